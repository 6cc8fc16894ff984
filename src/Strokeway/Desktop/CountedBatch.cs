using System.Runtime.InteropServices;
using Raylib_cs;

namespace Strokeway.Desktop;

/// <summary>
/// An rlgl vertex batch of our own, made active while the UI draws with raylib's shape and text calls, so that each
/// GL draw it issues is counted: rlgl draws a batch as one call per run of vertices that share a mode and a
/// texture. Every flush goes through <see cref="Flush"/>, which counts those runs first; the callers flush before
/// any raylib call that would flush on its own (scissor and shader changes), and before the batch runs out of room.
/// </summary>
internal sealed unsafe class CountedBatch : IDisposable
{
    // rlgl's own limit of runs per batch (RL_DEFAULT_BATCH_DRAWCALLS); past it rlgl flushes by itself.
    private const int MostRuns = 256;

    private readonly RenderBatch* _batch;
    private readonly int _vertexRoom;
    private bool _active;

    /// <param name="quads">Room of the batch, in quads (four vertices each).</param>
    public CountedBatch(int quads)
    {
        _batch = (RenderBatch*)NativeMemory.Alloc((nuint)sizeof(RenderBatch));
        *_batch = Rlgl.LoadRenderBatch(1, quads);
        _vertexRoom = quads * 4;
    }

    /// <summary>Makes this batch the one rlgl draws into (what was queued in the previous one is drawn first).</summary>
    public void Begin()
    {
        Rlgl.SetRenderBatchActive(_batch);
        _active = true;
    }

    /// <summary>Draws what is queued and counts its draws; with <paramref name="vertices"/>, only when that many more would not fit.</summary>
    public void Flush(DrawCounter counter, int vertices = -1)
    {
        if (!_active)
            return;
        var used = 0;
        var runs = 0;
        for (var i = 0; i < _batch->DrawCounter; i++)
        {
            var draw = _batch->Draws[i];
            used += draw.VertexCount + draw.VertexAlignment;
            if (draw.VertexCount > 0)
                runs++;
        }
        // A run or two more may start with the next shape; rlgl would flush by itself past its limit.
        if (vertices >= 0 && used + vertices + 4 <= _vertexRoom && _batch->DrawCounter < MostRuns - 2)
            return;
        for (var i = 0; i < runs; i++)
            counter.Count();
        Rlgl.DrawRenderBatch(_batch);
    }

    /// <summary>Draws what is queued (counted) and gives rlgl its default batch back.</summary>
    public void End(DrawCounter counter)
    {
        Flush(counter);
        _active = false;
        Rlgl.SetRenderBatchActive(null);
    }

    public void Dispose()
    {
        if (_active)
            Rlgl.SetRenderBatchActive(null);
        Rlgl.UnloadRenderBatch(*_batch);
        NativeMemory.Free(_batch);
    }
}
