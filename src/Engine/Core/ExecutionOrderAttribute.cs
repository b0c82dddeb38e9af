namespace CrowdForge.Engine.Core;

/// <summary>
/// Among components present at the same time, lower orders run their creation, first-tick,
/// tick and late-tick steps first. Components without the attribute have order 0.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ExecutionOrderAttribute : Attribute
{
    public ExecutionOrderAttribute(int order) => Order = order;
    public int Order { get; }
}

/// <summary>Marks a non-public field whose value scene and template files may set.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class EditorFieldAttribute : Attribute { }

/// <summary>Marks a plain class that can be loaded as an asset record from content/assets.</summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class AssetRecordAttribute : Attribute
{
    public AssetRecordAttribute(string name) => Name = name;
    public string Name { get; }
}
