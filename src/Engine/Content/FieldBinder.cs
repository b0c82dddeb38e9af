/*
 * Converts JSON tokens to the types of C# fields and writes them by reflection. BindFields serves
 * name and token pairs and BindObject a whole JSON object; both find the field with
 * FindSettableField and pass its type to TryConvert, which comes back to BindObject for nested
 * records and to itself for list elements. A BindContext travels through all of this, holding the
 * current field path and the errors so far. Bad data is recorded there rather than thrown, so one
 * pass reports many problems, and the caller must look at Errors when binding ends.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using Newtonsoft.Json.Linq;

namespace CrowdForge.Engine.Content;

/// <summary>Where a value is being bound, for messages, and how references are found.</summary>
internal sealed class BindContext
{
    public required World World;
    public required string File;
    public string? ObjectPath;
    public string? Component;
    /// <summary>
    /// Path of the value being converted, such as "m_Waves[2].Count". Code that goes deeper extends
    /// it and puts the outer path back afterwards.
    /// </summary>
    public string? Field;
    /// <summary>
    /// Finds nothing unless the caller supplies a lookup. ContentStore.GetAsset supplies none, so a
    /// "ref" inside an asset record is reported as naming no object.
    /// </summary>
    public Func<string, SceneObject?> ResolvePath = _ => null;
    public readonly List<ContentError> Errors = new();

    public void Fail(string problem, JToken at) =>
        Errors.Add(new ContentError(File, ObjectPath, Component, Field, problem, ContentParser.LineOf(at)));
}

/// <summary>
/// Turns data values into field values: numbers, flags, text, enums by name, vectors and colours
/// as arrays (colours also as "#RRGGBB"), lists, nested plain records, references to objects and
/// components (<c>{"ref": "Path/To/Object"}</c>), templates (<c>"Name"</c> or <c>{"template": "Name"}</c>)
/// and asset records (<c>{"asset": "Name"}</c>).
/// </summary>
internal static class FieldBinder
{
    /// <summary>
    /// Misses are cached as null too, so an unknown name walks the class chain only once per type.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), FieldInfo?> s_Fields = new();

    /// <summary>A public field, or one marked [EditorField], anywhere up the class chain.</summary>
    public static FieldInfo? FindSettableField(Type type, string name) =>
        s_Fields.GetOrAdd((type, name), static key =>
        {
            // Goes up one class at a time because a lookup on the derived type does not return the
            // private fields of its base classes.
            for (var t = key.Item1; t != null && t != typeof(object); t = t.BaseType)
            {
                var f = t.GetField(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
                if (f == null) continue;
                // The nearest declaration decides: a readonly, constant or unmarked private field
                // ends the search with null, even if a base class has a settable field of the same
                // name.
                if (f.IsInitOnly || f.IsLiteral) return null;
                if (f.IsPublic || f.GetCustomAttribute<EditorFieldAttribute>() != null) return f;
                return null;
            }
            return null;
        });

    /// <summary>
    /// A value that fails to convert leaves its field as it was, and the loop goes on to report the
    /// others.
    /// </summary>
    public static void BindFields(object target, IEnumerable<(string Field, JToken Value)> fields, BindContext ctx)
    {
        foreach (var (name, token) in fields)
        {
            var field = FindSettableField(target.GetType(), name);
            ctx.Field = name;
            if (field == null)
            {
                ctx.Fail($"{target.GetType().Name} has no field '{name}' that data may set", token);
                continue;
            }
            if (TryConvert(token, field.FieldType, ctx, out var value))
                field.SetValue(target, value);
        }
        ctx.Field = null;
    }

    /// <summary>Binds a JSON object's members onto the fields of a plain record.</summary>
    public static void BindObject(object target, JObject obj, BindContext ctx)
    {
        // Kept so that nested names join up: member "Speed" inside field "m_Stats" is reported as
        // "m_Stats.Speed", and the caller's path is restored at the end.
        string? outer = ctx.Field;
        foreach (var prop in obj.Properties())
        {
            var field = FindSettableField(target.GetType(), prop.Name);
            ctx.Field = outer == null ? prop.Name : outer + "." + prop.Name;
            if (field == null)
            {
                ctx.Fail($"{target.GetType().Name} has no field '{prop.Name}' that data may set", prop);
                continue;
            }
            if (TryConvert(prop.Value, field.FieldType, ctx, out var value))
                field.SetValue(target, value);
        }
        ctx.Field = outer;
    }

    /// <summary>
    /// True means the value may be assigned, and it can be null; false means at least one error was
    /// recorded. The order of the type tests matters, since the plain-record case near the end
    /// would also accept types that need special handling.
    /// </summary>
    public static bool TryConvert(JToken token, Type type, BindContext ctx, out object? value)
    {
        value = null;
        var underlying = Nullable.GetUnderlyingType(type);
        if (underlying != null)
        {
            // Null is accepted for a nullable value type; any other token is converted as the type
            // inside, which reflection can assign to the nullable field.
            if (token.Type == JTokenType.Null) return true;
            type = underlying;
        }

        if (type == typeof(int) || type == typeof(long) || type == typeof(short) || type == typeof(byte))
        {
            // 3.0 is a float token and is refused even though it is whole.
            if (token.Type == JTokenType.Integer)
            {
                // ChangeType throws when the number does not fit, such as 300 for a byte; the
                // empty catch lets it reach the error below.
                try { value = Convert.ChangeType((long)token, type); return true; }
                catch (OverflowException) { }
            }
            return Expected("a whole number", token, ctx);
        }
        if (type == typeof(float) || type == typeof(double))
        {
            if (token.Type is JTokenType.Integer or JTokenType.Float)
            {
                double d = (double)token;
                // A double beyond the float range would turn into infinity on the way in.
                if (double.IsFinite(d) && (type == typeof(double) || float.IsFinite((float)d)))
                { value = type == typeof(float) ? (object)(float)d : d; return true; }
            }
            return Expected("a number", token, ctx);
        }
        if (type == typeof(bool))
        {
            if (token.Type == JTokenType.Boolean) { value = (bool)token; return true; }
            return Expected("true or false", token, ctx);
        }
        if (type == typeof(string))
        {
            if (token.Type == JTokenType.String) { value = (string?)token; return true; }
            if (token.Type == JTokenType.Null) return true;
            return Expected("a string", token, ctx);
        }
        if (type.IsEnum)
        {
            // TryParse also accepts numeric text such as "99", so IsDefined is needed to refuse
            // values the enum does not declare.
            if (token.Type == JTokenType.String && Enum.TryParse(type, (string)token!, ignoreCase: false, out var e) && Enum.IsDefined(type, e!))
            { value = e; return true; }
            if (token.Type == JTokenType.Integer && token.ToObject<object>() is long number)
            {
                // IsDefined wants a number of exactly the enum's underlying type, so the long is
                // converted first; one that does not fit leaves null and is reported.
                object? raw = null;
                try { raw = Convert.ChangeType(number, Enum.GetUnderlyingType(type)); }
                catch (OverflowException) { }
                if (raw != null && Enum.IsDefined(type, raw)) { value = Enum.ToObject(type, number); return true; }
            }
            return Expected($"one of {string.Join(", ", Enum.GetNames(type))}", token, ctx);
        }
        if (type == typeof(Vector2)) return Floats(token, 2, ctx, f => new Vector2(f[0], f[1]), out value);
        if (type == typeof(Vector3)) return Floats(token, 3, ctx, f => new Vector3(f[0], f[1], f[2]), out value);
        if (type == typeof(Vector4)) return Floats(token, 4, ctx, f => new Vector4(f[0], f[1], f[2], f[3]), out value);
        if (type == typeof(Quaternion))
        {
            // Four numbers are the quaternion's X, Y, Z and W, scaled to unit length. Any other
            // token goes to the Euler reader, so the error asks for three numbers.
            if (token is JArray { Count: 4 }) return Floats(token, 4, ctx, f => Quaternion.Normalize(new Quaternion(f[0], f[1], f[2], f[3])), out value);
            return Floats(token, 3, ctx, f => MathUtil.FromEuler(f[0], f[1], f[2]), out value);
        }
        if (type == typeof(Color))
        {
            if (token.Type == JTokenType.String)
            {
                if (Color.TryParseHex((string)token!, out var c)) { value = c; return true; }
                return Expected("a colour as \"#RRGGBB\" or \"#RRGGBBAA\"", token, ctx);
            }
            if (token is JArray { Count: 3 }) return Floats(token, 3, ctx, f => new Color(f[0], f[1], f[2]), out value);
            return Floats(token, 4, ctx, f => new Color(f[0], f[1], f[2], f[3]), out value);
        }
        if (type == typeof(Template)) return ConvertTemplate(token, ctx, out value);
        // Has to come before the plain-record case, or a component class with a parameterless
        // constructor would be created from the data instead of being found in the scene.
        // Collection interfaces are kept out because they are not references.
        if (type == typeof(SceneObject) || type == typeof(Transform) || typeof(Component).IsAssignableFrom(type) || (type.IsInterface && !IsCollection(type)))
            return ConvertReference(token, type, ctx, out value);
        if (type.IsArray)
        {
            // Converted as a list first and then copied, so arrays and lists share the same
            // element checks and messages.
            var elem = type.GetElementType()!;
            if (!TryConvertList(token, elem, ctx, out var list)) return false;
            var arr = Array.CreateInstance(elem, list!.Count);
            list.CopyTo(arr, 0);
            value = arr;
            return true;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var elem = type.GetGenericArguments()[0];
            if (!TryConvertList(token, elem, ctx, out var list)) return false;
            value = list;
            return true;
        }
        // Tested before plain records, so the data names a stored asset instead of spelling out
        // its fields in place.
        if (type.GetCustomAttribute<AssetRecordAttribute>() != null)
        {
            string? name = token.Type == JTokenType.String ? (string?)token : (token as JObject)?["asset"]?.ToString();
            if (name == null) return Expected("an asset name or {\"asset\": name}", token, ctx);
            // The store caches by type and name, so fields naming the same asset share one
            // instance and a change made through one shows in the others. A failure inside the
            // asset's file becomes a single error at this token.
            try { value = ctx.World.Content.GetAsset(type, name); return true; }
            catch (ContentException e) { ctx.Fail($"asset '{name}' could not be read: {e.Message}", token); return false; }
        }
        // A class needs a public parameterless constructor; a struct gets through without one.
        if ((type.IsClass || type.IsValueType) && !type.IsPrimitive && type.GetConstructor(Type.EmptyTypes) != null || type.IsValueType)
        {
            if (token.Type == JTokenType.Null && !type.IsValueType) return true;
            if (token is not JObject obj) return Expected($"an object with the fields of {type.Name}", token, ctx);
            // Members missing from the data keep what the new instance starts with. A struct is
            // boxed here, so the fields BindObject sets land in the same box that is returned.
            var instance = Activator.CreateInstance(type)!;
            BindObject(instance, obj, ctx);
            value = instance;
            // Errors in nested members do not make this false: the partly filled record is still
            // returned, and the faults show only in ctx.Errors.
            return true;
        }
        ctx.Fail($"fields of type {type.Name} cannot be set from data", token);
        return false;
    }

    private static bool IsCollection(Type t) => typeof(IEnumerable).IsAssignableFrom(t) && t != typeof(string);

    /// <summary>
    /// Carries on after a bad element so that each one is reported under its own index. On failure
    /// the list may be partly filled, and the callers drop it.
    /// </summary>
    private static bool TryConvertList(JToken token, Type elem, BindContext ctx, out IList? list)
    {
        list = null;
        if (token is not JArray arr) return Expected("an array", token, ctx);
        list = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(elem))!;
        bool ok = true;
        string? outer = ctx.Field;
        for (int i = 0; i < arr.Count; i++)
        {
            ctx.Field = $"{outer}[{i}]";
            if (TryConvert(arr[i], elem, ctx, out var v)) list.Add(v);
            else ok = false;
        }
        ctx.Field = outer;
        return ok;
    }

    private static bool ConvertTemplate(JToken token, BindContext ctx, out object? value)
    {
        value = null;
        if (token.Type == JTokenType.Null) return true;
        string? name = token.Type == JTokenType.String ? (string?)token : (token as JObject)?["template"]?.ToString();
        if (name == null) return Expected("a template name or {\"template\": name}", token, ctx);
        // Asking first turns a missing template into an error with a line number, where
        // GetTemplate would throw.
        if (!ctx.World.Content.HasTemplate(name))
        {
            ctx.Fail($"no template named '{name}'", token);
            return false;
        }
        value = ctx.World.Content.GetTemplate(name);
        return true;
    }

    /// <summary>
    /// Looks the path up through the context, then picks the object, its transform or a component
    /// by the field's type. Null is allowed and clears the field.
    /// </summary>
    private static bool ConvertReference(JToken token, Type type, BindContext ctx, out object? value)
    {
        value = null;
        if (token.Type == JTokenType.Null) return true;
        if (token is not JObject o || o["ref"]?.Type != JTokenType.String)
            return Expected("null or {\"ref\": \"Path/To/Object\"}", token, ctx);
        string path = (string)o["ref"]!;
        var target = ctx.ResolvePath(path);
        if (target == null)
        {
            ctx.Fail($"reference '{path}' names no object in this file", token);
            return false;
        }
        if (type == typeof(SceneObject)) { value = target; return true; }
        if (type == typeof(Transform)) { value = target.Transform; return true; }
        var component = target.GetComponent(type);
        if (component == null)
        {
            ctx.Fail($"object '{path}' has no {type.Name}", token);
            return false;
        }
        value = component;
        return true;
    }

    /// <summary>
    /// The builder runs only once the count matches and each number is finite as a float, so it can
    /// index the array freely: [1, 2] for a Vector3 never reaches it.
    /// </summary>
    private static bool Floats<T>(JToken token, int count, BindContext ctx, Func<float[], T> make, out object? value)
    {
        value = null;
        if (token is JArray a && a.Count == count && a.All(x => x.Type is JTokenType.Integer or JTokenType.Float))
        {
            var f = a.Select(x => (float)x).ToArray();
            if (f.All(float.IsFinite)) { value = make(f); return true; }
        }
        return Expected($"an array of {count} numbers", token, ctx);
    }

    /// <summary>
    /// Returns false in each case, so a converter can record the error and fail in one return
    /// statement.
    /// </summary>
    private static bool Expected(string what, JToken token, BindContext ctx)
    {
        string got = token.Type == JTokenType.String ? $"\"{token}\"" : token.ToString(Newtonsoft.Json.Formatting.None);
        // Long values are cut to 57 characters plus three dots, 60 in all, to keep a large array
        // or object from flooding the message.
        if (got.Length > 60) got = got[..57] + "...";
        ctx.Fail($"expected {what}, got {got}", token);
        return false;
    }
}
