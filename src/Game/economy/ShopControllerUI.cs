using CrowdForge.Engine.UI;
using CrowdForge.Game.Save;
using CrowdForge.Game.UI;
using CrowdForge.Game.UI.Desktop;
using CrowdForge.Game.AdsAnalytics;

namespace CrowdForge.Game.Economy;

/// <summary>
/// The skin shop: nine cells (skins 1 to 6 drawn at random for coins or a video, 7 to 9 earned
/// with three videos each), the worn skin framed. Everything it shows comes from the saved record.
/// </summary>
public class ShopControllerUI : CanvasGroupUI, IPanel
{
    public const string k_RandomSkinVideo = "GetRandomSimpleSkin";
    public const string k_VipSkinVideo = "GetVipSkin";
    public const string k_CostPrefix = "Unlock ";
    public const int k_PriceStep = 1000;

    public List<Image> skinsHolder = new();
    public List<ShopImage> shopImages = new();
    public Sprite? selectedSprite;
    public Sprite? unSelectedSprite;
    public Sprite? lockedSprite;
    public Button? simpleSkinButton;
    public Button? vipSkinButton;
    public Text? skinCostText;
    public int r;

    /// <summary>The random skin for a video; it shares the coin button's limit.</summary>
    public Button? videoSkinButton;
    public Button? closeButton;
    public Text? coinsText;

    private IRewardedVideos? m_Videos;
    public IRewardedVideos Videos { get => m_Videos ??= new AdRewardedVideos(World); set => m_Videos = value; }

    private bool m_Wired;

    protected override void OnCreated()
    {
        base.OnCreated();
        Wire();
    }

    /// <summary>What the board's shop button calls: refresh, then fade in.</summary>
    public void Open()
    {
        Show();
        Init();
    }

    // Esc closes the shop like its close button; Space or Enter press nothing here.
    public Button? MainButton => null;
    public void ClosePanel() => Hide();

    public override void Show()
    {
        base.Show();
        PanelStack.Of(World).Opened(this);
    }

    public override void Hide()
    {
        PanelStack.Of(World).Closed(this);
        base.Hide();
    }

    public void Init()
    {
        Wire();
        var game = SLS.Of(World).Game;
        foreach (var cell in shopImages) cell.Check();
        for (int k = 0; k < skinsHolder.Count; k++)
        {
            int skin = k + 1;
            bool locked = skin >= SkinData.k_FirstVip && game.Skin(skin)!.Value < SkinData.k_VipVideos;
            skinsHolder[k].Sprite = k < skinsHolder.Count - 3 ? unSelectedSprite : locked ? lockedSprite : unSelectedSprite;
        }
        int worn = game.CurSkinId.Value;
        if (worn >= 1 && worn <= skinsHolder.Count) skinsHolder[worn - 1].Sprite = selectedSprite;
        CheckButtons();
        if (skinCostText != null) skinCostText.Value = k_CostPrefix + game.SkinCost.Value;
        if (coinsText != null) coinsText.Value = game.Coins.Value.ToString();
    }

    public void GetRandomSimpleSkinButton()
    {
        if (!Videos.IsRewardedVideoAvailable()) { NoVideoNotice.Show(World); return; }
        Videos.ShowRewardedVideo(RandomUnlock, k_RandomSkinVideo);
    }

    public void GetRandomSimpleSkin() => BuySkin();

    public void GetVipSkinButton(int i)
    {
        if (i is >= SkinData.k_FirstVip and <= 9 && SLS.Of(World).Game.IsOwned(i))
        {
            SetSkin(i);
            return;
        }
        if (Videos.IsRewardedVideoAvailable()) Videos.ShowRewardedVideo(() => GetVipSkin(i), k_VipSkinVideo);
        else NoVideoNotice.Show(World);
    }

    public void SelectSkin(int i)
    {
        if (!SLS.Of(World).Game.IsOwned(i)) return;
        SetSkin(i);
    }

    public void BuySkin()
    {
        var game = SLS.Of(World).Game;
        // Nothing left to draw: no coins taken, no price raised (the buttons are off by then too).
        if (game.Coins.Value < game.SkinCost.Value || !game.SimpleSkinLeftToDraw()) return;
        RandomUnlock();
        game.Coins.Add(-game.SkinCost.Value);
        game.SkinCost.Add(k_PriceStep);
        if (skinCostText != null) skinCostText.Value = k_CostPrefix + game.SkinCost.Value;
        if (coinsText != null) coinsText.Value = game.Coins.Value.ToString();
    }

    /// <summary>
    /// Draws one of skins 2 to 6 still at 0 and gives it. The draw is taken from the skins still
    /// open, so it ends even when none is left (the buttons are off by then anyway).
    /// </summary>
    public void RandomUnlock()
    {
        var game = SLS.Of(World).Game;
        var open = new List<int>();
        for (int k = 2; k <= SkinData.k_LastSimple; k++)
            if (game.Skin(k)!.Value == 0) open.Add(k);
        if (open.Count == 0) return;
        r = open[World.Random.Range(0, open.Count)];
        game.Skin(r)!.Value += 1;
        SetSkin(r);
    }

    public void GetVipSkin(int i)
    {
        if (i is >= SkinData.k_FirstVip and <= 9)
        {
            var value = SLS.Of(World).Game.Skin(i)!;
            if (value.Value < SkinData.k_VipVideos)
            {
                value.Value += 1;
                if (value.Value == SkinData.k_VipVideos) SetSkin(i);
            }
        }
        Init();
    }

    public void SetSkin(int i)
    {
        if (SkinController.Of(World).IsAlive()) SkinController.Of(World)!.SetSkin(i);
        SLS.Of(World).Game.CurSkinId.Value = i;
        SetSkin();
    }

    public void SetSkin() => Init();

    /// <summary>Switches the random-skin and VIP buttons off once no simple skin is left to draw.</summary>
    public void CheckButtons()
    {
        if (SLS.Of(World).Game.SimpleSkinLeftToDraw()) return;
        if (vipSkinButton != null) vipSkinButton.Interactable = false;
        if (simpleSkinButton != null) simpleSkinButton.Interactable = false;
        if (videoSkinButton != null) videoSkinButton.Interactable = false;
    }

    /// <summary>The first VIP skin still short of its videos, else the first one (which then only wears it).</summary>
    public int NextVipSkin()
    {
        for (int k = SkinData.k_FirstVip; k <= 9; k++)
            if (SLS.Of(World).Game.Skin(k)!.Value < SkinData.k_VipVideos) return k;
        return SkinData.k_FirstVip;
    }

    private void Wire()
    {
        if (m_Wired) return;
        m_Wired = true;
        simpleSkinButton?.OnClick.AddListener(GetRandomSimpleSkin);
        videoSkinButton?.OnClick.AddListener(GetRandomSimpleSkinButton);
        vipSkinButton?.OnClick.AddListener(() => GetVipSkinButton(NextVipSkin()));
        closeButton?.OnClick.AddListener(Hide);
        for (int k = 0; k < skinsHolder.Count; k++)
        {
            int skin = k + 1;
            var cell = skinsHolder[k].GetComponent<Button>() ?? skinsHolder[k].SceneObject.AddComponent<Button>();
            cell.OnClick.AddListener(skin >= SkinData.k_FirstVip ? () => GetVipSkinButton(skin) : () => SelectSkin(skin));
        }
    }
}
