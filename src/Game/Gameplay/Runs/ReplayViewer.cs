using Mudline.Game.Shared;
using Mudline.Game.Shared.Levels;

namespace Mudline.Game.Gameplay.Runs;

/// <summary>The views a replay is watched from.</summary>
public enum ReplayView { Follow, Trackside, Free }

/// <summary>
/// The screen of a replay, in every level scene and awake only while the scene plays a replay: bars
/// with the view, the speed and the run's clock, the keys that switch the view (C), pause (Space),
/// set the speed (1 ½×, 2 1×, 3 2×) and leave (Escape), and the card at the end (watch again, restart,
/// home). It reads the keyboard, mouse and gamepad itself, once per host frame and also while the
/// replay stands still, because the level's own interface hears only the recorded input. The follow
/// view is the level's own camera as the player had it; the trackside and free views are a camera of
/// the replay's own.
/// </summary>
public sealed class ReplayViewer : Behaviour
{
    public const float FreeSpeed = 12f, FreeFastSpeed = 36f, TurnSpeed = 90f;
    private static readonly float[] Speeds = [0.5f, 1f, 2f];

    public SceneObject? overlay;
    public Text? caption, clock, hints;

    /// <summary>The card at the end: its title, a line on how the replay ended, and WATCH AGAIN, RESTART, HOME.</summary>
    public SceneObject? endCard;
    public Text? endMessage;
    public Button? watchAgainButton, restartButton, homeButton;

    /// <summary>The replay's own camera for the trackside and free views, off while the level's camera is watched through.</summary>
    public Camera? replayCamera;
    public Camera? levelCamera;

    /// <summary>The level's interface, hidden while the replay plays (it still works: the recording's clicks land on it).</summary>
    public CanvasGroup[] levelInterface = [];

    private RunReplay? _replay;
    private ReplayView _view;
    private int _speed = 1, _focus;
    private int _levelMask;
    private Vector3 _tracksidePoint;
    private bool _tracksideSet, _cardShown, _tracksideLeft;
    private float _yaw, _pitch;
    private Heightmap? _ground;

    /// <summary>The replay this screen shows, or null outside replays.</summary>
    public RunReplay? Replay => _replay;

    public ReplayView View => _view;

    protected override void Awake()
    {
        _replay = RunKeeper.Of(Engine).Replaying;
        if (_replay == null)
        {
            overlay?.SetActive(false);
            return;
        }
        _replay.HostFrame += OnHostFrame;
        _replay.Ended += OnEnded;
        overlay?.SetActive(true);
        endCard?.SetActive(false);
        foreach (var group in levelInterface) group.Alpha = 0f;
        if (levelCamera != null) _levelMask = levelCamera.CullingMask;
        if (replayCamera != null) replayCamera.Enabled = false;
        _replay.Speed = Speeds[_speed];
        Refresh();
    }

    protected override void OnDestroy()
    {
        if (_replay == null) return;
        _replay.HostFrame -= OnHostFrame;
        _replay.Ended -= OnEnded;
    }

    // The level's frames: the views follow the vehicle once it has moved.
    protected override void LateUpdate()
    {
        if (_replay == null) return;
        Aim();
        Refresh();
    }

    private void OnHostFrame(float seconds)
    {
        if (_replay == null || _replay.State == ReplayState.Left) return;
        var input = Engine.Input;
        if (_cardShown) Card(input);
        else Controls(input);
        if (_replay.State == ReplayState.Left) return;
        // The world stands still (paused, at its end): the views move on their own.
        if (_replay.IsPaused || _replay.State == ReplayState.Ended) Aim();
        FreeFly(input, seconds);
        Refresh();
    }

    // ----- keys while it plays -----

    private void Controls(InputState input)
    {
        if (input.GetKeyDown(KeyCode.C) || input.GetKeyDown(KeyCode.Tab) || input.GetKeyDown(KeyCode.GamepadUp)) SetView((ReplayView)(((int)_view + 1) % 3));
        if (input.GetKeyDown(KeyCode.Space) || input.GetKeyDown(KeyCode.GamepadSouth)) _replay!.IsPaused = !_replay.IsPaused;
        if (input.GetKeyDown(KeyCode.Alpha1)) SetSpeed(0);
        if (input.GetKeyDown(KeyCode.Alpha2)) SetSpeed(1);
        if (input.GetKeyDown(KeyCode.Alpha3)) SetSpeed(2);
        if (input.GetKeyDown(KeyCode.Minus) || input.GetKeyDown(KeyCode.KeypadMinus) || input.GetKeyDown(KeyCode.GamepadLeft)) SetSpeed(_speed - 1);
        if (input.GetKeyDown(KeyCode.Equals) || input.GetKeyDown(KeyCode.KeypadPlus) || input.GetKeyDown(KeyCode.GamepadRight)) SetSpeed(_speed + 1);
        if (input.GetKeyDown(KeyCode.Escape) || input.GetKeyDown(KeyCode.GamepadEast) || input.GetKeyDown(KeyCode.GamepadStart)) ShowCard();
        if (input.GetMouseButtonDown(0) && Hit(input.PointerPosition, caption)) SetView((ReplayView)(((int)_view + 1) % 3));
    }

