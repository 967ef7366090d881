/*
 * Checks how vessels are written to the preference store and read back, using Sistemas built from
 * the shipped catalogs. A key is made of a three-letter field, the class letter and the 1-based
 * position, so EmbB3 is the ownership of Barcos[2], and colours add a slot, as in CorB3-4. Some
 * tests save and load a whole profile through SalvarProgresso and CarregarProgresso, others a
 * single vessel through GravarEmbarcação and CarregarEmbarcação. Scenes made from one TestGame
 * share its preferences but not their records, so a second Sistema shows what was really stored.
 */
using RotaDosRios.Platform;

namespace RotaDosRios.Tests.Core;

/// <summary>The per-vessel keys, on the shipped catalogs.</summary>
public class EmbarcaçãoPersistenceTests
{
    static Sistema NewSistema(TestGame g) => TestGame.SharedContent.Value.CreateSistema(g.NewScene());

    /// <summary>
    /// Sets the vessel's record only. A motor or reves of 0 means nothing is fitted, and the
    /// ownership of the engine and reverser has to be set separately.
    /// </summary>
    static void Own(ConfBarco b, string name, Registro port, int[] cores, int motor = 0, int reves = 0)
    {
        b.Título = true;
        b.Nomeclatura = name;
        b.PortoRegistro = port;
        b.ColoraçãoIndex = cores;
        b.IndexMotor = motor;
        b.IndexReves = reves;
    }

    [Fact]
    public void An_owned_vessel_in_Belém_comes_back_with_its_name_port_flag_and_materials_in_a_new_scene()
    {
        using var g = new TestGame();
        var s = NewSistema(g);
        Own(s.Navios[1].Record(), "Rainha do Tapajós", Registro.Belém, new[] { 3, 1, 0, 2, 1, 4 }, motor: 11, reves: 5);
        // Own only records the positions 11 and 5 on the vessel, so the machinery itself is marked
        // as owned here.
        s.Engine(11).Título = true;
        s.Reverser(5).Título = true;
        s.SalvarProgresso();

        var fresh = NewSistema(g);
        fresh.CarregarProgresso();
        var b = fresh.Navios[1].Record();

        Assert.True(b.Título);
        Assert.Equal(("Rainha do Tapajós", "Rainha do Tapajós", "Rainha do Tapajós"), (b.Nomeclatura, b.Bombordo.Text, b.Boreste.Text));
        Assert.Equal(Registro.Belém, b.PortoRegistro);
        Assert.Same(fresh.Bandeiras[2], b.Bandeira.Material);
        Assert.Equal(new[] { 3, 1, 0, 2, 1, 4 }, b.ColoraçãoIndex);
        // The first four colour slots are the hull paints in material order. Slot 4, with value 1,
        // is the glass and slot 5, with value 4, the seats.
        Assert.Equal(new[] { fresh.Colorações[3], fresh.Colorações[1], fresh.Colorações[0], fresh.Colorações[2] }, b.VesselMalha.Materials);
        Assert.Same(fresh.Vidraças[1], b.Vidro.Material);
        // Assert.All passes on an empty list, so this makes sure there are seats to check.
        Assert.NotEmpty(b.Cadeira.Children);
        Assert.All(b.Cadeira.Children, c => Assert.Same(fresh.Poltronas[4], c.GameObject.GetComponentInChildren<MeshRenderer>(true).Material));
        Assert.Equal((11, 5), (b.IndexMotor, b.IndexReves));
        // The test sets no status before saving, so being fitted to the owned vessel has to be
        // enough for the engine to load as in use.
        Assert.Equal(StatusEquipamento.EmUso, fresh.Engine(11).Status);
        Assert.Equal(StatusEquipamento.EmUso, fresh.Reverser(5).Status);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(-1)]
    public void Any_stored_ownership_other_than_1_loads_as_not_owned_with_plain_paint_and_the_scene_port(int emb)
    {
        using var g = new TestGame();
        var s = NewSistema(g);
        var b = s.Barcos[2].Record();
        var scenePort = b.PortoRegistro;
        var sceneFlag = b.Bandeira.Material;
        Own(b, "Pirata", Registro.Macapá, new[] { 5, 5, 5, 5, 3, 3 }, motor: 7, reves: 2);
        // Writes a full set of keys first, so that MotB3 and RevB3 hold real values when the
        // ownership is overwritten below.
        b.GravarEmbarcação("B", 3);
        // The same record is loaded again, so its port is put back for the check that an empty
        // stored port leaves it alone.
        b.PortoRegistro = scenePort;
        g.Prefs.SetInt("EmbB3", emb);
        g.Prefs.SetString("PrtB3", "");
        g.Prefs.SetString("NmcB3", "");
        for (int k = 0; k < 6; k++) g.Prefs.SetInt($"CorB3-{k}", 0);

        b.CarregarEmbarcação("B", 3, s);

        Assert.False(b.Título);
        Assert.Equal(("", ""), (b.Bombordo.Text, b.Boreste.Text));
        Assert.Equal(new int[6], b.ColoraçãoIndex);
        Assert.All(b.VesselMalha.Materials, m => Assert.Same(s.Colorações[0], m));
        Assert.Same(s.Vidraças[0], b.Vidro.Material);
        Assert.Equal(scenePort, b.PortoRegistro);
        Assert.Same(sceneFlag, b.Bandeira.Material);
    }

