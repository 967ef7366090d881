/*
 * Exercises a vessel's contact with people, crates and ports: who gets aboard, what that does to
 * mass, draught, speed and display, and what an arrival pays. Each test builds its own Viagem, so
 * none shares state, and calls Zarpar for the player's vessel before anything touches it.
 * NoCais(8) supplies a passenger and NoCais(9) a crate; Toca hands a contact straight to the
 * vessel, so results can be read without running a frame. Frames are run where the physics
 * trigger, a speed change or the end-of-frame removal matters. Tests that check exact mass fix the
 * reverser level, because it alters the weight per head.
 */
using System.Numerics;
using RotaDosRios.Platform;

namespace RotaDosRios.Tests.Vessel;

public class PortCallTests
{
    /// <summary>
    /// The limit of 1 is exclusive: 0.99 boards and 1.0 does not. The sign counts too, so -4 passes
    /// as slow although the vessel is moving.
    /// </summary>
    [Theory]
    [InlineData(1.0f, false)]
    [InlineData(0.99f, true)]
    [InlineData(0f, true)]
    [InlineData(-4f, true)]    // astern at any speed
    public void Only_a_slow_vessel_boards_and_arrives(float velocidade, bool embarca)
    {
        using var v = new Viagem();
        var p = v.Zarpar();
        p.Velocidade = velocidade;
        var pessoa = v.NoCais(8);
        var caixa = v.NoCais(9);
        v.Toca(pessoa);
        v.Toca(caixa);
        v.Toca(v.Porto);
        // No frame has run since the contact, so a boarded object is still only marked for
        // removal; IsDestroyed would be too early here.
        Assert.Equal(embarca, pessoa.IsPendingDestroy);
        Assert.Equal(embarca, caixa.IsPendingDestroy);
        Assert.Equal(embarca, p.TelaPainel.TelaFinal.ActiveSelf);
    }

    [Theory]
    [InlineData(0.5f, true)]
    [InlineData(2f, false)]
    public void Coming_alongside_boards_through_the_physics_trigger_reports(float velocidade, bool embarca)
    {
        using var v = new Viagem();
        var p = v.Zarpar();
        p.Velocidade = velocidade;
        var pessoa = v.NoCais(8);
        pessoa.Transform.Position = new Vector3(1.5f, 0.225f, 4.2f);
        pessoa.GetComponent<BoxCollider>().Size = new Vector3(0.5f, 1.7f, 0.5f);
        // Toca is not used, so the contact has to come from the physics step. The speed holds for
        // these frames because the power does not change, and the count of 1 also shows that
        // overlapping for several frames boards a person once.
        v.G.RunFrames(30);
        Assert.Equal(embarca, pessoa.IsDestroyed);
        Assert.Equal(embarca ? 1 : 0, p.Passageiros);
    }

    [Fact]
    public void Boarding_seats_a_figure_in_the_passengers_clothes_and_loads_the_hold()
    {
        using var v = new Viagem(lugares: 3, cargas: 2, reversão: 0);
        var p = v.Zarpar();
        int xp = v.Sistema.Experiencia;
        var pessoa = v.NoCais(8, roupa: Color.Blue);
        v.Toca(pessoa);
        v.Toca(v.NoCais(9));

        Assert.Equal(1, p.Passageiros);
        Assert.Equal(1, p.Mercadorias);
        // One point of experience for the passenger and one for the crate.
        Assert.Equal(xp + 2, v.Sistema.Experiencia);
        var figura = p.DadosVessel.Passageiro.GetChild(0).GameObject;
        Assert.True(figura.ActiveSelf);
        Assert.False(p.DadosVessel.Passageiro.GetChild(1).GameObject.ActiveSelf);
        Assert.Equal(Color.Blue, figura.GetComponent<MeshRenderer>().GetMaterial(1).Color);
        Assert.True(p.DadosVessel.Carga.GetChild(0).GameObject.ActiveSelf);
        // At reverser level 0 a passenger weighs 75 and a crate 45, giving 7320 on top of the bare
        // 7200.
        Assert.Equal(7200f + 75f + 45f, p.CorpoRigido.Mass);
        // The hull sits at -0.1 empty and sinks up to 0.1 more in proportion to the load: 2 aboard
        // of 3 + 2 places gives -0.04 - 0.1 = -0.14.
        Assert.Equal(-0.1f * 2 / 5 - 0.1f, p.DadosVessel.Transform.LocalPosition.Y, 5);
        Assert.Equal("1 / 3", p.TelaPainel.Textos[TelaJogo.Texto.Passageiros].Value);
        Assert.Equal("1 / 2", p.TelaPainel.Textos[TelaJogo.Texto.Cargas].Value);

        // The boarded object goes at the end of the frame.
        v.G.RunFrames(1);
        Assert.True(pessoa.IsDestroyed);
    }

