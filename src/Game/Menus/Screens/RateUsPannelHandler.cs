
namespace Mudline.Game.Menus.Screens;

/// <summary>
/// The rating prompt: the player picks one to five stars, then rate or not now. Four or five stars
/// open the store page two seconds after the thanks window shows; fewer only close the prompt.
/// The prompt always opens empty, with the rate button hidden until a star is chosen.
/// </summary>
public sealed class RateUsPannelHandler : Behaviour
{
    /// <summary>Seconds of game time the thanks window shows before the prompt closes.</summary>
    public const float ThanksSeconds = 2f;

    /// <summary>The filled-star images, in order.</summary>
    public SceneObject[] stars = Array.Empty<SceneObject>();
    public SceneObject? rateUsButton, notNowButton, thanksToRateUsWindow;
    public int givenStars;

    protected override void OnEnable()
    {
        // A close still pending from the last showing must not close this one.
        CancelInvoke();
        rateUsButton?.SetActive(false);
        notNowButton?.SetActive(false);
        givenStars = 0;
        for (int i = 0; i < stars.Length; i++) stars[i]?.SetActive(false);
    }

    public void StarClicked(int starNo)
    {
        givenStars = starNo;
        for (int i = 0; i < stars.Length; i++) stars[i]?.SetActive(i < starNo);
        rateUsButton?.SetActive(true);
        notNowButton?.SetActive(true);
    }

    public void RateUsButtonClicked()
    {
        thanksToRateUsWindow?.SetActive(true);
        Invoke(givenStars > 3 ? nameof(AfterRateUsContinued) : nameof(AfterRateUsNotContinued), ThanksSeconds);
    }

    public void AfterRateUsContinued()
    {
        Close();
        MenuLinks.Open(Engine, MenuKeys.StorePage(Engine));
    }

    public void AfterRateUsNotContinued() => Close();

    public void NotNowButtonClicked() => Close();

    private void Close()
    {
        thanksToRateUsWindow?.SetActive(false);
        SceneObject.SetActive(false);
    }
}
