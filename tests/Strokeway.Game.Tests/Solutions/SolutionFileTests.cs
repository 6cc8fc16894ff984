/*
 * Writes malformed JSON to a temporary file and checks that StageSolution.Load reports the file
 * first and then what is wrong with it.
 */
using Strokeway.Game.Stage.Solutions;

namespace Strokeway.Game.Tests.Solutions;

/// <summary>A solution file that is valid JSON of the wrong shape is an error naming the file and the path.</summary>
public sealed class SolutionFileTests : IDisposable
{
    /// <summary>
    /// The GUID gives each case its own file, since xUnit creates and disposes an instance per
    /// case.
    /// </summary>
    private readonly string _file = Path.Combine(Path.GetTempPath(), $"strokeway-solution-{Guid.NewGuid():N}.json");

    public void Dispose() => File.Delete(_file);

    [Theory]
    [InlineData("""{ "stage": 1, "stroke": [[0, 0, 0], null] }""", "$.stroke[1] needs [x, y, t]")]
    [InlineData("""{ "stage": 1, "stroke": null }""", "$.stroke needs a list of [x, y, t]")]
    [InlineData("""{ "stage": 1, "stroke": [[0, 0]] }""", "$.stroke[0] needs [x, y, t]")]
    [InlineData("""null""", "empty solution file")]
    [InlineData("""{ "stage": "one" }""", "$.stage")]
    public void AMalformedFile_NamesTheFileAndThePath(string json, string expected)
    {
        File.WriteAllText(_file, json);

        // Throws accepts this exact type only, so a JsonException from the parser must not escape
        // as it is.
        var error = Assert.Throws<InvalidDataException>(() => StageSolution.Load(_file));

        Assert.StartsWith(_file, error.Message);
        Assert.Contains(expected, error.Message);
    }
}
