using System.Numerics;
using RotaDosRios.Platform;

namespace RotaDosRios;

public static partial class VesselModels
{
    static readonly Dictionary<string, Mesh> s_parts = new();

    /// <summary>One mesh per key for the whole run: identical parts of every vessel share it.</summary>
    static Mesh Shared(string key, Func<Mesh> make)
    {
        lock (s_lock)
        {
            if (s_parts.TryGetValue(key, out var m)) return m;
        }
        var made = make();
        lock (s_lock)
        {
            if (s_parts.TryGetValue(key, out var other)) return other;
            s_parts[key] = made;
        }
        return made;
    }

    /// <summary>A hull section: the given bottom points (keel first), then the side flaring from the last of them to the sheer, through the band heights.</summary>
    static Vector2[] Section(Vector2[] bottom, float halfBeam, float sheer, params float[] bandHeights)
    {
        var pts = new List<Vector2>(bottom);
        var chine = bottom[^1];
        foreach (var y in bandHeights)
        {
            float f = (y - chine.Y) / MathF.Max(1e-4f, sheer - chine.Y);
            pts.Add(new Vector2(chine.X + (halfBeam - chine.X) * MathUtil.Clamp01(f), y));
        }
        pts.Add(new Vector2(halfBeam, sheer));
        return pts.ToArray();
    }

    /// <summary>A width curve: <paramref name="stern"/> of the beam at the transom, full from <paramref name="fullAt"/>, fining to a point at the stem.</summary>
    static float Plan(float t, float stern, float fullAt, float bowFrom, float sharpness = 1.6f)
    {
        if (t < fullAt) return stern + (1 - stern) * ModelKit.Smooth(t / MathF.Max(1e-4f, fullAt));
        if (t < bowFrom) return 1f;
        float u = MathUtil.Clamp01((t - bowFrom) / MathF.Max(1e-4f, 1 - bowFrom));
        return MathF.Pow(MathF.Max(0, 1 - MathF.Pow(u, sharpness)), 0.7f);
    }

    // ---- Dashboard instruments: unit-sized, scaled by their nodes ----

    /// <summary>A steering wheel of radius 1 about its local y axis: a sport wheel, or a ship's wheel with spokes and handles.</summary>
    static Mesh WheelMesh(bool ship) => Shared(ship ? "wheel ship" : "wheel sport", () =>
    {
        var b = new MeshBuilder();
        const int seg = 14;
        b.Slot = 0;
        for (int i = 0; i < seg; i++)
        {
            float a0 = i * MathF.Tau / seg, a1 = (i + 1) * MathF.Tau / seg;
            ModelKit.Rod(b, new Vector3(MathF.Sin(a0), 0, MathF.Cos(a0)), new Vector3(MathF.Sin(a1), 0, MathF.Cos(a1)), ship ? 0.1f : 0.13f);
        }
        int spokes = ship ? 8 : 3;
        b.Slot = ship ? 0 : 1;
        for (int i = 0; i < spokes; i++)
        {
            float a = i * MathF.Tau / spokes + (ship ? 0 : MathF.PI);
            var d = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
            ModelKit.Rod(b, Vector3.Zero, d * (ship ? 1.28f : 1f), ship ? 0.07f : 0.12f);
        }
        b.Slot = 1;
        b.Cylinder(new Vector3(0, -0.12f, 0), 0.2f, 0.16f, 0.24f, 8);
        return b.Build(ship ? "ship wheel" : "sport wheel");
    });

    /// <summary>A throttle lever 1 long along its local y, pivoting about x.</summary>
    static Mesh LeverMesh() => Shared("lever", () =>
    {
        var b = new MeshBuilder();
        b.Slot = 0;
        b.Box(new Vector3(0, 0.05f, 0), new Vector3(0.5f, 0.1f, 0.35f));
        ModelKit.Rod(b, Vector3.Zero, new Vector3(0, 1f, 0), 0.12f);
        b.Slot = 1;
        b.Sphere(new Vector3(0, 1f, 0), 0.16f, 4, 6);
        return b.Build("lever");
    });

