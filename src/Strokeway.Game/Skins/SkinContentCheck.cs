using Strokeway.Game.Stage;
using Strokeway.Platform.Core;
using Strokeway.Platform.UI;

namespace Strokeway.Game.Skins;

/// <summary>
/// What a started stage's content must hold for its skins to show: one skin panel with a page per type; on every
/// car one setter per type with at least as many targets as that page has buttons, target i being the skin that
/// button i's icon is drawn from; and a trail effect on every trail target.
/// </summary>
public static class SkinContentCheck
{
    /// <summary>The problems of the stage loaded in an engine (whose interface has started), one line each; none when it is sound.</summary>
    public static List<string> Problems(Engine engine)
    {
        var problems = new List<string>();
        var objects = engine.ActiveScene.AllObjects().Where(o => !o.IsDestroyed).ToList();
        var panels = objects.Select(o => o.GetComponent<SkinPanelManager>()).OfType<SkinPanelManager>().ToList();
        if (panels.Count != 1)
        {
            problems.Add($"{panels.Count} skin panels; a stage has one");
            return problems;
        }
        var pages = panels[0].Pages;
        var cars = objects.SelectMany(o => o.Components.OfType<Car>()).ToList();
        if (cars.Count == 0)
            problems.Add("no car");
        for (var type = SkinType.Car; type < SkinType.Max; type++)
        {
            if ((int)type >= pages.Count)
            {
                problems.Add($"no {type} page");
                continue;
            }
            var buttons = pages[(int)type].GetSkinButtons();
            if (buttons.Count == 0)
                problems.Add($"the {type} page has no buttons");
            foreach (var car in cars)
                CheckCar(car, type, buttons, problems);
        }
        return problems;
    }

    private static void CheckCar(Car car, SkinType type, List<SkinButton> buttons, List<string> problems)
    {
        var setters = car.GetComponentsInChildren<SkinSetter>(includeInactive: true).Where(s => s.GetSkinType == type).ToList();
        if (setters.Count != 1)
        {
            problems.Add($"car {car.Name}: {setters.Count} {type} setters; a car has one");
            return;
        }
        var targets = setters[0].setTargets;
        if (targets.Count < buttons.Count)
            problems.Add($"car {car.Name}: {targets.Count} {type} skins for {buttons.Count} buttons");
        for (var i = 0; i < Math.Min(targets.Count, buttons.Count); i++)
        {
            if (buttons[i].Icon?.Model is not { } model)
                problems.Add($"{type} button {i} ({buttons[i].Name}) has no icon drawn from a skin");
            else if (!Contains(model, targets[i].Name))
                problems.Add($"car {car.Name}: {type} skin {i} is '{targets[i].Name}', but button {i} ({buttons[i].Name}) shows '{model.Name}'");
            if (type == SkinType.Trail && targets[i].GetComponent<Trail>() is null)
                problems.Add($"car {car.Name}: trail skin {i} ('{targets[i].Name}') has no trail effect");
        }
    }

    private static bool Contains(GameObject tree, string name) =>
        tree.Name == name || tree.Transform.Children.Any(c => Contains(c.GameObject, name));
}
