using System.Numerics;
using RotaDosRios.Platform;
using Xunit.Abstractions;

namespace RotaDosRios.Tests.Match;

public class ViagemCompletaTests
{
    readonly ITestOutputHelper _out;
    public ViagemCompletaTests(ITestOutputHelper o) => _out = o;

    /// <summary>Every route with a large vessel of every class, each with the strongest engine its hull carries.</summary>
    public static TheoryData<Embarcação, int> Viagens()
    {
        var d = new TheoryData<Embarcação, int>();
        foreach (var classe in new[] { Embarcação.Lancha, Embarcação.Ajato, Embarcação.Barco, Embarcação.Navio, Embarcação.Ferry, Embarcação.Oriola })
            for (int rota = 0; rota < Rotas.Tabela.Length; rota++) d.Add(classe, rota);
        return d;
    }

    [Theory]
    [MemberData(nameof(Viagens))]
    public void A_new_trip_starts_alongside_the_departure_quay_and_everything_on_it_comes_aboard_within_ten_seconds_with_the_engine_idle(Embarcação classe, int rota)
    {
        var perfil = PerfilDeViagem.Grande(classe);
        using var g = perfil.Jogo(out var prep);
        g.RunFrames(1);
        prep.BarcoLinha.Choose(rota);
        g.RunFrames(1);
        g.Click(prep.BotãoJogar);
        var p = g.Scene.FindObjectOfType<Player>();
        var t = g.Scene.FindObjectOfType<Terreno>();
        var início = p.Transform.Position;
        var rumo = p.Transform.EulerAngles.Y;
        // The vessel takes its hull's size when it starts.
        g.RunFrames(1);
        var geo = TestGame.SharedContent.Value.World.Geometry;
        var doca = ChamadaDoCais.DocaAoLado(geo, p.Transform, p.GetComponent<BoxCollider>());
        Assert.True(doca != null, "the hull does not start alongside a dock");
        // The people and cargo take their places on the quays one point a frame; from then on, ten seconds.
        g.RunUntil(() => t.Linha.All(l => !l.Enabled), 2000, "the port populations");
        int pessoas = 0, cargas = 0;
        foreach (var o in g.Scene.Roots)
        {
            if (o.IsPendingDestroy || !doca.Contains(new Vector2(o.Transform.Position.X, o.Transform.Position.Z), 0.2f)) continue;
            if (o.Layer == 8) pessoas++;
            if (o.Layer == 9) cargas++;
        }
        int querPessoas = Math.Min(p.DadosVessel.Passageiros, p.Passageiros + pessoas), querCargas = Math.Min(p.DadosVessel.Carregamento, p.Mercadorias + cargas);
        Assert.True(querPessoas + querCargas > 0, "nobody and nothing waits at the departure dock");
        g.RunUntil(() => p.Passageiros >= querPessoas && p.Mercadorias >= querCargas, 10 * 60,
            $"{querPessoas} passengers and {querCargas} cargo aboard (now {p.Passageiros} and {p.Mercadorias})");
        Assert.Equal(0f, p.PotenciaAtl);
        Assert.True(Vector3.Distance(início, p.Transform.Position) < 0.5f, $"the hull moved {Vector3.Distance(início, p.Transform.Position):0.0} units at idle: it started against something");
        Assert.Equal(rumo, p.Transform.EulerAngles.Y, 1);
    }

    /// <summary>Every class on every route, at the keys and through the Básico scheme's on-screen controls.</summary>
    public static TheoryData<Embarcação, int, bool> ViagensPelosControles()
    {
        var d = new TheoryData<Embarcação, int, bool>();
        foreach (var pelaTela in new[] { false, true })
            foreach (var classe in new[] { Embarcação.Lancha, Embarcação.Ajato, Embarcação.Barco, Embarcação.Navio, Embarcação.Ferry, Embarcação.Oriola })
                for (int rota = 0; rota < Rotas.Tabela.Length; rota++) d.Add(classe, rota, pelaTela);
        return d;
    }

