using CrowdForge.Engine.Rendering;

namespace CrowdForge.Engine.Desktop.Rendering;

/// <summary>
/// Every lit program, one per shape code (0 for meshes, then each shape's cards), shadow mode
/// and texturing. The soft-shadowed ones, which full quality draws with, are compiled at start;
/// the others when first asked for (a quality change), and one that fails is asked for no more.
/// </summary>
internal sealed class LitPrograms : IDisposable
{
    private const int k_Modes = 3;
    private const int k_Count = (ShapeImpostors.Box + 1) * k_Modes * 4;
    private readonly LitProgram?[] m_Programs = new LitProgram?[k_Count];
    private readonly bool[] m_Failed = new bool[k_Count];
    private readonly bool m_CompareSampler;
    private readonly EngineLog m_Log;

    /// <summary>Compiles the mesh programs of full quality; throws <see cref="InvalidOperationException"/> when they do not compile.</summary>
    public LitPrograms(bool compareSampler, EngineLog log)
    {
        m_CompareSampler = compareSampler;
        m_Log = log;
        Compile(ShapeImpostors.None);
    }

    /// <summary>Compiles a shape's card programs of full quality; throws <see cref="InvalidOperationException"/> when they do not compile.</summary>
    public void Compile(int shape)
    {
        for (int textured = 0; textured < 2; textured++)
            for (int part = 0; part < (shape == ShapeImpostors.None ? 1 : 2); part++)
            {
                int i = Index(shape, 2, textured == 1, part == 1);
                m_Programs[i] ??= new LitProgram(new LitVariant(2, textured == 1, m_CompareSampler, part == 1), shape);
            }
    }

    /// <summary>The program for a shape code, shadow mode (see <see cref="LitProgram.ShadowModeOf"/>), texturing and (cards) one shadow lookup per part; null when it does not compile here.</summary>
    public LitProgram? Get(int shape, int shadowMode, bool textured, bool shadowPerPart = false)
    {
        int i = Index(shape, shadowMode, textured, shadowPerPart && shape != ShapeImpostors.None);
        var p = m_Programs[i];
        if (p != null || m_Failed[i]) return p;
        try { p = m_Programs[i] = new LitProgram(new LitVariant(shadowMode, textured, m_CompareSampler, shadowPerPart && shape != ShapeImpostors.None), shape); }
        catch (InvalidOperationException e)
        {
            m_Failed[i] = true;
            m_Log.Warning($"What needs this program is left out: {e.Message}.");
        }
        return p;
    }

    /// <summary>Drops a shape's card programs (their depth programs did not compile).</summary>
    public void Forget(int shape)
    {
        for (int mode = 0; mode < k_Modes; mode++)
            for (int textured = 0; textured < 2; textured++)
                for (int part = 0; part < 2; part++)
                {
                    int i = Index(shape, mode, textured == 1, part == 1);
                    m_Programs[i]?.Dispose();
                    m_Programs[i] = null;
                }
    }

    private static int Index(int shape, int shadowMode, bool textured, bool shadowPerPart) => ((shape * k_Modes + Math.Clamp(shadowMode, 0, k_Modes - 1)) * 2 + (textured ? 1 : 0)) * 2 + (shadowPerPart ? 1 : 0);

    public void Dispose()
    {
        for (int i = 0; i < m_Programs.Length; i++)
        {
            m_Programs[i]?.Dispose();
            m_Programs[i] = null;
        }
    }
}
