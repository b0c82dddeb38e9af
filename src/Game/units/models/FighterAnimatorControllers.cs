using CrowdForge.Engine.Animation;

namespace CrowdForge.Game.Units.Models;

/// <summary>
/// The state machines: one for fighters of both sides and one for bosses. Every machine has the
/// six states the trigger names of <c>Animations</c> enter; "Dance" holds several dances (each
/// animator plays its own variant) and each dance is also a state of its own, "Dance0" to "Dance3".
/// </summary>
public static class FighterAnimatorControllers
{
    private static readonly Lazy<AnimatorController> s_Fighter = new(BuildFighter);
    private static readonly Lazy<AnimatorController> s_Boss = new(BuildBoss);

    public static AnimatorController Fighter => s_Fighter.Value;
    public static AnimatorController Boss => s_Boss.Value;

    private static AnimatorController BuildFighter()
    {
        var clips = StickmanClips.All;
        var ctl = new AnimatorController("Fighter", StickmanRig.Rig);
        var layer = ctl.AddLayer("Base");
        layer.Add(new AnimatorState("Idle", clips.Idle) { FadeIn = 0.2f });
        layer.Add(new AnimatorState("Run", clips.Run) { FadeIn = 0.15f });
        layer.Add(new AnimatorState("Dance", clips.Dances) { FadeIn = 0.25f });
        for (int i = 0; i < clips.Dances.Length; i++) layer.Add(new AnimatorState("Dance" + i, clips.Dances[i]) { FadeIn = 0.25f });
        layer.Add(new AnimatorState("Attack", clips.Attack) { NextState = "Idle", FadeIn = 0.08f });
        layer.Add(new AnimatorState("ComboAttack", clips.ComboAttack) { NextState = "Idle", FadeIn = 0.08f });
        layer.Add(new AnimatorState("Death", clips.Death) { FadeIn = 0.06f });
        return ctl;
    }

    private static AnimatorController BuildBoss()
    {
        var clips = StickmanClips.All;
        var ctl = new AnimatorController("Boss", StickmanRig.Rig);
        var layer = ctl.AddLayer("Base");
        layer.Add(new AnimatorState("Idle", clips.BossIdle) { FadeIn = 0.3f });
        layer.Add(new AnimatorState("Run", clips.Run) { FadeIn = 0.2f, Speed = 0.7f });
        layer.Add(new AnimatorState("Dance", clips.BossDance) { FadeIn = 0.3f });
        layer.Add(new AnimatorState("Dance0", clips.BossDance) { FadeIn = 0.3f });
        layer.Add(new AnimatorState("Attack", clips.BossAttack) { NextState = "Idle", FadeIn = 0.15f });
        layer.Add(new AnimatorState("ComboAttack", clips.BossComboAttack) { NextState = "Idle", FadeIn = 0.15f });
        layer.Add(new AnimatorState("Death", clips.BossDeath) { FadeIn = 0.1f });
        return ctl;
    }
}
