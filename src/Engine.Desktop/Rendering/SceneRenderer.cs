using System.Numerics;
using Raylib_cs;

namespace CrowdForge.Engine.Desktop;

/// <summary>
/// Draws the world's cameras into the window: for each camera, in order of depth, the shadow
/// map, the sky, opaque batches, transparent batches and debug lines. With outlines on, or a
/// render scale below 1, the 3D image goes into a scene target first and a composite pass
/// stretches it onto the window and draws the outlines; otherwise it is drawn straight into the
/// window. The 2D overlay is drawn by the caller on top, at full resolution.
/// </summary>
/// <remarks>
/// Costs are shaped for Mesa's software GL, on which this runs in CI: vertices are processed on
/// one thread and fragments on all cores. So triangles are saved (levels of detail, shadow
/// casters a step simpler, back faces only in the shadow map) and work goes per pixel where it
/// can (shadow lookups, outlines as a screen pass instead of a second geometry pass).
/// </remarks>
internal sealed unsafe class SceneRenderer : IDisposable
{
    // OpenGL calls counter-clockwise triangles "front". Our projection mirrors the image (see
    // RenderMath), so our front faces reach OpenGL clockwise and we cull its "front" instead.
    private const int CullGlFront = 0;
    private const int CullGlBack = 1;
    private const int MaxOutlineColours = 15;

    private readonly World m_World;
    private readonly RenderRegistry m_Registry;
    private readonly GpuResources m_Gpu;
    private readonly RenderGather m_Gather = new();
    // Two shadow maps: the first camera draws this frame's map while its lit pass reads last
    // frame's, so the software rasteriser fills one while the main thread sends the other work.
    private readonly ShadowTarget[] m_Shadows = { new(), new() };
    private readonly ShadowFit[] m_ShadowFits = new ShadowFit[2];
    private readonly int[] m_ShadowFrames = { -10, -10 };
    private int m_ShadowWrite;
    private readonly SceneTarget m_Target = new();
    private readonly LitProgram m_Lit;
    // Card programs by shape code (slot 0 unused); null when they would not compile, and then
    // the gathering is told to draw meshes instead.
    private readonly LitProgram?[] m_CardLit = new LitProgram?[5];
    private readonly CardDepthProgram?[] m_CardDepth = new CardDepthProgram?[5];
    private readonly int[] m_CardFramed = new int[5];
    private readonly CardInstances m_CardInstances = new();
    private int m_CameraStamp;
    // Instances drawn since the GL was last handed its work (see the lit pass).
    private const int FlushEveryInstances = 2000;
    private readonly GlProgram m_Depth;
    private readonly int m_DepthViewProjection;
    private readonly CompositeProgram m_Composite;
    private readonly SkyProgram m_Sky;
    private readonly uint m_EmptyVao;
    private readonly bool m_CompareShadows;
    private readonly Vector4[] m_Palette = new Vector4[MaxOutlineColours + 1];
    private int m_PaletteCount;
    private Camera[] m_Cameras = new Camera[4];
    private int m_Frame;
    private float m_LastNear = 0.3f, m_LastFar = 1000f;
    private bool m_LastOrthographic;

    public SceneRenderer(World world, GpuResources gpu)
    {
        m_World = world;
        m_Gpu = gpu;
        m_Registry = RenderRegistry.Of(world);
        GlExtras.Load(world.Environment.NoGlExtras);
        m_CompareShadows = GlExtras.CanCompareDepth;
        m_Lit = new LitProgram(m_CompareShadows);
        m_Depth = new GlProgram("shadow depth", Shaders.DepthVertex, Shaders.DepthFragment);
        m_DepthViewProjection = m_Depth.Location("u_ViewProjection");
        m_Composite = new CompositeProgram();
        m_Sky = new SkyProgram();
        // The no-cards setting draws every shape as a mesh, for comparing the two.
        CardsAvailable = !world.Environment.NoCards && CompileCards(world);
        m_EmptyVao = Rlgl.LoadVertexArray();
        m_Gather.BatchEvicted = b => { (b.Gpu as GpuBatch)?.Free(); b.Gpu = null; };
    }

