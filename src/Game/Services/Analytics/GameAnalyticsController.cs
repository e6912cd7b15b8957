using Mudline.Game.Ads;
using Mudline.Game.Gameplay;
using Mudline.Game.Shared;
using Mudline.Platform.Analytics;

namespace Mudline.Game.Services.Analytics;

/// <summary>
/// Reports level progress ("ModeNo" + mode, "LevelNo" + zero-based level) and design events to
/// the progression analytics. The first controller is the one; a later one removes its object.
/// </summary>
public sealed class GameAnalyticsController : IDFAConsentStatusController, IMissionAnalytics
{
    private static readonly RunSlot<GameAnalyticsController> Kept = new();

    public static new GameAnalyticsController? Instance
    {
        get
        {
            var engine = Engine.Current;
            if (Kept.Get(engine) is { IsAlive: true } kept) return kept;
            var found = engine.Scenes.FindComponent<GameAnalyticsController>();
            Kept.Set(engine, found);
            return found;
        }
    }

    protected override void Awake()
    {
        base.Awake();
        KeptInstance.Claim(Kept, this, keepAcrossLoads: false);
    }

    protected override void Start()
    {
        AnalyticsIdentity.Apply(Engine);
        base.Start();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        KeptInstance.Release(Kept, this);
    }

    private ProgressionAnalytics Service => ProgressionAnalytics.Of(Engine);

    public void LevelStartEvent(int modeNo, int levelNo) => Progression(ProgressionStatus.Start, modeNo, levelNo);
    public void LevelCompleteEvent(int modeNo, int levelNo) => Progression(ProgressionStatus.Complete, modeNo, levelNo);
    public void LevelFailEvent(int modeNo, int levelNo) => Progression(ProgressionStatus.Fail, modeNo, levelNo);

    private void Progression(ProgressionStatus status, int modeNo, int levelNo) =>
        Service.NewProgressionEvent(status, ProgressionNames.Mode(modeNo), ProgressionNames.Level(levelNo));

    /// <summary>A purchase in the showroom; a failure of the service is logged, never handed to the buyer.</summary>
    public void UnlockOneWeaponOrVehicleOrPlayer(int completedLevelCount, int currentCoins, int playerNo)
    {
        try
        {
            Service.NewDesignEvent("playerpurchaselevel:" + completedLevelCount + ":coins:" + currentCoins, playerNo);
        }
        catch (Exception e)
        {
            PlenkDebugExtensions.LogError(e.Message);
        }
    }

    public void ShowCustomEvent() => Service.NewDesignEvent("world1:kill:robot:laser", 0);
}
