/*
 * Turns the world layout and its models into the objects of a play scene and returns the Terreno
 * controller that holds them, still disabled. Build goes in a fixed order: terrain sections first,
 * because towns, buoys and idle vessels become their children; then water, ports, sky lights, rain
 * and the two quay templates; then the lines with their AI vessels. One Moorings instance is
 * shared by all vessels: starts are reserved first, terminals are taken next, and idle vessels get
 * what is left. SceneCamera adds the opening view and should follow Build, since it looks up the
 * terrain detail component made there.
 */
using System.Numerics;
using RotaDosRios.Platform;

namespace RotaDosRios;

/// <summary>
/// Puts the river world into the play scene: terrain and river sections, forests, towns with their
/// docks and lights, channel buoys, the sun and the rain, the ports, the quay populations with their
/// templates, the AI vessels of every line, and the world controller (disabled) that holds them all.
/// </summary>
public static class WorldScene
{
    public const string PassengerTemplateName = "Passageiro", CargoTemplateName = "Carga";

    /// <summary>
    /// Static, so every scene built in this process shares these materials; changing one changes it
    /// everywhere. Each line gets the whole list in Peles.
    /// </summary>
    static readonly Material[] s_skins =
    {
        new("Pele 1", new Color(0.96f, 0.8f, 0.66f)), new("Pele 2", new Color(0.84f, 0.64f, 0.47f)),
        new("Pele 3", new Color(0.68f, 0.48f, 0.32f)), new("Pele 4", new Color(0.5f, 0.34f, 0.22f)),
        new("Pele 5", new Color(0.34f, 0.22f, 0.15f)),
    };
    static readonly Material s_hair = new("Cabelo e sapatos", new Color(0.12f, 0.1f, 0.09f));
    static readonly Material s_clothes = new("Roupa", new Color(0.85f, 0.85f, 0.8f));
    static readonly Material s_crate = new("Caixa", Color.White) { Smoothness = 0.1f };

