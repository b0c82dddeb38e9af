/*
 * Turns a touch by a player fighter into one more crowd member. OnTriggerEnter runs the whole
 * sequence once: it marks the pickup as collected, plays the feedback, spawns the fighter, reports
 * the recruit, shows both effects and destroys the object last. Destruction has to come last
 * because the spawn and the effects read this object's position.
 */
using System.Numerics;
using CrowdForge.Engine.Content;
using CrowdForge.Engine.Particles;
using CrowdForge.Engine.Physics;
using CrowdForge.Game.Platform;
using CrowdForge.Game.Platform.Sound;
using CrowdForge.Game.UI;
using CrowdForge.Game.Units;
using CrowdForge.Game.Util;

namespace CrowdForge.Game.Track;

/// <summary>A neutral fighter on the track: the first player fighter to touch it recruits one new fighter of its own tier.</summary>
public class UnitObstacle : Component, ITriggerEnterHandler
{
    [EditorField] private Template? m_CollectEffectPrefab;
    [EditorField] private Template? m_PopUpTextAnimationUIPrefab;
    [EditorField] private int m_ScaleFactor;

    private bool m_Collected;

    public bool Collected => m_Collected;

    public void Set(Template? collectEffect, Template? popUp)
    {
        m_CollectEffectPrefab = collectEffect;
        m_PopUpTextAnimationUIPrefab = popUp;
    }

    protected override void OnStart() => Transform.LocalScale = Scales.GetScaleFromFactor(m_ScaleFactor);

    public void OnTriggerEnter(Collider other)
    {
        if (m_Collected) return;
        var player = other.GetComponentInParent<PlayerUnit>();
        if (player == null) return;
        // Set before anything else happens, so a second fighter touching the pickup while it is
        // still there recruits nobody.
        m_Collected = true;
        HapticsService.Of(World).Light();
        GameSounds.Play(World, GameSound.Recruit);
        SpawnUnit(player.Tier);
        TrackEvents.Of(World).Recruited();
        SpawnCollectEffect();
        SpawnUICollectEffect();
        World.Destroy(SceneObject);
    }

    public void SpawnUnit(int tier)
    {
        var crowd = CrowdController.Of(World);
        if (!crowd.IsAlive() || Utils.gameResources(World) == null) return;
        if (crowd!.m_CrowdCount >= CrowdController.k_MaxUnits) return;
        // Limits the tier to the unit list: with 5 units, tier 7 becomes 4. The list must not be
        // empty, as Math.Clamp throws when its upper bound is -1.
        tier = Math.Clamp(tier, 0, Utils.GetPlayerUnitsCount(World) - 1);
        var unit = World.Instantiate<PlayerUnit>(Utils.GetPlayerUnit(World, tier), Transform.Position, Quaternion.Identity);
        unit.Transform.LocalScale = Scales.GetScaleFromFactor(m_ScaleFactor);
        crowd.AddUnit(unit);
    }

    public void SpawnCollectEffect()
    {
        if (m_CollectEffectPrefab == null) return;
        // Placed, not turned: the burst keeps the template's own rotation.
        var copy = World.Instantiate(m_CollectEffectPrefab);
        copy.Transform.Position = Transform.Position + Vector3.UnitY;
        // A template without a ParticleEffect is still accepted: nothing plays and the copy is
        // removed after 1 second.
        var effect = copy.GetComponentInChildren<ParticleEffect>();
        effect?.Play();
        World.Destroy(copy, effect?.Duration ?? 1f);
    }

    public void SpawnUICollectEffect()
    {
        if (m_PopUpTextAnimationUIPrefab == null || !PoolManager.Of(World).IsAlive()) return;
        // Unlike the burst, the pop-up needs no Destroy call here, because it returns itself to
        // the pool when its fade ends.
        PoolManager.Of(World)!.ReuseObject<PopUpTextAnimationUI>(m_PopUpTextAnimationUIPrefab, Transform.Position + Vector3.UnitY, Quaternion.Identity)?.Show("+1");
    }
}
