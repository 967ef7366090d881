using System.Numerics;
using RotaDosRios.Platform;

namespace RotaDosRios;

/// <summary>
/// Everything a class builder decides about one vessel: its meshes and where each node of the record goes.
/// Built once per distinct model and shared by every template made from it (meshes are read-only assets).
/// Positions are in the vessel's own space: y up from the waterline, +z toward the bow, +x to starboard.
/// </summary>
sealed class VesselLayout
{
    public Mesh Hull, Trim, Glass, Engine, Flag, Seat;
    public Material[] Paint = new Material[4];
    public Material GlassMaterial, SeatMaterial, FlagMaterial;

    public Vector3 EnginePosition, EngineEuler;
    public Vector3 FlagPosition;

    public readonly List<SeatSpot> Seats = new();
    /// <summary>The captain's own seat, if he sits: a seat mesh with no passenger figure.</summary>
    public SeatSpot? HelmSeat;
    /// <summary>Passengers sit (seated figure) or stand (standing figure) at their seats.</summary>
    public bool SeatedPassengers = true;
    public readonly List<CargoSpot> Cargo = new();

    public Vector3 CaptainPosition;
    public float CaptainYaw;
    public bool CaptainSeated;

    public Vector3 DashPosition, DashEuler;
    public Mesh DashBase, Wheel, Lever, Needle;
    public Material[] DashBaseMaterials;
    public Vector3 WheelAt, LeverAt, SpeedDialAt, EngineDialAt;
    public Material[] WheelMaterials;
    /// <summary>Wheel radius, lever length and dial radius: the instrument meshes are unit-sized and scaled by their nodes.</summary>
    public float WheelSize = 0.18f, LeverSize = 0.12f, DialSize = 0.04f;
    public float FlagWidth = 0.45f;

    public readonly List<LampSpot> Lamps = new();

    /// <summary>Centre of the starboard name label (the port one mirrors it) and the capital-letter height.</summary>
    public Vector3 LabelAt;
    public float LabelSize = 0.25f;
    public Color LabelColor = new(0.08f, 0.12f, 0.3f);

    public Vector3 ColliderCenter, ColliderSize;
    /// <summary>Height of the highest part above the waterline (masts excluded): frames the cameras.</summary>
    public float Top;

    public WakeSpec Wake = new();
}

readonly record struct SeatSpot(Vector3 Position, float Yaw);

readonly record struct CargoSpot(Vector3 Position, float Yaw, Mesh Mesh, Material[] Materials);

// Beam: full angle of a spot light's cone in degrees, 0 for a lamp that lights all round; Aim: how far a spot
// light points down from the bow's heading, in degrees.
readonly record struct LampSpot(string Name, Vector3 Position, Color Color, float Range, float Intensity, Material Lamp, float LampSize,
    float Beam = 0f, float Aim = 0f);

/// <summary>Foam settings of a class's wake emitters and where they sit at rest.</summary>
sealed class WakeSpec
{
    public float BowZ, SideX, SideZ, Side2Z, SternZ, Height = 0.05f;
    public float StartSpeed = 3f, Lifetime = 1.2f, Size = 0.5f, Growth = 2.5f, Cone = 18f, Rate = 24f;
    /// <summary>Life and upward tilt (degrees) of the two bow emitters, whose speed the trip raises with the vessel's.</summary>
    public float BowLifetime = -1f, BowPitch = -28f;
    public int MaxParticles = 64;
}