    /// <summary>
    /// With a null sistema the world is still built, but AiVessel and MooredVessels then place no
    /// vessels.
    /// </summary>
    public static Terreno Build(Scene scene, WorldLayout layout, Sistema sistema)
    {
        var g = layout.Geometry;
        var m = WorldModels.Of(g);
        // Physics and navigation are pointed at the geometry before any object is made. Physics
        // uses the geometry itself, while navigation gets its own copy of the graph.
        scene.Physics.Ground = g;
        scene.Navigation.Graph = CopyOf(g.Navigation);
        var rs = scene.RenderSettings;
        rs.SkyColor = new Color(0.36f, 0.58f, 0.86f);
        rs.SkyHorizonColor = new Color(0.8f, 0.86f, 0.9f);
        rs.AmbientColor = new Color(0.46f, 0.5f, 0.55f);
        rs.FogColor = new Color(0.56f, 0.6f, 0.63f);
        rs.FogDensity = 0.0065f;
        rs.WaterLevel = 0f;
        rs.WaterFlow = m.Flow;
        rs.WaterFlowArea = m.FlowArea;

        // These lists are filled on the way down and handed to the controller as they are at the
        // end. Whatever must light up at night has to be added to luzes and left inactive.
        var terreno = new List<SceneObject>();
        var aguas = new List<SceneObject>();
        var luzes = new List<SceneObject>();
        // Indexed like m.Sections, so an index from m.SectionAt finds the scene object directly;
        // SectionFor and MooredVessels both rely on it.
        var secoes = new SceneObject[m.Sections.Count];
        var detalhe = scene.CreateObject("Detalhe do terreno").AddComponent<DetalheDoTerreno>();

        for (int k = 0; k < m.Sections.Count; k++)
        {
            var piece = m.Sections[k];
            var o = scene.CreateObject(piece.Name);
            o.Transform.Position = piece.Center;
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = piece.Mesh;
            r.Materials = new[] { WorldProps.Terrain };
            r.CastShadows = false;
            secoes[k] = o;
            terreno.Add(o);
            SceneObject floresta = null;
            // Only sections with several detail levels are registered. Secoes, Niveis and
            // Florestas run in parallel, so a null is added for the forest at once: a section
            // without trees leaves the loop body just below, and its lists must still be equally
            // long.
            if (piece.Levels != null)
            {
                detalhe.Secoes.Add(r);
                detalhe.Niveis.Add(piece.Levels);
                detalhe.Florestas.Add(null);
            }
            if (!m.Trees.TryGetValue(k, out var trees) || trees.Count == 0) continue;
            floresta = o.CreateChild("Floresta");
            // Replaces the null added for this same section, which is still the last entry.
            if (piece.Levels != null) detalhe.Florestas[^1] = floresta;
            foreach (var tree in trees)
            {
                var arvore = floresta.CreateChild("Árvore");
                // Tree positions are in world space and the section is only moved, never turned or
                // scaled, so subtracting its centre gives the local position.
                arvore.Transform.LocalPosition = tree.Position - piece.Center;
                arvore.Transform.LocalRotation = MathUtil.Euler(0f, tree.Yaw, 0f);
                // Tall stretches the height alone: Scale 1.2 with Tall 1.5 gives 1.2 wide and 1.8
                // high.
                arvore.Transform.LocalScale = new Vector3(tree.Scale, tree.Scale * tree.Tall, tree.Scale);
                var tr = arvore.AddComponent<MeshRenderer>();
                tr.Mesh = WorldForest.MeshOf(tree.Kind);
                tr.FarMesh = WorldForest.FarMeshOf(tree.Kind);
                tr.FarDistance = WorldForest.FarDistance;
                tr.Materials = WorldForest.MaterialsOf(tree.Kind);
                tr.Instanced = true;
            }
        }

        // Finds the section object to hang something from, so that it comes and goes with that
        // piece of land. Outside every section the result is null and the object is made without a
        // parent.
        SceneObject SectionFor(Vector2 p)
        {
            int k = m.SectionAt(p);
            return k >= 0 ? secoes[k] : null;
        }

        foreach (var town in m.Towns)
        {
            var f = town.Frame;
            // Parented first and then placed with world values, so the section's own position does
            // not shift the town. Everything below is placed in the town's local frame.
            var cidade = scene.CreateObject((f.Site.IsPort ? "Cidade " : "Vila ") + f.Site.Name, SectionFor(f.Bank)?.Transform);
            cidade.Transform.Position = new Vector3(f.Bank.X, 0f, f.Bank.Y);
            cidade.Transform.Rotation = MathUtil.Euler(0f, town.Yaw, 0f);
            // In blocks, each culled and drawn far on its own.
            var blocos = WorldTownPieces.Of(town);
            for (int k = 0; k < blocos.Count; k++)
            {
                var r = cidade.CreateChild($"{cidade.Name} {k + 1}").AddComponent<MeshRenderer>();
                r.Mesh = blocos[k].near;
                r.FarMesh = blocos[k].far;
                r.FarDistance = TownModel.FarDistance;
                r.Materials = new[] { WorldTowns.StaticMaterial };
            }
            // The collision boxes are objects apart from the drawn blocks, since each may have its
            // own turn; a yaw of 0 keeps the town's direction.
            for (int k = 0; k < town.Solids.Count; k++)
            {
                var (center, size, yaw) = town.Solids[k];
                var flutuante = cidade.CreateChild("Sólido " + k);
                flutuante.Transform.LocalPosition = center;
                if (yaw != 0f) flutuante.Transform.LocalRotation = MathUtil.Euler(0f, yaw, 0f);
                flutuante.AddComponent<BoxCollider>().Size = size;
            }
            foreach (var at in town.Signs)
            {
                var placa = cidade.CreateChild("Placa");
                placa.Transform.LocalPosition = at;
                placa.Transform.LocalRotation = MathUtil.Euler(0f, 180f, 0f);
                var label = placa.AddComponent<TextLabel3D>();
                label.Text = f.Site.Name.ToUpperInvariant();
                label.CharacterSize = 1.1f;
                label.Bold = true;
                label.Color = Color.White;
            }
            foreach (var (kind, at) in town.Trees)
            {
                var arvore = cidade.CreateChild("Árvore");
                arvore.Transform.LocalPosition = at;
                arvore.Transform.LocalScale = new Vector3(0.9f);
                var tr = arvore.AddComponent<MeshRenderer>();
                tr.Mesh = WorldForest.MeshOf(kind);
                tr.FarMesh = WorldForest.FarMeshOf(kind);
                tr.FarDistance = WorldForest.FarDistance;
                tr.Materials = WorldForest.MaterialsOf(kind);
                tr.Instanced = true;
            }
            // All that shines at night hangs from this one object, so a single switch turns on the
            // lit mesh, the halos and the lamps of a town.
            var noite = cidade.CreateChild("Luzes " + f.Site.Name);
            var nr = noite.AddComponent<MeshRenderer>();
            nr.Mesh = town.Night;
            nr.Materials = new[] { WorldTowns.NightMaterial };
            nr.CastShadows = false;
            var brilhos = noite.AddComponent<Halo>();
            brilhos.Points = town.Lamps.ToArray();
            brilhos.Color = new Color(1f, 0.76f, 0.42f, 0.55f);
            brilhos.Size = 1.8f;
            // Every lamp has a halo, but only every second one gets a real light: five lamps give
            // lights at 0, 2 and 4. This roughly halves the lights to be computed while the town
            // still looks fully lit.
            for (int k = 0; k < town.Lamps.Count; k += 2)
            {
                var lamp = noite.CreateChild("Poste");
                lamp.Transform.LocalPosition = town.Lamps[k];
                var light = lamp.AddComponent<Light>();
                light.Type = LightType.Point;
                light.Color = new Color(1f, 0.78f, 0.5f);
                light.Intensity = 1.4f;
                light.Range = 16f;
            }
            noite.SetActive(false);
            luzes.Add(noite);
        }

        // The water hangs from its own root and not from the terrain sections, so hiding a section
        // does not take the river with it.
        var rios = scene.CreateObject("Rios");
        foreach (var piece in m.Water)
        {
            var o = scene.CreateObject(piece.Name, rios.Transform);
            o.Transform.Position = piece.Center;
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = piece.Mesh;
            r.Materials = new[] { WorldProps.BrownWater, WorldProps.DarkWater };
            r.CastShadows = false;
            aguas.Add(o);
        }

        // Made once here and shared by all buoys of the same colour.
        var glowRed = WorldProps.Glow(new Color(1f, 0.15f, 0.1f));
        var glowGreen = WorldProps.Glow(new Color(0.2f, 1f, 0.35f));
        foreach (var b in m.Buoys)
        {
            var boia = scene.CreateObject(b.Red ? "Boia vermelha" : "Boia verde", SectionFor(b.Position)?.Transform);
            boia.Transform.Position = new Vector3(b.Position.X, 0f, b.Position.Y);
            var r = boia.AddComponent<MeshRenderer>();
            r.Mesh = WorldProps.Buoy(b.Red);
            r.Materials = new[] { WorldProps.BuoyMaterial };
            // Only this child goes into the night list; the buoy's body stays visible by day.
            var luz = boia.CreateChild("Luz da boia");
            luz.Transform.LocalPosition = new Vector3(0f, 2.85f, 0f);
            var lr = luz.AddComponent<MeshRenderer>();
            lr.Mesh = WorldProps.Bulb;
            lr.Materials = new[] { b.Red ? glowRed : glowGreen };
            lr.CastShadows = false;
            var brilho = luz.AddComponent<Halo>();
            brilho.Points = new[] { Vector3.Zero };
            brilho.Color = b.Red ? new Color(1f, 0.25f, 0.18f, 0.75f) : new Color(0.3f, 1f, 0.45f, 0.75f);
            brilho.Size = 1.6f;
            var light = luz.AddComponent<Light>();
            light.Type = LightType.Point;
            light.Color = b.Red ? new Color(1f, 0.2f, 0.15f) : new Color(0.25f, 1f, 0.4f);
            light.Range = 12f;
            light.Intensity = 1.2f;
            luz.SetActive(false);
            luzes.Add(luz);
        }

        // Same order as layout.Ports. The ports are made without a parent, so they do not depend
        // on any section being shown.
        var portos = new List<SceneObject>();
        foreach (var site in layout.Ports)
        {
            var f = g.Frame(site.Name);
            var porto = scene.CreateObject("Porto " + site.Name);
            porto.Transform.Position = new Vector3(site.Position.X, 0f, site.Position.Y);
            // Atan2 takes X first because a yaw of 0 looks along +z: Out = (1, 0) gives 90 degrees
            // and faces +x. The port's z thus points out over the water and its x runs along the
            // dock.
            porto.Transform.Rotation = MathUtil.Euler(0f, MathF.Atan2(f.Out.X, f.Out.Y) * MathUtil.Rad2Deg, 0f);
            // Covers the water along the arrival dock, so a vessel alongside it is in port.
            var zona = porto.AddComponent<BoxCollider>();
            zona.IsTrigger = true;
            // Reaches 4 past each end of the first dock, 6 to either side of the site's position
            // and, with the centre at 1, from 2 below the water to 4 above it. The site needs at
            // least one dock.
            zona.Size = new Vector3(f.Docks[0].Length + 8f, 6f, 12f);
            zona.Center = new Vector3(0f, 1f, 0f);
            portos.Add(porto);
        }

        var sol = scene.CreateObject("Sol");
        // Comes to 165 - 90 = 75 degrees of downward pitch, a steep sun to go with the midday
        // start.
        sol.Transform.LocalRotation = MathUtil.Euler(3300f * 0.05f - 90f, -90f, 0f);
        var sun = sol.AddComponent<Light>();
        sun.Type = LightType.Directional;
        sun.Color = new Color(1f, 0.96f, 0.88f);
        sun.Intensity = 1.05f;
        sun.Shadows = true;
        rs.Sun = sun;

        // The moon lights the river by night in the sun's place: one of the night lights, so it comes and goes with them.
        var lua = scene.CreateObject("Lua");
        var moon = lua.AddComponent<Light>();
        moon.Type = LightType.Directional;
        moon.Color = new Color(0.66f, 0.76f, 1f);
        moon.Intensity = 0.55f;
        moon.Shadows = true;
        lua.Transform.LocalRotation = MathUtil.Euler(50f, 150f, 0f);
        lua.SetActive(false);
        luzes.Add(lua);

        var chuva = Chuva(scene);

        // Templates for the quay loads: each line gets references to both, and the controller gets
        // them too.
        var passageiro = scene.CreateTemplate(PassengerTemplateName);
        var pr = passageiro.AddComponent<MeshRenderer>();
        pr.Mesh = PeopleAndCargo.Figure();
        pr.FarMesh = PeopleAndCargo.FigureFar();
        pr.FarDistance = PeopleAndCargo.FigureFarDistance;
        pr.Materials = new[] { s_hair, s_clothes, s_skins[1] };
        pr.Instanced = true;
        var pc = passageiro.AddComponent<BoxCollider>();
        pc.IsTrigger = true;
        // Reaches out over the water in front of the person, so a hull alongside the dock touches the people at its edge.
        pc.Size = new Vector3(0.9f, 1.8f, 1.6f);
        // Along z the box runs from 0.35 behind the person to 1.25 in front, and in height from
        // the feet to 1.8. The template must face the water for this reach to be of use, which the
        // quay points' rotation sees to.
        pc.Center = new Vector3(0f, 0.9f, 0.45f);

        var carga = scene.CreateTemplate(CargoTemplateName);
        var cr = carga.AddComponent<MeshRenderer>();
        cr.Mesh = WorldProps.Parcel;
        cr.Materials = new[] { s_crate };
        cr.Instanced = true;
        var cc = carga.AddComponent<BoxCollider>();
        cc.IsTrigger = true;
        cc.Size = new Vector3(1.4f, 0.18f, 0.24f);
        cc.Center = new Vector3(0.55f, 0.08f, 0f);

        var moorings = new Moorings(scene, g);
        // All starts are reserved before the first AI vessel is made. Otherwise the terminal of an
        // early line could take the mooring where a vessel of a later line begins.
        foreach (var line in layout.Lines) moorings.ReserveStarts(line);

        var linhas = new List<Linhas>();
        // Grouped by the line's index in layout.Lines, not by its number. A lookup gives an empty
        // group for a missing key, so a line without quay points simply gets none.
        var pontos = QuayPoints.Of(layout, g).ToLookup(p => p.Line);
        for (int li = 0; li < layout.Lines.Count; li++)
        {
            var line = layout.Lines[li];
            var o = scene.CreateObject($"Linha {line.Number} {line.Name}");
            var l = o.AddComponent<Linhas>();
            l.sistema = sistema;
            l.CodePass.AddRange(line.CodePass);
            l.CodeCarg.AddRange(line.CodeCarg);
            l.Peles.AddRange(s_skins);
            l.Passageiro = passageiro;
            l.Cargas = carga;
            foreach (var q in pontos[li])
            {
                var ponto = o.CreateChild(q.Cargo ? $"Carga {q.Site} {q.Index}" : $"Passageiro {q.Site} {q.Index}");
                ponto.Transform.Position = q.Position;
                // A passenger faces the river (looking along its +z); a stack runs along the dock's face.
                ponto.Transform.Rotation = MathUtil.Euler(0f, q.Yaw, 0f);
                // The mark is set in the point's own frame: 0.35 behind a passenger, who looks
                // along +z, or 0.35 back along the dock for a stack of cargo.
                ponto.CreateChild("Marca").Transform.LocalPosition = q.Cargo ? new Vector3(-0.35f, 0f, 0f) : new Vector3(0f, 0f, -0.35f);
                (q.Cargo ? l.Comercio : l.Passageiros).Add(ponto.Transform);
            }
            foreach (var spec in line.Vessels)
            {
                // A null means that this vessel could not be fitted out; the line then sails
                // without it.
                var barco = AiVessel(scene, g, sistema, line, spec, moorings);
                if (barco != null) l.Embarcações.Add(barco);
            }
            linhas.Add(l);
        }

        // Has to come after all lines, because it takes moorings that would otherwise still be
        // open to the AI vessels' terminals.
        MooredVessels(scene, g, sistema, moorings, secoes, m);

        var controle = scene.CreateObject("Terreno");
        var t = controle.AddComponent<Terreno>();
        // Kept from running while its fields are being filled; whoever starts the match has to
        // enable it.
        t.Enabled = false;
        t.sistema = sistema;
        t.SolLight = sol;
        t.Lua = moon;
        t.Chuva = chuva;
        t.Passageiro = passageiro;
        t.Carga = carga;
        t.terreno = terreno;
        t.aguas = aguas;
        // A flat copy in line order: vessels added to a line after this point do not show up in
        // it.
        t.inimigos = linhas.SelectMany(l => l.Embarcações).ToList();
        t.portos = portos;
        t.Luzes = luzes;
        t.Linha = linhas;
        detalhe.terreno = t;
        return t;
    }

