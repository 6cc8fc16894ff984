/*
 * Writes small broken content folders to disk, loads them, and compares the reported errors word
 * for word. Each BrokenContent case runs twice: through BuildLoader.Load, which checks everything
 * at once, and through LoadBuild with contentChecked set, where a scene's fault may surface only
 * when its roots are built. The remaining tests cover files with several faults, references into a
 * broken template, and ValidateAll, which reports on every file instead of throwing. FolderOf
 * turns a case's flat list of paths and texts into a ContentFolder, which each test disposes.
 */
using Strokeway.Platform.Content;
using Strokeway.Platform.Core;

namespace Strokeway.Platform.Tests.Content;

public sealed class ContentErrorTests
{
    /// <summary>
    /// The default build order lists one scene, so a case that relies on it must write
    /// scenes/broken.json, or a missing file is reported as well. Its tag "Stage" appears in the
    /// known tags of the unknown tag message, and its one named layer, "Ground", leaves "Sky"
    /// unknown.
    /// </summary>
    private const string Build = """{ "scenes": ["scenes/broken.json"], "layers": { "8": "Ground" }, "tags": ["Stage"] }""";

    /// <summary>A scene file "broken" holding one object with the given members.</summary>
    private static string SceneWith(string objectMembers) => $$"""{ "name": "broken", "objects": [{ "name": "A", {{objectMembers}} }] }""";

    /// <summary>A scene whose object "A" has one FixtureMover with the given settings, and a child "B" with a FixtureCar.</summary>
    private static string MoverWith(string fields) => SceneWith($$"""
        "components": [{ "type": "FixtureMover", "fields": { {{fields}} } }], "children": [{ "name": "B", "components": [{ "type": "FixtureCar" }] }]
        """);

    /// <summary>
    /// The settings of FixtureMover in the order the error message lists them: the inherited
    /// Enabled, the public fields as declared, then the private _ratio, which is marked as
    /// serialized. The get-only Ratio is not a setting. Adding, renaming or moving a field of
    /// FixtureMover changes the message, so this text must change with it.
    /// </summary>
    private const string MoverSettings =
        "Enabled, Speed, Laps, Mode, Direction, Offset, Turn, Tint, Waypoints, Labels, Motor, Material, Target, Anchor, Receiver, Any, Hit, Scored, _ratio";

