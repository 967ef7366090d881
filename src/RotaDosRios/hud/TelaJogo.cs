using System.Globalization;
using System.Numerics;
using RotaDosRios.Platform;

namespace RotaDosRios;

/// <summary>
/// The trip display: load, schedule and speed lines, the map with the vessel and destination markers,
/// the helm controls of the player's scheme, cameras, lights, pause, photo mode and the end-of-trip panel.
/// </summary>
public sealed class TelaJogo : Component
{
    /// <summary>Active on-board camera, 0 to 4.</summary>
    public int Cameras;
    /// <summary>Coins earned on this trip.</summary>
    public int Rendimento;
    public bool Pause;
    public ConfBarco DadosVessel;
    /// <summary>End-of-trip panel (children: <see cref="Final"/>).</summary>
    public SceneObject TelaFinal;
    /// <summary>Helm controls of every scheme (children: <see cref="Controle"/>).</summary>
    public SceneObject TelaControles;
    public SceneObject TelaFoto;
    /// <summary>Pause panel (children: <see cref="Pausa"/>).</summary>
    public SceneObject TelaPause;
    public SceneObject PortoFinal;
    public SceneObject MapaJogador;
    public SceneObject Jogador;
    public SceneObject Chuva;
    public Sistema sistema;
    /// <summary>Earnings line of the end panel.</summary>
    public Text painel;
    /// <summary>Message of the end panel.</summary>
    public Text mensagem;
    /// <summary>Schedule line.</summary>
    public Text duração;
    /// <summary>Speed line.</summary>
    public Text maquinas;
    /// <summary>The passengers line and the cargo line (<see cref="Texto"/>).</summary>
    public Text[] Textos = Array.Empty<Text>();
    public Botão[] Botões = Array.Empty<Botão>();
    /// <summary>Tinted with the theme colour.</summary>
    public Image[] Temas = Array.Empty<Image>();
    public RectTransform Volantes;
    public RectTransform player;
    public RectTransform destino;

    /// <summary>Top bar and round buttons: hidden in photo mode and on the end panel, so the view is clear.</summary>
    public SceneObject Interface;
    /// <summary>Icons of the three light buttons, lit while their light is on.</summary>
    public Image[] IconesLuz = Array.Empty<Image>();
    /// <summary>Says where the last photo went.</summary>
    public Text AvisoFoto;
    /// <summary>Labels of the template beyond the panel buttons (<see cref="Rótulo"/>, texts in <see cref="TextosExtras"/>).</summary>
    public Text[] Rótulos = Array.Empty<Text>();
    /// <summary>Fill of the power gauge beside the throttle: up from its zero line ahead, down astern.</summary>
    public Image MedidorPotência;
    /// <summary>Height of the gauge's ahead part in canvas units (full power); astern goes down 30 % of it.</summary>
    public float AlturaMedidor = 160f;
    /// <summary>"RÉ" / "ASTERN" beside the power gauge while the power is astern; it blinks for a moment as it crosses.</summary>
    public Text MarcaRé;
    /// <summary>The end panel's prize rows (<see cref="Prêmio"/>): what was paid for, and the figure counted up beside it.</summary>
    public Text[] PrêmioTexto = Array.Empty<Text>();
    public Text[] PrêmioValor = Array.Empty<Text>();
    /// <summary>The pause action pauses the trip; a trip that gives it a use of its own (the first voyage asks to skip) clears it, and it then only resumes a paused trip.</summary>
    public bool EscapePausa = true;

    // The places the display's template and this component agree on.

    /// <summary>The children of <see cref="TelaControles"/>: each scheme shows its own.</summary>
    public static class Controle
    {
        /// <summary>The technical helm's gear and throttle levers and the wheel.</summary>
        public const int Marcha = 0, Acelerador = 1, Volante = 2;
        /// <summary>The press-and-hold buttons: throttle up and down, rudder to port and to starboard.</summary>
        public const int Acelerar = 3, Frear = 4, Bombordo = 5, Boreste = 6;
        /// <summary>The keyboard scheme's hint and the power gauge.</summary>
        public const int Dica = 7, Potência = 8;
    }

