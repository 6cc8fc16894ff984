/*
 * Loads the fixture content from the test output folder and checks the objects that come of it:
 * tree, placement, settings, references, templates and assets. Most tests load the "sandbox" scene
 * into a headless host through LoadSandbox and look objects up by path with Find. Others call
 * BuildRoots on a loaded scene themselves, which gives trees that belong to no scene. What is
 * shared between loads (assets, template trees) and what is made anew (objects, lists, events) is
 * the main rule these tests guard.
 */
using System.Numerics;
using Strokeway.Platform.Content;
using Strokeway.Platform.Core;
using Strokeway.Platform.Hosting;
using Strokeway.Platform.Mathematics;
using static Strokeway.Platform.Tests.Content.ContentFixtures;

namespace Strokeway.Platform.Tests.Content;

public sealed class SceneLoadingTests
{
    /// <summary>
    /// The expected values below come from the JSON files in this folder, so the two must change
    /// together. ResourceLibraryTests reads the same folder.
    /// </summary>
    internal static string FixtureRoot => Path.Combine(AppContext.BaseDirectory, "Content", "Fixtures");

    /// <summary>
    /// Hands back a running host that the caller must dispose. The build has to be set before
    /// LoadScene, which finds the scene by its name.
    /// </summary>
    private static HeadlessHost LoadSandbox()
    {
        var host = new HeadlessHost(new HostOptions { Name = "scene-loading" });
        host.Engine.Scenes.SetBuild(BuildLoader.Load(FixtureRoot, host.Engine));
        Assert.True(host.LoadScene("sandbox"));
        return host;
    }

    /// <summary>
    /// Fails with the path in the message, which says more than a null reference later in the test.
    /// </summary>
    private static GameObject Find(HeadlessHost host, string path) =>
        host.Engine.ActiveScene.FindByPath(path) ?? throw new InvalidOperationException($"No object at {path}.");

    [Fact]
    public void Build_SetsLayersAndTags_AndListsScenesInBuildOrder()
    {
        var engine = new Engine();
        // Loading also registers the build's layers and tags in the engine, which is what the last
        // two checks read.
        var scenes = BuildLoader.Load(FixtureRoot, engine);

        Assert.Equal(["sandbox", "empty"], scenes.Select(s => s.Name));
        Assert.Equal(8, engine.Layers.NameToLayer("Ground"));
        Assert.True(engine.Tags.Contains("Stage"));
    }

    [Fact]
    public void Scene_BuildsTheObjectTree_WithPlacementAndEveryKindOfSetting()
    {
        using var host = LoadSandbox();
        var stage = Find(host, "Stage");
        Assert.Equal(("Stage", 8), (stage.Tag, stage.Layer));
        Assert.Equal(["Mover", "Goal", "PlayerCar", "Car"], stage.Transform.Children.Select(c => c.GameObject.Name));

        // The mover is inactive and its component disabled, yet both can still be found by path
        // and type, and their settings are filled all the same.
        var moverObject = Find(host, "Stage/Mover");
        Assert.False(moverObject.ActiveSelf);
        Assert.Equal(3, moverObject.Layer);
        // Local (0.5, 0) under a parent at (1, 2) turned 90° and scaled 2: world (1, 3).
        Assert.Equal(new Vector3(0.5f, 0, 0), moverObject.Transform.LocalPosition);
        AssertNear(new Vector3(1, 3, 0), moverObject.Transform.Position);

        var mover = moverObject.GetComponent<FixtureMover>()!;
        Assert.False(mover.Enabled);
        Assert.Equal((2.5f, 3, 0.25, FixtureMode.Chase), (mover.Speed, mover.Laps, mover.Ratio, mover.Mode));
        Assert.Equal((Vector3.UnitX, new Vector2(0.5f, 1.5f)), (mover.Direction, mover.Offset));
        // Compared with a tolerance, since the angles pass through a quaternion and back in
        // floating point.
        AssertNear(new Vector3(0, 0, 90), EulerAngles.FromQuaternion(mover.Turn));
        // An alpha byte of 80 in hexadecimal is 128, which gives 128 / 255, or about 0.502.
        Assert.Equal(new Color(1f, 0f, 0f, 128 / 255f), mover.Tint);
        Assert.Equal([Vector2.Zero, Vector2.One], mover.Waypoints);
        Assert.Equal(["a", "b"], mover.Labels);
        Assert.Equal(7f, mover.Motor.Power);
        Assert.Equal([1, 2, 3], mover.Motor.Gears);
        Assert.Equal(("ice", 0.05f, 0.2f), (mover.Material!.Name, mover.Material.Friction, mover.Material.Bounce));
    }

