/*
 * Builds a bare status bar by hand, wires its three texts and the Sistema that holds the player's
 * totals, and checks what the texts show once the totals change.
 */
using RotaDosRios.Platform;

namespace RotaDosRios.Tests.Hud;

public class StatusJogadorTests
{
    /// <summary>
    /// Numbers carry no thousands separator, and a negative balance keeps its sign after the dollar
    /// mark, as in $-20.
    /// </summary>
    [Theory]
    [InlineData(150, 3, 120, "$150", "3", "120 XP")]
    [InlineData(1234567, 0, 99999, "$1234567", "0", "99999 XP")]
    [InlineData(-20, -1, 0, "$-20", "-1", "0 XP")]
    public void The_status_bar_shows_coins_gems_and_experience_every_frame(int moedas, int gemas, int xp, string m, string g_, string x)
    {
        using var g = new TestGame();
        var scene = g.NewScene();
        var sistema = scene.CreateObject("Sistema").AddComponent<Sistema>();
        var barra = scene.CreateUIObject("Status");
        barra.AddComponent<Canvas>();
        var status = barra.AddComponent<StatusJogador>();
        status.Gerenciador = sistema;
        status.MoedasStatus = barra.CreateUIChild("Moedas").AddComponent<Text>();
        status.GemaStatus = barra.CreateUIChild("Gemas").AddComponent<Text>();
        status.XpStatus = barra.CreateUIChild("Xp").AddComponent<Text>();
        // This frame runs before the totals are set, so a bar that read them only at its start
        // would fail.
        g.RunFrames(1);
        sistema.Moedas = moedas; sistema.Gemas = gemas; sistema.Experiencia = xp;
        g.RunFrames(1);
        Assert.Equal((m, g_, x), (status.MoedasStatus.Value, status.GemaStatus.Value, status.XpStatus.Value));
    }
}
