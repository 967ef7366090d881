using System.Numerics;

namespace RotaDosRios.Platform;

/// <summary>
/// Emits particles from the object's position along its forward axis (a cone), in world space.
/// Stops emitting, and its particles vanish, when its object is inactive.
/// </summary>
public sealed partial class ParticleSystem : Component
{
    /// <summary>Speed of a new particle in scene units per second.</summary>
    public float StartSpeed = 5f;
    /// <summary>Multiplier of gravity on the particles (0 floats, 1 falls like a stone).</summary>
    public float GravityModifier;
    /// <summary>Particles per second.</summary>
    public float EmissionRate = 20f;
    /// <summary>Seconds a particle lives.</summary>
    public float StartLifetime = 1f;
    /// <summary>Diameter of a new particle in scene units.</summary>
    public float StartSize = 0.2f;
    /// <summary>Growth factor of a particle over its life (1 keeps the size).</summary>
    public float SizeOverLifetime = 1f;
    public Color StartColor = Color.White;
    /// <summary>Particles turn transparent toward the end of their life instead of vanishing at once.</summary>
    public bool FadeOut = true;
    /// <summary>Half-angle of the emission cone in degrees.</summary>
    public float ConeAngle = 10f;
    public int MaxParticles = 256;
    public bool PlayOnAwake = true;
    /// <summary>How a particle is drawn: a round sprite, a streak along its flight, or a patch lying flat.</summary>
    public ParticleShape Shape = ParticleShape.Sprite;
    /// <summary>Length over width of a streak or a flat patch.</summary>
    public float Stretch = 1f;
    /// <summary>
    /// World height the particles settle on (a water surface): they stop falling there, and a streak that lands
    /// lies flat as a patch. NaN: no floor.
    /// </summary>
    public float Floor = float.NaN;
    /// <summary>Share of its speed a particle loses per second (foam slowing on the water).</summary>
    public float Drag;

    [NotCopied] internal bool _playing;
    [NotCopied] internal bool _playRequested;
    /// <summary>Live particles in world space; the first <see cref="ParticleCount"/> entries are in use.</summary>
    [NotCopied] internal Particle[] _particles = Array.Empty<Particle>();
    [NotCopied] internal int _count;
    [NotCopied] internal float _emitDebt;

    public int ParticleCount => _count;

    public bool IsPlaying => _playing && IsActiveAndEnabled;
    public void Play() { _playing = true; _playRequested = true; }
    /// <summary>Stops emitting; the particles already out live their lives.</summary>
    public void Stop() => _playing = false;
    /// <summary>Removes every live particle at once.</summary>
    public void Clear() => _count = 0;
}

public enum ParticleShape
{
    /// <summary>A round sprite facing the camera.</summary>
    Sprite,
    /// <summary>Stretched along its velocity, turned to face the camera about that line (spray, sparks).</summary>
    Streak,
    /// <summary>Lying flat, stretched along the direction it was thrown (foam on water).</summary>
    Flat,
}

/// <summary>One particle in world space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float Size;
    public Color Color;
    /// <summary>Horizontal unit direction it was thrown in; a flat patch lies along it.</summary>
    public Vector3 Axis;
    /// <summary>Counts the emitter's births; a stable way to pick a share of the particles to draw.</summary>
    public uint Serial;
}
