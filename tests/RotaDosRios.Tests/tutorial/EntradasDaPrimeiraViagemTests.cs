/*
 * Checks when the first voyage is offered, how it is entered and what each choice stores.
 * FormularioConfirmado fills in the first-run form and leaves the game where the offer may open;
 * the tests then click through to the menu or the voyage. The stored Chaves.PrimeiraViagem value
 * links them: with no value the offer appears, once it is Oferecida it does not return, and a
 * progress reset removes it. The remaining tests enter by the Profile window's button and leave
 * the voyage for a real trip.
 */
using RotaDosRios.Tests.Menus;

namespace RotaDosRios.Tests.Tutorial;

/// <summary>The ways into the first voyage: offered once after the first-run form, and the Profile window's button.</summary>
public class EntradasDaPrimeiraViagemTests
{
    /// <summary>
    /// Needs preferences that still call for the form, such as an empty store or one with a deleted
    /// key. The larger time step of 0.11 lets 80 frames cover 8.8 seconds of game time before the
    /// form is expected, and it stays in force after the method returns.
    /// </summary>
    static Iniciando FormularioConfirmado(TestGame g)
    {
        g.Dt = 0.11f;
        var ini = g.LoadScene("Iniciando").FindObjectOfType<Iniciando>();
        g.RunFrames(80);
        Assert.True(ini.Linguagem.ActiveSelf);
        g.Click(ini.Empresa);
        g.Type("Navegação Açaí");
        g.Click(ini.Jogador);
        g.Type("Iara");
        // Enter confirms the form; the same Enter must not take the offer up as well.
        g.Input.Inject.Enter = true;
        g.RunFrames(1);
        Assert.False(ini.Linguagem.ActiveSelf);
        return ini;
    }

    [Fact]
    public void A_new_company_is_offered_the_voyage_once_and_not_now_goes_on_to_the_menu()
    {
        using var g = new TestGame();
        var ini = FormularioConfirmado(g);
        g.RunFrames(10);
        Assert.True(ini.Oferta.Aberta);
        Assert.Equal("Iniciando", g.Scene.Name);
        Assert.Equal("Sua primeira viagem", ini.Oferta.Título.Value);
        Assert.Contains("1500 moedas", ini.Oferta.Texto.Value);

        g.Click(g.Find("Interface/Oferta da primeira viagem/Cartao/AgoraNao"));
        // Declining is recorded too, and this stored value is what keeps the offer closed on the
        // second pass through the form.
        Assert.Equal(PrimeiraViagem.Oferecida, g.Prefs.GetInt(Chaves.PrimeiraViagem));
        g.RunUntil(() => g.Scene.Name == "MenudeJogo", 5, "the menu after not now");

        // A later first-run form (a damaged key) does not ask again.
        g.Prefs.DeleteKey(Chaves.Bumba);
        var outra = FormularioConfirmado(g);
        g.RunFrames(2);
        Assert.False(outra.Oferta.Aberta);
        g.RunUntil(() => g.Scene.Name == "MenudeJogo", 5, "the menu with no offer");
    }

    [Fact]
    public void Set_sail_opens_the_voyage_and_a_reset_company_is_offered_it_again()
    {
        using var g = new TestGame();
        var ini = FormularioConfirmado(g);
        g.RunFrames(2);
        g.Click(g.Find("Interface/Oferta da primeira viagem/Cartao/Zarpar"));
        g.RunFrames(2);
        Assert.Equal(PrimeiraViagem.Cena, g.Scene.Name);
        g.RunFrames(5);
        // Opening the voyage leaves the value at Oferecida; entering it does not count as
        // finishing it.
        Assert.Equal(PrimeiraViagem.Oferecida, g.Prefs.GetInt(Chaves.PrimeiraViagem));

        // The voyage finished, then the company reset from the settings: a new company, a new offer.
        g.Prefs.SetInt(Chaves.PrimeiraViagem, PrimeiraViagem.Concluída);
        g.Scene.FindObjectOfType<Sistema>().ResetarProgresso();
        g.RunFrames(2);
        Assert.Equal("Iniciando", g.Scene.Name);
        // The reset must delete the key, not just change it, because a leftover value would
        // suppress the offer to the new company.
        Assert.False(g.Prefs.HasKey(Chaves.PrimeiraViagem));
        ini = g.Scene.FindObjectOfType<Iniciando>();
        g.RunFrames(2);
        ini.Empresa.Text = "Navegação Açaí de Novo";
        // Confirms the form by direct call, so no Enter key is involved here.
        ini.DadosIniciais();
        g.RunFrames(2);
        Assert.True(ini.Oferta.Aberta);
    }

