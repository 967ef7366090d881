using System.Numerics;
using RotaDosRios.Platform;

namespace RotaDosRios;

/// <summary>The short hints of the trip display, most pressing first.</summary>
public enum Aviso { Nenhum, Embarcando, ReduzaParaChegar, Lotado, ReduzaParaEmbarcar, Encoste }

/// <summary>
/// What the hints look at: the vessel's speed and load, what waits within reach, where it is, whether it has
/// lain slow beside loads it has room for a while with nothing coming aboard, whether its side lies against a
/// dock's face, and how many loads are on their way along the dock to it.
/// </summary>
public readonly record struct SituaçãoDeBordo(
    float Velocidade, int PessoasPerto, int CargasPerto, bool LugarPessoa, bool LugarCarga,
    bool EmbarcouAgora, bool LotouAgora, bool PertoDoDestino, bool Terminou, bool LentoSemEmbarque = false,
    bool Encostado = false, int Chegando = 0);

/// <summary>
/// A short hint over the trip view when it matters: slow down to board beside a quay with people or cargo
/// waiting, come alongside when slow beside them and nothing comes aboard, boarding while loads come aboard,
/// full when nothing more fits, slow down to arrive at the destination. It reads the vessel's public state and
/// the loads standing near it; it changes nothing.
/// </summary>
public sealed class AvisosDeViagem : Component
{
    public TelaJogo Tela;
    public Text Texto;
    public Text Detalhe;
    /// <summary>The hint's card; shown only while there is a hint.</summary>
    public SceneObject Cartão;

    /// <summary>Loads whose gap to the hull is under this (scene units) are within reach.</summary>
    public const float Alcance = 12f;
    /// <summary>The hull this near the destination's arrival point is arriving.</summary>
    public const float PertoDoPorto = 45f;
    /// <summary>Speed from which nothing boards and the trip cannot end (units per second).</summary>
    public const float Limite = 1f;
    /// <summary>Seconds a "boarding" and a "full" hint stay after the load changed.</summary>
    const float Lembrança = 1.5f, LembrançaCheio = 3f;
    /// <summary>Seconds slow beside loads with nothing coming aboard before the vessel is told to come alongside.</summary>
    const float Espera = 2f;
    const float Olhar = 0.2f;

    [NotCopied] int _bordo = -1;
    [NotCopied] double _embarcouEm = double.NegativeInfinity, _lotouEm = double.NegativeInfinity, _olhouEm = double.NegativeInfinity;
    [NotCopied] bool _cheio;
    [NotCopied] int _pessoasPerto, _cargasPerto;
    [NotCopied] double _lentoPertoDesde = double.NaN;

    /// <summary>The hint shown now.</summary>
    public Aviso Atual { get; private set; }

    /// <summary>Which hint a situation calls for.</summary>
    public static Aviso Escolher(in SituaçãoDeBordo s)
    {
        if (s.Terminou) return Aviso.Nenhum;
        if (s.EmbarcouAgora) return Aviso.Embarcando;
        bool rápido = s.Velocidade >= Limite;
        if (s.PertoDoDestino && rápido) return Aviso.ReduzaParaChegar;
        bool cabe = (s.PessoasPerto > 0 && s.LugarPessoa) || (s.CargasPerto > 0 && s.LugarCarga);
        bool sobra = s.PessoasPerto > 0 || s.CargasPerto > 0;
        if ((sobra && !cabe) || s.LotouAgora) return Aviso.Lotado;
        if (cabe && rápido) return Aviso.ReduzaParaEmbarcar;
        // People walking along the dock to the hull: they are boarding, the hull only has to stay.
        if (s.Chegando > 0 && !rápido) return Aviso.Embarcando;
        // A hull already against the face is never told to come alongside.
        if (cabe && s.LentoSemEmbarque && !s.Encostado) return Aviso.Encoste;
        return Aviso.Nenhum;
    }

    /// <summary>
    /// The hint's line and the smaller line under it, in English or Portuguese. "Full" with seats taken but room
    /// left in the hold (or the other way round) says so, or a newcomer sails off and leaves the cargo behind.
    /// </summary>
    public static (string texto, string detalhe) Textos(Aviso a, bool pt, bool lugarPessoa = false, bool lugarCarga = false) => a switch
    {
        Aviso.Lotado when lugarCarga && !lugarPessoa => pt ? ("lotado", "lugares tomados; ainda cabe carga") : ("full", "every seat taken; the hold has room"),
        Aviso.Lotado when lugarPessoa && !lugarCarga => pt ? ("lotado", "porão cheio; ainda há lugares") : ("full", "the hold is full; seats are free"),
        Aviso.ReduzaParaEmbarcar => pt ? ("reduza para embarcar", "5 nós ou menos junto ao cais") : ("slow down to board", "5 knots or less alongside the quay"),
        Aviso.Embarcando => pt ? ("embarcando\u2026", "fique junto ao cais") : ("boarding\u2026", "stay alongside"),
        Aviso.Lotado => pt ? ("lotado", "não há mais lugar a bordo") : ("full", "no more room aboard"),
        Aviso.ReduzaParaChegar => pt ? ("reduza para chegar", "5 nós ou menos na doca iluminada") : ("slow down to arrive", "5 knots or less at the lit dock"),
        Aviso.Encoste => pt ? ("encoste no cais", "embarcam onde o casco toca o cais") : ("come alongside", "they board where the hull touches the quay"),
        _ => ("", ""),
    };

