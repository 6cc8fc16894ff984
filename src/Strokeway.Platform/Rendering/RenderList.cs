namespace Strokeway.Platform.Rendering;

/// <summary>
/// What one frame draws, gathered by <see cref="RenderSystem.Collect(RenderList)"/> so the renderer owns no game
/// state: enabled cameras by ascending depth, visible mesh renderers in hierarchy order, visible sprites by
/// ascending sorting order (hierarchy order among equals), particle systems with live particles in hierarchy
/// order, and the light. Reuse one list across frames; collecting clears it first.
/// </summary>
public sealed class RenderList
{
    internal readonly List<Camera> CameraList = [];
    internal readonly List<MeshRenderer> MeshList = [];
    internal readonly List<SpriteRenderer> SpriteList = [];
    internal readonly List<ParticleSystem> ParticleList = [];

    public IReadOnlyList<Camera> Cameras => CameraList;

    public IReadOnlyList<MeshRenderer> Meshes => MeshList;

    public IReadOnlyList<SpriteRenderer> Sprites => SpriteList;

    public IReadOnlyList<ParticleSystem> ParticleSystems => ParticleList;

    /// <summary>The first enabled light of the loaded scenes, or <see cref="LightSettings.Default"/>.</summary>
    public LightSettings Light { get; internal set; } = LightSettings.Default;

    internal bool HasLight;

    public void Clear()
    {
        HasLight = false;
        CameraList.Clear();
        MeshList.Clear();
        SpriteList.Clear();
        ParticleList.Clear();
        Light = LightSettings.Default;
    }
}
