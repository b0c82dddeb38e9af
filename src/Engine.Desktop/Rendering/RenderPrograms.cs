using System.Numerics;
using Raylib_cs;
using CrowdForge.Engine.Rendering;

namespace CrowdForge.Engine.Desktop.Rendering;

/// <summary>What a lit program is compiled for: the shadow lookups (0 none, 1 one tap, 2 soft), a base texture, whether the shadow map compares in its sampler, and (cards) one shadow lookup per part.</summary>
internal readonly record struct LitVariant(int ShadowMode, bool Textured, bool CompareSampler, bool ShadowPerPart = false);

/// <summary>
/// The lit instanced program of one <see cref="LitVariant"/> and the uniforms the renderer sets
/// per frame and per material: for meshes, or (with a shape code of <see cref="ShapeImpostors"/>)
/// for the cards of one shape.
/// </summary>
internal sealed class LitProgram : ICardProgram, IDisposable
{
    private readonly GlProgram m_Program;
    private readonly int m_ViewPoint, m_ViewDirection, m_Orthographic, m_Instances, m_InstanceBase, m_RayClip, m_Perspective;
    private readonly int m_ViewProjection, m_LightViewProjection, m_UvTransform, m_ToLight, m_NormalOffset,
        m_BaseMap, m_ShadowMap, m_Color, m_LightColor, m_Ambient, m_Lit, m_ShadowTexel,
        m_ShadowBias, m_CameraPosition, m_FogColor, m_FogRange, m_Mask, m_Transparent;
    private readonly bool m_CompareSampler;

    public LitProgram(in LitVariant variant, int shape = ShapeImpostors.None)
    {
        m_CompareSampler = variant.CompareSampler;
        string name = $"lit{(shape == ShapeImpostors.None ? "" : $" card {shape}")} (shadows {variant.ShadowMode}{(variant.ShadowPerPart ? " per part" : "")}{(variant.Textured ? ", textured" : "")})";
        var p = m_Program = shape == ShapeImpostors.None
            ? new GlProgram(name, Shaders.LitVertex, Shaders.LitFragment(variant))
            : new GlProgram(name, Shaders.CardVertex(shape, variant.ShadowPerPart ? variant.ShadowMode : 0, variant.CompareSampler), Shaders.CardLitFragment(variant, shape));
        m_ViewPoint = p.Location("u_ViewPoint");
        m_ViewDirection = p.Location("u_ViewDirection");
        m_Orthographic = p.Location("u_Orthographic");
        m_RayClip = p.Location("u_RayClip");
        m_Perspective = p.Location("u_Perspective");
        m_Instances = p.Location("u_Instances");
        m_InstanceBase = p.Location("u_InstanceBase");
        m_ViewProjection = p.Location("u_ViewProjection");
        m_LightViewProjection = p.Location("u_LightViewProjection");
        m_UvTransform = p.Location("u_UvTransform");
        m_ToLight = p.Location("u_ToLight");
        m_NormalOffset = p.Location("u_NormalOffset");
        m_BaseMap = p.Location("u_BaseMap");
        m_ShadowMap = p.Location("u_ShadowMap");
        m_Color = p.Location("u_Color");
        m_LightColor = p.Location("u_LightColor");
        m_Ambient = p.Location("u_Ambient");
        m_Lit = p.Location("u_Lit");
        m_ShadowTexel = p.Location("u_ShadowTexel");
        m_ShadowBias = p.Location("u_ShadowBias");
        m_CameraPosition = p.Location("u_CameraPosition");
        m_FogColor = p.Location("u_FogColor");
        m_FogRange = p.Location("u_FogRange");
        m_Mask = p.Location("u_Mask");
        m_Transparent = p.Location("u_Transparent");
    }

    /// <summary>The camera pass whose per-frame values this program holds (see <see cref="SetFrame"/>).</summary>
    public int FramedFor = -1;

    public void Use() => m_Program.Use();

