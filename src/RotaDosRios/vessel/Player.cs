using System.Numerics;
using RotaDosRios.Platform;

namespace RotaDosRios;

/// <summary>
/// Controller of the player's vessel in a single-player trip: builds the trip vessel from the selected
/// record, moves it by its speed, reads the helm, rights it after a capsize, and takes passengers, cargo
/// and the arrival at the destination port.
/// </summary>
public sealed partial class Player : Component
{
    /// <summary>Record of the trip vessel (the copy under this object, not the catalog entry).</summary>
    public ConfBarco DadosVessel;
    public ConfMotor MotorVessel;
    public ConfReves RevesVessel;
    /// <summary>Power (HP) at the previous speed update, truncated.</summary>
    int PotenciaAnt;
    public int Passageiros;
    public int Mercadorias;
    /// <summary>Coins per passenger or cargo unit delivered.</summary>
    public int ValorPassagem;
    /// <summary>Current gross weight in kg.</summary>
    float PesoBruto;
    /// <summary>Hull, engine and reverser weight in kg.</summary>
    float PesoConstante;
    /// <summary>The helm, the move, the capsize rule and the quay calls, shared with the networked vessel.</summary>
    [NotCopied] public readonly NúcleoDoBarco Núcleo;
    /// <summary>Engine power in HP: positive ahead, negative astern.</summary>
    public float PotenciaAtl { get => Núcleo.PotenciaAtl; set => Núcleo.PotenciaAtl = value; }
    /// <summary>Speed along the bow in units per second; negative astern.</summary>
    public float Velocidade { get => Núcleo.Velocidade; set => Núcleo.Velocidade = value; }
    /// <summary>Turn rate from the wheel in degrees per second.</summary>
    public float Rotação { get => Núcleo.Rotação; set => Núcleo.Rotação = value; }
    public Rigidbody CorpoRigido;
    public Terreno terreno;
    public Sistema sistema;
    public AudioSource RoncoMotor;
    public TelaJogo TelaPainel;
    /// <summary>The helm's wheel: the rudder's own state, turned by the rudder action and the on-screen wheel.</summary>
    public Timão Timão => Núcleo.Timão;

    /// <summary>Speed along the bow that the hull really makes good, in units per second (see <see cref="NúcleoDoBarco.VelocidadeReal"/>).</summary>
    public float VelocidadeReal => Núcleo.VelocidadeReal;
    /// <summary>Game time (s) at which the power last crossed into astern, or −∞ (see <see cref="NúcleoDoBarco.EntrouEmRé"/>).</summary>
    public double EntrouEmRé => Núcleo.EntrouEmRé;
    /// <summary>The people and cargo of the dock the hull lies alongside, on their way to it.</summary>
    public ChamadaDoCais Cais => Núcleo.Cais;
    /// <summary>The units aboard by identity (<see cref="Embarcável"/>), in the order they came aboard; empty again at the arrival.</summary>
    [NotCopied] public readonly List<int> Embarcados = new();

    public Player() => Núcleo = new NúcleoDoBarco(this, potênciaInteira: false, passoFrente: 200, passoRé: 100);

    protected override void Start()
    {
        // The menu lets no trip start without these; a broken profile must not crash the scene either.
        var modelo = sistema?.EmbarcaçãoSelecionada()?.GetComponent<ConfBarco>();
        string falta = sistema == null ? "no game state" : modelo == null ? "no vessel selected"
            : sistema.MotorNaPosição(modelo.IndexMotor) == null ? "no engine fitted"
            : sistema.ReversorNaPosição(modelo.IndexReves) == null ? "no reverser fitted"
            : sistema.Painel == null ? "no trip display" : null;
        if (falta != null)
        {
            // Nothing to sail: back to the menu, whose Play says what is missing.
            Log.Warn("the trip vessel cannot be set up: " + falta + "; back to the menu");
            Enabled = false;
            sistema?.IrMenuJogar();
            return;
        }
        ConfigurarEmbarcação();
        PrepararMonitor();
    }

    public void ConfigurarEmbarcação()
    {
        // The trip sails a copy of the selected catalog vessel, with its fitted machinery, name and paint.
        var modelo = sistema.EmbarcaçãoSelecionada();
        DadosVessel = Instantiate(modelo, Transform).GetComponent<ConfBarco>();
        MotorVessel = sistema.MotorNaPosição(DadosVessel.IndexMotor);
        RevesVessel = sistema.ReversorNaPosição(DadosVessel.IndexReves);
        if (DadosVessel.Motor != null) DadosVessel.Motor.Materials = MotorVessel.Material;
        // Only this object's box takes part in physics and triggers.
        var própria = GetComponent<BoxCollider>();
        var doModelo = DadosVessel.GetComponent<BoxCollider>();
        if (própria != null && doModelo != null)
        {
            própria.Size = doModelo.Size;
            própria.Center = doModelo.Center;
        }
        if (doModelo != null) doModelo.Enabled = false;
        foreach (var e in DadosVessel.Aguas)
            e?.GameObject.SetActive(true);
        PesoConstante = PesoBruto = MotorVessel.PesoBruto + RevesVessel.PesoBruto + DadosVessel.PesoBruto;
        if (CorpoRigido != null) CorpoRigido.Mass = PesoBruto;
        // Empty-load draught.
        DadosVessel.Transform.LocalPosition = new Vector3(0f, -0.1f, 0f);
        // Speedboats rest at 2° of trim; the bow lifts as they gather way.
        if (DadosVessel.Classificação is Embarcação.Lancha or Embarcação.Oriola)
            DadosVessel.Transform.LocalEulerAngles = new Vector3(2f - Velocidade * DadosVessel.Angulação, 0f, 0f);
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
        if (RoncoMotor != null)
        {
            RoncoMotor.Clip = MotorVessel.Ronco;
            RoncoMotor.Volume = sistema.Volume;
            RoncoMotor.Play();
        }
        DadosVessel.AguaLancha(0, 0, 0);
    }

