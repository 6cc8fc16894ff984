using Strokeway.Platform.Diagnostics;

namespace Strokeway.Platform.Storage;

/// <summary>
/// Writes the stores' files on a background thread so the engine never waits for the disk (an fsync can take
/// milliseconds, a stalled disk much longer). Each file keeps only its newest contents, so writes land in order
/// and an older record never replaces a newer one. A write that fails is said once in the log and kept: it is
/// tried again with the next write of any file and at <see cref="Flush"/>, which the host calls at quit.
/// </summary>
internal sealed class WriteBehind : IDisposable
{
    private readonly Lock _gate = new();
    private readonly Log _log;
    // Newest contents not yet on disk, by full path; a failed write stays here until it succeeds.
    private readonly Dictionary<string, byte[]> _pending = new(StringComparer.Ordinal);
    private readonly HashSet<string> _failing = new(StringComparer.Ordinal);
    private Task _drain = Task.CompletedTask;
    private bool _draining;

    private readonly bool _failuresSaid;

    /// <param name="failuresSaid">The folder is known to be unwritable and that was said; failures stay quiet.</param>
    public WriteBehind(Log log, bool failuresSaid = false)
    {
        _log = log;
        _failuresSaid = failuresSaid;
    }

    /// <summary>Whether some contents have not reached the disk yet (queued, being written, or failed).</summary>
    public bool HasPending
    {
        get
        {
            lock (_gate)
                return _pending.Count > 0 || _draining;
        }
    }

    /// <summary>Queues <paramref name="bytes"/> as the next contents of <paramref name="fullPath"/>; returns at once.</summary>
    public void Submit(string fullPath, byte[] bytes)
    {
        lock (_gate)
        {
            _pending[fullPath] = bytes;
            StartDrain();
        }
    }

    /// <summary>Waits until every queued write has been tried, then tries the failed ones once more.</summary>
    /// <returns>Whether everything reached the disk.</returns>
    public bool Flush()
    {
        // The pass under way may have tried a failed file already; the second pass tries it again.
        WaitForPass();
        WaitForPass();
        lock (_gate)
            return _pending.Count == 0;
    }

    private void WaitForPass()
    {
        Task drain;
        lock (_gate)
        {
            StartDrain();
            drain = _drain;
        }
        drain.Wait();
    }

    /// <summary>The quit: flushes, and names what could still not be written.</summary>
    public void Dispose()
    {
        if (Flush())
            return;
        if (_failuresSaid)
            return;
        string[] lost;
        lock (_gate)
            lost = [.. _pending.Keys];
        _log.Error($"Storage: could not write {string.Join(", ", lost)} at quit; the changes since the last write are lost");
    }

    // Caller holds the gate.
    private void StartDrain()
    {
        if (_draining || _pending.Count == 0)
            return;
        _draining = true;
        _drain = Task.Run(Drain);
    }

    private void Drain()
    {
        // Each file is tried once per pass; a file that fails waits for the next submit or flush.
        var tried = new HashSet<string>(StringComparer.Ordinal);
        while (true)
        {
            string path;
            byte[] bytes;
            lock (_gate)
            {
                var next = _pending.FirstOrDefault(entry => !tried.Contains(entry.Key));
                if (next.Key is null)
                {
                    _draining = false;
                    return;
                }
                (path, bytes) = (next.Key, next.Value);
            }
            tried.Add(path);
            var error = TryWrite(path, bytes);
            lock (_gate)
            {
                if (error is null)
                {
                    if (ReferenceEquals(_pending.GetValueOrDefault(path), bytes))
                        _pending.Remove(path);
                    else
                        tried.Remove(path); // newer contents came meanwhile: they go in this pass too
                }
            }
            Report(path, error);
        }
    }

    private static Exception? TryWrite(string path, byte[] bytes)
    {
        try
        {
            AtomicFile.WriteAllBytes(path, bytes);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return e;
        }
    }

    // Once per failing spell: the first failure and the recovery are logged, the repeats in between are not.
    private void Report(string path, Exception? error)
    {
        if (_failuresSaid)
            return;
        bool first;
        lock (_gate)
            first = error is null ? _failing.Remove(path) : _failing.Add(path);
        if (!first)
            return;
        if (error is null)
            _log.Info($"Storage: wrote {path} after all");
        else
            _log.Error($"Storage: could not write {path} ({error.Message}); playing on, and will try again later and at quit");
    }
}
