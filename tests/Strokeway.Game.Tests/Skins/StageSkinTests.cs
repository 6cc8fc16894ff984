/*
 * Runs the stages of the real content without the SDK loading scene and checks skins on the cars
 * themselves. Host builds a launch, and Load then starts a stage by its number; tests change skins
 * through the pages of SkinPanelManager.Instance, so a stage must be loaded first. The tests cover
 * what is kept between stages and launches, the flag markers and NPC bodies that skins must leave
 * alone, and the content check that compares cars with shop buttons.
 */
using Strokeway.Game.Progress;
using Strokeway.Game.Skins;
using Strokeway.Game.Stage;
using Strokeway.Game.Tests.Stage;
using Strokeway.Game.Process;
using Strokeway.Platform.Core;
using Strokeway.Platform.Hosting;
using Strokeway.Platform.Rendering;

namespace Strokeway.Game.Tests.Skins;

/// <summary>Skins on the stages of the real content: kept across restarts and stage changes, readable with two cars, checked against the shop.</summary>
public sealed class StageSkinTests
{
    private static readonly string ContentRoot = Path.Combine(AppContext.BaseDirectory, "content");

    [Fact]
    public void AChosenSkin_SurvivesAStageChange_AndARestart()
    {
        // Both hosts share this folder, which makes the second one a new launch on the same save.
        // The unique name keeps earlier runs from supplying a record.
        var dataDir = Path.Combine(Path.GetTempPath(), $"strokeway-skin-keep-{Guid.NewGuid():N}");
        try
        {
            // The block disposes the first host before the second opens the folder, so the two
            // never run on the save at once.
            using (var first = Host(dataDir))
            {
                Load(first, stage: 1);
                first.Engine.Run(() =>
                {
                    // The skins are unlocked before they are chosen, because a page replaces a
                    // stored choice that is still locked with skin 0.
                    DataManager.UnlockSkin.unlockGroupDictionary[SkinType.Car].lockDatas[4].isUnlocked = true;
                    DataManager.UnlockSkin.unlockGroupDictionary[SkinType.Trail].lockDatas[5].isUnlocked = true;
                    var panel = SkinPanelManager.Instance!;
                    // Pages are indexed by SkinType: 0 is the car page and 1 the trail page.
                    panel.Pages[0].ChangeSkin(4);
                    panel.Pages[1].ChangeSkin(5);
                });
                Load(first, stage: 2);
                AssertWorn(first, "CarSkin04", "TrailSkin05");
            }
            using var second = Host(dataDir);
            // Nothing is chosen in this host, so the skins it shows can only come from the saved
            // record.
            Load(second, stage: 3);
            AssertWorn(second, "CarSkin04", "TrailSkin05");
        }
        finally
        {
            if (Directory.Exists(dataDir))
                Directory.Delete(dataDir, recursive: true);
        }
    }

    /// <summary>
    /// A null marker means the car flies none: stage 1 has no second car to tell apart, and the
    /// Truck of stage 8 is driven as an NPC.
    /// </summary>
    [Theory]
    [InlineData(1, "Car", null)]
    [InlineData(8, "Car", "flag_red")]
    [InlineData(8, "Truck", null)]
    [InlineData(7, "RedCar", "flag_red")]
    [InlineData(7, "BlueCar", "flag_blue")]
    public void WithMoreThanOneCar_EachPlayerCarFliesItsFlagsColour(int stage, string car, string? marker)
    {
        using var host = Host(dataDir: null);
        Load(host, stage);
        host.Engine.Run(() =>
        {
            // Whatever the skin: the marker belongs to the car, not to its body.
            SkinPanelManager.Instance!.Pages[0].ChangeSkin(8);
            // Single makes a missing or doubled Marker child fail here, before its visibility is
            // judged.
            var flag = host.Engine.FindObject(car)!.Transform.Children.Single(c => c.GameObject.Name == "Marker").GameObject;
            Assert.Equal(marker is not null, flag.ActiveSelf);
            if (marker is not null)
                Assert.Equal(marker, flag.GetComponent<OwnFlagMarker>()!.cloth!.SharedMaterial!.Name);
        });
    }

