using RotaDosRios.Platform;

namespace RotaDosRios;

// A single-player trip kept in the profile: started here, and continued from here when the menu asks.
public sealed partial class Preparação
{
    /// <summary>The menu's "Continue the trip": the next play scene puts the stored trip back instead of asking for one.</summary>
    public sealed class PedidoDeRetomada
    {
        public bool Pedido;
    }

    /// <summary>Asks the next play scene to continue the stored trip.</summary>
    public static void PedirRetomada(Engine engine)
    {
        var pedido = engine.GetService<PedidoDeRetomada>();
        if (pedido == null) engine.SetService(pedido = new PedidoDeRetomada());
        pedido.Pedido = true;
    }

    /// <summary>The stored trip this screen is putting back, while it does.</summary>
    ViagemGuardada _retomada;

    /// <summary>
    /// When the menu asked for it, puts the stored trip back: its route, departure time and vessel chosen as they were,
    /// and the trip started at once, to be set where it was. A trip this world or this fleet cannot place is dropped
    /// with a line in the log, and the screen is offered as usual. True when the trip goes on.
    /// </summary>
    bool Retomar()
    {
        var pedido = Engine.GetService<PedidoDeRetomada>();
        if (pedido is not { Pedido: true } || sistema == null || terreno == null) return false;
        pedido.Pedido = false;
        var v = ViagemGuardada.Ler(Prefs, out var porquê);
        porquê = v == null ? porquê ?? "there is none" : v.PorQueNão(sistema) ?? NãoCabe(v);
        if (porquê != null)
        {
            Log.Warn("the trip kept in the profile was dropped: " + porquê);
            ViagemGuardada.Apagar(Prefs);
            return false;
        }
        BarcoLinha?.SetValueWithoutNotify(v.Rota);
        EscolherLinha();
        FusoHorario?.SetValueWithoutNotify(v.Horário);
        Jogabilidade?.SetValueWithoutNotify(0);
        sistema.TipoEmbarcação = Enum.Parse<Embarcação>(v.Classe);
        sistema.DefVessel = v.Posição;
        _retomada = v;
        HubPlayer?.SetActive(false);
        IniciarPartida();
        return true;
    }

    /// <summary>Why the stored trip does not fit this world's quays and vessels, or null when it does.</summary>
    string NãoCabe(ViagemGuardada v)
    {
        foreach (int id in v.Bordo.Concat(v.Levadas))
        {
            int linha = id / 1_000_000, número = id % 1_000_000;
            if (id < 0 || linha >= terreno.Linha.Count || terreno.Linha[linha] is not { } l || !l.Conhece(número))
                return $"its unit {id} is on no quay of this world";
        }
        if (v.Inimigos.Count != terreno.Linha.Sum(l => l?.Embarcações.Count ?? 0))
            return $"it had {v.Inimigos.Count} AI vessels and this world has others";
        return null;
    }

    /// <summary>
    /// A single-player trip begins: its own seed for the quays' people and cargo, the day its AI vessels sail by, and
    /// the keeper that writes it to the profile as it goes (or puts the stored one back first).
    /// </summary>
    void Guardar(Player controle)
    {
        var v = _retomada;
        _retomada = null;
        var reprodução = Engine.GetService<PedidoDeReprodução>()?.Tomar();
        int semente = v?.Semente ?? reprodução?.Começo.Semente ?? Random.Range(int.MinValue, int.MaxValue);
        Random.Reseed(semente);
        var dia = v != null && DateTime.TryParse(v.Dia, System.Globalization.CultureInfo.InvariantCulture, System.Globalization.DateTimeStyles.None, out var d)
            ? d : Clock.Now.Date;
        foreach (var o in terreno.inimigos)
            if (SceneObject.IsAlive(o) && o.GetComponent<Enemy>() is { } e) e.DiaDaViagem = dia;
        if (reprodução != null)
        {
            // A replay sails the recorded helm and keeps nothing: no trip to continue, no new replay.
            var fita = Scene.CreateObject("ReprodutorDeViagem").AddComponent<ReprodutorDeViagem>();
            fita.Gravação = reprodução;
            controle.Núcleo.Fita = fita;
            return;
        }
        var guarda = Scene.CreateObject("GuardaDaViagem").AddComponent<GuardaDaViagem>();
        guarda.Jogador = controle;
        guarda.terreno = terreno;
        guarda.Retomada = v;
        guarda.Viagem = v ?? new ViagemGuardada
        {
            Semente = semente,
            Rota = BarcoLinha != null ? BarcoLinha.Value : 0,
            Horário = FusoHorario != null ? FusoHorario.Value : 0,
            Classe = sistema.TipoEmbarcação.ToString(),
            Posição = sistema.DefVessel,
            Nome = sistema.BarcoSelecionado()?.Nomeclatura ?? "",
            Dia = dia.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture),
        };
        if (v != null) return;
        var t = guarda.Viagem;
        var gravador = guarda.GameObject.AddComponent<GravadorDeViagem>();
        gravador.Jogador = controle;
        gravador.Gravação = new GravaçãoDeViagem
        {
            Começo = new GravaçãoDeViagem.Início
            {
                Jogo = App.Version,
                Relógio = Clock.Now.ToString("yyyy-MM-ddTHH:mm:ss", System.Globalization.CultureInfo.InvariantCulture),
                Semente = semente, Rota = t.Rota, Horário = t.Horário, Classe = t.Classe, Posição = t.Posição, Nome = t.Nome, Dia = t.Dia,
                Tempo = Time.Time,
                Perfil = GravaçãoDeViagem.Perfil(Prefs),
            },
        };
        controle.Núcleo.Fita = gravador;
    }

    /// <summary>The next trip started on this screen replays a recording instead of taking the player's helm.</summary>
    public sealed class PedidoDeReprodução
    {
        GravaçãoDeViagem _gravação;

        public static void Pedir(Engine engine, GravaçãoDeViagem g)
        {
            var pedido = engine.GetService<PedidoDeReprodução>();
            if (pedido == null) engine.SetService(pedido = new PedidoDeReprodução());
            pedido._gravação = g;
        }

        public GravaçãoDeViagem Tomar()
        {
            var g = _gravação;
            _gravação = null;
            return g;
        }
    }
}
