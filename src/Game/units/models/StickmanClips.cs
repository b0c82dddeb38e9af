/*
 * Keys the looping and one-shot clips that fighters and bosses play, and hands them out as one
 * lazily built, shared set. The first read of StickmanClips.All constructs the set, whose
 * constructor runs the build methods in turn. A build method opens a builder on the shared rig,
 * adds hip offsets and bone rotations at times in seconds, adds named events if it is an attack,
 * and returns the finished clip. Event positions are fractions of the clip length, not seconds, so
 * an impact key and its event must be moved together.
 */
using CrowdForge.Engine.Animation;
using static CrowdForge.Game.Units.Models.StickmanRig;

namespace CrowdForge.Game.Units.Models;

/// <summary>
/// Every clip of the fighters and bosses, keyed by hand. Angles in degrees on the stickman rig:
/// +X on the spine leans forward, −X on a thigh or upper arm swings it forward, +X on a shin
/// bends the knee, +Z raises the right arm sideways and −Z the left one.
/// </summary>
public static class StickmanClips
{
    /// <summary>
    /// Lazy with a factory runs it once even when several threads ask at the same time, and the
    /// others wait for that result. If a build method throws, the exception is kept and thrown
    /// again on later reads, so one bad clip makes the whole set unavailable.
    /// </summary>
    private static readonly Lazy<StickmanClipSet> s_Set = new(() => new StickmanClipSet());

    /// <summary>
    /// The first read pays for building the whole set, and for the rig too if nothing has asked for
    /// it yet; later reads return the same instance.
    /// </summary>
    public static StickmanClipSet All => s_Set.Value;
}

/// <summary>The built clips (made once per process; clips are immutable and shared).</summary>
public sealed class StickmanClipSet
{
    public readonly AnimationClip Idle, Run, Attack, ComboAttack, Death;
    /// <summary>
    /// Four loops of different lengths (1.2, 0.8, 1 and 1.6 seconds), so code that plays one must
    /// take the length from the clip and not assume a common beat. The array is shared: readonly
    /// fixes the reference, not the elements, so treat it as read-only.
    /// </summary>
    public readonly AnimationClip[] Dances;
    public readonly AnimationClip BossIdle, BossAttack, BossComboAttack, BossDeath, BossDance;
    public readonly AnimationClip FallForward, SpinFall;

    /// <summary>The clips a death copy picks from.</summary>
    public readonly AnimationClip[] DeathAnimations;

    /// <summary>
    /// Order matters in one place: DeathAnimations reuses the FallForward and SpinFall fields, so
    /// both must be assigned before it or the array would hold nulls.
    /// </summary>
    internal StickmanClipSet()
    {
        Idle = BuildIdle("Idle", 2f, 1f);
        Run = BuildRun();
        Dances = new[] { BuildWaveDance(), BuildJumpDance(), BuildTwistDance(), BuildDiscoDance() };
        Attack = BuildAttack("Attack", 0.7f, "OnDealDamage");
        ComboAttack = BuildSpinAttack();
        Death = BuildFallBack("Death", 1f);
        // The boss reuses the fighter's idle, slower and heavier: with weight 1.8 the hips sink
        // 0.0216 instead of 0.012 and the spine leans up to 9 degrees instead of 5.
        BossIdle = BuildIdle("BossIdle", 2.6f, 1.8f);
        BossAttack = BuildBossSmash();
        BossComboAttack = BuildBossSlam();
        BossDeath = BuildBossDeath();
        BossDance = BuildBossGloat();
        FallForward = BuildFallForward();
        SpinFall = BuildSpinFall();
        // FallBack has the same keys and length as Death but is a separate clip under its own
        // name. Death copies register these clips by name, so the three names must stay distinct.
        DeathAnimations = new[] { BuildFallBack("FallBack", 1f), FallForward, SpinFall };
    }

    /// <summary>
    /// Binds every clip to the same rig, so the bone names used as keys must exist in StickmanRig.
    /// It returns a fresh builder per call, and nothing is shared between clips while they are
    /// being keyed.
    /// </summary>
    private static ClipBuilder Clip(string name, float length, bool loop) => new(StickmanRig.Rig, name, length, loop);

    /// <summary>
    /// One breath: the body goes from the pose at 0 to the pose at half length and back through the
    /// loop. The weight factor scales the hip dip, the spine lean and the sideways spread of arms
    /// and legs, but not the chest, head, forearms or knees.
    /// </summary>
    private static AnimationClip BuildIdle(string name, float length, float weight)
    {
        float h = length * 0.5f;
        var c = Clip(name, length, true);
        c.Offset(k_Hips, 0, 0, 0, 0).Offset(k_Hips, h, 0, -0.012f * weight, 0);
        c.Rotate(k_Spine, 0, 2 * weight).Rotate(k_Spine, h, 5 * weight);
        c.Rotate(k_Chest, 0, 0).Rotate(k_Chest, h, -3);
        // The head looks to one side at a quarter and to the other at three quarters, passing
        // through the middle at 0 and h. It therefore needs four keys where the rest of the body
        // manages with two or fewer.
        c.Rotate(k_Head, 0, -2, 0).Rotate(k_Head, length * 0.25f, 0, 8).Rotate(k_Head, h, -2, 0).Rotate(k_Head, length * 0.75f, 0, -8);
        c.Rotate(k_LeftUpperArm, 0, 2, 0, -10 * weight).Rotate(k_LeftUpperArm, h, -2, 0, -14 * weight);
        c.Rotate(k_RightUpperArm, 0, 2, 0, 10 * weight).Rotate(k_RightUpperArm, h, -2, 0, 14 * weight);
        c.Rotate(k_LeftForearm, 0, -12).Rotate(k_LeftForearm, h, -20);
        c.Rotate(k_RightForearm, 0, -12).Rotate(k_RightForearm, h, -20);
        // A single key per thigh holds the stance still for the whole clip; the slight fore and
        // aft split of 3 degrees keeps the legs from looking like copies.
        c.Rotate(k_LeftThigh, 0, -3, 0, -3 * weight).Rotate(k_RightThigh, 0, 3, 0, 3 * weight);
        c.Rotate(k_LeftShin, 0, 4).Rotate(k_LeftShin, h, 8).Rotate(k_RightShin, 0, 4).Rotate(k_RightShin, h, 8);
        return c.Build();
    }

