/*
 * Pins down what the load, the save and the reset of a profile read, write and leave alone.
 * RecordingStore notes writes in Sets as kind, key and value, and Escreveu compares that list
 * without regard to order, so a missing, extra or repeated write fails. Setup through the same
 * store is recorded too, which is why some tests clear Sets before the call they examine.
 * SmallSistema supplies one Lancha, one Barco, two engines and one reverser. Scene changes are
 * mostly checked as requests, because the switch itself waits for the frame's end.
 */
using RotaDosRios.Platform;

namespace RotaDosRios.Tests.Core;

public class ProgressoTests
{
    /// <summary>
    /// What the store was given, in any order: a frame's writes are committed together, so only the keys, their
    /// kinds and their values are behaviour (a key written twice shows twice).
    /// </summary>
    static void Escreveu(RecordingStore store, params string[] esperado) =>
        Assert.Equal(esperado.Order(StringComparer.Ordinal), store.Sets.Order(StringComparer.Ordinal));

    [Fact]
    public void An_empty_store_gets_every_default_written_and_the_start_up_scene_once_per_missing_first_run_key()
    {
        var store = new RecordingStore();
        using var g = new TestGame(store);
        CoreFixtures.RegisterStartUpStub(g);
        var s = CoreFixtures.SmallSistema(g);

        s.CarregarProgresso();

        // Empresa, Idioma and Bumba are absent: the load leaves them missing and asks for
        // Iniciando once for each. A vessel not owned gets only its Emb key here, with no
        // machinery, name or colour keys.
        Escreveu(store,
            "text Jogador=Ana",
            "int Qualidade=0",
            "int Sombras=0",
            "float Renderização=900",
            "float Volume=0.8",
            "float Sensibilidade=3",
            "int Gemas=25",
            "int Experiencia=7",
            "int Moedas=100000",
            "int Patente=0",
            "int DefVessel=1",
            "text Classe=Lancha",
            "int Controles=0",
            "int EmbL1=0",
            "int EmbB1=0",
            "int Motor1=0",
            "int Motor2=0",
            "int Reversor1=0");
        Assert.Equal(new[] { "Iniciando", "Iniciando", "Iniciando" }, g.Engine.Scenes.Requests);
        // The load ran to its end inside the frame; the scene changes only when the frame ends.
        Assert.Equal("Test", g.Scene.Name);
        g.RunFrames(1);
        Assert.Equal("Iniciando", g.Scene.Name);
    }

    [Fact]
    public void A_complete_profile_loads_into_the_fields_and_writes_nothing()
    {
        var store = new RecordingStore();
        using var g = new TestGame(store);
        var s = CoreFixtures.SmallSistema(g);
        // Puts defaults under the keys not set below; without it the second load would write them
        // itself and Sets would not stay empty.
        s.CarregarProgresso();
        store.SetString(Chaves.Empresa, "Rios Unidos");
        store.SetString(Chaves.Idioma, "Ingles");
        store.SetString(Chaves.Bumba, "Caprichoso");
        store.SetString(Chaves.Jogador, "Bia");
        store.SetInt(Chaves.Qualidade, 3);
        store.SetInt(Chaves.Sombras, 2);
        store.SetFloat(Chaves.Renderização, 1500f);
        store.SetInt(Chaves.Moedas, 4321);
        store.SetInt(Chaves.Gemas, 9);
        store.SetInt(Chaves.DefVessel, 0);
        // The setup's writes and the first load's three scene requests were recorded too, so both
        // lists are emptied before the load under test.
        store.Sets.Clear();
        g.Engine.Scenes.Requests.Clear();

        s.CarregarProgresso();

        Assert.Empty(store.Sets);
        Assert.Empty(g.Engine.Scenes.Requests);
        Assert.Equal(("Bia", "Rios Unidos", Lingua.Ingles, new Color(0, 0, 1, 1)), (s.Jogador, s.Empresa, s.Idioma, s.Tema));
        Assert.Equal((3, 2, 1500f, 4321, 9, 0), (g.Engine.Quality.Level, s.Sombras, s.Renderização, s.Moedas, s.Gemas, s.DefVessel));
    }