    /// <summary>
    /// The rain: emitters over a wide square, pointing down, so drops fall all around the vessel the
    /// world controller hangs it from, and a curtain of streaks sliding down among them.
    /// </summary>
    static SceneObject Chuva(Scene scene)
    {
        var chuva = scene.CreateObject("Chuva");
        for (int ix = -1; ix <= 1; ix++)
            for (int iz = -1; iz <= 1; iz++)
            {
                // Nine emitters in a grid 34 apart, so their centres span 68 each way. At 260
                // drops a second living 1.6 seconds, each holds about 416 at once, well under its
                // cap of 800; a higher rate or longer life should be checked against that cap.
                var e = chuva.CreateChild($"Chuva {ix},{iz}");
                e.Transform.LocalPosition = new Vector3(ix * 34f, 0, iz * 34f);
                e.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
                var p = e.AddComponent<ParticleSystem>();
                p.StartSpeed = 30f;
                p.GravityModifier = 1f;
                p.EmissionRate = 260f;
                p.StartLifetime = 1.6f;
                p.StartSize = 0.07f;
                p.SizeOverLifetime = 1f;
                p.StartColor = new Color(0.78f, 0.82f, 0.9f, 0.55f);
                p.ConeAngle = 28f;
                p.MaxParticles = 800;
            }
        var cortina = chuva.CreateChild("Cortina");
        var r = cortina.AddComponent<MeshRenderer>();
        r.Mesh = WorldProps.RainCurtain;
        // A material of this scene's own: the world controller fades it in and out with the rain.
        r.Materials = new[] { WorldProps.RainMaterial.Clone() };
        r.CastShadows = false;
        var queda = cortina.AddComponent<CortinaDeChuva>();
        queda.Periodo = WorldProps.StreakPeriod;
        // Starts hidden: no emitter runs until the controller brings the rain on.
        chuva.SetActive(false);
        return chuva;
    }

