/*
 * Builds the start-up screen and hands its parts to an Iniciando component, which gets the form's
 * edits and its confirm button. Build lays the scenery and title, then calls Formulário, which in
 * turn calls Oferta, and adds the loading bar and credit last. The first-run form and the restore
 * offer are two cards under one shaded group, and that group starts hidden. The offer is run by a
 * component of its own, OfertaDeRestauração, which knows both cards and the Iniciando it has to
 * return to.
 */
using System.Numerics;
using RotaDosRios.Platform;
using static RotaDosRios.UIKit;

namespace RotaDosRios;

/// <summary>Start-up: the title over the river at the device's hour, the loading bar, the credit line and the first-run form.</summary>
static class IniciandoScene
{
    [SceneBuilder("Iniciando")]
    public static void Build(Scene scene)
    {
        var sistema = scene.CreateObject("Sistema").AddComponent<Sistema>();
        var cenário = Cenário.Build(scene);
        cenário.Reserva.Transform.LocalPosition = new Vector3(-24f, 9f, -70f);
        // Worked out from the position set just above, so the two lines have to stay in this
        // order. From (-24, 9, -70) to (20, 2, 40) the view looks up the river and slightly down.
        cenário.Reserva.Transform.LocalRotation = Cenário.OlharPara(cenário.Reserva.Transform.LocalPosition, new Vector3(20f, 2f, 40f));

        var obj = scene.CreateObject("Iniciando");
        var ini = obj.AddComponent<Iniciando>();
        ini.sistema = sistema;
        // Has to be allocated before Formulário runs, which writes its labels into the slots by
        // number.
        ini.Textos = new Text[Iniciando.Texto.Total];
        var ambiente = obj.AddComponent<AmbienteMenu>();
        // AmbienteMenu works on the lamps, sun and moon that the scenery already made, so the
        // scene's light has one set of sources and must be built first.
        ambiente.Lampadas = cenário.Lampadas;
        ambiente.Sol = cenário.Sol;
        ambiente.Lua = cenário.Lua;
        var T = ini.Textos;

        var canvas = Canvas(scene, "Interface");
        Label(canvas, "Titulo", new Vector2(0.5f, 1f), new Vector2(0f, -16f), new Vector2(900f, 80f), "Rota dos Rios", 64f,
            TextAnchor.MiddleCenter, bold: true, color: Dourado, outline: true);

        Formulário(canvas, ini);
        // A different offer from the private Oferta below: this one comes from PrimeiraViagemScene
        // and hangs on the canvas, outside the form's group, so hiding the form leaves it alone.
        ini.Oferta = PrimeiraViagemScene.Oferta(canvas);

        // --- loading bar and credit line, after the form so that its shade leaves them bright ---
        T[Iniciando.Texto.Carregando] = Label(canvas, "Carregando", new Vector2(0.5f, 0f), new Vector2(0f, 84f), new Vector2(720f, 28f), "",
            18f, TextAnchor.MiddleCenter, outline: true);
        ini.BarraLoad = Bar(canvas, "BarraLoad", new Vector2(0.5f, 0f), new Vector2(0f, 54f), new Vector2(720f, 16f));
        // The bar runs from 0 to 100, so its value is a percentage: 40 fills two fifths of it.
        // Code that feeds it a fraction from 0 to 1 would leave it looking empty.
        ini.BarraLoad.MinValue = 0f;
        ini.BarraLoad.MaxValue = 100f;
        // The profile's status line, in the corner above the form; it speaks the form's language while the form is open.
        AvisoDoPerfil.Build(canvas, new Vector2(1f, 1f), new Vector2(-16f, -16f), new Vector2(380f, 92f), () => ini.FalaPortuguês,
            pivot: new Vector2(1f, 1f));
        T[Iniciando.Texto.Credito] = Label(canvas, "Credito", new Vector2(0.5f, 0f), new Vector2(0f, 22f), new Vector2(900f, 24f), "", 15f,
            TextAnchor.MiddleCenter, color: TextoSuave, outline: true);
    }

