using Strokeway.Platform.Core;

namespace Strokeway.Platform.UI;

/// <summary>
/// Settings that the UI layout reads are stored through here, so that a change marks the engine's UI as needing
/// a new layout pass and an unchanged frame can skip it.
/// </summary>
internal static class UILayoutStamp
{
    public static void Set<T>(Component owner, ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
            return;
        field = value;
        Touch(owner);
    }

    public static void Touch(Component owner)
    {
        // Templates belong to no engine; what enters a scene wakes there, which marks the layout anyway.
        if (owner.AttachedObject?.Scene is { } scene)
            scene.Engine.UIVersion++;
    }
}
