using System.Numerics;
using RotaDosRios.Platform;

namespace RotaDosRios;

/// <summary>
/// World controller of the play scene: the trip clock and the weather, the day clock with the sun and the
/// night lights, and, one piece per frame, streaming and the port populations. Disabled until the match
/// preparation has set the player's vessel and the departure time.
/// </summary>
public sealed partial class Terreno : Component
{
    /// <summary>Trip clock: seconds since the controller was enabled.</summary>
    public float TempoPartida;
    /// <summary>Day clock: seconds of a 7200-second day (300 s a game hour).</summary>
    public float TempoCiclo;
    int IndexLinha;
    int TerrenoNumber;
    int EnemyNumber;
    int RioNumber;
    /// <summary>Index in <see cref="portos"/> of the trip's destination.</summary>
    public int DestinoIndex;
    public bool Multijogador;
    public bool ChoveuNoJogo;
    /// <summary>The player's vessel; streaming distances are measured from it.</summary>
    public SceneObject Jogador;
    public Sistema sistema;
    /// <summary>The sun: an object carrying the directional light.</summary>
    public SceneObject SolLight;
    /// <summary>The moon: the scene's main light while the sun is down; its object is one of the night lights.</summary>
    public Light Lua;
    public SceneObject Chuva;
    public SceneObject Passageiro;
    public SceneObject Carga;
    /// <summary>Terrain sections, switched whole by distance.</summary>
    public List<SceneObject> terreno = new();
    /// <summary>River-surface sections; only their drawing is switched.</summary>
    public List<SceneObject> aguas = new();
    /// <summary>AI vessels, each with an <see cref="Enemy"/>.</summary>
    public List<SceneObject> inimigos = new();
    public List<SceneObject> portos = new();
    /// <summary>Night lights of towns, docks and buoys.</summary>
    public List<SceneObject> Luzes = new();
    /// <summary>Port populations, spawned one after the other.</summary>
    public List<Linhas> Linha = new();

    /// <summary>Height of the rain effect above the vessel, in scene units.</summary>
    const float AlturaChuva = 45f;

    /// <summary>Applies the departure time (index of the departure drop-down) and wakes the AI vessels.</summary>
    public void ConfigurarCena(int horario)
    {
        float? ciclo = horario switch { 0 => 1200f, 1 => 2400f, 2 => 3300f, 3 => 4500f, 4 => 5700f, _ => null };
        if (ciclo.HasValue)
        {
            TempoCiclo = ciclo.Value;
            bool noite = horario == 0 || horario == 4;
            foreach (var luz in Luzes) luz?.SetActive(noite);
        }
        if (Multijogador) return;

        foreach (var linha in Linha)
        {
            if (linha == null) continue;
            foreach (var barco in linha.Embarcações) barco?.SetActive(true);
        }
        inimigos = new List<SceneObject>(FindGameObjectsWithTag("Inimigo"));
    }

    /// <summary>Keeps only the chosen populations, in the chosen order.</summary>
    public void InstanciarPassageiro(int[] MyLinhas)
    {
        if (MyLinhas == null) return;
        var escolhidas = new List<Linhas>(MyLinhas.Length);
        foreach (int i in MyLinhas)
            if (i >= 0 && i < Linha.Count) escolhidas.Add(Linha[i]);
        Linha = escolhidas;
        if (IndexLinha > Linha.Count) IndexLinha = Linha.Count;
    }

    protected override void Start()
    {
        var sol = SolLight != null ? SolLight.GetComponent<Light>() : null;
        if (sol != null && sistema != null && sistema.Sombras is >= 0 and <= 3)
            sol.ShadowResolution = (ShadowResolution)sistema.Sombras;
        if (Lua != null && sol != null) Lua.ShadowResolution = sol.ShadowResolution;

        if (Chuva != null && Jogador != null)
        {
            Chuva.Transform.SetParent(Jogador.Transform, worldPositionStays: false);
            Chuva.Transform.LocalPosition = new Vector3(0f, AlturaChuva, 0f);
        }
    }

    protected override void Update()
    {
        TempoPartida += Time.DeltaTime;

        OtimizaçãodosTerrenos(TerrenoNumber);
        OtimizaçãodosRios(RioNumber);

        if (IndexLinha < Linha.Count)
        {
            var linha = Linha[IndexLinha];
            if (linha == null || !linha.SolicitarInstancia()) IndexLinha++;
        }

        if (!Multijogador && inimigos.Count > 0)
        {
            if (EnemyNumber >= inimigos.Count) EnemyNumber = 0;
            if (SceneObject.IsAlive(inimigos[EnemyNumber])) OtimizaçãoInimigas(EnemyNumber);
            // A vessel gone from the scene is stepped over, so one missing entry never stalls the others.
            else EnemyNumber = Proximo(EnemyNumber, inimigos.Count);
        }

        bool chove = TempoPartida > 1200f && TempoPartida < 1800f;
        if (Chuva != null && Chuva.ActiveSelf != chove) Chuva.SetActive(chove);
        RenderSettings.Fog = chove;
        float força = chove ? MathF.Min(MathUtil.Clamp01((TempoPartida - 1200f) / TransiçãoDaChuva), MathUtil.Clamp01((1800f - TempoPartida) / TransiçãoDaChuva)) : 0f;
        if (força != _forçaDaChuva) Chover(força);
    }

