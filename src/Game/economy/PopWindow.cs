/*
 * Scales a window's content up from zero or down to zero, as a routine on the host component; both
 * directions first stop all the host's routines, including ones unrelated to the window.
 */
using System.Numerics;
using CrowdForge.Game.Util;

namespace CrowdForge.Game.Economy;

/// <summary>The grow-in and shrink-out of the small windows (bonus, rate prompt): 0.15 s, eased both ends.</summary>
internal static class PopWindow
{
    public const float k_Time = 0.15f;
    private static readonly CoroutineTemplate.Settings s_Ease = new() { curve = CoroutineTemplate.EaseInOutCurve() };

    public static void Open(Component host, SceneObject? content)
    {
        if (content == null) return;
        content.Transform.LocalScale = Vector3.Zero;
        content.SetActive(true);
        // Ends a shrink still under way, whose onEnd would otherwise switch off the window just
        // reopened.
        host.StopAllRoutines();
        CoroutineTemplate.ScaleTo(host, content.Transform, Vector3.One, k_Time, settings: s_Ease);
    }

    public static void Close(Component host, SceneObject? content)
    {
        host.StopAllRoutines();
        if (content == null) return;
        CoroutineTemplate.ScaleTo(host, content.Transform, Vector3.Zero, k_Time, onEnd: () => content.SetActive(false), settings: s_Ease);
    }
}
