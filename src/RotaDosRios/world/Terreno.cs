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

    protected internal override void Start()
    {
        var sol = SolLight != null ? SolLight.GetComponent<Light>() : null;
        if (sol != null && sistema != null && sistema.Sombras is >= 0 and <= 3)
            sol.ShadowResolution = (ShadowResolution)sistema.Sombras;

        if (Chuva != null && Jogador != null)
        {
            Chuva.Transform.SetParent(Jogador.Transform, worldPositionStays: false);
            Chuva.Transform.LocalPosition = new Vector3(0f, AlturaChuva, 0f);
        }
    }

    protected internal override void Update()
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
            }
            float intensidade = IntensidadeNoturna(TempoCiclo);
            RenderSettings.AmbientIntensity = intensidade;
            RenderSettings.ReflectionIntensity = intensidade;
        }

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
