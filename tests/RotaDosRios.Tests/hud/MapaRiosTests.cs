/*
 * Checks the painted river map by sampling its pixels and the town names by measuring their boxes
 * on screen. The two painting tests call MapaRios directly on small worlds built in place; Em
 * turns a world position into a pixel, and Água and Mata judge the colour found there. The naming
 * test instead builds the game panel from the shared world content and reads the boxes after a
 * frame has run.
 */
using System.Numerics;
using RotaDosRios.Platform;

namespace RotaDosRios.Tests.Hud;

public class MapaRiosTests
{
    static Color Em(Texture t, float x, float z)
    {
        // Fração gives shares of the map's width and height. Its Y runs opposite to the pixel
        // rows, so it is flipped here.
        var f = MapaRios.Fração(x, z);
        return t.GetPixel((int)(f.X * t.Width), (int)((1 - f.Y) * t.Height));
    }

    /// <summary>
    /// Blue must be strictly the strongest channel, so the shade does not matter and white or grey
    /// counts as neither water nor forest.
    /// </summary>
    static bool Água(Color c) => c.B > c.G && c.B > c.R;
    static bool Mata(Color c) => c.G > c.R && c.G > c.B;

    [Fact]
    public void The_map_picture_draws_the_rivers_of_the_world_over_forest()
    {
        var mundo = new WorldLayout
        {
            Rivers =
            {
                new RiverChannel { Points = { new Vector2(-2900, 0), new Vector2(400, 0) }, Widths = { 120, 120 } },
                new RiverChannel { Points = { new Vector2(-1000, 0), new Vector2(-1000, 480) }, Widths = { 60 } },
            },
            Ports = { new PortSite { Name = "Itacoatiara", Position = new Vector2(-200, -200) } },
        };
        var t = MapaRios.Pintar(mundo);
        Assert.True(Água(Em(t, -2000, 0)));
        Assert.True(Água(Em(t, -1000, 300)));        // the branch, with one width for all its points
        // 300 off the main river's line and 1000 from the branch, so clear of both.
        Assert.True(Mata(Em(t, -2000, 300)));
        Assert.True(Mata(Em(t, -500, -400)));
        var porto = Em(t, -200, -200);
        Assert.True(porto.R > 0.9f && porto.G > 0.9f && porto.B > 0.9f);

        // An empty world is all forest, and the same world is painted once.
        var vazio = MapaRios.De(null);
        // The main river of the world above runs through this point, so forest here shows that
        // nothing was drawn.
        Assert.True(Mata(Em(vazio, -1250, 0)));
        Assert.Same(MapaRios.De(mundo).Pixels, MapaRios.De(mundo).Pixels);
    }

    [Fact]
    public void No_line_of_the_map_is_lighter_than_the_lines_beside_it()
    {
        // Over the forest of an empty world a thin light line across the map reads as a seam.
        var t = MapaRios.Pintar(new WorldLayout());
        double Coluna(int x) { double s = 0; for (int y = 30; y < t.Height - 30; y++) s += t.GetPixel(x, y).G; return s / (t.Height - 60); }
        double Linha(int y) { double s = 0; for (int x = 30; x < t.Width - 30; x++) s += t.GetPixel(x, y).G; return s / (t.Width - 60); }
        // Comparing with the columns two away catches a seam two pixels wide, and an even slope
        // cancels out. A mean of 0.35 between two of 0.33 gives 0.02 and fails. Starting at 32
        // keeps x - 2 out of the 30-pixel border that the means skip too.
        for (int x = 32; x < t.Width - 32; x++)
            Assert.True(Coluna(x) - (Coluna(x - 2) + Coluna(x + 2)) / 2 < 0.01, $"a light seam down column {x}");
        for (int y = 32; y < t.Height - 32; y++)
            Assert.True(Linha(y) - (Linha(y - 2) + Linha(y + 2)) / 2 < 0.01, $"a light seam along row {y}");
    }

    [Fact]
    public void Every_town_and_village_of_the_world_is_named_on_the_map_inside_its_frame_and_clear_of_the_others()
    {
        using var g = new TestGame();
        var scene = g.NewScene();
        var mundo = TestGame.SharedContent.Value.World;
        var sistema = scene.CreateObject("Sistema").AddComponent<Sistema>();
        var painel = scene.Instantiate(PainelTemplate.Build(scene, sistema, mundo));
        var mapa = painel.GetComponent<TelaJogo>().MapaJogador;
        mapa.SetActive(true);
        g.RunFrames(1);
        var moldura = ((RectTransform)mapa.Transform).ScreenBounds;
        var nomes = new List<(string nome, Vector4 caixa)>();
        foreach (var lugar in mundo.AllSites)
        {
            var o = mapa.Transform.Find((lugar.IsPort ? "Porto " : "Vila ") + lugar.Name);
            Assert.True(o != null, lugar.Name + " has no name on the map");
            Assert.Equal(lugar.Name, o.GameObject.GetComponent<Text>().Value);
            var b = ((RectTransform)o).ScreenBounds;
            Assert.True(b.X >= moldura.X && b.Y >= moldura.Y && b.X + b.Z <= moldura.X + moldura.Z && b.Y + b.W <= moldura.Y + moldura.W,
                $"{lugar.Name} at {b} leaves the map {moldura}");
            nomes.Add((lugar.Name, b));
        }
        for (int i = 0; i < nomes.Count; i++)
            for (int j = i + 1; j < nomes.Count; j++)
            {
                var (a, b) = (nomes[i].caixa, nomes[j].caixa);
                // X and Y are the box's lowest corner, Z and W its size. Names may touch: a box
                // from 10 to 30 does not cross one that starts at 30.
                bool cruza = a.X < b.X + b.Z && b.X < a.X + a.Z && a.Y < b.Y + b.W && b.Y < a.Y + a.W;
                Assert.False(cruza, $"{nomes[i].nome} and {nomes[j].nome} overlap");
            }
    }
}
