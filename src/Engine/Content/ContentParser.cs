/*
 * Turns scene and template JSON into trees of object and component descriptions without creating
 * any scene objects. ParseScene and ParseTemplate read the text with ReadJson, then walk it
 * through ParseObject, which calls itself for children and ParseComponent for components. Problems
 * in the data are gathered in one shared list while the walk goes on, and ThrowIfErrors raises
 * them together at the end; broken JSON syntax throws at once. Component field values stay raw
 * tokens here: only their names are checked, and FieldBinder converts them later.
 */
using System.Numerics;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace CrowdForge.Engine.Content;

/// <summary>
/// Reads scene and template files. A file is JSON (comments allowed) of this shape:
/// <code>
/// { "objects": [ { "name": "Managers", "active": true, "layer": 0, "tag": "",
///                  "position": [0,0,0], "rotation": [0,0,0], "scale": [1,1,1],
///                  "components": [ { "type": "SomeComponent", "enabled": true, "m_Speed": 5 } ],
///                  "children": [ ... ] },
///                { "template": "Fighter", "name": "Fighter (2)", "position": [1,0,3] } ] }
/// </code>
/// A template file holds one object under "object" instead of "objects". Rotations are Euler
/// angles in degrees. Other component keys are field values, bound when the file is instantiated.
/// </summary>
internal sealed class ContentParser
{
    /// <summary>
    /// ParseObject reports every key outside this set, so a new object key has to be added here as
    /// well as read there.
    /// </summary>
    private static readonly HashSet<string> s_ObjectKeys = new() { "name", "active", "layer", "tag", "position", "rotation", "scale", "components", "children", "template" };

    private readonly TypeRegistry m_Types;
    /// <summary>
    /// Filled by Fail during a parse and emptied by ThrowIfErrors, so one parser can read several
    /// files in turn.
    /// </summary>
    private readonly List<ContentError> m_Errors = new();
    /// <summary>
    /// Set first by both parse methods, since Fail and each object description take the file name
    /// from here.
    /// </summary>
    private string m_File = "";

    public ContentParser(TypeRegistry types) => m_Types = types;

    /// <summary>
    /// Reports a syntax error as a ContentException naming the file; the line, where known, is in
    /// the message text. A key repeated within one object is an error too, rather than the last one
    /// winning.
    /// </summary>
    public static JToken ReadJson(string file, string text)
    {
        try
        {
            using var reader = new JsonTextReader(new StringReader(text));
            var settings = new JsonLoadSettings { CommentHandling = CommentHandling.Ignore, LineInfoHandling = LineInfoHandling.Load, DuplicatePropertyNameHandling = DuplicatePropertyNameHandling.Error };
            var token = JToken.ReadFrom(reader, settings);
            // ReadFrom stops after the first complete value, so the rest of the text is read here:
            // comments may follow, anything else fails. The exception thrown inside is a
            // JsonException and is wrapped by the catch below.
            while (reader.Read())
            {
                if (reader.TokenType != JsonToken.Comment)
                    throw new JsonReaderException($"Unexpected content after the end of the document at line {reader.LineNumber}.");
            }
            return token;
        }
        catch (JsonException e)
        {
            throw new ContentException(new ContentError(file, null, null, null, $"not valid JSON: {e.Message}"));
        }
    }

    public List<ObjectDescription> ParseScene(string file, string text)
    {
        m_File = file;
        var root = ReadJson(file, text);
        var result = new List<ObjectDescription>();
        if (root is not JObject obj || obj["objects"] is not JArray objects)
        {
            Fail(null, null, null, "a scene file must be an object with an \"objects\" array", root);
        }
        else
        {
            foreach (var o in objects) { var d = ParseObject(o, ""); if (d != null) result.Add(d); }
        }
        ThrowIfErrors();
        return result;
    }

    public ObjectDescription ParseTemplate(string file, string text)
    {
        m_File = file;
        var root = ReadJson(file, text);
        ObjectDescription? result = null;
        if (root is not JObject obj || obj["object"] is not JObject single)
            Fail(null, null, null, "a template file must be an object with an \"object\" member", root);
        else
            result = ParseObject(single, "");
        ThrowIfErrors();
        // Not null here: each path that leaves it null has recorded an error, so the line above
        // has thrown.
        return result!;
    }

