/*
 * Turns the executable's arguments into one immutable record that the commands read, or throws a
 * CommandLineException whose message is meant for the user. Parse makes a single pass that
 * collects options and bare words in whatever order they come, then maps the first bare word to a
 * CommandKind. Only then can Check judge which options fit together, because an option may stand
 * before its verb. Unset options stay null, false or empty, so a command can tell "not given" from
 * a given value. OnScratchData is derived from the parsed values and decides whether
 * GameSetup.CommandOptions copies the data folder.
 */
using System.Globalization;

namespace Strokeway.Cli;

/// <summary>
/// The parsed command line. <c>--data-dir DIR</c> is accepted before or after any verb; everything else belongs
/// to its verb.
/// </summary>
public sealed record CommandLine
{
    /// <summary>
    /// Plain text, not built from the constants below or from the parser: the option names,
    /// defaults and verbs in it have to be kept in step by hand when Parse or Check changes.
    /// </summary>
    public const string Usage = """
        strokeway — draw one stroke, it becomes a road, the cars drive on it to their flags.

        Usage:
          strokeway                                  play in a window
          strokeway run --headless --frames N [--scene NAME] [--consent accept|decline]
                                                     run N frames without a window (from build index 0,
                                                     or from the named scene) and print one summary line
          strokeway run --scene NAME --frames N --screenshot FILE.png
                                                     run N frames in a window and save the last frame
          strokeway verify [STAGE ...]               load and check every scene of the build and replay every
                                                     stage (or only the stages given); prints one line per
                                                     check and "N passed, M failed"
          strokeway soak [--attempts N] [--seed N]   play N random strokes (default 5000) across every stage
                                                     headless, retrying after each end; reports exceptions,
                                                     stalls and memory, and fails if any or if memory grew 5 %
          strokeway replay STAGE [--losing] [--screenshot FILE.png [--at SECONDS]]
                                                     play a stage's recorded solution (or with --losing
                                                     its losing stroke) in a window and save the frame
                                                     when the stage ends, or SECONDS of game time in
          strokeway sheet FILE.png                   one picture of every stage at its start and at its
                                                     win (its recorded solution played in a window)
          strokeway --help                           this text

        run --scene, replay and sheet work on a temporary copy of the data folder, so they never change the
        player's save; --use-save runs them on the data folder itself.

        Options for every verb:
          --data-dir DIR     keep saves, settings and logs in DIR (also: STROKEWAY_DATA_DIR);
                             default $XDG_DATA_HOME/strokeway or ~/.local/share/strokeway
          --consent accept|decline
                             the answer a run without a window gives to the consent form (default decline)
          --window WxH       the window's size in pixels at start, e.g. 720x1280 (default 540x960)
          --supersample on|off
                             smooth edges by drawing windows at twice the size where the driver does not
                             multisample (default: on, except on a software GL renderer such as llvmpipe)
        """;

    /// <summary>Smallest and largest window side accepted by --window, in pixels.</summary>
    public const int MinWindowSide = 90;

    /// <summary>
    /// Inclusive, like the minimum; WindowSize tests both sides against the pair and quotes both
    /// limits in its error message.
    /// </summary>
    public const int MaxWindowSide = 16384;

    /// <summary>Most frames one run takes (about two days of game time at 60 frames a second), and most soak attempts.</summary>
    public const int MaxFrames = 10_000_000;

    /// <summary>
    /// Play is also the result when no verb is given, so options alone, such as --window 720x1280,
    /// still start the game.
    /// </summary>
    public CommandKind Kind { get; init; } = CommandKind.Play;

    /// <summary>
    /// Null when the option is absent; GameSetup.Options hands it on to DataFolder.Resolve as it
    /// is.
    /// </summary>
    public string? DataDir { get; init; }

    /// <summary>
    /// Accepted with run only; there it rules out --screenshot, --window and --supersample, and it
    /// lifts the need for a scene.
    /// </summary>
    public bool Headless { get; init; }

    /// <summary>
    /// Set for every run that passes Check, from 1 to MaxFrames; null for the other verbs, which
    /// may not carry it.
    /// </summary>
    public int? Frames { get; init; }

    /// <summary>Attempts of <c>soak</c>.</summary>
    public int? Attempts { get; init; }

