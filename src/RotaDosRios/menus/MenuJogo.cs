using System.Globalization;
using System.Numerics;
using RotaDosRios.Platform;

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
    /// <summary>Windows by number: 0 customization, 1 main, 2 settings, 3 profile, 4 gem exchange, 6 message box.</summary>
    public SceneObject[] Janelas = Array.Empty<SceneObject>();
    public Image[] ImagemNua = Array.Empty<Image>();
    public Texture[] Bandeiras = Array.Empty<Texture>();
    public Image[] Imagem = Array.Empty<Image>();
    /// <summary>The menu's labels by index; 50 and above are this layout's own (<see cref="Extra"/>).</summary>
    public Text[] Textos = Array.Empty<Text>();

    /// <summary>The emblem in the profile window and in the rank-up notice.</summary>
    public Image EscudoPerfil;
    public Image EscudoPromoção;
    /// <summary>Progress from the current rank to the next, in the profile window.</summary>
    public Slider ProgressoPatente;
    /// <summary>The camera button: useless, so disabled, without a vessel on show.</summary>
    public Button BotãoCamera;

    public const int JanelaPrincipal = 1;
    public const int JanelaPerfil = 3;
    public const int JanelaMensagem = 6;

    /// <summary>Labels of this layout beyond the shared indices.</summary>
    public static class Extra
    {
        public const int Sair = 50, Camera = 51, Arraste = 52, TituloPerfil = 53, NomePerfil = 54, EmpresaPerfil = 55,
            PatentePerfil = 56, ExperienciaPerfil = 57, ProximaPatente = 58, Voltar = 59, ReceberPremio = 60,
            Gemas = 61, Experiencia = 62, NovaPatente = 63;
        public const int Total = 64;
    }

    static readonly Color Vermelho = new(1f, 0f, 0f, 1f);
    static readonly Color Branco = new(1f, 1f, 1f, 1f);
    static readonly Color Azul = new(0f, 0f, 1f, 1f);

    // ------------------------------------------------------------------ start

    protected override void Start()
    {
        sistema.CarregarProgresso();

        var modelo = sistema.DefVessel >= 1 ? sistema.EmbarcaçãoSelecionada() : null;
        if (modelo == null)
        {
            // No vessel (or a stored position past the catalog): the menu still needs a camera.
            ConfigurarDetalhes(null);
            if (sistema.Lanchas.Length > 0 && sistema.Lanchas[0].GetComponent<ConfBarco>() is { Cameras: { ChildCount: > 3 } cams })
                Instantiate(cams.GetChild(3).GameObject).SetActive(true);
        }
        else
        {
            Barco = Instantiate(modelo, new Vector3(0f, -0.15f, 0f), Quaternion.Identity);
            var barco = Barco.GetComponent<ConfBarco>();
            if (barco.Cameras is { ChildCount: > 4 } rigs) rigs.GetChild(4).GameObject.SetActive(true);
            if (Bandeira != null) Bandeira.Texture = barco.Bandeira?.GetMaterial(0)?.MainTexture;
            Escrever(13, barco.Nomeclatura);
            if (barco.Cameras != null)
                for (int i = 0; i < barco.Cameras.ChildCount; i++)
                {
                    var rig = barco.Cameras.GetChild(i).GameObject;
                    var alvo = i <= 2 ? rig : rig.Transform.ChildCount > 0 ? rig.Transform.GetChild(0).GameObject : null;
                    if (alvo == null) continue;
                    if (alvo.GetComponent<Câmera>() is { } controle) controle.Sensibilidade = sistema.Sensibilidade;
                    if (alvo.GetComponent<Camera>() is { } camera) camera.FarClipPlane = sistema.Renderização;
                }
            ConfigurarDetalhes(barco);
            CarregarSuporte(barco.Suporte, barco.IndexMotor, barco.IndexReves);
        }
        if (BotãoCamera != null) BotãoCamera.Interactable = Barco != null;
        // An empty picture would show as a blank plate.
        if (Bandeira != null) Bandeira.Enabled = Bandeira.Texture != null;
        // Nothing to orbit without a vessel.
        if (Barco == null && Extra.Arraste < Textos.Length) Textos[Extra.Arraste]?.GameObject.SetActive(false);

        EscreverRótulos();
        Escrever(47, "V" + App.Version);
        if (Jogador != null) Jogador.Text = sistema.Jogador;

        AnalisarEmblemas();
        Escrever(43, Por("Sua Patente: " + NomeDoEmblema(), "Your Patent: " + NomeDoEmblema()));
        EscreverPerfil();

        // The drop-down shows the stored team, so choosing the other one is always a change.
        Bumbá?.SetValueWithoutNotify(sistema.Tema == Azul ? 1 : 0);
        AplicarAoTema(false);
    }

    void EscreverRótulos()
    {
        foreach (var (i, pt, en) in Rótulos)
            if (Por(pt, en) is { } texto) Escrever(i, texto);
        foreach (var (i, pt, en) in RótulosExtras)
            if (Por(pt, en) is { } texto) Escrever(i, texto);
    }

    /// <summary>The labels written at start, by index: Portuguese, English.</summary>
    static readonly (int, string, string)[] Rótulos =
    {
        (5, "Parabéns! Você subiu de patente e possui um novo emblema. Receba seu prêmio:",
            "Congratulations! You have risen in rank and have new emblem. Receive your prize:"),
        (6, "Deseja pintar e utilizar o preço inidicado?", "Do you want to paint and use the indicated price?"),
        (7, "Jogar", "Play"),
        (8, "Opções", "Settings"),
        (9, "Máquinas", "Machinery"),
        (10, "Gerenciar", "Painting"),
        (11, "Estaleiro", "Shipyard"),
        (12, "Perfil", "Profile"),
        (14, "Cadeiras", "Armchairs"),
        (15, "Vidraças", "Glass"),
        (16, "Embarcação", "Vessel"),
        (17, "Gerenciar Embarcação", "Customization"),
        (18, "Usar", "Use"),
        (19, "Cor 1", "Color 1"),
        (20, "Cor 2", "Color 2"),
        (21, "Cor 3", "Color 3"),
        (22, "Cor 4", "Color 4"),
        (29, "Moedas", "Coins"),
        (30, "Olá, ", "Hello, "),
        (31, "Comprar", "Buy"),
        (32, "Comprar", "Buy"),
        (33, "Comprar", "Buy"),
        (34, "Compre moedas com gemas!", "Buy Coins with Gems!"),
        (35, "Custo de 25 Gemas", "Cost of 25 Gems"),
        (36, "Custo de 50 Gemas", "Cost of 50 Gems"),
        (37, "Custo de 100 Gemas", "Cost of 100 Gems"),
        (38, "Compre 5000 Moedas", "Buy 5000 Coins"),
        (39, "Compre 13000 Moedas", "Buy 13000 Coins"),
        (40, "Compre 30000 Moedas", "Buy 30000 Coins"),
        (41, "Embarcação", "Vessel"),
        (44, "Tema do Jogo:", "Game theme"),
        (48, "Motores", "Engines"),
        (49, "Reversores", "Gearbox"),
    };

    static readonly (int, string, string)[] RótulosExtras =
    {
        (Extra.Sair, "Sair", "Quit"),
        (Extra.Camera, "Câmera", "Camera"),
        (Extra.Arraste, "Arraste a cena para girar a câmera", "Drag the scene to turn the camera"),
        (Extra.TituloPerfil, "Perfil do Comandante", "Captain's Profile"),
        (Extra.Voltar, "Voltar", "Back"),
        (Extra.ReceberPremio, "Receber prêmio", "Collect prize"),
        (Extra.Gemas, "Gemas", "Gems"),
        (Extra.Experiencia, "Experiência", "Experience"),
        (Extra.NovaPatente, "Nova patente!", "New rank!"),
    };

    /// <summary>The Portuguese or English text by the profile's language; null for any other value.</summary>
    string Por(string pt, string en) => sistema.Idioma switch
    {
        Lingua.Portugues => pt,
        Lingua.Ingles => en,
        _ => null,
    };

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

    /// <summary>Enter confirms and Escape backs out of the box and the profile, as players expect on a desktop.</summary>
    void Teclado()
    {
        bool enter = Input.EnterPressed, esc = Input.EscapePressed;
        if (!enter && !esc) return;
        if (JanelaAberta(JanelaMensagem) && !AvisoDePatenteAberto)
        {
            if (enter) ConfirmarMensagem();
            else FecharMesnagemtela();
        }
        else if (JanelaAberta(JanelaPerfil) && esc) AbrirJanelaJogo(JanelaPrincipal);
    }

    bool JanelaAberta(int n) => n < Janelas.Length && Janelas[n] != null && Janelas[n].ActiveSelf;

    // ------------------------------------------------------------------ windows and the message box

    /// <summary>Shows window <paramref name="janela"/> and hides the others; a number outside the array hides them all.</summary>
    public void AbrirJanelaJogo(int janela)
    {
        // Customization refuses to open without a vessel; its window brings that message with it.
        if (janela == 0 && sistema.DefVessel == 0) return;
        for (int i = 0; i < Janelas.Length; i++)
            Janelas[i]?.SetActive(i == janela);
    }

    /// <summary>Shows a message: a question with confirm and cancel, or an information with one button.</summary>
    public void PrintarMensagemTela(string Mensagem, bool Questionamento, int Janela)
    {
        AbrirJanelaJogo(JanelaMensagem);
        JanelaRecente = Janela;
        Escrever(6, Mensagem);
        MostrarAviso(promoção: false, Questionamento);
        if (!Questionamento) Escrever(24, "Ok");
        else
        {
            Escrever(24, Por("Concluir", "Finish"));
            Escrever(25, Por("Cancelar", "Cancel"));
        }
    }

    /// <summary>The cancel button: back to the window that asked.</summary>
    public void FecharMesnagemtela() => AbrirJanelaJogo(JanelaRecente);

    /// <summary>The confirm (or only) button: runs the asking window's action, then returns to it.</summary>
    public void ConfirmarMensagem()
    {
        switch (JanelaRecente)
        {
            case 2:
                sistema.ResetarProgresso();
                break;
            // Customization (0) and the gem exchange (4) bring their confirm actions with their windows.
        }
        AbrirJanelaJogo(JanelaRecente);
    }

    /// <summary>Window 6 is both the message box and the rank-up notice; only one of the two shows.</summary>
    void MostrarAviso(bool promoção, bool pergunta)
    {
        if (JanelaMensagem >= Janelas.Length || Janelas[JanelaMensagem] == null) return;
        var caixa = Janelas[JanelaMensagem].Transform;
        void Filho(int i, bool ativo) { if (i < caixa.ChildCount) caixa.GetChild(i).GameObject.SetActive(ativo); }
        Filho(0, !promoção);
        Filho(1, !promoção);
        Filho(2, !promoção && pergunta);
        Filho(3, promoção);
        // A lone button sits in the middle of the box; beside the cancel button it moves to the right.
        if (!promoção && caixa.ChildCount > 2 && caixa.GetChild(1) is RectTransform ok && caixa.GetChild(2) is RectTransform cancelar)
            ok.AnchoredPosition = new Vector2(pergunta ? -cancelar.AnchoredPosition.X : 0f, ok.AnchoredPosition.Y);
    }

    bool AvisoDePatenteAberto =>
        JanelaAberta(JanelaMensagem) && Janelas[JanelaMensagem].Transform.ChildCount > 3 &&
        Janelas[JanelaMensagem].Transform.GetChild(3).GameObject.ActiveSelf;

    // ------------------------------------------------------------------ play, camera, theme

    /// <summary>The play button: saves, then sails only a vessel that exists, is equipped and carries its machinery.</summary>
    public void IniciarUmaPartida()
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
        if ((long)barco.Suporte >= (long)motor.PesoBruto + reves.PesoBruto) Scenes.Load("Background");
        else
            Recusar("Sua embarcação não suporta o peso desse motor e desse reversor",
                "Your vessel is too small to support this engine and this reverser");
    }

    void Recusar(string pt, string en)
    {
        if (Por(pt, en) is { } texto) PrintarMensagemTela(texto, false, JanelaPrincipal);
    }

    /// <summary>The camera button: the next of the five rigs; the captain shows on all but rig 0.</summary>
    public void MudançaDeCamera()
    {
        var barco = Barco?.GetComponent<ConfBarco>();
        if (barco == null) return;
        CameraNumber = CameraNumber + 1 >= 5 ? 0 : CameraNumber + 1;
        if (barco.Cameras != null)
            for (int i = 0; i < 5 && i < barco.Cameras.ChildCount; i++)
                barco.Cameras.GetChild(i).GameObject.SetActive(i == CameraNumber);
        barco.Comandante?.SetActive(CameraNumber != 0);
    }

    /// <summary>With true (the team drop-down) changes the festival team; with false only reapplies its colour. Saves.</summary>
    public void AplicarAoTema(bool Definir)
    {
        if (Definir && Bumbá != null)
        {
            if (Bumbá.Value == 1)
            {
                Prefs.SetString("Bumba", "Caprichoso");
                sistema.Tema = Azul;
            }
            else if (Bumbá.Value == 0)
            {
                Prefs.SetString("Bumba", "Garantido");
                sistema.Tema = Vermelho;
            }
        }
        foreach (var img in ImagemNua) if (img != null) img.Color = sistema.Tema;
        foreach (var img in Imagem) if (img != null) img.Color = sistema.Tema;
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
            Colorir(0, Vermelho);
            Colorir(1, Vermelho);
            Colorir(13, Vermelho);
            var nada = Por("Você não tem uma embarcação definida.", "You don't have vessel set.");
            foreach (var i in new[] { 0, 1, 13, 2, 3, 4, 46 }) Escrever(i, nada);
            return;
        }

        CarregarSuporte(Vessel.Suporte, Vessel.IndexMotor, Vessel.IndexReves);
        Colorir(0, Branco);
        Colorir(1, Branco);
        Colorir(13, Branco);
        string L = Número(Vessel.Comprimento), W = Número(Vessel.Largura);
        Escrever(0, Por($"Tamanho da embarcação: {L}m - {W} m", $"Boat Size: {L}m - {W} m"));
        Escrever(1, Por($"Capacidade total: {Inteiro(Vessel.Passageiros)} Passageiros", $"Passenger Capacity: {Inteiro(Vessel.Passageiros)} Passengers"));
        Escrever(46, Por($"Capacidade de Mercadoria: {Inteiro(Vessel.Carregamento)} Cargas", $"Merchandise Capacity: {Inteiro(Vessel.Carregamento)} Charges"));
        string S = Inteiro(SuporteDisponivel), T = Inteiro(Vessel.Suporte);
        Escrever(4, Por($"{S} Kg disponível de {T} Kg", $"Gross Support: {S} Kg / {T} Kg"));

        var motor = Vessel.IndexMotor < 1 ? null : sistema.MotorNaPosição(Vessel.IndexMotor);
        if (motor == null)
        {
            Colorir(2, Vermelho);
            Escrever(2, Por("Você não tem um motor definido.", "You don't have engine set."));
        }
        else
        {
            Colorir(2, Branco);
            Escrever(2, Por($"Potencia do motor: {Inteiro(motor.Potencia)} HPs {motor.Marca}", $"Power Engine: {Inteiro(motor.Potencia)} HPs {motor.Marca}"));
        }

        var reves = Vessel.IndexReves > 0 ? sistema.ReversorNaPosição(Vessel.IndexReves) : null;
        if (reves != null)
        {
            Colorir(3, Branco);
            Escrever(3, Por($"Nível do Reversor: {Inteiro(reves.Reversão)} {reves.Marca}", $"Reverser Level: {Inteiro(reves.Reversão)} {reves.Marca}"));
        }
        else
        {
            Colorir(3, Vermelho);
            Escrever(3, Por("Você não tem um reversor definido.", "You don't have gearbox set."));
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
            Escrever(23, "+$ " + Inteiro(PremioValor));
            Escrever(42, "+G " + Inteiro(GemasValor));
            AbrirJanelaJogo(JanelaMensagem);
            MostrarAviso(promoção: true, pergunta: false);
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
        AbrirJanelaJogo(JanelaPrincipal);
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
        Escrever(Extra.NomePerfil, Por("Comandante: " + nome, "Captain: " + nome));
        Escrever(Extra.EmpresaPerfil, Por("Empresa: " + empresa, "Company: " + empresa));
        Escrever(Extra.PatentePerfil, Por("Patente: " + patente, "Rank: " + patente));
        Escrever(Extra.ExperienciaPerfil, Por($"Experiência: {xp} XP", $"Experience: {xp} XP"));

        int próxima = EmblemaAtual + 1;
        if (próxima <= sistema.Escudos.Length - 1)
        {
            int de = EmblemaAtual == 0 ? 0 : Limiar(EmblemaAtual), até = Limiar(próxima);
            string nomePróxima = Emblema(próxima)?.Name ?? "";
            int falta = Math.Max(0, até - sistema.Experiencia);
            Escrever(Extra.ProximaPatente, Por($"Próxima patente: {nomePróxima} (faltam {Inteiro(falta)} XP)",
                $"Next rank: {nomePróxima} ({Inteiro(falta)} XP to go)"));
            ProgressoPatente?.SetValueWithoutNotify(até > de ? MathUtil.Clamp01((sistema.Experiencia - de) / (float)(até - de)) : 1f);
        }
        else
        {
            Escrever(Extra.ProximaPatente, Por("Você alcançou a patente mais alta!", "You have reached the highest rank!"));
            ProgressoPatente?.SetValueWithoutNotify(1f);
        }
    }
}
