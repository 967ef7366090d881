using RotaDosRios.Platform;

namespace RotaDosRios;

/// <summary>
/// The sky, fog and ambient light of the menu scenes follow the device clock like the menu sun does, and the
/// riverside lamps light up while the sun is down, so the hub at night is a lit quay rather than a black screen.
/// </summary>
public sealed class AmbienteMenu : Component
{
    /// <summary>Lamps and lit windows shown from 18:00 to 05:59.</summary>
    public SceneObject[] Lampadas = Array.Empty<SceneObject>();

    int _minutoAplicado = -1;

    /// <summary>Sky overhead, horizon and ambient light at whole hours, blended in between.</summary>
    static readonly (float hora, Color céu, Color horizonte, Color ambiente, float intensidade)[] Paleta =
    {
        (0f, new(0.02f, 0.03f, 0.08f), new(0.06f, 0.08f, 0.16f), new(0.26f, 0.30f, 0.46f), 0.8f),
        (5f, new(0.03f, 0.04f, 0.10f), new(0.10f, 0.10f, 0.20f), new(0.26f, 0.30f, 0.44f), 0.8f),
        (6f, new(0.30f, 0.38f, 0.62f), new(0.98f, 0.66f, 0.42f), new(0.48f, 0.42f, 0.42f), 0.8f),
        (8f, new(0.30f, 0.53f, 0.86f), new(0.72f, 0.83f, 0.92f), new(0.45f, 0.49f, 0.55f), 1f),
        (16f, new(0.30f, 0.53f, 0.86f), new(0.74f, 0.83f, 0.90f), new(0.45f, 0.49f, 0.55f), 1f),
        (17.5f, new(0.36f, 0.40f, 0.66f), new(0.99f, 0.58f, 0.32f), new(0.52f, 0.42f, 0.38f), 0.85f),
        (18.5f, new(0.07f, 0.08f, 0.20f), new(0.32f, 0.20f, 0.30f), new(0.28f, 0.28f, 0.42f), 0.8f),
        (24f, new(0.02f, 0.03f, 0.08f), new(0.06f, 0.08f, 0.16f), new(0.26f, 0.30f, 0.46f), 0.8f),
    };

    protected override void Update()
    {
        var agora = Clock.Now;
        int minuto = agora.Hour * 60 + agora.Minute;
        if (minuto == _minutoAplicado) return;
        _minutoAplicado = minuto;

        float h = minuto / 60f;
        int i = 0;
        while (i < Paleta.Length - 2 && h >= Paleta[i + 1].hora) i++;
        var a = Paleta[i];
        var b = Paleta[i + 1];
        float t = (h - a.hora) / MathF.Max(1e-3f, b.hora - a.hora);
        var rs = RenderSettings;
        rs.SkyColor = Color.Lerp(a.céu, b.céu, t);
        rs.SkyHorizonColor = Color.Lerp(a.horizonte, b.horizonte, t);
        rs.FogColor = rs.SkyHorizonColor;
        rs.AmbientColor = Color.Lerp(a.ambiente, b.ambiente, t);
        rs.AmbientIntensity = MathUtil.Lerp(a.intensidade, b.intensidade, t);

        bool noite = agora.Hour < 6 || agora.Hour > 17;
        foreach (var l in Lampadas)
            if (l != null && l.ActiveSelf != noite) l.SetActive(noite);
    }
}
