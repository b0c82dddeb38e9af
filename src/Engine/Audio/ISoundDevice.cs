namespace CrowdForge.Engine.Audio;

/// <summary>
/// Somewhere to play short sounds made in code. The game hands over mono samples once at
/// start-up and plays them by handle; a backend without sound simply has no device.
/// </summary>
public interface ISoundDevice : IDisposable
{
    /// <summary>Uploads mono samples in −1..1; returns a handle, or −1 when the sound could not be made.</summary>
    int Load(string name, ReadOnlySpan<float> samples, int sampleRate);

    /// <summary>Starts a sound; a sound already playing gets another voice where the device has one.</summary>
    void Play(int handle, float volume, float pitch = 1f);

    void Stop(int handle);

    bool IsPlaying(int handle);
}

/// <summary>Holds the world's sound device, if the backend opened one, and why not otherwise.</summary>
public sealed class AudioSystem : WorldService
{
    public static AudioSystem Of(World world) => world.Services.Get<AudioSystem>();

    public ISoundDevice? Device { get; set; }

    /// <summary>Why there is no device (a headless run, no sound card); null when there is one.</summary>
    public string Problem { get; set; } = "no sound backend in this run";

    /// <summary>Loudness of everything the device plays, 0..1; the backend applies it.</summary>
    public float MasterVolume { get; set; } = 1f;
}
