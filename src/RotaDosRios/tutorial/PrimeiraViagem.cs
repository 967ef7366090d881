using System.Numerics;
using RotaDosRios.Platform;

namespace RotaDosRios;

/// <summary>
/// The first voyage: puts the player's own vessel alongside the departure quay of its short river and leads
/// through the steps of its script one at a time, each waiting for the player. A step's card says what to press
/// in the player's helm scheme (and on the keyboard), lights up the control on the display, and says more when
/// the step takes long. The pause key (Escape) or the card's Skip asks once before leaving. Arriving pays the script's reward
/// the first time and nothing after; the trip's own fares and experience are never kept.
/// </summary>
public sealed class PrimeiraViagem : Component
{
    public const string Cena = "PrimeiraViagem";
    /// <summary>Stored under <see cref="Chaves.PrimeiraViagem"/>.</summary>
    public const int Oferecida = 1, Concluída = 2;

    public Sistema sistema;
    public Terreno terreno;
    public RoteiroDaViagem Roteiro;

    /// <summary>The step's card and its lines.</summary>
    public SceneObject Cartão;
    public Image FundoCartão;
    public Text Contador, Título, Instrução, Teclado, Controle, Detalhe, TextoPular;
    /// <summary>Rings laid over the display's controls; as many as a step lights at most.</summary>
    public Image[] Anéis = Array.Empty<Image>();
    /// <summary>The skip question and its lines.</summary>
    public SceneObject Pergunta;
    public Text TítuloPergunta, TextoPergunta, TextoSim, TextoNão;
    /// <summary>Tinted with the festival team's colour.</summary>
    public Image[] Temas = Array.Empty<Image>();

    /// <summary>The named places of the display a step may light up.</summary>
    public static readonly string[] Lugares =
    {
        "Marcha", "Acelerador", "Volante", "Acelerar", "Frear", "Bombordo", "Boreste", "Dica", "Potencia",
        "Camera", "Mapa", "Pausa", "Guia", "Velocidade", "Carga",
    };

    /// <summary>Seconds a step is shown before its trigger counts, and the "well done" that follows it.</summary>
    const float MínimoNoPasso = 0.8f, TempoFeito = 1.3f;

    [NotCopied] Player _jogador;
    [NotCopied] TelaJogo _tela;
    [NotCopied] GuiaDeViagem _guia;
    [NotCopied] (int moedas, int experiencia, int gemas, int patente) _saldo;
    [NotCopied] bool _jáPaga, _terminou, _saindo;
    [NotCopied] float _tempoNoPasso, _feitoHá = -1f, _giro, _percorrido, _últimoRumo;
    [NotCopied] Vector3 _últimaPosição;
    [NotCopied] int _câmeras, _últimaCâmera;
    [NotCopied] float[] _valendo = Array.Empty<float>();
    [NotCopied] bool _detalheMostrado;

    /// <summary>The step shown now; −1 before the display is up, the step count once arrived.</summary>
    public int Passo { get; private set; } = -1;
    public PassoDaViagem PassoAtual => Roteiro != null && Passo >= 0 && Passo < Roteiro.Passos.Count ? Roteiro.Passos[Passo] : null;
    /// <summary>The step's longer hint is showing.</summary>
    public bool DetalheVisível => _detalheMostrado;
    public bool PerguntaAberta => Pergunta != null && Pergunta.ActiveSelf;
    public Player Jogador => _jogador;

    Lingua Língua => sistema.Idioma;
    TipoControles Esquema => sistema.Controles;

    protected override void Start()
    {
        if (sistema == null || terreno == null || Roteiro == null)
        {
            Log.Error("the first voyage cannot start: " + (sistema == null ? "no game state" : terreno == null ? "no world" : "no script"));
            Enabled = false;
            return;
        }
        sistema.CarregarProgresso();
        // Saved at once, as the menu does when it opens: a new company's first load stores its starter vessel as not
        // owned until the first save, so leaving the voyage unsaved would leave it with nothing to sail.
        sistema.SalvarProgresso();
        _saldo = (sistema.Moedas, sistema.Experiencia, sistema.Gemas, sistema.Patente);
        UIKit.ApplyTheme(Temas, sistema.Tema);
        _jáPaga = Prefs.TryInt(Chaves.PrimeiraViagem, out var estado) && estado == Concluída;
        // Offered once: a voyage started and left unfinished is not offered again after the first-run form.
        if (!_jáPaga) Prefs.SetInt(Chaves.PrimeiraViagem, Oferecida);
        Cartão?.SetActive(false);
        Pergunta?.SetActive(false);
        MostrarAnéis(0);
        EscreverPergunta();
        Zarpar();
    }