    /// <summary>
    /// Returns null, with an error recorded, only when the token is not an object. Other faults are
    /// recorded and leave that property unset, so the remaining keys and children are still checked
    /// in the same run.
    /// </summary>
    private ObjectDescription? ParseObject(JToken token, string parentPath)
    {
        if (token is not JObject o)
        {
            Fail(parentPath, null, null, "expected an object description", token);
            return null;
        }
        var d = new ObjectDescription { File = m_File, Line = LineOf(o) };
        // Without a text name the template's name is used, then "Object": { "template": "Fighter"
        // } under "Managers" gets the path "Managers/Fighter" in messages.
        d.Name = o["name"]?.Type == JTokenType.String ? (string)o["name"]! : (o["template"]?.ToString() ?? "Object");
        string path = parentPath.Length == 0 ? d.Name : parentPath + "/" + d.Name;

        foreach (var prop in o.Properties())
            if (!s_ObjectKeys.Contains(prop.Name))
                Fail(path, null, null, $"unknown key '{prop.Name}' (expected one of {string.Join(", ", s_ObjectKeys)})", prop);

        if (o["active"] is { } active) { if (active.Type == JTokenType.Boolean) d.Active = (bool)active; else Fail(path, null, "active", "expected true or false", active); }
        if (o["layer"] is { } layer) { if (layer.Type == JTokenType.Integer && (int)layer is >= 0 and < 32) d.Layer = (int)layer; else Fail(path, null, "layer", "expected a whole number from 0 to 31", layer); }
        if (o["tag"] is { } tag) { if (tag.Type == JTokenType.String) d.Tag = (string)tag!; else Fail(path, null, "tag", "expected a string", tag); }
        // An absent key leaves null in the description, which keeps "not given" apart from an
        // explicit [0,0,0].
        d.Position = ReadVector(o, "position", path);
        d.Euler = ReadVector(o, "rotation", path);
        d.Scale = ReadVector(o, "scale", path);
        if (o["template"] is { } template)
        {
            if (template.Type == JTokenType.String) d.TemplateName = (string)template!;
            else Fail(path, null, "template", "expected a template name", template);
        }

        if (o["components"] is { } comps)
        {
            if (comps is not JArray arr) Fail(path, null, "components", "expected an array", comps);
            else foreach (var c in arr) { var cd = ParseComponent(c, path); if (cd != null) d.Components.Add(cd); }
        }
        if (o["children"] is { } children)
        {
            if (children is not JArray arr) Fail(path, null, "children", "expected an array", children);
            else foreach (var c in arr) { var cd = ParseObject(c, path); if (cd != null) d.Children.Add(cd); }
        }
        return d;
    }

    private ComponentDescription? ParseComponent(JToken token, string path)
    {
        if (token is not JObject o || o["type"]?.Type != JTokenType.String)
        {
            Fail(path, null, null, "a component needs a \"type\" name", token);
            return null;
        }
        string typeName = (string)o["type"]!;
        // The problem text can be null when the name resolves to a type that is not a component;
        // the fallback message below covers that case.
        if (!m_Types.TryResolve(typeName, out var type, out var problem) || !typeof(Component).IsAssignableFrom(type))
        {
            Fail(path, typeName, null, problem ?? $"'{typeName}' is not a component", o);
            return null;
        }
        var cd = new ComponentDescription { Type = type, Line = LineOf(o) };
        foreach (var prop in o.Properties())
        {
            if (prop.Name == "type") continue;
            if (prop.Name == "enabled")
            {
                if (prop.Value.Type == JTokenType.Boolean) cd.Enabled = (bool)prop.Value;
                else Fail(path, typeName, "enabled", "expected true or false", prop.Value);
                continue;
            }
            // The binder uses this same lookup, so a misspelt field is reported when the file is
            // parsed, with its line, and not first when an object is built.
            if (FieldBinder.FindSettableField(type, prop.Name) == null)
            {
                Fail(path, typeName, prop.Name, $"{type.Name} has no field '{prop.Name}' that data may set", prop);
                continue;
            }
            cd.Fields.Add((prop.Name, prop.Value));
        }
        return cd;
    }

    /// <summary>
    /// Null means absent or bad, but only a bad value records an error. An explicit JSON null
    /// counts as present and is reported.
    /// </summary>
    private Vector3? ReadVector(JObject o, string key, string path)
    {
        if (o[key] is not { } token) return null;
        if (token is JArray a && a.Count == 3 && a.All(x => x.Type is JTokenType.Integer or JTokenType.Float))
        {
            var v = new Vector3((float)a[0], (float)a[1], (float)a[2]);
            // A number such as 1e39 is valid JSON but becomes infinity as a float, so it falls
            // through to the error.
            if (MathUtil.IsFinite(v)) return v;
        }
        Fail(path, null, key, "expected an array of three numbers", token);
        return null;
    }

    /// <summary>
    /// The root's empty parent path is stored as null, so the message leaves out the object part.
    /// </summary>
    private void Fail(string? path, string? component, string? field, string problem, JToken? at) =>
        m_Errors.Add(new ContentError(m_File, string.IsNullOrEmpty(path) ? null : path, component, field, problem, at == null ? 0 : LineOf(at)));

    private void ThrowIfErrors()
    {
        if (m_Errors.Count == 0) return;
        // The exception keeps the list it is given, so it gets a copy before the shared one is
        // cleared.
        var copy = m_Errors.ToList();
        m_Errors.Clear();
        throw new ContentException(copy);
    }

    /// <summary>
    /// Gives 0 when the token carries no position; ContentError prints a line only above 0.
    /// </summary>
    internal static int LineOf(JToken t) => t is IJsonLineInfo li && li.HasLineInfo() ? li.LineNumber : 0;
}