    /// <summary>
    /// Makes one AI vessel, inactive, at its starting mooring, or returns null when the catalogue,
    /// an engine or a reverser is lacking. All those checks come before Terminal is called, since
    /// that call takes a mooring and leaves an object in the scene.
    /// </summary>
    static SceneObject AiVessel(Scene scene, WorldGeometry g, Sistema sistema, LineSpec line, AiVesselSpec spec, Moorings moorings)
    {
        // An empty catalogue stands in for a missing sistema, so the test below stops at its first
        // part and never reads the engines of a null.
        var catalogo = sistema != null ? sistema.Catálogo(spec.Class) : Array.Empty<SceneObject>();
        if (catalogo.Length == 0 || sistema.Motores.Length == 0 || sistema.Reversores.Length == 0) return null;
        // Model counts from 1 and is clamped: in a catalogue of 3, Model 0 gives the first entry
        // and Model 5 the third.
        var modelo = catalogo[Math.Clamp(spec.Model, 1, catalogo.Length) - 1];
        var casco = modelo?.GetComponent<ConfBarco>();
        // The reverser is settled before the engine because its weight counts in StrongestFitting.
        // For both, the position counts from 1 and is capped at the last one; 0 or less means the
        // first reverser, or the strongest engine the hull can carry.
        var reves = sistema.ReversorNaPosição(spec.Reverser > 0 ? Math.Min(spec.Reverser, sistema.Reversores.Length) : 1);
        var motor = spec.Engine > 0 ? sistema.MotorNaPosição(Math.Min(spec.Engine, sistema.Motores.Length)) : StrongestFitting(sistema, casco, reves);
        if (casco == null || motor == null || reves == null) return null;

        var inicio = moorings.Start(spec);
        var terminal = moorings.Terminal(spec.Terminal);
        var rumo = g.Frame(spec.StartSite).Along;
        var rumoTerminal = new Vector2(terminal.Transform.Position.X, terminal.Transform.Position.Z) - inicio;
        // Along may point either way down the waterfront, so it is turned round when it leads away
        // from the terminal. With Along (1, 0) and the terminal at (-50, 10) from the start, the
        // product is -50 and the bow points to (-1, 0).
        if (Vector2.Dot(rumo, rumoTerminal) < 0f) rumo = -rumo;

        var o = scene.CreateObject("IA " + spec.Name);
        o.Tag = "Inimigo";
        o.Transform.Position = new Vector3(inicio.X, 0f, inicio.Y);
        o.Transform.Rotation = MathUtil.Euler(0f, MathF.Atan2(rumo.X, rumo.Y) * MathUtil.Rad2Deg, 0f);
        // Solid, so the player's hull cannot sail through it; quay loads and the terminal are triggers and still report.
        var caixa = o.AddComponent<BoxCollider>();
        var corpo = o.AddComponent<Rigidbody>();
        // Moved by its navigation agent and not by forces. The agent's speed starts at 0, so the
        // vessel lies still until Enemy or the controller sets one.
        corpo.IsKinematic = true;
        corpo.UseGravity = false;
        var agente = o.AddComponent<NavAgent>();
        agente.Speed = 0f;
        agente.AngularSpeed = 30f;
        var som = o.AddComponent<AudioSource>();
        som.Loop = true;
        som.Spatial = true;
        som.MinDistance = 12f;
        som.MaxDistance = 260f;
        var e = o.AddComponent<Enemy>();
        // The data comes from the copy made under this object, not from the catalogue's model, so
        // changes during a trip stay with this vessel.
        e.DadosVessel = scene.Instantiate(modelo, o.Transform).GetComponent<ConfBarco>();
        e.MotorVessel = motor;
        e.RevesVessel = reves;
        e.LinhaNumeração = line.Number;
        // Free gives the places left over: a hull for 120 with Free 30 starts with 90 aboard, and
        // Free 200 with 0. A negative Free means that the number is given directly in Aboard.
        e.Passageiros = spec.Free >= 0 ? Math.Max(0, e.DadosVessel.Passageiros - spec.Free) : spec.Aboard;
        e.sistema = sistema;
        e.RoncoMotor = som;
        e.Autonomia = agente;
        e.TerminalPorto = terminal;
        // A list of its own, so editing this vessel's days leaves the layout's data alone.
        e.ViagensDias = new List<DayOfWeek>(spec.Days);
        o.SetActive(false);
        return o;
    }

