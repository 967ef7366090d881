using RotaDosRios.Platform;
using RotaDosRios.Tests.Match;
using Xunit.Abstractions;

namespace RotaDosRios.Tests.Menus;

/// <summary>The menu, the settings and a trip at the smallest, the usual and the largest UI scale, in both languages.</summary>
[Collection("RealWindow")]
public class EscalaShots
{
    readonly RealWindowFixture _w;
    readonly ITestOutputHelper _out;
    public EscalaShots(RealWindowFixture w, ITestOutputHelper o) => (_w, _out) = (w, o);

    [WindowTheory]
    [InlineData(75, Lingua.Portugues)]
    [InlineData(75, Lingua.Ingles)]
    [InlineData(100, Lingua.Portugues)]
    [InlineData(100, Lingua.Ingles)]
    [InlineData(200, Lingua.Portugues)]
    [InlineData(200, Lingua.Ingles)]
    public void Every_text_of_the_menu_the_settings_and_a_trip_stays_in_its_box_at_every_scale(int escala, Lingua idioma)
    {
        using var g = _w.NewGame();
        new PerfilDeViagem { Idioma = idioma, Controles = 0 }.Gravar(g.Prefs);
        g.Prefs.SetInt(Chaves.EscalaInterface, escala);
        string l = idioma == Lingua.Portugues ? "pt" : "en";
        using var fonts = new FontSet();
        var problemas = new List<string>();
        void Olhar(string tela)
        {
            g.RunFrames(3);
            g.Screenshot($"escala-{escala}-{tela}-{l}");
            problemas.AddRange(UITextFit.Overflows(g.Scene, fonts).Select(p => tela + ": " + p));
        }

        var menu = g.LoadScene("MenudeJogo").FindObjectOfType<MenuJogo>();
        g.RunFrames(5);
        Assert.Equal(escala / 100f, g.Engine.Screen.UiScale, 3);
        Olhar("menu");
        menu.AbrirJanelaJogo(MenuJogo.Janela.Opções);
        Olhar("opcoes");
        menu.Janelas[MenuJogo.Janela.Opções].GetComponent<Opções>().PáginaComandos.Abrir();
        Olhar("comandos");

        var prep = g.LoadScene("Background").FindObjectOfType<Preparação>();
        g.RunFrames(3);
        Olhar("partida");
        prep.BotãoJogar.GetComponent<Button>().Click();
        g.RunFrames(30);
        Olhar("viagem");
        g.Scene.FindObjectOfType<TelaJogo>().PausarJogo();
        Olhar("pausa");

        foreach (var p in problemas) _out.WriteLine(p);
        Assert.True(problemas.Count == 0, string.Join("\n", problemas));
    }
}
