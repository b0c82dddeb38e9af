using System.Numerics;
using CrowdForge.Engine.UI;
using CrowdForge.Game.UI.SpriteArt;

namespace CrowdForge.Game.Tools;

/// <summary>
/// Small builders for the UI the tools and the ad stand-in make in code: a canvas, a panel, a
/// label, a button. Positions are canvas units from the anchor point.
/// </summary>
public static class ToolWidgets
{
    public static readonly Color s_Ink = new(0.12f, 0.13f, 0.17f);
    public static readonly Color s_Paper = new(0.97f, 0.97f, 0.95f);

    public static Canvas Canvas(SceneObject parent, string name, int sortingOrder)
    {
        var obj = parent.World.CreateObject(name, parent);
        var rt = obj.AddComponent<RectTransform>();
        rt.StretchToParent();
        var canvas = obj.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>An element with anchors and pivot at <paramref name="anchor"/>, or stretched when <paramref name="anchorMax"/> is given.</summary>
    public static RectTransform Rect(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? anchorMax = null, Vector2? pivot = null)
    {
        var obj = parent.World.CreateObject(name, parent);
        var rt = obj.AddComponent<RectTransform>();
        rt.AnchorMin = anchor;
        rt.AnchorMax = anchorMax ?? anchor;
        rt.Pivot = pivot ?? anchor;
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return rt;
    }

    public static Image Panel(RectTransform rt, Color color, Sprite? sprite = null)
    {
        var image = rt.SceneObject.AddComponent<Image>();
        image.Color = color;
        image.Sprite = sprite;
        image.Type = sprite != null && sprite.Border > 0f ? ImageType.Sliced : ImageType.Simple;
        return image;
    }

    public static Text Label(RectTransform rt, string value, float size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var text = rt.SceneObject.AddComponent<Text>();
        text.Value = value;
        text.Size = size;
        text.Color = color;
        text.Alignment = alignment;
        return text;
    }

    /// <summary>A filled, rounded button with a centred label; returns the button (its label is the child "Label").</summary>
    public static Button Button(SceneObject parent, string name, string label, Vector2 anchor, Vector2 position, Vector2 size, Color color, Action onClick, float textSize = 30f)
    {
        var rt = Rect(parent, name, anchor, position, size);
        Panel(rt, color, Sprites.Panel);
        var button = rt.SceneObject.AddComponent<Button>();
        var labelRect = Rect(rt.SceneObject, "Label", Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f));
        Label(labelRect, label, textSize, Color.White);
        button.OnClick.AddListener(onClick);
        return button;
    }
}
