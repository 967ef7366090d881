/*
 * Fills a Sistema with values drawn from a seed, saves it to SQLite, and checks what a fresh
 * engine loads from the same folder. The saved Sistema stays in memory as the expected state,
 * adjusted by the load rules: negative balances become 0, vessels not owned come back blank, and
 * machinery is in use only when it is owned and fitted to an owned vessel. The vessel loop
 * collects the fitted numbers that the two machinery loops need afterwards.
 */
using RotaDosRios.Platform;

namespace RotaDosRios.Tests.Core;

/// <summary>Random profiles, saved through prefs.db and loaded by a fresh engine, come back as the rules say.</summary>
public sealed class ProfileRoundTripTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "rota-roundtrip-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// Covers empty and blank text, accents, a character outside the basic plane, quotes that would
    /// break SQL built by concatenation, a long name, and control characters.
    /// </summary>
    static readonly string[] Names = { "", " ", "Boto", "São João Batista", "Ação 😀 ñ", "Drop'; --\"x\"", new string('M', 1000), "tab\tand\nline" };
    /// <summary>
    /// Oriola is included because the selected class has to survive the save even though no Oriola
    /// vessel is stored.
    /// </summary>
    static readonly Embarcação[] Classes = { Embarcação.Lancha, Embarcação.Ajato, Embarcação.Navio, Embarcação.Barco, Embarcação.Ferry, Embarcação.Oriola };

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    public void A_random_profile_survives_a_save_and_a_load_in_a_fresh_scene(int seed)
    {
        // The seed fixes the whole sequence, so a failing row can be repeated. Adding or moving a
        // draw changes each value drawn after it.
        var rng = new Random(seed);
        var content = TestGame.SharedContent.Value;
        var g = new TestGame(new SqlitePreferenceStore(_dir));
        var s = content.CreateSistema(g.NewScene("A"));
        int[] edge = { 0, 1, -1, int.MaxValue, int.MinValue };
        // One draw in four takes an edge value; the others run from -1000 to 9,999,999, as the
        // upper bound is exclusive.
        int Int() => rng.Next(4) == 0 ? edge[rng.Next(edge.Length)] : rng.Next(-1000, 10_000_000);
        s.Moedas = Int(); s.Gemas = Int(); s.Experiencia = Int(); s.Patente = Int(); s.DefVessel = Int();
        s.TipoEmbarcação = Classes[rng.Next(Classes.Length)];
        foreach (var (_, catálogo) in s.CatálogosGravados())
            foreach (var v in catálogo)
            {
                var b = v.Record();
                b.Título = rng.Next(2) == 0;
                b.Nomeclatura = Names[rng.Next(Names.Length)];
                b.PortoRegistro = (Registro)rng.Next(6);
                // Gives 0 up to and including the number of engines. Numbers start at 1, so 0
                // matches no engine.
                b.IndexMotor = rng.Next(s.Motores.Length + 1);
                b.IndexReves = rng.Next(s.Reversores.Length + 1);
                b.ColoraçãoIndex = new[]
                {
                    rng.Next(s.Colorações.Length), rng.Next(s.Colorações.Length), rng.Next(s.Colorações.Length),
                    rng.Next(s.Colorações.Length), rng.Next(s.Vidraças.Length), rng.Next(s.Poltronas.Length),
                };
            }
        // Ownership is drawn apart from the fitting above, so engines that are fitted but not
        // owned, and owned but not fitted, both turn up.
        foreach (var m in s.Motores) m.GetComponent<ConfMotor>().Título = rng.Next(2) == 0;
        foreach (var r in s.Reversores) r.GetComponent<ConfReves>().Título = rng.Next(2) == 0;
        s.SalvarProgresso();
        g.RunFrames(1);
        // Closes the first engine before the second opens the folder; s is still read below as the
        // expected state.
        g.Dispose();

        using var fresh = new TestGame(new SqlitePreferenceStore(_dir));
        var t = content.CreateSistema(fresh.NewScene("B"));
        t.CarregarProgresso();

        // Balances, rank and selection are never negative: a negative one comes back as 0.
        static int N(int v) => Math.Max(0, v);
        Assert.Equal((N(s.Moedas), N(s.Gemas), N(s.Experiencia), N(s.Patente), N(s.DefVessel), s.TipoEmbarcação),
            (t.Moedas, t.Gemas, t.Experiencia, t.Patente, t.DefVessel, t.TipoEmbarcação));
        // The bool keeps the two kinds apart, since engine 2 and reverser 2 share a number.
        var fitted = new HashSet<(bool engine, int position)>();
        // Zip pairs the catalogues by order, so both Sistemas must list them in the same sequence.
        foreach (var ((_, saved), (letra, loaded)) in s.CatálogosGravados().Zip(t.CatálogosGravados()))
            for (int i = 0; i < saved.Length; i++)
            {
                var a = saved[i].Record();
                var b = loaded[i].Record();
                var what = $"{letra}{i + 1}";
                Assert.True(a.Título == b.Título, what);
                if (a.Título)
                {
                    Assert.Equal((a.Nomeclatura, a.PortoRegistro, a.IndexMotor, a.IndexReves), (b.Nomeclatura, b.PortoRegistro, b.IndexMotor, b.IndexReves));
                    Assert.Equal(a.ColoraçãoIndex, b.ColoraçãoIndex);
                    fitted.Add((true, a.IndexMotor));
                    fitted.Add((false, a.IndexReves));
                }
                else
                {
                    // The random name, fittings and colours of a vessel that is not owned were set
                    // before the save, yet the load gives blanks and zeros.
                    Assert.Equal(("", 0, 0), (b.Nomeclatura, b.IndexMotor, b.IndexReves));
                    Assert.Equal(new int[6], b.ColoraçãoIndex);
                }
                Assert.Equal((b.Nomeclatura, b.Nomeclatura), (b.Bombordo.Text, b.Boreste.Text));
                // Index 4 is the glass. It is 0 for a vessel that is not owned, which must then
                // show the first glass in the list.
                Assert.Same(t.Vidraças[b.ColoraçãoIndex[4]], b.Vidro.Material);
            }
        for (int n = 1; n <= s.Motores.Length; n++)
        {
            bool owned = s.Engine(n).Título;
            Assert.Equal(owned, t.Engine(n).Título);
            // Both conditions are needed: engine 3 fitted to an owned vessel is still Disponivel
            // if the engine itself is not owned.
            Assert.Equal(owned && fitted.Contains((true, n)) ? StatusEquipamento.EmUso : StatusEquipamento.Disponivel, t.Engine(n).Status);
        }
        for (int n = 1; n <= s.Reversores.Length; n++)
        {
            bool owned = s.Reverser(n).Título;
            Assert.Equal(owned, t.Reverser(n).Título);
            Assert.Equal(owned && fitted.Contains((false, n)) ? StatusEquipamento.EmUso : StatusEquipamento.Disponivel, t.Reverser(n).Status);
        }
    }
}
