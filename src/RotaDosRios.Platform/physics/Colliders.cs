using System.Numerics;

namespace RotaDosRios.Platform;

public abstract class Collider : Component
{
    /// <summary>A trigger reports overlaps and stops nothing.</summary>
    public bool IsTrigger;

    /// <summary>The rigid body on this object, if any.</summary>
    public Rigidbody? AttachedRigidbody => GameObject.GetComponent<Rigidbody>();

    /// <summary>World-space bounds as of the last physics step.</summary>
    public (Vector3 Min, Vector3 Max) Bounds => (BoundsMin, BoundsMax);

    [NotCopied] internal int PhysicsSlot = -1;
    [NotCopied] internal long CachedVersion = -1;

    // Broad-phase state, owned by the physics world.
    internal const byte NotInGrid = 0, InCells = 1, InOversize = 2;
    [NotCopied] internal int Id;
    [NotCopied] internal OrientedBox Box;
    [NotCopied] internal bool HasBox;
    [NotCopied] internal Vector3 BoundsMin, BoundsMax;
    [NotCopied] internal int GridX0, GridX1, GridZ0, GridZ1;
    [NotCopied] internal byte GridState;
    [NotCopied] internal int QueryStamp;

    /// <summary>The collider's shape in world space; false when it has none that physics can test.</summary>
    internal virtual bool ComputeBox(in Matrix4x4 world, out OrientedBox box) { box = default; return false; }
    /// <summary>True when the shape fields changed since the box was last computed.</summary>
    internal virtual bool ShapeChanged => false;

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

    [NotCopied] Vector3 _boxCenter, _boxSize;

    internal override bool ComputeBox(in Matrix4x4 world, out OrientedBox box)
    {
        _boxCenter = Center;
        _boxSize = Size;
        box = OrientedBox.FromLocal(world, Center, Size);
        return box.IsFinite;
    }

    internal override bool ShapeChanged => _boxCenter != Center || _boxSize != Size;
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
    /// <summary>
    /// Set when the body's last move was stopped against land or a solid collider; cleared when it next moves freely.
    /// </summary>
    public bool Grounded { get; internal set; }

    [NotCopied] internal Vector3 LastFreePosition;
    [NotCopied] internal Quaternion LastFreeRotation = Quaternion.Identity;
    [NotCopied] internal bool HasLastFree;
    [NotCopied] internal long SeenVersion = -1;
    [NotCopied] internal int PhysicsSlot = -1;

    internal protected override void OnAttached() => Scene.Physics.Add(this);
    internal protected override void OnDetached() => Scene?.Physics.Remove(this);
}

/// <summary>Ground height under a point of the world; heights above the water level are land.</summary>
public interface IHeightField
{
    float HeightAt(float x, float z);
}
