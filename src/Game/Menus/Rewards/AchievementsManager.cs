
namespace Mudline.Game.Menus.Rewards;

/// <summary>The single holder of the achievements grid; it only registers itself.</summary>
public sealed class AchievementsManager : Behaviour
{
    private static AchievementsManager? instance;

    /// <summary>The grid's rectangle, for the content; not used by code.</summary>
    public RectTransform? achievementsGrid;

    /// <summary>The registered manager, or one found in the open scenes when none is registered or it was destroyed.</summary>
    public static AchievementsManager? Instance
    {
        get
        {
            if (instance is null || !instance.IsAlive) instance = SceneObject.FindObjectOfType<AchievementsManager>();
            return instance;
        }
    }

    protected override void Awake()
    {
        if (instance is null || !instance.IsAlive) instance = this;
        else if (!ReferenceEquals(instance, this)) SceneObject.Destroy(this);
    }
}
