using System.Numerics;
using System.Runtime.InteropServices;

namespace Kelvo.Engine.Particles;

/// <summary>
/// Simulates the engine's particle emitters once a frame, after the frame updates, routines and tweens, on scaled
/// time (a time scale of 0 freezes them). Emitters are stepped in the order they were switched on, so runs are
/// reproducible. Created by the first emitter that is switched on. It keeps the particle arrays of emitters switched
/// off with no particle alive and hands them to emitters that need one (a coin's sparkle, a gate's burst: each a new
/// emitter that plays once), so an effect set off in play allocates nothing once a few have played.
/// </summary>
public sealed class ParticleService : IEngineService, IFramePhaseListener
{
    /// <summary>The most spare particle arrays kept.</summary>
    internal const int MaxSpareArrays = 64;

    // Room for a level's worth: a coin's sparkle stays switched on where it played, so a level gathers dozens.
    private readonly List<ParticleEmitter?> _emitters = new(128);
    private readonly List<Particle[]> _spareArrays = new(MaxSpareArrays);
    private int _holes;
    private GameEngine? _engine;
    private Vector3 _gravity = new(0f, -9.81f, 0f);

    /// <summary>World acceleration that an emitter's gravity modifier scales, units per second squared.</summary>
    public Vector3 Gravity
    {
        get => _gravity;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Particle gravity must be a finite vector.");
            }
            _gravity = value;
        }
    }

    /// <summary>How many emitters are active and enabled.</summary>
    public int EmitterCount => _emitters.Count - _holes;

    /// <summary>Live particles over all active emitters.</summary>
    public int ParticleCount
    {
        get
        {
            var n = 0;
            for (var i = 0; i < _emitters.Count; i++)
            {
                n += _emitters[i]?.ParticleCount ?? 0;
            }
            return n;
        }
    }

    /// <summary>The active emitters in stepping order, for the renderer to draw. A slot is null when its emitter was
    /// switched off since the last step. Valid until an emitter is switched on or off.</summary>
    public ReadOnlySpan<ParticleEmitter?> Emitters => CollectionsMarshal.AsSpan(_emitters);

    void IEngineService.Attach(GameEngine engine) => _engine = engine;

    void IFramePhaseListener.OnFramePhase(FramePhase phase)
    {
        if (phase == FramePhase.AfterUpdates)
        {
            Simulate(_engine!.Time.DeltaTime);
        }
    }

    /// <summary>Steps every active emitter by <paramref name="deltaTime"/> scaled seconds and runs the stop actions
    /// of emitters that finished.</summary>
    internal void Simulate(float deltaTime)
    {
        var frame = _engine!.Time.FrameCount;
        // A stop action may switch objects off (removing emitters: their slots become null) or on (appending).
        for (var i = 0; i < _emitters.Count; i++)
        {
            var e = _emitters[i];
            if (e is not null && e.Simulate(deltaTime, frame, _gravity))
            {
                e.RunStopAction();
            }
        }
        Compact();
    }

    internal void Add(ParticleEmitter emitter)
    {
        if (emitter.ServiceIndex >= 0)
        {
            return;
        }
        emitter.ServiceIndex = _emitters.Count;
        _emitters.Add(emitter);
    }

    internal void Remove(ParticleEmitter emitter)
    {
        var i = emitter.ServiceIndex;
        if (i < 0)
        {
            return;
        }
        _emitters[i] = null;
        emitter.ServiceIndex = -1;
        _holes++;
    }

    /// <summary>Spare particle arrays kept for the next emitters.</summary>
    internal int SpareArrayCount => _spareArrays.Count;

    /// <summary>An array of at least <paramref name="length"/> particles: the smallest spare one that is long enough,
    /// or a new one.</summary>
    internal Particle[] TakeArray(int length)
    {
        var best = -1;
        for (var i = 0; i < _spareArrays.Count; i++)
        {
            var candidate = _spareArrays[i].Length;
            if (candidate >= length && (best < 0 || candidate < _spareArrays[best].Length))
            {
                best = i;
            }
        }
        if (best < 0)
        {
            return new Particle[length];
        }
        var array = _spareArrays[best];
        _spareArrays[best] = _spareArrays[^1];
        _spareArrays.RemoveAt(_spareArrays.Count - 1);
        return array;
    }

    /// <summary>Keeps an array an emitter no longer needs (up to <see cref="MaxSpareArrays"/>).</summary>
    internal void ReturnArray(Particle[] array)
    {
        if (array.Length > 0 && _spareArrays.Count < MaxSpareArrays)
        {
            _spareArrays.Add(array);
        }
    }

    private void Compact()
    {
        if (_holes == 0)
        {
            return;
        }
        var kept = 0;
        for (var i = 0; i < _emitters.Count; i++)
        {
            var e = _emitters[i];
            if (e is null)
            {
                continue;
            }
            e.ServiceIndex = kept;
            _emitters[kept++] = e;
        }
        _emitters.RemoveRange(kept, _emitters.Count - kept);
        _holes = 0;
    }
}
