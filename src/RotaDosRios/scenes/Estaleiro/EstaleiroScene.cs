/*
 * Builds the shop screen in code: scenery, camera, far-bank props and interface, all tied to one
 * Estaleiro component that receives the button presses. Build makes the component first, and Ficha
 * and Formulário then fill its Textos array through shared slot numbers. Both also pass the same
 * list of themed images along, which Build copies into the component as its last step, so a themed
 * piece has to be made before that. Galpão places the yard from three static meshes that Malhas
 * makes on the first visit and later visits reuse.
 */
using System.Numerics;
using RotaDosRios.Platform;
using static RotaDosRios.UIKit;

namespace RotaDosRios;

/// <summary>
/// The shipyard: the vessels of a class moored in a row across a sunlit river, the yard's shed and crane on the far
/// bank, the camera gliding from one to the next; tabs, the vessel's card, the sale prompt and the registration form.
/// </summary>
static class EstaleiroScene
{
    /// <summary>The ports as the registration form lists them, in the order of their <see cref="Registro"/> values.</summary>
    public static readonly string[] Portos = { "Manaus", "Santarém", "Itacoatiara", "Belém", "Macapá", "Porto Velho" };

    [SceneBuilder("Estaleiro")]
    public static void Build(Scene scene)
    {
        // With the game content registered as a service, the content makes the Sistema; without it
        // a bare Sistema still lets the scene be built, and the flags below then have their drawn
        // fallback.
        var content = scene.Engine.GetService<GameContent>();
        var sistema = content != null ? content.CreateSistema(scene) : scene.CreateObject("Sistema").AddComponent<Sistema>();
        // Has to come before the lookup of "Cenario" below, which takes the object's presence for
        // granted, and before the sun in rio.Sol is turned.
        var rio = Cenário.Build(scene);
        // The river bend's quay would stand among the moored vessels: the bend moves downstream of the row.
        scene.Find("Cenario")!.Transform.LocalPosition = new Vector3(0f, 0f, -40f);
        // The sun over the camera's shoulder lights the side of the hull on show and keeps its glint on the water out of the view.
        rio.Sol.Transform.LocalEulerAngles = new Vector3(42f, 150f, 0f);

        var obj = scene.CreateObject("Estaleiro");
        var e = obj.AddComponent<Estaleiro>();
        e.sistema = sistema;
        // One slot for each Estaleiro.Texto number. The array must exist before Ficha and
        // Formulário run, since they write their labels straight into it.
        e.Textos = new Text[Estaleiro.Texto.Total];
        // One texture for each entry of Portos, in the same order, so a port's position finds its
        // flag. BandeiraDoPorto turns the port into an index of sistema.Bandeiras; an index out of
        // range, an empty entry or a material with no texture falls through to a flag made by
        // Insignia.
        e.Bandeiras = Enumerable.Range(0, Portos.Length)
            .Select(i => sistema.Bandeiras.ElementAtOrDefault(ConfBarco.BandeiraDoPorto((Registro)i))?.MainTexture ?? Insignia.Flag(ConfBarco.BandeiraDoPorto((Registro)i), Portos[i]))
            .ToArray();

        // The camera hangs on a child of the rig, and the component is given the rig. Moving the
        // rig carries the lens along, while the lens keeps a local transform of its own.
        var rig = scene.CreateObject("Camera");
        var lente = scene.CreateObject("Lente", rig.Transform);
        var cam = lente.AddComponent<Camera>();
        cam.FieldOfView = 50f;
        cam.FarClipPlane = 1500f;
        lente.AddComponent<LenteLoja>();
        e.câmera = rig;
        e.cenário = Galpão(scene);
        var mirante = scene.CreateObject("Mirante");
        mirante.AddComponent<CameraLoja>();

        // Gathers the images made by the themed builders below; the same list goes to the bar, the
        // card, the prompt and the form.
        var temas = new List<Image>();
        var T = e.Textos;
        var canvas = Canvas(scene, "Interface");
        // T is the component's own Textos array, so each out argument lands directly in its slot
        // with no copying afterwards.
        Lojas.BarraSuperior(canvas, sistema, temas, out T[Estaleiro.Texto.Título], out var voltar, out T[Estaleiro.Texto.Voltar]);
        // The handlers are static lambdas that get their target as an argument, so none of them
        // captures a local of this method.
        voltar.OnClick.Add(sistema, static s => s.IrMenuJogar());

        // The five tabs under the bar.
        var abas = Lojas.Abas(canvas, 920f);
        // Runs in parallel with abrir below: entry k of one is the caption and entry k of the
        // other the action of the same tab. A new class needs an entry at the same place in both.
        int[] legendas = { Estaleiro.Texto.Lancha, Estaleiro.Texto.Barco, Estaleiro.Texto.Balsa, Estaleiro.Texto.Navio, Estaleiro.Texto.Ajato };
        Action<Estaleiro>[] abrir = { static x => x.ComprarLancha(), static x => x.ComprarBarco(), static x => x.ComprarBalsa(),
            static x => x.ComprarNavio(), static x => x.ComprarAjato() };
        e.Abas = new Image[legendas.Length];
        for (int k = 0; k < legendas.Length; k++)
        {
            // Tabs 170 wide stand 180 apart, leaving gaps of 10. The five offsets run -360, -180,
            // 0, 180, 360, so the row is centred; a sixth tab would need a new start and step.
            e.Abas[k] = Lojas.Aba(abas, "Aba" + (k + 1), -360f + 180f * k, 170f, out var botão, out T[legendas[k]]);
            botão.OnClick.Add(e, abrir[k]);
        }
        T[Estaleiro.Texto.Ajato].Value = "Ajato";

        Lojas.Seta(canvas, "Anterior", direita: false).OnClick.Add(e, static x => x.Anterior());
        Lojas.Seta(canvas, "Proximo", direita: true).OnClick.Add(e, static x => x.Próximo());

        Ficha(canvas, e, temas);
        // Made after the card and before the form, so that later pieces draw over earlier ones.
        // Its image joins temas like the others.
        e.Mensagem = Lojas.Pergunta(canvas, "Mensagem", temas, out T[Estaleiro.Texto.Pergunta], out var sim, out T[Estaleiro.Texto.Sim],
            out var não, out T[Estaleiro.Texto.Não]);
        sim.OnClick.Add(e, static x => x.VenderEmbarcação());
        // The form's cancel button calls this same method, so it has to cope with a refused sale
        // and an abandoned purchase alike.
        não.OnClick.Add(e, static x => x.CancelarNegociação());
        e.Registro = Formulário(canvas, e, temas);
        // A copy taken once: an image added to temas after this line would not reach the
        // component.
        e.Imagem = temas.ToArray();
    }

