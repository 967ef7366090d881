using System.Numerics;
using RotaDosRios.Platform;

namespace RotaDosRios;

/// <summary>The meshes of one town, in the town's frame (x along the waterfront, z out over the water, origin on the bank).</summary>
public sealed class TownModel
{
    public SiteFrame Frame;
    /// <summary>Buildings, quay, docks and lamp posts: one vertex-coloured mesh.</summary>
    public Mesh Static;
    /// <summary>The same town without its small details, for views from afar.</summary>
    public Mesh Far;
    /// <summary>Beyond this many units from the town's centre (at the lowest quality) the far mesh is drawn.</summary>
    public const float FarDistance = 230f;
    /// <summary>Lit windows and lamp globes, shown at night.</summary>
    public Mesh Night;
    /// <summary>Where the town's lamps hang, in the town's frame.</summary>
    public readonly List<Vector3> Lamps = new();
    /// <summary>
    /// Solid boxes in the town's frame, centre and size: the pontoons with the water between them and the
    /// bank, the quay walls (hulls stop at their faces), and the buildings (cameras stop at their walls); a box may
    /// be turned about the vertical by its yaw in degrees (a boom slanting back to the wall).
    /// </summary>
    public readonly List<(Vector3 center, Vector3 size, float yaw)> Solids = new();
    /// <summary>Palms and shade trees of the streets, in the town's frame (kinds of <see cref="WorldForest"/>).</summary>
    public readonly List<(int kind, Vector3 at)> Trees = new();
    /// <summary>Name boards: position in the town's frame.</summary>
    public readonly List<Vector3> Signs = new();
    /// <summary>Yaw of the town's frame in degrees (local +z points out over the water).</summary>
    public float Yaw => MathF.Atan2(Frame.Out.X, Frame.Out.Y) * MathUtil.Rad2Deg;
}

/// <summary>Builds the riverside towns and villages: stone quays with a promenade, floating docks with covered
/// waiting decks and access bridges, warehouses, rows of painted houses, a church, a water tower and street lamps.</summary>
public static class WorldTowns
{
    static Material s_static, s_night;

    /// <summary>The town material: white, coloured by the mesh's vertex colours.</summary>
    public static Material StaticMaterial => s_static ??= new Material("Cidade", Color.White) { Smoothness = 0.15f };
    /// <summary>Warm light of windows and lamps at night.</summary>
    public static Material NightMaterial => s_night ??= new Material("Luz da cidade", new Color(1f, 0.82f, 0.5f))
    { Emission = new Color(1f, 0.78f, 0.45f), Unlit = true };

    static readonly Color[] Paints =
    {
        new(0.93f, 0.83f, 0.45f), new(0.55f, 0.75f, 0.88f), new(0.92f, 0.6f, 0.62f), new(0.62f, 0.8f, 0.55f),
        new(0.95f, 0.93f, 0.86f), new(0.95f, 0.64f, 0.35f), new(0.7f, 0.62f, 0.85f), new(0.4f, 0.68f, 0.66f),
    };
    static readonly Color Tile = new(0.62f, 0.3f, 0.2f), Tin = new(0.6f, 0.62f, 0.64f), TinBlue = new(0.3f, 0.45f, 0.62f), TinRed = new(0.62f, 0.22f, 0.18f);
    static readonly Color Concrete = new(0.68f, 0.66f, 0.6f), Paving = new(0.74f, 0.7f, 0.62f), Wood = new(0.42f, 0.3f, 0.2f), WoodLight = new(0.58f, 0.44f, 0.3f);
    static readonly Color Glass = new(0.12f, 0.14f, 0.17f), Door = new(0.28f, 0.2f, 0.14f), White = new(0.93f, 0.93f, 0.9f), Iron = new(0.2f, 0.2f, 0.22f);

