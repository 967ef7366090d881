using System.Numerics;
using RotaDosRios.Platform;

namespace RotaDosRios;

/// <summary>
/// The play scene: the game state, the river world with its controller (disabled until a trip starts), a camera on
/// the waterfront, the vessel and trip display templates, and the match preparation screen over it all.
/// </summary>
static class BackgroundScene
{
    [SceneBuilder("Background")]
    public static void Build(Scene scene)
    {
        var content = scene.Engine.GetService<GameContent>()
                      ?? throw new InvalidOperationException("the play scene needs the game content; load it before the scene");
        var sistema = content.CreateSistema(scene);
        var terreno = WorldScene.Build(scene, content.World, sistema);
        WorldScene.SceneCamera(scene, content.World, sistema);

        // The trip: the vessel and its display as templates, the preparation screen first.
        sistema.OPlayer = PlayerTemplate.Build(scene, sistema);
        sistema.Painel = PainelTemplate.Build(scene, sistema, content.World);
        LigarPainel(sistema.Painel, sistema);
        TelaPreparação.Build(scene, sistema, terreno, content.World);
    }

    /// <summary>The display's pause and end panels: resume, leave for the menu or sail again, always saving first.</summary>
    static void LigarPainel(SceneObject painel, Sistema sistema)
    {
        var tela = painel.GetComponent<TelaJogo>();
        var saída = painel.AddComponent<SaídaDaViagem>();
        saída.sistema = sistema;
        saída.tela = tela;

        // The display's own layout may already resume on "Continue"; a second binding would pause again at once.
        if (Botão(tela.TelaPause, TelaJogo.Pausa.Continuar) is { OnClick.Count: 0 } continuar) continuar.OnClick.Add(tela, static t => t.PausarJogo());
        Botão(tela.TelaPause, TelaJogo.Pausa.Menu)?.OnClick.Add(saída, static s => s.VoltarAoMenu());
        Botão(tela.TelaPause, TelaJogo.Pausa.Recomeçar)?.OnClick.Add(saída, static s => s.Recomeçar());

        // "Up 10%" would promise a bonus that nothing pays, so it is not offered and "Finish" takes its place at
        // the foot of the card.
        var concluir = Botão(tela.TelaFinal, TelaJogo.Final.Concluir);
        concluir?.OnClick.Add(saída, static s => s.VoltarAoMenu());
        var subir = Botão(tela.TelaFinal, TelaJogo.Final.Subir);
        if (subir != null)
        {
            var rt = (RectTransform)subir.Transform;
            if (concluir != null) ((RectTransform)concluir.Transform).AnchoredPosition = rt.AnchoredPosition + new Vector2(0f, 24f);
            subir.GameObject.SetActive(false);
        }
    }

    static Button Botão(SceneObject tela, int filho) =>
        tela != null && filho < tela.Transform.ChildCount ? tela.Transform.GetChild(filho).GameObject.GetComponent<Button>() : null;
}
