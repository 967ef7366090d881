using System.Numerics;
using RotaDosRios.Platform;

namespace RotaDosRios.Tests.Hud;

public class MapaRiosTests
{
    static Color Em(Texture t, float x, float z)
    {
        var f = MapaRios.Fração(x, z);
        return t.GetPixel((int)(f.X * t.Width), (int)((1 - f.Y) * t.Height));
    }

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
        Assert.True(Mata(Em(t, -2000, 300)));
        Assert.True(Mata(Em(t, -500, -400)));
        var porto = Em(t, -200, -200);
        Assert.True(porto.R > 0.9f && porto.G > 0.9f && porto.B > 0.9f);

        // An empty world is all forest, and the same world is painted once.
        var vazio = MapaRios.De(null);
        Assert.True(Mata(Em(vazio, -1250, 0)));
        Assert.Same(MapaRios.De(mundo).Pixels, MapaRios.De(mundo).Pixels);
    }
}
