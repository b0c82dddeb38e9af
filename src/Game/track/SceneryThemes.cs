namespace CrowdForge.Game.Track;

/// <summary>The kinds of place a level can stand in; each has its own ground and side scenery.</summary>
public enum SceneryTheme { Meadow, Harbour, Canyon, Castle, Lagoon, Volcano, Snow, NightMarket, Bridges, Fortress, Summit }

/// <summary>The shapes the side scenery is made of.</summary>
public enum PropKind { Tree, Pine, Mesa, Tower, Palm, Rock, Lantern, Crystal }

/// <summary>
/// How each theme dresses the land around the track: the ground's colour and pattern, the props
/// standing along both sides and their colours (glowing ones light themselves, for dark places).
/// </summary>
public readonly record struct SceneryStyle(Color Ground, Color GroundInk, PropKind Prop, Color PropBody, Color PropTop, bool GlowingTop, float Spacing)
{
    public static SceneryStyle Of(SceneryTheme theme) => theme switch
    {
        SceneryTheme.Meadow => new(new Color(0.45f, 0.75f, 0.35f), new Color(0.4f, 0.68f, 0.3f), PropKind.Tree, new Color(0.5f, 0.33f, 0.2f), new Color(0.3f, 0.7f, 0.28f), false, 9f),
        SceneryTheme.Harbour => new(new Color(0.93f, 0.85f, 0.65f), new Color(0.88f, 0.78f, 0.58f), PropKind.Palm, new Color(0.6f, 0.45f, 0.3f), new Color(0.25f, 0.7f, 0.35f), false, 11f),
        SceneryTheme.Canyon => new(new Color(0.85f, 0.5f, 0.3f), new Color(0.78f, 0.44f, 0.26f), PropKind.Mesa, new Color(0.75f, 0.38f, 0.22f), new Color(0.9f, 0.6f, 0.38f), false, 12f),
        SceneryTheme.Castle => new(new Color(0.38f, 0.55f, 0.35f), new Color(0.34f, 0.5f, 0.32f), PropKind.Tower, new Color(0.7f, 0.7f, 0.74f), new Color(0.45f, 0.38f, 0.75f), false, 14f),
        SceneryTheme.Lagoon => new(new Color(0.3f, 0.78f, 0.8f), new Color(0.4f, 0.86f, 0.86f), PropKind.Palm, new Color(0.7f, 0.55f, 0.35f), new Color(0.2f, 0.75f, 0.45f), false, 11f),
        SceneryTheme.Volcano => new(new Color(0.16f, 0.12f, 0.13f), new Color(0.5f, 0.14f, 0.05f), PropKind.Rock, new Color(0.22f, 0.18f, 0.18f), new Color(1f, 0.45f, 0.08f), true, 10f),
        SceneryTheme.Snow => new(new Color(0.92f, 0.95f, 0.98f), new Color(0.84f, 0.9f, 0.96f), PropKind.Pine, new Color(0.45f, 0.32f, 0.22f), new Color(0.2f, 0.45f, 0.35f), false, 9f),
        SceneryTheme.NightMarket => new(new Color(0.12f, 0.14f, 0.26f), new Color(0.16f, 0.18f, 0.32f), PropKind.Lantern, new Color(0.25f, 0.22f, 0.3f), new Color(1f, 0.82f, 0.25f), true, 8f),
        SceneryTheme.Bridges => new(new Color(0.22f, 0.5f, 0.78f), new Color(0.28f, 0.58f, 0.85f), PropKind.Rock, new Color(0.5f, 0.46f, 0.42f), new Color(0.35f, 0.6f, 0.3f), false, 13f),
        SceneryTheme.Fortress => new(new Color(0.42f, 0.42f, 0.4f), new Color(0.38f, 0.38f, 0.36f), PropKind.Tower, new Color(0.55f, 0.52f, 0.5f), new Color(0.8f, 0.16f, 0.22f), false, 12f),
        SceneryTheme.Summit => new(new Color(0.7f, 0.66f, 0.84f), new Color(0.64f, 0.6f, 0.78f), PropKind.Crystal, new Color(0.55f, 0.45f, 0.8f), new Color(0.85f, 0.75f, 1f), true, 10f),
        _ => new(new Color(0.45f, 0.75f, 0.35f), new Color(0.4f, 0.68f, 0.3f), PropKind.Tree, new Color(0.5f, 0.33f, 0.2f), new Color(0.3f, 0.7f, 0.28f), false, 9f),
    };
}
