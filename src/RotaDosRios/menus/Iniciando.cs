using RotaDosRios.Platform;

namespace RotaDosRios;

/// <summary>
/// Start-up screen: the credit line, the loading bar and, for a profile without its first-run data, the
/// first-run form. Old engine and reverser ownership is settled into coins when the form opens.
/// </summary>
public sealed class Iniciando : Component
{
    /// <summary>Seconds since the last loading-bar tick.</summary>
    float Tempo;
    public bool CarregarVessels;
    public Slider BarraLoad;
    public InputField Empresa;
    public InputField Jogador;
    /// <summary>Position 0 Portuguese, 1 English.</summary>
    public Dropdown Idioma;
    /// <summary>Position 0 "Garantido", 1 "Caprichoso".</summary>
    public Dropdown Bumbá;
    public Sistema sistema;
    /// <summary>The first-run form; open while active.</summary>
    public SceneObject Linguagem;
    /// <summary>0 credit line; 1 loading caption; 2 to 9 the form's labels (<see cref="Texto"/>).</summary>
    public Text[] Textos = Array.Empty<Text>();
    /// <summary>Shown when the form is confirmed with a name missing.</summary>
    public SceneObject AvisoNomes;
    /// <summary>The first voyage, offered once the form is confirmed; the bar waits while it is open.</summary>
    public OfertaDaPrimeiraViagem Oferta;

    /// <summary>Seconds between two loading-bar ticks.</summary>
    const float Tick = 0.1f;
    /// <summary>How far one tick moves the bar.</summary>
    const float Passo = 1.5f;
    const int UltimoMotor = 120;
    const int UltimoReversor = 16;

    /// <summary>The screen's labels by their place in <see cref="Textos"/>, for its builder and this component alike.</summary>
    public static class Texto
    {
        public const int Credito = 0, Carregando = 1, Titulo = 2, Subtitulo = 3, Empresa = 4, Jogador = 5, Idioma = 6,
            Bumba = 7, Confirmar = 8, Aviso = 9;
        public const int Total = 10;
    }

    protected override void Start()
    {
        Escrever(Texto.Credito, LinhaDeCrédito(LinguaGuardada(), App.CompanyName, App.Version));
        // The vessels the menu shows are built while the bar runs, not on the frame it ends.
        Engine.GetService<GameContent>()?.PrepareVessels(Engine);

        // A key stored with another kind counts as missing here as in the menu's load, or the player would
        // bounce between the two scenes.
        if (Prefs.TryText(Chaves.Idioma, out _) && Prefs.TryText(Chaves.Empresa, out var empresa) && empresa != "" && Prefs.TryText(Chaves.Bumba, out _))
        {
            EscreverCarregando();
            return;
        }

        // A profile without its team would bounce between this scene and the menu forever, so it opens the form too.
        PreencherFormulário();
        Linguagem?.SetActive(true);
        OrganizarMotores();
        EscreverFormulário();
    }

    protected override void Update()
    {
        if (FormulárioAberto && Actions.Pressed(Ações.Confirmar)) Enter();
        else if (FormulárioAberto && Actions.Pressed(Ações.PróximoCampo)) Tab();
        Tempo += Time.DeltaTime;
        if (!(Tempo > Tick)) return;
        Tempo = 0f;
        if (BarraLoad == null) return;
        if (BarraLoad.Value > 99f)
        {
            if (FormulárioAberto || (Oferta != null && Oferta.Aberta)) return;
            sistema.IrMenuJogar();
            return;
        }
        BarraLoad.Value += Passo;
        EscreverCarregando();
    }

    bool FormulárioAberto => Linguagem != null && Linguagem.ActiveSelf;

    /// <summary>Tab moves between the two name fields.</summary>
    void Tab()
    {
        if (Empresa == null || Jogador == null) return;
        var próximo = Empresa.IsFocused ? Jogador : Empresa;
        Empresa.Blur();
        Jogador.Blur();
        próximo.Focus();
    }