    public void SetFrame(in Matrix4x4 viewProjection, Camera camera, Light? light, ShadowQuality shadows, in ShadowFit fit, ShadowTarget shadow, Color fog, float far)
    {
        var cameraPosition = camera.Transform.Position;
        GlProgram.Set(m_ViewProjection, viewProjection);
        GlProgram.Set(m_ViewPoint, cameraPosition);
        var forward = Vector3.Normalize(camera.Transform.Forward);
        GlProgram.Set(m_ViewDirection, forward);
        GlProgram.Set(m_Orthographic, camera.Orthographic ? 1 : 0);
        var ray = camera.Orthographic ? Vector4.Transform(new Vector4(forward, 0f), viewProjection) : -Vector4.Transform(new Vector4(cameraPosition, 1f), viewProjection);
        GlProgram.Set(m_RayClip, new Vector2(ray.Z, ray.W));
        GlProgram.Set(m_Perspective, camera.Orthographic ? 0f : 1f);
        GlProgram.Set(m_Instances, CardInstanceSlot);
        GlProgram.Set(m_LightViewProjection, fit.ViewProjection);
        GlProgram.Set(m_CameraPosition, cameraPosition);
        GlProgram.Set(m_BaseMap, 0);
        GlProgram.Set(m_ShadowMap, 1);
        if (light != null)
        {
            var toLight = -Vector3.Normalize(light.Transform.Forward);
            GlProgram.Set(m_ToLight, toLight);
            var c = light.Color;
            GlProgram.Set(m_LightColor, new Vector3(c.R, c.G, c.B) * MathF.Max(0f, light.Intensity));
            GlProgram.Set(m_Ambient, new Vector3(light.Ambient.R, light.Ambient.G, light.Ambient.B));
        }
        else
        {
            // No sun: everything in an even, slightly dim light.
            GlProgram.Set(m_ToLight, Vector3.UnitY);
            GlProgram.Set(m_LightColor, Vector3.Zero);
            GlProgram.Set(m_Ambient, new Vector3(0.9f));
        }
        int mode = ShadowModeOf(shadows);
        // A compare sampler must always see a depth texture; a plain one takes anything.
        Rlgl.ActiveTextureSlot(1);
        Rlgl.EnableTexture(mode != 0 || (m_CompareSampler && shadow.Depth != 0) ? shadow.Depth : Rlgl.GetTextureIdDefault());
        Rlgl.ActiveTextureSlot(0);
        float texel = shadow.Size > 0 ? 1f / shadow.Size : 0f;
        GlProgram.Set(m_ShadowTexel, new Vector2(texel, texel));
        GlProgram.Set(m_NormalOffset, fit.TexelWorldSize * 1.5f);
        // The map's depth spans the light box; a small constant bias on top of the normal offset.
        GlProgram.Set(m_ShadowBias, 0.0015f);
        GlProgram.Set(m_FogColor, new Vector3(fog.R, fog.G, fog.B));
        GlProgram.Set(m_FogRange, new Vector2(far * 0.6f, far));
    }

    /// <summary>The variant's shadow mode for a quality: 0 none, 1 one tap, 2 soft.</summary>
    public static int ShadowModeOf(ShadowQuality shadows) => shadows switch { ShadowQuality.Hard => 1, ShadowQuality.Soft => 2, _ => 0 };

    /// <summary>Texture unit of the card instance texture (the base map is 0, the shadow map 1).</summary>
    public const int CardInstanceSlot = 2;

    /// <summary>Cards only: where the next draw's cards start in the instance texture.</summary>
    public void SetInstanceBase(int first) => GlProgram.Set(m_InstanceBase, first);

    public void SetMaterial(Material m, float mask, bool transparent)
    {
        GlProgram.Set(m_Color, m.Color.ToVector4());
        GlProgram.Set(m_Lit, m.Lit ? 1 : 0);
        var s = m.TextureScale;
        var o = m.TextureOffset;
        GlProgram.Set(m_UvTransform, new Vector4(s.X, s.Y, o.X, o.Y));
        GlProgram.Set(m_Mask, mask);
        GlProgram.Set(m_Transparent, transparent ? 1 : 0);
    }

    public void Dispose() => m_Program.Dispose();
}

/// <summary>The shadow-map program for the cards of one shape: far sides, seen along the light.</summary>
internal sealed class CardDepthProgram : ICardProgram, IDisposable
{
    private readonly GlProgram m_Program;
    private readonly int m_ViewProjection, m_ViewDirection, m_DepthPerRay, m_Orthographic, m_Instances, m_InstanceBase;

    public CardDepthProgram(int shape)
    {
        m_Program = new GlProgram($"shadow depth card {shape}", Shaders.CardVertex(shape), Shaders.CardDepthFragment(shape));
        m_ViewProjection = m_Program.Location("u_ViewProjection");
        m_ViewDirection = m_Program.Location("u_ViewDirection");
        m_DepthPerRay = m_Program.Location("u_DepthPerRay");
        m_Orthographic = m_Program.Location("u_Orthographic");
        m_Instances = m_Program.Location("u_Instances");
        m_InstanceBase = m_Program.Location("u_InstanceBase");
    }

    public void Use() => m_Program.Use();

    public void Set(in ShadowFit fit)
    {
        GlProgram.Set(m_ViewProjection, fit.ViewProjection);
        GlProgram.Set(m_ViewDirection, fit.Direction);
        GlProgram.Set(m_DepthPerRay, fit.DepthPerUnit);
        GlProgram.Set(m_Orthographic, 1);
        GlProgram.Set(m_Instances, LitProgram.CardInstanceSlot);
    }

    public void SetInstanceBase(int first) => GlProgram.Set(m_InstanceBase, first);

