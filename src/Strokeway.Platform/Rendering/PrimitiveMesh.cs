namespace Strokeway.Platform.Rendering;

/// <summary>
/// The built-in shapes art is made of. Every shape is centred on its object's origin and fits the unit cube
/// (−0.5 … 0.5 world units on each axis) before the object's scale; <see cref="PrimitiveMeshes"/> gives their boxes.
/// </summary>
public enum PrimitiveMesh
{
    /// <summary>A 1 × 1 × 1 box.</summary>
    Cube,

    /// <summary>A sphere of diameter 1.</summary>
    Sphere,

    /// <summary>A cylinder of diameter 1 and height 1 along y.</summary>
    Cylinder,

    /// <summary>A capsule of height 1 along y and diameter 0.5 (hemispherical caps of radius 0.25).</summary>
    Capsule,

    /// <summary>A 1 × 1 square in the xy plane facing −z (towards the main camera), without thickness.</summary>
    Quad,

    /// <summary>A 1 × 1 square in the xz plane facing +y (a floor), without thickness.</summary>
    Plane,

    /// <summary>A cone with a base of diameter 1 at y = −0.5 and its tip at y = +0.5.</summary>
    Cone,

    /// <summary>
    /// A ramp: the unit cube cut along its diagonal, a right triangle (−0.5,−0.5), (0.5,−0.5), (0.5,0.5) in the xy
    /// plane extruded along z, so the slope rises towards +x.
    /// </summary>
    Wedge,

    /// <summary>A 1 × 1 × 1 box with edges rounded by a radius of 0.1.</summary>
    RoundedBox,
}
