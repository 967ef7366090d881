using RotaDosRios.Platform;

namespace RotaDosRios;

/// <summary>
/// The game's actions, their default bindings on the keyboard and on a gamepad, their names in both languages,
/// and their place in the profile. Every screen asks for an action by these names, never for a key.
/// </summary>
public static class Ações
{
    // --- at the helm (group Viagem) ---
    /// <summary>Throttle up, ahead.</summary>
    public const string Acelerar = "Acelerar";
    /// <summary>Throttle down, then astern.</summary>
    public const string Frear = "Frear";
    /// <summary>Rudder: −1 hard to port, +1 hard to starboard (an axis).</summary>
    public const string Leme = "Leme";
    public const string Câmera = "Câmera";
    public const string Mapa = "Mapa";
    public const string Pausa = "Pausa";
    /// <summary>The three light switches: cabin lamp, navigation lights, searchlight.</summary>
    public const string Luz = "Luz", LuzesNavegação = "LuzesNavegação", Farol = "Farol";
    /// <summary>Looking round from the helm: axes, −1 left or down, +1 right or up.</summary>
    public const string Olhar = "Olhar", OlharVertical = "OlharVertical";

    // --- in menus and windows (group Menus) ---
    public const string Confirmar = "Confirmar";
    public const string Voltar = "Voltar";
    /// <summary>Moving the focus between buttons, fields and lists.</summary>
    public const string Cima = "Cima", Baixo = "Baixo", Esquerda = "Esquerda", Direita = "Direita";
    /// <summary>Browsing a shop's or the customization's choices.</summary>
    public const string Anterior = "Anterior", Próximo = "Próximo";
    /// <summary>The next field of a form.</summary>
    public const string PróximoCampo = "PróximoCampo";

    public const string Viagem = "Viagem", Menus = "Menus";

    static InputBinding K(string k) => InputBinding.OfKey(k);
    static InputBinding P(PadButton b) => InputBinding.OfPad(b);
    static InputBinding E(PadAxis a, int d) => InputBinding.OfAxis(a, d);

    /// <summary>Defines every action with its defaults (again is harmless) and the UI's navigation through them.</summary>
    public static void Definir(InputActions a)
    {
        a.Define(Acelerar, Viagem, K("w"), K("up"), E(PadAxis.RightTrigger, 1), E(PadAxis.LeftY, 1), P(PadButton.DpadUp));
        a.Define(Frear, Viagem, K("s"), K("down"), E(PadAxis.LeftTrigger, 1), E(PadAxis.LeftY, -1), P(PadButton.DpadDown));
        a.DefineAxis(Leme, Viagem,
            new[] { K("a"), K("left"), E(PadAxis.LeftX, -1), P(PadButton.DpadLeft) },
            new[] { K("d"), K("right"), E(PadAxis.LeftX, 1), P(PadButton.DpadRight) });
        a.Define(Câmera, Viagem, K("c"), P(PadButton.Y));
        a.Define(Mapa, Viagem, K("m"), P(PadButton.Back));
        a.Define(Pausa, Viagem, K("escape"), K("p"), P(PadButton.Start));
        a.Define(Luz, Viagem, K("1"), P(PadButton.RightBumper));
        a.Define(LuzesNavegação, Viagem, K("2"), P(PadButton.LeftBumper));
        a.Define(Farol, Viagem, K("3"), K("l"), P(PadButton.X));
        a.DefineAxis(Olhar, Viagem, new[] { E(PadAxis.RightX, -1) }, new[] { E(PadAxis.RightX, 1) });
        a.DefineAxis(OlharVertical, Viagem, new[] { E(PadAxis.RightY, -1) }, new[] { E(PadAxis.RightY, 1) });

        a.Define(Confirmar, Menus, K("enter"), K("kp enter"), P(PadButton.A));
        a.Define(Voltar, Menus, K("escape"), P(PadButton.B));
        a.Define(Cima, Menus, K("up"), P(PadButton.DpadUp), E(PadAxis.LeftY, 1));
        a.Define(Baixo, Menus, K("down"), P(PadButton.DpadDown), E(PadAxis.LeftY, -1));
        a.Define(Esquerda, Menus, P(PadButton.DpadLeft), E(PadAxis.LeftX, -1));
        a.Define(Direita, Menus, P(PadButton.DpadRight), E(PadAxis.LeftX, 1));
        a.Define(Anterior, Menus, K("left"), P(PadButton.LeftBumper));
        a.Define(Próximo, Menus, K("right"), P(PadButton.RightBumper));
        a.Define(PróximoCampo, Menus, K("tab"));

        a.Navigation ??= new UINavigationActions(Cima, Baixo, Esquerda, Direita, Confirmar, Voltar, Anterior, Próximo);
    }

