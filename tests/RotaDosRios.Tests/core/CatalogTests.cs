/*
 * Checks the game's content files from three sides: the numbers in the shipped catalogs, the
 * Sistema that CreateSistema builds from them for a scene, and the errors of GameContent.Load on
 * damaged files. The first tests read one shared content, so they change only the scene objects
 * made from it. The damage tests work in a temporary folder instead: CopyOfShippedContent fills
 * it, Edit or Replace spoils one file, Load must return null with an error, and the folder is
 * deleted at the end.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using RotaDosRios.Platform;

namespace RotaDosRios.Tests.Core;

public class CatalogTests
{
    static GameContent Content => TestGame.SharedContent.Value;

    /// <summary>
    /// The loops over vessels run through this list, so a class left out of it would go unchecked
    /// for count, price, speed and templates.
    /// </summary>
    static readonly Embarcação[] AllClasses =
        { Embarcação.Lancha, Embarcação.Ajato, Embarcação.Navio, Embarcação.Barco, Embarcação.Ferry, Embarcação.Oriola };

    [Fact]
    public void The_shipped_catalogs_hold_what_the_game_needs()
    {
        var c = Content;
        foreach (var classe in AllClasses)
            Assert.True(c.Vessels(classe).Count >= (classe == Embarcação.Oriola ? 2 : 3), $"{classe}: too few vessels");
        Assert.True(c.Engines.Count >= 12);
        // Pins both ends of the engine list, weakest first and strongest last. The economy test
        // leans on that order when it takes the last engine that fits.
        Assert.Equal(40, c.Engines[0].Potencia);
        Assert.Equal(3000, c.Engines[^1].Potencia);
        Assert.True(c.Reversers.Count >= 8);
        Assert.True(c.HullPaints.Length >= 12 && c.Glass.Length >= 4 && c.Seats.Length >= 6);
        Assert.Equal(4, c.Flags.Length);
        Assert.All(c.Flags, f => Assert.NotNull(f.MainTexture));
        Assert.True(c.Emblems.Length >= 10);
        // Equal counts before and after Distinct mean that no two emblems share a name.
        Assert.Equal(c.Emblems.Length, c.Emblems.Select(e => e.Name).Distinct().Count());
        Assert.All(c.Glass, g => Assert.True(g.Transparent && g.Color.A < 1f));
        // Each engine has a sound of its own.
        Assert.Equal(c.Engines.Count, c.Engines.Select(e => string.Join(",", e.Ronco.Samples.Take(400))).Distinct().Count());
    }

    [Fact]
    public void The_economy_lets_a_new_player_sail_at_once_and_makes_the_big_ships_a_long_goal()
    {
        var c = Content;
        var p = c.Profile;
        Assert.Equal((100000, 25, 0, 0), (p.Moedas, p.Gemas, p.Experiencia, p.Patente));
        // Vessel, engine and reverser are numbered from 1 in the profile, so Motor 1 is
        // c.Engines[0] and DefVessel 1 is the first speedboat.
        Assert.Equal((Embarcação.Lancha, 1, 1, 1), (p.Classe, p.DefVessel, p.Motor, p.Reversor));

        var starter = c.Vessels(Embarcação.Lancha)[0];
        // Engine and reverser together must fit in Suporte, or the new player would start with a
        // kit the vessel can't carry.
        int machinery = c.Engines[0].PesoBruto + c.Reversers[0].PesoBruto;
        Assert.True(machinery <= starter.Suporte);
        // Speed is power times 54 over the weight of hull and machinery, and times 6 it is in
        // knots. The first engine gives 40 * 54 = 2160, so 12 to 40 knots means a total weight
        // between 324 and 1080 kg.
        float speed = c.Engines[0].Potencia * 54f / (starter.PesoBruto + machinery);
        Assert.InRange(speed * 6, 12f, 40f);

        // A full trip on a middle route (2000 units, 80 coins a head) with the starter: a few hundred coins.
        int starterTrip = 80 * (starter.Passageiros + starter.Carregamento);
        // At 80 coins a head, this range lets the starter carry 3 to 12 passengers and cargo units
        // together: 3 earn 240 and 12 earn 960, but 13 would earn 1040.
        Assert.InRange(starterTrip, 200, 1000);
        var biggest = AllClasses.SelectMany(k => c.Vessels(k)).MaxBy(v => v.Preço);
        // Sets the long goal in starter trips: if a trip earns 400 coins, the dearest vessel must
        // cost at least 200000.
        Assert.True(biggest.Preço / starterTrip >= 500, $"{biggest.Nome} costs only {biggest.Preço / starterTrip} starter trips");

        foreach (var v in AllClasses.SelectMany(k => c.Vessels(k)))
        {
            // Each vessel pays for itself in a few dozen full trips of its own, and its best engine moves it.
            int trip = 80 * (v.Passageiros + v.Carregamento);
            // Price and capacity are tied together here. A vessel for 10 passengers and cargo
            // units earns 800 a trip, so its price must lie between 8000 and about 48000; raising
            // one without the other can fail the test.
            Assert.InRange(v.Preço / trip, 10, 60);
            // Engines stand in rising power, so Last finds the strongest one that fits beside the
            // first reverser. It throws when none fits, which fails the test too.
            var best = c.Engines.Last(e => e.PesoBruto + c.Reversers[0].PesoBruto <= v.Suporte);
            float top = best.Potencia * 54f / (v.PesoBruto + best.PesoBruto + c.Reversers[0].PesoBruto);
            // 15 knots is a speed of 2.5 before the factor 6. A vessel that takes the 3000 engine
            // may therefore weigh up to 3000 * 54 / 2.5 = 64800 kg with its machinery.
            Assert.True(top * 6 >= 15f, $"{v.Nome} tops out at {top * 6:0.0} knots");
        }
        Assert.InRange(c.Engines[0].Preço, 10000, 20000);
    }

    [Fact]
    public void The_scene_state_has_the_new_profile_and_every_catalog_as_templates_of_that_scene()
    {
        using var g = new TestGame();
        var scene = g.NewScene();
        var s = Content.CreateSistema(scene);

        Assert.True(s.GameObject.IsLive);
        Assert.Equal("Sistema", s.Name);
        Assert.Equal((100000, 25, Embarcação.Lancha, 1), (s.Moedas, s.Gemas, s.TipoEmbarcação, s.DefVessel));
        Assert.Equal(new Color(1, 0, 0, 1), s.Tema);
        foreach (var classe in AllClasses)
        {
            var catalog = s.Catálogo(classe);
            var data = Content.Vessels(classe);
            Assert.Equal(data.Count, catalog.Length);
            // Compares position by position, because a vessel is chosen by its number in the
            // catalog: the same records in another order would be wrong.
            for (int i = 0; i < catalog.Length; i++)
            {
                Assert.True(catalog[i].IsTemplate);
                Assert.Same(scene, catalog[i].Scene);
                Assert.Equal("Embarcação", catalog[i].Tag);
                var b = catalog[i].Record();
                Assert.Equal((classe, data[i].Passageiros, data[i].Carregamento, data[i].Suporte, data[i].PesoBruto, data[i].Preço),
                    (b.Classificação, b.Passageiros, b.Carregamento, b.Suporte, b.PesoBruto, b.Preço));
                Assert.Equal((data[i].Modelo.Length, data[i].Modelo.Beam), (b.Comprimento, b.Largura));
            }
        }
        Assert.All(s.Motores, m => Assert.True(m.IsTemplate));
        // Compares the two sequences in order, so an engine's number picks the same engine in the
        // scene as in the content.
        Assert.Equal(Content.Engines.Select(e => e.Potencia), s.Motores.Select(m => m.GetComponent<ConfMotor>().Potencia));
        Assert.All(s.Motores, m => Assert.NotEmpty(m.GetComponent<ConfMotor>().Material));
        Assert.Equal(Content.Reversers.Select(r => r.Reversão), s.Reversores.Select(r => r.GetComponent<ConfReves>().Reversão));

        // The starter kit: the first speedboat owned, named, fitted; its machinery owned and in use; nothing else owned.
        var starter = s.BarcoSelecionado();
        // DefVessel 1 leads to position 0 of Lanchas, and to the very record of that template
        // rather than a copy of it.
        Assert.Same(s.Lanchas[0].Record(), starter);
        Assert.Equal((true, 1, 1), (starter.Título, starter.IndexMotor, starter.IndexReves));
        // The vessel's name must also have reached the text on the model, not just the record.
        Assert.Equal(starter.Nomeclatura, starter.Boreste.Text);
        Assert.Equal((true, StatusEquipamento.EmUso), (s.Engine(1).Título, s.Engine(1).Status));
        Assert.Equal((true, StatusEquipamento.EmUso), (s.Reverser(1).Título, s.Reverser(1).Status));
        // Searches the catalogs of all classes, so together with the starter's own Título this
        // proves that no other vessel is owned.
        Assert.Single(AllClasses.SelectMany(s.Catálogo), v => v.Record().Título);
        Assert.Single(s.Motores, m => m.GetComponent<ConfMotor>().Título);

        // The authored look is on the models: an Oriola shows its scene paints and its port's flag.
        var oriola = s.Oriola[0].Record();
        // Positions in Cores have fixed meanings: 0 picks a paint from Colorações and 4 picks a
        // glass from Vidraças.
        var cores = Content.Vessels(Embarcação.Oriola)[0].Cores;
        Assert.Same(s.Colorações[cores[0]], oriola.VesselMalha.Materials[0]);
        Assert.Same(s.Vidraças[cores[4]], oriola.Vidro.Material);
        // The flag is not stored as a choice of its own here; it is worked out from the port of
        // registry.
        Assert.Same(s.Bandeiras[ConfBarco.BandeiraDoPorto(oriola.PortoRegistro)], oriola.Bandeira.Material);
    }

    [Fact]
    public void Scenes_share_meshes_and_sounds_but_never_records()
    {
        using var g = new TestGame();
        var a = Content.CreateSistema(g.NewScene("A"));
        var b = Content.CreateSistema(g.NewScene("B"));

        // Index 2 is a vessel no player owns at the start, so the Título set below can only come
        // from this test.
        Assert.NotSame(a.Navios[2], b.Navios[2]);
        Assert.Same(a.Navios[2].Record().VesselMalha.Mesh, b.Navios[2].Record().VesselMalha.Mesh);
        Assert.Same(a.Engine(5).Ronco, b.Engine(5).Ronco);
        a.Navios[2].Record().Título = true;
        // Writes into the array inside the record: a record copied with its array still shared
        // would pass the Título check and fail on this one.
        a.Navios[2].Record().ColoraçãoIndex[0] = 9;
        a.Engine(5).Título = true;
        // Empties a slot in the first scene's paint list, to show that the lists are separate even
        // where the materials in them may be shared.
        a.Colorações[0] = null;
        Assert.False(b.Navios[2].Record().Título);
        Assert.NotEqual(9, b.Navios[2].Record().ColoraçãoIndex[0]);
        Assert.False(b.Engine(5).Título);
        Assert.NotNull(b.Colorações[0]);
        // A third scene built after the writes shows that they did not reach the content from
        // which later scenes are made.
        Assert.False(Content.CreateSistema(g.NewScene("C")).Navios[2].Record().Título);
    }

    // ------------------------------------------------------------------ broken content files

    public static TheoryData<string, string> BrokenFiles => new()
    {
        { "missing field", "vessels.json: lanchas[1].preco: is missing" },
        { "negative price", "vessels.json: lanchas[2].preco: must not be negative" },
        { "paint past the catalog", "vessels.json: navios[0].cores[4]: 9 is not a position of the 5 vidros of materials.json (0 to 4)" },
        { "class default paint past the catalog", "vessels.json: padroes.barcos.cores[0]: 14 is not a position of the 14 pinturas of materials.json (0 to 13)" },
        { "unknown field", "engines.json: motores[3].potenica: is not a known field" },
        { "style of another class", "vessels.json: navios[0].model.style: \"tolda\" is not a style of the Navio (classic, modern)" },
        { "two engine materials", "engines.json: motores[2].materiais: needs exactly 3 materials (casing, dark metal, trim), has 2" },
        { "too many seats", "vessels.json: barcos[0].passageiros: must be at most 120" },
        { "cargo below zero", "vessels.json: balsas[2].carregamento: must not be negative" },
        { "zero hull weight", "vessels.json: ajatos[1].pesoBruto: must be more than 0" },
        { "engine too strong", "engines.json: motores[13].potencia: must be at most 3000" },
        { "lighter stronger engine", "engines.json: motores[5].pesoBruto: 100 kg must be above the 220 kg of the weaker engine before it" },
        { "too few engines", "engines.json: motores: needs at least 12 entries, has 11" },
        { "too few emblems", "emblems.json: escudos: needs at least 10 entries, has 9" },
        { "five flags", "materials.json: bandeiras: needs exactly 4 flags (one per state), has 5" },
        { "unknown port", "profile.json: embarcacao.porto: \"Santarem\" is not one of Manaus, Santarém, Itacoatiara, Belém, Macapá, PortoVelho" },
        { "starter too heavy", "profile.json: embarcacao.motor: engine and reverser weigh 6940 kg, more than the 240 kg the vessel carries" },
        { "missing file", "reversers.json: the file is missing" },
        { "emblem names by the thousand", "emblems.json: escudos: has 200000 entries, far more than the game can use (at most 163)" },
        { "two ranks of one name", "emblems.json: escudos[3]: \"Grumete\" is already the name of rank 0" },
        { "two vessels of one name", "vessels.json: ajatos[1].nome: \"Lancha Piaba 520\" is already the name of another vessel" },
        { "two paints of one name", "materials.json: pinturas[1].nome: \"Branco Garça\" is already the nome of pinturas[0]" },
        { "engines past the settlement", "engines.json: motores: has 121 entries, far more than the game can use (at most 120)" },
        { "AI vessel model past the catalog", "world.json: lines[2].vessels[1].model: 9 is not a Navio of vessels.json (1 to 3)" },
        { "AI vessel engine past the catalog", "world.json: lines[0].vessels[0].engine: 15 is not an engine of engines.json (1 to 14, or 0 for the strongest that fits)" },
        { "AI vessel reverser past the catalog", "world.json: lines[0].vessels[0].reverser: 11 is not a reverser of reversers.json (1 to 10, or 0 for level 1)" },
        { "two lines of one name", "world.json: lines[1].name: \"Macapá - Santarém\" is already the name of another line" },
        { "two AI vessels of one name", "world.json: lines[1].vessels[0].name: \"Estrela do Norte\" is already the name of another AI vessel" },
        { "town off the map", "world.json: villages[0].shore: Parintins at (900, 177) is off the map (x -3000 to 500, z -500 to 500)" },
        { "two vessels whose names differ in case", "vessels.json: ajatos[1].nome: \"LANCHA PIABA 520\" is already the name of another vessel" },
        { "two lines whose names differ in case", "world.json: lines[1].name: \"macapá - santarém\" is already the name of another line" },
        { "lone surrogate in a name", "vessels.json: lanchas[0].nome: is not valid text: it holds half of a UTF-16 surrogate pair (such as \\uD800) without the other half" },
        { "lone low surrogate in a list", "emblems.json: escudos[2]: is not valid text: it holds half of a UTF-16 surrogate pair (such as \\uD800) without the other half" },
        { "lone surrogate in a field name", "engines.json: motores[1]: a field name is not valid text: it holds half of a UTF-16 surrogate pair (such as \\uD800) without the other half" },
        { "control character in a name", "world.json: ports[0].name: is not valid text: it holds the control character U+0007" },
        { "bytes that are not UTF-8", "materials.json: not valid UTF-8 text (line 1)" },
    };

    /// <summary>
    /// The first text of a row picks the case in the switch and the second is the exact message
    /// after "bad content: ", so a new row needs both. A row without its case leaves the copy
    /// whole, and Assert.Null then fails. Many messages quote sizes of the shipped files, such as
    /// 14 engines or 5 glasses, and must change when a catalog grows.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_catalog_stops_loading_with_one_message_naming_the_file_and_the_field(string breakage, string message)
    {
        var dir = CopyOfShippedContent();
        try
        {
            switch (breakage)
            {
                // Positions count from 0, in the edits as in the messages, so lanchas[1] is the
                // second speedboat.
                case "missing field": Edit(dir, "vessels.json", j => j["lanchas"][1].AsObject().Remove("preco")); break;
                case "negative price": Edit(dir, "vessels.json", j => j["lanchas"][2]["preco"] = -5); break;
                case "paint past the catalog": Edit(dir, "vessels.json", j => j["navios"][0]["cores"][4] = 9); break;
                // Only the first of the six values is out of range (14 paints allow 0 to 13), so
                // the message can name no position but cores[0].
                case "class default paint past the catalog": Edit(dir, "vessels.json", j => j["padroes"]["barcos"]["cores"] = new JsonArray(14, 0, 0, 0, 0, 0)); break;
                case "style of another class": Edit(dir, "vessels.json", j => j["navios"][0]["model"]["style"] = "tolda"); break;
                case "two engine materials": Edit(dir, "engines.json", j => j["motores"][2]["materiais"].AsArray().RemoveAt(2)); break;
                // Adds the misspelt key and leaves the right one in place, so the complaint is
                // about an unknown field and not a missing one.
                case "unknown field": Edit(dir, "engines.json", j => j["motores"][3]["potenica"] = 1); break;
                case "too many seats": Edit(dir, "vessels.json", j => j["barcos"][0]["passageiros"] = 200); break;
                case "cargo below zero": Edit(dir, "vessels.json", j => j["balsas"][2]["carregamento"] = -1); break;
                case "zero hull weight": Edit(dir, "vessels.json", j => j["ajatos"][1]["pesoBruto"] = 0); break;
                // Takes the last engine, where 5000 still keeps the power rising along the list
                // and breaks only the limit of 3000.
                case "engine too strong": Edit(dir, "engines.json", j => j["motores"][13]["potencia"] = 5000); break;
                // Engine 5 drops to 100 kg, below the 220 kg of engine 4: weight must rise along
                // with power.
                case "lighter stronger engine": Edit(dir, "engines.json", j => j["motores"][5]["pesoBruto"] = 100); break;
                // Removes from the end, highest position first, because removing one entry shifts
                // those behind it. 14 engines become 11, one under the minimum.
                case "too few engines": Edit(dir, "engines.json", j => { var a = j["motores"].AsArray(); a.RemoveAt(13); a.RemoveAt(12); a.RemoveAt(11); }); break;
                case "too few emblems": Edit(dir, "emblems.json", j => { var a = j["escudos"].AsArray(); while (a.Count > 9) a.RemoveAt(0); }); break;
                // The added flag has the same fields as a proper one, so that the count is what
                // fails.
                case "five flags": Edit(dir, "materials.json", j => j["bandeiras"].AsArray().Add(JsonNode.Parse("{\"nome\":\"Brasil\",\"imagem\":0}"))); break;
                // Port names must match with their accents: "Santarem" is not taken for
                // "Santarém".
                case "unknown port": Edit(dir, "profile.json", j => j["embarcacao"]["porto"] = "Santarem"); break;
                // The edit is in profile.json alone. Both files stay valid by themselves, and the
                // error appears only when the engine's weight is held against what the starter
                // vessel carries.
                case "starter too heavy": Edit(dir, "profile.json", j => j["embarcacao"]["motor"] = 14); break;
                case "missing file": File.Delete(Path.Combine(dir, "reversers.json")); break;
                // The 200000 names all differ, so the size of the list is the only thing to
                // report.
                case "emblem names by the thousand": Edit(dir, "emblems.json", j => j["escudos"] = new JsonArray(Enumerable.Range(0, 200_000).Select(i => (JsonNode)("Rank " + i)).ToArray())); break;
                // Copies the text with GetValue, because a JsonNode can have one parent only;
                // assigning the node itself to a second place would throw.
                case "two ranks of one name": Edit(dir, "emblems.json", j => j["escudos"][3] = j["escudos"][0].GetValue<string>()); break;
                // The two names are in different class lists, so this shows that vessel names are
                // unique over the whole file.
                case "two vessels of one name": Edit(dir, "vessels.json", j => j["ajatos"][1]["nome"] = j["lanchas"][0]["nome"].GetValue<string>()); break;
                case "two paints of one name": Edit(dir, "materials.json", j => j["pinturas"][1]["nome"] = j["pinturas"][0]["nome"].GetValue<string>()); break;
                // DeepClone is needed for the same one-parent rule. The clones also repeat a
                // weight that ought to rise, so the expected message holds the loader to reporting
                // the count first.
                case "engines past the settlement": Edit(dir, "engines.json", j => { var a = j["motores"].AsArray(); while (a.Count < 121) a.Add(a[^1].DeepClone()); }); break;
                // Sets the class before the model, so that 9 is measured against the three vessels
                // of Navio whatever class the shipped line uses.
                case "AI vessel model past the catalog": Edit(dir, "world.json", j => { j["lines"][2]["vessels"][1]["class"] = "Navio"; j["lines"][2]["vessels"][1]["model"] = 9; }); break;
                // One past the 14 engines. The lower end is 0 and not 1, since 0 asks for the
                // strongest engine that fits.
                case "AI vessel engine past the catalog": Edit(dir, "world.json", j => j["lines"][0]["vessels"][0]["engine"] = 15); break;
                case "AI vessel reverser past the catalog": Edit(dir, "world.json", j => j["lines"][0]["vessels"][0]["reverser"] = 11); break;
                case "two lines of one name": Edit(dir, "world.json", j => j["lines"][1]["name"] = j["lines"][0]["name"].GetValue<string>()); break;
                case "two AI vessels of one name": Edit(dir, "world.json", j => j["lines"][1]["vessels"][0]["name"] = j["lines"][0]["vessels"][0]["name"].GetValue<string>()); break;
                // shore[0] is the x of the town: 900 lies beyond the eastern limit of 500, while
                // its z of 177 stays valid.
                case "town off the map": Edit(dir, "world.json", j => j["villages"][0]["shore"][0] = 900); break;
                // Names that differ only in capitals count as the same, and the message quotes the
                // spelling of the second one.
                case "two vessels whose names differ in case": Edit(dir, "vessels.json", j => j["ajatos"][1]["nome"] = j["lanchas"][0]["nome"].GetValue<string>().ToUpperInvariant()); break;
                case "two lines whose names differ in case": Edit(dir, "world.json", j => j["lines"][1]["name"] = j["lines"][0]["name"].GetValue<string>().ToLowerInvariant()); break;
                // Works on the text as shipped, with a space after the colon. Edit writes compact
                // JSON without that space, so calling it on this file first would leave nothing
                // for Replace to find.
                case "lone surrogate in a name": Replace(dir, "vessels.json", "\"nome\": \"", "\"nome\": \"\\uD800"); break;
                // Edit first puts the marker "@@" in the wanted position, then Replace swaps it
                // for the raw escape. The order matters, since parsing and rewriting the file
                // afterwards would have to handle the broken escape.
                case "lone low surrogate in a list": Edit(dir, "emblems.json", j => j["escudos"][2] = "@@"); Replace(dir, "emblems.json", "@@", "Mestre \\uDC00"); break;
                case "lone surrogate in a field name": Edit(dir, "engines.json", j => j["motores"][1]["@@"] = 1); Replace(dir, "engines.json", "@@", "x\\uD83D"); break;
                // The JSON writer stores the control character as an escape, so the file itself is
                // valid JSON and the check must look at the decoded text.
                case "control character in a name": Edit(dir, "world.json", j => j["ports"][0]["name"] = "Manaus\a"); break;
                case "bytes that are not UTF-8": File.WriteAllBytes(Path.Combine(dir, "materials.json"), new byte[] { (byte)'{', (byte)' ', 0xC3, 0x28, (byte)'}' }); break;
            }

            var content = GameContent.Load(dir, out var error);

            Assert.Null(content);
            // Compares the whole message, so a second fault reported along with the first would
            // fail the row as well.
            Assert.Equal("bad content: " + message, error);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Fact]
    public void A_file_that_is_not_json_says_where_it_breaks()
    {
        var dir = CopyOfShippedContent();
        try
        {
            // The text ends with the array and the outer object still open, so it stays invalid
            // even for a reader that allows trailing commas.
            File.WriteAllText(Path.Combine(dir, "materials.json"), "{\n  \"pinturas\": [\n    { \"nome\": \"Branco\", }\n");
            Assert.Null(GameContent.Load(dir, out var error));
            Assert.StartsWith("bad content: materials.json: not valid JSON (line ", error);
            // The error must fit on one line, even though the broken file has several.
            Assert.DoesNotContain('\n', error);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    /// <summary>Replaces the first occurrence of a text in a file: for what a JSON writer would never write (a lone surrogate escape).</summary>
    static void Replace(string dir, string file, string what, string with)
    {
        var path = Path.Combine(dir, file);
        var text = File.ReadAllText(path);
        int i = text.IndexOf(what, StringComparison.Ordinal);
        // Fails at once when the text is absent; otherwise the file would stay whole and the test
        // would fail later, for a reason hard to see.
        Assert.True(i >= 0, $"{what} is not in {file}");
        File.WriteAllText(path, text[..i] + with + text[(i + what.Length)..]);
    }

    /// <summary>
    /// Copies only the files directly in the content folder, into a new folder with a unique name,
    /// so rows can't disturb one another. The caller must delete it.
    /// </summary>
    static string CopyOfShippedContent()
    {
        var dir = Path.Combine(Path.GetTempPath(), "rota-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        foreach (var f in Directory.GetFiles(GameContent.DefaultDirectory))
            File.Copy(f, Path.Combine(dir, Path.GetFileName(f)));
        return dir;
    }

    /// <summary>
    /// Parses the file, lets the caller change the tree, and writes it back. Comments and trailing
    /// commas are accepted on reading and lost on writing, which is harmless in a copy. A wrong
    /// path in the change throws rather than leaving the file as it was.
    /// </summary>
    static void Edit(string dir, string file, Action<JsonNode> change)
    {
        var path = Path.Combine(dir, file);
        var json = JsonNode.Parse(File.ReadAllText(path), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        change(json);
        File.WriteAllText(path, json.ToJsonString());
    }
}
