using System.Collections;
using System.Numerics;
using CrowdForge.Engine.Routines;
using CrowdForge.Engine.Tweening;
using CrowdForge.Engine.UI;
using CrowdForge.Game.Flow;
using CrowdForge.Game.Save;
using CrowdForge.Game.UI;
using CrowdForge.Game.UI.Desktop;
using CrowdForge.Game.Util;
using CrowdForge.Game.AdsAnalytics;

namespace CrowdForge.Game.Economy;

/// <summary>
/// The chest room: nine chests, one key each. Eight hold coins and one holds a skin the player
/// lacks (or 1000 coins when skins 1 to 6 are all owned). With the keys used up the player may
/// take three more for a video, at most twice, so every chest can be opened; then the next level.
/// </summary>
public class ChestControllerUI : CanvasGroupUI, IPanel
{
    public const int additionlAttempts = 2;
    private const int k_KeysPerVideo = 3;
    private static readonly Color s_UsedKey = new(0.5f, 0.5f, 0.5f, 1f);

    public List<ChestItem> items = new();
    public List<Image> keys = new();
    public List<Sprite>? skinsSprites;
    public Sprite? coinSprite;
    public Image? skinImage;
    public SceneObject? textTransform;
    public Button? getChestButton;
    public Button? noThanks;
    public Button? nextButton;
    public List<int> baseRewards = new() { 100, 200, 300, 400, 500, 600, 700, 800 };
    public int compensation = 1000;
    public List<int> rewards = new();
    public int getKeyPressed;

    /// <summary>What a key does; hidden while a button takes its place.</summary>
    public SceneObject? hint;

    private IRewardedVideos? m_Videos;
    public IRewardedVideos Videos { get => m_Videos ??= new AdRewardedVideos(World); set => m_Videos = value; }

    /// <summary>Raised when the room is left for the next level.</summary>
    public event Action? OnLeft;

    protected override void OnCreated()
    {
        base.OnCreated();
        skinsSprites ??= SkinSprites.All();
        getChestButton?.OnClick.AddListener(GetKeys);
        noThanks?.OnClick.AddListener(Skip);
        nextButton?.OnClick.AddListener(Skip);
    }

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

    // Leaving is only for a room whose keys are used up: Esc then takes the way on (no thanks,
    // or next); with keys left the room stays, as it has no other way to the next level.
    public Button? MainButton =>
        Videos.IsRewardedVideoAvailable() && Pressable(getChestButton) ? getChestButton : WayOn;

    public void ClosePanel()
    {
        if (WayOn is { } way) way.Press();
        else PanelStack.Of(World).Opened(this);
    }

    private Button? WayOn => Pressable(nextButton) ? nextButton : Pressable(noThanks) ? noThanks : null;

    private static bool Pressable(Button? button) => button != null && button.IsActiveAndEnabled && button.IsInteractableNow;

    public void StartAnim()
    {
        getKeyPressed = 0;
        foreach (var key in keys) { key.KillTweens(); key.Color = Color.White; key.Transform.LocalScale = Vector3.One; }
        SetOffer(false);
        nextButton?.SetActive(false);
        StartRoutine(AnimateChests());

        rewards = new List<int>(baseRewards);
        var available = GetAvelableSkins();
        if (available.Count > 0)
        {
            int pick = available.GetRandom(World.Random);
            if (skinImage != null) skinImage.Sprite = SkinSprite(-pick);
            rewards.Add(pick);
        }
        else
        {
            if (skinImage != null) skinImage.Sprite = coinSprite;
            rewards.Add(compensation);
        }
        rewards.Shuffle();
        for (int i = 0; i < items.Count && i < rewards.Count; i++)
        {
            int reward = rewards[i];
            items[i].Init(i, OpenChest, reward > 0 ? coinSprite : SkinSprite(-reward), reward);
        }
    }

    public void OpenChest(int index)
    {
        var keysHeld = SLS.Of(World).Game.Keys;
        if (keysHeld.Value <= 0 || index < 0 || index >= items.Count || index >= rewards.Count) return;
        keysHeld.Value -= 1;
        int n = keysHeld.Value;
        if (n < keys.Count)
        {
            keys[n].TweenColor(s_UsedKey, 0.2f);
            keys[n].Transform.TweenPunchScale(new Vector3(0.5f), 0.5f, 10, 1f).SetEase(Ease.InBounce);
        }
        items[index].OpenAnim();
        AddReward(index);
        if (n > 0) return;
        if (getKeyPressed > 1) { hint?.SetActive(false); nextButton?.SetActive(true); }
        else SetOffer(true);
    }

    public void AddReward(int index)
    {
        int r = rewards[index];
        if (r < 0)
        {
            var skins = SkinController.Of(World);
            if (skins.IsAlive())
            {
                skins!.UnlockSkin(-r);
                skins.SetSkin(-r);
            }
            else
            {
                // Without a skin controller the skin is still owned and worn in the record.
                SLS.Of(World).Game.GiveSimpleSkin(-r);
                SLS.Of(World).Game.CurSkinId.Value = -r;
            }
        }
        else SLS.Of(World).Game.Coins.Add(r);
    }

    public void GetKeys()
    {
        if (!Videos.IsRewardedVideoAvailable()) { NoVideoNotice.Show(World); return; }
        Videos.ShowRewardedVideo(() =>
        {
            getKeyPressed += 1;
            SLS.Of(World).Game.Keys.Add(k_KeysPerVideo);
            SetOffer(false);
            foreach (var key in keys) { key.KillTweens(); key.Color = Color.White; }
        }, null);
    }

    public void Skip()
    {
        SetOffer(false);
        nextButton?.SetActive(false);
        LevelsController.Of(World)?.NextLevel();
        Hide();
        OnLeft?.Invoke();
    }

    /// <summary>−k for every skin k from 1 to 6 not owned, in increasing k.</summary>
    public List<int> GetAvelableSkins()
    {
        var list = new List<int>();
        foreach (int k in SLS.Of(World).Game.AvailableSimpleSkins()) list.Add(-k);
        return list;
    }

    private Sprite? SkinSprite(int k) => skinsSprites != null && k >= 0 && k < skinsSprites.Count ? skinsSprites[k] : null;

    private void SetOffer(bool shown)
    {
        hint?.SetActive(!shown);
        getChestButton?.SetActive(shown);
        noThanks?.SetActive(shown);
    }

    private IEnumerator AnimateChests()
    {
        while (true)
        {
            if (items.Count == 0) { yield return new WaitSeconds(0.5f); continue; }
            yield return items[World.Random.Range(0, items.Count)].Animate();
        }
    }
}
