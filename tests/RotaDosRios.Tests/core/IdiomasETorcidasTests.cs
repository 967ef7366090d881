/*
 * Checks the lookups behind the language and team choices: picking one text of a pair, reading a
 * stored language name back, and turning a team into a colour or a position.
 */
using RotaDosRios.Platform;

namespace RotaDosRios.Tests.Core;

public class IdiomasETorcidasTests
{
    [Theory]
    [InlineData(Lingua.Portugues, "Jogar")]
    [InlineData(Lingua.Ingles, "Play")]
    [InlineData((Lingua)7, null)]   // a damaged value picks neither: the scene's own text stays
    public void A_text_pair_follows_the_language(Lingua lingua, string esperado) =>
        Assert.Equal(esperado, lingua.Por("Jogar", "Play"));

    [Theory]
    [InlineData("Portugues", true, Lingua.Portugues)]
    [InlineData("Ingles", true, Lingua.Ingles)]
    [InlineData("Tupi", false, Lingua.Portugues)]
    [InlineData(null, false, Lingua.Portugues)]
    public void The_stored_language_reads_back_and_an_unknown_one_is_told_apart(string gravado, bool conhecido, Lingua lingua)
    {
        Assert.Equal(conhecido, Idiomas.Ler(gravado, out var lida));
        Assert.Equal(lingua, lida);
        // Only a known name survives the round trip: "Tupi" reads as Portugues, so writing that
        // back could not give "Tupi" again.
        if (conhecido) Assert.Equal(gravado, Idiomas.Gravado(lida));
    }

    [Fact]
    public void The_teams_store_their_names_and_show_pure_red_and_blue()
    {
        Assert.Equal(new Color(1f, 0f, 0f, 1f), Torcidas.Cor(Torcidas.DaPosição(0)));
        Assert.Equal(new Color(0f, 0f, 1f, 1f), Torcidas.Cor(Torcidas.DaPosição(1)));
        // Positions 0 and 1 name a team and position 2 gives null, just as an unknown name gives a
        // null colour.
        Assert.Null(Torcidas.DaPosição(2));
        Assert.Null(Torcidas.Cor("Boi"));
        Assert.Equal(1, Torcidas.Posição(Torcidas.CorCaprichoso));
        // An unknown name falls back to position 0, so a 0 does not prove that the name was known.
        Assert.Equal(0, Torcidas.Posição("Boi"));
    }
}
