using Mudline.Game.Shared;

namespace Mudline.Game.Gameplay;

/// <summary>
/// The pyramid corner's trigger: when the player's vehicle drives in, the ready-made pyramid is
/// revealed again and the other one is built anew. It stands in for the builders' keys, which a
/// mission uses itself (M completes it, N goes to the next one).
/// </summary>
public sealed class PyramidTrigger : Behaviour
{
    public PyramidBuilder? reveal;
    public PyramidBuilder? build;

    protected override void OnTriggerEnter(Collider other)
    {
        var body = other.AttachedRigidbody;
        var obj = body != null ? body.SceneObject : other.SceneObject;
        if (!obj.CompareTag(StaticObjects.PlayerTag)) return;
        reveal?.Build();
        build?.BuildFromScratch();
    }
}
