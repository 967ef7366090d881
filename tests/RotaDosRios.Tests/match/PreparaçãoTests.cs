/*
 * Checks the departure screen: how the chosen route becomes a start, a heading, a distance and a
 * fare, how the mode switches panels, which choices are stored and offered again, and how a trip
 * is left or paid. Most tests load the real play scene from a stored profile, while Palco sets up
 * the same screen with two ports and no world data, so that distances can be worked out by hand. A
 * choice in a list takes effect on the next frame, so tests run one before reading the screen or
 * clicking Play. What was saved is read from the preferences, not from the live objects.
 */
using System.Numerics;
using RotaDosRios.Platform;

namespace RotaDosRios.Tests.Match;

public class PreparaçãoTests
{
    /// <summary>
    /// One row for each route. The expected start and heading are written out rather than read from
    /// the route table, so a slip in the table fails here. Headings run from 0 to 360, as the
    /// vessel's Euler angles are read.
    /// </summary>
    [Theory]
    // route, the point of the quay's face it starts alongside (x, z), heading (0-360), destination port
    [InlineData(0, 405.7f, 484.8f, 196f, 0)]
    [InlineData(1, -1260f, 207.4f, 97.4f, 0)]
    [InlineData(2, -1793.9f, 343.6f, 295f, 1)]
    [InlineData(3, -1053.9f, -428.5f, 93.1f, 0)]
    [InlineData(4, -468.4f, -439.6f, 266.9f, 0)]
    [InlineData(5, 201.2f, 334.8f, 315f, 0)]
    public void Each_route_starts_its_vessel_at_its_point_and_heading_bound_for_its_port_at_its_fare(int rota, float x, float z, float rumo, int destino)
    {
        using var g = new PerfilDeViagem().Jogo(out var prep);
        // The screen has to run once before a choice is made, since Jogo hands it over with its
        // first frame still to come.
        g.RunFrames(1);
        prep.BarcoLinha.Choose(rota);
        g.RunFrames(1);
        var t = prep.terreno;
        var início = new Vector3(x, 0.1f, z);
        // The cast drops the fraction, as the screen does: 62.9 units read as 62. The distance is
        // a straight line from the quay point to the port, not the way over the water.
        int distância = (int)Vector3.Distance(início, t.portos[destino].Transform.Position);
        Assert.Same(prep.Texturas[rota], prep.LinhasImage.Texture);
        Assert.Equal("Total Distance: " + distância, prep.Textos[Preparação.Texto.Distância].Value);
        // Multiplication and division come before the joining of text, and all in whole numbers: a
        // distance of 62 gives 248, and 248 / 100 gives a fare of 2.
        Assert.Equal("Ticket Value: $" + distância * 4 / 100, prep.Textos[Preparação.Texto.Passagem].Value);
        // The route list gives each route's length over the water and its fare.
        var mundo = TestGame.SharedContent.Value.World;
        // The caption mixes two measures: its length follows the path over the water, while its
        // fare still comes from the straight distance.
        Assert.Equal(Rotas.Nome(mundo, rota) + "  \u00B7  " + Rotas.Distância(Rotas.Comprimento(Rotas.Caminho(mundo, rota)), false) + "  \u00B7  $" + distância * 4 / 100,
            prep.BarcoLinha.CaptionText);
        Assert.EndsWith(mundo.Ports[destino].Name, Rotas.Nome(mundo, rota));

        g.Click(prep.BotãoJogar);
        g.RunFrames(1);
        var p = g.Scene.FindObjectOfType<Player>();
        // Its side alongside the face: the point moved out over the water by half its beam and a little more.
        var largada = Rotas.Largada(Rotas.Tabela[rota], p.DadosVessel.Largura);
        // Measured on the water plane alone, so the height of the start does not enter into the
        // distance from the face.
        Assert.Equal(p.DadosVessel.Largura * 0.5f + Rotas.FolgaDoCais, Vector2.Distance(new Vector2(largada.X, largada.Z), new Vector2(x, z)), 3);
        Assert.Equal(largada.X, p.Transform.Position.X, 3);
        Assert.Equal(largada.Z, p.Transform.Position.Z, 3);
        Assert.Equal(rumo, p.Transform.EulerAngles.Y, 2);
        Assert.Equal(distância * 4 / 100, p.ValorPassagem);
        // Departure hands the trip over to the terrain: both must point at each other, the
        // destination must be set and the terrain running, and the screen must be gone.
        Assert.Same(t, p.terreno);
        Assert.Same(p.GameObject, t.Jogador);
        Assert.Equal(destino, t.DestinoIndex);
        Assert.True(t.Enabled);
        Assert.True(prep.IsDestroyed);
        // The vessel's display points at the same destination.
        Assert.Same(t.portos[destino], p.TelaPainel.PortoFinal);
    }

