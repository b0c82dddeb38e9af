/*
 * Turns a GameSound into mono float samples computed in memory, which GameSounds loads into the
 * sound device once at start-up. Make picks a recipe built from Tone, Sweep, Noise or Sequence,
 * with Mix layering two of them, while RunLoop builds its own repeating pattern. The builders
 * share Osc for pitched waveforms and Edge for the fades. No state is kept between calls, so a
 * given sound comes out the same each time.
 */
namespace CrowdForge.Game.Platform.Sound;

/// <summary>
/// Makes the game's sound effects from a few oscillators and envelopes: short, soft at the
/// edges (no clicks), each one a recognisable shape.
/// </summary>
public static class SoundSynth
{
    /// <summary>
    /// Sample counts, pitches and fade lengths derive from this rate, and GameSounds passes it to
    /// the device with the samples, so both sides must keep using the same value.
    /// </summary>
    public const int k_SampleRate = 22050;

    /// <summary>
    /// A value without a recipe yields an empty array rather than an exception.
    /// </summary>
    public static float[] Make(GameSound sound) => sound switch
    {
        GameSound.GatePass => Sweep(0.16f, 620f, 1240f, Wave.Triangle, 0.5f),
        GameSound.Recruit => Tone(0.07f, 990f, Wave.Sine, 0.4f, decay: 40f),
        GameSound.EnemyTrade => Mix(Tone(0.12f, 140f, Wave.Sine, 0.6f, decay: 25f), Noise(0.08f, 0.25f, seed: 7)),
        GameSound.Death => Sweep(0.14f, 520f, 180f, Wave.Square, 0.18f),
        GameSound.Merge => Sequence(0.09f, 0.4f, Wave.Triangle, 523f, 659f, 784f, 1047f),
        GameSound.CoinArrive => Mix(Tone(0.14f, 1568f, Wave.Sine, 0.35f, decay: 22f), Tone(0.14f, 2093f, Wave.Sine, 0.2f, decay: 30f)),
        GameSound.Button => Tone(0.035f, 1200f, Wave.Triangle, 0.35f, decay: 90f),
        GameSound.Win => Sequence(0.13f, 0.45f, Wave.Triangle, 523f, 659f, 784f, 1047f, 1319f),
        GameSound.Lose => Sequence(0.2f, 0.4f, Wave.Triangle, 392f, 311f, 262f, 196f),
        GameSound.BossHit => Mix(Sweep(0.18f, 160f, 60f, Wave.Sine, 0.7f), Noise(0.06f, 0.3f, seed: 11)),
        GameSound.RunLoop => RunLoop(),
        _ => Array.Empty<float>(),
    };

    public enum Wave { Sine, Triangle, Square }

    /// <summary>
    /// Phase counts cycles, not radians, and may grow past 1 because the wave repeats every whole
    /// number. The triangle starts at its low point: phase 0 gives -1, phase 0.5 gives 1.
    /// </summary>
    private static float Osc(Wave wave, float phase) => wave switch
    {
        Wave.Sine => MathF.Sin(phase * MathF.Tau),
        Wave.Triangle => 4f * MathF.Abs(phase - MathF.Floor(phase + 0.5f)) - 1f,
        _ => phase - MathF.Floor(phase) < 0.5f ? 1f : -1f,
    };

    /// <summary>Short fade in and out so no sound starts or ends on a step.</summary>
    private static float Edge(int i, int n)
    {
        // At 22050 Hz the ramp is 110 samples, about 5 ms; the n / 4 cap leaves very short sounds
        // a middle at full level.
        int ramp = Math.Min(n / 4, k_SampleRate / 200);
        // Fewer than four samples leave no ramp, and this avoids dividing by zero.
        if (ramp <= 0) return 1f;
        return Math.Min(1f, Math.Min(i, n - 1 - i) / (float)ramp);
    }

