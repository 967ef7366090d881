using System.Numerics;
using RotaDosRios.Platform;
using RotaDosRios.Platform.Net;

namespace RotaDosRios;

/// <summary>
/// The networked twin of <see cref="Player"/>: one copy of each participant's vessel lives on every screen.
/// Only the owner's copy reads the helm, moves, boards and arrives; every copy builds its model and mirrors
/// pitch, wake, engine note and load from the owner's three remote calls. Position and heading travel by
/// the object's <see cref="NetworkPose"/>.
/// </summary>
public sealed partial class PlayerVirtual : Component
{
    /// <summary>The template name of networked creation.</summary>
    public const string Modelo = "Player";

    /// <summary>The last collider in this copy's trigger volume (every copy records it).</summary>
    [NotCopied] Collider Collisor;
    /// <summary>What last touched this copy; boarded units are named by identity instead, as the same object is a different one on each screen.</summary>
    public Collider ÚltimoContato => Collisor;
    public ConfBarco DadosVessel;
    public ConfMotor MotorVessel;
    public ConfReves RevesVessel;
    /// <summary>Power (HP) at the previous speed update.</summary>
    int PotenciaAnt;
    /// <summary>Load on board: passengers, or cargo units for a cargo class.</summary>
    public int Passageiros;
    /// <summary>Coins per unit of load delivered.</summary>
    public int ValorPassagem;
    /// <summary>Gross weight in kg.</summary>
    float PesoBruto;
    /// <summary>Hull, engine and reverser weight in kg.</summary>
    float PesoConstante;
    /// <summary>
    /// The helm, the move, the capsize rule and the quay calls, shared with the player's vessel; here with the
    /// power in whole horsepower and the keyboard stepping twice as far (a hundredth of the engine ahead, a fiftieth astern).
    /// </summary>
    [NotCopied] public readonly NúcleoDoBarco Núcleo;
    /// <summary>Engine power in whole HP: positive ahead, negative astern.</summary>
    public int PotenciaAtl { get => (int)Núcleo.PotenciaAtl; set => Núcleo.PotenciaAtl = value; }
    /// <summary>Speed along the bow in units per second.</summary>
    public float Velocidade { get => Núcleo.Velocidade; set => Núcleo.Velocidade = value; }
    /// <summary>Turn rate from the wheel in degrees per second.</summary>
    public float Rotação { get => Núcleo.Rotação; set => Núcleo.Rotação = value; }
    /// <summary>Speed along the bow the hull really makes good (what the display shows and the port calls go by).</summary>
    public float VelocidadeReal => Núcleo.VelocidadeReal;
    public Rigidbody CorpoRigido;
    /// <summary>The world: set by the preparation screen on the owner's copy, by the template on the others (to take boarded loads off their quays).</summary>
    public Terreno terreno;
    public Sistema sistema;
    public AudioSource RoncoMotor;
    public TelaJogo TelaPainel;
    /// <summary>The helm's wheel: the rudder's own state, turned by the rudder action and the on-screen wheel.</summary>
    public Timão Timão => Núcleo.Timão;
    public NetworkView PlayerView;

    /// <summary>Identities of every unit this vessel has taken aboard this trip: the passenger state every copy is sent whole.</summary>
    [NotCopied] readonly List<int> _embarcados = new();
    /// <summary>Identities of the units aboard that the server has not refused.</summary>
    public IReadOnlyList<int> Embarcados => _embarcados;
    /// <summary>The other participants' engines sound quieter than the player's own.</summary>
    const float VolumeDosOutros = 0.35f;

    bool Meu => PlayerView != null && PlayerView.IsMine;

    public PlayerVirtual() => Núcleo = new NúcleoDoBarco(this, potênciaInteira: true, passoFrente: 100, passoRé: 50);

    /// <summary>The helm of the owner's copy (see <see cref="NúcleoDoBarco.Controles"/>); a match together never pauses time.</summary>
    public void ControlesEmbarcação() => Núcleo.Controles(TelaPainel, sistema, MotorVessel);
    /// <summary>The departure's time of day, shown all trip long.</summary>
    [NotCopied] string _horário = "";