    /// <summary>The screen on a bare stage: no world data, one port 62.9 units east of route 0's start, another for route 2.</summary>
    sealed class Palco : IDisposable
    {
        public readonly TestGame G = new();
        public readonly Preparação Prep;
        public readonly Terreno Terreno;
        /// <summary>
        /// Order matters: the profile is stored before the screen is built, so that the texts come
        /// out in the wanted language, and the last frame lets the screen fill in its lines.
        /// </summary>
        public Palco(Lingua idioma)
        {
            new PerfilDeViagem { Idioma = idioma }.Gravar(G.Prefs);
            var scene = G.NewScene("Palco");
            var sistema = scene.CreateObject("Sistema").AddComponent<Sistema>();
            // Play makes the trip's vessel from this template, which carries a bare Player and no
            // hull.
            var modelo = scene.CreateTemplate("OPlayer");
            modelo.AddComponent<Player>();
            sistema.OPlayer = modelo;
            Terreno = scene.CreateObject("Terreno").AddComponent<Terreno>();
            Terreno.Enabled = false;
            var perto = scene.CreateObject("Porto perto");
            // Shifted along x only, with height and z equal to those of route 0's start, so the
            // distance is 62.9 exactly as the route would measure it.
            perto.Transform.Position = new Vector3(405.7f + 62.9f, 0.1f, 484.8f);
            var longe = scene.CreateObject("Porto longe");
            longe.Transform.Position = new Vector3(-1825f, 0.1f, 900f);
            // The order is a rule: a route names its destination by position in this list, 0 for
            // route 0 and 1 for route 2.
            Terreno.portos = new List<SceneObject> { perto, longe };
            Prep = TelaPreparação.Build(scene, sistema, Terreno, null);
            G.RunFrames(1);
        }

        public string Texto(int i) => Prep.Textos[i].Value;

        /// <summary>
        /// Leaves through the Play button, as a player does, and returns the vessel this put in the
        /// scene. The Palco still owns the game.
        /// </summary>
        public Player Jogar()
        {
            G.Click(Prep.BotãoJogar);
            return G.Scene.FindObjectOfType<Player>();
        }

        public void Dispose() => G.Dispose();
    }

    /// <summary>
    /// Each row holds one language. 62.9 must be cut to 62, not rounded to 63, and the fare of 2.48
    /// likewise to 2.
    /// </summary>
    [Theory]
    [InlineData(Lingua.Ingles, "Departure Settings", "Ticket Value: $2", "Total Distance: 62", "Play", "Back", "Dawn", "Multiplayer")]
    [InlineData(Lingua.Portugues, "Configurações de Partida", "Valor Passagem: $2", "Distância Total: 62", "Jogar", "Voltar", "Madrugada", "Multijogador")]
    public void A_start_62_9_units_away_reads_distance_62_and_fare_2_in_the_profiles_language(Lingua idioma, string título, string tarifa,
        string distância, string jogar, string voltar, string madrugada, string multijogador)
    {
        using var palco = new Palco(idioma);
        Assert.Equal(título, palco.Texto(0));
        Assert.Equal(tarifa, palco.Texto(1));
        Assert.Equal(distância, palco.Texto(2));
        Assert.Equal(jogar, palco.Texto(6));
        Assert.Equal(voltar, palco.Texto(5));
        // Expected in English in both rows: this line does not follow the profile's language.
        Assert.Equal("Multiplayer System in development", palco.Texto(13));
        Assert.Equal(madrugada, palco.Prep.FusoHorario.Options[0]);
        Assert.Equal(multijogador, palco.Prep.Jogabilidade.Options[1]);
        // The fare shown must also be the one the vessel charges, not just a text on the screen.
        Assert.Equal(2, palco.Jogar().ValorPassagem);
    }

