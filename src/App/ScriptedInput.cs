using System.Globalization;
using System.Numerics;

namespace CrowdForge.App;

/// <summary>
/// Input played at chosen frames, for scripted runs and screenshots (--script). Steps are
/// separated by ';': "key:NAME@F" presses a key at frame F, "click:X,Y@F" presses the pointer
/// at window pixel X,Y (from the top-left) at frame F and lets go two frames later,
/// "tap:X,Y@F" and "keytap:NAME@F" press and let go before the one frame F (a click or a key
/// stroke quicker than a frame), "text:CHARS@F" types characters at frame F.
/// </summary>
public sealed class ScriptedInput
{
    private enum Kind { Key, KeyTap, Click, Tap, Text }
    private readonly record struct Step(Kind Kind, int Frame, Key Key, Vector2 At, string Text);

    private readonly List<Step> m_Steps;

    private ScriptedInput(List<Step> steps) => m_Steps = steps;

    public static readonly ScriptedInput None = new(new List<Step>());

    public static bool TryParse(string text, out ScriptedInput script, out string? error)
    {
        script = None;
        error = null;
        var steps = new List<Step>();
        foreach (var raw in text.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            int colon = raw.IndexOf(':'), at = raw.LastIndexOf('@');
            if (colon <= 0 || at < colon || !int.TryParse(raw[(at + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out int frame) || frame < 1)
            {
                error = $"--script step '{raw}' is not KIND:WHAT@FRAME (frames from 1)";
                return false;
            }
            string what = raw[(colon + 1)..at];
            switch (raw[..colon])
            {
                case "key" or "keytap":
                    string name = what.Equals("Esc", StringComparison.OrdinalIgnoreCase) ? nameof(Key.Escape) : what;
                    if (!Enum.TryParse<Key>(name, ignoreCase: true, out var key) || key == Key.None || int.TryParse(name, out _))
                    {
                        error = $"--script step '{raw}': no key named '{what}'";
                        return false;
                    }
                    steps.Add(new Step(raw[..colon] == "key" ? Kind.Key : Kind.KeyTap, frame, key, default, ""));
                    break;
                case "click" or "tap":
                    var xy = what.Split(',');
                    if (xy.Length != 2 || !float.TryParse(xy[0], NumberStyles.Float, CultureInfo.InvariantCulture, out float x)
                        || !float.TryParse(xy[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float y) || !float.IsFinite(x + y))
                    {
                        error = $"--script step '{raw}': a {raw[..colon]} needs X,Y in pixels";
                        return false;
                    }
                    steps.Add(new Step(raw[..colon] == "click" ? Kind.Click : Kind.Tap, frame, Key.None, new Vector2(x, y), ""));
                    break;
                case "text":
                    steps.Add(new Step(Kind.Text, frame, Key.None, default, what));
                    break;
                default:
                    error = $"--script step '{raw}': the kind must be key, keytap, click, tap or text";
                    return false;
            }
        }
        script = new ScriptedInput(steps);
        return true;
    }

    /// <summary>Feeds this frame's steps; true while a click owns the pointer.</summary>
    public bool Apply(World world, int frame)
    {
        bool owns = false;
        foreach (var s in m_Steps)
        {
            switch (s.Kind)
            {
                case Kind.Key when s.Frame == frame: world.Input.FeedKey(s.Key, true); break;
                case Kind.Key when s.Frame + 1 == frame: world.Input.FeedKey(s.Key, false); break;
                case Kind.KeyTap when s.Frame == frame: world.Input.TapKey(s.Key); break;
                case Kind.Tap when s.Frame == frame:
                    world.Input.TapPointer(new Vector2(s.At.X, world.Screen.Height - s.At.Y));
                    owns = true;
                    break;
                case Kind.Text when s.Frame == frame: world.Input.FeedText(s.Text); break;
                case Kind.Click when frame >= s.Frame && frame <= s.Frame + 2:
                    // Window pixels from the top-left, as the engine's pointer counts from the bottom-left.
                    world.Input.FeedPointer(new Vector2(s.At.X, world.Screen.Height - s.At.Y), down: frame < s.Frame + 2);
                    owns = true;
                    break;
            }
        }
        return owns;
    }
}
