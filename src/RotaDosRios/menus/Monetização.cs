using RotaDosRios.Platform;
using RotaDosRios.Platform.Ads;

namespace RotaDosRios;

/// <summary>
/// The rewarded advertisement: a view watched to the end pays 200 coins and 5 experience, once per view. It may
/// also show one by chance when it starts.
/// </summary>
public sealed class Monetização : Component, IAdvertisingListener
{
    /// <summary>The advertising service's game identifier (seven digits, a setting of the build).</summary>
    public string gameId = "";
    /// <summary>The current view's reward has been paid.</summary>
    public bool GanhouPremio;
    public string myPlacementId = "Moedas";
    /// <summary>Show an advertisement when the component starts (31 chances in 100).</summary>
    public bool AdsInicial;
    public Sistema sistema;

    /// <summary>The watch button: pressable only while the placement is ready.</summary>
    public Button Botão;
    /// <summary>A short line that says what a watched view paid.</summary>
    public Text Aviso;

    public const int PrêmioMoedas = 200, PrêmioExperiencia = 5;
    /// <summary>Seconds the reward line stays.</summary>
    public const float TempoAviso = 4f;

    float _aviso;

    protected override void Start()
    {
        Ads.AddListener(this);
        Ads.Initialize(gameId);
        if (AdsInicial && Random.Range(0, 100) <= 30) Ads.Show(myPlacementId);
        Aviso?.GameObject.SetActive(false);
    }

    protected override void Update()
    {
        if (Botão != null) Botão.Interactable = Ads.IsReady(myPlacementId);
        if (_aviso > 0f)
        {
            _aviso -= Time.UnscaledDeltaTime;
            if (_aviso <= 0f) Aviso?.GameObject.SetActive(false);
        }
    }

    protected override void OnDestroy() => Ads.RemoveListener(this);

    /// <summary>The watch-advertisement button.</summary>
    public void VerAnuncio()
    {
        Ads.Show(myPlacementId);
        GanhouPremio = false;
    }

    public void OnAdReady(string placementId) { }
    public void OnAdError(string message) => Log.Info("advertisement: " + message);
    public void OnAdStarted(string placementId) { }

    public void OnAdFinished(string placementId, ShowResult result)
    {
        if (result != ShowResult.Finished || GanhouPremio) return;
        sistema.Moedas = Ajustes.Somar(sistema.Moedas, PrêmioMoedas);
        sistema.Experiencia = Ajustes.Somar(sistema.Experiencia, PrêmioExperiencia);
        GanhouPremio = true;
        sistema.SalvarProgresso();
        if (Aviso != null && sistema.Idioma.Por("Anúncio assistido: +200 moedas e +5 de experiência",
                "Ad watched: +200 coins and +5 experience") is { } texto)
        {
            Aviso.Value = texto;
            Aviso.GameObject.SetActive(true);
            _aviso = TempoAviso;
        }
    }
}
