/*
 * Rasterises shapes into a float pixel buffer and turns the result into a texture. The static
 * factories return distance closures, which União, Menos and Girar wrap into new ones. Pintar and
 * Apagar call the closure at each pixel centre, turn the distance into coverage and change the
 * shared buffer. Both return the same instance for chaining, and their order matters because each
 * works on what earlier calls left. Textura only reads the buffer.
 */
using System.Numerics;
using RotaDosRios.Platform;

namespace RotaDosRios;

/// <summary>
/// Paints anti-aliased shapes into a picture from signed distances. Coordinates run from −1 to 1 across
/// the picture with y up; a shape is a distance function, negative inside.
/// </summary>
sealed class Pincel
{
    readonly int _w, _h;
    // Premultiplied RGBA.
    readonly float[] _px;
    /// <summary>
    /// Pixels per unit, from the shorter side: a 200×100 picture gets 50, so x spans −2 to 2 there
    /// while y spans −1 to 1.
    /// </summary>
    readonly float _escala;

    public Pincel(int largura, int altura)
    {
        _w = largura;
        _h = altura;
        _px = new float[largura * altura * 4];
        _escala = MathF.Min(largura, altura) / 2f;
    }

    public delegate float Forma(Vector2 p);

    Vector2 Ponto(int x, int y) => new((x + 0.5f - _w / 2f) / _escala, (_h / 2f - (y + 0.5f)) / _escala);

    /// <summary>Paints a shape over what is there.</summary>
    public Pincel Pintar(Forma forma, Color cor)
    {
        for (int y = 0; y < _h; y++)
            for (int x = 0; x < _w; x++)
            {
                float cob = Cobertura(forma(Ponto(x, y)));
                if (cob <= 0f) continue;
                float a = cob * cor.A;
                int i = (y * _w + x) * 4;
                // Source-over blending on premultiplied values: half-covered opaque white over
                // opaque black gives 0.5 + 0 × 0.5 = 0.5, with alpha back at 1.
                _px[i] = cor.R * a + _px[i] * (1f - a);
                _px[i + 1] = cor.G * a + _px[i + 1] * (1f - a);
                _px[i + 2] = cor.B * a + _px[i + 2] * (1f - a);
                _px[i + 3] = a + _px[i + 3] * (1f - a);
            }
        return this;
    }

    public Pincel Pintar(Forma forma) => Pintar(forma, Color.White);

    /// <summary>Erases a shape (makes it transparent).</summary>
    public Pincel Apagar(Forma forma)
    {
        for (int y = 0; y < _h; y++)
            for (int x = 0; x < _w; x++)
            {
                float cob = Cobertura(forma(Ponto(x, y)));
                if (cob <= 0f) continue;
                int i = (y * _w + x) * 4;
                // Scaling all four channels together keeps the pixel premultiplied, so a
                // half-erased edge keeps its colour when Textura divides by alpha.
                for (int k = 0; k < 4; k++) _px[i + k] *= 1f - cob;
            }
        return this;
    }

    /// <summary>
    /// A ramp one pixel wide centred on the edge: 0.5 at distance 0, full half a pixel inside, none
    /// half a pixel outside.
    /// </summary>
    float Cobertura(float d) => MathUtil.Clamp01(0.5f - d * _escala);

    public Texture Textura(string nome)
    {
        var bytes = new byte[_w * _h * 4];
        for (int i = 0; i < _w * _h; i++)
        {
            float a = _px[i * 4 + 3];
            // Undoes the premultiplication for the byte output; nearly transparent pixels become
            // black instead of dividing by zero.
            float k = a > 1e-5f ? 1f / a : 0f;
            bytes[i * 4] = (byte)MathF.Round(MathUtil.Clamp01(_px[i * 4] * k) * 255f);
            bytes[i * 4 + 1] = (byte)MathF.Round(MathUtil.Clamp01(_px[i * 4 + 1] * k) * 255f);
            bytes[i * 4 + 2] = (byte)MathF.Round(MathUtil.Clamp01(_px[i * 4 + 2] * k) * 255f);
            bytes[i * 4 + 3] = (byte)MathF.Round(MathUtil.Clamp01(a) * 255f);
        }
        return new Texture(nome, _w, _h, bytes);
    }

    // ---------------------------------------------------------------- shapes

    public static Forma Círculo(float cx, float cy, float r) => p => Vector2.Distance(p, new Vector2(cx, cy)) - r;

    public static Forma Anel(float cx, float cy, float r, float espessura) =>
        p => MathF.Abs(Vector2.Distance(p, new Vector2(cx, cy)) - r) - espessura / 2f;

    /// <summary>A box centred at (cx, cy) with half sizes and a corner radius.</summary>
    public static Forma Caixa(float cx, float cy, float mx, float my, float raio = 0f) => p =>
    {
        // The box shrinks by raio here and the last term grows it back, so rounding keeps the
        // outer size; raio must not exceed mx or my.
        var q = Vector2.Abs(p - new Vector2(cx, cy)) - new Vector2(mx - raio, my - raio);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - raio;
    };

    /// <summary>A stroke from a to b with round ends.</summary>
    public static Forma Traço(float ax, float ay, float bx, float by, float espessura)
    {
        var a = new Vector2(ax, ay);
        var ba = new Vector2(bx, by) - a;
        // The floor avoids dividing by zero when both ends coincide; the stroke is then a dot.
        float l2 = MathF.Max(1e-8f, ba.LengthSquared());
        return p =>
        {
            var pa = p - a;
            float h = MathUtil.Clamp01(Vector2.Dot(pa, ba) / l2);
            return (pa - ba * h).Length() - espessura / 2f;
        };
    }

    /// <summary>A closed polygon given as x, y pairs.</summary>
    public static Forma Polígono(params float[] xy)
    {
        var v = new Vector2[xy.Length / 2];
        for (int i = 0; i < v.Length; i++) v[i] = new Vector2(xy[2 * i], xy[2 * i + 1]);
        return p =>
        {
            // Needs at least one point: an empty list fails here, when the shape is sampled, not
            // when it is built.
            float d = Vector2.DistanceSquared(p, v[0]);
            float s = 1f;
            for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
            {
                var e = v[j] - v[i];
                var w = p - v[i];
                var b = w - e * MathUtil.Clamp01(Vector2.Dot(w, e) / MathF.Max(1e-8f, e.LengthSquared()));
                d = MathF.Min(d, b.LengthSquared());
                bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = e.X * w.Y > e.Y * w.X;
                // Flips the sign at each edge that a horizontal ray from p crosses, so an odd
                // count means inside.
                if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
            }
            return s * MathF.Sqrt(d);
        };
    }

    public static Forma União(params Forma[] formas) => p =>
    {
        // With no shapes the distance stays huge and nothing is covered.
        float d = float.MaxValue;
        foreach (var f in formas) d = MathF.Min(d, f(p));
        return d;
    };

    public static Forma Menos(Forma a, Forma b) => p => MathF.Max(a(p), -b(p));

    /// <summary>A shape turned by degrees (counter-clockwise) about the origin.</summary>
    public static Forma Girar(Forma f, float graus)
    {
        // The sample point turns the opposite way: at 90 degrees, (0, 1) reads f at (1, 0).
        float c = MathF.Cos(-graus * MathUtil.Deg2Rad), s = MathF.Sin(-graus * MathUtil.Deg2Rad);
        return p => f(new Vector2(p.X * c - p.Y * s, p.X * s + p.Y * c));
    }
}
