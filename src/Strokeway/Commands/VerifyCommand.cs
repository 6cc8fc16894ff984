using System.Globalization;
using Strokeway.Game.Progress;
using Strokeway.Game.Stage.Solutions;
using Strokeway.Platform.Content;
using Strokeway.Platform.Core;
using Strokeway.Platform.Hosting;

namespace Strokeway.Commands;

/// <summary>
/// <c>verify</c>: checks every content file and scene, replays every stage's recorded solution headless (it must
/// win within 20 s of game time), and from stage 4 on proves that no straight stroke wins. One line per check,
/// then "N passed, M failed".
/// </summary>
internal static class VerifyCommand
{
    /// <summary>First stage whose puzzle must not give way to a straight stroke.</summary>
    private const int FirstCheeseCheckedStage = 4;

    public static int Run(TextWriter output)
    {
        var tally = new Tally(output);
        foreach (var report in BuildLoader.ValidateAll(GameSetup.ContentRoot))
            tally.Check(report.Ok, $"{report.File}", report.Errors.Select(e => e.ToString()));
        if (tally.Failed == 0)
            VerifyStages(tally);
        output.WriteLine($"{tally.Passed} passed, {tally.Failed} failed");
        return tally.Failed == 0 ? 0 : 1;
    }

    private static void VerifyStages(Tally tally)
    {
        var dataRoot = Path.Combine(Path.GetTempPath(), $"strokeway-verify-{Guid.NewGuid():N}");
        try
        {
            var sceneCount = new Engine().Run(() => BuildLoader.LoadBuild(GameSetup.ContentRoot, Engine.Current).Scenes.Count);
            for (var stage = 1; stage <= sceneCount - DrawSceneManager.StartSceneIndex; stage++)
            {
                var options = new HostOptions { ContentRoot = GameSetup.ContentRoot, DataDir = Path.Combine(dataRoot, $"stage{stage}"), Name = "verify", RandomSeed = stage };
                SkinContentVerification.Check(options, stage, tally.Check);
                StageSolution solution;
                try
                {
                    solution = StageSolution.Load(StageSolution.FileOf(GameSetup.ContentRoot, stage));
                }
                catch (InvalidDataException e)
                {
                    tally.Check(false, $"stage {stage:00}: solution", [e.Message]);
                    continue;
                }
                var outcome = StageTrial.Play(options, stage, solution.Stroke);
                tally.Check(outcome.Won, string.Create(CultureInfo.InvariantCulture,
                    $"stage {stage:00}: solution {outcome.Ending} in {outcome.GameSeconds:0.00} s, {outcome.Segments} segments"), []);
                if (stage < FirstCheeseCheckedStage)
                    continue;
                foreach (var (name, stroke) in StageTrial.StraightStrokes(options, stage))
                {
                    var straight = StageTrial.Play(options, stage, stroke);
                    tally.Check(!straight.Won, string.Create(CultureInfo.InvariantCulture,
                        $"stage {stage:00}: straight stroke, {name}: {straight.Ending} in {straight.GameSeconds:0.00} s"), []);
                }
            }
        }
        finally
        {
            if (Directory.Exists(dataRoot))
                Directory.Delete(dataRoot, recursive: true);
        }
    }

    private sealed class Tally(TextWriter output)
    {
        public int Passed { get; private set; }

        public int Failed { get; private set; }

        public void Check(bool ok, string what, IEnumerable<string> details)
        {
            if (ok)
                Passed++;
            else
                Failed++;
            output.WriteLine($"{(ok ? "ok  " : "FAIL")}  {what}");
            foreach (var detail in details)
                output.WriteLine($"      {detail}");
        }
    }
}
