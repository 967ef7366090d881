using System.Globalization;
using System.Numerics;
using RotaDosRios.Platform;
using RotaDosRios.Platform.Ads;

namespace RotaDosRios;

/// <summary>
/// The main menu, the hub between trips: the selected vessel on the water, its data panel, the greeting and
/// rank, the theme, the windows (one shown at a time) and the message box every confirmation goes through.
/// </summary>
public sealed class MenuJogo : Component
{
    /// <summary>Kilograms of support left on the displayed vessel; negative when overloaded.</summary>
    public int SuporteDisponivel;
    /// <summary>Menu camera chosen with the camera button, 0 to 4.</summary>
    public int CameraNumber;
    /// <summary>Rank that the current experience reaches.</summary>
    public int EmblemaAtual;
    /// <summary>Coins of the pending rank prize.</summary>
    public int PremioValor;
    /// <summary>Gems of the pending rank prize.</summary>
    public int GemasValor;
    /// <summary>Window to return to when the message box closes.</summary>
    public int JanelaRecente;
    /// <summary>Festival team: 0 "Garantido" (red), 1 "Caprichoso" (blue).</summary>
    public Dropdown Bumbá;
    public Sistema sistema;
    /// <summary>The displayed copy of the selected vessel; null when none is selected.</summary>
    public SceneObject Barco;
    public Image Escuderia;
    public Image Bandeira;
    public Light Sol;
    public InputField Jogador;
    /// <summary>The windows by number (<see cref="Janela"/>).</summary>
    public SceneObject[] Janelas = Array.Empty<SceneObject>();
    public Image[] ImagemNua = Array.Empty<Image>();
    public Texture[] Bandeiras = Array.Empty<Texture>();
    public Image[] Imagem = Array.Empty<Image>();
    /// <summary>The menu's labels by index (<see cref="Texto"/>).</summary>
    public Text[] Textos = Array.Empty<Text>();

    /// <summary>The emblem in the profile window and in the rank-up notice.</summary>
    public Image EscudoPerfil;
    public Image EscudoPromoção;
    /// <summary>Progress from the current rank to the next, in the profile window.</summary>
    public Slider ProgressoPatente;
    /// <summary>The camera button: useless, so disabled, without a vessel on show.</summary>
    public Button BotãoCamera;

    // The places the menu's builders and this component agree on.

    /// <summary>The windows of <see cref="Janelas"/> by number; one shows at a time.</summary>
    public static class Janela
    {
        public const int Personalização = 0, Principal = 1, Opções = 2, Perfil = 3, Gemas = 4, Mensagem = 6;
        public const int Total = 7;
    }

    /// <summary>The children of the message box's window: the question's card, its two buttons, the rank-up notice.</summary>
    public static class Caixa
    {
        public const int Corpo = 0, Confirmar = 1, Cancelar = 2, Promoção = 3;
    }

    /// <summary>The labels of <see cref="Textos"/>. 0 to 49 are shared with the menu's windows; 50 and above are the hub's own.</summary>
    public static class Texto
    {
        /// <summary>The vessel's data lines.</summary>
        public const int Tamanho = 0, Capacidade = 1, Motor = 2, Reversor = 3, Suporte = 4, Carga = 46, NomeEmbarcação = 13;
        /// <summary>The message box and the rank-up notice.</summary>
        public const int Parabéns = 5, Mensagem = 6, Confirmar = 24, Cancelar = 25, PrêmioMoedas = 23, PrêmioGemas = 42;
        /// <summary>Buttons and captions of the main window and of the windows that join it.</summary>
        public const int Jogar = 7, Opções = 8, Máquinas = 9, Gerenciar = 10, Estaleiro = 11, Perfil = 12, Cadeiras = 14, Vidraças = 15,
            Embarcação = 16, GerenciarEmbarcação = 17, Usar = 18, Cor1 = 19, Cor2 = 20, Cor3 = 21, Cor4 = 22, Moedas = 29, Olá = 30,
            RótuloEmbarcação = 41, Patente = 43, Tema = 44, Título = 45, Versão = 47, Motores = 48, Reversores = 49;
        /// <summary>The customization window's title, status and price lines.</summary>
        public const int TítuloPersonalização = 26, EstadoPersonalização = 27, PreçoPersonalização = 28;
        /// <summary>The gem exchange: three buy buttons, its title, three costs and three offers.</summary>
        public const int Comprar1 = 31, Comprar2 = 32, Comprar3 = 33, CompreMoedas = 34, Custo1 = 35, Custo2 = 36, Custo3 = 37,
            Oferta1 = 38, Oferta2 = 39, Oferta3 = 40;
        /// <summary>The hub's own: quit, camera, the drag hint, the profile window, the prize and the status chips.</summary>
        public const int Sair = 50, Camera = 51, Arraste = 52, TituloPerfil = 53, NomePerfil = 54, EmpresaPerfil = 55,
            PatentePerfil = 56, ExperienciaPerfil = 57, ProximaPatente = 58, Voltar = 59, ReceberPremio = 60,
            Gemas = 61, Experiencia = 62, NovaPatente = 63;
        /// <summary>The main window's watch-advertisement and gem-exchange buttons.</summary>
        public const int Anúncio = 64, TrocarGemas = 65;
        /// <summary>The profile window's way to the first voyage.</summary>
        public const int PrimeiraViagem = 66;
        public const int Total = 67;
    }

