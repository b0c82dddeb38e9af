/*
 * Loads scenes from real files in a temporary content folder and checks what ends up in the
 * objects, or what the error says. The constructor writes the build list and a Coin template, and
 * WorldWithScene adds the scene under test and makes a world that reads the folder. Configurable
 * is the component being filled: it has a private field for each kind of value and read-only
 * properties through which the tests look at the result. Dispose removes the folder.
 */
using System.Numerics;
using CrowdForge.Engine.Content;

namespace CrowdForge.Engine.Tests.Core;

public enum Mood { Calm, Angry }

public sealed class Settings
{
    public int Count;
    public float Speed;
}

/// <summary>
/// The scene data names these fields exactly as written here, prefix included, so renaming one
/// breaks the JSON in the tests below.
/// </summary>
public sealed class Configurable : Component
{
    [EditorField] private float m_Speed = 1f;
    [EditorField] private int m_Lives;
    [EditorField] private Mood m_Mood;
    [EditorField] private Vector3 m_Offset;
    [EditorField] private Color m_Tint = Color.White;
    [EditorField] private List<int> m_Steps = new();
    [EditorField] private Settings m_Settings = new();
    [EditorField] private Configurable? m_Partner;
    [EditorField] private Transform? m_Anchor;
    [EditorField] private Template? m_Spawn;
    /// <summary>
    /// Without the EditorField attribute, data may not set this field; a scene that tries is
    /// refused with an error.
    /// </summary>
    private int m_Hidden = 0;

    public float Speed => m_Speed;
    public int Lives => m_Lives;
    public Mood Mood => m_Mood;
    public Vector3 Offset => m_Offset;
    public Color Tint => m_Tint;
    public List<int> Steps => m_Steps;
    public Settings Settings => m_Settings;
    public Configurable? Partner => m_Partner;
    public Transform? Anchor => m_Anchor;
    public Template? Spawn => m_Spawn;
    public int Hidden => m_Hidden;
}

