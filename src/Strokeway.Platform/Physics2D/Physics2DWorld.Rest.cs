using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AetherSettings = nkast.Aether.Physics2D.Settings;

namespace Strokeway.Platform.Physics2D;

// Rest and sleep of whole groups. The solver lets a group of touching bodies sleep only when every one of them has
// been slow for a while, so a wheel its motor keeps turning in place keeps the body it drives, and everything that
// body rests on, awake and costing a full step (time of impact included) for good. These let a caller that knows
// such a group is done put it to rest the way the solver would: as a whole, woken again by the next touch.
public sealed partial class Physics2DWorld
{
    private readonly List<Body> _group = [];
    private readonly HashSet<Body> _inGroup = new(ReferenceEqualityComparer.Instance);

    /// <summary>How long the solver waits before a body that stands still goes to sleep, in seconds.</summary>
    public static float TimeToSleep => AetherSettings.TimeToSleep;

    /// <summary>
    /// Whether a body and every body in its group (those it touches or is jointed to, directly or through others,
    /// static bodies apart) stand still by the solver's sleep tolerances. A body whose colliders are all circles
    /// about its centre of mass may turn as fast as it likes: turning moves nothing of it. False for a body that is
    /// not simulated.
    /// </summary>
    public bool IsResting(Rigidbody2D rb)
    {
        if (rb.World != this || rb.Body is not { Enabled: true } body || body.BodyType == BodyType.Static)
            return false;
        foreach (var member in Group(body))
            if (!StandsStill(member))
                return false;
        return true;
    }

    /// <summary>Puts a body and its whole group (see <see cref="IsResting"/>) to sleep until something touches or moves one of them.</summary>
    public void SleepGroup(Rigidbody2D rb)
    {
        if (rb.World != this || rb.Body is not { Enabled: true } body || body.BodyType == BodyType.Static)
            return;
        foreach (var member in Group(body))
            member.Awake = false;
    }

    private static bool StandsStill(Body body)
    {
        const float linear = AetherSettings.LinearSleepTolerance;
        const float angular = AetherSettings.AngularSleepTolerance;
        if (body.LinearVelocity.LengthSquared() > linear * linear)
            return false;
        return body.AngularVelocity * body.AngularVelocity <= angular * angular || TurnsInPlace(body);
    }

    private static bool TurnsInPlace(Body body)
    {
        var fixtures = body.FixtureList;
        if (fixtures.Count == 0)
            return false;
        for (var i = 0; i < fixtures.Count; i++)
            if (fixtures[i].Shape is not CircleShape circle || circle.Position != body.LocalCenter)
                return false;
        return true;
    }

    /// <summary>The bodies reachable from <paramref name="start"/> through touching contacts and joints, never through a static body.</summary>
    private List<Body> Group(Body start)
    {
        _group.Clear();
        _inGroup.Clear();
        _group.Add(start);
        _inGroup.Add(start);
        for (var i = 0; i < _group.Count; i++)
        {
            var body = _group[i];
            for (var edge = body.ContactList; edge is not null; edge = edge.Next)
            {
                var contact = edge.Contact;
                if (contact.IsTouching && contact.Enabled && !contact.FixtureA.IsSensor && !contact.FixtureB.IsSensor)
                    Join(edge.Other);
            }
            for (var edge = body.JointList; edge is not null; edge = edge.Next)
                if (edge.Joint.Enabled)
                    Join(edge.Other);
        }
        return _group;
    }

    private void Join(Body other)
    {
        if (other.BodyType != BodyType.Static && other.Enabled && _inGroup.Add(other))
            _group.Add(other);
    }
}
