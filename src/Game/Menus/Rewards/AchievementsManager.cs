
namespace Mudline.Game.Menus.Rewards;

/// <summary>The single holder of the achievements grid; it only registers itself.</summary>
public sealed class AchievementsManager : Behaviour
{
    private static readonly RunSlot<AchievementsManager> Registered = new();

    /// <summary>The grid's rectangle, for the content; not used by code.</summary>
    public RectTransform? achievementsGrid;

    /// <summary>The registered manager, or one found in the open scenes when none is registered or it was destroyed.</summary>
    public static AchievementsManager? Instance
    {
        get
        {
            var engine = Engine.Current;
            var current = Registered.Get(engine);
            if (current is null || !current.IsAlive) Registered.Set(engine, current = engine.Scenes.FindComponent<AchievementsManager>());
            return current;
        }
    }

    protected override void Awake()
    {
        var current = Registered.Get(Engine);
        if (current is null || !current.IsAlive) Registered.Set(Engine, this);
        else if (!ReferenceEquals(current, this)) SceneObject.Destroy(this);
    }
}
