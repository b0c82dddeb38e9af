using Newtonsoft.Json.Linq;

namespace CrowdForge.App.Tests;

/// <summary>A windowed start as a player sees it in a terminal, and the start-up times it reports.</summary>
public class DesktopStartTests
{
    [WindowFact]
    public void A_window_starts_without_native_noise_and_reports_its_start_up_times()
    {
        var dir = Directory.CreateTempSubdirectory("cf-start").FullName;
        try
        {
            string report = Path.Combine(dir, "r.json");
            var (code, _, err) = GameProcess.Run("--seconds", "1", "--window", "540x960", "--data-dir", dir, "--report", report);
            Assert.Equal(0, code);
            var lines = err.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            // Without a sound card exactly one line says so; with one, nothing at all.
            Assert.All(lines, l => Assert.Equal("CrowdForge: no sound output was found; the game runs silent.", l));
            Assert.True(lines.Length <= 1, err);
            var o = JObject.Parse(File.ReadAllText(report));
            Assert.Equal(60, (int)o["frames"]!);
            Assert.Equal(1.0, (double)o["gameSeconds"]!, 3);
            double first = (double)o["startFirstFrameMs"]!, interactive = (double)o["startInteractiveMs"]!;
            Assert.InRange(first, 1, 60_000);
            Assert.InRange(interactive, first, 60_000);
        }
        finally { Directory.Delete(dir, true); }
    }
}

/// <summary>A test that opens the game's window; skipped, saying why, without a display.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!OperatingSystem.IsLinux()) return;
        bool x11 = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        bool wayland = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        if (!x11 && !wayland) Skip = "no display: neither DISPLAY nor WAYLAND_DISPLAY is set (run under xvfb-run)";
    }
}
