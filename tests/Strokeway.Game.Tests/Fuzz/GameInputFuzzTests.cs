using System.Text;
using System.Text.Json;
using CsCheck;
using Ombrel.SDKManagement.Runtime;
using Strokeway.Game.Sdk.Desktop;
using Strokeway.Game.Stage.Solutions;
using Strokeway.Game.Tests.Sdk;
using Strokeway.Platform.Storage;
using Strokeway.Testing.Fuzz;

namespace Strokeway.Game.Tests.Fuzz;

/// <summary>
/// The game's parsers of outside input, fed damaged versions of valid records: each either reads the input or
/// fails in the one way its callers handle, and never throws anything else.
/// </summary>
public sealed class GameInputFuzzTests
{
    private static readonly byte[] ValidSolution = """{ "stage": 3, "stroke": [[308.2, 804.1, 0.0], [335.4, 804.1, 0.043], [362.7, 810.0, 0.085]] }"""u8.ToArray();

    private static readonly byte[] ValidRemoteConfig = """{ "a": "text", "b": { "x": 2, "y": [1, 2] }, "c": 5, "d": true }"""u8.ToArray();

    private static readonly byte[] ValidTracking = """{"startedStageNames":["stage_01","stage_02"],"completedStageNames":["stage_01"]}"""u8.ToArray();

    private static readonly byte[] ValidAnswers = """{"answers":{"101":true,"202":false}}"""u8.ToArray();

    /// <summary>The consent tool's stored answers have this shape (its own record type is private).</summary>
    private sealed class AnswersShape
    {
        public Dictionary<int, bool>? answers { get; init; }
    }

    [Fact]
    public void DamagedSolutionFiles_FailOnlyAsInvalidData()
    {
        var file = Path.Combine(Path.GetTempPath(), $"strokeway-solution-fuzz-{Guid.NewGuid():N}.json");
        try
        {
            FuzzInputs.Damaged(ValidSolution).Sample(bytes =>
            {
                File.WriteAllBytes(file, bytes);
                try
                {
                    StageSolution.Load(file);
                }
                catch (InvalidDataException e)
                {
                    Assert.StartsWith(file, e.Message);
                }
            }, iter: FuzzInputs.Count, threads: 1);
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void DamagedRemoteConfiguration_IsSkippedWithALine_NeverThrown()
    {
        using var sdk = new SdkTestHost(nameof(DamagedRemoteConfiguration_IsSkippedWithALine_NeverThrown));
        sdk.Host.LoadScene(1);
        var path = Path.Combine(sdk.DataDir, DesktopAnalyticsAdapter.RemoteConfigFileName);
        FuzzInputs.Damaged(ValidRemoteConfig).Sample(bytes =>
        {
            File.WriteAllBytes(path, bytes);
            sdk.Engine.Run(() =>
            {
                var adapter = new DesktopAnalyticsAdapter { Name = "desktop" };
                adapter.GetRemoteConfigsValueAsString("a");
                adapter.GetRemoteConfigsValueAsString("b");
            });
        }, iter: FuzzInputs.Count, threads: 1);
    }

    [Fact]
    public void DamagedStoredRecords_ReadOrFailAsJson()
    {
        using var sdk = new SdkTestHost(nameof(DamagedStoredRecords_ReadOrFailAsJson));
        sdk.Host.LoadScene(1);
        var preferences = StorageSystem.Of(sdk.Engine).Preferences;
        Gen.OneOf(FuzzInputs.Damaged(ValidTracking), FuzzInputs.Damaged(ValidAnswers)).Sample(bytes =>
        {
            // The store holds well-formed text only, so bytes that are not UTF-8 arrive as replacement characters.
            var text = Encoding.UTF8.GetString(bytes);
            sdk.Engine.Run(() =>
            {
                preferences.SetString(ProgressionEventTracker.ProgressionTrackingKey, text);
                ProgressionEventTracker.LoadProgressEvent();
                preferences.SetString(DesktopConsentCheckTool.AnswersKey, text);
                try
                {
                    KeyValueUtils<AnswersShape>.GetObject(DesktopConsentCheckTool.AnswersKey);
                }
                catch (JsonException)
                {
                    // What the consent tool handles: it asks again and keeps the file.
                }
            });
        }, iter: FuzzInputs.Count, threads: 1);
    }
}
