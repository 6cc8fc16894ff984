using Strokeway.Game.Skins;
using Strokeway.Game.Stage.Driving;
using Strokeway.Platform.Hosting;

namespace Strokeway.Commands;

/// <summary>The skin check of one stage for <c>verify</c>: the stage started headless, its cars against its skin panel.</summary>
internal static class SkinContentVerification
{
    /// <summary>Starts the stage and reports one check: whether it passed, what it was, and its problems.</summary>
    public static void Check(HostOptions options, int stage, Action<bool, string, IEnumerable<string>> report)
    {
        var what = $"stage {stage:00}: skins on every car match the shop's buttons";
        StageDriver driver;
        try
        {
            driver = StageDriver.OpenStage(options, stage);
        }
        catch (InvalidOperationException)
        {
            report(false, what, ["the scene failed to load"]);
            return;
        }
        using (driver)
        {
            driver.Host.Step();
            var problems = driver.Engine.Run(() => SkinContentCheck.Problems(driver.Engine));
            report(problems.Count == 0, what, problems);
        }
    }
}
