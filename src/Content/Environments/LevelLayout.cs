namespace Mudline.Content.Environments;

/// <summary>The objects of a built level that its descriptor points to.</summary>
internal sealed class LevelLayout
{
    public Transform TruckStartPos = null!;
    public Transform TruckEndPos = null!;
    public Transform CamEndPos = null!;
    public SceneObject ParkingPoint = null!;
    public Transform? RopeEndPont;
    public Transform? RopeCamPos;
    public SceneObject? Stones;
    public SceneObject[]? TreeFall;
    public Transform? ShipWaypoints;
}