    /// <summary>A dial needle 1 long. At rest it points at the dial's zero, low on the left, and turns clockwise seen from the face.</summary>
    static Mesh NeedleMesh() => Shared("needle", () =>
    {
        var b = new MeshBuilder();
        var dir = Vector3.Normalize(new Vector3(-1, 0, -1));
        var side = new Vector3(-dir.Z, 0, dir.X) * 0.05f;
        b.Triangle(-dir * 0.15f - side, -dir * 0.15f + side, dir * 0.9f);
        b.Cylinder(Vector3.Zero, 0.08f, 0.08f, 0.02f, 6);
        return b.Build("needle");
    });

    /// <summary>The dash plate in the panel's plane (local xz, facing +y) with two dial faces; slot 0 plate, 1 dials.</summary>
    static Mesh DashBaseMesh(float width, float depth, float dial, Vector3 speedAt, Vector3 engineAt) =>
        Shared(FormattableString.Invariant($"dash {width:0.00} {depth:0.00} {dial:0.000} {speedAt} {engineAt}"), () =>
        {
            var b = new MeshBuilder();
            b.Slot = 0;
            b.Box(new Vector3(0, -0.02f, 0), new Vector3(width, 0.04f, depth));
            b.Cylinder(speedAt - new Vector3(0, 0.002f, 0), dial * 1.15f, dial * 1.15f, 0.008f, 12);
            b.Cylinder(engineAt - new Vector3(0, 0.002f, 0), dial * 1.15f, dial * 1.15f, 0.008f, 12);
            b.Slot = 1;
            b.Cylinder(speedAt, dial, dial, 0.008f, 12);
            b.Cylinder(engineAt, dial, dial, 0.008f, 12);
            return b.Build("dash");
        });

    static Material[] DashMaterials => new[] { Trim.Palette[Trim.Dark], Trim.DialFace };

    /// <summary>
    /// Places the helm: the panel node, its plate and dials, the wheel and the lever. The panel's local y is the
    /// face normal (toward the helmsman), x to starboard, z up the face.
    /// </summary>
    static void Helm(VesselLayout lay, Vector3 at, float tiltDegrees, float width, float depth, bool shipWheel, float wheelRadius, Vector3 wheelOffset)
    {
        lay.DashPosition = at;
        lay.DashEuler = new Vector3(tiltDegrees, 0, 0);
        float dial = MathF.Min(width, depth) * 0.2f;
        lay.SpeedDialAt = new Vector3(-width * 0.26f, 0.006f, depth * 0.12f);
        lay.EngineDialAt = new Vector3(width * 0.26f, 0.006f, depth * 0.12f);
        lay.DashBase = DashBaseMesh(width, depth, dial, lay.SpeedDialAt, lay.EngineDialAt);
        lay.DashBaseMaterials = DashMaterials;
        lay.Wheel = WheelMesh(shipWheel);
        lay.WheelAt = wheelOffset;
        lay.WheelSize = wheelRadius;
        lay.WheelMaterials = shipWheel
            ? new[] { Trim.Palette[Trim.DarkWood], Trim.Palette[Trim.Metal] }
            : new[] { Trim.Palette[Trim.Dark], Trim.Palette[Trim.Chrome] };
        lay.Lever = LeverMesh();
        lay.LeverAt = new Vector3(width * 0.38f, 0.01f, -depth * 0.25f);
        lay.LeverSize = MathF.Max(0.08f, depth * 0.45f);
        lay.Needle = NeedleMesh();
        lay.DialSize = dial;
    }

    // ---- Seats: one mesh per class, origin on the floor under the sitter's hips, facing +z ----

    /// <summary>Past this many units (at the lowest quality) seats are drawn with their coarse mesh.</summary>
    const float SeatFarDistance = 40f;

