/*
 * Draws the state of the simulated ad network and sends the player's presses back to it. OnStart
 * builds two hidden canvases, one for the full-screen ad and one for the banner strip; Refresh
 * then compares the network's state with what was last drawn and updates only the differences.
 * Keys and buttons never change the view directly: they call the network, and the next Refresh
 * shows the result. The network keeps the countdown and decides what is playing.
 */
using System.Numerics;
using CrowdForge.Engine.UI;
using CrowdForge.Game.Tools;
using CrowdForge.Game.UI.SpriteArt;

namespace CrowdForge.Game.AdsAnalytics;

/// <summary>
/// What the simulated ad network shows: a full-screen sponsor card with a countdown while an
/// interstitial or rewarded video plays (its close button appears when the countdown ends; Esc
/// skips it before then, without reward; Enter presses close), and the banner strip at the
/// bottom of the screen. Both sit above the game's screens and take every press made on them.
/// </summary>
public sealed class AdOverlayUI : Component
{
    /// <summary>
    /// The ad's order must stay above the banner's, so that a playing ad covers the strip, and both
    /// must stay above the game's own canvases.
    /// </summary>
    public const int k_AdSortingOrder = 1000;
    public const int k_BannerSortingOrder = 800;

    private readonly record struct Sponsor(string Name, string Tagline, Color Colour, Sprite Logo);

    /// <summary>
    /// Ads take these in turn by index. The rotation uses the array's length, so a sponsor can be
    /// added without touching other code.
    /// </summary>
    private static readonly Sponsor[] s_Sponsors =
    {
        new("Gem Garden", "Match gems, grow a garden!", new Color(0.35f, 0.75f, 0.45f), AdSponsorArt.Flower),
        new("Rocket Rally", "Race to the moon and back", new Color(0.3f, 0.5f, 0.95f), AdSponsorArt.Rocket),
        new("Cozy Kitchen", "Cook, serve, relax", new Color(0.95f, 0.55f, 0.3f), AdSponsorArt.Cup),
    };

    /// <summary>
    /// Countdown texts for 0 to 9 seconds, built once and picked by index, so no string is
    /// formatted while an ad plays. Refresh clamps the index: with 12 seconds left the text reads 9
    /// until the real count drops below that.
    /// </summary>
    private static readonly string[] s_RewardIn = Enumerable.Range(0, 10).Select(i => $"Reward in {i} s").ToArray();
    private static readonly string[] s_ClosesIn = Enumerable.Range(0, 10).Select(i => $"Close in {i} s").ToArray();

    private SimulatedAdNetwork? m_Network;
    private SceneObject? m_Ad;
    private Image? m_Card, m_Logo;
    private Text? m_Kind, m_SponsorName, m_Tagline, m_Countdown, m_Hint;
    private Button? m_Close;
    private SceneObject? m_Banner;
    /// <summary>
    /// These three fields remember what is on screen, so Refresh can leave early when nothing has
    /// changed. They start out matching the hidden ad that BuildAd leaves behind.
    /// </summary>
    private AdKind m_Shown = AdKind.None;
    private int m_ShownSeconds = -1;
    private bool m_ShownOver;

    /// <summary>The close button of the ad playing (shown once its countdown is over).</summary>
    public Button? CloseButton => m_Close;

    protected override void OnStart()
    {
        m_Network = World.GetSystem<SimulatedAdNetwork>();
        // Both builds must come before the first Refresh, which uses the widgets without checking
        // each one for null.
        BuildAd();
        BuildBanner();
        Refresh();
    }

    protected override void OnTick()
    {
        if (m_Network == null) return;
        if (m_Network.Playing != AdKind.None)
        {
            var input = World.Input;
            // Escape is tested first, so it wins if both keys go down in the same tick. It is
            // passed on whatever the countdown says, while Enter closes only once the countdown is
            // over.
            if (input.WasPressed(Key.Escape) || input.WasPressed(Key.PadB)) m_Network.Skip();
            else if ((input.WasPressed(Key.Enter) || input.WasPressed(Key.PadA)) && m_Network.CountdownOver) m_Network.Close();
        }
        // Runs after the key handling, so an ad closed by a key is taken down in the same tick.
        Refresh();
    }