    protected override void Update()
    {
        var p = NúcleoDoBarco.De(Tela?.Jogador);
        if (p == null || p.DadosVessel == null || Tela.sistema == null)
        {
            Mostrar(false, false, Aviso.Nenhum);
            return;
        }
        double agora = Time.UnscaledTime;
        int bordo = p.Pessoas + p.Cargas;
        if (_bordo >= 0 && bordo > _bordo) _embarcouEm = agora;
        _bordo = bordo;
        bool lugarPessoa = p.Pessoas < p.LugaresPessoas, lugarCarga = p.Cargas < p.LugaresCargas;
        bool cheio = !lugarPessoa && !lugarCarga;
        if (cheio && !_cheio && bordo > 0) _lotouEm = agora;
        _cheio = cheio;

        if (agora - _olhouEm >= Olhar)
        {
            _olhouEm = agora;
            (_pessoasPerto, _cargasPerto) = Perto(p);
        }
        bool terminou = Tela.TelaFinal != null && Tela.TelaFinal.ActiveSelf;
        bool pertoDoDestino = Tela.PortoFinal != null && Folga(p, Tela.PortoFinal.Transform.Position) < PertoDoPorto;
        // Slow beside loads it has room for, since when nothing has come aboard.
        bool cabe = (_pessoasPerto > 0 && lugarPessoa) || (_cargasPerto > 0 && lugarCarga);
        if (!cabe || p.VelocidadeReal >= Limite) _lentoPertoDesde = double.NaN;
        else if (double.IsNaN(_lentoPertoDesde) || _embarcouEm > _lentoPertoDesde) _lentoPertoDesde = agora;
        bool semEmbarque = !double.IsNaN(_lentoPertoDesde) && agora - _lentoPertoDesde >= Espera;
        bool encostado = ChamadaDoCais.DocaAoLado(Scene?.Physics?.Ground as WorldGeometry, p.Transform, p.GetComponent<BoxCollider>()) != null;
        Mostrar(lugarPessoa, lugarCarga, Escolher(new SituaçãoDeBordo(p.VelocidadeReal, _pessoasPerto, _cargasPerto, lugarPessoa, lugarCarga,
            agora - _embarcouEm < Lembrança, agora - _lotouEm < LembrançaCheio, pertoDoDestino, terminou, semEmbarque, encostado, p.Cais.Andando)));
    }

    /// <summary>People and cargo units standing within reach of the hull.</summary>
    (int pessoas, int cargas) Perto(NúcleoDoBarco p)
    {
        int pessoas = 0, cargas = 0;
        var colliders = Scene?.Physics?.Colliders;
        if (colliders == null) return (0, 0);
        for (int i = 0; i < colliders.Count; i++)
        {
            var o = colliders[i].GameObject;
            if (o == null || (o.Layer != 8 && o.Layer != 9) || !o.ActiveInHierarchy || o.IsPendingDestroy) continue;
            if (Folga(p, o.Transform.Position) >= Alcance) continue;
            // People look out over the river and stacks lie across the face: a hull behind the dock cannot reach them.
            var fora = o.Layer == 8 ? o.Transform.Forward : o.Transform.Right;
            if (Vector3.Dot(p.Transform.Position - o.Transform.Position, fora) < 0f) continue;
            if (o.Layer == 8) pessoas++; else cargas++;
        }
        return (pessoas, cargas);
    }

    /// <summary>Gap between the vessel's hull box and a point, on the water plane.</summary>
    static float Folga(NúcleoDoBarco p, Vector3 ponto)
    {
        var t = p.Transform;
        var caixa = p.GetComponent<BoxCollider>();
        var meia = caixa != null ? caixa.Size * 0.5f : Vector3.Zero;
        var centro = caixa != null ? t.TransformPoint(caixa.Center) : t.Position;
        var d = ponto - centro;
        float frente = MathF.Abs(Vector3.Dot(d, t.Forward)) - meia.Z, lado = MathF.Abs(Vector3.Dot(d, t.Right)) - meia.X;
        return new Vector2(MathF.Max(0f, frente), MathF.Max(0f, lado)).Length();
    }

    void Mostrar(bool lugarPessoa, bool lugarCarga, Aviso a)
    {
        Atual = a;
        bool mostra = a != Aviso.Nenhum;
        if (Cartão != null && Cartão.ActiveSelf != mostra) Cartão.SetActive(mostra);
        if (!mostra) return;
        var (texto, detalhe) = Textos(a, Tela.sistema.Idioma.Português(), lugarPessoa, lugarCarga);
        if (Texto != null) Texto.Value = texto;
        if (Detalhe != null) Detalhe.Value = detalhe;
    }
}
