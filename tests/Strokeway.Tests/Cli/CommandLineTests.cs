/*
 * Pins how CommandLine.Parse turns an argument array into a verb with its options, and which
 * message its exception carries when the arguments are wrong. Nothing is run, so scenes, stages
 * and files named here need not exist. The theories write a command line as one string and split
 * it at single spaces, so no argument in a row may contain a space.
 */
using Strokeway.Cli;

namespace Strokeway.Tests.Cli;

public sealed class CommandLineTests
{
    [Fact]
    public void DataDir_IsAcceptedBeforeOrAfterTheVerb()
    {
        var before = CommandLine.Parse(["--data-dir", "/tmp/a", "run", "--headless", "--frames", "10"]);
        var after = CommandLine.Parse(["run", "--headless", "--frames", "10", "--data-dir", "/tmp/a"]);
        // Compares the two results whole, which needs value equality on the parsed line; the
        // checks below can then look at just one of them.
        Assert.Equal(before, after);
        Assert.Equal(CommandKind.Run, after.Kind);
        Assert.Equal("/tmp/a", after.DataDir);
        Assert.Equal(10, after.Frames);
    }

    [Fact]
    public void Verbs()
    {
        // No arguments at all means play.
        Assert.Equal(CommandKind.Play, CommandLine.Parse([]).Kind);
        Assert.Equal(CommandKind.Verify, CommandLine.Parse(["verify"]).Kind);
        Assert.Equal([4, 12], CommandLine.Parse(["verify", "4", "12"]).Stages);
        // Help wins over the rules of the verb beside it: this run has no --frames and still
        // parses.
        Assert.Equal(CommandKind.Help, CommandLine.Parse(["run", "--help"]).Kind);
        var replay = CommandLine.Parse(["replay", "3"]);
        // A replay keeps its stage as the text typed, while verify's stages above come out as
        // numbers.
        Assert.Equal((CommandKind.Replay, "3"), (replay.Kind, replay.Stage));
        var shot = CommandLine.Parse(["run", "--scene", "sandbox", "--frames", "60", "--screenshot", "a.png"]);
        Assert.Equal(("sandbox", "a.png", false), (shot.Scene, shot.Screenshot, shot.Headless));
        Assert.True(CommandLine.Parse(["run", "--headless", "--frames", "1", "--consent", "accept"]).Consent);
        // Supersample has three states: null means the option was not given, which stays distinct
        // from an explicit off.
        Assert.Null(CommandLine.Parse(["replay", "1"]).Supersample);
        Assert.False(CommandLine.Parse(["replay", "1", "--supersample", "off"]).Supersample);
        Assert.True(CommandLine.Parse(["--supersample", "on"]).Supersample);
    }

    /// <summary>
    /// The size may be split by x, X or the multiplication sign ×, and the option goes with plain
    /// play as well as with replay.
    /// </summary>
    [Theory]
    [InlineData("--window 720x1280", 720, 1280)]
    [InlineData("--window 1080×1920", 1080, 1920)]
    [InlineData("replay 3 --window 900X900", 900, 900)]
    public void Window_SetsTheSizeInPixels(string line, int width, int height) =>
        Assert.Equal((width, height), CommandLine.Parse(line.Split(' ')).Window);

    /// <summary>
    /// The rows pin limits as well as wording. 10000001 is one past the largest frame count, and
    /// 99999999999, too big for a 32-bit integer, gets that same message instead of being called no
    /// number. A value that begins with a dash, as in --frames -1, is still read as the option's
    /// value. In verify 3 0 the first stage is good, so later ones must be checked too.
    /// </summary>
    [Theory]
    [InlineData("run --headless", "run needs --frames N.")]
    [InlineData("run --headless --frames 0", "--frames needs a positive whole number, not '0'.")]
    [InlineData("run --headless --frames ten", "--frames needs a positive whole number, not 'ten'.")]
    [InlineData("run --headless --frames -1", "--frames needs a positive whole number, not '-1'.")]
    [InlineData("run --headless --frames 99999999999", "--frames takes at most 10000000, not 99999999999.")]
    [InlineData("run --headless --frames 10000001", "--frames takes at most 10000000, not 10000001.")]
    [InlineData("run --scene sandbox --frames 5 --screenshot shot.jpg", "--screenshot saves PNG files; 'shot.jpg' does not end in .png.")]
    [InlineData("replay 3 --screenshot shot", "--screenshot saves PNG files; 'shot' does not end in .png.")]
    [InlineData("replay three", "'three' is not a stage number.")]
    [InlineData("replay 0", "'0' is not a stage number.")]
    [InlineData("run --frames 5", "run in a window needs --scene NAME (or add --headless).")]
    [InlineData("run --headless --frames 5 --screenshot a.png", "--screenshot needs a window; leave out --headless.")]
    [InlineData("verify --frames 5", "--headless and --frames belong to run.")]
    [InlineData("verify --screenshot a.png", "--screenshot belongs to run and replay.")]
    [InlineData("fly", "Unknown command 'fly'. See strokeway --help.")]
    [InlineData("--fast", "Unknown option '--fast'. See strokeway --help.")]
    [InlineData("--data-dir", "--data-dir needs a value.")]
    [InlineData("replay", "replay needs a stage number.")]
    [InlineData("run --headless --frames 5 --consent maybe", "--consent takes accept or decline, not 'maybe'.")]
    [InlineData("replay 1 --supersample 2x", "--supersample takes on or off, not '2x'.")]
    [InlineData("verify --supersample on", "--supersample needs a window.")]
    [InlineData("run --headless --frames 5 --supersample off", "--supersample needs a window.")]
    [InlineData("verify extra", "'extra' is not a stage number.")]
    [InlineData("verify 3 0", "'0' is not a stage number.")]
    [InlineData("--window 540", "--window takes WIDTHxHEIGHT in pixels, each 90 to 16384, e.g. 720x1280; not '540'.")]
    [InlineData("--window 10x960", "--window takes WIDTHxHEIGHT in pixels, each 90 to 16384, e.g. 720x1280; not '10x960'.")]
    [InlineData("--window -5x960", "--window takes WIDTHxHEIGHT in pixels, each 90 to 16384, e.g. 720x1280; not '-5x960'.")]
    [InlineData("run --headless --frames 5 --window 540x960", "--window needs a window; it does not go with --headless, verify or soak.")]
    [InlineData("verify --window 540x960", "--window needs a window; it does not go with --headless, verify or soak.")]
    public void Mistakes_AreExplained(string line, string message)
    {
        // Throws accepts this exact exception type, not a derived one, and the message is compared
        // whole, so rewording it in the parser means editing the row.
        var e = Assert.Throws<CommandLineException>(() => CommandLine.Parse(line.Split(' ')));
        Assert.Equal(message, e.Message);
    }
}
