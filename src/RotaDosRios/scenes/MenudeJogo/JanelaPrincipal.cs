using System.Numerics;
using RotaDosRios.Platform;
using static RotaDosRios.UIKit;

namespace RotaDosRios;

/// <summary>The main window (1): the vessel's data card low on the left, play, profile, camera and quit, the theme.</summary>
static class JanelaPrincipal
{
    public static SceneObject Build(MenuMontagem m)
    {
        var menu = m.Menu;
        var T = m.T;
        var principal = Group(m.Canvas, "JanelaPrincipal");

        // The data card sits low on the left, leaving the middle of the screen to the vessel.
        var detalhes = Panel(principal, "Detalhes", Vector2.Zero, new Vector2(24f, 24f), new Vector2(420f, 320f), Painel).GameObject;
        var cabeçalho = ThemedPanel(detalhes, "Cabecalho", new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(420f, 42f), m.ImagemNua,
            shadow: false, pivot: new Vector2(0.5f, 1f));
        T[MenuJogo.Texto.RótuloEmbarcação] = Label(cabeçalho.GameObject, "Rotulo", new Vector2(0f, 0.5f), new Vector2(18f, 0f), new Vector2(300f, 28f),
            "", 19f, bold: true, pivot: new Vector2(0f, 0.5f));
        T[MenuJogo.Texto.NomeEmbarcação] = Label(detalhes, "Nome", new Vector2(0f, 1f), new Vector2(18f, -50f), new Vector2(310f, 40f), "", 27f,
            bold: true, pivot: new Vector2(0f, 1f));
        var bandeira = Panel(detalhes, "Bandeira", new Vector2(1f, 1f), new Vector2(-18f, -54f), new Vector2(54f, 34f), Color.White,
            radius: 0f, shadow: true, pivot: new Vector2(1f, 1f));
        bandeira.PreserveAspect = true;
        menu.Bandeira = bandeira;
        Panel(detalhes, "Divisoria", new Vector2(0.5f, 1f), new Vector2(0f, -98f), new Vector2(384f, 2f),
            new Color(1f, 1f, 1f, 0.12f), radius: 0f, shadow: false);
        int[] linhas =
        {
            MenuJogo.Texto.Tamanho, MenuJogo.Texto.Capacidade, MenuJogo.Texto.Carga, MenuJogo.Texto.Motor, MenuJogo.Texto.Reversor,
            MenuJogo.Texto.Suporte,
        };
        for (int k = 0; k < linhas.Length; k++)
            T[linhas[k]] = Label(detalhes, "Linha" + linhas[k], new Vector2(0f, 1f), new Vector2(20f, -108f - 34f * k),
                new Vector2(384f, 30f), "", 18f, bold: linhas[k] == MenuJogo.Texto.Suporte, pivot: new Vector2(0f, 1f));

        // The shipyard and the machinery store sit above play: where a fleet is bought and fitted before it sails.
        var (estaleiro, estaleiroTexto, _) = Button(principal, "Estaleiro", new Vector2(1f, 0f), new Vector2(-195f, 286f), new Vector2(159f, 58f), "",
            Neutro, 22f, pivot: new Vector2(1f, 0f));
        T[MenuJogo.Texto.Estaleiro] = estaleiroTexto;
        estaleiro.OnClick.Add(menu.sistema, static s => s.Estaleiro());
        var (máquinas, máquinasTexto, _) = Button(principal, "Maquinas", new Vector2(1f, 0f), new Vector2(-24f, 286f), new Vector2(159f, 58f), "",
            Neutro, 22f, pivot: new Vector2(1f, 0f));
        T[MenuJogo.Texto.Máquinas] = máquinasTexto;
        máquinas.OnClick.Add(menu.sistema, static s => s.LojaMotores());

        // Play, profile, camera and quit stack in the lower right corner, where the thumb or the pointer rests.
        var (jogar, jogarTexto) = ThemedButton(principal, "Jogar", new Vector2(1f, 0f), new Vector2(-24f, 180f), new Vector2(330f, 96f), "",
            m.Imagem, 40f, pivot: new Vector2(1f, 0f));
        T[MenuJogo.Texto.Jogar] = jogarTexto;
        jogar.OnClick.Add(menu, static m => m.IniciarUmaPartida());
        // A pad's focus starts on Play, and moves from it to the rest of the hub.
        var começo = principal.AddComponent<FocusScope>();
        começo.First = jogar;
        começo.Confine = false;
        Retomada(principal, menu, começo, estaleiro, máquinas);
        var (perfil, perfilTexto, _) = Button(principal, "Perfil", new Vector2(1f, 0f), new Vector2(-195f, 110f), new Vector2(159f, 58f), "",
            Neutro, 22f, pivot: new Vector2(1f, 0f));
        T[MenuJogo.Texto.Perfil] = perfilTexto;
        perfil.OnClick.Add(menu, static m => m.AbrirJanelaJogo(MenuJogo.Janela.Perfil));
        var (camera, cameraTexto, _) = Button(principal, "Camera", new Vector2(1f, 0f), new Vector2(-24f, 110f), new Vector2(159f, 58f), "",
            Neutro, 22f, pivot: new Vector2(1f, 0f));
        T[MenuJogo.Texto.Camera] = cameraTexto;
        camera.OnClick.Add(menu, static m => m.MudançaDeCamera());
        menu.BotãoCamera = camera;
        var (sair, sairTexto, _) = Button(principal, "Sair", new Vector2(1f, 0f), new Vector2(-24f, 40f), new Vector2(330f, 56f), "",
            new Color(0.32f, 0.12f, 0.12f, 1f), 22f, pivot: new Vector2(1f, 0f));
        T[MenuJogo.Texto.Sair] = sairTexto;
        sair.OnClick.Add(menu.sistema, static s => s.Sair());

        // Customization sits on the vessel's data card, whose vessel it dresses.
        var (gerenciar, gerenciarTexto, _) = Button(principal, "Gerenciar", Vector2.Zero, new Vector2(24f, 356f), new Vector2(200f, 56f), "",
            Neutro, 22f, pivot: Vector2.Zero);
        T[MenuJogo.Texto.Gerenciar] = gerenciarTexto;
        gerenciar.OnClick.Add(menu, static m => m.AbrirJanelaJogo(MenuJogo.Janela.Personalização));

        // The theme sits under the status bar, with room below for its list to open.
        var temaLinha = Panel(principal, "Tema", new Vector2(1f, 1f), new Vector2(-24f, -110f), new Vector2(330f, 58f), Painel,
            radius: 12f, pivot: new Vector2(1f, 1f)).GameObject;
        T[MenuJogo.Texto.Tema] = Label(temaLinha, "Rotulo", new Vector2(0f, 0.5f), new Vector2(16f, 0f), new Vector2(140f, 30f), "", 18f,
            pivot: new Vector2(0f, 0.5f));
        var bumbá = Choice(temaLinha, "Bumba", new Vector2(1f, 0.5f), new Vector2(-8f, 0f), new Vector2(164f, 42f), Torcidas.Opções,
            pivot: new Vector2(1f, 0.5f));
        bumbá.OnValueChanged.Add(menu, static (m, _) => m.AplicarAoTema(true));
        menu.Bumbá = bumbá;

        // Settings and the gem exchange under the theme, the advertisement below them.
        var (opções, opçõesTexto, _) = Button(principal, "Opcoes", new Vector2(1f, 1f), new Vector2(-195f, -178f), new Vector2(159f, 56f), "",
            Neutro, 20f, pivot: new Vector2(1f, 1f));
        T[MenuJogo.Texto.Opções] = opçõesTexto;
        opções.OnClick.Add(menu, static m => m.AbrirJanelaJogo(MenuJogo.Janela.Opções));
        var (gemas, gemasTexto, _) = Button(principal, "TrocarGemas", new Vector2(1f, 1f), new Vector2(-24f, -178f), new Vector2(159f, 56f), "",
            Neutro, 20f, pivot: new Vector2(1f, 1f));
        T[MenuJogo.Texto.TrocarGemas] = gemasTexto;
        gemas.OnClick.Add(menu, static m => m.AbrirJanelaJogo(MenuJogo.Janela.Gemas));
        var anúncio = menu.GetComponent<Monetização>();
        var (ver, verTexto, _) = Button(principal, "Anuncio", new Vector2(1f, 1f), new Vector2(-24f, -242f), new Vector2(330f, 52f), "",
            new Color(0.16f, 0.42f, 0.30f, 1f), 19f, pivot: new Vector2(1f, 1f));
        T[MenuJogo.Texto.Anúncio] = verTexto;
        if (anúncio != null)
        {
            ver.OnClick.Add(anúncio, static a => a.VerAnuncio());
            anúncio.Botão = ver;
            // The reward line under its own button, clear of the drag hint and of the vessel.
            anúncio.Aviso = Label(principal, "Recompensa", new Vector2(1f, 1f), new Vector2(-24f, -302f), new Vector2(330f, 50f), "", 18f,
                TextAnchor.UpperCenter, bold: true, color: Dourado, outline: true, pivot: new Vector2(1f, 1f));
        }

        T[MenuJogo.Texto.Arraste] = Label(principal, "Arraste", new Vector2(0.5f, 1f), new Vector2(-60f, -118f), new Vector2(440f, 26f), "",
            16f, TextAnchor.MiddleCenter, outline: true);
        return principal;
    }

