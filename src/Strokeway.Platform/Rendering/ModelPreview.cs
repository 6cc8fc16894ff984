using System.Numerics;
using Strokeway.Platform.Core;
using Strokeway.Platform.Mathematics;

namespace Strokeway.Platform.Rendering;

/// <summary>
/// What a picture of an object tree shows (an icon of a car body or of a trail): every mesh of the tree's active
/// objects, and for each particle effect a still of one stream of its particles, fading and shrinking over their
/// life as the effect draws them. Positions are in the tree's own space (its root at the origin), turned by the
/// view rotation; a renderer fits <see cref="Bounds"/> into its picture.
/// </summary>
public sealed class ModelPreview
{
    /// <summary>Particles in the still of one effect.</summary>
    public const int StillParticles = 9;

    /// <summary>Length of the still's stream, in units of the effect's largest start size.</summary>
    private const float StreamLength = 8f;

    /// <summary>Least opacity and size (share of the start size) of a still's particle, so that faded ones still read.</summary>
    private const float LeastAlpha = 0.55f, LeastSize = 0.35f;

    private readonly List<Part> _parts = [];
    private int _stills;

    /// <summary>One shape to draw: a mesh, its material (null for particles, drawn in <see cref="Part.Color"/>) and its placement.</summary>
    public readonly record struct Part(PrimitiveMesh Mesh, Material? Material, Color Color, Matrix4x4 World);

    public IReadOnlyList<Part> Parts => _parts;

    /// <summary>The box around every part; empty (zero size at the origin) when there is nothing to draw.</summary>
    public Bounds Bounds { get; private set; }

    /// <summary>Gathers the parts of a tree turned by Euler angles (degrees).</summary>
    public static ModelPreview Of(GameObject root, Vector3 rotationDegrees)
    {
        var preview = new ModelPreview();
        var view = Matrix4x4.CreateFromQuaternion(EulerAngles.ToQuaternion(rotationDegrees));
        // The root's own placement is the scene's business, not the picture's.
        Matrix4x4.Invert(root.Transform.LocalToWorldMatrix, out var toRoot);
        preview.Visit(root, toRoot * view);
        return preview;
    }

    private void Visit(GameObject obj, Matrix4x4 toView)
    {
        if (!obj.ActiveSelf)
            return;
        var world = obj.Transform.LocalToWorldMatrix * toView;
        foreach (var component in obj.Components)
        {
            switch (component)
            {
                case MeshRenderer { Enabled: true } mesh:
                    Add(new Part(mesh.Mesh, mesh.SharedMaterial, mesh.SharedMaterial?.Color ?? Color.White, world), mesh.LocalBounds);
                    break;
                case ParticleSystem effect:
                    AddStill(effect, world, _stills++);
                    break;
            }
        }
        foreach (var child in obj.Transform.Children)
            Visit(child.GameObject, toView);
    }

    /// <summary>
    /// A stream of particles trailing back along −x from the emitter, oldest last, with a gentle wave; the waves of
    /// a tree's further effects run out of step, so that effects sharing an emitter do not hide one another.
    /// </summary>
    private void AddStill(ParticleSystem effect, Matrix4x4 world, int index)
    {
        var size = MathF.Max(effect.StartSize.Max, 1e-3f);
        var origin = Vector3.Transform(Vector3.Zero, world);
        var scale = MathF.Max(new Vector3(world.M11, world.M12, world.M13).Length(), 1e-3f);
        for (var i = 0; i < StillParticles; i++)
        {
            var t = i / (float)(StillParticles - 1);
            var tint = effect.ColorOverLifetime.Evaluate(t);
            var color = new Color(effect.StartColor.R * tint.R, effect.StartColor.G * tint.G, effect.StartColor.B * tint.B,
                MathF.Max(LeastAlpha, effect.StartColor.A * tint.A));
            var particleSize = size * scale * MathF.Max(LeastSize, 1f + (effect.SizeOverLifetimeEnd - 1f) * t);
            var at = origin + new Vector3(-t * StreamLength * size * scale, MathF.Sin((t * 2f + index) * MathF.PI) * 0.8f * size * scale, 0f);
            var spin = Matrix4x4.CreateRotationZ(t * 1.7f) * Matrix4x4.CreateRotationX(0.5f);
            var placement = Matrix4x4.CreateScale(particleSize) * spin * Matrix4x4.CreateTranslation(at);
            Add(new Part(effect.Mesh, null, color, placement), PrimitiveMeshes.LocalBounds(effect.Mesh));
        }
    }

    private void Add(Part part, Bounds local)
    {
        var bounds = local.Transformed(part.World);
        Bounds = _parts.Count == 0 ? bounds : new Bounds(Vector3.Min(Bounds.Min, bounds.Min), Vector3.Max(Bounds.Max, bounds.Max));
        _parts.Add(part);
    }
}
