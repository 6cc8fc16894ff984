/*
 * Compares 3D vectors by the distance between them, so one tolerance covers all three axes
 * together.
 */
using System.Numerics;

namespace Strokeway.Platform.Tests.Physics3D;

internal static class Assert3D
{
    public static void Close(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual} (tolerance {tolerance})");
}
