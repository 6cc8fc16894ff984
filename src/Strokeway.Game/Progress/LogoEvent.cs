using Strokeway.Platform.Core;

namespace Strokeway.Game.Progress;

/// <summary>Ends the logo scene: its animation calls <see cref="OnAnimationEnd"/>, which loads the next scene in build order.</summary>
public sealed class LogoEvent : Behaviour
{
    public void OnAnimationEnd()
    {
        var scenes = Engine.Scenes;
        var next = scenes.ActiveScene.BuildIndex + 1;
        if (next >= scenes.SceneCount)
        {
            Engine.Log.Error($"LogoEvent: no scene follows build index {next - 1}; the logo scene stays.");
            return;
        }
        scenes.LoadScene(next);
    }
}
