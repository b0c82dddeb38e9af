/*
 * Turns a saved picture into a packed RGB byte array so that tests can ask what was drawn. Load is
 * the way in: it decodes the file through Raylib, copies the colours out and frees the native
 * image. The pixel questions then go through At, which reads that managed copy, with AtWorld first
 * turning a world point into a pixel.
 */
using System.Numerics;
using Raylib_cs;
using CrowdForge.Engine.Rendering;

namespace CrowdForge.Engine.Desktop.Tests;

/// <summary>A saved screenshot read back for checks: pixels from the top-left, RGB 0..255.</summary>
public sealed class ScreenshotImage
{
    private readonly byte[] m_Rgb;

    private ScreenshotImage(int width, int height, byte[] rgb)
    {
        Width = width;
        Height = height;
        m_Rgb = rgb;
    }

    public int Width { get; }
    public int Height { get; }

    public static unsafe ScreenshotImage Load(string path)
    {
        var image = Raylib.LoadImage(path);
        // Raylib hands back an empty image for a file it can't read instead of throwing, so the
        // size is the check.
        Assert.True(image.Width > 0 && image.Height > 0, $"{path} could not be read as an image");
        try
        {
            var rgb = new byte[image.Width * image.Height * 3];
            for (int y = 0; y < image.Height; y++)
                for (int x = 0; x < image.Width; x++)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    int i = (y * image.Width + x) * 3;
                    rgb[i] = c.R; rgb[i + 1] = c.G; rgb[i + 2] = c.B;
                }
            return new ScreenshotImage(image.Width, image.Height, rgb);
        }
        finally { Raylib.UnloadImage(image); }
    }

    /// <summary>
    /// Coordinates outside the picture are clamped, not refused: x = -3 reads column 0. A
    /// CountInRect area that hangs over the edge therefore counts edge pixels more than once.
    /// </summary>
    public (int R, int G, int B) At(int x, int y)
    {
        x = Math.Clamp(x, 0, Width - 1);
        y = Math.Clamp(y, 0, Height - 1);
        int i = (y * Width + x) * 3;
        return (m_Rgb[i], m_Rgb[i + 1], m_Rgb[i + 2]);
    }

    /// <summary>The pixel where the engine's camera says a world point lands (its screen origin is bottom-left).</summary>
    public (int R, int G, int B) AtWorld(Camera camera, Vector3 world)
    {
        var s = camera.WorldToScreenPoint(world);
        // Flips Y, since row 0 is the top here: in a picture 960 high, screen Y 0 is row 959.
        return At((int)MathF.Round(s.X), Height - 1 - (int)MathF.Round(s.Y));
    }

    public int CountInRect(int x0, int y0, int w, int h, Func<(int R, int G, int B), bool> test)
    {
        int n = 0;
        for (int y = y0; y < y0 + h; y++)
            for (int x = x0; x < x0 + w; x++)
                if (test(At(x, y))) n++;
        return n;
    }

    /// <summary>
    /// Samples every step-th pixel both ways, one in sixteen by default, so the result is a lower
    /// bound on the real number of colours.
    /// </summary>
    public int DistinctColours(int step = 4)
    {
        var seen = new HashSet<int>();
        for (int y = 0; y < Height; y += step)
            for (int x = 0; x < Width; x += step)
            {
                var (r, g, b) = At(x, y);
                seen.Add((r << 16) | (g << 8) | b);
            }
        return seen.Count;
    }

    public static int Brightness((int R, int G, int B) c) => c.R + c.G + c.B;
}
