using System.Diagnostics;

namespace CrowdForge.Engine.Desktop.Overlay;

/// <summary>
/// Finds a TrueType font on this machine for the overlay's text: the file the settings name
/// (CROWDFORGE_FONT), then well-known files of the common font folders (a bold sans first, as
/// game text wants), then whatever fontconfig suggests. Null means raylib's built-in font.
/// </summary>
public static class FontLocator
{
    private static readonly string[] s_Folders =
    {
        "/usr/share/fonts/truetype/dejavu",
        "/usr/share/fonts/dejavu",
        "/usr/share/fonts/TTF",
        "/usr/share/fonts/truetype/liberation",
        "/usr/share/fonts/truetype/liberation2",
        "/usr/share/fonts/liberation",
        "/usr/share/fonts/truetype/noto",
        "/usr/share/fonts/noto",
        "/usr/local/share/fonts",
        "/System/Library/Fonts/Supplemental",
        "/Library/Fonts",
        @"C:\Windows\Fonts",
    };

    private static readonly string[] s_Files =
    {
        "DejaVuSans-Bold.ttf",
        "DejaVuSans.ttf",
        "LiberationSans-Bold.ttf",
        "LiberationSans-Regular.ttf",
        "NotoSans-Bold.ttf",
        "NotoSans-Regular.ttf",
        "Arial Bold.ttf",
        "Arial.ttf",
        "arialbd.ttf",
        "arial.ttf",
        "segoeuib.ttf",
        "segoeui.ttf",
    };

    /// <summary>The font file to use, or null when none is found.</summary>
    public static string? Find(string? named) => Find(named, File.Exists, AskFontconfig);

    /// <summary>The search with its two outside looks passed in, for tests.</summary>
    public static string? Find(string? named, Func<string, bool> exists, Func<string?>? fontconfig)
    {
        if (!string.IsNullOrWhiteSpace(named) && IsTrueType(named) && exists(named)) return named;
        foreach (var file in s_Files)
            foreach (var folder in s_Folders)
            {
                var path = Path.Combine(folder, file);
                if (exists(path)) return path;
            }
        var suggested = fontconfig?.Invoke();
        if (suggested != null && IsTrueType(suggested) && exists(suggested)) return suggested;
        return null;
    }

    private static bool IsTrueType(string path) =>
        path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase);

    private static string? AskFontconfig()
    {
        try
        {
            var info = new ProcessStartInfo("fc-match", "-f %{file} sans-serif:bold")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            using var p = Process.Start(info);
            if (p == null) return null;
            var output = p.StandardOutput.ReadToEnd().Trim();
            if (!p.WaitForExit(2000)) { try { p.Kill(); } catch (InvalidOperationException) { } return null; }
            return output.Length > 0 ? output : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }
}
