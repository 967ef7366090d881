/*
 * Builds a complete ferry barge in one pass and returns it as a VesselLayout. Small functions of
 * t, 0 at the stern and 1 at the bow, shape the hull, and the ends of the resulting lines, z0 and
 * zBow, anchor what is placed on it. Parts go into three mesh builders whose current Slot picks
 * the material, so the slot has to be right before a part is added. Placement runs forward from
 * the stern through house, benches and cargo, so lengthening one pushes the next ahead. The meshes
 * are built last, before the collider is fitted.
 */
using System.Numerics;
using RotaDosRios.Platform;

namespace RotaDosRios;

public static partial class VesselModels
{
    /// <summary>
    /// A ferry barge (balsa): a wide flat steel barge with raked ends, a raised loading ramp at the bow, cargo
    /// across the deck, covered benches for passengers and the pusher's cabin and wheelhouse at the stern.
    /// Paint: 0 barge sides, 1 bulwark band, 2 cabin walls, 3 roofs and the ramp.
    /// </summary>
    static VesselLayout BuildFerry(VesselModelSpec spec, int seats, int cargo)
    {
        var lay = new VesselLayout();
        float L = spec.Length, B = spec.Beam, hb = B / 2;
        bool covered = spec.Style == "covered";
        // Heights are measured from y = 0 and grow slowly with length: L = 40 puts the deck at 1.4
        // and the flat bottom at -1.38.
        float deck0 = 1.0f + 0.01f * L, bulwark = 0.75f, D = 0.9f + 0.012f * L;

        // Full beam up to t = 0.97, then a slight taper to 94% of it at the bow.
        float HalfBeam(float t) => hb * (t > 0.97f ? 1f - (t - 0.97f) * 2f : 1f);
        float Sheer(float t) => deck0 + bulwark;
        float KeelY(float t)
        {
            // Raked at both ends, like a pushed barge.
            float bow = ModelKit.Smooth((t - 0.86f) / 0.14f), stern = ModelKit.Smooth((0.07f - t) / 0.07f);
            // The bow term lifts the bottom to 0.4 below the deck at t = 1. The stern term is
            // weaker and leaves it under y = 0: about -0.36 at t = 0 for L = 40.
            return -D + (D + deck0 - 0.4f) * bow + (D - 0.1f) * stern * 0.8f;
        }
        Vector2[] Sec(float t)
        {
            float w = HalfBeam(t), s = Sheer(t), k = KeelY(t);
            // Point order matters, because the Band calls below pick strips by index: these three
            // are 0 to 2, the heights 0.25 and deck0 - 0.05 follow as 3 and 4, and the sheer is 5.
            var bottom = new[] { new Vector2(0, k), new Vector2(w * 0.97f, k), new Vector2(w, k + 0.12f) };
            return Section(bottom, w, s, 0.25f, deck0 - 0.05f);
        }
        var lines = HullLines.Make(L, 14, Sec, 1.1f);
        float z0 = lines.Z[0], zBow = lines.Z[^1];

        var hull = new MeshBuilder();
        var trim = new MeshBuilder();
        var glass = new MeshBuilder();
        hull.Slot = 0; lines.Band(hull, 0, 3);
        hull.Slot = 0; lines.Band(hull, 3, 4);
        hull.Slot = 1; lines.Band(hull, 4, 5);
        hull.Slot = 0; lines.Transom(hull, 5); lines.BowCap(hull, 5);
        // The floor goes to the trim builder because Trim.Metal is a trim slot, not one of the
        // hull's four paint slots.
        lines.Interior(hull, 0.2f, _ => deck0, wallSlot: 1, capSlot: 1, floorSlot: Trim.Metal, floorInto: trim);
        // Deck markings: a yellow-ish lane line down the middle reads as a ferry deck.
        trim.Slot = Trim.White;
        trim.Box(new Vector3(0, deck0 + 0.01f, 0), new Vector3(0.12f, 0.01f, L * 0.6f));
        // Tyres hung along the sides as fenders.
        trim.Slot = Trim.Dark;
        for (int i = 0; i < (int)(L / 4); i++)
        {
            float z = z0 + 2 + i * 4;
            foreach (int side in new[] { 1, -1 })
            {
                var saved = trim.Matrix;
                // Row-vector order: the cylinder is first tipped from the Y axis onto the X axis,
                // then moved out to the barge side. Swapping the factors would swing the offset
                // round as well. The old matrix is put back so later trim is not moved.
                trim.Matrix = Matrix4x4.CreateRotationZ(MathF.PI / 2) * Matrix4x4.CreateTranslation(side * (hb + 0.08f), deck0 - 0.1f, z);
                trim.Cylinder(new Vector3(0, -0.1f, 0), 0.35f, 0.35f, 0.2f, 8);
                trim.Matrix = saved;
            }
        }

        // The pusher's house at the stern: a deckhouse and, above it, the wheelhouse.
        float tugLen = MathF.Max(5f, L * 0.16f), tugHalf = MathF.Min(hb * 0.5f, 3.5f);
        float tz0 = z0 + 0.6f, tz1 = tz0 + tugLen;
        float houseH = 2.5f;
        hull.Slot = 2;
        hull.Box(new Vector3(0, deck0 + houseH / 2, (tz0 + tz1) / 2), new Vector3(tugHalf * 2, houseH, tugLen));
        // Portholes down its sides.
        for (int i = 0; i < (int)(tugLen / 1.4f); i++)
        {
            float z = tz0 + 0.8f + i * 1.4f;
            foreach (int side in new[] { 1, -1 })
                glass.Box(new Vector3(side * (tugHalf + 0.01f), deck0 + 1.55f, z), new Vector3(0.03f, 0.5f, 0.5f));
        }
        trim.Slot = Trim.DarkWood;
        trim.Box(new Vector3(tugHalf * 0.5f, deck0 + 1f, tz1 + 0.02f), new Vector3(0.8f, 1.9f, 0.05f));
        float houseTop = deck0 + houseH;
        // The slab is as thick as its lift, 0.15, so its underside rests on the house top and its
        // upper face is the floor level of the wheelhouse.
        Slab(hull, 3, hull, 3, trim, _ => tugHalf + 0.25f, tz0 - 0.25f, tz1 + 0.25f, houseTop + 0.15f, 0.15f, 0f, 0.05f, 2);
        float whLen = MathF.Min(3.6f, tugLen * 0.6f), whHalf = tugHalf * 0.8f;
        // Set 0.3 back from the house front, which leaves open roof aft for the funnel: a 5-unit
        // house has a 3-unit wheelhouse starting 1.7 from its after end, and the funnel stands at
        // 1.0.
        float whZ = tz1 - whLen / 2 - 0.3f;
        // Wheelhouse leaves the hull builder on slot 3, so hull parts added later must set their
        // own slot.
        float whTop = Wheelhouse(hull, trim, glass, whZ, houseTop + 0.15f, whHalf, whLen, 2.3f, 0.2f);
        trim.Slot = Trim.White;
        ModelKit.Railing(trim, new[] { new Vector3(-tugHalf, houseTop + 0.15f, tz0), new Vector3(-tugHalf, houseTop + 0.15f, tz1),
            new Vector3(tugHalf, houseTop + 0.15f, tz1), new Vector3(tugHalf, houseTop + 0.15f, tz0), new Vector3(-tugHalf, houseTop + 0.15f, tz0) }, 0.9f, 1.6f, 0.05f);
        // The returned mast top is not needed here; the call also sets the flag's position and
        // width on the layout.
        Mast(trim, lay, new Vector3(0, whTop, whZ - whLen * 0.2f), 3f, 1.3f);
        lay.Engine = EngineModels.Funnel(2.2f, 1.0f);
        lay.EnginePosition = new Vector3(0, houseTop + 0.15f, tz0 + 1.0f);
        // Twin stacks read better on a big pusher: the second is plain trim.
        trim.Slot = Trim.Dark;

        float wy = houseTop + 0.15f;
        lay.CaptainSeated = false;
        lay.CaptainPosition = new Vector3(0, wy, whZ);
        trim.Slot = Trim.DarkWood;
        trim.Box(new Vector3(0, wy + 0.5f, whZ + whLen / 2 - 0.35f), new Vector3(whHalf * 1.5f, 1.0f, 0.4f));
        // The helm sits at the console's after edge, 0.02 above its top, which is at wy + 1.0.
        Helm(lay, new Vector3(0, wy + 1.02f, whZ + whLen / 2 - 0.55f), -72, 0.8f, 0.35f, true, 0.38f, new Vector3(0, 0.16f, -0.08f));
        lay.LeverAt = new Vector3(0.5f, 0.01f, -0.05f);

        // Passengers on benches under a canopy just forward of the house.
        float Hw(float z) => lines.HalfBeamAt(z) - 0.25f;
        var scratch = new VesselLayout();
        int rowsNeeded = 1;
        // Trial runs on a scratch layout find how many rows hold all the seats, leaving the real
        // one untouched. Each retry clears the scratch seats and adds 0.95, the row pitch
        // BenchRows uses. The 200-row limit ends the search if the seats never fit.
        while (BenchRows(scratch, seats, tz1 + 1.0f, tz1 + 1.0f + rowsNeeded * 0.95f - 0.5f, Hw, deck0) < seats && rowsNeeded < 200)
        {
            scratch.Seats.Clear();
            rowsNeeded++;
        }
        // The trial ignored the bow, so the real run is cut 6 short of it. Passengers who then
        // find no bench are put by FillSeats on the centreline from benchFrom, in eight spots 0.5
        // apart that repeat after the eighth.
        float benchFrom = tz1 + 1.0f, benchTo = MathF.Min(benchFrom + rowsNeeded * 0.95f - 0.5f, zBow - 6f);
        FillSeats(lay, seats, new Vector3(0, deck0, benchFrom), n => BenchRows(lay, n, benchFrom, benchTo, Hw, deck0));
        lay.Seat = BenchSeat();
        float canopyTo = seats > 0 ? benchTo + 0.8f : tz1 + 0.5f;
        float canopyY = deck0 + 2.6f;
        if (seats > 0 || covered)
        {
            // A covered ferry roofs the deck nearly to the bow, but canopyTo keeps the end of the
            // benches, so cargo still starts there, under the roof.
            float cTo = covered ? zBow - 3.5f : canopyTo;
            Slab(hull, 3, hull, 3, trim, z => Hw(z) + 0.2f, tz1, cTo, canopyY, 0.12f, 0f, 0.25f, Math.Max(2, (int)((cTo - tz1) / 4)));
            hull.Slot = 2;
            // The pillars stop at the canopy's underside, 0.12 below canopyY.
            Pillars(hull, Hw, tz1 + 0.3f, cTo - 0.2f, deck0, canopyY - 0.12f, 3f, 0.14f, 0.05f);
        }

        // Cargo across the deck ahead of the benches: containers, pallets and drums in lanes.
        float cargoFrom = canopyTo + 1.0f, cargoTo = zBow - 4.2f;
        // The larger of the two ends is passed so the range cannot turn negative when benches use
        // up the deck. The load repeats every five items: container, pallets, drums, container,
        // pallets.
        CargoGrid(lay, cargo, cargoFrom, MathF.Max(cargoFrom, cargoTo), z => Hw(z) - 0.3f, deck0, new Vector3(1.75f, 1.35f, 2.8f), i =>
            (i % 5) switch
            {
                0 or 3 => (PeopleAndCargo.Container(), new[] { PeopleAndCargo.ContainerColor(i / 2) }),
                1 => (PeopleAndCargo.PalletStack(), new[] { PeopleAndCargo.CrateWood }),
                2 => (PeopleAndCargo.Drums(), new[] { PeopleAndCargo.ContainerColor(i / 3 + 1) }),
                _ => (PeopleAndCargo.PalletStack(), new[] { PeopleAndCargo.CrateWood }),
            }, 2);

        // The bow ramp, raised, with its hinge at the deck's forward edge.
        float rampHalf = MathF.Min(hb * 0.55f, 3.2f), rampLen = 3.6f, rampUp = 55f * MathUtil.Deg2Rad;
        var hinge = new Vector3(0, deck0 + 0.1f, zBow - 0.4f);
        // Only the forward run is scaled by 0.35, so the ramp stands steeper than rampUp says: it
        // rises about 2.95 and reaches 0.72 forward, roughly 76 degrees.
        var tip = hinge + new Vector3(0, MathF.Sin(rampUp) * rampLen, MathF.Cos(rampUp) * rampLen * 0.35f);
        hull.Slot = 3;
        var rampDir = Vector3.Normalize(tip - hinge);
        // This normal points forward and slightly down, so th carries the second face to the outer
        // side. That face lists its corners in reverse to look the other way, and the ribs, at
        // minus th, lie on the deck side.
        var rampNormal = Vector3.Normalize(Vector3.Cross(Vector3.UnitX, rampDir));
        var th = rampNormal * 0.12f;
        hull.Quad(hinge + new Vector3(-rampHalf, 0, 0), tip + new Vector3(-rampHalf, 0, 0), tip + new Vector3(rampHalf, 0, 0), hinge + new Vector3(rampHalf, 0, 0));
        hull.Quad(hinge + new Vector3(rampHalf, 0, 0) + th, tip + new Vector3(rampHalf, 0, 0) + th, tip + new Vector3(-rampHalf, 0, 0) + th, hinge + new Vector3(-rampHalf, 0, 0) + th);
        trim.Slot = Trim.Dark;
        for (int i = 1; i < 7; i++)
            ModelKit.Rod(trim, Vector3.Lerp(hinge, tip, i / 7f) + new Vector3(-rampHalf, 0, 0) - th * 0.3f, Vector3.Lerp(hinge, tip, i / 7f) + new Vector3(rampHalf, 0, 0) - th * 0.3f, 0.06f);
        foreach (int side in new[] { 1, -1 })
        {
            ModelKit.Rod(trim, new Vector3(side * (rampHalf + 0.3f), deck0, zBow - 0.6f), new Vector3(side * (rampHalf + 0.3f), deck0 + 3.6f, zBow - 0.6f), 0.2f, caps: true);
            ModelKit.Rod(trim, new Vector3(side * (rampHalf + 0.3f), deck0 + 3.5f, zBow - 0.6f), tip + new Vector3(side * rampHalf, 0, 0), 0.04f);
        }

        // Floodlight masts at the forward corners of the cargo deck.
        float fz = zBow - 2.5f;
        trim.Slot = Trim.Metal;
        foreach (int side in new[] { 1, -1 })
            ModelKit.Rod(trim, new Vector3(side * (Hw(fz) - 0.1f), deck0, fz), new Vector3(side * (Hw(fz) - 0.1f), deck0 + 4.5f, fz), 0.12f, caps: true);
        lay.Lamps.Add(Searchlight(new Vector3(0, whTop + 0.25f, whZ + whLen / 2), 1f, 0.2f));
        lay.Lamps.Add(new LampSpot("Luz Bombordo", new Vector3(-(whHalf + 0.3f), wy + 1.9f, whZ + whLen / 2 - 0.3f), new Color(1f, 0.15f, 0.1f), 8f, 1.2f, Trim.LampRed, 0.14f));
        lay.Lamps.Add(new LampSpot("Luz Boreste", new Vector3(whHalf + 0.3f, wy + 1.9f, whZ + whLen / 2 - 0.3f), new Color(0.2f, 1f, 0.35f), 8f, 1.2f, Trim.LampGreen, 0.14f));
        // Each floodlight sits 0.1 above its 4.5-high mast and repeats the mast's x and z, so move
        // them together.
        lay.Lamps.Add(new LampSpot("Holofote 1", new Vector3(-(Hw(fz) - 0.1f), deck0 + 4.6f, fz), new Color(1f, 0.92f, 0.75f), 16f, 1.6f, Trim.LampWarm, 0.16f));
        lay.Lamps.Add(new LampSpot("Holofote 2", new Vector3(Hw(fz) - 0.1f, deck0 + 4.6f, fz), new Color(1f, 0.92f, 0.75f), 16f, 1.6f, Trim.LampWarm, 0.16f));

        // Name on boards on the barge sides, toward the bow.
        float size = 0.3f + 0.005f * L;
        NameOnHull(trim, lay, lines, zBow - L * 0.25f, deck0 - 0.45f, size);

        // The entries follow the hull's slot numbers, 0 to 3; reordering them would recolour the
        // wrong parts.
        lay.Paint = DefaultPaint(("ferry sides", new Color(0.16f, 0.2f, 0.3f), 0.35f), ("ferry band", new Color(0.95f, 0.75f, 0.1f), 0.35f),
            ("ferry house", new Color(0.95f, 0.95f, 0.93f), 0.3f), ("ferry roofs", new Color(0.75f, 0.18f, 0.12f), 0.3f));
        lay.Hull = hull.Build("ferry hull");
        EnsureSlots(lay.Hull, 4);
        lay.Trim = trim.Build("ferry trim");
        lay.Glass = glass.Build("ferry glass");
        // Height is taken at the wheelhouse roof; the mast rises 3 units beyond it.
        lay.Top = whTop;
        FitCollider(lay, whTop);
        lay.Wake = new WakeSpec
        {
            BowZ = zBow - 1.5f, SideX = hb * 0.98f, SideZ = L * 0.3f, Side2Z = 0f, SternZ = z0 - 0.8f,
            StartSpeed = 2f, Lifetime = 2.4f, Size = 1.4f + 0.02f * L, Growth = 2.2f, Cone = 28f, Rate = 16f, MaxParticles = 72,
        };
        Finish(lay);
        return lay;
    }
}
