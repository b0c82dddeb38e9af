using System.Collections;
using System.Numerics;
using CrowdForge.Engine.Content;
using CrowdForge.Engine.Routines;
using CrowdForge.Engine.UI;
using CrowdForge.Game.Platform.Sound;
using CrowdForge.Game.UI.Screens;
using CrowdForge.Game.Util;

namespace CrowdForge.Game.Economy;

/// <summary>
/// Coins that burst out of the reward and fly to the counter; raises
/// <see cref="OnAnimationComplete"/> when the last one has arrived (that is when they are paid).
/// </summary>
public sealed class CoinsAnimator : Component
{
    [EditorField] private RectTransform? m_Receiver;
    [EditorField] private RectTransform? m_Sender;
    [EditorField] private Template? m_CoinImagePrefab;
    [EditorField] private float m_PopUpRadius = 100f;
    [EditorField] private float m_TimeBeforeMove = 1f;
    [EditorField] private float m_PopUpTime = 0.2f;
    [EditorField] private Vector2 m_MoveTimeMinMax = new(0.5f, 0.7f);
    /// <summary>The counter that kicks as each coin lands (optional).</summary>
    [EditorField] private CoinsUI? m_CoinsUI;

    public event Action OnAnimationComplete = delegate { };

    /// <summary>Coin images alive right now (for tests and the debug view).</summary>
    public int LiveCoins { get; private set; }

    /// <summary>Coin images the last animation made.</summary>
    public int LastCoinCount { get; private set; }

    public void Animate(int count)
    {
        int n = CoinReward.CoinImages(count);
        LastCoinCount = n;
        StartRoutine(AnimationRoutine(n));
    }

    private IEnumerator AnimationRoutine(int n)
    {
        // The win screen and the HUD are separate screens: unless set, the coins go to the HUD's counter.
        var hudCoins = GameUI.Of(World)?.LevelUI?.CoinsUI;
        m_CoinsUI ??= hudCoins;
        m_Receiver ??= m_CoinsUI?.Icon?.Owner.GetComponent<RectTransform>();
        if (m_CoinImagePrefab == null || m_Sender == null || m_Receiver == null)
        {
            // Nothing to show the coins with: pay at once rather than never.
            World.Log.Warning($"{SceneObject.Path} (CoinsAnimator): a coin template, sender or receiver is missing; the coins are paid without the flight.");
            OnAnimationComplete();
            yield break;
        }
        var coins = new RectTransform[n];
        for (int i = 0; i < n; i++)
        {
            var coin = World.Instantiate(m_CoinImagePrefab, m_Sender.Transform);
            coins[i] = coin.GetComponent<RectTransform>() ?? coin.AddComponent<RectTransform>();
            StartRoutine(BurstRoutine(coins[i]));
        }
        LiveCoins += n;
        yield return new WaitSeconds(m_TimeBeforeMove);

        for (int i = 0; i < n; i++) coins[i].SetParentKeepScreen(m_Receiver);
        var flights = new IEnumerator[n];
        for (int i = 0; i < n; i++) flights[i] = FlightRoutine(coins[i]);
        yield return this.WaitAll(flights);

        yield return new WaitSeconds(0.1f);
        OnAnimationComplete();
    }

    private IEnumerator BurstRoutine(RectTransform coin)
    {
        float progress = 0f;
        float speed = 1f / m_PopUpTime + World.Random.Range(-0.1f, 0.1f);
        var from = coin.AnchoredPosition;
        var to = World.Random.InsideUnitCircle() * m_PopUpRadius;
        coin.Transform.LocalScale = Vector3.Zero;
        while (progress < 1f)
        {
            progress += speed * World.Clock.DeltaTime;
            coin.AnchoredPosition = from + (to - from) * Math.Clamp(Easing.Bounce.Out(Math.Clamp(progress, 0f, 1f)), 0f, 1f);
            coin.Transform.LocalScale = Vector3.Lerp(Vector3.Zero, Vector3.One, Math.Clamp(progress, 0f, 1f));
            yield return null;
        }
    }

    private IEnumerator FlightRoutine(RectTransform coin)
    {
        float progress = 0f;
        float speed = 1f / World.Random.Range(m_MoveTimeMinMax.X, m_MoveTimeMinMax.Y);
        var from = coin.AnchoredPosition;
        var to = Vector2.Zero;
        while (true)
        {
            if (progress >= 1f)
            {
                World.Destroy(coin.SceneObject);
                LiveCoins--;
                GameSounds.Play(World, GameSound.CoinArrive);
                m_CoinsUI?.Kick();
                yield break;
            }
            progress += speed * World.Clock.DeltaTime;
            float p = Math.Clamp(progress, 0f, 1f) - 1f;
            coin.AnchoredPosition = from + (to - from) * Math.Clamp(p * p * p + 1f, 0f, 1f);
            yield return null;
        }
    }
}