    [Fact]
    public void References_FindObjectsTransformsAndComponents_AndEventBindingsCallTheirTargets()
    {
        using var host = LoadSandbox();
        var mover = Find(host, "Stage/Mover").GetComponent<FixtureMover>()!;
        var goal = Find(host, "Stage/Goal");
        var stage = Find(host, "Stage");

        Assert.Same(goal, mover.Target);
        Assert.Same(stage.Transform, mover.Anchor);
        // The first component of the setting's type, behind another component.
        Assert.Same(goal.GetComponent<FixtureReceiver>(), mover.Receiver);
        // "component" picks the type where the setting's type (Component) would take the first.
        Assert.Same(goal.GetComponent<FixtureReceiver>(), mover.Any);

        // The events are raised by hand on a disabled component. The stage's receiver gets both
        // calls and the goal's only the score, so Scored has two targets and each one is called
        // with the 5.
        mover.Hit.Invoke();
        mover.Scored.Invoke(5);
        Assert.Equal(["Hit", "Score 5"], stage.GetComponent<FixtureReceiver>()!.Calls);
        Assert.Equal(["Score 5"], goal.GetComponent<FixtureReceiver>()!.Calls);
    }

    [Fact]
    public void EachLoad_BuildsFreshTrees_WhileAssetsAreShared()
    {
        var engine = new Engine();
        // The first scene in build order is the sandbox. Its roots are built directly, without a
        // host, to get two trees side by side.
        var sandbox = BuildLoader.Load(FixtureRoot, engine)[0];

        var first = sandbox.BuildRoots(engine);
        var second = sandbox.BuildRoots(engine);
        var moverA = first[0].Transform.GetChild(0).GameObject.GetComponent<FixtureMover>()!;
        var moverB = second[0].Transform.GetChild(0).GameObject.GetComponent<FixtureMover>()!;

        Assert.NotSame(first[0], second[0]);
        // Built roots are not yet part of any scene; that step belongs to loading the scene.
        Assert.All(first.Concat(second), root => Assert.Null(root.Scene));
        // Changes one tree's lists and then looks at the other. If the loader handed out the same
        // list twice, the second tree would show 3 waypoints and no gears instead of 2 and 3.
        moverA.Waypoints.Add(Vector2.UnitX);
        moverA.Motor.Gears.Clear();
        Assert.Equal(2, moverB.Waypoints.Count);
        Assert.Equal(3, moverB.Motor.Gears.Count);
        Assert.Same(moverA.Material, moverB.Material);
        Assert.NotSame(moverA.Hit, moverB.Hit);
        // The reference leads to the Goal of its own tree, not to the one in the first tree.
        Assert.Same(second[0].Transform.GetChild(1).GameObject, moverB.Target);
    }

