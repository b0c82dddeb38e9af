/*
 * Reads the drawn frame back through raylib and exports it to the resolved path, creating the
 * folder if needed; a wrong extension, a failed export or one of the listed exceptions gives false
 * with the reason in problem.
 */
using Raylib_cs;

namespace CrowdForge.Engine.Desktop;

/// <summary>Saves what the window shows as a PNG (call after drawing, before presenting).</summary>
internal static class Screenshot
{
    public static bool Save(string path, out string? problem)
    {
        problem = null;
        try
        {
            var full = Path.GetFullPath(path);
            if (!full.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) { problem = "only .png files are written"; return false; }
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            // Flushes raylib's queued geometry, or the pixels read back would lack whatever still
            // waits in the batch.
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            try
            {
                if (!Raylib.ExportImage(image, full)) { problem = "raylib could not write the file"; return false; }
            }
            finally { Raylib.UnloadImage(image); }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = e.Message;
            return false;
        }
    }
}
