/*
 * Sails each class to the departure quay in a real window and saves one screenshot per camera, for
 * looking at: nothing is asserted about the pictures.
 */
namespace RotaDosRios.Tests.Vessel;

/// <summary>Pictures of every camera of a trip, in every class, alongside the departure quay among its people.</summary>
[Collection("RealWindow")]
public class CameraShotTests
{
    readonly RealWindowFixture _w;
    public CameraShotTests(RealWindowFixture w) => _w = w;

    [WindowTheory]
    [InlineData(Embarcação.Lancha)]
    [InlineData(Embarcação.Ajato)]
    [InlineData(Embarcação.Navio)]
    [InlineData(Embarcação.Barco)]
    [InlineData(Embarcação.Ferry)]
    [InlineData(Embarcação.Oriola)]
    public void Every_camera_at_the_departure_quay(Embarcação classe)
    {
        using var g = _w.NewGame();
        var p = ViagemNoRio.Zarpar(g, classe, TipoControles.Basico, 0);
        g.RunFrames(30);
        // The shot comes before the switch, so index 0 is the camera the trip opens with. Names
        // come out like camera-lancha-0.
        for (int c = 0; c < 5; c++)
        {
            g.RunFrames(4);
            g.Screenshot($"camera-{classe}-{c}".ToLowerInvariant());
            p.TelaPainel.MudançaDeCamera();
        }
    }
}