public class ContentLoaderTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each gets a folder of its own and cases
    /// cannot overwrite each other's Test.json.
    /// </summary>
    private readonly string m_Root = Path.Combine(Path.GetTempPath(), "cf-content-" + Guid.NewGuid().ToString("N"));

    public ContentLoaderTests()
    {
        Directory.CreateDirectory(Path.Combine(m_Root, "scenes"));
        Directory.CreateDirectory(Path.Combine(m_Root, "templates"));
        File.WriteAllText(Path.Combine(m_Root, "build.json"), "{ \"scenes\": [\"Test\"] }");
        // The 7 lives and the Shine child are the marks by which the tests recognise an object
        // made from this template.
        File.WriteAllText(Path.Combine(m_Root, "templates", "Coin.json"),
            "{ \"object\": { \"name\": \"Coin\", \"components\": [ { \"type\": \"Configurable\", \"m_Lives\": 7 } ], \"children\": [ { \"name\": \"Shine\" } ] } }");
    }

    public void Dispose()
    {
        // A file still held open must not turn a passed test into a failed one, so a leftover
        // folder is accepted.
        try { Directory.Delete(m_Root, true); } catch (IOException) { }
    }

    private World WorldWithScene(string sceneJson)
    {
        File.WriteAllText(Path.Combine(m_Root, "scenes", "Test.json"), sceneJson);
        var world = new World(new WorldOptions { ContentRoot = m_Root, ManualClock = true });
        // The loader finds component types by name in the assemblies it has been given. Without
        // this line "Configurable" would be reported as an unknown type.
        world.Content.Types.AddAssembly(typeof(Configurable).Assembly);
        return world;
    }

    [Fact]
    public void Binds_values_references_and_templates_by_field_name()
    {
        // A comes before B and refers to it, so references have to be resolved after all the
        // objects exist.
        var world = WorldWithScene("""
        { "objects": [
          { "name": "A", "position": [1, 2, 3], "components": [ { "type": "Configurable",
              "m_Speed": 2.5, "m_Lives": 3, "m_Mood": "Angry", "m_Offset": [0, 1, 0], "m_Tint": "#FF000080",
              "m_Steps": [1, 2, 3], "m_Settings": { "Count": 4, "Speed": 0.5 },
              "m_Partner": { "ref": "B" }, "m_Anchor": { "ref": "B/Anchor" }, "m_Spawn": "Coin" } ] },
          { "name": "B", "components": [ { "type": "Configurable" } ], "children": [ { "name": "Anchor" } ] },
          { "template": "Coin", "name": "Coin (1)", "position": [0, 0, 9] }
        ] }
        """);
        world.Scenes.LoadNow("Test");
        var a = world.FindObject("A")!.GetComponent<Configurable>()!;
        Assert.Equal(2.5f, a.Speed);
        Assert.Equal(3, a.Lives);
        Assert.Equal(Mood.Angry, a.Mood);
        Assert.Equal(new Vector3(0, 1, 0), a.Offset);
        // The last two hex digits are the alpha: 0x80 is 128 of 255, about 0.502, which equals 0.5
        // to two decimals.
        Assert.Equal(0.5f, a.Tint.A, 2);
        Assert.Equal(new[] { 1, 2, 3 }, a.Steps);
        Assert.Equal(4, a.Settings.Count);
        Assert.Same(world.FindObject("B")!.GetComponent<Configurable>(), a.Partner);
        Assert.Same(world.FindObject("B/Anchor")!.Transform, a.Anchor);
        Assert.Equal(new Vector3(1, 2, 3), world.FindObject("A")!.Transform.Position);

        var coin = world.FindObject("Coin (1)")!;
        // The scene entry sets just a name and a position; the lives and the child come from the
        // template.
        Assert.Equal(7, coin.GetComponent<Configurable>()!.Lives);
        Assert.NotNull(coin.Transform.Find("Shine"));

        // The bound field holds the template itself, so it can be instantiated again at run time,
        // here at a place of its own.
        var copy = world.Instantiate(a.Spawn!, new Vector3(5, 0, 0), Quaternion.Identity);
        Assert.Equal(7, copy.GetComponent<Configurable>()!.Lives);
        Assert.Equal(new Vector3(5, 0, 0), copy.Transform.Position);
    }

    /// <summary>
    /// Each row gives a faulty component, the place the message must name and the problem it must
    /// state. The large numbers guard against silent wrapping: 4294967297 is 2^32 + 1 and would
    /// become 1, a valid Mood, if cut to 32 bits, and 1e39 is beyond the float range of about
    /// 3.4e38.
    /// </summary>
    [Theory]
    [InlineData("""{ "type": "Configurable", "m_Lives": "three" }""", "field m_Lives", "expected a whole number, got \"three\"")]
    [InlineData("""{ "type": "Configurable", "m_Mood": "Sleepy" }""", "field m_Mood", "expected one of Calm, Angry")]
    [InlineData("""{ "type": "Configurable", "m_Partner": { "ref": "Nobody" } }""", "field m_Partner", "reference 'Nobody' names no object")]
    [InlineData("""{ "type": "Configurable", "m_Spawn": "Ghost" }""", "field m_Spawn", "no template named 'Ghost'")]
    [InlineData("""{ "type": "Configurable", "m_Hidden": 1 }""", "field m_Hidden", "has no field 'm_Hidden' that data may set")]
    [InlineData("""{ "type": "Configurabel" }""", "component Configurabel", "unknown component type 'Configurabel'")]
    [InlineData("""{ "type": "Configurable", "m_Mood": 99999999999999999999999 }""", "field m_Mood", "expected one of Calm, Angry")]
    [InlineData("""{ "type": "Configurable", "m_Mood": 4294967297 }""", "field m_Mood", "expected one of Calm, Angry")]
    [InlineData("""{ "type": "Configurable", "m_Speed": 1e39 }""", "field m_Speed", "expected a number")]
    [InlineData("""{ "type": "Configurable", "m_Lives": 99999999999999999999999 }""", "field m_Lives", "expected a whole number")]
    public void Bad_data_names_the_file_object_component_and_field(string component, string where, string problem)
    {
        // With two dollar signs only double braces are filled in, so the single ones stay plain
        // JSON. The nested Holder shows that the message gives the whole path.
        var world = WorldWithScene($$"""{ "objects": [ { "name": "Root", "children": [ { "name": "Holder", "components": [ {{component}} ] } ] } ] }""");
        var e = Assert.Throws<ContentException>(() => world.Scenes.LoadNow("Test"));
        Assert.Contains("content/scenes/Test.json", e.Message);
        Assert.Contains("object 'Root/Holder'", e.Message);
        Assert.Contains(where, e.Message);
        Assert.Contains(problem, e.Message);
        // A failed load must not leave a half-built scene in the list.
        Assert.Empty(world.Scenes.LoadedScenes);
    }

    [Fact]
    public void Broken_json_is_reported_with_the_file_and_nothing_is_loaded()
    {
        // A trailing comma and missing closing brackets make this fail in the parser, before any
        // object or field is looked at.
        var world = WorldWithScene("{ \"objects\": [ { \"name\": \"A\", } ");
        var e = Assert.Throws<ContentException>(() => world.Scenes.LoadNow("Test"));
        Assert.Contains("content/scenes/Test.json", e.Message);
        Assert.Contains("not valid JSON", e.Message);
    }
}
