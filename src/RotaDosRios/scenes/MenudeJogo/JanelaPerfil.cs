/*
 * Lays out the captain's profile as a card over a light tint and returns it hidden, for the menu
 * to open by its window index. Nothing is filled in here: the empty labels go into the menu's
 * shared Textos array, and the emblem and progress bar into menu fields, for the menu to reach
 * later. The buttons either start the first voyage or go back to the main window.
 */
using System.Numerics;
using RotaDosRios.Platform;
using static RotaDosRios.UIKit;

namespace RotaDosRios;

/// <summary>The captain's profile window (3): emblem, name, company, rank, experience, the way to the next rank, and the first voyage.</summary>
static class JanelaPerfil
{
    public static SceneObject Build(MenuMontagem m)
    {
        var menu = m.Menu;
        var T = m.T;
        var janela = Group(m.Canvas, "JanelaPerfil");
        janela.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.35f);
        var cartão = Panel(janela, "Cartao", new Vector2(0.5f, 0.5f), new Vector2(0f, -30f), new Vector2(620f, 450f), Cartão).GameObject;
        // This header is registered in m.Imagem, the list the themed buttons use. The scene copies
        // that list to an array after the last window is built, so themed widgets must be added
        // during Build.
        var cabeça = ThemedPanel(cartão, "Cabecalho", new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(620f, 58f), m.Imagem,
            shadow: false, pivot: new Vector2(0.5f, 1f));
        T[MenuJogo.Texto.TituloPerfil] = Label(cabeça.GameObject, "Titulo", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(560f, 34f), "",
            24f, TextAnchor.MiddleCenter, bold: true);
        var escudo = Panel(cartão, "Escudo", new Vector2(0f, 1f), new Vector2(36f, -84f), new Vector2(150f, 150f), Color.White,
            radius: 0f, shadow: false, pivot: new Vector2(0f, 1f));
        escudo.PreserveAspect = true;
        menu.EscudoPerfil = escudo;
        int[] linhas = { MenuJogo.Texto.NomePerfil, MenuJogo.Texto.EmpresaPerfil, MenuJogo.Texto.PatentePerfil, MenuJogo.Texto.ExperienciaPerfil };
        // Rows step down by 38 from -88: the fourth starts at -202 and, 32 high, ends at -234,
        // level with the emblem's lower edge (84 + 150). The order of linhas sets the order on
        // screen; bold goes by position, gold by the rank's index.
        for (int k = 0; k < linhas.Length; k++)
            T[linhas[k]] = Label(cartão, "Linha" + k, new Vector2(0f, 1f), new Vector2(210f, -88f - 38f * k),
                new Vector2(380f, 32f), "", 21f, bold: k == 0, color: linhas[k] == MenuJogo.Texto.PatentePerfil ? Dourado : Texto,
                pivot: new Vector2(0f, 1f));
        T[MenuJogo.Texto.ProximaPatente] = Label(cartão, "Proxima", new Vector2(0f, 1f), new Vector2(36f, -262f),
            new Vector2(548f, 28f), "", 18f, color: TextoSuave, pivot: new Vector2(0f, 1f));
        menu.ProgressoPatente = Bar(cartão, "Progresso", new Vector2(0f, 1f), new Vector2(36f, -300f), new Vector2(548f, 16f), new Vector2(0f, 1f));
        // Both buttons are placed by their centres: this one covers x -286 to 14 and the back
        // button 56 to 276, leaving a gap of 42.
        var (primeira, primeiraTexto, _) = Button(cartão, "PrimeiraViagem", new Vector2(0.5f, 0f), new Vector2(-136f, 28f), new Vector2(300f, 56f), "",
            Verde, 21f, pivot: new Vector2(0.5f, 0f));
        T[MenuJogo.Texto.PrimeiraViagem] = primeiraTexto;
        primeira.OnClick.Add(menu, static m => m.PartirNaPrimeiraViagem());
        var (voltar, voltarTexto, _) = Button(cartão, "Voltar", new Vector2(0.5f, 0f), new Vector2(166f, 28f), new Vector2(220f, 56f), "",
            Neutro, 22f, pivot: new Vector2(0.5f, 0f));
        T[MenuJogo.Texto.Voltar] = voltarTexto;
        voltar.OnClick.Add(menu, static m => m.AbrirJanelaJogo(MenuJogo.Janela.Principal));
        janela.SetActive(false);
        return janela;
    }
}
