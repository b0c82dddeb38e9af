using CrowdForge.Engine.Content;

namespace CrowdForge.Game.Tests.Reliability;

/// <summary>
/// The content loader against damaged data files: a copy of the game's content with one scene,
/// template or asset record mutated is loaded and run for a few frames. The only way to refuse is
/// a content error that names the file; anything else thrown, or a component that fails while the
/// level runs, is a fault of the loader letting bad data through.
/// </summary>
public class ContentFuzzTests
{
    private static readonly string[] s_Targets =
    {
        "scenes/MainScene.json", "scenes/Level1.json", "scenes/Level2.json", "assets/Units.json", "assets/FighterSettings.json", "build.json",
    };

    [Fact]
    public void Mutated_content_is_loaded_or_refused_with_the_file_named()
    {
        var root = Directory.CreateTempSubdirectory("cf-content-fuzz").FullName;
        try
        {
            TestWorlds.CopyContentTo(root);
            var targets = s_Targets.Where(t => File.Exists(Path.Combine(root, t)))
                .Concat(Directory.Exists(Path.Combine(root, "templates"))
                    ? Directory.EnumerateFiles(Path.Combine(root, "templates"), "*.json", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(root, f))
                    : Enumerable.Empty<string>())
                .ToArray();
            var failures = new List<string>();
            for (int seed = 0; seed < InputMutator.Iterations && failures.Count < 5; seed++)
            {
                string target = targets[seed % targets.Length];
                string file = Path.Combine(root, target);
                string original = File.ReadAllText(file);
                string text = InputMutator.Mutate(original, seed);
                File.WriteAllText(file, text);
                try
                {
                    string? fault = LoadAndRun(root, target);
                    if (fault != null) failures.Add($"seed {seed} ({target}): {fault}");
                }
                finally
                {
                    File.WriteAllText(file, original);
                }
            }
            Assert.True(failures.Count == 0, string.Join(Environment.NewLine, failures));
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }

    /// <summary>Null when the content loaded and ran cleanly or was refused properly; otherwise what went wrong.</summary>
    private static string? LoadAndRun(string root, string target)
    {
        var world = new World(new WorldOptions { ContentRoot = root, ManualClock = true, Seed = 1 });
        string? firstError = null;
        world.Log.AddSink(e => { if (e.Level == LogLevel.Error) firstError ??= e.Message; });
        try
        {
            GameSetup.Register(world);
            world.Scenes.SetBuildList(world.Content.ReadBuildList());
            string scene = target.StartsWith("scenes/") ? Path.GetFileNameWithoutExtension(target) : "MainScene";
            world.Scenes.LoadNow(scene);
            world.RunFrames(4, 1f / 60f);
            if (world.Log.ExceptionCount > 0) return $"{world.Log.ExceptionCount} exception(s) while running: {firstError}";
            return null;
        }
        catch (ContentException e)
        {
            return e.Errors.Count > 0 && e.Errors.All(err => err.File.Length > 0) ? null : $"a content error that names no file: {e.Message}";
        }
        catch (Exception e)
        {
            return $"{e.GetType().Name}: {e.Message} {e.StackTrace}";
        }
    }
}