    /// <summary>The first-run form: company and player names, language and festival team, hidden until the screen opens it.</summary>
    static void Formulário(SceneObject canvas, Iniciando ini)
    {
        var T = ini.Textos;
        // The parent of both cards, the form and the restore offer. Neither can show while this
        // group is inactive.
        var form = Group(canvas, "Linguagem");
        // A black shade at 30 percent that dims the river behind the cards.
        form.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.3f);
        var c = Panel(form, "Cartao", new Vector2(0.5f, 0.5f), new Vector2(0f, 4f), new Vector2(660f, 500f), Cartão, radius: 18f).GameObject;
        T[Iniciando.Texto.Titulo] = Label(c, "Boasvindas", new Vector2(0.5f, 1f), new Vector2(0f, -24f), new Vector2(600f, 40f), "", 30f,
            TextAnchor.MiddleCenter, bold: true, pivot: new Vector2(0.5f, 1f));
        T[Iniciando.Texto.Subtitulo] = Label(c, "Subtitulo", new Vector2(0.5f, 1f), new Vector2(0f, -68f), new Vector2(600f, 50f), "", 18f,
            TextAnchor.MiddleCenter, color: TextoSuave, pivot: new Vector2(0.5f, 1f));

        T[Iniciando.Texto.Empresa] = Label(c, "RotuloEmpresa", new Vector2(0f, 1f), new Vector2(40f, -132f), new Vector2(580f, 24f), "", 17f,
            color: TextoSuave, pivot: new Vector2(0f, 1f));
        ini.Empresa = Field(c, "Empresa", new Vector2(0f, 1f), new Vector2(40f, -158f), new Vector2(580f, 46f), 28, pivot: new Vector2(0f, 1f));
        T[Iniciando.Texto.Jogador] = Label(c, "RotuloJogador", new Vector2(0f, 1f), new Vector2(40f, -216f), new Vector2(580f, 24f), "", 17f,
            color: TextoSuave, pivot: new Vector2(0f, 1f));
        ini.Jogador = Field(c, "Jogador", new Vector2(0f, 1f), new Vector2(40f, -242f), new Vector2(580f, 46f), 20, pivot: new Vector2(0f, 1f));
        // Both names run the same check on every edit, and the new text is ignored here, so
        // ConferirNomes judges the pair as a whole and not just the field that changed.
        ini.Empresa.OnValueChanged.Add(ini, static (i, _) => i.ConferirNomes());
        ini.Jogador.OnValueChanged.Add(ini, static (i, _) => i.ConferirNomes());

        T[Iniciando.Texto.Idioma] = Label(c, "RotuloIdioma", new Vector2(0f, 1f), new Vector2(40f, -300f), new Vector2(280f, 24f), "", 17f,
            color: TextoSuave, pivot: new Vector2(0f, 1f));
        // The choice is a position in Idiomas.Opções, so the order of that list decides which
        // language a selection means.
        ini.Idioma = Choice(c, "Idioma", new Vector2(0f, 1f), new Vector2(40f, -326f), new Vector2(280f, 44f), Idiomas.Opções,
            pivot: new Vector2(0f, 1f));
        // The labels are created empty; picking another language has EscreverFormulário write the
        // form again at once, before anything is confirmed.
        ini.Idioma.OnValueChanged.Add(ini, static (i, _) => i.EscreverFormulário());
        // Right-hand column: the left one ends at 40 + 280 = 320, this one starts at 340 and ends
        // at 620, flush with the name fields above.
        T[Iniciando.Texto.Bumba] = Label(c, "RotuloBumba", new Vector2(0f, 1f), new Vector2(340f, -300f), new Vector2(280f, 24f), "", 17f,
            color: TextoSuave, pivot: new Vector2(0f, 1f));
        ini.Bumbá = Choice(c, "Bumba", new Vector2(0f, 1f), new Vector2(340f, -326f), new Vector2(280f, 44f), Torcidas.Opções,
            pivot: new Vector2(0f, 1f));

        // Sits just above the confirm button, which reaches from 22 to 80, so the warning at 84
        // clears it by 4 units.
        var aviso = Label(c, "Aviso", new Vector2(0.5f, 0f), new Vector2(0f, 84f), new Vector2(580f, 24f), "", 17f, TextAnchor.MiddleCenter,
            color: new Color(1f, 0.42f, 0.38f), pivot: new Vector2(0.5f, 0f));
        T[Iniciando.Texto.Aviso] = aviso;
        // The warning is kept twice: its text in Textos, to be worded in the chosen language, and
        // its object here, to be shown or hidden. It starts hidden so that an untouched form shows
        // no complaint.
        ini.AvisoNomes = aviso.GameObject;
        aviso.GameObject.SetActive(false);
        var (confirmar, confirmarTexto, _) = Button(c, "Confirmar", new Vector2(0.5f, 0f), new Vector2(0f, 22f), new Vector2(280f, 58f), "",
            Verde, 24f, pivot: new Vector2(0.5f, 0f));
        T[Iniciando.Texto.Confirmar] = confirmarTexto;
        confirmar.OnClick.Add(ini, static i => i.DadosIniciais());