    [Theory]
    [InlineData("Car", false)]
    [InlineData("Truck", true)]
    public void AnNpcCar_WearsItsOwnBody_WhateverSkinThePlayerChose(string car, bool npc)
    {
        using var host = Host(dataDir: null);
        Load(host, stage: 8);
        host.Engine.Run(() =>
        {
            SkinPanelManager.Instance!.Pages[0].ChangeSkin(8);
            var root = host.Engine.FindObject(car)!;
            // Inactive objects are included because the setter of an NPC car may sit under a
            // hidden parent, where a plain search would not find it.
            var skins = root.GetComponentsInChildren<SkinSetter>(includeInactive: true).Single(s => s.GetSkinType == SkinType.Car);
            // ActiveInHierarchy is used since a target can be active itself and yet unseen below a
            // hidden parent.
            Assert.Equal(!npc, skins.setTargets.Any(t => t.ActiveInHierarchy));
            Assert.Equal(npc, root.Transform.Children.Single(c => c.GameObject.Name == "NpcBody").GameObject.ActiveInHierarchy);
        });
    }

    /// <summary>
    /// Each edit breaks one rule: drop leaves 8 skins for 9 buttons, swap puts two bodies out of
    /// order and so gives two reports, and strip takes the effect from trail 3. The none case shows
    /// that untouched content yields no reports.
    /// </summary>
    [Theory]
    [InlineData("drop", new[] { "car Car: 8 Car skins for 9 buttons" })]
    [InlineData("swap", new[]
    {
        "car Car: Car skin 1 is 'CarSkin02', but button 1 (Car01) shows 'CarSkin01Icon'",
        "car Car: Car skin 2 is 'CarSkin01', but button 2 (Car02) shows 'CarSkin02Icon'",
    })]
    [InlineData("strip", new[] { "car Car: trail skin 3 ('TrailSkin03') has no trail effect" })]
    [InlineData("none", new string[0])]
    public void TheContentCheck_FindsCarsWhoseSkinsDoNotMatchTheShop(string edit, string[] expected)
    {
        using var host = Host(dataDir: null);
        GameStartup.OpenScenesDirectly(host);
        Assert.True(host.LoadScene(DrawSceneManager.StartSceneIndex));
        host.Engine.Run(() =>
        {
            var setters = host.Engine.FindObject("Car")!.GetComponent<Car>()!.GetComponentsInChildren<SkinSetter>();
            var car = setters.Single(s => s.GetSkinType == SkinType.Car).setTargets;
            var trail = setters.Single(s => s.GetSkinType == SkinType.Trail).setTargets;
            switch (edit)
            {
                case "drop":
                    car.RemoveAt(8);
                    break;
                case "swap":
                    (car[1], car[2]) = (car[2], car[1]);
                    break;
                case "strip":
                    trail[3].GetComponent<Trail>()!.Destroy();
                    break;
            }
        });
        host.Step();

        var problems = host.Engine.Run(() => SkinContentCheck.Problems(host.Engine));

        Assert.Equal(expected, problems);
    }

    private static HeadlessHost Host(string? dataDir)
    {
        // The fixed seed makes the random course of a stage repeat from run to run.
        var host = new HeadlessHost(new HostOptions { ContentRoot = ContentRoot, Name = "stage-skins", DataDir = dataDir, RandomSeed = 3 });
        new GameStartup().Install(host);
        return host;
    }

    /// <summary>Boots as the game does (a fresh process reads the save record) and starts a stage.</summary>
    private static void Load(HeadlessHost host, int stage)
    {
        GameStartup.OpenScenesDirectly(host);
        // Stages count from 1, so stage 1 maps to StartSceneIndex itself and stage 8 to seven
        // scenes after it.
        Assert.True(host.LoadScene(stage + DrawSceneManager.StartSceneIndex - 1));
        host.Step();
    }

    private static void AssertWorn(HeadlessHost host, string body, string trail) => host.Engine.Run(() =>
    {
        foreach (var car in host.Engine.FindObjectsOfType<Car>())
        {
            // Single demands exactly one shown target per setter. The comparison also relies on
            // the car setter being found before the trail setter.
            var shown = car.GetComponentsInChildren<SkinSetter>().Select(s => s.setTargets.Single(t => t.ActiveSelf).Name);
            Assert.Equal([body, trail], shown);
            Assert.Equal(trail, car.trail?.Name);
        }
    });
}
