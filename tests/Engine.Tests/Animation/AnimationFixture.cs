/*
 * Builds the rig, clips, state machine and world that the animation tests share. Swing and OneShot
 * make clips that turn only the arm, Controller arranges them into two layers, and Fighter puts an
 * Animator with such a controller on an object next to an EventCounter. A test then steps the
 * world and reads the arm's angle through ArmAngle or the counter's fields.
 */
using System.Numerics;
using CrowdForge.Engine.Animation;

namespace CrowdForge.Engine.Tests.Animation;

/// <summary>A two-bone rig and a fighter-like state machine, small enough to reason about by hand.</summary>
internal static class AnimationFixture
{
    /// <summary>
    /// The clips and controllers made here refer to this one instance; BuildRig gives an equal but
    /// separate rig.
    /// </summary>
    public static readonly Rig Rig = BuildRig();

    public static Rig BuildRig()
    {
        var b = new RigBuilder("Test");
        int hips = b.Add("rig:Hips", -1, new Vector3(0, 1, 0));
        // Added second, so it is bone 1, the index ArmAngle reads.
        b.Add("rig:Arm", hips, new Vector3(0.3f, 0.5f, 0));
        return b.Build();
    }

    /// <summary>A looping clip that swings the arm from 0 to 90 degrees and back over its length.</summary>
    public static AnimationClip Swing(string name, float length, float amplitude = 90f, params (float t, string h)[] events)
    {
        // Sets no key at the end: the way back to 0 comes from looping round to the first key.
        // With a length of 2 the keys are at 0 and 1.
        var c = new ClipBuilder(Rig, name, length, loop: true)
            .Rotate("rig:Arm", 0f, 0f)
            .Rotate("rig:Arm", length * 0.5f, amplitude);
        foreach (var (t, h) in events) c.Event(t, h);
        return c.Build();
    }

    public static AnimationClip OneShot(string name, float length, params (float t, string h)[] events)
    {
        var c = new ClipBuilder(Rig, name, length, loop: false)
            .Rotate("rig:Arm", 0f, 0f)
            .Rotate("rig:Arm", length, -80f);
        foreach (var (t, h) in events) c.Event(t, h);
        return c.Build();
    }

    /// <summary>
    /// Builds a new controller on each call, so a test may change one fighter's layers without
    /// touching another's. The two attacks name Idle as their next state, while Death names none.
    /// The upper layer starts at weight 0, so a test has to raise it before Wave can show.
    /// </summary>
    public static AnimatorController Controller()
    {
        var ctl = new AnimatorController("Fighter", Rig);
        var layer = ctl.AddLayer("Base");
        layer.Add(new AnimatorState("Idle", Swing("Idle", 2f, 10f)));
        layer.Add(new AnimatorState("Run", Swing("Run", 0.6f, 60f, (0.5f, "OnStep"))));
        layer.Add(new AnimatorState("Dance", Swing("Dance0", 1.2f), Swing("Dance1", 1.2f, -70f)));
        layer.Add(new AnimatorState("Attack", OneShot("Attack", 0.8f, (0.45f, "OnDealDamage"), (1f, "OnAttackEnd"))) { NextState = "Idle" });
        layer.Add(new AnimatorState("ComboAttack", OneShot("Combo", 1f, (0.5f, "InstantKill"), (1f, "OnAttackEnd"))) { NextState = "Idle" });
        layer.Add(new AnimatorState("Death", OneShot("Death", 1f)));
        var upper = ctl.AddLayer("Upper");
        upper.Add(new AnimatorState("Empty", Swing("Still", 1f, 0f)));
        upper.Add(new AnimatorState("Wave", Swing("Wave", 1f)));
        upper.Weight = 0f;
        return ctl;
    }

    public static World NewWorld()
    {
        // The fixed seed makes random choices repeat from run to run.
        var world = new World(new WorldOptions { ContentRoot = "", Seed = 7 });
        world.Clock.MaximumDeltaTime = 10f; // large steps must reach the animators unchanged
        return world;
    }

    public static (Animator animator, EventCounter counter) Fighter(World world, Vector3? position = null)
    {
        var obj = world.CreateObject("Fighter");
        if (position.HasValue) obj.Transform.Position = position.Value;
        var counter = obj.AddComponent<EventCounter>();
        var animator = obj.AddComponent<Animator>();
        animator.Controller = Controller();
        return (animator, counter);
    }

    public static float ArmAngle(Pose pose)
    {
        // Pitch only, in -180..180 (the clips here turn about X within ±90).
        float x = MathUtil.ToEuler(pose.LocalRotations[1]).X;
        // An arm at -80 may be read as 280, which this turns back into -80.
        return x > 180f ? x - 360f : x;
    }
}

/// <summary>Counts the clip callbacks a fighter's components receive.</summary>
internal sealed class EventCounter : Component
{
    public int DealDamage, AttackEnd, Steps, InstantKills;
    public Action? OnEnd;

    /// <summary>
    /// The handler names are the event strings used in Controller, so rename them together.
    /// </summary>
    [ClipEventHandler] internal void OnDealDamage() => DealDamage++;
    [ClipEventHandler] internal void OnStep() => Steps++;
    [ClipEventHandler] public void InstantKill() => InstantKills++;

    /// <summary>
    /// Counts before calling OnEnd, so a callback that reads AttackEnd sees this end included.
    /// </summary>
    [ClipEventHandler]
    public void OnAttackEnd()
    {
        AttackEnd++;
        OnEnd?.Invoke();
    }
}