    /// <summary>The actions the Controls page lists, in its order, each side of an axis on its own row.</summary>
    public static readonly (string ação, AxisSide lado)[] Linhas =
    {
        (Acelerar, AxisSide.Positive), (Frear, AxisSide.Positive), (Leme, AxisSide.Negative), (Leme, AxisSide.Positive),
        (Câmera, AxisSide.Positive), (Mapa, AxisSide.Positive), (Pausa, AxisSide.Positive),
        (Luz, AxisSide.Positive), (LuzesNavegação, AxisSide.Positive), (Farol, AxisSide.Positive),
        (Olhar, AxisSide.Negative), (Olhar, AxisSide.Positive), (OlharVertical, AxisSide.Negative), (OlharVertical, AxisSide.Positive),
        (Confirmar, AxisSide.Positive), (Voltar, AxisSide.Positive),
        (Cima, AxisSide.Positive), (Baixo, AxisSide.Positive), (Esquerda, AxisSide.Positive), (Direita, AxisSide.Positive),
        (Anterior, AxisSide.Positive), (Próximo, AxisSide.Positive), (PróximoCampo, AxisSide.Positive),
    };

    /// <summary>What the player reads for an action (an axis by its side).</summary>
    public static string Nome(string ação, AxisSide lado, Lingua lingua)
    {
        bool pt = lingua.Português();
        bool neg = lado == AxisSide.Negative;
        return ação switch
        {
            Acelerar => pt ? "Acelerar" : "Throttle up",
            Frear => pt ? "Reduzir / ré" : "Throttle down / astern",
            Leme => neg ? (pt ? "Leme a bombordo" : "Rudder to port") : (pt ? "Leme a boreste" : "Rudder to starboard"),
            Câmera => pt ? "Trocar câmera" : "Switch camera",
            Mapa => pt ? "Mapa" : "Map",
            Pausa => pt ? "Pausa" : "Pause",
            Luz => pt ? "Luz da cabine" : "Cabin light",
            LuzesNavegação => pt ? "Luzes de navegação" : "Navigation lights",
            Farol => pt ? "Farol" : "Searchlight",
            Olhar => neg ? (pt ? "Olhar à esquerda" : "Look left") : (pt ? "Olhar à direita" : "Look right"),
            OlharVertical => neg ? (pt ? "Olhar para baixo" : "Look down") : (pt ? "Olhar para cima" : "Look up"),
            Confirmar => pt ? "Confirmar" : "Confirm",
            Voltar => pt ? "Voltar" : "Back",
            Cima => pt ? "Foco para cima" : "Focus up",
            Baixo => pt ? "Foco para baixo" : "Focus down",
            Esquerda => pt ? "Foco à esquerda" : "Focus left",
            Direita => pt ? "Foco à direita" : "Focus right",
            Anterior => pt ? "Escolha anterior" : "Previous choice",
            Próximo => pt ? "Próxima escolha" : "Next choice",
            PróximoCampo => pt ? "Próximo campo" : "Next field",
            _ => ação,
        };
    }

    static readonly Lazy<InputActions> s_padrões = new(() =>
    {
        var a = new InputActions();
        Definir(a);
        return a;
    });

