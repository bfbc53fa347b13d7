using System.Numerics;

namespace Wreckfield.Engine;

/// <summary>
/// Billboard particles emitted from the object: a burst when it plays, a steady rate while it plays, repeated
/// bursts if asked. Particles live in world space (they stay behind a moving vehicle). It plays when its object
/// is shown (unless <see cref="PlayOnEnable"/> is off) and is cleared when hidden. The pool is made once, so a
/// playing effect allocates nothing per frame.
/// </summary>
public sealed class ParticleEffect : Component
{
    private ParticlePreset _preset;
    private int _maxParticles = 256;

    /// <summary>The main kind of particle.</summary>
    public ParticleStyle Primary = ParticleStyle.Default;

    /// <summary>A second kind mixed in (the smoke of an explosion), used for <see cref="SecondaryShare"/> of the particles.</summary>
    public ParticleStyle Secondary = ParticleStyle.Default;

    // Made with the component (and grown when the limit is raised), not at first play: a wreck's fire and smoke
    // start in the middle of a crash, where nothing should be allocated.
    [NotCopied] private Particle[]? _pool = new Particle[256];
    [NotCopied] private int _count;
    [NotCopied] private bool _playing;
    [NotCopied] private float _time;
    [NotCopied] private float _emitCarry;
    [NotCopied] private float _nextBurst;
    [NotCopied] private uint _rng;

    /// <summary>0–1: the share of particles that take the <see cref="Secondary"/> style.</summary>
    public float SecondaryShare { get; set; }

    /// <summary>Setting a preset replaces the settings with its look.</summary>
    public ParticlePreset Preset
    {
        get => _preset;
        set
        {
            _preset = value;
            ApplyPreset(value);
        }
    }

    /// <summary>Keeps emitting until stopped; otherwise emits for <see cref="Duration"/> seconds.</summary>
    public bool Loop { get; set; } = true;

    public float Duration { get; set; } = 1f;

    /// <summary>Particles a second while emitting.</summary>
    public float Rate { get; set; } = 10f;

    /// <summary>Particles emitted at once when it starts playing (and every <see cref="BurstInterval"/>).</summary>
    public int Burst { get; set; }

    /// <summary>Seconds between repeated bursts while playing; 0 bursts only at the start.</summary>
    public float BurstInterval { get; set; }

    /// <summary>Emission direction in the object's space.</summary>
    public Vector3 Direction { get; set; } = Vector3.UnitY;

    /// <summary>Half-angle of the emission cone in degrees (180 = every direction).</summary>
    public float Spread { get; set; } = 15f;

    /// <summary>Radius of the sphere particles are born in.</summary>
    public float ShapeRadius { get; set; } = 0.2f;

    /// <summary>Offset of the emitter in the object's space.</summary>
    public Vector3 Offset { get; set; }

    public bool PlayOnEnable { get; set; } = true;

    /// <summary>Runs on real time, so it plays while the game is frozen (time scale 0).</summary>
    public bool UseRealTime { get; set; }

    /// <summary>Scales every particle's size.</summary>
    public float SizeMultiplier { get; set; } = 1f;

    public int MaxParticles
    {
        get => _maxParticles;
        set
        {
            _maxParticles = Math.Clamp(value, 1, 10000);
            if (_pool == null || _pool.Length < _maxParticles)
            {
                _pool = new Particle[_maxParticles];
                _count = 0;
            }
            _count = Math.Min(_count, _maxParticles);
            Settle();
        }
    }

    /// <summary>Emitting, or particles still in the air after a stop.</summary>
    public bool IsPlaying => _playing || _count > 0;

    public bool IsEmitting => _playing;

    public int ParticleCount => _count;

    internal ReadOnlySpan<Particle> LiveParticles => _pool == null ? default : _pool.AsSpan(0, _count);

    /// <summary>Starts emitting from the beginning (a burst first, if set).</summary>
    public void Play()
    {
        EnsurePool();
        if (!IsReplayGhost)
            ReplayRecorder.Recording?.EffectEvent(this, ReplayEffectKind.Play, 0);
        _playing = true;
        _time = 0f;
        _emitCarry = 0f;
        _nextBurst = BurstInterval;
        if (Burst > 0)
            EmitNow(Burst);
        Settle();
    }