    /// <summary>Files (path, text, path, text, …; the build order is added unless given) and the one expected message.</summary>
    public static TheoryData<string[], string> BrokenContent => new()
    {
        { ["scenes/broken.json", """{ "name": "broken" "objects": [] }"""],
            "scenes/broken.json: $: malformed JSON at line 1, position 20: '\"' is invalid after a value. Expected either ',', '}', or ']'." },
        { ["scenes/broken.json", """{ "name": "broken", "objects": [], "music": "x" }"""],
            "scenes/broken.json: $.music: unknown member 'music' (a scene takes: name, objects)" },
        { ["scenes/broken.json", SceneWith(""" "colour": "red" """)],
            "scenes/broken.json: $.objects[0].colour: unknown member 'colour' (an object takes: name, tag, layer, active, transform, components, children)" },
        { ["scenes/broken.json", SceneWith(""" "components": [{ "type": "Bogus" }] """)],
            "scenes/broken.json: $.objects[0].components[0].type: unknown component type 'Bogus'" },
        { ["scenes/broken.json", SceneWith(""" "components": [{ "type": "FixtureMotor" }] """)],
            "scenes/broken.json: $.objects[0].components[0].type: 'FixtureMotor' (Strokeway.Platform.Tests.Content.ContentFixtures+FixtureMotor) is not a component type" },
        { ["scenes/broken.json", SceneWith(""" "components": [{ "type": "FixtureTwin" }] """)],
            "scenes/broken.json: $.objects[0].components[0].type: 'FixtureTwin' is ambiguous (Strokeway.Platform.Tests.Content.ContentFixtures+First+FixtureTwin, Strokeway.Platform.Tests.Content.ContentFixtures+Second+FixtureTwin); write the full name" },
        { ["scenes/broken.json", MoverWith(""" "Sped": 1 """)],
            $"scenes/broken.json: $.objects[0].components[0].fields.Sped: FixtureMover has no setting 'Sped' (its settings: {MoverSettings})" },
        { ["scenes/broken.json", MoverWith(""" "Speed": "fast" """)],
            "scenes/broken.json: $.objects[0].components[0].fields.Speed: expected a number, found a string" },
        { ["scenes/broken.json", MoverWith(""" "Laps": 1.5 """)],
            "scenes/broken.json: $.objects[0].components[0].fields.Laps: expected an integer, found the number 1.5" },
        { ["scenes/broken.json", MoverWith(""" "Direction": [1, 0] """)],
            "scenes/broken.json: $.objects[0].components[0].fields.Direction: expected an array of 3 numbers, found 2 elements" },
        { ["scenes/broken.json", MoverWith(""" "Motor": { "Gears": [1, "two"] } """)],
            "scenes/broken.json: $.objects[0].components[0].fields.Motor.Gears[1]: expected an integer, found a string" },
        { ["scenes/broken.json", MoverWith(""" "Mode": "Fast" """)],
            "scenes/broken.json: $.objects[0].components[0].fields.Mode: 'Fast' is not a member of FixtureMode (members: Idle, Patrol, Chase)" },
        { ["scenes/broken.json", MoverWith(""" "Tint": "red" """)],
            "scenes/broken.json: $.objects[0].components[0].fields.Tint: 'red' is not a colour of the form #RRGGBB or #RRGGBBAA" },
        { ["scenes/broken.json", SceneWith(""" "tag": "Bogus" """)],
            "scenes/broken.json: $.objects[0].tag: unknown tag 'Bogus' (known tags: EditorOnly, Finish, GameController, MainCamera, Player, Respawn, Stage, Untagged)" },
        { ["scenes/broken.json", SceneWith(""" "layer": "Sky" """)],
            "scenes/broken.json: $.objects[0].layer: no layer is named 'Sky'" },
        { ["scenes/broken.json", SceneWith(""" "layer": 32 """)],
            "scenes/broken.json: $.objects[0].layer: layer 32 is outside 0–31" },
        { ["scenes/broken.json", """{ "name": "broken", "objects": [{ "template": "bogus" }] }"""],
            "scenes/broken.json: $.objects[0].template: no template 'bogus' (templates/bogus.json does not exist)" },
        { ["scenes/broken.json", """{ "name": "broken", "objects": [{ "template": "a" }] }""",
           "templates/a.json", """{ "name": "A", "children": [{ "template": "b" }] }""",
           "templates/b.json", """{ "name": "B", "children": [{ "template": "a" }] }"""],
            "templates/b.json: $.children[0].template: template cycle a → b → a" },
        { ["scenes/broken.json", """{ "name": "broken", "objects": [{ "template": "a", "overrides": { "Wheel": { "active": false } } }] }""",
           "templates/a.json", """{ "name": "A" }"""],
            "scenes/broken.json: $.objects[0].overrides.Wheel: template 'a' has no object 'Wheel'" },
        { ["scenes/broken.json", MoverWith(""" "Target": { "ref": "A/Nope" } """)],
            "scenes/broken.json: $.objects[0].components[0].fields.Target: no object at path 'A/Nope'" },
        { ["scenes/broken.json", MoverWith(""" "Receiver": { "ref": "A/B" } """)],
            "scenes/broken.json: $.objects[0].components[0].fields.Receiver: 'A/B' has no FixtureReceiver component" },
        { ["scenes/broken.json", MoverWith(""" "Target": { "ref": "./B" } """)],
            "scenes/broken.json: $.objects[0].components[0].fields.Target.ref: './B': paths starting with '.' belong in templates; a scene's paths start at its root objects" },
        { ["scenes/broken.json", """{ "name": "broken", "objects": [{ "template": "a" }] }""",
           "templates/a.json", """{ "name": "A", "components": [{ "type": "FixtureCar", "fields": { "Body": { "ref": "A" } } }] }"""],
            "templates/a.json: $.components[0].fields.Body.ref: 'A': a path inside a template starts with './' (the template's root)" },
        { ["scenes/broken.json", MoverWith(""" "Hit": [{ "target": "A/B", "component": "FixtureCar", "method": "Pressed" }] """)],
            "scenes/broken.json: $.objects[0].components[0].fields.Hit[0].method: FixtureCar has no public method Pressed()" },
        { ["scenes/broken.json", MoverWith(""" "Scored": [{ "target": "A", "component": "FixtureMover", "method": "Hit" }] """)],
            "scenes/broken.json: $.objects[0].components[0].fields.Scored[0].method: FixtureMover has no public method Hit(Int32)" },
        { ["scenes/broken.json", MoverWith(""" "Material": "lava" """)],
            "scenes/broken.json: $.objects[0].components[0].fields.Material: no FixtureMaterial asset 'lava' (assets/FixtureMaterial/lava.json does not exist)" },
        { ["scenes/broken.json", MoverWith(""" "Material": "../secret" """)],
            "scenes/broken.json: $.objects[0].components[0].fields.Material: '../secret' is not an asset name (a file name under assets/FixtureMaterial/ without \".json\")" },
        { ["scenes/broken.json", MoverWith(""" "Material": "slick" """), "assets/FixtureMaterial/slick.json", """{ "Friction": "low" }"""],
            "assets/FixtureMaterial/slick.json: $.Friction: expected a number, found a string" },
        { ["scenes/broken.json", """{ "name": "broken", "objects": [{ "components": [] }] }"""],
            "scenes/broken.json: $.objects[0]: missing 'name'" },
        { ["scenes/broken.json", """{ "objects": [] }"""],
            "scenes/broken.json: $: missing 'name'" },
        { ["build.json", """{ "scenes": ["scenes/broken.json", "scenes/again.json"] }""",
           "scenes/broken.json", """{ "name": "broken" }""", "scenes/again.json", """{ "name": "broken" }"""],
            "scenes/again.json: $.name: scene name 'broken' is also used by scenes/broken.json" },
        { ["build.json", """{ "scenes": ["scenes/broken.json", "scenes/missing.json"] }""", "scenes/broken.json", """{ "name": "broken" }"""],
            "build.json: $.scenes[1]: no file 'scenes/missing.json'" },
        { ["build.json", """{ "scenes": ["../outside.json"] }"""],
            "build.json: $.scenes[0]: '../outside.json' is not a path inside the content folder ('/'-separated, no '.' or '..')" },
        { ["build.json", """{ "scenes": [], "layers": { "40": "Sky" } }"""],
            "build.json: $.layers['40']: '40' is not a layer number from 0 to 31" },
        { ["build.json", """{ "scenes": [], "tags": ["ok", "\ud800"] }"""],
            "build.json: $.tags[1]: holds a string that is not valid text (an unpaired surrogate escape)" },
        { ["scenes/broken.json", SceneWith(""" "tag": "\udc00" """)],
            "scenes/broken.json: $.objects[0].tag: holds a string that is not valid text (an unpaired surrogate escape)" },
    };

