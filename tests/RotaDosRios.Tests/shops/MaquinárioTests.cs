/*
 * Opens the machinery store on a stored player profile and checks browsing, prices, coins and what
 * a trade does to ownership and fitted parts. Each test writes the profile first, then loads the
 * store through LojasFixture.Maquinário, whose callback can set prices before the scene's first
 * frames, and then calls the store's methods or injects clicks and keys. Where a result must
 * persist, it is read from the live m.sistema and again from a new Sistema that reloads the
 * preferences, after a frame has run. Shop positions count from 1, while child objects and the
 * Lanchas array count from 0.
 */
using System.Numerics;
using RotaDosRios.Platform;

namespace RotaDosRios.Tests.Shops;

/// <summary>The machinery store headless: browsing both rows, buying outright, the sale prompt and what a sale unfits.</summary>
public class MaquinárioTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Each_tab_wraps_both_ways_and_the_camera_follows_the_item_on_show(int aba)
    {
        using var g = new TestGame();
        LojasFixture.NovoPerfil(g.Prefs);
        var m = LojasFixture.Maquinário(g);
        if (aba == 2) m.Reves();
        int n = aba == 1 ? m.sistema.Motores.Length : m.sistema.Reversores.Length;
        Assert.Equal((aba, 1), (m.lojas, m.posição));
        Assert.Equal(aba == 1, m.pmot.ActiveSelf);
        Assert.Equal(aba == 2, m.prev.ActiveSelf);
        Assert.Equal(aba == 1, m.Textos[Maquinário.Texto.Biocombustível].GameObject.ActiveSelf);
        Assert.Equal(n, (aba == 1 ? m.pmot : m.prev).Transform.ChildCount);

        // From position 1, stepping back lands on the last item, n, and stepping forward from
        // there returns to 1.
        m.Anterior();
        Assert.Equal(n, m.posição);
        g.RunFrames(1);
        // Items stand 25 apart along z, so the third would put the camera at z 75. Only x depends
        // on the row: -0.4 for engines, -30 for reversers. The position is read after a frame
        // because the camera moves during the frame update.
        Assert.Equal(new Vector3(aba == 1 ? -0.4f : -30f, 0f, 25f * n), m.cameral.Transform.Position);
        m.Próximo();
        Assert.Equal(1, m.posição);
    }

    [Fact]
    public void Each_engine_stands_in_its_own_catalog_materials_and_the_screen_wears_the_team_colour()
    {
        using var g = new TestGame();
        LojasFixture.NovoPerfil(g.Prefs, Lingua.Portugues, caprichoso: true);
        var m = LojasFixture.Maquinário(g);
        // Assert.All passes on an empty collection, so this check keeps the colour test from
        // passing with no images at all.
        Assert.NotEmpty(m.Imagem);
        Assert.All(m.Imagem, i => Assert.Equal(Color.Blue, i.Color));
        Assert.Equal(Color.Blue, m.Abas[Maquinário.Aba.Motores - 1].Color);
        // The price reads "Comprado" because the store opens on engine 1, which the starter kit
        // already owns.
        Assert.Equal(("Loja de Maquinas", "Comprado"), (m.Textos[Maquinário.Texto.Título].Value, m.Textos[Maquinário.Texto.Preço].Value));
        for (int k = 1; k <= m.sistema.Motores.Length; k++)
        {
            var cópia = m.pmot.Transform.GetChild(k - 1);
            Assert.Equal(new Vector3(0f, 0f, 25f * k), cópia.Position);
            Assert.Equal(m.sistema.MotorNaPosição(k).Material, cópia.GameObject.GetComponent<MeshRenderer>().Materials);
        }
        // Child 1 is the second reverser: z is 25 * 2 = 50, in a row at x -20.
        Assert.Equal(new Vector3(-20f, 0f, 50f), m.prev.Transform.GetChild(1).Position);
    }

    /// <summary>
    /// 90% of 25 is 22.5. The engine prompt shows 22 and the reverser prompt 22.5, yet both sales
    /// add 22, since coins are whole numbers.
    /// </summary>
    [Theory]
    [InlineData(1, "Do you want to sell this machine for 90% of the purchase price, in the total of: $22?")]
    [InlineData(2, "Do you want to sell this reverser for 90% of the purchase price, in the total of: $22.5?")]
    public void Selling_a_25_coin_item_asks_with_the_tabs_amount_and_pays_22(int aba, string pergunta)
    {
        using var g = new TestGame();
        LojasFixture.NovoPerfil(g.Prefs, moedas: 0);
        var m = LojasFixture.Maquinário(g, s =>
        {
            s.MotorNaPosição(1).Preço = 25;
            s.ReversorNaPosição(1).Preço = 25;
        });
        if (aba == 2) m.Reves();
        m.NegociarMaquinário();
        Assert.True(m.Mensagem.ActiveSelf);
        Assert.Equal(pergunta, m.Textos[Maquinário.Texto.Pergunta].Value);
        m.VenderMaquinario();
        Assert.False(m.Mensagem.ActiveSelf);
        Assert.Equal(22, m.sistema.Moedas);
        g.RunFrames(1);
        // The reloaded state comes from the preferences alone, so the sale must have been stored
        // as well as applied in memory. A false Título means the item is no longer owned.
        var s2 = LojasFixture.Recarregado(g);
        Assert.False(aba == 1 ? s2.MotorNaPosição(1).Título : s2.ReversorNaPosição(1).Título);
        Assert.Equal(22, s2.Moedas);
    }

    /// <summary>
    /// With the price set to 25, exactly 25 coins buy the item and leave 0, while 24 buy nothing
    /// and stay 24. Position 2 is used because the starter kit owns only item 1 in each row.
    /// </summary>
    [Theory]
    [InlineData(1, 25, 0, true)]
    [InlineData(1, 24, 24, false)]
    [InlineData(2, 25, 0, true)]
    [InlineData(2, 24, 24, false)]
    public void A_purchase_needs_the_whole_price_and_leaves_no_negative_coins(int aba, int moedas, int restam, bool comprado)
    {
        using var g = new TestGame();
        LojasFixture.NovoPerfil(g.Prefs, moedas: moedas);
        var m = LojasFixture.Maquinário(g, s =>
        {
            s.MotorNaPosição(2).Preço = 25;
            s.ReversorNaPosição(2).Preço = 25;
        });
        if (aba == 2) m.Reves();
        m.Próximo();
        m.NegociarMaquinário();
        // Buying never opens the prompt, whether it succeeds or is refused; NegociarMaquinário
        // asks only before selling an owned item.
        Assert.False(m.Mensagem.ActiveSelf);
        Assert.Equal(restam, m.sistema.Moedas);
        bool título = aba == 1 ? m.sistema.MotorNaPosição(2).Título : m.sistema.ReversorNaPosição(2).Título;
        Assert.Equal(comprado, título);
        g.RunFrames(1);
        var s2 = LojasFixture.Recarregado(g);
        Assert.Equal(comprado, aba == 1 ? s2.MotorNaPosição(2).Título : s2.ReversorNaPosição(2).Título);
        Assert.Equal(restam, s2.Moedas);
    }

    [Fact]
    public void Selling_the_selected_vessels_engine_unfits_it_there_only_and_the_menu_then_refuses_a_trip()
    {
        using var g = new TestGame();
        LojasFixture.NovoPerfil(g.Prefs);
        // A second vessel with the same engine and reverser fitted.
        ConfBarco.GravarPosse(g.Prefs, "L", 2, 1, 1, "Piaba", Registro.Macapá, new int[6]);
        var m = LojasFixture.Maquinário(g);
        m.NegociarMaquinário();
        m.VenderMaquinario();
        // An index of 0 means nothing is fitted. The selected vessel, number 1 and so Lanchas[0],
        // loses its engine but keeps its reverser, and the second vessel keeps the same engine
        // number although the engine was sold.
        Assert.Equal(0, m.sistema.Lanchas[0].Registro().IndexMotor);
        Assert.Equal(1, m.sistema.Lanchas[1].Registro().IndexMotor);
        Assert.Equal(1, m.sistema.Lanchas[0].Registro().IndexReves);
        g.RunFrames(1);

        var menu = g.LoadScene("MenudeJogo").FindObjectOfType<MenuJogo>();
        g.RunFrames(2);
        // The menu scene loads its state from the preferences, so its refusal also shows that the
        // unfitted engine was stored.
        menu.IniciarUmaPartida();
        Assert.Equal("Its no use having a vessel without an engine, so go to machinery story and buy an engine.",
            menu.Textos[MenuJogo.Texto.Mensagem].Value);
        Assert.Equal(1, LojasFixture.Recarregado(g).Lanchas[1].Registro().IndexMotor);
    }

    [Fact]
    public void Without_a_selected_vessel_a_sale_still_pays_and_frees_the_item()
    {
        using var g = new TestGame();
        LojasFixture.NovoPerfil(g.Prefs, moedas: 0);
        // Zero means no vessel is selected. It has to be written after NovoPerfil, which stores
        // the starter kit's vessel, and before the store loads.
        g.Prefs.SetInt("DefVessel", 0);
        var m = LojasFixture.Maquinário(g, s => s.ReversorNaPosição(1).Preço = 100);
        m.Reves();
        m.NegociarMaquinário();
        m.VenderMaquinario();
        Assert.Equal(90, m.sistema.Moedas);
        Assert.False(m.sistema.ReversorNaPosição(1).Título);
    }

    [Fact]
    public void While_the_prompt_is_open_nothing_else_moves_and_only_an_owned_item_is_sold()
    {
        using var g = new TestGame();
        LojasFixture.NovoPerfil(g.Prefs, moedas: 1000);
        var m = LojasFixture.Maquinário(g, s => s.MotorNaPosição(1).Preço = 100);
        m.NegociarMaquinário();
        Assert.True(m.Mensagem.ActiveSelf);
        // Browsing and switching tabs are tried by button, by direct call and by a held key, since
        // each route must be blocked while the prompt is open.
        g.Click(g.Find("Interface/Proximo"));
        g.Click(g.Find("Interface/Abas/Reversores"));
        m.Próximo();
        m.Reves();
        g.Hold("right", 2);
        Assert.Equal((1, 1), (m.lojas, m.posição));
        Assert.True(m.Mensagem.ActiveSelf);
        // Escape closes the prompt first and stays in the store; leaving takes another press with
        // nothing open.
        EstaleiroTests.Tecla(g, enter: false);
        Assert.False(m.Mensagem.ActiveSelf);
        Assert.Equal("LojadeMotores", g.Scene.Name);

        // The prompt's yes on an item not owned pays nothing.
        m.Próximo();
        // The prompt is opened by hand because NegociarMaquinário on an item not owned would try
        // to buy it instead of asking.
        m.Mensagem.SetActive(true);
        m.VenderMaquinario();
        Assert.Equal(1000, m.sistema.Moedas);
        Assert.False(m.sistema.MotorNaPosição(2).Título);

        // Enter answers the prompt; Escape with nothing open leaves the store.
        m.Anterior();
        m.NegociarMaquinário();
        EstaleiroTests.Tecla(g, enter: true);
        // The engine's price was set to 100, so the sale adds 90 to the 1000 coins.
        Assert.Equal(1090, m.sistema.Moedas);
        EstaleiroTests.Tecla(g, enter: false);
        g.RunFrames(1);
        Assert.Equal("MenudeJogo", g.Scene.Name);
    }
}
