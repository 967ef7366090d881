using System.Globalization;
using RotaDosRios.Platform;

namespace RotaDosRios;

/// <summary>
/// The start-up screen's offer after the store found the profile damaged and started a new one: the newest sound
/// backup, by its date, company and coins, to restore instead of starting over. Restoring puts the copy in place and
/// opens the start-up screen again on it; starting over leaves the new profile and opens the first-run form. The
/// offer speaks the language the copy was kept in.
/// </summary>
public sealed class OfertaDeRestauração : Component
{
    /// <summary>The offer's card, inside the first-run form's veil (so the loading bar waits while it is up).</summary>
    public SceneObject Cartão;
    /// <summary>The first-run form's own card, hidden while the offer is up.</summary>
    public SceneObject Formulário;
    public Text Título, Texto, Detalhe, Pergunta, Restaurar, Recomeçar;
    /// <summary>The start-up screen: its form and loading line take the copy's language too.</summary>
    public Iniciando Início;

    /// <summary>What the run has been through: the offer is made once, and a restore is told once.</summary>
    public sealed class Estado
    {
        public bool Oferecida, Aberta;
        /// <summary>The date of the copy restored, until the status line has told it.</summary>
        public DateTime? Restaurada;
    }

    CópiasDoPerfil.Cópia _cópia;

    public static Estado EstadoDe(Engine engine)
    {
        var e = engine.GetService<Estado>();
        if (e == null) engine.SetService(e = new Estado());
        return e;
    }

    protected override void Start()
    {
        var estado = EstadoDe(Engine);
        Cartão?.SetActive(false);
        if (Prefs.RecoveredFrom == null || estado.Oferecida) return;
        estado.Oferecida = true;
        _cópia = CópiasDoPerfil.MaisNovaSã(Prefs, Log);
        if (_cópia == null) return;
        estado.Aberta = true;
        if (Início?.Idioma != null)
        {
            // Whatever the answer, the player's language is the one the copy was kept in.
            Início.Idioma.SetValueWithoutNotify(Idiomas.Posição(_cópia.Idioma));
            Início.EscreverFormulário();
        }
        Escrever();
        Formulário?.SetActive(false);
        Cartão?.SetActive(true);
    }

    void Escrever()
    {
        var l = _cópia.Idioma;
        bool pt = l.Português();
        string arquivo = Path.GetFileName(Prefs.RecoveredFrom);
        string data = _cópia.Quando.ToString(pt ? "dd/MM/yyyy 'às' HH:mm" : "d MMM yyyy 'at' HH:mm", CultureInfo.InvariantCulture);
        if (Título != null) Título.Value = pt ? "O perfil estava danificado" : "The profile was damaged";
        if (Texto != null)
            Texto.Value = pt
                ? $"O arquivo do perfil não pôde ser lido e foi guardado como {arquivo}. Há uma cópia de segurança:"
                : $"The profile file could not be read and was kept as {arquivo}. There is a backup:";
        if (Detalhe != null) Detalhe.Value = data + "\n" + _cópia.Empresa + "  \u00B7  $" + _cópia.Moedas;
        if (Pergunta != null) Pergunta.Value = pt ? "Restaurar essa cópia em vez de começar de novo?" : "Restore it instead of starting over?";
        if (Restaurar != null) Restaurar.Value = pt ? "Restaurar a cópia" : "Restore the backup";
        if (Recomeçar != null) Recomeçar.Value = pt ? "Começar de novo" : "Start over";
    }

    /// <summary>"Restore the backup": the copy's profile in the store, and the start-up screen again on it.</summary>
    public void RestaurarCópia()
    {
        if (_cópia == null) return;
        var estado = EstadoDe(Engine);
        CópiasDoPerfil.Restaurar(Prefs, _cópia, Log);
        estado.Aberta = false;
        estado.Restaurada = _cópia.Quando;
        _cópia = null;
        Scenes.Load("Iniciando");
    }

    /// <summary>"Start over": the new profile stays, and the first-run form opens.</summary>
    public void ComeçarDeNovo()
    {
        EstadoDe(Engine).Aberta = false;
        _cópia = null;
        Cartão?.SetActive(false);
        Formulário?.SetActive(true);
    }

    protected override void Update()
    {
        if (Cartão == null || !Cartão.ActiveSelf) return;
        if (Actions.Pressed(Ações.Voltar)) ComeçarDeNovo();
    }
}
