using System.Text.Json;
using System.Text.Json.Serialization;

namespace Strokeway.Game.Stage.Solutions;

/// <summary>
/// A stage's recorded solution: the finger's path on a 1080 × 1920 reference screen. The finger goes down at the
/// first point; every later point is one drag event; it lifts after the last.
/// </summary>
public sealed class StageSolution
{
    /// <summary>Width of the reference screen the points are given on, in pixels.</summary>
    public const float ReferenceWidth = 1080f;

    /// <summary>Height of the reference screen, in pixels.</summary>
    public const float ReferenceHeight = 1920f;

    private static readonly JsonSerializerOptions Json = new() { ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    public StageSolution(int stage, IReadOnlyList<StrokePoint> stroke)
    {
        if (stage < 1)
            throw new ArgumentOutOfRangeException(nameof(stage), stage, "Stages are numbered from 1.");
        if (stroke.Count < 2)
            throw new ArgumentException("A stroke needs at least two points.", nameof(stroke));
        for (var i = 1; i < stroke.Count; i++)
            if (stroke[i].T < stroke[i - 1].T)
                throw new ArgumentException($"Stroke point {i} comes before the one ahead of it.", nameof(stroke));
        Stage = stage;
        Stroke = stroke;
    }

    public int Stage { get; }

    public IReadOnlyList<StrokePoint> Stroke { get; }

    /// <summary>The file of a stage's solution under the content root.</summary>
    public static string FileOf(string contentRoot, int stage) => Path.Combine(contentRoot, "solutions", $"stage_{stage:00}.json");

    /// <summary>Reads a solution file: <c>{ "stage": 3, "stroke": [[x, y, t], ...] }</c>.</summary>
    /// <exception cref="InvalidDataException">The file is missing, not JSON of that form, or its stroke is unusable.</exception>
    public static StageSolution Load(string path)
    {
        if (!File.Exists(path))
            throw new InvalidDataException($"{path}: no solution file");
        try
        {
            var file = JsonSerializer.Deserialize<SolutionFile>(File.ReadAllText(path), Json)
                ?? throw new InvalidDataException($"{path}: empty solution file");
            // A null list or point ("stroke": null, [null]) is valid JSON that the reader hands over as null.
            var stroke = file.Stroke ?? throw new InvalidDataException($"{path}: $.stroke needs a list of [x, y, t]");
            var points = stroke.Select((p, i) => p is { Length: 3 }
                ? new StrokePoint(p[0], p[1], p[2])
                : throw new InvalidDataException($"{path}: $.stroke[{i}] needs [x, y, t]")).ToList();
            return new StageSolution(file.Stage, points);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{path}: {e.Message}", e);
        }
        catch (ArgumentException e)
        {
            throw new InvalidDataException($"{path}: {e.Message}", e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InvalidDataException($"{path}: cannot be read ({e.Message})", e);
        }
    }

    private sealed class SolutionFile
    {
        [JsonPropertyName("stage")]
        public int Stage { get; set; }

        [JsonPropertyName("stroke")]
        public List<float[]?>? Stroke { get; set; } = [];
    }
}
