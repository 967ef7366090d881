using System.Globalization;
using RotaDosRios.Platform;

namespace RotaDosRios;

/// <summary>
/// The customization window of the main menu: the seats, the four hull paints, the glass, and which owned engine
/// and gearbox are fitted. Browsing previews the choice on the menu's vessel; the message box asks before coins
/// are spent, and the applied choice goes into the selected vessel's record and is saved at once.
/// </summary>
public sealed class Customização : Component
{
    /// <summary>The main menu: its message box, its labels and the support figure.</summary>
    public MenuJogo Gerenciador;
    /// <summary>Text of the last message passed to the message box.</summary>
    string Mensagem = "";
    /// <summary>Current tab (<see cref="Aba"/>).</summary>
    public int ColorirAba;
    /// <summary>1-based position of the choice on show in the tab's catalog; on the equipment tabs 0 is the remove choice.</summary>
    public int PosiçãoIndex;
    /// <summary>Hull paint slot being painted, 0 to 3.</summary>
    public int ParteBarco;
    /// <summary>Record of the vessel copy shown in the menu; previews and purchases change it.</summary>
    public ConfBarco BarcoPintar;
    /// <summary>The selected vessel's catalog record, the one that is saved; the menu sets it when it starts.</summary>
    public ConfBarco BarcoSistema;
    /// <summary>Working hull material list: slots 0 to 3 the four paints; 4 and 5 stay empty.</summary>
    readonly Material[] Cores = new Material[6];
    /// <summary>The hull-slot buttons, shown on the paint tab only.</summary>
    public SceneObject[] botões = Array.Empty<SceneObject>();

    // The window's own widgets, beside the menu's title, status and price lines.

    /// <summary>The tab buttons' faces, by tab number − 1: the open tab wears the team's colour.</summary>
    public Image[] Abas = Array.Empty<Image>();
    /// <summary>A swatch of each hull slot's paint on its button, preview included.</summary>
    public Image[] Amostras = Array.Empty<Image>();
    /// <summary>The look on show: its swatch, its name and place in the catalog.</summary>
    public Image AmostraEscolha;
    public Text NomeEscolha;
    /// <summary>The equipment tabs' support left without the item being chosen.</summary>
    public Text SuporteLivre;
    /// <summary>Why applying would change nothing (coins short, already on the vessel, ...); empty when it would apply.</summary>
    public Text Aviso;
    public Text VoltarTexto;

    /// <summary>The tabs by <see cref="ColorirAba"/>.</summary>
    public static class Aba
    {
        public const int Poltronas = 1, Casco = 2, Janelas = 3, Motor = 4, Reversor = 5;
        public const int Total = 5;
    }

    /// <summary>Slots of <see cref="ConfBarco.ColoraçãoIndex"/>: 0 to 3 the hull, then the glass and the seats.</summary>
    public const int SlotVidro = 4, SlotPoltrona = 5, SlotsCasco = 4;
    public const int PreçoPorAssento = 125, PreçoEquipamento = 500;

    /// <summary>Why a choice would not apply, in the order the apply checks it.</summary>
    public enum Recusa { Nenhuma, Oriola, JáAplicada, NadaARemover, NãoComprado, EmUso, Pesado, Moedas, SemEscolha }

    Sistema S => Gerenciador.sistema;
    string Por(string pt, string en) => S.Idioma.Por(pt, en);

    // ------------------------------------------------------------------ start

    protected override void Start() => Começar();

    /// <summary>
    /// The window's start; the menu also runs it when the window is asked for with no vessel on show, to say so.
    /// </summary>
    public void Começar()
    {
        var exibido = Gerenciador.sistema.DefVessel >= 1 ? Gerenciador.Barco?.GetComponent<ConfBarco>() : null;
        if (exibido == null)
        {
            // A language outside the two keeps the last message, as the box shows whatever it was given.
            Mensagem = Por("Ops! Parece que você não possui uma embarcação selecionada! Selecione uma embarcação no estaleiro.",
                "Oops! It looks like you have no vessel selected! Select a vessel at the shipyard.") ?? Mensagem;
            Gerenciador.PrintarMensagemTela(Mensagem, false, MenuJogo.Janela.Principal);
            return;
        }
        BarcoPintar = exibido;
        for (int i = 0; i < SlotsCasco; i++) Cores[i] = Item(S.Colorações, BarcoPintar.ColoraçãoIndex[i]);
        if (BarcoPintar.VesselMalha != null) BarcoPintar.VesselMalha.Materials = Cores;
        CustomizarParteEmbarcação(Aba.Casco);
    }

