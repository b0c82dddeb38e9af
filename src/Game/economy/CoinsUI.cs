/*
 * Keeps the coin text equal to the saved balance: InitInternal subscribes to the stored coins and
 * writes the current value once, and later changes arrive through the event. Kick only animates
 * the icon.
 */
using System.Globalization;
using System.Numerics;
using CrowdForge.Engine.Tweening;
using CrowdForge.Engine.UI;
using CrowdForge.Game.Save;
using CrowdForge.Game.UI;

namespace CrowdForge.Game.Economy;

/// <summary>The coin counter on the HUD: follows the saved balance and gives a small kick as coins land.</summary>
public sealed class CoinsUI : UIBehaviour
{
    [EditorField] private Text? m_CoinsCountText;
    [EditorField] private Transform? m_Icon;

    public string Label => m_CoinsCountText?.Value ?? "";
    public Transform? Icon => m_Icon;

    protected override void InitInternal()
    {
        base.InitInternal();
        var coins = SLS.Of(World).Game.Coins;
        coins.OnValueChanged += Coins_OnValueChanged;
        SetCoinsCointText(coins.Value);
    }

    protected override void OnDestroyed()
    {
        // Reached through null checks, since the save system or its data may already be gone at
        // teardown.
        if (SaveLoadSystem.Of(World)?.Data is { } data) data.Game.Coins.OnValueChanged -= Coins_OnValueChanged;
    }

    public void SetCoinsCointText(int coins)
    {
        if (m_CoinsCountText != null) m_CoinsCountText.Value = coins.ToString(CultureInfo.InvariantCulture);
    }

    private void Coins_OnValueChanged(int count) => SetCoinsCointText(count);

    /// <summary>A coin reached the counter.</summary>
    public void Kick()
    {
        if (m_Icon == null) return;
        // Finishing the running punch first brings the icon back to rest, so coins landing within
        // 0.2 seconds of each other do not punch from a half-scaled icon.
        m_Icon.KillTweens(complete: true);
        m_Icon.TweenPunchScale(new Vector3(0.25f), 0.2f, 6);
    }
}
