using CrowdForge.Engine.Content;

namespace CrowdForge.Game.Tests;

/// <summary>Headless worlds on the manual clock.</summary>
internal static class TestWorlds
{
    /// <summary>Exact in binary, so summed frame times hit whole and half seconds exactly.</summary>
    public const float k_Frame = 0.125f;

    /// <summary>Copies the game's content folder into <paramref name="root"/>, for tests that break a file of it.</summary>
    public static void CopyContentTo(string root)
    {
        var source = ContentStore.Locate() ?? throw new InvalidOperationException("no content folder");
        foreach (var dir in Directory.EnumerateDirectories(source, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(root, Path.GetRelativePath(source, dir)));
        foreach (var file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(root, Path.GetRelativePath(source, file)));
    }

    /// <summary>A world without content files, for code-built objects.</summary>
    public static World Bare(int seed = 1)
    {
        var world = new World(new WorldOptions { ContentRoot = "", ManualClock = true, Seed = seed });
        GameSetup.Register(world);
        return world;
    }

    /// <summary>A world on the game's content with no scene loaded, for arenas built in code.</summary>
    public static World OnContent(int seed = 1)
    {
        var world = new World(new WorldOptions { ContentRoot = ContentStore.Locate(), ManualClock = true, Seed = seed });
        GameSetup.Register(world);
        return world;
    }

    /// <summary>A world on the game's content with the main scene loaded, before its first frame.</summary>
    public static World Booted(GameLaunchOptions? launch = null, Action<World>? beforeBoot = null)
    {
        var world = new World(new WorldOptions { ContentRoot = ContentStore.Locate(), ManualClock = true, Seed = 1 });
        beforeBoot?.Invoke(world);
        GameSetup.Register(world, launch);
        world.Scenes.SetBuildList(world.Content.ReadBuildList());
        world.Scenes.LoadNow("MainScene");
        return world;
    }

    public static void Frames(this World world, int count) => world.RunFrames(count, k_Frame);

    /// <summary>Runs frames until the condition holds; fails the test after a long while.</summary>
    public static void RunUntil(this World world, Func<bool> condition, int maxFrames = 200)
    {
        for (int i = 0; i < maxFrames && !condition(); i++) world.Frame(k_Frame);
        Assert.True(condition(), "the condition never held");
    }

    /// <summary>A component on a fresh object, to host routines.</summary>
    public static Host Host(this World world, string name = "Host") => world.CreateObject(name).AddComponent<Host>();
}

/// <summary>A plain component that hosts routines in tests.</summary>
public sealed class Host : Component { }