    static readonly Color Vermelho = Color.Red;
    static readonly Color Branco = Color.White;

    /// <summary>Where the menu's views keep the vessel: between the data card on the left and the buttons on the right.</summary>
    public static readonly Câmera.Quadro VistaDoMenu = new(0.35f, 0.72f, 0.3f, 0.8f);

    // ------------------------------------------------------------------ start

    protected override void Start()
    {
        sistema.CarregarProgresso();

        var modelo = sistema.DefVessel >= 1 ? sistema.EmbarcaçãoSelecionada() : null;
        if (modelo == null)
        {
            // No vessel (or a stored position past the catalog): the menu still needs a camera.
            ConfigurarDetalhes(null);
            if (sistema.Lanchas.Length > 0 && sistema.Lanchas[0].GetComponent<ConfBarco>() is { Cameras: { ChildCount: > ConfBarco.Rig.Órbita } cams })
                Instantiate(cams.GetChild(ConfBarco.Rig.Órbita).GameObject).SetActive(true);
        }
        else
        {
            // Customization writes its applied choices back into the stored record, not into the copy on show.
            if (Customização != null) Customização.BarcoSistema = modelo.GetComponent<ConfBarco>();
            Barco = Instantiate(modelo, new Vector3(0f, -0.15f, 0f), Quaternion.Identity);
            var barco = Barco.GetComponent<ConfBarco>();
            // Framed for this window's shape, never narrower than the narrowest the game opens.
            VesselModels.Enquadrar(barco, VistaDoMenu, lado: true, aspecto: MathF.Max(1.25f, Screen.Width / (float)Math.Max(1, Screen.Height)));
            if (barco.Cameras is { ChildCount: > ConfBarco.Rig.Vitrine } rigs) rigs.GetChild(ConfBarco.Rig.Vitrine).GameObject.SetActive(true);
            if (Bandeira != null) Bandeira.Texture = barco.Bandeira?.GetMaterial(0)?.MainTexture;
            Escrever(Texto.NomeEmbarcação, barco.Nomeclatura);
            barco.VestirMotor(sistema.MotorNaPosição(barco.IndexMotor));
            ConfigurarDetalhes(barco);
            CarregarSuporte(barco.Suporte, barco.IndexMotor, barco.IndexReves);
        }
        if (BotãoCamera != null) BotãoCamera.Interactable = Barco != null;
        // An empty picture would show as a blank plate.
        if (Bandeira != null) Bandeira.Enabled = Bandeira.Texture != null;
        // Nothing to orbit without a vessel.
        if (Barco == null && Texto.Arraste < Textos.Length) Textos[Texto.Arraste]?.GameObject.SetActive(false);

        // The vessel's cameras take the view distance and the drag; the sun the shadow quality.
        AplicarAjustes();
        EscreverRótulos();
        Escrever(Texto.Versão, "V" + App.Version);
        if (Jogador != null) Jogador.Text = sistema.Jogador;

        AnalisarEmblemas();
        Escrever(Texto.Patente, Por("Sua Patente: " + NomeDoEmblema(), "Your Patent: " + NomeDoEmblema()));
        EscreverPerfil();

        // The drop-down shows the stored team, so choosing the other one is always a change.
        Bumbá?.SetValueWithoutNotify(Torcidas.Posição(sistema.Tema));
        AplicarAoTema(false);
    }