        // Takes the group as the parent of its own card, and the form's card c as the one it
        // stands in for.
        Oferta(form, c, ini);
        ini.Linguagem = form;
        // Hides the shade and both cards together, after the offer has been added.
        form.SetActive(false);
    }

    /// <summary>The offer to restore a backup after a damaged profile: a card in the form's place, until answered.</summary>
    static void Oferta(SceneObject form, SceneObject formulário, Iniciando ini)
    {
        // On the canvas, which is always up: the offer is made in the first frame, before the form shows.
        var oferta = form.Transform.Parent.GameObject.AddComponent<OfertaDeRestauração>();
        // Same centre and width as the form's card but 400 high against 500, so the two are meant
        // to take turns and not to show together.
        var c = Panel(form, "Restauracao", new Vector2(0.5f, 0.5f), new Vector2(0f, 4f), new Vector2(660f, 400f), Cartão, radius: 18f).GameObject;
        oferta.Título = Label(c, "Titulo", new Vector2(0.5f, 1f), new Vector2(0f, -26f), new Vector2(600f, 40f), "", 30f,
            TextAnchor.MiddleCenter, bold: true, pivot: new Vector2(0.5f, 1f));
        oferta.Texto = Label(c, "Texto", new Vector2(0.5f, 1f), new Vector2(0f, -78f), new Vector2(590f, 64f), "", 18f,
            TextAnchor.MiddleCenter, color: TextoSuave, pivot: new Vector2(0.5f, 1f));
        // The message may need more than one line; the box is 64 high for text of size 18.
        oferta.Texto.Wrap = true;
        // A darker inset that sets the details of the backup apart from the message; its label is
        // 30 narrower and 10 lower than the panel, which leaves an even margin.
        var detalhe = Panel(c, "Copia", new Vector2(0.5f, 1f), new Vector2(0f, -152f), new Vector2(560f, 76f), Campo, radius: 12f,
            shadow: false, pivot: new Vector2(0.5f, 1f)).GameObject;
        oferta.Detalhe = Label(detalhe, "Detalhe", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(530f, 66f), "", 21f,
            TextAnchor.MiddleCenter, bold: true, color: Dourado);
        oferta.Pergunta = Label(c, "Pergunta", new Vector2(0.5f, 1f), new Vector2(0f, -244f), new Vector2(590f, 32f), "", 19f,
            TextAnchor.MiddleCenter, pivot: new Vector2(0.5f, 1f));
        // The two buttons are 280 wide and centred at -150 and 150, so a gap of 20 stays between
        // them. Their captions go to the offer component, not to the Textos of Iniciando.
        var (restaurar, restaurarTexto, _) = Button(c, "Restaurar", new Vector2(0.5f, 0f), new Vector2(-150f, 30f), new Vector2(280f, 58f), "",
            Verde, 22f, pivot: new Vector2(0.5f, 0f));
        oferta.Restaurar = restaurarTexto;
        restaurar.OnClick.Add(oferta, static o => o.RestaurarCópia());
        var (recomeçar, recomeçarTexto, _) = Button(c, "Recomecar", new Vector2(0.5f, 0f), new Vector2(150f, 30f), new Vector2(280f, 58f), "",
            Neutro, 22f, pivot: new Vector2(0.5f, 0f));
        oferta.Recomeçar = recomeçarTexto;
        recomeçar.OnClick.Add(oferta, static o => o.ComeçarDeNovo());
        // A pad's focus starts on restoring, so a hasty press brings the backup back and does not
        // start over.
        c.AddComponent<FocusScope>().First = restaurar;
        oferta.Cartão = c;
        // This is the form's card, not the group around it, so the component can swap one card for
        // the other while the shared shade stays up.
        oferta.Formulário = formulário;
        oferta.Início = ini;
        // Switched off on its own, apart from the group: opening the group then shows just the
        // form. For the offer to appear, the group and this card must both be active.
        c.SetActive(false);
    }
}
