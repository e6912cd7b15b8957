namespace Mudline.Platform.Vehicles;

/// <summary>How a <see cref="FollowCamera"/> frames this vehicle: a lorry wants the camera further back than a buggy.</summary>
public sealed class FollowCameraSettings : Behaviour
{
    public float distance = 6.5f;
    public float height = 2.6f;
    /// <summary>Height above the vehicle's origin the camera looks at.</summary>
    public float lookHeight = 1f;
}
