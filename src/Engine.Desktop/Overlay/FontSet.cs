using Raylib_cs;

namespace CrowdForge.Engine.Desktop.Overlay;

/// <summary>
/// The overlay's font, rasterised at a few sizes; text picks the smallest that is not much
/// smaller than wanted, so letters are scaled down (sharp) rather than up (blurry).
/// </summary>
internal sealed unsafe class FontSet : IDisposable
{
    private static readonly int[] s_Sizes = { 18, 36, 72, 128 };
    private readonly Font[] m_Fonts;
    private readonly int[] m_Sizes;
    private readonly bool m_OwnsFonts;

    private FontSet(Font[] fonts, int[] sizes, bool owns, string? path)
    {
        m_Fonts = fonts;
        m_Sizes = sizes;
        m_OwnsFonts = owns;
        Path = path;
    }

    /// <summary>The TrueType file in use, or null for raylib's built-in font.</summary>
    public string? Path { get; }

    public bool IsTrueType => Path != null;

    public static FontSet Load(string? path)
    {
        if (path != null)
        {
            // raylib warns about every tall accented capital; those are fine, so keep it quiet here.
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            try { return LoadFile(path); }
            finally { Raylib.SetTraceLogLevel(DesktopWindow.LogLevel); }
        }
        return BuiltIn();
    }

    private static FontSet BuiltIn() => new(new[] { Raylib.GetFontDefault() }, new[] { 10 }, owns: false, null);

    private static FontSet LoadFile(string path)
    {
        {
            var codepoints = Codepoints();
            var fonts = new List<Font>();
            var sizes = new List<int>();
            foreach (var size in s_Sizes)
            {
                Font f;
                fixed (int* cp = codepoints)
                {
                    var bytes = System.Text.Encoding.UTF8.GetBytes(path + "\0");
                    fixed (byte* p = bytes) f = Raylib.LoadFontEx((sbyte*)p, size, cp, codepoints.Length);
                }
                // raylib falls back to its own font when a file cannot be read; keep only real loads.
                if (f.Texture.Id == 0 || f.Texture.Id == Raylib.GetFontDefault().Texture.Id || f.GlyphCount < 90) continue;
                Raylib.SetTextureFilter(f.Texture, Raylib_cs.TextureFilter.Bilinear);
                fonts.Add(f);
                sizes.Add(size);
            }
            if (fonts.Count > 0) return new FontSet(fonts.ToArray(), sizes.ToArray(), owns: true, path);
        }
        return BuiltIn();
    }

    /// <summary>The font to draw <paramref name="size"/>-pixel text with, and its letter spacing.</summary>
    public Font Pick(float size, out float spacing)
    {
        spacing = IsTrueType ? 0f : MathF.Max(1f, size / 10f);
        for (int i = 0; i < m_Sizes.Length; i++)
            if (m_Sizes[i] >= size * 0.85f) return m_Fonts[i];
        return m_Fonts[^1];
    }

    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 384; c++) list.Add(c);
        // Signs game text tends to use: dashes, quotes, bullet, ellipsis, euro, arrows, minus, stars, hearts, ticks.
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2212, 0x2605, 0x2606, 0x2665, 0x2713, 0x2714, 0x2716 });
        return list.ToArray();
    }

    public void Dispose()
    {
        if (!m_OwnsFonts) return;
        foreach (var f in m_Fonts) Raylib.UnloadFont(f);
    }
}
