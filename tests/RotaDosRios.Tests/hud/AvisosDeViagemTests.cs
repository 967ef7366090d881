using System.Numerics;
using RotaDosRios.Platform;
using RotaDosRios.Tests.Vessel;

namespace RotaDosRios.Tests.Hud;

public class AvisosDeViagemTests
{
    [Theory]
    // speed, people and cargo within reach, room for people and for cargo, just boarded, just full, near the destination, ended → hint
    [InlineData(2f, 3, 0, true, true, false, false, false, false, Aviso.ReduzaParaEmbarcar)]
    [InlineData(1f, 0, 24, true, true, false, false, false, false, Aviso.ReduzaParaEmbarcar)]  // 1 unit per second is already too fast
    [InlineData(0.99f, 3, 0, true, true, false, false, false, false, Aviso.Nenhum)]
    [InlineData(-3f, 3, 0, true, true, false, false, false, false, Aviso.Nenhum)]              // astern boards at any speed
    [InlineData(2f, 0, 0, true, true, false, false, false, false, Aviso.Nenhum)]               // nobody waiting
    [InlineData(0.5f, 3, 0, true, true, true, false, false, false, Aviso.Embarcando)]
    [InlineData(2f, 3, 0, false, true, false, false, false, false, Aviso.Lotado)]              // people waiting, no seat left
    [InlineData(2f, 3, 24, false, true, false, false, false, false, Aviso.ReduzaParaEmbarcar)] // but the hold takes the cargo
    [InlineData(0f, 0, 0, false, false, false, true, false, false, Aviso.Lotado)]              // just filled up
    [InlineData(2f, 0, 0, true, true, false, false, true, false, Aviso.ReduzaParaChegar)]
    [InlineData(0.5f, 0, 0, true, true, false, false, true, false, Aviso.Nenhum)]
    [InlineData(2f, 3, 0, true, true, true, false, true, true, Aviso.Nenhum)]                  // the trip is over
    public void Each_hint_comes_when_it_matters(float v, int pessoas, int cargas, bool lugarP, bool lugarC, bool embarcou, bool lotou,
        bool destino, bool terminou, Aviso esperado) =>
        Assert.Equal(esperado, AvisosDeViagem.Escolher(new SituaçãoDeBordo(v, pessoas, cargas, lugarP, lugarC, embarcou, lotou, destino, terminou)));

    [Theory]
    // slow beside loads with nothing coming aboard: come alongside, unless full or too fast for it to matter yet
    [InlineData(0.5f, 3, 0, true, true, Aviso.Encoste)]
    [InlineData(-2f, 0, 24, false, true, Aviso.Encoste)]
    [InlineData(0.5f, 3, 0, false, true, Aviso.Lotado)]
    [InlineData(2f, 3, 0, true, true, Aviso.ReduzaParaEmbarcar)]
    [InlineData(0.5f, 0, 0, true, true, Aviso.Nenhum)]
    public void Slow_beside_loads_that_do_not_come_aboard_the_hint_says_to_come_alongside(float v, int pessoas, int cargas, bool lugarP, bool lugarC, Aviso esperado) =>
        Assert.Equal(esperado, AvisosDeViagem.Escolher(new SituaçãoDeBordo(v, pessoas, cargas, lugarP, lugarC, false, false, false, false, LentoSemEmbarque: true)));

    [Theory]
    // against the face: never "come alongside"; loads walking to the hull: boarding
    [InlineData(0.5f, 3, 0, true, true, 0, Aviso.Nenhum)]
    [InlineData(0.5f, 3, 24, false, true, 0, Aviso.Nenhum)]       // seats full, hold not: it is alongside all the same
    [InlineData(0.5f, 3, 24, false, true, 4, Aviso.Embarcando)]   // and the cargo is on its way
    [InlineData(0f, 0, 0, true, true, 2, Aviso.Embarcando)]
    public void Against_the_face_the_hints_say_what_the_picture_shows(float v, int pessoas, int cargas, bool lugarP, bool lugarC, int chegando, Aviso esperado) =>
        Assert.Equal(esperado, AvisosDeViagem.Escolher(new SituaçãoDeBordo(v, pessoas, cargas, lugarP, lugarC, false, false, false, false,
            LentoSemEmbarque: true, Encostado: true, Chegando: chegando)));

