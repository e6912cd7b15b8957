namespace Mudline.Game.Shared;

/// <summary>
/// The accessor for the player's progress. Every getter reads the preference store and every
/// setter writes it at once; nothing is held in memory, so a value written in one scene is what
/// every later read returns. The first accessor to wake becomes <see cref="Instance"/> and is kept
/// across scene loads; a later one has its object destroyed.
/// </summary>
public sealed class DatabaseManager : Behaviour
{
    private const string CurrentVehicleKey = ProgressKeys.CurrentVehicle;
    private const string ModeKey = ProgressKeys.Mode;
    private const string CurrentLevelKey = ProgressKeys.CurrentLevel;
    private const string LevelsUnlockedKey = ProgressKeys.LevelsUnlocked;
    private const string OpenModesOnNextKey = ProgressKeys.OpenModesOnNext;
    private const string OffroadModeKey = ProgressKeys.OffroadMode;

    private static readonly RunSlot<DatabaseManager> Registered = new();

    /// <summary>The maker's page of games, until the scene content sets its own address.</summary>
    public const string DefaultMoreGamesUrl = "https://mudline.dev/games";

    /// <summary>Editor-set: the page the main menu's more-games button opens.</summary>
    public string moreGamesURL = DefaultMoreGamesUrl;

    /// <summary>
    /// The live accessor. Menus and managers use it without checking, so a scene opened without
    /// the first scene still gets one: the open scenes are searched, and failing that an accessor
    /// is made on a kept object (with a warning, since the first scene should have provided it).
    /// </summary>
    public static DatabaseManager Instance
    {
        get
        {
            var engine = Engine.Current;
            var current = Registered.Get(engine);
            if (current is { IsAlive: true }) return current;
            current = engine.Scenes.FindComponent<DatabaseManager>();
            if (current == null)
            {
                PlenkDebugExtensions.LogWarning("no DatabaseManager in the open scenes; making one", true);
                var holder = new SceneObject(nameof(DatabaseManager));
                current = holder.AddComponent<DatabaseManager>();
                SceneObject.DontDestroyOnLoad(holder);
            }
            Registered.Set(engine, current);
            return current;
        }
    }

    protected override void Awake()
    {
        var current = Registered.Get(Engine);
        if (current is null || !current.IsAlive || ReferenceEquals(current, this)) Registered.Set(Engine, this);
        else SceneObject.Destroy(SceneObject);
        SceneObject.DontDestroyOnLoad(SceneObject);
    }

    /// <summary>"Vehicle" followed by the index; 1 once unlocked.</summary>
    public static string VehicleKey(int i) => ProgressKeys.Vehicle(i);

    /// <summary>"Mode", the mode number and "LevelsUnlocked".</summary>
    public static string ModeLevelsKey(int modeNo) => ProgressKeys.ModeLevelsUnlocked(modeNo);

    public int GetVehicleUnlocked(int i) => Engine.Store.GetInt(VehicleKey(i));

    /// <summary>Always writes 1; nothing locks a vehicle again.</summary>
    public void SetVehicleUnlocked(int i) => Engine.Store.SetInt(VehicleKey(i), 1);

    public int GetCurrentVehicle() => Engine.Store.GetInt(CurrentVehicleKey);
    public void SetCurrentVehicle(int i) => Engine.Store.SetInt(CurrentVehicleKey, i);

    public int GetCurrentMode() => Engine.Store.GetInt(ModeKey);
    public void SetCurrentMode(int i) => Engine.Store.SetInt(ModeKey, i);

    public int GetCurrentLevel() => Engine.Store.GetInt(CurrentLevelKey);
    public void SetCurrentLevel(int i) => Engine.Store.SetInt(CurrentLevelKey, i);

    /// <summary>How many levels of the mode count as completed, which is also the index of its playable level.</summary>
    public int GetModeLevelsUnlocked(int modeNo) => Engine.Store.GetInt(ModeLevelsKey(modeNo));

    /// <summary>Writes the value as given, also a lower one.</summary>
    public void SetModeLevelsUnlocked(int modeNo, int levelNo) => Engine.Store.SetInt(ModeLevelsKey(modeNo), levelNo);

    public int GetLevelsUnlocked() => Engine.Store.GetInt(LevelsUnlockedKey);
    public void SetLevelsUnlocked(int i) => Engine.Store.SetInt(LevelsUnlockedKey, i);

    public int GetModesonNextButton() => Engine.Store.GetInt(OpenModesOnNextKey);
    public void SetModesonNextButton(int i) => Engine.Store.SetInt(OpenModesOnNextKey, i);

    public int GetOffroadMode() => Engine.Store.GetInt(OffroadModeKey);
    public void SetOffroadMode() => Engine.Store.SetInt(OffroadModeKey, 1);

    public int GetGenericInt(string key) => Engine.Store.GetInt(key);
    public void SetGenericInt(string key, int value) => Engine.Store.SetInt(key, value);

    public float GetGenericFloat(string key) => Engine.Store.GetFloat(key);
    public void SetGenericFloat(string key, float value) => Engine.Store.SetFloat(key, value);

    public string GetGenericString(string key) => Engine.Store.GetString(key);
    public void SetGenericString(string key, string value) => Engine.Store.SetString(key, value);
}
