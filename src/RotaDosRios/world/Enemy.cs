using System.Numerics;
using RotaDosRios.Platform;

namespace RotaDosRios;

/// <summary>
/// A computer-controlled vessel: on its weekdays it collects passengers or cargo of its line from the
/// quays, then sails to its terminal and stops there for the rest of the match; on other days it lies still.
/// Its navigation agent moves it; power ramps up like the player's and eases off near each destination.
/// </summary>
public sealed class Enemy : Component
{
    /// <summary>Record of the vessel model (the child object).</summary>
    public ConfBarco DadosVessel;
    public ConfMotor MotorVessel;
    public ConfReves RevesVessel;
    /// <summary>Line number: it heads for loads tagged with it.</summary>
    public int LinhaNumeração;
    int PotenciaAnt;
    public int Passageiros;
    public int Mercadorias;
    /// <summary>Gross weight in kg.</summary>
    float PesoBruto;
    /// <summary>Engine, reverser and hull weight in kg.</summary>
    float PesoConstante;
    /// <summary>Current power in horsepower.</summary>
    public float PotenciaAtl;
    /// <summary>Scene units per second.</summary>
    public float Velocidade;
    /// <summary>Seconds accumulated toward the next power step.</summary>
    public float TempoBruto;
    /// <summary>Distance to the current destination in scene units.</summary>
    public float Distancia;
    public Sistema sistema;
    public AudioSource RoncoMotor;
    public NavAgent Autonomia;
    /// <summary>Where it goes when loaded, and where it stops.</summary>
    public SceneObject TerminalPorto;
    /// <summary>Current destination: a passenger, a cargo unit or the terminal.</summary>
    public SceneObject DestinoEnemy;
    bool ViajarHoje;
    /// <summary>Weekdays on which it sails.</summary>
    public List<DayOfWeek> ViagensDias = new();

    [NotCopied] string _tagCarga;
    /// <summary>Holding still for a hull in its way.</summary>
    [NotCopied] bool _cedendo;
    [NotCopied] readonly List<Collider> _àFrente = new();

    /// <summary>Seconds of way kept clear ahead of the bow, and at least this many units.</summary>
    const float TempoÀFrente = 2.5f, DistânciaÀFrente = 4f;
    /// <summary>Room kept on either side of the hull, in scene units.</summary>
    const float FolgaLateral = 1.5f;

    /// <summary>It is holding still to let a vessel in its way pass.</summary>
    public bool Cedendo => _cedendo;

    /// <summary>It sails today (decided at set-up).</summary>
    public bool Viajando => ViajarHoje;

    protected override void Start()
    {
        ViajarHoje = false;
        ConfigurarEmbarcação();
    }

    public void ConfigurarEmbarcação()
    {
        if (DadosVessel == null) { Enabled = false; return; }

        DestruirNo(DadosVessel.Cameras?.GameObject);
        DestruirNo(DadosVessel.Painel?.GameObject);
        DestruirNo(DadosVessel.Bombordo?.GameObject);
        DestruirNo(DadosVessel.Boreste?.GameObject);
        DestruirNo(DadosVessel.Motor?.GameObject);

        var própria = GetComponent<BoxCollider>();
        var doModelo = DadosVessel.GetComponent<BoxCollider>();
        if (doModelo != null)
        {
            if (própria != null)
            {
                própria.Size = doModelo.Size;
                própria.Center = doModelo.Center;
            }
            doModelo.Enabled = false;
        }

        if (Autonomia != null)
        {
            Autonomia.AngularSpeed = 30f;
            // Keeps the hull, not just its centre, off the banks and out of the docks.
            if (própria != null) Autonomia.Radius = MathF.Max(0.5f, própria.Size.X * 0.5f);
        }

        int reversão = RevesVessel != null ? RevesVessel.Reversão : 0;
        PesoConstante = (MotorVessel?.PesoBruto ?? 0) + (RevesVessel?.PesoBruto ?? 0) + DadosVessel.PesoBruto;
        PesoBruto = (int)(PesoConstante + (200 - 25 * reversão) * Passageiros);

        int lotação = DadosVessel.Passageiros;
        int q = lotação != 0 ? Passageiros / lotação : 0;
        DadosVessel.Transform.LocalPosition = new Vector3(0f, q * -0.1f - 0.1f, 0f);

        if (DadosVessel.Classificação is Embarcação.Lancha or Embarcação.Oriola)
            DadosVessel.Transform.LocalEulerAngles = new Vector3(2f - Velocidade * DadosVessel.Angulação, 0f, 0f);

        var hoje = Clock.Now.DayOfWeek;
        foreach (var dia in ViagensDias)
            if (dia == hoje) ViajarHoje = true;

        _tagCarga = (ClasseDePassageiros(DadosVessel.Classificação) ? "Passageiros" : "Cargas") + LinhaNumeração;

        if (ViajarHoje)
        {
            foreach (var e in DadosVessel.Aguas) e?.GameObject.SetActive(true);
            if (RoncoMotor != null)
            {
                RoncoMotor.Clip = MotorVessel?.Ronco;
                RoncoMotor.Volume = sistema != null ? sistema.Volume : RoncoMotor.Volume;
                RoncoMotor.Play();
            }
            DadosVessel.AguaLancha(0, 0, 0);
        }
        else
        {
            Enabled = false;
            if (Autonomia != null) Autonomia.Enabled = false;
            foreach (var e in DadosVessel.Aguas)
                if (e != null) Destroy(e.GameObject);
        }
    }