    /// <summary>
    /// A second pass that picks up changes made to the network after this component's OnTick, such
    /// as an ad started by a button, without waiting for the next frame.
    /// </summary>
    protected override void OnLateTick() => Refresh();

    private void Refresh()
    {
        var n = m_Network;
        // The test of m_Ad stands for all the ad's widgets, because BuildAd creates them together.
        if (n == null || m_Ad == null) return;
        // Done before the early returns below, since the banner comes and goes independently of
        // any playing ad.
        m_Banner?.SetActive(n.IsBannerShown);
        var kind = n.Playing;
        if (kind != m_Shown)
        {
            m_Shown = kind;
            // A count of seconds of 0 or more cannot equal -1, so the texts are rewritten for a
            // new ad even if it starts at the same second the last one ended on.
            m_ShownSeconds = -1;
            m_Ad.SetActive(kind != AdKind.None);
            // The index follows the number of ads shown: ad 1 takes sponsor 0, ad 3 takes sponsor
            // 2 and ad 4 wraps back to 0. Math.Max keeps the index from going negative when no ad
            // has been counted yet. A banner page moves one further, so with a count of 0 or 1 it
            // takes sponsor 1.
            if (kind != AdKind.None) Dress(kind, s_Sponsors[(Math.Max(n.AdsShown, 1) - 1 + (kind == AdKind.BannerPage ? 1 : 0)) % s_Sponsors.Length]);
        }
        if (kind == AdKind.None) return;
        int seconds = n.SecondsLeft;
        // Both values are compared because the countdown can end without the displayed second
        // changing, and the close button depends on that end.
        if (seconds == m_ShownSeconds && n.CountdownOver == m_ShownOver) return;
        m_ShownSeconds = seconds;
        m_ShownOver = n.CountdownOver;
        // An ad that plays out by itself never offers the button, as the network closes it without
        // the player.
        m_Close!.SceneObject.SetActive(n.CountdownOver && !n.PlaysOutByItself);
        // The arms are tried from the top, so each one with a countdown condition must stand
        // before the general arm for the same case.
        m_Countdown!.Value = kind switch
        {
            AdKind.BannerPage => "",
            AdKind.Rewarded when n.CountdownOver => "Reward granted!",
            AdKind.Rewarded => s_RewardIn[Math.Clamp(seconds, 0, 9)],
            _ when n.CountdownOver => "",
            _ => s_ClosesIn[Math.Clamp(seconds, 0, 9)],
        };
        m_Hint!.Value = n.CountdownOver || kind != AdKind.Rewarded ? "" : "Esc: skip without the reward";
    }

    private void Dress(AdKind kind, Sponsor sponsor)
    {
        m_Kind!.Value = kind switch { AdKind.Rewarded => "Rewarded video", AdKind.BannerPage => "Sponsor's page", _ => "Advertisement" };
        m_Card!.Color = sponsor.Colour;
        m_Logo!.Sprite = sponsor.Logo;
        m_SponsorName!.Value = sponsor.Name;
        m_Tagline!.Value = sponsor.Tagline;
    }

    private void BuildAd()
    {
        var canvas = ToolWidgets.Canvas(SceneObject, "Ad", k_AdSortingOrder);
        m_Ad = canvas.SceneObject;
        var backdrop = ToolWidgets.Rect(m_Ad, "Backdrop", Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f));
        // Opaque, as an ad page is: the game under it cannot show, so it is not drawn while the ad plays.
        ToolWidgets.Panel(backdrop, new Color(0.05f, 0.05f, 0.08f, 1f));

        var c = new Vector2(0.5f, 0.5f);
        m_Kind = ToolWidgets.Label(ToolWidgets.Rect(m_Ad, "Kind", new Vector2(0.5f, 1f), new Vector2(0, -70), new Vector2(600, 60)), "", 36, new Color(0.8f, 0.82f, 0.9f));