    /// <summary>
    /// State 0 leaves the key unwritten, as for a player who never saw the offer, and gives the
    /// plain label; Concluída gives the "again" label. The case without a vessel passes a null
    /// label to skip that check and expects the menu to refuse.
    /// </summary>
    [Theory]
    [InlineData(0, false, "First voyage")]
    [InlineData(PrimeiraViagem.Concluída, false, "Sail the first voyage again")]
    [InlineData(0, true, null)]
    public void The_profile_window_sails_the_voyage_again_with_the_play_buttons_checks(int estado, bool semEmbarcação, string rótulo)
    {
        using var g = new TestGame();
        new Perfil { DefVessel = semEmbarcação ? 0 : 1 }.Gravar(g.Prefs);
        if (estado != 0) g.Prefs.SetInt(Chaves.PrimeiraViagem, estado);
        var menu = g.LoadScene("MenudeJogo").FindObjectOfType<MenuJogo>();
        g.RunFrames(3);
        menu.AbrirJanelaJogo(MenuJogo.Janela.Perfil);
        g.RunFrames(2);
        var botão = g.Find("Interface/JanelaPerfil/Cartao/PrimeiraViagem");
        if (rótulo != null) Assert.Equal(rótulo, menu.Textos[MenuJogo.Texto.PrimeiraViagem].Value);
        g.Click(botão);
        g.RunFrames(2);
        if (semEmbarcação)
        {
            Assert.Equal("MenudeJogo", g.Scene.Name);
            Assert.StartsWith("You cannot take trips without owning a vessel", menu.Textos[MenuJogo.Texto.Mensagem].Value);
        }
        else Assert.Equal(PrimeiraViagem.Cena, g.Scene.Name);
    }

    [Fact]
    public void Sail_a_real_trip_opens_the_departure_screen_on_the_shortest_route_for_a_player_who_never_chose_one()
    {
        using var g = new TestGame();
        new Perfil().Gravar(g.Prefs);
        g.LoadScene(PrimeiraViagem.Cena);
        var v = g.Scene.FindObjectOfType<PrimeiraViagem>();
        // The voyage must have reached its first step before it is left for a real trip.
        g.RunUntil(() => v.Passo == 0, 60, "the first step");
        v.ViajarDeVerdade();
        g.RunFrames(3);
        Assert.Equal("Background", g.Scene.Name);
        // The shortest by the distances the departure screen itself lists, not as the crow flies.
        var prep = g.Scene.FindObjectOfType<Preparação>();
        int linha = g.Prefs.GetInt(Chaves.ÚltimaLinha);
        Assert.Equal(linha, prep.BarcoLinha.Value);
        // The stored route number doubles as an index into the distances. Zero entries are left
        // out of the minimum: with 0, 40 and 25, the shortest is 25 at index 2, not the 0.
        Assert.Equal(prep.DistânciasDasRotas.Where(d => d > 0f).Min(), prep.DistânciasDasRotas[linha]);

        // A route chosen before stays the player's.
        g.Prefs.SetInt(Chaves.ÚltimaLinha, 2);
        g.LoadScene(PrimeiraViagem.Cena);
        v = g.Scene.FindObjectOfType<PrimeiraViagem>();
        g.RunUntil(() => v.Passo == 0, 60, "the first step");
        v.ViajarDeVerdade();
        g.RunFrames(3);
        Assert.Equal(2, g.Scene.FindObjectOfType<Preparação>().BarcoLinha.Value);
    }
}
