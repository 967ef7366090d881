/*
 * Paints one top-down map per route of a world and keeps the finished set for as long as the world
 * itself lives. De is the cached way in and runs Pintar for the routes in parallel; Pintar
 * collects the route's places, fixes the frame, then paints rivers, channel and dots into one
 * colour array before turning it into a texture. Each layer blends over the one before, so the
 * order of the calls is the stacking order. Map points are Vector2 with world z in Y, and pixel
 * rows run from the top, where z is greatest.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using RotaDosRios.Platform;

namespace RotaDosRios;

/// <summary>
/// The route pictures of the match preparation: the rivers of the world data around one route, the channel
/// it follows drawn over them, the towns as dots, a green start and a gold destination. Each picture is
/// framed on its own route, so short routes are seen close up.
/// </summary>
public static class ImagensRotas
{
    public const int Largura = 640, Altura = 360;

    static readonly Color Floresta = new(0.12f, 0.25f, 0.14f);
    static readonly Color Várzea = new(0.25f, 0.4f, 0.19f);
    static readonly Color Margem = new(0.78f, 0.7f, 0.5f);
    static readonly Color ÁguaRasa = new(0.38f, 0.6f, 0.68f);
    static readonly Color ÁguaFunda = new(0.13f, 0.35f, 0.5f);
    static readonly Color Trajeto = new(1f, 0.86f, 0.3f);
    static readonly Color Contorno = new(0.08f, 0.07f, 0.05f);
    static readonly Color Saída = new(0.25f, 0.85f, 0.45f);
    static readonly Color Chegada = new(0.98f, 0.4f, 0.25f);

    /// <summary>What a picture shows: the world rectangle it covers and where the route's places land on it.</summary>
    public sealed class Quadro
    {
        public Texture Imagem;
        /// <summary>
        /// World limits of the picture, set by Enquadrar; Fração divides by their differences, so
        /// it has no meaning before that.
        /// </summary>
        public float XMin, XMax, ZMin, ZMax;
        public List<Vector2> Caminho = new();
        public PortSite Partida, Destino;
        public List<PortSite> Escalas = new();

        /// <summary>Position of a world point on the picture, (0, 0) bottom-left to (1, 1) top-right.</summary>
        public Vector2 Fração(Vector2 mundo) => new((mundo.X - XMin) / (XMax - XMin), (mundo.Y - ZMin) / (ZMax - ZMin));
    }

    /// <summary>
    /// Weak keys: an entry does not keep its world alive, and goes once the world is collected.
    /// </summary>
    static readonly ConditionalWeakTable<WorldLayout, Quadro[]> s_feitos = new();

    /// <summary>The six pictures of a world, painted once per world (side by side) and shared by every play scene.</summary>
    public static Quadro[] De(WorldLayout mundo)
    {
        // GetValue alone may run its factory twice when two threads miss together; the lock keeps
        // the painting to once per world. A null world gets a new key, so its pictures are painted
        // again at each call.
        lock (s_feitos)
            return s_feitos.GetValue(mundo ?? new WorldLayout(), m =>
            {
                // Read on this one thread before the parallel painters share the world, so
                // anything the getter prepares is ready when they start.
                _ = m.Geometry;
                var quadros = new Quadro[Rotas.Tabela.Length];
                Parallel.For(0, quadros.Length, r => quadros[r] = Pintar(m, r));
                return quadros;
            });
    }

    public static Quadro Pintar(WorldLayout mundo, int rota, int largura = Largura, int altura = Altura)
    {
        var q = new Quadro
        {
            Partida = Rotas.Partida(mundo, rota),
            Destino = Rotas.Destino(mundo, rota),
        };
        q.Caminho = mundo.Rivers.Count > 0 ? Rotas.Caminho(mundo, rota) : new List<Vector2>();
        // At least one point must exist: Enquadrar takes minima over the path and the start dot
        // uses its first point.
        if (q.Caminho.Count == 0) q.Caminho.Add(new Vector2(Rotas.Tabela[rota].Início.X, Rotas.Tabela[rota].Início.Z));
        q.Escalas = Rotas.Escalas(mundo, rota, q.Caminho);
        // Must come before porPixel and all painting, which read the limits it sets.
        Enquadrar(q, largura / (float)altura);

        // World units per pixel, valid for both axes because the frame has the picture's shape:
        // 1280 units across 640 pixels gives 2.
        float porPixel = (q.XMax - q.XMin) / largura;
        var pixels = new Color[largura * altura];
        PintarRios(mundo, q, largura, altura, porPixel, pixels);

        // The channel: a dark edge, then the bright line, so it reads over water and forest alike.
        float linha = MathF.Max(2.2f, largura / 200f);
        // At 640 pixels wide the line is 3.2 thick and this edge 5.6, which leaves a dark rim of
        // 1.2 pixels on either side.
        Traço(pixels, largura, altura, q, porPixel, linha + 2.4f, Contorno, 0.7f);
        Traço(pixels, largura, altura, q, porPixel, linha, Trajeto, 1f);

        foreach (var s in mundo.AllSites)
        {
            // Places on the route are white and one pixel larger in radius; the others are
            // slightly see-through.
            bool naRota = s == q.Partida || s == q.Destino || q.Escalas.Contains(s);
            float r = s.IsPort ? 5.5f : 3.5f;
            if (naRota) r += 1f;
            Ponto(pixels, largura, altura, q, porPixel, s.Position, r, naRota ? Color.White : new Color(0.85f, 0.88f, 0.9f, 0.8f));
        }
        // The two ends come last so no town dot covers them. The start sits on the path's first
        // point, not on the departure port's position.
        Ponto(pixels, largura, altura, q, porPixel, q.Caminho[0], 8f, Saída);
        if (q.Destino != null) Ponto(pixels, largura, altura, q, porPixel, q.Destino.Position, 9f, Chegada);

        var bytes = new byte[largura * altura * 4];
        for (int i = 0; i < pixels.Length; i++)
        {
            var (r, g, b, _) = pixels[i].ToBytes();
            bytes[i * 4] = r; bytes[i * 4 + 1] = g; bytes[i * 4 + 2] = b; bytes[i * 4 + 3] = 255;
        }
        q.Imagem = new Texture("rota " + (rota + 1), largura, altura, bytes);
        return q;
    }

    /// <summary>Frames the route with a margin, at the picture's shape, never closer than a town's width.</summary>
    static void Enquadrar(Quadro q, float aspecto)
    {
        // A copy, so that adding the destination does not lengthen the drawn path.
        var pts = new List<Vector2>(q.Caminho);
        if (q.Destino != null) pts.Add(q.Destino.Position);
        float x0 = pts.Min(p => p.X), x1 = pts.Max(p => p.X), z0 = pts.Min(p => p.Y), z1 = pts.Max(p => p.Y);
        float margem = MathF.Max(90f, 0.14f * MathF.Max(x1 - x0, z1 - z0));
        float w = MathF.Max(x1 - x0 + 2f * margem, 420f), h = z1 - z0 + 2f * margem;
        // Only the short side grows, so nothing framed is cut off. A route 1000 by 400 gets a
        // margin of 140, making 1280 by 680; at 640:360 the height then becomes 720.
        if (w / h < aspecto) w = h * aspecto; else h = w / aspecto;
        float cx = (x0 + x1) / 2f, cz = (z0 + z1) / 2f;
        q.XMin = cx - w / 2f; q.XMax = cx + w / 2f;
        q.ZMin = cz - h / 2f; q.ZMax = cz + h / 2f;
    }

    static void PintarRios(WorldLayout mundo, Quadro q, int largura, int altura, float porPixel, Color[] pixels)
    {
        // Signed distance to the nearest water edge, negative on water; the half width there gives the depth.
        var dist = new float[largura * altura];
        var fundo = new float[largura * altura];
        Array.Fill(dist, float.MaxValue);
        // Serves both as the search reach beyond the bank and as the fade from Várzea to Floresta.
        // The two must agree: at 70 units the land is already full forest, like the pixels no
        // segment reaches, so the search box leaves no visible edge.
        const float alcance = 70f;
        foreach (var rio in mundo.Rivers)
        {
            var pts = rio.Points;
            for (int s = 0; s + 1 < pts.Count; s++)
            {
                var a = pts[s];
                var b = pts[s + 1];
                float wa = rio.Widths[s] / 2f, wb = rio.Widths[s + 1] / 2f;
                float m = MathF.Max(wa, wb) + alcance;
                int px0 = Math.Max(0, (int)((MathF.Min(a.X, b.X) - m - q.XMin) / porPixel));
                int px1 = Math.Min(largura - 1, (int)((MathF.Max(a.X, b.X) + m - q.XMin) / porPixel) + 1);
                int py0 = Math.Max(0, (int)((q.ZMax - MathF.Max(a.Y, b.Y) - m) / porPixel));
                int py1 = Math.Min(altura - 1, (int)((q.ZMax - MathF.Min(a.Y, b.Y) + m) / porPixel) + 1);
                var ab = b - a;
                // Two equal points would divide by zero; with this floor t is 0 and the segment
                // acts as a disc.
                float l2 = MathF.Max(1e-6f, ab.LengthSquared());
                for (int py = py0; py <= py1; py++)
                {
                    float z = q.ZMax - (py + 0.5f) * porPixel;
                    for (int px = px0; px <= px1; px++)
                    {
                        var p = new Vector2(q.XMin + (px + 0.5f) * porPixel, z);
                        float t = MathUtil.Clamp01(Vector2.Dot(p - a, ab) / l2);
                        float meia = wa + (wb - wa) * t;
                        // With half widths 10 and 20, the middle of the segment has 15; a pixel 12
                        // from the centre line gets −3, which is water.
                        float d = Vector2.Distance(p, a + ab * t) - meia;
                        int i = py * largura + px;
                        // Where rivers overlap the lowest distance wins and brings its own half
                        // width, so depth is measured against the same segment.
                        if (d < dist[i]) { dist[i] = d; fundo[i] = meia; }
                    }
                }
            }
        }

        for (int py = 0; py < altura; py++)
            for (int px = 0; px < largura; px++)
            {
                int i = py * largura + px;
                float d = dist[i];
                float x = q.XMin + (px + 0.5f) * porPixel, z = q.ZMax - (py + 0.5f) * porPixel;
                float ruído = Noise.Value(x * 0.02f, z * 0.02f, 11) * 0.6f + Noise.Value(x * 0.08f, z * 0.08f, 12) * 0.4f;
                var terra = Color.Lerp(Várzea, Floresta, MathUtil.Clamp01(d / alcance)).Scale(0.85f + 0.3f * ruído);
                // Sand is full up to 0.4 pixel from the bank and gone at 1.4, so the strip stays
                // equally thin at any zoom. Water is blended after it and covers the inner part.
                float areia = MathUtil.Clamp01(0.5f - (d - porPixel * 0.9f) / porPixel);
                var cor = Color.Lerp(terra, Margem, areia);
                // 0 at the bank, 1 on the centre line; the square root below darkens the water
                // quickly, a quarter of the way in already giving 0.5.
                float profundidade = fundo[i] > 0 ? MathUtil.Clamp01(-d / MathF.Max(fundo[i], 1f)) : 0f;
                var água = Color.Lerp(ÁguaRasa, ÁguaFunda, MathF.Sqrt(profundidade));
                cor = Color.Lerp(cor, água, MathUtil.Clamp01(0.5f - d / porPixel));
                // Darker toward the frame, so the rounded picture sits in its card.
                float bx = MathF.Min(px, largura - 1 - px) / 30f, by = MathF.Min(py, altura - 1 - py) / 30f;
                // Brightness is 0.72 on the outermost pixels, 0.86 at 15 pixels in and full from
                // 30.
                pixels[i] = cor.Scale(0.72f + 0.28f * MathUtil.Clamp01(MathF.Min(bx, by)));
            }
    }

    static void Traço(Color[] pixels, int largura, int altura, Quadro q, float porPixel, float espessura, Color cor, float opacidade)
    {
        // Coverage of the whole polyline first, so the joints are blended once and never darken.
        var cobertura = new float[largura * altura];
        var c = q.Caminho;
        for (int s = 0; s + 1 < c.Count; s++)
        {
            var a = NoQuadro(q, porPixel, c[s]);
            var b = NoQuadro(q, porPixel, c[s + 1]);
            // Wider than the half thickness plus the half-pixel soft edge, so the box cuts off no
            // coverage.
            float m = espessura + 2f;
            int x0 = Math.Max(0, (int)(MathF.Min(a.X, b.X) - m)), x1 = Math.Min(largura - 1, (int)(MathF.Max(a.X, b.X) + m));
            int y0 = Math.Max(0, (int)(MathF.Min(a.Y, b.Y) - m)), y1 = Math.Min(altura - 1, (int)(MathF.Max(a.Y, b.Y) + m));
            var ab = b - a;
            float l2 = MathF.Max(1e-6f, ab.LengthSquared());
            for (int y = y0; y <= y1; y++)
                for (int x = x0; x <= x1; x++)
                {
                    var p = new Vector2(x + 0.5f, y + 0.5f);
                    float t = MathUtil.Clamp01(Vector2.Dot(p - a, ab) / l2);
                    float d = Vector2.Distance(p, a + ab * t) - espessura / 2f;
                    int i = y * largura + x;
                    // The larger coverage is kept rather than summed, and a pixel centre exactly
                    // on the edge counts half.
                    cobertura[i] = MathF.Max(cobertura[i], MathUtil.Clamp01(0.5f - d));
                }
        }
        for (int i = 0; i < pixels.Length; i++)
            if (cobertura[i] > 0f) pixels[i] = Color.Lerp(pixels[i], cor, cobertura[i] * opacidade);
    }

    /// <summary>A dot with a dark rim.</summary>
    static void Ponto(Color[] pixels, int largura, int altura, Quadro q, float porPixel, Vector2 mundo, float raio, Color cor)
    {
        // The centre may lie off the picture; the loop then skips the outside pixels and paints
        // what remains.
        var c = NoQuadro(q, porPixel, mundo);
        for (int y = (int)(c.Y - raio - 3); y <= (int)(c.Y + raio + 3); y++)
            for (int x = (int)(c.X - raio - 3); x <= (int)(c.X + raio + 3); x++)
            {
                if (x < 0 || y < 0 || x >= largura || y >= altura) continue;
                float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), c);
                int i = y * largura + x;
                float borda = MathUtil.Clamp01(raio + 1.8f - d);
                // For radius 5.5 the core is solid to 4.3 pixels and ends at 5.3, while the rim is
                // solid to 6.3 and ends at 7.3.
                float miolo = MathUtil.Clamp01(raio - 0.2f - d);
                pixels[i] = Color.Lerp(pixels[i], Contorno, borda * 0.85f);
                // The colour's alpha only sets the blending strength here; the rim keeps its own
                // 0.85 even under a see-through dot.
                pixels[i] = Color.Lerp(pixels[i], cor.WithAlpha(1f), miolo * cor.A);
            }
    }

    /// <summary>Pixel of a world point, from the top-left.</summary>
    static Vector2 NoQuadro(Quadro q, float porPixel, Vector2 mundo) => new((mundo.X - q.XMin) / porPixel, (q.ZMax - mundo.Y) / porPixel);
}
