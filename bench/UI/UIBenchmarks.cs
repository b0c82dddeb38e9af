/*
 * Times one frame of a screen kept in motion: a world step of 1/60 s, the overlay drawn into a
 * list that only counts calls, and the end of the frame. SetupFrame fills the restart callbacks,
 * then Setup builds a grid of 100 cells, starts a scale tween on each and runs 120 frames through
 * the same Frame method that is measured. Each callback starts its cell's tween again, so the load
 * does not run out between iterations.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using CrowdForge.Engine.Rendering;
using CrowdForge.Engine.Tweening;
using CrowdForge.Engine.UI;

namespace CrowdForge.Bench.UI;

/// <summary>One frame of a busy screen: layout, 200 graphics drawn, 100 tweens running (and restarting).</summary>
[SimpleJob(RunStrategy.Monitoring, iterationCount: 10, warmupCount: 3)]
[MemoryDiagnoser]
public class UIBenchmarks
{
    private World m_World = null!;
    private NullDrawList m_List = null!;
    private readonly List<Transform> m_Tweened = new();

    private void Setup()
    {
        m_World = new World(new WorldOptions { ContentRoot = "" });
        m_List = new NullDrawList(540, 960);
        var canvasObj = m_World.CreateObject("Canvas");
        canvasObj.AddComponent<Canvas>();
        var grid = m_World.CreateObject("Grid", canvasObj).AddComponent<RectTransform>();
        grid.StretchToParent(20);
        var layout = grid.SceneObject.AddComponent<GridLayoutGroup>();
        layout.ConstraintCount = 10;
        layout.CellSize = new Vector2(64, 64);
        var texture = new Texture2D("icon", 8, 8);
        // Cells differ by index, so the frame holds a mix: 50 have a sprite, 34 a radial fill and
        // 20 a button. Cell 0 gets all three, cell 1 none.
        for (int i = 0; i < 100; i++)
        {
            var cell = m_World.CreateObject("Cell" + i, grid.SceneObject);
            cell.AddComponent<RectTransform>();
            var image = cell.AddComponent<Image>();
            if (i % 2 == 0) image.Sprite = new Sprite(texture);
            if (i % 3 == 0) { image.Type = ImageType.Filled; image.FillMethod = FillMethod.Radial360; image.FillAmount = 0.6f; }
            if (i % 5 == 0) cell.AddComponent<Button>();
            var label = m_World.CreateObject("Label", cell);
            label.AddComponent<RectTransform>().StretchToParent();
            label.AddComponent<Text>().Value = "Tier " + i;
            m_Tweened.Add(cell.Transform);
        }
        for (int i = 0; i < 100; i++) Restart(i);
        for (int i = 0; i < 120; i++) Frame();
    }

    /// <summary>
    /// The modulo needs a filled m_Restarts: the empty starting array would make it divide by zero.
    /// The second argument runs from 0.25 for cell 0 to 1.24 for cell 99, which keeps the cells out
    /// of step.
    /// </summary>
    private void Restart(int i) => m_Tweened[i].TweenScale(1.1f, 0.25f + i * 0.01f).SetEase(Ease.OutBack).OnComplete(m_Restarts[i % m_Restarts.Length]);

    private Action[] m_Restarts = Array.Empty<Action>();

    [GlobalSetup]
    public void SetupFrame()
    {
        m_Restarts = new Action[100];
        for (int i = 0; i < 100; i++)
        {
            // The closures share the loop's one variable; without this copy each callback would
            // read 100, past the end of m_Tweened.
            int k = i;
            m_Restarts[i] = () => { m_Tweened[k].LocalScale = Vector3.One; Restart(k); };
        }
        Setup();
    }

    [Benchmark]
    public void Frame()
    {
        m_World.Step(1f / 60f);
        UISystem.Of(m_World).DrawOverlay(m_List);
        m_World.EndFrame();
    }

    private sealed class NullDrawList : IDrawList2D
    {
        public NullDrawList(int w, int h) { Width = w; Height = h; }
        public int Width { get; }
        public int Height { get; }
        public int Calls;
        public void FillRect(Vector2 position, Vector2 size, Color color) => Calls++;
        public void DrawTexture(Texture2D texture, Vector2 position, Vector2 size, Vector2 uvMin, Vector2 uvMax, Color tint) => Calls++;
        public void FillPolygon(ReadOnlySpan<Vector2> points, Color color) => Calls++;
        public void DrawText(string text, Vector2 position, float size, Color color) => Calls++;
        /// <summary>
        /// Size comes from the text's length alone, with no font involved: "Tier 7" at size 20
        /// measures 60 by 20.
        /// </summary>
        public Vector2 MeasureText(string text, float size) => new(text.Length * size * 0.5f, size);
        public void PushClip(Vector2 position, Vector2 size) { }
        public void PopClip() { }
    }
}
