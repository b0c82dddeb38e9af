using System.Numerics;

namespace CrowdForge.Engine.Rendering;

/// <summary>
/// A line of text that hangs at a point of the world (a name over a fighter, a gate's "×2").
/// The backend projects it into the overlay, so it always faces the camera and stays crisp;
/// it shrinks with distance like the object it marks. Labels are drawn after the 3D image and
/// before the UI, farthest first.
/// </summary>
public class WorldLabel : Component
{
    public string Text = "";

    /// <summary>Height of the letters in world units.</summary>
    public float Size = 0.5f;

    public Color Color = Color.White;

    /// <summary>Where the label sits relative to its object, in the object's space.</summary>
    public Vector3 Offset;

    /// <summary>A soft dark copy behind the letters, so they read on any background.</summary>
    public bool Shadow = true;

    /// <summary>Labels smaller than this on screen (pixels) are not drawn.</summary>
    public float MinPixelSize = 6f;

    public Vector3 WorldPosition => Transform.TransformPoint(Offset);

    protected override void OnEnabled() => RenderRegistry.Join(RenderRegistry.Of(World).Labels, this);
    protected override void OnDisabled() => RenderRegistry.Of(World).Labels.Remove(this);
}