    [Theory]
    [InlineData("Lancha", Embarcação.Lancha)]
    [InlineData("Ajato", Embarcação.Ajato)]
    [InlineData("Navio", Embarcação.Navio)]
    [InlineData("Barco", Embarcação.Barco)]
    [InlineData("Ferry", Embarcação.Ferry)]
    [InlineData("Oriola", Embarcação.Oriola)]
    [InlineData("oriola", Embarcação.Navio)]
    [InlineData("Balsa", Embarcação.Navio)]
    public void The_stored_class_name_selects_the_class_and_any_other_text_keeps_it(string stored, Embarcação expected)
    {
        using var g = new TestGame();
        var s = CoreFixtures.SmallSistema(g);
        // The class to be kept: "oriola" and "Balsa" match no name, the first because case counts,
        // and must leave it as it is.
        s.TipoEmbarcação = Embarcação.Navio;
        g.Prefs.SetString(Chaves.Classe, stored);
        s.CarregarProgresso();
        Assert.Equal(expected, s.TipoEmbarcação);
    }

    [Theory]
    [InlineData(0, TipoControles.Basico)]
    [InlineData(1, TipoControles.Classico)]
    [InlineData(2, TipoControles.Tecnico)]
    [InlineData(3, TipoControles.Teclado)]
    [InlineData(4, TipoControles.Tecnico)]
    [InlineData(-1, TipoControles.Tecnico)]
    public void The_stored_control_position_maps_to_the_scheme_as_the_settings_screen_lists_them(int stored, TipoControles expected)
    {
        using var g = new TestGame();
        var s = CoreFixtures.SmallSistema(g);
        // 4 and -1 lie outside 0 to 3 and must leave this scheme alone, where clamping would give
        // Teclado and Basico.
        s.Controles = TipoControles.Tecnico;
        g.Prefs.SetInt(Chaves.Controles, stored);
        s.CarregarProgresso();
        Assert.Equal(expected, s.Controles);
    }

    [Theory]
    [InlineData("Portugues", "Garantido", Lingua.Portugues, 1f, 0f)]
    [InlineData("Ingles", "Caprichoso", Lingua.Ingles, 0f, 1f)]
    [InlineData("English", "Azul", Lingua.Portugues, 0.5f, 0.5f)]
    public void Language_and_team_texts_set_their_fields_and_unknown_texts_leave_them(string idioma, string bumba, Lingua lingua, float red, float blue)
    {
        using var g = new TestGame();
        var s = CoreFixtures.SmallSistema(g);
        s.Idioma = Lingua.Portugues;
        // Half red and half blue belongs to neither team, so a theme left alone by "Azul" can be
        // told from one that was set.
        s.Tema = new Color(0.5f, 0f, 0.5f, 1f);
        g.Prefs.SetString(Chaves.Idioma, idioma);
        g.Prefs.SetString(Chaves.Bumba, bumba);
        s.CarregarProgresso();
        Assert.Equal(lingua, s.Idioma);
        Assert.Equal(new Color(red, 0f, blue, 1f), s.Tema);
    }

    [Fact]
    public void A_key_stored_with_the_wrong_kind_counts_as_missing_and_is_written_back_with_its_own_kind()
    {
        using var g = new TestGame();
        var s = CoreFixtures.SmallSistema(g);
        g.Prefs.SetString(Chaves.Moedas, "5000");
        g.Prefs.SetInt(Chaves.Volume, 1);
        g.Prefs.SetInt(Chaves.Empresa, 3);
        // Differs from the 5000 stored as text and from the default 100000, so the result shows
        // its source: the text is not parsed, and the value in memory is kept and stored as an
        // int.
        s.Moedas = 1234;

        s.CarregarProgresso();

        // Not a made-up 0: the coins and the volume keep their values and the keys heal.
        Assert.Equal(1234, s.Moedas);
        Assert.Equal(0.8f, s.Volume);
        Assert.Equal(1234, g.Prefs.GetInt(Chaves.Moedas));
        Assert.Equal(0.8f, g.Prefs.GetFloat(Chaves.Volume));
        // A company name that is not a text sends the player to the first-run form.
        Assert.Contains("Iniciando", g.Engine.Scenes.Requests);
    }

