/*
 * Turns physics callbacks into strings and kept collision objects, so that tests can check order,
 * count and identity after stepping.
 */
namespace Mudline.Platform.Tests.Physics;

/// <summary>Records the trigger and collision calls its object receives, as "object:call:other collider's object".</summary>
internal sealed class ContactProbe : Behaviour
{
    public readonly List<string> Calls = new();
    public readonly List<Collision> Collisions = new();
    public Vector3 LastNormal;

    private void Note(string what, Collider other) => Calls.Add($"{Name}:{what}:{other.Name}");
    protected override void OnTriggerEnter(Collider other) => Note("enter", other);
    protected override void OnTriggerExit(Collider other) => Note("exit", other);

    protected override void OnCollisionEnter(Collision collision)
    {
        Note("hit", collision.Collider);
        Collisions.Add(collision);
        // Stays the zero vector until a collision with a contact arrives; each later one
        // overwrites it.
        if (collision.ContactCount > 0) LastNormal = collision.GetContact(0).Normal;
    }
}
