namespace Goldhold.Engine;

/// <summary>
/// Plays named clips on a node. An enabled state runs on by itself (once, or looping) and applies its pose
/// every frame; <see cref="Sample"/> applies the pose of every enabled state at its normalised time once.
/// </summary>
public sealed class ClipPlayer : Component
{
    private readonly Dictionary<string, ClipState> _states = new(StringComparer.Ordinal);
    private readonly List<ClipState> _order = new();

    public ClipState? this[string name] => _states.TryGetValue(name, out var s) ? s : null;

    /// <summary>The clip <see cref="Play()"/> plays; the first clip added unless set.</summary>
    public AnimationClip? Clip { get; set; }
    /// <summary>Playback rate of every state.</summary>
    public float Speed { get; set; } = 1f;
    public IReadOnlyList<ClipState> States => _order;
    public bool IsPlaying => _order.Exists(s => s.Enabled);

    public ClipState AddClip(AnimationClip clip, string name)
    {
        var state = new ClipState(name, clip);
        if (_states.TryGetValue(name, out var old)) _order.Remove(old);
        _states[name] = state;
        _order.Add(state);
        Clip ??= clip;
        return state;
    }

    /// <summary>Plays the default clip from its start; false when there is none.</summary>
    public bool Play()
    {
        if (Clip == null) return false;
        foreach (var s in _order)
            if (s.Clip == Clip) return Play(s.Name);
        return Play(AddClip(Clip, Clip.Name).Name);
    }

    /// <summary>Plays a named state from its start and stops the others; false when there is no such state.</summary>
    public bool Play(string name)
    {
        if (!_states.TryGetValue(name, out var state)) return false;
        foreach (var s in _order) s.Enabled = false;
        state.Enabled = true;
        state.Weight = 1f;
        state.NormalizedTime = 0f;
        if (IsActiveAndEnabled) state.Clip.Apply(0f);
        return true;
    }

    public bool IsPlayingClip(string name) => _states.TryGetValue(name, out var s) && s.Enabled;

    public void Stop()
    {
        foreach (var s in _order) { s.Enabled = false; s.NormalizedTime = 0f; }
    }

    public void Stop(string name)
    {
        if (!_states.TryGetValue(name, out var s)) return;
        s.Enabled = false;
        s.NormalizedTime = 0f;
    }

    /// <summary>Applies the pose of every enabled, weighted state at its normalised time, once.</summary>
    public void Sample()
    {
        foreach (var s in _order)
            if (s.Enabled && s.Weight > 0f) s.Clip.Apply(s.NormalizedTime);
    }

    internal void Tick(float dt)
    {
        for (var i = 0; i < _order.Count; i++)
        {
            var s = _order[i];
            if (!s.Enabled) continue;
            var length = s.Clip.Length;
            var t = length > 0f ? s.NormalizedTime + dt * Speed * s.Speed / length : 1f;
            if (s.Loop) t -= MathF.Floor(t);
            else if (t >= 1f)
            {
                // A clip played once ends on its last pose and rewinds.
                if (s.Weight > 0f) s.Clip.Apply(1f);
                s.Enabled = false;
                s.NormalizedTime = 0f;
                continue;
            }
            s.NormalizedTime = t;
            if (s.Weight > 0f) s.Clip.Apply(t);
        }
    }
}