    /// <summary>The seat in two or three faces' worth of blocks, for decks seen from afar; null if it has none.</summary>
    static Mesh FarSeatOf(Mesh seat)
    {
        if (ReferenceEquals(seat, HammockSeat())) return Shared("seat hammock far", () =>
        {
            var b = new MeshBuilder();
            b.DoubleQuad(new Vector3(-0.82f, 1.45f, -0.12f), new Vector3(-0.82f, 1.45f, 0.12f), new Vector3(0, 0.4f, 0.2f), new Vector3(0, 0.4f, -0.2f));
            b.DoubleQuad(new Vector3(0, 0.4f, -0.2f), new Vector3(0, 0.4f, 0.2f), new Vector3(0.82f, 1.45f, 0.12f), new Vector3(0.82f, 1.45f, -0.12f));
            return b.Build("hammock (far)");
        });
        if (ReferenceEquals(seat, BenchSeat())) return Shared("seat bench far", () =>
        {
            var b = new MeshBuilder();
            b.Box(new Vector3(0, 0.24f, 0), new Vector3(0.56f, 0.42f, 0.34f));
            b.Box(new Vector3(0, 0.7f, -0.19f), new Vector3(0.56f, 0.32f, 0.04f));
            return b.Build("bench seat (far)");
        });
        if (ReferenceEquals(seat, CabinSeat())) return Shared("seat cabin far", () =>
        {
            var b = new MeshBuilder();
            b.Box(new Vector3(0, 0.23f, -0.02f), new Vector3(0.48f, 0.46f, 0.42f));
            ModelKit.BoxAt(b, new Vector3(0, 0.82f, -0.24f), new Vector3(0.48f, 0.76f, 0.1f), 0, -10);
            return b.Build("cabin seat (far)");
        });
        if (ReferenceEquals(seat, BucketSeat())) return Shared("seat bucket far", () =>
        {
            var b = new MeshBuilder();
            b.Box(new Vector3(0, 0.23f, 0.02f), new Vector3(0.5f, 0.46f, 0.48f));
            ModelKit.BoxAt(b, new Vector3(0, 0.72f, -0.22f), new Vector3(0.5f, 0.55f, 0.1f), 0, -12);
            return b.Build("bucket seat (far)");
        });
        return null;
    }

    /// <summary>A cushioned seat with a back, seat top at 0.45.</summary>
    static Mesh BucketSeat() => Shared("seat bucket", () =>
    {
        var b = new MeshBuilder();
        b.Box(new Vector3(0, 0.2f, 0), new Vector3(0.16f, 0.36f, 0.16f));
        b.Box(new Vector3(0, 0.4f, 0.02f), new Vector3(0.5f, 0.12f, 0.48f));
        ModelKit.BoxAt(b, new Vector3(0, 0.72f, -0.22f), new Vector3(0.5f, 0.55f, 0.1f), 0, -12);
        return b.Build("bucket seat");
    });

    /// <summary>A passenger-cabin seat with a tall back and head rest.</summary>
    static Mesh CabinSeat() => Shared("seat cabin", () =>
    {
        var b = new MeshBuilder();
        b.Box(new Vector3(0, 0.17f, -0.05f), new Vector3(0.38f, 0.34f, 0.3f));
        b.Box(new Vector3(0, 0.4f, 0), new Vector3(0.48f, 0.12f, 0.46f));
        ModelKit.BoxAt(b, new Vector3(0, 0.82f, -0.24f), new Vector3(0.48f, 0.76f, 0.1f), 0, -10);
        b.Box(new Vector3(0.26f, 0.56f, -0.02f), new Vector3(0.05f, 0.05f, 0.4f));
        return b.Build("cabin seat");
    });

    /// <summary>A bench place: plank seat on two legs with a low back rail.</summary>
    static Mesh BenchSeat() => Shared("seat bench", () =>
    {
        var b = new MeshBuilder();
        b.Box(new Vector3(0, 0.42f, 0), new Vector3(0.56f, 0.06f, 0.4f));
        b.Box(new Vector3(-0.24f, 0.2f, 0), new Vector3(0.06f, 0.4f, 0.34f));
        b.Box(new Vector3(0.24f, 0.2f, 0), new Vector3(0.06f, 0.4f, 0.34f));
        b.Box(new Vector3(0, 0.78f, -0.19f), new Vector3(0.56f, 0.16f, 0.04f));
        b.Box(new Vector3(0, 0.6f, -0.19f), new Vector3(0.06f, 0.36f, 0.04f));
        return b.Build("bench seat");
    });

