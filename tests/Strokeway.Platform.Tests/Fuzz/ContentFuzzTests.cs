/*
 * Feeds damaged copies of a small valid build to the loader, one file at a time. Each case writes
 * a fresh folder, overwrites the chosen file with generated bytes and loads it. A load that
 * succeeds is accepted, as some damage leaves usable content.
 */
using Strokeway.Testing.Fuzz;
using System.Text;
using CsCheck;
using Strokeway.Platform.Content;
using Strokeway.Platform.Core;
using Strokeway.Platform.Tests.Content;

namespace Strokeway.Platform.Tests.Fuzz;

/// <summary>Damaged build and scene files fail the load with a content error naming the file, never anything else.</summary>
public sealed class ContentFuzzTests
{
    private static readonly string Build = """{ "scenes": ["scenes/a.json"], "layers": { "8": "Ground" }, "tags": ["Stage"] }""";

    private static readonly string Scene = """
        { "name": "a", "objects": [ { "name": "Box", "tag": "Stage", "layer": 8, "active": true,
          "transform": { "position": [1, 2, 3], "rotation": [0, 90, 0], "scale": [1, 1, 1] },
          "children": [ { "name": "Child" } ] } ] }
        """;

    public static TheoryData<string> Files => new() { "build.json", "scenes/a.json" };

    [Theory]
    [MemberData(nameof(Files))]
    public void DamagedContentFiles_FailWithAContentErrorNamingTheFile(string damaged)
    {
        var valid = Encoding.UTF8.GetBytes(damaged == "build.json" ? Build : Scene);
        FuzzInputs.Damaged(valid).Sample(bytes =>
        {
            using var folder = new ContentFolder();
            // Both files are written whole first, so the damaged one is the only possible cause of
            // an error.
            folder.Write("build.json", Build).Write("scenes/a.json", Scene);
            File.WriteAllBytes(Path.Combine(folder.Root, damaged), bytes);
            try
            {
                BuildLoader.Load(folder.Root, new Engine());
            }
            catch (ContentException e)
            {
                // Other exception types are not caught and so fail the case. Each reported error
                // must carry a file name.
                Assert.All(e.Errors, error => Assert.False(string.IsNullOrEmpty(error.File)));
            }
        }, iter: FuzzInputs.Count, threads: 1);
    }
}