    /// <summary>Enter after the company name goes on to the player's name; otherwise it confirms the form.</summary>
    void Enter()
    {
        if (Empresa != null && Jogador != null && Empresa.Text.Trim() != "" && Jogador.Text.Trim() == "")
        {
            Empresa.Blur();
            Jogador.Focus();
        }
        else DadosIniciais();
    }

    /// <summary>The form's confirm button: stores the first-run data and closes the form.</summary>
    public void DadosIniciais()
    {
        string empresa = (Empresa?.Text ?? "").Trim();
        string jogador = (Jogador?.Text ?? "").Trim();
        if (empresa == "" || jogador == "")
        {
            AvisoNomes?.SetActive(true);
            return;
        }
        Prefs.SetString(Chaves.Empresa, empresa);
        Prefs.SetString(Chaves.Jogador, jogador);
        if (Idioma != null && Idiomas.DaPosição(Idioma.Value) is { } lingua) Prefs.SetString(Chaves.Idioma, Idiomas.Gravado(lingua));
        if (Bumbá != null && Torcidas.DaPosição(Bumbá.Value) is { } torcida) Prefs.SetString(Chaves.Bumba, torcida);
        AvisoNomes?.SetActive(false);
        Linguagem?.SetActive(false);
        EscreverCarregando();
        Oferta?.Oferecer();
    }

    /// <summary>The names' fields: the hint goes once both hold a name.</summary>
    public void ConferirNomes()
    {
        if (AvisoNomes != null && AvisoNomes.ActiveSelf && (Empresa?.Text ?? "").Trim() != "" && (Jogador?.Text ?? "").Trim() != "")
            AvisoNomes.SetActive(false);
    }

    /// <summary>
    /// Turns engines and reversers owned under the old scheme into coins, whatever the catalogs hold. Machinery
    /// fitted to an owned vessel is in use, not old: selling it would leave the vessel sailing on an engine
    /// the player no longer owns.
    /// </summary>
    void OrganizarMotores()
    {
        var (motoresMontados, reversoresMontados) = MáquinasMontadas(Prefs);
        bool temMoedas = Prefs.TryInt(Chaves.Moedas, out var guardadas);
        int moedas = temMoedas ? Math.Max(0, guardadas) : 0;
        for (int n = 1; n <= UltimoMotor; n++)
        {
            string chave = Chaves.Motor(n);
            if (!motoresMontados.Contains(n) && Prefs.TryInt(chave, out var v) && v == 1)
            {
                Prefs.SetInt(chave, 0);
                moedas = Ajustes.Somar(moedas, 15000 + 3000 * (n - 1));
            }
        }
        for (int n = 1; n <= UltimoReversor; n++)
        {
            string chave = Chaves.Reversor(n);
            if (!reversoresMontados.Contains(n) && Prefs.TryInt(chave, out var v) && v == 1)
            {
                Prefs.SetInt(chave, 0);
                moedas = Ajustes.Somar(moedas, 5000 + 2000 * (n - 1));
            }
        }
        if (temMoedas) Prefs.SetInt(Chaves.Moedas, moedas);
    }

    /// <summary>Positions of the engines and reversers fitted to the stored vessels that are owned ("Emb" = 1).</summary>
    static (HashSet<int> motores, HashSet<int> reversores) MáquinasMontadas(IPreferenceStore p)
    {
        var motores = new HashSet<int>();
        var reversores = new HashSet<int>();
        foreach (var (chave, valor) in p.Snapshot())
        {
            if (!chave.StartsWith(Chaves.PrefixoEmb, StringComparison.Ordinal) || valor.Kind != PrefKind.Int || valor.Int != 1) continue;
            string vessel = chave[Chaves.PrefixoEmb.Length..];
            if (p.TryInt(Chaves.PrefixoMot + vessel, out var m) && m >= 1) motores.Add(m);
            if (p.TryInt(Chaves.PrefixoRev + vessel, out var r) && r >= 1) reversores.Add(r);
        }
        return (motores, reversores);
    }