    /// <summary>The vessel alongside the departure quay, the world woken at the script's hour, as a trip starts.</summary>
    void Zarpar()
    {
        if (sistema.OPlayer == null) return;
        var rota = Roteiro.Largada;
        var rotação = MathUtil.Euler(0f, rota.Rumo, 0f);
        var barco = Instantiate(sistema.OPlayer, Rotas.Largada(rota, sistema.BarcoSelecionado()?.Largura ?? 0f), rotação);
        _jogador = barco.GetComponent<Player>();
        if (_jogador != null)
        {
            _jogador.terreno = terreno;
            // The trip pays nothing of its own: the reward is the script's.
            _jogador.ValorPassagem = 0;
        }
        terreno.Jogador = barco;
        terreno.ConfigurarCena(Roteiro.Horário);
        terreno.DestinoIndex = rota.Destino;
        terreno.Enabled = true;
    }

    protected override void Update()
    {
        if (_saindo || _jogador == null) return;
        if (_tela == null)
        {
            // The display comes with the vessel's own start; a vessel that cannot sail has gone back to the menu.
            _tela = _jogador.TelaPainel;
            if (_tela == null) return;
            Começar();
        }
        Teclas();
        if (_terminou) return;
        if (_tela.TelaFinal != null && _tela.TelaFinal.ActiveSelf)
        {
            Chegou();
            return;
        }
        Medir();
        if (_controleNoCartão != Input.GamepadConnected && _feitoHá < 0f) EscreverPasso();
        if (Pausada) return;
        Avançar(Time.UnscaledDeltaTime);
    }

    void Começar()
    {
        _guia = _tela.GetComponent<GuiaDeViagem>();
        _tela.EscapePausa = false;
        // The end panel's earnings line shows the reward the arrival will pay.
        _tela.Rendimento = _jáPaga ? 0 : Roteiro.RecompensaMoedas;
        _últimaPosição = _jogador.Transform.Position;
        _últimoRumo = _jogador.Transform.EulerAngles.Y;
        _últimaCâmera = _tela.Cameras;
        Cartão?.SetActive(true);
        IrPara(0);
    }

    /// <summary>Paused, or the skip question is up: the step waits.</summary>
    bool Pausada => PerguntaAberta || Time.TimeScale <= 0f || _tela.Pause;

    // ------------------------------------------------------------------ steps

    /// <summary>Shows a step at once (tests start a step without sailing to it).</summary>
    internal void IrParaPasso(int passo) => IrPara(passo);

    void IrPara(int passo)
    {
        Passo = passo;
        _tempoNoPasso = 0f;
        _feitoHá = -1f;
        _giro = 0f;
        _percorrido = 0f;
        _câmeras = 0;
        _detalheMostrado = false;
        var p = PassoAtual;
        _valendo = new float[p?.Gatilho.Count ?? 0];
        EscreverPasso();
    }

    void Avançar(float dt)
    {
        var p = PassoAtual;
        if (p == null) return;
        _tempoNoPasso += dt;
        if (_feitoHá >= 0f)
        {
            _feitoHá += dt;
            if (_feitoHá >= TempoFeito)
            {
                if (Passo + 1 < Roteiro.Passos.Count) IrPara(Passo + 1);
                else
                {
                    // The last step done before the arrival itself (a script need not end on it): wait for the dock.
                    _feitoHá = -1f;
                    Passo = Roteiro.Passos.Count;
                    Cartão?.SetActive(false);
                    MostrarAnéis(0);
                }
            }
            return;
        }
        bool todas = true;
        for (int i = 0; i < p.Gatilho.Count; i++)
        {
            var c = p.Gatilho[i];
            // How long the condition has held without a break.
            bool vale = c.Vale(Valor(c.Medida));
            _valendo[i] = vale ? _valendo[i] + dt : 0f;
            if (!vale || _valendo[i] < c.Por) todas = false;
        }
        if (todas && _tempoNoPasso >= MínimoNoPasso)
        {
            _feitoHá = 0f;
            EscreverFeito();
            return;
        }
        if (!_detalheMostrado && _tempoNoPasso >= p.Paciência)
        {
            _detalheMostrado = true;
            EscreverPasso();
        }
    }