    /// <summary>The children of <see cref="TelaPause"/>: its card, then its buttons.</summary>
    public static class Pausa
    {
        public const int Cartão = 0, Continuar = 1, Menu = 2, Recomeçar = 3, Foto = 4;
    }

    /// <summary>The children of <see cref="TelaFinal"/>: its card, then its buttons.</summary>
    public static class Final
    {
        public const int Cartão = 0, Concluir = 1, Subir = 2;
    }

    /// <summary>The lines of <see cref="Textos"/>.</summary>
    public static class Texto
    {
        public const int Passageiros = 0, Cargas = 1;
        public const int Total = 2;
    }

    /// <summary>The rows of the end panel's prizes.</summary>
    public static class Prêmio
    {
        public const int Passageiros = 0, Cargas = 1, Experiência = 2, Gema = 3;
        public const int Total = 4;
    }

    /// <summary>The labels of <see cref="Rótulos"/>.</summary>
    public static class Rótulo
    {
        public const int Pausado = 0, ModoFoto = 1, TítuloFoto = 2, SalvarFoto = 3, VoltarFoto = 4, CâmeraFoto = 5, TítuloFinal = 6,
            TítuloMapa = 7, DicaTeclado = 8, Passageiros = 9, Cargas = 10, Teclas = 11;
        public const int Total = 12;
    }

    /// <summary>English and Portuguese of the labels of <see cref="Rótulos"/>.</summary>
    public static readonly (int rótulo, string en, string pt)[] TextosExtras =
    {
        (Rótulo.Pausado, "Paused", "Pausado"),
        (Rótulo.ModoFoto, "Photo mode", "Modo foto"),
        (Rótulo.TítuloFoto, "Photo mode", "Modo foto"),
        (Rótulo.SalvarFoto, "Save photo", "Salvar foto"),
        (Rótulo.VoltarFoto, "Back", "Voltar"),
        (Rótulo.CâmeraFoto, "Camera", "Câmera"),
        (Rótulo.TítuloFinal, "Trip complete", "Viagem concluída"),
        (Rótulo.TítuloMapa, "River map", "Mapa dos rios"),
        (Rótulo.DicaTeclado, "W / S or \u2191 \u2193  throttle\nA / D or \u2190 \u2192  rudder",
            "W / S ou \u2191 \u2193  acelerador\nA / D ou \u2190 \u2192  leme"),
        (Rótulo.Passageiros, "Passengers", "Passageiros"),
        (Rótulo.Cargas, "Cargo", "Cargas"),
        (Rótulo.Teclas, "W / S or \u2191 \u2193 throttle  \u00B7  A / D or \u2190 \u2192 rudder\nEsc pause  \u00B7  M map  \u00B7  C camera  \u00B7  F11 full screen",
         "W / S ou \u2191 \u2193 acelerador  \u00B7  A / D ou \u2190 \u2192 leme\nEsc pausa  \u00B7  M mapa  \u00B7  C câmera  \u00B7  F11 tela cheia"),
    };

    /// <summary>The figures of the end panel's prizes; a prize not won is dimmed.</summary>
    public static readonly Color CorPrêmio = new(1f, 0.85f, 0.3f), CorSemPrêmio = new(1f, 1f, 1f, 0.45f);
    static readonly Color LuzAcesa = new(1f, 0.86f, 0.35f, 1f);
    static readonly Color LuzApagada = new(1f, 1f, 1f, 0.55f);