    /// <summary>
    /// A stride of 0.6 seconds keyed on quarters of 0.15 seconds. There is no key at L: the clip
    /// loops, so the pose at L is the one at 0, and the last quarter runs from 3q back to the first
    /// key.
    /// </summary>
    private static AnimationClip BuildRun()
    {
        const float L = 0.6f, q = L / 4f;
        var c = Clip("Run", L, true);
        // Two bounces per stride, lowest when a foot strikes.
        c.Offset(k_Hips, 0, 0, -0.03f, 0).Offset(k_Hips, q, 0, 0.035f, 0).Offset(k_Hips, 2 * q, 0, -0.03f, 0).Offset(k_Hips, 3 * q, 0, 0.035f, 0);
        // Hips and spine turn against each other: at 0 the hips yaw 10 and the spine −12, which
        // leaves the upper body only 2 degrees off straight ahead while the pelvis follows the
        // legs.
        c.Rotate(k_Hips, 0, 0, 10).Rotate(k_Hips, 2 * q, 0, -10);
        c.Rotate(k_Spine, 0, 14, -12).Rotate(k_Spine, q, 16, 0).Rotate(k_Spine, 2 * q, 14, 12).Rotate(k_Spine, 3 * q, 16, 0);
        // Takes back most of the forward lean so the face points ahead: 14 − 10 at the start and
        // 16 − 12 at q both leave the head 4 degrees forward.
        c.Rotate(k_Head, 0, -10).Rotate(k_Head, q, -12);
        // The left leg is the right leg half a cycle later. The right thigh goes −45, −5, 35, −10
        // from time 0, and the left has the same four values starting at 2q; the shins follow the
        // same pattern. A changed key on one side needs its partner two quarters away changed as
        // well, or the run limps.
        c.Rotate(k_RightThigh, 0, -45).Rotate(k_RightThigh, q, -5).Rotate(k_RightThigh, 2 * q, 35).Rotate(k_RightThigh, 3 * q, -10);
        c.Rotate(k_LeftThigh, 0, 35).Rotate(k_LeftThigh, q, -10).Rotate(k_LeftThigh, 2 * q, -45).Rotate(k_LeftThigh, 3 * q, -5);
        c.Rotate(k_RightShin, 0, 15).Rotate(k_RightShin, q, 25).Rotate(k_RightShin, 2 * q, 75).Rotate(k_RightShin, 3 * q, 70);
        c.Rotate(k_LeftShin, 0, 75).Rotate(k_LeftShin, q, 70).Rotate(k_LeftShin, 2 * q, 15).Rotate(k_LeftShin, 3 * q, 25);
        // Arms swing against the leg on their own side: at 0 the right thigh is forward at −45
        // while the right arm is back at 45, and both have swapped by 2q.
        c.Rotate(k_RightUpperArm, 0, 45, 0, 8).Rotate(k_RightUpperArm, 2 * q, -50, 0, 8);
        c.Rotate(k_LeftUpperArm, 0, -50, 0, -8).Rotate(k_LeftUpperArm, 2 * q, 45, 0, -8);
        c.Rotate(k_RightForearm, 0, -70).Rotate(k_RightForearm, 2 * q, -95);
        c.Rotate(k_LeftForearm, 0, -95).Rotate(k_LeftForearm, 2 * q, -70);
        return c.Build();
    }

    /// <summary>
    /// A sway from side to side with both arms overhead. The pose at 2q mirrors the pose at 0, so
    /// the two halves of the loop match.
    /// </summary>
    private static AnimationClip BuildWaveDance()
    {
        const float L = 1.2f, q = L / 4f;
        var c = Clip("DanceWave", L, true);
        // The hips cross sideways once per loop but bounce twice, being lowest at both ends of the
        // sway (0 and 2q) and highest as they pass the middle.
        c.Offset(k_Hips, 0, -0.05f, -0.03f, 0).Offset(k_Hips, q, 0, 0.01f, 0).Offset(k_Hips, 2 * q, 0.05f, -0.03f, 0).Offset(k_Hips, 3 * q, 0, 0.01f, 0);
        c.Rotate(k_Hips, 0, 0, 0, -8).Rotate(k_Hips, 2 * q, 0, 0, 8);
        // The spine bends against the hip tilt, 12 against −8, so the torso ends up leaning 4
        // degrees the other way and the waist makes the wave.
        c.Rotate(k_Spine, 0, 0, 0, 12).Rotate(k_Spine, 2 * q, 0, 0, -12);
        c.Rotate(k_Head, 0, 0, 0, 8).Rotate(k_Head, 2 * q, 0, 0, -8);
        // The arms trade heights: the left goes from 135 to 165 degrees raised while the right
        // goes from 165 to 135. The signs differ because −Z raises the left arm and +Z the right.
        c.Rotate(k_LeftUpperArm, 0, 0, 0, -135).Rotate(k_LeftUpperArm, 2 * q, 0, 0, -165);
        c.Rotate(k_RightUpperArm, 0, 0, 0, 165).Rotate(k_RightUpperArm, 2 * q, 0, 0, 135);
        c.Rotate(k_LeftForearm, 0, 0, 0, -25).Rotate(k_LeftForearm, 2 * q, 0, 0, 20);
        c.Rotate(k_RightForearm, 0, 0, 0, -20).Rotate(k_RightForearm, 2 * q, 0, 0, 25);
        c.Rotate(k_LeftThigh, 0, -10, 0, -4).Rotate(k_LeftThigh, 2 * q, -2, 0, -4);
        c.Rotate(k_RightThigh, 0, -2, 0, 4).Rotate(k_RightThigh, 2 * q, -10, 0, 4);
        c.Rotate(k_LeftShin, 0, 25).Rotate(k_LeftShin, 2 * q, 5).Rotate(k_RightShin, 0, 5).Rotate(k_RightShin, 2 * q, 25);
        return c.Build();
    }

