using System.Numerics;
using RotaDosRios.Platform;

namespace RotaDosRios;

/// <summary>
/// The rudder gauge round the on-screen wheel: a track along the rim, lit from the top down the port side (red) or
/// the starboard side (green) to the share of the wheel's full turn, a stop at each end that lights at full lock,
/// and the share in words. The wheel takes most of a turn each way and its knob only shows the angle within a turn,
/// so without this a newcomer cannot tell a quarter of the rudder from all of it.
/// </summary>
public sealed class IndicadorLeme : Component
{
    public Volante Volante;
    /// <summary>The wheel's square: the gauge keeps inside it, at whatever size the display gives it.</summary>
    public RectTransform Área;
    /// <summary>The track's segments on each side, from the top outwards.</summary>
    public Image[] Bombordo = Array.Empty<Image>();
    public Image[] Boreste = Array.Empty<Image>();
    /// <summary>The full-lock stops: port, then starboard.</summary>
    public Image[] Batentes = Array.Empty<Image>();
    /// <summary>The zero mark at the top.</summary>
    public Image Zero;
    /// <summary>"BB 30%" / "BE 100%"; empty with the wheel centred.</summary>
    public Text Parte;
    public Sistema sistema;

    /// <summary>Degrees of the rim each side's track spans, from the top.</summary>
    public const float Arco = 140f;
    /// <summary>Radius of the track and its thickness, as shares of the square's side.</summary>
    const float Raio = 0.455f, Espessura = 0.05f;

    public static readonly Color CorBombordo = new(1f, 0.33f, 0.3f), CorBoreste = new(0.3f, 0.92f, 0.45f);
    public static readonly Color Apagado = new(1f, 1f, 1f, 0.3f);

    [NotCopied] Vector2 _medida = new(-1f, -1f);

    /// <summary>The wheel's share of its full turn, −1 (full to port) to 1 (full to starboard).</summary>
    public static float Fração(float ângulo, float máximo) => máximo > 0f ? MathUtil.Clamp(ângulo / máximo, -1f, 1f) : 0f;

    /// <summary>How lit segment <paramref name="i"/> of <paramref name="n"/> is at a share (its side's), 0 to 1: the last lit one partly.</summary>
    public static float Luz(float fração, int i, int n) => MathUtil.Clamp01(MathF.Abs(fração) * n - i);

    /// <summary>The share in words, with the side: empty with the wheel centred.</summary>
    public static string Texto(float fração, Lingua idioma)
    {
        int por = (int)MathF.Round(MathF.Abs(fração) * 100f);
        if (por == 0) return "";
        string lado = fração < 0f ? idioma.Por("BB", "PORT") : idioma.Por("BE", "STBD");
        return lado + " " + por + "%";
    }

    protected override void LateUpdate()
    {
        if (Volante == null) return;
        if (Área != null && Área.Size != _medida) Dispor(Área.Size);
        float f = Fração(Volante.wheelAngle, Volante.maximumSteeringAngle);
        Acender(Bombordo, f < 0f ? f : 0f, CorBombordo);
        Acender(Boreste, f > 0f ? f : 0f, CorBoreste);
        bool cheio = MathF.Abs(f) >= 0.999f;
        if (Batentes.Length > 0 && Batentes[0] != null) Batentes[0].Color = cheio && f < 0f ? CorBombordo : Color.White;
        if (Batentes.Length > 1 && Batentes[1] != null) Batentes[1].Color = cheio && f > 0f ? CorBoreste : Color.White;
        if (Parte != null)
        {
            Parte.Value = Texto(f, sistema?.Idioma ?? Lingua.Portugues);
            Parte.Color = f < 0f ? CorBombordo : CorBoreste;
        }
    }

    static void Acender(Image[] segmentos, float fração, Color cor)
    {
        for (int i = 0; i < segmentos.Length; i++)
            if (segmentos[i] != null) segmentos[i].Color = Color.Lerp(Apagado, cor, Luz(fração, i, segmentos.Length));
    }

    /// <summary>Lays the track, the stops and the words out on a square of this side, in canvas units.</summary>
    void Dispor(Vector2 medida)
    {
        _medida = medida;
        float lado = MathF.Min(medida.X, medida.Y), raio = Raio * lado, grossura = Espessura * lado;
        void Lado(Image[] segmentos, float sinal)
        {
            int n = segmentos.Length;
            float passo = Arco / Math.Max(n, 1);
            // The arc each segment takes, less a gap.
            float comprimento = raio * passo * MathUtil.Deg2Rad * 0.78f;
            for (int i = 0; i < n; i++)
                if (segmentos[i] != null) Pôr(segmentos[i].RectTransform, sinal * (i + 0.5f) * passo, raio, new Vector2(comprimento, grossura));
        }
        Lado(Bombordo, -1f);
        Lado(Boreste, 1f);
        // The stops stand across the track just past its ends, a little proud of it.
        var batente = new Vector2(grossura * 0.55f, grossura * 1.9f);
        for (int k = 0; k < Batentes.Length && k < 2; k++)
            if (Batentes[k] != null) Pôr(Batentes[k].RectTransform, (k == 0 ? -1f : 1f) * (Arco + 2.5f), raio - grossura * 0.15f, batente);
        if (Zero != null) Pôr(Zero.RectTransform, 0f, raio, new Vector2(grossura * 0.35f, grossura * 1.5f));
        if (Parte != null)
        {
            var rt = Parte.RectTransform;
            rt.AnchoredPosition = new Vector2(0f, -lado * 0.435f);
            rt.SizeDelta = new Vector2(lado * 0.5f, lado * 0.12f);
            Parte.FontSize = lado * 0.085f;
        }
    }

    /// <summary>Places a piece on the rim at an angle from the top (clockwise, degrees), its width along the rim.</summary>
    static void Pôr(RectTransform rt, float ângulo, float raio, Vector2 tamanho)
    {
        float a = ângulo * MathUtil.Deg2Rad;
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 0.5f);
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.AnchoredPosition = new Vector2(MathF.Sin(a), MathF.Cos(a)) * raio;
        rt.SizeDelta = tamanho;
        rt.LocalRotation = MathUtil.Euler(0f, 0f, -ângulo);
    }
}
