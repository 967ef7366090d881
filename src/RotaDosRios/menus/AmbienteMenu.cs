using RotaDosRios.Platform;

namespace RotaDosRios;

/// <summary>
/// The sky, fog and ambient light of the menu scenes follow the device clock like the menu sun does. While the sun
/// is down the moon lights the river from high up, the riverside lamps and windows light up and the vessel on
/// show has its own lights on, so the hub at night is a moonlit, lamplit quay rather than a dark haze.
/// </summary>
public sealed class AmbienteMenu : Component
{
    /// <summary>Lamps and lit windows shown from 18:00 to 05:59.</summary>
    public SceneObject[] Lampadas = Array.Empty<SceneObject>();
    /// <summary>The sun, the scene's main light by day.</summary>
    public Light Sol;
    /// <summary>The moon, the scene's main light by night (shown from 18:00 to 05:59).</summary>
    public Light Lua;

    int _minutoAplicado = -1;
    bool _noite;
    SceneObject _barcoAceso;
    Light _sol;

    /// <summary>Sky overhead, horizon, ambient light and fog density at whole hours, blended in between.</summary>
    static readonly (float hora, Color céu, Color horizonte, Color ambiente, float intensidade, float névoa)[] Paleta =
    {
        // Night: a deep blue sky over a moonlit haze, light enough to read the banks and the quay.
        (0f, new(0.03f, 0.06f, 0.14f), new(0.10f, 0.15f, 0.27f), new(0.21f, 0.26f, 0.40f), 0.9f, 0.0013f),
        (5f, new(0.04f, 0.07f, 0.15f), new(0.12f, 0.16f, 0.27f), new(0.22f, 0.26f, 0.40f), 0.9f, 0.0014f),
        (6f, new(0.30f, 0.38f, 0.62f), new(0.98f, 0.66f, 0.42f), new(0.48f, 0.42f, 0.42f), 0.8f, 0.0022f),
        (8f, new(0.30f, 0.53f, 0.86f), new(0.72f, 0.83f, 0.92f), new(0.45f, 0.49f, 0.55f), 1f, 0.0022f),
        (16f, new(0.30f, 0.53f, 0.86f), new(0.74f, 0.83f, 0.90f), new(0.45f, 0.49f, 0.55f), 1f, 0.0022f),
        (17.5f, new(0.36f, 0.40f, 0.66f), new(0.99f, 0.58f, 0.32f), new(0.52f, 0.42f, 0.38f), 0.85f, 0.0022f),
        (18.5f, new(0.06f, 0.09f, 0.21f), new(0.22f, 0.20f, 0.34f), new(0.24f, 0.27f, 0.42f), 0.9f, 0.0016f),
        (24f, new(0.03f, 0.06f, 0.14f), new(0.10f, 0.15f, 0.27f), new(0.21f, 0.26f, 0.40f), 0.9f, 0.0013f),
    };

    protected override void Update()
    {
        var agora = Clock.Now;
        int minuto = agora.Hour * 60 + agora.Minute;
        if (minuto != _minutoAplicado)
        {
            _minutoAplicado = minuto;
            Aplicar(agora);
        }
        // The vessel on show arrives with the menu's start and changes with the selection.
        var barco = GetComponent<MenuJogo>()?.Barco;
        if (barco != _barcoAceso)
        {
            _barcoAceso = barco;
            AcenderBarco();
        }
    }

    void Aplicar(DateTime agora)
    {
        float h = agora.Hour + agora.Minute / 60f;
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
        rs.FogDensity = MathUtil.Lerp(a.névoa, b.névoa, t);

        _noite = agora.Hour < 6 || agora.Hour > 17;
        foreach (var l in Lampadas)
            if (l != null && l.ActiveSelf != _noite) l.SetActive(_noite);
        if (Lua != null)
        {
            if (Lua.GameObject.ActiveSelf != _noite) Lua.GameObject.SetActive(_noite);
            // The moon climbs through the night; the sun's own rig turns with the hour elsewhere.
            float noiteDecorrida = ((h + 6f) % 24f) / 12f;
            Lua.Transform.LocalEulerAngles = new System.Numerics.Vector3(38f + 22f * MathF.Sin(MathF.PI * MathUtil.Clamp01(noiteDecorrida)), 150f, 0f);
        }
        _sol ??= Sol ?? rs.Sun;
        if (Lua != null) rs.Sun = _noite ? Lua : _sol;
        AcenderBarco();
    }

    /// <summary>The navigation and deck lights of the vessel on show burn at night; a moored vessel keeps its headlight off.</summary>
    void AcenderBarco()
    {
        var luzes = _barcoAceso?.GetComponent<ConfBarco>()?.Iluminação;
        if (luzes == null) return;
        for (int i = 0; i < luzes.ChildCount; i++)
        {
            bool acesa = _noite && i != ConfBarco.Luz.Farol;
            var l = luzes.GetChild(i).GameObject;
            if (l.ActiveSelf != acesa) l.SetActive(acesa);
        }
    }
}