    [Fact]
    public void The_save_writes_the_profile_every_stored_vessel_and_machinery_ownership()
    {
        var store = new RecordingStore();
        using var g = new TestGame(store);
        var s = CoreFixtures.SmallSistema(g);
        s.Moedas = 900; s.Gemas = 3; s.Experiencia = 40; s.Patente = 1;
        s.TipoEmbarcação = Embarcação.Barco; s.DefVessel = 1;
        var barco = s.Barcos[0].Record();
        barco.Título = true; barco.IndexMotor = 2; barco.IndexReves = 1;
        barco.Nomeclatura = "Boto Cor-de-Rosa"; barco.PortoRegistro = Registro.Santarém;
        // The array position becomes the key's suffix: element 0 is stored as CorB1-0=3, element 5
        // as CorB1-5=4.
        barco.ColoraçãoIndex = new[] { 3, 1, 0, 2, 1, 4 };
        s.Engine(2).Título = true;

        s.SalvarProgresso();

        // 31 writes: six for the profile, eleven for each of the two vessels and three for
        // machinery. Lancha 1 is written in full although it is not owned. Settings, player name,
        // company and Status are not part of the save.
        Escreveu(store,
            "int Moedas=900", "int Gemas=3", "int Experiencia=40", "int Patente=1",
            "text Classe=Barco", "int DefVessel=1",
            "int EmbL1=0", "int MotL1=0", "int RevL1=0", "text NmcL1=", "text PrtL1=",
            "int CorL1-0=0", "int CorL1-1=0", "int CorL1-2=0", "int CorL1-3=0", "int CorL1-4=0", "int CorL1-5=0",
            "int EmbB1=1", "int MotB1=2", "int RevB1=1", "text NmcB1=Boto Cor-de-Rosa", "text PrtB1=Santarém",
            "int CorB1-0=3", "int CorB1-1=1", "int CorB1-2=0", "int CorB1-3=2", "int CorB1-4=1", "int CorB1-5=4",
            "int Motor1=0", "int Motor2=1", "int Reversor1=0");
    }

    [Fact]
    public void An_owned_engine_fitted_to_a_stored_vessel_stays_in_use_and_one_not_owned_is_freed()
    {
        using var g = new TestGame();
        var s = CoreFixtures.SmallSistema(g);
        var lancha = s.Lanchas[0].Record();
        lancha.Título = true; lancha.IndexMotor = 2; lancha.IndexReves = 1;
        s.Engine(2).Título = true;
        s.Reverser(1).Título = false;
        s.SalvarProgresso();
        // Status is not stored, so clearing it in memory makes sure that an EmUso seen after the
        // load was worked out from the stored keys.
        s.Engine(2).Status = StatusEquipamento.Disponivel;
        s.Reverser(1).Status = StatusEquipamento.Disponivel;

        // The order inside the load matters. The vessel step marks engine 2 and reverser 1 as in
        // use, then ownership is read: Motor2=1 keeps the mark, Reversor1=0 removes it. The other
        // way round, the reverser would end as EmUso.
        s.CarregarProgresso();

        Assert.Equal((true, StatusEquipamento.EmUso), (s.Engine(2).Título, s.Engine(2).Status));
        Assert.Equal((false, StatusEquipamento.Disponivel), (s.Engine(1).Título, s.Engine(1).Status));
        // Fitted but not owned: the ownership step clears what the vessel step marked.
        Assert.Equal((false, StatusEquipamento.Disponivel), (s.Reverser(1).Título, s.Reverser(1).Status));
    }

