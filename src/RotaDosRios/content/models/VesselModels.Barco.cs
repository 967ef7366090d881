/*
 * Builds the complete layout of a wooden river boat from length, beam, deck count and style. A set
 * of curves gives the hull section at each station, and the decks, wheelhouse, seats, cargo,
 * lights and name are then placed from those hull lines and a few shared level helpers. Geometry
 * gathers in three mesh builders (painted hull, trim, glass) whose Slot and VertexColor stay in
 * force until changed, so the order of statements decides what gets which paint. The meshes are
 * built only after the last part has been added.
 */
using System.Numerics;
using RotaDosRios.Platform;

namespace RotaDosRios;

public static partial class VesselModels
{
    /// <summary>
    /// The Amazon wooden "barco de linha": planked hull with a strong sheer and two painted stripes, one or two
    /// covered decks on posts under an overhanging roof, hammocks (or benches), a small wheelhouse forward on the
    /// top deck and an exhaust pipe through the roof. Paint: 0 planking, 1 stripes, 2 posts and balustrades, 3 roofs.
    /// </summary>
    static VesselLayout BuildBarco(VesselModelSpec spec, int seats, int cargo)
    {
        var lay = new VesselLayout();
        float L = spec.Length, B = spec.Beam, hb = B / 2;
        // The spec accepts 0 to 4 decks but this hull carries one or two covered levels, so 0
        // builds as 1 and 4 as 2.
        int decks = Math.Clamp(spec.Decks, 1, 2);
        bool benches = spec.Style == "benches";
        float deck0 = 0.65f + 0.02f * L, bulwark = 0.55f, D = 0.7f + 0.022f * L, level = 2.35f;

        // In these curves t runs from 0 at the stern to 1 at the bow. The fractional powers need a
        // base that is not negative, because MathF.Pow would return NaN and spoil the mesh.
        float HalfBeam(float t) => hb * Plan(t, 0.72f, 0.3f, 0.56f, 1.45f);
        float Sheer(float t) => deck0 + bulwark + 1.0f * MathF.Pow(ModelKit.Smooth((t - 0.5f) / 0.5f), 1.6f) + 0.25f * MathF.Pow(1 - t, 3);
        float KeelY(float t) => -D + (D + 0.5f) * MathF.Pow(ModelKit.Smooth((t - 0.72f) / 0.28f), 1.3f) + 0.35f * D * MathF.Pow(1 - t, 5);
        Vector2[] Sec(float t)
        {
            // Point numbers matter below: the three bottom points are 0 to 2, the side heights 3
            // to 9 and the sheer 10. Adding or removing a height shifts the bands, the transom and
            // the rubbing strake.
            float w = HalfBeam(t), s = Sheer(t), k = KeelY(t);
            var bottom = new[] { new Vector2(0, k), new Vector2(w * 0.5f, k + 0.08f), new Vector2(w * 0.86f, k * 0.4f) };
            float b0 = 0.1f;
            // Planks up the side, two stripes below the top strake.
            return Section(bottom, w, s, b0, b0 + (s - b0) * 0.2f, b0 + (s - b0) * 0.4f, s - 0.5f, s - 0.38f, s - 0.3f, s - 0.18f);
        }
        var lines = HullLines.Make(L, 18, Sec);
        float z0 = lines.Z[0];

        var hull = new MeshBuilder();
        var trim = new MeshBuilder();
        var glass = new MeshBuilder();
        hull.Slot = 0;
        // Alternate shades on the planks read as strakes under any paint.
        Color[] shade = { new(0.86f, 0.86f, 0.86f), Color.White, new(0.92f, 0.92f, 0.92f), Color.White, Color.White, Color.White, Color.White, new(0.94f, 0.94f, 0.94f) };
        // Upper edge of each band; the first starts at the keel. Bands 4 and 6 are the stripes,
        // spanning points 6 to 7 and 8 to 9, which is 0.5 to 0.38 and 0.3 to 0.18 below the sheer.
        int[] bands = { 3, 4, 5, 6, 7, 8, 9, 10 };
        for (int i = 0; i < bands.Length; i++)
        {
            int c0 = i == 0 ? 0 : bands[i - 1], c1 = bands[i];
            hull.Slot = i == 4 || i == 6 ? 1 : 0;
            hull.VertexColor = shade[i];
            lines.Band(hull, c0, c1);
        }
        // Without this reset everything added to the hull later would keep the last plank's shade.
        hull.VertexColor = Color.White;
        hull.Slot = 0; lines.Transom(hull, 10);
        // The floor follows 80% of the sheer's rise, so it lies at deck0 amidships and climbs
        // toward the ends.
        lines.Interior(hull, 0.12f, z => deck0 + MathF.Max(0, lines.SheerAt(z) - bulwark - deck0) * 0.8f, wallSlot: 2, capSlot: 1, floorSlot: Trim.Wood, floorInto: trim);
        // A rubbing strake of dark wood along the sheer.
        trim.Slot = Trim.DarkWood;
        for (int r = 0; r + 1 < lines.Rows; r++)
            foreach (bool port in new[] { false, true })
                ModelKit.Rod(trim, lines.Point(r, 10, port), lines.Point(r + 1, 10, port), 0.1f);

        // Usable half width at z, capped at 98% of the midship half beam, less 0.08 to stay inside
        // the planking.
        float Hw(float z) => MathF.Min(lines.HalfBeamAt(z), lines.HalfBeamAt(0) * 0.98f + 0.0f) - 0.08f;
        // Level 0 is the main deck and level k the slab above it, so LevelY(decks) is the roof.
        // Each higher slab is 0.4 shorter at both ends.
        float LevelY(int k) => deck0 + k * level;
        float front = L / 2 - L * 0.2f;
        float LevelBack(int k) => z0 + 0.8f + 0.4f * (k - 1);
        float LevelFront(int k) => front - 0.4f * (k - 1);
        int segs = Math.Max(4, (int)(L / 2.5f));

        for (int k = 1; k <= decks; k++)
        {
            bool roof = k == decks;
            float za = LevelBack(k), zb = LevelFront(k);
            float y = LevelY(k);
            // The top roof overhangs the sides for shade, as tin roofs do.
            Slab(roof ? hull : trim, roof ? 3 : Trim.Wood, hull, 3, trim, z => Hw(z) + (roof ? 0.35f : 0.08f), za - (roof ? 0.35f : 0), zb + (roof ? 0.3f : 0), y, 0.18f, 0f, roof ? 0.22f : 0f, segs);
            hull.Slot = 2;
            // Pillars stand on the level below and stop at the slab's underside, 0.18 under y.
            Pillars(hull, Hw, za, zb, LevelY(k - 1), y - 0.18f, 2.1f, 0.13f, 0.12f);
            // Only an upper deck needs balustrades, as the bulwark guards the main one. The fore
            // end stays open because the wheelhouse closes it.
            if (k >= 2) LowWalls(hull, trim, Hw, za, zb, LevelY(k - 1), 0.95f, segs, aftEnd: true, foreEnd: false, inset: 0.04f);
        }

        // Wheelhouse: the enclosed front of the top level, under the roof.
        int topLevel = decks - 1;
        // The length grows with the hull up to 3: a 20 m boat gets 2.6, and the cap is reached at
        // 30 m.
        float wy = LevelY(topLevel), wFront = LevelFront(decks) - 0.15f, wLen = MathF.Min(3f, 1.8f + 0.04f * L);
        float wHalf = Hw(wFront) - 0.15f;
        float wHead = level - 0.45f, wSill = 1.0f;
        hull.Slot = 2;
        foreach (int side in new[] { 1, -1 })
        {
            var a = new Vector3(side * (Hw(wFront - wLen) - 0.12f), wy, wFront - wLen); var c = new Vector3(side * wHalf, wy, wFront);
            WallPanel(hull, a, c, wSill, wSill);
            // Fills from the window head at 1.9 to the slab's underside at 2.17.
            WallPanel(hull, a + new Vector3(0, wHead, 0), c + new Vector3(0, wHead, 0), level - 0.18f - wHead, level - 0.18f - wHead);
            ModelKit.Pane(glass, a + new Vector3(0, wSill, 0), a + new Vector3(0, wHead, 0), c + new Vector3(0, wHead, 0), c + new Vector3(0, wSill, 0));
        }
        WallPanel(hull, new Vector3(wHalf, wy, wFront), new Vector3(-wHalf, wy, wFront), wSill, wSill);
        WallPanel(hull, new Vector3(wHalf, wy + wHead, wFront), new Vector3(-wHalf, wy + wHead, wFront), level - 0.18f - wHead, level - 0.18f - wHead);
        ModelKit.Pane(glass, new Vector3(-wHalf, wy + wSill, wFront), new Vector3(-wHalf, wy + wHead, wFront), new Vector3(wHalf, wy + wHead, wFront), new Vector3(wHalf, wy + wSill, wFront));
        hull.Box(new Vector3(0, wy + (wSill + wHead) / 2, wFront), new Vector3(0.1f, wHead - wSill, 0.1f));
        float wBack = wFront - wLen, wBackHalf = Hw(wBack) - 0.12f;
        // Two panels leave a doorway 0.9 wide on the centre line.
        WallPanel(hull, new Vector3(-wBackHalf, wy, wBack), new Vector3(-0.45f, wy, wBack), level - 0.18f, level - 0.18f);
        WallPanel(hull, new Vector3(0.45f, wy, wBack), new Vector3(wBackHalf, wy, wBack), level - 0.18f, level - 0.18f);

        lay.CaptainSeated = false;
        lay.CaptainPosition = new Vector3(0, wy, wFront - wLen * 0.55f);
        trim.Slot = Trim.DarkWood;
        trim.Box(new Vector3(0, wy + 0.5f, wFront - 0.35f), new Vector3(wHalf * 1.5f, 1.0f, 0.4f));
        Helm(lay, new Vector3(0, wy + 1.02f, wFront - 0.55f), -72, 0.8f, 0.35f, true, 0.38f, new Vector3(0, 0.16f, -0.08f));
        // Must come after Helm, so that this position is the one that stands.
        lay.LeverAt = new Vector3(0.5f, 0.01f, -0.05f);

        // Flag on a short mast over the wheelhouse roof; exhaust pipe aft through the roof.
        float roofTop = LevelY(decks) + 0.22f;
        Mast(trim, lay, new Vector3(0, roofTop - 0.1f, wFront - wLen * 0.5f), 2.2f, 1.0f);
        // Counted from the main deck, where the engine node sits: two decks give 2 × 2.35 + 0.9 =
        // 5.6, which clears the roof by 0.9 less its crown.
        lay.Engine = EngineModels.ExhaustPipe(decks * level + 0.9f);
        lay.EnginePosition = new Vector3(Hw(z0 + 2f) * 0.55f, deck0, LevelBack(1) + 1.0f);

        // Passengers: hammocks (or benches) on the upper level, then on the main deck behind the cargo.
        float cargoFrom = front - MathF.Max(2.5f, L * 0.15f);
        // BenchRows is given the forward end first and HammockRows the aft end, hence the swapped
        // a and b.
        Func<int, float, float, float, int> place = benches
            ? (n, a, b, y) => BenchRows(lay, n, b, a, z => Hw(z) - 0.2f, y)
            : (n, a, b, y) => HammockRows(lay, n, a, b, z => Hw(z) - 0.15f, y);
        // The upper range stops 1.3 short of the wheelhouse's back wall and the main deck's 1.2
        // short of the cargo. With one deck the wheelhouse stands on the main deck, so its back
        // wall is the limit there.
        if (decks >= 2)
            FillSeats(lay, seats, new Vector3(0, LevelY(1), LevelBack(2) + 1.2f),
                n => place(n, LevelBack(2) + 1.2f, wBack - 1.3f, LevelY(1)),
                n => place(n, LevelBack(1) + 1.8f, cargoFrom - 1.2f, deck0));
        else
            FillSeats(lay, seats, new Vector3(0, deck0, LevelBack(1) + 1.5f),
                n => place(n, LevelBack(1) + 1.8f, wBack - 1.3f, deck0));
        lay.Seat = benches ? BenchSeat() : HammockSeat();

        // Cargo: forward under the roof on a two-deck boat, on the foredeck otherwise.
        float cz0 = decks >= 2 ? cargoFrom : front + 0.4f, cz1 = decks >= 2 ? front - 0.2f : L / 2 - L * 0.08f;
        CargoGrid(lay, cargo, cz0, cz1, z => Hw(z) - 0.4f, deck0, new Vector3(0.66f, 0.5f, 0.66f),
            i => i % 3 == 1 ? (PeopleAndCargo.Sack(), new[] { PeopleAndCargo.Burlap }) : (PeopleAndCargo.Crate(), new[] { PeopleAndCargo.CrateWood }), 3);

        // A rudder under the stern, bitts forward.
        trim.Slot = Trim.DarkWood;
        // Spans 0.05 D to 0.95 D below the waterline, so it never reaches deeper than the keel.
        trim.Box(new Vector3(0, -D * 0.5f, z0 - 0.25f), new Vector3(0.08f, D * 0.9f, 0.8f));
        trim.Slot = Trim.Dark;
        foreach (int side in new[] { 1, -1 })
            trim.Cylinder(new Vector3(side * Hw(front + 1f) * 0.5f, deck0, front + 1f), 0.12f, 0.12f, 0.45f, 6);

        // With one deck both cabin lamps hang at the same height and differ only in z.
        FiveLights(lay,
            new Vector3(0, roofTop + 0.15f, LevelFront(decks) + 0.25f),
            new Vector3(wHalf + 0.2f, wy + wHead, wFront - 0.3f),
            new Vector3(0, LevelY(1) - 0.35f, (LevelBack(1) + front) / 2),
            new Vector3(0, LevelY(decks) - 0.35f, (LevelBack(decks) + wBack) / 2),
            0.7f);

        // Moving the centre aft by half the board's length holds its forward end 17% of L behind
        // the bow, whatever the letter size.
        float size = 0.18f + 0.005f * L, lz = L / 2 - L * 0.17f - size * BoardLetters / 2;
        // Measured from the lower stripe's bottom edge, 0.5 below the sheer, so the letters stay
        // on plain planks.
        NameOnHull(trim, lay, lines, lz, lines.SheerAt(lz) - 0.5f - size * 1.4f, size);

        lay.Paint = DefaultPaint(("barco planks", new Color(0.96f, 0.96f, 0.94f), 0.3f), ("barco stripes", new Color(0.8f, 0.12f, 0.15f), 0.35f),
            ("barco posts", new Color(0.2f, 0.45f, 0.75f), 0.3f), ("barco roof", new Color(0.2f, 0.55f, 0.35f), 0.25f));
        lay.Hull = hull.Build("barco hull");
        EnsureSlots(lay.Hull, 4);
        lay.Trim = trim.Build("barco trim");
        lay.Glass = glass.Build("barco glass");
        // The roof crown counts as the top; the flag mast and exhaust pipe rise above it and are
        // left out of the camera height and collider.
        float top = roofTop;
        lay.Top = top;
        FitCollider(lay, top);
        lay.Wake = new WakeSpec
        {
            BowZ = L * 0.36f, SideX = hb * 0.95f, SideZ = L * 0.2f, Side2Z = -L * 0.1f, SternZ = z0 - 0.4f,
            StartSpeed = 2.2f, Lifetime = 1.8f, Size = 0.9f + 0.02f * L, Growth = 2.5f, Cone = 20f, Rate = 18f, MaxParticles = 64,
        };
        Finish(lay);
        return lay;
    }
}
