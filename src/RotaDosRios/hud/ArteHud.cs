/*
 * Draws small pictures from geometric shapes and hands them out as textures, so no image files are
 * read here. A public method passes a key and a painter to Guardada, which runs the painter only
 * if the key is not yet stored and then wraps the stored pixels in a new Texture. Painters lay
 * shapes on a Pincel from back to front, so a later Pintar covers, and a later Apagar cuts, what
 * is already there. Coordinates run from about -1 to 1 with y upward, whatever the pixel size. The
 * stored pixels are the only shared state, and a lock guards them.
 */
using RotaDosRios.Platform;
using static RotaDosRios.Pincel;

namespace RotaDosRios;

/// <summary>
/// The trip display's pictures, painted in code: white icons (tinted by their widgets), the helm wheel
/// and the map markers.
/// </summary>
static class ArteHud
{
    /// <summary>
    /// Canvas side in pixels for every picture here except the helm wheel, which sets its own.
    /// </summary>
    const int Ícone = 96;

    /// <summary>
    /// Maps a key to size and pixels rather than to a Texture. It is read and written only under
    /// its own lock, and nothing removes entries, so the pixel arrays stay in memory for the run.
    /// </summary>
    static readonly Dictionary<string, (int w, int h, byte[] px)> s_pintadas = new();

    /// <summary>
    /// Each picture is painted once per run; every display gets its own texture over the same pixels,
    /// so no scene holds another scene's texture.
    /// </summary>
    static Texture Guardada(string chave, Func<Texture> pintar)
    {
        (int w, int h, byte[] px) e;
        // The lock also covers the painting, so two threads asking for the same new key paint it
        // once and the second waits for the result.
        lock (s_pintadas)
            if (!s_pintadas.TryGetValue(chave, out e))
            {
                var t = pintar();
                // Stored only after the painter has returned: if it throws, the key stays absent
                // and the next request paints again.
                s_pintadas[chave] = e = (t.Width, t.Height, t.Pixels);
            }
        // The texture is named after the key ("Câmera"), not after the name the painter gave
        // ("icon camera"). The pixel array is handed to every texture of that key, so it must be
        // treated as read-only.
        return new Texture(chave, e.w, e.h, e.px);
    }

    /// <summary>
    /// Each key must belong to one picture: with a repeated key, whichever picture was painted
    /// first would be returned for both.
    /// </summary>
    public static Texture Câmera() => Guardada("Câmera", PintarCâmera);
    public static Texture Mapa() => Guardada("Mapa", PintarMapa);
    public static Texture Pausa() => Guardada("Pausa", PintarPausa);
    public static Texture Foto() => Guardada("Foto", PintarFoto);
    public static Texture Lâmpada() => Guardada("Lâmpada", PintarLâmpada);
    public static Texture LuzesNavegação() => Guardada("LuzesNavegação", PintarLuzesNavegação);
    public static Texture Farol() => Guardada("Farol", PintarFarol);
    public static Texture SetaCima() => Guardada("SetaCima", PintarSetaCima);
    public static Texture SetaBaixo() => Guardada("SetaBaixo", PintarSetaBaixo);
    /// <summary>
    /// The side has to be part of the key, since otherwise the first side requested would be served
    /// for both turns.
    /// </summary>
    public static Texture Curva(bool direita) => Guardada(direita ? "icon starboard" : "icon port", () => PintarCurva(direita));
    public static Texture Pessoa() => Guardada("Pessoa", PintarPessoa);
    public static Texture Caixote() => Guardada("Caixote", PintarCaixote);
    public static Texture Relógio() => Guardada("Relógio", PintarRelógio);
    public static Texture Velocímetro() => Guardada("Velocímetro", PintarVelocímetro);
    public static Texture Voltar() => Guardada("Voltar", PintarVoltar);
    public static Texture Salvar() => Guardada("Salvar", PintarSalvar);
    public static Texture Leme() => Guardada("Leme", PintarLeme);
    public static Texture MarcadorBarco() => Guardada("MarcadorBarco", PintarMarcadorBarco);
    public static Texture MarcadorDestino() => Guardada("MarcadorDestino", PintarMarcadorDestino);
    public static Texture Moeda() => Guardada("Moeda", PintarMoeda);
    public static Texture Estrela() => Guardada("Estrela", PintarEstrela);
    public static Texture Gema() => Guardada("Gema", PintarGema);
    public static Texture SetaGuia() => Guardada("SetaGuia", PintarSetaGuia);
    public static Texture MarcadorParada() => Guardada("MarcadorParada", PintarMarcadorParada);