    /// <summary>
    /// Vessels lying at the spare moorings of the towns (not AI: they never sail), so a port looks busy from
    /// the first frame. They are solid to the player's hull and streamed with their section.
    /// </summary>
    static void MooredVessels(Scene scene, WorldGeometry g, Sistema sistema, Moorings moorings, SceneObject[] secoes, WorldModels m)
    {
        if (sistema == null) return;
        var portClasses = new[] { Embarcação.Navio, Embarcação.Barco, Embarcação.Ajato, Embarcação.Ferry };
        var villageClasses = new[] { Embarcação.Lancha, Embarcação.Oriola, Embarcação.Barco };
        foreach (var f in g.Sites)
        {
            // The choices below depend only on the town's name and the vessel's number k, so a
            // town shows the same idle vessels each time. The mask keeps the seed between 0 and
            // 32767.
            int seed = Noise.Seed(f.Site.Name) & 0x7fff;
            int wanted = f.Site.IsPort ? 2 : 1;
            var classes = f.Site.IsPort ? portClasses : villageClasses;
            for (int k = 0; k < wanted; k++)
            {
                // When no mooring is free the town is done. An empty catalogue below only skips
                // this vessel, and its mooring stays taken.
                int j = moorings.TakeFree(f.Site.Name);
                if (j < 0) break;
                // The hash is scaled to the list: 0.6 of four classes gives 2.4, so index 2, the
                // Ajato. The remainder keeps the index in range should the hash reach 1. The model
                // below uses another last number, so that it does not simply follow the class.
                var classe = classes[(int)(Noise.Hash(seed, k, 41) * classes.Length) % classes.Length];
                var catalogo = sistema.Catálogo(classe);
                if (catalogo.Length == 0) continue;
                // Small hulls at the villages; the first sizes of each class at the ports.
                int limite = f.Site.IsPort ? Math.Min(2, catalogo.Length) : 1;
                var modelo = catalogo[(int)(Noise.Hash(seed, k, 42) * limite) % limite];
                var at = f.Moorings[j];
                int section = m.SectionAt(at);
                var o = scene.Instantiate(modelo, section >= 0 ? secoes[section].Transform : null);
                o.Name = "Atracado " + f.Site.Name + " " + k;
                o.Tag = "Untagged";
                var rec = o.GetComponent<ConfBarco>();
                // An idle vessel needs no cameras, instrument panel or water effects, so these are
                // removed at once. The effects go by way of their parent object; the test against
                // o keeps the vessel itself when that parent is the vessel's root.
                foreach (var parte in new[] { rec?.Cameras?.GameObject, rec?.Painel?.GameObject, rec?.Aguas.FirstOrDefault()?.Transform.Parent?.GameObject })
                    if (parte != null && parte != o) scene.DestroyImmediate(parte);
                // Even numbers lie along the waterfront and odd ones against it, so two neighbours
                // do not point the same way.
                var rumo = (k % 2 == 0 ? 1f : -1f) * f.Along;
                o.Transform.Position = new Vector3(at.X, -0.15f, at.Y);
                o.Transform.Rotation = MathUtil.Euler(0f, MathF.Atan2(rumo.X, rumo.Y) * MathUtil.Rad2Deg, 0f);
            }
        }
    }

