using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using CrowdForge.Engine.Rendering;

namespace CrowdForge.Engine.Desktop.Rendering;

/// <summary>
/// The world matrices and tints of every card drawn for one camera, in a float texture that the
/// card programs read by vertex number: five texels per card (the matrix's four rows, then the
/// tint), <see cref="CardInstances.Width"/> texels per row. A ring of textures is written in turn, so filling
/// one never waits for the rasteriser still reading the one before.
/// </summary>
internal interface ICardProgram
{
    /// <summary>Where the next draw's cards start in the instance texture.</summary>
    void SetInstanceBase(int first);
}

internal sealed unsafe class CardInstances : IDisposable
{
    public const int Width = 4096;
    public const int TexelsPerCard = 5;
    private const int MaxRows = 16384;

    private readonly uint[] m_Textures = new uint[3];
    private readonly int[] m_Rows = new int[3];
    private int m_Current;
    private Vector4[] m_Staging = new Vector4[Width];
    private int m_Used;
    private uint m_Vao, m_Indices;

    /// <summary>Cards per draw call: their corners are numbered with 16-bit indices.</summary>
    public const int CardsPerDraw = 16384;

    /// <summary>The texture written by the last <see cref="Upload"/> (0 before the first).</summary>
    public uint Texture => m_Textures[m_Current];

    /// <summary>Cards that did not fit (more than the texture holds); they are not drawn.</summary>
    public int Dropped { get; private set; }

    public void Begin()
    {
        m_Used = 0;
        Dropped = 0;
    }

    /// <summary>Copies a card batch's instances in; returns the number of its first card (−1 when full).</summary>
    public int Append(DrawBatch batch)
    {
        int texels = batch.Count * TexelsPerCard;
        if (m_Used + texels > Width * MaxRows)
        {
            Dropped += batch.Count;
            return -1;
        }
        if (m_Used + texels > m_Staging.Length)
        {
            int size = m_Staging.Length;
            while (size < m_Used + texels) size *= 2;
            Array.Resize(ref m_Staging, size);
        }
        var source = MemoryMarshal.Cast<InstanceData, Vector4>(batch.Instances.AsSpan(0, batch.Count));
        source.CopyTo(m_Staging.AsSpan(m_Used));
        int first = m_Used / TexelsPerCard;
        m_Used += texels;
        return first;
    }

    /// <summary>Sends what was appended since <see cref="Begin"/> to the next texture of the ring.</summary>
    public void Upload()
    {
        if (m_Used == 0) return;
        m_Current = (m_Current + 1) % m_Textures.Length;
        int rows = (m_Used + Width - 1) / Width;
        if (rows > m_Rows[m_Current])
        {
            if (m_Textures[m_Current] != 0) Rlgl.UnloadTexture(m_Textures[m_Current]);
            int capacity = 1;
            while (capacity < rows) capacity *= 2;
            m_Textures[m_Current] = Rlgl.LoadTexture(null, Width, capacity, PixelFormat.UncompressedR32G32B32A32, 1);
            m_Rows[m_Current] = capacity;
        }
        // Whole rows go up; the staging array is always a whole number of rows long.
        fixed (Vector4* p = m_Staging) Rlgl.UpdateTexture(m_Textures[m_Current], 0, 0, Width, rows, PixelFormat.UncompressedR32G32B32A32, p);
    }

    /// <summary>
    /// Draws <paramref name="count"/> cards starting at <paramref name="first"/> with the
    /// program in use, telling it where each chunk starts. Corners are indexed four
    /// per card, so the vertex stage shades each corner once.
    /// </summary>
    public int Draw(int first, int count, ICardProgram program)
    {
        if (count <= 0 || first < 0) return 0;
        if (m_Vao == 0)
        {
            var indices = new ushort[CardsPerDraw * 6];
            for (int c = 0; c < CardsPerDraw; c++)
            {
                int v = c * 4, i = c * 6;
                indices[i] = (ushort)v; indices[i + 1] = (ushort)(v + 1); indices[i + 2] = (ushort)(v + 2);
                indices[i + 3] = (ushort)v; indices[i + 4] = (ushort)(v + 2); indices[i + 5] = (ushort)(v + 3);
            }
            m_Vao = Rlgl.LoadVertexArray();
            Rlgl.EnableVertexArray(m_Vao);
            fixed (ushort* p = indices) m_Indices = Rlgl.LoadVertexBufferElement(p, indices.Length * 2, false);
            Rlgl.DisableVertexArray();
        }
        Rlgl.ActiveTextureSlot(LitProgram.CardInstanceSlot);
        Rlgl.EnableTexture(Texture);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableVertexArray(m_Vao);
        int calls = 0;
        for (int done = 0; done < count; done += CardsPerDraw, calls++)
        {
            program.SetInstanceBase(first + done);
            Rlgl.DrawVertexArrayElements(0, Math.Min(CardsPerDraw, count - done) * 6, null);
        }
        Rlgl.DisableVertexArray();
        return calls;
    }

    public void Dispose()
    {
        if (m_Vao != 0) Rlgl.UnloadVertexArray(m_Vao);
        if (m_Indices != 0) Rlgl.UnloadVertexBuffer(m_Indices);
        m_Vao = m_Indices = 0;
        for (int i = 0; i < m_Textures.Length; i++)
        {
            if (m_Textures[i] != 0) Rlgl.UnloadTexture(m_Textures[i]);
            m_Textures[i] = 0;
            m_Rows[i] = 0;
        }
    }
}
