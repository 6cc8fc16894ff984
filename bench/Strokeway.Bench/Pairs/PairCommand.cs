/*
 * Parses the whole command line before measuring anything, so a bad argument throws before the
 * first run. The Boolean result tells the caller whether the arguments were consumed here; false
 * leaves them for the benchmark switcher.
 */
namespace Strokeway.Bench.Pairs;

/// <summary>
/// <c>pairs [SCENARIO...] [--rounds N]</c> runs the engine-versus-bare physics pairs (all four unless named);
/// <c>soak [--minutes N]</c> the allocation run. Anything else goes to BenchmarkDotNet.
/// </summary>
internal static class PairCommand
{
    private const int DefaultRounds = 120;
    private const int DefaultMinutes = 10;

    public static bool TryRun(string[] args, TextWriter output)
    {
        if (args.Length == 0 || args[0] is not ("pairs" or "soak"))
            return false;
        var names = new List<string>();
        // Stays -1 until a switch supplies a number; parsed values must exceed 0, so the sign
        // later selects the command's own default.
        var number = -1;
        for (var i = 1; i < args.Length; i++)
        {
            if (args[i] is "--rounds" or "--minutes" && i + 1 < args.Length && int.TryParse(args[i + 1], out var n) && n > 0)
                number = n;
            else if (args[i] is "--rounds" or "--minutes")
                throw new ArgumentException($"{args[i]} takes a whole number above 0.");
            else if (args[0] == "pairs" && PhysicsPair.Scenarios.ContainsKey(args[i]))
            {
                names.Add(args[i]);
                continue;
            }
            else
                throw new ArgumentException($"Unknown argument '{args[i]}'. Scenarios: {string.Join(", ", PhysicsPair.Scenarios.Keys)}.");
            // Steps over the switch's value: in `pairs sandbox --rounds 40`, "sandbox" continues
            // past this, while "--rounds" skips 40.
            i++;
        }
        if (args[0] == "soak")
        {
            SoakRun.Run(number > 0 ? number : DefaultMinutes, output);
            return true;
        }
        // Named scenarios run in the order given, repeats included.
        foreach (var name in names.Count > 0 ? names : [.. PhysicsPair.Scenarios.Keys])
            PairRun.Run(name, PhysicsPair.Scenarios[name], number > 0 ? number : DefaultRounds, output);
        return true;
    }
}
