namespace CrowdForge.Engine.Input;

/// <summary>
/// Keeps every frame's resolved input, so a run can be played again. Frames are held in blocks;
/// with a spool (<see cref="WithSpool"/>) every full block goes to a scratch file instead of
/// staying in memory, so an hour-long run costs one block of memory rather than a few dozen
/// megabytes. The scratch file has no name on disk while it is open where the system allows it
/// (it is unlinked at once), so a killed run leaves nothing behind.
/// </summary>
public sealed class InputRecorder : IDisposable
{
    private const int k_BlockFrames = 4096;
    private readonly List<InputFrame[]> m_Blocks = new();
    private readonly FileStream? m_Spool;
    private readonly BinaryWriter? m_Writer;
    private int m_Count;
    private int m_Spooled;

    public InputRecorder() { }

    private InputRecorder(FileStream spool)
    {
        m_Spool = spool;
        m_Writer = new BinaryWriter(spool);
    }

    /// <summary>
    /// A recorder that spools full blocks to a scratch file in <paramref name="folder"/> (the
    /// system's temporary folder when null); one kept in memory when no file can be made there.
    /// </summary>
    public static InputRecorder WithSpool(string? folder = null)
    {
        string path = Path.Combine(folder ?? Path.GetTempPath(), $"crowdforge-input-{Guid.NewGuid():N}.bin");
        try
        {
            var options = OperatingSystem.IsWindows() ? FileOptions.DeleteOnClose : FileOptions.None;
            var stream = new FileStream(path, FileMode.CreateNew, FileAccess.ReadWrite, FileShare.Delete, 1 << 16, options);
            if (!OperatingSystem.IsWindows()) File.Delete(path);
            return new InputRecorder(stream);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return new InputRecorder();
        }
    }

    /// <summary>True when full blocks go to a scratch file.</summary>
    public bool Spools => m_Spool != null;

    public int Count => m_Count;

    /// <summary>Hooks the recorder into the world; from the next step on every frame is kept.</summary>
    public void Attach(World world) => world.InputCaptured += Add;

    public void Detach(World world) => world.InputCaptured -= Add;

    private void Add(World world, float delta) => Add(InputFrame.Capture(world, delta));

    internal void Add(in InputFrame frame)
    {
        int inMemory = m_Count - m_Spooled;
        int block = inMemory / k_BlockFrames;
        if (block == m_Blocks.Count) m_Blocks.Add(new InputFrame[k_BlockFrames]);
        m_Blocks[block][inMemory % k_BlockFrames] = frame;
        m_Count++;
        if (m_Writer != null && inMemory + 1 == k_BlockFrames) SpoolBlock();
    }

    private void SpoolBlock()
    {
        foreach (var f in m_Blocks[0]) Write(m_Writer!, f);
        m_Spooled += k_BlockFrames;
        // The one block is reused: nothing more is allocated however long the run.
    }

    public IEnumerable<InputFrame> Frames
    {
        get
        {
            if (m_Spool != null && m_Spooled > 0)
            {
                m_Writer!.Flush();
                long end = m_Spool.Position;
                m_Spool.Position = 0;
                try
                {
                    using var reader = new BinaryReader(m_Spool, System.Text.Encoding.UTF8, leaveOpen: true);
                    for (int i = 0; i < m_Spooled; i++) yield return Read(reader);
                }
                finally { m_Spool.Position = end; }
            }
            int inMemory = m_Count - m_Spooled;
            for (int i = 0; i < inMemory; i++) yield return m_Blocks[i / k_BlockFrames][i % k_BlockFrames];
        }
    }

    private static void Write(BinaryWriter w, in InputFrame f)
    {
        w.Write(f.Delta);
        w.Write(f.ScreenWidth);
        w.Write(f.ScreenHeight);
        w.Write(f.Pointer.X);
        w.Write(f.Pointer.Y);
        w.Write(f.PointerDown);
        w.Write(f.Scroll);
        w.Write(f.KeysLow);
        w.Write(f.KeysHigh);
        w.Write(f.Text != null);
        if (f.Text != null) w.Write(f.Text);
        w.Write(f.PointerTapped);
        w.Write(f.TapFrom.X);
        w.Write(f.TapFrom.Y);
        w.Write(f.TapsLow);
        w.Write(f.TapsHigh);
    }

    private static InputFrame Read(BinaryReader r)
    {
        float delta = r.ReadSingle();
        int width = r.ReadInt32(), height = r.ReadInt32();
        var pointer = new System.Numerics.Vector2(r.ReadSingle(), r.ReadSingle());
        bool down = r.ReadBoolean();
        float scroll = r.ReadSingle();
        ulong low = r.ReadUInt64(), high = r.ReadUInt64();
        string? text = r.ReadBoolean() ? r.ReadString() : null;
        bool tapped = r.ReadBoolean();
        var from = new System.Numerics.Vector2(r.ReadSingle(), r.ReadSingle());
        ulong tapsLow = r.ReadUInt64(), tapsHigh = r.ReadUInt64();
        return new InputFrame(delta, width, height, pointer, down, scroll, low, high, text, tapped, from, tapsLow, tapsHigh);
    }

    public void Dispose()
    {
        m_Writer?.Dispose();
        m_Spool?.Dispose();
    }
}
