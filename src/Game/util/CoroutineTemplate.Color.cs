using System.Collections;
using CrowdForge.Engine.UI;

namespace CrowdForge.Game.Util;

public static partial class CoroutineTemplate
{
    /// <summary>From the graphic's colour at the call to <paramref name="to"/>.</summary>
    public static IEnumerator ChangeColorRoutine(Component host, float time, Graphic graphic, Color to, Action? onEnd, Settings? settings)
    {
        var from = graphic.Color; // read now, not when a chain link later starts
        return Base(host, time, from, to, c => graphic.Color = c, onEnd, settings);
    }

    public static CoroutineItem ChangeColor(Component host, float time, Graphic graphic, Color to, Action? onEnd = null, Settings? settings = null) =>
        new(host, ChangeColorRoutine(host, time, graphic, to, onEnd, settings), true);

    public static CoroutineChainItem ChangeColor(Component host, bool chainHead, float time, Graphic graphic, Color to, Action? onEnd = null, Settings? settings = null) =>
        new(host, ChangeColorRoutine(host, time, graphic, to, onEnd, settings), chainHead);

    /// <summary>To the graphic's colour at the call with its alpha replaced.</summary>
    public static CoroutineItem ChangeAlpha(Component host, float time, Graphic graphic, float to, Action? onEnd = null, Settings? settings = null) =>
        ChangeColor(host, time, graphic, graphic.Color.WithAlpha(to), onEnd, settings);

    public static CoroutineChainItem ChangeAlpha(Component host, bool chainHead, float time, Graphic graphic, float to, Action? onEnd = null, Settings? settings = null) =>
        ChangeColor(host, chainHead, time, graphic, graphic.Color.WithAlpha(to), onEnd, settings);
}
