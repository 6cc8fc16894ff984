/*
 * Checks that VerifyCommand.SideBySide calls its action once for each index and lets a failure out
 * unwrapped.
 */
using System.Collections.Concurrent;
using Strokeway.Commands;

namespace Strokeway.Tests.Commands;

public sealed class VerifyCommandTests
{
    [Fact]
    public void SideBySide_RunsEveryIndexOnce_EachResultInItsOwnSlot()
    {
        var results = new int[200];
        // The action may run on several threads at once, hence the concurrent bag; its order means
        // nothing, so the indices are sorted before comparing, which shows up both missing and
        // repeated ones.
        var runs = new ConcurrentBag<int>();

        VerifyCommand.SideBySide(results.Length, i =>
        {
            runs.Add(i);
            results[i] = i * i;
        });

        Assert.Equal(Enumerable.Range(0, results.Length), runs.Order());
        Assert.Equal(Enumerable.Range(0, results.Length).Select(i => i * i), results);
    }

    [Fact]
    public void SideBySide_ThrowsAFailureAsItself_AsASerialRunWould()
    {
        // Throws wants this exact type, so a failure wrapped in an AggregateException would not
        // pass.
        var thrown = Assert.Throws<InvalidDataException>(() =>
            VerifyCommand.SideBySide(20, i =>
            {
                if (i == 7)
                    throw new InvalidDataException("stage 7 is broken");
            }));

        Assert.Equal("stage 7 is broken", thrown.Message);
    }
}
