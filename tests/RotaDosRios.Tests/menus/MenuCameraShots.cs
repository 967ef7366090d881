
/*
 * Stores a profile that owns one vessel of the given class, opens MenudeJogo in a real window and
 * takes a screenshot of each of five camera views, with MudançaDeCamera stepping from one to the
 * next. It asserts nothing about the pictures, which are meant to be looked at.
 */
namespace RotaDosRios.Tests.Menus;

/// <summary>The menu's five views of the vessel on show, each keeping it clear of the panels.</summary>
[Collection("RealWindow")]
public class MenuCameraShots
{
    readonly RealWindowFixture _w;
    public MenuCameraShots(RealWindowFixture w) => _w = w;

    [WindowTheory]
    [InlineData(Embarcação.Lancha, 1)]
    [InlineData(Embarcação.Navio, 3)]
    [InlineData(Embarcação.Ferry, 2)]
    public void Each_view_of_the_menu(Embarcação classe, int posição)
    {
        using var g = _w.NewGame(now: new DateTime(2026, 6, 12, 10, 0, 0));
        new Perfil { Idioma = Lingua.Portugues }.Gravar(g.Prefs);
        string letra = Sistema.LetraDaClasse(classe);
        // Perfil.Gravar stores Lancha as the class and its own DefVessel, so these keys must be
        // written after it to take effect.
        g.Prefs.SetString(Chaves.Classe, classe.ToString());
        g.Prefs.SetInt(Chaves.DefVessel, posição);
        g.Prefs.SetInt(Chaves.Emb(letra, posição), 1);
        g.Prefs.SetInt(Chaves.Mot(letra, posição), 1);
        g.Prefs.SetInt(Chaves.Rev(letra, posição), 1);
        g.Prefs.SetString(Chaves.Nmc(letra, posição), "Estrela do Norte");
        g.Prefs.Commit();
        var scene = g.LoadScene("MenudeJogo");
        var m = scene.FindObjectOfType<MenuJogo>();
        g.RunFrames(10);
        for (int c = 0; c < 5; c++)
        {
            g.Screenshot($"menu-{classe}-view{c}".ToLowerInvariant());
            m.MudançaDeCamera();
            g.RunFrames(4);
        }
    }
}
