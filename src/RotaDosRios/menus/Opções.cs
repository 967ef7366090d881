using System.Globalization;
using RotaDosRios.Platform;

namespace RotaDosRios;

/// <summary>
/// The settings window (2): volume, view distance and camera sensitivity, graphics and shadow quality, language
/// and controls. Every change reaches the profile and the store while the window is shown, and shows at once on
/// the menu behind it; the window also asks for the reset of all progress and opens the download page.
/// </summary>
public sealed class Opções : Component
{
    /// <summary>The reset question last built.</summary>
    public string Mensagem;
    public MenuJogo Gerenciador;
    /// <summary>The window's labels by index (<see cref="Texto"/>).</summary>
    public Text[] Textos = Array.Empty<Text>();
    /// <summary>Sound volume, 0 to 1.</summary>
    public Slider VolumeValor;
    /// <summary>View distance, scene units.</summary>
    public Slider CampoVisão;
    public Slider Sensibilidade;
    /// <summary>UI scale in percent, 75 to 200.</summary>
    public Slider Escala;
    /// <summary>The Controls page of this window.</summary>
    public Comandos PáginaComandos;
    /// <summary>Graphics quality 0 to 4.</summary>
    public Dropdown Graficos;
    /// <summary>0 Portuguese, 1 English.</summary>
    public Dropdown Idioma;
    /// <summary>Shadow quality 0 to 3.</summary>
    public Dropdown Sombras;
    /// <summary>Control scheme by position (<see cref="DaOpção"/>).</summary>
    public Dropdown Controles;

    /// <summary>The game's download page; null when the build names none.</summary>
    public string PáginaDownload;
    /// <summary>The update button: useless without a page to open.</summary>
    public Button BotãoAtualizar;

    /// <summary>The labels of <see cref="Textos"/>: 0 to 6 the settings' own, then the window's title, buttons and status line.</summary>
    public static class Texto
    {
        public const int Volume = 0, Distância = 1, Sensibilidade = 2, Idioma = 3, Graficos = 4, Sombras = 5, Controles = 6;
        public const int Título = 7, Resetar = 8, Atualizar = 9, Voltar = 10, Estado = 11, TítuloImagem = 12, Escala = 13, Comandos = 14;
        public const int Total = 15;
    }

    /// <summary>Steps per unit: the volume moves by whole percentages, the sensitivity by tenths.</summary>
    public const int PassosVolume = 100, PassosSensibilidade = 10;

    Lingua? _idiomaEscrito;

    protected override void Start()
    {
        var s = Gerenciador.sistema;
        VolumeValor?.SetValueWithoutNotify(s.Volume);
        CampoVisão?.SetValueWithoutNotify(s.Renderização);
        Sensibilidade?.SetValueWithoutNotify(s.Sensibilidade);
        Sombras?.SetValueWithoutNotify(s.Sombras);
        Escala?.SetValueWithoutNotify(s.EscalaInterface(Prefs));

        int qualidade = Prefs.TryInt(Chaves.Qualidade, out var q) ? Math.Clamp(q, 0, Ajustes.QualidadeMax) : Engine.Quality.Level;
        Engine.Quality.Level = qualidade;
        Graficos?.SetValueWithoutNotify(qualidade);
        Controles?.SetValueWithoutNotify(Opção(s.Controles));
        Idioma?.SetValueWithoutNotify(s.Idioma == Lingua.Ingles ? 1 : 0);
        // The window starts in the profile's language even before the first apply.
        _idiomaEscrito = s.Idioma;
        EscreverTextos(s.Idioma);
        Aplicar();
    }

    protected override void Update() => Aplicar();

