/*
 * Turns a vessel spec into the layout of a small canoe-shaped boat: meshes, seats, cargo, lamps,
 * engine and steering parts. Three curves over t, from 0 at the stern to 1 at the stem, give
 * half-beam, sheer and keel; HullLines samples them into rows, and nearly everything placed later
 * reads its position from those rows. The mesh builders collect geometry under their current Slot,
 * so the slot has to be set before each shape is added. Seats come before the thwarts and the
 * cargo, which take their places from the finished seat list, and the meshes are built only once
 * the shapes are in.
 */
using System.Numerics;
using RotaDosRios.Platform;

namespace RotaDosRios;

public static partial class VesselModels
{
    /// <summary>
    /// A small wooden "oriola": a canoe-like hull raised at both ends, thwarts across, a little awning roof on
    /// poles and a long-tail "rabeta" engine at the stern with the pilot at its tiller.
    /// Paint: 0 hull, 1 gunwale stripe, 2 inside of the hull, 3 awning.
    /// </summary>
    static VesselLayout BuildOriola(VesselModelSpec spec, int seats, int cargo)
    {
        var lay = new VesselLayout();
        // The beam is capped to keep the hull slender: a 7 long boat is at most 2 wide, whatever
        // the spec says.
        float L = spec.Length, B = MathF.Min(spec.Beam, L / 3.5f), hb = B / 2;
        bool open = spec.Style == "open";
        float free = 0.58f + 0.025f * L, D = 0.16f + 0.012f * L;

        // At the transom sin(0.1π) is about 0.31, which the power lifts to about half of the full
        // beam; the widest point is near t = 0.44. At the stem the sine can round to just below
        // zero, and a fractional power of that would be NaN, hence the Max.
        float HalfBeam(float t) => hb * MathF.Pow(MathF.Max(0, MathF.Sin(MathF.PI * (0.1f + 0.9f * t))), 0.6f);
        // The ends rise above the middle, the bow more: 1.45 times the freeboard at the stern,
        // about 1.03 amidships and 1.7 at the stem.
        float Sheer(float t) => free * (1f + 0.45f * MathF.Pow(MathF.Abs(2 * t - 1), 3.5f) + 0.25f * t * t * t);
        float KeelY(float t) => -D * (1 - 0.5f * MathF.Pow(MathF.Abs(2 * t - 1), 3f)) + (D + free * 0.7f) * MathF.Pow(ModelKit.Smooth((t - 0.82f) / 0.18f), 1.5f);
        Vector2[] Sec(float t)
        {
            float w = HalfBeam(t), s = Sheer(t), k = KeelY(t);
            var bottom = new[] { new Vector2(0, k), new Vector2(w * 0.55f, k + 0.04f), new Vector2(w * 0.88f, k * 0.3f + s * 0.2f) };
            // Each section has five points: three for the bottom, one 0.13 below the sheer, and
            // the sheer itself. The Band and Transom calls below count on these indices, so
            // another point here shifts them.
            return Section(bottom, w, s, s - 0.13f);
        }
        var lines = HullLines.Make(L, 16, Sec, 1.2f);
        float z0 = lines.Z[0];
        // The floorboards stay above the river even loaded.
        float floorY = 0.22f;

        var hull = new MeshBuilder();
        var trim = new MeshBuilder();
        var glass = new MeshBuilder();
        hull.Slot = 0; lines.Band(hull, 0, 3); lines.Transom(hull, 4);
        // The top plank is the gunwale stripe.
        hull.Slot = 1; lines.Band(hull, 3, 4);
        // Where the stem rises above the floorboards, a small foredeck closes the bow.
        int fore = lines.Rows - 1;
        while (fore > 1 && lines.Sections[fore][0].Y > floorY - 0.04f) fore--;
        // The search above walks back from the stem to the first row whose keel is no higher than
        // 0.18, stopping at row 1. Ending the inside there keeps the rising keel from poking
        // through the floorboards.
        lines.Interior(hull, 0.05f, _ => floorY, wallSlot: 2, capSlot: 1, floorSlot: Trim.Wood, rowTo: fore, floorInto: trim);
        hull.Slot = 2;
        lines.Deck(hull, fore, lines.Rows - 1, 0.02f);
        {
            // An upright panel closes the step between the floorboards and the foredeck. Its lower
            // corners follow the skin at floor height but never reach wider than the upper ones.
            var sec = lines.Sections[fore];
            float xt = sec[^1].X - 0.05f, xb = MathF.Min(xt, HullLines.SkinXOf(sec, floorY) - 0.05f), z = lines.Z[fore];
            hull.Quad(new Vector3(xb, floorY, z), new Vector3(xt, sec[^1].Y, z), new Vector3(-xt, sec[^1].Y, z), new Vector3(-xb, floorY, z));
        }

        // Thwarts across the hull; the cushions on them are the seats.
        float Inner(float z) => lines.HalfBeamAt(z) - 0.06f;
        float pilotZ = z0 + 0.95f;
        // The thwart's top comes to 0.365 above the floor, just over the cushion's underside at
        // 0.36, so no gap shows between them.
        float thwartY = floorY + 0.34f;
        // Trial seats go into a throwaway layout, so failed attempts leave nothing in the real
        // one.
        var scratch = new VesselLayout();
        float pitch = 0.85f;
        // Tries row spacings from 0.85 down to 0.6 in steps of 0.05 and keeps the first that holds
        // all the seats. If none does, 0.6 stays.
        for (int attempt = 0; attempt < 6; attempt++)
        {
            scratch.Seats.Clear();
            if (SeatRows(scratch, seats, pilotZ + 0.95f, L / 2 - 1.1f, pitch, Inner, floorY, 0.5f, 0) >= seats) break;
            pitch = MathF.Max(0.6f, pitch - 0.05f);
        }
        FillSeats(lay, seats, new Vector3(0, floorY, pilotZ + 0.9f),
            n => SeatRows(lay, n, pilotZ + 0.95f, L / 2 - 1.1f, pitch, Inner, floorY, 0.5f, 0));
        lay.Seat = ThwartCushion();
        trim.Slot = Trim.Wood;
        // SeatRows gives a whole row the same z, so exact comparison is enough to get one thwart
        // per row.
        foreach (float z in lay.Seats.Select(s => s.Position.Z).Distinct())
        {
            float x = Inner(z);
            trim.Box(new Vector3(0, thwartY, z), new Vector3(2 * x, 0.05f, 0.26f));
        }
        trim.Box(new Vector3(0, thwartY, pilotZ), new Vector3(2 * Inner(pilotZ), 0.05f, 0.26f));

        // Awning: a low arched roof on four poles over the passengers (or only over the pilot).
        float awFrom = open ? z0 + 0.4f : pilotZ + 0.5f;
        float awTo = open ? pilotZ + 0.6f : MathF.Min(L / 2 - 1.2f, awFrom + L * 0.45f);
        float awY = floorY + 1.5f;
        float awHalf = lines.HalfBeamAt((awFrom + awTo) / 2) * 0.95f;
        hull.Slot = 3;
        ModelKit.Roof(hull, -awHalf, awHalf, awFrom, awTo, awY, 0.03f, 0.22f);
        trim.Slot = Trim.Wood;
        foreach (float z in new[] { awFrom + 0.1f, awTo - 0.1f })
            foreach (int side in new[] { 1, -1 })
            {
                float x = side * (lines.HalfBeamAt(z) - 0.05f);
                ModelKit.Rod(trim, new Vector3(x, lines.SheerAt(z) - 0.3f, z), new Vector3(side * (awHalf - 0.03f), awY, z), 0.05f);
            }

        // Rabeta on its pivot at the stern; the pilot sits forward of it with the tiller under his hand.
        float sternY = lines.Sections[0][^1].Y;
        lay.Engine = EngineModels.Rabeta(1.5f + 0.12f * L);
        lay.EnginePosition = new Vector3(0, sternY + 0.04f, z0 + 0.12f);
        trim.Slot = Trim.DarkWood;
        trim.Box(new Vector3(0, sternY - 0.02f, z0 + 0.12f), new Vector3(0.4f, 0.08f, 0.3f));
        lay.CaptainSeated = true;
        lay.CaptainPosition = new Vector3(-0.18f, floorY - 0.02f, pilotZ);
        lay.HelmSeat = new SeatSpot(new Vector3(-0.18f, floorY, pilotZ), 0);
        // The tiller's grip: the twist throttle turns about the tiller as the wheel would.
        var gripAt = lay.EnginePosition + new Vector3(0, 0.38f, 0.75f);
        var tillerDir = Vector3.Normalize(new Vector3(0, 0.2f, 0.65f));
        lay.DashPosition = gripAt;
        // The tilt about x that lays the panel's local y along the tiller, about 73 degrees here.
        // The grip mesh has its axis on y, so it turns about the tiller.
        lay.DashEuler = new Vector3(MathF.Atan2(tillerDir.Z, tillerDir.Y) * MathUtil.Rad2Deg, 0, 0);
        lay.Wheel = Shared("grip", () =>
        {
            var b = new MeshBuilder();
            b.Slot = 0;
            b.Cylinder(new Vector3(0, -1.2f, 0), 1f, 1f, 2.4f, 8);
            b.Slot = 1;
            b.Box(new Vector3(0, 0, 1f), new Vector3(0.4f, 2.2f, 0.35f));
            return b.Build("tiller grip");
        });
        // Same order as the grip's slots: the barrel is 0, the raised rib 1.
        lay.WheelMaterials = new[] { Trim.Palette[Trim.Dark], Trim.Palette[Trim.Red] };
        lay.WheelAt = new Vector3(0, 0.02f, 0);
        lay.WheelSize = 0.045f;
        lay.Lever = LeverMesh();
        lay.LeverAt = new Vector3(0.06f, -0.05f, 0);
        lay.LeverSize = 0.08f;
        lay.Needle = NeedleMesh();
        lay.SpeedDialAt = new Vector3(-0.035f, -0.06f, 0.05f);
        lay.EngineDialAt = new Vector3(0.035f, -0.06f, 0.05f);
        lay.DialSize = 0.025f;
        lay.DashBase = DashBaseMesh(0.14f, 0.1f, 0.025f, lay.SpeedDialAt - new Vector3(0, 0.006f, 0), lay.EngineDialAt - new Vector3(0, 0.006f, 0));
        lay.DashBaseMaterials = DashMaterials;

        // Cargo sits on the floor ahead of the passengers, in the bow.
        float cFrom = lay.Seats.Count > 0 ? lay.Seats.Max(s => s.Position.Z) + 0.6f : pilotZ + 0.8f;
        // Capping the start at L/2 - 0.9 leaves at least 0.2 before the end, so the grid still
        // runs forward when the seats reach far into the bow.
        CargoGrid(lay, cargo, MathF.Min(cFrom, L / 2 - 0.9f), L / 2 - 0.7f, z => Inner(z) - 0.1f, floorY, new Vector3(0.62f, 0.5f, 0.62f),
            i => i % 2 == 0 ? (PeopleAndCargo.Sack(), new[] { PeopleAndCargo.Burlap }) : (PeopleAndCargo.Crate(), new[] { PeopleAndCargo.CrateWood }), 2);

        FlagStaff(trim, lay, new Vector3(-lines.Sections[0][^1].X + 0.05f, sternY, z0 + 0.3f), 1.0f, 0.36f);

        float bowY = lines.Sections[^1][^1].Y;
        // The small scale shrinks the lamps' reach: side lights get 3.25 and deck lights 5.55,
        // while the searchlight keeps 104.
        FiveLights(lay,
            new Vector3(0, bowY + 0.05f, lines.Z[^1] - 0.15f),
            new Vector3(awHalf, awY - 0.05f, awTo - 0.1f),
            new Vector3(0, awY - 0.05f, awFrom + (awTo - awFrom) * 0.3f),
            new Vector3(0, awY - 0.05f, awFrom + (awTo - awFrom) * 0.75f),
            0.05f);

        float size = 0.06f + 0.004f * L, lz = -L / 2 + L * 0.62f;
        // The board is 1.9 letter heights tall, so its top edge lies 0.35 of a letter height below
        // the gunwale stripe.
        NameOnHull(trim, lay, lines, lz, lines.SheerAt(lz) - 0.13f - size * 1.3f, size);

        // Listed in hull slot order, 0 to 3.
        lay.Paint = DefaultPaint(("oriola hull", new Color(0.2f, 0.55f, 0.7f), 0.25f), ("oriola gunwale", new Color(0.95f, 0.85f, 0.2f), 0.3f),
            ("oriola inside", new Color(0.85f, 0.8f, 0.7f), 0.2f), ("oriola awning", new Color(0.85f, 0.2f, 0.15f), 0.1f));
        lay.Hull = hull.Build("oriola hull");
        EnsureSlots(lay.Hull, 4);
        lay.Trim = trim.Build("oriola trim");
        lay.Glass = glass.Build("oriola glass");
        // Repeats the 0.22 passed to Roof; change both together.
        float top = awY + 0.22f;
        lay.Top = top;
        FitCollider(lay, top);
        lay.Wake = new WakeSpec
        {
            BowZ = L * 0.22f, SideX = hb * 0.85f, SideZ = L * 0.05f, Side2Z = -L * 0.2f, SternZ = z0 - 1.6f,
            StartSpeed = 2.5f, Lifetime = 0.8f, Size = 0.2f + 0.015f * L, Growth = 2.2f, Cone = 12f, Rate = 24f, MaxParticles = 40,
            BowLifetime = 0.28f, BowPitch = -10f,
        };
        Finish(lay);
        return lay;
    }
}