    /// <summary>A hammock slung along local x from hooks at 2.1, sagging to a seat at 0.45.</summary>
    static Mesh HammockSeat() => Shared("seat hammock", () =>
    {
        var b = new MeshBuilder();
        // Four segments: a ship carries a hundred of these, and more faces do not show at deck distance.
        const int n = 4;
        const float half = 1.05f, sag = 0.45f, hook = 2.1f, width = 0.34f;
        Vector3 At(float u, float side)
        {
            float x = (u - 0.5f) * 2 * half * 0.78f;
            float y = sag + (hook - 0.6f - sag) * MathF.Pow(MathF.Abs(u - 0.5f) * 2, 2.2f);
            float w = width * (0.35f + 0.65f * MathF.Sin(u * MathF.PI));
            return new Vector3(x, y - 0.05f * (1 - MathF.Abs(side)), side * w);
        }
        for (int i = 0; i < n; i++)
        {
            float u0 = i / (float)n, u1 = (i + 1) / (float)n;
            // Three lengthwise strips make the cloth's trough.
            for (int s = 0; s < 2; s++)
            {
                float s0 = -1 + s, s1 = s;
                b.DoubleQuad(At(u0, s0), At(u0, s1), At(u1, s1), At(u1, s0));
            }
        }
        // Cords up to the hooks.
        ModelKit.Rod(b, At(0, 0), new Vector3(-half, hook, 0), 0.025f);
        ModelKit.Rod(b, At(1, 0), new Vector3(half, hook, 0), 0.025f);
        return b.Build("hammock");
    });

    /// <summary>A cushion on a canoe thwart, seat top at 0.4.</summary>
    static Mesh ThwartCushion() => Shared("seat thwart", () =>
    {
        var b = new MeshBuilder();
        b.Box(new Vector3(0, 0.39f, 0), new Vector3(0.46f, 0.06f, 0.32f));
        return b.Build("thwart cushion");
    });

    /// <summary>Fills rows of seats across a floor, row by row from <paramref name="z0"/> toward <paramref name="z1"/>; returns how many it placed.</summary>
    static int SeatRows(VesselLayout lay, int want, float z0, float z1, float pitch, Func<float, float> halfWidth, float floorY, float seatWidth, float yaw, float aisle = 0f)
    {
        if (want <= 0) return 0;
        int placed = 0;
        float dir = MathF.Sign(z1 - z0);
        if (dir == 0) dir = 1;
        for (float z = z0; dir > 0 ? z <= z1 + 1e-3f : z >= z1 - 1e-3f; z += dir * pitch)
        {
            float hw = halfWidth(z) - 0.08f;
            float usable = 2 * hw - aisle;
            int across = Math.Max(1, (int)(usable / seatWidth));
            if (usable < seatWidth * 0.9f) continue;
            if (aisle > 0 && across % 2 == 1) across--;
            if (across == 0) across = 1;
            for (int k = 0; k < across && placed < want; k++)
            {
                float x;
                if (aisle > 0 && across >= 2)
                {
                    int perSide = across / 2;
                    bool right = k >= perSide;
                    int j = right ? k - perSide : k;
                    x = right ? aisle / 2 + seatWidth * (j + 0.5f) : -aisle / 2 - seatWidth * (perSide - j - 0.5f);
                }
                else x = -seatWidth * across / 2 + seatWidth * (k + 0.5f);
                lay.Seats.Add(new SeatSpot(new Vector3(x, floorY, z), yaw));
                placed++;
            }
            if (placed >= want) break;
        }
        return placed;
    }

    /// <summary>
    /// Places cargo units on a deck area in a grid, stacking layers when the floor is full, so any count fits.
    /// </summary>
    static void CargoGrid(VesselLayout lay, int count, float z0, float z1, Func<float, float> halfWidth, float floorY,
        Vector3 cell, Func<int, (Mesh mesh, Material[] mats)> pick, int maxLayers = 3)
    {
        if (count <= 0) return;
        var floor = new List<Vector3>();
        float dir = MathF.Sign(z1 - z0);
        if (dir == 0) dir = 1;
        for (float z = z0; dir > 0 ? z <= z1 : z >= z1; z += dir * cell.Z)
        {
            float hw = halfWidth(z) - cell.X * 0.3f;
            int across = Math.Max(1, (int)(2 * hw / cell.X));
            for (int k = 0; k < across; k++)
                floor.Add(new Vector3(-cell.X * across / 2 + cell.X * (k + 0.5f), floorY, z));
        }
        if (floor.Count == 0) floor.Add(new Vector3(0, floorY, (z0 + z1) / 2));
        int layers = Math.Max(1, Math.Min(maxLayers, (count + floor.Count - 1) / floor.Count));
        for (int i = 0; i < count; i++)
        {
            int layer = Math.Min(i / floor.Count, layers - 1 + i / (floor.Count * layers));
            var p = floor[i % floor.Count] + new Vector3(0, cell.Y * layer, 0);
            var (mesh, mats) = pick(i);
            float yaw = ((i * 37) % 7 - 3) * 2.5f;
            lay.Cargo.Add(new CargoSpot(p, yaw, mesh, mats));
        }
    }

