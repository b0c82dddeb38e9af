using System.Diagnostics;

namespace CrowdForge.App.Tests;

/// <summary>Starts the built game as its own process, the way a player's launcher would.</summary>
internal static class GameProcess
{
    /// <summary>
    /// The game's program beside the tests (the project reference copies it here), or the build
    /// named by CROWDFORGE_GAME_DLL, so the process tests can be pointed at another build (an
    /// older one, to see a test fail where a fault is still there).
    /// </summary>
    public static string Program => Environment.GetEnvironmentVariable("CROWDFORGE_GAME_DLL") is { Length: > 0 } other
        ? other
        : Path.Combine(AppContext.BaseDirectory, "CrowdForge.dll");

    public static Process Start(params string[] args) => StartWith(null, args);

    /// <summary>As <see cref="Start"/>, with environment variables set for the game.</summary>
    public static Process StartWith(IReadOnlyDictionary<string, string>? environment, params string[] args)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        foreach (var (name, value) in environment ?? new Dictionary<string, string>()) info.Environment[name] = value;
        info.ArgumentList.Add(Program);
        foreach (var a in args) info.ArgumentList.Add(a);
        return Process.Start(info) ?? throw new InvalidOperationException("the game did not start");
    }

    /// <summary>Runs the game to its end and returns its exit code and both output streams.</summary>
    public static (int Code, string Out, string Err) Run(params string[] args) => RunFor(TimeSpan.FromMinutes(2), args);

    /// <summary>As <see cref="Run"/>, for runs that may take longer than two minutes.</summary>
    public static (int Code, string Out, string Err) RunFor(TimeSpan limit, params string[] args) => RunWith(null, limit, args);

    /// <summary>As <see cref="RunFor"/>, with environment variables set for the game.</summary>
    public static (int Code, string Out, string Err) RunWith(IReadOnlyDictionary<string, string>? environment, TimeSpan limit, params string[] args)
    {
        using var p = StartWith(environment, args);
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(limit)) { p.Kill(true); throw new TimeoutException("the game did not end"); }
        return (p.ExitCode, stdout.Result, stderr.Result);
    }
}
