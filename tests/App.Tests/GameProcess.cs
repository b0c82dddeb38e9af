using System.Diagnostics;

namespace CrowdForge.App.Tests;

/// <summary>Starts the built game as its own process, the way a player's launcher would.</summary>
internal static class GameProcess
{
    /// <summary>The game's program beside the tests (the project reference copies it here).</summary>
    public static string Program => Path.Combine(AppContext.BaseDirectory, "CrowdForge.dll");

    public static Process Start(params string[] args)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        info.ArgumentList.Add(Program);
        foreach (var a in args) info.ArgumentList.Add(a);
        return Process.Start(info) ?? throw new InvalidOperationException("the game did not start");
    }

    /// <summary>Runs the game to its end and returns its exit code and both output streams.</summary>
    public static (int Code, string Out, string Err) Run(params string[] args) => RunFor(TimeSpan.FromMinutes(2), args);

    /// <summary>As <see cref="Run"/>, for runs that may take longer than two minutes.</summary>
    public static (int Code, string Out, string Err) RunFor(TimeSpan limit, params string[] args)
    {
        using var p = Start(args);
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(limit)) { p.Kill(true); throw new TimeoutException("the game did not end"); }
        return (p.ExitCode, stdout.Result, stderr.Result);
    }
}