    protected override void Start()
    {
        _experiênciaInicial = sistema.Experiencia;
        Time.TimeScale = 1f;
        var cams = DadosVessel?.Cameras;
        if (cams != null && cams.ChildCount > ConfBarco.Rig.Perseguição) cams.GetChild(ConfBarco.Rig.Perseguição).GameObject.SetActive(true);
        DadosVessel?.Comandante?.SetActive(false);

        if (Volantes != null)
        {
            // H div 3 screen pixels, in canvas units.
            float lado = Screen.Height / 3 / Escala();
            Volantes.SizeDelta = new Vector2(lado, lado);
        }

        var motor = DadosVessel != null ? sistema.MotorNaPosição(DadosVessel.IndexMotor) : null;
        TelaControles?.SetActive(true);
        UIKit.ApplyTheme(Temas, sistema.Tema);
        EscreverRótulos();

        switch (sistema.Controles)
        {
            case TipoControles.Classico:
                Mostrar(Controle.Acelerar, Controle.Frear, Controle.Bombordo, Controle.Boreste, Controle.Potência);
                Potência(Controle.Acelerar, motor); Potência(Controle.Frear, motor);
                Leme(Controle.Bombordo); Leme(Controle.Boreste);
                break;
            case TipoControles.Basico:
                Mostrar(Controle.Volante, Controle.Acelerar, Controle.Frear, Controle.Potência);
                Potência(Controle.Acelerar, motor); Potência(Controle.Frear, motor);
                break;
            case TipoControles.Tecnico:
                Mostrar(Controle.Marcha, Controle.Acelerador, Controle.Volante);
                break;
            case TipoControles.Teclado:
                // The keys are not on screen: a hint says which they are.
                Mostrar(Controle.Dica, Controle.Potência);
                break;
        }
    }

    float Escala()
    {
        var canvas = (Transform as RectTransform)?.Canvas;
        return canvas != null ? canvas.ScaleFactor : 1f;
    }

    /// <summary>A helm control by its place (<see cref="Controle"/>); null when the template has none there.</summary>
    public SceneObject ControleEm(int i) =>
        TelaControles != null && i < TelaControles.Transform.ChildCount ? TelaControles.Transform.GetChild(i).GameObject : null;

    void Mostrar(params int[] filhos)
    {
        foreach (var i in filhos) ControleEm(i)?.SetActive(true);
    }

    void Potência(int i, ConfMotor motor)
    {
        var b = ControleEm(i)?.GetComponent<Botão>();
        if (b != null && motor != null) b.PotenciaMax = motor.Potencia;
    }

    void Leme(int i)
    {
        var b = ControleEm(i)?.GetComponent<Botão>();
        if (b != null) b.Player = Jogador;
    }

    void EscreverRótulos()
    {
        if (!sistema.Idioma.Conhecida()) return;
        bool pt = sistema.Idioma.Português();
        Rotular(TelaPause, Pausa.Continuar, pt ? "Continuar" : "Continue");
        Rotular(TelaPause, Pausa.Menu, "Menu");
        Rotular(TelaPause, Pausa.Recomeçar, pt ? "Recomeçar" : "Restart");
        Rotular(TelaFinal, Final.Concluir, pt ? "Concluir" : "Finish");
        Rotular(TelaFinal, Final.Subir, pt ? "Subir 10%" : "Up 10%");
        foreach (var (i, en, ptTexto) in TextosExtras)
            if (i < Rótulos.Length && Rótulos[i] != null) Rótulos[i].Value = pt ? ptTexto : en;
        EscreverTeclas();
    }

    /// <summary>The pause was the trip's own, for a pad pulled out: its card says so.</summary>
    [NotCopied] bool _pausaDoControle;

    void Intitular(string pt, string en)
    {
        if (Rótulo.Pausado < Rótulos.Length && Rótulos[Rótulo.Pausado] != null && sistema != null && sistema.Idioma.Conhecida())
            Rótulos[Rótulo.Pausado].Value = sistema.Idioma.Por(pt, en);
    }

    // What the keys' lines were written for: the bindings' version and the device in use.
    [NotCopied] (int versão, bool controle) _teclasEscritas = (-1, false);

