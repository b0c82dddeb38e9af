using System.Numerics;
using CrowdForge.Engine.Rendering;

namespace CrowdForge.Engine.Desktop.Rendering;

internal sealed partial class SceneRenderer
{
    /// <summary>
    /// Compares this frame's gathering with the last frame's: whether the last image can be shown
    /// again (<see cref="CameraFrame.Unchanged"/>) or only a box of it drawn again
    /// (<see cref="CameraFrame.Partial"/>).
    /// </summary>
    private void CompareWithLastFrame(ref CameraFrame f, RenderSettings settings, Camera camera, int lines, int width, int height, bool shadowsOn)
    {
        // Shown again only from the third equal frame on: the second still reads the shadow
        // map of the first frame's casters, which may have moved since the frame before.
        ulong view = FrameSignature.OfView(settings, camera, f.Light, f.ViewProjection, width, height, ShadowResolution);
        bool holds = m_TargetHolds && m_Target.Width == width && m_Target.Height == height;
        if (view != m_LastView)
        {
            // A moving camera (a run follows its crowd every frame) changes every pixel: the
            // digest and the changed box of every instance would only be thrown away. The
            // batches are still kept, for the frame after the camera stops to compare with.
            m_SameFrames = 0;
            m_LastSignature = 0;
            m_Changed.Keep(m_Gather, shadowsOn);
            f.Unchanged = false;
            f.Partial = false;
        }
        else
        {
            ulong signature = FrameSignature.WithBatches(view, m_Gather);
            m_SameFrames = signature == m_LastSignature && lines == 0 ? m_SameFrames + 1 : 0;
            m_LastSignature = signature;
            f.Unchanged = m_SameFrames >= 2 && holds;
            m_Changed.Update(m_Gather, holds && lines == 0 && !m_World.Environment.WholeFrames, f.ViewProjection, f.Light?.Transform.Forward ?? -Vector3.UnitY, shadowsOn, width, height);
            f.Partial = m_Changed.Partial;
        }
        m_LastView = view;
    }
}
