using System.Numerics;
using CrowdForge.Engine.Rendering;
using CrowdForge.Engine.UI;
using CrowdForge.Game.CameraRig;
using CrowdForge.Game.Merge;
using CrowdForge.Game.Units;

namespace CrowdForge.Game.UI.Layout;

/// <summary>One thing wrong with what is on screen: two names and what is wrong between them.</summary>
public readonly record struct LayoutFault(string A, string B, string Kind);

/// <summary>
/// Checks whatever is on screen now against the layout's promises: no two texts or buttons on
/// top of each other, nothing outside the window, no text under <see cref="k_MinTextPixels"/>,
/// no widget over a board slot, the track ahead or a label on it; every fighter inside the play
/// area; and how many seconds of track ahead of the crowd can be seen. Widgets under a backdrop
/// that dims the whole window count as hidden, and while one is up the track is not checked. Texts are judged by the box their letters take,
/// estimated from the character count (a headless run lays out no font).
/// </summary>
public static class LayoutAudit
{
    public const float k_MinTextPixels = 12f;

    public const string k_Overlap = "overlap";
    public const string k_Outside = "outside";
    public const string k_SmallText = "smallText";
    public const string k_SlotCovered = "slotCovered";
    public const string k_OverTrack = "overTrack";
    public const string k_OverLabel = "overLabel";

    /// <summary>Seconds of track ahead the check looks along, in steps of <see cref="k_AheadStep"/>.</summary>
    public const float k_AheadHorizon = 4f;
    public const float k_AheadStep = 0.1f;

    /// <summary>Seconds of track ahead that must be free of widgets.</summary>
    public const float k_AheadKept = 2f;

    /// <summary>A window-wide image at least this opaque dims what is under it (the panels' backdrops end at 0.6).</summary>
    private const float k_DimAlpha = 0.45f;

    private const float k_GlyphWidth = 0.58f;
    private const float k_Tolerance = 1.5f;

    private readonly record struct Widget(string Name, SceneObject Object, UIRect Box, bool IsText, bool OnTrack, Button? Owner, float PixelSize);

    public sealed class Result
    {
        public readonly List<LayoutFault> Faults = new();
        public double? CrowdInView;
        public double? AheadSeconds;
    }

    public static Result Run(World world)
    {
        var result = new Result();
        var regions = ScreenRegions.Of(world);
        var widgets = Widgets(world, regions.Window, out bool modal);
        CheckWidgets(widgets, regions, result.Faults);
        var camera = world.MainCamera;
        if (camera == null) return result;
        var grid = MergeGrid.Of(world);
        bool board = grid.IsAlive() && grid!.ShopVisible;
        if (board) CheckSlots(camera, grid!, widgets, result.Faults);
        var crowd = CrowdController.Of(world);
        if (crowd.IsAlive())
        {
            result.CrowdInView = CrowdInView(camera, crowd, regions.PlayArea);
            // Under a panel that dims the window the run waits: the track ahead is not in play.
            if (!board && !modal) result.AheadSeconds = Ahead(world, camera, crowd, regions.PlayArea, widgets, result.Faults);
        }
        return result;
    }

    private static List<Widget> Widgets(World world, UIRect window, out bool modal)
    {
        var drawn = new List<UIDrawn>();
        UISystem.Of(world).CollectDrawn(drawn);
        // A backdrop that dims the whole window hides everything drawn before it.
        int first = 0;
        float area = window.Width * window.Height;
        for (int i = 0; i < drawn.Count; i++)
        {
            var d = drawn[i];
            if (d.Graphic is not Image image || image.Color.A * d.Alpha < k_DimAlpha) continue;
            var cover = d.Bounds.Intersect(window);
            if (cover.Width * cover.Height >= 0.75f * area) first = i + 1;
        }
        modal = first > 0;
        var list = new List<Widget>();
        for (int i = first; i < drawn.Count; i++)
        {
            var d = drawn[i];
            var g = d.Graphic;
            float alpha = g.Color.A * d.Alpha;
            if (alpha < 0.05f || d.Bounds.Width < 1f || d.Bounds.Height < 1f) continue;
            bool onTrack = IsOnWorldCanvas(g.SceneObject);
            if (g is Text text)
            {
                if (string.IsNullOrWhiteSpace(text.Value)) continue;
                float px = text.Size * d.Scale;
                list.Add(new Widget(g.SceneObject.Path, g.SceneObject, InkBox(text, d.Bounds, px), true, onTrack, OwnerButton(g.SceneObject), px));
                continue;
            }
            var button = g.SceneObject.GetComponent<Button>();
            if (button != null && button.IsActiveAndEnabled && g.RaycastTarget && !onTrack)
                list.Add(new Widget(g.SceneObject.Path, g.SceneObject, d.Bounds, false, false, button, 0f));
        }
        return list;
    }