    protected override void Start()
    {
        if (!Meu)
        {
            // Another participant's copy follows its poses: the local physics must not float or push it.
            if (CorpoRigido != null) CorpoRigido.IsKinematic = true;
            return;
        }
        var barco = sistema?.BarcoSelecionado();
        string falta = sistema == null ? "no game state" : barco == null ? "no vessel selected"
            : sistema.MotorNaPosição(barco.IndexMotor) == null ? "no engine fitted"
            : sistema.ReversorNaPosição(barco.IndexReves) == null ? "no reverser fitted"
            : sistema.Painel == null ? "no trip display" : null;
        if (falta != null)
        {
            Log.Error("the networked vessel cannot be set up: " + falta);
            Enabled = false;
            return;
        }
        var c = barco.ColoraçãoIndex;
        int Cor(int k) => c != null && k < c.Length ? c[k] : 0;
        PlayerView.Rpc("ConfigurarEmbarcação", RpcTarget.AllBuffered, Preparação.NomeDoJogador(sistema.Jogador),
            Sistema.LetraDeRede(sistema.TipoEmbarcação) ?? "L", sistema.DefVessel, barco.IndexMotor, barco.IndexReves,
            Cor(0), Cor(1), Cor(2), Cor(3), Cor(4), Cor(5));
        if (DadosVessel == null)
        {
            Enabled = false;
            return;
        }
        // The day clock stands still in a match together; one reading puts the sun where the departure says.
        _horário = terreno != null ? terreno.HorárioPartida() : "";
        TelaPainel = Instantiate(sistema.Painel).GetComponent<TelaJogo>();
        TelaPainel.Jogador = GameObject;
        TelaPainel.DadosVessel = DadosVessel;
        TelaPainel.PortoFinal = PortoDestino();
        TelaPainel.Volantes?.GameObject.GetComponent<Volante>()?.Ligar(Timão);
        TelaPainel.AtualizarPassageiros(0, 0);
        var cams = DadosVessel.Cameras;
        for (int i = 0; cams != null && i < cams.ChildCount; i++)
        {
            var rig = DadosVessel.CâmeraDoRig(i);
            if (rig == null) continue;
            var controle = rig.GetComponent<Câmera>();
            if (controle != null) controle.Sensibilidade = sistema.Sensibilidade;
            var camera = rig.GetComponent<Camera>();
            if (camera != null) camera.FarClipPlane = sistema.Renderização;
        }
    }

    /// <summary>Leaving the play scene (menu, restart, quit) leaves the room, so the others see this vessel go at once.</summary>
    protected override void OnDetached()
    {
        if (Meu && Engine?.Rooms is { InRoom: true } salas) salas.LeaveRoom();
    }

    SceneObject PortoDestino()
    {
        if (terreno == null || terreno.portos == null) return null;
        int i = terreno.DestinoIndex;
        return i >= 0 && i < terreno.portos.Count ? terreno.portos[i] : null;
    }

    /// <summary>Builds this copy's vessel from the owner's choices (every copy, once).</summary>
    [RemoteCall]
    public void ConfigurarEmbarcação(string Nmc, string Tipo, int Emb, int Mot, int Rev, int Cor1, int Cor2, int Cor3, int Cor4, int Cor5, int Cor6)
    {
        if (DadosVessel != null || sistema == null) return;
        var catálogo = Tipo switch
        {
            "L" => sistema.Lanchas,
            "O" => sistema.Oriola,
            "A" => sistema.Ajatos,
            "B" => sistema.Barcos,
            "N" => sistema.Navios,
            "F" => sistema.Balsas,
            _ => null,
        };
        // What another participant sends is checked like any outside input: a vessel this game lacks is not built.
        if (catálogo == null || Emb < 1 || Emb > catálogo.Length || catálogo[Emb - 1] == null)
        {
            Log.Warn($"a networked vessel names no vessel of this game (class \"{Tipo}\", position {Emb})");
            return;
        }
        MotorVessel = sistema.MotorNaPosição(Mot) ?? sistema.MotorNaPosição(1);
        RevesVessel = sistema.ReversorNaPosição(Rev) ?? sistema.ReversorNaPosição(1);
        if (MotorVessel == null || RevesVessel == null)
        {
            Log.Warn("a networked vessel cannot be built: this game has no engines or reversers");
            return;
        }
        DadosVessel = Instantiate(catálogo[Emb - 1], Transform).GetComponent<ConfBarco>();
        if (DadosVessel.Motor != null) DadosVessel.Motor.Materials = MotorVessel.Material;
        var própria = GetComponent<BoxCollider>();
        var doModelo = DadosVessel.GetComponent<BoxCollider>();
        if (própria != null && doModelo != null)
        {
            própria.Size = doModelo.Size;
            própria.Center = doModelo.Center;
        }
        if (doModelo != null) doModelo.Enabled = false;

        // The owner's paint, glass and seats (an index this game lacks falls back to the first).
        DadosVessel.ColoraçãoIndex = new[] { Cor1, Cor2, Cor3, Cor4, Cor5, Cor6 };
        DadosVessel.AplicarAparência(sistema, aplicarBandeira: false);
        foreach (var e in DadosVessel.Aguas) e?.GameObject.SetActive(true);

        PesoConstante = MotorVessel.PesoBruto + RevesVessel.PesoBruto + DadosVessel.PesoBruto;
        PesoBruto = PesoConstante + (200 - 25 * RevesVessel.Reversão) * Passageiros;
        if (CorpoRigido != null) CorpoRigido.Mass = MathF.Max(1f, PesoBruto);
        int lugares = DadosVessel.Passageiros;
        int q = lugares > 0 ? Passageiros / lugares : 0;
        DadosVessel.Transform.LocalPosition = new Vector3(0f, q * -0.1f - 0.1f, 0f);
        if (DadosVessel.Classificação is Embarcação.Lancha or Embarcação.Oriola)
            DadosVessel.Transform.LocalEulerAngles = new Vector3(2f - Velocidade * DadosVessel.Angulação, 0f, 0f);
        if (RoncoMotor != null)
        {
            RoncoMotor.Clip = MotorVessel.Ronco;
            RoncoMotor.Volume = sistema.Volume * (Meu ? 1f : VolumeDosOutros);
            RoncoMotor.Play();
        }
        DadosVessel.AguaLancha(0, 0, 0);
        // The player's name on both sides of the hull.
        string nome = Nmc ?? "";
        if (DadosVessel.Boreste != null) DadosVessel.Boreste.Text = nome;
        if (DadosVessel.Bombordo != null) DadosVessel.Bombordo.Text = nome;
        // Another participant's cameras would compete with the player's own.
        if (!Meu && DadosVessel.Cameras != null) DadosVessel.Cameras.GameObject.SetActive(false);
    }