    /// <summary>After a language change in the settings: every label of the menu in the new language.</summary>
    public void ReescreverTextos()
    {
        EscreverRótulos();
        Escrever(Texto.Patente, Por("Sua Patente: " + NomeDoEmblema(), "Your Patent: " + NomeDoEmblema()));
        EscreverPerfil();
        ConfigurarDetalhes(Barco != null ? Barco.GetComponent<ConfBarco>() : null);
    }

    /// <summary>The settings that show on the menu itself: the sun's shadows, and the view distance and drag of the vessel's cameras.</summary>
    public void AplicarAjustes()
    {
        if (Sol != null && sistema.Sombras is >= 0 and <= Ajustes.SombrasMax) Sol.ShadowResolution = (ShadowResolution)sistema.Sombras;
        var barco = Barco != null ? Barco.GetComponent<ConfBarco>() : null;
        if (barco?.Cameras == null) return;
        for (int i = 0; i < barco.Cameras.ChildCount; i++)
        {
            var alvo = barco.CâmeraDoRig(i);
            if (alvo == null) continue;
            if (alvo.GetComponent<Câmera>() is { } controle) controle.Sensibilidade = sistema.Sensibilidade;
            if (alvo.GetComponent<Camera>() is { } camera) camera.FarClipPlane = sistema.Renderização;
        }
    }

    void EscreverRótulos()
    {
        foreach (var (i, pt, en) in Rótulos)
            if (Por(pt, en) is { } texto) Escrever(i, texto);
    }

    /// <summary>The labels written at start: Portuguese, English.</summary>
    static readonly (int, string, string)[] Rótulos =
    {
        (Texto.Parabéns, "Parabéns! Você subiu de patente e possui um novo emblema. Receba seu prêmio:",
            "Congratulations! You have risen in rank and have new emblem. Receive your prize:"),
        (Texto.Mensagem, "Deseja pintar e utilizar o preço inidicado?", "Do you want to paint and use the indicated price?"),
        (Texto.Jogar, "Jogar", "Play"),
        (Texto.Opções, "Opções", "Settings"),
        (Texto.Máquinas, "Máquinas", "Machinery"),
        (Texto.Gerenciar, "Gerenciar", "Painting"),
        (Texto.Estaleiro, "Estaleiro", "Shipyard"),
        (Texto.Perfil, "Perfil", "Profile"),
        (Texto.Cadeiras, "Cadeiras", "Armchairs"),
        (Texto.Vidraças, "Vidraças", "Glass"),
        (Texto.Embarcação, "Embarcação", "Vessel"),
        (Texto.GerenciarEmbarcação, "Gerenciar Embarcação", "Customization"),
        (Texto.Usar, "Usar", "Use"),
        (Texto.Cor1, "Cor 1", "Color 1"),
        (Texto.Cor2, "Cor 2", "Color 2"),
        (Texto.Cor3, "Cor 3", "Color 3"),
        (Texto.Cor4, "Cor 4", "Color 4"),
        (Texto.Moedas, "Moedas", "Coins"),
        (Texto.Olá, "Olá, ", "Hello, "),
        (Texto.Comprar1, "Comprar", "Buy"),
        (Texto.Comprar2, "Comprar", "Buy"),
        (Texto.Comprar3, "Comprar", "Buy"),
        (Texto.CompreMoedas, "Compre moedas com gemas!", "Buy Coins with Gems!"),
        (Texto.Custo1, "Custo de 25 Gemas", "Cost of 25 Gems"),
        (Texto.Custo2, "Custo de 50 Gemas", "Cost of 50 Gems"),
        (Texto.Custo3, "Custo de 100 Gemas", "Cost of 100 Gems"),
        (Texto.Oferta1, "Compre 5000 Moedas", "Buy 5000 Coins"),
        (Texto.Oferta2, "Compre 13000 Moedas", "Buy 13000 Coins"),
        (Texto.Oferta3, "Compre 30000 Moedas", "Buy 30000 Coins"),
        (Texto.RótuloEmbarcação, "Embarcação", "Vessel"),
        (Texto.Tema, "Tema do Jogo:", "Game theme"),
        (Texto.Motores, "Motores", "Engines"),
        (Texto.Reversores, "Reversores", "Gearbox"),
        (Texto.Sair, "Sair", "Quit"),
        (Texto.Camera, "Câmera", "Camera"),
        (Texto.Arraste, "Arraste a cena para girar a câmera", "Drag the scene to turn the camera"),
        (Texto.TituloPerfil, "Perfil do Comandante", "Captain's Profile"),
        (Texto.Voltar, "Voltar", "Back"),
        (Texto.ReceberPremio, "Receber prêmio", "Collect prize"),
        (Texto.Gemas, "Gemas", "Gems"),
        (Texto.Experiencia, "Experiência", "Experience"),
        (Texto.NovaPatente, "Nova patente!", "New rank!"),
        (Texto.Anúncio, "Assistir anúncio: +200 moedas", "Watch an ad: +200 coins"),
        (Texto.TrocarGemas, "Trocar gemas", "Gem exchange"),
    };