    private static void CheckWidgets(List<Widget> widgets, ScreenRegions regions, List<LayoutFault> faults)
    {
        var window = regions.Window;
        for (int i = 0; i < widgets.Count; i++)
        {
            var w = widgets[i];
            if (w.OnTrack) continue;
            if (w.Box.X < -k_Tolerance || w.Box.Y < -k_Tolerance || w.Box.Max.X > window.Width + k_Tolerance || w.Box.Max.Y > window.Height + k_Tolerance)
                Add(faults, w.Name, "window", k_Outside);
            if (w.IsText && w.PixelSize < k_MinTextPixels - 0.01f) Add(faults, w.Name, $"{w.PixelSize:0.#} px", k_SmallText);
            for (int j = i + 1; j < widgets.Count; j++)
            {
                var o = widgets[j];
                if (o.OnTrack || Related(w, o) || !Overlaps(w.Box, o.Box)) continue;
                Add(faults, w.Name, o.Name, k_Overlap);
            }
        }
    }

    /// <summary>Parts of one widget (a button and its label, texts of one card) are laid out together.</summary>
    private static bool Related(in Widget a, in Widget b)
    {
        if (a.Owner != null && a.Owner == b.Owner) return true;
        return IsAncestor(a.Object, b.Object) || IsAncestor(b.Object, a.Object);
    }

    private static void CheckSlots(Camera camera, MergeGrid grid, List<Widget> widgets, List<LayoutFault> faults)
    {
        var slots = grid.Slots;
        var pad = new Vector3(BoardFrame.k_SlotHalfSize * 0.8f, 0f, BoardFrame.k_SlotHalfSize * 0.8f);
        for (int s = 0; s < slots.Count; s++)
        {
            var c = slots[s].Transform.Position;
            if (!TryProject(camera, c - pad, c + pad + new Vector3(0f, BoardFrame.k_SlotFighterHeight * 0.5f, 0f), out var box)) continue;
            foreach (var w in widgets)
                if (!w.OnTrack && Overlaps(w.Box, box)) Add(faults, w.Name, $"slot {s + 1}", k_SlotCovered);
        }
    }

    private static double CrowdInView(Camera camera, CrowdController crowd, UIRect play)
    {
        int live = 0, inside = 0;
        foreach (var unit in crowd.GetUnits())
        {
            if (!unit.IsAlive() || unit.IsDead) continue;
            live++;
            var (min, max) = CrowdBounds.Of(unit);
            if (TryProject(camera, min, max, out var box) && Within(box, play)) inside++;
        }
        return live == 0 ? 1.0 : Math.Round((double)inside / live, 4);
    }

    /// <summary>Seconds of track ahead whose middle is in the play area with no widget on it; widgets on the first seconds are faults.</summary>
    private static double Ahead(World world, Camera camera, CrowdController crowd, UIRect play, List<Widget> widgets, List<LayoutFault> faults)
    {
        if (!CrowdBounds.TryGet(crowd, out var min, out var max)) return 0.0;
        var bounds = world.FindFirst<PursuitBoundary>()?.BoundXMinMax ?? new Vector2(-4f, 4f);
        float speed = MathF.Max(0.1f, crowd.ForwardSpeed);
        float mid = (min.X + max.X) * 0.5f;
        double seen = 0.0;
        bool open = true;
        for (float t = 0f; t <= k_AheadHorizon + 1e-4f; t += k_AheadStep)
        {
            float z = max.Z + speed * t;
            var centre = camera.WorldToScreenPoint(new Vector3(mid, min.Y, z));
            bool visible = centre.Z > camera.NearClip && play.Contains(new Vector2(centre.X, centre.Y));
            var left = camera.WorldToScreenPoint(new Vector3(bounds.X, min.Y, z));
            var right = camera.WorldToScreenPoint(new Vector3(bounds.Y, min.Y, z));
            var strip = UIRect.FromMinMax(new Vector2(MathF.Min(left.X, right.X), MathF.Min(left.Y, right.Y) - 1f), new Vector2(MathF.Max(left.X, right.X), MathF.Max(left.Y, right.Y) + 1f)).Intersect(play);
            bool covered = false;
            foreach (var w in widgets)
            {
                if (w.OnTrack) continue;
                if (w.Box.Contains(new Vector2(centre.X, centre.Y))) covered = true;
                if (t <= k_AheadKept + 1e-4f && visible && strip.Width > 0f && Overlaps(w.Box, strip)) Add(faults, w.Name, "track ahead", k_OverTrack);
            }
            if (open && visible && !covered) seen = t;
            else open = false;
        }
        // Labels on the track ahead (gate numbers, group counts) are to be read, not covered.
        foreach (var label in widgets)
        {
            if (!label.OnTrack || !label.IsText) continue;
            float z = label.Object.Transform.Position.Z;
            if (z < max.Z || z > max.Z + speed * k_AheadKept * 1.25f) continue;
            foreach (var w in widgets)
                if (!w.OnTrack && Overlaps(w.Box, label.Box)) Add(faults, w.Name, label.Name, k_OverLabel);
        }
        return Math.Round(seen, 2);
    }

