using System.Text.RegularExpressions;
using Strokeway.Commands;
using Strokeway.Game.Process;
using Strokeway.Game.Stage.Proof;

namespace Strokeway.Tests.Commands;

public sealed partial class VerifyCommandTests
{
    [Fact]
    public void StagesPlayedSideBySide_AreReportedInStageOrder_EachSolutionBeforeItsStraightStrokes()
    {
        GameStartup.RegisterTypes();
        using var output = new StringWriter();

        // The full proof runs in verify itself; here a lighter one keeps the suite quick.
        Assert.Equal(0, VerifyCommand.Run(output, ProofSettings.Light));

        var lines = output.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        var stageLines = lines.Select(l => StageLine().Match(l)).Where(m => m.Success)
            .Select(m => (Stage: int.Parse(m.Groups[1].Value), Solution: m.Groups[2].Value == "solution")).ToList();
        Assert.NotEmpty(stageLines);
        Assert.Equal(stageLines.OrderBy(l => l.Stage).ThenByDescending(l => l.Solution), stageLines);
        Assert.Equal(stageLines.Max(l => l.Stage), stageLines.Count(l => l.Solution));
        var proofs = lines.Where(l => ProofLine().IsMatch(l)).Select(l => int.Parse(ProofLine().Match(l).Groups[1].Value)).ToList();
        Assert.Equal(Enumerable.Range(1, stageLines.Max(l => l.Stage)), proofs);
        Assert.Matches(@"^\d+ passed, 0 failed$", lines[^1]);
    }

    [GeneratedRegex(@"^ok    stage (\d\d): (solution|straight stroke)")]
    private static partial Regex StageLine();

    [GeneratedRegex(@"^ok    stage (\d\d): proof: shifted \d+/\d+ won, 30/60/144 fps 3/3 won, family \d+/10 won")]
    private static partial Regex ProofLine();
}
