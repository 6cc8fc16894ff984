using Strokeway.Platform.Core;
using Strokeway.Platform.Services;

namespace Strokeway.Game.Stage.Mechanisms;

/// <summary>A block of pieces that a shot or a hazard breaks: it cracks and its pieces tumble down.</summary>
public sealed class BreakableBlock : Behaviour, IBrokenObject
{
    /// <summary>The breaking sound.</summary>
    public AudioClip? se;

    public void Break()
    {
        if (se is not null)
            SoundEffects.Play(Engine, se, 1f);
        Pieces.FallApart(GameObject);
    }
}
