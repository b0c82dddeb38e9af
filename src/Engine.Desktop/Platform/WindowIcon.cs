using System.Numerics;
using Raylib_cs;

namespace CrowdForge.Engine.Desktop.Platform;

/// <summary>
/// The game's icon, painted in code like the rest of its art: a crowd of white heads in a
/// wedge on a blue rounded square, led by a gold one. The window gets it at start; the
/// launcher's icon file is the same picture.
/// </summary>
public static class WindowIcon
{
    public const int k_Size = 128;

    /// <summary>RGBA pixels, rows from the top, <paramref name="size"/> square.</summary>
    public static byte[] Paint(int size = k_Size)
    {
        var pixels = new byte[size * size * 4];
        float s = size;
        // Heads of the wedge, leader first: (x, y, radius) in 0..1 of the icon.
        var heads = new List<(Vector2 At, float R, bool Gold)> { (new(0.5f, 0.27f), 0.085f, true) };
        for (int row = 1; row <= 3; row++)
            for (int i = 0; i <= row; i++)
                heads.Add((new(0.5f + (i - row / 2f) * 0.16f, 0.27f + row * 0.16f), 0.062f, false));
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                var p = new Vector2((x + 0.5f) / s, (y + 0.5f) / s);
                // Rounded square, its edge softened over about a pixel.
                var q = Vector2.Abs(p - new Vector2(0.5f)) - new Vector2(0.5f - 0.02f - 0.18f);
                float box = Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - 0.18f;
                float alpha = Math.Clamp(0.5f - box * s, 0f, 1f);
                // Blue, lighter at the top.
                var c = Vector3.Lerp(new Vector3(0.32f, 0.55f, 1f), new Vector3(0.12f, 0.23f, 0.6f), p.Y);
                foreach (var (at, r, gold) in heads)
                {
                    float d = (p - at).Length() - r;
                    float cover = Math.Clamp(0.5f - d * s, 0f, 1f);
                    var ink = gold ? new Vector3(1f, 0.8f, 0.2f) : new Vector3(1f);
                    c = Vector3.Lerp(c, ink, cover);
                }
                int o = (y * size + x) * 4;
                pixels[o] = (byte)(c.X * 255f + 0.5f);
                pixels[o + 1] = (byte)(c.Y * 255f + 0.5f);
                pixels[o + 2] = (byte)(c.Z * 255f + 0.5f);
                pixels[o + 3] = (byte)(alpha * 255f + 0.5f);
            }
        }
        return pixels;
    }

    /// <summary>Gives the open window the icon.</summary>
    public static unsafe void Apply()
    {
        var pixels = Paint();
        fixed (byte* data = pixels)
        {
            // raylib reads the pixels during the call and keeps no pointer to them.
            Raylib.SetWindowIcon(Wrap(data));
        }
    }

    /// <summary>Writes the icon as a PNG (for a launcher entry); false with the reason on failure.</summary>
    public static unsafe bool WritePng(string path, out string? problem)
    {
        problem = null;
        var pixels = Paint();
        try
        {
            // No window here: raylib's own lines about the file are not worth a player's terminal.
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            bool ok;
            fixed (byte* data = pixels)
            {
                var bytes = System.Text.Encoding.UTF8.GetBytes(full + "\0");
                fixed (byte* name = bytes) ok = Raylib.ExportImage(Wrap(data), (sbyte*)name);
            }
            if (!ok) problem = "the image could not be written";
            return ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or DllNotFoundException)
        {
            problem = e.Message;
            return false;
        }
    }

    private static unsafe Image Wrap(byte* data) => new()
    {
        Data = data,
        Width = k_Size,
        Height = k_Size,
        Mipmaps = 1,
        Format = PixelFormat.UncompressedR8G8B8A8,
    };
}