    /// <summary>False when the card programs did not compile here: built-in shapes are then drawn as meshes.</summary>
    public bool CardsAvailable { get; }

    private bool CompileCards(World world)
    {
        try
        {
            for (int shape = ShapeImpostors.Sphere; shape <= ShapeImpostors.Box; shape++)
            {
                m_CardLit[shape] = new LitProgram(m_CompareShadows, shape);
                m_CardDepth[shape] = new CardDepthProgram(shape);
            }
            return true;
        }
        catch (InvalidOperationException e)
        {
            world.Log.Warning($"Shapes are drawn as meshes: {e.Message}.");
            DisposeCards();
            return false;
        }
    }

    private void DisposeCards()
    {
        for (int i = 0; i < m_CardLit.Length; i++)
        {
            m_CardLit[i]?.Dispose();
            m_CardDepth[i]?.Dispose();
            m_CardLit[i] = null;
            m_CardDepth[i] = null;
        }
    }

    /// <summary>Shadow map side in texels.</summary>
    public int ShadowResolution { get; set; } = 1024;

    /// <summary>Totals over the cameras of the last frame.</summary>
    public GatherStats Stats;

    /// <summary>Where the main thread spent the frames so far (the render benchmark prints it).</summary>
    public RenderTimings Timings;

    public int DrawCalls { get; private set; }

    /// <summary>The camera labels are projected with: the main-tagged one, else the first drawn.</summary>
    public Camera? LabelCamera { get; private set; }

    /// <summary>Its view-projection for the whole window.</summary>
    public Matrix4x4 LabelViewProjection { get; private set; }

    /// <summary>The gathering of the last camera drawn (tests and the benchmark read it).</summary>
    public RenderGather Gather => m_Gather;