    [Theory]
    [InlineData(false, false, "no more room aboard")]
    [InlineData(false, true, "every seat taken; the hold has room")]
    [InlineData(true, false, "the hold is full; seats are free")]
    public void Full_says_when_the_other_kind_of_load_still_fits(bool lugarPessoa, bool lugarCarga, string detalhe)
    {
        Assert.Equal(("full", detalhe), AvisosDeViagem.Textos(Aviso.Lotado, pt: false, lugarPessoa, lugarCarga));
        Assert.Equal("lotado", AvisosDeViagem.Textos(Aviso.Lotado, pt: true, lugarPessoa, lugarCarga).texto);
    }

    [Theory]
    [InlineData(Aviso.Encoste, "come alongside", "encoste no cais")]
    [InlineData(Aviso.ReduzaParaEmbarcar, "slow down to board", "reduza para embarcar")]
    [InlineData(Aviso.Embarcando, "boarding\u2026", "embarcando\u2026")]
    [InlineData(Aviso.Lotado, "full", "lotado")]
    [InlineData(Aviso.ReduzaParaChegar, "slow down to arrive", "reduza para chegar")]
    public void Hints_read_in_both_languages(Aviso a, string en, string pt)
    {
        Assert.Equal(en, AvisosDeViagem.Textos(a, pt: false).texto);
        Assert.Equal(pt, AvisosDeViagem.Textos(a, pt: true).texto);
        Assert.False(string.IsNullOrEmpty(AvisosDeViagem.Textos(a, pt: false).detalhe));
    }

    [Fact]
    public void A_trip_shows_the_hints_for_the_quay_the_load_and_the_destination()
    {
        using var v = new Viagem(lugares: 2, cargas: 0);
        var p = v.Zarpar();
        var avisos = v.Tela.GetComponent<AvisosDeViagem>();
        var cartão = avisos.Cartão;
        Assert.Equal(Aviso.Nenhum, avisos.Atual);
        Assert.False(cartão.ActiveSelf);

        // Someone waits on the far side of a dock, looking out over the river away from the hull: out of reach.
        var pessoa = v.NoCais(8);
        pessoa.Transform.Position = new Vector3(7f, 0.5f, 0f);
        pessoa.Transform.Rotation = MathUtil.Euler(0f, 90f, 0f);
        p.Velocidade = 2f;
        v.G.RunFrames(15);
        Assert.Equal(Aviso.Nenhum, avisos.Atual);
        // Facing the hull, within reach.
        pessoa.Transform.Rotation = MathUtil.Euler(0f, -90f, 0f);
        v.G.RunFrames(15);
        Assert.Equal(Aviso.ReduzaParaEmbarcar, avisos.Atual);
        Assert.True(cartão.ActiveSelf);
        Assert.Equal("reduza para embarcar", avisos.Texto.Value);
        p.Velocidade = 0.5f;
        v.G.RunFrames(15);
        Assert.Equal(Aviso.Nenhum, avisos.Atual);
        // Slow beside her a while, and nobody comes aboard: the hull is not touching the quay.
        v.G.RunFrames(120);
        Assert.Equal(Aviso.Encoste, avisos.Atual);
        Assert.Equal("encoste no cais", avisos.Texto.Value);

        v.Toca(pessoa);
        v.G.RunFrames(1);
        Assert.Equal(Aviso.Embarcando, avisos.Atual);
        v.G.RunFrames(120);
        Assert.Equal(Aviso.Nenhum, avisos.Atual);

        // The second seat fills: full for a moment, and full again beside people it cannot take.
        var outra = v.NoCais(8);
        outra.Transform.Position = p.Transform.Position + new Vector3(7f, 0.5f, 0f);
        v.Toca(outra);
        v.G.RunFrames(100);
        Assert.Equal(Aviso.Lotado, avisos.Atual);
        Assert.Equal("lotado", avisos.Texto.Value);
        Assert.Equal("não há mais lugar a bordo", avisos.Detalhe.Value);   // no hold either
        v.G.RunFrames(120);
        Assert.Equal(Aviso.Nenhum, avisos.Atual);
        var mais = v.NoCais(8);
        mais.Transform.Position = p.Transform.Position + new Vector3(-8f, 0.5f, 0f);
        v.G.RunFrames(15);
        Assert.Equal(Aviso.Lotado, avisos.Atual);

        // At the destination too fast.
        p.Transform.Position = v.Porto.Transform.Position + new Vector3(0f, -0.05f, -30f);
        p.Velocidade = 2f;
        v.G.RunFrames(15);
        Assert.Equal(Aviso.ReduzaParaChegar, avisos.Atual);
        Assert.Equal("reduza para chegar", avisos.Texto.Value);
    }
}
