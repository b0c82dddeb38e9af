namespace CrowdForge.Engine.Content;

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
    private readonly string? m_BaseName;

    internal Template(ContentStore store, string name, Action<SceneObject>? builder, string? baseName = null)
    {
        m_Store = store;
        Name = name;
        m_Builder = builder;
        m_BaseName = baseName;
    }

    /// <summary>The name of the template this one extends, if it is a variant.</summary>
    public string? BaseName => m_BaseName;

    public string Name { get; }

    public bool IsCodeBuilt => m_Builder != null;

    /// <summary>Assembles a new copy whose components have not woken yet.</summary>
    internal SceneObject BuildPending(World world)
    {
        if (m_BaseName != null)
        {
            // A variant: a copy of the base, renamed, then extended by the builder.
            if (!m_Store.HasTemplate(m_BaseName))
                throw new ContentException(new ContentError($"template {Name}", Name, null, null, $"its base template '{m_BaseName}' does not exist"));
            var copy = m_Store.GetTemplate(m_BaseName).BuildPending(world);
            copy.Name = Name;
            try { m_Builder?.Invoke(copy); }
            catch (Exception e) when (e is not ContentException)
            {
                throw new ContentException(new ContentError($"template {Name}", Name, null, null, $"its builder failed: {e.GetType().Name}: {e.Message}"));
            }
            return copy;
        }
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
