using System.Numerics;
using RotaDosRios.Platform;

namespace RotaDosRios;

/// <summary>
/// Keeps a single-player trip in the profile while it goes (<see cref="ViagemGuardada"/>), so that a game killed or
/// closed mid-trip can continue it: the whole trip at its start, every few seconds, at every boarding and when it is
/// paused; the vessel's motion whenever it has moved half a unit. The boarding's experience and the trip that has
/// the unit aboard are written in the same frame, so no unit is ever counted twice. A trip that arrives, or that the
/// player leaves for the menu or restarts, is forgotten. It also puts a stored trip back when it starts with one.
/// </summary>
public sealed class GuardaDaViagem : Component
{
    public Player Jogador;
    public Terreno terreno;
    /// <summary>What was chosen at the start; the rest is filled in at each write.</summary>
    [NotCopied] public ViagemGuardada Viagem;
    /// <summary>The stored trip this one continues, or null for a new trip.</summary>
    [NotCopied] public ViagemGuardada Retomada;

    /// <summary>Seconds of play between two writes of the whole trip.</summary>
    public const float Intervalo = 3f;
    /// <summary>Units moved, or degrees turned, before the motion is written again.</summary>
    public const float Passo = 0.5f, Giro = 2f;
    /// <summary>Seconds of play at least between two writes of the motion.</summary>
    const float EntreMovimentos = 0.05f;
    /// <summary>Seconds of play at least between two writes for what the AI vessels took off the quays.</summary>
    const float EntreQuais = 0.5f;

    long _quadros;
    float _desdeTudo, _desdeMovimento;
    Vector3 _onde;
    Quaternion _rumo = Quaternion.Identity;
    float _potência;
    int _carga = -1, _cargaIA;
    bool _pausa, _encerrada;
    /// <summary>Frames until a continued trip pauses (its display has started by then).</summary>
    int _pausarEm = -1;

    /// <summary>Frames of the trip so far.</summary>
    public long Quadros => _quadros;
    /// <summary>The trip has ended here (arrived or left): nothing more is kept.</summary>
    public bool Encerrada => _encerrada;

    // The stored trip goes back after this frame's physics steps, which the new vessel still takes where it was
    // placed at the start; from the next frame on nothing steps until the player lets the pause go.
    protected override void Start()
    {
        if (Retomada == null || Jogador == null || terreno == null) Retomada = null;
        else Time.TimeScale = 0f;
    }

    protected override void Update()
    {
        if (Retomada == null) return;
        PôrDeVolta(Retomada);
        Retomada = null;
    }

    /// <summary>
    /// The stored trip back in this world, after every part of it has been set up: the quays filled by the trip's
    /// seed, what was gone from them gone again, the load aboard, the vessel under way, the clocks and the AI vessels.
    /// It waits paused, so the player can take the helm again.
    /// </summary>
    void PôrDeVolta(ViagemGuardada v)
    {
        terreno.PovoarAgora();
        terreno.TempoPartida = v.Barco.TempoPartida;
        terreno.TempoCiclo = v.Barco.TempoCiclo;
        var bordo = new HashSet<int>(v.Bordo);
        var aBordo = new List<SceneObject>();
        foreach (int id in v.Bordo)
            if (Embarcável.Unidade(terreno, id) is { } u) aBordo.Add(u);
        foreach (int id in v.Levadas)
            if (!bordo.Contains(id) && Embarcável.Unidade(terreno, id) is { } u) Destroy(u);
        Jogador.Retomar(v.Barco, aBordo);
        foreach (var u in aBordo) Destroy(u);
        for (int i = 0; i < v.Inimigos.Count && i < terreno.inimigos.Count; i++)
            terreno.inimigos[i]?.GetComponent<Enemy>()?.Retomar(v.Inimigos[i]);
        _quadros = v.Barco.Quadros;
        Viagem = v;
        _pausarEm = 2;
        Log.Info($"the trip kept in the profile continues: route {v.Rota}, {v.Bordo.Count} aboard, {v.Barco.TempoPartida:0} s sailed");
    }

