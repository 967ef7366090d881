/*
 * Builds the Controls page inside the settings window and returns its Comandos component, with the
 * page left inactive. The rows come from Ações.Linhas, and a heading is inserted wherever the
 * group changes from one row to the next. Names are stored per row, while buttons and their
 * captions lie in flat arrays with Comandos.Vagas entries per row. A place's index in those arrays
 * is also what its click passes to Ouvir, so layout, arrays and handler must keep the same
 * numbering.
 */
using System.Numerics;
using RotaDosRios.Platform;
using static RotaDosRios.UIKit;

namespace RotaDosRios;

/// <summary>
/// The Controls page of the settings window: one wide card, a scrolling table of the actions (sailing first, then
/// menus and windows) with two places for keys and three for the pad each, the status line, Restore and Back.
/// </summary>
static class JanelaComandos
{
    const float Largura = 1120f, Altura = 596f, Linha = 42f, Cabeça = 38f;
    /// <summary>
    /// Places are 140 wide and start 150 apart, leaving 10 between them. Two for keys span 344 to
    /// 634 and three for the pad 654 to 1094, just inside the content's width of 1096, so another
    /// column needs a wider card.
    /// </summary>
    const float XNome = 24f, XTeclado = 344f, XControle = 654f, LarguraVaga = 140f, Passo = 150f;

