using RotaDosRios.Platform;

namespace RotaDosRios;

/// <summary>
/// The Controls page of the settings window: every action with its bindings, two places for keys or mouse
/// buttons and three for the pad. A click (or A) on a place listens for the next key, button or stick to put
/// there; one that another action of the same moment already has is refused with that action's name. Restore
/// puts every default back. Each change is kept in the profile at once.
/// </summary>
public sealed class Comandos : Component
{
    /// <summary>Places per action side: keyboard and mouse first, then the pad.</summary>
    public const int VagasTeclado = 2, VagasControle = 3, Vagas = VagasTeclado + VagasControle;
    /// <summary>Seconds a place listens before it gives up.</summary>
    public const float Espera = 8f;

    public Sistema sistema;
    /// <summary>The page; shown instead of the settings' own cards.</summary>
    public SceneObject Página;
    /// <summary>What the page hides while it shows.</summary>
    public SceneObject[] Ajustes = Array.Empty<SceneObject>();
    /// <summary>Names of the rows of <see cref="Ações.Linhas"/>, in order.</summary>
    public Text[] Nomes = Array.Empty<Text>();
    /// <summary>The places, row by row (<see cref="Vagas"/> a row), and their captions.</summary>
    public Button[] Botões = Array.Empty<Button>();
    public Text[] Rótulos = Array.Empty<Text>();
    /// <summary>The headings of the two groups of actions (sailing, menus), in that order.</summary>
    public Text[] Grupos = Array.Empty<Text>();
    /// <summary>Title, column heads, the status line and the buttons' captions (<see cref="Texto"/>).</summary>
    public Text[] Textos = Array.Empty<Text>();

    public static class Texto
    {
        public const int Título = 0, Teclado = 1, Controle = 2, Estado = 3, Restaurar = 4, Voltar = 5, Ação = 6;
        public const int Total = 7;
    }

    /// <summary>The place listening now, or −1.</summary>
    public int Ouvindo { get; private set; } = -1;
    [NotCopied] double _desde;
    [NotCopied] long _quadro;
    [NotCopied] (int versão, Lingua lingua, int ouvindo) _escrito = (-1, (Lingua)(-1), -2);
    [NotCopied] string _estado = "";

    public bool Aberta => Página != null && Página.ActiveSelf;

    public void Abrir()
    {
        if (Página == null) return;
        foreach (var a in Ajustes) a?.SetActive(false);
        Página.SetActive(true);
        _estado = "";
        _escrito.versão = -1;
        Escrever();
    }

    public void Fechar()
    {
        Parar();
        Página?.SetActive(false);
        foreach (var a in Ajustes) a?.SetActive(true);
    }

    /// <summary>Back on the page: stops listening, or else closes the page. False when the page is not open.</summary>
    public bool Voltar()
    {
        if (!Aberta) return false;
        if (Ouvindo >= 0)
        {
            Parar();
            _estado = Por("Nada mudou.", "Nothing changed.");
        }
        else Fechar();
        return true;
    }

    bool Pt => sistema == null || sistema.Idioma.Português();
    string Por(string pt, string en) => Pt ? pt : en;

    static (string ação, AxisSide lado) Linha(int vaga) => Ações.Linhas[vaga / Vagas];
    static bool DoControle(int vaga) => vaga % Vagas >= VagasTeclado;

    /// <summary>The binding shown at a place, or null for an empty one.</summary>
    public InputBinding? Ligação(int vaga)
    {
        var (ação, lado) = Linha(vaga);
        if (Actions.Find(ação) is not { } a) return null;
        bool controle = DoControle(vaga);
        int k = controle ? vaga % Vagas - VagasTeclado : vaga % Vagas;
        var doTipo = a.Bindings(lado).Where(b => b.IsGamepad == controle).ToList();
        return k < doTipo.Count ? doTipo[k] : null;
    }

    /// <summary>A place starts listening (its button).</summary>
    public void Ouvir(int vaga)
    {
        if (vaga < 0 || vaga >= Ações.Linhas.Length * Vagas) return;
        Ouvindo = vaga;
        _desde = Time.UnscaledTime;
        // The key or button that chose the place is not what it listens for.
        _quadro = Time.FrameCount;
        Actions.Listening = true;
        var nome = Ações.Nome(Linha(vaga).ação, Linha(vaga).lado, sistema?.Idioma ?? Lingua.Portugues);
        _estado = DoControle(vaga)
            ? Por($"Aperte um botão do controle ou mova uma alavanca para «{nome}». Esc cancela, Delete apaga.",
                $"Press a gamepad button or move a stick for \"{nome}\". Esc cancels, Delete clears.")
            : Por($"Aperte uma tecla ou um botão do mouse para «{nome}». Esc cancela, Delete apaga.",
                $"Press a key or a mouse button for \"{nome}\". Esc cancels, Delete clears.");
    }