    /// <summary>
    /// For icons that need no erasing and no colour of their own: shapes are painted in the order
    /// given. A cut-out can still be passed in ready made with Menos, as the passenger does.
    /// </summary>
    static Texture Branco(string nome, params Forma[] formas)
    {
        var p = new Pincel(Ícone, Ícone);
        foreach (var f in formas) p.Pintar(f);
        return p.Textura(nome);
    }

    /// <summary>A film camera: switches between the on-board cameras.</summary>
    static Texture PintarCâmera() => Branco("icon camera",
        Caixa(-0.18f, 0f, 0.5f, 0.36f, 0.1f),
        Polígono(0.38f, 0.0f, 0.82f, 0.34f, 0.82f, -0.34f),
        Círculo(-0.42f, 0.52f, 0.17f),
        Círculo(0.02f, 0.52f, 0.17f));

    /// <summary>A folded map.</summary>
    static Texture PintarMapa()
    {
        var p = new Pincel(Ícone, Ícone);
        p.Pintar(Polígono(-0.8f, 0.55f, -0.3f, 0.7f, -0.3f, -0.7f, -0.8f, -0.55f));
        // The lower alpha sets the middle panel apart from its neighbours even after tinting. Its
        // top edge falls from 0.7 to 0.55 where theirs rise, which gives the zigzag of the folds.
        p.Pintar(Polígono(-0.22f, 0.7f, 0.22f, 0.55f, 0.22f, -0.7f, -0.22f, -0.55f), new Color(1, 1, 1, 0.7f));
        p.Pintar(Polígono(0.3f, 0.55f, 0.8f, 0.7f, 0.8f, -0.55f, 0.3f, -0.7f));
        return p.Textura("icon map");
    }

    static Texture PintarPausa() => Branco("icon pause", Caixa(-0.28f, 0f, 0.13f, 0.5f, 0.06f), Caixa(0.28f, 0f, 0.13f, 0.5f, 0.06f));

    /// <summary>A still camera: photo mode.</summary>
    static Texture PintarFoto()
    {
        var p = new Pincel(Ícone, Ícone);
        p.Pintar(Caixa(0f, -0.08f, 0.78f, 0.5f, 0.14f));
        p.Pintar(Caixa(-0.2f, 0.46f, 0.24f, 0.12f, 0.05f));
        // The hole (radius 0.34) must come before the lens (0.2): together they leave a clear ring
        // 0.14 wide, while erasing afterwards would remove the lens too.
        p.Apagar(Círculo(0f, -0.1f, 0.34f));
        p.Pintar(Círculo(0f, -0.1f, 0.2f));
        p.Apagar(Círculo(0.56f, 0.24f, 0.07f));
        return p.Textura("icon photo");
    }

    /// <summary>Cabin light: a bulb.</summary>
    static Texture PintarLâmpada()
    {
        var p = new Pincel(Ícone, Ícone);
        p.Pintar(Círculo(0f, 0.18f, 0.42f));
        p.Pintar(Caixa(0f, -0.33f, 0.2f, 0.16f, 0.04f));
        p.Pintar(Caixa(0f, -0.62f, 0.14f, 0.07f, 0.04f));
        // Erased last, so that the groove cuts through the neck box painted above, which spans y
        // from -0.49 to -0.17.
        p.Apagar(Traço(-0.2f, -0.45f, 0.2f, -0.45f, 0.05f));
        return p.Textura("icon bulb");
    }

    /// <summary>Navigation lights: a pair of lamps.</summary>
    static Texture PintarLuzesNavegação()
    {
        var p = new Pincel(Ícone, Ícone);
        p.Pintar(Círculo(-0.42f, 0.05f, 0.26f));
        p.Pintar(Círculo(0.42f, 0.05f, 0.26f));
        foreach (var cx in new[] { -0.42f, 0.42f })
            for (int k = 0; k < 3; k++)
            {
                // Gives rays at 60, 90 and 120 degrees. They run from 0.36 to 0.56 from the lamp's
                // centre, clear of its radius of 0.26.
                float ang = (60f + 30f * k) * MathUtil.Deg2Rad;
                p.Pintar(Traço(cx + MathF.Cos(ang) * 0.36f, 0.05f + MathF.Sin(ang) * 0.36f, cx + MathF.Cos(ang) * 0.56f, 0.05f + MathF.Sin(ang) * 0.56f, 0.08f));
            }
        p.Pintar(Caixa(0f, -0.5f, 0.7f, 0.06f, 0.03f));
        return p.Textura("icon nav lights");
    }