    /// <summary>Seconds over which the rain and the fog thicken once it starts to rain, and thin out before it stops.</summary>
    const float TransiçãoDaChuva = 12f;

    [NotCopied] float _forçaDaChuva, _solSemNuvens = -1f, _névoaSemChuva = -1f;
    [NotCopied] (ParticleSystem gotas, float taxa)[] _gotas;
    [NotCopied] (Material material, float alfa)[] _cortinas;

    // The rain comes on and goes off over some seconds, not in a frame: the drops, the curtain of streaks, the fog
    // and the clouds over the sun (0 dry, 1 full rain).
    void Chover(float força)
    {
        _forçaDaChuva = força;
        if (_névoaSemChuva < 0f) _névoaSemChuva = RenderSettings.FogDensity;
        RenderSettings.FogDensity = força > 0f ? _névoaSemChuva * força : _névoaSemChuva;
        var sol = SolLight != null ? SolLight.GetComponent<Light>() : null;
        if (sol != null)
        {
            if (_solSemNuvens < 0f) _solSemNuvens = sol.Intensity;
            sol.Intensity = _solSemNuvens * (1f - 0.55f * força);
        }
        if (Chuva == null) return;
        _gotas ??= Chuva.GetComponentsInChildren<ParticleSystem>(true).Select(p => (p, p.EmissionRate)).ToArray();
        _cortinas ??= Chuva.GetComponentsInChildren<MeshRenderer>(true).SelectMany(r => r.Materials).Where(m => m != null && m.Transparent)
            .Distinct().Select(m => (m, m.Color.A)).ToArray();
        foreach (var (gotas, taxa) in _gotas) gotas.EmissionRate = taxa * força;
        foreach (var (material, alfa) in _cortinas)
        {
            var c = material.Color;
            material.Color = new Color(c.R, c.G, c.B, alfa * força);
        }
    }

    /// <summary>Advances the day clock by the last frame, moves the sun, switches the lights and returns the clock text.</summary>
    public string HorárioPartida()
    {
        float t = TempoCiclo + Time.DeltaTime;
        TempoCiclo = t > 7200f ? 0f : t;

        if (SolLight != null) SolLight.Transform.LocalRotation = MathUtil.Euler(TempoCiclo * 0.05f - 90f, -90f, 0f);

        if (TempoCiclo > 1800f && TempoCiclo < 5400f)
        {
            if (SolLight != null && !SolLight.ActiveSelf)
            {
                SolLight.SetActive(true);
                foreach (var luz in Luzes) luz?.SetActive(false);
                LuzesDosBarcos(false);
                LuzesDoJogador(false);
            }
            RenderSettings.AmbientIntensity = 1f;
            RenderSettings.ReflectionIntensity = 1f;
        }
        else
        {
            if (SolLight != null && SolLight.ActiveSelf)
            {
                SolLight.SetActive(false);
                foreach (var luz in Luzes) luz?.SetActive(true);
                LuzesDosBarcos(true);
                LuzesDoJogador(true);
            }
            float intensidade = IntensidadeNoturna(TempoCiclo);
            RenderSettings.AmbientIntensity = intensidade;
            RenderSettings.ReflectionIntensity = intensidade;
        }

        CéuDoDia(TempoCiclo);
        Luar(TempoCiclo);

        int h = (int)(TempoCiclo / 300f);
        int m = (int)(TempoCiclo / 5f - h * 60);
        return h + "Hrs " + m + "Min";
    }

    /// <summary>Ambient and reflection strength at night: 0.1, rising toward 1 in the last 9° before sunrise and the first 9° after sunset.</summary>
    static float IntensidadeNoturna(float ciclo)
    {
        float d = ciclo <= 1800f ? 90f - 0.05f * ciclo : 0.05f * ciclo - 270f;
        return d > 0f && d < 9f ? 1f - d / 10f : 0.1f;
    }

