using System.Numerics;

namespace CrowdForge.Engine.Tweening;

/// <summary>
/// How a tween reads and writes a value that belongs to a folder above this one (a widget's
/// colour, a rectangle's position): that folder supplies one stateless instance per value, so
/// the tweens themselves know nothing of widgets and still allocate nothing.
/// </summary>
internal interface ITweenChannel
{
    /// <summary>The value now, packed into a Vector4, for a tween that starts from where it is.</summary>
    Vector4 Read(object target);

    /// <summary>Writes the value at eased progress <paramref name="e"/> (the tween's From, To and punch settings are at hand).</summary>
    void Write(object target, TweenCore tween, float e);
}