    /// <summary>
    /// Decay is a rate per second: the button's 90 over 0.035 s falls to about 4% of its starting
    /// level.
    /// </summary>
    private static float[] Tone(float seconds, float hz, Wave wave, float volume, float decay)
    {
        int n = (int)(seconds * k_SampleRate);
        var s = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)k_SampleRate;
            s[i] = Osc(wave, hz * t) * volume * MathF.Exp(-decay * t) * Edge(i, n);
        }
        return s;
    }

    private static float[] Sweep(float seconds, float fromHz, float toHz, Wave wave, float volume)
    {
        int n = (int)(seconds * k_SampleRate);
        var s = new float[n];
        float phase = 0f;
        for (int i = 0; i < n; i++)
        {
            float k = i / (float)n;
            // Phase is accumulated because the pitch moves; multiplying the current pitch by
            // elapsed time would overshoot the target frequency.
            phase += (fromHz + (toHz - fromHz) * k) / k_SampleRate;
            s[i] = Osc(wave, phase) * volume * (1f - k * 0.6f) * Edge(i, n);
        }
        return s;
    }

    private static float[] Noise(float seconds, float volume, int seed)
    {
        int n = (int)(seconds * k_SampleRate);
        var s = new float[n];
        var random = new Random(seed);
        float low = 0f;
        for (int i = 0; i < n; i++)
        {
            // A one-pole low-pass makes the hiss a thump.
            low += ((float)random.NextDouble() * 2f - 1f - low) * 0.3f;
            // The fixed seed makes the hiss repeatable, and low stays within -1..1, so volume
            // bounds the peak.
            s[i] = low * volume * (1f - i / (float)n) * Edge(i, n);
        }
        return s;
    }

    /// <summary>Notes one after another, each ringing out under the next.</summary>
    private static float[] Sequence(float step, float volume, Wave wave, params float[] notes)
    {
        float tail = 0.25f;
        int n = (int)((step * notes.Length + tail) * k_SampleRate);
        var s = new float[n];
        for (int k = 0; k < notes.Length; k++)
        {
            int start = (int)(k * step * k_SampleRate);
            // A note lasts 1.6 steps, so it overlaps only the next one; the last also fills the
            // tail.
            float ring = k == notes.Length - 1 ? step + tail : step * 1.6f;
            int len = Math.Min(n - start, (int)(ring * k_SampleRate));
            for (int i = 0; i < len; i++)
            {
                float t = i / (float)k_SampleRate;
                // Overlapping notes add up, hence += and the division by 1.6 to hold the sum down.
                s[start + i] += Osc(wave, notes[k] * t) * volume * MathF.Exp(-4f * t) * Edge(i, len) / 1.6f;
            }
        }
        return s;
    }

    /// <summary>
    /// The shorter input is padded with silence. Nothing clamps the sum, so the volumes must leave
    /// room: the boss hit's 0.7 and 0.3 just reach 1.
    /// </summary>
    private static float[] Mix(float[] a, float[] b)
    {
        var s = new float[Math.Max(a.Length, b.Length)];
        for (int i = 0; i < s.Length; i++) s[i] = (i < a.Length ? a[i] : 0f) + (i < b.Length ? b[i] : 0f);
        return s;
    }

    /// <summary>Two bars of a soft bass pulse; starts and ends at silence, so it repeats without a click.</summary>
    private static float[] RunLoop()
    {
        const float beat = 0.25f;
        float[] bass = { 110f, 110f, 131f, 110f, 98f, 98f, 123f, 98f };
        int n = (int)(beat * bass.Length * k_SampleRate);
        var s = new float[n];
        // Truncation gives 5512 samples a beat, so eight beats fill 44096 of 44100 and the last
        // four stay silent.
        int per = (int)(beat * k_SampleRate);
        for (int k = 0; k < bass.Length; k++)
            for (int i = 0; i < per && k * per + i < n; i++)
            {
                float t = i / (float)k_SampleRate;
                s[k * per + i] = Osc(Wave.Triangle, bass[k] * t) * 0.35f * MathF.Exp(-7f * t) * Edge(i, per);
            }
        return s;
    }
}
