using System.Numerics;

namespace CrowdForge.Engine.Rendering;

/// <summary>
/// The outline colours of one frame, each given a small id (1..15) that the lit pass writes into
/// the image's alpha and the composite pass looks up. Past fifteen colours, more outlines share
/// the first one rather than lose theirs.
/// </summary>
public sealed class OutlinePalette
{
    public const int MaxColours = 15;

    /// <summary>Colours by id; slot 0 means "no outline".</summary>
    public Vector4[] Colours { get; } = new Vector4[MaxColours + 1];

    public int Count { get; private set; }

    public void Clear() => Count = 0;

    /// <summary>The id of <paramref name="colour"/>, adding it while there is room.</summary>
    public int IdOf(Color colour)
    {
        var c = colour.ToVector4();
        for (int i = 1; i <= Count; i++)
            if (Colours[i] == c) return i;
        if (Count == MaxColours) return 1;
        Colours[++Count] = c;
        return Count;
    }
}