    /// <summary>Stops emitting; live particles fade out unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        if (_playing && !IsReplayGhost)
            ReplayRecorder.Recording?.EffectEvent(this, ReplayEffectKind.Stop, 0);
        _playing = false;
        if (clear)
            _count = 0;
        Settle();
    }

    /// <summary>Drawn only by an instant replay, which drives it.</summary>
    [NotCopied] internal bool IsReplayGhost;

    /// <summary>Takes on another effect's look and emission (a replay's stand-in for it).</summary>
    internal void CopySettingsFrom(ParticleEffect other)
    {
        Primary = other.Primary;
        Secondary = other.Secondary;
        SecondaryShare = other.SecondaryShare;
        Loop = other.Loop;
        Duration = other.Duration;
        Rate = other.Rate;
        Burst = other.Burst;
        BurstInterval = other.BurstInterval;
        Direction = other.Direction;
        Spread = other.Spread;
        ShapeRadius = other.ShapeRadius;
        Offset = other.Offset;
        SizeMultiplier = other.SizeMultiplier;
        MaxParticles = other.MaxParticles;
    }

    public void Clear()
    {
        _count = 0;
        Settle();
    }

    // Neither emitting nor showing anything: its frame call has nothing to do until it plays or emits again.
    private void Settle() => FrameIdle = !_playing && _count == 0;

    /// <summary>Emits particles now, whether playing or not.</summary>
    public void Emit(int count)
    {
        if (count > 0 && IsAlive && !IsReplayGhost)
            ReplayRecorder.Recording?.EffectEvent(this, ReplayEffectKind.Emit, count);
        EmitNow(count);
    }

    private void EmitNow(int count)
    {
        if (count <= 0 || !IsAlive)
            return;
        EnsurePool();
        var world = RenderPose.Get(SceneObject);
        var origin = Vector3.Transform(Offset, world);
        var axis = Vector3.TransformNormal(Direction, world);
        axis = axis.LengthSquared() > 1e-10f ? Vector3.Normalize(axis) : Vector3.UnitY;
        // The cone's frame is the same for every particle of the burst: made once.
        var cone = new Cone(axis, Spread);
        for (var i = 0; i < count; i++)
            Spawn(origin, cone);
        Settle();
    }

    private void EnsurePool()
    {
        if (_pool == null || _pool.Length < _maxParticles)
        {
            _pool = new Particle[_maxParticles];
            _count = 0;
        }
        if (_rng == 0)
            _rng = (uint)(Sequence * 2654435761L) | 1u;
    }

    private void Spawn(Vector3 origin, in Cone cone)
    {
        var pool = _pool!;
        if (_count >= _maxParticles)
        {
            // Full: the oldest particle makes way.
            var oldest = 0;
            for (var i = 1; i < _count; i++)
                if (pool[i].Age / pool[i].Life > pool[oldest].Age / pool[oldest].Life)
                    oldest = i;
            pool[oldest] = pool[--_count];
        }
        var secondary = SecondaryShare > 0f && Next01() < SecondaryShare;
        ref readonly var style = ref (secondary ? ref Secondary : ref Primary);
        var dir = ConeDirection(cone);
        var speed = Lerp(style.SpeedMin, style.SpeedMax, Next01());
        ref var p = ref pool[_count++];
        p.Position = origin + RandomInSphere() * ShapeRadius;
        p.Velocity = dir * speed;
        p.Age = 0f;
        p.Life = MathF.Max(0.02f, Lerp(style.LifeMin, style.LifeMax, Next01()));
        p.SizeScale = 0.75f + 0.5f * Next01();
        p.Style = secondary ? (byte)1 : (byte)0;
    }

    protected internal override void OnEnable()
    {
        RenderSystem.For(SceneObject.World).Particles.Add(this);
        if (PlayOnEnable)
            Play();
    }

    protected internal override void OnDisable()
    {
        RenderSystem.For(SceneObject.World).Particles.Remove(this);
        if (_playing && !IsReplayGhost)
            ReplayRecorder.Recording?.EffectEvent(this, ReplayEffectKind.Stop, 0);
        _playing = false;
        _count = 0;
        Settle();
    }

    protected internal override void OnFrame()
    {
        var dt = UseRealTime ? Time.RealDelta : Time.Delta;
        if (dt > 0f)
            Advance(dt);
    }

    /// <summary>Moves the effect on by dt seconds (the frame does this).</summary>
    internal void Advance(float dt)
    {
        if (_pool == null)
        {
            Settle();
            return;
        }
        if (_playing)
        {
            _time += dt;
            if (!Loop && _time >= Duration)
            {
                _playing = false;
            }
            else
            {
                var emit = 0;
                if (Rate > 0f)
                {
                    _emitCarry += Rate * dt;
                    emit = (int)_emitCarry;
                    _emitCarry -= emit;
                }
                if (BurstInterval > 0f && Burst > 0)
                {
                    _nextBurst -= dt;
                    if (_nextBurst <= 0f)
                    {
                        emit += Burst;
                        _nextBurst += BurstInterval;
                        if (_nextBurst <= 0f)
                            _nextBurst = BurstInterval;
                    }
                }
                if (emit > 0)
                    EmitNow(Math.Min(emit, _maxParticles));
            }
        }
        var pool = _pool;
        var i = 0;
        while (i < _count)
        {
            ref var p = ref pool[i];
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                pool[i] = pool[--_count];
                continue;
            }
            ref readonly var s = ref (p.Style == 1 ? ref Secondary : ref Primary);
            p.Velocity.Y -= s.Gravity * dt;
            if (s.Drag > 0f)
                p.Velocity *= MathF.Max(0f, 1f - s.Drag * dt);
            p.Position += p.Velocity * dt;
            i++;
        }
        Settle();
    }

    /// <summary>Colour and size of a particle now.</summary>
    internal void Look(in Particle p, out Color color, out float size, out float stretch, out bool additive)
    {
        ref readonly var s = ref (p.Style == 1 ? ref Secondary : ref Primary);
        var t = p.Age / p.Life;
        color = Color.Lerp(s.StartColor, s.EndColor, t);
        // A short fade-in keeps new particles from popping into view.
        var fadeIn = Math.Clamp(t * 12f, 0f, 1f);
        color = color.WithAlpha(color.A * fadeIn);
        size = (s.StartSize + (s.EndSize - s.StartSize) * t) * p.SizeScale * SizeMultiplier;
        stretch = s.Stretch;
        additive = s.Additive;
    }

    // ---- randomness (no allocation) ----

    private float Next01()
    {
        var x = _rng;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _rng = x;
        return (x >> 8) * (1f / 16777216f);
    }

    private Vector3 RandomInSphere()
    {
        for (var i = 0; i < 8; i++)
        {
            var v = new Vector3(Next01() * 2f - 1f, Next01() * 2f - 1f, Next01() * 2f - 1f);
            if (v.LengthSquared() <= 1f)
                return v;
        }
        return Vector3.Zero;
    }

    private readonly struct Cone
    {
        public readonly Vector3 Axis;
        public readonly Vector3 Tangent;
        public readonly Vector3 Bitangent;
        public readonly float CosMax;
        public readonly bool Straight;

        public Cone(Vector3 axis, float spreadDegrees)
        {
            Axis = axis;
            var spread = Math.Clamp(spreadDegrees, 0f, 180f) * (MathF.PI / 180f);
            Straight = spread <= 0f;
            if (Straight)
                return;
            CosMax = MathF.Cos(spread);
            Tangent = MathF.Abs(axis.Y) < 0.99f ? Vector3.Normalize(Vector3.Cross(axis, Vector3.UnitY)) : Vector3.UnitX;
            Bitangent = Vector3.Cross(axis, Tangent);
        }
    }

    private Vector3 ConeDirection(in Cone cone)
    {
        if (cone.Straight)
            return cone.Axis;
        // Uniform over the spherical cap around the axis.
        var z = 1f - Next01() * (1f - cone.CosMax);
        var r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        var phi = Next01() * MathF.Tau;
        return cone.Axis * z + cone.Tangent * (r * MathF.Cos(phi)) + cone.Bitangent * (r * MathF.Sin(phi));
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    // ---- presets ----

    private void ApplyPreset(ParticlePreset preset)
    {
        switch (preset)
        {
            case ParticlePreset.Smoke:
                Loop = true;
                Rate = 12f;
                Burst = 0;
                BurstInterval = 0f;
                Direction = Vector3.UnitY;
                Spread = 18f;
                ShapeRadius = 0.25f;
                MaxParticles = 64;
                SecondaryShare = 0f;
                Primary = new ParticleStyle
                {
                    StartColor = new Color(0.32f, 0.32f, 0.34f, 0.55f),
                    EndColor = new Color(0.55f, 0.55f, 0.56f, 0f),
                    StartSize = 0.6f,
                    EndSize = 2.8f,
                    LifeMin = 1.8f,
                    LifeMax = 2.8f,
                    SpeedMin = 0.8f,
                    SpeedMax = 1.6f,
                    Gravity = -0.35f,
                    Drag = 0.35f,
                };
                break;
            case ParticlePreset.Sparks:
                Loop = true;
                Rate = 8f;
                Burst = 18;
                BurstInterval = 0.7f;
                Direction = Vector3.UnitY;
                Spread = 60f;
                ShapeRadius = 0.1f;
                MaxParticles = 128;
                SecondaryShare = 0f;
                Primary = new ParticleStyle
                {
                    StartColor = new Color(1f, 0.95f, 0.6f, 1f),
                    EndColor = new Color(1f, 0.35f, 0.05f, 0f),
                    StartSize = 0.09f,
                    EndSize = 0.04f,
                    LifeMin = 0.3f,
                    LifeMax = 0.65f,
                    SpeedMin = 4f,
                    SpeedMax = 9f,
                    Gravity = 12f,
                    Drag = 0.4f,
                    Additive = true,
                    Stretch = 0.045f,
                };
                break;
            case ParticlePreset.Explosion:
                Loop = false;
                Duration = 0.15f;
                Rate = 0f;
                Burst = 70;
                BurstInterval = 0f;
                Direction = Vector3.UnitY;
                Spread = 180f;
                ShapeRadius = 0.6f;
                MaxParticles = 96;
                SecondaryShare = 0.35f;
                Primary = new ParticleStyle
                {
                    StartColor = new Color(1f, 0.85f, 0.35f, 1f),
                    EndColor = new Color(0.9f, 0.2f, 0.02f, 0f),
                    StartSize = 1.4f,
                    EndSize = 3.4f,
                    LifeMin = 0.45f,
                    LifeMax = 0.9f,
                    SpeedMin = 2.5f,
                    SpeedMax = 8f,
                    Gravity = -1f,
                    Drag = 2.5f,
                    Additive = true,
                };
                Secondary = new ParticleStyle
                {
                    StartColor = new Color(0.18f, 0.16f, 0.15f, 0.8f),
                    EndColor = new Color(0.35f, 0.34f, 0.33f, 0f),
                    StartSize = 1.6f,
                    EndSize = 4.5f,
                    LifeMin = 1.4f,
                    LifeMax = 2.4f,
                    SpeedMin = 1f,
                    SpeedMax = 3.5f,
                    Gravity = -0.8f,
                    Drag = 1.2f,
                };
                break;
            case ParticlePreset.Fire:
                Loop = true;
                Rate = 36f;
                Burst = 0;
                BurstInterval = 0f;
                Direction = Vector3.UnitY;
                Spread = 12f;
                ShapeRadius = 0.35f;
                MaxParticles = 96;
                SecondaryShare = 0.15f;
                Primary = new ParticleStyle
                {
                    StartColor = new Color(1f, 0.75f, 0.25f, 0.9f),
                    EndColor = new Color(0.85f, 0.15f, 0.02f, 0f),
                    StartSize = 0.9f,
                    EndSize = 0.25f,
                    LifeMin = 0.45f,
                    LifeMax = 0.85f,
                    SpeedMin = 1.2f,
                    SpeedMax = 2.4f,
                    Gravity = -1.5f,
                    Drag = 0.5f,
                    Additive = true,
                };
                Secondary = new ParticleStyle
                {
                    StartColor = new Color(0.2f, 0.2f, 0.2f, 0.45f),
                    EndColor = new Color(0.4f, 0.4f, 0.4f, 0f),
                    StartSize = 0.6f,
                    EndSize = 2.2f,
                    LifeMin = 1.2f,
                    LifeMax = 2f,
                    SpeedMin = 1.2f,
                    SpeedMax = 2f,
                    Gravity = -0.6f,
                    Drag = 0.3f,
                };
                break;
            case ParticlePreset.RevivalBurst:
                Loop = false;
                Duration = 0.6f;
                Rate = 30f;
                Burst = 40;
                BurstInterval = 0f;
                Direction = Vector3.UnitY;
                Spread = 80f;
                ShapeRadius = 1.2f;
                MaxParticles = 128;
                SecondaryShare = 0.4f;
                Primary = new ParticleStyle
                {
                    StartColor = new Color(0.35f, 1f, 0.55f, 0.9f),
                    EndColor = new Color(0.1f, 0.6f, 1f, 0f),
                    StartSize = 0.9f,
                    EndSize = 0.2f,
                    LifeMin = 0.7f,
                    LifeMax = 1.2f,
                    SpeedMin = 2f,
                    SpeedMax = 4.5f,
                    Gravity = -2f,
                    Drag = 1.5f,
                    Additive = true,
                };
                Secondary = new ParticleStyle
                {
                    StartColor = new Color(1f, 1f, 0.85f, 1f),
                    EndColor = new Color(0.6f, 1f, 0.7f, 0f),
                    StartSize = 0.12f,
                    EndSize = 0.05f,
                    LifeMin = 0.6f,
                    LifeMax = 1.1f,
                    SpeedMin = 3f,
                    SpeedMax = 7f,
                    Gravity = -1f,
                    Drag = 1f,
                    Additive = true,
                    Stretch = 0.04f,
                };
                break;
        }
    }
}
