using System.Numerics;

namespace Mudline.Platform;

/// <summary>
/// Plays animation on its object and the descendants a clip's tracks name, in scaled game time.
/// With a <see cref="Controller"/> it moves between the controller's states as its parameters say
/// (<see cref="SetBool"/>, <see cref="SetTrigger"/>), blending from the pose it was in; without one
/// it plays <see cref="Clip"/> alone. After the pose, the inverse-kinematics pass lets the
/// <see cref="IAnimatorIKReceiver"/> components of the object set hand goals, which bend the arms
/// given by <see cref="SetIKLimb"/>. Disabled animators hold still; enabling one plays on from where
/// it stopped. A state that has settled (its clip over, its blend done) costs nothing until a
/// parameter changes. <see cref="Finished"/> is raised once when a non-looping clip reaches its end.
/// A figure far from the eye can pose every few frames (<see cref="PoseEvery"/>): its clips keep time
/// all the same, so it is where it would have been, only its limbs move in larger steps.
/// </summary>
public sealed class Animator : Component
{
    private bool _finishedRaised;
    private AnimatorController? _controller;
    private bool[] _values = [];
    private Transform?[][] _bindings = [];
    private (Vector3 Position, Quaternion Rotation)[][] _from = [];
    private int _state = -1;
    private float _blend, _blendLength;
    private bool _settled, _warnedUnknown;
    private readonly Goal[] _goals = [new(), new()];
    private int _poseEvery = 1;
    private float _unposed;

    public AnimationClip? Clip { get; set; }
    public float Speed { get; set; } = 1f;

    /// <summary>
    /// Frames from one pose to the next (1, the default: every frame). The frames between pass their
    /// time on to the next pose, parameters set meanwhile take effect there; animators of one scene
    /// take their turns in different frames.
    /// </summary>
    public int PoseEvery
    {
        get => _poseEvery;
        set => _poseEvery = Math.Max(1, value);
    }

    /// <summary>Seconds into the clip (of the current state, with a controller).</summary>
    public float PlaybackTime { get; private set; }

    public bool IsFinished => CurrentClip is { Loop: false } c && PlaybackTime >= c.Length;

    public GameEvent Finished { get; } = new();

