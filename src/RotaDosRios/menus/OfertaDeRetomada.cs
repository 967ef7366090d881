using System.Numerics;
using RotaDosRios.Platform;

namespace RotaDosRios;

/// <summary>
/// "Continue the trip" on the main menu, just above Play, while the profile keeps a single-player trip that a crash
/// or a quit left under way: it says which route and what is aboard, and opens the play scene on that trip. A stored
/// trip that this content or this fleet cannot place (its route or its vessel gone) is dropped with a line in the log
/// and no button shows.
/// </summary>
public sealed class OfertaDeRetomada : Component
{
    public Sistema sistema;
    public SceneObject Botão;
    public Text Texto, Detalhe;
    /// <summary>The buttons of the row where this one goes: they move up a row while it shows.</summary>
    public RectTransform[] Acima = Array.Empty<RectTransform>();
    /// <summary>How far they move, canvas units.</summary>
    public float Altura = 68f;
    /// <summary>The main window's focus: it starts here while a trip waits.</summary>
    public FocusScope Escopo;

    bool _visto, _mostra;

    /// <summary>A trip waits to be continued.</summary>
    public bool Mostra => _mostra;

    protected override void Start() => Botão?.SetActive(false);

    // After the menu's own start, which loads the profile the check needs.
    protected override void Update()
    {
        if (_visto || sistema == null) return;
        _visto = true;
        var v = ViagemGuardada.Ler(Prefs, out var porquê);
        if (v != null) porquê = v.PorQueNão(sistema);
        if (porquê != null)
        {
            Log.Warn("the trip kept in the profile was dropped: " + porquê);
            ViagemGuardada.Apagar(Prefs);
        }
        if (v == null || porquê != null) return;
        _mostra = true;
        var l = sistema.Idioma;
        bool pt = l.Português();
        if (Texto != null) Texto.Value = pt ? "Continuar a viagem" : "Continue the trip";
        var mundo = Engine.GetService<GameContent>()?.World;
        int aBordo = v.Bordo.Count;
        string carga = pt ? aBordo + " a bordo" : aBordo + " aboard";
        if (Detalhe != null) Detalhe.Value = Rotas.Nome(mundo, v.Rota) + "  \u00B7  " + carga;
        foreach (var r in Acima)
            if (r != null) r.AnchoredPosition += new Vector2(0f, Altura);
        Botão?.SetActive(true);
        if (Escopo != null && Botão?.GetComponent<Button>() is { } b) Escopo.First = b;
    }

    /// <summary>The button: the profile saved as Play saves it, then the play scene, told to put the trip back.</summary>
    public void Continuar()
    {
        sistema?.SalvarProgresso();
        Preparação.PedirRetomada(Engine);
        Scenes.Load("Background");
    }
}
