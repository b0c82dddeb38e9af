/*
 * Subscribes to the saved coin value at start and writes each reported balance to the Text found
 * on its own object; without a save record the text stays untouched.
 */
using CrowdForge.Engine;

namespace CrowdForge.Game.economy;

/// <summary>Shows the saved coin balance on a text and keeps it current.</summary>
public sealed class CoinBalanceText : Component
{
    private Text? m_Text;
    private StoredValue<int>? m_Coins;

    protected override void OnStart()
    {
        m_Text = GetComponent<Text>();
        m_Coins = SaveLoadSystem.Instance?.Data?.Game.Coins;
        if (m_Coins == null) return;
        m_Coins.OnValueChanged += Coins_OnValueChanged;
        // The subscription only brings later changes, so the present balance is written here.
        Coins_OnValueChanged(m_Coins.Value);
    }

    protected override void OnDestroyed()
    {
        if (m_Coins != null) m_Coins.OnValueChanged -= Coins_OnValueChanged;
    }

    private void Coins_OnValueChanged(int coins)
    {
        if (m_Text != null) m_Text.Value = coins.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