    /// <summary>The states and parameters; setting one starts in its first state with its parameters at their initial values.</summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            _controller = value;
            _state = -1;
            if (value == null) return;
            _values = new bool[value.ParameterCount];
            for (int i = 0; i < _values.Length; i++) _values[i] = value.GetParameter(i).Initial;
            _bindings = new Transform?[value.StateCount][];
            _from = new (Vector3, Quaternion)[value.StateCount][];
            for (int s = 0; s < value.StateCount; s++)
            {
                var tracks = value.GetState(s).Clip.Tracks;
                _bindings[s] = new Transform?[tracks.Length];
                _from[s] = new (Vector3, Quaternion)[tracks.Length];
                for (int k = 0; k < tracks.Length; k++) _bindings[s][k] = Bind(tracks[k].Path);
            }
            if (value.StateCount > 0) Enter(0, 0f);
        }
    }

    /// <summary>The current state's name, or null without a controller.</summary>
    public string? CurrentState => _controller != null && _state >= 0 ? _controller.GetState(_state).Name : null;

    public bool IsInState(string name) => string.Equals(CurrentState, name, StringComparison.Ordinal);

    private AnimationClip? CurrentClip => _controller != null ? (_state >= 0 ? _controller.GetState(_state).Clip : null) : Clip;

    // ----- parameters -----

    public void SetBool(string name, bool value)
    {
        int p = Parameter(name, AnimatorParameterKind.Bool);
        if (p < 0 || _values[p] == value) return;
        _values[p] = value;
        _settled = false;
    }

    public bool GetBool(string name)
    {
        int p = Parameter(name, AnimatorParameterKind.Bool);
        return p >= 0 && _values[p];
    }

    /// <summary>Sets a trigger: the next transition that waits for it uses it up.</summary>
    public void SetTrigger(string name)
    {
        int p = Parameter(name, AnimatorParameterKind.Trigger);
        if (p < 0) return;
        _values[p] = true;
        _settled = false;
    }

    public void ResetTrigger(string name)
    {
        int p = Parameter(name, AnimatorParameterKind.Trigger);
        if (p >= 0) _values[p] = false;
    }

    /// <summary>Whether a trigger is set and not yet used.</summary>
    public bool IsTriggerSet(string name)
    {
        int p = Parameter(name, AnimatorParameterKind.Trigger);
        return p >= 0 && _values[p];
    }

    private int Parameter(string name, AnimatorParameterKind kind)
    {
        int p = _controller?.ParameterIndex(name) ?? -1;
        if (p >= 0 && _controller!.GetParameter(p).Kind == kind) return p;
        if (!_warnedUnknown)
        {
            // Once per animator: a misspelt parameter set every frame must not flood the log.
            _warnedUnknown = true;
            Engine.Log.Warning($"{this}: the animator has no {kind.ToString().ToLowerInvariant()} parameter '{name}'");
        }
        return -1;
    }

    // ----- inverse kinematics -----

    /// <summary>The arm the goal bends: shoulder bone, elbow bone, hand. Without one the goal's weights do nothing.</summary>
    public void SetIKLimb(AvatarIKGoal goal, IKLimb? limb) => _goals[(int)goal].Limb = limb;

    public void SetIKPositionWeight(AvatarIKGoal goal, float weight) => _goals[(int)goal].PositionWeight = Math.Clamp(weight, 0f, 1f);
    public void SetIKRotationWeight(AvatarIKGoal goal, float weight) => _goals[(int)goal].RotationWeight = Math.Clamp(weight, 0f, 1f);
    public void SetIKPosition(AvatarIKGoal goal, Vector3 position) => _goals[(int)goal].Position = position;
    public void SetIKRotation(AvatarIKGoal goal, Quaternion rotation) => _goals[(int)goal].Rotation = rotation;
    public float GetIKPositionWeight(AvatarIKGoal goal) => _goals[(int)goal].PositionWeight;
    public float GetIKRotationWeight(AvatarIKGoal goal) => _goals[(int)goal].RotationWeight;

    // ----- playing -----

    /// <summary>Starts the clip (or the current state's) again from its beginning.</summary>
    public void Rewind()
    {
        PlaybackTime = 0f;
        _finishedRaised = false;
        _settled = false;
        Apply();
    }

    protected override void Update()
    {
        _unposed += Engine.Time.DeltaTime;
        if (_poseEvery > 1 && (Engine.Time.FrameCount + SceneObject.Id) % _poseEvery != 0) return;
        float elapsed = _unposed;
        _unposed = 0f;
        if (_controller != null)
        {
            if (!_settled || AnyTransitionReady())
            {
                TakeTransition();
                Advance(_controller.GetState(_state).Speed, elapsed);
            }
        }
        else if (Clip != null)
        {
            Advance(1f, elapsed);
        }
        RunIK();
    }

    private void Advance(float stateSpeed, float elapsed)
    {
        var clip = CurrentClip;
        if (clip == null) return;
        float dt = elapsed * Speed * stateSpeed;
        PlaybackTime += dt;
        if (!clip.Loop && PlaybackTime > clip.Length) PlaybackTime = clip.Length;
        if (_blend < _blendLength) _blend += dt;
        Apply();
        if (IsFinished && !_finishedRaised)
        {
            _finishedRaised = true;
            Finished.Invoke();
        }
        // A still pose needs no more work until a parameter changes.
        _settled = _controller != null && IsFinished && _blend >= _blendLength;
    }

    private bool AnyTransitionReady() => FindTransition() >= 0;

    private int FindTransition()
    {
        var controller = _controller!;
        for (int i = 0; i < controller.TransitionCount; i++)
        {
            var t = controller.GetTransition(i);
            if (t.From >= 0 ? t.From != _state : t.To == _state) continue;
            bool holds = true;
            foreach (var (p, value) in t.Conditions)
            {
                if (_values[p] != value)
                {
                    holds = false;
                    break;
                }
            }
            if (holds) return i;
        }
        return -1;
    }

    private void TakeTransition()
    {
        int i = FindTransition();
        if (i < 0) return;
        var t = _controller!.GetTransition(i);
        foreach (var (p, _) in t.Conditions)
            if (_controller.GetParameter(p).Kind == AnimatorParameterKind.Trigger) _values[p] = false;
        Enter(t.To, t.Blend);
    }

    private void Enter(int state, float blend)
    {
        var bound = _bindings[state];
        var from = _from[state];
        for (int k = 0; k < bound.Length; k++)
            if (bound[k] is { } t) from[k] = (t.LocalPosition, t.LocalRotation);
        _state = state;
        PlaybackTime = 0f;
        _finishedRaised = false;
        _settled = false;
        _blend = 0f;
        _blendLength = blend;
    }

    private void Apply()
    {
        if (_controller == null)
        {
            if (Clip == null) return;
            var (p, r) = Clip.Sample(PlaybackTime);
            Transform.SetLocalPositionAndRotation(p, r);
            return;
        }
        if (_state < 0) return;
        var clip = _controller.GetState(_state).Clip;
        var bound = _bindings[_state];
        var from = _from[_state];
        float w = _blendLength > 0f ? Math.Clamp(_blend / _blendLength, 0f, 1f) : 1f;
        w = w * w * (3f - 2f * w);
        for (int k = 0; k < bound.Length; k++)
        {
            var t = bound[k];
            if (t == null) continue;
            var (p, r) = clip.Sample(k, PlaybackTime);
            if (w < 1f)
            {
                p = Vector3.Lerp(from[k].Position, p, w);
                r = Quaternion.Slerp(from[k].Rotation, r, w);
            }
            t.SetLocalPositionAndRotation(p, r);
        }
    }

    private void RunIK()
    {
        var components = SceneObject.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is IAnimatorIKReceiver receiver && components[i].IsActiveAndEnabled) receiver.OnAnimatorIK(this);
        var pole = Transform.Right;
        for (int g = 0; g < _goals.Length; g++)
        {
            var goal = _goals[g];
            if (goal.Limb is not { } limb) continue;
            if (goal.PositionWeight > 0f)
            {
                var target = Vector3.Lerp(limb.End.Position, goal.Position, goal.PositionWeight);
                TwoBoneIK.Solve(limb, target, g == (int)AvatarIKGoal.LeftHand ? pole : -pole);
            }
            if (goal.RotationWeight > 0f)
                limb.End.Rotation = Quaternion.Slerp(limb.End.Rotation, goal.Rotation, goal.RotationWeight);
        }
    }

    /// <summary>The object a track names: this one for "", else the descendant down the path of child names.</summary>
    private Transform? Bind(string path)
    {
        if (path.Length == 0) return Transform;
        Transform? t = Transform;
        foreach (var name in path.Split('/'))
        {
            t = t.Find(name);
            if (t == null)
            {
                Engine.Log.Warning($"{this}: the animation's track '{path}' names no object under it");
                return null;
            }
        }
        return t;
    }

    /// <summary>One hand's goal; a copy of the animator (an instantiated vehicle) gets its own, bending its own arms.</summary>
    private sealed class Goal : IInstantiateCopy
    {
        public IKLimb? Limb;
        public float PositionWeight, RotationWeight;
        public Vector3 Position;
        public Quaternion Rotation = Quaternion.Identity;

        public object CopyFor(Func<object?, object?> remap) => new Goal
        {
            Limb = Limb == null ? null : new IKLimb((Transform)remap(Limb.Upper)!, (Transform)remap(Limb.Lower)!, (Transform)remap(Limb.End)!),
            PositionWeight = PositionWeight,
            RotationWeight = RotationWeight,
            Position = Position,
            Rotation = Rotation,
        };
    }
}