    /// <summary>
    /// Squat, jump, land. The keys at 0, 0.3 and 0.6 are plain seconds rather than parts of L, so
    /// changing L alone would alter just the stretch after landing and not the jump itself.
    /// </summary>
    private static AnimationClip BuildJumpDance()
    {
        const float L = 0.8f;
        var c = Clip("DanceJump", L, true);
        // Hips go from 0.09 below rest up to 0.2 above and down to 0.1 below. The landing pose at
        // 0.6 is close to the squat at 0, so the last 0.2 seconds read as a short crouch before
        // the next jump.
        c.Offset(k_Hips, 0, 0, -0.09f, 0).Offset(k_Hips, 0.3f, 0, 0.2f, 0).Offset(k_Hips, 0.6f, 0, -0.1f, 0);
        c.Rotate(k_Spine, 0, 18).Rotate(k_Spine, 0.3f, -6).Rotate(k_Spine, 0.6f, 20);
        c.Rotate(k_Head, 0, -10).Rotate(k_Head, 0.3f, -18).Rotate(k_Head, 0.6f, -8);
        c.Rotate(k_LeftThigh, 0, -45, 0, -6).Rotate(k_LeftThigh, 0.3f, 0, 0, -10).Rotate(k_LeftThigh, 0.6f, -50, 0, -6);
        c.Rotate(k_RightThigh, 0, -45, 0, 6).Rotate(k_RightThigh, 0.3f, 0, 0, 10).Rotate(k_RightThigh, 0.6f, -50, 0, 6);
        c.Rotate(k_LeftShin, 0, 75).Rotate(k_LeftShin, 0.3f, 15).Rotate(k_LeftShin, 0.6f, 80);
        c.Rotate(k_RightShin, 0, 75).Rotate(k_RightShin, 0.3f, 15).Rotate(k_RightShin, 0.6f, 80);
        c.Rotate(k_LeftUpperArm, 0, -20, 0, -50).Rotate(k_LeftUpperArm, 0.3f, 0, 0, -170).Rotate(k_LeftUpperArm, 0.6f, -20, 0, -45);
        c.Rotate(k_RightUpperArm, 0, -20, 0, 50).Rotate(k_RightUpperArm, 0.3f, 0, 0, 170).Rotate(k_RightUpperArm, 0.6f, -20, 0, 45);
        c.Rotate(k_LeftForearm, 0, -80).Rotate(k_LeftForearm, 0.3f, -5).Rotate(k_LeftForearm, 0.6f, -85);
        c.Rotate(k_RightForearm, 0, -80).Rotate(k_RightForearm, 0.3f, -5).Rotate(k_RightForearm, 0.6f, -85);
        return c.Build();
    }

    /// <summary>
    /// Hips and shoulders twist in opposite directions on a bent-knee base, with the sides swapping
    /// roles at 2q.
    /// </summary>
    private static AnimationClip BuildTwistDance()
    {
        const float L = 1f, q = L / 4f;
        var c = Clip("DanceTwist", L, true);
        c.Offset(k_Hips, 0, 0, -0.06f, 0).Offset(k_Hips, q, 0, -0.1f, 0).Offset(k_Hips, 2 * q, 0, -0.06f, 0).Offset(k_Hips, 3 * q, 0, -0.1f, 0);
        // The spine yaw of −40 more than undoes the hip yaw of 35, leaving the chest at −5; the
        // head adds 10 and ends at 5, so the face stays nearly forward while the pelvis swings.
        c.Rotate(k_Hips, 0, 0, 35).Rotate(k_Hips, 2 * q, 0, -35);
        c.Rotate(k_Spine, 0, 8, -40).Rotate(k_Spine, 2 * q, 8, 40);
        c.Rotate(k_Head, 0, -5, 10).Rotate(k_Head, 2 * q, -5, -10);
        c.Rotate(k_LeftThigh, 0, -35).Rotate(k_LeftThigh, 2 * q, -20).Rotate(k_RightThigh, 0, -20).Rotate(k_RightThigh, 2 * q, -35);
        c.Rotate(k_LeftShin, 0, 50).Rotate(k_LeftShin, 2 * q, 35).Rotate(k_RightShin, 0, 35).Rotate(k_RightShin, 2 * q, 50);
        c.Rotate(k_LeftUpperArm, 0, -50, 0, -45).Rotate(k_LeftUpperArm, 2 * q, 10, 0, -30);
        c.Rotate(k_RightUpperArm, 0, 10, 0, 30).Rotate(k_RightUpperArm, 2 * q, -50, 0, 45);
        c.Rotate(k_LeftForearm, 0, -100).Rotate(k_LeftForearm, 2 * q, -80).Rotate(k_RightForearm, 0, -80).Rotate(k_RightForearm, 2 * q, -100);
        return c.Build();
    }