    [Fact]
    public void A_full_vessel_leaves_passengers_on_the_quay_yet_refreshes_weight_mass_and_display()
    {
        using var v = new Viagem(lugares: 2, cargas: 1, reversão: 0);
        var p = v.Zarpar();
        v.Toca(v.NoCais(8));
        v.Toca(v.NoCais(8));
        var resta = v.NoCais(8);
        var caixa = v.NoCais(9);
        v.Toca(caixa);
        var sobra = v.NoCais(9);

        // Somebody changes the display and the body behind the vessel's back: the next touch puts them right.
        p.CorpoRigido.Mass = 1;
        // With no place left these two contacts board nobody, so a corrected mass and text can
        // only come from a refresh that runs even when boarding is refused.
        p.TelaPainel.Textos[TelaJogo.Texto.Passageiros].Value = "?";
        v.Toca(resta);
        v.Toca(sobra);
        Assert.False(resta.IsPendingDestroy);
        Assert.False(sobra.IsPendingDestroy);
        Assert.Equal(2, p.Passageiros);
        Assert.Equal(1, p.Mercadorias);
        Assert.Equal(7200f + 150f + 45f, p.CorpoRigido.Mass);
        Assert.Equal("2 / 2", p.TelaPainel.Textos[TelaJogo.Texto.Passageiros].Value);
        // 3 aboard of 3 places is the full extra 0.1, hence -0.2.
        Assert.Equal(-0.2f, p.DadosVessel.Transform.LocalPosition.Y, 5);
    }

    [Fact]
    public void A_heavier_vessel_slows_only_at_the_next_power_change()
    {
        using var v = new Viagem(reversão: 0, lugares: 20);
        var p = v.Zarpar();
        // Speed is worked out when a power change is seen, so each setting gets a frame of its
        // own. At 7200 kg, 400 × 54 / 7200 = 3.
        p.PotenciaAtl = 200; v.G.RunFrames(1);
        p.PotenciaAtl = 400; v.G.RunFrames(1);
        Assert.Equal(3f, p.Velocidade, 5);
        p.Velocidade = 0.5f;   // coming alongside
        for (int i = 0; i < 10; i++) v.Toca(v.NoCais(8));
        // Ten passengers raise the mass to 7950, yet the speed set by hand must survive these
        // frames because the power is still 400.
        v.G.RunFrames(5);
        Assert.Equal(0.5f, p.Velocidade, 5);
        // A step of one is enough to count as a change, and the new mass then enters the sum: 401
        // × 54 / 7950 ≈ 2.72.
        p.PotenciaAtl = 401;
        v.G.RunFrames(1);
        Assert.Equal(401f * 54f / 7950f, p.Velocidade, 5);
    }

    /// <summary>
    /// Coins are heads plus crates times the fare: (12 + 4) × 20 = 320. One empty seat in twelve
    /// loses the gem and cuts the experience from 80 to 42.
    /// </summary>
    [Theory]
    // seats, passengers and cargo aboard, fare: coins, experience, gems at arrival
    [InlineData(12, 12, 4, 20, 320, 80, 1)]
    [InlineData(12, 11, 4, 20, 300, 42, 0)]
    [InlineData(0, 0, 0, 20, 0, 0, 1)]        // no seats: every seat is taken
    [InlineData(12, 0, 0, 20, 0, 0, 0)]
    public void Arrival_pays_the_fares_once_and_empties_the_vessel(int lugares, int passageiros, int mercadorias, int valor,
        int moedas, int experiência, int gemas)
    {
        using var v = new Viagem(lugares: lugares, cargas: 4);
        var p = v.Zarpar(valorPassagem: valor);
        var s = v.Sistema;
        s.Moedas = 1000; s.Experiencia = 50; s.Gemas = 2;
        p.Passageiros = passageiros;
        p.Mercadorias = mercadorias;
        // The counters are set directly, without boarding, so the figures must be shown by hand;
        // otherwise the later check that they are hidden would prove nothing.
        for (int i = 0; i < passageiros; i++) p.DadosVessel.Passageiro.GetChild(i).GameObject.SetActive(true);
        p.PotenciaAtl = 30;
        p.Velocidade = 0.2f;
        var tela = p.TelaPainel;
        v.G.RunFrames(1);
        // Leaves the pause and photo panels in play, so that arrival has to close them as well as
        // open the final one.
        tela.PausarJogo();
        tela.ModoFotografia();

        v.Toca(v.Porto);
        Assert.Equal(1000 + moedas, s.Moedas);
        Assert.Equal(50 + experiência, s.Experiencia);
        Assert.Equal(2 + gemas, s.Gemas);
        Assert.Equal(moedas, tela.Rendimento);
        Assert.Equal("+" + moedas + " moedas", tela.painel.Value);
        Assert.True(tela.TelaFinal.ActiveSelf);
        Assert.False(tela.TelaFoto.ActiveSelf || tela.TelaPause.ActiveSelf || tela.TelaControles.ActiveSelf);
        Assert.Equal((0, 0, 0f), (p.Passageiros, p.Mercadorias, p.PotenciaAtl));
        Assert.Equal("0 / " + lugares, tela.Textos[TelaJogo.Texto.Passageiros].Value);
        for (int i = 0; i < p.DadosVessel.Passageiro.ChildCount; i++) Assert.False(p.DadosVessel.Passageiro.GetChild(i).GameObject.ActiveSelf);

        // Staying at the quay, or coming back later, pays nothing more.
        p.Passageiros = passageiros;
        // The load is put back so that a second payment would show in the totals; with an empty
        // vessel the repeat would pass unnoticed.
        p.Mercadorias = mercadorias;
        v.Toca(v.Porto);
        Assert.Equal(1000 + moedas, s.Moedas);
        Assert.Equal(50 + experiência, s.Experiencia);
        Assert.Equal(2 + gemas, s.Gemas);
        Assert.Equal(moedas, tela.Rendimento);
    }

