using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Raylib_cs;
using Strokeway.Desktop;

namespace Strokeway.Bench.Window;

/// <summary>
/// <c>cold-start-pair [GAME]</c>: starts the game (<c>GAME run --scene stage_01 --frames 1</c>, by default the
/// Release build next to the sources; pass the published binary to measure that) and a bare Raylib-cs window
/// (this program's <c>bare-window</c>) one after the other, round by round, and compares the "First frame after N
/// ms" each reports. Both measure from the operating system's start of the process. Run it under a virtual
/// display (xvfb-run).
/// </summary>
internal static partial class ColdStartPair
{
    private const int Rounds = 15;

    public static int Run(TextWriter output, string? gamePath)
    {
        var game = GameBinary(gamePath);
        // This program's own launcher, not the dotnet host that may have started it.
        var self = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Strokeway.Bench.exe" : "Strokeway.Bench");
        var data = Directory.CreateTempSubdirectory("strokeway-cold-");
        try
        {
            var gameTimes = new List<double>();
            var bareTimes = new List<double>();
            // One unmeasured start of each warms the disk cache and the runtime's own files for both.
            StartGame(game, data.FullName);
            StartBare(self);
            for (var round = 0; round < Rounds; round++)
            {
                if (round % 2 == 0)
                {
                    gameTimes.Add(StartGame(game, data.FullName));
                    bareTimes.Add(StartBare(self));
                }
                else
                {
                    bareTimes.Add(StartBare(self));
                    gameTimes.Add(StartGame(game, data.FullName));
                }
            }
            output.WriteLine($"Cold start pair: {game} against a bare Raylib-cs window, {Rounds} rounds");
            PairStatistics.Print(output, "ms", ("game, first frame", gameTimes), ("bare window, first frame", bareTimes));
            return 0;
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    /// <summary>The game's binary: the path given, or the Release build next to the sources.</summary>
    /// <exception cref="FileNotFoundException">There is no binary there.</exception>
    public static string GameBinary(string? path)
    {
        var game = path ?? Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", "..", "src", "Strokeway", "bin", "Release", "net10.0", "strokeway"));
        if (!File.Exists(game))
            throw new FileNotFoundException($"No game binary at {game}: build it in Release first, or pass its path.", game);
        return game;
    }

    /// <summary><c>bare-window</c>: the window the game opens, with its flags, one cleared frame, its time printed.</summary>
    public static int BareWindow(TextWriter output)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.VSyncHint);
        Raylib.InitWindow(540, 960, "Strokeway");
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.SkyBlue);
        Raylib.EndDrawing();
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"First frame after {ColdStartClock.MillisecondsSinceProcessStart():0} ms"));
        Raylib.CloseWindow();
        return 0;
    }

    private static double StartGame(string game, string dataDir)
    {
        // --use-save: the run keeps its log in the given folder (a scene run otherwise works on a scratch copy it removes).
        Launch(game, $"run --scene stage_01 --frames 1 --use-save --data-dir \"{dataDir}\"");
        return FirstFrame(File.ReadAllText(Path.Combine(dataDir, "strokeway.log")), game);
    }

    private static double StartBare(string self) => FirstFrame(Launch(self, "bare-window"), "the bare window");

    /// <summary>Runs a program to its end and returns what it printed; it must exit with 0.</summary>
    public static string Launch(string file, string arguments, params (string Name, string Value)[] environment)
    {
        var info = new ProcessStartInfo(file, arguments) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var (name, value) in environment)
            info.Environment[name] = value;
        using var process = Process.Start(info) ?? throw new InvalidOperationException($"{file} did not start.");
        var stderr = process.StandardError.ReadToEndAsync();
        var stdout = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"{file} {arguments} exited with {process.ExitCode}: {stderr.Result}");
        return stdout;
    }

    private static double FirstFrame(string text, string what)
    {
        var match = FirstFrameLine().Match(text);
        if (!match.Success)
            throw new InvalidOperationException($"{what} reported no first frame.");
        return double.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture);
    }

    [GeneratedRegex(@"First frame after (\d+) ms")]
    private static partial Regex FirstFrameLine();
}
