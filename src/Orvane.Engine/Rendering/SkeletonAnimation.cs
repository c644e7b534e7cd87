/*
 * Plays named clips on numbered tracks and poses the owning object from them once per tick.
 * AddAnimation fills the table of clips, and State.SetAnimation looks a name up there and puts a
 * TrackEntry on a track. While enabled, the component sits in its world's SkeletonSystem, whose
 * Tick calls Advance in the Update phase. Advance moves the entries' times on and hands a
 * clip-local time to the clip's Sample, so a clip must be added before it is played.
 */
using Orvane.Engine.Core;
using Orvane.Engine.Scene;

namespace Orvane.Engine.Rendering;

/// <summary>
/// A small skeletal-animation player: named animations (clips that pose the object's subtree) played on numbered
/// tracks through <see cref="State"/>. Templates register the animations; code picks and loops them by name.
/// </summary>
public sealed class SkeletonAnimation : Behaviour
{
    private readonly Dictionary<string, AnimationClip> _animations = new(StringComparer.Ordinal);

    public SkeletonAnimation() { State = new SkeletonAnimationState(this); }

    [field: CloneIgnore] public SkeletonAnimationState State { get; private set; }

    /// <summary>Adds (or replaces) a named animation.</summary>
    public void AddAnimation(AnimationClip clip) => _animations[clip.Name] = clip;

    public bool HasAnimation(string name) => _animations.ContainsKey(name);

    public IReadOnlyCollection<string> AnimationNames => _animations.Keys;

    internal AnimationClip? Find(string name) => _animations.TryGetValue(name, out var c) ? c : null;

    protected override void OnCloned(Component source, CloneMap map)
    {
        // The state finds clips through its owner, so a copy needs one of its own; it starts with
        // no tracks playing.
        State = new SkeletonAnimationState(this);
        foreach (var (k, v) in ((SkeletonAnimation)source)._animations) _animations[k] = v;
    }

    protected override void OnEnable() => SkeletonSystem.Of(World.Current).Add(this);
    protected override void OnDisable() => SkeletonSystem.Of(World.Current).Remove(this);

    internal void Advance(float dt)
    {
        // Tracks sample in index order, so where two clips pose the same part, the higher track's
        // pose stays.
        foreach (var track in State.Tracks)
        {
            if (track is null) continue;
            track.Time += dt * State.TimeScale;
            var clip = track.Clip;
            // With a clip 2 long and Time at 5, a looping track samples at 1 and a non-looping one
            // holds at 2. A zero length samples at 0, which avoids a remainder by zero.
            var t = clip.Length <= 0 ? 0 : track.Loop ? track.Time % clip.Length : Math.Min(track.Time, clip.Length);
            clip.Sample?.Invoke(SceneObject, t);
        }
    }

    private sealed class SkeletonSystem
    {
        private readonly List<SkeletonAnimation> _list = new();

        private SkeletonSystem(World w) => w.AddSystem(Loop.LoopPhase.Update, "skeleton animation", Tick, order: 10);

        public static SkeletonSystem Of(World w) => w.GetService(static w => new SkeletonSystem(w));
        /// <summary>
        /// A second entry would advance the same tracks twice in one tick.
        /// </summary>
        public void Add(SkeletonAnimation s) { if (!_list.Contains(s)) _list.Add(s); }
        public void Remove(SkeletonAnimation s) => _list.Remove(s);

        private void Tick()
        {
            var dt = Loop.Time.DeltaTime;
            // Sampling may enable or disable animations, which changes the list, so the loop walks
            // a copy and checks below that its entry is still active.
            foreach (var s in _list.ToArray())
            {
                if (!EngineObject.IsAlive(s) || !s.IsActiveAndEnabled) continue;
                // An exception ends this animation's remaining tracks for the tick, while the
                // others still advance.
                try { s.Advance(dt); }
                catch (Exception ex) { Log.Exception(ex, $"{s.SceneObject.Name} (SkeletonAnimation)"); }
            }
        }
    }
}

/// <summary>One animation playing on a track.</summary>
public sealed class TrackEntry
{
    internal TrackEntry(AnimationClip clip, bool loop) { Clip = clip; Loop = loop; }

    public AnimationClip Clip { get; }
    public string AnimationName => Clip.Name;
    public bool Loop { get; }
    /// <summary>
    /// Runs on past the clip's length; only the time passed to Sample is wrapped or held.
    /// </summary>
    public float Time { get; internal set; }
    public float MixDuration { get; set; }
}

/// <summary>The tracks of a skeleton animation.</summary>
public sealed class SkeletonAnimationState
{
    private readonly SkeletonAnimation _owner;
    /// <summary>
    /// Indexed by track number. Playing track 2 first leaves null at 0 and 1.
    /// </summary>
    private readonly List<TrackEntry?> _tracks = new();

    internal SkeletonAnimationState(SkeletonAnimation owner) { _owner = owner; }

    public float TimeScale { get; set; } = 1f;

    public IReadOnlyList<TrackEntry?> Tracks => _tracks;

    public TrackEntry? GetCurrent(int track) => track < _tracks.Count ? _tracks[track] : null;

    /// <summary>Plays a named animation on a track, replacing what it played; an unknown name is logged.</summary>
    public TrackEntry? SetAnimation(int track, string animationName, bool loop)
    {
        // Looked up before the list is touched, so an unknown name leaves the track playing what
        // it had.
        var clip = _owner.Find(animationName);
        if (clip is null)
        {
            Log.Error($"Animation not found: {animationName} on {_owner.SceneObject.Name}");
            return null;
        }
        while (_tracks.Count <= track) _tracks.Add(null);
        // A new entry starts at time 0, so setting the name already playing restarts it.
        var entry = new TrackEntry(clip, loop);
        _tracks[track] = entry;
        return entry;
    }

    /// <summary>Stops every track.</summary>
    public void ClearTracks() => _tracks.Clear();
}