    [Fact]
    public void Another_port_is_no_arrival()
    {
        using var v = new Viagem();
        var p = v.Zarpar();
        // The vessel has not been given any speed, so it is the port's identity that rules out an
        // arrival here.
        v.Toca(v.Terreno.portos[0].AddComponent<BoxCollider>().GameObject);
        Assert.False(p.TelaPainel.TelaFinal.ActiveSelf);
    }

    /// <summary>
    /// Each level takes 10 kg off a passenger and 6 kg off a crate: level 3 gives 75 - 30 = 45 and
    /// 45 - 18 = 27. Level 8 goes below zero, and negative weights are expected to count as they
    /// are.
    /// </summary>
    [Theory]
    // reverser level, kg per passenger, kg per cargo unit
    [InlineData(0, 75, 45)]
    [InlineData(3, 45, 27)]
    [InlineData(8, -5, -3)]
    public void The_reverser_level_lightens_each_head_and_each_crate(int nível, int pessoa, int caixa)
    {
        using var v = new Viagem(reversão: nível, lugares: 10, cargas: 10);
        var p = v.Zarpar();
        for (int i = 0; i < 4; i++) v.Toca(v.NoCais(8));
        for (int i = 0; i < 3; i++) v.Toca(v.NoCais(9));
        Assert.Equal(7200f + 4 * pessoa + 3 * caixa, p.CorpoRigido.Mass);
    }

    [Fact]
    public void A_crowd_never_makes_the_vessel_weigh_nothing_or_sail_backwards()
    {
        using var v = new Viagem(reversão: 16, lugares: 200, cargas: 0);
        var p = v.Zarpar();
        for (int i = 0; i < 200; i++) v.Toca(v.NoCais(8));   // 200 × (75 − 160) kg
        // The plain sum would be 7200 - 17000 = -9800, so the mass is held at a floor of 1. Speed
        // divides by mass, and a zero or negative value would make it infinite or reverse it.
        Assert.Equal(1f, p.CorpoRigido.Mass);
        p.PotenciaAtl = 4; v.G.RunFrames(1);
        p.PotenciaAtl = 8; v.G.RunFrames(1);
        Assert.True(float.IsFinite(p.Velocidade) && p.Velocidade > 0);
    }

    /// <summary>
    /// With 0 + 0 places the loaded share would be zero divided by zero, so the draught must stay
    /// at its empty value of -0.1.
    /// </summary>
    [Fact]
    public void A_hull_with_neither_seats_nor_hold_keeps_its_draught_and_arrives()
    {
        using var v = new Viagem(lugares: 0, cargas: 0);
        var p = v.Zarpar();
        v.Toca(v.NoCais(8));
        Assert.Equal(-0.1f, p.DadosVessel.Transform.LocalPosition.Y);
        v.Toca(v.Porto);
        Assert.True(p.TelaPainel.TelaFinal.ActiveSelf);
    }

    /// <summary>
    /// Seats set the limit, not figures: the second and third passengers have no figure to show but
    /// must still be counted.
    /// </summary>
    [Fact]
    public void A_template_with_fewer_figures_than_seats_still_boards_everyone()
    {
        using var v = new Viagem(lugares: 3, figuras: 1);
        var p = v.Zarpar();
        for (int i = 0; i < 3; i++) v.Toca(v.NoCais(8));
        Assert.Equal(3, p.Passageiros);
        Assert.True(p.DadosVessel.Passageiro.GetChild(0).GameObject.ActiveSelf);
    }
}