    /// <summary>The Portuguese or English text by the profile's language; null for any other value.</summary>
    string Por(string pt, string en) => sistema.Idioma.Por(pt, en);

    void Escrever(int i, string texto)
    {
        if (texto != null && i >= 0 && i < Textos.Length && Textos[i] != null) Textos[i].Value = texto;
    }

    void Colorir(int i, Color cor)
    {
        if (i >= 0 && i < Textos.Length && Textos[i] != null) Textos[i].Color = cor;
    }

    // ------------------------------------------------------------------ every frame

    protected override void Update()
    {
        if (Sol != null)
        {
            var agora = Clock.Now;
            Sol.Transform.LocalEulerAngles = new Vector3(15f * agora.Hour + 0.25f * agora.Minute - 90f, -90f, 0f);
            bool dia = agora.Hour >= 6 && agora.Hour <= 17;
            if (Sol.Enabled != dia) Sol.Enabled = dia;
        }
        Teclado();
    }

    /// <summary>
    /// Confirm (Enter, a pad's A) answers the box and Back (Escape, B) backs out of the box, the profile, the
    /// settings, the gem exchange and the customization; Back on the hub asks whether to quit. A Back that closed
    /// an open list or left a text field was taken by it and does nothing more.
    /// </summary>
    void Teclado()
    {
        bool enter = Actions.Pressed(Ações.Confirmar), esc = Actions.Pressed(Ações.Voltar);
        // The reel owns the keys while it plays, the frame its Escape skips it included (it goes at the frame's end).
        if (Scene.All<AdReel>().Count > 0) return;
        if (!enter && !esc) return;
        if (JanelaAberta(Janela.Mensagem) && !AvisoDePatenteAberto)
        {
            if (enter) ConfirmarMensagem();
            else FecharMesnagemtela();
        }
        else if (esc && JanelaAberta(Janela.Opções) && Janelas[Janela.Opções].GetComponent<Opções>() is { } o && o.Voltar()) { }
        else if (esc && (JanelaAberta(Janela.Perfil) || JanelaAberta(Janela.Opções) || JanelaAberta(Janela.Gemas))) AbrirJanelaJogo(Janela.Principal);
        else if (JanelaAberta(Janela.Personalização) && Customização != null)
        {
            if (enter) Customização.SolicitarPintura();
            else Customização.Fechar();
        }
        else if (JanelaAberta(Janela.Principal) && esc) PerguntarSair();
    }

    /// <summary>The box open now is the quit question: its confirm button quits.</summary>
    bool _perguntaSair;

    /// <summary>The quit question, asked over the hub: confirm saves and quits, cancel returns to the hub.</summary>
    public void PerguntarSair()
    {
        PrintarMensagemTela(Por("Deseja sair do jogo? O seu progresso fica salvo.", "Quit the game? Your progress is saved."), true, Janela.Principal);
        Escrever(Texto.Confirmar, Por("Sair", "Quit"));
        _perguntaSair = true;
    }

    Customização Customização =>
        Janela.Personalização < Janelas.Length ? Janelas[Janela.Personalização]?.GetComponent<Customização>() : null;

    bool JanelaAberta(int n) => n < Janelas.Length && Janelas[n] != null && Janelas[n].ActiveSelf;

    // ------------------------------------------------------------------ windows and the message box

    /// <summary>Shows window <paramref name="janela"/> and hides the others; a number outside the array hides them all.</summary>
    public void AbrirJanelaJogo(int janela)
    {
        // Customization refuses to open without a vessel on show, and says so.
        if (janela == Janela.Personalização && (sistema.DefVessel == 0 || Barco == null))
        {
            Customização?.Começar();
            return;
        }
        for (int i = 0; i < Janelas.Length; i++)
            Janelas[i]?.SetActive(i == janela);
    }

