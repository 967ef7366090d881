/*
 * Advances particle emitters by one time step and creates their particles. Update calls Simulate
 * on the ParticleSystem components the scene returns; Simulate handles activation, sizes the
 * buffer, ages the live particles, then spawns new ones along the emitter's path. Emit spawns a
 * burst outside that step through the same Spawn. They share _particles, whose first _count
 * entries are live, so EnsureCapacity must run before Spawn, which writes at _count without
 * checking for room.
 */
using System.Numerics;

namespace RotaDosRios.Platform;

static class ParticleSimulation
{
    public static void Update(Scene scene, float dt)
    {
        var all = scene.All<ParticleSystem>();
        for (int i = 0; i < all.Count; i++) all[i].Simulate(dt);
    }
}

public sealed partial class ParticleSystem
{
    // Bounds for values that arrive infinite (a game formula dividing by zero, say).
    const float MaxSpeed = 500f;
    const float MaxGravityModifier = 100f;
    const int MaxCapacity = 100_000;
    const float Gravity = 9.81f;

    [NotCopied] bool _wasActive;
    [NotCopied] Vector3 _lastEmitterPosition;
    /// <summary>
    /// False until a finite position has been seen since activation, so the first births don't
    /// trail from a stale place.
    /// </summary>
    [NotCopied] bool _hasLastEmitterPosition;
    [NotCopied] uint _rng;
    [NotCopied] uint _births;

    /// <summary>Emits particles at once, whether playing or not (a splash, a burst).</summary>
    public void Emit(int count)
    {
        if (!IsActiveAndEnabled || count <= 0) return;
        EnsureCapacity();
        var pos = Transform.Position;
        for (int i = 0; i < count && _count < _particles.Length; i++) Spawn(pos, 0f);
    }

    /// <summary>
    /// Only NaN takes the fallback; infinities clamp to plus or minus the limit, and negative
    /// values stay negative.
    /// </summary>
    static float Safe(float v, float fallback, float limit)
    {
        if (float.IsNaN(v)) return fallback;
        return Math.Clamp(v, -limit, limit);
    }

    /// <summary>
    /// Shrinking MaxParticles drops the entries past the new end; growing keeps all live ones.
    /// </summary>
    void EnsureCapacity()
    {
        int cap = Math.Clamp(MaxParticles, 0, MaxCapacity);
        if (_particles.Length == cap) return;
        var next = new Particle[cap];
        _count = Math.Min(_count, cap);
        Array.Copy(_particles, next, _count);
        _particles = next;
    }

    internal void Simulate(float dt)
    {
        if (!IsActiveAndEnabled)
        {
            // The emitter goes with its object: nothing left hanging in the air.
            if (_wasActive) _playing = false;
            _wasActive = false;
            _count = 0;
            _emitDebt = 0f;
            _hasLastEmitterPosition = false;
            return;
        }
        // Sees the change to active once; without PlayOnAwake, emission that deactivation stopped
        // waits for another Play.
        if (!_wasActive)
        {
            _wasActive = true;
            if (PlayOnAwake) { _playing = true; _playRequested = true; }
        }
        // The negated test also rejects NaN.
        if (!(dt > 0f) || !float.IsFinite(dt)) return;

        EnsureCapacity();
        // Runs before the births, which already carry their share of this frame, and even when
        // stopped, so live particles finish.
        Age(dt);

        var here = Transform.Position;
        if (!float.IsFinite(here.X + here.Y + here.Z)) { _hasLastEmitterPosition = false; return; }
        var from = _hasLastEmitterPosition ? _lastEmitterPosition : here;
        _lastEmitterPosition = here;
        _hasLastEmitterPosition = true;
        if (!_playing) return;

        float rate = Safe(EmissionRate, 0f, MaxCapacity);
        if (rate <= 0f) return;
        // Carries fractions between frames: at rate 20 and dt 0.02 each frame adds 0.4, so the
        // third reaches 1.2, spawns one and keeps 0.2.
        _emitDebt += rate * dt;
        int n = (int)_emitDebt;
        _emitDebt -= n;
        int room = _particles.Length - _count;
        if (n > room)
        {
            n = room;
            // Births that found no room are forgotten; otherwise they would pile up and burst out
            // later.
            _emitDebt = 0f;
        }
        // Spread this frame's births along the emitter's path and over the frame, so a fast emitter leaves a trail, not clumps.
        for (int k = 0; k < n; k++)
        {
            // With n = 4, f runs 0.25 to 1 and the ages from 0.75 dt down to 0: the newest is at
            // the emitter.
            float f = (k + 1f) / n;
            Spawn(Vector3.Lerp(from, here, f), (1f - f) * dt);
        }
    }