    public void PrepararMonitor()
    {
        TelaPainel = Instantiate(sistema.Painel).GetComponent<TelaJogo>();
        TelaPainel.Jogador = GameObject;
        TelaPainel.DadosVessel = DadosVessel;
        TelaPainel.PortoFinal = PortoDestino();
        TelaPainel.Volantes?.GameObject.GetComponent<Volante>()?.Ligar(Timão);
        TelaPainel.AtualizarPassageiros(0, 0);
    }

    SceneObject PortoDestino()
    {
        if (terreno == null || terreno.portos == null) return null;
        int i = terreno.DestinoIndex;
        return i >= 0 && i < terreno.portos.Count ? terreno.portos[i] : null;
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        var n = Núcleo;
        n.DadosVessel = DadosVessel;
        n.terreno = terreno;
        n.Pessoas = Passageiros;
        n.Cargas = Mercadorias;
        n.LugaresPessoas = DadosVessel.Passageiros;
        n.LugaresCargas = DadosVessel.Carregamento;
        n.MedirVelocidade(dt);
        if (terreno != null) TelaPainel.TempoJogo(terreno.HorárioPartida(), terreno.TempoPartida, VelocidadeReal);
        n.Avançar(dt);
        ControlesEmbarcação();
        n.ChamarCais(TelaPainel?.TelaFinal != null && TelaPainel.TelaFinal.ActiveSelf, dt);
        n.Adernar(dt);
        if (n.ForaDÁgua()) return;
        // Nothing else changes unless the power did.
        if (PotenciaAtl == PotenciaAnt) return;
        Velocidade = PotenciaAtl * 54f / PesoBruto;
        // The bow rises with speed while going ahead; the first step off rest does not move the vessel yet.
        if (PotenciaAnt > 0) ErguerProa();
        else if (PotenciaAnt == 0) Velocidade = 0;
        MostrarMáquina();
        PotenciaAnt = (int)PotenciaAtl;
    }

    /// <summary>The fast classes' bow rise at the speed they make.</summary>
    void ErguerProa()
    {
        var casco = DadosVessel.Transform;
        switch (DadosVessel.Classificação)
        {
            case Embarcação.Lancha or Embarcação.Oriola:
                casco.LocalEulerAngles = new Vector3(2f - Velocidade * DadosVessel.Angulação, 0f, 0f);
                break;
            case Embarcação.Ajato:
                casco.LocalEulerAngles = new Vector3(-Velocidade * DadosVessel.Angulação, 0f, 0f);
                break;
        }
    }

    /// <summary>What shows the power and the speed: the level showcase rig, the wake, the dashboard and the engine's note.</summary>
    void MostrarMáquina()
    {
        // The showcase rig stays level.
        var cams = DadosVessel.Cameras;
        if (cams != null && cams.ChildCount > ConfBarco.Rig.Vitrine)
        {
            var quinta = cams.GetChild(ConfBarco.Rig.Vitrine);
            quinta.Rotation = MathUtil.Euler(-Transform.EulerAngles.X, quinta.EulerAngles.Y, 0f);
        }
        DadosVessel.AguaLancha(PotenciaAnt, Velocidade, Passageiros);
        // Dashboard: throttle lever from −45° idle to +45° full, speed and engine needles.
        var painel = DadosVessel.Painel;
        float potência = MathF.Max(1f, MotorVessel.Potencia);
        if (painel != null)
        {
            Girar(painel, ConfBarco.Instrumento.Manete, new Vector3(PotenciaAtl / potência * 90f - 45f, 0f, 0f));
            Girar(painel, ConfBarco.Instrumento.Velocímetro, new Vector3(0f, Velocidade * 18f, 0f));
            Girar(painel, ConfBarco.Instrumento.ContaGiros, new Vector3(0f, PotenciaAtl * 0.2f, 0f));
        }
        // Engine note from 0.7 idle to 2.75 at full power.
        if (RoncoMotor != null) RoncoMotor.Pitch = MathF.Abs(PotenciaAtl / potência) * 2.05f + 0.7f;
    }

