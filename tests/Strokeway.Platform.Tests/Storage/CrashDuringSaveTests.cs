using System.Diagnostics;
using Strokeway.Platform.Diagnostics;
using Strokeway.Platform.Storage;

namespace Strokeway.Platform.Tests.Storage;

/// <summary>
/// Kills a process that saves records in a loop at random moments, many times: the save file must always hold the
/// last record the process reported written, or the one it was writing, and a reopen leaves no temp files behind.
/// The number of kills is STROKEWAY_CRASH_TRIALS (default 200).
/// </summary>
public sealed class CrashDuringSaveTests
{
    private static int Trials =>
        int.TryParse(Environment.GetEnvironmentVariable("STROKEWAY_CRASH_TRIALS"), out var trials) && trials > 0 ? trials : 200;

    [Fact]
    public void AKillAtAnyMoment_LeavesTheLastRecordOrTheOneBefore()
    {
        using var folder = new StorageTestFolder();
        var random = new Random(9);
        // Milliseconds after the child's first record: a save with its flushes takes a few, so kills land all over it.
        var delays = Enumerable.Range(0, Trials).Select(_ => random.Next(0, 40)).ToArray();
        var failures = new System.Collections.Concurrent.ConcurrentBag<string>();
        var killedWhileSaving = 0;
        // Two at a time: enough to halve the time, few enough that the window tests running beside it keep their pace.
        Parallel.For(0, Trials, new ParallelOptions { MaxDegreeOfParallelism = 2 }, trial =>
        {
            var dataDir = Path.Combine(folder.Root, $"trial{trial}");
            Directory.CreateDirectory(dataDir);
            var reported = KillWhileSaving(dataDir, delays[trial]);
            if (reported > 0)
                Interlocked.Increment(ref killedWhileSaving);
            var log = new Log();
            var capture = new MemoryLogSink();
            log.AddSink(capture);
            var saved = new SaveFile(Path.Combine(dataDir, StorageSystem.SaveFileName), log).Load("record", 0);
            if (saved != reported && saved != reported + 1)
                failures.Add($"trial {trial}: reported {reported}, file holds {saved}");
            if (capture.Entries.Count > 0)
                failures.Add($"trial {trial}: {string.Join("; ", capture.Messages)}");
            if (Directory.GetFiles(dataDir, "*.tmp").Length > 0)
                failures.Add($"trial {trial}: temp files left after reopening");
        });
        Assert.Empty(failures);
        // The kills must land while records are being written, or the test proves nothing.
        Assert.True(killedWhileSaving > Trials * 9 / 10, $"only {killedWhileSaving} of {Trials} kills came after the first record");
    }

    /// <summary>
    /// Starts the saving child, kills it <paramref name="delayMs"/> after its first record (a loaded machine may take
    /// long to start it), and returns the last record it reported.
    /// </summary>
    private static int KillWhileSaving(string dataDir, int delayMs)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Strokeway.SaveWriter.dll"));
        start.ArgumentList.Add(dataDir);
        using var child = Process.Start(start)!;
        var last = 0;
        var saving = new ManualResetEventSlim();
        var reader = Task.Run(() =>
        {
            // A line the kill cut short has no closing dot and reports nothing.
            while (child.StandardOutput.ReadLine() is { } line)
            {
                if (line.EndsWith('.'))
                    Volatile.Write(ref last, int.Parse(line[..^1], System.Globalization.CultureInfo.InvariantCulture));
                saving.Set();
            }
        });
        saving.Wait(TimeSpan.FromSeconds(30));
        Thread.Sleep(delayMs);
        child.Kill();
        child.WaitForExit();
        reader.Wait();
        return Volatile.Read(ref last);
    }
}
