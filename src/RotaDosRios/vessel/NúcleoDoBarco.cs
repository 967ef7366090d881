using System.Numerics;
using RotaDosRios.Platform;

namespace RotaDosRios;

/// <summary>
/// The vessel that the player's controller and the networked one both sail: the helm of every scheme, the
/// power's ramps, the speed the hull really makes good, the move along the bow, the capsize rule and the quay
/// calls. What differs in a match together is a parameter (power in whole horsepower, the keyboard's steps);
/// everything else is one code, so the two cannot drift apart. The display reads the vessel through it too.
/// </summary>
public sealed class NúcleoDoBarco
{
    /// <param name="dono">The controller's component: its object is the hull that moves.</param>
    /// <param name="potênciaInteira">The power stays whole horsepower (the networked vessel).</param>
    /// <param name="passoFrente">The keyboard's step ahead is the engine's power divided by this.</param>
    /// <param name="passoRé">The keyboard's step astern is the engine's power divided by this.</param>
    public NúcleoDoBarco(Component dono, bool potênciaInteira, int passoFrente, int passoRé)
    {
        Dono = dono;
        PotênciaInteira = potênciaInteira;
        PassoFrente = passoFrente;
        PassoRé = passoRé;
    }

    public Component Dono { get; }
    public bool PotênciaInteira { get; }
    public int PassoFrente { get; }
    public int PassoRé { get; }

    /// <summary>Engine power in HP: positive ahead, negative astern.</summary>
    public float PotenciaAtl;
    /// <summary>Speed along the bow in units per second; negative astern.</summary>
    public float Velocidade;
    /// <summary>Turn rate from the wheel in degrees per second.</summary>
    public float Rotação;
    /// <summary>Seconds spent capsized over the whole trip.</summary>
    public float TempoVirado;
    /// <summary>The people and cargo of the dock the hull lies alongside, on their way to it.</summary>
    public readonly ChamadaDoCais Cais = new();
    /// <summary>The helm's wheel: the rudder's own state, turned by the rudder action and the on-screen wheel.</summary>
    public readonly Timão Timão = new();
    /// <summary>The tape of a recorded or replayed trip; null for a helm that only takes the player's devices.</summary>
    public IFitaDoLeme Fita;
    /// <summary>Game time (s) at which the power last crossed into astern, or −∞; the display and the lever mark it.</summary>
    public double EntrouEmRé = double.NegativeInfinity;
    /// <summary>Knocks once as the gear goes into astern (a lighter knock back into ahead).</summary>
    AudioSource _engate;
    static readonly AudioClip s_ré = AudioSynth.Clunk("astern", 85f), s_vante = AudioSynth.Clunk("ahead", 140f, seed: 5);
    Material[] _maneteVante, _maneteRé;

    /// <summary>The record of the hull sailing, and what it has aboard, as the display shows them.</summary>
    public ConfBarco DadosVessel;
    public int Pessoas, Cargas, LugaresPessoas, LugaresCargas;
    public Terreno terreno;
    public Transform Transform => Dono.Transform;
    public T GetComponent<T>() where T : Component => Dono.GetComponent<T>();

    /// <summary>
    /// Speed along the bow that the hull really makes good, in units per second: <see cref="Velocidade"/> in
    /// open water, less while a bank, a quay or another hull holds it back (the physics then pushes the hull
    /// back out of what it ran into, and that push is measured). The display shows it and the port calls'
    /// speed limit applies to it, so "5 knots or less" on the display always means slow enough to board.
    /// </summary>
    public float VelocidadeReal => Velocidade >= 0f
        ? MathUtil.Clamp(Velocidade + PerdaDeVelocidade, 0f, Velocidade)
        : MathUtil.Clamp(Velocidade + PerdaDeVelocidade, Velocidade, 0f);

    /// <summary>Slow enough for the port calls: boarding and the arrival.</summary>
    public bool Devagar => VelocidadeReal < 1f;

