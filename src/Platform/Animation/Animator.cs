/*
 * Steps a state machine built from shared controller data and writes the blended pose to its
 * object. AnimationSystem calls Evaluate for each enabled instance; it enters the default state if
 * needed, advances normalised times, then either moves a running cross-fade on or looks for a
 * transition, and finally samples one or two states and applies the result. Parameters live in a
 * float array indexed like the controller's parameter list, written by the setters and read by
 * conditions and blend trees. Emptying that array and calling ResetState returns the machine to
 * its start, and the next evaluation or query fills it again.
 */
using MotoGame.Platform.Core;

namespace MotoGame.Platform.Animation;

public enum AnimatorUpdateMode { Normal, UnscaledTime }

/// <summary>
/// Runs an <see cref="AnimatorController"/> on its object: named float, int, bool and trigger parameters drive
/// the transitions between states. Evaluated once per frame after the frame steps; with game time it freezes
/// at time scale 0. Disabling it freezes the pose; deactivating the object resets state and parameters unless
/// <see cref="KeepStateOnDisable"/>.
/// </summary>
public sealed class Animator : Behaviour, IAnimated
{
    private AnimatorController? _controller;
    /// <summary>
    /// One slot per controller parameter, at the same index; bools and triggers are held as 0 or 1.
    /// An empty array means defaults are still to be loaded by EnsureValues.
    /// </summary>
    private float[] _values = Array.Empty<float>();
    private AnimationOutput? _output;