    /// <summary>
    /// The pause card's list of controls and the keyboard scheme's hint, named from the bindings as they stand,
    /// for the pad while the player uses one.
    /// </summary>
    void EscreverTeclas()
    {
        if (sistema == null || !sistema.Idioma.Conhecida()) return;
        bool controle = Input.LastDevice == InputDevice.Gamepad;
        var estado = (Actions.Version, controle);
        if (_teclasEscritas == estado) return;
        _teclasEscritas = estado;
        var l = sistema.Idioma;
        bool pt = l.Português();
        string T(string ação, AxisSide lado = AxisSide.Positive)
        {
            string t = Ações.Teclas(Actions, ação, lado, l, controle);
            return t.Length > 0 ? t : "—";
        }
        string acelerador = T(Ações.Acelerar) + "  " + T(Ações.Frear);
        string leme = T(Ações.Leme, AxisSide.Negative) + "  " + T(Ações.Leme);
        string dica = pt ? acelerador + "  acelerador     " + leme + "  leme" : acelerador + "  throttle     " + leme + "  rudder";
        if (Rótulo.DicaTeclado < Rótulos.Length && Rótulos[Rótulo.DicaTeclado] != null) Rótulos[Rótulo.DicaTeclado].Value = dica;
        string teclas = pt
            ? $"{acelerador} acelerador  ·  {leme} leme\n{T(Ações.Pausa)} pausa  ·  {T(Ações.Mapa)} mapa  ·  {T(Ações.Câmera)} câmera"
            : $"{acelerador} throttle  ·  {leme} rudder\n{T(Ações.Pausa)} pause  ·  {T(Ações.Mapa)} map  ·  {T(Ações.Câmera)} camera";
        if (!controle) teclas += pt ? "  ·  F11 tela cheia" : "  ·  F11 full screen";
        if (Rótulo.Teclas < Rótulos.Length && Rótulos[Rótulo.Teclas] != null) Rótulos[Rótulo.Teclas].Value = teclas;
    }

    static void Rotular(SceneObject tela, int filho, string texto)
    {
        if (tela == null || filho >= tela.Transform.ChildCount) return;
        var t = tela.Transform.GetChild(filho).GameObject.GetComponentInChildren<Text>(includeInactive: true);
        if (t != null) t.Value = texto;
    }

    /// <summary>Passengers and cargo aboard against the vessel's capacities.</summary>
    public void AtualizarPassageiros(int Passageiros, int Mercadorias)
    {
        if (DadosVessel == null) return;
        if (Textos.Length > Texto.Passageiros && Textos[Texto.Passageiros] != null)
            Textos[Texto.Passageiros].Value = Passageiros + " / " + DadosVessel.Passageiros;
        if (Textos.Length > Texto.Cargas && Textos[Texto.Cargas] != null) Textos[Texto.Cargas].Value = Mercadorias + " / " + DadosVessel.Carregamento;
    }

    /// <summary>Schedule and speed lines; the speed (units per second) shows as whole knots.</summary>
    public void TempoJogo(string Horario, float Tempo, float Velocidade)
    {
        if (duração != null) duração.Value = "Horário/Schedule: " + Horario;
        if (maquinas != null) maquinas.Value = "Velocidade/Speed " + (int)(Velocidade * 6f) + " knots";
    }

    /// <summary>The end panel's earnings and message, and the prizes it announces, row by row.</summary>
    public void FinalizarTexto()
    {
        if (!sistema.Idioma.Conhecida()) return;
        if (painel != null) painel.Value = sistema.Idioma.Por("+" + Rendimento + " moedas", "+" + Rendimento + " coins");
        if (mensagem != null)
            mensagem.Value = sistema.Idioma.Por("Você completou o viagem com sucesso! Agora pegue seus prêmios:",
                "You have completed the level with sucess!Now see your prizes:");
        EscreverPrêmios();
    }

