namespace CrowdForge.Engine;

/// <summary>
/// A reusable object tree that can be instantiated any number of times: either read from a
/// template file under content/templates, or built by code registered with
/// <see cref="ContentStore.RegisterTemplate"/> (procedural models have no files).
/// </summary>
public sealed class Template
{
    private readonly ContentStore m_Store;
    private ObjectDescription? m_Description;
    private readonly Action<SceneObject>? m_Builder;

    internal Template(ContentStore store, string name, Action<SceneObject>? builder)
    {
        m_Store = store;
        Name = name;
        m_Builder = builder;
    }

    public string Name { get; }

    public bool IsCodeBuilt => m_Builder != null;

    /// <summary>Assembles a new copy whose components have not woken yet.</summary>
    internal SceneObject BuildPending(World world)
    {
        if (m_Builder != null)
        {
            var root = world.CreatePendingObject(Name);
            try { m_Builder(root); }
            catch (Exception e) when (e is not ContentException)
            {
                throw new ContentException(new ContentError($"template {Name}", Name, null, null, $"its builder failed: {e.GetType().Name}: {e.Message}"));
            }
            return root;
        }
        m_Description ??= m_Store.ParseTemplateFile(Name);
        var roots = ObjectBuilder.Build(world, new List<ObjectDescription> { m_Description }, m_Description.File);
        return roots[0];
    }

    public override string ToString() => $"Template {Name}";
}
