using System.Reflection;
using Orvane.Engine.Core;
using Orvane.Engine.Loop;
using Orvane.Engine.Scene;

namespace Orvane.Engine.Rendering;

/// <summary>
/// Plays the states of an <see cref="AnimatorController"/> on its object: one state at a time, advanced every
/// frame after the behaviours' updates. Switching it on plays the default state from the start. Clip events call
/// the method of that name on the object's behaviours and raise <see cref="OnAnimationEvent"/>.
/// </summary>
public sealed class Animator : Behaviour
{
    private AnimatorController? _controller;
    private string? _state;
    private AnimationClip? _clip;
    private string? _next;
    private float _time;
    [CloneIgnore] private readonly HashSet<string> _triggers = new(StringComparer.Ordinal);

    public AnimatorController? Controller
    {
        get => _controller;
        set { _controller = value; if (IsActiveAndEnabled) PlayDefault(); }
    }

    /// <summary>Playback speed (1 = normal).</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Advance on unscaled time (keeps running while the game is paused).</summary>
    public bool UnscaledTime { get; set; }

    [field: CloneIgnore] public event Action<string>? OnAnimationEvent;

    /// <summary>Whether a state is playing (a non-looping one stops at its end unless it goes on).</summary>
    public bool IsPlaying => _clip is not null && (_clip.Loop || _time < _clip.Length);

    public bool HasState(string name) => _controller?.HasState(name) ?? false;

    /// <summary>Plays a state from a normalised time; an unknown state is logged and ignored.</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = 0f)
    {
        if (_controller is null || !_controller.TryGetState(stateName, out var clip, out var next))
        {
            Log.Warning($"Animator on {SceneObject.Name}: no state '{stateName}'.");
            return;
        }
        _state = stateName;
        _clip = clip;
        _next = next;
        _time = Math.Max(0f, normalizedTime) * clip.Length;
        Pose();
    }

    public void SetTrigger(string name)
    {
        _triggers.Add(name);
        ApplyTriggers();
    }

    public void ResetTrigger(string name) => _triggers.Remove(name);

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer = 0) =>
        _clip is null ? default : new AnimatorStateInfo(_state!, _clip.Length > 0 ? _time / _clip.Length : 1f, _clip.Length, _clip.Loop);

    public AnimatorClipInfo[] GetCurrentAnimatorClipInfo(int layer = 0) =>
        _clip is null ? Array.Empty<AnimatorClipInfo>() : new[] { new AnimatorClipInfo(_clip, 1f) };

    /// <summary>Jumps ahead by <paramref name="seconds"/> (the frame does this on its own).</summary>
    public void Update(float seconds)
    {
        if (_clip is null || seconds <= 0f) return;
        var before = _time;
        _time += seconds * Speed;
        FireEvents(before, _time);
        if (!_clip.Loop && _time >= _clip.Length)
        {
            _time = _clip.Length;
            Pose();
            if (_next is not null) { var overshoot = before + seconds * Speed - _clip.Length; Play(_next); Update(Math.Max(0f, overshoot) / Math.Max(Speed, 1e-6f)); return; }
        }
        Pose();
    }

    protected override void OnEnable()
    {
        AnimatorSystem.Of(World.Current).Add(this);
        PlayDefault();
    }

    protected override void OnDisable() => AnimatorSystem.Of(World.Current).Remove(this);

    private void PlayDefault()
    {
        _clip = null;
        _state = null;
        if (_controller?.DefaultState is { } d) Play(d);
    }

    private void ApplyTriggers()
    {
        if (_controller is null) return;
        foreach (var t in _triggers.ToArray())
        {
            var to = _controller.TransitionFor(_state, t);
            if (to is null) continue;
            _triggers.Remove(t);
            Play(to);
        }
    }

    private void Pose()
    {
        if (_clip?.Sample is not { } sample) return;
        var len = _clip.Length;
        var t = len <= 0f ? 1f : _clip.Loop ? (_time % len) / len : Math.Clamp(_time / len, 0f, 1f);
        sample(SceneObject, t);
    }

    private void FireEvents(float from, float to)
    {
        var clip = _clip!;
        if (clip.Events.Count == 0 || clip.Length <= 0f) return;
        // Walk each pass of a looping clip that the step crossed.
        var len = clip.Length;
        var start = clip.Loop ? MathF.Floor(from / len) : 0f;
        for (var lap = start; lap * len <= to; lap++)
        {
            foreach (var e in clip.Events)
            {
                var at = lap * len + e.Time;
                if (at > from && at <= to || (from == 0f && at == 0f)) Fire(e.FunctionName);
            }
            if (!clip.Loop) break;
        }
    }

    private void Fire(string name)
    {
        OnAnimationEvent?.Invoke(name);
        foreach (var b in SceneObject.GetComponents<GameBehaviour>())
        {
            var m = b.GetType().GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
            if (m is null) continue;
            try { m.Invoke(b, null); }
            catch (TargetInvocationException ex) { Log.Exception(ex.InnerException ?? ex, $"{SceneObject.Name} ({b.GetType().FullName}).{name}"); }
        }
    }

    /// <summary>Advances every enabled animator once per frame.</summary>
    private sealed class AnimatorSystem
    {
        private readonly World _world;
        private readonly List<Animator> _animators = new();

        private AnimatorSystem(World w)
        {
            _world = w;
            w.AddSystem(LoopPhase.Update, "animators", Tick, order: 100);
        }

        public static AnimatorSystem Of(World w) => w.GetService(static w => new AnimatorSystem(w));
        public void Add(Animator a) { if (!_animators.Contains(a)) _animators.Add(a); }
        public void Remove(Animator a) => _animators.Remove(a);

        private void Tick()
        {
            var scaled = _world.Time.Delta;
            var unscaled = _world.Time.UnscaledDelta;
            foreach (var a in _animators.ToArray())
            {
                if (!EngineObject.IsAlive(a) || !a.IsActiveAndEnabled) continue;
                try { a.Update(a.UnscaledTime ? unscaled : scaled); }
                catch (Exception ex) { Log.Exception(ex, $"{a.SceneObject.Name} (Animator)"); }
            }
        }
    }
}
