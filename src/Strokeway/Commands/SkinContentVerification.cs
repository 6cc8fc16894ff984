using Strokeway.Game.Process;
using Strokeway.Game.Skins;
using Strokeway.Game.Stage.Solutions;
using Strokeway.Platform.Hosting;

namespace Strokeway.Commands;

/// <summary>The skin check of one stage for <c>verify</c>: the stage started headless, its cars against its skin panel.</summary>
internal static class SkinContentVerification
{
    /// <summary>Starts the stage and reports one check: whether it passed, what it was, and its problems.</summary>
    public static void Check(HostOptions options, int stage, Action<bool, string, IEnumerable<string>> report)
    {
        using var host = new HeadlessHost(options);
        new GameStartup().Install(host);
        GameStartup.OpenScenesDirectly(host);
        var what = $"stage {stage:00}: skins on every car match the shop's buttons";
        if (!host.LoadScene(StageTrial.StageBuildIndex(stage)))
        {
            report(false, what, ["the scene failed to load"]);
            return;
        }
        host.Step();
        var problems = host.Engine.Run(() => SkinContentCheck.Problems(host.Engine));
        report(problems.Count == 0, what, problems);
    }
}
