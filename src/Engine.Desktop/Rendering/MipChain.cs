namespace CrowdForge.Engine.Desktop.Rendering;

/// <summary>
/// A texture's mipmap levels made on the CPU, one after the other in one array, the way
/// raylib's texture upload reads them. Asking the GL to make them instead stalls a software
/// rasteriser for several milliseconds per texture (tens on the first), which showed as a hitch
/// whenever a screen or a level first drew its sprites.
/// </summary>
public static class MipChain
{
    /// <summary>The number of levels down to 1×1: the base image plus one per halving.</summary>
    public static int Levels(int width, int height)
    {
        int levels = 1;
        while (width > 1 || height > 1)
        {
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
            levels++;
        }
        return levels;
    }

    /// <summary>RGBA8 <paramref name="pixels"/> followed by every smaller level, each a 2×2 box average of the one above.</summary>
    public static byte[] Build(byte[] pixels, int width, int height, out int levels)
    {
        levels = Levels(width, height);
        long total = 0;
        for (int w = width, h = height, i = 0; i < levels; i++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
            total += (long)w * h * 4;
        var chain = new byte[total];
        Buffer.BlockCopy(pixels, 0, chain, 0, width * height * 4);
        int src = 0, sw = width, sh = height;
        int dst = width * height * 4;
        for (int i = 1; i < levels; i++)
        {
            int dw = Math.Max(1, sw / 2), dh = Math.Max(1, sh / 2);
            for (int y = 0; y < dh; y++)
            {
                int y0 = Math.Min(2 * y, sh - 1), y1 = Math.Min(2 * y + 1, sh - 1);
                for (int x = 0; x < dw; x++)
                {
                    int x0 = Math.Min(2 * x, sw - 1), x1 = Math.Min(2 * x + 1, sw - 1);
                    int a = src + (y0 * sw + x0) * 4, b = src + (y0 * sw + x1) * 4;
                    int c = src + (y1 * sw + x0) * 4, d = src + (y1 * sw + x1) * 4;
                    int o = dst + (y * dw + x) * 4;
                    for (int k = 0; k < 4; k++)
                        chain[o + k] = (byte)((chain[a + k] + chain[b + k] + chain[c + k] + chain[d + k] + 2) >> 2);
                }
            }
            src = dst;
            dst += dw * dh * 4;
            sw = dw;
            sh = dh;
        }
        return chain;
    }
}
