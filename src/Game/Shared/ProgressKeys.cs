using System.Globalization;

namespace Mudline.Game.Shared;

/// <summary>
/// Every key of the preference store, exact and case-sensitive, with what it reads as before it is
/// first written. Integers inside keys are plain decimal joined to the fixed parts ("Vehicle0",
/// "Mode3LevelsUnlocked"). Values are integers unless noted; flags are 1/0.
/// </summary>
public static class ProgressKeys
{
    // The player's progress, through DatabaseManager and Data_Container.
    public const string Coins = "Coins";
    public const string Cash = "Cash";
    public const string CurrentVehicle = "CurrentVehicle";
    public const string Mode = "Mode";
    public const string CurrentLevel = "CurrentLevel";
    public const string LevelsUnlocked = "LevelsUnlocked";
    public const string OpenModesOnNext = "openModsonNext";
    public const string OffroadMode = "OffroadMode";

    /// <summary>"Vehicle" and the index: 1 once the vehicle is unlocked.</summary>
    public static string Vehicle(int index) => "Vehicle" + Number(index);

    /// <summary>"Mode", the mode number and "LevelsUnlocked": how many of the mode's levels are completed.</summary>
    public static string ModeLevelsUnlocked(int mode) => "Mode" + Number(mode) + "LevelsUnlocked";

    // The menu's settings.
    /// <summary>Absent until the policy is accepted, then 1.</summary>
    public const string PrivacyPolicy = "PrivacyPolicy";

    /// <summary>A float; the menu writes 1 on its first start when absent.</summary>
    public const string Sound = "Sound";

    /// <summary>The driving control scheme; the menu writes 0 on its first start when absent.</summary>
    public const string Controls = "Controls";

    public const string QualityLevel = "QualityLevel";
    public const int DefaultQualityLevel = 3;

    /// <summary>int, 1 (the default) shows the route line on the ground to the level's goal, 0 hides it.</summary>
    public const string RouteLine = "RouteLine";

    /// <summary>When the mission's on-screen pedals show: 0 automatic (when the pointer is used, until a key or gamepad drives), 1 always, 2 never.</summary>
    public const string TouchControls = "TouchControls";

    // Play time, earnings and achievements.
    public const string GameTime = "GameTime";
    public const string GameEarnings = "GameEarnings";

    /// <summary>"Achievement" and the number (1 to 6) and "Available": 1 once earned.</summary>
    public static string AchievementAvailable(int number) => "Achievement" + Number(number) + "Available";

    /// <summary>"Achievement" and the number (1 to 6) and "Claimed": non-zero once claimed, after which it is not earned again.</summary>
    public static string AchievementClaimed(int number) => "Achievement" + Number(number) + "Claimed";

    // Personal bests and recorded runs, per mode and zero-based level index ("Mode0Level3BestTime").
    /// <summary>The fastest completion, in milliseconds from taking the wheel to the finish; 0 before the first.</summary>
    public static string BestTime(int mode, int level) => LevelKey(mode, level) + "BestTime";

    /// <summary>A parking level's most hearts left at a finish (0 to 3); 0 before the first.</summary>
    public static string BestHearts(int mode, int level) => LevelKey(mode, level) + "BestHearts";

    /// <summary>A string: the file in runs/ that recorded the fastest completion; "" before the first or when it was not kept.</summary>
    public static string BestRun(int mode, int level) => LevelKey(mode, level) + "BestRun";

    /// <summary>1 (the default) shows the ghost of the level's fastest run beside the player, 0 hides it.</summary>
    public const string Ghost = "Ghost";

    /// <summary>
    /// A string: "Binding" and the action's name ("BindingThrottle"): the action's key, second key and
    /// gamepad button by their key names, space apart ("W UpArrow None"); "" (the default) keeps the first bindings.
    /// </summary>
    public static string Binding(InputAction action) => "Binding" + action.ToString();

    // The device's quality tier, decided on the first start.
    public const string MobileRam = "MobileRam";
    public const string PostProcessingSettings = "PostProcessingSettings";
    public const string CurrentQualitySettings = "CurrentQualitySettings";
    public const string CurrentScriptQualitySettings = "CurrentScriptQualitySettings";
    public const string IsResSetted = "IsResSetted";
    public const string Width = "width";
    public const string Height = "height";

    // Consent and notifications.
    public const string IsConsentSetted = "IsConsentSetted";
    public const string ConsentValue = "ConsentValue";
    public const string LastIdAssigned = "LastIdAssigned";
    public const int DefaultLastIdAssigned = 100;

    // Analytics and crash reports.
    /// <summary>A string: the random install id analytics events carry, made only once the player consented.</summary>
    public const string AnalyticsInstallId = "AnalyticsInstallId";

    // The reward packages.
    /// <summary>The running total of claimed daily and timed reward amounts.</summary>
    public const string RewardTotal = "MY_REWARD_KEY";

    /// <summary>The day number (days since 0001-01-01) of the last daily claim; absent before the first.</summary>
    public const string DailyRewardLastClaimDay = "DailyReward.LastClaimDay";
    public const string DailyRewardLastClaimedIndex = "DailyReward.LastClaimedIndex";

    /// <summary>"TimedReward.", the index and ".LastClaim": a string, the clock's ticks at that timed reward's last claim.</summary>
    public static string TimedRewardLastClaim(int index) => "TimedReward." + Number(index) + ".LastClaim";

    /// <summary>The keys with a fixed name and what each reads as when it was never written.</summary>
    public static readonly IReadOnlyDictionary<string, object> Defaults = new Dictionary<string, object>
    {
        [Coins] = 0,
        [Cash] = 0,
        [CurrentVehicle] = 0,
        [Mode] = 0,
        [CurrentLevel] = 0,
        [LevelsUnlocked] = 0,
        [OpenModesOnNext] = 0,
        [OffroadMode] = 0,
        [PrivacyPolicy] = 0,
        [Sound] = 0f,
        [Controls] = 0,
        [QualityLevel] = DefaultQualityLevel,
        [TouchControls] = 0,
        [Ghost] = 1,
        [GameTime] = 0,
        [GameEarnings] = 0,
        [MobileRam] = 0,
        [PostProcessingSettings] = 0,
        [CurrentQualitySettings] = 0,
        [CurrentScriptQualitySettings] = 0,
        [IsResSetted] = 0,
        [Width] = 0,
        [Height] = 0,
        [IsConsentSetted] = 0,
        [ConsentValue] = 0,
        [LastIdAssigned] = DefaultLastIdAssigned,
        [AnalyticsInstallId] = "",
        [RewardTotal] = 0,
        [DailyRewardLastClaimDay] = 0,
        [DailyRewardLastClaimedIndex] = 0,
    };

    private static string LevelKey(int mode, int level) => "Mode" + Number(mode) + "Level" + Number(level);

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