    protected override void Update()
    {
        if (!Meu || DadosVessel == null) return;
        float dt = Time.DeltaTime;
        var n = Núcleo;
        n.DadosVessel = DadosVessel;
        n.terreno = terreno;
        // One count of load: people for a passenger class, cargo units for a cargo class.
        bool pessoas = LevaPessoas(DadosVessel.Classificação);
        n.Pessoas = pessoas ? Passageiros : 0;
        n.Cargas = pessoas ? 0 : Passageiros;
        n.LugaresPessoas = pessoas ? DadosVessel.Passageiros : 0;
        n.LugaresCargas = pessoas ? 0 : DadosVessel.Passageiros;
        n.MedirVelocidade(dt);
        if (terreno != null) TelaPainel.TempoJogo(_horário, terreno.TempoPartida, VelocidadeReal);
        n.Avançar(dt);
        ControlesEmbarcação();
        n.ChamarCais(TelaPainel?.TelaFinal != null && TelaPainel.TelaFinal.ActiveSelf, dt);
        n.Adernar(dt);
        if (n.ForaDÁgua()) return;
        if (PotenciaAtl == PotenciaAnt) return;
        Velocidade = PotenciaAtl * 54 / PesoBruto;
        if (PotenciaAnt > 0)
        {
            // Pitch, wake and engine note of every copy, this one included, come from this call.
            PlayerView.Rpc("SincronizaçãoEmbarcação", RpcTarget.AllBuffered, Passageiros, PotenciaAtl, Velocidade);
            var cams = DadosVessel.Cameras;
            if (cams != null && cams.ChildCount > ConfBarco.Rig.Vitrine)
            {
                var quinta = cams.GetChild(ConfBarco.Rig.Vitrine);
                quinta.Rotation = MathUtil.Euler(-Transform.EulerAngles.X, quinta.EulerAngles.Y, 0f);
            }
            var painel = DadosVessel.Painel;
            int potência = MotorVessel.Potencia;
            if (painel != null)
            {
                int cheio = potência != 0 ? PotenciaAtl / potência : 0;
                Girar(painel, ConfBarco.Instrumento.Manete, new Vector3(cheio * 90f - 45f, 0f, 0f));
                Girar(painel, ConfBarco.Instrumento.Velocímetro, new Vector3(0f, Velocidade * 18f, 0f));
                Girar(painel, ConfBarco.Instrumento.ContaGiros, new Vector3(0f, PotenciaAtl * 0.2f, 0f));
            }
        }
        else if (PotenciaAnt == 0) Velocidade = 0;
        PotenciaAnt = PotenciaAtl;
    }

    /// <summary>Mirrors hull pitch, wake and engine note of the owner's vessel (every copy).</summary>
    [RemoteCall]
    public void SincronizaçãoEmbarcação(int NPassageiros, int NPotenciaAtl, float NVelocidade)
    {
        if (DadosVessel == null) return;
        var casco = DadosVessel.Transform;
        switch (DadosVessel.Classificação)
        {
            case Embarcação.Lancha or Embarcação.Oriola:
                casco.LocalEulerAngles = new Vector3(2f - DadosVessel.Angulação * NVelocidade, 0f, 0f);
                break;
            case Embarcação.Ajato:
                casco.LocalEulerAngles = new Vector3(-DadosVessel.Angulação * NVelocidade, 0f, 0f);
                break;
        }
        DadosVessel.AguaLancha(NPotenciaAtl, NVelocidade, NPassageiros);
        int potência = MotorVessel != null ? MotorVessel.Potencia : 0;
        int q = potência != 0 ? NPotenciaAtl / potência : 0;
        if (RoncoMotor != null) RoncoMotor.Pitch = Math.Abs(q) * 2.05f + 0.7f;
    }

    static void Girar(Transform painel, int instrumento, Vector3 ângulos) => NúcleoDoBarco.GirarInstrumento(painel, instrumento, ângulos);
}
