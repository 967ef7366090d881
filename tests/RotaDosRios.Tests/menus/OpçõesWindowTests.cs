/*
 * Walks the real menu scene through the settings, the reset question, the gem exchange and the
 * rewarded advertisement, once in each language, and saves a screenshot at each stage. Every pass
 * has its own store and game, while the graphics backend comes from the shared window fixture. The
 * stages depend on their order: each starts from the window the previous one left open, and the
 * gem count checked at the exchange relies on the reset having been cancelled.
 */
using RotaDosRios.Platform;
using RotaDosRios.Platform.Ads;

namespace RotaDosRios.Tests.Menus;

/// <summary>The settings, the gem exchange and the advertisement's reel drawn in a real window, in both languages.</summary>
[Collection("RealWindow")]
public class OpçõesWindowTests
{
    readonly RealWindowFixture _w;
    public OpçõesWindowTests(RealWindowFixture w) => _w = w;

    /// <summary>
    /// Date, size and advertisement settings are fixed here, so both languages are drawn under the
    /// same conditions and no settings file is needed.
    /// </summary>
    TestGame Jogo(IPreferenceStore store) =>
        new(store, new DateTime(2026, 6, 12, 10, 0, 0), 1234, RealWindowFixture.Width, RealWindowFixture.Height, backend: _w.Backend,
            ads: FilmeDaFrota.Serviço(ServiceSettings.Parse("""{ "anuncios": { "jogo": "1234567", "duracao": 6 } }""")));

    static void Press(TestGame g, Button b)
    {
        b.Click();
        g.RunFrames(3);
    }

    [WindowFact]
    public void Settings_gems_and_the_reel_in_both_languages_and_quality_shows_on_the_menu()
    {
        foreach (var (idioma, sufixo) in new[] { ("Portugues", "pt"), ("Ingles", "en") })
        {
            // The player, company and language are committed before the game exists, so the menu
            // opens directly in the right language.
            var store = new MemoryPreferenceStore();
            store.SetString(Chaves.Jogador, "Ana");
            store.SetString(Chaves.Empresa, "Boa Esperança");
            store.SetString(Chaves.Idioma, idioma);
            store.SetString(Chaves.Bumba, "Caprichoso");
            store.SetInt(Chaves.Gemas, 60);
            store.Commit();
            // Declared inside the loop, so this game is disposed before the next language starts
            // one on the same backend.
            using var g = Jogo(store);
            g.LoadScene("MenudeJogo");
            g.RunFrames(5);
            var m = g.Scene.FindObjectOfType<MenuJogo>();
            g.Screenshot("opcoes-menu-" + sufixo);

            Press(g, g.Find("Interface/JanelaPrincipal/Opcoes").GetComponent<Button>());
            var o = m.Janelas[MenuJogo.Janela.Opções].GetComponent<Opções>();
            o.Graficos.Choose(0);
            g.RunFrames(3);
            // The picture at quality 0 is the baseline. The interface is left out, since a changed
            // dropdown text would otherwise count as a difference in the scene.
            var baixa = g.Look(includeUI: false);
            g.Screenshot("opcoes-janela-" + sufixo);
            o.Graficos.Choose(3);
            o.Sombras.Choose(3);
            g.RunFrames(3);
            // The quality changes the menu's own scene behind the window: the vessel's shadow, the ripples of the water.
            var mudou = g.Look(includeUI: false).Changed(baixa, baixa.All, step: 8);
            Assert.True(mudou > 0.015, $"quality 3 looks like quality 0 ({mudou})");
            // Choose sets a value without showing the list, so a pointer click unfolds it for the
            // screenshot.
            o.Controles.GetComponent<Dropdown>().OnPointerClick(new PointerEventData());
            g.RunFrames(2);
            g.Screenshot("opcoes-controles-aberto-" + sufixo);
            o.Controles.Choose(3);
            o.SolicitarResetação();
            g.RunFrames(2);
            g.Screenshot("opcoes-reset-pergunta-" + sufixo);
            // Backs out of the reset; confirming would wipe the progress that the next stages use.
            m.FecharMesnagemtela();
            g.RunFrames(1);

            m.AbrirJanelaJogo(MenuJogo.Janela.Gemas);
            g.RunFrames(3);
            g.Screenshot("gemas-janela-" + sufixo);
            var troca = m.Janelas[MenuJogo.Janela.Gemas].GetComponent<ComprarMoedas>();
            Press(g, troca.Botões[1]);
            g.Screenshot("gemas-pergunta-" + sufixo);
            m.ConfirmarMensagem();
            g.RunFrames(3);
            g.Screenshot("gemas-depois-" + sufixo);
            // The pass began with 60 gems and the second offer costs 50, which leaves 10.
            Assert.Equal(10, m.sistema.Gemas);

            m.AbrirJanelaJogo(MenuJogo.Janela.Principal);
            var anúncio = m.GetComponent<Monetização>();
            g.RunFrames(2);
            Press(g, anúncio.Botão);
            // The reference is taken while the reel plays and kept, because the waits below read
            // its progress and finally its destruction.
            var reel = g.Scene.FindObjectOfType<AdReel>();
            g.Screenshot("anuncio-inicio-" + sufixo);
            g.RunUntil(() => reel.Progress > 0.4f, 400, "the reel's middle");
            g.Screenshot("anuncio-meio-" + sufixo);
            g.RunUntil(() => reel.Progress > 0.8f, 400, "the reel's last shot");
            g.Screenshot("anuncio-fim-" + sufixo);
            g.RunUntil(() => reel.IsDestroyed, 400, "the reel to end");
            g.RunFrames(3);
            g.Screenshot("anuncio-recompensa-" + sufixo);
            // The notice of the reward is checked only once the reel has destroyed itself, a few
            // frames after its end.
            Assert.True(anúncio.Aviso.GameObject.ActiveSelf);
        }
    }
}
