using System.Runtime.InteropServices;
using Raylib_cs;

namespace Orbit.Desktop.Rendering;

/// <summary>
/// raylib's immediate-mode vertex batch, with many buffers in turn instead of its one. Every
/// flush of the batch (a blend change, a shader, the end of a layer) uploads its vertices; into
/// a single buffer that the frame already drew from, a software renderer must first finish
/// drawing everything queued so far, so each flush would stall the frame. With a ring of buffers
/// each flush in a frame writes a fresh one.
/// </summary>
internal sealed unsafe class VertexBatch : IDisposable
{
    /// <summary>Flushes a frame can make before a buffer comes round again.</summary>
    public const int Buffers = 32;

    /// <summary>Quads one buffer holds (raylib's own default).</summary>
    public const int QuadsPerBuffer = 8192;

    private RenderBatch* batch;

    public VertexBatch()
    {
        batch = (RenderBatch*)NativeMemory.Alloc((nuint)sizeof(RenderBatch));
        *batch = Rlgl.LoadRenderBatch(Buffers, QuadsPerBuffer);
        Rlgl.SetRenderBatchActive(batch);
    }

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
