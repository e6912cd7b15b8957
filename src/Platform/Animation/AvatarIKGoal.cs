namespace Mudline.Platform;

/// <summary>The limbs an animator's inverse-kinematics pass can place.</summary>
public enum AvatarIKGoal { LeftHand, RightHand }

/// <summary>A component on an animator's object that sets the hand goals in the animator's inverse-kinematics pass, after the clip has posed the figure.</summary>
public interface IAnimatorIKReceiver
{
    void OnAnimatorIK(Animator animator);
}

/// <summary>Three joints of one arm: the shoulder's bone, the elbow's and the hand.</summary>
public sealed record IKLimb(Transform Upper, Transform Lower, Transform End);
