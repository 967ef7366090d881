using System.Numerics;
using RotaDosRios.Platform;

namespace RotaDosRios;

public static partial class VesselModels
{
    /// <summary>
    /// A fibreglass speedboat: deep-V hull with a swooping stripe, open cockpit with a windscreen, helm console,
    /// bucket seats and a rear bench, an outboard on the transom. Paint: 0 topsides, 1 stripe (and the bimini),
    /// 2 deck and cockpit, 3 bottom, rub rail and consoles.
    /// </summary>
    static VesselLayout BuildLancha(VesselModelSpec spec, int seats, int cargo)
    {
        var lay = new VesselLayout();
        float L = spec.Length, B = spec.Beam, hb = B / 2;
        float free = 0.55f + 0.05f * L, D = 0.22f + 0.02f * L;

        float HalfBeam(float t) => hb * Plan(t, 0.9f, 0.3f, 0.5f, 1.5f);
        float Sheer(float t) => free * (0.9f + 0.3f * t * t);
        float KeelY(float t) => -D + (D + 0.55f * free) * MathF.Pow(ModelKit.Smooth((t - 0.5f) / 0.5f), 1.4f);

        Vector2[] Sec(float t)
        {
            float w = HalfBeam(t), s = Sheer(t), k = KeelY(t);
            float cx = w * 0.86f, cy = k + cx * (0.36f + 0.35f * t);
            cy = MathF.Min(cy, s - 0.25f);
            float boot = cy + 0.09f;
            // The stripe sweeps from low at the transom to high at the bow.
            float s0 = boot + 0.08f + (s - 0.1f - boot - 0.08f) * MathF.Pow(t, 0.8f) * 0.9f;
            float s1 = MathF.Min(s - 0.05f, s0 + 0.09f + 0.07f * (1 - t));
            return Section(new[] { new Vector2(0, k), new Vector2(cx, cy) }, w, s, boot, s0, s1);
        }
        var lines = HullLines.Make(L, 16, Sec);
        float z0 = lines.Z[0];
        // The cockpit sole stays well above the water even with the trip's draught and a full load.
        float floorY = 0.32f + 0.01f * L;
        int fore = Array.FindIndex(lines.Z, z => z > -L / 2 + L * (spec.Style == "cuddy" ? 0.56f : 0.64f));
        float zFore = lines.Z[fore];

        var hull = new MeshBuilder();
        hull.Slot = 3; lines.Band(hull, 0, 2);
        hull.Slot = 0; lines.Band(hull, 2, 3); lines.Band(hull, 4, 5);
        hull.Slot = 1; lines.Band(hull, 3, 4);
        hull.Slot = 0; lines.Transom(hull, 5);
        lines.Interior(hull, 0.07f, _ => floorY, wallSlot: 2, capSlot: 3, floorSlot: 2, rowTo: fore);
        hull.Slot = 2;
        lines.Deck(hull, fore, lines.Rows - 1, 0.06f);
        // The bulkhead under the foredeck, facing the cockpit.
        float xf = lines.Sections[fore][^1].X - 0.07f, sf = lines.Sections[fore][^1].Y;
        float xb = MathF.Min(xf, HullLines.SkinXOf(lines.Sections[fore], floorY) - 0.07f);
        hull.Quad(new Vector3(xb, floorY, zFore), new Vector3(xf, sf, zFore), new Vector3(-xf, sf, zFore), new Vector3(-xb, floorY, zFore));

        var trim = new MeshBuilder();
        var glass = new MeshBuilder();

        // Windscreen: a centre pane and two wings raked back, framed in chrome.
        float wsZ = zFore - 0.04f, wsH = 0.38f + 0.02f * L, rake = 0.32f;
        float wHalf = lines.HalfBeamAt(wsZ) - 0.1f, wsY = lines.SheerAt(wsZ);
        var cl = new Vector3(-wHalf * 0.45f, wsY, wsZ); var cr = new Vector3(wHalf * 0.45f, wsY, wsZ);
        var wl = new Vector3(-wHalf, wsY, wsZ - 0.55f); var wr = new Vector3(wHalf, wsY, wsZ - 0.55f);
        var up = new Vector3(0, wsH, -wsH * rake);
        ModelKit.Pane(glass, cl, cl + up, cr + up, cr);
        ModelKit.Pane(glass, wl, wl + up * 0.85f, cl + up, cl);
        ModelKit.Pane(glass, cr, cr + up, wr + up * 0.85f, wr);
        trim.Slot = Trim.Chrome;
        ModelKit.Rod(trim, wl + up * 0.85f, cl + up, 0.03f);
        ModelKit.Rod(trim, cl + up, cr + up, 0.03f);
        ModelKit.Rod(trim, cr + up, wr + up * 0.85f, 0.03f);
        ModelKit.Rod(trim, wl, wl + up * 0.85f, 0.03f);
        ModelKit.Rod(trim, wr, wr + up * 0.85f, 0.03f);
        float top = wsY + wsH;

        // Helm console to starboard, a smaller one to port.
        float consoleZ = wsZ - 0.5f, consoleH = 0.8f;
        float cxHelm = MathF.Min(hb * 0.45f, hb - 0.45f);
        hull.Slot = 3;
        hull.Box(new Vector3(cxHelm, floorY + consoleH / 2, consoleZ), new Vector3(0.55f, consoleH, 0.5f));
        hull.Box(new Vector3(-cxHelm, floorY + consoleH * 0.45f, consoleZ), new Vector3(0.5f, consoleH * 0.9f, 0.45f));
        Helm(lay, new Vector3(cxHelm, floorY + consoleH + 0.04f, consoleZ - 0.12f), -50, 0.46f, 0.3f, false, 0.17f, new Vector3(0, 0.09f, -0.02f));

        lay.CaptainSeated = true;
        lay.CaptainPosition = new Vector3(cxHelm, floorY, consoleZ - 0.72f);
        lay.HelmSeat = new SeatSpot(lay.CaptainPosition, 0);

        // Passenger seats: beside the helm, then benches from the transom forward, then the foredeck.
        float InnerHalf(float z) => lines.HalfBeamAt(z) - 0.1f;
        int left = seats;
        if (left > 0) { lay.Seats.Add(new SeatSpot(new Vector3(-cxHelm, floorY, consoleZ - 0.72f), 0)); left--; }
        float rowFrom = z0 + 0.5f, rowTo = consoleZ - 1.45f;
        int rows = Math.Max(1, (int)((rowTo - rowFrom) / 0.75f) + 1);
        left -= SeatRows(lay, left, rowFrom, rowTo, MathF.Max(0.7f, (rowTo - rowFrom) / Math.Max(1, rows - 1)), InnerHalf, floorY, 0.55f, 0);
        if (left > 0)
            left -= SeatRows(lay, left, zFore + 0.5f, L / 2 - 0.9f, 0.7f, z => lines.HalfBeamAt(z) - 0.15f, lines.SheerAt(zFore + 0.5f) - 0.05f, 0.55f, 180);
        for (int i = 0; left > 0; i++, left--)
            lay.Seats.Add(new SeatSpot(new Vector3(0, floorY, rowFrom + (i % 4) * 0.4f), 0));
        lay.Seat = BucketSeat();

        // Cargo rides on the floor between the consoles and the benches.
        CargoGrid(lay, cargo, consoleZ - 1.1f, rowFrom + 0.6f, z => MathF.Min(0.5f, InnerHalf(z) - 0.3f), floorY, new Vector3(0.62f, 0.5f, 0.62f),
            _ => (PeopleAndCargo.Crate(), new[] { PeopleAndCargo.CrateWood }), 2);

        // Bow rail, cleats and a grab rail along the foredeck.
        trim.Slot = Trim.Chrome;
        var rail = new List<Vector3>();
        for (int r = fore + 1; r < lines.Rows - 1; r++) rail.Add(lines.Point(r, 5, true) + new Vector3(0.06f, 0, 0));
        rail.Add(new Vector3(0, lines.Sections[^1][^1].Y, lines.Z[^1] - 0.1f));
        for (int r = lines.Rows - 2; r > fore; r--) rail.Add(lines.Point(r, 5, false) - new Vector3(0.06f, 0, 0));
        ModelKit.Railing(trim, rail, 0.22f, 0.7f, 0.025f, midRail: false);
        trim.Slot = Trim.Dark;
        trim.Box(new Vector3(0, floorY + 0.01f, (consoleZ + z0) / 2), new Vector3(hb * 1.3f, 0.01f, (consoleZ - z0) * 0.8f));

        switch (spec.Style)
        {
            case "bimini":
            {
                // A canvas sun-top in the stripe colour on a chrome frame.
                float by = floorY + 1.75f, bz0 = consoleZ - 1.5f, bz1 = wsZ - 0.3f, bx = lines.HalfBeamAt(consoleZ) - 0.12f;
                hull.Slot = 1;
                ModelKit.Roof(hull, -bx, bx, bz0, bz1, by, 0.03f, 0.08f);
                trim.Slot = Trim.Chrome;
                foreach (float x in new[] { -bx, bx })
                {
                    float sy = lines.SheerAt(bz0);
                    ModelKit.Rod(trim, new Vector3(x, sy, bz0 - 0.3f), new Vector3(x, by, bz0 + 0.05f), 0.03f);
                    ModelKit.Rod(trim, new Vector3(x, lines.SheerAt(bz1), bz1 + 0.2f), new Vector3(x, by, bz1 - 0.05f), 0.03f);
                }
                top = by + 0.1f;
                break;
            }
            case "cuddy":
            {
                // A low cabin under the foredeck: raised top, portholes down its sides.
                float cz0 = zFore, cz1 = -L / 2 + L * 0.84f;
                float ch = 0.3f;
                var pts = new List<Vector2>();
                int r0 = fore, r1 = Array.FindIndex(lines.Z, z => z >= cz1);
                for (int r = r0; r <= r1; r++) pts.Add(new Vector2(lines.Sections[r][^1].X * 0.78f, lines.Z[r]));
                var outline = pts.Select(p => p).Concat(pts.AsEnumerable().Reverse().Select(p => new Vector2(-p.X, p.Y))).ToList();
                hull.Slot = 0;
                float baseY = lines.SheerAt(cz0) - 0.02f;
                hull.Extrude(outline, baseY, baseY + ch, top: false, bottom: false);
                hull.Slot = 2;
                hull.Extrude(outline, baseY + ch, baseY + ch + 0.05f, bottom: false);
                for (int i = 0; i < 3; i++)
                {
                    float z = cz0 + (cz1 - cz0) * (0.22f + 0.26f * i);
                    float x = lines.HalfBeamAt(z) * 0.78f + 0.012f;
                    glass.Box(new Vector3(x, baseY + ch * 0.55f, z), new Vector3(0.02f, 0.13f, 0.26f));
                    glass.Box(new Vector3(-x, baseY + ch * 0.55f, z), new Vector3(0.02f, 0.13f, 0.26f));
                }
                top = MathF.Max(top, baseY + ch + 0.05f);
                break;
            }
        }

        // Outboard on the transom; the bigger the boat, the bigger the engine.
        float engineSize = 0.75f + 0.06f * L;
        lay.Engine = EngineModels.Outboard(engineSize);
        lay.EnginePosition = new Vector3(0, Sheer(0) - 0.08f, z0 - 0.04f);
        trim.Slot = Trim.Dark;
        trim.Box(new Vector3(0, Sheer(0) - 0.2f, z0 - 0.04f), new Vector3(0.4f, 0.3f, 0.08f));

        FlagStaff(trim, lay, new Vector3(-lines.Sections[0][^1].X + 0.2f, Sheer(0), z0 + 0.12f), 0.95f, 0.42f);

        float bowY = lines.Sections[^1][^1].Y;
        float sideZ = -L / 2 + L * 0.78f;
        FiveLights(lay,
            new Vector3(0, bowY + 0.06f, lines.Z[^1] - 0.2f),
            new Vector3(lines.HalfBeamAt(sideZ) + 0.02f, lines.SheerAt(sideZ) + 0.03f, sideZ),
            new Vector3(cxHelm, floorY + consoleH + 0.12f, consoleZ + 0.15f),
            new Vector3(lines.Sections[0][^1].X * 0.6f, Sheer(0) + 1.0f, z0 + 0.15f),
            0.1f);
        trim.Slot = Trim.Metal;
        ModelKit.Rod(trim, new Vector3(lines.Sections[0][^1].X * 0.6f, Sheer(0), z0 + 0.15f), new Vector3(lines.Sections[0][^1].X * 0.6f, Sheer(0) + 0.96f, z0 + 0.15f), 0.025f);

        // Name aft on the topsides, above the stripe.
        float lz = -L / 2 + L * 0.24f, size = 0.09f + 0.005f * L;
        NameOnHull(trim, lay, lines, lz, lines.SheerAt(lz) - size * 1.3f, size);

        lay.Paint = DefaultPaint(("lancha topsides", new Color(0.95f, 0.95f, 0.95f), 0.7f), ("lancha stripe", new Color(0.85f, 0.1f, 0.12f), 0.7f),
            ("lancha deck", new Color(0.82f, 0.8f, 0.76f), 0.3f), ("lancha bottom", new Color(0.1f, 0.16f, 0.32f), 0.5f));
        lay.Hull = hull.Build("lancha hull");
        EnsureSlots(lay.Hull, 4);
        lay.Trim = trim.Build("lancha trim");
        lay.Glass = glass.Build("lancha glass");

        lay.Top = top;
        FitCollider(lay, top);
        lay.Wake = new WakeSpec
        {
            BowZ = L * 0.18f, SideX = hb * 0.9f, SideZ = L * 0.05f, Side2Z = -L * 0.2f, SternZ = z0 - 0.3f,
            StartSpeed = 3f, Lifetime = 0.8f, Size = 0.22f + 0.02f * L, Growth = 2.2f, Cone = 12f, Rate = 30f, MaxParticles = 48,
            // At speed the bow spray leaves at over 10 units a second: a short, low burst reads as spray.
            BowLifetime = 0.28f, BowPitch = -10f,
        };
        Finish(lay);
        return lay;
    }

    /// <summary>Hull meshes always carry the four paint sub-meshes, even when a style leaves one unused.</summary>
    static void EnsureSlots(Mesh m, int count)
    {
        while (m.SubMeshes.Count < count) m.SubMeshes.Add(Array.Empty<int>());
    }
}
