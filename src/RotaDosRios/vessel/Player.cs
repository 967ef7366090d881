using System.Numerics;
using RotaDosRios.Platform;

namespace RotaDosRios;

/// <summary>
/// Controller of the player's vessel in a single-player trip: builds the trip vessel from the selected
/// record, moves it by its speed, reads the helm, rights it after a capsize, and takes passengers, cargo
/// and the arrival at the destination port.
/// </summary>
public sealed class Player : Component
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
    /// <summary>Engine power in HP: positive ahead, negative astern.</summary>
    public float PotenciaAtl;
    /// <summary>Speed along the bow in units per second; negative astern.</summary>
    public float Velocidade;
    /// <summary>Turn rate from the wheel in degrees per second.</summary>
    public float Rotação;
    /// <summary>Seconds spent capsized over the whole trip.</summary>
    float TempoVirado;
    public Rigidbody CorpoRigido;
    public Terreno terreno;
    public Sistema sistema;
    public AudioSource RoncoMotor;
    public TelaJogo TelaPainel;
    /// <summary>The helm's wheel: the rudder's own state, turned by the rudder action and the on-screen wheel.</summary>
    [NotCopied] public Timão Timão = new();

    /// <summary>
    /// Speed along the bow that the hull really makes good, in units per second: <see cref="Velocidade"/> in
    /// open water, less while a bank, a quay or another hull holds it back (the physics then pushes the hull
    /// back out of what it ran into, and that push is measured). The display shows it and the port calls'
    /// speed limit applies to it, so "5 knots or less" on the display always means slow enough to board.
    /// </summary>
    public float VelocidadeReal => Velocidade >= 0f
        ? MathUtil.Clamp(Velocidade + PerdaDeVelocidade, 0f, Velocidade)
        : MathUtil.Clamp(Velocidade + PerdaDeVelocidade, Velocidade, 0f);
    /// <summary>Speed along the bow that obstacles took off the hull lately, units per second.</summary>
    [NotCopied] float PerdaDeVelocidade;
    [NotCopied] Vector3 _posiçãoMovida;
    [NotCopied] bool _moveu;
    /// <summary>Seconds over which the measured loss of speed is averaged.</summary>
    const float MédiaDaPerda = 0.2f;
    /// <summary>Game time (s) at which the power last crossed into astern, or −∞; the display and the lever mark it.</summary>
    [NotCopied] public double EntrouEmRé = double.NegativeInfinity;
    /// <summary>Knocks once as the gear goes into astern (a lighter knock back into ahead).</summary>
    [NotCopied] AudioSource _engate;
    static readonly AudioClip s_ré = AudioSynth.Clunk("astern", 85f), s_vante = AudioSynth.Clunk("ahead", 140f, seed: 5);
    [NotCopied] Material[] _maneteVante, _maneteRé;
    /// <summary>The people and cargo of the dock the hull lies alongside, on their way to it.</summary>
    [NotCopied] public readonly ChamadaDoCais Cais = new();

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
        _engate = GameObject.AddComponent<AudioSource>();
        _engate.Volume = sistema.Volume;
    }

    /// <summary>The moment the power crosses zero: a knock, and the throttle lever's knob turns amber while astern.</summary>
    void TrocouDeMarcha(bool ré)
    {
        if (ré) EntrouEmRé = Time.Time;
        if (_engate != null)
        {
            _engate.Clip = ré ? s_ré : s_vante;
            _engate.Play();
        }
        var painel = DadosVessel?.Painel;
        if (painel == null || painel.ChildCount <= ConfBarco.Instrumento.Manete) return;
        var alavanca = painel.GetChild(ConfBarco.Instrumento.Manete).GameObject.GetComponent<MeshRenderer>();
        if (alavanca == null || alavanca.Materials.Length == 0) return;
        if (_maneteVante == null)
        {
            _maneteVante = alavanca.Materials;
            _maneteRé = (Material[])_maneteVante.Clone();
            _maneteRé[^1] = new Material("manete em ré", new Color(1f, 0.62f, 0.2f)) { Emission = new Color(0.9f, 0.45f, 0.1f) };
        }
        alavanca.Materials = ré ? _maneteRé : _maneteVante;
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
        MedirVelocidade(dt);
        if (terreno != null) TelaPainel.TempoJogo(terreno.HorárioPartida(), terreno.TempoPartida, VelocidadeReal);
        Transform.Position += Transform.Forward * (Velocidade * dt);
        _posiçãoMovida = Transform.Position;
        _moveu = true;
        float potênciaAntes = PotenciaAtl;
        ControlesEmbarcação();
        if ((potênciaAntes < 0f) != (PotenciaAtl < 0f)) TrocouDeMarcha(PotenciaAtl < 0f);
        bool chegou = TelaPainel?.TelaFinal != null && TelaPainel.TelaFinal.ActiveSelf;
        Cais.Atualizar(Scene, Transform, GetComponent<BoxCollider>(), !chegou && MathF.Abs(VelocidadeReal) < 1f,
            DadosVessel.Passageiros - Passageiros, DadosVessel.Carregamento - Mercadorias, dt, Time.Time);
        // After 3 s capsized in all (over the whole trip) the vessel is set upright, heading kept.
        float adernamento = MathUtil.Wrap180(Transform.EulerAngles.Z);
        if (adernamento >= 85f || adernamento <= -85f)
        {
            TempoVirado += dt;
            if (TempoVirado > 3f) Transform.Rotation = MathUtil.Euler(0f, Transform.EulerAngles.Y, 0f);
        }
        // Out of the water: no power, no way.
        if (Transform.Position.Y >= 0f)
        {
            PotenciaAtl = 0;
            Velocidade = 0;
            DadosVessel.AguaLancha(0, 0, 0);
            return;
        }
        // Nothing else changes unless the power did.
        if (PotenciaAtl == PotenciaAnt) return;
        Velocidade = PotenciaAtl * 54f / PesoBruto;
        // The bow rises with speed while going ahead; the first step off rest does not move the vessel yet.
        if (PotenciaAnt > 0)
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
        else if (PotenciaAnt == 0) Velocidade = 0;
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
        PotenciaAnt = (int)PotenciaAtl;
    }

    /// <summary>
    /// What the physics took back of the last moves: where the hull is now against where the last frame's
    /// move left it, along the bow, averaged over a fifth of a second (physics steps do not fall on every frame).
    /// </summary>
    void MedirVelocidade(float dt)
    {
        if (!_moveu || dt <= 0f) return;
        var volta = Transform.Position - _posiçãoMovida;
        // Farther than any push back out of a bank or a hull: the vessel was put somewhere, not held back.
        if (volta.LengthSquared() > MathF.Pow(1f + 2f * MathF.Abs(Velocidade) * dt, 2)) return;
        var proa = Transform.Forward;
        float perda = (volta.X * proa.X + volta.Z * proa.Z) / dt;
        if (!float.IsFinite(perda)) perda = 0f;
        PerdaDeVelocidade += (perda - PerdaDeVelocidade) * (1f - MathF.Exp(-dt / MédiaDaPerda));
        if (MathF.Abs(PerdaDeVelocidade) < 1e-4f) PerdaDeVelocidade = 0f;
    }

    /// <summary>Share of the technical levers' travel that a held key moves per second (full ahead from neutral in 2 s).</summary>
    const float RitmoManete = 0.5f;
    /// <summary>The technical levers reached neutral under a held key: going through takes a new press.</summary>
    [NotCopied] bool _manetesNoNeutro;
    [NotCopied] double _cursoTecla;
    [NotCopied] float _cursoEscrito;

    /// <summary>
    /// The helm: reads the controls of the player's scheme into the power, the turn rate and the heading. Every
    /// scheme also takes the throttle and rudder actions (keys, a pad's triggers, stick and d-pad): they work the
    /// scheme's buttons and levers and turn the wheel where there is one. A paused trip, or one that has ended,
    /// takes no input.
    /// </summary>
    public void ControlesEmbarcação()
    {
        if (Time.TimeScale <= 0f || (TelaPainel?.TelaFinal != null && TelaPainel.TelaFinal.ActiveSelf)) return;
        float dt = Time.DeltaTime;
        int potência = MotorVessel.Potencia;
        bool frente = Actions.Held(Ações.Acelerar), ré = Actions.Held(Ações.Frear);
        float giro = Actions.Value(Ações.Leme);
        bool bombordo = giro <= -Actions.PressThreshold, boreste = giro >= Actions.PressThreshold;
        switch (sistema.Controles)
        {
            case TipoControles.Classico:
                Acelerador(frente, ré);
                Direção(BotãoControle(TelaJogo.Controle.Bombordo), bombordo, boreste);
                Direção(BotãoControle(TelaJogo.Controle.Boreste), bombordo, boreste);
                break;
            case TipoControles.Basico:
                Leme(giro);
                Transform.Rotate(0f, Rotação * dt, 0f);
                Acelerador(frente, ré);
                break;
            case TipoControles.Tecnico:
            {
                var sentido = TelaPainel?.ControleEm(TelaJogo.Controle.Marcha)?.GetComponent<Slider>();
                var força = TelaPainel?.ControleEm(TelaJogo.Controle.Acelerador)?.GetComponent<Slider>();
                if (sentido != null && força != null) ManetesPorTecla(sentido, força, frente, ré, dt);
                float p = força?.Value ?? 0f;
                // The gear can only be changed with the throttle closed.
                if (sentido != null) sentido.Interactable = p <= 0f;
                Leme(giro);
                float marcha = sentido?.Value ?? 0f;
                int alvo = marcha > 0f ? (int)(p * potência) : marcha < 0f ? (int)(potência * -0.3f * p) : 0;
                PotenciaAtl = Botão.Rumo(PotenciaAtl, alvo, potência);
                Transform.Rotate(0f, Rotação * dt, 0f);
                break;
            }
            case TipoControles.Teclado:
                if (frente && PotenciaAtl < potência) PotenciaAtl += Botão.Passo(potência, 200);
                if (ré && PotenciaAtl > -0.3f * potência) PotenciaAtl -= Botão.Passo(potência, 100);
                // A stick part way turns part as fast; a key, all the way.
                if (giro > 0f) Transform.Rotate(0f, MathUtil.Clamp(MathF.Abs(Velocidade) * 10f, -20f, 20f) * giro * dt, 0f);
                if (giro < 0f) Transform.Rotate(0f, MathUtil.Clamp(MathF.Abs(Velocidade) * -10f, -20f, 20f) * -giro * dt, 0f);
                break;
        }
    }

    void Acelerador(bool frente, bool ré)
    {
        if (BotãoControle(TelaJogo.Controle.Acelerar) is { } mais) PotenciaAtl = Teclar(mais, frente, ré, false, false).BotãoMarcha((int)PotenciaAtl);
        if (BotãoControle(TelaJogo.Controle.Frear) is { } menos) PotenciaAtl = Teclar(menos, frente, ré, false, false).BotãoMarcha((int)PotenciaAtl);
    }

    void Direção(Botão b, bool bombordo, bool boreste)
    {
        if (b != null) Teclar(b, false, false, bombordo, boreste).BotãoDireção(Velocidade);
    }

    /// <summary>A key acts as its on-screen button: W or up on the throttle-up button, A or left on the port rudder and so on.</summary>
    static Botão Teclar(Botão b, bool frente, bool ré, bool bombordo, bool boreste)
    {
        b.PorTecla = (b.Acelerar && frente) || (b.Frear && ré) || (b.Esquerda && bombordo) || (b.Direita && boreste);
        return b;
    }

    /// <summary>
    /// The keys move the two technical levers as one travel from full astern through neutral to full ahead: the
    /// gear takes the side, the throttle the amount. Under a held key the travel stops at neutral.
    /// </summary>
    void ManetesPorTecla(Slider sentido, Slider força, bool frente, bool ré, float dt)
    {
        if (frente == ré)
        {
            _manetesNoNeutro = false;
            return;
        }
        float curso = MathF.Sign(sentido.Value) * força.Value;
        // The travel is counted apart from the levers, so a second of steps ends on a round position;
        // a lever moved by the pointer since is taken as it stands.
        if (MathF.Abs(curso - _cursoEscrito) > 1e-5f) _cursoTecla = curso;
        if (curso == 0f && _manetesNoNeutro) return;
        double novo = Math.Clamp(_cursoTecla + (frente ? 1.0 : -1.0) * RitmoManete * dt, -1.0, 1.0);
        if (curso != 0f && Math.Sign(novo) != MathF.Sign(curso))
        {
            novo = 0.0;
            _manetesNoNeutro = true;
        }
        _cursoTecla = novo;
        // The throttle closes before the gear moves, as the levers themselves require.
        força.Value = (float)Math.Round(Math.Abs(novo), 3);
        if (novo != 0.0) sentido.Value = Math.Sign(novo);
        _cursoEscrito = MathF.Sign(sentido.Value) * força.Value;
    }

    /// <summary>The helm's wheel (turned by the rudder action and the on-screen wheel) sets the turn rate and the dashboard wheel.</summary>
    void Leme(float giro)
    {
        Timão.Passo(giro, Time.DeltaTime);
        float ângulo = Timão.Ângulo;
        Rotação = MathUtil.Clamp(ângulo * 0.02f * MathF.Abs(Velocidade), -20f, 20f);
        var painel = DadosVessel.Painel;
        if (painel != null) Girar(painel, ConfBarco.Instrumento.Volante, new Vector3(0f, ângulo, 0f));
    }

    /// <summary>Turns a dashboard instrument, when the model has it.</summary>
    static void Girar(Transform painel, int instrumento, Vector3 ângulos)
    {
        if (instrumento < painel.ChildCount) painel.GetChild(instrumento).LocalEulerAngles = ângulos;
    }

    Botão BotãoControle(int i) => TelaPainel?.ControleEm(i)?.GetComponent<Botão>();

    /// <summary>Port calls: boarding below 1 unit per second, and the arrival at the destination.</summary>
    protected override void OnTriggerStay(Collider other)
    {
        // Only a slow vessel (under 1 unit per second made good, or astern) comes alongside.
        if (VelocidadeReal >= 1f) return;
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
                PotenciaAtl = 0;
                EsconderFilhos(DadosVessel.Passageiro);
                EsconderFilhos(DadosVessel.Carga);
            }
        }
        if (obj.Layer == 8 && Passageiros < DadosVessel.Passageiros)
        {
            Destroy(obj);
            Passageiros += 1;
            reg.Experiencia = Ajustes.Somar(reg.Experiencia, 1);
            reg.SalvarExperiencia();
            // A template with fewer figures than seats still boards the passenger, unseen.
            var lugares = DadosVessel.Passageiro;
            if (lugares != null && Passageiros <= lugares.ChildCount)
            {
                var figura = lugares.GetChild(Passageiros - 1).GameObject;
                figura.SetActive(true);
                var roupa = obj.GetComponentInChildren<MeshRenderer>(includeInactive: true);
                var malha = figura.GetComponentInChildren<MeshRenderer>(includeInactive: true);
                if (roupa != null && malha != null) malha.Materials = roupa.Materials;
            }
        }
        if (obj.Layer == 9 && Mercadorias < DadosVessel.Carregamento)
        {
            Destroy(obj);
            Mercadorias += 1;
            reg.Experiencia = Ajustes.Somar(reg.Experiencia, 1);
            reg.SalvarExperiencia();
            var porão = DadosVessel.Carga;
            if (porão != null && porão.ChildCount >= Mercadorias) porão.GetChild(Mercadorias - 1).GameObject.SetActive(true);
        }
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
        tela.AtualizarPassageiros(Passageiros, Mercadorias);
    }

    static void EsconderFilhos(Transform pai)
    {
        if (pai == null) return;
        for (int i = 0; i < pai.ChildCount; i++) pai.GetChild(i).GameObject.SetActive(false);
    }
}
