using CrowdForge.Engine.Animation;

namespace CrowdForge.Game.Units.Models;

/// <summary>
/// The materials of the fighters, one set per world. All player fighters share
/// <see cref="PlayerBody"/>, so putting a skin texture on its "_BaseMap" reskins the whole crowd
/// at once. Gear uses one white material tinted per part, so equal shapes batch across tiers.
/// </summary>
public sealed class FighterMaterialLibrary : WorldService
{
    public Material PlayerBody { get; } = new("FighterPlayer", Color.White) { Outlined = true };
    public Material EnemyBody { get; } = new("FighterEnemy", Color.White) { Outlined = true };
    public Material Gear { get; } = new("FighterGear", Color.White);
    public Material BossBody { get; } = new("Boss", Color.White) { Outlined = true };
    public Material Glow { get; } = new("Glow", Color.White) { Lit = false };
    public Material Splat { get; } = new("Splat", Color.White) { Lit = false, Transparent = true };

    public SkinTextureSet Skins { get; } = new();

    private readonly Dictionary<FighterLook, RigModel> m_Models = new(ReferenceEqualityComparer.Instance);

    /// <summary>The model of a look, built once per world and shared by every copy.</summary>
    public RigModel ModelFor(FighterLook look)
    {
        if (!m_Models.TryGetValue(look, out var model)) m_Models[look] = model = FighterModelBuilder.Build(this, look);
        return model;
    }

    /// <summary>Models built so far: one per look for the whole run, however many copies are made.</summary>
    public int ModelCount => m_Models.Count;

    public static FighterMaterialLibrary Of(World world) => world.Services.Get<FighterMaterialLibrary>();

    protected override void OnAttached()
    {
        PlayerBody.SetTexture(Material.BaseMap, Skins.Get(1));
        EnemyBody.SetTexture(Material.BaseMap, SkinTextures.EnemyTexture());
        Splat.SetTexture(Material.BaseMap, SkinTextures.SplatTexture());
    }

    /// <summary>Wears skin 1..9 on every player fighter; other numbers are ignored.</summary>
    public void WearSkin(int skin)
    {
        if (skin < 1 || skin > SkinTextures.k_SkinCount) return;
        PlayerBody.SetTexture(Material.BaseMap, Skins.Get(skin));
    }
}