    public void SetView(ReplayView view)
    {
        _view = view;
        bool own = view != ReplayView.Follow;
        if (replayCamera != null)
        {
            if (own && !replayCamera.Enabled && levelCamera != null)
            {
                // The replay's camera starts where the level's stands.
                var from = levelCamera.Transform;
                replayCamera.Transform.SetPositionAndRotation(from.Position, from.Rotation);
                replayCamera.FieldOfView = levelCamera.FieldOfView;
                replayCamera.FarClipPlane = levelCamera.FarClipPlane;
                var e = from.EulerAngles;
                (_pitch, _yaw) = (Signed(e.X), Signed(e.Y));
            }
            replayCamera.Enabled = own;
        }
        // Under the replay's camera the level's draws nothing, yet stays the main camera the level knows.
        if (levelCamera != null) levelCamera.CullingMask = own ? 0 : _levelMask;
        _tracksideSet = false;
        Refresh();
    }

    private void SetSpeed(int index)
    {
        _speed = Math.Clamp(index, 0, Speeds.Length - 1);
        if (_replay != null) _replay.Speed = Speeds[_speed];
    }

    // ----- the views -----

    private void Aim()
    {
        if (replayCamera == null || _view != ReplayView.Trackside) return;
        var vehicle = _replay?.Level?.Vehicle?.Transform;
        if (vehicle == null) return;
        var at = vehicle.Position;
        if (!_tracksideSet || Vector3.Distance(_tracksidePoint, at) > 45f)
        {
            // A spot beside the way ahead, on alternate sides, a little above the ground.
            _tracksideLeft = !_tracksideLeft;
            var ahead = vehicle.Forward with { Y = 0f };
            ahead = ahead.LengthSquared() > 1e-4f ? Vector3.Normalize(ahead) : Vector3.UnitZ;
            var side = new Vector3(ahead.Z, 0f, -ahead.X) * (_tracksideLeft ? -9f : 9f);
            var spot = at + ahead * 30f + side;
            _ground ??= SceneObject.FindObjectOfType<TerrainCollider>()?.Heightmap;
            float ground = _ground != null ? _ground.SampleHeight(spot.X, spot.Z) : at.Y;
            _tracksidePoint = spot with { Y = MathF.Max(ground, at.Y - 4f) + 2.5f };
            _tracksideSet = true;
        }
        var look = at + new Vector3(0f, 0.8f, 0f) - _tracksidePoint;
        if (look.LengthSquared() < 1e-4f) return;
        replayCamera.Transform.Position = _tracksidePoint;
        replayCamera.Transform.Rotation = EulerMath.LookRotation(Vector3.Normalize(look), Vector3.UnitY);
    }

    private void FreeFly(InputState input, float seconds)
    {
        if (replayCamera == null || _view != ReplayView.Free || _cardShown) return;
        var t = replayCamera.Transform;
        float turnX = Axis(input, KeyCode.RightArrow, KeyCode.LeftArrow) + input.GamepadLookX;
        float turnY = Axis(input, KeyCode.UpArrow, KeyCode.DownArrow) + input.GamepadLookY;
        _yaw += turnX * TurnSpeed * seconds;
        _pitch -= turnY * TurnSpeed * seconds;
        if (input.GetMouseButton(1))
        {
            _yaw += input.PointerDelta.X * 0.2f;
            _pitch += input.PointerDelta.Y * 0.2f;
        }
        _pitch = Math.Clamp(_pitch, -85f, 85f);
        t.Rotation = EulerMath.FromEuler(_pitch, _yaw, 0f);
        var move = t.Forward * (Axis(input, KeyCode.W, KeyCode.S) + input.GamepadThrottle - input.GamepadBrake)
            + t.Right * (Axis(input, KeyCode.D, KeyCode.A) + input.GamepadSteer)
            + Vector3.UnitY * Axis(input, KeyCode.E, KeyCode.Q);
        float speed = input.GetKey(KeyCode.LeftShift) || input.GetKey(KeyCode.RightShift) ? FreeFastSpeed : FreeSpeed;
        t.Position += move * speed * seconds;
    }

    /// <summary>An angle in degrees as -180 to 180.</summary>
    private static float Signed(float degrees)
    {
        degrees %= 360f;
        return degrees > 180f ? degrees - 360f : degrees < -180f ? degrees + 360f : degrees;
    }

    private static float Axis(InputState input, KeyCode plus, KeyCode minus) => (input.GetKey(plus) ? 1f : 0f) - (input.GetKey(minus) ? 1f : 0f);

    // ----- the end -----

    private void OnEnded(RunReplay replay) => ShowCard();

