namespace Strokeway.Platform.Core;

/// <summary>Components that want the application's pause, focus and quit notifications implement this.</summary>
public interface IApplicationEventHandler
{
    /// <summary>True when the application is paused, false when it resumes.</summary>
    void OnApplicationPause(bool paused) { }

    /// <summary>True when the application gains focus, false when it loses it.</summary>
    void OnApplicationFocus(bool focused) { }

    void OnApplicationQuit() { }
}