    /// <summary>Each scene plans on its own graph: route planning keeps working buffers in the graph.</summary>
    static NavGraph CopyOf(NavGraph source)
    {
        var copy = new NavGraph();
        // Nodes go first and in their old order: edges name their ends by node index, which must
        // exist and mean the same node in the copy.
        foreach (var n in source.Nodes) copy.AddNode(n.X, n.Y);
        foreach (var (a, b, w) in source.Edges) copy.AddEdge(a, b, w);
        return copy;
    }

    /// <summary>The strongest engine whose weight, with the reverser's, the hull carries (the weakest when none fits).</summary>
    static ConfMotor StrongestFitting(Sistema sistema, ConfBarco casco, ConfReves reves)
    {
        // Without a hull or reverser there is no weight to test; AiVessel then gives up on the
        // vessel.
        if (casco == null || reves == null) return null;
        ConfMotor best = null;
        for (int i = 1; i <= sistema.Motores.Length; i++)
        {
            var m = sistema.MotorNaPosição(i);
            if (m == null) continue;
            // With a Suporte of 500 and a reverser of 80, an engine of 430 is too heavy and one of
            // 400 passes. Among equally strong engines the first one stays.
            if (m.PesoBruto + reves.PesoBruto <= casco.Suporte && (best == null || m.Potencia > best.Potencia)) best = m;
        }
        return best ?? sistema.MotorNaPosição(1);
    }