    /// <summary>Speed along the bow that obstacles took off the hull lately, units per second.</summary>
    float PerdaDeVelocidade;
    Vector3 _posiçãoMovida;
    bool _moveu;
    /// <summary>Seconds over which the measured loss of speed is averaged.</summary>
    const float MédiaDaPerda = 0.2f;

    /// <summary>Share of the technical levers' travel that a held key moves per second (full ahead from neutral in 2 s).</summary>
    const float RitmoManete = 0.5f;
    /// <summary>The technical levers reached neutral under a held key: going through takes a new press.</summary>
    bool _manetesNoNeutro;
    double _cursoTecla;
    float _cursoEscrito;

    GameTime Time => Dono.Time;

    /// <summary>
    /// What the physics took back of the last moves: where the hull is now against where the last frame's
    /// move left it, along the bow, averaged over a fifth of a second (physics steps do not fall on every frame).
    /// </summary>
    public void MedirVelocidade(float dt)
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

    /// <summary>Moves the hull by its speed along the bow, and remembers where the move left it.</summary>
    public void Avançar(float dt)
    {
        Transform.Position += Transform.Forward * (Velocidade * dt);
        _posiçãoMovida = Transform.Position;
        _moveu = true;
    }

    /// <summary>The loads of the dock alongside walk to a slow hull with room aboard (not once the trip has ended).</summary>
    public void ChamarCais(bool chegou, float dt)
    {
        Cais.Atualizar(Dono.Scene, Transform, Dono.GetComponent<BoxCollider>(), !chegou && MathF.Abs(VelocidadeReal) < 1f,
            LugaresPessoas - Pessoas, LugaresCargas - Cargas, dt, Time.Time);
    }

    /// <summary>After 3 s capsized in all (over the whole trip) the vessel is set upright, heading kept.</summary>
    public void Adernar(float dt)
    {
        float adernamento = MathUtil.Wrap180(Transform.EulerAngles.Z);
        if (adernamento >= 85f || adernamento <= -85f)
        {
            TempoVirado += dt;
            if (TempoVirado > 3f) Transform.Rotation = MathUtil.Euler(0f, Transform.EulerAngles.Y, 0f);
        }
    }

    /// <summary>Out of the water: no power, no way, no wake. True when the hull is out.</summary>
    public bool ForaDÁgua()
    {
        if (Transform.Position.Y < 0f) return false;
        PotenciaAtl = 0;
        Velocidade = 0;
        DadosVessel?.AguaLancha(0, 0, 0);
        return true;
    }

    /// <summary>
    /// The helm: reads the controls of the player's scheme into the power, the turn rate and the heading. Every
    /// scheme also takes the throttle and rudder actions (keys, a pad's triggers, stick and d-pad): they work the
    /// scheme's buttons and levers and turn the wheel where there is one. A paused trip, or one that has ended,
    /// takes no input.
    /// </summary>
    public void Controles(TelaJogo tela, Sistema sistema, ConfMotor motor)
    {
        float antes = PotenciaAtl;
        Comandar(tela, sistema, motor);
        if ((antes < 0f) != (PotenciaAtl < 0f)) TrocouDeMarcha(PotenciaAtl < 0f, sistema);
    }

