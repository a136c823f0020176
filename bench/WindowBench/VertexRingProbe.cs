using Orbit.Desktop.Rendering;

namespace Orbit.WindowBench;

/// <summary>
/// How much of the renderer's vertex ring the frames use: how many times a frame flushes raylib's
/// batch (each flush moves on to the next buffer, with vertices or without) and how many quads the
/// largest flush held. It swaps in a ring roomier than the renderer's, so no frame comes round to
/// a buffer it already filled, and marks every vertex slot with a value no drawing writes; after a
/// frame, the marks that are gone say how far each flush filled its buffer. Marking and reading
/// cost time, so a frame measured this way is not a frame timed.
/// </summary>
internal sealed unsafe class VertexRingProbe : IDisposable
{
    public const int RoomyBuffers = 96;

    // A quiet NaN with a payload: no position the game draws has these bits.
    private const uint MarkBits = 0x7FC0_D5A1;

    private readonly VertexBatch ring = new(RoomyBuffers, VertexBatch.QuadsPerBuffer);
    private int startBuffer;

    public VertexRingProbe()
    {
        for (int b = 0; b < RoomyBuffers; b++)
        {
            Mark(b, ring.Batch->VertexBuffer[b].ElementCount * 4);
        }
    }

    /// <summary>Most flushes seen in one frame.</summary>
    public int MostFlushes { get; private set; }

    /// <summary>Most flushes with vertices in one frame.</summary>
    public int MostFilledFlushes { get; private set; }

    /// <summary>Quads in the largest flush (vertices / 4: lines and triangles count by their vertices too).</summary>
    public int MostQuads { get; private set; }

    /// <summary>Whether some frame went round the whole roomy ring (the figures are then lower bounds).</summary>
    public bool Wrapped { get; private set; }

    /// <summary>The frame with the most flushes with vertices, one mark a flush: '#' filled, '.' empty.</summary>
    public string BusiestFrame { get; private set; } = "";

    /// <summary>Flushes per frame, one entry a frame, for the percentiles.</summary>
    public List<int> FlushesPerFrame { get; } = [];

    public void BeginFrame() => startBuffer = ring.Batch->CurrentBuffer;

    public void EndFrame()
    {
        var batch = ring.Batch;
        int flushes = (batch->CurrentBuffer - startBuffer + RoomyBuffers) % RoomyBuffers;
        int withVertices = 0;
        Span<char> marks = stackalloc char[RoomyBuffers];
        for (int k = 0; k < RoomyBuffers; k++)
        {
            int b = (startBuffer + k) % RoomyBuffers;
            int used = UsedVertices(b);
            marks[k] = used > 0 ? '#' : '.';
            if (used > 0)
            {
                withVertices++;
                MostQuads = Math.Max(MostQuads, (used + 3) / 4);
                if (k > flushes)
                {
                    // Filled beyond the buffer the frame ended in: the ring went all the way round.
                    Wrapped = true;
                }
                Mark(b, used);
            }
        }
        FlushesPerFrame.Add(flushes);
        MostFlushes = Math.Max(MostFlushes, flushes);
        if (withVertices > MostFilledFlushes || BusiestFrame.Length == 0)
        {
            BusiestFrame = new string(marks[..Math.Min(RoomyBuffers, flushes + 1)]);
        }
        MostFilledFlushes = Math.Max(MostFilledFlushes, withVertices);
    }

    /// <summary>Vertices written into buffer b: up to the first run of four marked slots (a mode change leaves gaps of up to 3).</summary>
    private int UsedVertices(int b)
    {
        var buffer = ring.Batch->VertexBuffer[b];
        uint* xyz = (uint*)buffer.Vertices;
        int slots = buffer.ElementCount * 4;
        int run = 0;
        for (int v = 0; v < slots; v++)
        {
            if (xyz[v * 3] == MarkBits)
            {
                if (++run == 4)
                {
                    return v - 3;
                }
            }
            else
            {
                run = 0;
            }
        }
        return slots - run;
    }

    private void Mark(int b, int vertices)
    {
        uint* xyz = (uint*)ring.Batch->VertexBuffer[b].Vertices;
        for (int v = 0; v < vertices * 3; v++)
        {
            xyz[v] = MarkBits;
        }
    }

    public void Dispose() => ring.Dispose();
}
