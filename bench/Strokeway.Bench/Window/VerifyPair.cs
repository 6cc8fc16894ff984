using System.Diagnostics;
using Strokeway.Commands;

namespace Strokeway.Bench.Window;

/// <summary>
/// <c>verify-pair [STAGE ...] [--rounds N] [--game PATH]</c>: runs the game's <c>verify</c> (over the stages given,
/// or all) one trial after another (<see cref="VerifyCommand.WorkersVariable"/> = 1) and side by side over the
/// cores, round by round in alternating order, and compares the wall times. Both runs must print the same lines in
/// the same order.
/// </summary>
internal static class VerifyPair
{
    public static int Run(TextWriter output, IReadOnlyList<string> args)
    {
        var rounds = 2;
        string? gamePath = null;
        var stages = new List<string>();
        for (var i = 0; i < args.Count; i++)
        {
            if (args[i] == "--rounds" && i + 1 < args.Count)
                rounds = int.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture);
            else if (args[i] == "--game" && i + 1 < args.Count)
                gamePath = args[++i];
            else
                stages.Add(args[i]);
        }
        var game = ColdStartPair.GameBinary(gamePath);
        var arguments = string.Join(' ', ["verify", .. stages]);
        var serial = new List<double>();
        var parallel = new List<double>();
        string? expected = null;
        for (var round = 0; round < rounds; round++)
        {
            for (var k = 0; k < 2; k++)
            {
                var oneByOne = (k + round) % 2 == 0;
                var clock = Stopwatch.StartNew();
                var printed = oneByOne
                    ? ColdStartPair.Launch(game, arguments, (VerifyCommand.WorkersVariable, "1"))
                    : ColdStartPair.Launch(game, arguments);
                (oneByOne ? serial : parallel).Add(clock.Elapsed.TotalSeconds);
                expected ??= printed;
                if (printed != expected)
                    throw new InvalidOperationException("verify printed different lines one by one and side by side.");
            }
        }
        output.WriteLine($"Verify pair: {game} {arguments}, {rounds} rounds, {Environment.ProcessorCount} cores; the same {expected!.Split('\n').Length - 1} lines both ways");
        PairStatistics.Print(output, "s", ("side by side", parallel), ("one after another", serial));
        return 0;
    }
}
