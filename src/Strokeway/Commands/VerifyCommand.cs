using Strokeway.Platform.Content;

namespace Strokeway.Commands;

/// <summary><c>verify</c>: checks every content file and scene of the build; one line per check, then "N passed, M failed".</summary>
internal static class VerifyCommand
{
    public static int Run(TextWriter output)
    {
        var passed = 0;
        var failed = 0;
        foreach (var report in BuildLoader.ValidateAll(GameSetup.ContentRoot))
        {
            if (report.Ok)
            {
                passed++;
                output.WriteLine($"ok    {report.File}");
                continue;
            }
            failed++;
            output.WriteLine($"FAIL  {report.File}");
            foreach (var error in report.Errors)
                output.WriteLine($"      {error}");
        }
        output.WriteLine($"{passed} passed, {failed} failed");
        return failed == 0 ? 0 : 1;
    }
}
