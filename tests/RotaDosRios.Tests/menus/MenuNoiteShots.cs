using System.Numerics;

namespace RotaDosRios.Tests.Menus;

/// <summary>The hub after dark: moonlit, its lamps and the vessel's lights on, and the scene readable behind the panels.</summary>
[Collection("RealWindow")]
public class MenuNoiteShots
{
    readonly RealWindowFixture _w;
    public MenuNoiteShots(RealWindowFixture w) => _w = w;

    [WindowTheory]
    [InlineData(22, 30)]
    [InlineData(3, 0)]
    public void The_menu_at_night_is_moonlit_and_lamplit(int hora, int minuto)
    {
        using var g = _w.NewGame(now: new DateTime(2026, 6, 12, hora, minuto, 0));
        new Perfil { Idioma = Lingua.Portugues }.Gravar(g.Prefs);
        var scene = g.LoadScene("MenudeJogo");
        var m = scene.FindObjectOfType<MenuJogo>();
        g.RunFrames(20);
        var pic = Picture.Read(g.Screenshot($"menu-noite-{hora:00}{minuto:00}"));

        var ambiente = scene.FindObjectOfType<AmbienteMenu>();
        Assert.Same(ambiente.Lua, scene.RenderSettings.Sun);
        Assert.True(ambiente.Lua.IsActiveAndEnabled);
        Assert.All(ambiente.Lampadas, l => Assert.True(l.ActiveSelf));
        var luzes = m.Barco.GetComponent<ConfBarco>().Iluminação;
        Assert.False(luzes.GetChild(ConfBarco.Luz.Farol).GameObject.ActiveSelf);
        Assert.True(luzes.GetChild(ConfBarco.Luz.Convés1).GameObject.ActiveSelf);

        // Between the panels: the lit vessel and the river, bright enough to read and blue rather than a purple murk.
        var cena = new Vector4(450, 280, 450, 300);
        var média = pic.Mean3(cena);
        double luma = pic.Mean(cena, Picture.Luma);
        Assert.True(luma > 70, $"the scene behind the panels is dark (luma {luma:0})");
        Assert.True(pic.Count(cena, Picture.Bright) > 800, "nothing on the vessel catches the light");
        // The open river to the right, under the moon and the haze, is night blue, not purple.
        var rio = pic.Mean3(new Vector4(930, 460, 330, 60));
        Assert.True(rio.Z > rio.X + 8, $"the river at night is {rio}, not blue (the scene {média})");
    }
}
