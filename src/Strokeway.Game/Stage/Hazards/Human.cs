using System.Numerics;
using Strokeway.Platform.Core;
using Strokeway.Platform.Physics2D;
using Strokeway.Platform.Physics3D;
using Strokeway.Platform.Services;

namespace Strokeway.Game.Stage.Hazards;

/// <summary>
/// A pedestrian. Whatever hits it, except stage geometry (tagged "Stage"), knocks it down: it goes limp as a
/// ragdoll and every car in the stage stops dead, which loses the stage.
/// </summary>
public sealed class Human : Behaviour, IBrokenObject, ICollisionHandler2D
{
    /// <summary>Strength of the knock given to the ragdoll's parts, in N·s per unit of contact normal.</summary>
    private const float ImpactImpulse = 10f;

    private const float DeathVolume = 1.5f;
    private const float DeathPitch = 1.2f;

    public AudioClip? death;

    /// <summary>The ragdoll, a child of the pedestrian that the fall shows; its parts carry 3D bodies.</summary>
    public GameObject? ragdoll;

    public void OnCollisionEnter2D(Collision2D collision)
    {
        if (collision.GameObject.CompareTag("Stage"))
            return;
        Impact(collision);
        Break();
    }

    /// <summary>Knocks the ragdoll's active parts away along the contact's normal and back, out of the plane.</summary>
    private void Impact(Collision2D contact)
    {
        if (ragdoll is null || contact.ContactCount == 0)
            return;
        var n = contact.Contacts[0].Normal;
        var impulse = new Vector3(ImpactImpulse * n.X, ImpactImpulse * n.Y, -ImpactImpulse);
        foreach (var part in ragdoll.GetComponentsInChildren<Rigidbody>())
            part.AddForce(impulse, ForceMode.Impulse);
    }

    public void Break()
    {
        if (ragdoll is not null)
        {
            ragdoll.SetActive(true);
            ragdoll.Transform.SetParent(null, worldPositionStays: true);
        }
        foreach (var car in Engine.FindObjectsOfType<Car>())
            car.HumanAccident();
        GameObject.SetActive(false);
        if (death is not null)
            SoundEffects.Play(Engine, death, DeathVolume, DeathPitch);
    }
}
