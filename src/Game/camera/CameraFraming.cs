using System.Numerics;
using CrowdForge.Engine.UI;

namespace CrowdForge.Game.CameraRig;

/// <summary>
/// Fits points into a part of the screen for a perspective camera of a fixed turn: the smallest
/// pull back along the view, then the smallest shift sideways and up, that brings every point
/// inside the rectangle. The rig's own goal is kept whenever the points already fit, so the tuned
/// look of small crowds stays; only what would leave the frame moves the camera.
/// </summary>
public static class CameraFraming
{
    /// <summary>
    /// The camera position nearest <paramref name="goal"/> (looking with <paramref name="rotation"/>,
    /// vertical field of view <paramref name="fovDegrees"/>) from which each point lies inside
    /// <paramref name="area"/> of a <paramref name="screenWidth"/> by <paramref name="screenHeight"/>
    /// screen (pixels, origin bottom-left). The camera only moves back, never closer.
    /// </summary>
    public static Vector3 Fit(Vector3 goal, Quaternion rotation, float fovDegrees, float screenWidth, float screenHeight, UIRect area, ReadOnlySpan<Vector3> points)
    {
        if (points.Length == 0 || !(screenWidth > 0f) || !(screenHeight > 0f) || !(area.Width > 1f) || !(area.Height > 1f)) return goal;
        float tanV = MathF.Tan(Math.Clamp(fovDegrees, 1f, 170f) * 0.5f * MathUtil.Deg2Rad);
        float tanH = tanV * screenWidth / screenHeight;
        // The area's edges as slopes of the view (x / z and y / z in the camera's own axes).
        float l = (area.X / screenWidth * 2f - 1f) * tanH, r = ((area.X + area.Width) / screenWidth * 2f - 1f) * tanH;
        float b = (area.Y / screenHeight * 2f - 1f) * tanV, t = ((area.Y + area.Height) / screenHeight * 2f - 1f) * tanV;
        var inverse = Quaternion.Inverse(rotation);
        float pR = float.MinValue, qL = float.MaxValue, pT = float.MinValue, qB = float.MaxValue;
        for (int i = 0; i < points.Length; i++)
        {
            var c = Vector3.Transform(points[i] - goal, inverse);
            pR = MathF.Max(pR, c.X - r * c.Z);
            qL = MathF.Min(qL, c.X - l * c.Z);
            pT = MathF.Max(pT, c.Y - t * c.Z);
            qB = MathF.Min(qB, c.Y - b * c.Z);
        }
        // Moving back by d and across by (a, e): x - a must lie within [l, r] * (z + d), the same for y.
        float d = MathF.Max(0f, MathF.Max((pR - qL) / (r - l), (pT - qB) / (t - b)));
        float a = Nearest(pR - r * d, qL - l * d);
        float e = Nearest(pT - t * d, qB - b * d);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        return goal + right * a + up * e - forward * d;
    }

    /// <summary>The value of [lo, hi] nearest zero (the shift that keeps closest to the rig's goal).</summary>
    private static float Nearest(float lo, float hi) => lo > hi ? (lo + hi) * 0.5f : Math.Clamp(0f, lo, hi);
}