    // ------------------------------------------------------------------ the controls

    /// <summary>Opens a tab; the paint tab starts on the first hull slot and shows the slot buttons.</summary>
    public void CustomizarParteEmbarcação(int Aba)
    {
        if (Aba < Customização.Aba.Poltronas || Aba > Customização.Aba.Total) return;
        bool pintura = Aba == Customização.Aba.Casco;
        if (pintura) ParteBarco = 0;
        foreach (var b in botões) b?.SetActive(pintura);
        ColorirAba = Aba;
        PosiçãoIndex = 1;
        CarregarPintura();
    }

    /// <summary>Chooses the hull slot to paint; the preview leaves the slot painted before.</summary>
    public void CustomizarTemas(int valor)
    {
        if (valor < 0 || valor >= SlotsCasco) return;
        ParteBarco = valor;
        CarregarPintura();
    }

    public void Próximo() => Navegar(+1);
    public void Anterior() => Navegar(-1);

    void Navegar(int passo)
    {
        PosiçãoIndex += passo;
        if (ColorirAba is Aba.Motor or Aba.Reversor)
        {
            // The equipment tabs go round through the remove choice, 0.
            int n = Tamanho();
            if (PosiçãoIndex > n) PosiçãoIndex = 0;
            else if (PosiçãoIndex < 0) PosiçãoIndex = n;
            CarregarSuporteSemItem();
            return;
        }
        int total = Tamanho();
        if (total == 0) PosiçãoIndex = 0;
        else if (PosiçãoIndex > total) PosiçãoIndex = 1;
        else if (PosiçãoIndex < 1) PosiçãoIndex = total;
    }

    /// <summary>Asks the message box whether to apply the choice on show, with its price and, if any, why it would not apply.</summary>
    public void SolicitarPintura()
    {
        if (BarcoPintar == null) return;
        bool equipamento = ColorirAba is Aba.Motor or Aba.Reversor;
        string pergunta = !equipamento
            ? Por("Deseja customizar e gastar o valor de moedas inidicado?", "Do you want to customize and spend the indicated amount of coins?")
            : PosiçãoIndex != 0
                ? Por("Deseja utilizar esse equipamento dentro da sua embarcação? Ele ficará indisponível para outras embarcações.",
                    "Do you want to use this equipment in your vessel? It will be unavailable to other vessels.")
                : Por("Deseja remover esse equipamento de dentro da sua embarcação? Ele ficará disponível para outras embarcações.",
                    "Do you want to remove this equipment from your vessel? It will be available to other vessels.");
        if (pergunta != null)
        {
            // The window hides behind the box, so the box repeats the price and the reason a confirm would change nothing.
            var motivo = TextoDoMotivo(Motivo());
            Mensagem = pergunta + "\n\n" + TextoDoPreço() + (string.IsNullOrEmpty(motivo) ? "" : "\n" + motivo);
        }
        Gerenciador.PrintarMensagemTela(Mensagem, true, MenuJogo.Janela.Personalização);
    }

    /// <summary>The back button: the vessel shows its stored look again and the main window returns.</summary>
    public void Fechar()
    {
        CarregarPintura();
        if (BarcoPintar != null) Gerenciador.CarregarSuporte(BarcoPintar.Suporte, BarcoPintar.IndexMotor, BarcoPintar.IndexReves);
        Gerenciador.AbrirJanelaJogo(MenuJogo.Janela.Principal);
    }

    // ------------------------------------------------------------------ apply