    [Fact]
    public void The_mode_shows_the_multiplayer_panel_or_the_play_button_and_tells_the_world_every_frame()
    {
        using var palco = new Palco(Lingua.Ingles);
        var prep = palco.Prep;
        Assert.True(prep.BotãoJogar.ActiveSelf);
        Assert.False(prep.HubPlayer.ActiveSelf);

        prep.Jogabilidade.Choose(1);
        palco.G.RunFrames(1);
        Assert.True(prep.HubPlayer.ActiveSelf);
        Assert.False(prep.BotãoJogar.ActiveSelf);
        Assert.True(palco.Terreno.Multijogador);
        // Without the rooms nothing can be opened from the panel.
        Assert.All(prep.HubPlayer.GetComponentsInChildren<Button>(), b => Assert.False(b.Interactable));

        // Overwritten by hand with the mode unchanged: the flag comes back only if the screen
        // writes it on every frame and not just when the choice changes.
        palco.Terreno.Multijogador = false;
        palco.G.RunFrames(1);
        Assert.True(palco.Terreno.Multijogador);

        prep.Jogabilidade.Choose(0);
        palco.G.RunFrames(1);
        Assert.False(prep.HubPlayer.ActiveSelf);
        Assert.True(prep.BotãoJogar.ActiveSelf);
        Assert.False(palco.Terreno.Multijogador);
    }

    [Fact]
    public void A_route_outside_the_table_keeps_the_start_destination_and_distance_in_force()
    {
        using var palco = new Palco(Lingua.Ingles);
        var prep = palco.Prep;
        // Starts from route 2 rather than 0, so that a silent fall back to the first route would
        // be noticed.
        prep.BarcoLinha.Choose(2);
        palco.G.RunFrames(1);
        string linha = palco.Texto(2);
        var imagem = prep.LinhasImage.Texture;
        // The routes run from 0 to 5. The extra entry lets the list take the value 6, for which
        // the table has no row.
        prep.BarcoLinha.Options.Add("?");
        prep.BarcoLinha.Choose(6);
        palco.G.RunFrames(1);
        Assert.Equal(linha, palco.Texto(2));
        Assert.Same(imagem, prep.LinhasImage.Texture);

        var p = palco.Jogar();
        // No vessel selected on this stage: no beam to stand off by but the water left to the face.
        Assert.Equal(Rotas.Largada(Rotas.Tabela[2], 0f), p.Transform.Position);
        // Route 2's port is second in the list, so its index 1 shows that the earlier destination
        // is still in force.
        Assert.Equal(1, palco.Terreno.DestinoIndex);
    }

    [Fact]
    public void Back_returns_to_the_menu_without_saving()
    {
        using var g = new PerfilDeViagem().Jogo(out var prep);
        g.RunFrames(1);
        int moedas = g.Prefs.GetInt(Chaves.Moedas);
        // Changes only the live total. If going back saved the profile, the stored coins would be
        // 999 higher.
        prep.sistema.Moedas += 999;
        g.Click(prep.GameObject.Transform.Find("Cartão/Voltar").GameObject);
        g.RunUntil(() => g.Scene.Name == "MenudeJogo", 3, "the main menu");
        Assert.Equal(moedas, g.Prefs.GetInt(Chaves.Moedas));
    }

