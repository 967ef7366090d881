using System.Numerics;
using RotaDosRios.Platform;

namespace RotaDosRios;

public static partial class VesselModels
{
    /// <summary>
    /// A regional "expresso": long, low aluminium hull, a closed cabin with a long row of windows on each side,
    /// a raked windscreen, rows of seats inside, cargo on a roof rack and water jets at the transom.
    /// Paint: 0 hull, 1 stripe and boot top, 2 cabin walls, 3 roof.
    /// </summary>
    static VesselLayout BuildAjato(VesselModelSpec spec, int seats, int cargo)
    {
        var lay = new VesselLayout();
        float L = spec.Length, B = spec.Beam, hb = B / 2;
        float free = 0.7f + 0.015f * L, D = 0.45f + 0.012f * L;
        bool panorama = spec.Style == "panorama";

        float HalfBeam(float t) => hb * Plan(t, 0.92f, 0.25f, 0.55f, 1.35f);
        float Sheer(float t) => free * (1f + 0.28f * t * t * t);
        float KeelY(float t) => -D + (D + 0.5f * free) * MathF.Pow(ModelKit.Smooth((t - 0.55f) / 0.45f), 1.5f);
        Vector2[] Sec(float t)
        {
            float w = HalfBeam(t), s = Sheer(t), k = KeelY(t);
            float cx = w * 0.9f, cy = MathF.Min(k + cx * (0.22f + 0.3f * t), s - 0.45f);
            float boot = cy + 0.1f;
            return Section(new[] { new Vector2(0, k), new Vector2(cx, cy) }, w, s, boot, s - 0.32f, s - 0.14f);
        }
        var lines = HullLines.Make(L, 18, Sec);
        float z0 = lines.Z[0];

        var hull = new MeshBuilder();
        var trim = new MeshBuilder();
        var glass = new MeshBuilder();
        hull.Slot = 1; lines.Band(hull, 0, 2); lines.Band(hull, 3, 4);
        hull.Slot = 0; lines.Band(hull, 2, 3); lines.Band(hull, 4, 5); lines.Transom(hull, 5);
        trim.Slot = Trim.Metal;
        lines.Deck(trim, 0, lines.Rows - 1, 0.04f);
        // A rub rail along the sheer.
        trim.Slot = Trim.Dark;
        for (int r = 0; r + 1 < lines.Rows; r++)
            foreach (bool port in new[] { false, true })
                ModelKit.Rod(trim, lines.Point(r, 5, port), lines.Point(r + 1, 5, port), 0.07f);

        // The cabin runs between two stations; its front rakes back from the sill to the roof.
        int rc0 = Array.FindIndex(lines.Z, z => z >= -L / 2 + L * 0.13f);
        int rc1 = Array.FindIndex(lines.Z, z => z >= -L / 2 + L * 0.77f);
        int rcw = rc1 - 1;
        float inset = 0.2f;
        float Deck(int r) => lines.Sections[r][^1].Y;
        float CabinX(int r) => lines.Sections[r][^1].X - inset;
        float deckY = Deck(rc0);
        float sill = panorama ? 0.72f : 0.92f, head = panorama ? 1.88f : 1.72f, roofH = 2.1f;
        float roofY = deckY + roofH;

        // Side walls: solid below the sill and above the window head, glass between, pillars between the windows.
        for (int r = rc0; r < rcw; r++)
            foreach (int side in new[] { 1, -1 })
            {
                float xa = side * CabinX(r), xb = side * CabinX(r + 1);
                float za = lines.Z[r], zb = lines.Z[r + 1];
                float ya = Deck(r), yb = Deck(r + 1);
                hull.Slot = 2;
                WallPanel(hull, new Vector3(xa, ya, za), new Vector3(xb, yb, zb), deckY + sill - ya, deckY + sill - yb);
                WallPanel(hull, new Vector3(xa, deckY + head, za), new Vector3(xb, deckY + head, zb), roofH - head, roofH - head);
                ModelKit.Pane(glass, new Vector3(xa, deckY + sill, za), new Vector3(xa, deckY + head, za), new Vector3(xb, deckY + head, zb), new Vector3(xb, deckY + sill, zb));
            }
        float cabinLen = lines.Z[rcw] - lines.Z[rc0];
        int windows = Math.Max(3, (int)MathF.Round(cabinLen / (panorama ? 1.6f : 1.15f)));
        hull.Slot = 2;
        for (int i = 0; i <= windows; i++)
        {
            float z = lines.Z[rc0] + cabinLen * i / windows;
            float x = lines.HalfBeamAt(z) - inset;
            foreach (int side in new[] { 1, -1 })
                hull.Box(new Vector3(side * x, deckY + (sill + head) / 2, z), new Vector3(0.07f, head - sill + 0.02f, panorama ? 0.12f : 0.22f));
        }
        // Between the last window and the windscreen: a low wall and a triangle of glass.
        foreach (int side in new[] { 1, -1 })
        {
            var a = new Vector3(side * CabinX(rcw), deckY, lines.Z[rcw]);
            var b = new Vector3(side * CabinX(rc1), Deck(rc1), lines.Z[rc1]);
            hull.Slot = 2;
            WallPanel(hull, a, b, sill, deckY + sill - b.Y);
            var g0 = new Vector3(a.X, deckY + sill, a.Z); var g1 = new Vector3(a.X, roofY, a.Z); var g2 = new Vector3(b.X, deckY + sill, b.Z);
            glass.Triangle(g0, g1, g2); glass.Triangle(g0, g2, g1);
        }
        // Front: a low wall, then the raked windscreen up to the roof.
        {
            float xf = CabinX(rc1), xw = CabinX(rcw), zf = lines.Z[rc1], zw = lines.Z[rcw];
            hull.Slot = 2;
            float yf = Deck(rc1);
            hull.DoubleQuad(new Vector3(xf, yf, zf), new Vector3(xf, deckY + sill, zf), new Vector3(-xf, deckY + sill, zf), new Vector3(-xf, yf, zf));
            ModelKit.Pane(glass, new Vector3(xf, deckY + sill, zf), new Vector3(xw, roofY, zw), new Vector3(-xw, roofY, zw), new Vector3(-xf, deckY + sill, zf));
            trim.Slot = Trim.Dark;
            ModelKit.Rod(trim, new Vector3(0, deckY + sill, zf), new Vector3(0, roofY, zw), 0.06f);
            ModelKit.Rod(trim, new Vector3(xf, deckY + sill, zf), new Vector3(xw, roofY, zw), 0.07f);
            ModelKit.Rod(trim, new Vector3(-xf, deckY + sill, zf), new Vector3(-xw, roofY, zw), 0.07f);
        }
        // Back wall with the door.
        {
            float x = CabinX(rc0), z = lines.Z[rc0];
            hull.Slot = 2;
            hull.DoubleQuad(new Vector3(-x, deckY, z), new Vector3(-x, roofY, z), new Vector3(x, roofY, z), new Vector3(x, deckY, z));
            trim.Slot = Trim.Dark;
            trim.Box(new Vector3(0, deckY + 0.95f, z - 0.02f), new Vector3(0.8f, 1.9f, 0.04f));
            glass.Box(new Vector3(0, deckY + 1.45f, z - 0.05f), new Vector3(0.55f, 0.5f, 0.02f));
        }
        // Roof over the cabin, a little wider than the walls, crowned.
        hull.Slot = 3;
        for (int r = rc0; r < rcw; r++)
        {
            float xa = CabinX(r) + 0.08f, xb = CabinX(r + 1) + 0.08f, za = lines.Z[r], zb = lines.Z[r + 1];
            var pa = new Vector3(-xa, roofY, za); var pb = new Vector3(-xb, roofY, zb);
            var ma = new Vector3(0, roofY + 0.14f, za); var mb = new Vector3(0, roofY + 0.14f, zb);
            var sa = new Vector3(xa, roofY, za); var sb = new Vector3(xb, roofY, zb);
            hull.DoubleQuad(pa, pb, mb, ma);
            hull.DoubleQuad(ma, mb, sb, sa);
        }
        float top = roofY + 0.14f;
        // The cabin floor, so the seats stand on something seen through the windows.
        trim.Slot = Trim.Dark;
        for (int r = rc0; r < rc1; r++)
        {
            float xa = CabinX(r), xb = CabinX(r + 1);
            trim.Quad(new Vector3(-xa, Deck(r) + 0.02f, lines.Z[r]), new Vector3(-xb, Deck(r + 1) + 0.02f, lines.Z[r + 1]),
                new Vector3(xb, Deck(r + 1) + 0.02f, lines.Z[r + 1]), new Vector3(xa, Deck(r) + 0.02f, lines.Z[r]));
        }

        // Pilot at the front, to starboard of the centre line.
        float pilotZ = lines.Z[rcw] - 0.2f;
        float pilotX = MathF.Min(0.6f, CabinX(rcw) - 0.45f);
        lay.CaptainSeated = true;
        lay.CaptainPosition = new Vector3(pilotX, deckY, pilotZ - 0.35f);
        lay.HelmSeat = new SeatSpot(lay.CaptainPosition, 0);
        hull.Slot = 2;
        hull.Box(new Vector3(pilotX, deckY + 0.45f, pilotZ + 0.35f), new Vector3(0.8f, 0.9f, 0.35f));
        Helm(lay, new Vector3(pilotX, deckY + 0.93f, pilotZ + 0.28f), -45, 0.7f, 0.32f, false, 0.19f, new Vector3(0, 0.09f, -0.04f));

        // Seats: rows of two each side of the aisle, from the front back to the door.
        var scratch = new VesselLayout();
        float rowsFrom = pilotZ - 1.1f, rowsTo = lines.Z[rc0] + 0.7f;
        float HalfIn(float z) => lines.HalfBeamAt(z) - inset - 0.05f;
        float pitch = 0.88f, width = 0.52f;
        for (int attempt = 0; attempt < 8; attempt++)
        {
            scratch.Seats.Clear();
            if (SeatRows(scratch, seats, rowsFrom, rowsTo, pitch, HalfIn, deckY, width, 0, 0.55f) >= seats) break;
            pitch = MathF.Max(0.68f, pitch - 0.04f);
            width = MathF.Max(0.44f, width - 0.02f);
        }
        int left = seats - SeatRows(lay, seats, rowsFrom, rowsTo, pitch, HalfIn, deckY, width, 0, 0.55f);
        // More than the cabin holds: benches on the aft deck, then wherever there is room.
        if (left > 0) left -= SeatRows(lay, left, lines.Z[rc0] - 0.6f, z0 + 2.2f, 0.8f, z => lines.HalfBeamAt(z) - 0.2f, Deck(0), 0.55f, 0);
        for (int i = 0; left > 0; i++, left--) lay.Seats.Add(new SeatSpot(new Vector3(0, deckY, rowsTo + (i % 6) * 0.4f), 0));
        lay.Seat = CabinSeat();

        // Roof rack: cargo rides on top between two rails.
        float rackX = CabinX(rcw) - 0.15f;
        trim.Slot = Trim.Chrome;
        foreach (int side in new[] { 1, -1 })
            ModelKit.Railing(trim, new[] { new Vector3(side * rackX, roofY + 0.1f, lines.Z[rc0] + 0.5f), new Vector3(side * rackX, roofY + 0.1f, lines.Z[rcw] - 0.8f) }, 0.25f, 1.2f, 0.04f, midRail: false);
        CargoGrid(lay, cargo, lines.Z[rc0] + 0.9f, lines.Z[rcw] - 1.2f, _ => rackX - 0.1f, roofY + 0.12f, new Vector3(0.64f, 0.5f, 0.66f),
            i => i % 3 == 2 ? (PeopleAndCargo.Sack(), new[] { PeopleAndCargo.Burlap }) : (PeopleAndCargo.Crate(), new[] { PeopleAndCargo.CrateWood }), 2);
        if (cargo > 0) top = MathF.Max(top, roofY + 0.12f + 0.5f * Math.Min(2, (cargo + 5) / 6));

        // Aft deck: rails round the stern, the jet hatch and the water jets.
        var aftRail = new List<Vector3>();
        for (int r = rc0; r >= 0; r--) aftRail.Add(lines.Point(r, 5, false) - new Vector3(0.08f, 0, 0));
        for (int r = 0; r <= rc0; r++) aftRail.Add(lines.Point(r, 5, true) + new Vector3(0.08f, 0, 0));
        trim.Slot = Trim.Chrome;
        ModelKit.Railing(trim, aftRail, 0.75f, 1.1f, 0.035f);
        lay.Engine = EngineModels.Jets(B, -0.95f, Deck(0));
        lay.EnginePosition = new Vector3(0, Deck(0), z0 + 0.95f);

        FlagStaff(trim, lay, new Vector3(-lines.Sections[0][^1].X + 0.3f, Deck(0) + 0.75f, z0 + 0.2f), 1.2f, 0.6f);

        float rz = lines.Z[rcw];
        FiveLights(lay,
            new Vector3(0, roofY + 0.3f, rz - 0.15f),
            new Vector3(CabinX(rcw) + 0.05f, roofY - 0.05f, rz - 0.1f),
            new Vector3(0, roofY - 0.12f, lines.Z[rc0] + cabinLen * 0.33f),
            new Vector3(0, roofY - 0.12f, lines.Z[rc0] + cabinLen * 0.7f),
            0.35f);
        trim.Slot = Trim.Dark;
        trim.Box(new Vector3(0, roofY + 0.2f, rz - 0.15f), new Vector3(0.3f, 0.16f, 0.25f));

        // Name on the bow, under the stripe.
        float lz = -L / 2 + L * 0.5f, size = 0.13f + 0.004f * L;
        NameOnHull(trim, lay, lines, lz, lines.SheerAt(lz) - 0.32f - size * 1.3f, size);

        lay.Paint = DefaultPaint(("ajato hull", new Color(0.78f, 0.8f, 0.82f), 0.75f), ("ajato stripe", new Color(0.1f, 0.35f, 0.75f), 0.6f),
            ("ajato cabin", new Color(0.96f, 0.96f, 0.95f), 0.5f), ("ajato roof", new Color(0.92f, 0.92f, 0.9f), 0.4f));
        lay.Hull = hull.Build("ajato hull");
        EnsureSlots(lay.Hull, 4);
        lay.Trim = trim.Build("ajato trim");
        lay.Glass = glass.Build("ajato glass");
        lay.Top = top;
        FitCollider(lay, top);
        lay.Wake = new WakeSpec
        {
            BowZ = L * 0.22f, SideX = hb * 0.92f, SideZ = L * 0.08f, Side2Z = -L * 0.15f, SternZ = z0 - 0.4f,
            StartSpeed = 4.5f, Lifetime = 0.8f, Size = 0.3f + 0.015f * L, Growth = 2.2f, Cone = 14f, Rate = 22f, MaxParticles = 56,
        };
        Finish(lay);
        return lay;
    }

    /// <summary>A vertical wall panel between two points, of a height at each end, seen from both sides.</summary>
    static void WallPanel(MeshBuilder b, Vector3 a, Vector3 c, float heightA, float heightC)
    {
        if (heightA <= 0.001f && heightC <= 0.001f) return;
        b.DoubleQuad(a, a + new Vector3(0, heightA, 0), c + new Vector3(0, heightC, 0), c);
    }
}