    /// <summary>The measures that add up over a step: the heading turned, the way made, the cameras changed.</summary>
    void Medir()
    {
        var t = _jogador.Transform;
        float rumo = t.EulerAngles.Y;
        _giro += MathF.Abs(MathUtil.Wrap180(rumo - _últimoRumo));
        _últimoRumo = rumo;
        var pos = t.Position;
        _percorrido += new Vector2(pos.X - _últimaPosição.X, pos.Z - _últimaPosição.Z).Length();
        _últimaPosição = pos;
        if (_tela.Cameras != _últimaCâmera)
        {
            _câmeras++;
            _últimaCâmera = _tela.Cameras;
        }
    }

    /// <summary>A measure of the script's triggers, now.</summary>
    public float Valor(Medida m)
    {
        var j = _jogador;
        switch (m)
        {
            case Medida.Potência:
                return j.MotorVessel != null && j.MotorVessel.Potencia > 0 ? j.PotenciaAtl / j.MotorVessel.Potencia : 0f;
            case Medida.Nós: return j.VelocidadeReal * 6f;
            case Medida.Giro: return _giro;
            case Medida.Percorrido: return _percorrido;
            case Medida.DistânciaParada: return _guia != null && _guia.PróximaParada != null ? _guia.DistânciaPróxima : float.PositiveInfinity;
            case Medida.ABordo: return j.Passageiros + j.Mercadorias;
            case Medida.Esperando: return Esperando();
            case Medida.Câmeras: return _câmeras;
            case Medida.Mapa: return _tela.MapaJogador != null && _tela.MapaJogador.ActiveSelf ? 1f : 0f;
            case Medida.Chegada: return _tela.TelaFinal != null && _tela.TelaFinal.ActiveSelf ? 1f : 0f;
            case Medida.Segundos: return _tempoNoPasso;
            default: return 0f;
        }
    }