    [Fact]
    public void Escape_is_the_back_button_and_the_next_visit_offers_the_last_choices()
    {
        using var g = new PerfilDeViagem().Jogo(out var prep);
        g.RunFrames(1);
        prep.BarcoLinha.Choose(3);
        prep.FusoHorario.Choose(4);
        prep.Jogabilidade.Choose(1);
        g.RunFrames(1);
        // An Escape that closes an open list stays on the screen.
        g.Click(prep.FusoHorario.GameObject);
        Assert.True(prep.FusoHorario.IsExpanded);
        // The open list takes this first Escape for itself, so the press has to be injected again
        // before the screen can go back.
        g.Input.Inject.Escape = true;
        g.RunFrames(1);
        Assert.False(prep.FusoHorario.IsExpanded);
        Assert.Equal("Background", g.Scene.Name);

        g.Input.Inject.Escape = true;
        g.RunUntil(() => g.Scene.Name == "MenudeJogo", 3, "the main menu");
        // A new scene brings a new screen object, so the three choices can reach it only through
        // what was stored.
        var volta = g.LoadScene("Background").FindObjectOfType<Preparação>();
        g.RunFrames(1);
        Assert.Equal((3, 4, 1), (volta.BarcoLinha.Value, volta.FusoHorario.Value, volta.Jogabilidade.Value));
        // The route's own picture and distance come with it.
        Assert.Same(volta.Texturas[3], volta.LinhasImage.Texture);
        int distância = (int)Vector3.Distance(Rotas.Tabela[3].Início, volta.terreno.portos[Rotas.Tabela[3].Destino].Transform.Position);
        Assert.Equal("Total Distance: " + distância, volta.Textos[Preparação.Texto.Distância].Value);
    }

    [Fact]
    public void A_player_who_never_chose_a_route_is_offered_the_shortest_and_a_choice_once_made_is_kept()
    {
        using var g = new PerfilDeViagem().Jogo(out var prep);
        g.RunFrames(1);
        var mundo = TestGame.SharedContent.Value.World;
        // Parintins → Santarém, the shortest way over the water: the first trip's route.
        int curta = Rotas.MaisCurta(mundo);
        Assert.Equal("Parintins → Santarém", Rotas.Nome(mundo, curta));
        Assert.Equal(curta, prep.BarcoLinha.Value);
        Assert.Same(prep.Texturas[curta], prep.LinhasImage.Texture);
        int distância = (int)Vector3.Distance(Rotas.Tabela[curta].Início, prep.terreno.portos[Rotas.Tabela[curta].Destino].Transform.Position);
        Assert.Equal("Total Distance: " + distância, prep.Textos[2].Value);
        // Offering it is no choice of the player's; choosing the list's first route is, and it is offered again.
        Assert.False(g.Prefs.TryInt(Chaves.ÚltimaLinha, out _));
        prep.BarcoLinha.Choose(0);
        g.RunFrames(1);
        Assert.Equal(0, g.Prefs.GetInt(Chaves.ÚltimaLinha));
        var volta = g.LoadScene("Background").FindObjectOfType<Preparação>();
        g.RunFrames(1);
        Assert.Equal(0, volta.BarcoLinha.Value);
    }

    /// <summary>
    /// 99 and -1 lie on either side of the list and fall back to route 0; 5 is the last valid route
    /// and must be kept, which guards the upper edge.
    /// </summary>
    [Theory]
    [InlineData(99, 0)]
    [InlineData(-1, 0)]
    [InlineData(5, 5)]
    public void A_stored_route_outside_the_list_is_left_out(int guardada, int oferecida)
    {
        var perfil = new PerfilDeViagem();
        // Built by hand instead of through Jogo, because the odd entries have to be in the store
        // before the scene loads and reads them.
        using var g = new TestGame();
        perfil.Gravar(g.Prefs);
        g.Prefs.SetInt(Chaves.ÚltimaLinha, guardada);
        g.Prefs.SetString(Chaves.ÚltimoHorário, "tarde");
        g.Prefs.Commit();
        var prep = g.LoadScene("Background").FindObjectOfType<Preparação>();
        g.RunFrames(1);
        Assert.Equal(oferecida, prep.BarcoLinha.Value);
        // A departure stored as text is no choice of the player's: the screen's own Midday.
        Assert.Equal(2, prep.FusoHorario.Value);
    }