    /// <summary>Experience the profile had when the trip began: what the boarding paid shows among the prizes.</summary>
    [NotCopied] int _experiênciaInicial;
    /// <summary>Each row's figure, counted up from zero once the panel shows; seconds of counting so far.</summary>
    [NotCopied] int[] _prêmios = Array.Empty<int>();
    [NotCopied] string[] _formato = Array.Empty<string>();
    [NotCopied] float _contagem = -1f;
    const float AtrasoPrêmio = 0.35f, DuraçãoPrêmio = 0.6f;

    /// <summary>
    /// Called on arrival before the vessel credits the fares, so the load aboard still stands: each load with its
    /// fare, the experience of the whole trip, and the gem when every seat was taken.
    /// </summary>
    void EscreverPrêmios()
    {
        bool pt = sistema.Idioma.Português();
        var p = Jogador?.GetComponent<Player>();
        var v = p == null ? Jogador?.GetComponent<PlayerVirtual>() : null;
        if (p == null && v == null) return;
        int passageiros = p?.Passageiros ?? v.Passageiros, mercadorias = p?.Mercadorias ?? 0;
        int tarifa = p?.ValorPassagem ?? v.ValorPassagem;
        int lugares = DadosVessel?.Passageiros ?? 0;
        bool lotado = passageiros == lugares;
        // The full-house bonus and the boarding are already in the profile; the arrival's share comes next.
        long xp = (long)sistema.Experiencia - _experiênciaInicial + 2L * passageiros + 5L * mercadorias;
        int experiência = (int)Math.Clamp(xp, 0, int.MaxValue);

        _prêmios = new int[Prêmio.Total];
        _formato = new string[Prêmio.Total];
        void Linha(int i, bool mostra, string texto, int valor, string formato) => EscreverPrêmio(i, mostra, texto, valor, formato);
        // A load the vessel has no room for has no row.
        Linha(Prêmio.Passageiros, lugares > 0, pt ? $"Passageiros: {passageiros} × {tarifa} moedas" : $"Passengers: {passageiros} × {tarifa} coins",
            Produto(passageiros, tarifa), "+{0}");
        Linha(Prêmio.Cargas, p != null && DadosVessel?.Carregamento > 0, pt ? $"Cargas: {mercadorias} × {tarifa} moedas" : $"Cargo: {mercadorias} × {tarifa} coins",
            Produto(mercadorias, tarifa), "+{0}");
        Linha(Prêmio.Experiência, true, pt ? "Experiência da viagem" : "Trip experience", experiência, "+{0} XP");
        // Short of a full house the row says what the gem asks for.
        if (lotado) Linha(Prêmio.Gema, true, pt ? "Gema: todos os lugares ocupados" : "Gem: every seat taken", 1, "+{0}");
        else Linha(Prêmio.Gema, true, pt ? $"Gema: lote todos os lugares ({passageiros} / {lugares})" : $"Gem: fill every seat ({passageiros} / {lugares})", 0, "—");
        if (Prêmio.Gema < PrêmioValor.Length && PrêmioValor[Prêmio.Gema] != null) PrêmioValor[Prêmio.Gema].Color = lotado ? CorPrêmio : CorSemPrêmio;
        _contagem = 0f;
        Contar();
    }

    /// <summary>
    /// One prize row: shown or not, what it was paid for, and the figure it counts up to in its format ("+{0} XP").
    /// A trip that pays its own prizes (the first voyage) writes its rows over the fares' after the arrival.
    /// </summary>
    public void EscreverPrêmio(int i, bool mostra, string texto, int valor, string formato)
    {
        if (i >= PrêmioTexto.Length || PrêmioTexto[i] == null || i >= _prêmios.Length) return;
        var linha = PrêmioTexto[i].Transform.Parent?.GameObject ?? PrêmioTexto[i].GameObject;
        linha.SetActive(mostra);
        PrêmioTexto[i].Value = texto;
        _prêmios[i] = valor;
        _formato[i] = formato;
    }

    static int Produto(int a, int b) => (int)Math.Clamp((long)a * b, int.MinValue, int.MaxValue);

