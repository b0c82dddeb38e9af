using System.Numerics;
using System.Runtime.CompilerServices;
using CrowdForge.Engine.Tests.Navigation;
using CrowdForge.Engine.Tests.UI;

namespace CrowdForge.Engine.Tests.Core;

/// <summary>
/// A destroyed object is garbage once nothing of the game refers to it: the engine's systems,
/// which rebuild their lists every frame, must not keep it in the slots past a list that shrank.
/// </summary>
public class ReleaseTests
{
    public static TheoryData<string> Systems => new() { "navigation", "ui" };

    [Theory]
    [MemberData(nameof(Systems))]
    public void Destroyed_objects_are_not_kept_alive_by_a_system(string system)
    {
        var (world, gone) = BuildAndDestroy(system);
        world.RunFrames(3);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.All(gone, w => Assert.False(w.IsAlive, $"{system} still holds a destroyed object"));
        GC.KeepAlive(world);
    }

    // Out of line, so no local of the test method holds the objects.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static (World, List<WeakReference>) BuildAndDestroy(string system)
    {
        World world;
        var made = new List<SceneObject>();
        if (system == "navigation")
        {
            world = NavFixture.NewWorld();
            NavFixture.Track(world);
            for (int i = 0; i < 12; i++) made.Add(NavFixture.Agent(world, "A" + i, new Vector3(-4f + i * 0.7f, 0f, 0f)).SceneObject);
        }
        else
        {
            var ui = new UIFixture();
            world = ui.World;
            for (int i = 0; i < 12; i++) made.Add(ui.ImageAt("I" + i, ui.Canvas.SceneObject, new Vector2(40 + i * 30, 100), new Vector2(20, 20)).SceneObject);
        }
        world.RunFrames(3);
        // Keep a few, so the list shrinks rather than empties.
        var gone = new List<WeakReference>();
        for (int i = 3; i < made.Count; i++)
        {
            world.Destroy(made[i]);
            gone.Add(new WeakReference(made[i]));
        }
        return (world, gone);
    }
}