    public static Comandos Build(MenuMontagem m, SceneObject janela, SceneObject[] cartões)
    {
        var página = Panel(janela, "PaginaComandos", new Vector2(0.5f, 1f), new Vector2(0f, -104f), new Vector2(Largura, Altura), Cartão,
            pivot: new Vector2(0.5f, 1f)).GameObject;
        var c = página.AddComponent<Comandos>();
        c.sistema = m.Menu.sistema;
        c.Página = página;
        c.Ajustes = cartões;
        var T = c.Textos = new Text[Comandos.Texto.Total];
        var topo = new Vector2(0f, 1f);

        var cabeça = ThemedPanel(página, "Cabecalho", new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(Largura, 50f), m.ImagemNua,
            shadow: false, pivot: new Vector2(0.5f, 1f));
        T[Comandos.Texto.Título] = Label(cabeça.GameObject, "Titulo", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(Largura - 40f, 32f), "", 23f,
            TextAnchor.MiddleCenter, bold: true);
        T[Comandos.Texto.Ação] = Label(página, "ColunaAcao", topo, new Vector2(XNome, -58f), new Vector2(300f, 30f), "", 16f, bold: true,
            color: TextoSuave, pivot: topo);
        // The width covers two places and the gap between them, 150 + 140 = 290; the pad's heading
        // covers three, 440. Changing the number of places means changing these too.
        T[Comandos.Texto.Teclado] = Label(página, "ColunaTeclado", topo, new Vector2(XTeclado, -58f), new Vector2(Passo + LarguraVaga, 30f), "", 16f,
            TextAnchor.MiddleCenter, bold: true, color: TextoSuave, pivot: topo);
        T[Comandos.Texto.Controle] = Label(página, "ColunaControle", topo, new Vector2(XControle, -58f), new Vector2(Passo * 2f + LarguraVaga, 30f), "",
            16f, TextAnchor.MiddleCenter, bold: true, color: TextoSuave, pivot: topo);

        // The table scrolls under a mask: the wheel, a drag or the focus moving down it.
        var vista = Panel(página, "Tabela", topo, new Vector2(12f, -92f), new Vector2(Largura - 24f, Altura - 92f - 118f), new Color(0f, 0f, 0f, 0.18f),
            radius: 8f, shadow: false, pivot: topo).GameObject;
        // The mask clips rows to a view 596 − 92 − 118 = 386 high; longer content is reached by
        // scrolling.
        vista.AddComponent<RectMask>();
        var rolagem = vista.AddComponent<ScrollRect>();
        var conteúdo = vista.CreateUIChild("Conteudo");
        // At least one row is required, since the first button is read below as the starting
        // focus.
        var linhas = Ações.Linhas;
        // Counts distinct groups, whereas the loop adds a heading at each change. The two agree
        // only while a group's actions are adjacent: an order A, B, A would draw three headings
        // but reserve room for two.
        int grupos = linhas.Select(l => l.ação).Select(a => Grupo(a)).Distinct().Count();
        // Ten rows in two groups give 420 + 76 + 8 = 504. The 8 is split between 4 units above the
        // first heading and 4 below the last row.
        float altura = linhas.Length * Linha + grupos * Cabeça + 8f;
        // Anchor and pivot are both at the top, so extra height extends downwards and the table
        // opens on its first row.
        Rect(conteúdo).Place(new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(Largura - 24f, altura), new Vector2(0.5f, 1f));
        rolagem.Content = Rect(conteúdo);

        c.Nomes = new Text[linhas.Length];
        c.Botões = new Button[linhas.Length * Comandos.Vagas];
        c.Rótulos = new Text[linhas.Length * Comandos.Vagas];
        var títulos = new List<Text>();
        // Top edge of the next heading or row, going more negative down the table.
        float y = -4f;
        string grupo = null;
        for (int r = 0; r < linhas.Length; r++)
        {
            // The null start makes the first row open its group with a heading.
            if (Grupo(linhas[r].ação) != grupo)
            {
                grupo = Grupo(linhas[r].ação);
                títulos.Add(Label(conteúdo, "Grupo" + títulos.Count, topo, new Vector2(XNome - 12f, y), new Vector2(500f, Cabeça), "", 18f, bold: true,
                    color: Dourado, pivot: topo));
                y -= Cabeça;
            }
            c.Nomes[r] = Label(conteúdo, "Nome" + r, topo, new Vector2(XNome, y - 4f), new Vector2(300f, Linha - 8f), "", 17f, pivot: topo);
            for (int k = 0; k < Comandos.Vagas; k++)
            {
                // With five places per row, row 2 and k 2 give 12. That k is the first pad place,
                // as two key places precede it, so its x restarts at XControle.
                int vaga = r * Comandos.Vagas + k;
                float x = k < Comandos.VagasTeclado ? XTeclado + Passo * k : XControle + Passo * (k - Comandos.VagasTeclado);
                var (b, texto, _) = Button(conteúdo, "Vaga" + vaga, topo, new Vector2(x, y - 4f), new Vector2(LarguraVaga, Linha - 8f), "—",
                    BotãoNeutro, 16f, pivot: topo);
                texto.Bold = false;
                // Captures vaga, which is declared inside the loop and so is separate for each
                // button; capturing k would leave every handler with its final value.
                b.OnClick.Add(c, cc => cc.Ouvir(vaga));
                c.Botões[vaga] = b;
                c.Rótulos[vaga] = texto;
            }
            y -= Linha;
        }
        // Converted after the loop, once the number of headings is known.
        c.Grupos = títulos.ToArray();

        // Occupies 66 to 110 above the card's foot, between the buttons, which end at 62, and the
        // table, which stops at 118.
        T[Comandos.Texto.Estado] = Label(página, "Estado", new Vector2(0.5f, 0f), new Vector2(0f, 66f), new Vector2(Largura - 48f, 44f), "", 16f,
            TextAnchor.MiddleCenter, color: Texto, pivot: new Vector2(0.5f, 0f));
        var (restaurar, restaurarTexto, _) = Button(página, "Restaurar", Vector2.Zero, new Vector2(24f, 14f), new Vector2(240f, 48f), "", Neutro, 18f,
            pivot: Vector2.Zero);
        T[Comandos.Texto.Restaurar] = restaurarTexto;
        restaurar.OnClick.Add(c, static cc => cc.Restaurar());
        var (voltar, voltarTexto) = ThemedButton(página, "Voltar", new Vector2(1f, 0f), new Vector2(-24f, 14f), new Vector2(200f, 48f), "", m.Imagem, 20f,
            pivot: new Vector2(1f, 0f));
        T[Comandos.Texto.Voltar] = voltarTexto;
        voltar.OnClick.Add(c, static cc => cc.Fechar());
        // The pad starts on the first place of the table.
        página.AddComponent<FocusScope>().First = c.Botões[0];

        // Hidden last, once everything is wired; whoever opens the page must activate it.
        página.SetActive(false);
        return c;
    }

    static string Grupo(string ação) => Ações.GrupoDe(ação);
}
