/*
 * Sails vessels in a real window, works the trip display and saves screenshots, with a few
 * assertions that the scene really reached the state pictured. Most tests use a Viagem on a scene
 * dressed by Cenário.Rio, while the river test sails through ViagemNoRio instead. The usual path
 * is to create a game from the shared window fixture, set sail, open the throttle, run frames so
 * the change is drawn, then take the picture. Acelerar holds the differences between helm schemes
 * for the Viagem tests.
 */
using System.Numerics;
using RotaDosRios.Platform;

namespace RotaDosRios.Tests.Vessel;

/// <summary>Pictures of each class under way with the trip display of a helm scheme.</summary>
[Collection("RealWindow")]
public class SailingShotTests
{
    /// <summary>
    /// Comes from the collection fixture through the constructor. Classes in the same xUnit
    /// collection do not run in parallel with one another, so they can share the window.
    /// </summary>
    readonly RealWindowFixture _w;
    public SailingShotTests(RealWindowFixture w) => _w = w;

    [WindowTheory]
    [InlineData(Embarcação.Lancha, TipoControles.Classico)]
    [InlineData(Embarcação.Ajato, TipoControles.Basico)]
    [InlineData(Embarcação.Navio, TipoControles.Tecnico)]
    [InlineData(Embarcação.Barco, TipoControles.Teclado)]
    [InlineData(Embarcação.Ferry, TipoControles.Classico)]
    [InlineData(Embarcação.Oriola, TipoControles.Basico)]
    public void A_vessel_of_each_class_sailing_with_the_display(Embarcação classe, TipoControles esquema)
    {
        using var v = new Viagem(classe, esquema, jogo: _w.NewGame(), catálogo: true);
        Cenário.Rio(v.Scene);
        var p = v.Zarpar(new Vector3(0, -0.05f, 0));
        Acelerar(v, esquema, 90);
        Assert.True(p.Velocidade > 0.5f);
        // The emitters' parent is the wake group, which is shown only above a speed of 0.5, so
        // this goes with the check before it.
        Assert.True(p.DadosVessel.Aguas[0].Transform.Parent.GameObject.ActiveInHierarchy);
        var path = v.G.Screenshot($"sailing-{classe}-{esquema}".ToLowerInvariant());
        // Length throws if the file is missing, so this covers both an absent picture and a nearly
        // empty one.
        Assert.True(new FileInfo(path).Length > 10_000);
    }

    [WindowTheory]
    [InlineData(Embarcação.Lancha, TipoControles.Basico, 5)]
    [InlineData(Embarcação.Navio, TipoControles.Classico, 0)]
    [InlineData(Embarcação.Barco, TipoControles.Tecnico, 1)]
    public void Sailing_out_of_port_in_the_river_world(Embarcação classe, TipoControles esquema, int rota)
    {
        using var g = _w.NewGame();
        var p = ViagemNoRio.Zarpar(g, classe, esquema, rota);
        Assert.True(p.Transform.Position.Y < 0f);
        var tela = p.TelaPainel;
        switch (esquema)
        {
            case TipoControles.Tecnico:
                tela.ControleEm(TelaJogo.Controle.Marcha).GetComponent<Slider>().Value = 1;
                tela.ControleEm(TelaJogo.Controle.Acelerador).GetComponent<Slider>().Value = 0.8f;
                break;
            default:
                // The button is never released, so it counts as held through the 240 frames that
                // follow.
                tela.ControleEm(TelaJogo.Controle.Acelerar).GetComponent<Botão>().Pressionando = true;
                break;
        }
        g.RunFrames(240);
        Assert.True(p.Velocidade > 0.5f);
        Assert.True(p.Transform.Position.Y < 0f);
        g.Screenshot($"river-{classe}-{esquema}".ToLowerInvariant());
        tela.VisualizarMapa();
        // The map needs frames to be drawn before it can be photographed.
        g.RunFrames(2);
        g.Screenshot($"river-{classe}-map".ToLowerInvariant());
    }

