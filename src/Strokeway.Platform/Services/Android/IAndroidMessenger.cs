namespace Strokeway.Platform.Services;

/// <summary>How Java code answers the game: a message naming a scene object, a public method of one of its components taking a string, and the string.</summary>
public interface IAndroidMessenger
{
    /// <summary>Queues a message; safe from any thread. It is delivered on the engine thread in a later frame's input phase.</summary>
    void SendMessage(string objectName, string method, string message);
}
