using System.Numerics;

namespace CrowdForge.Game.Track;

/// <summary>Surface patterns painted on materials in code (track stripes, rail checkers, crate grids).</summary>
public enum SurfacePattern { None, Checker, Stripes, Grid }

/// <summary>
/// Shared patterned materials: one per look, so equal shapes batch into one instanced draw, and
/// pattern textures generated once.
/// </summary>
internal static class PatternMaterials
{
    private readonly record struct Look(Color Color, bool Lit, bool Transparent, bool Outlined, SurfacePattern Pattern, Color PatternColor, Vector2 Tiling);

    private static readonly Dictionary<Look, Material> s_Materials = new();
    private static readonly Dictionary<(SurfacePattern, Color), Texture2D> s_Textures = new();

    public static Material Get(Color color, bool lit, bool transparent, bool outlined, SurfacePattern pattern, Color patternColor, Vector2 tiling)
    {
        var look = new Look(color, lit, transparent, outlined, pattern, patternColor, tiling);
        lock (s_Materials)
        {
            if (s_Materials.TryGetValue(look, out var m)) return m;
            m = new Material($"Pattern {pattern} {color}", color)
            {
                Lit = lit,
                Transparent = transparent,
                Outlined = outlined,
                TextureScale = tiling,
            };
            if (pattern != SurfacePattern.None) m.MainTexture = Pattern(pattern, patternColor);
            s_Materials.Add(look, m);
            return m;
        }
    }

    private static Texture2D Pattern(SurfacePattern pattern, Color ink)
    {
        if (s_Textures.TryGetValue((pattern, ink), out var t)) return t;
        const int size = 64;
        t = new Texture2D($"{pattern}", size, size);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                bool mark = pattern switch
                {
                    SurfacePattern.Checker => ((x / 32) + (y / 32)) % 2 == 0,
                    SurfacePattern.Stripes => y < 12,
                    // A plank frame around each face, with a cross brace.
                    SurfacePattern.Grid => x < 7 || y < 7 || x >= size - 7 || y >= size - 7 || Math.Abs(x - y) < 4,
                    _ => false,
                };
                // White keeps the material's colour; the ink tints the marks.
                t.SetPixel(x, y, mark ? ink : Color.White);
            }
        t.Apply();
        s_Textures.Add((pattern, ink), t);
        return t;
    }
}