    /// <summary>A trip under way in the play scene.</summary>
    static (TestGame g, Player p) Zarpar()
    {
        // Not disposed of here: the game passes to the caller together with its vessel, and each
        // test takes it over with its own using.
        var g = new PerfilDeViagem().Jogo(out var prep);
        g.RunFrames(1);
        g.Click(prep.BotãoJogar);
        g.RunFrames(2);
        return (g, g.Scene.FindObjectOfType<Player>());
    }

    /// <summary>
    /// The number is the button's position in the pause panel: 2 goes to the menu and 3 restarts in
    /// the play scene. Reordering the panel's children breaks these rows, which the check of the
    /// button's text makes plain.
    /// </summary>
    [Theory]
    [InlineData(2, "MenudeJogo")]
    [InlineData(3, "Background")]
    public void Leaving_from_the_pause_panel_saves_the_trip_restores_time_and_loads_the_scene(int botão, string cena)
    {
        var (g, p) = Zarpar();
        using var _ = g;
        var s = p.sistema;
        int moedas = s.Moedas, experiência = s.Experiencia;
        // Raised on the live profile only, so the stored totals can match at the end only if
        // leaving saved them.
        s.Moedas += 77;
        s.Experiencia += 5;
        g.Click(p.TelaPainel.GameObject.Transform.Find("Interface/Botão pausa").GameObject);
        Assert.Equal(0f, g.Engine.Time.TimeScale);
        var painel = p.TelaPainel.TelaPause.Transform;
        Assert.Equal(botão == 2 ? "Menu" : "Restart", painel.GetChild(botão).GameObject.GetComponentInChildren<Text>().Value);

        g.Click(painel.GetChild(botão).GameObject);
        // The scene's name alone is not enough: on a restart it is already Background before
        // anything loads. The old vessel must be gone as well.
        g.RunUntil(() => g.Scene.Name == cena && g.Scene.FindObjectOfType<Player>() == null, 3, "the scene " + cena);
        // Time was stopped by the pause, and a scene loaded with it still at 0 would stand still.
        Assert.Equal(1f, g.Engine.Time.TimeScale);
        Assert.Equal(moedas + 77, g.Prefs.GetInt(Chaves.Moedas));
        Assert.Equal(experiência + 5, g.Prefs.GetInt(Chaves.Experiencia));
    }

    [Fact]
    public void Continue_resumes_the_trip()
    {
        var (g, p) = Zarpar();
        using var _ = g;
        var tela = p.TelaPainel;
        tela.PausarJogo();
        g.RunFrames(1);
        // Child 1 of the pause panel is the button that continues. The controls must come back
        // with it, or the trip would run with no way to steer on the screen.
        g.Click(tela.TelaPause.Transform.GetChild(1).GameObject);
        Assert.False(tela.TelaPause.ActiveSelf);
        Assert.True(tela.TelaControles.ActiveSelf);
        Assert.Equal(1f, g.Engine.Time.TimeScale);
        Assert.Equal("Background", g.Scene.Name);
    }

    [Fact]
    public void Arrival_stores_the_rewards_at_once_and_the_end_panel_offers_only_what_it_pays()
    {
        var (g, p) = Zarpar();
        using var _ = g;
        // Read from the store, not from the live profile, since the test is about what is kept if
        // the game ends right after arrival.
        int moedas = g.Prefs.GetInt(Chaves.Moedas);
        // The load is set by hand, and the speed to zero because a vessel must come in slowly to
        // arrive. With 5000 coins stored and a fare of 9, two passengers would make it 5018.
        p.Passageiros = 2;
        p.Velocidade = 0f;
        p.OnTriggerStay(p.terreno.portos[p.terreno.DestinoIndex].GetComponent<Collider>());
        g.RunFrames(1);
        Assert.Equal(moedas + 2 * p.ValorPassagem, g.Prefs.GetInt(Chaves.Moedas));

        var final = p.TelaPainel.TelaFinal.Transform;
        Assert.True(final.GetChild(1).GameObject.ActiveInHierarchy);
        Assert.Equal("Finish", final.GetChild(1).GameObject.GetComponentInChildren<Text>().Value);
        // The next button must stay hidden, leaving Finish as the one on offer of the two checked.
        Assert.False(final.GetChild(2).GameObject.ActiveSelf);
    }
}
