namespace Strokeway.Game.Stage;

/// <summary>A scene name kept as a setting; converts to and from its name.</summary>
[Serializable]
public sealed class SceneObject
{
    public string m_SceneName = "";

    public static implicit operator string(SceneObject sceneObject) => sceneObject.m_SceneName;

    public static implicit operator SceneObject(string sceneName) => new() { m_SceneName = sceneName };
}
