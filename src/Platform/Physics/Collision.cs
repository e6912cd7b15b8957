using System.Numerics;

namespace Mudline.Platform;

/// <summary>One point where two colliders touch, as seen from the collider receiving the call.</summary>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal, Collider ThisCollider, Collider OtherCollider);

/// <summary>
/// What a component learns of a collision it takes part in: the other collider and where they touch.
/// When <see cref="Physics.ReuseCollisionCallbacks"/> is on (the default) the same object is filled
/// anew for every call, so it is valid only during the call; copy what you keep.
/// </summary>
public sealed class Collision
{
    private readonly ContactPoint[] _contacts = new ContactPoint[4];

    /// <summary>The other collider.</summary>
    public Collider Collider { get; internal set; } = null!;
    public SceneObject SceneObject => Collider.SceneObject;
    public Transform Transform => Collider.Transform;
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    /// <summary>How fast the other object moves relative to this one when they meet.</summary>
    public Vector3 RelativeVelocity { get; internal set; }

    public int ContactCount { get; private set; }

    /// <summary>Contact <paramref name="index"/>; its normal points from the other collider towards this one.</summary>
    public ContactPoint GetContact(int index) =>
        (uint)index < (uint)ContactCount ? _contacts[index] : throw new ArgumentOutOfRangeException(nameof(index));

    internal void ClearContacts() => ContactCount = 0;

    internal void AddContact(in ContactPoint contact)
    {
        if (ContactCount < _contacts.Length) _contacts[ContactCount++] = contact;
    }
}
