using CrowdForge.Engine.Audio;
using CrowdForge.Game.Flow;
using CrowdForge.Game.Save;
using CrowdForge.Game.Units;
using CrowdForge.Game.Util;

namespace CrowdForge.Game.Platform.Sound;

/// <summary>
/// The game's sound effects: made in code when the game starts, played by name from anywhere
/// (<c>GameSounds.Play(GameSound.GatePass)</c>), silenced by the sound setting. A quiet loop runs
/// under the run. Without a sound device the game says so once and stays silent.
/// </summary>
public sealed class GameSounds : MonoSingletons<GameSounds>
{
    // A crowd of a thousand can lose a hundred fighters in a frame; one voice per sound per
    // beat is plenty, the rest would only be noise.
    private const double k_MinGap = 0.045;

    private static readonly float[] s_Volume =
    {
        0.8f, 0.45f, 0.7f, 0.35f, 0.8f, 0.6f, 0.5f, 0.9f, 0.85f, 0.9f, 0.3f,
    };

    private readonly int[] m_Handles = new int[s_Volume.Length];
    private readonly double[] m_LastPlayed = new double[s_Volume.Length];
    private ISoundDevice? m_Device;
    private bool m_Running;
    private CrowdController? m_Crowd;

    /// <summary>Plays one effect if sound is on and a device is there; safe to call from anywhere, any time.</summary>
    public static void Play(World world, GameSound sound, float pitch = 1f)
    {
        var instance = Of(world);
        if (instance.IsAlive()) instance!.PlaySound(sound, pitch);
    }

    /// <summary>Sounds asked for since start-up, played or not (for tests and the run report).</summary>
    public int Requested { get; private set; }

    public bool HasDevice => m_Device != null;

    public override void Init()
    {
        Array.Fill(m_Handles, -1);
        Array.Fill(m_LastPlayed, double.NegativeInfinity);
    }

    protected override void OnStart()
    {
        var audio = AudioSystem.Of(World);
        m_Device = audio.Device;
        if (m_Device == null)
            World.Log.Info($"Sound: {audio.Problem}; the game runs silent.");
        else
            foreach (GameSound s in Enum.GetValues<GameSound>())
                m_Handles[(int)s] = m_Device.Load(s.ToString(), SoundSynth.Make(s), SoundSynth.k_SampleRate);

        if (GameController.Of(World) is { } game)
        {
            game.OnGameStarted += () => m_Running = true;
            game.OnWinLevel += () => m_Running = false;
            game.OnGameOver += () => m_Running = false;
        }
        if (LevelsController.Of(World) is { } levels) levels.OnLevelReload += () => m_Running = false;
    }

    private bool SoundOn => SaveLoadSystem.Of(World)?.Data?.Settings.SoundEnabled.Value ?? true;

    private void PlaySound(GameSound sound, float pitch)
    {
        Requested++;
        int i = (int)sound;
        if (m_Device == null || !SoundOn || m_Handles[i] < 0) return;
        double now = World.Clock.UnscaledTime;
        if (now - m_LastPlayed[i] < k_MinGap) return;
        m_LastPlayed[i] = now;
        m_Device.Play(m_Handles[i], s_Volume[i], pitch);
    }

    protected override void OnTick()
    {
        WatchCrowd();
        if (m_Device == null) return;
        int loop = m_Handles[(int)GameSound.RunLoop];
        if (loop < 0) return;
        bool wanted = m_Running && SoundOn && World.Clock.TimeScale > 0f;
        bool playing = m_Device.IsPlaying(loop);
        if (wanted && !playing) m_Device.Play(loop, s_Volume[(int)GameSound.RunLoop]);
        else if (!wanted && playing) m_Device.Stop(loop);
    }

    // The crowd lives in the level scene, so it is picked up again after every load.
    private void WatchCrowd()
    {
        var crowd = CrowdController.Of(World);
        if (crowd == m_Crowd || !crowd.IsAlive()) return;
        m_Crowd = crowd;
        crowd.OnUnitRemove += _ => PlaySound(GameSound.Death, 1f);
    }
}