    private AnimatorState? _current;
    private float _time;           // normalised time of the current state
    private AnimatorState? _next;  // destination of a running cross-fade
    private float _nextTime;
    /// <summary>
    /// Both in seconds of step time, so Speed stretches or shortens a fade while the states' own
    /// speeds do not.
    /// </summary>
    private float _fade, _fadeDuration;
    private bool _entered;
    private bool _warnedNoController;
    /// <summary>
    /// False until the present state has been sampled once; lets a frozen animator still show its
    /// first pose.
    /// </summary>
    private bool _sampled;

    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            // Assigning the same controller again keeps the running state and the parameter
            // values.
            if (ReferenceEquals(_controller, value)) return;
            _controller = value;
            // The old values are indexed by the previous controller's parameters and would be
            // misread under the new one.
            _values = Array.Empty<float>();
            ResetState();
        }
    }

    /// <summary>Playback rate of every state; 0 holds the pose.</summary>
    public float Speed { get; set; } = 1f;

    public AnimatorUpdateMode UpdateMode { get; set; } = AnimatorUpdateMode.Normal;

    public bool KeepStateOnDisable { get; set; }

    bool IAnimated.UnscaledTime => UpdateMode == AnimatorUpdateMode.UnscaledTime;
    bool IAnimated.Live { get; set; }

    // ----- parameters -----

    public void SetFloat(string name, float value) => Set(name, AnimatorParameterType.Float, value);
    /// <summary>
    /// Stored as a float, so whole numbers beyond 16,777,216 may lose exactness.
    /// </summary>
    public void SetInteger(string name, int value) => Set(name, AnimatorParameterType.Int, value);
    public void SetInt(string name, int value) => SetInteger(name, value);
    public void SetBool(string name, bool value) => Set(name, AnimatorParameterType.Bool, value ? 1f : 0f);
    public void SetTrigger(string name) => Set(name, AnimatorParameterType.Trigger, 1f);
    public void ResetTrigger(string name) => Set(name, AnimatorParameterType.Trigger, 0f);

    public float GetFloat(string name) => Get(name, AnimatorParameterType.Float);
    public int GetInteger(string name) => (int)Get(name, AnimatorParameterType.Int);
    public int GetInt(string name) => GetInteger(name);
    public bool GetBool(string name) => Get(name, AnimatorParameterType.Bool) != 0f;

    /// <summary>True while a trigger waits for a transition to consume it.</summary>
    public bool IsTriggerSet(string name) => Get(name, AnimatorParameterType.Trigger) != 0f;

    public bool HasParameter(string name) => _controller != null && _controller.IndexOfParameter(name) >= 0;

    // ----- state -----

    public string? CurrentStateName => EnsureEntered() ? _current?.Name : null;
    /// <summary>
    /// Goes through CurrentStateName, which enters the default state if none was entered yet, so it
    /// can answer before the first evaluation. During a cross-fade it still matches the source
    /// state, not the destination.
    /// </summary>
    public bool IsInState(string name) => CurrentStateName == name;
    public bool IsInTransition => _next != null;
    public string? NextStateName => _next?.Name;

    /// <summary>Normalised time of the current state (1 = one full play; grows past 1 while looping).</summary>
    public float CurrentStateNormalizedTime => _time;

    /// <summary>Jumps to a state at a normalised time, cancelling any cross-fade.</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        var s = _controller?.FindState(stateName);
        if (s == null)
        {
            Warn($"no state named \"{stateName}\"");
            return;
        }
        EnsureValues();
        // Marks the machine as entered, otherwise EnsureEntered would replace this state with the
        // default one.
        _entered = true;
        _current = s;
        _time = normalizedTime;
        _next = null;
        // Forces one sample at the new time even while the step is 0.
        _sampled = false;
    }

    /// <summary>Back to the default state with default parameter values.</summary>
    public void Rebind()
    {
        _values = Array.Empty<float>();
        ResetState();
        _output?.Rebind();
    }

    protected internal override void OnEnable() => AnimationSystem.Of(Host).Add(this);

    protected internal override void OnDisable()
    {
        AnimationSystem.Of(Host).Remove(this);
        // Switching the component off freezes the pose; switching the object off forgets the state.
        if (!GameObject.ActiveInHierarchy && !KeepStateOnDisable)
        {
            _values = Array.Empty<float>();
            ResetState();
        }
    }

    /// <summary>
    /// Runs one frame: advance, change state, sample, apply. Exceptions, such as a condition naming
    /// an unknown parameter, reach AnimationSystem, which reports them and goes on with its other
    /// entries.
    /// </summary>
    void IAnimated.Evaluate(float dt)
    {
        if (_controller == null)
        {
            if (!_warnedNoController) Warn("no controller assigned");
            _warnedNoController = true;
            return;
        }
        if (!EnsureEntered()) return;
        float step = dt * Speed;
        // Frozen (time scale 0 or speed 0): hold the pose and the state, as a stopped clock would.
        if (step == 0f && _sampled) return;
        _sampled = true;

        // Kept from before the step so that exit times can be tested against the interval this
        // frame covered.
        float prev = _time;
        // Seconds become a share of the state's length: a step of 0.1 in a 2 s clip at speed 1
        // adds 0.05.
        _time += step * _current!.Speed / DurationOf(_current);
        if (_next != null)
        {
            _nextTime += step * _next.Speed / DurationOf(_next);
            _fade += step;
            // The destination has been playing during the fade, so its time is carried over and
            // the motion does not jump. Transitions are not tested while fading or on this
            // finishing frame.
            if (_fade >= _fadeDuration)
            {
                _current = _next;
                _time = _nextTime;
                _next = null;
            }
        }
        else
        {
            TryTransition(prev);
        }

        var output = _output ??= new AnimationOutput(GameObject);
        if (_next == null)
        {
            SampleState(output, _current!, _time, 1f);
        }
        else
        {
            // With a duration of 0.5 and 0.125 elapsed, w is 0.25: the source weighs 0.75 and the
            // destination 0.25. On the frame a fade starts w is 0, so only the source is sampled.
            float w = _fadeDuration > 0f ? Mathf.Clamp01(_fade / _fadeDuration) : 1f;
            SampleState(output, _current!, _time, 1f - w);
            SampleState(output, _next, _nextTime, w);
        }
        output.Apply();
    }

    /// <summary>
    /// The first passing transition in list order wins, any-state ones first, and at most one fires
    /// per frame.
    /// </summary>
    private void TryTransition(float prevTime)
    {
        var c = _controller!;
        var any = c.AnyStateList;
        for (int i = 0; i < any.Count; i++)
        {
            var t = any[i];
            // Without this skip, a condition that stays true would restart the destination every
            // frame.
            if (!t.CanTransitionToSelf && t.Destination == _current) continue;
            if (Passes(t, prevTime)) { Fire(t); return; }
        }
        var own = _current!.TransitionList;
        for (int i = 0; i < own.Count; i++)
        {
            if (Passes(own[i], prevTime)) { Fire(own[i]); return; }
        }
    }

    /// <summary>
    /// All conditions must hold, together with the exit time if there is one. Nothing is consumed
    /// here, so a trigger stays set when another condition fails.
    /// </summary>
    private bool Passes(AnimatorTransition t, float prevTime)
    {
        var conds = t.ConditionList;
        if (conds.Count == 0 && !t.HasExitTime) return false; // never fires, as in the editor
        if (t.HasExitTime && !ReachedExitTime(prevTime, _time, t.ExitTime)) return false;
        for (int i = 0; i < conds.Count; i++)
        {
            var cond = conds[i];
            float v = _values[_controller!.ConditionIndex(t, i)];
            bool ok = cond.Mode switch
            {
                AnimatorConditionMode.If => v != 0f,
                AnimatorConditionMode.IfNot => v == 0f,
                AnimatorConditionMode.Greater => v > cond.Threshold,
                AnimatorConditionMode.Less => v < cond.Threshold,
                AnimatorConditionMode.Equals => v == cond.Threshold,
                AnimatorConditionMode.NotEqual => v != cond.Threshold,
                _ => false,
            };
            if (!ok) return false;
        }
        return true;
    }

    private static bool ReachedExitTime(float prev, float now, float exit)
    {
        if (exit >= 1f) return now >= exit;
        // Below 1 the exit point repeats in every loop: fire when this frame crossed one of them.
        float k = MathF.Floor(now - exit);
        // k is the latest loop whose exit point has been reached. For exit 0.75, moving from 1.7
        // to 1.8 gives k = 1 and point 1.75, which was crossed; moving from 1.8 to 1.9 gives 1.75
        // again, already behind prev, so it fails. The small tolerance admits a point lying
        // exactly on prev.
        return k >= 0f && k + exit > prev - 1e-6f && k + exit <= now;
    }

    private void Fire(AnimatorTransition t)
    {
        // Triggers in the conditions are used up by the transition that fired.
        var conds = t.ConditionList;
        for (int i = 0; i < conds.Count; i++)
        {
            int index = _controller!.ConditionIndex(t, i);
            if (_controller.TypeOf(index) == AnimatorParameterType.Trigger) _values[index] = 0f;
        }
        // A cut takes effect before sampling, so this same frame shows the destination at time 0.
        if (t.Duration <= 0f)
        {
            _current = t.Destination;
            _time = 0f;
            return;
        }
        _next = t.Destination;
        _nextTime = 0f;
        _fade = 0f;
        _fadeDuration = t.Duration;
    }

    /// <summary>
    /// Length in seconds used to normalise time. A blend mixes its two active clips' lengths: 1 s
    /// and 2 s with an upper weight of 0.25 give 1.25 s.
    /// </summary>
    private float DurationOf(AnimatorState s)
    {
        float len;
        if (s.Clip != null) len = s.Clip.Length;
        else if (s.BlendTree is { Children.Count: > 0 } tree)
        {
            tree.Weights(_values[_controller!.BlendIndex(tree)], out int lo, out float w);
            len = tree.Children[lo].Clip.Length * (1f - w);
            if (w > 0f) len += tree.Children[lo + 1].Clip.Length * w;
        }
        else len = 0f;
        // Empty or near-zero motions count as 1 s, which avoids dividing by zero and lets exit
        // times still be reached.
        return len > 1e-4f ? len : 1f;
    }

    /// <summary>
    /// Both clips of a blend are sampled at the same normalised time, so clips of different lengths
    /// stay in phase; their weights add up to the given weight.
    /// </summary>
    private void SampleState(AnimationOutput output, AnimatorState s, float normalizedTime, float weight)
    {
        if (weight <= 0f) return;
        bool loop = s.Loops;
        if (s.Clip != null)
        {
            output.Sample(s.Clip, ClipTime(s.Clip, normalizedTime, loop), weight);
            return;
        }
        if (s.BlendTree is not { Children.Count: > 0 } tree) return;
        tree.Weights(_values[_controller!.BlendIndex(tree)], out int lo, out float w);
        var a = tree.Children[lo].Clip;
        output.Sample(a, ClipTime(a, normalizedTime, loop), weight * (1f - w));
        if (w > 0f)
        {
            var b = tree.Children[lo + 1].Clip;
            output.Sample(b, ClipTime(b, normalizedTime, loop), weight * w);
        }
    }

    private static float ClipTime(AnimationClip clip, float normalizedTime, bool loop)
    {
        float len = clip.Length;
        if (len <= 0f) return 0f;
        // At 2.25 a looping clip plays at 0.25 of its length, while a non-looping one holds its
        // end.
        float n = loop ? normalizedTime - MathF.Floor(normalizedTime) : Mathf.Clamp01(normalizedTime);
        // Uses the unwrapped time, because the direction depends on the number of plays: 1.25 in a
        // 2 s clip is 2.5 s, which folds back to 1.5 s.
        if (clip.WrapMode == WrapMode.PingPong) return Mathf.PingPong(normalizedTime * len, len);
        return n * len;
    }

    /// <summary>
    /// Enters the default state once per reset and makes sure the values exist. Callers may use
    /// _current only when this returns true.
    /// </summary>
    private bool EnsureEntered()
    {
        if (_controller == null) return false;
        EnsureValues();
        if (!_entered)
        {
            _entered = true;
            _current = _controller.DefaultState;
            _time = 0f;
            _next = null;
        }
        return _current != null;
    }

    private void ResetState()
    {
        _sampled = false;
        _entered = false;
        _current = null;
        _next = null;
        _time = 0f;
    }

    /// <summary>
    /// Needs a controller. Parameters are only ever appended to it, so growing the array keeps
    /// existing values at their indices and gives just the new slots their defaults.
    /// </summary>
    private void EnsureValues()
    {
        var ps = _controller!.Parameters;
        if (_values.Length == ps.Count) return;
        int old = _values.Length;
        Array.Resize(ref _values, ps.Count);
        for (int i = old; i < ps.Count; i++) _values[i] = ps[i].DefaultValue;
    }

    private void Set(string name, AnimatorParameterType type, float value)
    {
        int i = Lookup(name, type);
        if (i < 0) return;
        _values[i] = type == AnimatorParameterType.Int ? MathF.Round(value) : value;
    }

    private float Get(string name, AnimatorParameterType type)
    {
        int i = Lookup(name, type);
        return i < 0 ? 0f : _values[i];
    }

    /// <summary>
    /// Returns -1 after a warning when the controller is missing, the name is unknown or the type
    /// differs; Set then does nothing and Get yields 0. A returned index is valid in _values, since
    /// EnsureValues runs first.
    /// </summary>
    private int Lookup(string name, AnimatorParameterType type)
    {
        if (_controller == null)
        {
            Warn($"no controller assigned (parameter \"{name}\")");
            return -1;
        }
        int i = _controller.IndexOfParameter(name);
        if (i < 0)
        {
            Warn($"parameter \"{name}\" does not exist");
            return -1;
        }
        if (_controller.TypeOf(i) != type)
        {
            Warn($"parameter \"{name}\" is a {_controller.TypeOf(i)}, not a {type}");
            return -1;
        }
        EnsureValues();
        return i;
    }

    /// <summary>
    /// Silent when there is no current host. The object's name is read only while this component is
    /// not destroyed.
    /// </summary>
    private void Warn(string text)
    {
        var host = Hosting.GameHost.CurrentOrNull;
        host?.Log.Warn($"Animator on '{(IsDestroyed ? "?" : GameObject.Name)}': {text}.");
    }
}