    /// <summary>
    /// Six ports share four flags, one per state: Manaus and Itacoatiara fly flag 0, Belém and
    /// Santarém flag 2.
    /// </summary>
    [Theory]
    [InlineData("Manaus", Registro.Manaus, 0)]
    [InlineData("Itacoatiara", Registro.Itacoatiara, 0)]
    [InlineData("Macapá", Registro.Macapá, 1)]
    [InlineData("Belém", Registro.Belém, 2)]
    [InlineData("Santarém", Registro.Santarém, 2)]
    [InlineData("PortoVelho", Registro.PortoVelho, 3)]
    public void The_stored_port_sets_the_port_and_the_flag_it_flies(string stored, Registro port, int flag)
    {
        using var g = new TestGame();
        var s = NewSistema(g);
        var b = s.Lanchas[2].Record();
        Own(b, "Iara", port, new int[6]);
        b.GravarEmbarcação("L", 3);
        Assert.Equal(stored, g.Prefs.GetString("PrtL3"));
        // Moves the record to a different port, so the check after loading cannot pass on a value
        // left over from before the save.
        b.PortoRegistro = port == Registro.Manaus ? Registro.PortoVelho : Registro.Manaus;

        b.CarregarEmbarcação("L", 3, s);

        Assert.Equal(port, b.PortoRegistro);
        Assert.Same(s.Bandeiras[flag], b.Bandeira.Material);
    }

    [Fact]
    public void The_starter_engine_taken_off_its_vessel_loads_as_owned_and_free_not_stuck_in_use()
    {
        using var g = new TestGame();
        var s = NewSistema(g);
        // The store is still empty here, so this load must keep the machinery as the catalog
        // authored it.
        s.CarregarProgresso();
        // A new profile: the starter's machinery is fitted and in use as authored.
        Assert.Equal(StatusEquipamento.EmUso, s.Engine(1).Status);
        Assert.Equal(StatusEquipamento.EmUso, s.Reverser(1).Status);
        s.SalvarProgresso();
        var starter = s.Lanchas[0].Record();
        // Taking an engine off takes two changes, the vessel's position and the engine's status.
        // The reverser stays fitted, so the next load must tell the two apart.
        starter.IndexMotor = 0;
        s.Engine(1).Status = StatusEquipamento.Disponivel;
        s.SalvarProgresso();

        var next = NewSistema(g);
        next.CarregarProgresso();

        Assert.Equal((true, StatusEquipamento.Disponivel), (next.Engine(1).Título, next.Engine(1).Status));
        Assert.Equal((true, StatusEquipamento.EmUso), (next.Reverser(1).Título, next.Reverser(1).Status));
        Assert.Equal((0, 1), (next.Lanchas[0].Record().IndexMotor, next.Lanchas[0].Record().IndexReves));
    }

