using Mudline.Game.Shared;
using Mudline.Game.Shared.Levels;

namespace Mudline.Game.Gameplay.Runs;

/// <summary>
/// The ghost of the level's fastest run: a see-through copy of that run's vehicle that drives its
/// recorded path beside the player, on the same clock (fixed steps since taking the wheel). It is
/// only a look: no body, no collider, no marker on the radar. It shows when the level has a best with
/// a recording this game can read and the "Ghost" setting is on; never in a replay.
/// </summary>
public sealed class GhostCar : Behaviour
{
    /// <summary>How much of the vehicle's colour shows through.</summary>
    public const float Opacity = 0.38f;

    /// <summary>Builds the look of the vehicle of the given index as it sits on its body, with no body or collider; null for an index the game does not have.</summary>
    public Func<int, SceneObject?>? buildModel;

    private LevelEvents? _events;
    private RunKeeper? _keeper;
    private RunRecording? _best;
    private SceneObject? _model;

    /// <summary>The ghost's look while it drives, or null.</summary>
    public SceneObject? Model => _model;

    protected override void Awake()
    {
        _events = LevelEvents.Of(Engine);
        _keeper = RunKeeper.Of(Engine);
        _events.Raised += OnLevelEvent;
    }

    protected override void OnDestroy()
    {
        if (_events != null) _events.Raised -= OnLevelEvent;
    }

    private void OnLevelEvent(ILevel level, LevelEvent what)
    {
        if (what == LevelEvent.Started) Appear(level);
        else if (what == LevelEvent.Ended) Vanish();
    }

    private void Appear(ILevel level)
    {
        if (_events!.Replaying || Engine.Store.GetInt(ProgressKeys.Ghost, 1) == 0 || buildModel == null) return;
        var best = _keeper!.BestRun(level.Mode, level.LevelIndex);
        if (best == null || best.Ghost.Count == 0) return;
        var model = buildModel(best.Vehicle);
        if (model == null) return;
        model.Name = "Ghost";
        foreach (var renderer in model.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            var look = renderer.Material;
            if (look == null) continue;
            look.Transparent = true;
            look.Color = look.Color with { A = look.Color.A * Opacity };
            look.PerPixelLight = false;
        }
        _best = best;
        _model = model;
        Place();
    }

    private void Vanish()
    {
        if (_model != null) SceneObject.Destroy(_model);
        _model = null;
        _best = null;
    }

    protected override void LateUpdate()
    {
        if (_model != null) Place();
    }

    /// <summary>Where the best run's vehicle was at this moment of the drive, shown between the fixed steps as the player's vehicle is.</summary>
    private void Place()
    {
        var track = _best!.Ghost;
        int steps = _keeper!.Recorder.DrivenSteps;
        float shown = steps < 0 ? 0f : MathF.Max(steps - 1 + Engine.StepPhase.Shown / MathF.Max(Engine.Time.FixedDeltaTime, 1e-6f), 0f);
        var (position, rotation) = track.At(shown);
        _model!.Transform.SetPositionAndRotation(position, rotation);
    }
}
