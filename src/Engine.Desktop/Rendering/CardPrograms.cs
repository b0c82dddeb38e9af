using CrowdForge.Engine.Rendering;

namespace CrowdForge.Engine.Desktop.Rendering;

/// <summary>
/// The programs that ray-trace shape cards, one lit and one shadow-depth program per shape
/// code (slot 0, ordinary meshes, unused). When they do not compile here the renderer is told,
/// and built-in shapes are drawn as meshes instead.
/// </summary>
internal sealed class CardPrograms : IDisposable
{
    private readonly LitProgram?[] m_Lit = new LitProgram?[ShapeImpostors.Box + 1];
    private readonly CardDepthProgram?[] m_Depth = new CardDepthProgram?[ShapeImpostors.Box + 1];
    private readonly int[] m_Framed = new int[ShapeImpostors.Box + 1];

    /// <summary>Compiles every card program; false (with a warning in the log) when one fails, and then none is kept.</summary>
    public bool Compile(bool compareShadows, EngineLog log)
    {
        try
        {
            for (int shape = ShapeImpostors.Sphere; shape <= ShapeImpostors.Box; shape++)
            {
                m_Lit[shape] = new LitProgram(compareShadows, shape);
                m_Depth[shape] = new CardDepthProgram(shape);
            }
            return true;
        }
        catch (InvalidOperationException e)
        {
            log.Warning($"Shapes are drawn as meshes: {e.Message}.");
            Dispose();
            return false;
        }
    }

    public LitProgram? Lit(int shape) => m_Lit[shape];

    public CardDepthProgram? Depth(int shape) => m_Depth[shape];

    /// <summary>
    /// True the first time a shape's lit program is used for the camera pass numbered
    /// <paramref name="cameraStamp"/>: its per-frame values (camera, light, shadows) are due then.
    /// </summary>
    public bool NeedsFrame(int shape, int cameraStamp)
    {
        if (m_Framed[shape] == cameraStamp) return false;
        m_Framed[shape] = cameraStamp;
        return true;
    }

    public void Dispose()
    {
        for (int i = 0; i < m_Lit.Length; i++)
        {
            m_Lit[i]?.Dispose();
            m_Depth[i]?.Dispose();
            m_Lit[i] = null;
            m_Depth[i] = null;
        }
    }
}