    /// <summary>Searchlights: a lamp with its beam.</summary>
    static Texture PintarFarol()
    {
        var p = new Pincel(Ícone, Ícone);
        // The box removes everything left of x = -0.4 (-0.85 + 0.45), leaving a lamp with a flat
        // back; the thin bar painted next closes that edge.
        p.Pintar(Menos(Círculo(-0.3f, 0f, 0.42f), Caixa(-0.85f, 0f, 0.45f, 0.6f)));
        p.Pintar(Caixa(-0.42f, 0f, 0.04f, 0.42f));
        for (int k = -1; k <= 1; k++)
            p.Pintar(Traço(0.25f, k * 0.3f, 0.8f, k * 0.42f, 0.1f));
        return p.Textura("icon searchlight");
    }

    static Texture PintarSetaCima() => Branco("icon up", Polígono(0f, 0.7f, 0.62f, 0.02f, 0.24f, 0.02f, 0.24f, -0.62f, -0.24f, -0.62f, -0.24f, 0.02f, -0.62f, 0.02f));
    /// <summary>
    /// The up arrow turned half round: every coordinate is negated, so (0.62, 0.02) becomes (-0.62,
    /// -0.02). A change to one arrow needs the same change in the other.
    /// </summary>
    static Texture PintarSetaBaixo() => Branco("icon down", Polígono(0f, -0.7f, -0.62f, -0.02f, -0.24f, -0.02f, -0.24f, 0.62f, 0.24f, 0.62f, 0.24f, -0.02f, 0.62f, -0.02f));

    /// <summary>A curved arrow turning to port (left) or starboard (right).</summary>
    static Texture PintarCurva(bool direita)
    {
        var p = new Pincel(Ícone, Ícone);
        // An arc of about 120° and an arrow head at its end.
        var arco = Menos(Anel(0f, -0.55f, 0.9f, 0.2f), Caixa(0f, -1.2f, 1.5f, 0.85f));
        if (direita)
        {
            // The box spans x from 0.2 to 1, so the arc keeps its left part and ends at x = 0.2,
            // just before the arrow head, whose tip is at x = 0.84.
            p.Pintar(Menos(arco, Caixa(0.6f, 0.2f, 0.4f, 0.6f)));
            p.Pintar(Polígono(0.32f, 0.62f, 0.84f, 0.22f, 0.26f, -0.06f));
        }
        else
        {
            // Same shapes as the starboard branch with every x negated; both must change together.
            p.Pintar(Menos(arco, Caixa(-0.6f, 0.2f, 0.4f, 0.6f)));
            p.Pintar(Polígono(-0.32f, 0.62f, -0.84f, 0.22f, -0.26f, -0.06f));
        }
        return p.Textura(direita ? "icon starboard" : "icon port");
    }

    static Texture PintarPessoa() => Branco("icon passenger",
        Círculo(0f, 0.45f, 0.26f),
        Menos(Caixa(0f, -0.38f, 0.5f, 0.42f, 0.4f), Caixa(0f, -0.95f, 0.8f, 0.15f)));

    static Texture PintarCaixote()
    {
        var p = new Pincel(Ícone, Ícone);
        p.Pintar(Caixa(0f, 0f, 0.62f, 0.62f, 0.08f));
        // Leaves a frame 0.12 thick (0.62 - 0.5). The crossed boards come afterwards, or this
        // would erase them.
        p.Apagar(Caixa(0f, 0f, 0.5f, 0.5f, 0.02f));
        p.Pintar(Traço(-0.45f, -0.45f, 0.45f, 0.45f, 0.13f));
        p.Pintar(Traço(-0.45f, 0.45f, 0.45f, -0.45f, 0.13f));
        return p.Textura("icon cargo");
    }

    static Texture PintarRelógio()
    {
        var p = new Pincel(Ícone, Ícone);
        p.Pintar(Anel(0f, 0f, 0.62f, 0.16f));
        p.Pintar(Traço(0f, 0f, 0f, 0.4f, 0.12f));
        p.Pintar(Traço(0f, 0f, 0.3f, -0.1f, 0.12f));
        return p.Textura("icon clock");
    }

    static Texture PintarVelocímetro()
    {
        var p = new Pincel(Ícone, Ícone);
        // The box reaches up to y = -0.3, so the dial stays open at the bottom. Ring, needle and
        // hub share the centre y = -0.15 and must move together.
        p.Pintar(Menos(Anel(0f, -0.15f, 0.66f, 0.16f), Caixa(0f, -0.75f, 1f, 0.45f)));
        p.Pintar(Traço(0f, -0.15f, 0.36f, 0.3f, 0.12f));
        p.Pintar(Círculo(0f, -0.15f, 0.12f));
        return p.Textura("icon speed");
    }

