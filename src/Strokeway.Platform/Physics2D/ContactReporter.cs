using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using Strokeway.Platform.Core;

namespace Strokeway.Platform.Physics2D;

/// <summary>
/// Turns the solver's contacts into enter and exit reports. After each step the touching contacts are gathered per
/// pair of colliders and compared with the pairs of the step before: a new pair is one enter, a vanished pair one
/// exit, however many solver contacts or points the pair has. Pairs vanish when the colliders part, and also when
/// one of them is disabled, destroyed or filtered out. Reports are sent only after the bookkeeping, never from
/// inside the solver's callbacks. Only contacts that a component could hear about are followed: the solver's
/// begin and end callbacks keep that list, and the whole contact list is looked through again only after
/// components or colliders were added or removed (a handler added while two colliders touch hears the touching
/// begin then). Pairs and reports are pooled, so steady touching and parting allocate nothing; a
/// <see cref="Collision2D"/> is therefore valid only during the call that receives it.
/// </summary>
internal sealed class ContactReporter(Engine engine)
{
    private Dictionary<PairKey, Pair> _previous = [];
    private Dictionary<PairKey, Pair> _current = [];
    private List<Pair> _previousOrder = [];
    private List<Pair> _currentOrder = [];
    private readonly Dictionary<PairKey, Vector2> _beginVelocity = [];
    private readonly List<(Pair Pair, bool Enter)> _events = [];
    private readonly Stack<Pair> _spare = [];
    private readonly List<Component> _listeners = [];
    private readonly Collision2D _toFirst = new();
    private readonly Collision2D _toSecond = new();

    // Touching contacts with a listening side, in the order their touching began (or they were found).
    private readonly List<Contact> _followed = [];
    private readonly HashSet<Contact> _isFollowed = new(ReferenceEqualityComparer.Instance);
    private bool _rescan = true;
    private int _scannedComponents = -1;
    // A followed contact began or ended touching since the last report; while none did, the pairs are the same.
    private bool _followedChanged = true;

    private readonly record struct PairKey(long First, long Second, bool Trigger);

    private sealed class Pair
    {
        public PairKey Key;
        public Collider2D First = null!;
        public Collider2D Second = null!;
        public Rigidbody2D? FirstBody;
        public Rigidbody2D? SecondBody;
        public bool IsNew;

        /// <summary>Velocity of <see cref="Second"/> minus that of <see cref="First"/> when the touching began.</summary>
        public Vector2 RelativeVelocity;

        /// <summary>Contact points with normals pointing from <see cref="First"/> to <see cref="Second"/>.</summary>
        public readonly List<ContactPoint2D> Points = [];
    }

    /// <summary>Bytes our begin-contact callback allocated inside the current solver step (counted as ours, not the solver's).</summary>
    public long AllocatedInCallbacks { get; set; }

    /// <summary>Colliders were added, removed or moved to other bodies: look through every contact at the next report.</summary>
    public void Rescan() => _rescan = true;

    /// <summary>
    /// Called by the solver when two fixtures start touching: follows the contact when a side listens, and notes
    /// its approach speed.
    /// </summary>
    public bool OnBeginContact(Contact contact)
    {
        if (contact.FixtureA.Tag is not Collider2D a || contact.FixtureB.Tag is not Collider2D b || !Listens(a) && !Listens(b))
            return true;
        var before = GC.GetAllocatedBytesForCurrentThread();
        if (_isFollowed.Add(contact))
        {
            _followed.Add(contact);
            _followedChanged = true;
        }
        NoteApproach(a, b, contact);
        AllocatedInCallbacks += GC.GetAllocatedBytesForCurrentThread() - before;
        return true;
    }

    /// <summary>Called by the solver when two fixtures stop touching or their contact is destroyed, inside a step or not.</summary>
    public void OnEndContact(Contact contact)
    {
        if (_isFollowed.Remove(contact))
        {
            _followed.Remove(contact);
            _followedChanged = true;
        }
    }