    /// <summary>Shows a message: a question with confirm and cancel, or an information with one button.</summary>
    public void PrintarMensagemTela(string Mensagem, bool Questionamento, int Janela)
    {
        _perguntaSair = false;
        AbrirJanelaJogo(MenuJogo.Janela.Mensagem);
        JanelaRecente = Janela;
        Escrever(Texto.Mensagem, Mensagem);
        MostrarAviso(promoção: false, Questionamento);
        CaixaAoLado(Janela == MenuJogo.Janela.Personalização, Questionamento);
        if (!Questionamento) Escrever(Texto.Confirmar, "Ok");
        else
        {
            Escrever(Texto.Confirmar, Por("Concluir", "Finish"));
            Escrever(Texto.Cancelar, Por("Cancelar", "Cancel"));
        }
    }

    /// <summary>The cancel button: back to the window that asked.</summary>
    public void FecharMesnagemtela()
    {
        _perguntaSair = false;
        AbrirJanelaJogo(JanelaRecente);
    }

    /// <summary>The confirm (or only) button: runs the asking window's action, then returns to it.</summary>
    public void ConfirmarMensagem()
    {
        if (_perguntaSair)
        {
            _perguntaSair = false;
            AbrirJanelaJogo(JanelaRecente);
            sistema.Sair();
            return;
        }
        switch (JanelaRecente)
        {
            case Janela.Opções:
                sistema.ResetarProgresso();
                break;
            case Janela.Personalização:
                Customização?.Concluir();
                break;
            case Janela.Gemas:
                if (Janela.Gemas < Janelas.Length) Janelas[Janela.Gemas]?.GetComponent<ComprarMoedas>()?.ConcluirCompra();
                break;
        }
        AbrirJanelaJogo(JanelaRecente);
    }

    /// <summary>The message box's window is both the message box and the rank-up notice; only one of the two shows.</summary>
    void MostrarAviso(bool promoção, bool pergunta)
    {
        if (Janela.Mensagem >= Janelas.Length || Janelas[Janela.Mensagem] == null) return;
        var caixa = Janelas[Janela.Mensagem].Transform;
        void Filho(int i, bool ativo) { if (i < caixa.ChildCount) caixa.GetChild(i).GameObject.SetActive(ativo); }
        Filho(Caixa.Corpo, !promoção);
        Filho(Caixa.Confirmar, !promoção);
        Filho(Caixa.Cancelar, !promoção && pergunta);
        Filho(Caixa.Promoção, promoção);
        // A lone button sits in the middle of the box; beside the cancel button it moves to the right.
        if (!promoção && caixa.ChildCount > Caixa.Cancelar && caixa.GetChild(Caixa.Confirmar) is RectTransform ok
            && caixa.GetChild(Caixa.Cancelar) is RectTransform cancelar)
            ok.AnchoredPosition = new Vector2(pergunta ? -cancelar.AnchoredPosition.X : 0f, ok.AnchoredPosition.Y);
    }

    /// <summary>The open box is the customization's question: the vessel on show stays in view beside it.</summary>
    public bool PerguntaDaPersonalização => JanelaAberta(Janela.Mensagem) && JanelaRecente == Janela.Personalização && !AvisoDePatenteAberto;

    /// <summary>
    /// A question about the vessel being dressed stands at the right, narrower and over a light veil, beside the
    /// vessel its window frames; every other message keeps the middle of the screen.
    /// </summary>
    void CaixaAoLado(bool aoLado, bool pergunta)
    {
        if (Janela.Mensagem >= Janelas.Length || Janelas[Janela.Mensagem] == null) return;
        var caixa = Janelas[Janela.Mensagem].Transform;
        if (caixa.ChildCount <= Caixa.Cancelar) return;
        if (caixa.GameObject.GetComponent<Image>() is { } véu) véu.Color = aoLado ? VéuAoLado : UIKit.Véu;
        float largura = aoLado ? 480f : 660f;
        var âncora = aoLado ? new Vector2(1f, 0.5f) : new Vector2(0.5f, 0.5f);
        float meio = aoLado ? -24f - largura / 2f : 0f, botão = aoLado ? 220f : 250f, passo = aoLado ? 115f : 150f;
        if (caixa.GetChild(Caixa.Corpo) is RectTransform corpo)
        {
            corpo.Place(âncora, new Vector2(meio, 20f), new Vector2(largura, 300f), new Vector2(0.5f, 0.5f));
            if (corpo.Find("Faixa") is RectTransform faixa) faixa.SizeDelta = new Vector2(largura, faixa.SizeDelta.Y);
            if (corpo.Find("Texto") is RectTransform texto) texto.SizeDelta = new Vector2(largura - 60f, texto.SizeDelta.Y);
        }
        if (caixa.GetChild(Caixa.Confirmar) is RectTransform ok)
            ok.Place(âncora, new Vector2(meio + (pergunta ? passo : 0f), -80f), new Vector2(botão, 62f), new Vector2(0.5f, 0.5f));
        if (caixa.GetChild(Caixa.Cancelar) is RectTransform cancelar)
            cancelar.Place(âncora, new Vector2(meio - passo, -80f), new Vector2(botão, 62f), new Vector2(0.5f, 0.5f));
    }

