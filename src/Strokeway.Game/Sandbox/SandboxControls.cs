using Strokeway.Platform.Core;

namespace Strokeway.Game.Sandbox;

/// <summary>The sandbox's reset button: reloads the scene so the crates fall and the car drives again.</summary>
public sealed class SandboxControls : Behaviour
{
    public void PressReset() => Engine.Scenes.LoadScene(Engine.ActiveScene.BuildIndex);
}
