using Mudline.Content.Menus;
using Mudline.Game.Shared;
using Mudline.Game.Tests.Shared;
using Mudline.Platform.Hosting;

namespace Mudline.Game.Tests.Menus;

/// <summary>
/// The real menu scene in a headless engine, driven by clicks at the centres of its buttons. Only the
/// menu is registered, plus whatever scenes a test adds, so a level choice meets exactly the scenes
/// the test expects.
/// </summary>
internal sealed class MenuWorld : IDisposable
{
    /// <summary>Frames a click waits first, so pop-in animations have settled (about 0.4 s).</summary>
    private const int SettleFrames = 20;

    public MenuWorld(Action? beforeMenuOpens = null, Action<Engine>? registerMore = null)
    {
        Host = HeadlessHost.Create(engine =>
        {
            engine.Scenes.Catalogue.Register(MainMenuScene.Name, MainMenuScene.Build);
            registerMore?.Invoke(engine);
        }, identity: Mudline.Content.GameContent.Identity);
        // What the first scene keeps for the whole run.
        new SceneObject(nameof(Data_Container)).AddComponent<Data_Container>(c => c.dontDestroyOnLoad = true);
        beforeMenuOpens?.Invoke();
        Host.LoadScene(MainMenuScene.Name);
        Host.Step();
    }

    public HeadlessHost Host { get; }
    public Engine Engine => Host.Engine;

    /// <summary>Sounds started so far (music, clicks, the purchase jingle).</summary>
    public int SoundsStarted => AudioSystem.Of(Engine).StartedCount;

    /// <summary>The active object of that name; fails the test when none is showing.</summary>
    public SceneObject Showing(string name) =>
        Host.Find(name) ?? throw new Xunit.Sdk.XunitException($"no active object named '{name}'");

    public bool IsShowing(string name) => Host.Find(name) is { ActiveInHierarchy: true };

    public T Component<T>() where T : class =>
        Host.FindComponent<T>() ?? throw new Xunit.Sdk.XunitException($"no {typeof(T).Name} in the scene");

    /// <summary>Clicks the centre of the showing button of that name, after letting animations settle.</summary>
    public void Click(string buttonName)
    {
        Host.Step(SettleFrames);
        Host.ClickButton(buttonName);
    }

    /// <summary>Clicks through the menu to the level panel of a mission mode (0..2 off-road, 3 parking, 4 challenge).</summary>
    public void OpenLevels(int mode)
    {
        AcceptPolicyIfShown();
        Click("Play Button");
        switch (mode)
        {
            case 0 or 1 or 2:
                Click("Mode Offroad");
                Click(mode switch { 0 => "Mode Jungle", 1 => "Mode Desert", _ => "Mode Snow" });
                break;
            case 3: Click("Mode Parking"); break;
            default: Click("Mode Challenge"); break;
        }
        Click("Select Button");
        Host.Step(SettleFrames);
    }

    /// <summary>Clicks through to the showroom (off-road, jungle).</summary>
    public void OpenShowroom()
    {
        AcceptPolicyIfShown();
        Click("Play Button");
        Click("Mode Offroad");
        Click("Mode Jungle");
    }

    public void AcceptPolicyIfShown()
    {
        Host.Step();
        if (IsShowing("Privacy Policy Panel")) Click("Accept Button");
    }

    public void Dispose() => Host.Dispose();
}
