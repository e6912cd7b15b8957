namespace Mudline.Game.Gameplay.Props;

/// <summary>Turns each coin of a ring (its object's direct children) about its own vertical axis, 100 degrees per second of game time.</summary>
public sealed class CoinsRotator : Behaviour
{
    public const float DegreesPerSecond = 100f;

    public List<Transform> coins = new();

    protected override void Start()
    {
        coins.Clear();
        for (int i = 0; i < Transform.ChildCount; i++) coins.Add(Transform.GetChild(i));
    }

    protected override void Update()
    {
        float step = Engine.Time.DeltaTime * DegreesPerSecond;
        if (step == 0f) return;
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, step * EulerMath.Deg2Rad);
        for (int i = 0; i < coins.Count; i++)
        {
            var coin = coins[i];
            if (coin != null) coin.LocalRotation *= turn;
        }
    }
}
