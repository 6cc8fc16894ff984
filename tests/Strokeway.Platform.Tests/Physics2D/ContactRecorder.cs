/*
 * Sits on an object under test and appends its collision and trigger callbacks to four lists in
 * order of arrival, which the tests read after stepping.
 */
using Strokeway.Platform.Core;
using Strokeway.Platform.Physics2D;

namespace Strokeway.Platform.Tests.Physics2D;

/// <summary>Keeps every contact report its object receives.</summary>
internal sealed class ContactRecorder : Behaviour, ICollisionHandler2D, ITriggerHandler2D
{
    public List<Collision2D> Enters { get; } = [];

    public List<Collision2D> Exits { get; } = [];

    public List<Collider2D> TriggerEnters { get; } = [];

    public List<Collider2D> TriggerExits { get; } = [];

    /// <summary>
    /// The list outlives the callback, so it keeps a copy of the report; trigger callbacks store
    /// the collider itself.
    /// </summary>
    public void OnCollisionEnter2D(Collision2D collision) => Enters.Add(collision.Copy());

    public void OnCollisionExit2D(Collision2D collision) => Exits.Add(collision.Copy());

    public void OnTriggerEnter2D(Collider2D other) => TriggerEnters.Add(other);

    public void OnTriggerExit2D(Collider2D other) => TriggerExits.Add(other);
}
