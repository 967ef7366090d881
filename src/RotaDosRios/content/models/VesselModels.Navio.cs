using System.Numerics;
using RotaDosRios.Platform;

namespace RotaDosRios;

public static partial class VesselModels
{
    /// <summary>
    /// A regional passenger ship: steel hull, two or three stacked decks open at the sides with balustrades and
    /// hammocks, cargo on the main deck forward, a wheelhouse on top with a mast and a funnel.
    /// Paint: 0 hull, 1 boot top and sheer band, 2 deck houses and balustrades, 3 roofs and deck edges.
    /// </summary>
    static VesselLayout BuildNavio(VesselModelSpec spec, int seats, int cargo)
    {
        var lay = new VesselLayout();
        float L = spec.Length, B = spec.Beam, hb = B / 2;
        int decks = Math.Clamp(spec.Decks, 2, 3);
        bool modern = spec.Style == "modern";
        float deck0 = 1.1f + 0.012f * L, bulwark = 0.95f, D = 1.0f + 0.02f * L;
        float level = 2.55f;

        float HalfBeam(float t) => hb * Plan(t, 0.82f, 0.22f, 0.62f, 1.7f);
        float Sheer(float t) => deck0 + bulwark + 0.9f * MathF.Pow(ModelKit.Smooth((t - 0.65f) / 0.35f), 1.5f) + 0.15f * MathF.Pow(1 - t, 4);
        float KeelY(float t) => -D + (D + 0.3f) * MathF.Pow(ModelKit.Smooth((t - 0.7f) / 0.3f), 1.6f) + 0.6f * MathF.Pow(1 - t, 6) * D;
        Vector2[] Sec(float t)
        {
            float w = HalfBeam(t), s = Sheer(t), k = KeelY(t);
            var bottom = new[] { new Vector2(0, k), new Vector2(w * 0.62f, k + 0.05f), new Vector2(w * 0.92f, k + (0.1f - k) * 0.45f) };
            return Section(bottom, w, s, 0.25f, s - 0.55f, s - 0.3f);
        }
        var lines = HullLines.Make(L, 18, Sec);
        float z0 = lines.Z[0];

        var hull = new MeshBuilder();
        var trim = new MeshBuilder();
        var glass = new MeshBuilder();
        hull.Slot = 1; lines.Band(hull, 0, 3); lines.Band(hull, 4, 5);
        hull.Slot = 0; lines.Band(hull, 3, 4); lines.Band(hull, 5, 6); lines.Transom(hull, 6);
        lines.Interior(hull, 0.15f, z => deck0 + MathF.Max(0, lines.SheerAt(z) - bulwark - deck0) * 0.85f, wallSlot: 2, capSlot: 3, floorSlot: Trim.Wood, floorInto: trim);

        float Hw(float z) => MathF.Min(lines.HalfBeamAt(z), lines.HalfBeamAt(0)) - 0.1f;
        float LevelY(int k) => deck0 + k * level;
        float LevelFront(int k) => L / 2 - L * (0.32f + 0.07f * (k - 1));
        float LevelBack(int k) => z0 + 0.25f + 0.5f * (k - 1);
        int segs = Math.Max(4, (int)(L / 3.5f));

        // Stacked decks: each level's ceiling is the floor of the next; the last is the top roof.
        for (int k = 1; k <= decks; k++)
        {
            float za = LevelBack(k), zb = LevelFront(k);
            bool roof = k == decks;
            float y = LevelY(k);
            Slab(roof ? hull : trim, roof ? 3 : Trim.Wood, hull, 3, trim, z => Hw(z) + (roof ? 0.25f : 0.1f), za, zb, y, 0.28f, 0f, roof ? 0.12f : 0f, segs);
            // Posts hold this slab up over the level below.
            hull.Slot = 2;
            Pillars(hull, Hw, za, zb, LevelY(k - 1), y - 0.28f, 3.2f, 0.16f, 0.18f);
        }
        // Balustrades on the upper passenger levels; on the main deck the hull's bulwark does it.
        for (int k = 1; k < decks; k++)
        {
            hull.Slot = 2;
            LowWalls(hull, trim, Hw, LevelBack(k + 1), LevelFront(k + 1), LevelY(k), 1.0f, segs, aftEnd: true, foreEnd: true, inset: 0.05f);
            if (modern)
            {
                // Glazed saloon: glass from the balustrade to the ceiling.
                float za = LevelBack(k + 1), zb = LevelFront(k + 1), y0 = LevelY(k) + 1.0f, y1 = LevelY(k + 1) - 0.3f;
                for (int i = 0; i < segs; i++)
                {
                    float a = za + (zb - za) * i / segs, c = za + (zb - za) * (i + 1) / segs;
                    foreach (int side in new[] { 1, -1 })
                        ModelKit.Pane(glass, new Vector3(side * (Hw(a) - 0.05f), y0, a), new Vector3(side * (Hw(a) - 0.05f), y1, a),
                            new Vector3(side * (Hw(c) - 0.05f), y1, c), new Vector3(side * (Hw(c) - 0.05f), y0, c));
                }
                ModelKit.Pane(glass, new Vector3(-Hw(zb) + 0.05f, y0, zb), new Vector3(-Hw(zb) + 0.05f, y1, zb), new Vector3(Hw(zb) - 0.05f, y1, zb), new Vector3(Hw(zb) - 0.05f, y0, zb));
            }
        }
        // The main deck's enclosed stern: engine room and galley walls with portholes.
        float roomFront = z0 + L * 0.12f;
        hull.Slot = 2;
        hull.Box(new Vector3(0, deck0 + 1.15f, (z0 + 0.6f + roomFront) / 2), new Vector3(Hw(z0 + 1) * 1.3f, 2.3f, roomFront - z0 - 1.2f));
        trim.Slot = Trim.DarkWood;
        trim.Box(new Vector3(0, deck0 + 1f, roomFront + 0.01f), new Vector3(0.9f, 2f, 0.05f));

        // Wheelhouse forward on the top roof, funnel behind it, mast on its roof.
        float roofY = LevelY(decks) + 0.12f;
        float whLen = MathF.Min(5f, 2.6f + 0.05f * L), whHalf = MathF.Min(Hw(0) * 0.55f, 2.6f);
        float whZ = LevelFront(decks) - whLen / 2 - 0.6f;
        float whTop = Wheelhouse(hull, trim, glass, whZ, roofY, whHalf, whLen, 2.35f, modern ? 0.35f : 0.15f);
        trim.Slot = Trim.White;
        ModelKit.Railing(trim, new[] { new Vector3(-Hw(0), roofY, LevelBack(decks) + 0.3f), new Vector3(-Hw(0), roofY, LevelFront(decks) - 0.2f),
            new Vector3(Hw(0), roofY, LevelFront(decks) - 0.2f), new Vector3(Hw(0), roofY, LevelBack(decks) + 0.3f) }, 1.0f, 2.2f, 0.06f);
        var mastTop = Mast(trim, lay, new Vector3(0, whTop, whZ - whLen * 0.2f), 3.2f, 1.4f);

        lay.Engine = EngineModels.Funnel(2.4f + 0.02f * L, MathF.Min(1.8f, 0.9f + 0.015f * L));
        lay.EnginePosition = new Vector3(0, roofY, whZ - whLen / 2 - 2.2f);

        // At the helm, standing at the wheel.
        lay.CaptainSeated = false;
        lay.CaptainPosition = new Vector3(0, roofY, whZ + whLen * 0.1f);
        trim.Slot = Trim.DarkWood;
        trim.Box(new Vector3(0, roofY + 0.5f, whZ + whLen * 0.1f + 0.75f), new Vector3(whHalf * 1.4f, 1.0f, 0.5f));
        Helm(lay, new Vector3(0, roofY + 1.05f, whZ + whLen * 0.1f + 0.52f), -72, 0.9f, 0.4f, true, 0.42f, new Vector3(0, 0.18f, -0.1f));
        lay.LeverAt = new Vector3(0.55f, 0.01f, -0.05f);

        // Hammocks on the upper levels first, then the covered main deck aft of the cargo.
        float cargoFrom = LevelFront(1) - 0.5f;
        FillSeats(lay, seats, new Vector3(0, LevelY(1), LevelBack(2) + 1.5f),
            n => HammockRows(lay, n, LevelBack(2) + 1.4f, LevelFront(2) - 1.3f, z => Hw(z) - 0.2f, LevelY(1)),
            n => decks >= 3 ? HammockRows(lay, n, LevelBack(3) + 1.4f, LevelFront(3) - 1.3f, z => Hw(z) - 0.2f, LevelY(2)) : 0,
            n => HammockRows(lay, n, roomFront + 1.4f, cargoFrom - 4f, z => Hw(z) - 0.3f, deck0));
        lay.Seat = HammockSeat();

        // Cargo on the open main deck forward, stacked up to three high.
        float bowDeck = L / 2 - L * 0.1f;
        CargoGrid(lay, cargo, cargoFrom, bowDeck, z => Hw(z) - 0.5f, deck0, new Vector3(0.66f, 0.5f, 0.66f),
            i => i % 4 == 3 ? (PeopleAndCargo.Sack(), new[] { PeopleAndCargo.Burlap }) : (PeopleAndCargo.Crate(), new[] { PeopleAndCargo.CrateWood }), 3);

        // Bitts on the foredeck and lifebuoys on the balustrades.
        trim.Slot = Trim.Dark;
        foreach (int side in new[] { 1, -1 })
        {
            trim.Cylinder(new Vector3(side * Hw(bowDeck) * 0.6f, deck0, bowDeck - 0.5f), 0.15f, 0.15f, 0.5f, 6);
            trim.Cylinder(new Vector3(side * Hw(z0 + 2) * 0.7f, deck0 + 2.3f, z0 + 1.5f), 0.15f, 0.15f, 0.5f, 6);
        }
        trim.Slot = Trim.Red;
        for (int k = 1; k < decks; k++)
            foreach (int side in new[] { 1, -1 })
            {
                var saved = trim.Matrix;
                trim.Matrix = Matrix4x4.CreateRotationZ(MathF.PI / 2) * Matrix4x4.CreateTranslation(side * (Hw(0) + 0.02f), LevelY(k) + 0.55f, LevelFront(k + 1) - 2f);
                trim.Cylinder(new Vector3(0, -0.05f, 0), 0.35f, 0.35f, 0.1f, 8);
                trim.Matrix = saved;
            }

        float sideZ = whZ + whLen / 2 - 0.3f;
        FiveLights(lay,
            new Vector3(0, whTop + 0.25f, whZ + whLen / 2),
            new Vector3(whHalf + 0.3f, roofY + 1.9f, sideZ),
            new Vector3(0, LevelY(1) - 0.4f, (LevelBack(1) + LevelFront(1)) / 2),
            new Vector3(0, LevelY(2) - 0.4f, (LevelBack(2) + LevelFront(2)) / 2),
            1f);
        trim.Slot = Trim.Dark;
        trim.Box(new Vector3(0, whTop + 0.1f, whZ + whLen / 2), new Vector3(0.5f, 0.2f, 0.4f));
        foreach (int side in new[] { 1, -1 }) trim.Box(new Vector3(side * (whHalf + 0.22f), roofY + 1.9f, sideZ - 0.2f), new Vector3(0.05f, 0.45f, 0.6f));

        // Name painted on a board at the bow.
        float size = 0.28f + 0.005f * L, lz = L / 2 - L * 0.16f - size * BoardLetters / 2;
        NameOnHull(trim, lay, lines, lz, lines.SheerAt(lz) - 0.55f - size * 1.4f, size);

        lay.Paint = DefaultPaint(("navio hull", new Color(0.95f, 0.95f, 0.94f), 0.45f), ("navio band", new Color(0.12f, 0.3f, 0.62f), 0.45f),
            ("navio decks", new Color(0.95f, 0.93f, 0.86f), 0.3f), ("navio roofs", new Color(0.15f, 0.45f, 0.75f), 0.35f));
        lay.Hull = hull.Build("navio hull");
        EnsureSlots(lay.Hull, 4);
        lay.Trim = trim.Build("navio trim");
        lay.Glass = glass.Build("navio glass");
        lay.Top = whTop;
        FitCollider(lay, whTop);
        lay.Wake = new WakeSpec
        {
            BowZ = L * 0.4f, SideX = hb * 0.95f, SideZ = L * 0.25f, Side2Z = -L * 0.1f, SternZ = z0 - 0.5f,
            StartSpeed = 2.5f, Lifetime = 2.2f, Size = 1.2f + 0.02f * L, Growth = 2.5f, Cone = 22f, Rate = 18f, MaxParticles = 72,
        };
        Finish(lay);
        return lay;
    }
}