    void Parar()
    {
        Ouvindo = -1;
        Actions.Listening = false;
    }

    /// <summary>Every action back on its defaults, and off the profile.</summary>
    public void Restaurar()
    {
        Parar();
        Actions.ResetAll();
        foreach (var a in Actions.All) Ações.Gravar(Actions, Prefs, a.Name);
        _estado = Por("Os comandos voltaram ao padrão.", "The controls are back to their defaults.");
    }

    protected override void Update()
    {
        if (!Aberta)
        {
            if (Ouvindo >= 0) Parar();
            return;
        }
        if (Ouvindo >= 0) Escutar();
        Escrever();
    }

    void Escutar()
    {
        int vaga = Ouvindo;
        if (Time.FrameCount == _quadro) return;
        var keys = Input.KeysDown;
        if (Input.EscapePressed || keys.Contains("escape"))
        {
            Parar();
            _estado = Por("Nada mudou.", "Nothing changed.");
            return;
        }
        if (keys.Contains("delete") || keys.Contains("backspace"))
        {
            if (Ligação(vaga) is { } velha) Actions.Unbind(Linha(vaga).ação, Linha(vaga).lado, velha);
            Ações.Gravar(Actions, Prefs, Linha(vaga).ação);
            Parar();
            _estado = Por("Apagado.", "Cleared.");
            return;
        }
        // A click elsewhere (the page's own button works the screen) gives up listening.
        if (Input.GetMouseButtonDown(0))
        {
            Parar();
            _estado = "";
            return;
        }
        if (Time.UnscaledTime - _desde > Espera)
        {
            Parar();
            _estado = Por("Nada foi apertado; nada mudou.", "Nothing was pressed; nothing changed.");
            return;
        }
        bool controle = DoControle(vaga);
        if (Input.FirstPressed(keyboardAndMouse: !controle, gamepad: controle) is not { } nova) return;
        var (ação, lado) = Linha(vaga);
        var l = sistema?.Idioma ?? Lingua.Portugues;
        string rótulo = Ações.Rótulo(nova, l);
        Parar();
        if (Actions.TryBind(ação, lado, nova, Ligação(vaga), out var conflito))
        {
            Ações.Gravar(Actions, Prefs, ação);
            _estado = Por($"«{rótulo}» agora é {Ações.Nome(ação, lado, l)}.", $"\"{rótulo}\" is now {Ações.Nome(ação, lado, l)}.");
        }
        else if (conflito is { } c)
        {
            string dono = Ações.Nome(c.action.Name, c.side, l);
            _estado = Por($"«{rótulo}» já é de {dono}: mude aquele primeiro.", $"\"{rótulo}\" is already bound to {dono}: change that one first.");
        }
    }

    /// <summary>The page's texts, written again when a binding, the language or the listening place changed.</summary>
    void Escrever()
    {
        var l = sistema?.Idioma ?? Lingua.Portugues;
        var agora = (Actions.Version, l, Ouvindo);
        bool mudou = agora != _escrito;
        _escrito = agora;
        Pôr(Texto.Estado, _estado);
        if (!mudou) return;
        Pôr(Texto.Título, Por("Comandos: teclado e controle", "Controls: keyboard and gamepad"));
        Pôr(Texto.Ação, Por("Ação", "Action"));
        Pôr(Texto.Teclado, Por("Teclado e mouse", "Keyboard and mouse"));
        Pôr(Texto.Controle, Por("Controle (gamepad)", "Gamepad"));
        Pôr(Texto.Restaurar, Por("Restaurar padrão", "Restore defaults"));
        Pôr(Texto.Voltar, Por("Voltar", "Back"));
        if (Grupos.Length > 0 && Grupos[0] != null) Grupos[0].Value = Ações.NomeDoGrupo(Ações.Viagem, l);
        if (Grupos.Length > 1 && Grupos[1] != null) Grupos[1].Value = Ações.NomeDoGrupo(Ações.Menus, l);
        for (int r = 0; r < Ações.Linhas.Length && r < Nomes.Length; r++)
            if (Nomes[r] != null) Nomes[r].Value = Ações.Nome(Ações.Linhas[r].ação, Ações.Linhas[r].lado, l);
        for (int v = 0; v < Rótulos.Length && v < Ações.Linhas.Length * Vagas; v++)
        {
            if (Rótulos[v] == null) continue;
            Rótulos[v].Value = v == Ouvindo ? "…" : Ligação(v) is { } b ? Ações.Rótulo(b, l) : "—";
            Rótulos[v].Color = v == Ouvindo ? UIKit.Dourado : Ligação(v) != null ? UIKit.Texto : UIKit.TextoSuave;
        }
    }

    void Pôr(int i, string texto)
    {
        if (i < Textos.Length && Textos[i] != null && Textos[i].Value != texto) Textos[i].Value = texto;
    }
}
