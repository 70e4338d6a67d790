using System.Numerics;
using Kelvo.Engine.Mathematics;
using Kelvo.Engine.Objects;
using Kelvo.Engine.Rendering;

namespace Kelvo.Engine.Particles;

/// <summary>
/// A particle system on a scene object: emits particles over time and in bursts from a shape, moves them under
/// gravity and lets them die at the end of their lifetime. The <see cref="ParticleService"/> steps it after the frame
/// updates on scaled time; the renderer reads <see cref="Particles"/> and <see cref="SimulationToWorld"/>.
/// </summary>
/// <remarks>
/// <para>Timeline: <see cref="Play"/> waits the start delay, then runs cycles of <see cref="Duration"/> seconds (one,
/// or repeating when <see cref="Looping"/>). A burst fires when its time is reached in a cycle, the rate emits
/// continuously. A system played during a frame emits what is due at time 0 in that same frame.</para>
/// <para>Switching the object on (or enabling the component) with <see cref="PlayOnAwake"/> restarts the system from
/// scratch; switching it off freezes it. Once a played system has stopped (by <see cref="Stop"/> or at the end of its
/// last cycle) and its last particle has died, <see cref="StopAction"/> runs once.</para>
/// <para>Each emitter draws from its own random sequence, seeded from <see cref="RandomSeed"/> or, when that is 0,
/// from its creation order: particles never disturb the game's random draws.</para>
/// </remarks>
public sealed class ParticleEmitter : Behaviour
{
    private const int MaxCyclesPerStep = 1000;
    private const float MinimumDuration = 1e-3f;

    [Serialized] private float _duration = 5f;
    [Serialized] private bool _looping = true;
    [Serialized] private ParticleRange _startDelay;
    [Serialized] private ParticleRange _startLifetime = 5f;
    [Serialized] private ParticleRange _startSpeed = 5f;
    [Serialized] private ParticleRange _startSize = 1f;
    [Serialized] private ParticleRange _startRotation;
    [Serialized] private Color _startColor = Color.White;
    [Serialized] private Color _startColorMax = Color.White;
    [Serialized] private bool _randomStartColor;
    [Serialized] private ColorGradient? _colorOverLifetime;
    [Serialized] private float _gravityModifier;
    [Serialized] private float _emissionRate = 10f;
    [Serialized] private ParticleBurst[] _bursts = [];
    [Serialized] private EmitterShape _shape;
    [Serialized] private float _shapeRadius = 1f;
    [Serialized] private float _coneAngle = 25f;
    [Serialized] private Vector3 _boxSize = Vector3.One;
    [Serialized] private ParticleSpace _simulationSpace;
    [Serialized] private int _maxParticles = 1000;
    [Serialized] private bool _playOnAwake = true;
    [Serialized] private ParticleStopAction _stopAction;
    [Serialized] private ParticleLook _look;
    [Serialized] private Material? _material;
    [Serialized] private int _randomSeed;

    private Particle[] _particles = [];
    private int _count;
    private bool _playing;
    private bool _pendingStopAction;
    private bool _cycleStartPending;
    private float _delayLeft;
    private float _time;
    private float _rateCarry;
    private int _playFrame = -1;
    // Made with the emitter and seeded when first needed (its serial is known by then): an effect switched on in play
    // allocates nothing for its draws.
    private readonly EngineRandom _random = new();
    private bool _seeded;

    internal int ServiceIndex = -1;