    /// <summary>Passengers and cargo standing on the quays that would still fit aboard.</summary>
    int Esperando()
    {
        var j = _jogador;
        bool pessoas = j.DadosVessel != null && j.Passageiros < j.DadosVessel.Passageiros;
        bool cargas = j.DadosVessel != null && j.Mercadorias < j.DadosVessel.Carregamento;
        int n = 0;
        var colliders = Scene.Physics.Colliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            var o = colliders[i].GameObject;
            if (o == null || !o.ActiveInHierarchy || o.IsPendingDestroy) continue;
            if ((o.Layer == 8 && pessoas) || (o.Layer == 9 && cargas)) n++;
        }
        return n;
    }

    // ------------------------------------------------------------------ the card

    IReadOnlyDictionary<string, string> Marcas() => new Dictionary<string, string>
    {
        ["teclas"] = Comandos(controle: false),
        ["botoes"] = Comandos(controle: true),
        ["parada"] = _guia?.Paradas.FirstOrDefault(p => !p.Destino)?.Nome ?? Roteiro.Rio.Villages.FirstOrDefault()?.Name ?? "",
        ["destino"] = Roteiro.Rio.Ports[Roteiro.Largada.Destino].Name,
        ["recompensa"] = Roteiro.RecompensaMoedas.ToString(System.Globalization.CultureInfo.InvariantCulture),
        ["experiencia"] = Roteiro.RecompensaExperiencia.ToString(System.Globalization.CultureInfo.InvariantCulture),
        ["n"] = (Passo + 1).ToString(System.Globalization.CultureInfo.InvariantCulture),
        ["total"] = Roteiro.Passos.Count.ToString(System.Globalization.CultureInfo.InvariantCulture),
    };

    /// <summary>
    /// The keys (or the gamepad's buttons) of the step's actions as the player has them bound: "W / ↑"; an axis by
    /// both its sides, "A / ←, D / →"; several actions apart with a dot.
    /// </summary>
    string Comandos(bool controle)
    {
        var p = PassoAtual;
        if (p == null || Actions == null) return "";
        var partes = new List<string>();
        foreach (var ação in p.Ações)
        {
            var lados = Actions.Find(ação) is { IsAxis: true } ? new[] { AxisSide.Negative, AxisSide.Positive } : new[] { AxisSide.Positive };
            var nomes = lados.Select(l => RotaDosRios.Ações.Teclas(Actions, ação, l, Língua, controle)).Where(t => t != "").ToList();
            if (nomes.Count > 0) partes.Add(string.Join(", ", nomes));
        }
        return string.Join("  \u00B7  ", partes);
    }

    static readonly Color Âmbar = new(1f, 0.86f, 0.35f, 1f);
    static readonly Color VerdeFeito = new(0.45f, 0.92f, 0.55f, 1f);

    void EscreverPasso()
    {
        var p = PassoAtual;
        if (p == null) return;
        var marcas = Marcas();
        Escrever(Contador, Roteiro.Texto("passo").Em(Língua, marcas));
        Escrever(Título, p.Título.Em(Língua, marcas));
        if (Título != null) Título.Color = Color.White;
        Escrever(Instrução, p.Instrução.De(Esquema).Em(Língua, marcas));
        // The keyboard scheme's own words name its keys already; the gamepad's line shows while one is connected.
        bool teclas = marcas["teclas"] != "" && !(Esquema == TipoControles.Teclado && p.Instrução.Próprio(Esquema));
        bool botões = marcas["botoes"] != "" && Input.GamepadConnected;
        _controleNoCartão = Input.GamepadConnected;
        Escrever(Teclado, teclas ? Roteiro.Texto("teclado").Em(Língua, marcas) : "");
        Escrever(Controle, botões ? Roteiro.Texto("controle").Em(Língua, marcas) : "");
        Escrever(Detalhe, _detalheMostrado ? p.Detalhe.De(Esquema).Em(Língua, marcas) : "");
        Escrever(TextoPular, Roteiro.Texto("pular").Em(Língua));
        if (FundoCartão != null) FundoCartão.BorderColor = _detalheMostrado ? Âmbar : UIKit.Contorno;
        Dispor(teclas, botões);
    }

    /// <summary>Whether a gamepad was connected when the card was written: plugging one in or out writes it again.</summary>
    [NotCopied] bool _controleNoCartão;

    void EscreverFeito()
    {
        Escrever(Título, "\u2713 " + Roteiro.Texto("feito").Em(Língua));
        if (Título != null) Título.Color = VerdeFeito;
        if (FundoCartão != null) FundoCartão.BorderColor = VerdeFeito;
        MostrarAnéis(0);
    }

    /// <summary>The card's lines one under the other; the card as tall as what it shows.</summary>
    void Dispor(bool teclas, bool botões)
    {
        if (Cartão == null) return;
        float y = -PrimeiraViagemScene.TopoDasLinhas;
        void Linha(Text t, bool mostra, float altura)
        {
            if (t == null) return;
            t.GameObject.SetActive(mostra);
            if (!mostra) return;
            var rt = t.RectTransform;
            rt.AnchoredPosition = new Vector2(rt.AnchoredPosition.X, y);
            y -= altura;
        }
        Linha(Instrução, true, PrimeiraViagemScene.AlturaInstrução);
        Linha(Teclado, teclas, PrimeiraViagemScene.AlturaTeclado);
        Linha(Controle, botões, PrimeiraViagemScene.AlturaTeclado);
        Linha(Detalhe, _detalheMostrado, PrimeiraViagemScene.AlturaDetalhe);
        var c = (RectTransform)Cartão.Transform;
        c.SizeDelta = new Vector2(c.SizeDelta.X, -y + PrimeiraViagemScene.MargemDoCartão);
    }

    static void Escrever(Text t, string s)
    {
        if (t != null) t.Value = s ?? "";
    }

    // ------------------------------------------------------------------ the rings over the controls

    protected override void LateUpdate()
    {
        if (_tela == null || _terminou || _saindo) return;
        _pausadaAntes = _tela.Pause || (_tela.TelaFoto != null && _tela.TelaFoto.ActiveSelf);
        // The pause and photo panels have the view to themselves.
        bool livre = !_tela.Pause && !(_tela.TelaFoto != null && _tela.TelaFoto.ActiveSelf);
        if (Cartão != null && Cartão.ActiveSelf != (livre && PassoAtual != null)) Cartão.SetActive(livre && PassoAtual != null);
        SobOMapa(_tela.MapaJogador != null && _tela.MapaJogador.ActiveSelf);
        AvisoSobOCartão();
        var p = PassoAtual;
        if (p == null || _feitoHá >= 0f || PerguntaAberta || !livre)
        {
            MostrarAnéis(0);
            return;
        }
        var lugares = p.Destaque.De(Esquema);
        int n = 0;
        // A slow pulse, larger while the player is taking long.
        float pulso = 0.5f + 0.5f * MathF.Sin((float)Time.UnscaledTime * (_detalheMostrado ? 7f : 4.5f));
        for (int i = 0; i < lugares.Length && n < Anéis.Length; i++)
        {
            var alvo = Lugar(_tela, lugares[i]);
            if (alvo == null || !alvo.GameObject.ActiveInHierarchy) continue;
            Cercar(Anéis[n++], alvo.ScreenBounds, pulso, Redondos.Contains(lugares[i]));
        }
        MostrarAnéis(n);
    }

    /// <summary>
    /// The card hangs under the display's top bar; while the map is open it drops to just above the guidance line,
    /// where the map covers the vessel anyway, so the map's top and title stay in view.
    /// </summary>
    void SobOMapa(bool mapa)
    {
        if (Cartão == null) return;
        var rt = (RectTransform)Cartão.Transform;
        var âncora = mapa ? new Vector2(0.5f, 0f) : new Vector2(0.5f, 1f);
        if (rt.AnchorMin == âncora) return;
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = âncora;
        rt.AnchoredPosition = mapa ? new Vector2(0f, PrimeiraViagemScene.AcimaDaGuia) : new Vector2(0f, -PrimeiraViagemScene.SobABarra);
    }

    /// <summary>The display's hints hang where the card does: while the card is up there they hang under it.</summary>
    void AvisoSobOCartão()
    {
        var aviso = _tela.GetComponent<AvisosDeViagem>()?.Cartão?.Transform as RectTransform;
        if (aviso == null || Cartão == null) return;
        _lugarDoAviso ??= aviso.AnchoredPosition;
        var c = (RectTransform)Cartão.Transform;
        bool emCima = Cartão.ActiveSelf && c.AnchorMin.Y > 0.5f;
        var lugar = emCima ? new Vector2(_lugarDoAviso.Value.X, c.AnchoredPosition.Y - c.SizeDelta.Y - 8f) : _lugarDoAviso.Value;
        if (aviso.AnchoredPosition != lugar) aviso.AnchoredPosition = lugar;
    }

    [NotCopied] Vector2? _lugarDoAviso;

    /// <summary>The round controls: their ring is a circle.</summary>
    static readonly string[] Redondos = { "Volante", "Camera", "Mapa", "Pausa" };

    void Cercar(Image anel, Vector4 b, float pulso, bool redondo)
    {
        var rt = anel.RectTransform;
        float escala = rt.Canvas?.ScaleFactor ?? 1f;
        float folga = 8f + 5f * pulso;
        var tamanho = new Vector2(b.Z, b.W) / escala + new Vector2(2f * folga);
        if (redondo) tamanho = new Vector2(MathF.Max(tamanho.X, tamanho.Y));
        rt.SizeDelta = tamanho;
        anel.Shape = redondo ? ImageShape.Ellipse : ImageShape.Rectangle;
        rt.Position = new Vector3(b.X + b.Z * 0.5f, b.Y + b.W * 0.5f, 0f);
        anel.CornerRadius = MathF.Min(22f, MathF.Min(tamanho.X, tamanho.Y) * 0.5f);
        anel.BorderColor = Âmbar.WithAlpha(0.55f + 0.45f * pulso);
    }

    void MostrarAnéis(int n)
    {
        for (int i = 0; i < Anéis.Length; i++)
            if (Anéis[i] != null && Anéis[i].GameObject.ActiveSelf != i < n) Anéis[i].GameObject.SetActive(i < n);
    }

    /// <summary>A named place of the trip display (<see cref="Lugares"/>); null when the display has none there.</summary>
    public static RectTransform Lugar(TelaJogo tela, string nome)
    {
        if (tela == null) return null;
        SceneObject Controle(int i) => tela.ControleEm(i);
        RectTransform Botão(string nomeDoBotão) => tela.Interface?.Transform.Find(nomeDoBotão) as RectTransform;
        var o = nome switch
        {
            "Marcha" => Controle(TelaJogo.Controle.Marcha)?.Transform,
            "Acelerador" => Controle(TelaJogo.Controle.Acelerador)?.Transform,
            "Volante" => Controle(TelaJogo.Controle.Volante)?.Transform,
            "Acelerar" => Controle(TelaJogo.Controle.Acelerar)?.Transform,
            "Frear" => Controle(TelaJogo.Controle.Frear)?.Transform,
            "Bombordo" => Controle(TelaJogo.Controle.Bombordo)?.Transform,
            "Boreste" => Controle(TelaJogo.Controle.Boreste)?.Transform,
            "Dica" => Controle(TelaJogo.Controle.Dica)?.Transform,
            "Potencia" => Controle(TelaJogo.Controle.Potência)?.Transform,
            "Camera" => Botão("Botão câmera"),
            "Mapa" => Botão("Botão mapa"),
            "Pausa" => Botão("Botão pausa"),
            "Guia" => tela.GetComponent<GuiaDeViagem>()?.Cartão?.Transform,
            "Velocidade" => tela.maquinas?.Transform,
            "Carga" => tela.Textos.Length > TelaJogo.Texto.Passageiros ? tela.Textos[TelaJogo.Texto.Passageiros]?.Transform.Parent : null,
            _ => null,
        };
        return o as RectTransform;
    }

    // ------------------------------------------------------------------ skip, leave, arrive

    void Teclas()
    {
        bool pausadaAntes = _pausadaAntes;
        if (PerguntaAberta)
        {
            if (Actions.Pressed(RotaDosRios.Ações.Voltar)) Continuar();
            else if (Actions.Pressed(RotaDosRios.Ações.Confirmar)) Pular();
            return;
        }
        if (_terminou || !Actions.Pressed(RotaDosRios.Ações.Pausa)) return;
        // The pause key leaves the photo mode and resumes a paused trip, as the display does; otherwise it asks to skip.
        if (pausadaAntes) return;
        PerguntarPular();
    }

    /// <summary>The trip was paused, or in photo mode, as the last frame ended: the pause key is the display's then.</summary>
    [NotCopied] bool _pausadaAntes;

    /// <summary>The card's Skip and Escape: asks once whether to leave the voyage.</summary>
    public void PerguntarPular()
    {
        if (_terminou || _saindo || Pergunta == null) return;
        EscreverPergunta();
        Pergunta.SetActive(true);
        Time.TimeScale = 0f;
    }

    void EscreverPergunta()
    {
        if (Roteiro == null || sistema == null) return;
        var marcas = Marcas();
        Escrever(TítuloPergunta, Roteiro.Texto("pergunta").Em(Língua, marcas));
        Escrever(TextoPergunta, Roteiro.Texto(_jáPaga || Roteiro.RecompensaMoedas == 0 ? "perguntaTexto" : "perguntaPaga").Em(Língua, marcas));
        Escrever(TextoSim, Roteiro.Texto("pularSim").Em(Língua));
        Escrever(TextoNão, Roteiro.Texto("continuar").Em(Língua));
    }

    /// <summary>The question's Continue: back to the voyage where it was.</summary>
    public void Continuar()
    {
        Pergunta?.SetActive(false);
        Time.TimeScale = _tela != null && _tela.Pause ? 0f : 1f;
    }

    /// <summary>The question's Skip: leaves for the menu with nothing paid; the voyage stays on offer in the Profile.</summary>
    public void Pular() => Sair("MenudeJogo");

    /// <summary>The pause panel's Restart: the voyage again from the departure quay.</summary>
    public void Recomeçar() => Sair(Cena);

    /// <summary>The pause panel's Menu: leaving the voyage unfinished is skipping it.</summary>
    public void VoltarAoMenu() => Sair("MenudeJogo");

    void Sair(string cena)
    {
        if (_saindo) return;
        _saindo = true;
        // Whatever the trip itself earned stays out of the profile; a finished voyage has saved its own already.
        if (!_terminou) RestaurarSaldo(0, 0);
        Time.TimeScale = 1f;
        Scenes.Load(cena);
    }

    void RestaurarSaldo(int moedas, int experiencia)
    {
        sistema.Moedas = Ajustes.Somar(_saldo.moedas, moedas);
        sistema.Experiencia = Ajustes.Somar(_saldo.experiencia, experiencia);
        sistema.Gemas = _saldo.gemas;
        sistema.Patente = _saldo.patente;
    }

    /// <summary>At the arrival dock: the reward once, the voyage remembered as done, saved at once.</summary>
    void Chegou()
    {
        _terminou = true;
        bool paga = !_jáPaga;
        RestaurarSaldo(paga ? Roteiro.RecompensaMoedas : 0, paga ? Roteiro.RecompensaExperiencia : 0);
        Prefs.SetInt(Chaves.PrimeiraViagem, Concluída);
        _jáPaga = true;
        sistema.SalvarProgresso();
        Passo = Roteiro.Passos.Count;
        Cartão?.SetActive(false);
        Pergunta?.SetActive(false);
        MostrarAnéis(0);
        if (_tela.mensagem != null) _tela.mensagem.Value = Roteiro.Texto(paga ? "fim" : "fimDeNovo").Em(Língua, Marcas());
        Prêmios(paga);
        var viajar = _tela.TelaFinal.Transform.ChildCount > TelaJogo.Final.Subir ? _tela.TelaFinal.Transform.GetChild(TelaJogo.Final.Subir) : null;
        var rótulo = viajar?.GameObject.GetComponentInChildren<Text>(includeInactive: true);
        if (rótulo != null) rótulo.Value = Roteiro.Texto("viajar").Em(Língua);
    }

    /// <summary>
    /// The end panel's prizes are the voyage's, not the trip's (whose fares are nothing and whose experience is not
    /// kept): the coins show in its earnings line, the reward's experience in the first row, or a row saying that
    /// the reward was paid before.
    /// </summary>
    void Prêmios(bool paga)
    {
        var marcas = Marcas();
        int xp = TelaJogo.Prêmio.Experiência;
        if (paga) _tela.EscreverPrêmio(xp, true, Roteiro.Texto("premioXp").Em(Língua, marcas), Roteiro.RecompensaExperiencia, "+{0} XP");
        else _tela.EscreverPrêmio(xp, true, Roteiro.Texto("premioPago").Em(Língua, marcas), 0, "\u2014");
        foreach (int i in new[] { TelaJogo.Prêmio.Passageiros, TelaJogo.Prêmio.Cargas, TelaJogo.Prêmio.Gema })
            _tela.EscreverPrêmio(i, false, "", 0, "");
        // The one row takes the first row's place, under the message.
        if (xp < _tela.PrêmioTexto.Length && _tela.PrêmioTexto[xp]?.Transform.Parent is RectTransform linha
            && _tela.PrêmioTexto[TelaJogo.Prêmio.Passageiros]?.Transform.Parent is RectTransform primeira)
            linha.AnchoredPosition = primeira.AnchoredPosition;
    }

    /// <summary>The end panel's second button: the departure screen, offering the shortest route to a player who has never chosen one.</summary>
    public void ViajarDeVerdade()
    {
        if (!Prefs.TryInt(Chaves.ÚltimaLinha, out _) && Engine.GetService<GameContent>() is { } conteúdo)
            Prefs.SetInt(Chaves.ÚltimaLinha, Rotas.MaisCurta(conteúdo.World));
        _saindo = true;
        Time.TimeScale = 1f;
        Scenes.Load("Background");
    }

    /// <summary>The end panel's Finish: back to the menu (the arrival has saved the voyage).</summary>
    public void Concluir()
    {
        if (_saindo) return;
        _saindo = true;
        Time.TimeScale = 1f;
        Scenes.Load("MenudeJogo");
    }
}
