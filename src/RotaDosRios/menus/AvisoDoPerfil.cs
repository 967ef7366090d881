using System.Globalization;
using System.Numerics;
using RotaDosRios.Platform;
using static RotaDosRios.UIKit;

namespace RotaDosRios;

/// <summary>
/// The status line of the start-up screen and the menu about the profile file: that progress cannot be saved
/// just now and why (while it lasts), that it is saved again, and, once per run, that a damaged file was set
/// aside and under which name.
/// </summary>
public sealed class AvisoDoPerfil : Component
{
    public SceneObject Caixa;
    public Image Fundo;
    public Text Texto;
    /// <summary>The screen's language: true Portuguese, false English.</summary>
    public Func<bool> Português = () => true;

    /// <summary>Seconds the "saved again" line stays up.</summary>
    const float TempoSalvo = 5f;

    static readonly Color CorProblema = new(0.62f, 0.30f, 0.05f, 0.94f);
    static readonly Color CorSalvo = new(0.10f, 0.45f, 0.26f, 0.94f);
    static readonly Color CorRecuperação = new(0.12f, 0.24f, 0.42f, 0.94f);

    /// <summary>What the engine's run has already been told, shared by the screens of one run.</summary>
    sealed class Anunciado
    {
        public bool Recuperação;
    }

    const float AlturaCurta = 44f;
    float _altura;
    bool _mostraRecuperação, _tinhaProblema;
    DateTime? _restaurada;
    float _salvo = -1f;

    protected override void Start()
    {
        _altura = (Fundo?.Transform as RectTransform)?.SizeDelta.Y ?? 92f;
        var anunciado = Engine.GetService<Anunciado>();
        if (anunciado == null) Engine.SetService(anunciado = new Anunciado());
        if (Prefs.RecoveredFrom != null && !anunciado.Recuperação)
        {
            anunciado.Recuperação = true;
            _mostraRecuperação = true;
        }
        var oferta = OfertaDeRestauração.EstadoDe(Engine);
        _restaurada = oferta.Restaurada;
        oferta.Restaurada = null;
        Atualizar();
    }

    protected override void Update()
    {
        var problema = Prefs.Problem;
        if (problema == null && _tinhaProblema) _salvo = 0f;
        else if (_salvo >= 0f) _salvo += Time.UnscaledDeltaTime;
        if (_salvo > TempoSalvo) _salvo = -1f;
        _tinhaProblema = problema != null;
        Atualizar();
    }

    void Atualizar()
    {
        bool pt = Português?.Invoke() ?? true;
        var linhas = new List<string>();
        Color cor = CorRecuperação;
        // While the backup is offered, the offer says what happened.
        if (_mostraRecuperação && !OfertaDeRestauração.EstadoDe(Engine).Aberta)
        {
            string nome = Path.GetFileName(Prefs.RecoveredFrom);
            linhas.Add(pt ? $"O perfil estava danificado e um novo começou. O antigo foi guardado como {nome}."
                          : $"The profile was damaged, so a new one has started. The old one was kept as {nome}.");
        }
        if (_restaurada is { } quando)
            linhas.Add(pt ? "Perfil restaurado da cópia de " + quando.ToString("dd/MM/yyyy HH:mm", CultureInfo.InvariantCulture) + "."
                          : "Profile restored from the backup of " + quando.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture) + ".");
        if (Prefs.Problem is { Kind: SaveProblemKind.Changed })
        {
            linhas.Add(pt ? $"Não foi possível salvar o progresso: {Motivo(SaveProblemKind.Changed, true)}. Ele fica como está; reinicie o jogo para continuar dele."
                          : $"Progress cannot be saved: {Motivo(SaveProblemKind.Changed, false)}. It is left as it is; restart the game to go on from it.");
            cor = CorProblema;
        }
        else if (Prefs.Problem is { } p)
        {
            linhas.Add(pt ? $"Não foi possível salvar o progresso: {Motivo(p.Kind, true)}. Continue jogando; o jogo tenta salvar de novo."
                          : $"Progress cannot be saved: {Motivo(p.Kind, false)}. Keep playing; the game keeps trying.");
            cor = CorProblema;
        }
        else if (_salvo >= 0f)
        {
            linhas.Add(pt ? "Progresso salvo de novo." : "Progress saved again.");
            if (!_mostraRecuperação) cor = CorSalvo;
        }
        bool mostrar = linhas.Count > 0;
        if (Caixa != null && Caixa.ActiveSelf != mostrar) Caixa.SetActive(mostrar);
        if (!mostrar) return;
        if (Texto != null) Texto.Value = string.Join("\n", linhas);
        if (Fundo != null)
        {
            Fundo.Color = cor;
            // A short line gets a slim box, not a slab.
            if (Fundo.Transform is RectTransform rt && Texto?.Transform is RectTransform rtTexto)
            {
                float altura = linhas.Count == 1 && linhas[0].Length < 40 ? AlturaCurta : _altura;
                rt.SizeDelta = new Vector2(rt.SizeDelta.X, altura);
                rtTexto.SizeDelta = new Vector2(rtTexto.SizeDelta.X, altura - 14f);
            }
        }
    }

    public static string Motivo(SaveProblemKind kind, bool pt) => kind switch
    {
        SaveProblemKind.DiskFull => pt ? "o disco está cheio" : "the disk is full",
        SaveProblemKind.ReadOnly => pt ? "a pasta do perfil não aceita gravação" : "the profile folder cannot be written",
        SaveProblemKind.Busy => pt ? "o perfil está ocupado por outro programa" : "the profile is busy in another program",
        SaveProblemKind.Changed => pt ? "outro programa alterou o arquivo do perfil" : "another program changed the profile file",
        _ => pt ? "o disco não respondeu" : "the disk did not respond",
    };

    /// <summary>Builds the status line under a canvas at the given place; hidden while there is nothing to say.</summary>
    public static AvisoDoPerfil Build(SceneObject canvas, Vector2 anchor, Vector2 position, Vector2 size, Func<bool> português, Vector2? pivot = null)
    {
        // The line hides itself, so its component sits on a holder that stays active.
        var suporte = Group(canvas, "AvisoDoPerfil");
        var fundo = Panel(suporte, "Caixa", anchor, position, size, CorProblema, radius: 12f, pivot: pivot);
        var texto = Label(fundo.GameObject, "Texto", new Vector2(0.5f, 0.5f), Vector2.Zero, size - new Vector2(28f, 14f), "", 16f,
            TextAnchor.MiddleCenter);
        texto.Wrap = true;
        var aviso = suporte.AddComponent<AvisoDoPerfil>();
        aviso.Caixa = fundo.GameObject;
        aviso.Fundo = fundo;
        aviso.Texto = texto;
        aviso.Português = português;
        return aviso;
    }
}