        var card = ToolWidgets.Rect(m_Ad, "Card", c, new Vector2(0, 40), new Vector2(560, 720));
        m_Card = ToolWidgets.Panel(card, Color.White, Sprites.Panel);
        // The whole card is one button. The logo and the install panel are not raycast targets, so
        // a press on them reaches the card and counts as a click on the ad.
        card.SceneObject.AddComponent<Button>().OnClick.AddListener(() => m_Network?.Click());
        var logo = ToolWidgets.Rect(card.SceneObject, "Logo", c, new Vector2(0, 110), new Vector2(300, 300));
        m_Logo = ToolWidgets.Panel(logo, Color.White);
        m_Logo.RaycastTarget = false;
        m_SponsorName = ToolWidgets.Label(ToolWidgets.Rect(card.SceneObject, "Name", c, new Vector2(0, -110), new Vector2(520, 80)), "", 56, Color.White);
        m_Tagline = ToolWidgets.Label(ToolWidgets.Rect(card.SceneObject, "Tagline", c, new Vector2(0, -180), new Vector2(520, 50)), "", 30, new Color(1f, 1f, 1f, 0.9f));
        var play = ToolWidgets.Rect(card.SceneObject, "Install", c, new Vector2(0, -280), new Vector2(300, 80));
        ToolWidgets.Panel(play, new Color(1f, 1f, 1f, 0.95f), Sprites.Panel).RaycastTarget = false;
        ToolWidgets.Label(ToolWidgets.Rect(play.SceneObject, "Label", Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.One, c), "PLAY FREE", 32, ToolWidgets.s_Ink);

        m_Countdown = ToolWidgets.Label(ToolWidgets.Rect(m_Ad, "Countdown", new Vector2(0.5f, 0f), new Vector2(0, 190), new Vector2(600, 60)), "", 40, Color.White);
        m_Hint = ToolWidgets.Label(ToolWidgets.Rect(m_Ad, "Hint", new Vector2(0.5f, 0f), new Vector2(0, 130), new Vector2(600, 40)), "", 26, new Color(0.7f, 0.72f, 0.8f));
        m_Close = ToolWidgets.Button(m_Ad, "Close", "X", new Vector2(1f, 1f), new Vector2(-30, -30), new Vector2(90, 90), new Color(0.25f, 0.25f, 0.3f), () => m_Network?.Close(), 44);
        // Must start hidden: m_Shown already says None, so the first Refresh would see no change
        // and would leave a visible ad standing.
        m_Ad.SetActive(false);
    }

    private void BuildBanner()
    {
        var canvas = ToolWidgets.Canvas(SceneObject, "Banner", k_BannerSortingOrder);
        m_Banner = canvas.SceneObject;
        // The strip spans the full width and takes its height from the constant that
        // AdController.BannerHeight reports, so the space screens keep free always matches what is
        // drawn.
        var strip = ToolWidgets.Rect(m_Banner, "Strip", Vector2.Zero, Vector2.Zero, new Vector2(0, AdController.k_BannerHeight), new Vector2(1f, 0f), new Vector2(0.5f, 0f));
        ToolWidgets.Panel(strip, new Color(0.98f, 0.97f, 0.9f));
        strip.SceneObject.AddComponent<Button>().OnClick.AddListener(() => m_Network?.ClickBanner());
        var icon = ToolWidgets.Rect(strip.SceneObject, "Icon", new Vector2(0f, 0.5f), new Vector2(20, 0), new Vector2(76, 76));
        ToolWidgets.Panel(icon, Color.White, AdSponsorArt.Rocket).RaycastTarget = false;
        ToolWidgets.Label(ToolWidgets.Rect(strip.SceneObject, "Text", new Vector2(0f, 0.5f), new Vector2(115, 0), new Vector2(560, 80)),
            "Rocket Rally: race to the moon!", 28, ToolWidgets.s_Ink, TextAnchor.MiddleLeft);
        ToolWidgets.Label(ToolWidgets.Rect(strip.SceneObject, "AdMark", new Vector2(1f, 1f), new Vector2(-8, -4), new Vector2(48, 30)), "Ad", 24, new Color(0.45f, 0.45f, 0.5f), TextAnchor.UpperRight);
        m_Banner.SetActive(false);
    }
}
