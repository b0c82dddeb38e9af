using System.Globalization;
using CrowdForge.Engine.UI;

namespace CrowdForge.Game.UI.Hud;

/// <summary>A fill bar with a text, "{0} %" by default.</summary>
public class ProgressBar : Component
{
    public Image? bar;
    public Text? text;
    public string format = "{0} %";

    public void SetProgress(float progress)
    {
        if (bar != null) bar.FillAmount = progress;
        if (text != null) text.Value = Format(progress * 100f);
    }

    public void SetProgress(int current, int count)
    {
        if (bar != null) bar.FillAmount = (float)current / count;
        if (text != null) text.Value = Format(current, count);
    }

    public void Reset() => SetProgress(0f);

    private string Format(params object[] args)
    {
        try { return string.Format(CultureInfo.InvariantCulture, format, args); }
        catch (FormatException)
        {
            // A bad format in the scene data shows the bare number rather than nothing.
            World.Log.Warning($"{SceneObject.Path} (ProgressBar): format \"{format}\" does not fit its values.");
            return string.Join("/", args);
        }
    }
}