    /// <summary>The vessel's card along the foot of the screen: model and price, the data lines, buy or sell, select.</summary>
    static void Ficha(SceneObject canvas, Estaleiro e, List<Image> temas)
    {
        var T = e.Textos;
        var ficha = Panel(canvas, "Ficha", new Vector2(0.5f, 0f), new Vector2(0f, 20f), new Vector2(920f, 200f), Painel, pivot: new Vector2(0.5f, 0f)).GameObject;
        T[Estaleiro.Texto.Modelo] = Label(ficha, "Modelo", new Vector2(0f, 1f), new Vector2(24f, -12f), new Vector2(410f, 36f), "", 26f, bold: true,
            pivot: new Vector2(0f, 1f), wrap: false);
        T[Estaleiro.Texto.Nome] = Label(ficha, "NomeCatalogo", new Vector2(0f, 1f), new Vector2(24f, -48f), new Vector2(410f, 26f), "", 18f,
            color: TextoSuave, pivot: new Vector2(0f, 1f), wrap: false);
        T[Estaleiro.Texto.Preço] = Label(ficha, "Preco", new Vector2(0f, 1f), new Vector2(24f, -76f), new Vector2(410f, 40f), "", 30f, bold: true,
            color: Dourado, pivot: new Vector2(0f, 1f), wrap: false);
        // A single button serves both buying and selling. Its caption starts empty and is kept in
        // Textos, so the component can word it for the vessel on show.
        var (negociar, negociarTexto) = ThemedButton(ficha, "Negociar", new Vector2(0f, 0f), new Vector2(24f, 18f), new Vector2(200f, 58f), "", temas, 24f,
            pivot: Vector2.Zero);
        T[Estaleiro.Texto.Negociar] = negociarTexto;
        negociar.OnClick.Add(e, static x => x.NegociarEmbarcação());
        // A pad's focus starts on Buy.
        var começo = ficha.AddComponent<FocusScope>();
        começo.First = negociar;
        // Left unconfined so that a pad can move on from the card to the tabs and arrows.
        começo.Confine = false;
        // Starts 12 units after the first button, which ends at 24 + 200 = 224, and itself ends at
        // 436, short of the divider at 456.
        var (usar, usarTexto, _) = Button(ficha, "Selecionar", new Vector2(0f, 0f), new Vector2(236f, 18f), new Vector2(200f, 58f), "", Verde, 24f,
            pivot: Vector2.Zero);
        T[Estaleiro.Texto.Selecionar] = usarTexto;
        usar.OnClick.Add(e, static x => x.UsarEmbarcação());

        Panel(ficha, "Divisoria", new Vector2(0f, 0.5f), new Vector2(456f, 0f), new Vector2(2f, 160f), new Color(1f, 1f, 1f, 0.12f), radius: 0f,
            shadow: false);
        // The order here is the order on the card, top to bottom, whatever the slot numbers are.
        // Tops fall at -22, -62, -102 and -142; with a height of 34 the last line ends at 176 of
        // the card's 200, so a fifth would not fit.
        int[] linhas = { Estaleiro.Texto.Dimensões, Estaleiro.Texto.Lotação, Estaleiro.Texto.Suporte, Estaleiro.Texto.Peso };
        for (int k = 0; k < linhas.Length; k++)
            T[linhas[k]] = Label(ficha, "Linha" + linhas[k], new Vector2(0f, 1f), new Vector2(480f, -22f - 40f * k), new Vector2(420f, 34f), "", 21f,
                pivot: new Vector2(0f, 1f), wrap: false);
    }