    /// <summary>
    /// The slowest dance, 1.6 seconds in quarters of 0.4, built on two held poses instead of a
    /// steady swing.
    /// </summary>
    private static AnimationClip BuildDiscoDance()
    {
        const float L = 1.6f, q = L / 4f;
        var c = Clip("DanceDisco", L, true);
        c.Offset(k_Hips, 0, 0.04f, -0.02f, 0).Offset(k_Hips, q, 0, -0.05f, 0).Offset(k_Hips, 2 * q, -0.04f, -0.02f, 0).Offset(k_Hips, 3 * q, 0, -0.05f, 0);
        c.Rotate(k_Hips, 0, 0, 0, 10).Rotate(k_Hips, 2 * q, 0, 0, -10);
        c.Rotate(k_Spine, 0, 0, -10, -8).Rotate(k_Spine, 2 * q, 0, 10, 8);
        // Right arm points up to the sky, then down across the body; left hand rests on the hip.
        c.Rotate(k_RightUpperArm, 0, 0, 0, 150).Rotate(k_RightUpperArm, q, 0, 0, 150).Rotate(k_RightUpperArm, 2 * q, -45, 0, 35).Rotate(k_RightUpperArm, 3 * q, -45, 0, 35);
        // The forearm has no hold keys like the upper arm above it, so it drifts between straight
        // and 10 degrees bent while the arm is holding its pose.
        c.Rotate(k_RightForearm, 0, 0).Rotate(k_RightForearm, 2 * q, -10);
        c.Rotate(k_LeftUpperArm, 0, 0, 0, -40).Rotate(k_LeftUpperArm, 2 * q, 0, 0, -35);
        c.Rotate(k_LeftForearm, 0, -20, 0, 100).Rotate(k_LeftForearm, 2 * q, -20, 0, 105);
        // The head follows the pointing arm: tipped back 15 degrees while the arm is up, and
        // looking down 10 once it crosses the body.
        c.Rotate(k_Head, 0, -15, 15).Rotate(k_Head, 2 * q, 10, -10);
        c.Rotate(k_LeftThigh, 0, -5, 0, -12).Rotate(k_LeftThigh, 2 * q, -20, 0, -4);
        c.Rotate(k_RightThigh, 0, -20, 0, 4).Rotate(k_RightThigh, 2 * q, -5, 0, 12);
        c.Rotate(k_LeftShin, 0, 10).Rotate(k_LeftShin, 2 * q, 40).Rotate(k_RightShin, 0, 40).Rotate(k_RightShin, 2 * q, 10);
        return c.Build();
    }

    /// <summary>A fighting stance, a wind-up over the shoulder and a downward strike; the impact is at 50 %.</summary>
    private static AnimationClip BuildAttack(string name, float L, string impact)
    {
        var c = Clip(name, L, false);
        // Phase times in seconds, scaled from L: for the 0.7 second attack they fall at 0.245,
        // 0.35 and 0.455. The factor 0.5 in strike must equal the fraction given to the impact
        // event below, or the hit would register before or after the arm arrives.
        float windup = L * 0.35f, strike = L * 0.5f, follow = L * 0.65f;
        // The same stance at both ends brings the hips and legs back to where they began. Stance
        // does not touch the spine or arms, so their own chains repeat the first values at L.
        Stance(c, 0f);
        Stance(c, L);
        c.Rotate(k_Spine, 0, 5, 0).Rotate(k_Spine, windup, -10, -25).Rotate(k_Spine, strike, 25, 20).Rotate(k_Spine, follow, 20, 10).Rotate(k_Spine, L, 5, 0);
        // The arm travels from raised overhead (−165) to in front of the body (−55) in 15 % of the
        // clip, 0.105 seconds at a length of 0.7, which gives the blow its snap.
        c.Rotate(k_RightUpperArm, 0, -30, 0, 15).Rotate(k_RightUpperArm, windup, -165, 0, 25).Rotate(k_RightUpperArm, strike, -55, 0, 5).Rotate(k_RightUpperArm, follow, -35, 0, 5).Rotate(k_RightUpperArm, L, -30, 0, 15);
        c.Rotate(k_RightForearm, 0, -70).Rotate(k_RightForearm, windup, -60).Rotate(k_RightForearm, strike, -5).Rotate(k_RightForearm, follow, -15).Rotate(k_RightForearm, L, -70);
        c.Rotate(k_LeftUpperArm, 0, -35, 0, -15).Rotate(k_LeftUpperArm, windup, -55, 0, -25).Rotate(k_LeftUpperArm, strike, 30, 0, -15).Rotate(k_LeftUpperArm, L, -35, 0, -15);
        c.Rotate(k_LeftForearm, 0, -80).Rotate(k_LeftForearm, strike, -40).Rotate(k_LeftForearm, L, -80);
        // Events take a fraction from 0 to 1, so 1 is the end whatever L is. The impact name comes
        // from the caller, while the end event is fixed.
        c.Event(0.5f, impact).Event(1f, "OnAttackEnd");
        return c.Build();
    }

    /// <summary>
    /// Keys the hips and legs of the fighting pose at time t: hips slightly lowered, right leg
    /// forward, left leg back, knees soft. Calling it at two times with no leg keys between them
    /// keeps the feet planted.
    /// </summary>
    private static void Stance(ClipBuilder c, float t)
    {
        c.Offset(k_Hips, t, 0, -0.03f, 0);
        c.Rotate(k_RightThigh, t, -20, 0, 4).Rotate(k_LeftThigh, t, 15, 0, -4);
        c.Rotate(k_RightShin, t, 20).Rotate(k_LeftShin, t, 15);
    }