    /// <summary>Applies the choice on show when nothing refuses it (the message box's confirm), then saves and repaints.</summary>
    public void Concluir()
    {
        if (BarcoPintar == null) return;
        if (ColorirAba is Aba.Motor or Aba.Reversor) CarregarSuporteSemItem();
        if (Motivo() == Recusa.Nenhuma)
        {
            var b = BarcoPintar;
            int preço = PreçoInteiro();
            switch (ColorirAba)
            {
                case Aba.Poltronas: b.ColoraçãoIndex[SlotPoltrona] = PosiçãoIndex - 1; break;
                case Aba.Casco: b.ColoraçãoIndex[ParteBarco] = PosiçãoIndex - 1; break;
                case Aba.Janelas: b.ColoraçãoIndex[SlotVidro] = PosiçãoIndex - 1; break;
                case Aba.Motor: b.IndexMotor = Trocar(S.MotorNaPosição(b.IndexMotor), S.MotorNaPosição(PosiçãoIndex)); break;
                case Aba.Reversor: b.IndexReves = Trocar(S.ReversorNaPosição(b.IndexReves), S.ReversorNaPosição(PosiçãoIndex)); break;
            }
            S.Moedas = Ajustes.Somar(S.Moedas, -preço);
            if (ColorirAba is Aba.Motor or Aba.Reversor) Gerenciador.ConfigurarDetalhes(b);
        }
        if (BarcoSistema != null && BarcoSistema != BarcoPintar)
        {
            Array.Copy(BarcoPintar.ColoraçãoIndex, BarcoSistema.ColoraçãoIndex, Math.Min(BarcoPintar.ColoraçãoIndex.Length, BarcoSistema.ColoraçãoIndex.Length));
            BarcoSistema.IndexMotor = BarcoPintar.IndexMotor;
            BarcoSistema.IndexReves = BarcoPintar.IndexReves;
        }
        S.SalvarProgresso();
        CarregarPintura();
    }

    /// <summary>Frees the item fitted before and takes the new one (none for the remove choice); gives the new 1-based position.</summary>
    int Trocar(Component antes, Component depois)
    {
        DefinirStatus(antes, StatusEquipamento.Disponivel);
        DefinirStatus(depois, StatusEquipamento.EmUso);
        return depois == null ? 0 : PosiçãoIndex;
    }

    static void DefinirStatus(Component item, StatusEquipamento status)
    {
        if (item is ConfMotor m) m.Status = status;
        else if (item is ConfReves r) r.Status = status;
    }

    /// <summary>
    /// Why the choice on show would not apply, checked in the apply's order; the status line and the apply both read it,
    /// so what the window says is what a confirm does.
    /// </summary>
    public Recusa Motivo()
    {
        var b = BarcoPintar;
        if (b == null || ColorirAba < Aba.Poltronas || ColorirAba > Aba.Total) return Recusa.SemEscolha;
        // Such vessels keep their scene data and are never stored: a paid change would be gone when the menu is left.
        if (b.Classificação == Embarcação.Oriola) return Recusa.Oriola;
        var recusa = ColorirAba is Aba.Motor or Aba.Reversor ? MotivoDoEquipamento(b) : MotivoDoVisual(b);
        if (recusa != Recusa.Nenhuma) return recusa;
        return PreçoReal() <= S.Moedas ? Recusa.Nenhuma : Recusa.Moedas;
    }

    Recusa MotivoDoVisual(ConfBarco b)
    {
        if (Tamanho() == 0 || PosiçãoIndex < 1 || PosiçãoIndex > Tamanho()) return Recusa.SemEscolha;
        // Paying again for the look the vessel already has would buy nothing.
        return b.ColoraçãoIndex[SlotDaAba()] == PosiçãoIndex - 1 ? Recusa.JáAplicada : Recusa.Nenhuma;
    }

