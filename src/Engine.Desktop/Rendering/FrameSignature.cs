using System.Numerics;
using System.Runtime.InteropServices;
using CrowdForge.Engine.Rendering;

namespace CrowdForge.Engine.Desktop.Rendering;

/// <summary>
/// A 64-bit digest of everything one camera's 3D image is made from: the target's size, the
/// settings, the camera and the light, and every batch (mesh and its version, material and its
/// values, textures and their versions, each instance's matrix and tint). Two frames with the
/// same digest draw the same picture, so the second can show the first's image again.
/// </summary>
internal static class FrameSignature
{
    private const ulong k_Prime = 0x100000001B3UL;

    public static ulong Of(RenderGather gather, RenderSettings settings, Camera camera, Light? light, in Matrix4x4 viewProjection, int width, int height, int shadowResolution) =>
        WithBatches(OfView(settings, camera, light, viewProjection, width, height, shadowResolution), gather);

    /// <summary>The digest of everything but the batches: size, settings, camera and light.</summary>
    public static ulong OfView(RenderSettings settings, Camera camera, Light? light, in Matrix4x4 viewProjection, int width, int height, int shadowResolution)
    {
        ulong h = 0xCBF29CE484222325UL;
        h = Mix(h, (ulong)(uint)width << 32 | (uint)height);
        h = Mix(h, (ulong)(uint)shadowResolution << 32 | (uint)settings.Shadows << 8 | (settings.Outline ? 1UL : 0UL) | (settings.AnimatedWater ? 2UL : 0UL));
        h = Mix(h, settings.RenderScale, settings.OutlineWidth, settings.ShadowDistance, 0f);
        var m = viewProjection;
        h = Mix(h, m.M11, m.M12, m.M13, m.M14);
        h = Mix(h, m.M21, m.M22, m.M23, m.M24);
        h = Mix(h, m.M31, m.M32, m.M33, m.M34);
        h = Mix(h, m.M41, m.M42, m.M43, m.M44);
        h = Mix(h, camera.Transform.Position);
        h = Mix(h, camera.Background);
        h = Mix(h, (ulong)camera.ClearMode);
        if (light != null)
        {
            h = Mix(h, light.Transform.Forward);
            h = Mix(h, light.Color);
            h = Mix(h, light.Ambient);
            h = Mix(h, light.Intensity, light.CastShadows ? 1f : 0f, 0f, 0f);
        }
        return h;
    }

    /// <summary>A view digest (<see cref="OfView"/>) with every batch of the gathering mixed in.</summary>
    public static ulong WithBatches(ulong h, RenderGather gather)
    {
        h = Batches(h, gather.Opaque);
        h = Batches(h, gather.Transparent);
        return Batches(h, gather.Shadow);
    }

    private static ulong Batches(ulong h, List<DrawBatch> batches)
    {
        h = Mix(h, (ulong)batches.Count);
        foreach (var b in batches)
        {
            h = Mix(h, (ulong)(uint)b.Mesh.Id << 32 | (uint)b.Mesh.Version);
            h = Mix(h, (ulong)(uint)b.Count);
            var mat = b.Material;
            if (mat != null)
            {
                var tex = mat.MainTexture;
                h = Mix(h, (ulong)(uint)mat.Id << 32 | (mat.Lit ? 1UL : 0UL) | (mat.Outlined ? 2UL : 0UL) | (mat.Transparent ? 4UL : 0UL));
                h = Mix(h, tex == null ? 0UL : (ulong)(uint)tex.Id << 32 | (uint)tex.Version);
                h = Mix(h, mat.Color);
                h = Mix(h, mat.OutlineColor);
                h = Mix(h, mat.TextureScale.X, mat.TextureScale.Y, mat.TextureOffset.X, mat.TextureOffset.Y);
            }
            foreach (ulong word in MemoryMarshal.Cast<InstanceData, ulong>(b.Instances.AsSpan(0, b.Count))) h = Mix(h, word);
        }
        return h;
    }

    private static ulong Mix(ulong h, ulong v) => (h ^ v) * k_Prime ^ (v >> 29);

    private static ulong Mix(ulong h, float a, float b, float c, float d) =>
        Mix(Mix(h, (ulong)BitConverter.SingleToUInt32Bits(a) << 32 | BitConverter.SingleToUInt32Bits(b)), (ulong)BitConverter.SingleToUInt32Bits(c) << 32 | BitConverter.SingleToUInt32Bits(d));

    private static ulong Mix(ulong h, Vector3 v) => Mix(h, v.X, v.Y, v.Z, 0f);

    private static ulong Mix(ulong h, Color c) => Mix(h, c.R, c.G, c.B, c.A);
}
