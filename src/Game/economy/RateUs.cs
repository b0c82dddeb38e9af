using System.Diagnostics;
using CrowdForge.Engine.UI;
using CrowdForge.Game.AdsAnalytics;
using CrowdForge.Game.Platform;
using CrowdForge.Game.Save;
using CrowdForge.Game.UI.Desktop;
using CrowdForge.Game.Util;

namespace CrowdForge.Game.Economy;

/// <summary>
/// The rate prompt, offered after a level is advanced: from <see cref="minLevelToShow"/> on, at
/// most once every <see cref="timeDelay"/> seconds, until the player has pressed rate.
/// </summary>
public class RateUs : Component, IPanel
{
    private static readonly WorldSlot<RateUs> s_Instance = new();

    public SceneObject? content;
    public string? storePageURL;
    public int minLevelToShow = 10;
    public int timeDelay = 259200;
    public Button? rateButton;
    public Button? closeButton;

    public static RateUs? Of(World world) => s_Instance.GetFor(world);

    protected override void OnCreated()
    {
        s_Instance.Set(World, this);
        rateButton?.OnClick.AddListener(Rate);
        closeButton?.OnClick.AddListener(Close);
    }

    /// <summary>Whether the prompt shows now for this record.</summary>
    public bool IsDue(GameData game, long now)
    {
        var rate = game.RateUsData;
        if (rate.Showed.Value || game.Level.Value < minLevelToShow) return false;
        return now - rate.LastShowTime.Value >= timeDelay || rate.LastShowTime.Value <= 0;
    }

    public void Show()
    {
        var game = SLS.Of(World).Game;
        long now = LocalClock.Of(World).Now.InSeconds();
        bool due = IsDue(game, now);
        DeveloperLog.Write(World, "RateUs", due ? "rate prompt shown" : "rate prompt not due", "RateUs", Color.Yellow);
        if (!due) return;
        Open();
        game.RateUsData.LastShowTime.Value = now;
    }

    /// <summary>Opens the prompt whatever the rules say (developer tools); nothing is recorded.</summary>
    public void ShowNow() => Open();

    /// <summary>Starts the store page's opener; a test puts in one that launches nothing.</summary>
    public Func<ProcessStartInfo, bool> StoreLauncher { get; set; } = StorePageOpener.Launch;

    // Esc answers "not now"; Space or Enter rate.
    public Button? MainButton => rateButton;
    public void ClosePanel() => Close();

    private void Open()
    {
        PopWindow.Open(this, content);
        PanelStack.Of(World).Opened(this);
    }

    public void Rate()
    {
        StorePageOpener.Open(storePageURL, World.Log, StoreLauncher);
        SLS.Of(World).Game.RateUsData.Showed.Value = true;
        Close();
    }

    public void Close()
    {
        PanelStack.Of(World).Closed(this);
        PopWindow.Close(this, content);
    }
}
