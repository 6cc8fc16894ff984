using Strokeway.Platform.Core;

namespace Strokeway.Platform.UI;

/// <summary>
/// Clips this object's graphics and all its descendants to its rect (drawn and hit), as a scroll view's viewport
/// does. Rotated masks clip to their unrotated rect.
/// </summary>
public sealed class RectMask : Behaviour;