    static readonly Color VéuAoLado = new(0f, 0f, 0f, 0.18f);

    bool AvisoDePatenteAberto =>
        JanelaAberta(Janela.Mensagem) && Janelas[Janela.Mensagem].Transform.ChildCount > Caixa.Promoção &&
        Janelas[Janela.Mensagem].Transform.GetChild(Caixa.Promoção).GameObject.ActiveSelf;

    // ------------------------------------------------------------------ play, camera, theme

    /// <summary>The play button: saves, then sails only a vessel that exists, is equipped and carries its machinery.</summary>
    public void IniciarUmaPartida() => Partir("Background");

    /// <summary>The profile window's first voyage: the same checks as the play button, since it sails the same vessel.</summary>
    public void PartirNaPrimeiraViagem() => Partir(RotaDosRios.PrimeiraViagem.Cena);

    void Partir(string cena)
    {
        sistema.SalvarProgresso();
        var barco = sistema.DefVessel == 0 ? null : Barco?.GetComponent<ConfBarco>();
        if (barco == null)
        {
            Recusar("Você não pode fazer viagens sem uma embarcação. Dirija-se ao estaleiro e selecione uma embarcação.",
                "You cannot take trips without owning a vessel. Go to shipyard and buy a boat.");
            return;
        }
        // A stored position past the catalog counts as nothing fitted.
        var motor = sistema.MotorNaPosição(barco.IndexMotor);
        if (barco.IndexMotor == 0 || motor == null)
        {
            Recusar("Não adianta você ter uma embarcação sem um motor, então dirija-se a loja de maquinarios e compre o motor.",
                "Its no use having a vessel without an engine, so go to machinery story and buy an engine.");
            return;
        }
        var reves = sistema.ReversorNaPosição(barco.IndexReves);
        if (barco.IndexReves == 0 || reves == null)
        {
            Recusar("É necessário possuir um reversor (Gearbox), vá a loja de maquinarios.",
                "It is necessary to have a reverser (Gearbox), go to the engine store.");
            return;
        }
        if ((long)barco.Suporte >= (long)motor.PesoBruto + reves.PesoBruto) Scenes.Load(cena);
        else
            Recusar("Sua embarcação não suporta o peso desse motor e desse reversor",
                "Your vessel is too small to support this engine and this reverser");
    }

    void Recusar(string pt, string en)
    {
        if (Por(pt, en) is { } texto) PrintarMensagemTela(texto, false, Janela.Principal);
    }

    /// <summary>The camera button: the next of the five rigs; the captain shows on all but rig 0.</summary>
    public void MudançaDeCamera()
    {
        var barco = Barco?.GetComponent<ConfBarco>();
        if (barco == null) return;
        CameraNumber = CameraNumber + 1 >= ConfBarco.Rig.Total ? 0 : CameraNumber + 1;
        if (barco.Cameras != null)
            for (int i = 0; i < ConfBarco.Rig.Total && i < barco.Cameras.ChildCount; i++)
                barco.Cameras.GetChild(i).GameObject.SetActive(i == CameraNumber);
        barco.Comandante?.SetActive(CameraNumber != 0);
    }

    /// <summary>With true (the team drop-down) changes the festival team; with false only reapplies its colour. Saves.</summary>
    public void AplicarAoTema(bool Definir)
    {
        if (Definir && Bumbá != null && Torcidas.DaPosição(Bumbá.Value) is { } torcida)
        {
            Prefs.SetString(Chaves.Bumba, torcida);
            sistema.Tema = Torcidas.Cor(torcida).Value;
        }
        UIKit.ApplyTheme(ImagemNua, sistema.Tema);
        UIKit.ApplyTheme(Imagem, sistema.Tema);
        sistema.SalvarProgresso();
    }

    // ------------------------------------------------------------------ vessel data