    /// <summary>The rows count up one after the other, each from zero to its figure.</summary>
    void Contar()
    {
        for (int i = 0; i < _prêmios.Length && i < PrêmioValor.Length; i++)
        {
            if (PrêmioValor[i] == null) continue;
            float f = MathUtil.Clamp01((_contagem - AtrasoPrêmio * i) / DuraçãoPrêmio);
            PrêmioValor[i].Value = string.Format(CultureInfo.InvariantCulture, _formato[i], (int)Math.Round(_prêmios[i] * (double)f));
        }
    }

    /// <summary>The prizes have all been counted up.</summary>
    public bool PrêmiosContados => _contagem >= AtrasoPrêmio * (Prêmio.Total - 1) + DuraçãoPrêmio;

    public void MudançaDeCamera()
    {
        Cameras = Cameras + 1 == ConfBarco.Rig.Total ? 0 : Cameras + 1;
        var cams = DadosVessel?.Cameras;
        for (int i = 0; cams != null && i < ConfBarco.Rig.Total && i < cams.ChildCount; i++)
            cams.GetChild(i).GameObject.SetActive(i == Cameras);
        // The captain is in the way of the first camera only.
        DadosVessel?.Comandante?.SetActive(Cameras != 0);
    }

    public void VisualizarMapa() => MapaJogador?.SetActive(!MapaJogador.ActiveSelf);

    public void PausarJogo()
    {
        bool umJogador = Jogador != null && Jogador.GetComponent<Player>() != null;
        if (!Pause)
        {
            TelaPause?.SetActive(true);
            TelaControles?.SetActive(false);
            if (umJogador) Time.TimeScale = 0f;
            Pause = true;
        }
        else
        {
            TelaPause?.SetActive(false);
            TelaControles?.SetActive(true);
            if (umJogador) Time.TimeScale = 1f;
            Pause = false;
            // The card's title again, after a pause for a pulled-out pad.
            if (_pausaDoControle) Intitular("Pausado", "Paused");
            _pausaDoControle = false;
        }
    }

    public void ModoFotografia()
    {
        if (TelaFoto == null) return;
        if (TelaFoto.ActiveSelf)
        {
            TelaFoto.SetActive(false);
            TelaPause?.SetActive(true);
        }
        else
        {
            TelaFoto.SetActive(true);
            TelaPause?.SetActive(false);
            if (AvisoFoto != null) AvisoFoto.Value = "";
        }
    }

    /// <summary>Light switches: 1 the headlight, 2 the navigation pair, 3 the deck pair.</summary>
    public void LigarDesligarLuz(int farolindex)
    {
        var luzes = DadosVessel?.Iluminação;
        if (luzes == null) return;
        switch (farolindex)
        {
            case 1:
                Alternar(luzes, ConfBarco.Luz.Farol, -1);
                break;
            case 2:
                Alternar(luzes, ConfBarco.Luz.Bombordo, ConfBarco.Luz.Boreste);
                break;
            case 3:
                Alternar(luzes, ConfBarco.Luz.Convés1, ConfBarco.Luz.Convés2);
                break;
        }
    }

    /// <summary>The light each switch shows the state of, by switch (0 to 2).</summary>
    static readonly int[] LuzDoBotão = { ConfBarco.Luz.Farol, ConfBarco.Luz.Bombordo, ConfBarco.Luz.Convés1 };

    static void Alternar(Transform luzes, int principal, int par)
    {
        if (principal >= luzes.ChildCount) return;
        var luz = luzes.GetChild(principal).GameObject;
        luz.SetActive(!luz.ActiveSelf);
        if (par >= 0 && par < luzes.ChildCount) luzes.GetChild(par).GameObject.SetActive(luz.ActiveSelf);
    }

