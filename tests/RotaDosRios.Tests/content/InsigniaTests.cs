/*
 * Checks the flag and rank-emblem pictures by counting pixels instead of comparing them with
 * stored images. Count scans a texture with a colour predicate, and the tests set the counts
 * against fractions of the picture's area, so small drawing changes pass while a missing or
 * wrongly coloured field fails. Pairwise comparison of the raw pixels shows that no two flags
 * among the four, and no two emblems, are the same picture.
 */
using RotaDosRios.Platform;

namespace RotaDosRios.Tests.Content;

public class InsigniaTests
{
    static int Count(Texture t, Func<Color, bool> match)
    {
        int n = 0;
        for (int y = 0; y < t.Height; y++)
            for (int x = 0; x < t.Width; x++)
                if (match(t.GetPixel(x, y))) n++;
        return n;
    }

    /// <summary>
    /// No colour satisfies two of these five predicates: Bluish, for instance, caps G at 0.35 while
    /// Greenish needs more than 0.4. A blended edge pixel may match none of them.
    /// </summary>
    static bool Reddish(Color c) => c.R > 0.6f && c.G < 0.3f && c.B < 0.3f;
    static bool Bluish(Color c) => c.B > 0.4f && c.R < 0.2f && c.G < 0.35f;
    static bool Greenish(Color c) => c.G > 0.4f && c.R < 0.2f && c.B < 0.4f;
    static bool Whitish(Color c) => c.R > 0.9f && c.G > 0.9f && c.B > 0.9f;
    static bool Yellowish(Color c) => c.R > 0.9f && c.G > 0.7f && c.B < 0.2f;

    [Theory]
    [InlineData(0, "Amazonas")]
    [InlineData(1, "Amapá")]
    [InlineData(2, "Pará")]
    [InlineData(3, "Rondônia")]
    public void Each_flag_has_its_state_colours(int index, string name)
    {
        var t = Insignia.Flag(index, name);
        Assert.Equal(name, t.Name);
        Assert.True(t.Width > t.Height);
        // The integer division makes some 2% of the area: a 240 x 160 picture has 38400 pixels, so
        // some is 768 and some / 4 is 192.
        int px = t.Width * t.Height, some = px / 50;
        switch (index)
        {
            case 0: Assert.True(Count(t, Whitish) > px / 3 && Count(t, Reddish) > some && Count(t, Bluish) > some); Assert.Equal(0, Count(t, Greenish)); break;
            case 1: Assert.True(Count(t, Bluish) > px / 4 && Count(t, Greenish) > px / 4 && Count(t, Whitish) > some); break;
            case 2: Assert.True(Count(t, Reddish) > px / 3 && Count(t, Whitish) > some && Count(t, Bluish) > some / 4); Assert.Equal(0, Count(t, Greenish)); break;
            case 3: Assert.True(Count(t, Bluish) > px / 4 && Count(t, Greenish) > some && Count(t, Yellowish) > some && Count(t, Whitish) > some / 4); break;
        }
    }

    [Fact]
    public void The_four_flags_differ_and_an_unknown_one_is_plain()
    {
        var flags = Enumerable.Range(0, 4).Select(i => Insignia.Flag(i, "f" + i)).ToArray();
        for (int a = 0; a < 4; a++)
            for (int b = a + 1; b < 4; b++)
                Assert.False(flags[a].Pixels.SequenceEqual(flags[b].Pixels), $"flags {a} and {b} are the same picture");
        // Index 7 must give a picture that is white in every pixel, while a negative index need
        // only give a texture.
        var plain = Insignia.Flag(7, "none");
        Assert.Equal(plain.Width * plain.Height, Count(plain, Whitish));
        Assert.NotNull(Insignia.Flag(-1, "none"));
    }

    [Fact]
    public void Emblems_are_distinct_and_grow_in_grandeur()
    {
        const int ranks = 14;
        var emblems = Enumerable.Range(0, ranks).Select(r => Insignia.Emblem(r, "Rank " + r)).ToArray();
        for (int a = 0; a < ranks; a++)
        {
            Assert.Equal("Rank " + a, emblems[a].Name);
            for (int b = a + 1; b < ranks; b++)
                Assert.False(emblems[a].Pixels.SequenceEqual(emblems[b].Pixels), $"emblems {a} and {b} are the same picture");
        }
        // The corners stay clear so the emblem sits on any background; higher ranks cover more of the picture.
        foreach (var e in emblems) Assert.Equal(0f, e.GetPixel(0, 0).A);
        int Covered(Texture t) => Count(t, c => c.A > 0.5f);
        Assert.True(Covered(emblems[11]) > Covered(emblems[0]));
        Assert.True(Covered(emblems[7]) > Covered(emblems[4]));
        // Gold separates the ranks: emblem 0 may not hold a single opaque gold pixel, while emblem
        // 11 needs more than 500 under slightly looser limits.
        Assert.Equal(0, Count(emblems[0], c => c.A > 0.5f && c.R > 0.9f && c.G > 0.7f && c.B < 0.3f));
        Assert.True(Count(emblems[11], c => c.A > 0.5f && c.R > 0.9f && c.G > 0.65f && c.B < 0.4f) > 500, "the top rank is gold");
        Assert.NotNull(Insignia.Emblem(-3, "negative"));
    }
}