    Recusa MotivoDoEquipamento(ConfBarco b)
    {
        bool motor = ColorirAba == Aba.Motor;
        int instalado = motor ? b.IndexMotor : b.IndexReves;
        if (PosiçãoIndex == instalado) return PosiçãoIndex == 0 ? Recusa.NadaARemover : Recusa.JáAplicada;
        if (PosiçãoIndex == 0) return Recusa.Nenhuma;
        if (!Equipamento(PosiçãoIndex, out bool comprado, out var status, out int peso)) return Recusa.SemEscolha;
        if (!comprado) return Recusa.NãoComprado;
        // Equal weight fits, as the play check lets it sail.
        bool pesado = peso > Gerenciador.SuporteDisponivel, emUso = status == StatusEquipamento.EmUso;
        // The engine's status line names the use first, the gearbox's the weight.
        if (motor && emUso) return Recusa.EmUso;
        if (pesado) return Recusa.Pesado;
        return emUso ? Recusa.EmUso : Recusa.Nenhuma;
    }

    bool Equipamento(int posição, out bool comprado, out StatusEquipamento status, out int peso)
    {
        if (ColorirAba == Aba.Motor && S.MotorNaPosição(posição) is { } m)
        {
            (comprado, status, peso) = (m.Título, m.Status, m.PesoBruto);
            return true;
        }
        if (ColorirAba == Aba.Reversor && S.ReversorNaPosição(posição) is { } r)
        {
            (comprado, status, peso) = (r.Título, r.Status, r.PesoBruto);
            return true;
        }
        (comprado, status, peso) = (false, StatusEquipamento.Disponivel, 0);
        return false;
    }

    int SlotDaAba() => ColorirAba switch
    {
        Aba.Poltronas => SlotPoltrona,
        Aba.Janelas => SlotVidro,
        _ => ParteBarco,
    };

    // ------------------------------------------------------------------ prices

    /// <summary>Seat meshes of the vessel on show.</summary>
    public int Assentos => BarcoPintar?.Cadeira?.ChildCount ?? 0;

    /// <summary>The tab's price before truncation (the coin comparison uses it), in single precision as written.</summary>
    public float PreçoReal()
    {
        var b = BarcoPintar;
        if (b == null) return 0f;
        return ColorirAba switch
        {
            Aba.Poltronas => Assentos * PreçoPorAssento,
            Aba.Casco => b.Comprimento * 100f + b.Largura * 125f,
            Aba.Janelas => b.Comprimento * 0.25f * 1250f,
            Aba.Motor or Aba.Reversor => PreçoEquipamento,
            _ => 0f,
        };
    }

    /// <summary>What the price line shows and the apply charges: the price truncated, never below 0.</summary>
    public int PreçoInteiro()
    {
        float p = PreçoReal();
        return float.IsNaN(p) || p <= 0f ? 0 : p >= int.MaxValue ? int.MaxValue : (int)p;
    }

    string TextoDoPreço() => ColorirAba is Aba.Motor or Aba.Reversor
        ? "R$ " + Inteiro(PreçoEquipamento)
        : "$" + Inteiro(PreçoInteiro());

    // ------------------------------------------------------------------ the stored look

    /// <summary>Puts the vessel's stored paint, glass, seats and engine back on the copy on show.</summary>
    public void CarregarPintura()
    {
        var b = BarcoPintar;
        if (b == null) return;
        for (int i = 0; i < SlotsCasco; i++) Cores[i] = Item(S.Colorações, b.ColoraçãoIndex[i]);
        if (b.VesselMalha != null) b.VesselMalha.Materials = Cores;
        if (b.Vidro != null && Item(S.Vidraças, b.ColoraçãoIndex[SlotVidro]) is { } vidro) b.Vidro.Material = vidro;
        if (Item(S.Poltronas, b.ColoraçãoIndex[SlotPoltrona]) is { } poltrona) b.VestirPoltronas(poltrona);
        MostrarMotor(S.MotorNaPosição(b.IndexMotor));
    }

    /// <summary>The remove choice shows the vessel without an engine.</summary>
    void MostrarMotor(ConfMotor motor) => BarcoPintar.VestirMotor(motor);