    /// <summary>Random seed of <c>soak</c>.</summary>
    public int? Seed { get; init; }

    /// <summary>
    /// A run in a window requires it. For a run it also switches OnScratchData on, unless
    /// --use-save is given.
    /// </summary>
    public string? Scene { get; init; }

    /// <summary>
    /// A path ending in .png in any letter case, given with a replay or a run in a window; Check
    /// refuses it elsewhere.
    /// </summary>
    public string? Screenshot { get; init; }

    /// <summary>
    /// Kept as typed, so "03" stays "03". Check has already proved that it parses to a number of 1
    /// or more, but not that the build has such a stage.
    /// </summary>
    public string? Stage { get; init; }

    /// <summary>The stages <c>verify</c> replays; empty: every stage of the build.</summary>
    public IReadOnlyList<int> Stages { get; init; } = [];

    /// <summary>The contact sheet's file.</summary>
    public string? Sheet { get; init; }

    /// <summary>A scene run or replay works on the data folder itself rather than on a temporary copy.</summary>
    public bool UseSave { get; init; }

    /// <summary>
    /// Whether this command runs on a temporary copy of the data folder: a scene run and a replay are tries, not
    /// play, and must leave the player's save as it was.
    /// </summary>
    public bool OnScratchData => !UseSave && (Kind is CommandKind.Replay or CommandKind.Sheet || (Kind == CommandKind.Run && Scene is not null));

    /// <summary>The window's size in pixels from --window, or null for the default.</summary>
    public (int Width, int Height)? Window { get; init; }

    /// <summary>Replay the stage's losing stroke instead of its solution.</summary>
    public bool Losing { get; init; }

    /// <summary>Game seconds into a replay at which to save the screenshot; null: after the stage ends.</summary>
    public double? ScreenshotAt { get; init; }

    /// <summary>True: accept, false: decline, null: not given.</summary>
    public bool? Consent { get; init; }

    /// <summary>True: on, false: off, null: the window decides by its GL renderer.</summary>
    public bool? Supersample { get; init; }