    static bool ClasseDePassageiros(Embarcação c) => c is Embarcação.Lancha or Embarcação.Ajato or Embarcação.Oriola;

    void DestruirNo(SceneObject o)
    {
        if (o != null && o != DadosVessel.GameObject) Destroy(o);
    }

    protected override void Update()
    {
        if (DadosVessel == null) return;

        if (Passageiros < DadosVessel.Passageiros)
            DestinoEnemy = FindWithTag(_tagCarga) ?? TerminalPorto;
        else
            DestinoEnemy = TerminalPorto;
        if (DestinoEnemy == null) return;

        var alvo = DestinoEnemy.Transform.Position;
        if (Autonomia != null) Autonomia.Destination = alvo;

        float potencia = MotorVessel != null ? MotorVessel.Potencia : 0f;
        Distancia = Vector3.Distance(alvo, Transform.Position);
        if (Distancia < 22f)
        {
            float teto = (int)((Distancia - 2f) * 0.05f * potencia);
            if (PotenciaAtl > teto) PotenciaAtl = teto;
            else PassoDePotencia(potencia);
        }
        else if (PotenciaAtl < potencia) PassoDePotencia(potencia);

        // A sailing hull (the player's) in its way or alongside: it holds still until the water is clear.
        bool cede = AlguémNoCaminho();
        if (cede != _cedendo)
        {
            _cedendo = cede;
            if (Autonomia != null) Autonomia.Speed = cede ? 0f : MathF.Max(0f, Velocidade);
        }

        if (PotenciaAtl == PotenciaAnt) return;

        DadosVessel.AguaLancha(PotenciaAnt, Velocidade, Passageiros);
        Velocidade = PesoBruto != 0f ? PotenciaAtl * 54f / PesoBruto : 0f;
        if (RoncoMotor != null && potencia != 0f) RoncoMotor.Pitch = MathF.Abs(PotenciaAtl / potencia) * 2.05f + 0.7f;
        PotenciaAnt = (int)PotenciaAtl;
        // An agent has no use for a speed below zero; close under the destination it just waits.
        if (Autonomia != null) Autonomia.Speed = _cedendo ? 0f : MathF.Max(0f, Velocidade);

        if (PotenciaAnt > 0)
        {
            var c = DadosVessel.Classificação;
            if (c is Embarcação.Lancha or Embarcação.Oriola)
                DadosVessel.Transform.LocalEulerAngles = new Vector3(2f - Velocidade * DadosVessel.Angulação, 0f, 0f);
            else if (c == Embarcação.Ajato)
                DadosVessel.Transform.LocalEulerAngles = new Vector3(-Velocidade * DadosVessel.Angulação, 0f, 0f);
        }
        else if (PotenciaAnt == 0) Velocidade = 0f;
    }