    /// <summary>Takes every widget's value into the profile, the store and the menu behind the window.</summary>
    public void Aplicar()
    {
        var s = Gerenciador.sistema;
        var p = Prefs;
        // Stepped so that the labels read whole percentages and tenths.
        if (VolumeValor != null) s.Volume = Passo(VolumeValor, PassosVolume);
        if (CampoVisão != null) s.Renderização = CampoVisão.Value;
        if (Sensibilidade != null) s.Sensibilidade = Passo(Sensibilidade, PassosSensibilidade);
        if (Sombras != null) s.Sombras = Math.Clamp(Sombras.Value, 0, Ajustes.SombrasMax);
        if (Graficos != null) Engine.Quality.Level = Math.Clamp(Graficos.Value, 0, Ajustes.QualidadeMax);

        p.SetInt(Chaves.Qualidade, Engine.Quality.Level);
        p.SetInt(Chaves.Sombras, s.Sombras);
        if (Controles != null) p.SetInt(Chaves.Controles, Controles.Value);
        p.SetFloat(Chaves.Renderização, s.Renderização);
        p.SetFloat(Chaves.Volume, s.Volume);
        p.SetFloat(Chaves.Sensibilidade, s.Sensibilidade);

        if (Idioma != null && Idiomas.DaPosição(Idioma.Value) is { } lingua)
        {
            p.SetString(Chaves.Idioma, Idiomas.Gravado(lingua));
            s.Idioma = lingua;
            EscreverTextos(lingua);
            if (_idiomaEscrito != lingua)
            {
                _idiomaEscrito = lingua;
                // The menu behind the window speaks the new language at once too.
                Gerenciador.ReescreverTextos();
            }
        }

        if (Controles != null && DaOpção(Controles.Value) is { } esquema)
        {
            p.SetInt(Chaves.Controles, Controles.Value);
            s.Controles = esquema;
        }
        AplicarEscala();
        Gerenciador.AplicarAjustes();
    }

    /// <summary>
    /// The UI scale, in steps of 5 %: it takes when the slider is let go (the window would grow or shrink under a
    /// pointer still dragging it) and is stored once the player has chosen one.
    /// </summary>
    void AplicarEscala()
    {
        if (Escala == null) return;
        float v = MathF.Round(Escala.Value / Ajustes.EscalaPasso) * Ajustes.EscalaPasso;
        v = Math.Clamp(v, Ajustes.EscalaMin, Ajustes.EscalaMax);
        Escala.SetValueWithoutNotify(v);
        if (Input.GetMouseButton(0)) return;
        float escala = v / 100f;
        if (MathF.Abs(Screen.UiScale - escala) < 1e-4f) return;
        Screen.UiScale = escala;
        Prefs.SetInt(Chaves.EscalaInterface, (int)v);
    }

    Canvas TelaDaJanela()
    {
        for (var t = Transform; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<Canvas>() is { } c) return c;
        return null;
    }

    /// <summary>Back inside the window: the Controls page stops listening or closes first. False when it is not open.</summary>
    public bool Voltar() => PáginaComandos != null && PáginaComandos.Voltar();

    static float Passo(Slider slider, int passos)
    {
        // Divided, not multiplied by the step, so that 30 steps read 0.3 and not 0.29999998.
        float v = MathF.Round(slider.Value * passos) / passos;
        v = Math.Clamp(v, MathF.Min(slider.MinValue, slider.MaxValue), MathF.Max(slider.MinValue, slider.MaxValue));
        slider.SetValueWithoutNotify(v);
        return slider.Value;
    }

    // ------------------------------------------------------------------ the control schemes by position

    /// <summary>The drop-down lists Basic first: position 0 Basico, 1 Classico, 2 Tecnico, 3 Teclado.</summary>
    public static TipoControles? DaOpção(int opção) => opção switch
    {
        0 => TipoControles.Basico,
        1 => TipoControles.Classico,
        2 => TipoControles.Tecnico,
        3 => TipoControles.Teclado,
        _ => null,
    };

    public static int Opção(TipoControles esquema) => esquema switch
    {
        TipoControles.Basico => 0,
        TipoControles.Classico => 1,
        TipoControles.Tecnico => 2,
        TipoControles.Teclado => 3,
        _ => 0,
    };

    // ------------------------------------------------------------------ texts

    /// <summary>The volume label's figure: the value × 100, truncated.</summary>
    public static string Percentual(float volume) => ((int)(volume * 100f)).ToString(CultureInfo.InvariantCulture);
    /// <summary>The view distance's figure, truncated.</summary>
    public static string Inteiro(float v) => ((int)v).ToString(CultureInfo.InvariantCulture);
    public static string Geral(float v) => v.ToString(CultureInfo.InvariantCulture);

    public static readonly (string en, string pt)[] OpçõesGraficos =
        { ("Very Low", "Muito Baixo"), ("Low", "Baixo"), ("Medium", "Médio"), ("High", "Alto"), ("Very High", "Muito Alto") };
    public static readonly (string en, string pt)[] OpçõesSombras =
        { ("Low", "Baixo"), ("Medium", "Médio"), ("High", "Alto"), ("Very High", "Muito Alto") };
    public static readonly (string en, string pt)[] OpçõesControles =
        { ("Basic", "Básico"), ("Classic", "Classico"), ("Technician", "Tecnico"), ("Keyboard", "Teclado") };

