using MotoGame.Platform.Core;

namespace MotoGame.Platform.Animation;

/// <summary>Playback state of one named clip on an <see cref="Animation"/>.</summary>
public sealed class AnimationState
{
    internal bool JustStarted;

    internal AnimationState(string name, AnimationClip clip)
    {
        Name = name;
        Clip = clip;
    }

    public string Name { get; }
    public AnimationClip Clip { get; }

    /// <summary>Playback rate; negative plays backwards.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Seconds into the clip (not wrapped).</summary>
    public float Time { get; set; }

    /// <summary>Overrides the clip's wrap mode unless Default.</summary>
    public WrapMode WrapMode { get; set; } = WrapMode.Default;

    public float Length => Clip.Length;

    public float NormalizedTime
    {
        get => Length > 0f ? Time / Length : 0f;
        set => Time = value * Length;
    }

    /// <summary>True while the clip plays.</summary>
    public bool Enabled { get; internal set; }

    internal WrapMode EffectiveWrap(WrapMode ownerDefault)
    {
        if (WrapMode != WrapMode.Default) return WrapMode;
        if (ownerDefault != WrapMode.Default) return ownerDefault;
        return Clip.WrapMode == WrapMode.Default ? WrapMode.Once : Clip.WrapMode;
    }
}

/// <summary>
/// Plays named clips on its object (legacy clip player). One clip plays at a time: <see cref="Play(string)"/>
/// stops the others, and playing the clip that already plays leaves it where it is.
/// Advances with game time by default, so it stands still at time scale 0 unless <see cref="UseUnscaledTime"/>.
/// </summary>
public sealed class Animation : Behaviour, IAnimated
{
    private readonly List<AnimationState> _states = new(4);
    private AnimationOutput? _output;

    /// <summary>The default clip, played by <see cref="Play()"/> and automatically when enabled.</summary>
    public AnimationClip? Clip { get; set; }

    public bool PlayAutomatically { get; set; } = true;

    /// <summary>Wrap mode for states that do not set their own (Default: the clip's).</summary>
    public WrapMode WrapMode { get; set; } = WrapMode.Default;

    /// <summary>Advance with real time, so the clip runs while the game is paused at time scale 0.</summary>
    public bool UseUnscaledTime { get; set; }

    bool IAnimated.UnscaledTime => UseUnscaledTime;
    bool IAnimated.Live { get; set; }

    public int ClipCount => _states.Count;

    /// <summary>The state of a named clip, or null.</summary>
    public AnimationState? this[string name] => Find(name);

    /// <summary>True while any clip plays.</summary>
    public bool IsPlaying()
    {
        for (int i = 0; i < _states.Count; i++)
            if (_states[i].Enabled) return true;
        return false;
    }

    /// <summary>True while the named clip plays.</summary>
    public bool IsPlaying(string name) => Find(name)?.Enabled ?? false;

    public void AddClip(AnimationClip clip) => AddClip(clip, clip.Name);

    /// <summary>Adds a clip under a name (replacing a clip of that name).</summary>
    public void AddClip(AnimationClip clip, string name)
    {
        ArgumentNullException.ThrowIfNull(clip);
        for (int i = 0; i < _states.Count; i++)
        {
            if (_states[i].Name == name)
            {
                _states[i] = new AnimationState(name, clip);
                return;
            }
        }
        _states.Add(new AnimationState(name, clip));
    }

    public void RemoveClip(string name)
    {
        for (int i = 0; i < _states.Count; i++)
            if (_states[i].Name == name) { _states.RemoveAt(i); return; }
    }

    public AnimationClip? GetClip(string name) => Find(name)?.Clip;

    /// <summary>Plays the default clip; false when there is none.</summary>
    public bool Play()
    {
        if (Clip == null)
        {
            if (_states.Count == 0) return false;
            return Play(_states[0].Name);
        }
        EnsureDefaultState();
        return Play(StateOf(Clip)!.Name);
    }

    /// <summary>Plays a clip by name and stops the others; a clip already playing is not rewound.</summary>
    public bool Play(string name)
    {
        var state = Find(name);
        if (state == null)
        {
            if (!IsDestroyed) Host.Log.Warn($"Animation on '{GameObject.Name}': no clip named \"{name}\".");
            return false;
        }
        for (int i = 0; i < _states.Count; i++)
            if (_states[i] != state && _states[i].Enabled) StopState(_states[i]);
        if (state.Enabled) return true;
        state.Enabled = true;
        state.JustStarted = true;
        return true;
    }

    /// <summary>Stops every clip and rewinds it.</summary>
    public void Stop()
    {
        for (int i = 0; i < _states.Count; i++) StopState(_states[i]);
    }

    public void Stop(string name)
    {
        var s = Find(name);
        if (s != null) StopState(s);
    }

    public void Rewind()
    {
        for (int i = 0; i < _states.Count; i++) _states[i].Time = 0f;
    }

    public void Rewind(string name)
    {
        var s = Find(name);
        if (s != null) s.Time = 0f;
    }

    /// <summary>Writes the playing clips' values at their current times now.</summary>
    public void Sample()
    {
        var output = Output;
        for (int i = 0; i < _states.Count; i++)
        {
            var s = _states[i];
            if (!s.Enabled) continue;
            output.Sample(s.Clip, AnimationClip.WrapTime(s.Time, s.Length, s.EffectiveWrap(WrapMode)), 1f);
        }
        output.Apply();
    }

    /// <summary>Forgets resolved targets (after children were added, renamed or re-parented).</summary>
    public void Rebind() => _output?.Rebind();

    protected internal override void Awake() => EnsureDefaultState();

    protected internal override void OnEnable()
    {
        AnimationSystem.Of(Host).Add(this);
        if (PlayAutomatically && Clip != null) Play();
    }

    protected internal override void OnDisable()
    {
        AnimationSystem.Of(Host).Remove(this);
        Stop();
    }

    void IAnimated.Evaluate(float dt)
    {
        var output = Output;
        bool any = false;
        for (int i = 0; i < _states.Count; i++)
        {
            var s = _states[i];
            if (!s.Enabled) continue;
            any = true;
            if (s.JustStarted) s.JustStarted = false;
            else s.Time += dt * s.Speed;

            var wrap = s.EffectiveWrap(WrapMode);
            float len = s.Length;
            if (wrap == WrapMode.Once && (s.Speed >= 0f ? s.Time >= len : s.Time <= 0f))
            {
                // Last pose at the end, then stop and rewind.
                output.Sample(s.Clip, s.Speed >= 0f ? len : 0f, 1f);
                StopState(s);
                continue;
            }
            output.Sample(s.Clip, AnimationClip.WrapTime(s.Time, len, wrap), 1f);
        }
        if (any) output.Apply();
    }

    private AnimationOutput Output => _output ??= new AnimationOutput(GameObject);

    private static void StopState(AnimationState s)
    {
        s.Enabled = false;
        s.JustStarted = false;
        s.Time = 0f;
    }

    private void EnsureDefaultState()
    {
        if (Clip != null && StateOf(Clip) == null) AddClip(Clip);
    }

    private AnimationState? StateOf(AnimationClip clip)
    {
        for (int i = 0; i < _states.Count; i++)
            if (ReferenceEquals(_states[i].Clip, clip)) return _states[i];
        return null;
    }

    private AnimationState? Find(string name)
    {
        for (int i = 0; i < _states.Count; i++)
            if (_states[i].Name == name) return _states[i];
        return null;
    }
}
