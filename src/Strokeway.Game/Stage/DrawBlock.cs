using Strokeway.Platform.Core;

namespace Strokeway.Game.Stage;

/// <summary>Removes a road body, with its segments, once it has fallen out of the world.</summary>
public sealed class DrawBlock : Behaviour
{
    /// <summary>Height below which the road is gone for good, in world units.</summary>
    private const float RemoveBelow = -100f;

    protected override void Update()
    {
        if (Transform.Position.Y < RemoveBelow)
            GameObject.Destroy();
    }
}
