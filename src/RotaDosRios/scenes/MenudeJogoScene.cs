/*
 * Builds the whole menu scene in one pass: the system and the scenery first, then the menu
 * component, then the top bar, three windows and the status line on one canvas. The widgets meet
 * the logic through the menu object, where labels sit in a text array by slot number, themed
 * images in two arrays, windows in another, and special widgets in their own fields. Buttons call
 * back into the menu or the system. Hiding the windows and copying the themed lists come last,
 * once the widgets exist.
 */
using System.Numerics;
using RotaDosRios.Platform;
using static RotaDosRios.MenuKit;

namespace RotaDosRios;

/// <summary>The main menu: the selected vessel on a river bend, the hub's windows and the message box.</summary>
static class MenudeJogoScene
{
    /// <summary>
    /// The attribute ties this method to the scene name "MenudeJogo". The order inside matters: the
    /// menu's text array has to exist before the first label is stored, and the themed lists have
    /// to be full before they are copied at the end.
    /// </summary>
    [SceneBuilder("MenudeJogo")]
    public static void Build(Scene scene)
    {
        var content = scene.Engine.GetService<GameContent>();
        // With a GameContent service the system comes from it; without one, a bare Sistema
        // component is put on a new object, so the scene can still be built.
        var sistema = content != null ? content.CreateSistema(scene) : scene.CreateObject("Sistema").AddComponent<Sistema>();
        // The scenery comes before the menu because its sun and lamps are handed to the components
        // below.
        var cenário = Cenário.Build(scene);

        var menuObj = scene.CreateObject("MenuJogo");
        var menu = menuObj.AddComponent<MenuJogo>();
        menu.sistema = sistema;
        menu.Sol = cenário.Sol;
        // Slots are plain indexes, some written as literals up to 47 and some as Extra constants,
        // so Total must be greater than the highest in use or storing a label throws. Two labels
        // given the same slot would leave just the later one reachable here.
        menu.Textos = new Text[MenuJogo.Extra.Total];
        // Range(0, 4) yields 0 to 3, so the flags are named Bandeira0 to Bandeira3 and their array
        // position equals the flag index. ToArray creates them now, once, instead of on each
        // enumeration.
        menu.Bandeiras = Enumerable.Range(0, 4).Select(i => Insignia.Flag(i, "Bandeira" + i)).ToArray();
        var ambiente = menuObj.AddComponent<AmbienteMenu>();
        ambiente.Lampadas = cenário.Lampadas;

        // Collect the themed images as they are built: temaNu ends up in menu.ImagemNua and tema
        // in menu.Imagem. An image left out of both never reaches those arrays.
        var temaNu = new List<Image>();
        var tema = new List<Image>();
        // An alias of the same array, not a copy: each store through T is at once visible in
        // menu.Textos. Replacing menu.Textos further down would cut that link.
        var T = menu.Textos;

        var canvas = Canvas(scene, "Interface");

        // --- top bar: emblem, greeting, rank, title and the status bar ---
        var topo = Panel(canvas, "BarraSuperior", new Vector2(0.5f, 1f), Vector2.Zero, Vector2.Zero, Painel, radius: 18f);
        var rtTopo = Rect(topo.GameObject);
        // The anchors span the canvas width, so the size delta is relative across and absolute
        // down: width is the canvas minus 24, with 12 free on each side, and height is 84. On a
        // canvas 1920 wide the bar measures 1896. These values replace the zero size given to
        // Panel.
        rtTopo.AnchorMin = new Vector2(0f, 1f);
        rtTopo.AnchorMax = new Vector2(1f, 1f);
        rtTopo.Pivot = new Vector2(0.5f, 1f);
        rtTopo.SizeDelta = new Vector2(-24f, 84f);
        rtTopo.AnchoredPosition = new Vector2(0f, -12f);
        // The stripe has a fixed width of 1200 and stays centred at the bottom edge; it does not
        // stretch with the bar.
        var faixa = Panel(topo.GameObject, "Faixa", new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(1200f, 4f), Color.Red, radius: 2f, shadow: false);
        temaNu.Add(faixa);

        var escudo = Panel(topo.GameObject, "Escuderia", new Vector2(0f, 0.5f), new Vector2(14f, 0f), new Vector2(66f, 66f), Color.White,
            radius: 0f, shadow: false, pivot: new Vector2(0f, 0.5f));
        escudo.PreserveAspect = true;
        menu.Escuderia = escudo;
        T[30] = Label(topo.GameObject, "Olá", new Vector2(0f, 0.5f), new Vector2(92f, 25f), new Vector2(300f, 22f), "", 16f,
            color: TextoSuave, pivot: new Vector2(0f, 0.5f));
        var nome = Field(topo.GameObject, "Jogador", new Vector2(0f, 0.5f), new Vector2(84f, 0f), new Vector2(330f, 34f), 0,
            pivot: new Vector2(0f, 0.5f));
        // A clear background lets the editable name sit on the bar like the labels around it.
        nome.BackgroundColor = Color.Clear;
        Shield(nome.GameObject);
        nome.FontSize = 26f;
        nome.TextColor = Texto;
        menu.Jogador = nome;
        T[43] = Label(topo.GameObject, "Patente", new Vector2(0f, 0.5f), new Vector2(92f, -26f), new Vector2(330f, 22f), "", 16f,
            color: Dourado, pivot: new Vector2(0f, 0.5f));
        // The title is given its text here, while the greeting and the rank beside it start empty.
        T[45] = Label(topo.GameObject, "Titulo", new Vector2(0.5f, 0.5f), new Vector2(-90f, 0f), new Vector2(300f, 44f), "Rota dos Rios", 32f,
            TextAnchor.MiddleCenter, bold: true, color: Dourado);

        // The status bar's three chips; the status bar writes their values every frame.
        Text Chip(string nomeChip, float x, Color marca, bool losango, out Text legenda)
        {
            // Chips hang from the bar's right edge by their own right edge. At 158 wide, the
            // positions -14, -183 and -352 step by 169, which leaves 11 units between neighbours;
            // a fourth would go at -521.
            var chip = Panel(topo.GameObject, nomeChip, new Vector2(1f, 0.5f), new Vector2(x, 0f), new Vector2(158f, 58f), Campo,
                radius: 12f, shadow: false, pivot: new Vector2(1f, 0.5f));
            var ícone = Panel(chip.GameObject, "Icone", new Vector2(0f, 0.5f), new Vector2(21f, 0f), new Vector2(losango ? 18f : 22f, losango ? 18f : 22f),
                marca, radius: losango ? 3f : 0f, shadow: false);
            // The diamond is a square of side 18 turned by 45 degrees, about 25 across its
            // corners, so it is drawn from a smaller side than the circle of 22 to look of similar
            // size.
            if (losango) ícone.Transform.LocalRotation = MathUtil.Euler(0f, 0f, 45f);
            else ícone.Shape = ImageShape.Ellipse;
            legenda = Label(chip.GameObject, "Legenda", new Vector2(0f, 0.5f), new Vector2(44f, 13f), new Vector2(106f, 20f), "", 14f,
                color: TextoSuave, pivot: new Vector2(0f, 0.5f));
            // The value label is the return value and the caption goes out through the parameter,
            // because they have different owners: the status component takes the values, the
            // menu's text array the captions. The dash shows until the first value is written.
            return Label(chip.GameObject, "Valor", new Vector2(0f, 0.5f), new Vector2(44f, -10f), new Vector2(106f, 28f), "—", 22f,
                bold: true, pivot: new Vector2(0f, 0.5f));
        }
        // An array element passed as out is written directly, so the caption lands in menu.Textos
        // with no further step.
        var moedas = Chip("Moedas", -352f, Dourado, false, out T[29]);
        var gemas = Chip("Gemas", -183f, new Color(0.3f, 0.85f, 0.95f), true, out T[MenuJogo.Extra.Gemas]);
        var xp = Chip("Experiencia", -14f, new Color(0.55f, 0.9f, 0.45f), false, out T[MenuJogo.Extra.Experiencia]);
        // Chip names each value label "Valor", so renaming is what tells the three apart in the
        // object tree.
        moedas.GameObject.Name = "MoedasStatus";
        gemas.GameObject.Name = "GemaStatus";
        xp.GameObject.Name = "XpStatus";
        var status = menuObj.AddComponent<StatusJogador>();
        // The status component gets the same system object as the menu, so both work from one
        // state.
        status.Gerenciador = sistema;
        status.MoedasStatus = moedas;
        status.GemaStatus = gemas;
        status.XpStatus = xp;

        T[47] = Label(canvas, "Versao", new Vector2(1f, 0f), new Vector2(-24f, 12f), new Vector2(200f, 22f), "", 14f, TextAnchor.MiddleRight,
            color: TextoSuave, outline: true);

        // --- window 1: the main window ---
        var principal = Group(canvas, "JanelaPrincipal");

        // The data card sits low on the left, leaving the middle of the screen to the vessel.
        var detalhes = Panel(principal, "Detalhes", Vector2.Zero, new Vector2(24f, 24f), new Vector2(420f, 320f), Painel);
        var cabeçalho = Panel(detalhes.GameObject, "Cabecalho", new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(420f, 42f), Color.Red,
            shadow: false, pivot: new Vector2(0.5f, 1f));
        temaNu.Add(cabeçalho);
        T[41] = Label(cabeçalho.GameObject, "Rotulo", new Vector2(0f, 0.5f), new Vector2(18f, 0f), new Vector2(300f, 28f), "", 19f,
            bold: true, pivot: new Vector2(0f, 0.5f));
        T[13] = Label(detalhes.GameObject, "Nome", new Vector2(0f, 1f), new Vector2(18f, -50f), new Vector2(310f, 40f), "", 27f,
            bold: true, pivot: new Vector2(0f, 1f));
        var bandeira = Panel(detalhes.GameObject, "Bandeira", new Vector2(1f, 1f), new Vector2(-18f, -54f), new Vector2(54f, 34f), Color.White,
            radius: 0f, shadow: true, pivot: new Vector2(1f, 1f));
        bandeira.PreserveAspect = true;
        menu.Bandeira = bandeira;
        Panel(detalhes.GameObject, "Divisoria", new Vector2(0.5f, 1f), new Vector2(0f, -98f), new Vector2(384f, 2f),
            new Color(1f, 1f, 1f, 0.12f), radius: 0f, shadow: false);
        // The array gives the order on screen, not the order of the slots: slot 46 is the third
        // row, at -108 - 68 = -176. Each object's name carries its slot, so that row is "Linha46".
        int[] linhas = { 0, 1, 46, 2, 3, 4 };
        // Six rows at a step of 34 end at -308 inside a card 320 high, so another row needs a
        // taller card or a smaller step. Bold follows slot 4 wherever it stands in the array.
        for (int k = 0; k < linhas.Length; k++)
            T[linhas[k]] = Label(detalhes.GameObject, "Linha" + linhas[k], new Vector2(0f, 1f), new Vector2(20f, -108f - 34f * k),
                new Vector2(384f, 30f), "", 18f, bold: linhas[k] == 4, pivot: new Vector2(0f, 1f));

        // Play, profile, camera and quit stack in the lower right corner, where the thumb or the pointer rests.
        var (jogar, jogarTexto, jogarFundo) = Button(principal, "Jogar", new Vector2(1f, 0f), new Vector2(-24f, 180f),
            new Vector2(330f, 96f), "", Color.Red, 40f, pivot: new Vector2(1f, 0f));
        // Button also returns its background image, and that image is what joins the themed list.
        // Neutral buttons such as profile and camera discard it and so stay out of the theme.
        tema.Add(jogarFundo);
        T[7] = jogarTexto;
        // The menu travels as an argument because a static lambda cannot capture locals.
        jogar.OnClick.Add(menu, static m => m.IniciarUmaPartida());
        var (perfil, perfilTexto, _) = Button(principal, "Perfil", new Vector2(1f, 0f), new Vector2(-195f, 110f), new Vector2(159f, 58f), "",
            Neutro, 22f, pivot: new Vector2(1f, 0f));
        T[12] = perfilTexto;
        perfil.OnClick.Add(menu, static m => m.AbrirJanelaJogo(MenuJogo.JanelaPerfil));
        var (camera, cameraTexto, _) = Button(principal, "Camera", new Vector2(1f, 0f), new Vector2(-24f, 110f), new Vector2(159f, 58f), "",
            Neutro, 22f, pivot: new Vector2(1f, 0f));
        T[MenuJogo.Extra.Camera] = cameraTexto;
        camera.OnClick.Add(menu, static m => m.MudançaDeCamera());
        menu.BotãoCamera = camera;
        var (sair, sairTexto, _) = Button(principal, "Sair", new Vector2(1f, 0f), new Vector2(-24f, 40f), new Vector2(330f, 56f), "",
            new Color(0.32f, 0.12f, 0.12f, 1f), 22f, pivot: new Vector2(1f, 0f));
        T[MenuJogo.Extra.Sair] = sairTexto;
        // Quit goes straight to the system, without passing through the menu.
        sair.OnClick.Add(sistema, static s => s.Sair());

        // The theme sits under the status bar, with room below for its list to open.
        var temaLinha = Panel(principal, "Tema", new Vector2(1f, 1f), new Vector2(-24f, -110f), new Vector2(330f, 58f), Painel,
            radius: 12f, pivot: new Vector2(1f, 1f));
        T[44] = Label(temaLinha.GameObject, "Rotulo", new Vector2(0f, 0.5f), new Vector2(16f, 0f), new Vector2(140f, 30f), "", 18f,
            pivot: new Vector2(0f, 0.5f));
        // The order of the names fixes the index each one has in the list, Garantido at 0 and
        // Caprichoso at 1, so swapping them changes the meaning of a selected index.
        var bumbá = Choice(temaLinha.GameObject, "Bumba", new Vector2(1f, 0.5f), new Vector2(-8f, 0f), new Vector2(164f, 42f),
            new[] { "Garantido", "Caprichoso" }, pivot: new Vector2(1f, 0.5f));
        // The selected index is ignored and only the menu is passed; the list itself is reachable
        // through menu.Bumbá, set on the next line.
        bumbá.OnValueChanged.Add(menu, static (m, _) => m.AplicarAoTema(true));
        menu.Bumbá = bumbá;

        T[MenuJogo.Extra.Arraste] = Label(principal, "Arraste", new Vector2(0.5f, 1f), new Vector2(-60f, -118f), new Vector2(440f, 26f), "",
            16f, TextAnchor.MiddleCenter, outline: true);

        // --- window 3: the captain's profile ---
        var perfilJanela = Group(canvas, "JanelaPerfil");
        // A black layer at 35 % opacity dims what lies behind the card while this window is open.
        perfilJanela.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.35f);
        var cartão = Panel(perfilJanela, "Cartao", new Vector2(0.5f, 0.5f), new Vector2(0f, -30f), new Vector2(620f, 450f), Cartão);
        var cabeçaPerfil = Panel(cartão.GameObject, "Cabecalho", new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(620f, 58f), Color.Red,
            shadow: false, pivot: new Vector2(0.5f, 1f));
        // This header joins the list of the button backgrounds, while the headers of the data card
        // and the rank-up notice join temaNu.
        tema.Add(cabeçaPerfil);
        T[MenuJogo.Extra.TituloPerfil] = Label(cabeçaPerfil.GameObject, "Titulo", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(560f, 34f), "",
            24f, TextAnchor.MiddleCenter, bold: true);
        var escudoPerfil = Panel(cartão.GameObject, "Escudo", new Vector2(0f, 1f), new Vector2(36f, -84f), new Vector2(150f, 150f), Color.White,
            radius: 0f, shadow: false, pivot: new Vector2(0f, 1f));
        escudoPerfil.PreserveAspect = true;
        menu.EscudoPerfil = escudoPerfil;
        int[] perfilLinhas = { MenuJogo.Extra.NomePerfil, MenuJogo.Extra.EmpresaPerfil, MenuJogo.Extra.PatentePerfil, MenuJogo.Extra.ExperienciaPerfil };
        // Bold and gold go by position, not by slot: k == 0 is the name and k == 2 the rank.
        // Reordering perfilLinhas without changing these tests would style the wrong rows.
        for (int k = 0; k < perfilLinhas.Length; k++)
            T[perfilLinhas[k]] = Label(cartão.GameObject, "Linha" + k, new Vector2(0f, 1f), new Vector2(210f, -88f - 38f * k),
                new Vector2(380f, 32f), "", 21f, bold: k == 0, color: k == 2 ? Dourado : Texto, pivot: new Vector2(0f, 1f));
        T[MenuJogo.Extra.ProximaPatente] = Label(cartão.GameObject, "Proxima", new Vector2(0f, 1f), new Vector2(36f, -262f),
            new Vector2(548f, 28f), "", 18f, color: TextoSuave, pivot: new Vector2(0f, 1f));
        var barra = cartão.GameObject.CreateUIChild("Progresso");
        Rect(barra).Place(new Vector2(0f, 1f), new Vector2(36f, -300f), new Vector2(548f, 16f), new Vector2(0f, 1f));
        // A slider without its handle serves as the progress bar, its gold fill showing the share
        // reached.
        var progresso = barra.AddComponent<Slider>();
        progresso.ShowHandle = false;
        progresso.FillColor = Dourado;
        Shield(barra);
        menu.ProgressoPatente = progresso;
        var (voltar, voltarTexto, _) = Button(cartão.GameObject, "Voltar", new Vector2(0.5f, 0f), new Vector2(0f, 28f), new Vector2(240f, 56f), "",
            Neutro, 22f, pivot: new Vector2(0.5f, 0f));
        T[MenuJogo.Extra.Voltar] = voltarTexto;
        voltar.OnClick.Add(menu, static m => m.AbrirJanelaJogo(MenuJogo.JanelaPrincipal));

