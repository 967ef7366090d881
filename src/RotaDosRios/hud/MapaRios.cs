using System.Numerics;
using RotaDosRios.Platform;

namespace RotaDosRios;

/// <summary>
/// The picture of the trip map: the river network of the world data over forest, the rectangle that the
/// map markers use (world x −3000 to 500, z −500 to 500).
/// </summary>
static class MapaRios
{
    public const float XMin = -3000f, XMax = 500f, ZMin = -500f, ZMax = 500f;

    static readonly Color Floresta = new(0.13f, 0.27f, 0.15f);
    static readonly Color Várzea = new(0.27f, 0.42f, 0.2f);
    static readonly Color Margem = new(0.76f, 0.68f, 0.47f);
    static readonly Color ÁguaRasa = new(0.36f, 0.58f, 0.66f);
    static readonly Color ÁguaFunda = new(0.12f, 0.33f, 0.47f);

    /// <summary>Where a world point (x, z) falls on the map, from (0, 0) bottom-left to (1, 1) top-right.</summary>
    public static Vector2 Fração(float x, float z) => new((x - XMin) / (XMax - XMin), (z - ZMin) / (ZMax - ZMin));

    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<WorldLayout, Texture> s_pintados = new();
    static readonly WorldLayout s_vazio = new();

    /// <summary>The map of a world, painted once per world; each call gets its own texture over the same pixels.</summary>
    public static Texture De(WorldLayout mundo)
    {
        var pintado = s_pintados.GetValue(mundo ?? s_vazio, m => Pintar(m));
        return new Texture(pintado.Name, pintado.Width, pintado.Height, pintado.Pixels);
    }

    public static Texture Pintar(WorldLayout mundo, int largura = 1024, int altura = 292)
    {
        float porPixel = (XMax - XMin) / largura;
        // Signed distance to the nearest water edge in world units, negative on water; the half width at the
        // nearest centre line tells how deep the water looks.
        var dist = new float[largura * altura];
        var fundo = new float[largura * altura];
        Array.Fill(dist, float.MaxValue);
        const float alcance = 70f;

        foreach (var rio in mundo?.Rivers ?? new List<RiverChannel>())
        {
            var pts = rio.Points;
            for (int s = 0; s + 1 < pts.Count; s++)
            {
                var a = pts[s];
                var b = pts[s + 1];
                float wa = Largura(rio, s) / 2f, wb = Largura(rio, s + 1) / 2f;
                float margem = MathF.Max(wa, wb) + alcance;
                int x0 = Math.Max(0, (int)((MathF.Min(a.X, b.X) - margem - XMin) / porPixel));
                int x1 = Math.Min(largura - 1, (int)((MathF.Max(a.X, b.X) + margem - XMin) / porPixel) + 1);
                int y0 = Math.Max(0, (int)((ZMax - MathF.Max(a.Y, b.Y) - margem) / porPixel));
                int y1 = Math.Min(altura - 1, (int)((ZMax - MathF.Min(a.Y, b.Y) + margem) / porPixel) + 1);
                var ab = b - a;
                float l2 = MathF.Max(1e-6f, ab.LengthSquared());
                for (int py = y0; py <= y1; py++)
                {
                    float z = ZMax - (py + 0.5f) * porPixel;
                    for (int px = x0; px <= x1; px++)
                    {
                        var p = new Vector2(XMin + (px + 0.5f) * porPixel, z);
                        float t = MathUtil.Clamp01(Vector2.Dot(p - a, ab) / l2);
                        float meia = wa + (wb - wa) * t;
                        float d = Vector2.Distance(p, a + ab * t) - meia;
                        int i = py * largura + px;
                        if (d < dist[i]) { dist[i] = d; fundo[i] = meia; }
                    }
                }
            }
        }

        var bytes = new byte[largura * altura * 4];
        for (int py = 0; py < altura; py++)
            for (int px = 0; px < largura; px++)
            {
                int i = py * largura + px;
                float d = dist[i];
                float x = XMin + (px + 0.5f) * porPixel, z = ZMax - (py + 0.5f) * porPixel;
                // Forest with a little texture, lighter on the floodplain next to the water.
                float ruído = Ruído(x * 0.02f, z * 0.02f) * 0.6f + Ruído(x * 0.08f, z * 0.08f) * 0.4f;
                var terra = Color.Lerp(Várzea, Floresta, MathUtil.Clamp01(d / alcance));
                terra = terra.Scale(0.85f + 0.3f * ruído);
                // Sand banks, then water deepening toward the middle of the channel.
                float areia = MathUtil.Clamp01(0.5f - (d - porPixel * 0.9f) / porPixel);
                var cor = Color.Lerp(terra, Margem, areia);
                float profundidade = fundo[i] > 0 ? MathUtil.Clamp01(-d / MathF.Max(fundo[i], 1f)) : 0f;
                var água = Color.Lerp(ÁguaRasa, ÁguaFunda, MathF.Sqrt(profundidade));
                cor = Color.Lerp(cor, água, MathUtil.Clamp01(0.5f - d / porPixel));
                // Darker towards the frame.
                float bx = MathF.Min(px, largura - 1 - px) / 24f, by = MathF.Min(py, altura - 1 - py) / 24f;
                cor = cor.Scale(0.7f + 0.3f * MathUtil.Clamp01(MathF.Min(bx, by)));
                var (r, g, bb, _) = cor.ToBytes();
                bytes[i * 4] = r; bytes[i * 4 + 1] = g; bytes[i * 4 + 2] = bb; bytes[i * 4 + 3] = 255;
            }

        foreach (var porto in mundo?.Ports ?? new List<PortSite>())
            Ponto(bytes, largura, altura, porto.Position, porPixel, 5f);
        foreach (var vila in mundo?.Villages ?? new List<PortSite>())
            Ponto(bytes, largura, altura, vila.Position, porPixel, 3.2f);
        return new Texture("river map", largura, altura, bytes);
    }

