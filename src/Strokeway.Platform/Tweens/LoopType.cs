namespace Strokeway.Platform.Tweens;

/// <summary>How a looping tween begins its next pass.</summary>
public enum LoopType
{
    /// <summary>Every pass plays from the start value to the end value again.</summary>
    Restart,

    /// <summary>Passes alternate forwards and backwards, so the value goes there and back.</summary>
    Yoyo,

    /// <summary>Every pass continues from where the last one ended by the same change (a walk, a spin).</summary>
    Incremental,
}