    void EscreverTextos(Lingua lingua)
    {
        bool en = lingua == Lingua.Ingles;
        if (!lingua.Conhecida()) return;
        string V = Percentual(VolumeValor?.Value ?? 0f), D = Inteiro(CampoVisão?.Value ?? 0f), S = Geral(Sensibilidade?.Value ?? 0f);
        Escrever(Texto.Volume, en ? "Main Volume: " + V + "%" : "Volume principal: " + V + "%");
        Escrever(Texto.Distância, en ? "Rendering Distance: " + D : "Raio do Campo de Visão: " + D);
        Escrever(Texto.Sensibilidade, en ? "Camera Sensitivity: " + S : "Sensibilidade da Camera: " + S);
        string E = Inteiro(Escala?.Value ?? 100f);
        // A scale the window has no room for is named with what the menus take of it, so the slider never seems dead.
        string aplicada = "";
        float pedida = MathF.Round(Screen.UiScale * 100f);
        if (Escala != null && MathF.Abs(Escala.Value - pedida) < 0.5f && TelaDaJanela() is { } tela
            && MathF.Round(tela.AppliedUiScale * 100f) is var a && a + 0.5f < pedida)
            aplicada = en ? " (" + Inteiro(a) + "% here)" : " (" + Inteiro(a) + "% aqui)";
        Escrever(Texto.Escala, (en ? "Interface Scale: " : "Escala da interface: ") + E + "%" + aplicada);
        Escrever(Texto.Comandos, en ? "Keyboard and gamepad…" : "Teclado e controle…");
        Escrever(Texto.Idioma, en ? "Standard Language" : "Linguagem Padrão");
        Escrever(Texto.Graficos, en ? "Graphic Quality" : "Qualidade Gráfica");
        Escrever(Texto.Sombras, en ? "Shadow Quality" : "Qualidade Sombras");
        Escrever(Texto.Controles, en ? "Controls" : "Controles");
        Escrever(Texto.Título, en ? "Settings" : "Opções");
        Escrever(Texto.TítuloImagem, en ? "Display and game" : "Imagem e jogo");
        Escrever(Texto.Resetar, en ? "Reset progress" : "Apagar progresso");
        Escrever(Texto.Atualizar, en ? "Check for updates" : "Procurar atualização");
        Escrever(Texto.Voltar, en ? "Back" : "Voltar");
        EscreverOpções(Graficos, OpçõesGraficos, en);
        EscreverOpções(Sombras, OpçõesSombras, en);
        EscreverOpções(Controles, OpçõesControles, en);
    }

    static void EscreverOpções(Dropdown d, (string en, string pt)[] textos, bool en)
    {
        if (d == null) return;
        for (int i = 0; i < textos.Length && i < d.Options.Count; i++) d.Options[i] = en ? textos[i].en : textos[i].pt;
    }

    void Escrever(int i, string texto)
    {
        if (i >= 0 && i < Textos.Length && Textos[i] != null) Textos[i].Value = texto;
    }

    // ------------------------------------------------------------------ buttons

    /// <summary>The reset button: asks first, through the menu's message box; confirming wipes the progress.</summary>
    public void SolicitarResetação()
    {
        var idioma = Gerenciador.sistema.Idioma;
        if (idioma == Lingua.Portugues) Mensagem = "Ao clicar para concluir, você perderá todo seu progresso. Deseja continuar?";
        else if (idioma == Lingua.Ingles) Mensagem = "When you click to finish, you will lose all your progress. Do you wish to continue?";
        Gerenciador.PrintarMensagemTela(Mensagem, true, MenuJogo.Janela.Opções);
    }

    /// <summary>The update button: the download page in the system's browser.</summary>
    public void Atualizar()
    {
        bool en = Gerenciador.sistema.Idioma == Lingua.Ingles;
        bool aberta = PáginaDownload != null && App.OpenUrl(PáginaDownload);
        Escrever(Texto.Estado, aberta
            ? (en ? "The download page is opening in your browser." : "A página de download está abrindo no navegador.")
            : (en ? "The download page could not be opened." : "Não foi possível abrir a página de download."));
    }

    /// <summary>There is no tutorial yet.</summary>
    public void Tutorial() { }
}
