/*
 * Checks the model templates that fighters, bosses and ragdolls are built from, along with their
 * clips, sizes and skins. FighterTemplates feeds the template names to the tests that must hold
 * for each fighter and boss. Those tests instantiate a template in a bare world, run a frame, then
 * call the renderer's Submit themselves and inspect the queue, so no picture is needed. The
 * remaining tests read the clip, rig, look and texture data, some of it without a world.
 */
using System.Numerics;
using CrowdForge.Engine.Animation;
using CrowdForge.Engine.Rendering;
using CrowdForge.Game.Units.Models;

namespace CrowdForge.Game.Tests.Units.Models;

public class UnitModelTemplateTests
{
    /// <summary>
    /// A name is a prefix followed by an index from 0, so tiers and bosses added to the catalog are
    /// tested without a change here.
    /// </summary>
    public static IEnumerable<object[]> FighterTemplates()
    {
        for (int t = 0; t < FighterLookCatalog.k_TierCount; t++)
        {
            yield return new object[] { UnitModelTemplates.k_PlayerTier + t };
            yield return new object[] { UnitModelTemplates.k_EnemyTier + t };
        }
        for (int b = 0; b < FighterLookCatalog.s_Bosses.Length; b++) yield return new object[] { UnitModelTemplates.k_Boss + b };
    }

    [Theory]
    [MemberData(nameof(FighterTemplates))]
    public void Every_fighter_has_the_six_trigger_states_and_draws_its_model(string template)
    {
        var world = TestWorlds.Bare();
        var obj = world.Instantiate(world.Content.GetTemplate(template), Vector3.Zero, Quaternion.Identity);
        world.Frames(1);

        var animator = obj.GetComponent<Animator>()!;
        foreach (var state in new[] { "Idle", "Run", "Dance", "Attack", "Death", "ComboAttack" })
            Assert.True(animator.HasState(state), $"{template} lacks '{state}'");
        var queue = new RenderQueue();
        var cam = world.CreateObject("Cam");
        cam.Transform.Position = new Vector3(0, 1, -6);
        obj.GetComponent<RigRenderer>()!.Submit(queue, cam.AddComponent<Camera>());
        // Only a lower bound: it shows that the fighter is drawn from many pieces, while the exact
        // count is left to the next test.
        Assert.True(queue.Count > 15);
        Assert.Equal(0, world.Log.ErrorCount);
    }

    [Theory]
    [MemberData(nameof(FighterTemplates))]
    public void Far_fighters_draw_fewer_parts_and_near_ones_every_part(string template)
    {
        var world = TestWorlds.Bare();
        var obj = world.Instantiate(world.Content.GetTemplate(template), Vector3.Zero, Quaternion.Identity);
        world.Frames(1);
        var renderer = obj.GetComponent<RigRenderer>()!;
        var model = renderer.Model!;
        var cam = world.CreateObject("Cam");
        var camera = cam.AddComponent<Camera>();
        // Distances are multiplied by the model's scale, so one set of thresholds serves small
        // tiers and large bosses: 3 becomes 6 for a model of scale 2.
        float size = renderer.ModelScale;

        // Each call fills a new queue, because pieces left from an earlier distance would spoil
        // the counts.
        RenderQueue SubmitFrom(float distance)
        {
            var queue = new RenderQueue();
            cam.Transform.Position = new Vector3(0, 1, -distance * size);
            renderer.Submit(queue, camera);
            return queue;
        }

        // Close up, every part is drawn as built: same pieces, same order, same colours and shadows.
        var near = SubmitFrom(3f);
        // The counts are compared first, as the loop below pairs queue items and model parts by
        // index.
        Assert.Equal(model.Parts.Length, near.Count);
        for (int i = 0; i < near.Count; i++)
        {
            var p = model.Parts[i];
            var item = near.Items[i];
            Assert.Same(p.Mesh, item.Mesh);
            Assert.Same(p.Material, item.Material);
            Assert.Equal(p.Tint, item.Tint);
            Assert.Equal(p.CastShadows, item.CastShadows);
        }

        // One unit inside the nearer of the two limits, so neither the detail cut nor the far
        // model applies yet.
        var detailed = SubmitFrom(MathF.Min(renderer.DetailDistance, renderer.FarDistance) - 1f).Count;
        // Halfway between the two limits lies inside the far band whatever their values, as long
        // as FarDistance is the smaller.
        var far = SubmitFrom((renderer.FarDistance + renderer.FarthestDistance) * 0.5f);
        var farthest = SubmitFrom(renderer.FarthestDistance + 5f);
        // An upper bound of one less than the previous count demands a real drop at each step, and
        // the lower bound of 1 keeps the fighter visible.
        Assert.InRange(far.Count, 1, detailed - 1);
        Assert.InRange(farthest.Count, 1, far.Count - 1);
        Assert.True(far.Count <= 12, $"{template} draws {far.Count} parts far away");
        // Far models keep the side's colour: the body material is among the coarse pieces.
        Assert.Contains(model.Parts[0].Material, Materials(far));
        Assert.Contains(model.Parts[0].Material, Materials(farthest));
        // At the farthest step no piece may cast a shadow, even if the part it stands for does so
        // close up.
        Assert.All(farthest.Items.ToArray(), item => Assert.False(item.CastShadows));
    }