    [Fact]
    public void TemplateInstances_ApplyTheirOverrides_AndReferToTheirOwnCopies()
    {
        using var host = LoadSandbox();
        // Both cars come from one template. The player's has overrides and the stock car shows the
        // template's plain values, so each check compares the two.
        var player = Find(host, "Stage/PlayerCar");
        var stock = Find(host, "Stage/Car");

        Assert.Equal(new Vector3(3, 0, 0), player.Transform.LocalPosition);
        Assert.Equal(("Stage", "Untagged"), (player.Tag, stock.Tag));
        // The template's own child comes first and the one added by the instance follows.
        Assert.Equal(["Body", "Driver"], player.Transform.Children.Select(c => c.GameObject.Name));
        Assert.Equal(("player", "stock"), (player.GetComponent<FixtureCar>()!.Label, stock.GetComponent<FixtureCar>()!.Label));

        var playerWheel = Find(host, "Stage/PlayerCar/Body/FrontWheel");
        var stockWheel = Find(host, "Stage/Car/Body/FrontWheel");
        // The override reaches an object two levels down, and only in the instance that carries
        // it.
        Assert.Equal((false, true), (playerWheel.ActiveSelf, stockWheel.ActiveSelf));
        Assert.Equal(new Vector3(1, -0.5f, 0), playerWheel.Transform.LocalPosition);
        var overridden = playerWheel.GetComponent<FixtureMover>()!;
        var plain = stockWheel.GetComponent<FixtureMover>()!;
        Assert.Equal((9f, 1f), (overridden.Speed, plain.Speed));
        // A nested settings object in an override merges: Power changes, Gears stay as the template set them.
        Assert.Equal(11f, overridden.Motor.Power);
        Assert.Equal([4], overridden.Motor.Gears);
        Assert.Equal(5f, plain.Motor.Power);

        var car = player.GetComponent<FixtureCar>()!;
        // References written inside the template must lead to the instance's own objects. If they
        // pointed to the template or to the other car, these identity checks would fail.
        Assert.Same(player, car.Self);
        Assert.Same(Find(host, "Stage/PlayerCar/Body"), car.Body);
        Assert.Same(overridden, car.Wheel);
        Assert.Same(plain, stock.GetComponent<FixtureCar>()!.Wheel);
    }

    [Fact]
    public void TemplateSetting_IsOneSharedDetachedTree_ThatInstantiateCopiesIntoTheScene()
    {
        using var host = LoadSandbox();
        // A setting of type GameObject filled with a template holds the template's tree itself,
        // outside any scene, so its Awake has not run.
        var prefab = Find(host, "Stage").GetComponent<FixtureSpawner>()!.Prefab!;
        Assert.True(prefab.IsTemplate);
        Assert.Equal(0, prefab.GetComponent<FixtureCar>()!.Awakened);

        host.LoadScene("sandbox");
        // Loading the scene again makes a new spawner, but the template tree it refers to is the
        // same object.
        Assert.Same(prefab, Find(host, "Stage").GetComponent<FixtureSpawner>()!.Prefab);

        GameObject copy = null!;
        // Instantiating runs Awake on the copy, so it happens inside Run, with the engine current.
        host.Engine.Run(() => copy = host.Engine.ActiveScene.Instantiate(prefab, new Vector3(0, 5, 0), Quaternion.Identity));
        var car = copy.GetComponent<FixtureCar>()!;
        Assert.Same(host.Engine.ActiveScene, copy.Scene);
        Assert.Equal(1, car.Awakened);
        // Inner references are moved over to the copy, while the template goes on referring to
        // itself, as the last check shows.
        Assert.Same(copy.Transform.GetChild(0).GameObject, car.Body);
        Assert.Same(copy, car.Self);
        Assert.Equal(0, prefab.GetComponent<FixtureCar>()!.Awakened);
        Assert.Same(prefab, prefab.GetComponent<FixtureCar>()!.Self);
    }

    [Fact]
    public void AmbiguousTypeNames_TakeTheFullName()
    {
        using var folder = new ContentFolder()
            .Write("build.json", """{ "scenes": ["scenes/twins.json"] }""")
            .Write("scenes/twins.json", """
                { "name": "twins", "objects": [{ "name": "A", "components": [{ "type": "Strokeway.Platform.Tests.Content.ContentFixtures+Second+FixtureTwin" }] }] }
                """);
        var engine = new Engine();
        var roots = BuildLoader.Load(folder.Root, engine)[0].BuildRoots(engine);
        // IsType demands the exact class, so First's twin would fail. Single shows that Components
        // does not list the Transform.
        Assert.IsType<ContentFixtures.Second.FixtureTwin>(Assert.Single(roots[0].Components));
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        // Rotating by 90° in floats leaves tiny errors, so exact equality would be too strict. The
        // distance covers all three axes together.
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"Expected {expected}, got {actual}.");
    }
}
