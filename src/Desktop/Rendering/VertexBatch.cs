using System.Runtime.InteropServices;
using Raylib_cs;

namespace Orbit.Desktop.Rendering;

/// <summary>
/// raylib's immediate-mode vertex batch, with many buffers in turn instead of its one. Every
/// flush of the batch (a blend change, a shader, the end of a layer) uploads its vertices; into
/// a single buffer that the frame already drew from, a software renderer must first finish
/// drawing everything queued so far, so each flush would stall the frame. With a ring of buffers
/// a flush writes one that the GL drew from several flushes before.
/// <para>
/// Sized by measurement. The heaviest battle in the window (`WindowBench --heaviest --ring`)
/// flushes 36 times a frame, 8 of them with vertices, the largest filling a buffer of 1,024 quads.
/// Every flush moves the ring on, empty or not, so no ring of fewer than 36 buffers is free of
/// reuse within a frame. Yet the reuse costs the frame nothing that shows: against 16 buffers, 4
/// timed the heaviest battle's median at 0.76-1.01 of it in six interleaved rounds (p99 within the
/// same spread). Each buffer's arrays are resident here and in the GL, about 0.3 MB a buffer of
/// 1,024 quads: 16 buffers were 3.6 MiB more at the login screen than these 4.
/// A flush larger than a buffer is split by raylib into two, which costs one more step round the ring.
/// </para>
/// </summary>
internal sealed unsafe class VertexBatch : IDisposable
{
    /// <summary>Flushes a frame can make before a buffer comes round again.</summary>
    public const int Buffers = 4;

    /// <summary>Quads one buffer holds: most flushes of the heaviest frame fit in one.</summary>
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
