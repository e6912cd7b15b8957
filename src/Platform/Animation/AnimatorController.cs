namespace Mudline.Platform;

/// <summary>What a parameter of an animator is: a flag that stays as set, or a trigger that a transition uses up.</summary>
public enum AnimatorParameterKind { Bool, Trigger }

/// <summary>A condition of a transition: a bool parameter holds <see cref="Value"/>, or a trigger is set (Value true).</summary>
public readonly record struct AnimatorCondition(string Parameter, bool Value)
{
    public static AnimatorCondition If(string parameter) => new(parameter, true);
    public static AnimatorCondition IfNot(string parameter) => new(parameter, false);
}

/// <summary>A state of an animator: the clip it plays and how fast.</summary>
public sealed record AnimatorState(string Name, AnimationClip Clip, float Speed = 1f);

/// <summary>
/// The states an <see cref="Animator"/> moves between, its parameters, and the transitions the
/// parameters choose: a door's "Closed" and "Open" under the bool "open", a walker's "Walk", "Idle"
/// and "Fall" under "idle" and the trigger "isDead". The first state added is where an animator
/// starts. Transitions are tried in the order added; one from no particular state (from null)
/// applies in any state but its target. Built once by content, then shared by many animators.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorState> _states = new();
    private readonly List<(string Name, AnimatorParameterKind Kind, bool Initial)> _parameters = new();
    private readonly List<Compiled> _transitions = new();

    public AnimatorController(string name) => Name = name;

    public string Name { get; }

    public int StateCount => _states.Count;
    public AnimatorState GetState(int index) => _states[index];
    internal int ParameterCount => _parameters.Count;
    internal (string Name, AnimatorParameterKind Kind, bool Initial) GetParameter(int index) => _parameters[index];
    internal int TransitionCount => _transitions.Count;
    internal Compiled GetTransition(int index) => _transitions[index];

    public AnimatorController State(string name, AnimationClip clip, float speed = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (StateIndex(name) >= 0) throw new ArgumentException($"animator '{Name}' already has a state '{name}'", nameof(name));
        _states.Add(new AnimatorState(name, clip, speed));
        return this;
    }

    public AnimatorController Bool(string name, bool initial = false) => Parameter(name, AnimatorParameterKind.Bool, initial);

    public AnimatorController Trigger(string name) => Parameter(name, AnimatorParameterKind.Trigger, false);

    /// <summary>Moves from <paramref name="from"/> (null: any state) to <paramref name="to"/> over <paramref name="blendSeconds"/> when every condition holds.</summary>
    public AnimatorController Transition(string? from, string to, float blendSeconds, params AnimatorCondition[] when)
    {
        ArgumentNullException.ThrowIfNull(when);
        int source = from == null ? -1 : StateIndex(from);
        if (from != null && source < 0) throw new ArgumentException($"animator '{Name}' has no state '{from}'", nameof(from));
        int target = StateIndex(to);
        if (target < 0) throw new ArgumentException($"animator '{Name}' has no state '{to}'", nameof(to));
        if (when.Length == 0) throw new ArgumentException($"animator '{Name}': a transition to '{to}' needs a condition", nameof(when));
        var conditions = new (int, bool)[when.Length];
        for (int i = 0; i < when.Length; i++)
        {
            int p = ParameterIndex(when[i].Parameter);
            if (p < 0) throw new ArgumentException($"animator '{Name}' has no parameter '{when[i].Parameter}'", nameof(when));
            if (_parameters[p].Kind == AnimatorParameterKind.Trigger && !when[i].Value)
                throw new ArgumentException($"animator '{Name}': trigger '{when[i].Parameter}' can only be waited for, not against", nameof(when));
            conditions[i] = (p, when[i].Value);
        }
        _transitions.Add(new Compiled(source, target, MathF.Max(0f, blendSeconds), conditions));
        return this;
    }

    public int StateIndex(string name)
    {
        for (int i = 0; i < _states.Count; i++)
            if (string.Equals(_states[i].Name, name, StringComparison.Ordinal)) return i;
        return -1;
    }

    internal int ParameterIndex(string name)
    {
        for (int i = 0; i < _parameters.Count; i++)
            if (string.Equals(_parameters[i].Name, name, StringComparison.Ordinal)) return i;
        return -1;
    }

    private AnimatorController Parameter(string name, AnimatorParameterKind kind, bool initial)
    {
        if (ParameterIndex(name) >= 0) throw new ArgumentException($"animator '{Name}' already has a parameter '{name}'", nameof(name));
        _parameters.Add((name, kind, initial));
        return this;
    }

    /// <summary>A transition by indices: from state (-1 any), to state, blend, and (parameter, value) conditions.</summary>
    internal sealed record Compiled(int From, int To, float Blend, (int Parameter, bool Value)[] Conditions);
}
