using Mudline.Game.Shared;

namespace Mudline.Game.Services.CrossPromotion;

/// <summary>
/// What the feed reader's own icon strip and the two promotion panels share: five store links, one icon
/// slot per promoted game (slot k shows game k + 1), the link of the game on show, and a chain of steps
/// <see cref="ChangeGame1"/> … <see cref="ChangeGame5"/> that each show a game and name the next one after a
/// delay. The chain runs on interface time, so a strip in the pause panel turns while the game stands still.
/// One step is pending at a time; calling a step from outside replaces the pending one.
/// </summary>
public abstract class PromoStrip : Behaviour
{
    /// <summary>Seconds a game stays on show.</summary>
    public const float ShowSeconds = 4f;

    /// <summary>Editor-set: the promotion list.</summary>
    public CustomPrmotionalListNo customPrmotionalListNo;

    /// <summary>Store links of promoted games 1 to 5.</summary>
    public string? Game1UrlWithoutInternet = "";
    public string? Game2UrlWithoutInternet = "";
    public string? Game3UrlWithoutInternet = "";
    public string? Game4UrlWithoutInternet = "";
    public string? Game5UrlWithoutInternet = "";

    /// <summary>Editor-set: the icon slots.</summary>
    public Image?[] GameImageArray = [];

    /// <summary>Editor-set: the icon area.</summary>
    public SceneObject? IconObject;

    /// <summary>The link of the game on show.</summary>
    public string? GenaricURL = "";

    private int _pendingStep;
    private double _stepDue;

    /// <summary>Store link of game <paramref name="number"/> (1 to 5); null for any other number.</summary>
    public string? Link(int number) => number switch
    {
        1 => Game1UrlWithoutInternet,
        2 => Game2UrlWithoutInternet,
        3 => Game3UrlWithoutInternet,
        4 => Game4UrlWithoutInternet,
        5 => Game5UrlWithoutInternet,
        _ => null,
    };

    public void ChangeGame1() => Step(1);
    public void ChangeGame2() => Step(2);
    public void ChangeGame3() => Step(3);
    public void ChangeGame4() => Step(4);
    public void ChangeGame5() => Step(5);

    /// <summary>Slot <paramref name="EnableIndex"/> on, every other slot off; an index past the slots turns them all off.</summary>
    public void EnableDisableImages(int EnableIndex)
    {
        for (int i = 0; i < GameImageArray.Length; i++) GameImageArray[i]?.SceneObject.SetActive(i == EnableIndex);
    }

    /// <summary>Opens the link of the game on show.</summary>
    public void ShowGame()
    {
        PlenkDebugExtensions.Log("GenaricURL" + GenaricURL, this);
        PromoLinks.Open(Engine, GenaricURL, this);
    }

    /// <summary>The step that shows game <paramref name="number"/> (1 to 5).</summary>
    protected abstract void Step(int number);

    /// <summary>The step after game <paramref name="number"/>'s.</summary>
    protected abstract int NextStep(int number);

    /// <summary>Runs step <paramref name="number"/> after <paramref name="seconds"/>, in place of any pending step.</summary>
    protected void ScheduleStep(int number, float seconds)
    {
        _pendingStep = number;
        _stepDue = Engine.Time.UnscaledTimeAsDouble + seconds;
    }

    protected void CancelSteps() => _pendingStep = 0;

    protected static bool HasPicture(Image? slot) => slot?.Sprite is not null;

    protected bool IsOnline => Engine.Platform.InternetReachability != NetworkReachability.NotReachable;

    protected override void Update()
    {
        if (_pendingStep == 0 || Engine.Time.UnscaledTimeAsDouble < _stepDue - 1e-5) return;
        int step = _pendingStep;
        _pendingStep = 0;
        Step(step);
    }
}
