using System.Numerics;
using Orvane.Engine.Core;
using Orvane.Engine.Loop;
using Orvane.Engine.Scene;

namespace Orvane.Engine.Rendering;

/// <summary>
/// A small emitter of square particles: a burst at the start of each cycle plus an optional rate, each particle
/// flying out at a random angle within <see cref="SpreadDegrees"/> around up, with gravity, fading from
/// <see cref="StartColor"/> to <see cref="EndColor"/> over its life. Particles live in the object's local space,
/// so the transform's scale sizes the whole effect. Seeded, so runs repeat.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    private struct Particle
    {
        public Vector2 Position;
        public Vector2 Velocity;
        public float Age;
        public float Life;
        public float Size;
    }

    private readonly List<Particle> _particles = new();
    [CloneIgnore] private Random _random = new(1);
    private float _time;
    private float _emitDebt;
    private bool _burstDone;

    /// <summary>Length of one emission cycle in seconds.</summary>
    public float Duration { get; set; } = 1f;
    public bool Loop { get; set; }
    public bool PlayOnAwake { get; set; } = true;
    /// <summary>Particles emitted at the start of each cycle.</summary>
    public int BurstCount { get; set; } = 12;
    /// <summary>Particles per second during a cycle.</summary>
    public float EmissionRate { get; set; }
    public float StartLifetime { get; set; } = 0.8f;
    public float StartSpeed { get; set; } = 2f;
    /// <summary>Speed varies by up to this fraction either way.</summary>
    public float SpeedVariation { get; set; } = 0.3f;
    public float StartSize { get; set; } = 0.15f;
    public float EndSize { get; set; } = 0.05f;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);
    public float SpreadDegrees { get; set; } = 360f;
    public Vector2 Gravity { get; set; }
    public int MaxParticles { get; set; } = 500;
    public Texture2D? Texture { get; set; }
    /// <summary>Advance on unscaled time.</summary>
    public bool UnscaledTime { get; set; }

    public int Seed { get => _seed; set { _seed = value; _random = new Random(value); } }
    private int _seed = 1;

    public bool IsPlaying { get; private set; }
    public int ParticleCount => _particles.Count;
    /// <summary>Playing or still showing particles.</summary>
    public bool IsAlive() => IsPlaying || _particles.Count > 0;

    public void Play()
    {
        IsPlaying = true;
        _time = 0f;
        _emitDebt = 0f;
        _burstDone = false;
        _random = new Random(_seed);
    }

    /// <summary>Stops emitting; with <paramref name="clear"/> the particles vanish too.</summary>
    public void Stop(bool clear = false)
    {
        IsPlaying = false;
        if (clear) _particles.Clear();
    }

    public void Clear() => _particles.Clear();

    /// <summary>Advances the effect by <paramref name="seconds"/> (the frame does this on its own).</summary>
    public void Simulate(float seconds)
    {
        if (seconds <= 0f) return;
        for (var i = _particles.Count - 1; i >= 0; i--)
        {
            var p = _particles[i];
            p.Age += seconds;
            if (p.Age >= p.Life) { _particles.RemoveAt(i); continue; }
            p.Velocity += Gravity * seconds;
            p.Position += p.Velocity * seconds;
            _particles[i] = p;
        }
        if (!IsPlaying) return;
        if (!_burstDone) { for (var i = 0; i < BurstCount; i++) Spawn(); _burstDone = true; }
        _emitDebt += EmissionRate * seconds;
        while (_emitDebt >= 1f) { Spawn(); _emitDebt -= 1f; }
        _time += seconds;
        if (_time >= Duration)
        {
            if (Loop) { _time -= Duration; _burstDone = false; }
            else IsPlaying = false;
        }
    }

    private void Spawn()
    {
        if (_particles.Count >= MaxParticles) return;
        var angle = (90f + ((float)_random.NextDouble() - 0.5f) * SpreadDegrees) * MathF.PI / 180f;
        var speed = StartSpeed * (1f + ((float)_random.NextDouble() * 2f - 1f) * SpeedVariation);
        _particles.Add(new Particle
        {
            Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed,
            Life = Math.Max(1e-3f, StartLifetime),
            Size = StartSize,
        });
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        ParticleSimulation.Of(World.Current).Add(this);
        if (PlayOnAwake && !IsPlaying && _particles.Count == 0) Play();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        ParticleSimulation.Of(World.Current).Remove(this);
    }

    internal override void Emit(Camera camera, DrawList list)
    {
        if (_particles.Count == 0) return;
        var m = Transform.LocalToWorldMatrix;
        var tex = Texture ?? Texture2D.White;
        var uv = new Rect(0, 0, 1, 1);
        foreach (var p in _particles)
        {
            var t = p.Age / p.Life;
            var color = Tinted(Color.Lerp(StartColor, EndColor, t));
            var h = (p.Size + (EndSize - p.Size) * t) / 2f;
            Vector2 D(float x, float y) => camera.WorldToDraw(Vector3.Transform(new Vector3(p.Position.X + x, p.Position.Y + y, 0f), m));
            list.AddQuad(tex, D(-h, -h), D(h, -h), D(h, h), D(-h, h), uv, color, "particle");
        }
    }

    private sealed class ParticleSimulation
    {
        private readonly World _world;
        private readonly List<ParticleSystem> _systems = new();

        private ParticleSimulation(World w)
        {
            _world = w;
            w.AddSystem(LoopPhase.Update, "particles", Tick, order: 110);
        }

        public static ParticleSimulation Of(World w) => w.GetService(static w => new ParticleSimulation(w));
        public void Add(ParticleSystem p) { if (!_systems.Contains(p)) _systems.Add(p); }
        public void Remove(ParticleSystem p) => _systems.Remove(p);

        private void Tick()
        {
            foreach (var p in _systems.ToArray())
            {
                if (!EngineObject.IsAlive(p) || !p.IsActiveAndEnabled) continue;
                p.Simulate(p.UnscaledTime ? _world.Time.UnscaledDelta : _world.Time.Delta);
            }
        }
    }
}
