using System.Numerics;
using CrowdForge.Engine.Animation;
using CrowdForge.Engine.Rendering;
using CrowdForge.Game.Units.Models;

namespace CrowdForge.Game.Dev.Showcase.Animation;

/// <summary>
/// A field of animated fighters running in place, for measuring how many the renderer and the
/// animation system carry ("AnimationCrowd" scene; the count is a field).
/// </summary>
public sealed class AnimationCrowdShowcase : Component
{
    public int Count = 1000;
    public float Spacing = 0.9f;

    protected override void OnStart()
    {
        int columns = (int)MathF.Ceiling(MathF.Sqrt(Count * 0.5f));
        for (int i = 0; i < Count; i++)
        {
            int tier = i % FighterLookCatalog.k_TierCount;
            string template = (i / FighterLookCatalog.k_TierCount) % 2 == 0 ? UnitModelTemplates.k_PlayerTier + tier : UnitModelTemplates.k_EnemyTier + tier;
            var pos = new Vector3((i % columns - columns * 0.5f) * Spacing, 0, (i / columns) * Spacing);
            var obj = World.Instantiate(World.Content.GetTemplate(template), pos, Quaternion.Identity, Transform);
            var a = obj.GetComponent<Animator>()!;
            a.Play(i % 7 == 0 ? "Dance" : "Run", -1, World.Random.Value);
        }
    }

    /// <summary>Registers the "AnimationCrowd" scene: a camera, a sun and the field.</summary>
    public static void RegisterScene(World world) => world.Content.RegisterScene("AnimationCrowd", scene =>
    {
        var cam = scene.CreateRoot("Main Camera");
        cam.Tag = Camera.MainTag;
        cam.Transform.Position = new Vector3(0, 11, -5);
        cam.Transform.Rotation = MathUtil.FromEuler(40, 0, 0);
        cam.AddComponent<Camera>();
        var sun = scene.CreateRoot("Sun");
        sun.Transform.Rotation = MathUtil.FromEuler(50, -30, 0);
        sun.AddComponent<Light>();
        scene.CreateRoot("Crowd").AddComponent<AnimationCrowdShowcase>();
    });
}