    /// <summary>Support left once the engine and reverser at these positions (0 = none) are on board.</summary>
    public void CarregarSuporte(int Suporte, int Motor, int Reves)
    {
        long resto = Suporte;
        if (Motor >= 1 && sistema.MotorNaPosição(Motor) is { } motor) resto -= motor.PesoBruto;
        if (Reves >= 1 && sistema.ReversorNaPosição(Reves) is { } reves) resto -= reves.PesoBruto;
        SuporteDisponivel = (int)Math.Clamp(resto, int.MinValue, int.MaxValue);
    }

    /// <summary>Fills the data panel from the displayed vessel's record, or with the no-vessel text.</summary>
    public void ConfigurarDetalhes(ConfBarco Vessel)
    {
        if (Vessel == null)
        {
            Colorir(Texto.Tamanho, Vermelho);
            Colorir(Texto.Capacidade, Vermelho);
            Colorir(Texto.NomeEmbarcação, Vermelho);
            var nada = Por("Você não tem uma embarcação definida.", "You don't have vessel set.");
            foreach (var i in new[] { Texto.Tamanho, Texto.Capacidade, Texto.NomeEmbarcação, Texto.Motor, Texto.Reversor, Texto.Suporte, Texto.Carga })
                Escrever(i, nada);
            return;
        }

        CarregarSuporte(Vessel.Suporte, Vessel.IndexMotor, Vessel.IndexReves);
        Colorir(Texto.Tamanho, Branco);
        Colorir(Texto.Capacidade, Branco);
        Colorir(Texto.NomeEmbarcação, Branco);
        string L = Número(Vessel.Comprimento), W = Número(Vessel.Largura);
        Escrever(Texto.Tamanho, Por($"Tamanho da embarcação: {L}m - {W} m", $"Boat Size: {L}m - {W} m"));
        Escrever(Texto.Capacidade, Por($"Capacidade total: {Inteiro(Vessel.Passageiros)} Passageiros", $"Passenger Capacity: {Inteiro(Vessel.Passageiros)} Passengers"));
        Escrever(Texto.Carga, Por($"Capacidade de Mercadoria: {Inteiro(Vessel.Carregamento)} Cargas", $"Merchandise Capacity: {Inteiro(Vessel.Carregamento)} Charges"));
        string S = Inteiro(SuporteDisponivel), T = Inteiro(Vessel.Suporte);
        Escrever(Texto.Suporte, Por($"{S} Kg disponível de {T} Kg", $"Gross Support: {S} Kg / {T} Kg"));

        var motor = Vessel.IndexMotor < 1 ? null : sistema.MotorNaPosição(Vessel.IndexMotor);
        if (motor == null)
        {
            Colorir(Texto.Motor, Vermelho);
            Escrever(Texto.Motor, Por("Você não tem um motor definido.", "You don't have engine set."));
        }
        else
        {
            Colorir(Texto.Motor, Branco);
            Escrever(Texto.Motor, Por($"Potencia do motor: {Inteiro(motor.Potencia)} HPs {motor.Marca}", $"Power Engine: {Inteiro(motor.Potencia)} HPs {motor.Marca}"));
        }

        var reves = Vessel.IndexReves > 0 ? sistema.ReversorNaPosição(Vessel.IndexReves) : null;
        if (reves != null)
        {
            Colorir(Texto.Reversor, Branco);
            Escrever(Texto.Reversor, Por($"Nível do Reversor: {Inteiro(reves.Reversão)} {reves.Marca}", $"Reverser Level: {Inteiro(reves.Reversão)} {reves.Marca}"));
        }
        else
        {
            Colorir(Texto.Reversor, Vermelho);
            Escrever(Texto.Reversor, Por("Você não tem um reversor definido.", "You don't have gearbox set."));
        }
    }

    static string Número(float v) => v.ToString(CultureInfo.InvariantCulture);
    static string Inteiro(int v) => v.ToString(CultureInfo.InvariantCulture);

    // ------------------------------------------------------------------ rank and prize

    /// <summary>Experience needed for rank k (k ≥ 1): k³ × 500, in single precision.</summary>
    public static int Limiar(int k) => (int)((float)k * k * k * 500f);