    /// <summary>
    /// A jumping full turn with arms spread, ending in a two-armed blow. L is 1, so key seconds and
    /// event fractions happen to be equal; a different L would separate the keys at 0.6 from the
    /// event at 0.6 unless the keys were scaled too.
    /// </summary>
    private static AnimationClip BuildSpinAttack()
    {
        const float L = 1f;
        var c = Clip("ComboAttack", L, false);
        c.Offset(k_Hips, 0, 0, -0.03f, 0).Offset(k_Hips, 0.3f, 0, 0.12f, 0).Offset(k_Hips, 0.6f, 0, -0.1f, 0).Offset(k_Hips, L, 0, -0.03f, 0);
        // Turns 180 degrees by 0.3 and completes 360 by 0.55, just before the hit. It then holds
        // 360 to the end, since a last key of 0 would face the same way but could unwind the whole
        // spin during recovery.
        c.Rotate(k_Hips, 0, 0, 0).Rotate(k_Hips, 0.3f, 0, 180).Rotate(k_Hips, 0.55f, 0, 360).Rotate(k_Hips, L, 0, 360);
        c.Rotate(k_Spine, 0, 5).Rotate(k_Spine, 0.55f, 30).Rotate(k_Spine, L, 5);
        // Both arms stay straight out at 90 degrees from 0.2 to 0.45, through the fast part of the
        // turn, then swing forward to −80 for the blow at 0.6. The right arm repeats this with Z
        // negated.
        c.Rotate(k_LeftUpperArm, 0, -30, 0, -15).Rotate(k_LeftUpperArm, 0.2f, 0, 0, -90).Rotate(k_LeftUpperArm, 0.45f, 0, 0, -90).Rotate(k_LeftUpperArm, 0.6f, -80, 0, -20).Rotate(k_LeftUpperArm, L, -30, 0, -15);
        c.Rotate(k_RightUpperArm, 0, -30, 0, 15).Rotate(k_RightUpperArm, 0.2f, 0, 0, 90).Rotate(k_RightUpperArm, 0.45f, 0, 0, 90).Rotate(k_RightUpperArm, 0.6f, -80, 0, 20).Rotate(k_RightUpperArm, L, -30, 0, 15);
        c.Rotate(k_LeftForearm, 0, -60).Rotate(k_LeftForearm, 0.3f, -5).Rotate(k_LeftForearm, L, -60);
        c.Rotate(k_RightForearm, 0, -60).Rotate(k_RightForearm, 0.3f, -5).Rotate(k_RightForearm, L, -60);
        c.Rotate(k_LeftThigh, 0, 0).Rotate(k_LeftThigh, 0.3f, -30).Rotate(k_LeftThigh, 0.6f, -40).Rotate(k_LeftThigh, L, 0);
        c.Rotate(k_RightThigh, 0, 0).Rotate(k_RightThigh, 0.3f, -30).Rotate(k_RightThigh, 0.6f, 10).Rotate(k_RightThigh, L, 0);
        c.Rotate(k_LeftShin, 0, 10).Rotate(k_LeftShin, 0.3f, 60).Rotate(k_LeftShin, 0.6f, 60).Rotate(k_LeftShin, L, 10);
        c.Rotate(k_RightShin, 0, 10).Rotate(k_RightShin, 0.3f, 60).Rotate(k_RightShin, 0.6f, 50).Rotate(k_RightShin, L, 10);
        c.Event(0.6f, "OnDealDamage").Event(1f, "OnAttackEnd");
        return c.Build();
    }

    /// <summary>Knees buckle, then the body topples backwards and lies flat on its back.</summary>
    private static AnimationClip BuildFallBack(string name, float L)
    {
        var c = Clip(name, L, false);
        // Offsets are measured from the rest height of 0.62, so −0.5 leaves the hips 0.12 above
        // the ground. They land at 70 %, rise 0.05 by 82 % and settle again, a small bounce that
        // the hip pitch below matches with −88, −80, −88.
        c.Offset(k_Hips, 0, 0, 0, 0).Offset(k_Hips, 0.25f * L, 0, -0.14f, 0.02f).Offset(k_Hips, 0.7f * L, 0, -0.5f, -0.32f).Offset(k_Hips, 0.82f * L, 0, -0.45f, -0.36f).Offset(k_Hips, L, 0, -0.5f, -0.38f);
        // The body first pitches 10 degrees forward as the knees give way, then swings to −88,
        // almost flat on its back. The key times must stay in step with the hip offsets above, or
        // the body would rotate before or after it drops.
        c.Rotate(k_Hips, 0, 0).Rotate(k_Hips, 0.25f * L, 10).Rotate(k_Hips, 0.7f * L, -88).Rotate(k_Hips, 0.82f * L, -80).Rotate(k_Hips, L, -88);
        c.Rotate(k_Spine, 0, 0).Rotate(k_Spine, 0.25f * L, 25).Rotate(k_Spine, 0.7f * L, -5).Rotate(k_Spine, L, 0);
        c.Rotate(k_Head, 0, 0).Rotate(k_Head, 0.25f * L, 20).Rotate(k_Head, 0.7f * L, -25).Rotate(k_Head, L, -10, 30);
        c.Rotate(k_LeftUpperArm, 0, 0, 0, -10).Rotate(k_LeftUpperArm, 0.3f * L, -60, 0, -40).Rotate(k_LeftUpperArm, 0.7f * L, -150, 0, -70).Rotate(k_LeftUpperArm, L, -160, 0, -80);
        c.Rotate(k_RightUpperArm, 0, 0, 0, 10).Rotate(k_RightUpperArm, 0.3f * L, -70, 0, 40).Rotate(k_RightUpperArm, 0.7f * L, -140, 0, 80).Rotate(k_RightUpperArm, L, -150, 0, 90);
        c.Rotate(k_LeftForearm, 0, -10).Rotate(k_LeftForearm, 0.7f * L, -30).Rotate(k_RightForearm, 0, -10).Rotate(k_RightForearm, 0.7f * L, -20);
        c.Rotate(k_LeftThigh, 0, 0).Rotate(k_LeftThigh, 0.25f * L, -40).Rotate(k_LeftThigh, 0.7f * L, -20, 0, -10).Rotate(k_LeftThigh, L, -10, 0, -12);
        c.Rotate(k_RightThigh, 0, 0).Rotate(k_RightThigh, 0.25f * L, -30).Rotate(k_RightThigh, 0.7f * L, -35, 0, 8).Rotate(k_RightThigh, L, -25, 0, 10);
        c.Rotate(k_LeftShin, 0, 0).Rotate(k_LeftShin, 0.25f * L, 70).Rotate(k_LeftShin, 0.7f * L, 20).Rotate(k_LeftShin, L, 10);
        c.Rotate(k_RightShin, 0, 0).Rotate(k_RightShin, 0.25f * L, 60).Rotate(k_RightShin, 0.7f * L, 40).Rotate(k_RightShin, L, 30);
        return c.Build();
    }