    /// <summary>
    /// Lists the materials in drawing order and keeps duplicates; the callers only ask whether one
    /// is present.
    /// </summary>
    private static List<Material> Materials(RenderQueue queue)
    {
        var list = new List<Material>();
        foreach (var item in queue.Items) list.Add(item.Material);
        return list;
    }

    [Fact]
    public void Attack_clips_call_back_at_impact_and_at_their_end()
    {
        // The boss fight stalls without these calls, so they are pinned here.
        string Names(AnimationClip c) => string.Join(",", c.Events.ToArray().Select(e => e.Handler));
        // The handlers are compared as one joined string, so a missing, extra or reordered event
        // fails as surely as a misspelt name.
        var clips = StickmanClips.All;
        Assert.Equal("OnDealDamage,OnAttackEnd", Names(clips.Attack));
        Assert.Equal("OnKillTarget,OnAttackEnd", Names(clips.BossAttack));
        Assert.Equal("InstantKill,OnAttackEnd", Names(clips.BossComboAttack));
        // The last event sits at 1, the very end of the clip, so OnAttackEnd is not called while
        // the combo is still playing.
        Assert.Equal(1f, clips.BossComboAttack.Events[^1].NormalizedTime);
    }

    [Theory]
    [InlineData(UnitModelTemplates.k_RagdollPlayerTier + "0")]
    [InlineData(UnitModelTemplates.k_RagdollEnemyTier + "9")]
    public void A_ragdoll_is_made_of_limb_objects_named_after_the_bones(string template)
    {
        var world = TestWorlds.Bare();
        var obj = world.Instantiate(world.Content.GetTemplate(template), Vector3.Zero, Quaternion.Identity);

        var limbs = obj.GetComponentsInChildren<RagdollLimb>();

        // One limb for each bone of the rig, so a bone added to the rig needs a limb in the
        // ragdoll templates too.
        Assert.Equal(StickmanRig.Rig.BoneCount, limbs.Count);
        // The limb is looked up by its bone name at any depth, which is why the objects must keep
        // the names of the bones.
        var hips = obj.Transform.FindDeep(StickmanRig.k_Hips)!;
        Assert.NotNull(hips.Owner.GetComponent<RagdollLimb>());
        Assert.All(limbs, l => Assert.Equal(UnitModelTemplates.k_RagdollLayer, l.SceneObject.Layer));
        // A limb with no width or height would have no volume to collide with.
        Assert.All(limbs, l => Assert.True(l.Size.X > 0 && l.Size.Y > 0));
    }

    [Fact]
    public void Bosses_tower_over_the_highest_tier_and_tiers_grow()
    {
        for (int t = 1; t < FighterLookCatalog.k_TierCount; t++)
            Assert.True(FighterLookCatalog.Player(t).Size > FighterLookCatalog.Player(t - 1).Size);
        // Tier 9 is used as the highest one, and each boss must be more than twice its size.
        Assert.All(FighterLookCatalog.s_Bosses, b => Assert.True(b.Size > 2f * FighterLookCatalog.Player(9).Size));
    }

    [Fact]
    public void Wearing_a_skin_swaps_the_base_map_of_the_shared_fighter_material()
    {
        var world = TestWorlds.Bare();
        var lib = FighterMaterialLibrary.Of(world);
        // The starting texture is kept so the end of the test can show that a swap really took
        // place.
        var first = lib.PlayerBody.GetTexture(Material.BaseMap);

        lib.WearSkin(8);
        // The same texture object is expected, not an equal copy, and it must appear on the shared
        // material that was there before.
        Assert.Same(lib.Skins.Get(8), lib.PlayerBody.GetTexture(Material.BaseMap));
        lib.WearSkin(12); // no such skin: left as it was
        Assert.Same(lib.Skins.Get(8), lib.PlayerBody.GetTexture(Material.BaseMap));
        // Had skin 8 been worn from the start, the checks above would pass without any swap; this
        // one rules that out.
        Assert.NotSame(first, lib.PlayerBody.GetTexture(Material.BaseMap));
    }

    [Fact]
    public void The_nine_skins_differ_from_each_other()
    {
        // Skins are numbered from 1 while the list starts at 0, hence the + 1 in the failure
        // message.
        var textures = Enumerable.Range(1, SkinTextures.k_SkinCount).Select(SkinTextures.Create).ToList();
        // Starting b at a + 1 compares each pair once and never a skin with itself: nine skins
        // make 36 comparisons.
        for (int a = 0; a < textures.Count; a++)
            for (int b = a + 1; b < textures.Count; b++)
                Assert.False(textures[a].Pixels.AsSpan().SequenceEqual(textures[b].Pixels), $"skins {a + 1} and {b + 1} are the same");
    }
}