    /// <summary>Writes the view without the HUD to photos/ in the data directory and says where it went.</summary>
    public void SalvarFoto()
    {
        bool pt = sistema.Idioma.Português();
        string caminho = null;
        try
        {
            var raiz = App.DataDirectory;
            if (!string.IsNullOrEmpty(raiz) && !Engine.Renderer.IsHeadless)
            {
                var pasta = Path.Combine(raiz, "photos");
                Directory.CreateDirectory(pasta);
                var nome = "foto-" + Clock.Now.ToString("yyyyMMdd-HHmmss");
                caminho = Path.Combine(pasta, nome + ".png");
                for (int n = 2; File.Exists(caminho); n++) caminho = Path.Combine(pasta, nome + "-" + n + ".png");
                if (!Engine.Renderer.SaveScreenshot(caminho, includeUI: false)) caminho = null;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            caminho = null;
        }
        if (AvisoFoto == null) return;
        AvisoFoto.Value = caminho != null
            ? (pt ? "Foto salva em " : "Photo saved to ") + caminho
            : pt ? "Não foi possível salvar a foto." : "Could not save the photo.";
    }

    /// <summary>Screen pixel of a world point on the trip map (the map spans x −3000..500, z −500..500).</summary>
    public static Vector2 PosiçãoNoMapa(Vector3 mundo, int largura, int altura)
    {
        int w2 = largura / 2, h2 = altura / 2;
        float x = w2 - 0.75f * w2 + ((mundo.X + 3500f - 500f) / 3500f) * 0.75f * largura;
        float y = h2 + 0.36f * h2 - 0.18f * altura * (500f - mundo.Z) / 500f;
        return new Vector2(x, y);
    }

    /// <summary>
    /// Keeps a marker whole inside the map's frame: a vessel on a southern channel, near the map's edge, would
    /// otherwise hang half outside it.
    /// </summary>
    public static Vector2 NaMoldura(Vector2 ponto, Vector4? moldura, RectTransform marcador)
    {
        if (moldura is not { } m) return ponto;
        float escala = marcador.Canvas?.ScaleFactor ?? 1f;
        // A turned marker takes the room of its turned square.
        float giro = marcador.EulerAngles.Z * MathUtil.Deg2Rad, c = MathF.Abs(MathF.Cos(giro)), s = MathF.Abs(MathF.Sin(giro));
        float w = marcador.SizeDelta.X * escala * 0.5f, h = marcador.SizeDelta.Y * escala * 0.5f;
        float mx = MathF.Min(c * w + s * h, m.Z * 0.5f), my = MathF.Min(s * w + c * h, m.W * 0.5f);
        return new Vector2(MathUtil.Clamp(ponto.X, m.X + mx, m.X + m.Z - mx), MathUtil.Clamp(ponto.Y, m.Y + my, m.Y + m.W - my));
    }

    /// <summary>The power gauge shows the share of the engine's power ahead (green) or astern (amber).</summary>
    void Medir()
    {
        var jogador = Jogador?.GetComponent<Player>();
        // A match together drives the networked vessel instead.
        var virtual_ = jogador == null ? Jogador?.GetComponent<PlayerVirtual>() : null;
        var motor = jogador != null ? jogador.MotorVessel : virtual_?.MotorVessel;
        if (motor == null || motor.Potencia <= 0) return;
        float fração = MathUtil.Clamp((jogador != null ? jogador.PotenciaAtl : virtual_.PotenciaAtl) / (float)motor.Potencia, -0.3f, 1f);
        var rt = MedidorPotência.RectTransform;
        bool ré = fração < 0f;
        rt.Pivot = new Vector2(0.5f, ré ? 1f : 0f);
        // A sliver of astern power still fills a visible stub, so the moment of crossing shows.
        rt.SizeDelta = new Vector2(rt.SizeDelta.X, ré ? MathF.Max(6f, -fração * AlturaMedidor) : fração * AlturaMedidor);
        MedidorPotência.Color = ré ? new Color(1f, 0.62f, 0.2f) : new Color(0.35f, 0.9f, 0.45f);
        if (MarcaRé != null)
        {
            double desde = NúcleoDoBarco.De(Jogador) is { } núcleo ? Time.Time - núcleo.EntrouEmRé : double.PositiveInfinity;
            bool mostra = ré && (desde > 1.2 || (int)(desde * 6) % 2 == 0);
            if (MarcaRé.GameObject.ActiveSelf != mostra) MarcaRé.GameObject.SetActive(mostra);
            if (mostra) MarcaRé.Value = sistema.Idioma.Por("RÉ", "ASTERN");
        }
    }

    protected override void Update()
    {
        EscreverTeclas();
        // The actions beside the on-screen buttons.
        bool final = TelaFinal != null && TelaFinal.ActiveSelf;
        if (final) return;
        bool foto = TelaFoto != null && TelaFoto.ActiveSelf;
        // A pad pulled out mid-trip would leave the vessel to itself: the trip waits, and says why.
        if (Input.GamepadDisconnectedThisFrame && Input.LastDevice == InputDevice.Gamepad && !Pause)
        {
            PausarJogo();
            _pausaDoControle = true;
            Intitular("Controle desconectado", "Gamepad disconnected");
            return;
        }
        if (Input.GamepadConnectedThisFrame && Pause && _pausaDoControle) Intitular("Controle conectado: Start continua", "Gamepad connected: Start resumes");
        if (Actions.Pressed(Ações.Pausa) || (Pause && Actions.Pressed(Ações.Voltar)))
        {
            if (foto) ModoFotografia();
            else if (EscapePausa || Pause) PausarJogo();
        }
        else if (foto && Actions.Pressed(Ações.Voltar)) ModoFotografia();
        if (Actions.Pressed(Ações.Câmera)) MudançaDeCamera();
        if (Pause && !foto) return;
        if (Actions.Pressed(Ações.Mapa)) VisualizarMapa();
        if (Actions.Pressed(Ações.Luz)) LigarDesligarLuz(1);
        if (Actions.Pressed(Ações.LuzesNavegação)) LigarDesligarLuz(2);
        if (Actions.Pressed(Ações.Farol)) LigarDesligarLuz(3);
    }

    protected override void LateUpdate()
    {
        if (MapaJogador != null && MapaJogador.ActiveSelf)
        {
            int w = Screen.Width, h = Screen.Height;
            var moldura = (MapaJogador.Transform as RectTransform)?.ScreenBounds;
            if (destino != null && PortoFinal != null)
                destino.Position = new Vector3(NaMoldura(PosiçãoNoMapa(PortoFinal.Transform.Position, w, h), moldura, destino), 0f);
            if (player != null && Jogador != null)
            {
                player.Rotation = MathUtil.Euler(0f, 0f, -90f - Jogador.Transform.EulerAngles.Y);
                player.Position = new Vector3(NaMoldura(PosiçãoNoMapa(Jogador.Transform.Position, w, h), moldura, player), 0f);
            }
        }

        if (Interface != null)
        {
            bool limpa = (TelaFoto != null && TelaFoto.ActiveSelf) || (TelaFinal != null && TelaFinal.ActiveSelf);
            if (Interface.ActiveSelf == limpa) Interface.SetActive(!limpa);
        }

        if (MedidorPotência != null && MedidorPotência.GameObject.ActiveInHierarchy) Medir();

        if (_contagem >= 0f && !PrêmiosContados && TelaFinal != null && TelaFinal.ActiveSelf)
        {
            _contagem += Time.UnscaledDeltaTime;
            Contar();
        }

        var luzes = DadosVessel?.Iluminação;
        for (int i = 0; luzes != null && i < IconesLuz.Length; i++)
        {
            int filho = LuzDoBotão[Math.Min(i, LuzDoBotão.Length - 1)];
            if (IconesLuz[i] == null || filho >= luzes.ChildCount) continue;
            IconesLuz[i].Color = luzes.GetChild(filho).GameObject.ActiveSelf ? LuzAcesa : LuzApagada;
        }
    }
}
