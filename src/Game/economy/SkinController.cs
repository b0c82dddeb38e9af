using CrowdForge.Game.Save;
using CrowdForge.Game.Units.Models;
using CrowdForge.Game.Util;

namespace CrowdForge.Game.Economy;

/// <summary>
/// Puts the worn skin on the material every player fighter shares, so the crowd, the board and
/// any showcase fighter change together. Without a material set in the scene it takes the
/// fighters' shared body material and the nine painted skins.
/// </summary>
public class SkinController : Component
{
    public const string k_BaseMap = "_BaseMap";
    private const float k_StartDelay = 0.2f;

    private static readonly WorldSlot<SkinController> s_Instance = new();

    /// <summary>The running world's skin controller.</summary>
    public static SkinController? Of(World world) => s_Instance.GetFor(world);

    public Material? material;
    public List<Texture2D?>? textures;

    protected override void OnCreated()
    {
        s_Instance.Set(World, this);
        var library = FighterMaterialLibrary.Of(World);
        material ??= library.PlayerBody;
        textures ??= library.Skins.AsList();
    }

    protected override void OnStart() => Utils2.WaitForSecondsCourotine(this, k_StartDelay, StartSetSkin);

    public void SetSkin(int i)
    {
        SLS.Of(World).Game.CurSkinId.Value = i;
        Apply(i);
    }

    public void UnlockSkin(int i) => SLS.Of(World).Game.GiveSimpleSkin(i);

    public void StartSetSkin() => Apply(SLS.Of(World).Game.CurSkinId.Value);

    private void Apply(int i)
    {
        if (material == null || textures == null || i < 0 || i >= textures.Count || textures[i] == null) return;
        material.SetTexture(k_BaseMap, textures[i]!);
    }
}