    /// <summary>The group an action belongs to (<see cref="Viagem"/> or <see cref="Menus"/>).</summary>
    public static string GrupoDe(string ação) => s_padrões.Value.Find(ação)?.Group ?? Viagem;

    /// <summary>The heading of an action group on the Controls page.</summary>
    public static string NomeDoGrupo(string grupo, Lingua lingua) =>
        grupo == Viagem ? (lingua.Português() ? "Na viagem" : "Sailing") : (lingua.Português() ? "Menus e janelas" : "Menus and windows");

    /// <summary>A binding as the player reads it, words in their language ("Espaço", "Direcional ↑").</summary>
    public static string Rótulo(InputBinding b, Lingua lingua)
    {
        string r = b.Label();
        if (!lingua.Português()) return r;
        return r switch
        {
            "Space" => "Espaço",
            "Backspace" => "Apagar",
            "Mouse L" => "Mouse esq.",
            "Mouse R" => "Mouse dir.",
            "Mouse M" => "Mouse meio",
            _ when r.StartsWith("D-pad ", StringComparison.Ordinal) => "Direcional " + r[6..],
            _ => r,
        };
    }

    /// <summary>
    /// The bindings of an action's side on one kind of device, as a hint names them ("W / ↑", "RT / LS ↑"); "" when
    /// that device has none.
    /// </summary>
    public static string Teclas(InputActions a, string ação, AxisSide lado, Lingua lingua, bool controle)
    {
        if (a.Find(ação) is not { } x) return "";
        var rótulos = x.Bindings(lado).Where(b => b.IsGamepad == controle).Select(b => Rótulo(b, lingua));
        return string.Join(" / ", rótulos);
    }

    // --- the profile ---

    /// <summary>
    /// Reads the bindings the player changed. A stored value that names an input that does not exist, or is not
    /// a text, is ignored with a line in the log, and the action keeps its defaults.
    /// </summary>
    public static void Carregar(InputActions a, IPreferenceStore p, Log log)
    {
        Definir(a);
        foreach (var ação in a.All)
            foreach (var lado in ação.IsAxis ? new[] { AxisSide.Negative, AxisSide.Positive } : new[] { AxisSide.Positive })
            {
                string chave = Chaves.Comando(ação.Name, lado);
                if (!p.HasKey(chave))
                {
                    a.SetBindings(ação.Name, lado, ação.Defaults(lado));
                    continue;
                }
                if (!p.TryText(chave, out var texto) || Ler(texto) is not { } lista)
                {
                    log?.Warn($"ignored the stored bindings \"{chave}\": not a list of inputs; the defaults stay");
                    a.SetBindings(ação.Name, lado, ação.Defaults(lado));
                    continue;
                }
                a.SetBindings(ação.Name, lado, lista);
            }
    }

    /// <summary>The stored text of a list of bindings: their text forms separated by commas ("" for none).</summary>
    public static string Texto(IEnumerable<InputBinding> lista) => string.Join(",", lista.Select(b => b.ToString()));

    /// <summary>A stored list, or null when any of it names no input.</summary>
    public static List<InputBinding> Ler(string texto)
    {
        var lista = new List<InputBinding>();
        foreach (var parte in texto.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (!InputBinding.TryParse(parte, out var b)) return null;
            lista.Add(b.Value);
        }
        return lista;
    }

    /// <summary>Stores an action's bindings; an action back on its defaults leaves the profile, so better defaults of a later version reach it.</summary>
    public static void Gravar(InputActions a, IPreferenceStore p, string nome)
    {
        if (a.Find(nome) is not { } ação) return;
        foreach (var lado in ação.IsAxis ? new[] { AxisSide.Negative, AxisSide.Positive } : new[] { AxisSide.Positive })
        {
            string chave = Chaves.Comando(nome, lado);
            if (ação.Bindings(lado).SequenceEqual(ação.Defaults(lado))) p.DeleteKey(chave);
            else p.SetString(chave, Texto(ação.Bindings(lado)));
        }
    }
}
