using System.Numerics;

namespace RotaDosRios.Platform;

public abstract class Collider : Component
{
    /// <summary>A trigger reports overlaps and stops nothing.</summary>
    public bool IsTrigger;

    /// <summary>The rigid body on this object, if any.</summary>
    public Rigidbody AttachedRigidbody => GameObject?.GetComponent<Rigidbody>();

    [NotCopied] internal int PhysicsSlot = -1;
    [NotCopied] internal long CachedVersion = -1;

    internal protected override void OnAttached() => Scene.Physics.Add(this);
    internal protected override void OnDetached() => Scene?.Physics.Remove(this);
}

/// <summary>An oriented box in the object's local space.</summary>
public sealed class BoxCollider : Collider
{
    /// <summary>Centre of the box in local coordinates.</summary>
    public Vector3 Center;
    /// <summary>Edge lengths of the box in local units.</summary>
    public Vector3 Size = Vector3.One;
}

/// <summary>
/// Makes an object take part in physics: a floating hull settles on the water, land and solid colliders stop it.
/// Kinematic bodies (moved by code or a navigation agent) only take part in trigger overlaps.
/// </summary>
public sealed class Rigidbody : Component
{
    /// <summary>Mass in kilograms.</summary>
    public float Mass = 1f;
    public bool IsKinematic;
    /// <summary>Falls until it floats.</summary>
    public bool UseGravity = true;
    /// <summary>How far the pivot settles below the water surface when afloat, in scene units.</summary>
    public float FloatDepth = 0.05f;
    /// <summary>Vertical speed in scene units per second (falling or rising to the float line).</summary>
    public float VerticalVelocity;
    /// <summary>Set on the physics step that stopped the body against land or a solid collider.</summary>
    public bool Grounded { get; internal set; }

    [NotCopied] internal Vector3 LastFreePosition;
    [NotCopied] internal bool HasLastFree;

    internal protected override void OnAttached() => Scene.Physics.Add(this);
    internal protected override void OnDetached() => Scene?.Physics.Remove(this);
}

/// <summary>Ground height under a point of the world; heights above the water level are land.</summary>
public interface IHeightField
{
    float HeightAt(float x, float z);
}
