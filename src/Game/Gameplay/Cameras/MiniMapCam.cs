namespace Mudline.Game.Gameplay.Cameras;

/// <summary>
/// Keeps the top-down minimap camera <see cref="height"/> units above the player's vehicle; its
/// rotation stays as set (looking straight down). The vehicle is looked up whenever there is none,
/// since it is spawned after the scene starts and replaced on a restart.
/// </summary>
public sealed class MiniMapCam : Behaviour
{
    public Transform? player;
    public Transform? m_Transform;
    public Vector3 pos;
    public float height = 20f;

    protected override void Start()
    {
        m_Transform = Transform;
        player = GameManager.Instance?.vehicleObj?.Transform;
    }

    protected override void LateUpdate()
    {
        if (player == null || player.SceneObject.IsDestroyed) player = GameManager.Instance?.vehicleObj?.Transform;
        if (player == null) return;
        pos = player.Position + new Vector3(0f, height, 0f);
        (m_Transform ?? Transform).Position = pos;
    }
}