    /// <summary>
    /// Any hull moved by the physics (a vessel someone steers) in the water the bow will cover in the next
    /// seconds. Other AI vessels and moored hulls are not looked for: the lanes keep those apart.
    /// </summary>
    bool AlguémNoCaminho()
    {
        var caixa = GetComponent<BoxCollider>();
        if (caixa == null) return false;
        // From a little behind the bow to the water ahead: a hull lying against its side does not stop it,
        // or the two could hold each other still for good.
        float adiante = MathF.Max(DistânciaÀFrente, MathF.Abs(Velocidade) * TempoÀFrente) + 1f;
        var tamanho = new Vector3(caixa.Size.X + 2f * FolgaLateral, MathF.Max(caixa.Size.Y, 1f), adiante);
        var centro = Transform.TransformPoint(caixa.Center + new Vector3(0f, 0f, caixa.Size.Z * 0.5f - 1f + adiante * 0.5f));
        _àFrente.Clear();
        Scene.Physics.OverlapBox(centro, tamanho, Transform.Rotation, _àFrente, ignore: Transform);
        foreach (var c in _àFrente)
            if (c.AttachedRigidbody is { IsKinematic: false } corpo && corpo.IsActiveAndEnabled) return true;
        return false;
    }

    void PassoDePotencia(float potencia)
    {
        TempoBruto += Time.DeltaTime;
        if (TempoBruto >= 0.1f)
        {
            TempoBruto = 0f;
            PotenciaAtl += potencia * 0.01f;
        }
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (DadosVessel == null || other == null) return;
        var o = other.GameObject;
        // A load boarded earlier in this step (by this vessel or another) is already gone.
        if (o == null || o.IsPendingDestroy) return;

        int reversão = RevesVessel != null ? RevesVessel.Reversão : 0;
        int lotação = DadosVessel.Passageiros;

        if (o == TerminalPorto)
        {
            Passageiros = 0;
            Mercadorias = 0;
            PotenciaAtl = 0f;
            Velocidade = 0f;
            if (Autonomia != null) Autonomia.Speed = 0f;
            if (RoncoMotor != null) RoncoMotor.Enabled = false;
            Enabled = false;
            foreach (var e in DadosVessel.Aguas) e?.GameObject.SetActive(false);
            MostrarFilhos(DadosVessel.Passageiro, false);
            MostrarFilhos(DadosVessel.Carga, false);
        }

        if (o.Layer == 8 && Passageiros < lotação)
        {
            Destroy(o);
            Passageiros++;
            var figuras = DadosVessel.Passageiro;
            if (figuras != null && Passageiros - 1 < figuras.ChildCount)
            {
                var figura = figuras.GetChild(Passageiros - 1).GameObject;
                figura.SetActive(true);
                var roupa = o.GetComponentInChildren<MeshRenderer>(includeInactive: true);
                var malha = figura.GetComponent<MeshRenderer>();
                if (roupa != null && malha != null) malha.Materials = roupa.Materials;
            }
        }

        if (o.Layer == 9 && Mercadorias < DadosVessel.Carregamento)
        {
            Destroy(o);
            Mercadorias++;
            var carga = DadosVessel.Carga;
            if (carga != null && carga.ChildCount >= Mercadorias) carga.GetChild(Mercadorias - 1).GameObject.SetActive(true);
        }

        PesoBruto = (int)(PesoConstante + (75 - 10 * reversão) * Passageiros + (45 - 6 * reversão) * Mercadorias);
        float fração = lotação != 0 ? Passageiros * -0.1f / lotação : 0f;
        DadosVessel.Transform.LocalPosition = new Vector3(0f, fração - 0.1f, 0f);
    }

    static void MostrarFilhos(Transform no, bool mostrar)
    {
        if (no == null) return;
        for (int i = 0; i < no.ChildCount; i++) no.GetChild(i).GameObject.SetActive(mostrar);
    }

    /// <summary>Lights the vessel: every light node shown, the lamps of nodes 3 and 4 switched on.</summary>
    public void LigarLuzesEmbarcação()
    {
        var luzes = DadosVessel?.Iluminação;
        if (luzes == null) return;
        for (int i = 0; i < luzes.ChildCount; i++)
        {
            var no = luzes.GetChild(i).GameObject;
            no.SetActive(true);
            var l = no.GetComponent<Light>();
            if (l != null) l.Enabled = false;
        }
        for (int i = 3; i <= 4 && i < luzes.ChildCount; i++)
        {
            var l = luzes.GetChild(i).GameObject.GetComponent<Light>();
            if (l != null) l.Enabled = true;
        }
    }

    /// <summary>Puts the vessel's lights out again (daybreak).</summary>
    public void DesligarLuzesEmbarcação()
    {
        var luzes = DadosVessel?.Iluminação;
        if (luzes == null) return;
        for (int i = 0; i < luzes.ChildCount; i++) luzes.GetChild(i).GameObject.SetActive(false);
    }
}
