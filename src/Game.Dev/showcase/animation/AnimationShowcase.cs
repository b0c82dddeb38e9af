using System.Numerics;
using CrowdForge.Engine.Animation;
using CrowdForge.Engine.Particles;
using CrowdForge.Engine.Rendering;
using CrowdForge.Game.Units.Models;

namespace CrowdForge.Game.Dev.Showcase.Animation;

/// <summary>
/// Lays out the animation showcase: every player and enemy tier, the bosses, the nine skins,
/// death copies, a ragdoll, splats and every effect, with the fighters stepping through all
/// their clips and the effects replaying, so one look at the scene checks them all.
/// </summary>
public sealed class AnimationShowcase : Component, IOverlayDrawer
{
    private static readonly string[] s_Clips = { "Idle", "Run", "Attack", "ComboAttack", "Dance0", "Dance1", "Dance2", "Dance3", "Death" };
    private readonly ShowcaseImpactCounter.Tally m_Tally = new();
    private static readonly string[] s_BossClips = { "Idle", "Attack", "ComboAttack", "Dance", "Death" };

    private readonly List<(Animator animator, int offset, string[] clips)> m_Cyclers = new();
    private readonly List<(ParticleEffect effect, float period)> m_Effects = new();
    private readonly List<ClipPlayer> m_DeathCopies = new();
    private int m_Step = -1;
    private float m_EffectClock;
    private int m_Skin = 1;

    /// <summary>Seconds each clip is shown before the fighters move to the next.</summary>
    public float ClipSeconds = 2.2f;

    /// <summary>Seconds between skin changes of the shared fighter material (0 keeps skin 1).</summary>
    public float SkinSeconds = 3f;

    public int OverlayOrder => 100;

    protected override void OnStart()
    {
        var content = World.Content;
        for (int t = 0; t < FighterLookCatalog.k_TierCount; t++)
        {
            float x = (t - 4.5f) * 1.25f;
            Cycle(Spawn(UnitModelTemplates.k_PlayerTier + t, new Vector3(x, 0, 3.2f)), t, s_Clips);
            Cycle(Spawn(UnitModelTemplates.k_EnemyTier + t, new Vector3(x, 0, 6.4f)), t, s_Clips);
        }
        for (int b = 0; b < FighterLookCatalog.s_Bosses.Length; b++)
            Cycle(Spawn(UnitModelTemplates.k_Boss + b, new Vector3((b - 1.5f) * 3.4f, 0, 11.5f)), b, s_BossClips);

        SkinRack(new Vector3(0, 0, 0.3f));

        // Death copies with each of their clips, a ragdoll at rest and a few splats.
        var clips = StickmanClips.All.DeathAnimations;
        for (int i = 0; i < clips.Length; i++)
        {
            var copy = Spawn(UnitModelTemplates.k_DeathAnimationEnemyTier + (3 * i + 2), new Vector3(-5.2f + i * 1.3f, 0, -2.2f));
            var player = copy.GetComponent<ClipPlayer>()!;
            player.SetDefault(clips[i].Name);
            player.Play();
            m_DeathCopies.Add(player);
        }
        Spawn(UnitModelTemplates.k_RagdollPlayerTier + 5, new Vector3(-1.1f, 0, -2.2f));
        for (int i = 0; i < 3; i++)
        {
            var splat = Spawn(UnitModelTemplates.k_Splat, new Vector3(0.4f + i * 0.9f, 0.01f, -2.6f + (i % 2) * 0.5f));
            splat.Transform.Rotation = MathUtil.FromEuler(0, i * 70f, 0); // splats lie flat whatever their turn
            splat.Transform.LocalScale = new Vector3(0.7f + 0.2f * i, 1f, 0.9f - 0.1f * i);
        }

        // Runners with their trails on, crossing in front of everything.
        for (int i = 0; i < 4; i++)
        {
            var runner = Spawn(UnitModelTemplates.k_PlayerTier + (i * 3), new Vector3(-7f + i * 3.5f, 0, -6.6f));
            runner.AddComponent<ShowcaseRunner>();
        }

        string[] effects = EffectTemplates.s_All;
        for (int i = 0; i < effects.Length; i++)
        {
            var pos = new Vector3(-4.5f + i * 1.5f, 0.6f, -4.6f);
            if (effects[i] == EffectTemplates.k_ConfettiShowerRainbow) pos = new Vector3(0, 9f, 7f);
            var fx = Spawn(effects[i], pos);
            // The boss's blast is sized for a boss; a third of it fits among the showcase's fighters.
            if (effects[i] == EffectTemplates.k_ComboBlast) { fx.Transform.Position = new Vector3(4.5f, 0.1f, -2.4f); fx.Transform.LocalScale = new Vector3(0.35f); }
            foreach (var e in fx.GetComponentsInChildren<ParticleEffect>())
                if (!e.Settings.Loop) m_Effects.Add((e, e.Duration + 0.6f));
        }
        var overlays = RenderRegistry.Of(World).OverlayDrawers;
        if (!overlays.Contains(this)) overlays.Add(this);
    }

