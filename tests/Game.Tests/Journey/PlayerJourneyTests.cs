using Mudline.Content;
using Mudline.Game.Gameplay;
using Mudline.Game.Shared;
using Mudline.Game.Tests.Shared;
using Mudline.Platform.Hosting;

namespace Mudline.Game.Tests.Journey;

/// <summary>
/// The whole road a player takes, with the mouse, from a fresh install: the first scene, the
/// privacy policy, the mode, buying a vehicle, a level, the mission and its reward, Next and Home.
/// </summary>
[Collection("Engine")]
public sealed class PlayerJourneyTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.Create(GameContent.Register);

    public void Dispose() => _host.Dispose();

    private void WaitFor(string what, Func<bool> condition, float seconds = 30f)
    {
        if (!_host.StepUntil(condition, seconds)) throw new Xunit.Sdk.XunitException($"timed out waiting for {what}");
        _host.Step(25); // let pop-ins settle before the next click
    }

    private bool Showing(string name) => _host.Find(name) is { ActiveInHierarchy: true };

    private string ActiveScene => _host.Engine.Scenes.ActiveScene.Name;

    [Fact]
    public void From_the_first_start_to_a_paid_mission_with_a_bought_vehicle_then_next_and_home()
    {
        _host.LoadScene(GameContent.FirstScene);
        Prefs.SetInt("Coins", 2500);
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
        Assert.Equal((0, 0, 1), (gm.currentMode, gm.currentLevel, gm.currentVehicle));
        Assert.StartsWith("Ranger", gm.vehicleObj!.Name);

        _host.ClickButton("EngineBtn");
        _host.StepSeconds(2f);
        Assert.False(gm.vehicleObj.GetComponent<Rigidbody>()!.IsKinematic);
        int reward = gm.levelInfo!.levelReward;

        _host.TapKey(KeyCode.M);
        WaitFor("the completion panel", () => Showing("Next") && gm.coinsTextGameComplete!.Value == (500 + reward).ToString(), 20f);
        Assert.Equal(500 + reward, Data_Container.Instance!.Coins);
        Assert.Equal(1, DatabaseManager.Instance!.GetModeLevelsUnlocked(0));

        _host.ClickButton("Next");
        WaitFor("the desert mission", () => GameManager.Instance is { currentMode: 1, vehicleObj: not null } && Showing("EngineBtn"), 40f);
        Assert.Equal(2, GameManager.Instance!.currentVehicle);

        _host.TapKey(KeyCode.M);
        WaitFor("the completion panel", () => Showing("Home"), 20f);
        _host.ClickButton("Home");
        WaitFor("the menu on the mode choice", () => ActiveScene == "MainMenu" && Showing("Mode Offroad"), 30f);
        Assert.Equal(0, DatabaseManager.Instance!.GetModesonNextButton());
    }
}