    // Sky, haze, sunlight and ambient light through the day: (game hour, zenith, horizon, haze, sunlight, ambient).
    // The ambient is the light wanted on the scene; at night it is the moonlit sky's glow, as over the menu's river.
    static readonly (float hora, Color zenite, Color horizonte, Color nevoa, Color sol, Color ambiente)[] Ceu =
    {
        (0f, new(0.03f, 0.06f, 0.14f), new(0.10f, 0.15f, 0.27f), new(0.09f, 0.12f, 0.2f), new(0.6f, 0.6f, 0.8f), new(0.22f, 0.27f, 0.41f)),
        (4.9f, new(0.04f, 0.07f, 0.15f), new(0.12f, 0.16f, 0.27f), new(0.1f, 0.13f, 0.2f), new(0.6f, 0.6f, 0.8f), new(0.22f, 0.27f, 0.41f)),
        (5.6f, new(0.12f, 0.16f, 0.32f), new(0.62f, 0.38f, 0.32f), new(0.3f, 0.27f, 0.3f), new(1f, 0.55f, 0.3f), new(0.3f, 0.29f, 0.34f)),
        (6.2f, new(0.24f, 0.36f, 0.62f), new(0.98f, 0.62f, 0.4f), new(0.5f, 0.45f, 0.45f), new(1f, 0.7f, 0.45f), new(0.42f, 0.41f, 0.44f)),
        (7.5f, new(0.34f, 0.55f, 0.84f), new(0.8f, 0.84f, 0.88f), new(0.56f, 0.6f, 0.63f), new(1f, 0.93f, 0.82f), new(0.46f, 0.5f, 0.55f)),
        (16.5f, new(0.36f, 0.58f, 0.86f), new(0.8f, 0.86f, 0.9f), new(0.56f, 0.6f, 0.63f), new(1f, 0.94f, 0.84f), new(0.46f, 0.5f, 0.55f)),
        (17.6f, new(0.28f, 0.4f, 0.68f), new(0.96f, 0.7f, 0.46f), new(0.52f, 0.48f, 0.46f), new(1f, 0.68f, 0.4f), new(0.45f, 0.43f, 0.44f)),
        (18.3f, new(0.14f, 0.16f, 0.36f), new(0.9f, 0.42f, 0.3f), new(0.3f, 0.24f, 0.26f), new(1f, 0.5f, 0.3f), new(0.3f, 0.28f, 0.34f)),
        (18.8f, new(0.06f, 0.09f, 0.21f), new(0.22f, 0.2f, 0.34f), new(0.12f, 0.13f, 0.21f), new(0.6f, 0.6f, 0.8f), new(0.23f, 0.27f, 0.41f)),
        (24f, new(0.03f, 0.06f, 0.14f), new(0.10f, 0.15f, 0.27f), new(0.09f, 0.12f, 0.2f), new(0.6f, 0.6f, 0.8f), new(0.22f, 0.27f, 0.41f)),
    };

    void CéuDoDia(float ciclo)
    {
        float hora = ciclo / 300f;
        int k = 0;
        while (k < Ceu.Length - 2 && hora > Ceu[k + 1].hora) k++;
        var a = Ceu[k]; var b = Ceu[k + 1];
        float t = (hora - a.hora) / (b.hora - a.hora);
        RenderSettings.SkyColor = Color.Lerp(a.zenite, b.zenite, t);
        RenderSettings.SkyHorizonColor = Color.Lerp(a.horizonte, b.horizonte, t);
        RenderSettings.FogColor = Color.Lerp(a.nevoa, b.nevoa, t);
        var sol = SolLight != null ? SolLight.GetComponent<Light>() : null;
        if (sol != null) sol.Color = Color.Lerp(a.sol, b.sol, t);
        // The day clock sets the ambient's strength (0.1 at night); its colour carries the rest of the light wanted.
        var ambiente = Color.Lerp(a.ambiente, b.ambiente, t);
        float porIntensidade = 1f / MathF.Max(RenderSettings.AmbientIntensity, 0.05f);
        RenderSettings.AmbientColor = new Color(ambiente.R * porIntensidade, ambiente.G * porIntensidade, ambiente.B * porIntensidade);
    }

    /// <summary>The moon climbs through the night and, while the sun is down, is the scene's main light.</summary>
    void Luar(float ciclo)
    {
        var sol = SolLight != null ? SolLight.GetComponent<Light>() : null;
        if (Lua == null)
        {
            if (sol != null) RenderSettings.Sun = sol;
            return;
        }
        float noite = ((ciclo / 300f + 6f) % 24f) / 12f;
        Lua.Transform.LocalRotation = MathUtil.Euler(38f + 22f * MathF.Sin(MathF.PI * MathUtil.Clamp01(noite)), 150f, 0f);
        bool luar = (SolLight == null || !SolLight.ActiveSelf) && Lua.GameObject.ActiveInHierarchy;
        RenderSettings.Sun = luar || sol == null ? Lua : sol;
    }

    // The player's vessel lights up at nightfall as the others do (searchlight, navigation and deck lights); the
    // switches stay the player's.
    void LuzesDoJogador(bool acesas)
    {
        var luzes = Jogador != null ? Jogador.GetComponent<Player>()?.DadosVessel?.Iluminação : null;
        if (luzes == null) return;
        for (int i = 0; i < luzes.ChildCount; i++) luzes.GetChild(i).GameObject.SetActive(acesas);
    }

    // The world chooses when AI vessels light up: with the town lights at nightfall, and dark again at daybreak.
    void LuzesDosBarcos(bool acesas)
    {
        if (Multijogador) return;
        foreach (var o in inimigos)
        {
            if (!SceneObject.IsAlive(o)) continue;
            var ia = o.GetComponent<Enemy>();
            if (ia == null) continue;
            if (acesas) ia.LigarLuzesEmbarcação();
            else ia.DesligarLuzesEmbarcação();
        }
    }
}