    /// <summary>"Continue the trip" in the row above Play, where the shipyard's row moves up from while a trip waits.</summary>
    static void Retomada(SceneObject principal, MenuJogo menu, FocusScope começo, Button estaleiro, Button máquinas)
    {
        var (botão, texto, _) = Button(principal, "ContinuarViagem", new Vector2(1f, 0f), new Vector2(-24f, 286f), new Vector2(330f, 58f), "",
            Verde, 21f, pivot: new Vector2(1f, 0f));
        var rt = Rect(texto.GameObject);
        rt.AnchoredPosition = new Vector2(0f, 9f);
        rt.SizeDelta = new Vector2(310f, 30f);
        var detalhe = Label(botão.GameObject, "Detalhe", new Vector2(0.5f, 0f), new Vector2(0f, 5f), new Vector2(310f, 20f), "", 14f,
            TextAnchor.MiddleCenter, color: new Color(0.9f, 1f, 0.93f, 0.9f), pivot: new Vector2(0.5f, 0f));
        var oferta = principal.AddComponent<OfertaDeRetomada>();
        oferta.sistema = menu.sistema;
        oferta.Botão = botão.GameObject;
        oferta.Texto = texto;
        oferta.Detalhe = detalhe;
        oferta.Acima = new[] { Rect(estaleiro.GameObject), Rect(máquinas.GameObject) };
        oferta.Escopo = começo;
        botão.OnClick.Add(oferta, static o => o.Continuar());
    }
}
