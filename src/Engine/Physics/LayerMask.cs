namespace CrowdForge.Engine.Physics;

/// <summary>Layer masks are plain ints, one bit per object layer (0..31). Helpers to build and read them.</summary>
public static class LayerMask
{
    public const int Everything = -1;
    public const int Nothing = 0;

    public static int Of(int layer) => layer is >= 0 and < 32 ? 1 << layer : 0;

    public static int Of(int a, int b) => Of(a) | Of(b);

    public static int Of(int a, int b, int c) => Of(a) | Of(b) | Of(c);

    public static bool Contains(int mask, int layer) => layer is >= 0 and < 32 && (mask & (1 << layer)) != 0;
}