    static Material Item(Material[] catálogo, int i) => i >= 0 && i < catálogo.Length ? catálogo[i] : catálogo.Length > 0 ? catálogo[0] : null;

    int Tamanho() => ColorirAba switch
    {
        Aba.Poltronas => S.Poltronas.Length,
        Aba.Casco => S.Colorações.Length,
        Aba.Janelas => S.Vidraças.Length,
        Aba.Motor => S.Motores.Length,
        Aba.Reversor => S.Reversores.Length,
        _ => 0,
    };

    /// <summary>The equipment tabs weigh a new item against the support left without the one it would replace.</summary>
    void CarregarSuporteSemItem()
    {
        var b = BarcoPintar;
        if (b == null) return;
        if (ColorirAba == Aba.Motor) Gerenciador.CarregarSuporte(b.Suporte, 0, b.IndexReves);
        else if (ColorirAba == Aba.Reversor) Gerenciador.CarregarSuporte(b.Suporte, b.IndexMotor, 0);
    }

    // ------------------------------------------------------------------ every frame: preview and lines

    protected override void Update()
    {
        var b = BarcoPintar;
        if (b == null) return;
        if (Actions.Pressed(Ações.Anterior)) Anterior();
        else if (Actions.Pressed(Ações.Próximo)) Próximo();

        Material escolha = null;
        switch (ColorirAba)
        {
            case Aba.Poltronas:
                Linhas(Por("Customizar " + Inteiro(Assentos) + " Assentos:", "Customize " + Inteiro(Assentos) + " Seats:"),
                    Por("Escolha o visual das poltronas", "Choose the look of the seats"), Color.Green);
                escolha = Escolhido(S.Poltronas);
                if (escolha != null) b.VestirPoltronas(escolha);
                break;
            case Aba.Casco:
                Linhas(Por("Pintura da Embarcação", "Vessel Paithing"),
                    Por("Pinte sua embarcação com até 4 cores", "Paint your vessel with up  to 4 colors"), Color.Green);
                escolha = Escolhido(S.Colorações);
                if (escolha != null && ParteBarco is >= 0 and < SlotsCasco && Cores[ParteBarco] != escolha)
                {
                    Cores[ParteBarco] = escolha;
                    if (b.VesselMalha != null) b.VesselMalha.Materials = Cores;
                }
                break;
            case Aba.Janelas:
                // Green like the other look tabs: a status left red by the equipment tabs would read as a refusal.
                Linhas(Por("Customizar Janelas", "Customize Windows"), Por("Adicione vidro fumê na embarcação", "Add tinted glass to the vessel"),
                    Color.Green);
                escolha = Escolhido(S.Vidraças);
                if (escolha != null && b.Vidro != null && b.Vidro.GetMaterial(0) != escolha) b.Vidro.Material = escolha;
                break;
            case Aba.Motor:
            case Aba.Reversor:
                CarregarSuporteSemItem();
                LinhasDeEquipamento();
                // The swatch shows the item's colours: an engine's cowl, a gearbox's case.
                escolha = ColorirAba == Aba.Motor ? Primeiro(S.MotorNaPosição(PosiçãoIndex)?.Material) : Primeiro(S.ReversorNaPosição(PosiçãoIndex)?.Material);
                break;
            default:
                return;
        }
        LinhasDaJanela(escolha);
    }

    static Material Primeiro(Material[] lista) => lista is { Length: > 0 } ? lista[0] : null;

    Material Escolhido(Material[] catálogo) => PosiçãoIndex >= 1 && PosiçãoIndex <= catálogo.Length ? catálogo[PosiçãoIndex - 1] : null;

