using System.Numerics;
using Raylib_cs;
using CrowdForge.Engine.Rendering;

namespace CrowdForge.Engine.Desktop.Rendering;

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
internal sealed unsafe partial class SceneRenderer : IDisposable
{

    private readonly World m_World;
    private readonly RenderRegistry m_Registry;
    private readonly GpuResources m_Gpu;
    private readonly RenderGather m_Gather = new();
    private readonly ShadowMaps m_Shadows;
    private readonly SceneTarget m_Target = new();
    private readonly LitPrograms m_Programs;
    private readonly CardPrograms m_Cards = new();
    private readonly CardInstances m_CardInstances = new();
    private int m_CameraStamp;
    // Instances drawn since the GL was last handed its work (see the lit pass).
    private const int FlushEveryInstances = 2000;
    private readonly GlProgram m_Depth;
    private readonly int m_DepthViewProjection;
    private readonly CompositePass m_Composite = new();
    private readonly ShadowRegion m_Region = new();
    private readonly ChangedRegion m_Changed = new();
    private readonly SkyProgram m_Sky;
    private readonly uint m_EmptyVao;
    private readonly bool m_CompareShadows;
    private readonly bool m_FinishParts;
    private readonly OutlinePalette m_Palette = new();
    private Camera[] m_Cameras = new Camera[4];
    private int m_Frame;
    private float m_LastNear = 0.3f, m_LastFar = 1000f;
    private bool m_LastOrthographic;
    private readonly uint m_NearestSampler; // cards' shadow sampling; 0 without sampler objects

    public SceneRenderer(World world, GpuResources gpu)
    {
        m_World = world;
        m_Gpu = gpu;
        m_Registry = RenderRegistry.Of(world);
        GlExtras.Load(world.Environment.NoGlExtras);
        m_CompareShadows = GlExtras.CanCompareDepth;
        m_FinishParts = world.Environment.ProfileFinish && world.Profile.Enabled;
        m_Shadows = new ShadowMaps(m_CompareShadows);
        m_Programs = new LitPrograms(m_CompareShadows, world.Log);
        m_Depth = new GlProgram("shadow depth", Shaders.DepthVertex, Shaders.DepthFragment);
        m_DepthViewProjection = m_Depth.Location("u_ViewProjection");
        m_Sky = new SkyProgram();
        // The no-cards setting draws every shape as a mesh, for comparing the two.
        CardsAvailable = !world.Environment.NoCards && m_Cards.Compile(m_Programs, world.Log);
        m_EmptyVao = Rlgl.LoadVertexArray();
        m_NearestSampler = m_CompareShadows ? GlExtras.CreateNearestCompareSampler() : 0;
        m_Gather.BatchEvicted = b => { (b.Gpu as GpuBatch)?.Free(); b.Gpu = null; };
    }

    /// <summary>False when the card programs did not compile here: built-in shapes are then drawn as meshes.</summary>
    public bool CardsAvailable { get; }

    /// <summary>
    /// Shadow map side in texels. Unless set, it follows the first camera's image (see
    /// <see cref="ShadowMaps.ResolutionFor"/>), so a small window does not fill and read a map
    /// finer than it can show.
    /// </summary>
    public int ShadowResolution
    {
        get => m_Shadows.Resolution;
        set
        {
            m_Shadows.Resolution = Math.Clamp(value, 16, 8192);
            m_ShadowResolutionFixed = true;
        }
    }

    private bool m_ShadowResolutionFixed;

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
        Rlgl.DrawRenderBatchActive();

        var settings = m_World.Render;
        float scale = settings.RenderScale;
        int tw = Math.Max(1, (int)MathF.Round(width * scale)), th = Math.Max(1, (int)MathF.Round(height * scale));
        if (tw >= width || th >= height) { tw = width; th = height; }

        int count = CameraOrder.Sort(m_Registry.Cameras, ref m_Cameras);
        if (count == 0)
        {
            GlState.BindTarget(0, width, height);
            GlState.Clear(fallbackClear, colour: true);
        }
        bool useTarget = false;
        for (int i = 0; i < count; i++)
        {
            var camera = m_Cameras[i];
            int cw = i == 0 ? tw : (useTarget ? m_Target.Width : width), ch = i == 0 ? th : (useTarget ? m_Target.Height : height);
            var frame = PrepareCamera(camera, i, cw, ch, mayReuse: count == 1);
            if (i == 0)
            {
                // The scene target is needed to scale the image or to outline something in it.
                bool scaled = tw != width || th != height;
                useTarget = (scaled || (settings.Outline && frame.AnyOutlined)) && m_Target.Ensure(tw, th);
                m_Composite.Begin(width, height, useTarget && settings.Outline ? OutlineWidth(height) : 0f);
                if (!useTarget && (tw != width || th != height))
                {
                    frame = PrepareCamera(camera, i, width, height, reuseShadows: true);
                    tw = width;
                    th = height;
                }
            }
            if (frame.Unchanged && useTarget)
            {
                // Nothing in the picture changed: the target still holds it (and the outline colours theirs).
                m_Registry.Queue.Rewind(frame.BaseItems, frame.BaseLines);
                Timings.Reused++;
            }
            else DrawCamera(camera, frame, i == 0, useTarget ? m_Target.Framebuffer : 0u, useTarget ? m_Target.Width : width, useTarget ? m_Target.Height : height, useTarget);
            if (useTarget) m_Composite.Add(m_Gather.Opaque, frame.ViewProjection);
            if (LabelCamera == null || (camera.SceneObject.Tag == Camera.MainTag && LabelCamera.SceneObject.Tag != Camera.MainTag))
            {
                LabelCamera = camera;
                LabelViewProjection = camera.ViewMatrix * RenderMath.Projection(camera, settings, (float)width / height);
            }
        }
        Array.Clear(m_Cameras, 0, count);
        m_TargetHolds = count == 1 && useTarget;