    /// <summary>The moment the power crosses zero: a knock, and the throttle lever's knob turns amber while astern.</summary>
    public void TrocouDeMarcha(bool ré, Sistema sistema)
    {
        if (ré) EntrouEmRé = Time.Time;
        if (_engate == null || _engate.IsDestroyed)
        {
            _engate = Dono.GameObject.AddComponent<AudioSource>();
            _engate.Volume = sistema.Volume;
        }
        _engate.Clip = ré ? s_ré : s_vante;
        _engate.Play();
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

    void Comandar(TelaJogo tela, Sistema sistema, ConfMotor motor)
    {
        if (motor == null || sistema == null) return;
        var ações = Dono.Actions;
        bool lido = Time.TimeScale > 0f && !(tela?.TelaFinal != null && tela.TelaFinal.ActiveSelf);
        var comando = lido ? ComandoDoLeme.Ler(ações, tela, Timão) : default;
        // A recorded trip notes what the helm got; a replay gives it back, the pointer's part put back on the controls.
        if (Fita != null)
        {
            lido = Fita.Leme(lido, ref comando);
            if (lido && Fita.Reproduz) comando.Aplicar(tela, Timão);
        }
        if (!lido) return;
        float dt = Time.DeltaTime;
        int potência = motor.Potencia;
        bool frente = comando.Frente, ré = comando.Ré;
        float giro = comando.Giro;
        bool bombordo = giro <= -ações.PressThreshold, boreste = giro >= ações.PressThreshold;
        switch (sistema.Controles)
        {
            case TipoControles.Classico:
                Acelerador(tela, frente, ré);
                Direção(BotãoControle(tela, TelaJogo.Controle.Bombordo), bombordo, boreste);
                Direção(BotãoControle(tela, TelaJogo.Controle.Boreste), bombordo, boreste);
                break;
            case TipoControles.Basico:
                Leme(giro);
                Transform.Rotate(0f, Rotação * dt, 0f);
                Acelerador(tela, frente, ré);
                break;
            case TipoControles.Tecnico:
            {
                var sentido = tela?.ControleEm(TelaJogo.Controle.Marcha)?.GetComponent<Slider>();
                var força = tela?.ControleEm(TelaJogo.Controle.Acelerador)?.GetComponent<Slider>();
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
                if (frente && PotenciaAtl < potência) PotenciaAtl += Botão.Passo(potência, PassoFrente);
                if (ré && PotenciaAtl > -0.3f * potência) PotenciaAtl -= Botão.Passo(potência, PassoRé);
                // A stick part way turns part as fast; a key, all the way.
                if (giro > 0f) Transform.Rotate(0f, MathUtil.Clamp(MathF.Abs(Velocidade) * 10f, -20f, 20f) * giro * dt, 0f);
                if (giro < 0f) Transform.Rotate(0f, MathUtil.Clamp(MathF.Abs(Velocidade) * -10f, -20f, 20f) * -giro * dt, 0f);
                break;
        }
        if (PotênciaInteira) PotenciaAtl = MathF.Truncate(PotenciaAtl);
    }

    static Botão BotãoControle(TelaJogo tela, int i) => tela?.ControleEm(i)?.GetComponent<Botão>();

    void Acelerador(TelaJogo tela, bool frente, bool ré)
    {
        if (BotãoControle(tela, TelaJogo.Controle.Acelerar) is { } mais) PotenciaAtl = Teclar(mais, frente, ré, false, false).BotãoMarcha((int)PotenciaAtl);
        if (BotãoControle(tela, TelaJogo.Controle.Frear) is { } menos) PotenciaAtl = Teclar(menos, frente, ré, false, false).BotãoMarcha((int)PotenciaAtl);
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
        var painel = DadosVessel?.Painel;
        if (painel != null) GirarInstrumento(painel, ConfBarco.Instrumento.Volante, new Vector3(0f, ângulo, 0f));
    }

    /// <summary>Turns a dashboard instrument, when the model has it.</summary>
    public static void GirarInstrumento(Transform painel, int instrumento, Vector3 ângulos)
    {
        if (instrumento < painel.ChildCount) painel.GetChild(instrumento).LocalEulerAngles = ângulos;
    }

    /// <summary>The vessel a display follows, whichever controller sails it; null when the object has neither.</summary>
    public static NúcleoDoBarco De(SceneObject barco)
    {
        if (barco == null) return null;
        if (barco.GetComponent<Player>() is { } p) return p.Núcleo;
        if (barco.GetComponent<PlayerVirtual>() is { } v && v.PlayerView != null && v.PlayerView.IsMine) return v.Núcleo;
        return null;
    }
}
