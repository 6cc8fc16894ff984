/*
 * Checks which command lines GameSetup.CommandOptions gives a temporary copy of the data folder
 * and which work on the folder itself. Each case starts from a player folder holding one known
 * save, writes a new save through the options it got, then looks at which folder changed.
 */
using Strokeway.Cli;
using Strokeway.Commands;

namespace Strokeway.Tests.Commands;

/// <summary>Replays and scene runs are tries: they see the player's data folder through a temporary copy and leave it as it was.</summary>
public sealed class ScratchDataTests : IDisposable
{
    private readonly string _player = Path.Combine(Path.GetTempPath(), $"strokeway-player-{Guid.NewGuid():N}");

    public ScratchDataTests()
    {
        Directory.CreateDirectory(_player);
        File.WriteAllText(Path.Combine(_player, "save.json"), "{\"data\":{}}");
    }

    [Theory]
    [InlineData("replay 3", true)]
    [InlineData("run --scene stage_02 --frames 5", true)]
    [InlineData("run --headless --scene stage_02 --frames 5", true)]
    [InlineData("sheet stages.png", true)]
    [InlineData("replay 3 --use-save", false)]
    [InlineData("run --headless --scene stage_02 --frames 5 --use-save", false)]
    [InlineData("run --headless --frames 5", false)]
    [InlineData("", false)]
    public void ReplaysAndSceneRuns_WorkOnACopyOfTheDataFolder_UnlessToldToUseTheSave(string args, bool onCopy)
    {
        // Removing empty entries turns the empty row into no verb at all, plain play, instead of
        // one empty argument.
        var line = CommandLine.Parse([.. args.Split(' ', StringSplitOptions.RemoveEmptyEntries), "--data-dir", _player]);
        var (options, scratch) = GameSetup.CommandOptions(line);
        // The scratch is null when no copy was made, which using allows; otherwise leaving the
        // block deletes the copy, so the reads and the write must happen inside.
        using (scratch)
        {
            Assert.Equal(onCopy, scratch is not null);
            Assert.Equal(onCopy, options.DataDir != _player);
            Assert.Equal("{\"data\":{}}", File.ReadAllText(Path.Combine(options.DataDir!, "save.json")));
            File.WriteAllText(Path.Combine(options.DataDir!, "save.json"), "{\"data\":{\"level\":9}}");
        }
        // With a copy, the write of level 9 went away with it and the player's save is untouched;
        // without one, level 9 is in the player's folder.
        Assert.Equal(onCopy ? "{\"data\":{}}" : "{\"data\":{\"level\":9}}", File.ReadAllText(Path.Combine(_player, "save.json")));
        if (scratch is not null)
            Assert.False(Directory.Exists(scratch.Path));
    }

    /// <summary>
    /// A headless run without --scene already works on the player's folder, so the option is
    /// refused there instead of ignored.
    /// </summary>
    [Theory]
    [InlineData("verify --use-save")]
    [InlineData("run --headless --frames 5 --use-save")]
    public void UseSave_BelongsToSceneRunsAndReplays(string args) =>
        Assert.Equal("--use-save belongs to run --scene, replay and sheet.", Assert.Throws<CommandLineException>(() => CommandLine.Parse(args.Split(' '))).Message);

    public void Dispose() => Directory.Delete(_player, recursive: true);
}
