using System.Diagnostics;
using System.Numerics;
using RotaDosRios.Platform;
using RotaDosRios.Platform.Net;

namespace RotaDosRios.Tests.Match;

/// <summary>A match on the room server that the first game started as a process of its own, as a game does on this machine.</summary>
public class PartidaSobreviveTests
{
    static bool Vivo(int pid)
    {
        try { return !Process.GetProcessById(pid).HasExited; }
        catch (ArgumentException) { return false; }
    }

    [Fact]
    public void The_game_that_started_the_server_dies_mid_trip_and_the_other_two_sail_on_see_each_other_arrive_and_are_paid()
    {
        using var salão = new Salão(processo: true);
        var ana = salão.Conectado("Ana", hospeda: true);
        Assert.NotNull(salão.Processo);
        Assert.True(ana.Salas.StartedServer);
        var bia = salão.Conectado("Bia");
        salão.Passo();
        // Each lobby says where the server is, and who started it.
        Assert.Equal($"Room server: 127.0.0.1:{salão.Porta} · on this computer, started by this game", ana.Prep.Servidor.Value);
        Assert.Equal($"Room server: 127.0.0.1:{salão.Porta} · on this computer", bia.Prep.Servidor.Value);
        var caio = salão.Conectado("Caio");
        Assert.False(bia.Salas.StartedServer);
        ana.Criar("Tapajós", 3);
        salão.Até(() => ana.Salas.InRoom, "Ana in her room");
        bia.EntrarEm("Tapajós");
        caio.Prep.ConfigurarSala(2);
        salão.Até(() => new[] { ana, bia, caio }.All(j => j.Navegando && j.Barcos.Count == 3 && j.Barcos.All(b => b.DadosVessel != null)),
            "three vessels built on every screen", segundos: 60);

        // Ana's game dies without a word, as a killed process does; the server is not hers to take along.
        ((RoomClient)ana.Salas).Kill();
        salão.Sair(ana);
        salão.Até(() => bia.Barcos.Count == 2 && caio.Barcos.Count == 2, "Ana's vessel gone from both screens", segundos: 30);
        Assert.True(Vivo(salão.Processo.ProcessId), "the server outlives the game that started it");
        Assert.Equal(RoomConnectionState.InRoom, bia.Salas.State);

        // Bia sails on, and Caio sees her vessel move.
        var cópia = caio.Outros.Single();
        var antes = cópia.Transform.Position;
        bia.G.Input.Inject.Press("w");
        salão.Passo(90);
        bia.G.Input.Inject.Release("w");
        salão.Até(() => Vector3.Distance(cópia.Transform.Position, bia.Meu.Transform.Position) < 1f && Vector3.Distance(cópia.Transform.Position, antes) > 1f,
            "Bia's vessel moving on Caio's screen");

        // Both come alongside their destination slowly and are paid their own fares.
        foreach (var j in new[] { bia, caio })
        {
            var meu = j.Meu;
            meu.PotenciaAtl = 0;
            meu.Velocidade = 0;
            int moedas = meu.sistema.Moedas, lugares = meu.DadosVessel.Passageiros;
            int aBordo = meu.Passageiros;
            meu.ValorPassagem = 20;
            var porto = meu.terreno.portos[meu.terreno.DestinoIndex];
            meu.OnTriggerStay(porto.GetComponent<Collider>());
            Assert.True(meu.TelaPainel.TelaFinal.ActiveSelf);
            Assert.Equal(moedas + 20 * aBordo, meu.sistema.Moedas);
            Assert.True(aBordo <= lugares);
        }
    }

