/*
 * Plays mono float samples through raylib and gives the caller integer handles for them. TryOpen
 * is the only way to get an instance, so the audio device is ready before Load can run. Load adds
 * one entry to each of two parallel lists, and the index there is the handle that Play, Stop and
 * IsPlaying take. Dispose closes the device, after which those calls do nothing and Load returns
 * -1.
 */
using Raylib_cs;
using CrowdForge.Engine.Audio;
using CrowdForge.Engine.Desktop.Platform;

namespace CrowdForge.Engine.Desktop.Audio;

/// <summary>
/// Sounds made in code played through raylib's audio. Each sound gets a few voices (aliases of
/// one buffer), so quick repeats overlap instead of cutting each other off.
/// </summary>
public sealed unsafe class RaylibSoundDevice : ISoundDevice
{
    private const int k_Voices = 4;

    private readonly List<Sound[]> m_Sounds = new();
    private readonly List<int> m_NextVoice = new();
    private bool m_Open = true;

    private RaylibSoundDevice() { }

    /// <summary>Opens the default output; null with the reason when there is none.</summary>
    public static RaylibSoundDevice? TryOpen(out string? problem)
    {
        problem = null;
        try
        {
            AlsaQuiet.Apply();
            // raylib's own complaint becomes part of the reason, told once by the game.
            using var said = RaylibLog.Capture();
            Raylib.InitAudioDevice();
            if (Raylib.IsAudioDeviceReady()) return new RaylibSoundDevice();
            problem = said.Text.Length > 0 ? $"no audio output device could be opened ({said.Text})" : "no audio output device could be opened";
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            problem = "the audio library is missing: " + e.Message;
        }
        return null;
    }

    public int Load(string name, ReadOnlySpan<float> samples, int sampleRate)
    {
        if (!m_Open || samples.Length == 0 || sampleRate <= 0) return -1;
        var pcm = new short[samples.Length];
        // Clamping first keeps a loud sample from wrapping round in the cast: 1.5 becomes 32767,
        // and -1 becomes -32767.
        for (int i = 0; i < samples.Length; i++) pcm[i] = (short)(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
        Sound main;
        fixed (short* data = pcm)
        {
            var wave = new Wave { SampleCount = (uint)pcm.Length, SampleRate = (uint)sampleRate, SampleSize = 16, Channels = 1, Data = data };
            // raylib copies the samples into its own buffer here.
            main = Raylib.LoadSoundFromWave(wave);
        }
        // A sound without frames is refused before either list grows, so a handle still finds its
        // own entry in both.
        if (main.FrameCount == 0) return -1;
        var voices = new Sound[k_Voices];
        voices[0] = main;
        for (int v = 1; v < k_Voices; v++) voices[v] = Raylib.LoadSoundAlias(main);
        m_Sounds.Add(voices);
        m_NextVoice.Add(0);
        return m_Sounds.Count - 1;
    }

    public void Play(int handle, float volume, float pitch = 1f)
    {
        // The unsigned cast checks both bounds at once: the -1 of a failed Load becomes 4294967295
        // and is ignored.
        if (!m_Open || (uint)handle >= (uint)m_Sounds.Count) return;
        var voices = m_Sounds[handle];
        int v = m_NextVoice[handle];
        // Voices take turns 0, 1, 2, 3, 0, so a fifth overlapping play restarts the first voice.
        m_NextVoice[handle] = (v + 1) % voices.Length;
        Raylib.SetSoundVolume(voices[v], Math.Clamp(volume, 0f, 1f));
        Raylib.SetSoundPitch(voices[v], Math.Clamp(pitch, 0.25f, 4f));
        Raylib.PlaySound(voices[v]);
    }

    public void Stop(int handle)
    {
        if (!m_Open || (uint)handle >= (uint)m_Sounds.Count) return;
        foreach (var s in m_Sounds[handle]) Raylib.StopSound(s);
    }

    public bool IsPlaying(int handle)
    {
        if (!m_Open || (uint)handle >= (uint)m_Sounds.Count) return false;
        foreach (var s in m_Sounds[handle])
            if (Raylib.IsSoundPlaying(s)) return true;
        return false;
    }

    public void Dispose()
    {
        if (!m_Open) return;
        m_Open = false;
        foreach (var voices in m_Sounds)
        {
            // Aliases play from the sample data of voice 0, so they are released before it, and
            // the device closes last.
            for (int v = 1; v < voices.Length; v++) Raylib.UnloadSoundAlias(voices[v]);
            Raylib.UnloadSound(voices[0]);
        }
        m_Sounds.Clear();
        Raylib.CloseAudioDevice();
    }
}
