using CrowdForge.Engine.Rendering;

namespace CrowdForge.Engine.Desktop.Rendering;

/// <summary>
/// The shadow-depth programs that ray-trace shape cards, one per shape code (slot 0, ordinary
/// meshes, unused), beside each shape's lit programs in <see cref="LitPrograms"/>. When any of
/// them does not compile here the renderer is told, and built-in shapes are drawn as meshes.
/// </summary>
internal sealed class CardPrograms : IDisposable
{
    private readonly CardDepthProgram?[] m_Depth = new CardDepthProgram?[ShapeImpostors.Box + 1];

    /// <summary>Compiles every card program; false (with a warning in the log) when one fails, and then none is kept.</summary>
    public bool Compile(LitPrograms lit, EngineLog log)
    {
        try
        {
            for (int shape = ShapeImpostors.Sphere; shape <= ShapeImpostors.Box; shape++)
            {
                lit.Compile(shape);
                m_Depth[shape] = new CardDepthProgram(shape);
            }
            return true;
        }
        catch (InvalidOperationException e)
        {
            log.Warning($"Shapes are drawn as meshes: {e.Message}.");
            for (int shape = ShapeImpostors.Sphere; shape <= ShapeImpostors.Box; shape++) lit.Forget(shape);
            Dispose();
            return false;
        }
    }

    public CardDepthProgram? Depth(int shape) => m_Depth[shape];

    public void Dispose()
    {
        for (int i = 0; i < m_Depth.Length; i++)
        {
            m_Depth[i]?.Dispose();
            m_Depth[i] = null;
        }
    }
}
