using System.Text.RegularExpressions;
using Strokeway.Commands;
using Strokeway.Game.Process;

namespace Strokeway.Tests.Commands;

public sealed partial class VerifyCommandTests
{
    [Fact]
    public void StagesPlayedSideBySide_AreReportedInStageOrder_EachSolutionBeforeItsStraightStrokes()
    {
        GameStartup.RegisterTypes();
        using var output = new StringWriter();

        Assert.Equal(0, VerifyCommand.Run(output));

        var lines = output.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        var stageLines = lines.Select(l => StageLine().Match(l)).Where(m => m.Success)
            .Select(m => (Stage: int.Parse(m.Groups[1].Value), Solution: m.Groups[2].Value == "solution")).ToList();
        Assert.NotEmpty(stageLines);
        Assert.Equal(stageLines.OrderBy(l => l.Stage).ThenByDescending(l => l.Solution), stageLines);
        Assert.Equal(stageLines.Max(l => l.Stage), stageLines.Count(l => l.Solution));
        Assert.Matches(@"^\d+ passed, 0 failed$", lines[^1]);
    }

    [GeneratedRegex(@"^ok    stage (\d\d): (solution|straight stroke)")]
    private static partial Regex StageLine();
}