    /// <summary>A content folder of the files (path, text, …), with the build order unless they hold one.</summary>
    private static ContentFolder FolderOf(string[] files)
    {
        // The caller owns the folder and must dispose it, which deletes it from the temporary
        // directory.
        var folder = new ContentFolder();
        // A case about the build order brings its own build.json, and the default is then left
        // out. The search covers the whole array, texts included, so no file's text may be just
        // this name.
        if (!files.Contains("build.json"))
            folder.Write("build.json", Build);
        // Paths sit at even indexes and their texts right after them, so the array needs an even
        // length. With four entries, i takes 0 and 2 and two files are written; an odd length
        // would run past the end.
        for (var i = 0; i < files.Length; i += 2)
            folder.Write(files[i], files[i + 1]);
        return folder;
    }

    /// <summary>
    /// Each case pairs files with one exact message of the form file, JSON path, problem. The path
    /// leads to the innermost faulty value: in Gears [1, "two"] the second element is blamed as
    /// Motor.Gears[1], not the list. A fault inside a template is reported against the template's
    /// file, so the cycle a → b → a is blamed on b.json, whose child closes it. In the surrogate
    /// cases the raw string keeps the backslash escape, so the file is plain ASCII and the fault
    /// appears only when the JSON string is decoded.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenContent))]
    public void BrokenContent_IsReportedWithFileJsonPathAndProblem(string[] files, string expected)
    {
        using var folder = FolderOf(files);

        // A fresh engine per case keeps the layers and tags of one build out of the next.
        var error = Assert.Throws<ContentException>(() => BuildLoader.Load(folder.Root, new Engine()));
        Assert.Equal(expected, error.Message);
        // Exactly one error is expected, so one fault must not set off follow-up errors. With a
        // single error, the exception's message equals that error's text.
        Assert.Equal(expected, Assert.Single(error.Errors).ToString());
    }

