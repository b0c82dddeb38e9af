namespace CrowdForge.Engine.Input;

/// <summary>
/// Keeps every frame's input of a run, as the world resolved it, so the run can be written as a
/// replay at its end (or when it fails). Frames go into fixed blocks: a long session grows by one
/// block a minute and never copies what it already holds.
/// </summary>
public sealed class InputRecorder
{
    private const int k_BlockFrames = 4096;
    private readonly List<InputFrame[]> m_Blocks = new();
    private int m_Count;

    public int Count => m_Count;

    /// <summary>Hooks the recorder into the world; from the next step on every frame is kept.</summary>
    public void Attach(World world) => world.InputCaptured += Add;

    public void Detach(World world) => world.InputCaptured -= Add;

    private void Add(World world, float delta)
    {
        int block = m_Count / k_BlockFrames;
        if (block == m_Blocks.Count) m_Blocks.Add(new InputFrame[k_BlockFrames]);
        m_Blocks[block][m_Count % k_BlockFrames] = InputFrame.Capture(world, delta);
        m_Count++;
    }

    public IEnumerable<InputFrame> Frames
    {
        get
        {
            for (int i = 0; i < m_Count; i++) yield return m_Blocks[i / k_BlockFrames][i % k_BlockFrames];
        }
    }
}
