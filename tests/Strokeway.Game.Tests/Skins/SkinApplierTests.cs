/*
 * Builds small cars in code, each with one SkinSetter over three targets, and checks which target
 * is shown after a skin number is applied. CarWith makes the car and shows Skin0 first, so each
 * test starts from a known body. The tests then call either the setter itself or a program,
 * CarSkinSetter or TrailSkinSetter, which is handed a list of setters. No shop or save data takes
 * part.
 */
using Strokeway.Game.Skins;
using Strokeway.Game.Stage;
using Strokeway.Platform.Core;
using Strokeway.Platform.Rendering;

namespace Strokeway.Game.Tests.Skins;

/// <summary>Setters and their programs on small cars made in code: what each number shows, and where the car's trail points.</summary>
public sealed class SkinApplierTests
{
    /// <summary>
    /// Both ends of the range are covered: 3 is one past the last target and -1 lies before the
    /// first, and either leaves nothing shown instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { true, false, false })]
    [InlineData(2, new[] { false, false, true })]
    [InlineData(3, new[] { false, false, false })]
    [InlineData(-1, new[] { false, false, false })]
    public void SetSkin_ShowsOnlyItsTarget_AndANumberOutsideTheListHidesThemAll(int number, bool[] shown)
    {
        using var host = TestHosts.WithEmptyScenes(1);
        host.LoadScene(0);
        host.Engine.Run(() =>
        {
            var (_, setter) = CarWith(host.Engine, "Car", SkinType.Car, withTrails: true);

            setter.SetSkin(number);

            Assert.Equal(shown, setter.setTargets.Select(t => t.ActiveSelf));
        });
    }

    [Fact]
    public void TheCarProgram_SwitchesEveryCarToTheSameBody_AndAnEmptyListChangesNothing()
    {
        using var host = TestHosts.WithEmptyScenes(1);
        host.LoadScene(0);
        host.Engine.Run(() =>
        {
            var (_, first) = CarWith(host.Engine, "First", SkinType.Car, withTrails: true);
            var (_, second) = CarWith(host.Engine, "Second", SkinType.Car, withTrails: true);
            var program = host.Engine.CreateObject("Program").AddComponent<CarSkinSetter>();

            program.Set(1, []);
            // Skin0 is still shown from CarWith, which proves that the call with an empty list did
            // not reach out to cars in the scene by itself.
            Assert.Equal([true, false, false], second.setTargets.Select(t => t.ActiveSelf));
            program.Set(1, [first, second]);

            Assert.All([first, second], s => Assert.Equal([false, true, false], s.setTargets.Select(t => t.ActiveSelf)));
        });
    }

    [Theory]
    [InlineData(1, "Skin1")]
    [InlineData(2, null)]
    public void TheTrailProgram_PointsTheCarAtItsNewTrail_OrAtNoneWhenTheSkinHasNoEffect(int number, string? trail)
    {
        using var host = TestHosts.WithEmptyScenes(1);
        host.LoadScene(0);
        host.Engine.Run(() =>
        {
            // Only the case for skin 2 builds its target without a Trail, so the same program call
            // meets one skin with an effect and one without.
            var (car, setter) = CarWith(host.Engine, "Car", SkinType.Trail, withTrails: number != 2);
            var program = host.Engine.CreateObject("Program").AddComponent<TrailSkinSetter>();

            program.Set(number, [setter]);
            // The dash runs after the switch, so a car left without a trail must get through
            // DashStart too.
            car.DashStart();

            Assert.Equal(trail, car.trail?.Name);
            Assert.True(setter.setTargets[number].ActiveSelf);
        });
        // A car with no trail effect drives on without one.
        host.RunFrames(10);
    }

    /// <summary>A car with a setter below it whose three targets are Skin0..Skin2; trail targets carry a trail effect unless told not to (for Skin2).</summary>
    private static (Car Car, SkinSetter Setter) CarWith(Engine engine, string name, SkinType type, bool withTrails)
    {
        var car = engine.CreateObject(name).AddComponent<Car>();
        var holder = engine.CreateObject("Skins", car.Transform);
        var setter = holder.AddComponent<SkinSetter>();
        setter.skinType = type;
        for (var i = 0; i < 3; i++)
        {
            var target = engine.CreateObject($"Skin{i}", holder.Transform);
            // Skin0 and Skin1 get a Trail whenever the type is Trail, and withTrails decides only
            // for Skin2. For a Car setter the flag has no effect.
            if (type == SkinType.Trail && (withTrails || i != 2))
                target.AddComponent<Trail>().particles = [target.AddComponent<ParticleSystem>()];
            // Just the first target starts active, the state a test must move away from to show
            // that a switch happened.
            target.SetActive(i == 0);
            setter.setTargets.Add(target);
        }
        return (car, setter);
    }
}
