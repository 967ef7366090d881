using RotaDosRios.Platform;

namespace RotaDosRios;

/// <summary>
/// The first voyage offered to a new company once its first-run form is confirmed: set sail at once, or not now
/// (the Profile window offers it again). Offered once: a profile that has seen it is not asked again.
/// </summary>
public sealed class OfertaDaPrimeiraViagem : Component
{
    /// <summary>The offer's card; the start-up screen waits while it is open.</summary>
    public SceneObject Cartão;
    public Text Título, Texto, Nota, TextoZarpar, TextoAgoraNão;

    public bool Aberta => Cartão != null && Cartão.ActiveSelf;

    /// <summary>The Enter that confirmed the form opens the offer: it must not also take it up.</summary>
    [NotCopied] long _abertaNoQuadro = -1;

    RoteiroDaViagem Roteiro => Engine.GetService<GameContent>()?.PrimeiraViagem;

    /// <summary>Opens the offer, unless this profile has seen it already or there is no voyage to offer.</summary>
    public void Oferecer()
    {
        var roteiro = Roteiro;
        if (Cartão == null || roteiro == null || Prefs.HasKey(Chaves.PrimeiraViagem)) return;
        Idiomas.Ler(Prefs.GetString(Chaves.Idioma), out var lingua);
        var marcas = new Dictionary<string, string>
        {
            ["recompensa"] = roteiro.RecompensaMoedas.ToString(System.Globalization.CultureInfo.InvariantCulture),
        };
        Escrever(Título, roteiro.Texto("oferta").Em(lingua, marcas));
        Escrever(Texto, roteiro.Texto("ofertaTexto").Em(lingua, marcas));
        Escrever(Nota, roteiro.Texto("ofertaNota").Em(lingua, marcas));
        Escrever(TextoZarpar, roteiro.Texto("zarpar").Em(lingua));
        Escrever(TextoAgoraNão, roteiro.Texto("agoraNao").Em(lingua));
        Cartão.SetActive(true);
        _abertaNoQuadro = Time.FrameCount;
    }

    static void Escrever(Text t, string s)
    {
        if (t != null) t.Value = s;
    }

    /// <summary>"Set sail": the first voyage now. The card stays up until the scene goes, so the start-up never goes on to the menu.</summary>
    public void Zarpar()
    {
        if (!Aberta || _zarpou) return;
        _zarpou = true;
        Scenes.Load(PrimeiraViagem.Cena);
    }

    [NotCopied] bool _zarpou;

    /// <summary>"Not now": remembered, so the offer is not made again; the start-up goes on to the menu.</summary>
    public void AgoraNão()
    {
        if (!Aberta || _zarpou) return;
        Prefs.SetInt(Chaves.PrimeiraViagem, PrimeiraViagem.Oferecida);
        Cartão.SetActive(false);
    }

    protected override void Update()
    {
        if (!Aberta || Time.FrameCount == _abertaNoQuadro) return;
        if (Actions.Pressed(Ações.Confirmar)) Zarpar();
        else if (Actions.Pressed(Ações.Voltar)) AgoraNão();
    }
}