    /// <summary>
    /// Works out the emblem the experience reaches; a rank above the stored one is announced with its prize. The
    /// raised rank is saved at once, so the prize is remembered until it is collected: a visit that ends before
    /// the button is pressed offers it again next time.
    /// </summary>
    void AnalisarEmblemas()
    {
        int n = sistema.Escudos.Length;
        for (int k = 1; k <= n - 1; k++)
            if (sistema.Experiencia >= Limiar(k))
            {
                EmblemaAtual = k;
                PremioValor = 5000 * k;
                GemasValor = 5 * k;
            }
        int pendente = Prefs.TryInt(Chaves.PremioPendente, out var guardado) && guardado >= 1 && guardado < n ? guardado : 0;
        if (sistema.Patente < EmblemaAtual)
        {
            sistema.Patente = EmblemaAtual;
            // A jump over several ranks pays the rank reached only, and replaces a prize still waiting.
            pendente = EmblemaAtual;
            Prefs.SetInt(Chaves.PremioPendente, pendente);
        }
        if (pendente >= 1)
        {
            PremioValor = 5000 * pendente;
            GemasValor = 5 * pendente;
            Escrever(Texto.PrêmioMoedas, "+$ " + Inteiro(PremioValor));
            Escrever(Texto.PrêmioGemas, "+G " + Inteiro(GemasValor));
            AbrirJanelaJogo(Janela.Mensagem);
            MostrarAviso(promoção: true, pergunta: false);
            CaixaAoLado(aoLado: false, pergunta: false);
        }
        var escudo = Emblema(EmblemaAtual);
        foreach (var img in new[] { Escuderia, EscudoPerfil, EscudoPromoção })
            if (img != null)
            {
                img.Texture = escudo;
                img.Enabled = escudo != null;
            }
    }

    Texture Emblema(int k) => k >= 0 && k < sistema.Escudos.Length ? sistema.Escudos[k] : null;
    string NomeDoEmblema() => Emblema(EmblemaAtual)?.Name ?? "";

    /// <summary>The rank-up notice's prize button: pays the waiting prize once and returns to the main window.</summary>
    public void ConcluirRecepçãoPremio()
    {
        AbrirJanelaJogo(Janela.Principal);
        if (!Prefs.TryInt(Chaves.PremioPendente, out var pendente) || pendente < 1) return;
        sistema.Moedas = Ajustes.Somar(sistema.Moedas, PremioValor);
        sistema.Gemas = Ajustes.Somar(sistema.Gemas, GemasValor);
        Prefs.DeleteKey(Chaves.PremioPendente);
        // Saved at once: closing the window right after collecting must not lose a prize the rank will never pay again.
        sistema.SalvarProgresso();
        EscreverPerfil();
    }

    // ------------------------------------------------------------------ profile window

    void EscreverPerfil()
    {
        string nome = sistema.Jogador, empresa = sistema.Empresa, patente = NomeDoEmblema();
        string xp = Inteiro(sistema.Experiencia);
        Escrever(Texto.NomePerfil, Por("Comandante: " + nome, "Captain: " + nome));
        Escrever(Texto.EmpresaPerfil, Por("Empresa: " + empresa, "Company: " + empresa));
        Escrever(Texto.PatentePerfil, Por("Patente: " + patente, "Rank: " + patente));
        Escrever(Texto.ExperienciaPerfil, Por($"Experiência: {xp} XP", $"Experience: {xp} XP"));

        int próxima = EmblemaAtual + 1;
        if (próxima <= sistema.Escudos.Length - 1)
        {
            int de = EmblemaAtual == 0 ? 0 : Limiar(EmblemaAtual), até = Limiar(próxima);
            string nomePróxima = Emblema(próxima)?.Name ?? "";
            int falta = Math.Max(0, até - sistema.Experiencia);
            Escrever(Texto.ProximaPatente, Por($"Próxima patente: {nomePróxima} (faltam {Inteiro(falta)} XP)",
                $"Next rank: {nomePróxima} ({Inteiro(falta)} XP to go)"));
            ProgressoPatente?.SetValueWithoutNotify(até > de ? MathUtil.Clamp01((sistema.Experiencia - de) / (float)(até - de)) : 1f);
        }
        else
        {
            Escrever(Texto.ProximaPatente, Por("Você alcançou a patente mais alta!", "You have reached the highest rank!"));
            ProgressoPatente?.SetValueWithoutNotify(1f);
        }
        if (Engine.GetService<GameContent>()?.PrimeiraViagem is { } roteiro && sistema.Idioma.Conhecida())
        {
            bool feita = Prefs.TryInt(Chaves.PrimeiraViagem, out var estado) && estado == RotaDosRios.PrimeiraViagem.Concluída;
            Escrever(Texto.PrimeiraViagem, roteiro.Texto(feita ? "perfilDeNovo" : "perfil").Em(sistema.Idioma));
        }
    }
}