    /// <summary>
    /// Sinks to the knees, then pitches onto the front. Its keys are in plain seconds, unlike the
    /// backward fall, so its length cannot be changed through L alone.
    /// </summary>
    private static AnimationClip BuildFallForward()
    {
        const float L = 1.1f;
        var c = Clip("FallForward", L, false);
        // Mirrors the backward fall: the hips move toward +Z, which is forward, reach the ground
        // at 0.75, lift 0.04 by 0.88 and settle, together with the 88, 80, 88 pitch on the next
        // line.
        c.Offset(k_Hips, 0, 0, 0, 0).Offset(k_Hips, 0.3f, 0, -0.25f, 0.05f).Offset(k_Hips, 0.75f, 0, -0.5f, 0.3f).Offset(k_Hips, 0.88f, 0, -0.46f, 0.33f).Offset(k_Hips, L, 0, -0.5f, 0.34f);
        c.Rotate(k_Hips, 0, 0).Rotate(k_Hips, 0.3f, 20).Rotate(k_Hips, 0.75f, 88).Rotate(k_Hips, 0.88f, 80).Rotate(k_Hips, L, 88);
        c.Rotate(k_Spine, 0, 0).Rotate(k_Spine, 0.3f, 15).Rotate(k_Spine, L, 0);
        c.Rotate(k_Head, 0, 0).Rotate(k_Head, 0.75f, -40, 0).Rotate(k_Head, L, -30, -60);
        // Thighs swing back to stay in line as the hips pitch forward: knees first, then flat.
        c.Rotate(k_LeftThigh, 0, 0).Rotate(k_LeftThigh, 0.3f, -20).Rotate(k_LeftThigh, 0.75f, -80, 0, -8).Rotate(k_LeftThigh, L, -85, 0, -10);
        c.Rotate(k_RightThigh, 0, 0).Rotate(k_RightThigh, 0.3f, -20).Rotate(k_RightThigh, 0.75f, -75, 0, 8).Rotate(k_RightThigh, L, -85, 0, 10);
        // At 0.3 seconds the hips' 20 degrees and the thighs' −20 cancel out, so the thighs stand
        // upright and a 90 degree knee bend lays the shins level: the kneeling moment before the
        // fall.
        c.Rotate(k_LeftShin, 0, 0).Rotate(k_LeftShin, 0.3f, 90).Rotate(k_LeftShin, 0.75f, 20).Rotate(k_LeftShin, L, 5);
        c.Rotate(k_RightShin, 0, 0).Rotate(k_RightShin, 0.3f, 90).Rotate(k_RightShin, 0.75f, 35).Rotate(k_RightShin, L, 15);
        c.Rotate(k_LeftUpperArm, 0, 0, 0, -10).Rotate(k_LeftUpperArm, 0.5f, -100, 0, -20).Rotate(k_LeftUpperArm, L, -160, 0, -30);
        c.Rotate(k_RightUpperArm, 0, 0, 0, 10).Rotate(k_RightUpperArm, 0.5f, -90, 0, 30).Rotate(k_RightUpperArm, L, -170, 0, 40);
        c.Rotate(k_LeftForearm, 0, -10).Rotate(k_LeftForearm, L, -30).Rotate(k_RightForearm, 0, -10).Rotate(k_RightForearm, L, -20);
        return c.Build();
    }

    /// <summary>
    /// Whirls upward with arms flung out, then topples. Like the other falls it carries no events,
    /// so code waiting for its end has to go by the clip's length or state.
    /// </summary>
    private static AnimationClip BuildSpinFall()
    {
        const float L = 1.3f;
        var c = Clip("SpinFall", L, false);
        c.Offset(k_Hips, 0, 0, 0, 0).Offset(k_Hips, 0.35f, 0, 0.08f, 0).Offset(k_Hips, 0.9f, 0, -0.5f, 0.1f).Offset(k_Hips, L, 0, -0.52f, 0.12f);
        // The yaw keeps growing from 0 to 340 so the body turns one way throughout, most of it in
        // the first 0.35 seconds. The fall itself is roll around Z to −88, which lays the body on
        // its side where the other falls pitch around X.
        c.Rotate(k_Hips, 0, 0, 0, 0).Rotate(k_Hips, 0.35f, 0, 200, -10).Rotate(k_Hips, 0.9f, 0, 330, -86).Rotate(k_Hips, L, 0, 340, -88);
        c.Rotate(k_LeftUpperArm, 0, 0, 0, -10).Rotate(k_LeftUpperArm, 0.35f, 0, 0, -100).Rotate(k_LeftUpperArm, L, -20, 0, -150);
        c.Rotate(k_RightUpperArm, 0, 0, 0, 10).Rotate(k_RightUpperArm, 0.35f, 0, 0, 100).Rotate(k_RightUpperArm, L, -20, 0, 120);
        c.Rotate(k_Head, 0, 0).Rotate(k_Head, 0.35f, 10, 0, 20).Rotate(k_Head, L, 0, 0, 30);
        c.Rotate(k_LeftThigh, 0, 0).Rotate(k_LeftThigh, 0.35f, -30).Rotate(k_LeftThigh, L, -10, 0, -15);
        c.Rotate(k_RightThigh, 0, 0).Rotate(k_RightThigh, 0.35f, 10).Rotate(k_RightThigh, L, -40, 0, 10);
        c.Rotate(k_LeftShin, 0, 0).Rotate(k_LeftShin, 0.35f, 50).Rotate(k_LeftShin, L, 10);
        c.Rotate(k_RightShin, 0, 0).Rotate(k_RightShin, 0.35f, 30).Rotate(k_RightShin, L, 60);
        return c.Build();
    }