    /// <summary>A reset keeps the name, language and team: the form offers them again.</summary>
    void PreencherFormulário()
    {
        if (Jogador != null && Prefs.HasKey(Chaves.Jogador)) Jogador.Text = Prefs.GetString(Chaves.Jogador);
        if (Empresa != null && Prefs.HasKey(Chaves.Empresa)) Empresa.Text = Prefs.GetString(Chaves.Empresa);
        Idioma?.SetValueWithoutNotify(Idiomas.Posição(LinguaGuardada()));
        Bumbá?.SetValueWithoutNotify(Torcidas.Posição(Prefs.GetString(Chaves.Bumba)));
    }

    /// <summary>The stored language; Portuguese until one is stored.</summary>
    Lingua LinguaGuardada()
    {
        Idiomas.Ler(Prefs.GetString(Chaves.Idioma), out var lingua);
        return lingua;
    }

    /// <summary>The language chosen in the form (Portuguese without a drop-down).</summary>
    Lingua LinguaDoFormulário() => Idioma == null ? Lingua.Portugues : Idiomas.DaPosição(Idioma.Value) ?? Lingua.Ingles;

    /// <summary>The form's language drop-down: the form speaks the language being chosen.</summary>
    public void EscreverFormulário()
    {
        bool pt = LinguaDoFormulário().Português();
        Escrever(Texto.Titulo, pt ? "Bem-vindo a bordo!" : "Welcome aboard!");
        Escrever(Texto.Subtitulo, pt
            ? "Funde sua empresa de navegação e leve passageiros e cargas pelos rios da Amazônia."
            : "Found your shipping company and carry passengers and cargo along the rivers of the Amazon.");
        Escrever(Texto.Empresa, pt ? "Nome da empresa" : "Company name");
        Escrever(Texto.Jogador, pt ? "Seu nome" : "Your name");
        Escrever(Texto.Idioma, pt ? "Idioma" : "Language");
        Escrever(Texto.Bumba, pt ? "Torcida do festival" : "Festival team");
        Escrever(Texto.Confirmar, pt ? "Começar" : "Start");
        Escrever(Texto.Aviso, pt ? "Preencha o nome da empresa e o seu nome." : "Fill in the company name and your name.");
        Escrever(Texto.Credito, LinhaDeCrédito(LinguaDoFormulário(), App.CompanyName, App.Version));
        if (Empresa != null) Empresa.Placeholder = pt ? "Ex.: Navegação Boa Esperança" : "E.g. Good Hope Shipping";
        if (Jogador != null) Jogador.Placeholder = pt ? "Ex.: Ana" : "E.g. Ana";
        EscreverCarregando();
    }

    /// <summary>The screen's language: the form's choice while it is open, else the stored one.</summary>
    public bool FalaPortuguês => (FormulárioAberto ? LinguaDoFormulário() : LinguaGuardada()).Português();

    void EscreverCarregando()
    {
        bool pt = FalaPortuguês;
        int pct = BarraLoad == null ? 0 : (int)MathF.Min(100f, BarraLoad.Value);
        string texto;
        if (pct >= 100 && FormulárioAberto) texto = pt ? "Pronto! Complete seu cadastro para zarpar." : "Ready! Complete your registration to set sail.";
        else texto = (pt ? "Carregando... " : "Loading... ") + pct + "%";
        Escrever(Texto.Carregando, texto);
    }

    void Escrever(int i, string texto)
    {
        if (i < Textos.Length && Textos[i] != null) Textos[i].Value = texto;
    }

    /// <summary>The credit line of the start-up screen.</summary>
    public static string LinhaDeCrédito(Lingua lingua, string empresa, string versão)
    {
        bool en = !lingua.Português();
        string quem = string.IsNullOrWhiteSpace(empresa) || empresa == "Rota dos Rios"
            ? "Rota dos Rios"
            : (en ? "A game by " : "Um jogo de ") + empresa;
        return en ? $"{quem} · version {versão} · made with raylib" : $"{quem} · versão {versão} · feito com raylib";
    }
}
