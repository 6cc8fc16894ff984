using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Strokeway.Bench.Pairs;

/// <summary>
/// What the solver allocates inside its own steps, shown apart from the game: one dynamic body touching a static
/// box in a bare Aether world, stepped at the engine's fixed step. Every step, every pair of an awake dynamic body
/// with a static one (or with a continuous one) has its time of impact worked out, and each such computation
/// allocates the two shapes' vertex arrays (32 B for a circle, 56 B for a box), whether the body moved or only
/// turned in place; a body that sleeps costs nothing.
/// </summary>
internal static class AetherAllocations
{
    private const int Steps = 1000;

    public static void Print(float fixedStep, TextWriter output)
    {
        output.WriteLine("  the solver alone, bytes per step, one body on a static box (bare Aether world):");
        Case("circle creeping along the box", circle: true, spin: 0f, creep: 1e-4f, fixedStep, output);
        Case("box creeping", circle: false, spin: 0f, creep: 1e-4f, fixedStep, output);
        Case("circle turning in place, held (a wheel at its stop)", circle: true, spin: -34.9f, creep: 0f, fixedStep, output);
        Case("circle at rest (asleep)", circle: true, spin: 0f, creep: float.NaN, fixedStep, output);
    }

    /// <summary>
    /// <paramref name="creep"/>: the sideways speed the body is given before every step (0 holds it in place, NaN
    /// leaves it alone); <paramref name="spin"/>: its turn, in radians per second, likewise (0 leaves it alone).
    /// </summary>
    private static void Case(string name, bool circle, float spin, float creep, float fixedStep, TextWriter output)
    {
        var world = new World(new AVector2(0f, -9.81f));
        world.CreateBody(new AVector2(0f, -0.5f), 0f, BodyType.Static).CreateRectangle(10f, 1f, 1f, AVector2.Zero);
        var body = world.CreateBody(new AVector2(0f, 0.25f), 0f, BodyType.Dynamic);
        if (circle)
            body.CreateCircle(0.25f, 1f);
        else
            body.CreateRectangle(0.5f, 0.5f, 1f, AVector2.Zero);
        void Step()
        {
            if (spin != 0f)
                body.AngularVelocity = spin;
            if (!float.IsNaN(creep))
                body.LinearVelocity = new AVector2(creep, body.LinearVelocity.Y);
            world.Step(fixedStep);
        }
        for (var i = 0; i < Steps / 5; i++)
            Step();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < Steps; i++)
            Step();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        output.WriteLine($"    {name}: {bytes / (double)Steps:0.#} B per step");
    }
}