    [Theory]
    [MemberData(nameof(ViagensPelosControles))]
    public void Every_class_sails_every_route_from_the_preparation_screen_boarding_on_the_way_to_the_menu_with_exactly_the_rewards_of_the_load_delivered(Embarcação classe, int rota, bool pelaTela)
    {
        // The largest of each class, on every route: at the keys, or with the pointer held on the ▲ ▼ buttons and
        // dragged round the wheel.
        var mundo = TestGame.SharedContent.Value.World;
        var perfil = PerfilDeViagem.Grande(classe);
        if (pelaTela) perfil.Controles = 0;
        using var g = perfil.Jogo(out var prep);
        g.RunFrames(1);
        prep.BarcoLinha.Choose(rota);
        g.RunFrames(1);
        g.Click(prep.BotãoJogar);
        var p = g.Scene.FindObjectOfType<Player>();
        var t = g.Scene.FindObjectOfType<Terreno>();
        Assert.True(prep.IsDestroyed);
        // The people and cargo take their places on the quays one point a frame.
        g.RunUntil(() => t.Linha.All(l => !l.Enabled), 2000, "the port populations");

        var destino = Rotas.Destino(mundo, rota);
        int tarifa = (int)Vector3.Distance(Rotas.Tabela[rota].Início, t.portos[Rotas.Tabela[rota].Destino].Transform.Position) * 4 / 100;
        Assert.Equal(tarifa, p.ValorPassagem);

        // It starts alongside a quay of the departure town, whose loads come aboard before it moves.
        int naLargada = p.Passageiros + p.Mercadorias;
        var piloto = new Autopiloto(g, p, mundo.Geometry, pelaTela);
        var cidades = new[] { Rotas.Partida(mundo, rota) }.Concat(Rotas.Escalas(mundo, rota, Rotas.Caminho(mundo, rota))).Select(s => s.Name);
        piloto.Navegar(cidades, destino);

        int pa = piloto.PassageirosNaChegada, me = piloto.MercadoriasNaChegada, lugares = p.DadosVessel.Passageiros;
        Assert.Equal(classe, p.DadosVessel.Classificação);
        Assert.True(pa + me > 0, "nothing came aboard; stops: " + string.Join("; ", piloto.Escalas));
        // The departure town's quays gave it a load; later quays may have been cleared, or held, by the lines'
        // AI vessels before it got there.
        var partida = Rotas.Partida(mundo, rota).Name;
        Assert.True(naLargada + piloto.Embarques.Where(e => e.cidade == partida).Sum(e => e.embarcou) > 0, "came away empty from the departure town; stops: " + string.Join("; ", piloto.Escalas));
        bool lotado = pa == lugares;
        int moedas = perfil.Moedas + tarifa * (pa + me);
        int experiência = perfil.Experiencia + (pa + me) + 2 * pa + 5 * me + (lotado ? 3 * lugares : 0);
        int gemas = perfil.Gemas + (lotado ? 1 : 0);

        _out.WriteLine($"{classe} {p.DadosVessel.Comprimento}x{p.DadosVessel.Largura} ({p.MotorVessel.Potencia} HP), route {rota}: {pa} passengers, {me} cargo, fare {tarifa}; stops: {string.Join("; ", piloto.Escalas)}; {g.Engine.Time.FrameCount} frames");
        g.Click(p.TelaPainel.TelaFinal.Transform.GetChild(1).GameObject);
        g.RunUntil(() => g.Scene.Name == "MenudeJogo", 5, "the main menu");
        // Loads in reach at the destination's quay still come aboard after the payment: a point of experience each.
        experiência += p.Passageiros + p.Mercadorias;
        Assert.Equal((moedas, experiência, gemas),
            (g.Prefs.GetInt(Chaves.Moedas), g.Prefs.GetInt(Chaves.Experiencia), g.Prefs.GetInt(Chaves.Gemas)));
    }

    [Fact]
    public void A_new_company_sails_the_shortest_route_with_the_mouse_on_the_on_screen_controls_within_twice_its_time_at_full_speed()
    {
        // The starter kit of a new profile: the first Lancha with the first engine and reverser, the Básico scheme.
        var mundo = TestGame.SharedContent.Value.World;
        var perfil = new PerfilDeViagem { Vessel = 1, Motor = 1, Reves = 1, Controles = 0, Idioma = Lingua.Portugues };
        using var g = perfil.Jogo(out var prep);
        g.RunFrames(1);
        const int rota = 4;
        prep.BarcoLinha.Choose(rota);
        g.RunFrames(1);
        g.Click(prep.BotãoJogar);
        var p = g.Scene.FindObjectOfType<Player>();
        var t = g.Scene.FindObjectOfType<Terreno>();
        long início = g.Engine.Time.FrameCount;
        g.RunUntil(() => t.Linha.All(l => !l.Enabled), 2000, "the port populations");
        var piloto = new Autopiloto(g, p, mundo.Geometry, pelaTela: true);
        var cidades = new[] { Rotas.Partida(mundo, rota) }.Concat(Rotas.Escalas(mundo, rota, Rotas.Caminho(mundo, rota))).Select(s => s.Name);
        piloto.Navegar(cidades, Rotas.Destino(mundo, rota));
        float segundos = (g.Engine.Time.FrameCount - início) * g.Dt;

        // Its full speed with every seat and the hold taken, over the channel's length.
        int r = p.RevesVessel.Reversão;
        float peso = p.MotorVessel.PesoBruto + p.RevesVessel.PesoBruto + p.DadosVessel.PesoBruto
            + (75 - 10 * r) * p.DadosVessel.Passageiros + (45 - 6 * r) * p.DadosVessel.Carregamento;
        float cheia = p.MotorVessel.Potencia * 54f / peso;
        float referência = Rotas.Comprimento(Rotas.Caminho(mundo, rota)) / cheia;
        _out.WriteLine($"{p.DadosVessel.Name} ({p.MotorVessel.Potencia} HP, {cheia * 6f:0} knots at full power): paid after {segundos / 60f:0.0} min against {referência / 60f:0.0} min at full speed all the way; stops: {string.Join("; ", piloto.Escalas)}");
        Assert.True(p.TelaPainel.TelaFinal.ActiveSelf);
        Assert.True(segundos <= 2f * referência, $"{segundos / 60f:0.0} min, more than twice {referência / 60f:0.0} min");
    }
}
