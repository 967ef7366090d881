using System.Globalization;
using System.Numerics;
using RotaDosRios.Platform;
using static RotaDosRios.UIKit;

namespace RotaDosRios;

/// <summary>
/// The settings window (2): the four sliders and the reset on a card at the left, the four choices, the Controls
/// page's button, the update and back buttons on a card at the right, and the menu's vessel in view between them.
/// The Controls page takes the place of both cards while it shows.
/// </summary>
static class JanelaOpções
{
    public static SceneObject Build(MenuMontagem m, string páginaDownload)
    {
        var menu = m.Menu;
        var janela = Group(m.Canvas, "JanelaOpcoes");
        var opções = janela.AddComponent<Opções>();
        opções.Gerenciador = menu;
        opções.PáginaDownload = páginaDownload;
        var T = opções.Textos = new Text[Opções.Texto.Total];

        // Two cards at the sides leave the vessel in the middle in view, so a change of quality or shadows is seen
        // on it at once; a drag between them still turns the camera.
        var topo = new Vector2(0f, 1f);
        SceneObject Cartão(string nome, Vector2 âncora, float x, int título)
        {
            var c = Panel(janela, nome, âncora, new Vector2(x, -108f), new Vector2(420f, 532f), UIKit.Cartão, pivot: âncora).GameObject;
            var cabeça = ThemedPanel(c, "Cabecalho", new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(420f, 50f), m.ImagemNua,
                shadow: false, pivot: new Vector2(0.5f, 1f));
            T[título] = Label(cabeça.GameObject, "Titulo", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(380f, 32f), "", 23f,
                TextAnchor.MiddleCenter, bold: true);
            return c;
        }
        var esquerda = Cartão("Sliders", topo, 24f, Opções.Texto.Título);
        var direita = Cartão("Escolhas", new Vector2(1f, 1f), -24f, Opções.Texto.TítuloImagem);

        // Left: the sliders, each under its live label, its range at its ends.
        Slider Linha(int texto, int k, float min, float max, string de, string até)
        {
            float y = -66f - 96f * k;
            T[texto] = Label(esquerda, "Rotulo" + texto, topo, new Vector2(28f, y), new Vector2(364f, 30f), "", 20f, pivot: topo);
            return Fader(esquerda, "Slider" + texto, topo, new Vector2(32f, y - 38f), new Vector2(356f, 26f), min, max, de, até, pivot: topo);
        }
        string N(float v) => v.ToString(CultureInfo.InvariantCulture);
        opções.VolumeValor = Linha(Opções.Texto.Volume, 0, Ajustes.VolumeMin, Ajustes.VolumeMax, "0 %", "100 %");
        opções.CampoVisão = Linha(Opções.Texto.Distância, 1, Ajustes.RenderizaçãoMin, Ajustes.RenderizaçãoMax, N(Ajustes.RenderizaçãoMin),
            N(Ajustes.RenderizaçãoMax));
        opções.Sensibilidade = Linha(Opções.Texto.Sensibilidade, 2, Ajustes.SensibilidadeMin, Ajustes.SensibilidadeMax,
            N(Ajustes.SensibilidadeMin), N(Ajustes.SensibilidadeMax));
        opções.Escala = Linha(Opções.Texto.Escala, 3, Ajustes.EscalaMin, Ajustes.EscalaMax, N(Ajustes.EscalaMin) + " %", N(Ajustes.EscalaMax) + " %");

        // The reset is destructive: red-brown, alone on its card, away from back.
        var (resetar, resetarTexto, _) = Button(esquerda, "Resetar", new Vector2(0.5f, 0f), new Vector2(0f, 26f), new Vector2(364f, 54f), "",
            new Color(0.45f, 0.14f, 0.12f, 1f), 20f, pivot: new Vector2(0.5f, 0f));
        T[Opções.Texto.Resetar] = resetarTexto;
        resetar.OnClick.Add(opções, static o => o.SolicitarResetação());

        // Right: the choices. Built bottom-up so that an open list draws over the rows below it.
        var rótulos = new[] { Opções.Texto.Graficos, Opções.Texto.Sombras, Opções.Texto.Idioma, Opções.Texto.Controles };
        var listas = new Dropdown[rótulos.Length];
        var opçõesIniciais = new[]
        {
            Opções.OpçõesGraficos.Select(o => o.pt), Opções.OpçõesSombras.Select(o => o.pt), Idiomas.Opções, Opções.OpçõesControles.Select(o => o.pt),
        };
        var (atualizar, atualizarTexto, _) = Button(direita, "Atualizar", Vector2.Zero, new Vector2(28f, 26f), new Vector2(176f, 54f), "",
            Neutro, 17f, pivot: Vector2.Zero);
        T[Opções.Texto.Atualizar] = atualizarTexto;
        atualizar.OnClick.Add(opções, static o => o.Atualizar());
        atualizar.Interactable = páginaDownload != null;
        opções.BotãoAtualizar = atualizar;
        var (voltar, voltarTexto) = ThemedButton(direita, "Voltar", new Vector2(1f, 0f), new Vector2(-28f, 26f), new Vector2(176f, 54f), "",
            m.Imagem, 21f, pivot: new Vector2(1f, 0f));
        T[Opções.Texto.Voltar] = voltarTexto;
        voltar.OnClick.Add(menu, static mm => mm.AbrirJanelaJogo(MenuJogo.Janela.Principal));
        T[Opções.Texto.Estado] = Label(direita, "Estado", new Vector2(0.5f, 0f), new Vector2(0f, 88f), new Vector2(372f, 40f), "", 15f,
            TextAnchor.MiddleCenter, color: TextoSuave, pivot: new Vector2(0.5f, 0f));
        for (int k = rótulos.Length - 1; k >= 0; k--)
        {
            var linha = Group(direita, "Escolha" + rótulos[k], stretch: false);
            Rect(linha).Place(topo, new Vector2(28f, -70f - 66f * k), new Vector2(364f, 50f), topo);
            T[rótulos[k]] = Label(linha, "Rotulo", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(160f, 40f), "", 18f, pivot: new Vector2(0f, 0.5f));
            listas[k] = Choice(linha, "Lista", new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(196f, 44f), opçõesIniciais[k], pivot: new Vector2(1f, 0.5f));
        }
        (opções.Graficos, opções.Sombras, opções.Idioma, opções.Controles) = (listas[0], listas[1], listas[2], listas[3]);

        // Under the choices, the way to the Controls page.
        var (comandos, comandosTexto, _) = Button(direita, "Comandos", topo, new Vector2(28f, -70f - 66f * rótulos.Length), new Vector2(364f, 48f), "",
            Neutro, 18f, pivot: topo);
        T[Opções.Texto.Comandos] = comandosTexto;
        opções.PáginaComandos = JanelaComandos.Build(m, janela, new[] { esquerda, direita });
        comandos.OnClick.Add(opções.PáginaComandos, static c => c.Abrir());

        // A pad's focus starts on the first slider, top left.
        var começo = janela.AddComponent<FocusScope>();
        começo.First = opções.VolumeValor;
        começo.Confine = false;

        janela.SetActive(false);
        return janela;
    }
}
