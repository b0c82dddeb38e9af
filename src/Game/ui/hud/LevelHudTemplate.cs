using System.Numerics;
using CrowdForge.Engine.UI;
using CrowdForge.Game.Flow;
using CrowdForge.Game.UI.Layout;
using CrowdForge.Game.UI.SpriteArt;

namespace CrowdForge.Game.UI.Hud;

/// <summary>
/// The level's own HUD pieces, built in code: the progress bar across the top (shown by the level
/// while the crowd runs) and the small run-time label beside it.
/// </summary>
public static class LevelHudTemplate
{
    public const string k_Name = "Level/LevelHud";

    public static void Register(World world) => world.Content.RegisterTemplate(k_Name, Build);

    private static void Build(SceneObject root)
    {
        root.AddComponent<RectTransform>().StretchToParent();
        var canvas = root.AddComponent<Canvas>();
        canvas.SortingOrder = 5;

        // In the second row of the HUD's top band, between nothing on the left and the gold button on the right.
        var bar = Element(root, "LevelProgress", new Vector2(0.5f, 1f), new Vector2(0f, -134f), new Vector2(230f, 26f));
        var back = bar.SceneObject.AddComponent<Image>();
        back.Sprite = Sprites.Panel;
        back.Type = ImageType.Sliced;
        back.Color = new Color(0.12f, 0.16f, 0.3f, 0.75f);
        back.RaycastTarget = false;
        var fillRect = Element(bar.SceneObject, "Fill", new Vector2(0.5f), Vector2.Zero, new Vector2(220f, 16f));
        var fill = fillRect.SceneObject.AddComponent<Image>();
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        fill.Color = new Color(0.35f, 0.8f, 1f);
        fill.RaycastTarget = false;
        bar.SceneObject.AddComponent<LevelProgressUI>().SetBar(fill);
        bar.SceneObject.SetActive(false);

        // A dark pill, so the seconds read over the bright track.
        var pill = Element(root, "LevelDurationPill", new Vector2(0.5f, 1f), new Vector2(0f, -168f), new Vector2(64f, 26f));
        var pillImage = pill.SceneObject.AddComponent<Image>();
        pillImage.Sprite = Sprites.Panel;
        pillImage.Type = ImageType.Sliced;
        pillImage.Color = new Color(0.12f, 0.16f, 0.3f, 0.75f);
        pillImage.RaycastTarget = false;
        var time = Element(pill.SceneObject, "LevelDuration", new Vector2(0.5f), Vector2.Zero, new Vector2(64f, 26f));
        var text = time.SceneObject.AddComponent<Text>();
        text.Value = "0";
        text.Size = 24f;
        text.Color = Color.White;
        text.Alignment = TextAnchor.MiddleCenter;
        time.SceneObject.AddComponent<LevelDuration>();

        pill.SceneObject.AddComponent<RunTimeVisibility>();

        // In a wide window: under the level number and the buttons in the left column.
        var flow = root.AddComponent<RegionFlow>();
        flow.Configure(ScreenRegion.LeftColumn, order: 1, height: 0f, stack: true);
        flow.Items.Add(bar);
        flow.Items.Add(pill);
    }


    private static RectTransform Element(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var obj = parent.World.CreatePendingObject(name);
        obj.SetParent(parent, keepWorld: false);
        var rt = obj.AddComponent<RectTransform>();
        rt.Place(anchor, new Vector2(0.5f), position, size);
        return rt;
    }
}
