using System.Numerics;
using RotaDosRios.Platform;

namespace RotaDosRios;

/// <summary>
/// A computer-controlled vessel: on its weekdays it collects passengers or cargo of its line from the
/// quays, then sails to its terminal and stops there for the rest of the match; on other days it lies still.
/// Its navigation agent moves it; power ramps up like the player's and eases off near each destination.
/// </summary>
public sealed partial class Enemy : Component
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
    /// <summary>The day the trip began, when the trip says (set before the vessel starts); otherwise the device's date.</summary>
    [NotCopied] public DateTime? DiaDaViagem;

    [NotCopied] string _tagCarga;
    /// <summary>Holding still for a hull in its way.</summary>
    [NotCopied] bool _cedendo;
    [NotCopied] readonly List<Collider> _àFrente = new();

    /// <summary>Seconds of way kept clear ahead of the bow, and at least this many units.</summary>
    const float TempoÀFrente = 2.5f, DistânciaÀFrente = 4f;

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

        // The trip's own day: a trip continued after midnight keeps the vessels of the day it began.
        var hoje = (DiaDaViagem ?? Clock.Now).DayOfWeek;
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

        // A hull someone steers (the player's) near it: it passes with its own beam of water between them, or
        // waits, or backs off; it never leans on it.
        bool cede = Ceder(Time.DeltaTime);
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

        if (PotenciaAnt > 0) ErguerProa();
        else if (PotenciaAnt == 0) Velocidade = 0f;
    }

    /// <summary>The fast classes' bow rise at the speed they make.</summary>
    void ErguerProa()
    {
        var c = DadosVessel.Classificação;
        if (c is Embarcação.Lancha or Embarcação.Oriola)
            DadosVessel.Transform.LocalEulerAngles = new Vector3(2f - Velocidade * DadosVessel.Angulação, 0f, 0f);
        else if (c == Embarcação.Ajato)
            DadosVessel.Transform.LocalEulerAngles = new Vector3(-Velocidade * DadosVessel.Angulação, 0f, 0f);
    }

    /// <summary>Sidestep and backing speeds while keeping clear, units per second.</summary>
    const float Desvio = 1.6f, Recuo = 1.2f;

    /// <summary>
    /// Keeps clear of every hull someone steers (moved by the physics: the player's): one that lies in its way
    /// is passed on this vessel's own side (starboard first) with at least this vessel's beam of water between
    /// the hulls, stepping aside as it comes on; when there is no water to step into it holds still short of it;
    /// when the other hull is already nearer than half that, it backs off. True while it holds still.
    /// </summary>
    bool Ceder(float dt)
    {
        var caixa = GetComponent<BoxCollider>();
        if (caixa == null || Scene?.Physics == null) return false;
        var (centro, proa, meia) = Retângulo(Transform, caixa);
        float boca = meia.X * 2f;
        float adiante = MathF.Max(DistânciaÀFrente, MathF.Abs(Velocidade) * TempoÀFrente * 2f) + boca;
        var tamanho = new Vector3(meia.X * 2f + 4f * boca + 40f, MathF.Max(caixa.Size.Y, 1f) + 4f, meia.Y * 2f + 2f * adiante + 40f);
        _àFrente.Clear();
        Scene.Physics.OverlapBox(new Vector3(centro.X, 0f, centro.Y), tamanho, Transform.Rotation, _àFrente, ignore: Transform);
        bool parar = false;
        var lado = new Vector2(proa.Y, -proa.X);
        foreach (var c in _àFrente)
        {
            if (c is not BoxCollider outra || c.AttachedRigidbody is not { IsKinematic: false } corpo || !corpo.IsActiveAndEnabled) continue;
            var (oc, of, om) = Retângulo(c.Transform, outra);
            float folga = Folga(centro, proa, meia, oc, of, om);
            var rel = oc - centro;
            float ao = Vector2.Dot(rel, proa), través = Vector2.Dot(rel, lado);
            // Its half-width as seen across this vessel's heading.
            var ofLado = new Vector2(of.Y, -of.X);
            float meiaOutra = om.X * MathF.Abs(Vector2.Dot(ofLado, lado)) + om.Y * MathF.Abs(Vector2.Dot(of, lado));
            float comprimentoOutra = om.X * MathF.Abs(Vector2.Dot(ofLado, proa)) + om.Y * MathF.Abs(Vector2.Dot(of, proa));
            bool àFrente = ao > -(meia.Y + comprimentoOutra) * 0.5f;
            if (folga < boca * 0.5f && àFrente)
            {
                // Too near, and not falling astern of it: back away from it, out along the way it came.
                var fuga = -proa * Recuo;
                if (MathF.Abs(ao) < meia.Y) fuga = -lado * (MathF.Sign(través) * Desvio) - proa * (Recuo * 0.5f);
                Mover(fuga * dt, centro, proa, meia);
                parar = true;
                continue;
            }
            if (!àFrente) continue;
            // In the way: how far across it must step so that a beam of water lies between the two hulls, and from
            // how far off it must start stepping, at its pace aside, to have done it by the time it is abreast.
            float precisa = meia.X + meiaOutra + boca - MathF.Abs(través);
            if (precisa <= 0f) continue;
            float aoLado = MathF.Max(Desvio, 0.7f * MathF.Abs(Velocidade));
            if (ao - meia.Y - comprimentoOutra > MathF.Max(adiante, precisa / aoLado * MathF.Abs(Velocidade) + boca)) continue;
            float sentido = MathF.Abs(través) < 0.25f ? 1f : -MathF.Sign(través);
            bool passou = false;
            foreach (float s in stackalloc[] { sentido, -sentido })
            {
                // To the other side only when the way round is nearer than it is.
                float passo = s == sentido ? precisa : meia.X * 2f + meiaOutra * 2f + boca - precisa;
                if (s != sentido && passo > precisa + boca * 3f) break;
                if (!Água(centro + lado * (s * MathF.Min(passo, boca * 6f)), proa, meia)) continue;
                Mover(lado * (s * MathF.Min(aoLado * dt, passo)), centro, proa, meia);
                passou = true;
                break;
            }
            // No water to step into: hold back short of it.
            if (!passou && folga < boca + MathF.Abs(Velocidade) * TempoÀFrente) parar = true;
        }
        return parar;
    }

    /// <summary>A move of its own (aside or astern), taken only onto water clear of docks and other hulls.</summary>
    void Mover(Vector2 d, Vector2 centro, Vector2 proa, Vector2 meia)
    {
        if (d.LengthSquared() < 1e-10f || !Água(centro + d, proa, meia)) return;
        Transform.Position += new Vector3(d.X, 0f, d.Y);
    }

    /// <summary>The hull's footprint at a place is wholly on water, clear of land, docks and solid hulls.</summary>
    bool Água(Vector2 centro, Vector2 proa, Vector2 meia)
    {
        var física = Scene.Physics;
        var lado = new Vector2(proa.Y, -proa.X);
        for (int i = -2; i <= 2; i++)
            for (int j = -1; j <= 1; j++)
            {
                var q = centro + proa * (meia.Y * i * 0.5f) + lado * (meia.X * j);
                if (física.IsLand(q.X, q.Y)) return false;
            }
        _noLugar.Clear();
        var rumo = MathUtil.Euler(0f, MathF.Atan2(proa.X, proa.Y) * MathUtil.Rad2Deg, 0f);
        física.OverlapBox(new Vector3(centro.X, 0.3f, centro.Y), new Vector3(meia.X * 2f, 0.6f, meia.Y * 2f), rumo, _noLugar, ignore: Transform);
        foreach (var c in _noLugar)
            if (c.AttachedRigidbody is not { IsKinematic: false }) return false;
        return true;
    }

    [NotCopied] readonly List<Collider> _noLugar = new();

    /// <summary>A box's footprint on the water: its centre, its heading and its half beam (x) and half length (y).</summary>
    static (Vector2 centro, Vector2 proa, Vector2 meia) Retângulo(Transform t, BoxCollider caixa)
    {
        var c = t.TransformPoint(caixa.Center);
        var f = t.Forward;
        var proa = new Vector2(f.X, f.Z);
        proa = proa.LengthSquared() > 1e-8f ? Vector2.Normalize(proa) : Vector2.UnitY;
        var s = t.LocalScale;
        return (new Vector2(c.X, c.Z), proa, new Vector2(caixa.Size.X * MathF.Abs(s.X), caixa.Size.Z * MathF.Abs(s.Z)) * 0.5f);
    }

    /// <summary>Water between two hull footprints, scene units; 0 when they touch or overlap.</summary>
    public static float Folga(Vector2 ca, Vector2 fa, Vector2 ma, Vector2 cb, Vector2 fb, Vector2 mb)
    {
        Span<Vector2> va = stackalloc Vector2[4], vb = stackalloc Vector2[4];
        Cantos(ca, fa, ma, va);
        Cantos(cb, fb, mb, vb);
        if (Sobrepõem(va, vb, fa) && Sobrepõem(va, vb, new Vector2(fa.Y, -fa.X)) && Sobrepõem(va, vb, fb) && Sobrepõem(va, vb, new Vector2(fb.Y, -fb.X)))
            return 0f;
        float d = float.MaxValue;
        foreach (var p in va) d = MathF.Min(d, AoRetângulo(p, cb, fb, mb));
        foreach (var p in vb) d = MathF.Min(d, AoRetângulo(p, ca, fa, ma));
        return d;
    }

    static void Cantos(Vector2 c, Vector2 f, Vector2 m, Span<Vector2> v)
    {
        var l = new Vector2(f.Y, -f.X);
        v[0] = c + f * m.Y + l * m.X;
        v[1] = c + f * m.Y - l * m.X;
        v[2] = c - f * m.Y - l * m.X;
        v[3] = c - f * m.Y + l * m.X;
    }

    static bool Sobrepõem(Span<Vector2> a, Span<Vector2> b, Vector2 eixo)
    {
        float a0 = float.MaxValue, a1 = float.MinValue, b0 = float.MaxValue, b1 = float.MinValue;
        foreach (var p in a) { float t = Vector2.Dot(p, eixo); a0 = MathF.Min(a0, t); a1 = MathF.Max(a1, t); }
        foreach (var p in b) { float t = Vector2.Dot(p, eixo); b0 = MathF.Min(b0, t); b1 = MathF.Max(b1, t); }
        return a0 <= b1 && b0 <= a1;
    }

    static float AoRetângulo(Vector2 p, Vector2 c, Vector2 f, Vector2 m)
    {
        var d = p - c;
        float x = MathF.Max(0f, MathF.Abs(Vector2.Dot(d, new Vector2(f.Y, -f.X))) - m.X), z = MathF.Max(0f, MathF.Abs(Vector2.Dot(d, f)) - m.Y);
        return MathF.Sqrt(x * x + z * z);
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

        int lotação = DadosVessel.Passageiros;

        if (o == TerminalPorto) ChegarAoTerminal();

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

        Pesar();
    }

    /// <summary>At its terminal: empty, stopped and silent for the rest of the match.</summary>
    void ChegarAoTerminal()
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

    /// <summary>The weight of the load aboard, and the draught it gives the hull.</summary>
    void Pesar()
    {
        int reversão = RevesVessel != null ? RevesVessel.Reversão : 0;
        int lotação = DadosVessel.Passageiros;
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
