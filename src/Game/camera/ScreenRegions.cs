using CrowdForge.Engine.UI;
using CrowdForge.Game.AdsAnalytics;

namespace CrowdForge.Game.CameraRig;

/// <summary>
/// How the window is shared out, in screen pixels (origin bottom-left): a top band for the HUD,
/// a bottom band for the ad banner and, in a window at least as wide as tall, a column on either
/// side for the cards, buttons and counters (a square window has too little height for the HUD
/// band, the board and its cards stacked, so it takes the columns too). The play area is what is left: the track, the crowd and the
/// board are framed into it and no widget sits over it.
/// </summary>
public readonly record struct ScreenRegions(UIRect Window, UIRect TopBand, UIRect BottomBand, UIRect LeftColumn, UIRect RightColumn, UIRect PlayArea, float Scale, bool Wide)
{
    /// <summary>Canvas units of the top band in a portrait or square window: two rows of HUD and the margins.</summary>
    public const float k_TopBandUnits = 216f;

    /// <summary>The play column of a wide window, as a share of the height it has.</summary>
    public const float k_PlayColumnAspect = 0.9f;

    /// <summary>The narrowest side column, in canvas units: one upgrade card and its margins.</summary>
    public const float k_MinColumnUnits = 300f;

    /// <summary>Canvas units over the banner that a portrait board screen gives its cards and Start button.</summary>
    public const float k_BoardControlsUnits = 540f;

    /// <summary>Canvas units at the foot of a wide window's play column kept for a screen's main button (Start).</summary>
    public const float k_PlayFootUnits = 172f;

    /// <summary>The foot of the play column in a wide window (empty in a portrait one, where the screens place their own buttons).</summary>
    public UIRect PlayFoot => Wide ? new UIRect(PlayArea.X, PlayArea.Y, PlayArea.Width, MathF.Min(PlayArea.Height * 0.3f, k_PlayFootUnits * Scale)) : new UIRect(PlayArea.X, PlayArea.Y, 0f, 0f);

    /// <summary>Where the board's slots go: the play area above the cards and Start (portrait) or above Start (wide).</summary>
    public UIRect BoardArea
    {
        get
        {
            if (Wide) return new UIRect(PlayArea.X, PlayArea.Y + PlayFoot.Height, PlayArea.Width, PlayArea.Height - PlayFoot.Height);
            float controls = MathF.Min(PlayArea.Height * 0.6f, k_BoardControlsUnits * Scale);
            return new UIRect(PlayArea.X, PlayArea.Y + controls, PlayArea.Width, PlayArea.Height - controls);
        }
    }

    /// <summary>The regions of the world's window now; the banner's strip is kept whether a banner shows or not, as the screens keep it.</summary>
    public static ScreenRegions Of(World world) =>
        Compute(world.Screen.Width, world.Screen.Height, MathF.Max(AdController.k_BannerHeight, AdController.BannerHeight(world)));

    /// <summary>The regions of a window of this size, with the banner strip's height in canvas units.</summary>
    public static ScreenRegions Compute(int width, int height, float bannerUnits)
    {
        float w = Math.Max(1, width), h = Math.Max(1, height);
        float s = CanvasScaling.ScaleFactor(width, height, CanvasScaling.DefaultReference, CanvasScaling.DefaultMatch);
        float banner = float.IsFinite(bannerUnits) ? MathF.Max(0f, bannerUnits) : 0f;
        float bottom = MathF.Min(h * 0.25f, banner * s);
        var window = new UIRect(0f, 0f, w, h);
        var bottomBand = new UIRect(0f, 0f, w, bottom);
        bool wide = w >= h;
        if (!wide)
        {
            float top = MathF.Min(h * 0.3f, k_TopBandUnits * s);
            var topBand = new UIRect(0f, h - top, w, top);
            return new ScreenRegions(window, topBand, bottomBand, new UIRect(0f, bottom, 0f, 0f), new UIRect(w, bottom, 0f, 0f),
                new UIRect(0f, bottom, w, h - top - bottom), s, false);
        }
        // Wide: the HUD moves into the columns, so the play column runs from the banner to the top.
        float available = h - bottom;
        float column = MathF.Max(k_MinColumnUnits * s, (w - available * k_PlayColumnAspect) * 0.5f);
        column = MathF.Min(column, w * 0.4f);
        float play = w - 2f * column;
        return new ScreenRegions(window, new UIRect(column, h, play, 0f), bottomBand,
            new UIRect(0f, bottom, column, available), new UIRect(w - column, bottom, column, available),
            new UIRect(column, bottom, play, available), s, true);
    }
}