    void Age(float dt)
    {
        float g = Safe(GravityModifier, 0f, MaxGravityModifier) * Gravity;
        float growth = float.IsFinite(SizeOverLifetime) ? SizeOverLifetime : 1f;
        float startSize = Safe(StartSize, 0f, 1e4f);
        var colour = StartColor;
        var parts = _particles;
        bool floored = float.IsFinite(Floor);
        float floor = Floor;
        float keep = Drag > 0f && float.IsFinite(Drag) ? MathF.Max(0f, 1f - Drag * dt) : 1f;
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref parts[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // The last live particle fills the gap and i steps back to age it too; array order
                // therefore changes, while Serial stays with its particle.
                parts[i] = parts[--_count];
                i--;
                continue;
            }
            p.Velocity.Y -= g * dt;
            p.Velocity *= keep;
            p.Position += p.Velocity * dt;
            if (floored && p.Position.Y < floor)
            {
                p.Position.Y = floor;
                if (p.Velocity.Y < 0f) p.Velocity.Y = 0f;
            }
            Shade(ref p, startSize, growth, colour);
        }
    }

    void Shade(ref Particle p, float startSize, float growth, Color colour)
    {
        float t = p.Lifetime > 0f ? p.Age / p.Lifetime : 1f;
        p.Size = startSize * (1f + (growth - 1f) * t);
        // Alpha falls with the square of t: 75% remains at half life, none at the end.
        p.Color = FadeOut ? colour with { A = colour.A * (1f - t * t) } : colour;
    }

    void Spawn(Vector3 at, float age)
    {
        float life = Safe(StartLifetime, 0f, 1e4f);
        if (life <= 0f || age >= life) return;
        float speed = Safe(StartSpeed, 0f, MaxSpeed);
        float cone = Math.Clamp(Safe(ConeAngle, 0f, 180f), 0f, 180f) * MathUtil.Deg2Rad;

        // Uniform over the spherical cap of the cone.
        float cosTheta = 1f - Next() * (1f - MathF.Cos(cone));
        // Rounding could push the difference just below zero, and the root would be NaN.
        float sinTheta = MathF.Sqrt(MathF.Max(0f, 1f - cosTheta * cosTheta));
        float phi = Next() * MathF.Tau;
        var local = new Vector3(sinTheta * MathF.Cos(phi), sinTheta * MathF.Sin(phi), cosTheta);
        var dir = Vector3.Transform(local, Transform.Rotation);

        float g = Safe(GravityModifier, 0f, MaxGravityModifier) * Gravity;
        ref var p = ref _particles[_count++];
        p.Serial = _births++;
        p.Velocity = dir * speed;
        // Catches up the part of the frame already lived, at launch velocity; gravity for that
        // time is added afterwards.
        p.Position = at + p.Velocity * age;
        p.Velocity.Y -= g * age;
        if (float.IsFinite(Floor) && p.Position.Y < Floor) p.Position.Y = Floor;
        var flat = new Vector3(dir.X, 0f, dir.Z);
        // A nearly vertical throw has no usable horizontal direction to normalize.
        p.Axis = flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : Vector3.UnitX;
        p.Age = age;
        p.Lifetime = life;
        Shade(ref p, Safe(StartSize, 0f, 1e4f), float.IsFinite(SizeOverLifetime) ? SizeOverLifetime : 1f, StartColor);
    }

    /// <summary>Uniform in [0, 1), from the emitter's own generator so effects never disturb the game's random draws.</summary>
    float Next()
    {
        // Zero means unseeded, and xorshift would stay at zero forever, so the lowest bit is
        // forced on.
        if (_rng == 0) _rng = (uint)((GameObject?._creationOrder ?? 1) * 2654435761L) | 1u;
        _rng ^= _rng << 13;
        _rng ^= _rng >> 17;
        _rng ^= _rng << 5;
        // The top 24 bits fit a float exactly, so the largest result is 16777215/16777216, never
        // 1.
        return (_rng >> 8) * (1f / 16777216f);
    }
}
