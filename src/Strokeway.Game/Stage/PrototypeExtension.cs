using System.Numerics;
using Strokeway.Platform.Core;

namespace Strokeway.Game.Stage;

/// <summary>Random picks, range tests and small vector and hierarchy helpers for stage code.</summary>
public static class PrototypeExtension
{
    /// <summary>A uniformly random element of a non-empty list.</summary>
    public static T GetRandomOne<T>(this IReadOnlyList<T> list)
    {
        if (list.Count == 0)
            throw new ArgumentException("Cannot pick from an empty list.", nameof(list));
        var random = Engine.HasCurrent ? Engine.Current.Random : Random.Shared;
        return list[random.Next(0, list.Count)];
    }

    /// <summary>
    /// A random element that differs from <paramref name="previous"/>; the list must hold at least one such element
    /// (checked, so a bad call fails instead of looping for ever).
    /// </summary>
    public static T GetRandomOne<T>(this IReadOnlyList<T> list, T previous)
    {
        var comparer = EqualityComparer<T>.Default;
        if (!list.Any(item => !comparer.Equals(item, previous)))
            throw new ArgumentException("The list holds no element other than the previous one.", nameof(list));
        while (true)
        {
            var pick = list.GetRandomOne();
            if (!comparer.Equals(pick, previous))
                return pick;
        }
    }

    /// <summary>The projection on the ground plane: (x, z).</summary>
    public static Vector2 GetVectorOn2D(this Vector3 self) => new(self.X, self.Z);

    /// <summary>The object of the child at a position.</summary>
    public static GameObject GetChild(this GameObject self, int index) => self.Transform.GetChild(index).GameObject;

    /// <summary>Whether value lies between a and b, both ends included, in either order.</summary>
    public static bool IsBetween(this int value, int a, int b) => value >= Math.Min(a, b) && value <= Math.Max(a, b);

    public static bool IsBetween(this float value, float a, float b) => value >= MathF.Min(a, b) && value <= MathF.Max(a, b);
}