    /// <summary>Both fists raised high, then brought down on the nearest fighter; the kill lands at 55 %.</summary>
    private static AnimationClip BuildBossSmash()
    {
        const float L = 1.2f;
        var c = Clip("BossAttack", L, false);
        // At a length of 1.2 these are 0.54 and 0.66 seconds, so the fists come down in 0.12. The
        // 0.55 in hit has to agree with the kill event at the end of the method.
        float up = 0.45f * L, hit = 0.55f * L;
        c.Offset(k_Hips, 0, 0, -0.02f, 0).Offset(k_Hips, up, 0, 0.03f, 0).Offset(k_Hips, hit, 0, -0.1f, 0.05f).Offset(k_Hips, L, 0, -0.02f, 0);
        c.Rotate(k_Spine, 0, 5).Rotate(k_Spine, up, -20).Rotate(k_Spine, hit, 40).Rotate(k_Spine, 0.75f * L, 35).Rotate(k_Spine, L, 5);
        c.Rotate(k_Head, 0, 0).Rotate(k_Head, up, 10).Rotate(k_Head, hit, -25).Rotate(k_Head, L, 0);
        // Both arms share one set of keys. The side factor flips just the Z angles, because
        // raising an arm sideways is −Z on the left and +Z on the right, while X swings both the
        // same way.
        foreach (var (arm, fore, side) in new[] { (k_LeftUpperArm, k_LeftForearm, -1f), (k_RightUpperArm, k_RightForearm, 1f) })
        {
            c.Rotate(arm, 0, -10, 0, 25 * side).Rotate(arm, up, -175, 0, 15 * side).Rotate(arm, hit, -60, 0, 10 * side).Rotate(arm, 0.75f * L, -50, 0, 10 * side).Rotate(arm, L, -10, 0, 25 * side);
            c.Rotate(fore, 0, -30).Rotate(fore, up, -50).Rotate(fore, hit, -5).Rotate(fore, L, -30);
        }
        c.Rotate(k_LeftThigh, 0, 0, 0, -10).Rotate(k_LeftThigh, hit, -30, 0, -14).Rotate(k_LeftThigh, L, 0, 0, -10);
        c.Rotate(k_RightThigh, 0, 0, 0, 10).Rotate(k_RightThigh, hit, 10, 0, 14).Rotate(k_RightThigh, L, 0, 0, 10);
        c.Rotate(k_LeftShin, 0, 10).Rotate(k_LeftShin, hit, 45).Rotate(k_LeftShin, L, 10);
        c.Rotate(k_RightShin, 0, 10).Rotate(k_RightShin, hit, 30).Rotate(k_RightShin, L, 10);
        c.Event(0.55f, "OnKillTarget").Event(1f, "OnAttackEnd");
        return c.Build();
    }

    /// <summary>A leap and a two-fisted ground slam that sends out the blast at 60 %.</summary>
    private static AnimationClip BuildBossSlam()
    {
        const float L = 1.6f;
        var c = Clip("BossComboAttack", L, false);
        // In seconds: crouch at 0.56, top of the leap at 0.8, impact at 0.96. Keys at 60 % and 80
        // % are nearly equal, which holds the boss down for about 0.32 seconds after the slam
        // before it rises. Spine, arms and legs use the same times.
        c.Offset(k_Hips, 0, 0, -0.02f, 0).Offset(k_Hips, 0.35f * L, 0, -0.15f, 0).Offset(k_Hips, 0.5f * L, 0, 0.35f, 0).Offset(k_Hips, 0.6f * L, 0, -0.2f, 0.05f).Offset(k_Hips, 0.8f * L, 0, -0.18f, 0.05f).Offset(k_Hips, L, 0, -0.02f, 0);
        c.Rotate(k_Spine, 0, 5).Rotate(k_Spine, 0.35f * L, 30).Rotate(k_Spine, 0.5f * L, -15).Rotate(k_Spine, 0.6f * L, 50).Rotate(k_Spine, 0.8f * L, 45).Rotate(k_Spine, L, 5);
        foreach (var (arm, fore, side) in new[] { (k_LeftUpperArm, k_LeftForearm, -1f), (k_RightUpperArm, k_RightForearm, 1f) })
        {
            c.Rotate(arm, 0, -10, 0, 25 * side).Rotate(arm, 0.35f * L, 20, 0, 40 * side).Rotate(arm, 0.5f * L, -170, 0, 30 * side).Rotate(arm, 0.6f * L, -70, 0, 15 * side).Rotate(arm, 0.8f * L, -70, 0, 15 * side).Rotate(arm, L, -10, 0, 25 * side);
            c.Rotate(fore, 0, -30).Rotate(fore, 0.5f * L, -20).Rotate(fore, 0.6f * L, 0).Rotate(fore, L, -30);
        }
        foreach (var (thigh, shin, side) in new[] { (k_LeftThigh, k_LeftShin, -1f), (k_RightThigh, k_RightShin, 1f) })
        {
            // Legs fold for the crouch, almost straighten at the top of the leap and fold deeper
            // on impact. As with the arms, side changes the spread and not the forward swing.
            c.Rotate(thigh, 0, 0, 0, 10 * side).Rotate(thigh, 0.35f * L, -50, 0, 15 * side).Rotate(thigh, 0.5f * L, -5, 0, 10 * side).Rotate(thigh, 0.6f * L, -55, 0, 20 * side).Rotate(thigh, 0.8f * L, -50, 0, 20 * side).Rotate(thigh, L, 0, 0, 10 * side);
            c.Rotate(shin, 0, 10).Rotate(shin, 0.35f * L, 80).Rotate(shin, 0.5f * L, 10).Rotate(shin, 0.6f * L, 75).Rotate(shin, 0.8f * L, 70).Rotate(shin, L, 10);
        }
        // The fraction 0.6 must stay equal to the 0.6f * L keys above so the blast leaves as the
        // fists reach the ground.
        c.Event(0.6f, "InstantKill").Event(1f, "OnAttackEnd");
        return c.Build();
    }