    static float Largura(RiverChannel rio, int i) =>
        rio.Widths != null && rio.Widths.Count > 0 ? MathF.Max(1f, rio.Widths[Math.Min(i, rio.Widths.Count - 1)]) : 60f;

    /// <summary>A town or a village: a white dot with a dark rim.</summary>
    static void Ponto(byte[] bytes, int largura, int altura, Vector2 pos, float porPixel, float r)
    {
        float cx = (pos.X - XMin) / porPixel, cy = (ZMax - pos.Y) / porPixel;
        for (int py = (int)(cy - r - 2); py <= (int)(cy + r + 2); py++)
            for (int px = (int)(cx - r - 2); px <= (int)(cx + r + 2); px++)
            {
                if (px < 0 || py < 0 || px >= largura || py >= altura) continue;
                float d = MathF.Sqrt((px + 0.5f - cx) * (px + 0.5f - cx) + (py + 0.5f - cy) * (py + 0.5f - cy));
                float borda = MathUtil.Clamp01(r + 1.5f - d);
                float miolo = MathUtil.Clamp01(r - 0.5f - d);
                int i = (py * largura + px) * 4;
                for (int k = 0; k < 3; k++)
                {
                    float v = bytes[i + k] / 255f;
                    v = v * (1 - borda) + 0.08f * borda;
                    v = v * (1 - miolo) + 1f * miolo;
                    bytes[i + k] = (byte)MathF.Round(MathUtil.Clamp01(v) * 255f);
                }
            }
    }

    /// <summary>Smooth value noise in 0..1.</summary>
    static float Ruído(float x, float y)
    {
        int xi = (int)MathF.Floor(x), yi = (int)MathF.Floor(y);
        float fx = x - xi, fy = y - yi;
        fx = fx * fx * (3 - 2 * fx);
        fy = fy * fy * (3 - 2 * fy);
        float a = Hash(xi, yi), b = Hash(xi + 1, yi), c = Hash(xi, yi + 1), d = Hash(xi + 1, yi + 1);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    static float Hash(int x, int y)
    {
        uint h = (uint)(x * 374761393 + y * 668265263);
        h = (h ^ (h >> 13)) * 1274126177;
        return ((h ^ (h >> 16)) & 0xFFFF) / 65535f;
    }
}