    private static bool TryProject(Camera camera, Vector3 min, Vector3 max, out UIRect box)
    {
        var lo = new Vector2(float.MaxValue);
        var hi = new Vector2(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            var p = camera.WorldToScreenPoint(new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z));
            if (p.Z <= camera.NearClip) { box = default; return false; }
            lo = Vector2.Min(lo, new Vector2(p.X, p.Y));
            hi = Vector2.Max(hi, new Vector2(p.X, p.Y));
        }
        box = UIRect.FromMinMax(lo, hi);
        return true;
    }

    /// <summary>The box the letters take: as wide as the characters need (at most the element) and as high as the lines.</summary>
    private static UIRect InkBox(Text text, UIRect bounds, float pixelSize)
    {
        string value = text.Value;
        float natural = value.Length * k_GlyphWidth * pixelSize;
        int lines = 1 + value.Count(c => c == '\n');
        float width = MathF.Min(bounds.Width, natural);
        if (text.Wrap && natural > bounds.Width && bounds.Width > 0f) lines = Math.Max(lines, (int)MathF.Ceiling(natural / bounds.Width));
        float height = MathF.Min(bounds.Height, pixelSize * (1f + text.LineSpacing) * (lines - 1) + pixelSize);
        int h = (int)text.Alignment % 3, v = (int)text.Alignment / 3;
        float x = h switch { 0 => bounds.X, 1 => bounds.X + (bounds.Width - width) * 0.5f, _ => bounds.Max.X - width };
        float y = v switch { 0 => bounds.Max.Y - height, 1 => bounds.Y + (bounds.Height - height) * 0.5f, _ => bounds.Y };
        return new UIRect(x, y, width, height);
    }

    private static bool Overlaps(UIRect a, UIRect b) =>
        MathF.Min(a.Max.X, b.Max.X) - MathF.Max(a.X, b.X) > k_Tolerance && MathF.Min(a.Max.Y, b.Max.Y) - MathF.Max(a.Y, b.Y) > k_Tolerance;

    private static bool Within(UIRect box, UIRect area) =>
        box.X >= area.X - k_Tolerance && box.Y >= area.Y - k_Tolerance && box.Max.X <= area.Max.X + k_Tolerance && box.Max.Y <= area.Max.Y + k_Tolerance;

    private static bool IsAncestor(SceneObject ancestor, SceneObject obj)
    {
        for (var t = obj.Transform.Parent; t != null; t = t.Parent)
            if (t.Owner == ancestor) return true;
        return false;
    }

    private static Button? OwnerButton(SceneObject obj)
    {
        for (var t = obj.Transform.Parent; t != null; t = t.Parent)
        {
            var b = t.Owner.GetComponent<Button>();
            if (b != null && b.IsActiveAndEnabled) return b;
        }
        return null;
    }

    private static bool IsOnWorldCanvas(SceneObject obj)
    {
        for (var t = obj.Transform; t != null; t = t.Parent)
        {
            var c = t.Owner.GetComponent<Canvas>();
            if (c != null && c.Enabled && c.Mode == CanvasMode.WorldSpace) return true;
        }
        return false;
    }

    private static void Add(List<LayoutFault> faults, string a, string b, string kind)
    {
        var f = new LayoutFault(a, b, kind);
        if (!faults.Contains(f)) faults.Add(f);
    }
}
