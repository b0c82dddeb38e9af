/*
 * Plain data that ObjectBuilder only reads; Template keeps one parsed description and builds every
 * copy from it, so building must not change it.
 */
using System.Numerics;
using Newtonsoft.Json.Linq;

namespace CrowdForge.Engine.Content;

/// <summary>One object of a scene or template file, as parsed (values not yet bound).</summary>
internal sealed class ObjectDescription
{
    public required string File;
    public string Name = "Object";
    public bool Active = true;
    public int Layer;
    public string Tag = "";
    /// <summary>
    /// Null leaves the transform's value as created, or as the template set it.
    /// </summary>
    public Vector3? Position;
    public Vector3? Euler;
    public Vector3? Scale;
    public string? TemplateName;
    public int Line;
    public readonly List<ComponentDescription> Components = new();
    public readonly List<ObjectDescription> Children = new();
}

internal sealed class ComponentDescription
{
    public required Type Type;
    public bool Enabled = true;
    public int Line;
    public readonly List<(string Field, JToken Value)> Fields = new();
}
