namespace Platform;

/// <summary>
/// Plays named states of simple property animations on its object and the objects below it: local position,
/// rotation and scale, the alpha of a canvas group (<see cref="IAlphaTarget"/>) and the tint of a renderer
/// (<see cref="IColorTarget"/>). States and transitions are data (template and scene files list them); code plays a
/// state by name or sets bool parameters that switch states through the transitions. Events of a state reach
/// <see cref="EventRaised"/> and every <see cref="IAnimationEventReceiver"/> on the animator's object.
/// <para>
/// The animator advances after every Update of the frame (as a late update), on the scaled clock unless
/// <see cref="UseUnscaledTime"/>. <see cref="Play"/> shows the state's first values at once.
/// </para>
/// </summary>
public sealed class Animator : Component, ILateUpdatable
{
    public List<AnimatorState> States = new();
    public List<AnimatorTransition> Transitions = new();
    /// <summary>Played on the first frame when set and nothing was played before.</summary>
    public string DefaultState = "";
    public bool UseUnscaledTime;

    [RuntimeOnly] private readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);
    [RuntimeOnly] private AnimatorState? _state;
    [RuntimeOnly] private float _time;
    [RuntimeOnly] private int _plays;
    [RuntimeOnly] private Transform?[] _targets = Array.Empty<Transform?>();

    /// <summary>Raised with the name of every event a state passes.</summary>
    public event Action<string>? EventRaised;

    /// <summary>The state playing or last played ("" before any).</summary>
    public string CurrentStateName => _state?.Name ?? "";

    /// <summary>Seconds into the current state.</summary>
    public float StateTime => _time;

    /// <summary>Progress through the current state: 0 at its start, 1 at its end; a looping state counts on past 1.</summary>
    public float NormalizedTime
    {
        get
        {
            if (_state is null) return 0f;
            float length = _state.EffectiveLength;
            return length <= 0f ? 1f : _time / length;
        }
    }

    /// <summary>A state is running: looping, or not yet at its end.</summary>
    public bool IsPlaying => _state is not null && (_state.Loop || NormalizedTime < 1f);

    public bool IsInState(string name) => _state is not null && _state.Name == name;

    public AnimatorState? FindState(string name)
    {
        foreach (var s in States)
            if (s.Name == name) return s;
        return null;
    }

    public bool HasState(string name) => FindState(name) is not null;

    /// <summary>Adds an event to a state at a normalized time (clamped to 0..1); false when there is no such state.</summary>
    public bool AddEvent(string stateName, float normalizedTime, string eventName)
    {
        var state = FindState(stateName);
        if (state is null) return false;
        state.Events.Add(new AnimatorEvent { Time = Mathf.Clamp01(normalizedTime), Name = eventName });
        return true;
    }

    /// <summary>
    /// Starts a state from <paramref name="normalizedTime"/> (its start by default) and shows its values at once;
    /// false, with a warning, when there is no such state.
    /// </summary>
    public bool Play(string stateName, float normalizedTime = 0f)
    {
        var state = FindState(stateName);
        if (state is null)
        {
            Log.Warning($"Animator.Play() - no state '{stateName}' on '{GameObject?.Path}'.");
            return false;
        }
        _state = state;
        _time = Mathf.Clamp01(normalizedTime) * state.EffectiveLength;
        int plays = ++_plays;
        ResolveTargets(state);
        Sample();
        // Events at the very start of the state belong to this play; a state without length is over at once.
        if (state.EffectiveLength <= 0f) RaiseEvents(-1f, 1f, plays);
        else if (_time <= 0f) RaiseEvents(-1f, 0f, plays);
        return true;
    }

    public void SetBool(string name, bool value) => _bools[name] = value;

    public bool GetBool(string name) => _bools.TryGetValue(name, out var v) && v;

    protected internal override void Start()
    {
        if (_state is null && DefaultState.Length > 0) Play(DefaultState);
    }

    public void LateUpdate() => Advance(UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime);

    /// <summary>Moves the current state on by <paramref name="seconds"/>: values, events, then transitions.</summary>
    public void Advance(float seconds)
    {
        if (_state is null) return;
        var state = _state;
        int plays = _plays;
        float length = state.EffectiveLength;
        if (seconds > 0f && (state.Loop || _time < length))
        {
            float before = length <= 0f ? 1f : _time / length;
            _time += seconds * state.Speed;
            if (!state.Loop && _time > length) _time = length;
            float after = length <= 0f ? 1f : _time / length;
            Sample();
            if (state.Loop && length > 0f)
            {
                // Each cycle passed raises its events; the fraction of the last one raises those it reached.
                for (float cycle = MathF.Floor(before); cycle < MathF.Floor(after) && plays == _plays; cycle++)
                {
                    RaiseEvents(before - cycle, 1f, plays);
                    before = cycle + 1f;
                    if (plays == _plays) RaiseEvents(-1f, 0f, plays);
                }
                if (plays == _plays) RaiseEvents(before - MathF.Floor(before), after - MathF.Floor(after), plays);
            }
            else RaiseEvents(before, after, plays);
        }
        if (plays == _plays) FollowTransitions();
    }

    private void FollowTransitions()
    {
        foreach (var t in Transitions)
        {
            bool fromHere = t.From.Length == 0 ? t.To != _state!.Name : t.From == _state!.Name;
            if (!fromHere) continue;
            if (t.Parameter.Length == 0 && !t.AtEnd) continue;
            if (t.Parameter.Length > 0 && GetBool(t.Parameter) != t.Value) continue;
            if (t.AtEnd && NormalizedTime < 1f) continue;
            Play(t.To);
            return;
        }
    }

    /// <summary>Raises the state's events with a normalized time in (from, to].</summary>
    private void RaiseEvents(float from, float to, int plays)
    {
        var state = _state!;
        for (int i = 0; i < state.Events.Count && plays == _plays; i++)
        {
            var e = state.Events[i];
            if (e.Time > from && e.Time <= to) Raise(e.Name);
        }
    }

    private void Raise(string name)
    {
        EventRaised?.Invoke(name);
        foreach (var c in GameObject.Components)
            if (c is IAnimationEventReceiver r && !c.IsDestroyed) r.OnAnimationEvent(name);
    }

    private void ResolveTargets(AnimatorState state)
    {
        if (_targets.Length != state.Tracks.Count) _targets = new Transform?[state.Tracks.Count];
        for (int i = 0; i < state.Tracks.Count; i++)
        {
            var path = state.Tracks[i].Path;
            _targets[i] = path.Length == 0 ? Transform : Transform.Find(path);
            if (_targets[i] is null)
                Log.Warning($"Animator.Play() - state '{state.Name}' on '{GameObject.Path}': no object '{path}' to animate.");
        }
    }

    private void Sample()
    {
        var state = _state!;
        for (int i = 0; i < state.Tracks.Count && i < _targets.Length; i++)
        {
            var target = _targets[i];
            if (target is null) continue;
            var track = state.Tracks[i];
            Apply(target, track.Property, track.Curve?.Evaluate(_time) ?? 0f);
        }
    }

    private static void Apply(Transform t, AnimatedProperty property, float v)
    {
        switch (property)
        {
            case AnimatedProperty.PositionX: t.LocalPosition = t.LocalPosition with { X = v }; break;
            case AnimatedProperty.PositionY: t.LocalPosition = t.LocalPosition with { Y = v }; break;
            case AnimatedProperty.Rotation: t.LocalRotation = v; break;
            case AnimatedProperty.ScaleX: t.LocalScale = t.LocalScale with { X = v }; break;
            case AnimatedProperty.ScaleY: t.LocalScale = t.LocalScale with { Y = v }; break;
            case AnimatedProperty.Scale: t.LocalScale = t.LocalScale with { X = v, Y = v }; break;
            case AnimatedProperty.Alpha:
                if (t.GameObject.GetComponent<IAlphaTarget>() is { } fade) fade.Alpha = v;
                else Tint(t, 3, v);
                break;
            case AnimatedProperty.ColorR: Tint(t, 0, v); break;
            case AnimatedProperty.ColorG: Tint(t, 1, v); break;
            case AnimatedProperty.ColorB: Tint(t, 2, v); break;
            case AnimatedProperty.ColorA: Tint(t, 3, v); break;
        }
    }

    private static void Tint(Transform t, int channel, float v)
    {
        if (t.GameObject.GetComponent<IColorTarget>() is not { } target) return;
        var c = target.Color;
        target.Color = channel switch
        {
            0 => c with { R = v },
            1 => c with { G = v },
            2 => c with { B = v },
            _ => c with { A = v },
        };
    }
}