    public static TownModel Build(WorldGeometry g, SiteFrame f)
    {
        var t = new TownModel { Frame = f };
        var b = new MeshBuilder();
        // The town from afar: its walls and roofs without windows, doors, lamps and rails.
        var far = new MeshBuilder();
        var night = new MeshBuilder();
        int seed = Noise.Seed(f.Site.Name) & 0x7fff;
        float R(int k) => Noise.Hash(seed, k, 3);
        int rk = 0;

        // Town frame: x along, z out over the water (inland is −z), y up.
        Vector3 L(float along, float y, float inland) => new(along, y, -inland);
        void Box(Color c, float along, float y0, float inland, float sa, float sy, float si)
        {
            b.VertexColor = c;
            b.Box(L(along, y0 + sy * 0.5f, inland), new Vector3(sa, sy, si));
            // Thin rails and posts vanish at a distance.
            int big = (sa >= 0.3f ? 1 : 0) + (sy >= 0.3f ? 1 : 0) + (si >= 0.3f ? 1 : 0);
            if (big >= 2) { far.VertexColor = c; far.Box(L(along, y0 + sy * 0.5f, inland), new Vector3(sa, sy, si)); }
        }
        void Gable(Color c, float along, float y0, float inland, float sa, float si, float rise)
        {
            // Ridge along the frame's x axis.
            float ha = sa * 0.5f + 0.3f, hi = si * 0.5f + 0.4f;
            var r0 = L(along - ha, y0 + rise, inland); var r1 = L(along + ha, y0 + rise, inland);
            var fl = L(along - ha, y0, inland - hi); var fr = L(along + ha, y0, inland - hi);
            var bl = L(along - ha, y0, inland + hi); var br = L(along + ha, y0, inland + hi);
            foreach (var m in new[] { b, far })
            {
                m.VertexColor = c;
                m.Quad(fl, fr, r1, r0);
                m.Quad(br, bl, r0, r1);
                m.Triangle(fl, r0, bl);
                m.Triangle(fr, br, r1);
            }
        }
        void Windows(float along, float y0, float inland, float width, float height, int floors, bool litChance)
        {
            // Windows on the face that looks at the river.
            float face = -(inland - 0.02f);
            int cols = Math.Max(1, (int)(width / 2.6f));
            for (int fl = 0; fl < floors; fl++)
                for (int c = 0; c < cols; c++)
                {
                    float x = along - width * 0.5f + (c + 0.5f) * width / cols;
                    float y = y0 + 1.2f + fl * 3f;
                    b.VertexColor = Glass;
                    Front(b, x - 0.5f, x + 0.5f, y, y + 1.1f, face);
                    if (litChance && R(rk++) < 0.65f) Front(night, x - 0.45f, x + 0.45f, y + 0.05f, y + 1.05f, face + 0.03f);
                }
        }
        // Windows on the two ends and the back of a block standing from inland to inland + depth.
        int lit = 0;
        void Janelas(float along, float y0, float inland, float width, float depth, int floors)
        {
            int cols = Math.Max(1, (int)(depth / 2.8f)), back = Math.Max(1, (int)(width / 2.6f));
            for (int fl = 0; fl < floors; fl++)
            {
                float y = y0 + 1.2f + fl * 3f;
                b.VertexColor = Glass;
                for (int c = 0; c < cols; c++)
                {
                    float zc = -(inland + (c + 0.5f) * depth / cols);
                    foreach (float side in new[] { -1f, 1f })
                    {
                        float x = along + side * (width * 0.5f + 0.02f);
                        var q0 = new Vector3(x, y, zc - 0.5f * side); var q1 = new Vector3(x, y + 1.1f, zc - 0.5f * side);
                        var q2 = new Vector3(x, y + 1.1f, zc + 0.5f * side); var q3 = new Vector3(x, y, zc + 0.5f * side);
                        b.Quad(q0, q1, q2, q3);
                        if (Noise.Hash(seed, lit++, 9) < 0.5f) night.Quad(q0 + new Vector3(side * 0.03f, 0.05f, 0), q1 + new Vector3(side * 0.03f, -0.05f, 0),
                            q2 + new Vector3(side * 0.03f, -0.05f, 0), q3 + new Vector3(side * 0.03f, 0.05f, 0));
                    }
                }
                for (int c = 0; c < back; c++)
                {
                    float x = along - width * 0.5f + (c + 0.5f) * width / back;
                    float z = -(inland + depth + 0.02f);
                    // Facing inland (-z): the river-facing rectangle turned round.
                    b.Quad(new Vector3(x - 0.5f, y, z), new Vector3(x - 0.5f, y + 1.1f, z), new Vector3(x + 0.5f, y + 1.1f, z), new Vector3(x + 0.5f, y, z));
                }
            }
        }
        void Solid(float along, float y0, float inland, float sa, float sy, float si) =>
            t.Solids.Add((L(along, y0 + sy * 0.5f, inland), new Vector3(sa, sy, si), 0f));
        // Buildings only stop cameras; one that the waterfront left standing over the water stops no hull.
        void Building(float along, float y0, float inland, float sa, float sy, float si)
        {
            if (g.WaterDistance(f.World(along, inland), out _) > 1f) Solid(along, y0, inland, sa, sy, si);
        }
        // A building goes up only where its whole footprint is ground: the streets of a town at a river mouth or a
        // bend would otherwise put houses out in the water, where hulls and cameras went through them.
        bool OnLand(float along, float inland, float sa, float si)
        {
            for (int i = -1; i <= 1; i++)
                for (int j = -1; j <= 1; j++)
                    if (g.WaterDistance(f.World(along + i * sa * 0.5f, inland + j * si * 0.5f), out _) <= 1f) return false;
            return true;
        }
        void House(float along, float inland, float width, float depth, int floors, Color wall, Color roof, float baseY)
        {
            if (!OnLand(along, inland + depth * 0.5f, width, depth)) return;
            float h = floors * 3f + 0.6f;
            Box(wall, along, baseY, inland + depth * 0.5f, width, h, depth);
            Building(along, baseY, inland + depth * 0.5f, width, h, depth);
            Gable(roof, along, baseY + h, inland + depth * 0.5f, width, depth, 1.6f);
            Windows(along, baseY, inland, width, h, floors, true);
            b.VertexColor = Door;
            Front(b, along - 0.55f, along + 0.55f, baseY, baseY + 2.1f, -(inland - 0.03f));
        }
        void Lamp(float along, float inland, float groundY)
        {
            b.VertexColor = Iron;
            b.Cylinder(L(along, groundY, inland), 0.1f, 0.08f, 4.6f, 5, caps: false);
            b.Box(L(along, groundY + 4.6f, inland - 0.4f), new Vector3(0.12f, 0.12f, 0.9f));
            var globe = L(along, groundY + 4.35f, inland - 0.8f);
            night.Sphere(globe, 0.28f, 3, 6);
            t.Lamps.Add(globe);
        }

        bool port = f.Site.IsPort;
        float half = f.Length * 0.5f;

        // Where the bank really is at each point of the waterfront (it is rarely straight); NaN where the
        // waterfront runs off its bank (a river mouth at the end of town).
        float Bank(float along)
        {
            var start = f.World(along, 30f);
            if (g.WaterDistance(start, out _) <= 0f) return float.NaN;
            for (float d = 1f; d < 80f; d += 1f)
                if (g.WaterDistance(start + f.Out * d, out _) <= 0f) return d - 30f;
            return float.NaN;
        }
        float Offshore(float along) => Bank(along) is var e && float.IsFinite(e) ? e : 0f;

        if (port)
        {
            // Quay wall and promenade following the bank.
            const float seg = 6f;
            // The wall runs out from the middle of town as long as the bank goes on unbroken: none stands in
            // the water where the bank turns away (a river mouth at the end of town).
            int n = (int)MathF.Ceiling(f.Length / seg);
            var edge = new float[n + 1];
            for (int i = 0; i <= n; i++) edge[i] = Bank(-half + i * seg);
            int mid = n / 2, lo = mid, hi = mid;
            bool Joins(int i, int j) => float.IsFinite(edge[i]) && float.IsFinite(edge[j]) && MathF.Abs(edge[i] - edge[j]) <= 6f;
            while (lo > 0 && Joins(lo - 1, lo)) lo--;
            while (hi < n && Joins(hi, hi + 1)) hi++;
            for (int i = lo; i < hi; i++)
            {
                float a = -half + i * seg, e = MathF.Max(edge[i], edge[i + 1]);
                float top = f.Plateau + 0.15f;
                Box(Concrete, a + seg * 0.5f, -1.5f, -e + 1.2f, seg + 0.02f, top + 1.5f, 3f);
                Solid(a + seg * 0.5f, -1.5f, -e + 1.2f, seg + 0.02f, top + 1.5f, 3f);
                Box(Paving, a + seg * 0.5f, top - 0.1f, -e + 6.5f, seg + 0.02f, 0.1f + 0.02f, 8f);
                Box(White, a + seg * 0.5f, top, -e + 0.05f, seg, 0.12f, 0.15f);
                Box(White, a + seg * 0.5f, top + 0.95f, -e + 0.05f, seg, 0.08f, 0.12f);
                // The post stands a little into the wall, so its foot and the rail's never coincide.
                Box(White, a, top - 0.02f, -e + 0.05f, 0.12f, 1.02f, 0.12f);
            }
            for (float a = -half + 7f; a < half; a += 15f)
                if (float.IsFinite(Bank(a))) Lamp(a, 8.5f - Offshore(a), f.Plateau + 0.05f);
            for (float a = -half + 14.5f; a < half - 4f; a += 15f)
                if (f.Docks.All(d => MathF.Abs(f.Local(d.Center).X - a) > 3f) && float.IsFinite(Bank(a)))
                    t.Trees.Add((WorldForest.Palm, L(a, f.Plateau - 0.2f, 8f - Offshore(a))));
        }
        else
        {
            for (int k = 0; k < 3; k++)
            {
                float a = (k - 1) * 18f;
                Lamp(a, 5f - Offshore(a), f.Plateau);
            }
        }

        // Floating booms close the water between neighbouring docks, so the row's outer edge runs unbroken and a
        // long hull alongside slides from one dock to the next instead of catching its bow in the gap.
        var row = f.Docks.Select(d => f.Local(d.Center)).OrderBy(c => c.X).ToList();
        for (int k = 0; k + 1 < row.Count; k++)
        {
            var d0 = f.Docks[0];
            float from = row[k].X + d0.Length * 0.5f, to = row[k + 1].X - d0.Length * 0.5f;
            if (to - from < 0.5f) continue;
            float faceIn = row[k].Y - d0.Width * 0.5f;
            const float boom = 1.4f;
            Box(Wood, (from + to) * 0.5f, -0.3f, faceIn + boom * 0.5f, to - from, 0.45f, boom);
            // The planks stand proud of the timber under them and short of its ends: faces that coincide flicker.
            Box(WoodLight, (from + to) * 0.5f, 0.12f, faceIn + boom * 0.5f, to - from - 0.3f, 0.05f, boom - 0.3f);
            t.Solids.Add((L((from + to) * 0.5f, -0.1f, faceIn + boom * 0.5f), new Vector3(to - from, 1.0f, boom), 0f));
            b.VertexColor = new Color(0.95f, 0.55f, 0.1f);
            for (float a = from + 2f; a < to - 1f; a += 4f) b.Cylinder(L(a, 0.15f, faceIn + 0.3f), 0.18f, 0.18f, 0.5f, 6);
        }

        // Where the bank falls back behind an end of the row, the dock's end and the quay wall make a corner a hull
        // coming back along the wall runs into and cannot turn out of: a slanting boom from the dock's outer corner
        // back to the wall leads it out onto the line of the faces instead.
        if (port && row.Count > 0)
        {
            var d0 = f.Docks[0];
            float faceOut = -(row[0].Y - d0.Width * 0.5f);
            foreach (float lado in new[] { -1f, 1f })
            {
                float fim = (lado < 0 ? row[0].X : row[^1].X) + lado * d0.Length * 0.5f;
                // How far the wall's face stands back from the line of the faces just past the end.
                float Recuo(float along) => Bank(along) is var e && float.IsFinite(e) ? faceOut - (e + 0.3f) : float.NaN;
                float recuo = Recuo(fim + lado * 3f);
                // Further back it is a bay a hull turns round in, not a corner.
                if (!(recuo > 2f && recuo <= 20f)) continue;
                float corrida = MathF.Max(recuo * 2.5f, 8f);
                float volta = Recuo(fim + lado * corrida);
                if (!float.IsFinite(volta)) volta = recuo;
                // The boom's water side runs from the dock's outer corner to the wall's face, the timber behind it.
                var p0 = new Vector2(fim - lado * 1f, faceOut);
                var p1 = new Vector2(fim + lado * corrida, faceOut - MathF.Max(volta, 0f) - 1.5f);
                var dir = Vector2.Normalize(p1 - p0);
                // Its inshore side, toward the corner it fills.
                var dentro = new Vector2(-dir.Y, dir.X);
                if (dentro.Y > 0f) dentro = -dentro;
                const float boom = 1.4f;
                var meio = (p0 + p1) * 0.5f + dentro * (boom * 0.5f);
                float comprimento = Vector2.Distance(p0, p1);
                float giro = MathF.Atan2(-dir.Y, dir.X);
                b.Matrix = Matrix4x4.CreateRotationY(giro) * Matrix4x4.CreateTranslation(meio.X, 0f, meio.Y);
                b.VertexColor = Wood;
                b.Box(new Vector3(0f, -0.3f + 0.225f, 0f), new Vector3(comprimento, 0.45f, boom));
                b.VertexColor = WoodLight;
                b.Box(new Vector3(0f, 0.12f + 0.025f, 0f), new Vector3(comprimento - 0.3f, 0.05f, boom - 0.3f));
                b.VertexColor = new Color(0.95f, 0.55f, 0.1f);
                for (float a = -comprimento * 0.5f + 2f; a < comprimento * 0.5f - 1f; a += 4f)
                    b.Cylinder(new Vector3(a, 0.15f, -boom * 0.5f + 0.3f), 0.18f, 0.18f, 0.5f, 6);
                b.Matrix = Matrix4x4.Identity;
                t.Solids.Add((new Vector3(meio.X, -0.1f, meio.Y), new Vector3(comprimento, 1.0f, boom), giro * MathUtil.Rad2Deg));
            }
        }

        // Floating docks with their access bridges.
        for (int k = 0; k < f.Docks.Count; k++)
        {
            var d = f.Docks[k];
            var lc = f.Local(d.Center);
            var lb = f.Local(d.Bank);
            float along = lc.X, inland = lc.Y;
            Box(Wood, along, -0.4f, inland, d.Length, DeckTopY - 0.04f + 0.4f, d.Width);
            Box(WoodLight, along, DeckTopY - 0.045f, inland, d.Length - 0.3f, 0.045f, d.Width - 0.3f);
            // Solid from the outer edge to a little inside the bank: no hull gets between the pontoon and the
            // bank, where it would have no room to turn.
            float outer = inland - d.Width * 0.5f, behind = MathF.Max(lb.Y + 2f, inland + d.Width * 0.5f);
            t.Solids.Add((L(along, -0.1f, (outer + behind) * 0.5f), new Vector3(d.Length, 1.0f, behind - outer), 0f));
            // Mooring posts at the ends of the outer edge.
            b.VertexColor = Iron;
            foreach (float s in new[] { -d.Length * 0.5f + 0.6f, d.Length * 0.5f - 0.6f })
                b.Cylinder(L(along + s, DeckTopY, inland - d.Width * 0.5f + 0.5f), 0.22f, 0.18f, 0.6f, 6);
            if (port)
            {
                // A covered waiting deck over the inner part, open along the edge where vessels come alongside.
                float roofDepth = d.Width * 0.62f, roofInland = inland + d.Width * 0.5f - roofDepth * 0.5f - 0.3f;
                for (int p = 0; p < 5; p++)
                    foreach (float side in new[] { -1f, 1f })
                        Box(White, along - d.Length * 0.4f + p * d.Length * 0.2f, DeckTopY, roofInland + side * roofDepth * 0.45f, 0.18f, 3.2f, 0.18f);
                var roof = k % 2 == 0 ? TinBlue : TinRed;
                Gable(roof, along, DeckTopY + 3.2f, roofInland, d.Length * 0.85f, roofDepth, 1.1f);
                // The roof stops cameras; it stands over the pontoon, where no hull goes.
                Solid(along, DeckTopY + 3.2f, roofInland, d.Length * 0.85f, 1.1f, roofDepth);
                Box(White, along, DeckTopY + 3.2f, roofInland + roofDepth * 0.5f, d.Length * 0.85f, 0.8f, 0.12f);
                if (k == 0)
                {
                    // The town's name on a board over the arrival dock, facing the river.
                    var sign = L(along, DeckTopY + 5.4f, roofInland - 0.2f);
                    t.Signs.Add(sign);
                    b.VertexColor = new Color(0.1f, 0.22f, 0.42f);
                    b.Box(sign - new Vector3(0, 0, 0.12f), new Vector3(f.Site.Name.Length * 0.95f + 2f, 1.7f, 0.14f));
                    b.VertexColor = Iron;
                    foreach (float side in new[] { -1f, 1f })
                        b.Box(sign + new Vector3(side * (f.Site.Name.Length * 0.4f), -1.3f, -0.15f), new Vector3(0.12f, 1.2f, 0.12f));
                }
                Lamp(along - d.Length * 0.45f, inland - d.Width * 0.5f + 0.4f, DeckTopY);
                Lamp(along + d.Length * 0.45f, inland - d.Width * 0.5f + 0.4f, DeckTopY);
            }
            else
            {
                Box(WoodLight, along + d.Length * 0.3f, DeckTopY, inland + 1f, 3.5f, 2.4f, 3f);
                Gable(Tin, along + d.Length * 0.3f, DeckTopY + 2.4f, inland + 1f, 3.5f, 3f, 0.8f);
            }
            // Access bridge from the top of the bank down to the pontoon.
            float innerEdge = inland + d.Width * 0.5f;
            float bankInland = lb.Y + 3f;
            float topY = port ? f.Plateau + 0.15f : f.Plateau - 0.1f;
            var from = L(along, topY, bankInland);
            var to = L(along, DeckTopY + 0.05f, innerEdge - 0.5f);
            var dir = to - from;
            float len = dir.Length();
            float pitch = MathF.Atan2(-dir.Y, MathF.Sqrt(dir.X * dir.X + dir.Z * dir.Z));
            b.Matrix = Matrix4x4.CreateRotationX(pitch) * Matrix4x4.CreateTranslation((from + to) * 0.5f);
            b.VertexColor = WoodLight;
            b.Box(Vector3.Zero, new Vector3(2.6f, 0.22f, len));
            far.Matrix = b.Matrix;
            far.VertexColor = WoodLight;
            far.Box(Vector3.Zero, new Vector3(2.6f, 0.22f, len));
            far.Matrix = Matrix4x4.Identity;
            b.VertexColor = Iron;
            b.Box(new Vector3(-1.25f, 0.9f, 0), new Vector3(0.08f, 0.08f, len));
            b.Box(new Vector3(1.25f, 0.9f, 0), new Vector3(0.08f, 0.08f, len));
            for (float z = -len * 0.5f; z <= len * 0.5f; z += 1.6f)
            {
                b.Box(new Vector3(-1.25f, 0.45f, z), new Vector3(0.06f, 0.9f, 0.06f));
                b.Box(new Vector3(1.25f, 0.45f, z), new Vector3(0.06f, 0.9f, 0.06f));
            }
            b.Matrix = Matrix4x4.Identity;
            // Warehouse behind the dock.
            if (port && OnLand(along, bankInland + 22f, 24f, 14f))
            {
                float wi = bankInland + 22f;
                Box(k % 2 == 0 ? new Color(0.82f, 0.78f, 0.66f) : new Color(0.66f, 0.72f, 0.78f), along, f.Plateau, wi, 24f, 7f, 14f);
                Building(along, f.Plateau, wi, 24f, 7f, 14f);
                Gable(Tin, along, f.Plateau + 7f, wi, 24f, 14f, 2.2f);
                b.VertexColor = Door;
                float face = -(wi - 7f - 0.03f);
                Front(b, along - 4f, along + 4f, f.Plateau, f.Plateau + 5f, face);
                b.VertexColor = TinBlue;
                Front(b, along - 9f, along + 9f, f.Plateau + 5.6f, f.Plateau + 6.6f, face);
            }
        }

        if (port)
        {
            // Streets of houses behind the waterfront, taller in the big cities.
            bool city = f.Site.Blocks >= 14;
            float rowDepth = SiteFrame.RowDepth;
            int rows = f.Rows, perRow = f.PerRow;
            int blocks = f.Site.Blocks;
            for (int r = 0; r < rows && blocks > 0; r++)
                for (int c = 0; c < perRow && blocks > 0; c++)
                {
                    float along = -f.Length * 0.5f + 15f + (c + 0.5f) * (f.Length - 30f) / perRow;
                    float inland = SiteFrame.FirstRow + r * rowDepth;
                    blocks--;
                    bool tall = city && r == 0 && R(rk++) < 0.55f;
                    if (tall)
                    {
                        int floors = 3 + (int)(R(rk++) * 4f);
                        var wall = Paints[(int)(R(rk++) * Paints.Length) % Paints.Length];
                        float w = 16f;
                        if (!OnLand(along, inland + 6f, w, 12f)) continue;
                        Box(wall, along, f.Plateau, inland + 6f, w, floors * 3f + 1f, 12f);
                        Building(along, f.Plateau, inland + 6f, w, floors * 3f + 1f, 12f);
                        Box(Concrete, along, f.Plateau + floors * 3f + 1f, inland + 6f, w + 0.4f, 0.5f, 12.4f);
                        Windows(along, f.Plateau, inland, w, floors * 3f, floors, true);
                        // Every side has its windows and floor slabs: seen along the waterfront or from behind, a
                        // block is no flat wall of paint.
                        Janelas(along, f.Plateau, inland, w, 12f, floors);
                        for (int fl = 1; fl < floors; fl++)
                            Box(Concrete, along, f.Plateau + fl * 3f + 0.05f, inland + 6f, w + 0.16f, 0.22f, 12.16f);
                        continue;
                    }
                    float x = along - 12f;
                    while (x < along + 10f)
                    {
                        float w = 6.5f + R(rk++) * 3f;
                        int floors = R(rk++) < 0.3f ? 2 : 1;
                        var wall = Paints[(int)(R(rk++) * Paints.Length) % Paints.Length];
                        var roof = R(rk++) < 0.6f ? Tile : Tin;
                        House(x + w * 0.5f, inland + R(rk++) * 2f, w - 0.4f, 9f, floors, wall, roof, f.Plateau);
                        x += w;
                    }
                }
            // The church closes the main street.
            float ci = SiteFrame.FirstRow + rows * rowDepth + 6f;
            Box(White, 0f, f.Plateau, ci + 12f, 11f, 8f, 22f);
            Building(0f, f.Plateau, ci + 12f, 11f, 8f, 22f);
            foreach (var m in new[] { b, far }) { m.VertexColor = Tile; GableAcross(m, L(0f, f.Plateau + 8f, ci + 12f), 11f, 22f, 3.2f); }
            Box(new Color(0.96f, 0.9f, 0.7f), 0f, f.Plateau, ci - 1f, 5f, 17f, 5f);
            foreach (var m in new[] { b, far }) { m.VertexColor = Tile; m.Cylinder(L(0f, f.Plateau + 17f, ci - 1f), 3.6f, 0f, 4f, 4); }
            b.VertexColor = Door;
            Front(b, -1f, 1f, f.Plateau, f.Plateau + 3f, -(ci - 3.53f));
            Front(night, -0.5f, 0.5f, f.Plateau + 11f, f.Plateau + 13f, -(ci - 3.55f));
            // Water tower at one end of town.
            float ta = f.Length * 0.5f - 14f, ti = f.Depth - 20f;
            b.VertexColor = Iron;
            foreach (var (dx, dz) in new[] { (-1.8f, -1.8f), (1.8f, -1.8f), (-1.8f, 1.8f), (1.8f, 1.8f) })
                b.Box(L(ta + dx, f.Plateau + 7f, ti + dz), new Vector3(0.25f, 14f, 0.25f));
            b.VertexColor = new Color(0.85f, 0.85f, 0.88f);
            b.Cylinder(L(ta, f.Plateau + 14f, ti), 3.2f, 3.2f, 4f, 10);
            b.Cylinder(L(ta, f.Plateau + 18f, ti), 3.2f, 0.4f, 1.2f, 10);
            far.VertexColor = new Color(0.85f, 0.85f, 0.88f);
            far.Cylinder(L(ta, f.Plateau + 14f, ti), 3.2f, 3.2f, 4f, 6);
            far.Cylinder(L(ta, f.Plateau + 18f, ti), 3.2f, 0.4f, 1.2f, 6);
        }
        else
        {
            // A village: houses on stilts along the bank and a small chapel.
            int n = 5 + (int)(R(rk++) * 4f);
            for (int k = 0; k < n; k++)
            {
                float along = -f.Length * 0.5f + 6f + k * (f.Length - 12f) / Math.Max(1, n - 1) + (R(rk++) - 0.5f) * 3f;
                if (MathF.Abs(along - f.Local(f.Docks[0].Center).X) < 4f) along += 6f;
                float inland = 9f + R(rk++) * 10f - Offshore(along);
                // Neighbours' platforms may overlap: each stands at a height of its own, so their faces never coincide.
                float floor = f.Plateau + 0.6f + (k % 3) * 0.06f;
                b.VertexColor = Wood;
                // The stilts end under the planks.
                foreach (var (dx, dz) in new[] { (-2.5f, -2.5f), (2.5f, -2.5f), (-2.5f, 2.5f), (2.5f, 2.5f) })
                    b.Box(L(along + dx, floor * 0.5f - 0.55f, inland + 3f + dz), new Vector3(0.22f, floor + 0.9f, 0.22f));
                Box(WoodLight, along, floor - 0.2f, inland + 3f, 6.6f, 0.2f, 6.6f);
                var wall = R(rk++) < 0.5f ? WoodLight : Paints[(int)(R(rk++) * Paints.Length) % Paints.Length];
                House(along, inland + 0.5f, 5.6f, 5f, 1, wall, Tin, floor);
            }
            for (int k = 0; k < 7; k++)
            {
                float along = (R(rk++) - 0.5f) * f.Length;
                float inland = 24f + R(rk++) * 18f;
                t.Trees.Add((R(rk++) < 0.6f ? WorldForest.Palm : WorldForest.Broadleaf, L(along, f.Plateau - 0.3f, inland)));
            }
            float chapel = f.Length * 0.25f, chapelInland = 30f;
            Box(White, chapel, f.Plateau, chapelInland + 5f, 6f, 5f, 10f);
            Building(chapel, f.Plateau, chapelInland + 5f, 6f, 5f, 10f);
            foreach (var m in new[] { b, far }) { m.VertexColor = TinBlue; GableAcross(m, L(chapel, f.Plateau + 5f, chapelInland + 5f), 6f, 10f, 2f); }
            Box(White, chapel, f.Plateau + 5f, chapelInland, 1.6f, 3f, 1.6f);
            b.VertexColor = Door;
            Front(b, chapel - 0.7f, chapel + 0.7f, f.Plateau, f.Plateau + 2.2f, -(chapelInland - 0.03f));
        }

        t.Static = b.Build("cidade " + f.Site.Name);
        t.Far = far.Build("cidade " + f.Site.Name + " (longe)");
        t.Night = night.Build("luzes " + f.Site.Name);
        return t;
    }

    const float DeckTopY = WorldGeometry.DeckTop;

    /// <summary>A rectangle in the plane z = const facing +z (out over the water).</summary>
    static void Front(MeshBuilder b, float x0, float x1, float y0, float y1, float z) =>
        b.Quad(new Vector3(x1, y0, z), new Vector3(x1, y1, z), new Vector3(x0, y1, z), new Vector3(x0, y0, z));

    /// <summary>A roof whose ridge runs inland (perpendicular to the waterfront), gable end toward the river.</summary>
    static void GableAcross(MeshBuilder b, Vector3 center, float width, float depth, float rise)
    {
        float hw = width * 0.5f + 0.3f, hd = depth * 0.5f + 0.3f;
        var front = center + new Vector3(0, rise, hd); var back = center + new Vector3(0, rise, -hd);
        var fl = center + new Vector3(-hw, 0, hd); var fr = center + new Vector3(hw, 0, hd);
        var bl = center + new Vector3(-hw, 0, -hd); var br = center + new Vector3(hw, 0, -hd);
        b.Quad(bl, fl, front, back);
        b.Quad(fr, br, back, front);
        b.Triangle(fl, fr, front);
        b.Triangle(br, bl, back);
    }
}
