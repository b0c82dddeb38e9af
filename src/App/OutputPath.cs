using CrowdForge.Engine.Storage;

namespace CrowdForge.App;

/// <summary>
/// The files the command line asks for (--report, --record, --screenshot) are written as regular
/// files only: the write renames a new file over the target, which would replace a device, a
/// pipe, a socket or a link (not what it points at) with a plain file.
/// </summary>
public static class OutputPath
{
    /// <summary>The first output of the command line that cannot be written as a regular file, or null.</summary>
    public static string? FirstProblem(AppOptions options)
    {
        foreach (var (option, path) in new[] { ("--report", options.ReportPath), ("--record", options.RecordPath), ("--screenshot", options.ScreenshotPath) })
            if (path != null && Problem(option, path) is { } problem) return problem;
        return null;
    }

    /// <summary>Why <paramref name="path"/> cannot take the option's output, or null when it can (a regular file or nothing yet).</summary>
    public static string? Problem(string option, string path)
    {
        string full;
        try { full = Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        { return $"{option} needs a file path, got '{path}' ({e.Message})"; }
        var kind = FileKind.Of(full);
        if (kind is PathKind.Missing or PathKind.Regular) return null;
        return $"{option} writes regular files only, but '{path}' is {FileKind.Describe(kind)}";
    }
}
