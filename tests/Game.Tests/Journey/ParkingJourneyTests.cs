/*
 * Plays the first parking level through the real menus, with button clicks and held keys. Each
 * screen is awaited before the next click, so the order of the steps is the order of the game's
 * own flow. The drive uses fixed key times, so it depends on the vehicle's acceleration and
 * braking as well as on where the bay lies.
 */
using Mudline.Content;
using Mudline.Game.Gameplay;
using Mudline.Game.Shared;
using Mudline.Game.Tests.Shared;
using Mudline.Platform.Hosting;

namespace Mudline.Game.Tests.Journey;

/// <summary>
/// A player's first parking level from a fresh install, with the mouse and the keyboard: the menu,
/// the parking card, the free vehicle, level 1, a straight drive into the bay, the reward, and the
/// parking panel again with level 2 open.
/// </summary>
[Collection("Engine")]
public sealed class ParkingJourneyTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.Create(GameContent.Register, identity: GameContent.Identity);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Steps the host until the condition holds, or fails with the name of the awaited thing. The
    /// 25 further frames let the screen settle before the caller clicks.
    /// </summary>
    private void WaitFor(string what, Func<bool> condition, float seconds = 30f)
    {
        if (!_host.StepUntil(condition, seconds)) throw new Xunit.Sdk.XunitException($"timed out waiting for {what}");
        _host.Step(25);
    }

    /// <summary>
    /// A missing object counts as not showing, and so does one whose parent is hidden.
    /// </summary>
    private bool Showing(string name) => _host.Find(name) is { ActiveInHierarchy: true };

    private string ActiveScene => _host.Engine.Scenes.ActiveScene.Name;

    /// <summary>
    /// Needs the main panel to be on its way, so it serves both after the privacy policy and after
    /// Home.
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
        WaitFor("the menu", () => ActiveScene == SceneNames.Menu && Showing("Privacy Policy Panel"));
        _host.ClickButton("Accept Button");
        OpenParkingLevels();
        _host.ClickButton("Level 1");

        WaitFor("the parking level's objective", () => ActiveScene == SceneNames.Parking && Showing("ObjectivePanel"), 40f);
        var m = GameManagerParkingMode.instance!;
        // Mode 3 with level and vehicle index 0: "Level 1" on the button is index 0 here.
        Assert.Equal((3, 0, 0), (m.currentMode, m.currentLevel, m.currentVehicle));
        _host.ClickButton("ObjectivePanel");
        Assert.True(m.gameplayPanel!.ActiveSelf);

        // Straight on for the bay, then the brake, released before it would reverse.
        _host.PressKey(KeyCode.W);
        _host.StepSeconds(4.5f);
        _host.ReleaseKey(KeyCode.W);
        _host.PressKey(KeyCode.S);
        _host.StepSeconds(1.2f);
        _host.ReleaseKey(KeyCode.S);
        int reward = m.levelInfo!.levelReward;
        // Waits for the text as well as the panel, until the coin total equals the reward alone,
        // as no coins were held before.
        WaitFor("the completion panel", () => Showing("MissionCompletePanel") && m.coinsTextGameComplete!.Value == reward.ToString(), 20f);
        Assert.Equal(reward.ToString(), m.levelCompleteRewardText!.Value);
        Assert.Equal([true, true, true], m.hearts.Select(h => h!.ActiveSelf));
        // The stored 1 goes with level index 1, the card that reads PLAYABLE below.
        Assert.Equal(1, DatabaseManager.Instance.GetModeLevelsUnlocked(3));

        _host.ClickButton("Home");
        WaitFor("the menu", () => ActiveScene == SceneNames.Menu, 30f);
        OpenParkingLevels();
        Assert.Equal("COMPLETED", _host.Find("Level 1")!.Transform.GetChild(0).SceneObject.GetComponent<Text>()!.Value);
        Assert.Equal("PLAYABLE", _host.Find("Level 2")!.Transform.GetChild(0).SceneObject.GetComponent<Text>()!.Value);
    }
}