    /// <summary>Seconds of one emission cycle, more than 0.</summary>
    public float Duration
    {
        get => _duration;
        set => _duration = value > 0f && float.IsFinite(value) ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, $"ParticleEmitter on '{Name}': the duration is a positive number of seconds.");
    }

    /// <summary>Whether cycles repeat until <see cref="Stop"/>.</summary>
    public bool Looping
    {
        get => _looping;
        set => _looping = value;
    }

    /// <summary>Seconds between <see cref="Play"/> and the first cycle, drawn at each play.</summary>
    public ParticleRange StartDelay
    {
        get => _startDelay;
        set => _startDelay = value;
    }

    /// <summary>Seconds each particle lives.</summary>
    public ParticleRange StartLifetime
    {
        get => _startLifetime;
        set => _startLifetime = value;
    }

    /// <summary>Initial speed along the shape's direction, units per second.</summary>
    public ParticleRange StartSpeed
    {
        get => _startSpeed;
        set => _startSpeed = value;
    }

    /// <summary>Particle size in world units.</summary>
    public ParticleRange StartSize
    {
        get => _startSize;
        set => _startSize = value;
    }

    /// <summary>Initial rotation in degrees.</summary>
    public ParticleRange StartRotation
    {
        get => _startRotation;
        set => _startRotation = value;
    }

    /// <summary>The colour each particle is born with (the first end when <see cref="RandomStartColor"/>).</summary>
    public Color StartColor
    {
        get => _startColor;
        set => _startColor = value;
    }

    /// <summary>The second end of the start colour when <see cref="RandomStartColor"/>.</summary>
    public Color StartColorMax
    {
        get => _startColorMax;
        set => _startColorMax = value;
    }

    /// <summary>Whether each particle's start colour is drawn between <see cref="StartColor"/> and <see cref="StartColorMax"/>.</summary>
    public bool RandomStartColor
    {
        get => _randomStartColor;
        set => _randomStartColor = value;
    }

    /// <summary>Multiplies each particle's start colour over its life (0 = birth, 1 = death); null for none.</summary>
    public ColorGradient? ColorOverLifetime
    {
        get => _colorOverLifetime;
        set => _colorOverLifetime = value;
    }

    /// <summary>How much of the particle service's gravity acts on the particles (0 = none, 1 = full).</summary>
    public float GravityModifier
    {
        get => _gravityModifier;
        set => _gravityModifier = float.IsFinite(value) ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, $"ParticleEmitter on '{Name}': the gravity modifier is a finite number.");
    }

    /// <summary>Particles emitted per second of a cycle, 0 or more.</summary>
    public float EmissionRate
    {
        get => _emissionRate;
        set => _emissionRate = value >= 0f && float.IsFinite(value) ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, $"ParticleEmitter on '{Name}': the emission rate is a finite number of particles per second, 0 or more.");
    }

    /// <summary>The bursts of a cycle (a copy).</summary>
    public ParticleBurst[] Bursts
    {
        get => [.. _bursts ?? []];
        set => _bursts = [.. value ?? []];
    }

    /// <summary>Adds a burst of <paramref name="count"/> particles at <paramref name="time"/> seconds into each cycle.</summary>
    public void AddBurst(float time, int count) => _bursts = [.. _bursts ?? [], new ParticleBurst(time, count)];

    /// <summary>Where particles appear and which way they fly.</summary>
    public EmitterShape Shape
    {
        get => _shape;
        set => _shape = value;
    }

    /// <summary>Radius of the sphere and of the cone's base disc.</summary>
    public float ShapeRadius
    {
        get => _shapeRadius;
        set => _shapeRadius = value;
    }

    /// <summary>Half-angle of the cone in degrees (0 = straight ahead).</summary>
    public float ConeAngle
    {
        get => _coneAngle;
        set => _coneAngle = value;
    }

    /// <summary>Size of the box shape.</summary>
    public Vector3 BoxSize
    {
        get => _boxSize;
        set => _boxSize = value;
    }

    /// <summary>Whether particles follow the emitter (local) or stay where they were born (world).</summary>
    public ParticleSpace SimulationSpace
    {
        get => _simulationSpace;
        set => _simulationSpace = value;
    }

    /// <summary>Most particles alive at once; emission beyond it is dropped.</summary>
    public int MaxParticles
    {
        get => _maxParticles;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            _maxParticles = value;
            _count = Math.Min(_count, value);
        }
    }

    /// <summary>Restarts the system whenever it is switched on.</summary>
    public bool PlayOnAwake
    {
        get => _playOnAwake;
        set => _playOnAwake = value;
    }

    /// <summary>What happens to the object once the system has stopped and its particles have died.</summary>
    public ParticleStopAction StopAction
    {
        get => _stopAction;
        set => _stopAction = value;
    }

    /// <summary>The figure the renderer draws per particle.</summary>
    public ParticleLook Look
    {
        get => _look;
        set => _look = value;
    }

    /// <summary>The material the particles are drawn with: its colour tints every particle's own colour, so an effect
    /// can take the look of the object it belongs to. Null (the default) draws the particles' own colours.</summary>
    public Material? Material
    {
        get => _material;
        set => _material = value;
    }

    /// <summary>Seed of this emitter's random sequence; 0 derives one from the creation order. Applies from the next
    /// time the emitter is switched on.</summary>
    public int RandomSeed
    {
        get => _randomSeed;
        set => _randomSeed = value;
    }

    /// <summary>True from <see cref="Play"/> until <see cref="Stop"/> or the end of the last cycle (start delay included).</summary>
    public bool IsPlaying => _playing;

    /// <summary>True while playing or while particles are alive.</summary>
    public bool IsAlive => _playing || _count > 0;

    /// <summary>Live particles.</summary>
    public int ParticleCount => _count;

    /// <summary>Seconds into the current cycle (0 during the start delay).</summary>
    public float CycleTime => _time;

    /// <summary>The live particles, in no particular order. Valid until the next simulation step or emission.</summary>
    public ReadOnlySpan<Particle> Particles => new(_particles, 0, _count);

    /// <summary>Turns a particle's position into world space: the object's placement for local simulation, identity for world.</summary>
    public Matrix4x4 SimulationToWorld => _simulationSpace == ParticleSpace.Local ? Transform.LocalToWorld : Matrix4x4.Identity;

    /// <summary>World position of live particle <paramref name="index"/>.</summary>
    public Vector3 GetWorldPosition(int index)
    {
        if ((uint)index >= (uint)_count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"ParticleEmitter on '{Name}' has {_count} live particles.");
        }
        var p = _particles[index].Position;
        return _simulationSpace == ParticleSpace.Local ? Transform.TransformPoint(p) : p;
    }

    /// <summary>Starts emitting from the start of the timeline (after a new start delay). Particles still alive are
    /// kept. Does nothing while already playing.</summary>
    public void Play()
    {
        if (_playing)
        {
            return;
        }
        SeedOnce();
        _playing = true;
        _pendingStopAction = true;
        _cycleStartPending = true;
        _time = 0f;
        _rateCarry = 0f;
        _delayLeft = Math.Max(0f, _startDelay.Draw(_random));
        _playFrame = IsAttached ? Engine.Time.FrameCount : -1;
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/> removes them now.</summary>
    public void Stop(bool clear = false)
    {
        _playing = false;
        _delayLeft = 0f;
        if (clear)
        {
            Clear();
        }
    }

    /// <summary>Removes every live particle; emission goes on if playing.</summary>
    public void Clear() => _count = 0;

    /// <summary>Clears the particles and plays from the start.</summary>
    public void Restart()
    {
        Clear();
        _playing = false;
        Play();
    }

    /// <summary>Emits <paramref name="count"/> particles now, within <see cref="MaxParticles"/>, playing or not.</summary>
    public void Emit(int count)
    {
        SeedOnce();
        if (count > 0 && _count < _maxParticles)
        {
            _pendingStopAction = true;
        }
        EmitNow(count, Transform.LocalToWorld);
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        if (_randomSeed != 0 || !_seeded)
        {
            Reseed();
        }
        Engine.Service<ParticleService>().Add(this);
        if (_playOnAwake)
        {
            Restart();
        }
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        Engine.Service<ParticleService>().Remove(this);
        if (_count == 0)
        {
            // Nothing to freeze: the array goes to the next emitter that needs one.
            ReleaseParticles();
        }
    }

    private void ReleaseParticles()
    {
        if (_particles.Length > 0 && IsAttached)
        {
            Engine.Service<ParticleService>().ReturnArray(_particles);
            _particles = [];
        }
    }

    /// <summary>One simulation step. True when the system has just finished and its stop action is due.</summary>
    internal bool Simulate(float deltaTime, int frame, Vector3 gravity)
    {
        Age(deltaTime, gravity);
        if (_playing)
        {
            // A system played this frame has had no time yet: what is due at time 0 comes out now.
            AdvanceTimeline(frame == _playFrame ? 0f : deltaTime, Transform.LocalToWorld);
        }
        if (_pendingStopAction && !_playing && _count == 0)
        {
            _pendingStopAction = false;
            // Done: a played-out effect (a coin's sparkle left on the road) holds no array; a replay takes one again.
            ReleaseParticles();
            return true;
        }
        return false;
    }

    internal void RunStopAction()
    {
        switch (_stopAction)
        {
            case ParticleStopAction.Disable:
                SceneObject.SetActive(false);
                break;
            case ParticleStopAction.Destroy:
                SceneObject.Destroy();
                break;
        }
    }

    private void Age(float dt, Vector3 gravity)
    {
        if (_count == 0)
        {
            return;
        }
        var g = gravity * (_gravityModifier * dt);
        if (_simulationSpace == ParticleSpace.Local && g != Vector3.Zero)
        {
            g = Vector3.TransformNormal(g, Transform.WorldToLocal);
        }
        var gradient = _colorOverLifetime;
        var particles = _particles;
        for (var i = 0; i < _count; i++)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                particles[i] = particles[--_count];
                i--;
                continue;
            }
            p.Velocity += g;
            p.Position += p.Velocity * dt;
            if (gradient is not null)
            {
                p.Color = p.StartColor * gradient.Evaluate(p.Age / p.Lifetime);
            }
        }
    }

    private void AdvanceTimeline(float dt, Matrix4x4 placement)
    {
        if (_delayLeft > 0f)
        {
            _delayLeft -= dt;
            if (_delayLeft > 0f)
            {
                return;
            }
            dt = -_delayLeft; // the part of the step after the delay runs on the timeline
            _delayLeft = 0f;
        }
        var duration = Math.Max(_duration, MinimumDuration);
        var start = _time;
        var end = _time + dt;
        for (var cycles = 0; cycles < MaxCyclesPerStep; cycles++)
        {
            var segmentEnd = Math.Min(end, duration);
            EmitBursts(start, segmentEnd, _cycleStartPending, placement);
            _cycleStartPending = false;
            EmitByRate(segmentEnd - start, placement);
            if (end < duration)
            {
                _time = end;
                return;
            }
            if (!_looping)
            {
                _time = duration;
                _playing = false;
                return;
            }
            end -= duration;
            start = 0f;
            _cycleStartPending = true;
        }
        _time = 0f; // a cycle far shorter than the frame: drop the backlog rather than stall the frame
    }

    private void EmitBursts(float from, float to, bool includeFrom, Matrix4x4 placement)
    {
        var bursts = _bursts;
        if (bursts is null)
        {
            return;
        }
        for (var i = 0; i < bursts.Length; i++)
        {
            var t = bursts[i].Time;
            if ((t > from || (includeFrom && t == from)) && t <= to)
            {
                EmitNow(bursts[i].Count, placement);
            }
        }
    }

    private void EmitByRate(float seconds, Matrix4x4 placement)
    {
        if (!(_emissionRate > 0f) || seconds <= 0f)
        {
            return;
        }
        _rateCarry += _emissionRate * seconds;
        var n = (int)Math.Min(_rateCarry, int.MaxValue);
        _rateCarry -= n;
        EmitNow(n, placement);
    }

    private void EmitNow(int requested, Matrix4x4 placement)
    {
        var n = Math.Min(requested, _maxParticles - _count);
        if (n <= 0)
        {
            return;
        }
        EnsureCapacity(_count + n);
        var random = _random;
        var world = _simulationSpace == ParticleSpace.World;
        var rotation = world ? Quaternion.CreateFromRotationMatrix(WithoutScale(placement)) : Quaternion.Identity;
        for (var k = 0; k < n; k++)
        {
            var (position, direction) = ShapePoint(random);
            var speed = _startSpeed.Draw(random);
            if (world)
            {
                position = Vector3.Transform(position, placement);
                direction = Vector3.Transform(direction, rotation);
            }
            var color = _randomStartColor ? Color.Lerp(_startColor, _startColorMax, random.Value) : _startColor;
            ref var p = ref _particles[_count++];
            p.Position = position;
            p.Velocity = direction * speed;
            p.Lifetime = _startLifetime.Draw(random);
            p.Size = _startSize.Draw(random);
            p.Rotation = _startRotation.Draw(random);
            p.StartColor = color;
            p.Color = _colorOverLifetime is null ? color : color * _colorOverLifetime.Evaluate(0f);
            p.Age = 0f;
        }
    }

    private (Vector3 Position, Vector3 Direction) ShapePoint(EngineRandom random)
    {
        switch (_shape)
        {
            case EmitterShape.Sphere:
            {
                var inside = random.InsideUnitSphere();
                var length = inside.Length();
                var direction = length > 1e-5f ? inside / length : random.OnUnitSphere();
                return (inside * _shapeRadius, direction);
            }
            case EmitterShape.Cone:
            {
                var disc = random.InsideUnitCircle();
                var spread = MathF.Tan(Math.Clamp(_coneAngle, 0f, 89.9f) * (MathF.PI / 180f));
                var direction = Vector3.Normalize(new Vector3(disc.X * spread, disc.Y * spread, 1f));
                return (new Vector3(disc.X * _shapeRadius, disc.Y * _shapeRadius, 0f), direction);
            }
            case EmitterShape.Box:
            {
                var position = new Vector3(
                    (random.Value - 0.5f) * _boxSize.X,
                    (random.Value - 0.5f) * _boxSize.Y,
                    (random.Value - 0.5f) * _boxSize.Z);
                return (position, Vector3.UnitZ);
            }
            default:
                return (Vector3.Zero, random.OnUnitSphere());
        }
    }

    private void EnsureCapacity(int needed)
    {
        if (needed <= _particles.Length)
        {
            return;
        }
        // Grow by doubling up to the maximum: an emitter that never bursts big never holds a big array.
        var size = Math.Max(16, _particles.Length * 2);
        while (size < needed)
        {
            size *= 2;
        }
        var length = Math.Min(size, Math.Max(needed, _maxParticles));
        if (!IsAttached)
        {
            Array.Resize(ref _particles, length);
            return;
        }
        var service = Engine.Service<ParticleService>();
        var grown = service.TakeArray(length);
        Array.Copy(_particles, grown, _count);
        service.ReturnArray(_particles);
        _particles = grown;
    }

    private void SeedOnce()
    {
        if (!_seeded)
        {
            Reseed();
        }
    }

    private void Reseed()
    {
        _random.Seed(_randomSeed != 0 ? _randomSeed : unchecked((int)(Serial * 2654435761L)));
        _seeded = true;
    }

    private static Matrix4x4 WithoutScale(Matrix4x4 m)
    {
        var x = Vector3.Normalize(new Vector3(m.M11, m.M12, m.M13));
        var y = Vector3.Normalize(new Vector3(m.M21, m.M22, m.M23));
        var z = Vector3.Normalize(new Vector3(m.M31, m.M32, m.M33));
        return new Matrix4x4(x.X, x.Y, x.Z, 0f, y.X, y.Y, y.Z, 0f, z.X, z.Y, z.Z, 0f, 0f, 0f, 0f, 1f);
    }
}
