namespace MotoGame.Platform.Animation;

public enum AnimatorParameterType { Float, Int, Bool, Trigger }

/// <summary>How a transition's condition compares its parameter with the threshold.</summary>
public enum AnimatorConditionMode
{
    /// <summary>Bool or trigger is set.</summary>
    If,
    /// <summary>Bool is clear.</summary>
    IfNot,
    Greater,
    Less,
    Equals,
    NotEqual,
}

public readonly record struct AnimatorParameter(string Name, AnimatorParameterType Type, float DefaultValue);

public readonly record struct AnimatorCondition(AnimatorConditionMode Mode, float Threshold, string Parameter)
{
    internal int Index { get; init; } = -1;
}

/// <summary>A one-dimensional blend of clips by a float parameter (each clip peaks at its threshold).</summary>
public sealed class BlendTree1D
{
    private readonly List<(AnimationClip Clip, float Threshold)> _children = new();

    public BlendTree1D(string parameter) => Parameter = parameter;

    public string Parameter { get; }
    internal int ParameterIndex = -1;
    public IReadOnlyList<(AnimationClip Clip, float Threshold)> Children => _children;

    public BlendTree1D AddChild(AnimationClip clip, float threshold)
    {
        ArgumentNullException.ThrowIfNull(clip);
        int at = _children.Count;
        while (at > 0 && _children[at - 1].Threshold > threshold) at--;
        _children.Insert(at, (clip, threshold));
        return this;
    }

    /// <summary>Index of the lower child and the weight of the one above it for a parameter value.</summary>
    internal void Weights(float value, out int lower, out float upperWeight)
    {
        int n = _children.Count;
        upperWeight = 0f;
        if (n == 0 || value <= _children[0].Threshold) { lower = 0; return; }
        if (value >= _children[n - 1].Threshold) { lower = n - 1; return; }
        lower = 0;
        while (lower + 1 < n && _children[lower + 1].Threshold <= value) lower++;
        if (lower + 1 >= n) return;
        float a = _children[lower].Threshold, b = _children[lower + 1].Threshold;
        upperWeight = b > a ? (value - a) / (b - a) : 0f;
    }
}

/// <summary>A state: a clip or a 1D blend, played at a speed, with its outgoing transitions in priority order.</summary>
public sealed class AnimatorState
{
    internal readonly List<AnimatorTransition> TransitionList = new();

    internal AnimatorState(string name, AnimationClip? clip, BlendTree1D? tree)
    {
        Name = name;
        Clip = clip;
        BlendTree = tree;
    }

    public string Name { get; }
    public AnimationClip? Clip { get; }
    public BlendTree1D? BlendTree { get; }
    public float Speed { get; set; } = 1f;

    /// <summary>Loop the motion (defaults to the clip's own wrap mode; blends loop when any child loops).</summary>
    public bool? Loop { get; set; }

    public IReadOnlyList<AnimatorTransition> Transitions => TransitionList;

    public AnimatorTransition AddTransition(AnimatorState destination)
    {
        var t = new AnimatorTransition(destination);
        TransitionList.Add(t);
        return t;
    }

    internal bool Loops
    {
        get
        {
            if (Loop is bool l) return l;
            if (Clip != null) return Clip.IsLooping;
            if (BlendTree != null)
                for (int i = 0; i < BlendTree.Children.Count; i++)
                    if (BlendTree.Children[i].Clip.IsLooping) return true;
            return false;
        }
    }
}

/// <summary>
/// A move to another state once all its conditions hold (and, with <see cref="HasExitTime"/>, once the source
/// has played to <see cref="ExitTime"/>). Triggers in its conditions are consumed when it fires.
/// </summary>
public sealed class AnimatorTransition
{
    internal readonly List<AnimatorCondition> ConditionList = new();

    internal AnimatorTransition(AnimatorState destination) => Destination = destination;

    public AnimatorState Destination { get; }
    public bool HasExitTime { get; set; }

    /// <summary>Normalised time of the source state (below 1: the point within each loop).</summary>
    public float ExitTime { get; set; } = 1f;

    /// <summary>Cross-fade length in seconds (0 = cut).</summary>
    public float Duration { get; set; }

    /// <summary>For any-state transitions: may fire while already in the destination.</summary>
    public bool CanTransitionToSelf { get; set; }

    public IReadOnlyList<AnimatorCondition> Conditions => ConditionList;

    public AnimatorTransition AddCondition(AnimatorConditionMode mode, float threshold, string parameter)
    {
        ConditionList.Add(new AnimatorCondition(mode, threshold, parameter));
        return this;
    }