    /// <summary>The helm of the player's scheme (see <see cref="NúcleoDoBarco.Controles"/>).</summary>
    public void ControlesEmbarcação() => Núcleo.Controles(TelaPainel, sistema, MotorVessel);

    static void Girar(Transform painel, int instrumento, Vector3 ângulos) => NúcleoDoBarco.GirarInstrumento(painel, instrumento, ângulos);

    /// <summary>Port calls: boarding below 1 unit per second, and the arrival at the destination.</summary>
    protected override void OnTriggerStay(Collider other)
    {
        // Only a slow vessel (under 1 unit per second made good, or astern) comes alongside.
        if (!Núcleo.Devagar) return;
        var obj = other.GameObject;
        var reg = sistema;
        var tela = TelaPainel;
        // The destination pays once: the end panel, once shown, blocks a second payment.
        var destino = PortoDestino();
        if (destino != null && obj == destino)
        {
            tela.TelaFoto?.SetActive(false);
            tela.TelaControles?.SetActive(false);
            tela.TelaPause?.SetActive(false);
            if (tela.TelaFinal != null && !tela.TelaFinal.ActiveSelf)
            {
                int lugares = DadosVessel.Passageiros;
                if (Passageiros == lugares)
                {
                    reg.Experiencia = Ajustes.Somar(reg.Experiencia, 3 * lugares);
                    reg.Gemas = Ajustes.Somar(reg.Gemas, 1);
                }
                int ganho = ValorPassagem * (Passageiros + Mercadorias);
                tela.Rendimento += ganho;
                tela.FinalizarTexto();
                tela.TelaFinal.SetActive(true);
                reg.Moedas = Ajustes.Somar(reg.Moedas, ganho);
                reg.Experiencia = Ajustes.Somar(reg.Experiencia, 2 * Passageiros + 5 * Mercadorias);
                Passageiros = 0;
                Mercadorias = 0;
                Embarcados.Clear();
                PotenciaAtl = 0;
                EsconderFilhos(DadosVessel.Passageiro);
                EsconderFilhos(DadosVessel.Carga);
            }
        }
        if (obj.Layer == 8 && Passageiros < DadosVessel.Passageiros)
        {
            Destroy(obj);
            Passageiros += 1;
            Embarcados.Add(Embarcável.Identidade(terreno, obj));
            reg.Experiencia = Ajustes.Somar(reg.Experiencia, 1);
            reg.SalvarExperiencia();
            Sentar(obj);
        }
        if (obj.Layer == 9 && Mercadorias < DadosVessel.Carregamento)
        {
            Destroy(obj);
            Mercadorias += 1;
            Embarcados.Add(Embarcável.Identidade(terreno, obj));
            reg.Experiencia = Ajustes.Somar(reg.Experiencia, 1);
            reg.SalvarExperiencia();
            Estivar();
        }
        Pesar();
    }

    /// <summary>The figure of the passenger just aboard, in its seat, wearing the colours of the one who boarded.</summary>
    void Sentar(SceneObject passageiro)
    {
        // A template with fewer figures than seats still boards the passenger, unseen.
        var lugares = DadosVessel.Passageiro;
        if (lugares == null || Passageiros > lugares.ChildCount) return;
        var figura = lugares.GetChild(Passageiros - 1).GameObject;
        figura.SetActive(true);
        var roupa = passageiro.GetComponentInChildren<MeshRenderer>(includeInactive: true);
        var malha = figura.GetComponentInChildren<MeshRenderer>(includeInactive: true);
        if (roupa != null && malha != null) malha.Materials = roupa.Materials;
    }

    /// <summary>The model of the cargo unit just loaded, in the hold.</summary>
    void Estivar()
    {
        var porão = DadosVessel.Carga;
        if (porão != null && porão.ChildCount >= Mercadorias) porão.GetChild(Mercadorias - 1).GameObject.SetActive(true);
    }

    /// <summary>The weight of the load aboard, the draught it gives the hull and the display's load lines.</summary>
    void Pesar()
    {
        int reversão = RevesVessel.Reversão;
        float peso = PesoConstante + (75 - 10 * reversão) * Passageiros + (45 - 6 * reversão) * Mercadorias;
        // A high reverser level lightens each head; the hull never weighs nothing, or the speed would blow up.
        PesoBruto = MathF.Max(1f, MathF.Truncate(peso));
        if (CorpoRigido != null) CorpoRigido.Mass = PesoBruto;
        // Draught: -0.1 empty, -0.2 full.
        // A hull with no seats and no hold rides at the empty draught.
        int capacidade = DadosVessel.Passageiros + DadosVessel.Carregamento;
        float calado = capacidade > 0 ? -0.1f * (Passageiros + Mercadorias) / capacidade - 0.1f : -0.1f;
        DadosVessel.Transform.LocalPosition = new Vector3(0f, calado, 0f);
        TelaPainel?.AtualizarPassageiros(Passageiros, Mercadorias);
    }

    static void EsconderFilhos(Transform pai)
    {
        if (pai == null) return;
        for (int i = 0; i < pai.ChildCount; i++) pai.GetChild(i).GameObject.SetActive(false);
    }
}
