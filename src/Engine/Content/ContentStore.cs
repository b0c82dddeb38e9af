using Newtonsoft.Json.Linq;

namespace CrowdForge.Engine.Content;

/// <summary>
/// The game's data: the build list (content/build.json), scenes (content/scenes/NAME.json),
/// templates (content/templates/NAME.json, or registered in code) and asset records
/// (content/assets/NAME.json). Files are read on first use and kept.
/// </summary>
public sealed class ContentStore
{
    private readonly World m_World;
    private readonly Dictionary<string, SceneDefinition> m_Scenes = new();
    private readonly Dictionary<string, Template> m_Templates = new();
    private readonly Dictionary<(Type, string), object> m_Assets = new();

    internal ContentStore(World world, string? root)
    {
        m_World = world;
        Root = root;
    }

    /// <summary>The content folder, or null when the world runs on code-registered content only.</summary>
    public string? Root { get; }

    public TypeRegistry Types { get; } = new();

    /// <summary>
    /// Finds the content folder for a program to hand to its world: the one the settings name,
    /// else beside the program (builds copy it there), else the nearest "content" folder with a
    /// build.json up from the working directory.
    /// </summary>
    public static string? Locate(EnvironmentSettings? settings = null)
    {
        var named = settings?.ContentFolder;
        if (!string.IsNullOrEmpty(named) && Directory.Exists(named)) return named;
        var beside = Path.Combine(AppContext.BaseDirectory, "content");
        if (File.Exists(Path.Combine(beside, "build.json"))) return beside;
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, "build.json"))) return candidate;
        }
        return null;
    }

    /// <summary>Reads content/build.json: {"scenes": ["MainScene", "Level1", ...]}.</summary>
    public List<string> ReadBuildList()
    {
        var file = RequireFile("build.json");
        var token = ContentParser.ReadJson(file, File.ReadAllText(file));
        if (token is not JObject o || o["scenes"] is not JArray arr || arr.Any(x => x.Type != JTokenType.String))
            throw new ContentException(new ContentError(file, null, null, "scenes", "expected {\"scenes\": [names...]}", ContentParser.LineOf(token)));
        return arr.Select(x => (string)x!).ToList();
    }

    // ---- scenes ---------------------------------------------------------------------------------

    public void RegisterScene(string name, Action<SceneBuilder> build) => m_Scenes[name] = new CodeSceneDefinition(name, build);

    public bool HasScene(string name) => m_Scenes.ContainsKey(name) || (Root != null && File.Exists(ScenePath(name)));

    public SceneDefinition GetScene(string name)
    {
        if (m_Scenes.TryGetValue(name, out var def)) return def;
        if (Root == null || !File.Exists(ScenePath(name)))
            throw new ContentException(new ContentError(Root == null ? "content" : ScenePath(name), null, null, null, $"no scene named '{name}'"));
        var file = ScenePath(name);
        var objects = new ContentParser(Types).ParseScene(Relative(file), File.ReadAllText(file));
        def = new FileSceneDefinition(name, Relative(file), objects);
        m_Scenes[name] = def;
        return def;
    }

    /// <summary>Parses a scene file without keeping it, to validate content.</summary>
    public void ValidateSceneFile(string name) => GetScene(name);

    // ---- templates ------------------------------------------------------------------------------

    /// <summary>Registers a template built by code; the builder fills the pending root it is given.</summary>
    public Template RegisterTemplate(string name, Action<SceneObject> build)
    {
        var t = new Template(this, name, build);
        m_Templates[name] = t;
        return t;
    }

    /// <summary>
    /// Registers a variant of another template: a copy of <paramref name="baseName"/> that
    /// <paramref name="extend"/> then adds to (components, children, settings). The base is looked
    /// up each time the variant is built, so it may be registered later.
    /// </summary>
    public Template RegisterVariant(string name, string baseName, Action<SceneObject> extend)
    {
        var t = new Template(this, name, extend, baseName);
        m_Templates[name] = t;
        return t;
    }

    public bool HasTemplate(string name) => m_Templates.ContainsKey(name) || (Root != null && File.Exists(TemplatePath(name)));

    public Template GetTemplate(string name)
    {
        if (m_Templates.TryGetValue(name, out var t)) return t;
        if (Root == null || !File.Exists(TemplatePath(name)))
            throw new ContentException(new ContentError("content/templates", null, null, null, $"no template named '{name}'"));
        t = new Template(this, name, null);
        m_Templates[name] = t;
        return t;
    }

    public IEnumerable<string> TemplateNames
    {
        get
        {
            var names = new HashSet<string>(m_Templates.Keys);
            if (Root != null && Directory.Exists(Path.Combine(Root, "templates")))
                foreach (var f in Directory.EnumerateFiles(Path.Combine(Root, "templates"), "*.json", SearchOption.AllDirectories))
                    names.Add(Path.GetRelativePath(Path.Combine(Root, "templates"), f)[..^5].Replace('\\', '/'));
            return names;
        }
    }

    internal ObjectDescription ParseTemplateFile(string name)
    {
        var file = TemplatePath(name);
        return new ContentParser(Types).ParseTemplate(Relative(file), File.ReadAllText(file));
    }

    // ---- asset records --------------------------------------------------------------------------

    public void RegisterAsset(string name, object record) => m_Assets[(record.GetType(), name)] = record;

    public T GetAsset<T>(string name) where T : class, new() => (T)GetAsset(typeof(T), name);

    public object GetAsset(Type type, string name)
    {
        if (m_Assets.TryGetValue((type, name), out var cached)) return cached;
        var file = RequireFile(Path.Combine("assets", name + ".json"));
        var token = ContentParser.ReadJson(Relative(file), File.ReadAllText(file));
        if (token is not JObject obj)
            throw new ContentException(new ContentError(Relative(file), null, null, null, "an asset record must be a JSON object", ContentParser.LineOf(token)));
        var record = Activator.CreateInstance(type) ?? throw new InvalidOperationException(type.Name);
        var ctx = new BindContext { World = m_World, File = Relative(file), Component = type.Name };
        FieldBinder.BindObject(record, obj, ctx);
        if (ctx.Errors.Count > 0) throw new ContentException(ctx.Errors);
        m_Assets[(type, name)] = record;
        return record;
    }

    private string ScenePath(string name) => Path.Combine(Root!, "scenes", name + ".json");
    private string TemplatePath(string name) => Path.Combine(Root!, "templates", name + ".json");

    private string RequireFile(string relative)
    {
        if (Root == null)
            throw new ContentException(new ContentError(relative, null, null, null, "no content folder was found"));
        var file = Path.Combine(Root, relative);
        if (!File.Exists(file))
            throw new ContentException(new ContentError(Relative(file), null, null, null, "file not found"));
        return file;
    }

    private string Relative(string file) => Root == null ? file : Path.Combine("content", Path.GetRelativePath(Root, file)).Replace('\\', '/');
}
