/*
 * Builds in phases: CreateTree makes the objects and queues each listed component with its path,
 * MapPaths indexes the trees, FieldBinder fills the queued components, and CheckContent validates
 * the result. Errors from the phases gather in lists, so a single ContentException can report
 * several problems. A nested file template comes back into Build through Template.BuildPending, so
 * its own fields are bound and checked before the outer file's values go on top.
 */
namespace CrowdForge.Engine.Content;

/// <summary>
/// Turns parsed descriptions into pending objects: creates the tree (expanding nested
/// templates), adds the components, then binds field values once every object of the file
/// exists so that references between them resolve. Nothing wakes here; the caller brings the
/// finished batch to life.
/// </summary>
internal static class ObjectBuilder
{
    public static List<SceneObject> Build(World world, List<ObjectDescription> descriptions, string file)
    {
        var roots = new List<SceneObject>();
        var bindings = new List<(Component component, ComponentDescription desc, string path)>();
        var errors = new List<ContentError>();

        foreach (var d in descriptions)
        {
            var obj = CreateTree(world, d, null, "", bindings, errors);
            if (obj != null) roots.Add(obj);
        }

        var byPath = new Dictionary<string, SceneObject>();
        // Runs after all trees exist, so a reference may point forward to an object described
        // later in the file.
        foreach (var root in roots) MapPaths(root, root.Name, byPath);

        // Outer slashes are ignored: "/Yard/Gate/" finds "Yard/Gate". An unknown path gives null.
        var ctx = new BindContext { World = world, File = file, ResolvePath = p => byPath.TryGetValue(p.Trim('/'), out var o) ? o : null };
        foreach (var (component, desc, path) in bindings)
        {
            // The one context serves every binding, so its path and component name must be set
            // before each call.
            ctx.ObjectPath = path;
            ctx.Component = desc.Type.Name;
            FieldBinder.BindFields(component, desc.Fields, ctx);
        }
        errors.AddRange(ctx.Errors);
        // Checks see only completely bound values; after any earlier error they are skipped.
        if (errors.Count == 0)
            foreach (var root in roots) CheckContent(root, root.Name, file, errors);

        if (errors.Count > 0)
        {
            foreach (var r in roots) MarkDiscarded(r);
            throw new ContentException(errors);
        }
        return roots;
    }

    /// <summary>
    /// Returns null, with the error recorded, when the template is missing or fails; that object's
    /// children are then not built, but its siblings still are.
    /// </summary>
    private static SceneObject? CreateTree(World world, ObjectDescription d, SceneObject? parent, string parentPath,
        List<(Component, ComponentDescription, string)> bindings, List<ContentError> errors)
    {
        // A root "Yard" has the path "Yard", and its child "Gate" has "Yard/Gate", the same form
        // MapPaths produces.
        string path = parentPath.Length == 0 ? d.Name : parentPath + "/" + d.Name;
        SceneObject obj;
        if (d.TemplateName != null)
        {
            if (!world.Content.HasTemplate(d.TemplateName))
            {
                errors.Add(new ContentError(d.File, path, null, "template", $"no template named '{d.TemplateName}'", d.Line));
                return null;
            }
            try { obj = world.Content.GetTemplate(d.TemplateName).BuildPending(world); }
            catch (ContentException e)
            {
                errors.AddRange(e.Errors);
                return null;
            }
            // The copy arrives with the template's name; paths are made from object names, so it
            // must take the described one.
            obj.Name = d.Name;
        }
        else
        {
            obj = world.CreatePendingObject(d.Name);
        }

        if (parent != null) obj.Transform.SetParent(parent.Transform, keepWorld: false);
        if (!d.Active) obj.SetActiveWhilePending(false);
        // On a template copy, layer 0 or an empty tag counts as not given and keeps the template's
        // value.
        if (d.TemplateName == null || d.Layer != 0) obj.Layer = d.Layer;
        if (d.TemplateName == null || d.Tag.Length > 0) obj.Tag = d.Tag;
        if (d.Position.HasValue) obj.Transform.LocalPosition = d.Position.Value;
        if (d.Euler.HasValue) obj.Transform.LocalEulerAngles = d.Euler.Value;
        if (d.Scale.HasValue) obj.Transform.LocalScale = d.Scale.Value;

        foreach (var cd in d.Components)
        {
            // On a template's copy, a listed component the template already has sets that
            // component's fields (a gate's multiplier) instead of adding a second one.
            var c = (d.TemplateName != null ? FindOwn(obj, cd.Type) : null) ?? obj.AddComponent(cd.Type);
            c.Enabled = cd.Enabled;
            // Binding waits until Build has mapped the paths.
            bindings.Add((c, cd, path));
        }
        foreach (var child in d.Children) CreateTree(world, child, obj, path, bindings, errors);
        return obj;
    }

    /// <summary>
    /// Matches the exact type, on this object only; a derived component does not count, and the
    /// first match wins.
    /// </summary>
    private static Component? FindOwn(SceneObject obj, Type type)
    {
        foreach (var c in obj.Components)
            if (c.GetType() == type) return c;
        return null;
    }

    /// <summary>Components that know their own rules about values check them once everything is bound.</summary>
    private static void CheckContent(SceneObject obj, string path, string file, List<ContentError> errors)
    {
        foreach (var c in obj.Components)
            if (c is IContentCheck check)
                check.CheckContent(new ContentIssues(errors, file, path, c.GetType().Name));
        // Descends into template copies too, so their components are checked again with the outer
        // file's values applied.
        foreach (var child in obj.Transform.Children) CheckContent(child.Owner, path + "/" + child.Owner.Name, file, errors);
    }

    private static void MapPaths(SceneObject obj, string path, Dictionary<string, SceneObject> map)
    {
        // With duplicate paths the first object met keeps the entry, so two siblings named "Wall"
        // resolve to the earlier one.
        map.TryAdd(path, obj);
        foreach (var c in obj.Transform.Children) MapPaths(c.Owner, path + "/" + c.Owner.Name, map);
    }

    /// <summary>
    /// Sets the flags directly without calling any component hook, since nothing in the batch has
    /// woken.
    /// </summary>
    private static void MarkDiscarded(SceneObject obj)
    {
        obj.IsDestroyed = true;
        foreach (var c in obj.Components) c.IsDestroyed = true;
        foreach (var c in obj.Transform.Children) MarkDiscarded(c.Owner);
    }
}
