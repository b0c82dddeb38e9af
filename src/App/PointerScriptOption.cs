/*
 * Turns the script's text into a ScriptedPointer, step by step in the order written. The first bad
 * step ends the reading with null and a message in error, so a caller gets a whole script or a
 * reason, not a part of one. Word count, frame and fractions are checked here, and what
 * ScriptedPointer itself refuses is reported the same way.
 */
using System.Globalization;
using System.Numerics;
using CrowdForge.Engine.Input;

namespace CrowdForge.App;

/// <summary>
/// Reads the command line's pointer script: steps separated by ';', each "press F X Y",
/// "drag F X Y" or "release F", with F the frame and X, Y fractions of the window (origin
/// bottom-left). For example "press 60 0.5 0.4; drag 80 0.7 0.4; release 82".
/// </summary>
public static class PointerScriptOption
{
    public static ScriptedPointer? Parse(string text, out string? error)
    {
        error = null;
        var script = new ScriptedPointer();
        // Blank pieces are dropped, so a trailing ';' does no harm, while ";;" leaves no steps and
        // is refused. Each step left has some text, which is why words[0] exists below.
        var steps = text.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        if (steps.Length == 0) { error = "--pointer needs at least one step, such as \"press 60 0.5 0.5; release 62\""; return null; }
        foreach (var step in steps)
        {
            var words = step.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            string kind = words[0];
            // Counts the kind itself: "release 82" is 2 words, "drag 80 0.7 0.4" is 4.
            int needed = kind == "release" ? 2 : 4;
            if (kind is not ("press" or "drag" or "release") || words.Length != needed)
            { error = $"--pointer: '{step}' is not \"press F X Y\", \"drag F X Y\" or \"release F\""; return null; }
            if (!int.TryParse(words[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int frame) || frame < 1)
            { error = $"--pointer: '{step}': the frame must be a whole number of at least 1"; return null; }
            var at = Vector2.Zero;
            if (needed == 4)
            {
                if (!Fraction(words[2], out float x) || !Fraction(words[3], out float y))
                { error = $"--pointer: '{step}': X and Y are fractions of the window from 0 to 1"; return null; }
                at = new Vector2(x, y);
            }
            try
            {
                if (kind == "press") script.Press(frame, at);
                else if (kind == "drag") script.DragTo(frame, at);
                else script.Release(frame);
            }
            catch (ArgumentException e) { error = $"--pointer: {e.Message}"; return null; }
        }
        return script;
    }

    /// <summary>
    /// Both ends count, and NaN fails the comparisons. The invariant culture makes "0.5" read alike
    /// on every machine, and "0,5" is refused.
    /// </summary>
    private static bool Fraction(string s, out float value) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && value >= 0f && value <= 1f;
}