    private void NoteApproach(Collider2D a, Collider2D b, Contact contact)
    {
        var key = KeyOf(a, b, contact);
        if (_beginVelocity.ContainsKey(key))
            return;
        var bodyA = contact.FixtureA.Body;
        var bodyB = contact.FixtureB.Body;
        var velocity = bodyB.LinearVelocity - bodyA.LinearVelocity;
        if (contact.Manifold.PointCount > 0)
        {
            contact.GetWorldManifold(out _, out var points);
            velocity = bodyB.GetLinearVelocityFromWorldPoint(points[0]) - bodyA.GetLinearVelocityFromWorldPoint(points[0]);
        }
        var v = velocity.ToNumerics();
        _beginVelocity[key] = key.First == a.Id ? v : -v;
    }

    /// <summary>Compares the touching pairs after a step with those before it and sends the reports.</summary>
    public void Report(World world)
    {
        var rescan = _rescan || _scannedComponents != engine.ComponentsVersion;
        if (!rescan && !_followedChanged)
        {
            // No followed touching began or ended and nobody's handlers changed: the same pairs touch, nothing to send.
            _beginVelocity.Clear();
            return;
        }
        _followedChanged = false;
        (_previous, _current) = (_current, _previous);
        (_previousOrder, _currentOrder) = (_currentOrder, _previousOrder);
        _current.Clear();
        _currentOrder.Clear();

        if (rescan)
            FollowListenedContacts(world);
        foreach (var contact in _followed)
        {
            if (!contact.IsTouching || !contact.Enabled)
                continue;
            if (contact.FixtureA.Tag is not Collider2D a || contact.FixtureB.Tag is not Collider2D b)
                continue;
            // A side whose handler went away since: no report (the pair ends); should one come back while they
            // touch, the pair counts as beginning then.
            if (!Listens(a) && !Listens(b))
                continue;
            var key = KeyOf(a, b, contact);
            if (!_current.TryGetValue(key, out var pair))
            {
                if (_previous.Remove(key, out pair))
                {
                    pair.IsNew = false;
                }
                else
                {
                    pair = _spare.TryPop(out var spare) ? spare : new Pair();
                    pair.Key = key;
                    (pair.First, pair.Second) = key.First == a.Id ? (a, b) : (b, a);
                    pair.IsNew = true;
                    pair.RelativeVelocity = _beginVelocity.TryGetValue(key, out var v) ? v : VelocityOf(pair.Second) - VelocityOf(pair.First);
                }
                pair.FirstBody = pair.First.AttachedTo;
                pair.SecondBody = pair.Second.AttachedTo;
                _current[key] = pair;
                _currentOrder.Add(pair);
            }
            if (pair.IsNew && !key.Trigger)
                AddPoints(pair, contact, flip: pair.First != a);
        }
        _beginVelocity.Clear();

        _events.Clear();
        foreach (var pair in _previousOrder)
            if (_previous.ContainsKey(pair.Key))
                _events.Add((pair, false));
        foreach (var pair in _currentOrder)
            if (pair.IsNew)
                _events.Add((pair, true));
        _previous.Clear();

        foreach (var (pair, enter) in _events)
        {
            Send(pair, enter);
            if (!enter)
                Release(pair);
        }
        _events.Clear();
    }

    /// <summary>
    /// Follows exactly the touching contacts with a listening side, in the solver's order: after components or
    /// colliders changed, a side may listen now that did not when the touching began (a road segment on a ledge
    /// never does), and contacts of removed fixtures are gone.
    /// </summary>
    private void FollowListenedContacts(World world)
    {
        _rescan = false;
        _scannedComponents = engine.ComponentsVersion;
        _followed.Clear();
        _isFollowed.Clear();
        // The list's own enumerator is a class; walking the ring by hand allocates nothing.
        var head = world.ContactList;
        for (var contact = head.Next; contact != head; contact = contact.Next)
        {
            if (!contact.IsTouching || contact.FixtureA.Tag is not Collider2D a || contact.FixtureB.Tag is not Collider2D b)
                continue;
            if ((Listens(a) || Listens(b)) && _isFollowed.Add(contact))
                _followed.Add(contact);
        }
    }

    private void Release(Pair pair)
    {
        pair.First = pair.Second = null!;
        pair.FirstBody = pair.SecondBody = null;
        pair.Points.Clear();
        _spare.Push(pair);
    }