        // --- window 6: the message box (children 0 body, 1 confirm, 2 cancel) and the rank-up notice (3) ---
        var caixa = Group(canvas, "JanelaMensagem");
        caixa.AddComponent<Image>().Color = Véu;
        var corpo = Panel(caixa, "Corpo", new Vector2(0.5f, 0.5f), new Vector2(0f, 20f), new Vector2(660f, 300f), Cartão);
        temaNu.Add(Panel(corpo.GameObject, "Faixa", new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(660f, 10f), Color.Red, radius: 5f,
            shadow: false, pivot: new Vector2(0.5f, 1f)));
        // In the box's coordinates the text covers -29 to 141 (20 + 36, give or take 85), and the
        // buttons reach up to -49, so 20 units separate them. Wrapping keeps a long message within
        // the 600 width.
        var mensagem = Label(corpo.GameObject, "Texto", new Vector2(0.5f, 0.5f), new Vector2(0f, 36f), new Vector2(600f, 170f), "", 24f,
            TextAnchor.MiddleCenter);
        mensagem.Wrap = true;
        T[6] = mensagem;
        var (ok, okTexto, okFundo) = Button(caixa, "Confirmar", new Vector2(0.5f, 0.5f), new Vector2(150f, -80f), new Vector2(250f, 62f), "",
            Color.Red, 24f);
        tema.Add(okFundo);
        T[24] = okTexto;
        ok.OnClick.Add(menu, static m => m.ConfirmarMensagem());
        // At 250 wide and centred on -150 and 150, the two buttons leave a gap of 50. Both lie
        // over the body, which reaches down to -130, although they are not its children.
        var (cancelar, cancelarTexto, _) = Button(caixa, "Cancelar", new Vector2(0.5f, 0.5f), new Vector2(-150f, -80f), new Vector2(250f, 62f), "",
            Neutro, 24f);
        T[25] = cancelarTexto;
        cancelar.OnClick.Add(menu, static m => m.FecharMesnagemtela());