    [WindowFact]
    public void Photo_mode_saves_the_view_without_the_display_and_says_where()
    {
        // A unique folder keeps the exact file list below free of photos from other runs.
        var pasta = Path.Combine(Path.GetTempPath(), "rota-fotos-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var v = new Viagem(Embarcação.Lancha, TipoControles.Basico, jogo: _w.NewGame(dataDirectory: pasta), catálogo: true);
            Cenário.Rio(v.Scene);
            v.Zarpar();
            Acelerar(v, TipoControles.Basico, 60);
            v.Tela.PausarJogo();
            v.G.RunFrames(1);
            v.G.Screenshot("sailing-pause");
            v.Tela.ModoFotografia();
            v.G.RunFrames(1);
            v.G.Screenshot("sailing-photo-mode");
            v.Tela.SalvarFoto();
            v.Tela.SalvarFoto();
            // Two photos in the same second do not overwrite each other.
            var fotos = Path.Combine(pasta, "photos");
            // Ordinal order puts the second photo first, because '-' sorts before '.' in the
            // character table.
            Assert.Equal(new[] { "foto-20261223-120000-2.png", "foto-20261223-120000.png" },
                Directory.GetFiles(fotos, "*.png").Select(Path.GetFileName).OrderBy(f => f, StringComparer.Ordinal));
            // The notice must name the file actually written last, including its -2 suffix.
            Assert.Equal("Foto salva em " + Path.Combine(fotos, "foto-20261223-120000-2.png"), v.Tela.AvisoFoto.Value);
            // Copied out now because the temporary folder is deleted at the end.
            File.Copy(Path.Combine(fotos, "foto-20261223-120000.png"), Path.Combine(RealWindowFixture.ScreenshotDir, "sailing-saved-photo.png"), overwrite: true);
        }
        finally
        {
            // The voyage is declared inside the try block, so it is disposed before its data
            // folder is removed. The folder may not exist if setup failed early.
            if (Directory.Exists(pasta)) Directory.Delete(pasta, recursive: true);
        }
    }

    [WindowFact]
    public void The_map_and_the_end_panel()
    {
        using var v = new Viagem(Embarcação.Navio, TipoControles.Teclado, jogo: _w.NewGame(), catálogo: true);
        v.Sistema.Idioma = Lingua.Ingles;
        v.Sistema.Tema = Color.Blue;
        Cenário.Rio(v.Scene);
        var p = v.Zarpar(new Vector3(-2200, -0.05f, 20), rumo: 70);
        v.Tela.VisualizarMapa();
        v.G.RunFrames(2);
        v.G.Screenshot("sailing-map");
        v.Tela.VisualizarMapa();
        // The load is set directly so that the end panel has prizes to count, without boarding
        // anyone.
        p.Passageiros = 12;
        p.Mercadorias = 3;
        v.Toca(v.Porto);
        // The totals are counted up over several frames; a picture taken right after the contact
        // would catch them part way.
        v.G.RunUntil(() => v.Tela.PrêmiosContados, 300, "the prizes to be counted up");
        v.G.RunFrames(2);
        v.G.Screenshot("sailing-arrival");
        Assert.True(v.Tela.TelaFinal.ActiveSelf);
    }

    /// <summary>
    /// Opens the throttle through the scheme's controls for some frames. The window's own devices feed the input
    /// here, so the controls are worked directly (pressed buttons, moved levers, the power a key would add).
    /// </summary>
    static void Acelerar(Viagem v, TipoControles esquema, int quadros)
    {
        switch (esquema)
        {
            case TipoControles.Teclado:
                // Adds 1/200 of the engine's Potencia per frame, so 90 frames add 45% of it. Each
                // addition is followed by a frame so the vessel can respond.
                for (int i = 0; i < quadros; i++) { v.Player.PotenciaAtl += v.Motor.Potencia / 200; v.G.RunFrames(1); }
                break;
            case TipoControles.Tecnico:
                // The levers stay where they are put, so this scheme keeps its power setting after
                // the method returns.
                v.Controle(0).GetComponent<Slider>().Value = 1;
                v.Controle(1).GetComponent<Slider>().Value = 0.8f;
                v.G.RunFrames(quadros);
                break;
            default:
                var b = v.Controle(3).GetComponent<Botão>();
                b.Pressionando = true;
                v.G.RunFrames(quadros);
                b.Pressionando = false;
                // One more frame lets the release take effect before the caller goes on.
                v.G.RunFrames(1);
                break;
        }
    }
}