    /// <summary>Mooring spots of the towns: the first ones for vessels that start there, the last ones for vessels that end there.</summary>
    sealed class Moorings
    {
        readonly Scene _scene;
        readonly WorldGeometry _g;
        /// <summary>
        /// Indexes of the moorings in use at each site, shared by starts, terminals and idle
        /// vessels.
        /// </summary>
        readonly Dictionary<string, HashSet<int>> _taken = new();
        /// <summary>
        /// Spots made up for terminals once a site's moorings have run out, kept so that later ones
        /// avoid them.
        /// </summary>
        readonly Dictionary<string, List<Vector2>> _extra = new();

        public Moorings(Scene scene, WorldGeometry g) { _scene = scene; _g = g; }

        /// <summary>
        /// Returns the stored set itself, creating it on first use, so what callers add to it is
        /// remembered.
        /// </summary>
        HashSet<int> Taken(string site) => _taken.TryGetValue(site, out var s) ? s : _taken[site] = new HashSet<int>();

        public void ReserveStarts(LineSpec line)
        {
            foreach (var v in line.Vessels) Taken(v.StartSite).Add(v.StartMooring);
        }

        /// <summary>The lowest mooring of a site nobody uses yet, now taken; -1 when none is left.</summary>
        public int TakeFree(string site)
        {
            var f = _g.Frame(site);
            var taken = Taken(site);
            // Add reports false for an index already there, so one call both tests and takes the
            // mooring.
            for (int j = 0; j < f.Moorings.Count; j++)
                if (taken.Add(j)) return j;
            return -1;
        }