    private void ShowCard()
    {
        if (_replay == null) return;
        _replay.IsPaused = true;
        _cardShown = true;
        _focus = 0;
        endCard?.SetActive(true);
        if (endMessage != null)
        {
            endMessage.Value = _replay.State != ReplayState.Ended ? "Replay paused."
                : _replay.Mismatch != null ? "This replay went its own way and did not finish where the run did."
                : "Finished in " + RunTime.Format(_replay.Run.Milliseconds) + ", as it was driven.";
            endMessage.Color = _replay.Mismatch != null ? UiStyle.Danger : UiStyle.TextColor;
        }
        Refresh();
    }

    private void Card(InputState input)
    {
        var buttons = CardButtons();
        if (input.GetKeyDown(KeyCode.LeftArrow) || input.GetKeyDown(KeyCode.GamepadLeft) || input.GetKeyDown(KeyCode.UpArrow)) _focus = Math.Max(_focus - 1, 0);
        if (input.GetKeyDown(KeyCode.RightArrow) || input.GetKeyDown(KeyCode.GamepadRight) || input.GetKeyDown(KeyCode.DownArrow) || input.GetKeyDown(KeyCode.Tab))
            _focus = Math.Min(_focus + 1, buttons.Length - 1);
        if (input.GetKeyDown(KeyCode.Escape) || input.GetKeyDown(KeyCode.GamepadEast))
        {
            // Back from the card: a replay left part way goes on; one at its end goes home.
            if (_replay!.State == ReplayState.Ended) Home();
            else HideCard();
            return;
        }
        if (input.GetKeyDown(KeyCode.Return) || input.GetKeyDown(KeyCode.GamepadSouth) || input.GetKeyDown(KeyCode.Space))
        {
            Press(_focus);
            return;
        }
        if (input.GetMouseButtonDown(0))
            for (int i = 0; i < buttons.Length; i++)
                if (Hit(input.PointerPosition, buttons[i]))
                {
                    Press(i);
                    return;
                }
    }

    private void HideCard()
    {
        _cardShown = false;
        endCard?.SetActive(false);
        if (_replay != null) _replay.IsPaused = false;
    }

    private Button?[] CardButtons() => [watchAgainButton, restartButton, homeButton];

    private void Press(int index)
    {
        switch (index)
        {
            case 0: WatchAgain(); break;
            case 1: Restart(); break;
            default: Home(); break;
        }
    }

    /// <summary>Plays the same run again from its start.</summary>
    public void WatchAgain()
    {
        if (_replay == null) return;
        HideCard();
        _replay.Again();
    }

    /// <summary>Leaves the replay and plays its level for real (with the best run's ghost beside).</summary>
    public void Restart()
    {
        if (_replay == null) return;
        var run = _replay.Run;
        var store = Engine.Store;
        _replay.Leave(run.Mode == GameMode.Parking ? SceneNames.Parking : SceneNames.Mission, () =>
        {
            store.SetInt(ProgressKeys.Mode, (int)run.Mode);
            store.SetInt(ProgressKeys.CurrentLevel, run.Level);
        });
    }

    public void Home() => _replay?.Leave(SceneNames.Menu);

    // ----- the bars -----

    private void Refresh()
    {
        if (_replay == null) return;
        if (caption != null)
        {
            string view = _view switch { ReplayView.Trackside => "TRACKSIDE CAMERA", ReplayView.Free => "FREE CAMERA", _ => "FOLLOW CAMERA" };
            string state = _replay.IsPaused ? "PAUSED" : Speeds[_speed] switch { 0.5f => "\u00bd\u00d7", 2f => "2\u00d7", _ => "1\u00d7" };
            SetText(caption, "REPLAY   " + view + "   " + state);
        }
        if (clock != null)
        {
            int shown = (int)Math.Round(_replay.DrivenSeconds * 1000.0);
            SetText(clock, _replay.Driving ? RunTime.Format(Math.Min(shown, _replay.Run.Milliseconds)) + " / " + RunTime.Format(_replay.Run.Milliseconds) : "FROM THE START");
        }
        if (hints != null)
        {
            string keys = _view == ReplayView.Free
                ? "W A S D Q E  FLY   ARROWS  LOOK   C  CAMERA   SPACE  PAUSE   1 2 3  SPEED   ESC  LEAVE"
                : "C  CAMERA   SPACE  PAUSE   1 2 3  SPEED (\u00bd\u00d7 1\u00d7 2\u00d7)   ESC  LEAVE";
            SetText(hints, Engine.Input.GamepadConnected ? "\u25b2 CAMERA   A  PAUSE   \u25c0 \u25b6  SPEED   B  LEAVE" : keys);
        }
        var buttons = CardButtons();
        for (int i = 0; i < buttons.Length; i++)
            if (buttons[i]?.TargetGraphic is Image face)
            {
                face.OutlineColor = i == _focus ? UiStyle.Accent : Color.Clear;
                face.OutlineWidth = i == _focus ? 3f : 0f;
            }
    }

    private static void SetText(Text text, string value)
    {
        if (!string.Equals(text.Value, value, StringComparison.Ordinal)) text.Value = value;
    }

    private static bool Hit(Vector2 point, Component? element) =>
        element != null && element.SceneObject.ActiveInHierarchy && element.SceneObject.GetComponent<RectTransform>() is { } rect && rect.ScreenRect.Contains(point);
}