    protected override void OnDisabled() => RenderRegistry.Of(World).OverlayDrawers.Remove(this);

    // Models face the camera (down −Z) so their faces and gear show.
    private SceneObject Spawn(string template, Vector3 position) =>
        World.Instantiate(World.Content.GetTemplate(template), position, s_FacingCamera, Transform);

    private static readonly Quaternion s_FacingCamera = MathUtil.FromEuler(0, 180, 0);

    private void Cycle(SceneObject obj, int offset, string[] clips)
    {
        var a = obj.GetComponent<Animator>();
        if (a == null) return;
        obj.AddComponent<ShowcaseImpactCounter>().Counts = m_Tally;
        m_Cyclers.Add((a, offset, clips));
    }

    /// <summary>Nine fighters, each wearing one skin on its own copy of the body material.</summary>
    private void SkinRack(Vector3 centre)
    {
        var lib = FighterMaterialLibrary.Of(World);
        var look = FighterLookCatalog.Player(1);
        var model = lib.ModelFor(look);
        for (int k = 1; k <= SkinTextures.k_SkinCount; k++)
        {
            var mat = new Material("Skin" + k, Color.White) { Outlined = true };
            mat.SetTexture(Material.BaseMap, lib.Skins.Get(k));
            var parts = new RigPart[model.Parts.Length];
            for (int i = 0; i < parts.Length; i++)
            {
                var p = model.Parts[i];
                parts[i] = p.Material == lib.PlayerBody ? new RigPart(p.Bone, p.Mesh, mat, p.Position, p.Rotation, p.Scale, p.Tint, p.CastShadows) : p;
            }
            var obj = Spawn(UnitModelTemplates.k_PlayerTier + 1, centre + new Vector3((k - 5) * 1.25f, 0, 0));
            obj.GetComponent<RigRenderer>()!.Model = new RigModel("Skin" + k, model.Rig, parts, model.BoundsRadius, model.BoundsCenterHeight);
            var a = obj.GetComponent<Animator>()!;
            a.Play("Dance", -1, k / 9f);
        }
    }

    protected override void OnTick()
    {
        int step = (int)(World.Clock.Time / Math.Max(0.2f, ClipSeconds));
        if (step != m_Step)
        {
            m_Step = step;
            foreach (var (a, offset, clips) in m_Cyclers) a.SetTrigger(clips[(step + offset) % clips.Length]);
        }
        m_EffectClock += World.Clock.DeltaTime;
        foreach (var (e, period) in m_Effects)
            if (!e.IsPlaying && e.AliveCount == 0 && m_EffectClock > 0.3f) e.Play();
        foreach (var d in m_DeathCopies)
            if (!d.IsPlaying && World.Clock.Time % 3.0 < World.Clock.DeltaTime) d.Play();
        if (SkinSeconds > 0f)
        {
            int skin = 1 + (int)(World.Clock.Time / SkinSeconds) % SkinTextures.k_SkinCount;
            if (skin != m_Skin) FighterMaterialLibrary.Of(World).WearSkin(m_Skin = skin);
        }
    }

    private string m_Caption = "";
    private (int step, int skin, int impacts) m_CaptionKey = (-2, 0, -1);

    public void DrawOverlay(IDrawList2D list)
    {
        // Rebuilt only when something in it changed, so steady frames draw without new strings.
        var key = (m_Step, m_Skin, m_Tally.Impacts);
        if (key != m_CaptionKey)
        {
            m_CaptionKey = key;
            m_Caption = $"Clip: {s_Clips[Math.Max(0, m_Step) % s_Clips.Length]}   Skin: {SkinTextures.s_Names[m_Skin]}   Impacts: {m_Tally.Impacts}  Ends: {m_Tally.Ends}";
        }
        float s = list.Height / 960f;
        var c = new Color(1f, 1f, 1f, 0.9f);
        list.DrawText("Bosses, enemy tiers 0-9, player tiers 0-9, skins 1-9, deaths, effects", new Vector2(12 * s, 12 * s), 16 * s, c);
        list.DrawText(m_Caption, new Vector2(12 * s, 34 * s), 16 * s, c);
    }
}