        // The notice is larger than the message body, 500 high against 300, and shares the window
        // with it, so it has its own active flag, cleared at the end of the method.
        var promoção = Panel(caixa, "Promocao", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(660f, 500f), Cartão);
        var cabeçaPromoção = Panel(promoção.GameObject, "Cabecalho", new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(660f, 56f), Color.Red,
            shadow: false, pivot: new Vector2(0.5f, 1f));
        temaNu.Add(cabeçaPromoção);
        T[MenuJogo.Extra.NovaPatente] = Label(cabeçaPromoção.GameObject, "Titulo", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600f, 34f), "",
            26f, TextAnchor.MiddleCenter, bold: true);
        var escudoPromoção = Panel(promoção.GameObject, "Escudo", new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(130f, 130f),
            Color.White, radius: 0f, shadow: false, pivot: new Vector2(0.5f, 1f));
        escudoPromoção.PreserveAspect = true;
        menu.EscudoPromoção = escudoPromoção;
        var parabéns = Label(promoção.GameObject, "Texto", new Vector2(0.5f, 1f), new Vector2(0f, -210f), new Vector2(600f, 84f), "", 21f,
            TextAnchor.MiddleCenter, pivot: new Vector2(0.5f, 1f));
        parabéns.Wrap = true;
        T[5] = parabéns;
        // The two rewards mirror each other around the centre: 240 wide at -130 and 130, they keep
        // 20 units between them. They end at -358, and the button below starts at -404.
        T[23] = Label(promoção.GameObject, "Moedas", new Vector2(0.5f, 1f), new Vector2(-130f, -306f), new Vector2(240f, 52f), "", 36f,
            TextAnchor.MiddleCenter, bold: true, color: Dourado, pivot: new Vector2(0.5f, 1f));
        T[42] = Label(promoção.GameObject, "Gemas", new Vector2(0.5f, 1f), new Vector2(130f, -306f), new Vector2(240f, 52f), "", 36f,
            TextAnchor.MiddleCenter, bold: true, color: new Color(0.3f, 0.85f, 0.95f), pivot: new Vector2(0.5f, 1f));
        var (receber, receberTexto, receberFundo) = Button(promoção.GameObject, "Receber", new Vector2(0.5f, 0f), new Vector2(0f, 30f),
            new Vector2(320f, 66f), "", Color.Red, 26f, pivot: new Vector2(0.5f, 0f));
        tema.Add(receberFundo);
        T[MenuJogo.Extra.ReceberPremio] = receberTexto;
        // The notice has its own button and its own call, separate from the confirm and cancel of
        // the message box.
        receber.OnClick.Add(menu, static m => m.ConcluirRecepçãoPremio());

        // Customization (0), settings (2) and the gem exchange (4) join with their own windows.
        // The profile's status line, between the vessel's data and the play buttons, over every window.
        AvisoDoPerfil.Build(canvas, new Vector2(0.5f, 0f), new Vector2(45f, 24f), new Vector2(460f, 92f),
            () => menu.sistema.Idioma != Lingua.Ingles, pivot: new Vector2(0.5f, 0f));

        // Indexes run from 0 to 6, and just three are filled here; the rest are null when Build
        // returns, so a loop over the array has to allow for null.
        menu.Janelas = new SceneObject[7];
        menu.Janelas[MenuJogo.JanelaPrincipal] = principal;
        menu.Janelas[MenuJogo.JanelaPerfil] = perfilJanela;
        menu.Janelas[MenuJogo.JanelaMensagem] = caixa;
        perfilJanela.SetActive(false);
        caixa.SetActive(false);
        // The notice is switched off apart from its parent because a child keeps its own flag:
        // activating caixa alone then shows the message and its buttons without the notice. The
        // main window is not switched off and is the one first seen.
        promoção.GameObject.SetActive(false);

        // ToArray takes a copy, so an image added to either list after this point would not reach
        // the menu.
        menu.ImagemNua = temaNu.ToArray();
        menu.Imagem = tema.ToArray();
    }
}