    void LinhasDeEquipamento()
    {
        bool motor = ColorirAba == Aba.Motor;
        if (motor) MostrarMotor(PosiçãoIndex == 0 ? null : S.MotorNaPosição(PosiçãoIndex));
        if (PosiçãoIndex == 0)
        {
            // The remove choice reads green in both tabs: it is never refused for what it is.
            Linhas(motor ? Por("Remover Motor", "Remove Engine") : Por("Remover Reversor", "Remove Gearbox"),
                motor ? Por("Descelecione o Motor", "Deselect the engine") : Por("Descelecione o Reversor", "Deselect the gearbox"), Color.Green);
            return;
        }
        if (!Equipamento(PosiçãoIndex, out bool comprado, out var status, out int peso)) return;
        string título;
        if (motor)
        {
            var e = S.MotorNaPosição(PosiçãoIndex);
            string hp = Inteiro(e.Potencia);
            título = Por("Motor " + e.Marca + " " + hp + " hp", "Engine " + e.Marca + " " + hp + " hp");
        }
        else
        {
            var r = S.ReversorNaPosição(PosiçãoIndex);
            string nível = Inteiro(r.Reversão);
            título = Por("Reversor " + r.Marca + " " + nível + ".1 hp", "Gearbox " + r.Marca + " level " + nível);
        }
        int livre = Gerenciador.SuporteDisponivel;
        bool emUso = status == StatusEquipamento.EmUso, pesado = peso > livre;
        if (!comprado)
            Linhas(título, motor ? Por("Não comprou este motor!", "You have not bought this engine!")
                : Por("Não comprou este Reversor!", "You have not bought this gearbox!"), Color.Red);
        else if (motor && emUso)
            Linhas(título, Por("Motor já em uso!", "Engine already in use!"), Color.White);
        else if (pesado)
        {
            string excesso = Inteiro((int)Math.Clamp((long)peso - livre, int.MinValue, int.MaxValue));
            Linhas(título, motor ? Por("Motor muito pesado! " + excesso + " Kg em excesso.", "Engine too heavy! " + excesso + " Kg over the limit.")
                : Por("Reversor muito pesado!", "Gearbox too heavy!"), Color.Yellow);
        }
        else if (emUso)
            Linhas(título, Por("Reversor já em uso!", "Gearbox already in use!"), Color.White);
        else
            Linhas(título, motor ? Por("Motor disponível", "Engine available") : Por("Reversor disponível", "Gearbox available"), Color.Green);
    }

    /// <summary>The menu's title, status and price lines; a language outside the two leaves a line as it was.</summary>
    void Linhas(string título, string estado, Color cor)
    {
        Escrever(MenuJogo.Texto.TítuloPersonalização, título);
        Escrever(MenuJogo.Texto.EstadoPersonalização, estado);
        if (Rótulo(MenuJogo.Texto.EstadoPersonalização) is { } t) t.Color = cor;
    }

    /// <summary>The window's own lines: the price and its colour, the choice on show, the support figure, the refusal, the tabs.</summary>
    void LinhasDaJanela(Material escolha)
    {
        bool pt = S.Idioma.Português();
        var motivo = Motivo();
        Escrever(MenuJogo.Texto.PreçoPersonalização, TextoDoPreço());
        if (Rótulo(MenuJogo.Texto.PreçoPersonalização) is { } preço) preço.Color = motivo == Recusa.Moedas ? Color.Red : UIKit.Dourado;

        bool equipamento = ColorirAba is Aba.Motor or Aba.Reversor;
        string posição = Inteiro(PosiçãoIndex) + " / " + Inteiro(Tamanho());
        if (NomeEscolha != null)
            NomeEscolha.Value = !equipamento ? (escolha?.Name ?? "") + "   " + posição
                : PosiçãoIndex == 0 ? (pt ? "Sem equipamento" : "No equipment")
                : (pt ? "Peso: " : "Weight: ") + Inteiro(PesoDaEscolha()) + " Kg   " + posição;
        if (AmostraEscolha != null)
        {
            AmostraEscolha.Enabled = escolha != null;
            if (escolha != null) AmostraEscolha.Color = escolha.Color.WithAlpha(1f);
        }
        if (SuporteLivre != null)
        {
            SuporteLivre.GameObject.SetActive(equipamento);
            if (equipamento)
            {
                string s = Inteiro(Gerenciador.SuporteDisponivel), t = Inteiro(BarcoPintar.Suporte);
                SuporteLivre.Value = ColorirAba == Aba.Motor
                    ? (pt ? $"Suporte livre sem o motor: {s} Kg de {t} Kg" : $"Support left without the engine: {s} Kg of {t} Kg")
                    : (pt ? $"Suporte livre sem o reversor: {s} Kg de {t} Kg" : $"Support left without the gearbox: {s} Kg of {t} Kg");
            }
        }
        if (Aviso != null) Aviso.Value = TextoDoMotivo(motivo, resumo: true);
        if (VoltarTexto != null) VoltarTexto.Value = pt ? "Voltar" : "Back";

        for (int i = 0; i < Abas.Length; i++)
            if (Abas[i] != null) Abas[i].Color = i + 1 == ColorirAba ? S.Tema : UIKit.Neutro;
        for (int i = 0; i < botões.Length && i < SlotsCasco; i++)
            if (botões[i]?.GetComponent<Image>() is { } fundo)
            {
                fundo.BorderColor = i == ParteBarco ? UIKit.Dourado : Color.Clear;
                fundo.BorderWidth = i == ParteBarco ? 3f : 0f;
            }
        for (int i = 0; i < Amostras.Length && i < SlotsCasco; i++)
            if (Amostras[i] != null && Cores[i] != null) Amostras[i].Color = Cores[i].Color.WithAlpha(1f);
    }

