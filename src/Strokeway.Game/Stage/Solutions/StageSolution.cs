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

    public StageSolution(int stage, IReadOnlyList<StrokePoint> stroke, IReadOnlyList<StrokePoint>? losingStroke = null, CarLoss losesBy = CarLoss.None)
    {
        if (stage < 1)
            throw new ArgumentOutOfRangeException(nameof(stage), stage, "Stages are numbered from 1.");
        CheckStroke(stroke, nameof(stroke));
        if (losingStroke is not null)
        {
            CheckStroke(losingStroke, nameof(losingStroke));
            if (losesBy == CarLoss.None)
                throw new ArgumentException("A losing stroke needs the reason it loses by.", nameof(losesBy));
        }
        Stage = stage;
        Stroke = stroke;
        LosingStroke = losingStroke;
        LosesBy = losesBy;
    }

    public int Stage { get; }

    public IReadOnlyList<StrokePoint> Stroke { get; }

    /// <summary>A stroke that must lose the stage (the road or a car hits a pedestrian or a hazard), or null.</summary>
    public IReadOnlyList<StrokePoint>? LosingStroke { get; }

    /// <summary>Why <see cref="LosingStroke"/> must lose.</summary>
    public CarLoss LosesBy { get; }

    private static void CheckStroke(IReadOnlyList<StrokePoint> stroke, string name)
    {
        if (stroke.Count < 2)
            throw new ArgumentException("A stroke needs at least two points.", name);
        for (var i = 1; i < stroke.Count; i++)
            if (stroke[i].T < stroke[i - 1].T)
                throw new ArgumentException($"Stroke point {i} comes before the one ahead of it.", name);
    }

    /// <summary>The file of a stage's solution under the content root.</summary>
    public static string FileOf(string contentRoot, int stage) => Path.Combine(contentRoot, "solutions", $"stage_{stage:00}.json");

    /// <summary>
    /// Reads a solution file: <c>{ "stage": 3, "stroke": [[x, y, t], ...] }</c>, optionally with
    /// <c>"losingStroke": [[x, y, t], ...], "losesBy": "PedestrianHit"</c>.
    /// </summary>
    /// <exception cref="InvalidDataException">The file is missing, not JSON of that form, or its stroke is unusable.</exception>
    public static StageSolution Load(string path)
    {
        if (!File.Exists(path))
            throw new InvalidDataException($"{path}: no solution file");
        try
        {
            var file = JsonSerializer.Deserialize<SolutionFile>(File.ReadAllText(path), Json)
                ?? throw new InvalidDataException($"{path}: empty solution file");
            var losesBy = CarLoss.None;
            if (file.LosesBy is { } reason && !Enum.TryParse(reason, ignoreCase: false, out losesBy))
                throw new InvalidDataException($"{path}: losesBy '{reason}' is none of {string.Join(", ", Enum.GetNames<CarLoss>())}");
            return new StageSolution(file.Stage, Points(path, "stroke", file.Stroke),
                file.LosingStroke is null ? null : Points(path, "losingStroke", file.LosingStroke), losesBy);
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

    // A null list or point ("stroke": null, [null]) is valid JSON that the reader hands over as null.
    private static List<StrokePoint> Points(string path, string member, List<float[]?>? raw) =>
        (raw ?? throw new InvalidDataException($"{path}: $.{member} needs a list of [x, y, t]"))
            .Select((p, i) => p is { Length: 3 }
                ? new StrokePoint(p[0], p[1], p[2])
                : throw new InvalidDataException($"{path}: $.{member}[{i}] needs [x, y, t]")).ToList();

    private sealed class SolutionFile
    {
        [JsonPropertyName("stage")]
        public int Stage { get; set; }

        [JsonPropertyName("stroke")]
        public List<float[]?>? Stroke { get; set; } = [];

        [JsonPropertyName("losingStroke")]
        public List<float[]?>? LosingStroke { get; set; }

        [JsonPropertyName("losesBy")]
        public string? LosesBy { get; set; }
    }
}
