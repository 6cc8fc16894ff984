/*
 * Supplies the types that the JSON in the content tests names, covering the kinds of setting a
 * loader must fill: numbers, enums, vectors, colours, lists, nested objects, assets, references
 * and events. Some types record what happens to them, so tests can see event calls and Awake runs.
 * Names, member order and types here are repeated in JSON texts and expected messages, so a change
 * must be carried over to those.
 */
using System.Numerics;
using Strokeway.Platform.Core;
using Strokeway.Platform.Mathematics;

namespace Strokeway.Platform.Tests.Content;

/// <summary>Components, settings and assets that the content fixtures name; public, so content can find them.</summary>
public static class ContentFixtures
{
    public enum FixtureMode
    {
        Idle,
        Patrol,
        Chase,
    }

    /// <summary>
    /// Not a component, so it is valid as a nested setting but rejected when content lists it under
    /// components.
    /// </summary>
    public sealed class FixtureMotor
    {
        public float Power;
        public List<int> Gears = [];
    }

    public sealed class FixtureMaterial : IAsset
    {
        public string Name { get; set; } = "";
        public float Friction;
        public float Bounce;
    }

    public sealed class FixtureMover : Behaviour
    {
        public float Speed;
        public int Laps;
        public FixtureMode Mode;
        public Vector3 Direction;
        public Vector2 Offset;
        /// <summary>
        /// The default Quaternion is all zeros, which is no rotation, so an unset Turn needs the
        /// identity.
        /// </summary>
        public Quaternion Turn = Quaternion.Identity;
        public Color Tint;
        public List<Vector2> Waypoints = [];
        public string[] Labels = [];
        public FixtureMotor Motor = new();
        public FixtureMaterial? Material;
        public GameObject? Target;
        public Transform? Anchor;
        public FixtureReceiver? Receiver;
        public Component? Any;
        public SceneEvent Hit = new();
        public SceneEvent<int> Scored = new();

        // Set by content only.
        [SerializeField]
        private double _ratio = 0.0;

        public double Ratio => _ratio;
    }

    /// <summary>
    /// Its two methods match the two event shapes: Hit takes nothing, as SceneEvent passes nothing,
    /// and Score takes the integer of a SceneEvent&lt;int&gt;. Calls keeps their order.
    /// </summary>
    public sealed class FixtureReceiver : Behaviour
    {
        [RuntimeState]
        public List<string> Calls = [];

        public void Hit() => Calls.Add("Hit");

        public void Score(int points) => Calls.Add($"Score {points}");
    }

    public sealed class FixtureCar : Behaviour
    {
        public string Label = "";
        public GameObject? Self;
        public GameObject? Body;
        public FixtureMover? Wheel;

        [RuntimeState]
        public int Awakened;

        /// <summary>
        /// Counts runs, so a test can tell a template that was not awakened (0) from its copy in a
        /// scene (1).
        /// </summary>
        protected internal override void Awake() => Awakened++;
    }

    public sealed class FixtureSpawner : Behaviour
    {
        public GameObject? Prefab;
    }

    /// <summary>Rejects negative counts in its setter, as validating settings do.</summary>
    public sealed class FixtureStrict : Behaviour
    {
        private int _count;

        [SerializeField]
        public int Count
        {
            get => _count;
            // A refused value throws before the assignment, so _count keeps its old value. The
            // message ends up in the content error.
            set => _count = value >= 0 ? value : throw new ArgumentException("a count cannot be negative");
        }
    }

    /// <summary>
    /// The shared base lets a test ask for all initializers at once and get both derived types, but
    /// not FixtureOtherData.
    /// </summary>
    public abstract class FixtureInitializer : DataAsset
    {
        public int Order;
    }

    public sealed class FixtureAdsInitializer : FixtureInitializer
    {
        public int Retries;
        public FixtureMaterial? Material;
        public GameObject? Banner;
    }

    public sealed class FixtureAnalyticsInitializer : FixtureInitializer
    {
        public string Endpoint = "";
    }

    public sealed class FixtureOtherData : DataAsset
    {
        public bool Flag;
    }

    /// <summary>Two components share this simple name, so content must write the full name.</summary>
    public static class First
    {
        public sealed class FixtureTwin : Behaviour;
    }

    public static class Second
    {
        public sealed class FixtureTwin : Behaviour;
    }
}