        public Vector2 Start(AiVesselSpec spec)
        {
            // A start index past the end falls back to the last mooring: with 4 moorings, 6 gives
            // index 3. A site without any starts its vessels 12 out from the face of its first
            // dock.
            var f = _g.Frame(spec.StartSite);
            if (f.Moorings.Count == 0) return f.Docks[0].Face + f.Out * 12f;
            return f.Moorings[Math.Min(spec.StartMooring, f.Moorings.Count - 1)];
        }

        /// <summary>A trigger on the water that an AI vessel stops at when it touches it.</summary>
        public SceneObject Terminal(string site)
        {
            var f = _g.Frame(site);
            var taken = Taken(site);
            // Searched from the end down, away from the low indexes that starts tend to use: with
            // 5 moorings of which 0 and 4 are taken, the terminal gets 3.
            int j = f.Moorings.Count - 1;
            while (j >= 0 && taken.Contains(j)) j--;
            Vector2 p;
            if (j >= 0)
            {
                taken.Add(j);
                p = f.Moorings[j];
            }
            else
            {
                // More vessels end here than the town has moorings: each still stops at a spot of its own, on
                // from the moorings along their row, or a row further out where the river runs out.
                var spots = _extra.TryGetValue(site, out var l) ? l : _extra[site] = new List<Vector2>();
                var baseSpot = f.Moorings.Count > 0 ? f.Moorings[^1] : f.Docks[0].Face + f.Out * 30f;
                // The row is carried on away from the first dock, on whichever side of it the last
                // mooring lies.
                var side = Vector2.Dot(baseSpot - f.Docks[0].Face, f.Along) >= 0f ? f.Along : -f.Along;
                // Stays the result if none of the 40 candidates below passes.
                p = baseSpot;
                for (int k = 1; k <= 40; k++)
                {
                    // Ten steps of 26 along the row, then the next row 16 further out, four rows
                    // in all: k = 13 is 78 along and 16 out.
                    var q = baseSpot + side * (26f * ((k - 1) % 10 + 1)) + f.Out * (16f * ((k - 1) / 10));
                    // A candidate must lie on open water and be at least 18 from every mooring and
                    // from every spot made up earlier, whether or not a vessel lies there.
                    if (!_g.IsOpenWater(q, 9f) || f.Moorings.Concat(spots).Any(o => Vector2.Distance(o, q) < 18f)) continue;
                    p = q;
                    break;
                }
                spots.Add(p);
                // Numbered on from the moorings, so the object's name stays distinct: the first
                // extra spot of a town with 5 moorings is 5.
                j = f.Moorings.Count + spots.Count - 1;
            }
            var o = _scene.CreateObject($"Fundeadouro {site} {j}");
            o.Transform.Position = new Vector3(p.X, 0f, p.Y);
            var zona = o.AddComponent<BoxCollider>();
            zona.IsTrigger = true;
            zona.Size = new Vector3(8f, 6f, 8f);
            return o;
        }
    }

    /// <summary>The camera the play scene shows before the player's vessel exists: a view of the first port's waterfront.</summary>
    public static Camera SceneCamera(Scene scene, WorldLayout layout, Sistema sistema)
    {
        var g = layout.Geometry;
        var f = g.Frame(layout.Ports[0].Name);
        // The eye is 78 out over the water, 34 along the shore and 15 up, looking at a point 6 out
        // and 5 up. The layout needs at least one port.
        var eye2 = f.Bank + f.Out * 78f + f.Along * 34f;
        var eye = new Vector3(eye2.X, 15f, eye2.Y);
        var look2 = f.Bank + f.Out * 6f - f.Along * 6f;
        var dir = new Vector3(look2.X, 5f, look2.Y) - eye;
        var o = scene.CreateObject("Câmera da cena");
        o.Transform.Position = eye;
        float yaw = MathF.Atan2(dir.X, dir.Z) * MathUtil.Rad2Deg;
        // Positive pitch looks down, hence the minus sign. With Out and Along as perpendicular
        // unit vectors the view drops 10 over about 82, some 7 degrees.
        float pitch = MathF.Asin(-dir.Y / dir.Length()) * MathUtil.Rad2Deg;
        o.Transform.Rotation = MathUtil.Euler(pitch, yaw, 0f);
        var cam = o.AddComponent<Camera>();
        cam.Depth = -1;
        cam.FarClipPlane = sistema != null ? sistema.Renderização : 900f;
        // Gives the terrain detail component a viewpoint while there is no player's vessel. If
        // Build has not run in this scene nothing is found, and the link is simply left unset.
        var detalhe = scene.FindObjectOfType<DetalheDoTerreno>();
        if (detalhe != null) detalhe.CameraDaCena = o.Transform;
        return cam;
    }
}
