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
        int semente = v?.Semente ?? Random.Range(int.MinValue, int.MaxValue);
        Random.Reseed(semente);
        var dia = v != null && DateTime.TryParse(v.Dia, System.Globalization.CultureInfo.InvariantCulture, System.Globalization.DateTimeStyles.None, out var d)
            ? d : Clock.Now.Date;
        foreach (var o in terreno.inimigos)
            if (SceneObject.IsAlive(o) && o.GetComponent<Enemy>() is { } e) e.DiaDaViagem = dia;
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
    }
}