        GlState.Reset();
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, width, height);
        long c0 = System.Diagnostics.Stopwatch.GetTimestamp();
        if (useTarget)
            DrawCalls += m_Composite.Draw(m_Target, width, height, settings.Outline && m_Palette.Count > 0, OutlineWidth(height), m_Palette.Colours, m_LastNear, m_LastFar, m_LastOrthographic);
        FinishPart();
        Timings.Composite += System.Diagnostics.Stopwatch.GetTimestamp() - c0;
        Timings.Frames++;
        if ((m_Frame % 300) == 0) m_Gpu.Sweep(900);
    }

    /// <summary>
    /// A frame the overlay paints over whole: no 3D image is drawn. The scene target keeps the
    /// last one drawn, and the next frame's changes are measured against that image. The frame
    /// still counts, so the next one does not read a shadow map of casters frames old as if it
    /// were last frame's.
    /// </summary>
    public void SkipCovered()
    {
        m_Frame++;
        m_Gpu.Frame = m_Frame;
        Timings.Covered++;
        Timings.Frames++;
    }

    /// <summary>
    /// The work before any pixel of this camera: render sources submit, the gathering, uploads
    /// and the shadow map. <paramref name="reuseShadows"/> redoes it for another target size
    /// without drawing the shadow map twice.
    /// </summary>
    private CameraFrame PrepareCamera(Camera camera, int index, int width, int height, bool reuseShadows = false, bool mayReuse = false)
    {
        var settings = m_World.Render;
        var f = new CameraFrame();
        float aspect = (float)width / height;
        f.View = camera.ViewMatrix;
        f.Projection = RenderMath.Projection(camera, settings, aspect);
        f.ViewProjection = f.View * f.Projection;
        f.Far = RenderMath.EffectiveFar(camera, settings);

        foreach (var l in m_Registry.Lights) if (l.IsActiveAndEnabled) { f.Light = l; break; }
        if (index == 0 && !reuseShadows && !m_ShadowResolutionFixed) m_Shadows.Resolution = ShadowMaps.ResolutionFor(width, height);
        bool shadowsOn = f.Light != null && f.Light.CastShadows && settings.Shadows != ShadowQuality.None && m_Shadows.Ensure();
        ShadowFit fit = default;
        if (shadowsOn) fit = ShadowFit.Compute(camera, f.Light!.Transform.Forward, aspect, settings.ShadowDistance, f.Far, ShadowResolution);
        else m_Shadows.Forget();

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

        GpuBatch.PrepareAll(m_Gather.Opaque, m_Gpu);
        GpuBatch.PrepareAll(m_Gather.Transparent, m_Gpu);
        PrepareCards(shadowsOn && !reuseShadows);
        foreach (var b in m_Gather.Opaque) if (b.Material!.Outlined) { f.AnyOutlined = true; break; }

        if (mayReuse && index == 0 && !reuseShadows) CompareWithLastFrame(ref f, settings, camera, queue.LineCount, width, height, shadowsOn);
        else if (index == 0 && !reuseShadows) m_Changed.Forget();
        // The frame's digest and changed box walk every instance: CPU work of the gathering,
        // not of the shadow map that follows.
        long t1 = System.Diagnostics.Stopwatch.GetTimestamp();
        Timings.Gather += t1 - t0;
        if (reuseShadows || f.Unchanged)
        {
            f.Shadowed = m_LastShadowed;
            f.ShadowRead = m_LastShadowRead;
            return f;
        }
        if (shadowsOn && m_Gather.Shadow.Count > 0)
        {
            GpuBatch.PrepareAll(m_Gather.Shadow, m_Gpu);
            DrawCalls += ShadowMaps.DrawCasters(m_Shadows.Map(m_Shadows.WriteIndex), fit, m_Gather.Shadow, m_Depth, m_DepthViewProjection, m_Cards, m_CardInstances);
            FinishPart();
            Timings.Shadow += System.Diagnostics.Stopwatch.GetTimestamp() - t1;
            f.ShadowRead = m_Shadows.Drawn(fit, m_Frame, firstCamera: index == 0);
            f.Shadowed = true;
        }
        else if (shadowsOn && index == 0 && m_Shadows.StillReadable(m_Frame) is int still and >= 0)
        {
            // Nothing casts now, but last frame's casters are still in the map being read.
            f.ShadowRead = still;
            f.Shadowed = false;
        }
        m_LastShadowed = f.Shadowed;
        m_LastShadowRead = f.ShadowRead;
        return f;
    }

    private int m_PreparedItems, m_PreparedLines, m_LastShadowRead, m_SameFrames;
    private ulong m_LastSignature, m_LastView;
    private bool m_TargetHolds;
    private bool m_LastShadowed;

    private void DrawCamera(Camera camera, in CameraFrame f, bool first, uint target, int width, int height, bool intoTarget)
    {
        var settings = m_World.Render;
        float aspect = (float)width / height;
        m_LastNear = RenderMath.SafeNear(camera);
        m_LastFar = f.Far;
        m_LastOrthographic = camera.Orthographic;

        GlState.BindTarget(target, width, height);
        BeginClip(first && intoTarget && f.Partial);
        if (first) m_Palette.Clear();
        var background = camera.Background;
        float baseAlpha = intoTarget ? 0f : 1f;
        GlState.Clear(background, colour: first, alpha: baseAlpha);

        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(GlState.CullGlFront);
        Rlgl.DisableColorBlend();

        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        var fogColour = camera.ClearMode == ClearMode.Skybox ? SkyProgram.Horizon(background) : background;
        var shadowMap = m_Shadows.Map(f.ShadowRead);
        var shadowFit = m_Shadows.Fit(f.ShadowRead);
        var shadowQuality = f.Shadowed ? settings.Shadows : ShadowQuality.None;
        int shadowMode = LitProgram.ShadowModeOf(shadowQuality);
        if (shadowMode != 0) m_Region.Build(m_Gather, f.ViewProjection, f.Light!.Transform.Forward, width, height);
        m_CameraStamp++;
        bool outline = intoTarget && settings.Outline;
        var pass = new OpaquePass(camera, shadowQuality, shadowMode, shadowFit, shadowMap, fogColour, outline, baseAlpha, width, height);
        DrawOpaque(f, pass, repaintOnly: false);
        Rlgl.EnableBackfaceCulling();

        // The sky goes behind what was drawn, so only the pixels it shows are shaded.
        if (first && camera.ClearMode == ClearMode.Skybox)
        {
            m_Sky.Draw(camera, RenderMath.Projection(camera, settings, aspect), baseAlpha, m_EmptyVao);
            DrawCalls++;
        }

        if (m_Gather.Transparent.Count > 0)
        {
            // Colour blends; the alpha channel (outline ids) is left as it is.
            Rlgl.ColorMask(true, true, true, false);
            Rlgl.EnableDepthTest();
            Rlgl.EnableColorBlend();
            Rlgl.DisableDepthMask();
            Rlgl.DisableBackfaceCulling();
            // The sky's program is bound now, whatever the last opaque batch used.
            LitProgram? inUse = null;
            foreach (var b in m_Gather.Transparent)
            {
                var program = m_Programs.Get(ShapeImpostors.None, b.Material!.Lit ? shadowMode : 0, b.Material.MainTexture != null);
                if (program == null) continue;
                if (program != inUse) UseLit(program, camera, f, shadowQuality, shadowFit, shadowMap, fogColour);
                inUse = program;
                DrawLit(b, program, 0f, transparent: true);
            }
            Rlgl.EnableDepthMask();
            Rlgl.ColorMask(true, true, true, true);
        }

        EndClip();
        if (first && intoTarget && f.Partial && m_Changed.Repaints > 0)
        {
            // Batches whose looks alone changed (flowing water) are painted again where they show,
            // over the depth kept from the last frame.
            Rlgl.EnableDepthTest();
            Rlgl.DisableDepthMask();
            Rlgl.DisableColorBlend();
            DrawOpaque(f, pass, repaintOnly: true);
        }
        GlState.Reset();

        var queue = m_Registry.Queue;
        if (queue.LineCount > 0) DebugLinePass.Draw(queue, f.View, f.Projection);
        queue.Rewind(f.BaseItems, f.BaseLines);
        FinishPart();
        Timings.Scene += System.Diagnostics.Stopwatch.GetTimestamp() - t0;
    }

    /// <summary>With the profile's finishing split on, waits for the GL, so the part just timed holds its own cost.</summary>
    public void FinishPart()
    {
        if (m_FinishParts) GlExtras.Finish();
    }

    /// <summary>The outline's width in window pixels: the setting is for a 960-pixel-high window.</summary>
    private float OutlineWidth(int height) => m_World.Render.OutlineWidth * height / 960f;

    public void Dispose()
    {
        m_Gather.Clear();
        m_Shadows.Dispose();
        m_Target.Dispose();
        m_Programs.Dispose();
        m_Cards.Dispose();
        m_CardInstances.Dispose();
        m_Depth.Dispose();
        m_Composite.Dispose();
        m_Sky.Dispose();
        if (m_EmptyVao != 0) Rlgl.UnloadVertexArray(m_EmptyVao);
        GlExtras.DeleteSampler(m_NearestSampler);
    }
}
