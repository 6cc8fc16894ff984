/*
 * Starts the built program with bad input and looks at what a shell would see: the exit code and
 * the text on stderr. Every test goes through Run, which waits for the child to end and hands back
 * both streams. The data folder reaches the child through an environment variable and lies under a
 * temporary folder made and removed for each case.
 */
using System.Diagnostics;

namespace Strokeway.Tests.Cli;

/// <summary>The executable itself, run as a child process: a wrong argument is one line on stderr and exit code 2.</summary>
public sealed class ExitCodeTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each case, so the Guid gives each its own folder and cases
    /// cannot see one another's files.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), $"strokeway-exit-{Guid.NewGuid():N}");

    public ExitCodeTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>Runs strokeway.dll from the test's output folder with <paramref name="args"/>.</summary>
    internal static (int Code, string Out, string Error) Run(string dataDir, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "strokeway.dll"));
        // ArgumentList passes each argument on as it is, with no quoting to do by hand.
        foreach (var arg in args)
            start.ArgumentList.Add(arg);
        start.Environment["STROKEWAY_DATA_DIR"] = dataDir;
        using var process = Process.Start(start)!;
        // Stdout is drained in the background while stderr is read to its end. Reading one after
        // the other could hang, with the child blocked on a full pipe that nobody reads.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEnd();
        process.WaitForExit();
        return (process.ExitCode, output.Result, error);
    }

    /// <summary>
    /// The last two rows are well-formed lines: one names a scene that does not exist, the other a
    /// data folder that is really a file.
    /// </summary>
    [Theory]
    [InlineData("run --headless --frames -1")]
    [InlineData("run --headless --frames abc")]
    [InlineData("run --headless --frames 99999999999")]
    [InlineData("launch")]
    [InlineData("run --scene sandbox --frames 5 --screenshot shot.bmp")]
    [InlineData("run --headless --frames 5 --scene nowhere")]
    [InlineData("run --headless --frames 5 --data-dir {file}")]
    public void AWrongArgument_IsOneLine_AndExitCodeTwo(string args)
    {
        var file = Path.Combine(_folder, "a-file");
        File.WriteAllText(file, "");

        var (code, _, error) = Run(Path.Combine(_folder, "data"), args.Replace("{file}", file).Split(' '));

        Assert.Equal(2, code);
        // Dropping empty entries keeps the trailing line break from counting as a second line.
        Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // Frames of a .NET stack trace start with this text, so an unhandled exception would show
        // here.
        Assert.DoesNotContain("   at ", error);
    }

    [Fact]
    public void ADataFolderFromTheEnvironmentThatIsAFile_IsOneLine_AndExitCodeTwo()
    {
        var file = Path.Combine(_folder, "a-file");
        File.WriteAllText(file, "mine");

        var (code, _, error) = Run(file, "run", "--headless", "--frames", "1");

        Assert.Equal(2, code);
        Assert.Equal($"The data folder {file} is a file, not a folder.", error.Trim());
        // The refused file must keep its content: the run may not replace it with a folder or
        // write into it.
        Assert.Equal("mine", File.ReadAllText(file));
    }

    [Fact]
    public void AnUnknownScene_ListsTheScenes_TheSandboxIncluded()
    {
        var (_, _, error) = Run(Path.Combine(_folder, "data"), "run", "--headless", "--frames", "1", "--scene", "nowhere");

        // Only the start and two names are pinned, so scenes can be added without touching this
        // test.
        Assert.StartsWith("No scene named 'nowhere'. Scenes: ", error);
        Assert.Contains("sandbox", error);
        Assert.Contains("stage_01", error);
    }
}
