namespace Mudline.Game.Services.Connectivity;

/// <summary>
/// The buttons of the "no internet" screen. Its main one looks for the network again at once, so a
/// player's first Enter never ends the game; quitting from it asks first, and the question's
/// default is to stay.
/// </summary>
public sealed class NoInternetScreen : Behaviour
{
    public ContinuesInternetConnectivityController? guard;

    /// <summary>The "quit the game?" question over the screen.</summary>
    public SceneObject? quitQuestion;

    /// <summary>The next frame checks the network instead of waiting out the guard's interval.</summary>
    public void TryAgain()
    {
        if (guard != null) guard.timeCounter = guard.waitTimeToCheck;
    }

    public void AskToQuit() => quitQuestion?.SetActive(true);

    public void KeepWaiting() => quitQuestion?.SetActive(false);

    public void Quit() => Engine.Platform.Quit();

    // Shown again later, the screen starts without the question.
    protected override void OnDisable() => KeepWaiting();
}