    static Texture PintarVoltar() => Branco("icon back",
        Polígono(-0.75f, 0f, -0.2f, 0.5f, -0.2f, 0.16f, 0.7f, 0.16f, 0.7f, -0.16f, -0.2f, -0.16f, -0.2f, -0.5f));

    static Texture PintarSalvar()
    {
        var p = new Pincel(Ícone, Ícone);
        p.Pintar(Polígono(0f, -0.3f, 0.42f, 0.12f, 0.16f, 0.12f, 0.16f, 0.72f, -0.16f, 0.72f, -0.16f, 0.12f, -0.42f, 0.12f));
        // Menos hollows the tray before it is painted, leaving walls and floor 0.14 thick. Using
        // Apagar here would also cut off the arrow's tip, which reaches down to y = -0.3 inside
        // the hollow.
        p.Pintar(Menos(Caixa(0f, -0.48f, 0.72f, 0.24f, 0.06f), Caixa(0f, -0.36f, 0.58f, 0.22f)));
        return p.Textura("icon save");
    }

    /// <summary>The ship's wheel of the helm: a wooden rim with eight spoked handles and a brass hub.</summary>
    static Texture PintarLeme()
    {
        const int n = 256;
        var p = new Pincel(n, n);
        var madeira = new Color(0.55f, 0.33f, 0.17f);
        var escura = new Color(0.32f, 0.18f, 0.09f);
        var latão = new Color(0.93f, 0.76f, 0.36f);
        var sombra = new Color(0f, 0f, 0f, 0.35f);
        // Painted first and shifted right and down, so it shows only where the wheel does not
        // cover it.
        p.Pintar(Anel(0.02f, -0.03f, 0.66f, 0.18f), sombra);
        for (int k = 0; k < 8; k++)
        {
            float ang = k * 45f * MathUtil.Deg2Rad;
            float c = MathF.Cos(ang), s = MathF.Sin(ang);
            // The spokes start at 0.16, inside the hub's radius of 0.22, so the hub painted later
            // hides their inner ends.
            p.Pintar(Traço(c * 0.16f, s * 0.16f, c * 0.92f, s * 0.92f, 0.085f), escura);
            p.Pintar(Traço(c * 0.76f, s * 0.76f, c * 0.93f, s * 0.93f, 0.12f), madeira);
        }
        // Three rings of one radius and shrinking width: the dark one stays visible as an edge on
        // both sides of the wood, and the thinnest is a highlight.
        p.Pintar(Anel(0f, 0f, 0.66f, 0.17f), escura);
        p.Pintar(Anel(0f, 0f, 0.66f, 0.12f), madeira);
        p.Pintar(Anel(0f, 0f, 0.66f, 0.025f), new Color(0.7f, 0.48f, 0.27f));
        p.Pintar(Círculo(0f, 0f, 0.22f), escura);
        p.Pintar(Círculo(0f, 0f, 0.18f), latão);
        p.Pintar(Círculo(0f, 0f, 0.07f), new Color(0.7f, 0.55f, 0.22f));
        // The top handle is marked, so the player sees how far the wheel is turned.
        p.Pintar(Traço(0f, 0.78f, 0f, 0.93f, 0.13f), latão);
        return p.Textura("helm wheel");
    }

    /// <summary>The player's marker: a hull seen from above, bow to the left (the map turns it).</summary>
    static Texture PintarMarcadorBarco()
    {
        var p = new Pincel(Ícone, Ícone);
        var casco = Polígono(-0.9f, 0f, -0.35f, 0.42f, 0.8f, 0.36f, 0.8f, -0.36f, -0.35f, -0.42f);
        p.Pintar(Girar(casco, 0f), new Color(0.05f, 0.07f, 0.1f));
        // Lies inside the dark hull on all sides, so that hull remains as an outline.
        p.Pintar(Polígono(-0.72f, 0f, -0.28f, 0.3f, 0.66f, 0.25f, 0.66f, -0.25f, -0.28f, -0.3f), new Color(1f, 0.84f, 0.2f));
        return p.Textura("map vessel");
    }