    protected override void LateUpdate()
    {
        if (_encerrada || Viagem == null || Jogador == null || Jogador.TelaPainel == null || Jogador.DadosVessel == null) return;
        var tela = Jogador.TelaPainel;
        _quadros++;
        if (tela.TelaFinal != null && tela.TelaFinal.ActiveSelf)
        {
            Encerrar();
            return;
        }
        if (_pausarEm > 0)
        {
            // Nothing moves or boards until the pause panel is up (the display's own start sets the clock going).
            Time.TimeScale = 0f;
            if (--_pausarEm == 0 && !tela.Pause) tela.PausarJogo();
        }
        float dt = Time.DeltaTime;
        _desdeTudo += dt;
        _desdeMovimento += dt;
        int carga = Jogador.Embarcados.Count;
        if (carga != _carga || tela.Pause != _pausa || _desdeTudo >= Intervalo || (_desdeTudo >= EntreQuais && CargaIA() != _cargaIA)) GuardarTudo();
        else if (_desdeMovimento >= EntreMovimentos && Moveu()) GuardarMovimento();
    }

    /// <summary>What the AI vessels have aboard in all: it changes as they take loads off the quays.</summary>
    int CargaIA()
    {
        int n = 0;
        if (terreno == null) return n;
        foreach (var o in terreno.inimigos)
            if (SceneObject.IsAlive(o) && o.GetComponent<Enemy>() is { } e) n += e.Passageiros + e.Mercadorias;
        return n;
    }

    bool Moveu()
    {
        var t = Jogador.Transform;
        float ângulo = 2f * MathF.Acos(MathF.Min(1f, MathF.Abs(Quaternion.Dot(t.Rotation, _rumo)))) * MathUtil.Rad2Deg;
        return Vector3.DistanceSquared(t.Position, _onde) >= Passo * Passo || ângulo >= Giro || Jogador.PotenciaAtl != _potência;
    }

    ViagemGuardada.Movimento Movimento()
    {
        var m = new ViagemGuardada.Movimento
        {
            Semente = Viagem.Semente,
            Quadros = _quadros,
            TempoPartida = terreno != null ? terreno.TempoPartida : 0f,
            TempoCiclo = terreno != null ? terreno.TempoCiclo : 0f,
        };
        Jogador.Guardar(m);
        _onde = Jogador.Transform.Position;
        _rumo = Jogador.Transform.Rotation;
        _potência = Jogador.PotenciaAtl;
        _desdeMovimento = 0f;
        return m;
    }

    void GuardarMovimento() => Prefs.SetString(Chaves.ViagemMovimento, ViagemGuardada.Texto(Movimento()));

    /// <summary>Writes the whole trip as it stands now (the motion too, so the two agree).</summary>
    public void GuardarTudo()
    {
        var v = Viagem;
        v.Barco = Movimento();
        v.Bordo = new List<int>(Jogador.Embarcados);
        v.Levadas = new List<int>();
        if (terreno != null)
        {
            for (int i = 0; i < terreno.Linha.Count; i++)
                if (terreno.Linha[i] is { } linha)
                    foreach (int n in linha.Levadas()) v.Levadas.Add(Embarcável.De(i, n));
            v.Inimigos = terreno.inimigos.Select(o => SceneObject.IsAlive(o) ? o.GetComponent<Enemy>() : null)
                .Select(e => e != null ? e.Guardar() : new ViagemGuardada.BarcoIA()).ToList();
        }
        v.Pausada = Jogador.TelaPainel?.Pause ?? false;
        Prefs.SetString(Chaves.Viagem, v.Texto());
        Prefs.SetString(Chaves.ViagemMovimento, ViagemGuardada.Texto(v.Barco));
        _desdeTudo = 0f;
        _carga = v.Bordo.Count;
        _cargaIA = CargaIA();
        _pausa = v.Pausada;
    }

    void Encerrar()
    {
        _encerrada = true;
        ViagemGuardada.Apagar(Prefs);
    }

    /// <summary>The player leaves the trip (for the menu, or to sail again): it is not offered again.</summary>
    public void Abandonar() => Encerrar();

    // Closing the game mid-trip: the trip as it stands is what the next start offers.
    protected override void OnDestroy()
    {
        if (!_encerrada && Viagem != null && Jogador != null && Jogador.TelaPainel != null && Jogador.DadosVessel != null) GuardarTudo();
    }
}
