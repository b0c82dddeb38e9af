/*
 * Builds the small worlds the physics tests run in. Box and Unit place an object, give it a
 * collider and hang a ContactRecorder on it, which logs trigger events as text in the order they
 * arrive; Rec fetches that recorder so a test can count them. The world's seed is fixed, so runs
 * start alike.
 */
using System.Numerics;
using CrowdForge.Engine.Physics;

namespace CrowdForge.Engine.Tests.Physics;

/// <summary>Writes down every trigger notification its object receives.</summary>
public sealed class ContactRecorder : Component, ITriggerEnterHandler, ITriggerExitHandler
{
    public readonly List<string> Events = new();

    public void OnTriggerEnter(Collider other) => Events.Add("enter " + other.Name);
    public void OnTriggerExit(Collider other) => Events.Add("exit " + other.Name);

    /// <summary>
    /// Matches the whole string, so pass it as written above: "enter " or "exit " and the other
    /// collider's name.
    /// </summary>
    public int Count(string e) => Events.Count(x => x == e);
}

internal static class PhysicsFixture
{
    public static World NewWorld() => new(new WorldOptions { ContentRoot = "", Seed = 1 });

    public static SceneObject Box(World w, string name, Vector3 at, Vector3 size, bool trigger = true, int layer = 0)
    {
        var o = w.CreateObject(name);
        o.Layer = layer;
        o.Transform.Position = at;
        var c = o.AddComponent<BoxCollider>();
        c.Size = size;
        c.IsTrigger = trigger;
        o.AddComponent<ContactRecorder>();
        return o;
    }

    /// <summary>
    /// The origin is at the feet: each shape's centre is raised by half its height, so a capsule or
    /// box spans 0 to 1.8 above it. An unknown shape name gives a capsule.
    /// </summary>
    public static SceneObject Unit(World w, string name, Vector3 at, string shape = "capsule", int layer = 0)
    {
        var o = w.CreateObject(name);
        o.Layer = layer;
        o.Transform.Position = at;
        Collider c = shape switch
        {
            "sphere" => o.AddComponent<SphereCollider>(),
            "box" => o.AddComponent<BoxCollider>(),
            _ => o.AddComponent<CapsuleCollider>(),
        };
        if (c is CapsuleCollider cap) { cap.Radius = 0.3f; cap.Height = 1.8f; cap.Center = new Vector3(0, 0.9f, 0); }
        if (c is SphereCollider sph) { sph.Radius = 0.3f; sph.Center = new Vector3(0, 0.3f, 0); }
        if (c is BoxCollider box) { box.Size = new Vector3(0.6f, 1.8f, 0.6f); box.Center = new Vector3(0, 0.9f, 0); }
        c.IsTrigger = true;
        o.AddComponent<ContactRecorder>();
        return o;
    }

    /// <summary>
    /// The object must carry a recorder, as those from Box and Unit do; otherwise this returns null
    /// despite its type.
    /// </summary>
    public static ContactRecorder Rec(SceneObject o) => o.GetComponent<ContactRecorder>()!;
}
