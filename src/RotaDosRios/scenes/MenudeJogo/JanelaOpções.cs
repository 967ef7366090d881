using System.Globalization;
using System.Numerics;
using RotaDosRios.Platform;
using static RotaDosRios.UIKit;

namespace RotaDosRios;

/// <summary>
/// The settings window (2): the three sliders on the left, the four choices on the right, and the reset, update
/// and back buttons along the foot. The menu's scene stays visible around the card, so a change shows at once.
/// </summary>
static class JanelaOpções
{
    public static SceneObject Build(MenuMontagem m, string páginaDownload)
    {
        var menu = m.Menu;
        var janela = Group(m.Canvas, "JanelaOpcoes");
        janela.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.25f);
        var opções = janela.AddComponent<Opções>();
        opções.Gerenciador = menu;
        opções.PáginaDownload = páginaDownload;
        var T = opções.Textos = new Text[Opções.Texto.Total];

        var cartão = Panel(janela, "Cartao", new Vector2(0.5f, 0.5f), new Vector2(0f, -40f), new Vector2(1000f, 520f), Cartão).GameObject;
        var cabeça = ThemedPanel(cartão, "Cabecalho", new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(1000f, 56f), m.ImagemNua,
            shadow: false, pivot: new Vector2(0.5f, 1f));
        T[Opções.Texto.Título] = Label(cabeça.GameObject, "Titulo", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900f, 34f), "", 26f,
            TextAnchor.MiddleCenter, bold: true);

        // Left: the sliders, each under its live label, its range at its ends.
        var cantoSuperior = new Vector2(0f, 1f);
        Slider Linha(int texto, int k, float min, float max, string de, string até)
        {
            float y = -84f - 100f * k;
            T[texto] = Label(cartão, "Rotulo" + texto, cantoSuperior, new Vector2(44f, y), new Vector2(440f, 30f), "", 21f, pivot: cantoSuperior);
            return Fader(cartão, "Slider" + texto, cantoSuperior, new Vector2(44f, y - 38f), new Vector2(420f, 26f), min, max, de, até,
                pivot: cantoSuperior);
        }
        string N(float v) => v.ToString(CultureInfo.InvariantCulture);
        opções.VolumeValor = Linha(Opções.Texto.Volume, 0, Ajustes.VolumeMin, Ajustes.VolumeMax, "0 %", "100 %");
        opções.CampoVisão = Linha(Opções.Texto.Distância, 1, Ajustes.RenderizaçãoMin, Ajustes.RenderizaçãoMax, N(Ajustes.RenderizaçãoMin),
            N(Ajustes.RenderizaçãoMax));
        opções.Sensibilidade = Linha(Opções.Texto.Sensibilidade, 2, Ajustes.SensibilidadeMin, Ajustes.SensibilidadeMax,
            N(Ajustes.SensibilidadeMin), N(Ajustes.SensibilidadeMax));

        // Right: the choices. Built bottom-up so that an open list draws over the rows below it.
        var rótulos = new[] { Opções.Texto.Graficos, Opções.Texto.Sombras, Opções.Texto.Idioma, Opções.Texto.Controles };
        var listas = new Dropdown[rótulos.Length];
        var opçõesIniciais = new[]
        {
            Opções.OpçõesGraficos.Select(o => o.pt), Opções.OpçõesSombras.Select(o => o.pt), Idiomas.Opções, Opções.OpçõesControles.Select(o => o.pt),
        };
        for (int k = rótulos.Length - 1; k >= 0; k--)
        {
            float y = -84f - 76f * k;
            var linha = Group(cartão, "Escolha" + rótulos[k], stretch: false);
            Rect(linha).Place(cantoSuperior, new Vector2(536f, y), new Vector2(420f, 52f), cantoSuperior);
            T[rótulos[k]] = Label(linha, "Rotulo", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(190f, 40f), "", 20f, pivot: new Vector2(0f, 0.5f));
            listas[k] = Choice(linha, "Lista", new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(220f, 46f), opçõesIniciais[k], pivot: new Vector2(1f, 0.5f));
        }
        (opções.Graficos, opções.Sombras, opções.Idioma, opções.Controles) = (listas[0], listas[1], listas[2], listas[3]);

        T[Opções.Texto.Estado] = Label(cartão, "Estado", new Vector2(0.5f, 0f), new Vector2(0f, 104f), new Vector2(900f, 28f), "", 17f,
            TextAnchor.MiddleCenter, color: TextoSuave, pivot: new Vector2(0.5f, 0f));

        // The foot: reset (destructive, so red-brown and away from back), update, back.
        var (resetar, resetarTexto, _) = Button(cartão, "Resetar", new Vector2(0f, 0f), new Vector2(44f, 32f), new Vector2(270f, 58f), "",
            new Color(0.45f, 0.14f, 0.12f, 1f), 20f, pivot: Vector2.Zero);
        T[Opções.Texto.Resetar] = resetarTexto;
        resetar.OnClick.Add(opções, static o => o.SolicitarResetação());
        var (atualizar, atualizarTexto, _) = Button(cartão, "Atualizar", new Vector2(0.5f, 0f), new Vector2(0f, 32f), new Vector2(300f, 58f), "",
            Neutro, 20f, pivot: new Vector2(0.5f, 0f));
        T[Opções.Texto.Atualizar] = atualizarTexto;
        atualizar.OnClick.Add(opções, static o => o.Atualizar());
        atualizar.Interactable = páginaDownload != null;
        opções.BotãoAtualizar = atualizar;
        var (voltar, voltarTexto) = ThemedButton(cartão, "Voltar", new Vector2(1f, 0f), new Vector2(-44f, 32f), new Vector2(270f, 58f), "",
            m.Imagem, 22f, pivot: new Vector2(1f, 0f));
        T[Opções.Texto.Voltar] = voltarTexto;
        voltar.OnClick.Add(menu, static mm => mm.AbrirJanelaJogo(MenuJogo.Janela.Principal));

        janela.SetActive(false);
        return janela;
    }
}