    public AnimatorTransition WithExitTime(float exitTime)
    {
        HasExitTime = true;
        ExitTime = exitTime;
        return this;
    }

    public AnimatorTransition WithDuration(float seconds)
    {
        Duration = MathF.Max(0f, seconds);
        return this;
    }
}

/// <summary>
/// A state machine definition shared by animators: parameters, states, the default state and transitions.
/// Build it in code; animators keep their own parameter values and current state.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorParameter> _parameters = new();
    private readonly Dictionary<string, int> _parameterIndex = new(StringComparer.Ordinal);
    private readonly List<AnimatorState> _states = new();
    internal readonly List<AnimatorTransition> AnyStateList = new();
    private AnimatorState? _default;

    public AnimatorController(string name = "Controller") => Name = name;

    public string Name { get; }
    public IReadOnlyList<AnimatorParameter> Parameters => _parameters;
    public IReadOnlyList<AnimatorState> States => _states;
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => AnyStateList;

    /// <summary>The state entered first; the first state added unless set.</summary>
    public AnimatorState? DefaultState
    {
        get => _default;
        set
        {
            if (value != null && !_states.Contains(value)) throw new ArgumentException("State of another controller.");
            _default = value;
        }
    }

    public AnimatorController AddParameter(string name, AnimatorParameterType type, float defaultValue = 0f)
    {
        if (_parameterIndex.ContainsKey(name)) throw new ArgumentException($"Parameter \"{name}\" already exists.");
        if (type is AnimatorParameterType.Bool or AnimatorParameterType.Trigger) defaultValue = defaultValue != 0f ? 1f : 0f;
        if (type == AnimatorParameterType.Int) defaultValue = MathF.Round(defaultValue);
        _parameterIndex[name] = _parameters.Count;
        _parameters.Add(new AnimatorParameter(name, type, defaultValue));
        return this;
    }

    public AnimatorController AddFloat(string name, float value = 0f) => AddParameter(name, AnimatorParameterType.Float, value);
    public AnimatorController AddInt(string name, int value = 0) => AddParameter(name, AnimatorParameterType.Int, value);
    public AnimatorController AddBool(string name, bool value = false) => AddParameter(name, AnimatorParameterType.Bool, value ? 1f : 0f);
    public AnimatorController AddTrigger(string name) => AddParameter(name, AnimatorParameterType.Trigger);

    public AnimatorState AddState(string name, AnimationClip? clip = null) => Add(new AnimatorState(name, clip, null));

    public AnimatorState AddBlendState(string name, BlendTree1D tree)
    {
        ArgumentNullException.ThrowIfNull(tree);
        return Add(new AnimatorState(name, null, tree));
    }

    private AnimatorState Add(AnimatorState s)
    {
        if (FindState(s.Name) != null) throw new ArgumentException($"State \"{s.Name}\" already exists.");
        _states.Add(s);
        _default ??= s;
        return s;
    }

    /// <summary>A transition checked from every state, before the state's own ones.</summary>
    public AnimatorTransition AddAnyStateTransition(AnimatorState destination)
    {
        var t = new AnimatorTransition(destination);
        AnyStateList.Add(t);
        return t;
    }

    public AnimatorState? FindState(string name)
    {
        for (int i = 0; i < _states.Count; i++)
            if (_states[i].Name == name) return _states[i];
        return null;
    }

    public int IndexOfParameter(string name) => _parameterIndex.TryGetValue(name, out int i) ? i : -1;

    internal AnimatorParameterType TypeOf(int index) => _parameters[index].Type;

    /// <summary>Parameter index of a condition, looked up once and kept on the condition.</summary>
    internal int ConditionIndex(AnimatorTransition t, int i)
    {
        var c = t.ConditionList[i];
        if (c.Index >= 0) return c.Index;
        int index = IndexOfParameter(c.Parameter);
        if (index < 0)
            throw new InvalidOperationException($"{Name}: transition to \"{t.Destination.Name}\" uses unknown parameter \"{c.Parameter}\".");
        t.ConditionList[i] = c with { Index = index };
        return index;
    }

    internal int BlendIndex(BlendTree1D tree)
    {
        if (tree.ParameterIndex >= 0) return tree.ParameterIndex;
        int index = IndexOfParameter(tree.Parameter);
        if (index < 0) throw new InvalidOperationException($"{Name}: blend uses unknown parameter \"{tree.Parameter}\".");
        tree.ParameterIndex = index;
        return index;
    }

}