    /// <summary>
    /// A two second fall in plain seconds, slower than the fighters' falls and without their bounce
    /// at the end.
    /// </summary>
    private static AnimationClip BuildBossDeath()
    {
        const float L = 2f;
        var c = Clip("BossDeath", L, false);
        // Staggers, drops to its knees, then falls face down.
        c.Offset(k_Hips, 0, 0, 0, 0).Offset(k_Hips, 0.3f, 0, 0.02f, -0.08f).Offset(k_Hips, 0.9f, 0, -0.3f, 0).Offset(k_Hips, 1.5f, 0, -0.5f, 0.3f).Offset(k_Hips, L, 0, -0.52f, 0.34f);
        c.Rotate(k_Hips, 0, 0).Rotate(k_Hips, 0.3f, -15).Rotate(k_Hips, 0.9f, 5).Rotate(k_Hips, 1.5f, 85).Rotate(k_Hips, L, 88);
        c.Rotate(k_Spine, 0, 0).Rotate(k_Spine, 0.3f, -20).Rotate(k_Spine, 0.9f, 25).Rotate(k_Spine, L, 5);
        c.Rotate(k_Head, 0, 0).Rotate(k_Head, 0.3f, -35).Rotate(k_Head, 0.9f, 30).Rotate(k_Head, L, -20, 50);
        c.Rotate(k_LeftUpperArm, 0, -10, 0, -25).Rotate(k_LeftUpperArm, 0.3f, -20, 0, -70).Rotate(k_LeftUpperArm, 0.9f, 10, 0, -15).Rotate(k_LeftUpperArm, L, -170, 0, -25);
        c.Rotate(k_RightUpperArm, 0, -10, 0, 25).Rotate(k_RightUpperArm, 0.3f, -20, 0, 70).Rotate(k_RightUpperArm, 0.9f, 10, 0, 15).Rotate(k_RightUpperArm, L, -160, 0, 35);
        c.Rotate(k_LeftThigh, 0, 0).Rotate(k_LeftThigh, 0.9f, -10).Rotate(k_LeftThigh, 1.5f, -80).Rotate(k_LeftThigh, L, -86, 0, -8);
        c.Rotate(k_RightThigh, 0, 0).Rotate(k_RightThigh, 0.9f, -15).Rotate(k_RightThigh, 1.5f, -80).Rotate(k_RightThigh, L, -86, 0, 8);
        // At 0.9 the boss kneels: hips 5, thigh −10 and shin 95 add up to 90, a level shin. The
        // hip offset of −0.3 leaves a height of 0.32, which is the thigh length of 0.29 plus the
        // 0.03 the leg joint sits below the hips.
        c.Rotate(k_LeftShin, 0, 0).Rotate(k_LeftShin, 0.9f, 95).Rotate(k_LeftShin, 1.5f, 30).Rotate(k_LeftShin, L, 10);
        c.Rotate(k_RightShin, 0, 0).Rotate(k_RightShin, 0.9f, 95).Rotate(k_RightShin, 1.5f, 30).Rotate(k_RightShin, L, 15);
        return c.Build();
    }

    /// <summary>
    /// A gloating loop on a wide half squat, with the upper body twisting from side to side once
    /// per 1.4 second cycle and the hips bobbing twice.
    /// </summary>
    private static AnimationClip BuildBossGloat()
    {
        const float L = 1.4f, q = L / 4f;
        var c = Clip("BossDance", L, true);
        c.Offset(k_Hips, 0, 0, -0.05f, 0).Offset(k_Hips, q, 0, 0.02f, 0).Offset(k_Hips, 2 * q, 0, -0.05f, 0).Offset(k_Hips, 3 * q, 0, 0.02f, 0);
        c.Rotate(k_Spine, 0, -12, 15).Rotate(k_Spine, 2 * q, -12, -15);
        c.Rotate(k_Head, 0, -20).Rotate(k_Head, q, -10).Rotate(k_Head, 2 * q, -20).Rotate(k_Head, 3 * q, -10);
        // The arms pump in turn: while the left is at 150 degrees the right is at 120, and they
        // trade places every quarter, 0.35 seconds.
        c.Rotate(k_LeftUpperArm, 0, 0, 0, -150).Rotate(k_LeftUpperArm, q, 0, 0, -120).Rotate(k_LeftUpperArm, 2 * q, 0, 0, -150).Rotate(k_LeftUpperArm, 3 * q, 0, 0, -120);
        c.Rotate(k_RightUpperArm, 0, 0, 0, 120).Rotate(k_RightUpperArm, q, 0, 0, 150).Rotate(k_RightUpperArm, 2 * q, 0, 0, 120).Rotate(k_RightUpperArm, 3 * q, 0, 0, 150);
        c.Rotate(k_LeftForearm, 0, 0, 0, -60).Rotate(k_LeftForearm, q, 0, 0, -20);
        c.Rotate(k_RightForearm, 0, 0, 0, 20).Rotate(k_RightForearm, q, 0, 0, 60);
        // One key per thigh fixes the squat for the whole loop; the bounce comes from the hips and
        // knees.
        c.Rotate(k_LeftThigh, 0, -25, 0, -15).Rotate(k_RightThigh, 0, -25, 0, 15);
        c.Rotate(k_LeftShin, 0, 45).Rotate(k_LeftShin, q, 30).Rotate(k_RightShin, 0, 45).Rotate(k_RightShin, q, 30);
        return c.Build();
    }
}