    /// <summary>The registration form: the vessel's name, its port of registry and that port's flag; hidden until a purchase opens it.</summary>
    static SceneObject Formulário(SceneObject canvas, Estaleiro e, List<Image> temas)
    {
        var T = e.Textos;
        // The veil is the parent of the whole form. It is what the method returns, so switching
        // this one object shows or hides everything.
        var véu = Veil(canvas, "Registro").GameObject;
        var cartão = Panel(véu, "Cartao", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(640f, 420f), Cartão, radius: 18f).GameObject;
        var cabeça = ThemedPanel(cartão, "Cabecalho", new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(640f, 60f), temas, shadow: false,
            pivot: new Vector2(0.5f, 1f));
        T[Estaleiro.Texto.TítuloRegistro] = Label(cabeça.GameObject, "Titulo", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(580f, 36f), "", 26f,
            TextAnchor.MiddleCenter, bold: true);
        T[Estaleiro.Texto.RótuloNome] = Label(cartão, "RotuloNome", new Vector2(0f, 1f), new Vector2(40f, -84f), new Vector2(560f, 26f), "", 18f,
            color: TextoSuave, pivot: new Vector2(0f, 1f));
        e.Nome = Field(cartão, "Nome", new Vector2(0f, 1f), new Vector2(40f, -112f), new Vector2(560f, 50f), Estaleiro.LetrasDoNome,
            pivot: new Vector2(0f, 1f));
        e.Nome.FontSize = 24f;
        T[Estaleiro.Texto.RótuloPorto] = Label(cartão, "RotuloPorto", new Vector2(0f, 1f), new Vector2(40f, -186f), new Vector2(400f, 26f), "", 18f,
            color: TextoSuave, pivot: new Vector2(0f, 1f));
        // The flag is built before the list so that the open list draws over it.
        var bandeira = Panel(cartão, "Bandeira", new Vector2(0f, 1f), new Vector2(420f, -204f), new Vector2(120f, 80f), Color.White, radius: 0f,
            pivot: new Vector2(0f, 1f));
        // Keeps a flag of other proportions than the 120 by 80 panel from being stretched.
        bandeira.PreserveAspect = true;
        e.Bandeira = bandeira;
        // Filled from Portos, so the chosen position matches both the Registro value and the index
        // in Bandeiras. Reordering the names alone would show and register the wrong port.
        e.Porto = Choice(cartão, "Porto", new Vector2(0f, 1f), new Vector2(40f, -214f), new Vector2(340f, 50f), Portos, pivot: new Vector2(0f, 1f));
        e.Porto.OnValueChanged.Add(e, static (x, _) => x.AtulizarBandeira());
        var (comprar, comprarTexto) = ThemedButton(cartão, "Comprar", new Vector2(0.5f, 0f), new Vector2(140f, 28f), new Vector2(240f, 62f), "", temas,
            24f, pivot: new Vector2(0.5f, 0f));
        T[Estaleiro.Texto.Registrar] = comprarTexto;
        comprar.OnClick.Add(e, static x => x.ComprarEmbarcação());
        var (cancelar, cancelarTexto, _) = Button(cartão, "Cancelar", new Vector2(0.5f, 0f), new Vector2(-140f, 28f), new Vector2(240f, 62f), "",
            Neutro, 24f, pivot: new Vector2(0.5f, 0f));
        T[Estaleiro.Texto.Cancelar] = cancelarTexto;
        cancelar.OnClick.Add(e, static x => x.CancelarNegociação());
        véu.AddComponent<FocusScope>().First = e.Nome;
        // Hidden only after every piece is in place; the component reaches it later through
        // e.Registro.
        véu.SetActive(false);
        return véu;
    }

    /// <summary>
    /// Shared by every visit to the scene. The materials, in contrast, are made anew in each call
    /// of Galpão.
    /// </summary>
    static Mesh s_galpão, s_guindaste, s_pontão;
    static readonly object s_lock = new();

