/*
 * Drives the input actions of Ações through a TestGame and checks how they read and how their
 * bindings last. One test injects presses and watches Pressed, Held, Value and Released frame by
 * frame, and another compares the default bindings with the rows of Ações.Linhas. The storage
 * tests go through preferences: Ações.Gravar writes a changed binding under the key from
 * Chaves.Comando, and CarregarProgresso runs before the stored bindings are checked. Injected
 * input counts only once RunFrames has run, so a frame stands between an input and its assertions.
 */
using RotaDosRios.Platform;

namespace RotaDosRios.Tests.Core;

public class AçõesTests
{
    /// <summary>
    /// Gives one row per action and side, so an axis is tested twice, once as Negative and once as
    /// Positive.
    /// </summary>
    public static IEnumerable<object[]> Linhas() => Ações.Linhas.Select(l => new object[] { l.ação, l.lado });

    [Theory]
    [MemberData(nameof(Linhas))]
    public void Every_action_works_from_a_key_a_mouse_button_and_a_pad_input(string ação, AxisSide lado)
    {
        using var g = new TestGame();
        g.NewScene();
        var a = g.Engine.Actions;
        var inject = g.Input.Inject;
        inject.Pad.Connected = true;
        // Puts three bindings on the side under test, one per device, so that a pass of the loop
        // presses just one of them and shows it is enough alone.
        a.SetBindings(ação, lado, new[] { InputBinding.OfKey("f9"), InputBinding.OfMouse(2), InputBinding.OfPad(PadButton.Guide) });
        float sinal = lado == AxisSide.Negative ? -1f : 1f;

        foreach (var (aperta, solta) in new (Action, Action)[]
        {
            (() => inject.Press("f9"), () => inject.Release("f9")),
            (() => inject.PressButton(2), () => inject.ReleaseButton(2)),
            (() => inject.Pad.Press(PadButton.Guide), () => inject.Pad.Release(PadButton.Guide)),
        })
        {
            aperta();
            g.RunFrames(1);
            Assert.True(a.Pressed(ação) && a.Held(ação), ação);
            Assert.Equal(sinal, a.Value(ação));
            // Pressed is true only in the frame where the press arrives, while Held stays true
            // until the release.
            g.RunFrames(1);
            Assert.False(a.Pressed(ação));
            Assert.True(a.Held(ação));
            // The release also clears the way for the next device: were the action still held, its
            // press would not read as new.
            solta();
            g.RunFrames(1);
            Assert.True(a.Released(ação) && !a.Held(ação), ação);
        }
    }

    [Fact]
    public void The_defaults_reach_every_action_from_the_pad_and_no_two_actions_of_a_group_share_one()
    {
        var a = new InputActions();
        Ações.Definir(a);
        foreach (var (ação, lado) in Ações.Linhas)
        {
            var x = a.Find(ação);
            Assert.NotNull(x);
            // A form's next field is the keyboard's; the pad moves between fields with its focus.
            if (ação != Ações.PróximoCampo) Assert.Contains(x.Bindings(lado), b => b.IsGamepad);
            // The row's own action and side go into HolderOf, so null means that nothing else in
            // the group holds the binding.
            foreach (var b in x.Bindings(lado))
                Assert.Null(a.HolderOf(b, x.Group, ação, lado));
        }
        // An axis counts 2 and a plain action 1, so an action defined without its row in Linhas
        // makes the sums differ.
        Assert.Equal(a.All.Sum(x => x.IsAxis ? 2 : 1), Ações.Linhas.Length);
    }

    [Fact]
    public void A_rebinding_is_stored_in_prefs_db_read_back_at_the_next_start_and_a_reset_leaves_the_profile()
    {
        var dir = Path.Combine(Path.GetTempPath(), "rota-acoes-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            using (var g = new TestGame(new SqlitePreferenceStore(dir)))
            {
                var a = g.Engine.Actions;
                Assert.True(a.TryBind(Ações.Mapa, AxisSide.Positive, InputBinding.OfKey("n"), InputBinding.OfKey("m"), out _));
                // Changes the negative side alone; the positive side then shows that an untouched
                // side gets no stored key and keeps its defaults.
                Assert.True(a.TryBind(Ações.Leme, AxisSide.Negative, InputBinding.OfPad(PadButton.LeftStick), InputBinding.OfAxis(PadAxis.LeftX, -1), out _));
                Ações.Gravar(a, g.Prefs, Ações.Mapa);
                Ações.Gravar(a, g.Prefs, Ações.Leme);
                g.NewScene();
                g.RunFrames(1);
            }
            // A new store and game on the same folder can know the bindings only from what the
            // first pair left on disk.
            using (var g = new TestGame(new SqlitePreferenceStore(dir)))
            {
                Assert.Equal("key:n,pad:Back", g.Prefs.GetString(Chaves.Comando(Ações.Mapa, AxisSide.Positive)));
                Assert.False(g.Prefs.HasKey(Chaves.Comando(Ações.Leme, AxisSide.Positive)));
                var s = CoreFixtures.SmallSistema(g);
                g.RunFrames(1);
                s.CarregarProgresso();
                var a = g.Engine.Actions;
                Assert.Equal(new[] { InputBinding.OfKey("n"), InputBinding.OfPad(PadButton.Back) }, a.Find(Ações.Mapa).Bindings());
                Assert.Contains(InputBinding.OfPad(PadButton.LeftStick), a.Find(Ações.Leme).Bindings(AxisSide.Negative));
                Assert.True(a.Find(Ações.Leme).Bindings(AxisSide.Positive).SequenceEqual(a.Find(Ações.Leme).Defaults(AxisSide.Positive)));
                g.Input.Inject.Press("n");
                g.RunFrames(1);
                Assert.True(a.Pressed(Ações.Mapa));

                // Reset changes the action in memory only; Gravar then removes the key, because a
                // binding equal to its default is not stored.
                a.Reset(Ações.Mapa);
                Ações.Gravar(a, g.Prefs, Ações.Mapa);
                g.RunFrames(1);
                Assert.False(g.Prefs.HasKey(Chaves.Comando(Ações.Mapa, AxisSide.Positive)));
            }
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Fact]
    public void A_stored_value_that_names_no_input_or_is_no_text_is_ignored_with_a_log_line()
    {
        using var g = new TestGame();
        // One unknown name spoils the whole list: keeping "key:m" alone would drop the default pad
        // button, and IsDefault would be false.
        g.Prefs.SetString(Chaves.Comando(Ações.Mapa, AxisSide.Positive), "key:m,key:nothing");
        g.Prefs.SetInt(Chaves.Comando(Ações.Câmera, AxisSide.Positive), 7);
        g.Prefs.SetString(Chaves.Comando(Ações.Pausa, AxisSide.Positive), "");
        var s = CoreFixtures.SmallSistema(g);
        g.RunFrames(1);
        s.CarregarProgresso();

        var a = g.Engine.Actions;
        Assert.True(a.Find(Ações.Mapa).IsDefault);
        Assert.True(a.Find(Ações.Câmera).IsDefault);
        // An empty list is the player's choice: the action has no binding left.
        Assert.Empty(a.Find(Ações.Pausa).Bindings());
        // The bad text and the integer give one line apiece, and the empty list must add none.
        Assert.Equal(2, g.Engine.Log.Lines.Count(l => l.Contains("ignored the stored bindings")));
        Assert.Contains(g.Engine.Log.Lines, l => l.Contains(Chaves.Comando(Ações.Mapa, AxisSide.Positive)));
    }
}
