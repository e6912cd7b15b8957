namespace Mudline.Game.Gameplay.Props;

/// <summary>Keeps an animated driver's hands on the wheel: in the animator's hand placement pass both hands go to their goals in full.</summary>
public sealed class AnimatorIK : Behaviour, IAnimatorIKReceiver
{
    public Animator? animator;
    public Transform? leftHand, rightHand;

    protected override void Awake() => animator = GetComponent<Animator>();

    public void OnAnimatorIK(Animator animator)
    {
        Place(animator, AvatarIKGoal.LeftHand, leftHand);
        Place(animator, AvatarIKGoal.RightHand, rightHand);
    }

    private static void Place(Animator animator, AvatarIKGoal goal, Transform? at)
    {
        animator.SetIKPositionWeight(goal, 1f);
        animator.SetIKRotationWeight(goal, 1f);
        if (at == null) return;
        animator.SetIKPosition(goal, at.Position);
        animator.SetIKRotation(goal, at.Rotation);
    }
}