    public void Dispose() => m_Program.Dispose();
}

/// <summary>A program of the pass that puts the scene target on the window: a plain copy, or the copy with outlines; each either texel for texel or stretched from a smaller target.</summary>
internal sealed unsafe class CompositeProgram : IDisposable
{
    private readonly GlProgram m_Program;
    private readonly int m_Colour, m_Depth, m_TargetSize, m_Step, m_Palette, m_Clip;

    public CompositeProgram(bool outline, bool scaled)
    {
        m_Program = new($"composite{(outline ? " outline" : "")}{(scaled ? " scaled" : "")}", Shaders.CompositeVertex, Shaders.CompositeFragment(outline, scaled));
        m_Colour = m_Program.Location("u_Colour");
        m_Depth = m_Program.Location("u_Depth");
        m_TargetSize = m_Program.Location("u_TargetSize");
        m_Step = m_Program.Location("u_Step");
        m_Palette = m_Program.Location("u_Palette");
        m_Clip = m_Program.Location("u_Clip");
    }

    public void Use() => m_Program.Use();

    public void Set(SceneTarget target, int width, int height, float outlineWidth, Vector4[] palette, float near, float far, bool orthographic)
    {
        GlProgram.Set(m_Colour, 0);
        GlProgram.Set(m_Depth, 1);
        GlProgram.Set(m_TargetSize, new Vector2(target.Width, target.Height));
        GlProgram.Set(m_Step, new Vector2(outlineWidth / width, outlineWidth / height));
        GlProgram.Set(m_Clip, new Vector3(near, far, orthographic ? 1f : 0f));
        if (m_Palette >= 0) fixed (Vector4* p = palette) Rlgl.SetUniform(m_Palette, p, (int)ShaderUniformDataType.Vec4, palette.Length);
    }

    public void Dispose() => m_Program.Dispose();
}

/// <summary>The sky gradient behind everything.</summary>
internal sealed class SkyProgram : IDisposable
{
    private readonly GlProgram m_Program = new("sky", Shaders.SkyVertex, Shaders.SkyFragment);
    private readonly int m_Inverse, m_Horizon, m_Zenith, m_Ground, m_Alpha;

    public SkyProgram()
    {
        m_Inverse = m_Program.Location("u_InverseViewProjection");
        m_Horizon = m_Program.Location("u_Horizon");
        m_Zenith = m_Program.Location("u_Zenith");
        m_Ground = m_Program.Location("u_Ground");
        m_Alpha = m_Program.Location("u_Alpha");
    }

    /// <summary>The camera's background is the sky's middle; the horizon is paler, the zenith deeper.</summary>
    public static Color Horizon(Color background) => Color.Lerp(background, Color.White, 0.35f);

    public void Use() => m_Program.Use();

    public void Set(Camera camera, in Matrix4x4 rotationProjection, float alpha)
    {
        // The caller leaves the camera's position out of the matrix, so the inverse leads from the
        // screen to view directions and the sky does not shift as the camera moves.
        Matrix4x4.Invert(rotationProjection, out var inverse);
        GlProgram.Set(m_Inverse, inverse);
        var bg = camera.Background;
        // The renderer fogs with this same colour under a skybox, so distant objects fade into the
        // horizon.
        var horizon = Horizon(bg);
        var zenith = Color.Lerp(bg, new Color(0.1f, 0.25f, 0.6f), 0.45f);
        // Mixed from the horizon, not the background: a black background gives a horizon of 0.35
        // grey and a ground of about (0.35, 0.37, 0.39).
        var ground = Color.Lerp(horizon, new Color(0.35f, 0.38f, 0.42f), 0.6f);
        GlProgram.Set(m_Horizon, new Vector3(horizon.R, horizon.G, horizon.B));
        GlProgram.Set(m_Zenith, new Vector3(zenith.R, zenith.G, zenith.B));
        GlProgram.Set(m_Ground, new Vector3(ground.R, ground.G, ground.B));
        // The renderer passes 0 for the scene target, where alpha carries outline ids, and 1 when
        // drawing straight into the window.
        GlProgram.Set(m_Alpha, alpha);
    }

    /// <summary>Draws the sky behind what is already in the depth buffer (a full-screen triangle from <paramref name="emptyVao"/>).</summary>
    public void Draw(Camera camera, in Matrix4x4 projection, float alpha, uint emptyVao)
    {
        // Only the view's rotation matters for the sky's colour along each ray.
        var rotationOnly = Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(camera.Transform.Rotation)) * projection;
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableColorBlend();
        Use();
        Set(camera, rotationOnly, alpha);
        Rlgl.EnableVertexArray(emptyVao);
        Rlgl.DrawVertexArray(0, 3);
        Rlgl.DisableVertexArray();
        Rlgl.EnableDepthMask();
    }

    public void Dispose() => m_Program.Dispose();
}