    /// <summary>Parses arguments; a mistake throws <see cref="CommandLineException"/> with a message for the user.</summary>
    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        // Each option replaces this record with a changed copy, so when an option is repeated the
        // last one wins.
        var result = new CommandLine();
        string? verb = null;
        var positional = new List<string>();
        // An option that takes a value moves i itself through the ref parameter. With "run
        // --frames 60", i is 1 at --frames, Value leaves it at 2, and the loop goes on at 3, so
        // "60" is not mistaken for a bare word.
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            switch (arg)
            {
                // Returns at once with a fresh record: options read so far are dropped, later
                // arguments are not looked at and Check is skipped. A mistake that stands before
                // --help is still reported instead.
                case "--help" or "-h":
                    return new CommandLine { Kind = CommandKind.Help };
                case "--data-dir":
                    result = result with { DataDir = Value(args, ref i) };
                    break;
                case "--headless":
                    result = result with { Headless = true };
                    break;
                case "--use-save":
                    result = result with { UseSave = true };
                    break;
                case "--frames":
                    result = result with { Frames = Count(args, ref i) };
                    break;
                case "--attempts":
                    result = result with { Attempts = Count(args, ref i) };
                    break;
                case "--seed":
                    result = result with { Seed = Count(args, ref i) };
                    break;
                case "--scene":
                    result = result with { Scene = Value(args, ref i) };
                    break;
                case "--screenshot":
                    result = result with { Screenshot = Value(args, ref i) };
                    break;
                case "--window":
                    result = result with { Window = WindowSize(Value(args, ref i)) };
                    break;
                case "--losing":
                    result = result with { Losing = true };
                    break;
                case "--at":
                    var at = Value(args, ref i);
                    // Written as !(seconds >= 0) because every comparison with NaN is false, so
                    // "NaN" is refused along with negative numbers. Infinity passes that test and
                    // needs its own. The invariant culture makes "1.5" mean the same on every
                    // machine.
                    if (!double.TryParse(at, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) || !(seconds >= 0) || double.IsInfinity(seconds))
                        throw new CommandLineException($"--at needs a number of seconds of 0 or more, not '{at}'.");
                    result = result with { ScreenshotAt = seconds };
                    break;
                case "--consent":
                    result = result with { Consent = Choice(args, ref i, "accept", "decline") };
                    break;
                case "--supersample":
                    result = result with { Supersample = Choice(args, ref i, "on", "off") };
                    break;
                default:
                    // Anything with a leading dash that is not a known option stops here, so a
                    // bare word such as a stage or sheet file cannot begin with one.
                    if (arg.StartsWith('-'))
                        throw new CommandLineException($"Unknown option '{arg}'. See strokeway --help.");
                    if (verb is null)
                        verb = arg;
                    else
                        positional.Add(arg);
                    break;
            }
        }

        // Done after the loop, since options may precede the verb. Verify converts its stages
        // here, so a bad one throws before Check; replay and sheet leave a missing word as null
        // for Check to report. Verbs match in lower case only.
        result = verb switch
        {
            null => result with { Kind = CommandKind.Play },
            "run" => result with { Kind = CommandKind.Run },
            "verify" => result with { Kind = CommandKind.Verify, Stages = [.. positional.Select(StageNumber)] },
            "soak" => result with { Kind = CommandKind.Soak },
            "replay" => result with { Kind = CommandKind.Replay, Stage = positional.Count > 0 ? positional[0] : null },
            "sheet" => result with { Kind = CommandKind.Sheet, Sheet = positional.Count > 0 ? positional[0] : null },
            _ => throw new CommandLineException($"Unknown command '{verb}'. See strokeway --help."),
        };
        // Needs the final Kind, because nearly every rule in it depends on the verb.
        Check(result, positional);
        return result;
    }

    /// <summary>
    /// Throws on the first broken rule and changes nothing, so a record that comes back from Parse
    /// has passed all of these rules or is the help record.
    /// </summary>
    private static void Check(CommandLine line, List<string> positional)
    {
        // The most bare words the verb may have after it; verify takes any number, so its limit is
        // its own count. Too few is not caught here but by the null cases below.
        var expectedPositional = line.Kind switch
        {
            CommandKind.Replay or CommandKind.Sheet => 1,
            CommandKind.Verify => positional.Count,
            _ => 0,
        };
        // Indexing with the limit names the first surplus word: for "replay 3 4" the limit is 1
        // and the message quotes '4'.
        if (positional.Count > expectedPositional)
            throw new CommandLineException($"Unexpected argument '{positional[expectedPositional]}'. See strokeway --help.");
        // Only the first matching case runs, so the order decides which message a user with
        // several mistakes sees, and later cases can rely on what earlier ones have ruled out.
        switch (line.Kind)
        {
            case CommandKind.Run when line.Frames is null:
                throw new CommandLineException("run needs --frames N.");
            case CommandKind.Run when line.Headless && line.Screenshot is not null:
                throw new CommandLineException("--screenshot needs a window; leave out --headless.");
            case CommandKind.Run when !line.Headless && line.Scene is null:
                throw new CommandLineException("run in a window needs --scene NAME (or add --headless).");
            case CommandKind.Replay when line.Stage is null:
                throw new CommandLineException("replay needs a stage number.");
            case CommandKind.Sheet when line.Sheet is null:
                throw new CommandLineException("sheet needs the picture's file name (FILE.png).");
            case not CommandKind.Soak when line.Attempts is not null || line.Seed is not null:
                throw new CommandLineException("--attempts and --seed belong to soak.");
            case not CommandKind.Run when line.Headless || line.Frames is not null:
                throw new CommandLineException("--headless and --frames belong to run.");
            // The two labels share one message. In the second, the guard applies to both verify
            // and soak.
            case CommandKind.Run when line.Headless && line.Window is not null:
            case CommandKind.Verify or CommandKind.Soak when line.Window is not null:
                throw new CommandLineException("--window needs a window; it does not go with --headless, verify or soak.");
            case not (CommandKind.Run or CommandKind.Replay) when line.Screenshot is not null:
                throw new CommandLineException("--screenshot belongs to run and replay.");
            // The two labels together confine --use-save to the commands that would otherwise run
            // on a temporary copy, matching OnScratchData. A run without a scene that gets this
            // far is headless, as the windowed one has been refused above.
            case not (CommandKind.Run or CommandKind.Replay or CommandKind.Sheet) when line.UseSave:
            case CommandKind.Run when line.UseSave && line.Scene is null:
                throw new CommandLineException("--use-save belongs to run --scene, replay and sheet.");
            case CommandKind.Verify when line.Supersample is not null:
            case CommandKind.Run when line.Headless && line.Supersample is not null:
                throw new CommandLineException("--supersample needs a window.");
            case not CommandKind.Replay when line.Losing || line.ScreenshotAt is not null:
                throw new CommandLineException("--losing and --at belong to replay.");
            case CommandKind.Replay when line.ScreenshotAt is not null && line.Screenshot is null:
                throw new CommandLineException("--at needs --screenshot FILE.png.");
            // Called for its exception only; the number is dropped. The null case above has
            // already thrown, which is why Stage can be used without a check.
            case CommandKind.Replay:
                StageNumber(line.Stage!);
                break;
        }
        // Checked before any window opens or frame runs, so a long run never ends in a failed save.
        if (line.Screenshot is { } shot && !string.Equals(Path.GetExtension(shot), ".png", StringComparison.OrdinalIgnoreCase))
            throw new CommandLineException($"--screenshot saves PNG files; '{shot}' does not end in .png.");
    }

    /// <summary>
    /// NumberStyles.None allows digits only, so signs, spaces and separators fail, as does a number
    /// too large for int. Leading zeros are fine ("03" gives 3) and "0" is refused.
    /// </summary>
    private static int StageNumber(string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var stage) && stage >= 1
            ? stage
            : throw new CommandLineException($"'{text}' is not a stage number.");

    /// <summary>A whole number from 1 to <see cref="MaxFrames"/> as the value of the option at <paramref name="i"/>.</summary>
    private static int Count(IReadOnlyList<string> args, ref int i)
    {
        // Read before Value moves i on, or the messages would name the value in place of the
        // option.
        var option = args[i];
        var text = Value(args, ref i);
        var digits = text.Length > 0 && text.All(char.IsAsciiDigit);
        // Separates "too large" from "not a number". "10000001" parses but exceeds the limit, and
        // "99999999999" overflows int so parsing fails; both get this message. Text made only of
        // zeros is left to the next test.
        if (digits && text.Any(c => c != '0') && (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var big) || big > MaxFrames))
            throw new CommandLineException($"{option} takes at most {MaxFrames}, not {text}.");
        // Catches what remains: empty text, letters, signs, fractions and zero. Because --seed
        // goes through here too, a seed must be at least 1.
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var count) || count <= 0)
            throw new CommandLineException($"{option} needs a positive whole number, not '{text}'.");
        return count;
    }

    /// <summary>"WxH" (or "W×H") with both sides in pixels within the accepted range.</summary>
    private static (int Width, int Height) WindowSize(string text)
    {
        // Exactly two parts are required: "720" gives one and "1x2x3" three. "720x" gives two, but
        // the empty second part does not parse, so it ends in the same error.
        var parts = text.Split('x', '×', 'X');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var height)
            && width is >= MinWindowSide and <= MaxWindowSide && height is >= MinWindowSide and <= MaxWindowSide)
            return (width, height);
        throw new CommandLineException($"--window takes WIDTHxHEIGHT in pixels, each {MinWindowSide} to {MaxWindowSide}, e.g. 720x1280; not '{text}'.");
    }

    /// <summary>The value of a two-way option: true for <paramref name="yes"/>, false for <paramref name="no"/>.</summary>
    private static bool Choice(IReadOnlyList<string> args, ref int i, string yes, string no)
    {
        var option = args[i];
        var value = Value(args, ref i);
        // An exact, case-sensitive match: "Accept" is an error, not a yes.
        if (value == yes)
            return true;
        if (value == no)
            return false;
        throw new CommandLineException($"{option} takes {yes} or {no}, not '{value}'.");
    }

    /// <summary>
    /// Returns the argument after the option at i and leaves i on it, so the caller's loop
    /// continues behind the value.
    /// </summary>
    private static string Value(IReadOnlyList<string> args, ref int i)
    {
        // A following "--" word counts as a missing value, so "--scene --headless" fails instead
        // of taking "--headless" as a name. A single dash passes: "--at -1" reaches the number
        // check and gets its more exact message.
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
            throw new CommandLineException($"{args[i]} needs a value.");
        return args[++i];
    }
}
