using System.Numerics;
using RotaDosRios.Platform;
using RotaDosRios.Tests.Vessel;

namespace RotaDosRios.Tests.World;

/// <summary>
/// A trip after dark at a new profile's graphics level: the moon, the sky's glow, the lit towns and the vessel's own
/// lights keep the vessel, the river and the banks in sight.
/// </summary>
[Collection("RealWindow")]
public class NoiteShots
{
    readonly RealWindowFixture _w;
    public NoiteShots(RealWindowFixture w) => _w = w;

    [WindowTheory]
    [InlineData(Embarcação.Lancha, 0)]
    [InlineData(Embarcação.Navio, 0)]
    [InlineData(Embarcação.Ferry, 3)]
    public void A_night_trip_is_light_enough_to_sail_with_or_without_the_vessel_s_lights(Embarcação classe, int rota)
    {
        using var g = _w.NewGame();
        g.Engine.Quality.Level = 0;
        // The night departure, at 19:00.
        var p = ViagemNoRio.Zarpar(g, classe, TipoControles.Basico, rota, horário: 4);
        var tela = p.TelaPainel;
        tela.ControleEm(TelaJogo.Controle.Acelerar).GetComponent<Botão>().Pressionando = true;
        g.RunFrames(120);
        tela.ControleEm(TelaJogo.Controle.Acelerar).GetComponent<Botão>().Pressionando = false;
        var scene = g.Scene;
        var terreno = p.terreno;
        Assert.Same(terreno.Lua, scene.RenderSettings.Sun);
        // Nightfall lit the vessel as it lit the others: searchlight, navigation and deck lights.
        var luzes = p.DadosVessel.Iluminação;
        Assert.All(luzes.Children, l => Assert.True(l.GameObject.ActiveSelf, l.GameObject.Name + " is out"));
        Assert.Equal(LightType.Spot, luzes.GetChild(ConfBarco.Luz.Farol).GameObject.GetComponent<Light>().Type);

        var meio = new Vector4(320, 180, 640, 360);
        var falhas = new List<string>();
        foreach (var (ciclo, hora) in new[] { (5700f, "19h"), (6600f, "22h"), (900f, "03h") })
        {
            terreno.TempoCiclo = ciclo;
            foreach (bool acesas in new[] { true, false })
            {
                // Through the display's three switches, as the player turns them.
                if (luzes.GetChild(ConfBarco.Luz.Farol).GameObject.ActiveSelf != acesas)
                    for (int k = 1; k <= 3; k++) tela.LigarDesligarLuz(k);
                g.RunFrames(8);
                Assert.Equal(0.1f, scene.RenderSettings.AmbientIntensity, 4);
                var pic = Picture.Read(g.Screenshot($"night-{classe}-{hora}-{(acesas ? "lit" : "dark")}".ToLowerInvariant(), includeUI: false));
                double luma = pic.Mean(meio, Picture.Luma);
                if (luma < (acesas ? 50 : 35)) falhas.Add($"{hora} with the lights {(acesas ? "on" : "off")}: {luma:0}");
            }
        }
        Assert.True(falhas.Count == 0, $"{classe}: the middle of the view is too dark: " + string.Join("; ", falhas));
    }
}