    /// <summary>
    /// Content checked already compiles a scene's file when the scene loads: a file broken since then reports the
    /// same problem there (or at once, where even its name cannot be read).
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenContent))]
    public void CheckedContent_ReportsABrokenSceneFileWhenTheSceneBuilds(string[] files, string expected)
    {
        using var folder = FolderOf(files);

        // The same engine serves both steps, because the scene is built against the layers and
        // tags that loading the build registered in it.
        var engine = new Engine();
        ContentException error;
        // Either step may report the fault. If neither does, Assert.Throws fails with an exception
        // of xUnit's own, which the catch below does not match, so the test still fails.
        try
        {
            // Cases whose build lists no scene or two scenes must already fail inside LoadBuild,
            // since Single accepts exactly one. A scene name used twice is such a case: names are
            // read at the start.
            var scene = Assert.Single(BuildLoader.LoadBuild(folder.Root, engine, contentChecked: true).Scenes);
            error = Assert.Throws<ContentException>(() => scene.BuildRoots(engine));
        }
        catch (ContentException atStart)
        {
            // Reached when the fault stops LoadBuild itself, for example a bad layer number in
            // build.json or a scene file that is malformed JSON.
            error = atStart;
        }
        Assert.Equal(expected, error.Message);
    }

    /// <summary>
    /// One file holds five faults of different kinds, spread over two objects. Reading must carry
    /// on after each: the unknown component type at index 0 must not hide the wrong value in the
    /// component at index 1, nor may the first object's faults hide the second's.
    /// </summary>
    [Fact]
    public void EveryProblemOfAFile_IsReported_NotJustTheFirst()
    {
        using var folder = new ContentFolder()
            .Write("build.json", Build)
            .Write("scenes/broken.json", """
                { "name": "broken", "objects": [
                  { "name": "A", "tag": "Bogus", "components": [{ "type": "Bogus" }, { "type": "FixtureMover", "fields": { "Speed": true, "Target": { "ref": "Nope" } } }] },
                  { "template": "bogus", "name": "T" }
                ] }
                """);

        var error = Assert.Throws<ContentException>(() => BuildLoader.Load(folder.Root, new Engine()));

        // The order counts as well as the content. The bad reference in the first object comes
        // last, after the second object's missing template, because references are looked up once
        // the file's whole object tree has been read.
        Assert.Equal(
        [
            "$.objects[0].tag",
            "$.objects[0].components[0].type",
            "$.objects[0].components[1].fields.Speed",
            "$.objects[1].template",
            "$.objects[0].components[1].fields.Target",
        ], error.Errors.Select(e => e.JsonPath));
    }

    /// <summary>
    /// A template that fails to load leaves its instances incomplete, so a path into one cannot be
    /// judged. Reporting such paths would bury the real cause under errors that vanish once the
    /// template is mended.
    /// </summary>
    [Fact]
    public void PathsIntoABrokenTemplate_AreNotReportedAgain()
    {
        // Both references point into the broken instance: T/Part names a child that the template
        // does declare, and T itself would lack a FixtureReceiver. Neither may add an error.
        using var folder = new ContentFolder()
            .Write("build.json", Build)
            .Write("templates/bad.json", """{ "name": "Bad", "components": [{ "type": "Bogus" }], "children": [{ "name": "Part" }] }""")
            .Write("scenes/broken.json", """
                { "name": "broken", "objects": [
                  { "template": "bad", "name": "T" },
                  { "name": "U", "components": [{ "type": "FixtureMover", "fields": { "Target": { "ref": "T/Part" }, "Receiver": { "ref": "T" } } }] }
                ] }
                """);

        var error = Assert.Throws<ContentException>(() => BuildLoader.Load(folder.Root, new Engine()));
        // The one error names the template's file, with a path that starts at the template's own
        // root, and not the scene that uses it.
        Assert.Equal("templates/bad.json: $.components[0].type: unknown component type 'Bogus'", Assert.Single(error.Errors).ToString());
    }

    [Fact]
    public void ValidateAll_ChecksUnusedFiles_AndBuildsEveryScene()
    {
        // Each fault needs a different check. The count of -1 is a valid integer that only the
        // setter of FixtureStrict refuses, so a value has to be really assigned to find it. No
        // scene uses the unused template, and the bad resource is not part of any scene, so
        // loading the build's scenes alone would not reach them.
        using var folder = new ContentFolder()
            .Write("build.json", Build)
            .Write("scenes/broken.json", SceneWith(""" "components": [{ "type": "FixtureStrict", "fields": { "Count": -1 } }] """))
            .Write("templates/unused.json", """{ "name": "U", "layer": 99 }""")
            .Write("templates/fine.json", """{ "name": "F" }""")
            .Write("resources/Initialize/bad.json", """{ "$type": "FixtureAdsInitializer", "fields": { "Retries": [] } }""");

        // Takes no engine and returns reports instead of throwing, so one bad file does not hide
        // the state of the others.
        var reports = BuildLoader.ValidateAll(folder.Root);

        // Files come in a fixed order: the build, its scenes, the templates by name, then the
        // resources. A failing line shows its file twice, once from the report and once from the
        // error's own text. Several errors in one file would be joined by " | ", so an unexpected
        // extra one fails the comparison.
        Assert.Equal(
        [
            "build.json: ok",
            "scenes/broken.json: scenes/broken.json: $.objects[0].components[0].fields.Count: FixtureStrict.Count rejected the value: a count cannot be negative",
            "templates/fine.json: ok",
            "templates/unused.json: templates/unused.json: $.layer: layer 99 is outside 0–31",
            "resources/Initialize/bad.json: resources/Initialize/bad.json: $.fields.Retries: expected an integer, found an array",
        ], reports.Select(r => r.Ok ? $"{r.File}: ok" : $"{r.File}: {string.Join(" | ", r.Errors)}"));
    }
}