    /// <summary>Draws every camera's 3D image into the default framebuffer of the given size.</summary>
    public void Draw(int width, int height, Color fallbackClear)
    {
        m_Frame++;
        m_Gpu.Frame = m_Frame;
        Stats = default;
        DrawCalls = 0;
        LabelCamera = null;
        m_PaletteCount = 0;
        Rlgl.DrawRenderBatchActive();

        var settings = m_World.Render;
        float scale = settings.RenderScale;
        int tw = Math.Max(1, (int)MathF.Round(width * scale)), th = Math.Max(1, (int)MathF.Round(height * scale));
        if (tw >= width || th >= height) { tw = width; th = height; }

        int count = SortedCameras();
        if (count == 0)
        {
            BindTarget(0, width, height);
            Clear(fallbackClear, colour: true);
        }
        bool useTarget = false;
        for (int i = 0; i < count; i++)
        {
            var camera = m_Cameras[i];
            int cw = i == 0 ? tw : (useTarget ? m_Target.Width : width), ch = i == 0 ? th : (useTarget ? m_Target.Height : height);
            var frame = PrepareCamera(camera, i, cw, ch);
            if (i == 0)
            {
                // The scene target is needed to scale the image or to outline something in it.
                bool scaled = tw != width || th != height;
                useTarget = (scaled || (settings.Outline && frame.AnyOutlined)) && m_Target.Ensure(tw, th);
                if (!useTarget && (tw != width || th != height))
                {
                    frame = PrepareCamera(camera, i, width, height, reuseShadows: true);
                    tw = width;
                    th = height;
                }
            }
            DrawCamera(camera, frame, i == 0, useTarget ? m_Target.Framebuffer : 0u, useTarget ? m_Target.Width : width, useTarget ? m_Target.Height : height, useTarget);
            if (LabelCamera == null || (camera.SceneObject.Tag == Camera.MainTag && LabelCamera.SceneObject.Tag != Camera.MainTag))
            {
                LabelCamera = camera;
                LabelViewProjection = camera.ViewMatrix * RenderMath.Projection(camera, settings, (float)width / height);
            }
        }
        Array.Clear(m_Cameras, 0, count);

        RestoreRaylibState();
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, width, height);
        long c0 = System.Diagnostics.Stopwatch.GetTimestamp();
        if (useTarget) Composite(width, height, settings.Outline && m_PaletteCount > 0);
        Timings.Composite += System.Diagnostics.Stopwatch.GetTimestamp() - c0;
        Timings.Frames++;
        if ((m_Frame % 300) == 0) m_Gpu.Sweep(900);
    }

    private int SortedCameras()
    {
        var cams = m_Registry.Cameras;
        if (m_Cameras.Length < cams.Count) m_Cameras = new Camera[cams.Count * 2];
        int n = 0;
        foreach (var cam in cams)
        {
            if (!cam.IsActiveAndEnabled) continue;
            // Insertion by depth keeps equal depths in registration order.
            int j = n - 1;
            while (j >= 0 && m_Cameras[j].Depth > cam.Depth) { m_Cameras[j + 1] = m_Cameras[j]; j--; }
            m_Cameras[j + 1] = cam;
            n++;
        }
        return n;
    }

    /// <summary>What <see cref="PrepareCamera"/> worked out for one camera.</summary>
    private struct CameraFrame
    {
        public Matrix4x4 View, Projection, ViewProjection;
        public float Far;
        public Light? Light;
        public bool Shadowed;
        public int ShadowRead;
        public bool AnyOutlined;
        public int BaseItems, BaseLines;
    }

    /// <summary>
    /// The work before any pixel of this camera: render sources submit, the gathering, uploads
    /// and the shadow map. <paramref name="reuseShadows"/> redoes it for another target size
    /// without drawing the shadow map twice.
    /// </summary>
    private CameraFrame PrepareCamera(Camera camera, int index, int width, int height, bool reuseShadows = false)
    {
        var settings = m_World.Render;
        var f = new CameraFrame();
        float aspect = (float)width / height;
        f.View = camera.ViewMatrix;
        f.Projection = RenderMath.Projection(camera, settings, aspect);
        f.ViewProjection = f.View * f.Projection;
        f.Far = RenderMath.EffectiveFar(camera, settings);

        foreach (var l in m_Registry.Lights) if (l.IsActiveAndEnabled) { f.Light = l; break; }
        bool shadowsOn = f.Light != null && f.Light.CastShadows && settings.Shadows != ShadowQuality.None && EnsureShadowMaps();
        ShadowFit fit = default;
        if (shadowsOn) fit = ShadowFit.Compute(camera, f.Light!.Transform.Forward, aspect, settings.ShadowDistance, f.Far, ShadowResolution);
        else m_ShadowFrames[0] = m_ShadowFrames[1] = -10;

        // Render sources add their meshes for this camera; DrawCamera puts the queue back, so the
        // next camera does not see them twice.
        var queue = m_Registry.Queue;
        if (reuseShadows) queue.Rewind(m_PreparedItems, m_PreparedLines);
        f.BaseItems = queue.Count;
        f.BaseLines = queue.LineCount;
        m_PreparedItems = f.BaseItems;
        m_PreparedLines = f.BaseLines;
        var sources = m_Registry.Sources;
        for (int i = 0; i < sources.Count; i++)
        {
            try { sources[i].Submit(queue, camera); }
            catch (Exception e) { m_World.Log.Exception(e, $"{sources[i]} while submitting meshes"); }
        }
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        m_Gather.CardsAvailable = CardsAvailable;
        m_Gather.Gather(m_World, camera, f.ViewProjection, f.Projection, height, index == 0 && !reuseShadows, fit, shadowsOn);
        if (!reuseShadows) Stats.Add(m_Gather.Stats);

        PrepareBatches(m_Gather.Opaque);
        PrepareBatches(m_Gather.Transparent);
        PrepareCards(shadowsOn && !reuseShadows);
        long t1 = System.Diagnostics.Stopwatch.GetTimestamp();
        Timings.Gather += t1 - t0;
        foreach (var b in m_Gather.Opaque) if (b.Material!.Outlined) { f.AnyOutlined = true; break; }

        if (reuseShadows)
        {
            f.Shadowed = m_LastShadowed;
            f.ShadowRead = m_LastShadowRead;
            return f;
        }
        if (shadowsOn && m_Gather.Shadow.Count > 0)
        {
            PrepareBatches(m_Gather.Shadow);
            int write = m_ShadowWrite, read = 1 - write;
            DrawShadowMap(m_Shadows[write], fit);
            Timings.Shadow += System.Diagnostics.Stopwatch.GetTimestamp() - t1;
            m_ShadowFits[write] = fit;
            m_ShadowFrames[write] = m_Frame;
            // The first camera reads last frame's map when there is one; otherwise (the first
            // frame with shadows, or other cameras) it waits for the one just drawn.
            bool previous = index == 0 && m_ShadowFrames[read] == m_Frame - 1;
            f.ShadowRead = previous ? read : write;
            f.Shadowed = true;
            if (index == 0) m_ShadowWrite = read;
        }
        else if (shadowsOn && index == 0 && m_ShadowFrames[1 - m_ShadowWrite] == m_Frame - 1)
        {
            // Nothing casts now, but last frame's casters are still in the map being read.
            f.ShadowRead = 1 - m_ShadowWrite;
            f.Shadowed = false;
        }
        m_LastShadowed = f.Shadowed;
        m_LastShadowRead = f.ShadowRead;
        return f;
    }

    private int m_PreparedItems, m_PreparedLines, m_LastShadowRead;
    private bool m_LastShadowed;

    private void DrawCamera(Camera camera, in CameraFrame f, bool first, uint target, int width, int height, bool intoTarget)
    {
        var settings = m_World.Render;
        float aspect = (float)width / height;
        m_LastNear = RenderMath.SafeNear(camera);
        m_LastFar = f.Far;
        m_LastOrthographic = camera.Orthographic;

        BindTarget(target, width, height);
        var background = camera.Background;
        float baseAlpha = intoTarget ? 0f : 1f;
        Clear(background, colour: first, alpha: baseAlpha);

        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullGlFront);
        Rlgl.DisableColorBlend();

        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        var fogColour = camera.ClearMode == ClearMode.Skybox ? SkyProgram.Horizon(background) : background;
        var shadowMap = m_Shadows[f.ShadowRead];
        var shadowQuality = f.Shadowed ? settings.Shadows : ShadowQuality.None;
        m_CameraStamp++;
        m_Lit.Use();
        m_Lit.SetFrame(f.ViewProjection, camera, f.Light, shadowQuality, m_ShadowFits[f.ShadowRead], shadowMap, fogColour, f.Far);
        int inUse = ShapeImpostors.None;
        int unflushed = 0;
        bool outline = intoTarget && settings.Outline;
        foreach (var b in m_Gather.Opaque)
        {
            int shape = ShapeImpostors.ShapeCode(b.Mesh);
            var program = shape == ShapeImpostors.None ? m_Lit : m_CardLit[shape];
            if (program == null) continue;
            if (shape != inUse)
            {
                program.Use();
                if (shape != ShapeImpostors.None && m_CardFramed[shape] != m_CameraStamp)
                {
                    program.SetFrame(f.ViewProjection, camera, f.Light, shadowQuality, m_ShadowFits[f.ShadowRead], shadowMap, fogColour, f.Far);
                    m_CardFramed[shape] = m_CameraStamp;
                }
                // Cards face the eye whichever way their corners turn.
                if (shape == ShapeImpostors.None) Rlgl.EnableBackfaceCulling();
                else Rlgl.DisableBackfaceCulling();
                inUse = shape;
            }
            float mask = outline && b.Material!.Outlined ? OutlineId(b.Material) / 255f : baseAlpha;
            DrawLit(b, program, mask, transparent: false);
            // A software GL rasterises only what it has been handed: handing over big pieces as
            // they are sent lets its worker threads fill pixels while this thread sends the rest.
            unflushed += b.Count;
            if (unflushed >= FlushEveryInstances)
            {
                GlExtras.Flush();
                unflushed = 0;
            }
        }
        Rlgl.EnableBackfaceCulling();

        // The sky goes behind what was drawn, so only the pixels it shows are shaded.
        if (first && camera.ClearMode == ClearMode.Skybox) DrawSky(camera, aspect, baseAlpha);

        if (m_Gather.Transparent.Count > 0)
        {
            // Colour blends; the alpha channel (outline ids) is left as it is.
            Rlgl.ColorMask(true, true, true, false);
            Rlgl.EnableDepthTest();
            Rlgl.EnableColorBlend();
            Rlgl.DisableDepthMask();
            Rlgl.DisableBackfaceCulling();
            m_Lit.Use();
            foreach (var b in m_Gather.Transparent) DrawLit(b, m_Lit, 0f, transparent: true);
            Rlgl.EnableDepthMask();
            Rlgl.ColorMask(true, true, true, true);
        }

        Rlgl.EnableColorBlend();
        Rlgl.DisableVertexArray();
        Rlgl.ActiveTextureSlot(1);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        Rlgl.DisableShader();

        var queue = m_Registry.Queue;
        if (queue.LineCount > 0) DrawLines(queue, f.View, f.Projection);
        queue.Rewind(f.BaseItems, f.BaseLines);
        Timings.Scene += System.Diagnostics.Stopwatch.GetTimestamp() - t0;
    }

    private bool EnsureShadowMaps()
    {
        foreach (var map in m_Shadows)
        {
            bool fresh = map.Framebuffer == 0 || map.Size != ShadowResolution;
            if (!map.Ensure(ShadowResolution)) return false;
            if (fresh && m_CompareShadows) GlExtras.EnableDepthCompare(map.Depth);
        }
        return true;
    }

    /// <summary>The composite pass's palette slot for this material's outline colour (1..15).</summary>
    private int OutlineId(Material m)
    {
        var c = m.OutlineColor.ToVector4();
        for (int i = 1; i <= m_PaletteCount; i++)
            if (m_Palette[i] == c) return i;
        if (m_PaletteCount == MaxOutlineColours) return 1;
        m_Palette[++m_PaletteCount] = c;
        return m_PaletteCount;
    }

    /// <summary>Puts this camera's cards (and, with <paramref name="shadowCards"/>, the shadow map's) into the card texture.</summary>
    private void PrepareCards(bool shadowCards)
    {
        m_CardInstances.Begin();
        foreach (var b in m_Gather.Opaque)
            if (ShapeImpostors.IsCard(b.Mesh)) b.CardBase = m_CardInstances.Append(b);
        if (shadowCards)
            foreach (var b in m_Gather.Shadow)
                if (ShapeImpostors.IsCard(b.Mesh)) b.CardBase = m_CardInstances.Append(b);
        m_CardInstances.Upload();
        if (m_CardInstances.Dropped > 0 && m_Frame % 600 == 1)
            m_World.Log.Warning($"{m_CardInstances.Dropped} shape cards did not fit the card texture and were left out.");
    }

    private void PrepareBatches(List<DrawBatch> batches)
    {
        foreach (var b in batches)
        {
            if (ShapeImpostors.IsCard(b.Mesh)) continue;
            var gpu = b.Gpu as GpuBatch;
            if (gpu == null) b.Gpu = gpu = new GpuBatch();
            var mesh = m_Gpu.Mesh(b.Mesh);
            gpu.Prepare(mesh, b.Count);
            gpu.Upload(b.Instances, b.Count);
        }
    }

    private void DrawShadowMap(ShadowTarget map, in ShadowFit fit)
    {
        Rlgl.EnableFramebuffer(map.Framebuffer);
        Rlgl.Viewport(0, 0, map.Size, map.Size);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.ClearScreenBuffers();
        // Only the sides facing away from the sun go into the map: half the triangles to fill,
        // and lit faces cannot shadow themselves. (Open shapes such as planes cast no shadow.)
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullGlBack);
        m_Depth.Use();
        GlProgram.Set(m_DepthViewProjection, fit.ViewProjection);
        int inUse = ShapeImpostors.None;
        foreach (var b in m_Gather.Shadow)
        {
            int shape = ShapeImpostors.ShapeCode(b.Mesh);
            if (shape != inUse)
            {
                if (shape == ShapeImpostors.None)
                {
                    m_Depth.Use();
                    Rlgl.EnableBackfaceCulling();
                }
                else
                {
                    var card = m_CardDepth[shape];
                    if (card == null) continue;
                    card.Use();
                    card.Set(fit);
                    Rlgl.DisableBackfaceCulling();
                }
                inUse = shape;
            }
            if (shape == ShapeImpostors.None)
            {
                ((GpuBatch)b.Gpu!).Draw(b.Count);
                DrawCalls++;
            }
            else DrawCalls += m_CardInstances.Draw(b.CardBase, b.Count, m_CardDepth[shape]!);
        }
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableVertexArray();
    }

    private void DrawLit(DrawBatch b, LitProgram program, float mask, bool transparent)
    {
        if (b.Count == 0) return;
        var m = b.Material!;
        var tex = m.MainTexture;
        uint texId = tex != null ? m_Gpu.Texture(tex).Id : Rlgl.GetTextureIdDefault();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(texId);
        program.SetMaterial(m, mask, transparent);
        if (ShapeImpostors.IsCard(b.Mesh))
        {
            DrawCalls += m_CardInstances.Draw(b.CardBase, b.Count, program);
            return;
        }
        ((GpuBatch)b.Gpu!).Draw(b.Count);
        DrawCalls++;
    }

    private void DrawSky(Camera camera, float aspect, float alpha)
    {
        // Only the view's rotation matters for the sky's colour along each ray.
        var rotationOnly = Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(camera.Transform.Rotation)) * RenderMath.Projection(camera, m_World.Render, aspect);
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableColorBlend();
        m_Sky.Use();
        m_Sky.Set(camera, rotationOnly, alpha);
        Rlgl.EnableVertexArray(m_EmptyVao);
        Rlgl.DrawVertexArray(0, 3);
        Rlgl.DisableVertexArray();
        Rlgl.EnableDepthMask();
        DrawCalls++;
    }

    private void Composite(int width, int height, bool outline)
    {
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableColorBlend();
        m_Composite.Use();
        float outlineWidth = m_World.Render.OutlineWidth * height / 960f;
        m_Composite.Set(m_Target, width, height, outline, outlineWidth, m_Palette, m_LastNear, m_LastFar, m_LastOrthographic);
        Rlgl.EnableVertexArray(m_EmptyVao);
        Rlgl.DrawVertexArray(0, 3);
        Rlgl.DisableVertexArray();
        Rlgl.ActiveTextureSlot(1);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        Rlgl.EnableColorBlend();
        DrawCalls++;
    }

    private void DrawLines(RenderQueue queue, in Matrix4x4 view, in Matrix4x4 projection)
    {
        // raylib's immediate mode draws the lines with our matrices (uploaded transposed, as raylib
        // keeps them column-major), on top of everything.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.ColorMask(true, true, true, false);
        Rlgl.SetLineWidth(2f);
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        var lines = queue.Lines;
        for (int i = 0; i < lines.Length; i++)
        {
            var (a, b, c) = lines[i];
            Raylib.DrawLine3D(a, b, Overlay.ToRaylib(c));
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetLineWidth(1f);
        Rlgl.ColorMask(true, true, true, true);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
    }

    private static void BindTarget(uint framebuffer, int width, int height)
    {
        if (framebuffer != 0) Rlgl.EnableFramebuffer(framebuffer);
        else Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, width, height);
    }

    private static void Clear(Color c, bool colour, float alpha = 1f)
    {
        Rlgl.ClearColor(Overlay.ToByte(c.R), Overlay.ToByte(c.G), Overlay.ToByte(c.B), Overlay.ToByte(alpha));
        if (!colour) Rlgl.ColorMask(false, false, false, false);
        Rlgl.EnableDepthMask();
        Rlgl.ClearScreenBuffers();
        if (!colour) Rlgl.ColorMask(true, true, true, true);
    }

    private static void RestoreRaylibState()
    {
        // raylib's own 2D drawing expects its defaults back.
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableColorBlend();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullGlBack);
        Rlgl.DisableDepthTest();
        Rlgl.EnableDepthMask();
    }

    public void Dispose()
    {
        m_Gather.Clear();
        foreach (var map in m_Shadows) map.Dispose();
        m_Target.Dispose();
        m_Lit.Dispose();
        DisposeCards();
        m_CardInstances.Dispose();
        m_Depth.Dispose();
        m_Composite.Dispose();
        m_Sky.Dispose();
        if (m_EmptyVao != 0) Rlgl.UnloadVertexArray(m_EmptyVao);
    }
}
