/*
 * Plays the game end to end on a host without a window, clicking named buttons and pressing keys,
 * then checks the saved progress and the game managers' state. Both tests load the first scene,
 * answer the consent question and accept the policy before going through the menu into a level.
 * Actions alternate with WaitFor, which steps the engine until the screen needed next is showing,
 * so the order of clicks must match the order of panels. The first test finishes its missions with
 * a key tap, while the second really drives and brakes.
 */
using System.Globalization;
using Mudline.Content;
using Mudline.Game.Gameplay;
using Mudline.Game.Shared;
using Mudline.Game.Tests.Shared;
using Mudline.Platform.Hosting;

namespace Mudline.Game.Tests.Journey;

/// <summary>
/// The whole road a player takes, with the mouse, from a fresh install: the first scene, the
/// privacy policy, the mode, buying a vehicle, a level, the mission and its reward, Next and Home;
/// and the first parking level, driven into its bay with the keys, up to the open second level.
/// </summary>
[Collection("Engine")]
public sealed class PlayerJourneyTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so the two journeys get separate
    /// hosts and Dispose ends one after its test.
    /// </summary>
    private readonly HeadlessHost _host = HeadlessHost.Create(GameContent.Register);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Steps the host until the condition holds; when the limit runs out first, the test fails with
    /// the text of what it was waiting for.
    /// </summary>
    private void WaitFor(string what, Func<bool> condition, float seconds = 30f)
    {
        if (!_host.StepUntil(condition, seconds)) throw new Xunit.Sdk.XunitException($"timed out waiting for {what}");
        _host.Step(25); // let pop-ins settle before the next click
    }

    /// <summary>
    /// False both for an object that can't be found and for one hidden by an inactive parent, so it
    /// can be polled while a scene is still loading.
    /// </summary>
    private bool Showing(string name) => _host.Find(name) is { ActiveInHierarchy: true };

    private string ActiveScene => _host.Engine.Scenes.ActiveScene.Name;

    [Fact]
    public void From_the_first_start_to_a_paid_mission_with_a_bought_vehicle_then_next_and_home()
    {
        _host.LoadScene(GameContent.FirstScene);
        // With 2500 coins at the start and 500 expected after the purchase, the second vehicle
        // must cost 2000.
        Prefs.SetInt("Coins", 2500);
        WaitFor("the consent question", () => Showing("Consent Panel"));
        _host.ClickButton("Consent Yes Button");
        WaitFor("the menu", () => ActiveScene == "MainMenu" && Showing("Privacy Policy Panel"));

        _host.ClickButton("Accept Button");
        WaitFor("the main panel", () => Showing("Play Button"));
        _host.ClickButton("Play Button");
        WaitFor("the mode choice", () => Showing("Mode Offroad"));
        _host.ClickButton("Mode Offroad");
        WaitFor("the off-road modes", () => Showing("Mode Jungle"));
        _host.ClickButton("Mode Jungle");
        WaitFor("the showroom", () => Showing("Next Button"));

        _host.ClickButton("Next Button");
        WaitFor("the second vehicle", () => Showing("Buy Button"));
        _host.ClickButton("Buy Button");
        _host.Step(25);
        Assert.Equal(500, Data_Container.Instance!.Coins);
        Assert.Equal(1, DatabaseManager.Instance!.GetVehicleUnlocked(1));
        _host.ClickButton("Select Button");
        WaitFor("the level panel", () => Showing("Level 1"));
        _host.ClickButton("Level 1");

        WaitFor("the mission's objective", () => ActiveScene == "GamePlay" && Showing("EngineBtn"), 40f);
        var gm = GameManager.Instance!;
        // Indices count from zero: the "Level 1" button gives level 0, and the second vehicle is
        // 1.
        Assert.Equal((0, 0, 1), (gm.currentMode, gm.currentLevel, gm.currentVehicle));
        Assert.StartsWith("Ranger", gm.vehicleObj!.Name);

        _host.ClickButton("EngineBtn");
        _host.StepSeconds(2f);
        Assert.False(gm.vehicleObj.GetComponent<Rigidbody>()!.IsKinematic);
        int reward = gm.levelInfo!.levelReward;

        // Tapping M completes the mission without driving it.
        _host.TapKey(KeyCode.M);
        WaitFor("the completion panel", () => Showing("Next") && gm.coinsTextGameComplete!.Value == (500 + reward).ToString(CultureInfo.InvariantCulture), 20f);
        Assert.Equal(500 + reward, Data_Container.Instance!.Coins);
        Assert.Equal(1, DatabaseManager.Instance!.GetModeLevelsUnlocked(0));

        _host.ClickButton("Next");
        // The finished mission had a vehicle too, so mode 1 is what tells the new mission from the
        // old one.
        WaitFor("the desert mission", () => GameManager.Instance is { currentMode: 1, vehicleObj: not null } && Showing("EngineBtn"), 40f);
        Assert.Equal(2, GameManager.Instance!.currentVehicle);

        _host.TapKey(KeyCode.M);
        WaitFor("the completion panel", () => Showing("Home"), 20f);
        _host.ClickButton("Home");
        WaitFor("the menu on the mode choice", () => ActiveScene == "MainMenu" && Showing("Mode Offroad"), 30f);
        Assert.Equal(0, DatabaseManager.Instance!.GetModesonNextButton());
    }

    /// <summary>
    /// Needs the main panel showing or on its way. It keeps the vehicle the showroom opens on,
    /// which is why the level starts with vehicle 0.
    /// </summary>
    private void OpenParkingLevels()
    {
        WaitFor("the main panel", () => Showing("Play Button"));
        _host.ClickButton("Play Button");
        WaitFor("the mode choice", () => Showing("Mode Parking"));
        _host.ClickButton("Mode Parking");
        WaitFor("the showroom", () => Showing("Select Button"));
        _host.ClickButton("Select Button");
        WaitFor("the parking levels", () => Showing("Level Panel Parking"));
    }

    [Fact]
    public void From_the_first_start_into_the_first_bay_and_back_to_an_open_second_level()
    {
        _host.LoadScene(GameContent.FirstScene);
        WaitFor("the consent question", () => Showing("Consent Panel"));
        _host.ClickButton("Consent No Button");
        WaitFor("the menu", () => ActiveScene == SceneNames.Menu && Showing("Privacy Policy Panel"));
        _host.ClickButton("Accept Button");
        OpenParkingLevels();
        _host.ClickButton("Level 1");

        WaitFor("the parking level's objective", () => ActiveScene == SceneNames.Parking && Showing("ObjectivePanel"), 40f);
        var m = GameManagerParkingMode.instance!;
        Assert.Equal((3, 0, 0), (m.currentMode, m.currentLevel, m.currentVehicle));
        _host.ClickButton("ObjectivePanel");
        Assert.True(m.gameplayPanel!.ActiveSelf);

        // As a player would: straight on until the bay is about a stopping distance ahead, then the
        // brake until the vehicle stands, released before it would reverse.
        var bay = m.levelInfo!.parkingPoint!.Transform;
        var body = m.vehicleObj!.GetComponent<Rigidbody>()!;
        float Ahead()
        {
            // Height is left out, so a bay above or below the body's centre adds no distance.
            var d = bay.Position - body.Position;
            return MathF.Sqrt(d.X * d.X + d.Z * d.Z);
        }
        _host.PressKey(KeyCode.W);
        // Stopping distance is v²/(2a) with a braking of 4 m/s², plus half a metre: at 8 m/s that
        // is 64/8 + 0.5 = 8.5 m. WaitFor's settling steps run with W still held, so changing their
        // number moves the point where braking starts.
        WaitFor("the bay close ahead", () => Ahead() < 0.5f + body.Velocity.LengthSquared() / (2f * 4f), 15f);
        _host.ReleaseKey(KeyCode.W);
        _host.PressKey(KeyCode.S);
        WaitFor("the vehicle standing", () => body.Velocity.Length() < 0.3f, 10f);
        _host.ReleaseKey(KeyCode.S);
        int reward = m.levelInfo!.levelReward;
        // No coins were set in this run, so the total shown equals the reward alone.
        WaitFor("the completion panel", () => Showing("MissionCompletePanel") && m.coinsTextGameComplete!.Value == reward.ToString(CultureInfo.InvariantCulture), 20f);
        Assert.Equal(reward.ToString(CultureInfo.InvariantCulture), m.levelCompleteRewardText!.Value);
        Assert.Equal([true, true, true], m.hearts.Select(h => h!.ActiveSelf));
        // The value 1 is the zero-based index of the newly opened level, shown below as "Level 2".
        Assert.Equal(1, DatabaseManager.Instance.GetModeLevelsUnlocked(3));

        _host.ClickButton("Home");
        WaitFor("the menu", () => ActiveScene == SceneNames.Menu, 30f);
        // Home leads to the main panel here, whereas in the other test it lands on the mode
        // choice.
        OpenParkingLevels();
        Assert.Equal("COMPLETED", _host.Find("Level 1")!.Transform.GetChild(0).SceneObject.GetComponent<Text>()!.Value);
        Assert.Equal("PLAYABLE", _host.Find("Level 2")!.Transform.GetChild(0).SceneObject.GetComponent<Text>()!.Value);
    }
}
