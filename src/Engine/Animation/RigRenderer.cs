using System.Numerics;
using CrowdForge.Engine.Rendering;

namespace CrowdForge.Engine.Animation;

/// <summary>
/// Draws a <see cref="RigModel"/> posed by the animator or clip player on the same object: each
/// part goes to the render queue with its bone's placement, so equal parts of all fighters are
/// drawn as one instanced batch. Models out of the camera's view are skipped.
/// </summary>
public sealed class RigRenderer : Component, IRenderSource
{
    private PoseAnimatorBase? m_Animator;
    private Pose? m_RestPose;
    private ViewVolumeCache? m_Views;

    public RigModel? Model;

    /// <summary>Multiplies every part's tint (hit flashes, fades).</summary>
    public Color Tint = Color.White;

    public bool CastShadows = true;

    /// <summary>Uniform size of the model inside its object (tiers grow without touching the object's scale).</summary>
    public float ModelScale = 1f;

    /// <summary>Beyond this distance from the camera (per unit of model size) small detail parts are left out.</summary>
    public float DetailDistance = 18f;

    /// <summary>Beyond this distance (per unit of model size) the model's <see cref="RigModel.FarParts"/> are drawn.</summary>
    public float FarDistance = 24f;

    /// <summary>Beyond this distance (per unit of model size) the model's <see cref="RigModel.FarthestParts"/> are drawn.</summary>
    public float FarthestDistance = 40f;

    /// <summary>Beyond this distance (per unit of model size) the shadow is cast by the model's <see cref="RigModel.FarParts"/>: soft shadows do not show the difference.</summary>
    public float CoarseShadowDistance = 12f;

    /// <summary>Beyond this distance (per unit of model size) the model casts no shadow: it would cover a texel or two.</summary>
    public float ShadowDistance = 40f;

    /// <summary>Parts submitted at the last frame (0 while culled).</summary>
    public int SubmittedParts { get; private set; }

    protected override void OnEnabled()
    {
        // Looked up here, not per frame: an animator added after the renderer is found on the next enable.
        m_Animator = GetComponent<PoseAnimatorBase>();
        m_Views = AnimationSystem.Of(World).Views;
        RenderRegistry.Join(RenderRegistry.Of(World).Sources, this);
    }
    protected override void OnDisabled() => RenderRegistry.Of(World).Sources.Remove(this);

    /// <summary>The pose drawn: the animator's, or the rest pose without one.</summary>
    public Pose? CurrentPose
    {
        get
        {
            if (Model == null) return null;
            if (m_Animator != null && !m_Animator.IsDestroyed && m_Animator.Rig == Model.Rig) return m_Animator.Pose;
            return m_RestPose ??= new Pose(Model.Rig);
        }
    }

    public void Submit(RenderQueue queue, Camera camera)
    {
        SubmittedParts = 0;
        var model = Model;
        var pose = CurrentPose;
        if (model == null || pose == null) return;
        var world = ModelScale == 1f ? Transform.WorldMatrix : Matrix4x4.CreateScale(ModelScale) * Transform.WorldMatrix;
        var s = Transform.LossyScale;
        float scale = MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z))) * ModelScale;
        var view = (m_Views ??= AnimationSystem.Of(World).Views).For(camera, camera.Aspect, World.Render.FarClipScale);
        if (!view.Sees(Vector3.Transform(new Vector3(0f, model.BoundsCenterHeight, 0f), world), model.BoundsRadius * scale)) return;
        var bones = pose.ModelMatrices;
        var parts = model.Parts;
        float d2 = Vector3.DistanceSquared(camera.Transform.Position, world.Translation) / MathF.Max(scale * scale, 1e-12f);
        bool shadows = CastShadows && d2 <= ShadowDistance * ShadowDistance;
        bool details = d2 <= DetailDistance * DetailDistance;
        if (d2 > FarDistance * FarDistance && model.FarParts != null)
        {
            parts = d2 > FarthestDistance * FarthestDistance ? model.FarthestParts! : model.FarParts;
            details = true; // coarse sets hold no details to skip
        }
        // A detailed model far enough away leaves its shadow to the coarse parts.
        bool coarseShadows = shadows && model.FarParts != null && parts == model.Parts && d2 > CoarseShadowDistance * CoarseShadowDistance;
        int n = 0;
        for (int i = 0; i < parts.Length; i++)
        {
            var p = parts[i];
            if (p.IsDetail && !details) continue;
            var m = p.Local * bones[p.Bone] * world;
            queue.Add(p.Mesh, p.Material, m, p.Tint * Tint, shadows && !coarseShadows && p.CastShadows);
            n++;
        }
        if (coarseShadows)
        {
            var far = model.FarParts!;
            for (int i = 0; i < far.Length; i++)
            {
                var p = far[i];
                if (p.CastShadows) queue.AddShadowCaster(p.Mesh, p.Material, p.Local * bones[p.Bone] * world);
            }
        }
        SubmittedParts = n;
    }
}