    /// <summary>The yard on the far bank behind the vessel on show: a shed with open doors, a crane and a pontoon with bollards.</summary>
    static SceneObject Galpão(Scene scene)
    {
        // Test and build happen under one lock, so two scenes built at once cannot both make the
        // meshes. Only s_galpão is tested, and Malhas sets it first, so a test outside the lock
        // could see it set while the other two are still null.
        lock (s_lock)
        {
            if (s_galpão == null) Malhas();
        }
        var raiz = scene.CreateObject("Galpao");
        // The materials go in the order of the mesh's slots: the first paints what was built under
        // Slot 0, the second what was built under Slot 1.
        void Peça(string nome, Mesh malha, params Material[] m)
        {
            var r = scene.CreateObject(nome, raiz.Transform).AddComponent<MeshRenderer>();
            r.Mesh = malha;
            r.Materials = m;
        }
        var paredes = new Material("Galpao paredes", new Color(0.86f, 0.84f, 0.78f));
        var telhado = new Material("Galpao telhado", new Color(0.32f, 0.42f, 0.5f)) { Smoothness = 0.5f };
        var amarelo = new Material("Guindaste", new Color(0.95f, 0.72f, 0.12f)) { Smoothness = 0.4f };
        var madeira = new Material("Pontao", new Color(0.45f, 0.3f, 0.18f));
        var ferro = new Material("Cabeços", new Color(0.15f, 0.15f, 0.17f));
        Peça("Galpao", s_galpão, paredes, telhado);
        Peça("Guindaste", s_guindaste, amarelo, ferro);
        Peça("Pontao", s_pontão, madeira, ferro);
        return raiz;
    }

    /// <summary>
    /// Called with s_lock held. It must set all three meshes, because s_galpão alone stands for the
    /// whole set.
    /// </summary>
    static void Malhas()
    {
        // Local space: the yard's origin sits 2 units beside the vessel on show, so the far bank starts near x 40.
        var g = new MeshBuilder();
        g.Slot = 0;
        // Boxes are given by centre and size: this wall spans x 43 to 61 and y 1 to 11. A second
        // side and a back at x 61 follow, and the river side at x 43 has no wall.
        g.Box(new Vector3(52f, 6f, -16f), new Vector3(18f, 10f, 0.4f));
        g.Box(new Vector3(52f, 6f, 10f), new Vector3(18f, 10f, 0.4f));
        g.Box(new Vector3(61f, 6f, -3f), new Vector3(0.4f, 10f, 26f));
        g.Slot = 1;
        // Two slopes meet in a ridge at y 15 above z -3 and come down to y 11, the top of the
        // walls, reaching one unit past them on every side. They are double-sided because the open
        // front shows them from below.
        g.DoubleQuad(new Vector3(42f, 11f, -17f), new Vector3(42f, 15f, -3f), new Vector3(62f, 15f, -3f), new Vector3(62f, 11f, -17f));
        g.DoubleQuad(new Vector3(42f, 15f, -3f), new Vector3(42f, 11f, 11f), new Vector3(62f, 11f, 11f), new Vector3(62f, 15f, -3f));
        s_galpão = g.Build("galpao");

        var c = new MeshBuilder();
        c.Slot = 0;
        // The mast rises from 0 to 18 and carries a jib from x 30 to 46, with a counterweight
        // behind it. The cable hangs at x 32 from 18.5 down to 7.5, where the hook block overlaps
        // its end; moving the jib means moving both.
        c.Box(new Vector3(44f, 9f, 18f), new Vector3(1.2f, 18f, 1.2f));
        c.Box(new Vector3(38f, 18.5f, 18f), new Vector3(16f, 1f, 1f));
        c.Box(new Vector3(47f, 17.5f, 18f), new Vector3(3f, 2f, 2f));
        c.Slot = 1;
        c.Box(new Vector3(32f, 13f, 18f), new Vector3(0.08f, 11f, 0.08f));
        c.Box(new Vector3(32f, 7.4f, 18f), new Vector3(0.6f, 0.5f, 0.6f));
        s_guindaste = c.Build("guindaste");

        var p = new MeshBuilder();
        p.Slot = 0;
        p.Box(new Vector3(36f, 0.35f, -3f), new Vector3(6f, 0.5f, 22f));
        p.Slot = 1;
        // Four bollards at z -12, -6, 0 and 6, standing at y 0.6, the top of the deck (0.35 plus
        // half of 0.5), near its river edge at x 33.
        for (int i = 0; i < 4; i++)
            p.Cylinder(new Vector3(34f, 0.6f, -12f + 6f * i), 0.22f, 0.18f, 0.5f, 8);
        s_pontão = p.Build("pontao");
    }
}
