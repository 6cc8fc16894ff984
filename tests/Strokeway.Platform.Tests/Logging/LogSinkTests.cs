/*
 * Checks two limits of the log sinks. A TextLogSink over a throwing writer reports its failure
 * once and leaves the memory sink beside it complete, and a MemoryLogSink written to directly
 * holds no more than its capacity, dropping the oldest entries first.
 */
using Strokeway.Platform.Diagnostics;

namespace Strokeway.Platform.Tests.Logging;

/// <summary>A log whose writer fails (a full disk) must not throw into the code that logged; the capture stays bounded.</summary>
public sealed class LogSinkTests
{
    private sealed class FullDisk : TextWriter
    {
        public override System.Text.Encoding Encoding => System.Text.Encoding.UTF8;

        public override void Write(char value) => throw new IOException("No space left on device");

        public override void Write(string? value) => throw new IOException("No space left on device");

        public override void WriteLine(string? value) => throw new IOException("No space left on device");
    }

    [Fact]
    public void AFailingWriter_IsReportedOnce_AndLoggingGoesOn()
    {
        var failures = new List<Exception>();
        var capture = new MemoryLogSink();
        var log = new Log();
        log.AddSink(new TextLogSink(new FullDisk(), failures.Add));
        log.AddSink(capture);

        // Five lines meet the broken writer, so a report per line would give five failures instead
        // of one.
        for (var i = 0; i < 5; i++)
            log.Error($"line {i}");

        Assert.Single(failures);
        Assert.Equal(5, capture.Entries.Count);
    }

    [Fact]
    public void TheHostsCapture_KeepsTheLatestLines_NotEveryLineOfALongRun()
    {
        var capture = new MemoryLogSink();
        for (var i = 0; i < MemoryLogSink.Capacity + 5; i++)
            capture.Write(new LogEntry(LogLevel.Info, $"line {i}"));

        Assert.Equal(MemoryLogSink.Capacity, capture.Entries.Count);
        Assert.Equal("line 5", capture.Entries[0].Message);
    }
}