    /// <summary>
    /// The searchlight: a beam from the bow or the wheelhouse roof, aimed at the water some way ahead, long enough
    /// to show the channel at night.
    /// </summary>
    internal static LampSpot Searchlight(Vector3 at, float scale, float lampSize)
    {
        float ahead = 40f + scale * 25f;
        float aim = MathF.Atan2(MathF.Max(at.Y, 0.5f), ahead) * MathUtil.Rad2Deg;
        return new LampSpot("Farol", at, new Color(1f, 0.95f, 0.84f), 100f + scale * 80f, 4f, Trim.LampWarm, lampSize, Beam: 44f, Aim: aim);
    }

    /// <summary>The usual five lights: headlight, port and starboard side lights, two deck or cabin lights.</summary>
    static void FiveLights(VesselLayout lay, Vector3 head, Vector3 starboardSide, Vector3 deckA, Vector3 deckB, float scale)
    {
        var warm = new Color(1f, 0.88f, 0.62f);
        lay.Lamps.Add(Searchlight(head, scale, 0.06f + scale * 0.12f));
        lay.Lamps.Add(new LampSpot("Luz Bombordo", new Vector3(-starboardSide.X, starboardSide.Y, starboardSide.Z), new Color(1f, 0.15f, 0.1f), 3f + scale * 5f, 1.2f, Trim.LampRed, 0.05f + scale * 0.08f));
        lay.Lamps.Add(new LampSpot("Luz Boreste", starboardSide, new Color(0.2f, 1f, 0.35f), 3f + scale * 5f, 1.2f, Trim.LampGreen, 0.05f + scale * 0.08f));
        lay.Lamps.Add(new LampSpot("Luz Convés 1", deckA, warm, 5f + scale * 11f, 1.8f, Trim.LampWarm, 0.05f + scale * 0.07f));
        lay.Lamps.Add(new LampSpot("Luz Convés 2", deckB, warm, 5f + scale * 11f, 1.8f, Trim.LampWarm, 0.05f + scale * 0.07f));
    }

    /// <summary>Board length in letter heights: room for a name of about sixteen letters.</summary>
    const float BoardLetters = 13.5f;

    /// <summary>Puts the name label on the hull side at (z, y), standing clear of the skin wherever the hull curves, with its boards.</summary>
    static void NameOnHull(MeshBuilder trim, VesselLayout lay, HullLines lines, float z, float y, float size)
    {
        lay.LabelSize = size;
        float w = size * BoardLetters, h = size * 1.9f;
        float x = lines.MaxSkinX(z - w / 2, z + w / 2, y - h / 2, y + h / 2) + 0.03f;
        lay.LabelAt = new Vector3(x, y, z);
        NameBoards(trim, lay, w);
    }

    /// <summary>A white name board on the starboard side (mirrored to port) behind the label, in the trim mesh.</summary>
    static void NameBoards(MeshBuilder trim, VesselLayout lay, float width)
    {
        int saved = trim.Slot;
        trim.Slot = Trim.White;
        var at = lay.LabelAt;
        float h = lay.LabelSize * 1.9f;
        trim.Box(new Vector3(at.X - 0.01f, at.Y, at.Z), new Vector3(0.03f, h, width));
        trim.Box(new Vector3(-at.X + 0.01f, at.Y, at.Z), new Vector3(0.03f, h, width));
        trim.Slot = saved;
        // The label sits just proud of the board.
        lay.LabelAt = new Vector3(at.X + 0.012f, at.Y, at.Z);
    }

    /// <summary>A flag staff in the trim mesh, and the flag hoisted at its top.</summary>
    static void FlagStaff(MeshBuilder trim, VesselLayout lay, Vector3 foot, float height, float flagWidth)
    {
        int saved = trim.Slot;
        trim.Slot = Trim.Metal;
        ModelKit.Rod(trim, foot, foot + new Vector3(0, height, 0), MathF.Max(0.025f, flagWidth * 0.05f), caps: true);
        trim.Slot = saved;
        lay.FlagPosition = foot + new Vector3(0, height - flagWidth * 0.66f - 0.02f, -0.02f);
        lay.FlagWidth = flagWidth;
    }
}