    /// <summary>The guidance arrow: head and shaft pointing up, with a dark rim so it reads over the sky and the water.</summary>
    static Texture PintarSetaGuia()
    {
        var p = new Pincel(Ícone, Ícone);
        var seta = Polígono(0f, 0.86f, 0.66f, 0.12f, 0.22f, 0.12f, 0.22f, -0.84f, -0.22f, -0.84f, -0.22f, 0.12f, -0.66f, 0.12f);
        // A shape is a function whose value grows outward from its edge, so subtracting 0.09
        // widens the arrow by about that much: the tip at 0.86 moves to about 0.95. The white
        // arrow then covers all but the rim.
        p.Pintar(p2 => seta(p2) - 0.09f, new Color(0.05f, 0.07f, 0.1f, 0.85f));
        p.Pintar(seta, Color.White);
        return p.Textura("guidance arrow");
    }

    /// <summary>The next stop's marker on the map: a gold ring.</summary>
    static Texture PintarMarcadorParada()
    {
        var p = new Pincel(Ícone, Ícone);
        // Wider than the gold ring of the same radius painted over it, so a dark border shows
        // inside and outside.
        p.Pintar(Anel(0f, 0f, 0.62f, 0.26f), new Color(0.05f, 0.07f, 0.1f, 0.8f));
        p.Pintar(Anel(0f, 0f, 0.62f, 0.14f), new Color(1f, 0.86f, 0.35f));
        return p.Textura("map stop");
    }

    /// <summary>The destination's marker: a target ring.</summary>
    static Texture PintarMarcadorDestino()
    {
        var p = new Pincel(Ícone, Ícone);
        p.Pintar(Círculo(0f, 0f, 0.9f), new Color(0f, 0f, 0f, 0.35f));
        p.Pintar(Anel(0f, 0f, 0.66f, 0.2f), new Color(1f, 0.3f, 0.22f));
        p.Pintar(Anel(0f, 0f, 0.66f, 0.06f), Color.White);
        p.Pintar(Círculo(0f, 0f, 0.24f), new Color(1f, 0.3f, 0.22f));
        return p.Textura("map destination");
    }

    static Texture PintarMoeda()
    {
        var p = new Pincel(Ícone, Ícone);
        p.Pintar(Círculo(0f, 0f, 0.9f), new Color(0.78f, 0.55f, 0.1f));
        // Raised by 0.03, which leaves the darker rim 0.05 thick at the top and 0.11 at the
        // bottom, like a lit edge. The inner ring shares this centre.
        p.Pintar(Círculo(0f, 0.03f, 0.82f), new Color(1f, 0.8f, 0.25f));
        p.Pintar(Anel(0f, 0.03f, 0.64f, 0.07f), new Color(0.85f, 0.62f, 0.14f));
        return p.Textura("coin");
    }

    /// <summary>Experience: a gold star.</summary>
    static Texture PintarEstrela()
    {
        // Ten corners, stored as x and y in turn.
        var xy = new float[20];
        for (int k = 0; k < 10; k++)
        {
            // Even corners are the points, odd ones the notches, 36 degrees apart from the top: k
            // = 0 gives (0, 0.86) after the 0.04 shift down, which offsets the star's greater
            // reach upward.
            float r = k % 2 == 0 ? 0.9f : 0.38f, a = (90f + 36f * k) * MathUtil.Deg2Rad;
            xy[2 * k] = MathF.Cos(a) * r;
            xy[2 * k + 1] = MathF.Sin(a) * r - 0.04f;
        }
        var p = new Pincel(Ícone, Ícone);
        p.Pintar(Polígono(xy), new Color(0.85f, 0.6f, 0.1f));
        // Shrinks the same array in place, so it must come after the dark star is painted; the top
        // point moves from 0.86 to 0.688, leaving a dark border.
        for (int k = 0; k < 20; k++) xy[k] *= 0.8f;
        p.Pintar(Polígono(xy), new Color(1f, 0.84f, 0.3f));
        return p.Textura("star");
    }

    /// <summary>A gem: a cut stone, its table and facets in two blues.</summary>
    static Texture PintarGema()
    {
        var p = new Pincel(Ícone, Ícone);
        p.Pintar(Polígono(-0.85f, 0.3f, -0.45f, 0.75f, 0.45f, 0.75f, 0.85f, 0.3f, 0f, -0.85f), new Color(0.1f, 0.5f, 0.85f));
        p.Pintar(Polígono(-0.5f, 0.3f, -0.25f, 0.62f, 0.25f, 0.62f, 0.5f, 0.3f, 0f, -0.55f), new Color(0.45f, 0.85f, 1f));
        // Shares its upper edge, y = 0.62, with the lighter stone beneath, so it must be painted
        // after it to be seen.
        p.Pintar(Polígono(-0.25f, 0.62f, 0.25f, 0.62f, 0f, 0.3f), new Color(0.85f, 0.97f, 1f));
        return p.Textura("gem");
    }
}
