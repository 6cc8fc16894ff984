/*
 * Sends five errors to a log with a throwing writer and a memory sink, and expects one reported
 * failure and five captured lines.
 */
using Strokeway.Platform.Diagnostics;

namespace Strokeway.Platform.Tests.Logging;

/// <summary>A log whose writer fails (a full disk) must not throw into the code that logged.</summary>
public sealed class LogSinkFailureTests
{
    private sealed class FullDisk : TextWriter
    {
        public override System.Text.Encoding Encoding => System.Text.Encoding.UTF8;

        /// <summary>
        /// TextWriter's other overloads end up in this one unless overridden, so they fail too.
        /// </summary>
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
        // The callback collects the exception, so the test can count reports instead of catching.
        log.AddSink(new TextLogSink(new FullDisk(), failures.Add));
        // Added after the failing sink, to show that the failure does not cost the other sink its
        // lines.
        log.AddSink(capture);

        for (var i = 0; i < 5; i++)
            log.Error($"line {i}");

        Assert.Single(failures);
        Assert.Equal(5, capture.Entries.Count);
    }
}