    private static bool Listens(Collider2D collider)
    {
        var own = collider.GameObject;
        var bodyObject = collider.AttachedTo?.GameObject;
        if (collider.ListensObjectVersion == own.ComponentsVersion && collider.ListensBodyObject == bodyObject
            && collider.ListensBodyVersion == (bodyObject?.ComponentsVersion ?? -1))
            return collider.Listens;
        collider.ListensObjectVersion = own.ComponentsVersion;
        collider.ListensBodyObject = bodyObject;
        collider.ListensBodyVersion = bodyObject?.ComponentsVersion ?? -1;
        collider.Listens = HasHandler(own) || bodyObject is not null && bodyObject != own && HasHandler(bodyObject);
        return collider.Listens;
    }

    private static bool HasHandler(GameObject obj)
    {
        foreach (var component in obj.Components)
            if (component is ICollisionHandler2D or ITriggerHandler2D)
                return true;
        return false;
    }

    private static PairKey KeyOf(Collider2D a, Collider2D b, Contact contact)
    {
        var trigger = contact.FixtureA.IsSensor || contact.FixtureB.IsSensor;
        return a.Id < b.Id ? new PairKey(a.Id, b.Id, trigger) : new PairKey(b.Id, a.Id, trigger);
    }

    private static Vector2 VelocityOf(Collider2D collider) => collider.AttachedTo?.Velocity ?? Vector2.Zero;

    private static void AddPoints(Pair pair, Contact contact, bool flip)
    {
        var count = contact.Manifold.PointCount;
        if (count == 0)
            return;
        contact.GetWorldManifold(out var normal, out var points);
        var n = normal.ToNumerics();
        if (flip)
            n = -n;
        for (var i = 0; i < count; i++)
            pair.Points.Add(new ContactPoint2D(points[i].ToNumerics(), n, contact.Manifold.Points[i].NormalImpulse));
    }

    private void Send(Pair pair, bool enter)
    {
        if (pair.Key.Trigger)
        {
            SendTrigger(pair.First, pair.FirstBody, pair.Second, enter);
            SendTrigger(pair.Second, pair.SecondBody, pair.First, enter);
            return;
        }
        // Each side hears about the other party; normals point from the other party towards the receiver.
        _toFirst.Set(pair.Second, pair.First, pair.SecondBody, pair.FirstBody, pair.RelativeVelocity);
        _toSecond.Set(pair.First, pair.Second, pair.FirstBody, pair.SecondBody, -pair.RelativeVelocity);
        if (enter)
        {
            foreach (var p in pair.Points)
            {
                _toSecond.Points.Add(p);
                _toFirst.Points.Add(p with { Normal = -p.Normal });
            }
        }
        SendCollision(pair.First, pair.FirstBody, _toFirst, enter);
        SendCollision(pair.Second, pair.SecondBody, _toSecond, enter);
        pair.Points.Clear();
    }

    private void SendCollision(Collider2D receiver, Rigidbody2D? body, Collision2D collision, bool enter)
    {
        FillListeners(receiver, body);
        foreach (var component in _listeners)
        {
            if (component is not ICollisionHandler2D handler || !component.IsActiveAndEnabled)
                continue;
            if (enter)
                engine.Invoke(component, static s => s.Handler.OnCollisionEnter2D(s.Collision), (Handler: handler, Collision: collision));
            else
                engine.Invoke(component, static s => s.Handler.OnCollisionExit2D(s.Collision), (Handler: handler, Collision: collision));
        }
        _listeners.Clear();
        collision.Points.Clear();
    }

    private void SendTrigger(Collider2D receiver, Rigidbody2D? body, Collider2D other, bool enter)
    {
        FillListeners(receiver, body);
        foreach (var component in _listeners)
        {
            if (component is not ITriggerHandler2D handler || !component.IsActiveAndEnabled)
                continue;
            if (enter)
                engine.Invoke(component, static s => s.Handler.OnTriggerEnter2D(s.Other), (Handler: handler, Other: other));
            else
                engine.Invoke(component, static s => s.Handler.OnTriggerExit2D(s.Other), (Handler: handler, Other: other));
        }
        _listeners.Clear();
    }

    /// <summary>
    /// The components of the collider's object and, when it is another object, of its rigid body's object, copied
    /// so that handlers may add or remove components.
    /// </summary>
    private void FillListeners(Collider2D collider, Rigidbody2D? body)
    {
        _listeners.Clear();
        foreach (var component in collider.GameObject.Components)
            _listeners.Add(component);
        if (body is not null && body.GameObject != collider.GameObject)
            foreach (var component in body.GameObject.Components)
                _listeners.Add(component);
    }
}
