using System.Diagnostics;

namespace CrowdForge.Game.Economy;

/// <summary>
/// Opens the store page with the desktop's own opener, never through a shell: the address goes
/// to the opener as one argument. Only an absolute https address is opened; anything else is
/// refused and logged, so a bad setting can never run or open something local.
/// </summary>
public static class StorePageOpener
{
    public static bool IsAllowed(string? address, out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(address) || address.Trim() != address) return false;
        if (!Uri.TryCreate(address, UriKind.Absolute, out var parsed)) return false;
        if (parsed.Scheme != Uri.UriSchemeHttps || string.IsNullOrEmpty(parsed.Host) || !parsed.UserInfo.Equals("")) return false;
        uri = parsed;
        return true;
    }

    /// <summary>The opener's start information for an allowed address.</summary>
    public static ProcessStartInfo StartInfo(Uri uri)
    {
        string opener = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var info = new ProcessStartInfo(opener) { UseShellExecute = false, CreateNoWindow = true };
        info.ArgumentList.Add(uri.AbsoluteUri);
        return info;
    }

    public static bool Open(string? address, EngineLog log, Func<ProcessStartInfo, bool> launch)
    {
        if (!IsAllowed(address, out var uri))
        {
            log.Warning($"RateUs: the store page address '{address}' is not an absolute https address; it was not opened.");
            return false;
        }
        try
        {
            if (launch(StartInfo(uri!))) return true;
            log.Warning($"RateUs: the store page {uri} could not be opened.");
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            log.Warning($"RateUs: the store page {uri} could not be opened: {e.Message}");
        }
        return false;
    }

    /// <summary>Starts the opener as a process of its own.</summary>
    public static bool Launch(ProcessStartInfo info)
    {
        using var process = Process.Start(info);
        return process != null;
    }
}
