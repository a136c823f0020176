using System.Runtime.InteropServices;
using Raylib_cs;

namespace Orbit.Desktop.Rendering;

/// <summary>
/// raylib's immediate-mode vertex batch, with many buffers in turn instead of its one. Every
/// flush of the batch (a blend change, a shader, the end of a layer) uploads its vertices; into
/// a single buffer that the frame already drew from, a software renderer must first finish
/// drawing everything queued so far, so each flush would stall the frame. With a ring of buffers
/// each flush in a frame writes a fresh one.
/// <para>
/// Sized by the heaviest battle in the window (`WindowBench --heaviest --ring`): a frame flushes
/// 35 times, only 7 of them with vertices, the largest 893 quads. Every flush moves the ring on,
/// empty or not, so no ring of fewer than 35 buffers is free of reuse; but a buffer costs only
/// when two flushes with vertices in one frame land in it, and with 16 buffers none of that
/// frame's do. Each buffer's arrays are resident here and in the GL (0.33 MB a buffer of 1,024
/// quads, 2.7 MB at raylib's 8,192): 32 of those were a third of the window's memory at start.
/// A flush larger than a buffer is split by raylib into two, which costs one more step round the ring.
/// </para>
/// </summary>
internal sealed unsafe class VertexBatch : IDisposable
{
    /// <summary>Flushes a frame can make before a buffer comes round again.</summary>
    public const int Buffers = 16;

    /// <summary>Quads one buffer holds: the heaviest frame's largest flush with room to spare.</summary>
    public const int QuadsPerBuffer = 1024;

    private RenderBatch* batch;

    public VertexBatch()
        : this(Buffers, QuadsPerBuffer)
    {
    }

    /// <summary>A ring of another size (the window benchmark measures the ring's use with a roomier one).</summary>
    internal VertexBatch(int buffers, int quadsPerBuffer)
    {
        batch = (RenderBatch*)NativeMemory.Alloc((nuint)sizeof(RenderBatch));
        *batch = Rlgl.LoadRenderBatch(buffers, quadsPerBuffer);
        Rlgl.SetRenderBatchActive(batch);
    }

    /// <summary>raylib's batch itself, for the benchmark that reads how much of the ring a frame used.</summary>
    internal RenderBatch* Batch => batch;

    public void Dispose()
    {
        if (batch == null)
        {
            return;
        }
        // Back to raylib's own batch (which draws what is still queued in this one first).
        Rlgl.SetRenderBatchActive(null);
        Rlgl.UnloadRenderBatch(*batch);
        NativeMemory.Free(batch);
        batch = null;
    }
}
