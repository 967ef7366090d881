using System.Numerics;
using RotaDosRios.Platform;
using static RotaDosRios.UIKit;

namespace RotaDosRios;

/// <summary>
/// The main menu: the selected vessel on a river bend, the top bar over every window, the hub's windows (each
/// built by its own builder in this folder) and the profile's status line.
/// </summary>
static class MenudeJogoScene
{
    [SceneBuilder("MenudeJogo")]
    public static void Build(Scene scene)
    {
        var content = scene.Engine.GetService<GameContent>();
        var sistema = content != null ? content.CreateSistema(scene) : scene.CreateObject("Sistema").AddComponent<Sistema>();
        var cenário = Cenário.Build(scene);

        var menuObj = scene.CreateObject("MenuJogo");
        var menu = menuObj.AddComponent<MenuJogo>();
        menu.sistema = sistema;
        menu.Sol = cenário.Sol;
        menu.Textos = new Text[MenuJogo.Texto.Total];
        menu.Bandeiras = Enumerable.Range(0, 4).Select(i => Insignia.Flag(i, "Bandeira" + i)).ToArray();
        var ambiente = menuObj.AddComponent<AmbienteMenu>();
        ambiente.Lampadas = cenário.Lampadas;
        ambiente.Sol = cenário.Sol;
        ambiente.Lua = cenário.Lua;

        var serviços = scene.Engine.GetService<ServiceSettings>() ?? (content != null ? ServiceSettings.TryLoad(content.Directory, out _) : null)
            ?? ServiceSettings.Parse("{}");
        var anúncio = menuObj.AddComponent<Monetização>();
        anúncio.sistema = sistema;
        anúncio.gameId = serviços.AdGameId;
        anúncio.myPlacementId = serviços.AdPlacement;
        SomDoMenu.Build(menuObj, menu);

        var m = new MenuMontagem(menu, Canvas(scene, "Interface"));
        BarraSuperior(m, menuObj);
        menu.Textos[MenuJogo.Texto.Versão] = Label(m.Canvas, "Versao", new Vector2(1f, 0f), new Vector2(-24f, 12f), new Vector2(200f, 22f), "", 14f,
            TextAnchor.MiddleRight, color: TextoSuave, outline: true);

        // One builder per window; the customization (0), settings (2) and gem exchange (4) windows join the same way.
        menu.Janelas = new SceneObject[MenuJogo.Janela.Total];
        menu.Janelas[MenuJogo.Janela.Principal] = JanelaPrincipal.Build(m);
        menu.Janelas[MenuJogo.Janela.Perfil] = JanelaPerfil.Build(m);
        menu.Janelas[MenuJogo.Janela.Mensagem] = JanelaMensagem.Build(m);
        menu.Janelas[MenuJogo.Janela.Personalização] = JanelaCustomização.Build(m);
        menu.Janelas[MenuJogo.Janela.Opções] = JanelaOpções.Build(m, serviços.DownloadPage);
        menu.Janelas[MenuJogo.Janela.Gemas] = JanelaComprarMoedas.Build(m);

        // The profile's status line, between the vessel's data and the play buttons, over every window.
        AvisoDoPerfil.Build(m.Canvas, new Vector2(0.5f, 0f), new Vector2(45f, 24f), new Vector2(460f, 92f),
            () => menu.sistema.Idioma.Português(), pivot: new Vector2(0.5f, 0f));

        menu.ImagemNua = m.ImagemNua.ToArray();
        menu.Imagem = m.Imagem.ToArray();
    }

