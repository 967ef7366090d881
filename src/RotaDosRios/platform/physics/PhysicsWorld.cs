using System.Numerics;

namespace RotaDosRios.Platform;

/// <summary>
/// Per-scene physics: floating, land and solid-collider blocking for rigid bodies, and trigger-stay reports
/// once per step for each overlapping pair (at least one trigger, at least one rigid body).
/// </summary>
public sealed partial class PhysicsWorld
{
    readonly Scene _scene;
    readonly List<Collider> _colliders = new();
    readonly List<Rigidbody> _bodies = new();

    /// <summary>Height of the water surface.</summary>
    public float WaterLevel = 0f;
    /// <summary>Ground heights of the world; null for open water everywhere.</summary>
    public IHeightField Ground;
    /// <summary>Gravity in scene units per second squared.</summary>
    public float Gravity = 9.81f;

    internal PhysicsWorld(Scene scene) => _scene = scene;

    public IReadOnlyList<Collider> Colliders => _colliders;
    public IReadOnlyList<Rigidbody> Bodies => _bodies;

    internal void Add(Collider c) { if (!_colliders.Contains(c)) _colliders.Add(c); }
    internal void Remove(Collider c) => _colliders.Remove(c);
    internal void Add(Rigidbody b) { if (!_bodies.Contains(b)) _bodies.Add(b); }
    internal void Remove(Rigidbody b) => _bodies.Remove(b);

    /// <summary>One fixed step: move bodies, then report trigger overlaps.</summary>
    internal void Step(float dt)
    {
        StepBodies(dt);
        ReportTriggers();
    }

    partial void StepBodiesImpl(float dt);
    partial void ReportTriggersImpl();

    void StepBodies(float dt) => StepBodiesImpl(dt);
    void ReportTriggers() => ReportTriggersImpl();
}
