using System.Globalization;
using Mudline.Game.Shared.Levels;

namespace Mudline.Game.Gameplay.Runs;

/// <summary>
/// The run's part of the completion panel: this run's time, the level's best, NEW BEST when it was
/// beaten (or set for the first time), and REPLAY, which plays the run again. It fills in when the
/// level is completed and its run kept; a parking level's hearts stand beside the times.
/// </summary>
public sealed class RunResultPanel : Behaviour
{
    public const string NoBest = "\u2014";

    public Text? timeText, bestText;
    public SceneObject? newBest;
    public Button? replayButton;

    private RunKeeper? _keeper;

    protected override void Awake()
    {
        _keeper = RunKeeper.Of(Engine);
        _keeper.Finished += Show;
        newBest?.SetActive(false);
        if (replayButton != null) replayButton.Interactable = false;
    }

    protected override void OnDestroy()
    {
        if (_keeper != null) _keeper.Finished -= Show;
    }

    private void Show(RunResult result)
    {
        if (timeText != null) timeText.Value = WithHearts(RunTime.Format(result.Milliseconds), result.Hearts);
        if (bestText != null) bestText.Value = result.PreviousBest > 0 || result.NewBest ? WithHearts(RunTime.Format(result.Best), result.BestHearts) : NoBest;
        newBest?.SetActive(result.NewBest);
        if (replayButton != null) replayButton.Interactable = _keeper?.LastRun != null;
    }

    /// <summary>Plays the run just finished again (bound to REPLAY).</summary>
    public void Replay()
    {
        if (_keeper?.LastRun is { } run && !LevelEvents.Of(Engine).Replaying) _keeper.Replay(run);
    }

    private static string WithHearts(string time, int hearts) =>
        hearts < 0 ? time : time + "  " + hearts.ToString(CultureInfo.InvariantCulture) + " \u2665";
}
