namespace Mudline.Content.Sandbox;

/// <summary>Turns its object about its own vertical axis at a steady rate.</summary>
internal sealed class SandboxSpinner : Behaviour
{
    public float degreesPerSecond = 20f;

    protected override void Update() => Transform.Rotate(new Vector3(0f, degreesPerSecond * Engine.Time.DeltaTime, 0f));
}

/// <summary>Scrolls a material's main texture every frame, the way the level water flows.</summary>
internal sealed class SandboxTextureScroll : Behaviour
{
    public Material? material;
    public Vector2 speed = new(0.03f, 0.03f);
    private Vector2 _offset;

    protected override void Update()
    {
        if (material == null) return;
        _offset += speed * Engine.Time.DeltaTime;
        material.SetTextureOffset(Material.MainTextureName, _offset);
    }
}

/// <summary>Keeps a camera a fixed height above a target, looking straight down (the minimap).</summary>
internal sealed class SandboxOverhead : Behaviour
{
    public Transform? target;
    public float height = 70f;

    protected override void LateUpdate()
    {
        if (target == null) return;
        var p = target.Position;
        Transform.Position = new Vector3(p.X, p.Y + height, p.Z);
    }
}