    int PesoDaEscolha() => Equipamento(PosiçãoIndex, out _, out _, out int peso) ? peso : 0;

    /// <summary>
    /// Says why a confirm would change nothing. The equipment's own refusals are on the status line already, so the
    /// window's line leaves them out (<paramref name="resumo"/>); the message box names them all.
    /// </summary>
    string TextoDoMotivo(Recusa motivo, bool resumo = false)
    {
        bool pt = S.Idioma.Português();
        bool motor = ColorirAba == Aba.Motor;
        switch (motivo)
        {
            case Recusa.Oriola:
                return pt ? "Embarcações desta classe mantêm o visual de fábrica: nada é gravado nem cobrado."
                    : "Vessels of this class keep their factory look: nothing is stored or charged.";
            case Recusa.JáAplicada when ColorirAba is Aba.Motor or Aba.Reversor:
                return pt ? "Já instalado nesta embarcação." : "Already fitted to this vessel.";
            case Recusa.JáAplicada:
                return pt ? "Sua embarcação já tem este visual." : "Your vessel already has this look.";
            case Recusa.NadaARemover:
                return motor ? (pt ? "Nenhum motor instalado para remover." : "No engine fitted to remove.")
                    : (pt ? "Nenhum reversor instalado para remover." : "No gearbox fitted to remove.");
            case Recusa.Moedas:
            {
                long falta = (long)MathF.Ceiling(PreçoReal()) - S.Moedas;
                string f = Math.Max(1L, falta).ToString(CultureInfo.InvariantCulture);
                return pt ? "Moedas insuficientes: faltam $" + f + "." : "Not enough coins: $" + f + " short.";
            }
            case Recusa.NãoComprado when !resumo:
                return motor ? (pt ? "Compre este motor na loja de máquinas." : "Buy this engine at the machinery store.")
                    : (pt ? "Compre este reversor na loja de máquinas." : "Buy this gearbox at the machinery store.");
            case Recusa.EmUso when !resumo:
                return pt ? "Este equipamento está em outra embarcação." : "This equipment is fitted to another vessel.";
            case Recusa.Pesado when !resumo:
                return pt ? "Sua embarcação não suporta esse peso." : "Your vessel cannot carry this weight.";
            default:
                return "";
        }
    }

    Text Rótulo(int i) => i >= 0 && i < Gerenciador.Textos.Length ? Gerenciador.Textos[i] : null;

    void Escrever(int i, string texto)
    {
        if (texto != null && Rótulo(i) is { } t) t.Value = texto;
    }

    static string Inteiro(int v) => v.ToString(CultureInfo.InvariantCulture);
}
