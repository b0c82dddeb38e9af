/*
 * Turns a one-line script into gamepad readings by frame number. TryParse checks the text and
 * turns it into a list of steps, which is the only way to get an instance, as the constructor is
 * private. Read then scans that list for the steps covering the frame it is given. The list
 * doesn't change after parsing and no state is kept between calls, so frames may be read in any
 * order or more than once.
 */
using System.Globalization;
using System.Numerics;

namespace CrowdForge.Engine.Input;

/// <summary>
/// A gamepad played from a script, for tests and scripted runs. Steps are separated by ';':
/// "a@60" taps A at frame 60 (held for that frame), "right@100-160" holds a button over frames
/// 100 to 160, "stick:-0.8,0@200-260" pushes the left stick, "unplug@300-320" removes the pad.
/// Buttons: a, b, start, left, right, up, down. The pad is connected unless unplugged.
/// </summary>
public sealed class ScriptedGamepad : IGamepadSource
{
    private enum Kind { Button, Stick, Unplug }
    /// <summary>
    /// From and To are both inclusive, with 1 &lt;= From &lt;= To guaranteed by TryFrames. Button
    /// and Stick count only for their own Kind.
    /// </summary>
    private readonly record struct Step(Kind Kind, int From, int To, PadButtons Button, Vector2 Stick);

    private readonly List<Step> m_Steps;

    private ScriptedGamepad(List<Step> steps) => m_Steps = steps;

    /// <summary>
    /// Stops at the first bad step, leaving pad null and error set. Empty text succeeds with no
    /// steps: a connected pad with nothing held.
    /// </summary>
    public static bool TryParse(string text, out ScriptedGamepad? pad, out string? error)
    {
        pad = null;
        error = null;
        var steps = new List<Step>();
        foreach (var raw in text.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            int at = raw.LastIndexOf('@');
            if (at <= 0 || !TryFrames(raw[(at + 1)..], out int from, out int to))
            {
                error = $"gamepad step '{raw}' is not WHAT@FRAME or WHAT@FROM-TO (frames from 1)";
                return false;
            }
            string what = raw[..at].Trim().ToLowerInvariant();
            if (what == "unplug") { steps.Add(new Step(Kind.Unplug, from, to, PadButtons.None, default)); continue; }
            if (what.StartsWith("stick:", StringComparison.Ordinal))
            {
                var xy = what[6..].Split(',');
                // The finite check is needed beside the range check: NaN compares false with
                // everything, so Abs(x) > 1 alone would let it through.
                if (xy.Length != 2 || !float.TryParse(xy[0], NumberStyles.Float, CultureInfo.InvariantCulture, out float x)
                    || !float.TryParse(xy[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float y)
                    || !float.IsFinite(x + y) || MathF.Abs(x) > 1f || MathF.Abs(y) > 1f)
                {
                    error = $"gamepad step '{raw}': a stick needs X,Y from -1 to 1";
                    return false;
                }
                steps.Add(new Step(Kind.Stick, from, to, PadButtons.None, new Vector2(x, y)));
                continue;
            }
            var button = what switch
            {
                "a" => PadButtons.A, "b" => PadButtons.B, "start" => PadButtons.Start,
                "left" => PadButtons.DPadLeft, "right" => PadButtons.DPadRight, "up" => PadButtons.DPadUp, "down" => PadButtons.DPadDown,
                _ => PadButtons.None,
            };
            if (button == PadButtons.None)
            {
                error = $"gamepad step '{raw}': no button named '{what}' (a, b, start, left, right, up, down, stick:X,Y, unplug)";
                return false;
            }
            steps.Add(new Step(Kind.Button, from, to, button, default));
        }
        pad = new ScriptedGamepad(steps);
        return true;
    }

    private static bool TryFrames(string s, out int from, out int to)
    {
        var parts = s.Split('-');
        to = 0;
        // NumberStyles.None takes digits only, so a sign or inner space fails, as does a number
        // too big for int.
        if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out from) || from < 1) return false;
        if (parts.Length == 1) { to = from; return true; }
        // "100-160" gives 100 and 160; "160-100" and "1-2-3" are refused.
        return parts.Length == 2 && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out to) && to >= from;
    }

    public GamepadReading Read(int frame)
    {
        var held = PadButtons.None;
        var stick = Vector2.Zero;
        // Overlapping buttons add up, while the last matching stick in script order wins.
        // "right@100-160;a@120" holds both at frame 120.
        foreach (var s in m_Steps)
        {
            if (frame < s.From || frame > s.To) continue;
            switch (s.Kind)
            {
                // Unplug beats every other step wherever it stands in the script, dropping what
                // was gathered so far.
                case Kind.Unplug: return GamepadReading.Absent;
                case Kind.Stick: stick = s.Stick; break;
                default: held |= s.Button; break;
            }
        }
        return new GamepadReading(true, held, stick);
    }
}