    [Fact]
    public void The_lobby_says_room_not_defined_once_and_the_count_beside_the_room_once_in_one()
    {
        using var salão = new Salão();
        var ana = salão.Conectado("Ana", new PerfilDeViagem { Idioma = Lingua.Portugues });
        salão.Passo();
        var sala = ana.Prep.Textos[Preparação.Texto.Sala];
        var jogadores = ana.Prep.Textos[Preparação.Texto.Jogadores];
        Assert.Equal("Sala não definida.", sala.Value);
        Assert.Equal("Sala não definida.", jogadores.Value);
        Assert.True(sala.GameObject.ActiveInHierarchy);
        Assert.False(jogadores.GameObject.ActiveInHierarchy);
        // The vessel line is never under the multiplayer panel.
        var painel = ((RectTransform)ana.Prep.HubPlayer.Transform).ScreenBounds;
        var barco = ((RectTransform)ana.Prep.Embarcação.Transform).ScreenBounds;
        bool cruzam = painel.X < barco.X + barco.Z && barco.X < painel.X + painel.Z && painel.Y < barco.Y + barco.W && barco.Y < painel.Y + painel.W;
        Assert.False(cruzam, $"the vessel line {barco} under the panel {painel}");
        ana.Criar("Negro", 2);
        salão.Até(() => ana.Salas.InRoom, "Ana in her room");
        salão.Passo();
        Assert.Equal("Na sala 'Negro'", sala.Value);
        Assert.Equal("Jogadores na Sala: 1/2", jogadores.Value);
        Assert.True(jogadores.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void A_boarding_at_the_start_quay_is_granted_by_the_server_and_leaves_every_screens_quay()
    {
        using var salão = new Salão(processo: true);
        var ana = salão.Conectado("Ana", hospeda: true);
        var bia = salão.Conectado("Bia");
        ana.Criar("Xingu", 2);
        salão.Até(() => ana.Salas.InRoom, "Ana in her room");
        bia.Prep.ConfigurarSala(2);
        salão.Até(() => ana.Barcos.Count == 2 && bia.Barcos.Count == 2 && bia.Outros[0].DadosVessel != null, "both vessels on both screens", segundos: 60);

        // Ana starts alongside the departure quay with its loads in reach: they come aboard, and the server agrees.
        salão.Até(() => ana.Meu.Passageiros > 0, "a load aboard Ana's vessel", segundos: 60);
        var embarcados = ana.Meu.Embarcados.ToList();
        Assert.NotEmpty(embarcados);
        salão.Até(() => bia.Outros[0].Passageiros >= 1, "Bia's screen shows Ana's load");
        salão.Até(() => embarcados.All(id => Embarcável.Unidade(bia.Meu.terreno, id) == null), "the units gone from Bia's quay");
        salão.Durante(0.5);
        Assert.Equal(0, ana.Salas.Counters.ClaimsRefused);
    }

    /// <summary>What a quay does to a hull pressed against it: it stays where it is, afloat.</summary>
    static void Segurar(PlayerVirtual barco, Vector3 onde) => barco.Transform.Position = new Vector3(onde.X, barco.Transform.Position.Y, onde.Z);

    [Fact]
    public void A_networked_vessel_held_against_a_quay_with_the_throttle_open_reads_its_real_speed_boards_and_shows_its_hints()
    {
        using var salão = new Salão();
        var ana = salão.Conectado("Ana", new PerfilDeViagem { Controles = 3 });
        ana.Criar("Sozinha", 1);
        salão.Até(() => ana.Navegando && ana.Meu?.DadosVessel != null && ana.Meu.TelaPainel != null, "Ana's trip");
        var meu = ana.Meu;
        var tela = meu.TelaPainel;
        var guia = tela.GameObject.GetComponentInChildren<GuiaDeViagem>(includeInactive: true);
        var avisos = tela.GameObject.GetComponentInChildren<AvisosDeViagem>(includeInactive: true);
        // The guidance and the hints follow the networked vessel as they follow the player's own.
        salão.Até(() => !string.IsNullOrEmpty(guia.Próxima.Value) && !string.IsNullOrEmpty(avisos.Texto.Value), "the guidance and a hint");

        // Throttle open, the hull held where it is (as a quay holds it): the power's speed is several knots...
        var onde = meu.Transform.Position;
        ana.G.Input.Inject.Press("w");
        for (int i = 0; i < 600 && meu.PotenciaAtl < meu.MotorVessel.Potencia; i++)
        {
            salão.Passo();
            Segurar(meu, onde);
        }
        ana.G.Input.Inject.Release("w");
        for (int i = 0; i < 30; i++)
        {
            salão.Passo();
            Segurar(meu, onde);
        }
        // (1 unit per second, 6 knots, is where boarding stops.)
        Assert.True(meu.Velocidade >= 1f, $"power's speed {meu.Velocidade * 6f:0} knots");
        // ...but what it makes good is nothing, and that is what the display shows and the quay goes by.
        Assert.True(meu.VelocidadeReal < 0.5f, $"made good {meu.VelocidadeReal}");
        Assert.Equal("Velocidade/Speed 0 knots", tela.maquinas.Value);
        var unidade = meu.terreno.Linha.SelectMany(l => Enumerable.Range(0, l.Passageiros.Count).Select(n => l.Unidade(n)))
            .Where(u => u != null && u.ActiveSelf).OrderBy(u => Vector3.Distance(u.Transform.Position, onde)).First();
        meu.Passageiros = 0;
        meu.OnTriggerStay(unidade.GetComponent<Collider>());
        Assert.Equal(1, meu.Passageiros);
    }
}