    /// <summary>The bar over every window: emblem, greeting, name and rank, the title, and the coins, gems and experience.</summary>
    static void BarraSuperior(MenuMontagem m, SceneObject menuObj)
    {
        var menu = m.Menu;
        var T = menu.Textos;
        var topo = Panel(m.Canvas, "BarraSuperior", new Vector2(0.5f, 1f), Vector2.Zero, Vector2.Zero, Painel, radius: 18f).GameObject;
        var rtTopo = Rect(topo);
        rtTopo.AnchorMin = new Vector2(0f, 1f);
        rtTopo.AnchorMax = new Vector2(1f, 1f);
        rtTopo.Pivot = new Vector2(0.5f, 1f);
        rtTopo.SizeDelta = new Vector2(-24f, 84f);
        rtTopo.AnchoredPosition = new Vector2(0f, -12f);
        var faixa = Rect(ThemedPanel(topo, "Faixa", new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(1200f, 4f), m.ImagemNua, radius: 2f, shadow: false).GameObject);
        // The stripe runs with the bar, which is as wide as the window: on a wider canvas (a smaller UI scale) too.
        faixa.AnchorMin = Vector2.Zero;
        faixa.AnchorMax = new Vector2(1f, 0f);
        faixa.SizeDelta = new Vector2(-56f, 4f);

        var escudo = Panel(topo, "Escuderia", new Vector2(0f, 0.5f), new Vector2(14f, 0f), new Vector2(66f, 66f), Color.White,
            radius: 0f, shadow: false, pivot: new Vector2(0f, 0.5f));
        escudo.PreserveAspect = true;
        menu.Escuderia = escudo;
        T[MenuJogo.Texto.Olá] = Label(topo, "Olá", new Vector2(0f, 0.5f), new Vector2(92f, 25f), new Vector2(300f, 22f), "", 16f,
            color: TextoSuave, pivot: new Vector2(0f, 0.5f));
        var nome = Field(topo, "Jogador", new Vector2(0f, 0.5f), new Vector2(84f, 0f), new Vector2(330f, 34f), 0, pivot: new Vector2(0f, 0.5f));
        nome.BackgroundColor = Color.Clear;
        Shield(nome.GameObject);
        nome.FontSize = 26f;
        nome.TextColor = Texto;
        menu.Jogador = nome;
        T[MenuJogo.Texto.Patente] = Label(topo, "Patente", new Vector2(0f, 0.5f), new Vector2(92f, -26f), new Vector2(330f, 22f), "", 16f,
            color: Dourado, pivot: new Vector2(0f, 0.5f));
        T[MenuJogo.Texto.Título] = Label(topo, "Titulo", new Vector2(0.5f, 0.5f), new Vector2(-90f, 0f), new Vector2(300f, 44f), "Rota dos Rios", 32f,
            TextAnchor.MiddleCenter, bold: true, color: Dourado);

        // The status bar's three chips; the status bar writes their values every frame.
        Text Chip(string nomeChip, float x, Color marca, bool losango, out Text legenda)
        {
            var chip = Panel(topo, nomeChip, new Vector2(1f, 0.5f), new Vector2(x, 0f), new Vector2(158f, 58f), Campo,
                radius: 12f, shadow: false, pivot: new Vector2(1f, 0.5f));
            var ícone = Panel(chip.GameObject, "Icone", new Vector2(0f, 0.5f), new Vector2(21f, 0f), new Vector2(losango ? 18f : 22f, losango ? 18f : 22f),
                marca, radius: losango ? 3f : 0f, shadow: false);
            if (losango) ícone.Transform.LocalRotation = MathUtil.Euler(0f, 0f, 45f);
            else ícone.Shape = ImageShape.Ellipse;
            legenda = Label(chip.GameObject, "Legenda", new Vector2(0f, 0.5f), new Vector2(44f, 13f), new Vector2(106f, 20f), "", 14f,
                color: TextoSuave, pivot: new Vector2(0f, 0.5f));
            return Label(chip.GameObject, "Valor", new Vector2(0f, 0.5f), new Vector2(44f, -10f), new Vector2(106f, 28f), "—", 22f,
                bold: true, pivot: new Vector2(0f, 0.5f));
        }
        var moedas = Chip("Moedas", -352f, Dourado, false, out T[MenuJogo.Texto.Moedas]);
        var gemas = Chip("Gemas", -183f, new Color(0.3f, 0.85f, 0.95f), true, out T[MenuJogo.Texto.Gemas]);
        var xp = Chip("Experiencia", -14f, new Color(0.55f, 0.9f, 0.45f), false, out T[MenuJogo.Texto.Experiencia]);
        moedas.GameObject.Name = "MoedasStatus";
        gemas.GameObject.Name = "GemaStatus";
        xp.GameObject.Name = "XpStatus";
        var status = menuObj.AddComponent<StatusJogador>();
        status.Gerenciador = menu.sistema;
        status.MoedasStatus = moedas;
        status.GemaStatus = gemas;
        status.XpStatus = xp;
    }
}

/// <summary>What each window's builder gets: the menu it binds to, the canvas it builds on and the two theme lists.</summary>
sealed class MenuMontagem
{
    public readonly MenuJogo Menu;
    public readonly SceneObject Canvas;
    /// <summary>Themed widgets of <see cref="MenuJogo.ImagemNua"/> (stripes and headers) and of <see cref="MenuJogo.Imagem"/> (buttons).</summary>
    public readonly List<Image> ImagemNua = new(), Imagem = new();

    public MenuMontagem(MenuJogo menu, SceneObject canvas)
    {
        Menu = menu;
        Canvas = canvas;
    }

    public Text[] T => Menu.Textos;
}
