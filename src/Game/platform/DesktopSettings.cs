using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using CrowdForge.Engine.Audio;
using CrowdForge.Engine.Rendering;
using CrowdForge.Engine.Storage;

namespace CrowdForge.Game.Platform;

/// <summary>A quality the player fixed, or automatic (measured at the first level, as the game always did).</summary>
public enum QualityChoice { Automatic, Low, Medium, High }

/// <summary>
/// The desktop's own settings: master volume, full screen or a window, the quality choice and
/// the frame-rate label. They live in a file of their own beside the preferences, apart from the
/// saved record (whose sound and vibration toggles stay where they are). The file is read
/// tolerantly: a value that makes no sense is named in the log and its default is used, the
/// others still count; a file that cannot be read at all is kept aside before it is replaced.
/// </summary>
public sealed class DesktopSettings : WorldService
{
    public const string k_FileName = "settings.json";
    public const float k_VolumeStep = 0.1f;

    private string? m_Path;

    public float MasterVolume { get; private set; } = 1f;
    public bool Fullscreen { get; private set; }
    public QualityChoice Quality { get; private set; } = QualityChoice.Automatic;
    public bool ShowFrameRate { get; private set; }

    /// <summary>False when the command line fixed the window (a size or full screen asked for): the saved mode is then left alone.</summary>
    public bool DrivesWindow { get; set; } = true;

    /// <summary>Raised after any setting changed (and was written).</summary>
    public event Action? OnChanged;

    /// <summary>The world's settings, read from the data folder on first use and applied.</summary>
    public static DesktopSettings Of(World world) => world.Services.Get<DesktopSettings>();

    protected override void OnAttached()
    {
        m_Path = World.Preferences.FilePath is { } prefs ? Path.Combine(Path.GetDirectoryName(Path.GetFullPath(prefs)) ?? ".", k_FileName) : null;
        Read();
        Apply();
    }

    public void SetMasterVolume(float volume) => Change(() => MasterVolume = Math.Clamp(MathF.Round(volume / k_VolumeStep) * k_VolumeStep, 0f, 1f));

    public void SetFullscreen(bool fullscreen) => Change(() => Fullscreen = fullscreen);

    public void SetQuality(QualityChoice quality) => Change(() => Quality = quality);

    public void SetShowFrameRate(bool show) => Change(() => ShowFrameRate = show);

    private void Change(Action change)
    {
        change();
        Apply();
        Write();
        OnChanged?.Invoke();
    }

    private void Apply()
    {
        AudioSystem.Of(World).MasterVolume = MasterVolume;
        if (DrivesWindow) WindowRequest.Of(World).Fullscreen = Fullscreen;
    }

    private void Read()
    {
        if (m_Path == null || !File.Exists(m_Path)) return;
        JObject root;
        try
        {
            root = JToken.Parse(File.ReadAllText(m_Path)) as JObject ?? throw new JsonException("the file does not hold an object");
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            var kept = KeepAside(m_Path);
            World.Log.Warning($"Settings: {m_Path} could not be read ({e.Message}); {(kept != null ? $"it was kept as {kept}; " : "")}using the defaults.");
            return;
        }
        if (root["masterVolume"] is { } v)
        {
            if (v.Type is JTokenType.Float or JTokenType.Integer && v.Value<double>() is var d && d >= 0 && d <= 1) MasterVolume = (float)d;
            else Bad("masterVolume", v, "a number from 0 to 1", "1");
        }
        if (root["fullscreen"] is { } f)
        {
            if (f.Type == JTokenType.Boolean) Fullscreen = f.Value<bool>();
            else Bad("fullscreen", f, "true or false", "false");
        }
        if (root["quality"] is { } q)
        {
            if (q.Type == JTokenType.String && Enum.TryParse<QualityChoice>(q.Value<string>(), ignoreCase: true, out var choice) && Enum.IsDefined(choice)
                && !int.TryParse(q.Value<string>(), out _))
                Quality = choice;
            else Bad("quality", q, "automatic, low, medium or high", "automatic");
        }
        if (root["showFrameRate"] is { } s)
        {
            if (s.Type == JTokenType.Boolean) ShowFrameRate = s.Value<bool>();
            else Bad("showFrameRate", s, "true or false", "false");
        }
    }

    private void Bad(string key, JToken value, string wanted, string fallback) =>
        World.Log.Warning($"Settings: {m_Path}: \"{key}\" is {value.ToString(Formatting.None)}, not {wanted}; using {fallback}.");

    private void Write()
    {
        if (m_Path == null) return;
        var root = new JObject
        {
            ["masterVolume"] = Math.Round(MasterVolume, 2),
            ["fullscreen"] = Fullscreen,
            ["quality"] = Quality.ToString().ToLowerInvariant(),
            ["showFrameRate"] = ShowFrameRate,
        };
        try { AtomicFile.WriteAllText(m_Path, root.ToString(Formatting.Indented)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            World.Log.Warning($"Settings could not be written to {m_Path}: {e.Message}");
        }
    }

    private static string? KeepAside(string path)
    {
        try
        {
            string aside = path + ".corrupt";
            for (int i = 1; File.Exists(aside); i++) aside = $"{path}.corrupt.{i}";
            File.Move(path, aside);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }
}
