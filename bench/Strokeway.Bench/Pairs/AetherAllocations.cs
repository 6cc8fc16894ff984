using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Strokeway.Bench.Pairs;

/// <summary>
/// What the solver allocates inside its own steps, shown apart from the game: one dynamic body touching a static
/// box in a bare Aether world, stepped at the engine's fixed step. A body whose sweep moved at all (a wheel that
/// creeps, a box that slides) has its time of impact worked out against what it touches every step, and each such
/// computation allocates the two shapes' vertex arrays; a body that only spins in place, or sleeps, costs nothing.
/// </summary>
internal static class AetherAllocations
{
    private const int Steps = 1000;

    public static void Print(float fixedStep, TextWriter output)
    {
        output.WriteLine("  the solver alone, bytes per step, one body on a static box (bare Aether world):");
        Case("circle creeping along the box", circle: true, spin: 0f, creep: 1e-4f, fixedStep, output);
        Case("box creeping", circle: false, spin: 0f, creep: 1e-4f, fixedStep, output);
        Case("circle spinning in place", circle: true, spin: -34.9f, creep: 0f, fixedStep, output);
        Case("circle at rest (asleep)", circle: true, spin: 0f, creep: 0f, fixedStep, output);
    }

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
            if (creep != 0f)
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