    [Fact]
    public void A_reset_stores_the_starting_values_leaves_memory_alone_and_the_next_load_owns_nothing()
    {
        var store = new RecordingStore();
        using var g = new TestGame(store);
        CoreFixtures.RegisterStartUpStub(g);
        var s = CoreFixtures.SmallSistema(g);
        store.SetString(Chaves.Empresa, "Rios Unidos");
        store.SetString(Chaves.Idioma, "Portugues");
        store.SetString(Chaves.Bumba, "Garantido");
        s.TipoEmbarcação = Embarcação.Barco;
        s.Moedas = 777; s.DefVessel = 1;
        var barco = s.Barcos[0].Record();
        barco.Título = true; barco.IndexMotor = 1; barco.IndexReves = 1; barco.Nomeclatura = "Jaraqui";
        s.Engine(1).Título = true; s.Engine(1).Status = StatusEquipamento.EmUso;
        s.Reverser(1).Título = true; s.Reverser(1).Status = StatusEquipamento.EmUso;
        s.SalvarProgresso();
        store.Sets.Clear();

        s.ResetarProgresso();

        // Experiencia becomes 0, not the 7 that a first load writes. DefMotor and DefReves are
        // written here though the save has no such keys, while Idioma and Bumba are not touched,
        // so language and team survive.
        Escreveu(store,
            "int Moedas=100000", "int Gemas=25", "int Experiencia=0", "int Patente=0",
            "int DefMotor=0", "int DefReves=0", "int DefVessel=0", "text Empresa=", "text Classe=Barco",
            "int EmbL1=0", "int MotL1=0", "int RevL1=0", "text NmcL1=", "text PrtL1=",
            "int CorL1-0=0", "int CorL1-1=0", "int CorL1-2=0", "int CorL1-3=0", "int CorL1-4=0", "int CorL1-5=0",
            "int EmbB1=0", "int MotB1=0", "int RevB1=0", "text NmcB1=", "text PrtB1=",
            "int CorB1-0=0", "int CorB1-1=0", "int CorB1-2=0", "int CorB1-3=0", "int CorB1-4=0", "int CorB1-5=0",
            "int Motor1=0", "int Motor2=0", "int Reversor1=0");
        Assert.Equal((777, 1, true, "Jaraqui"), (s.Moedas, s.DefVessel, barco.Título, barco.Nomeclatura));
        // Status is the exception to memory being left alone: the reset frees the engine and the
        // reverser at once, while coins and the vessel's record wait for the next load.
        Assert.Equal(StatusEquipamento.Disponivel, s.Engine(1).Status);
        Assert.Equal(StatusEquipamento.Disponivel, s.Reverser(1).Status);
        // One request, against three for a load of an empty store: the reset asks for the scene
        // itself, not once per key.
        Assert.Equal(new[] { "Iniciando" }, g.Engine.Scenes.Requests);

        // The same s loads over its old values, so the checks below show that stored starting
        // values replace what memory held: 777 coins become 100000, and with MotB1=0 nothing marks
        // engine 1 as in use.
        s.CarregarProgresso();

        Assert.Equal((100000, 25, 0, 0, 0), (s.Moedas, s.Gemas, s.Experiencia, s.Patente, s.DefVessel));
        Assert.Equal(Embarcação.Barco, s.TipoEmbarcação);
        Assert.Equal("", s.Empresa);
        Assert.False(barco.Título);
        Assert.False(s.Lanchas[0].Record().Título);
        Assert.All(new[] { s.Engine(1).Título, s.Engine(2).Título, s.Reverser(1).Título }, Assert.False);
        Assert.Equal(StatusEquipamento.Disponivel, s.Engine(1).Status);
    }
}
