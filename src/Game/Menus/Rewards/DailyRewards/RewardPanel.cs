
namespace Mudline.Game.Menus.Rewards.DailyRewards;

/// <summary>
/// What the reward panels share: a clock a test can replace, the claim message (cleared each time
/// the panel shows) and a refresh of the panel's captions every <see cref="RefreshSeconds"/> of real time.
/// </summary>
public abstract class RewardPanel : Behaviour
{
    public Text? messageText;

    /// <summary>The clock the panel reads; the panel's own default (local or universal time) while unset.</summary>
    public Func<DateTime>? clock;

    private float _refreshIn;

    protected abstract float RefreshSeconds { get; }

    /// <summary>Brings the panel's captions and buttons up to date.</summary>
    public abstract void Refresh();

    protected override void OnEnable()
    {
        if (messageText != null) messageText.Value = "";
        RefreshNow();
    }

    protected override void Update()
    {
        _refreshIn -= Engine.Time.UnscaledDeltaTime;
        if (_refreshIn <= 0f) RefreshNow();
    }

    /// <summary>Shows what a claim gave, refreshes and clicks; nothing is shown for a claim that did not happen.</summary>
    protected void AfterClaim(bool claimed, Reward reward)
    {
        if (claimed && messageText != null) messageText.Value = reward.ClaimMessage;
        MenuSounds.Click();
        RefreshNow();
    }

    protected void RefreshNow()
    {
        _refreshIn = RefreshSeconds;
        Refresh();
    }
}
