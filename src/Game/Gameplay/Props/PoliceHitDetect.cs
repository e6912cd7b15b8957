namespace Mudline.Game.Gameplay.Props;

/// <summary>Fires the walker's fall ("isDead") when the vehicle runs into it.</summary>
public sealed class PoliceHitDetect : Behaviour
{
    public const string DeadTrigger = "isDead";

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!PlayerContact.IsPlayer(collision.Collider)) return;
        GetComponent<Animator>()?.SetTrigger(DeadTrigger);
    }
}
