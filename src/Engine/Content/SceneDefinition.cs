using CrowdForge.Engine.Scenes;

namespace CrowdForge.Engine.Content;

/// <summary>What a scene is made of: a file under content/scenes, or code registered for it.</summary>
public abstract class SceneDefinition
{
    protected SceneDefinition(string name) => Name = name;

    public string Name { get; }

    /// <summary>Builds the scene's top-level objects, pending (not yet awake).</summary>
    internal abstract List<SceneObject> Build(World world, Scene scene);
}

internal sealed class FileSceneDefinition : SceneDefinition
{
    private readonly string m_File;
    private readonly List<ObjectDescription> m_Objects;

    public FileSceneDefinition(string name, string file, List<ObjectDescription> objects) : base(name)
    {
        m_File = file;
        m_Objects = objects;
    }

    internal override List<SceneObject> Build(World world, Scene scene) => ObjectBuilder.Build(world, m_Objects, m_File);
}

internal sealed class CodeSceneDefinition : SceneDefinition
{
    private readonly Action<SceneBuilder> m_Build;

    public CodeSceneDefinition(string name, Action<SceneBuilder> build) : base(name) => m_Build = build;

    internal override List<SceneObject> Build(World world, Scene scene)
    {
        var builder = new SceneBuilder(world);
        m_Build(builder);
        return builder.Roots;
    }
}

/// <summary>Handed to code that builds a scene: top-level objects made here land in that scene.</summary>
public sealed class SceneBuilder
{
    internal SceneBuilder(World world) => World = world;

    public World World { get; }
    internal List<SceneObject> Roots { get; } = new();

    public SceneObject CreateRoot(string name)
    {
        var obj = World.CreatePendingObject(name);
        Roots.Add(obj);
        return obj;
    }

    public SceneObject InstantiateRoot(Template template, string? name = null)
    {
        var obj = template.BuildPending(World);
        if (name != null) obj.Name = name;
        Roots.Add(obj);
        return obj;
    }
}