    [Fact]
    public void A_vessel_never_stored_keeps_its_scene_data_and_only_gets_its_ownership_key()
    {
        using var g = new TestGame();
        var s = NewSistema(g);
        var starter = s.Lanchas[0].Record();

        starter.CarregarEmbarcação("L", 1, s);

        // Loading a vessel without an ownership key writes that one key, with 0, and nothing else.
        // The record in memory keeps the ownership and machinery it was authored with.
        Assert.Equal(new[] { "EmbL1" }, g.Prefs.Snapshot().Select(kv => kv.Key));
        Assert.Equal(0, g.Prefs.GetInt("EmbL1"));
        Assert.True(starter.Título);
        Assert.Equal((1, 1), (starter.IndexMotor, starter.IndexReves));
        Assert.NotEqual("", starter.Nomeclatura);
    }

    [Fact]
    public void A_damaged_save_with_positions_past_the_catalogs_loads_with_nothing_fitted_and_the_first_materials()
    {
        using var g = new TestGame();
        var s = NewSistema(g);
        // Marks the vessel as owned, so that its other keys are used. 99 and 500 are past the
        // lists, and -4 and -1 are below them.
        g.Prefs.SetInt("EmbA2", 1);
        g.Prefs.SetInt("MotA2", 99);
        g.Prefs.SetInt("RevA2", -4);
        g.Prefs.SetInt("CorA2-0", 500);
        g.Prefs.SetInt("CorA2-4", -1);
        g.Prefs.SetInt("CorA2-5", 3);
        var b = s.Ajatos[1].Record();

        b.CarregarEmbarcação("A", 2, s);

        Assert.Equal((0, 0), (b.IndexMotor, b.IndexReves));
        // Slots are corrected one by one: the bad 500 and -1 become 0, the slots with no key are
        // 0, and the valid 3 in slot 5 is kept.
        Assert.Equal(new[] { 0, 0, 0, 0, 0, 3 }, b.ColoraçãoIndex);
        Assert.Same(s.Colorações[0], b.VesselMalha.Materials[0]);
        Assert.Same(s.Vidraças[0], b.Vidro.Material);
    }

    [Fact]
    public void Oriolas_are_never_stored_and_a_stored_Oriola_class_still_selects_them()
    {
        using var g = new TestGame();
        var s = NewSistema(g);
        var oriola = s.Oriola[1].Record();
        // Clones the colours, because comparing the array with itself would hide a change made in
        // place.
        var (name, motor, cores) = (oriola.Nomeclatura, oriola.IndexMotor, (int[])oriola.ColoraçãoIndex.Clone());
        g.Prefs.SetString(Chaves.Classe, "Oriola");
        g.Prefs.SetInt(Chaves.DefVessel, 2);
        s.CarregarProgresso();
        s.SalvarProgresso();

        // Looks for keys such as EmbO2, with the class letter at index 3. The length test comes
        // first so that short keys are not indexed out of range, and the or-words belong to the
        // pattern after is, not to the whole condition.
        Assert.DoesNotContain(g.Prefs.Snapshot(), kv => kv.Key.Length > 3 && kv.Key[3] == 'O' && kv.Key[..3] is "Emb" or "Mot" or "Rev" or "Nmc" or "Prt" or "Cor");
        Assert.Same(oriola, s.BarcoSelecionado());
        Assert.Equal((name, motor), (oriola.Nomeclatura, oriola.IndexMotor));
        Assert.Equal(cores, oriola.ColoraçãoIndex);
    }
}
