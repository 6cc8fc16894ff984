using System.Globalization;

namespace Strokeway.Cli;

/// <summary>
/// The parsed command line. <c>--data-dir DIR</c> is accepted before or after any verb; everything else belongs
/// to its verb.
/// </summary>
public sealed record CommandLine
{
    public const string Usage = """
        strokeway — draw one stroke, it becomes a road, the cars drive on it to their flags.

        Usage:
          strokeway                                  play in a window
          strokeway run --headless --frames N [--scene NAME] [--consent accept|decline]
                                                     run N frames without a window (from build index 0,
                                                     or from the named scene) and print one summary line
          strokeway run --scene NAME --frames N --screenshot FILE.png
                                                     run N frames in a window and save the last frame
          strokeway verify                           load and check every scene of the build; prints
                                                     one line per check and "N passed, M failed"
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
        """;

    public CommandKind Kind { get; init; } = CommandKind.Play;

    public string? DataDir { get; init; }

    public bool Headless { get; init; }

    public int? Frames { get; init; }

    public string? Scene { get; init; }

    public string? Screenshot { get; init; }

    public string? Stage { get; init; }

    /// <summary>The contact sheet's file.</summary>
    public string? Sheet { get; init; }

    /// <summary>A scene run or replay works on the data folder itself rather than on a temporary copy.</summary>
    public bool UseSave { get; init; }

    /// <summary>
    /// Whether this command runs on a temporary copy of the data folder: a scene run and a replay are tries, not
    /// play, and must leave the player's save as it was.
    /// </summary>
    public bool OnScratchData => !UseSave && (Kind is CommandKind.Replay or CommandKind.Sheet || (Kind == CommandKind.Run && Scene is not null));
    /// <summary>Replay the stage's losing stroke instead of its solution.</summary>
    public bool Losing { get; init; }

    /// <summary>Game seconds into a replay at which to save the screenshot; null: after the stage ends.</summary>
    public double? ScreenshotAt { get; init; }

    /// <summary>True: accept, false: decline, null: not given.</summary>
    public bool? Consent { get; init; }

    /// <summary>Parses arguments; a mistake throws <see cref="CommandLineException"/> with a message for the user.</summary>
    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        var result = new CommandLine();
        string? verb = null;
        var positional = new List<string>();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            switch (arg)
            {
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
                    var text = Value(args, ref i);
                    if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) || frames <= 0)
                        throw new CommandLineException($"--frames needs a positive whole number, not '{text}'.");
                    result = result with { Frames = frames };
                    break;
                case "--scene":
                    result = result with { Scene = Value(args, ref i) };
                    break;
                case "--screenshot":
                    result = result with { Screenshot = Value(args, ref i) };
                    break;
                case "--losing":
                    result = result with { Losing = true };
                    break;
                case "--at":
                    var at = Value(args, ref i);
                    if (!double.TryParse(at, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) || !(seconds >= 0) || double.IsInfinity(seconds))
                        throw new CommandLineException($"--at needs a number of seconds of 0 or more, not '{at}'.");
                    result = result with { ScreenshotAt = seconds };
                    break;
                case "--consent":
                    var answer = Value(args, ref i);
                    result = result with
                    {
                        Consent = answer switch
                        {
                            "accept" => true,
                            "decline" => false,
                            _ => throw new CommandLineException($"--consent takes accept or decline, not '{answer}'."),
                        },
                    };
                    break;
                default:
                    if (arg.StartsWith('-'))
                        throw new CommandLineException($"Unknown option '{arg}'. See strokeway --help.");
                    if (verb is null)
                        verb = arg;
                    else
                        positional.Add(arg);
                    break;
            }
        }

        result = verb switch
        {
            null => result with { Kind = CommandKind.Play },
            "run" => result with { Kind = CommandKind.Run },
            "verify" => result with { Kind = CommandKind.Verify },
            "replay" => result with { Kind = CommandKind.Replay, Stage = positional.Count > 0 ? positional[0] : null },
            "sheet" => result with { Kind = CommandKind.Sheet, Sheet = positional.Count > 0 ? positional[0] : null },
            _ => throw new CommandLineException($"Unknown command '{verb}'. See strokeway --help."),
        };
        Check(result, positional);
        return result;
    }

    private static void Check(CommandLine line, List<string> positional)
    {
        var expectedPositional = line.Kind is CommandKind.Replay or CommandKind.Sheet ? 1 : 0;
        if (positional.Count > expectedPositional)
            throw new CommandLineException($"Unexpected argument '{positional[expectedPositional]}'. See strokeway --help.");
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
            case not CommandKind.Run when line.Headless || line.Frames is not null:
                throw new CommandLineException("--headless and --frames belong to run.");
            case not (CommandKind.Run or CommandKind.Replay) when line.Screenshot is not null:
                throw new CommandLineException("--screenshot belongs to run and replay.");
            case not (CommandKind.Run or CommandKind.Replay or CommandKind.Sheet) when line.UseSave:
            case CommandKind.Run when line.UseSave && line.Scene is null:
                throw new CommandLineException("--use-save belongs to run --scene, replay and sheet.");
            case not CommandKind.Replay when line.Losing || line.ScreenshotAt is not null:
                throw new CommandLineException("--losing and --at belong to replay.");
            case CommandKind.Replay when line.ScreenshotAt is not null && line.Screenshot is null:
                throw new CommandLineException("--at needs --screenshot FILE.png.");
        }
    }

    private static string Value(IReadOnlyList<string> args, ref int i)
    {
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
            throw new CommandLineException($"{args[i]} needs a value.");
        return args[++i];
    }
}
