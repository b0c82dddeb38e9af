using System.Numerics;

namespace CrowdForge.Engine.Animation;

/// <summary>
/// What state machines and simple clip players share: the pose they write, culling by the main
/// camera's view, optional driving of bone objects (ragdolls, death copies), clip events, and
/// their place in the <see cref="AnimationSystem"/>'s list.
/// </summary>
public abstract class PoseAnimatorBase : Component
{
    private readonly ClipEventTargets m_EventTargets = new();
    private Transform?[]? m_BoneObjects;
    private Pose? m_Pose;
    internal int SystemSlot = -1;

    /// <summary>What happens while the model is out of view.</summary>
    public AnimatorCullingMode CullingMode = AnimatorCullingMode.AlwaysAnimate;

    /// <summary>Playback speed multiplier of the whole animator.</summary>
    public float Speed = 1f;

    /// <summary>Sphere around the model (in its object's space) used to decide visibility.</summary>
    public Vector3 BoundsCenter = new(0f, 1f, 0f);
    public float BoundsRadius = 1.2f;

    /// <summary>Writes the pose to child objects named after the bones (needed where limbs are real objects).</summary>
    public bool DriveBoneObjects;

    /// <summary>True when the main camera saw the model at the last update (or there is no camera).</summary>
    public bool IsVisible { get; internal set; } = true;

    /// <summary>Times the pose was evaluated; culling shows as this standing still.</summary>
    public int EvaluationCount { get; private set; }

    public abstract Rig? Rig { get; }

    /// <summary>The current pose (the rest pose until the first evaluation).</summary>
    public Pose? Pose
    {
        get
        {
            if (m_Pose == null && Rig != null) m_Pose = new Pose(Rig);
            return m_Pose;
        }
    }

    protected override void OnEnabled() => AnimationSystem.Of(World).Join(this);
    protected override void OnDisabled() => AnimationSystem.Of(World).Leave(this);

    internal void Update(float dt, in ViewVolume view)
    {
        var pose = Pose;
        if (pose == null) return;
        var t = Transform;
        var s = t.LossyScale; // walks up the parents: once, not once per axis
        float scale = MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
        IsVisible = view.Sees(t.TransformPoint(BoundsCenter), BoundsRadius * scale);
        if (!IsVisible && CullingMode == AnimatorCullingMode.CullCompletely) return;
        Advance(dt * Speed);
        if (!IsVisible && CullingMode == AnimatorCullingMode.CullUpdateTransforms) return;
        if (!IsLive) return; // an event switched it off
        Evaluate(pose);
        pose.ComputeModelMatrices();
        EvaluationCount++;
        if (DriveBoneObjects) WriteBoneObjects(pose);
    }

    /// <summary>Bumped whenever playback jumps (a new state, a new clip, a restart).</summary>
    protected int PlaybackVersion { get; set; }

    /// <summary>Moves time on and fires the events passed.</summary>
    protected abstract void Advance(float dt);

    /// <summary>Writes the local pose for the current time.</summary>
    protected abstract void Evaluate(Pose pose);

    protected void FireEvent(string handler, string clipName) => m_EventTargets.Fire(SceneObject, handler, clipName);

    /// <summary>
    /// Fires the events of a clip met while normalised time went from <paramref name="from"/>
    /// to <paramref name="to"/> (exclusive at the start unless <paramref name="includeStart"/>).
    /// Loops fire each event once per cycle passed. Stops as soon as a handler moved playback
    /// elsewhere (<see cref="PlaybackVersion"/> changed) or switched the animator off.
    /// </summary>
    protected void FireEvents(AnimationClip clip, double from, double to, bool includeStart, int version)
    {
        var events = clip.Events;
        if (events.Length == 0 || to < from) return;
        if (!clip.IsLooping)
        {
            for (int i = 0; i < events.Length; i++)
            {
                double v = events[i].NormalizedTime;
                if ((v > from || (includeStart && v == from)) && v <= to)
                {
                    FireEvent(events[i].Handler, clip.Name);
                    if (PlaybackVersion != version || !IsLive) return;
                }
            }
            return;
        }
        long k0 = (long)Math.Floor(from), k1 = (long)Math.Floor(to);
        // A stall longer than a few cycles should not unleash a storm of calls.
        if (k1 - k0 > 8) { k0 = k1 - 8; from = k0; includeStart = true; }
        for (long k = k0; k <= k1; k++)
            for (int i = 0; i < events.Length; i++)
            {
                double v = k + events[i].NormalizedTime;
                if ((v > from || (includeStart && v == from)) && v <= to)
                {
                    FireEvent(events[i].Handler, clip.Name);
                    if (PlaybackVersion != version || !IsLive) return;
                }
            }
    }

    private void WriteBoneObjects(Pose pose)
    {
        if (m_BoneObjects == null)
        {
            var rig = pose.Rig;
            m_BoneObjects = new Transform?[rig.BoneCount];
            for (int i = 0; i < rig.BoneCount; i++) m_BoneObjects[i] = Transform.FindDeep(rig[i].Name);
        }
        for (int i = 0; i < m_BoneObjects.Length; i++)
        {
            var bone = m_BoneObjects[i];
            if (bone == null) continue;
            bone.LocalRotation = pose.LocalRotations[i];
            bone.LocalPosition = pose.LocalPositions[i];
        }
    }
}
