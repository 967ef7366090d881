/*
 * Plays the game with random input for a set time or number of frames and returns 1 if anything
 * went wrong. Run builds the engine with a Macaco as its window, so whenever the engine polls
 * input it gets the monkey's next action instead of a player's. The frame loop adds random scene
 * jumps and survives exceptions, and afterwards the log and the stored profile are checked by
 * Perfil. Run's generator, the monkey's and the engine's are all seeded from the one seed. The
 * monkey needs its Engine field set before it can aim at widgets or notice a focused text field.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using RotaDosRios.Platform;

namespace RotaDosRios.Bench;

/// <summary>
/// Random play in a real window: clicks (half of them on a widget on show), drags, the wheel, keys and typed text
/// across every registered scene, counting the exceptions the engine catches from components and any that reach
/// the frame loop. The seed is printed first, so a run that finds a fault can be replayed with it.
/// </summary>
static class MonkeyBench
{
    [Bench("monkey", "random clicks, drags, wheel and keys across every scene; exit 1 on an exception, an error in the log or an implausible profile [--seed N] [--minutes M | --frames N] [--data-dir DIR] [--no-window]")]
    internal static int Run(string[] args)
    {
        // The mask clears the sign bit, as the tick count turns negative on a machine that has
        // been up for weeks. An unreadable seed also falls back to the tick count.
        int seed = int.TryParse(BenchArgs.Option(ref args, "--seed"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var s) ? s : Environment.TickCount & 0x7FFFFFFF;
        double minutes = double.TryParse(BenchArgs.Option(ref args, "--minutes"), NumberStyles.Float, CultureInfo.InvariantCulture, out var m) && m > 0 ? m : 1;
        // Null means the run is limited by time; when both limits are given, the frame count wins.
        int? frames = int.TryParse(BenchArgs.Option(ref args, "--frames"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var f) && f > 0 ? f : null;
        // The default folder carries the seed, for example "rota-monkey-7", so runs with different
        // seeds keep separate profiles.
        string dataDir = BenchArgs.Option(ref args, "--data-dir") ?? Path.Combine(Path.GetTempPath(), "rota-monkey-" + seed.ToString(CultureInfo.InvariantCulture));
        bool window = !args.Contains("--no-window");
        Console.WriteLine($"monkey: seed {seed} (replay with --seed {seed}); " +
                          (frames.HasValue ? $"{frames} frames" : $"{minutes.ToString(CultureInfo.InvariantCulture)} minutes") + $"; profile in {dataDir}");

        var content = GameContent.Load(GameContent.DefaultDirectory, out var erro);
        if (content == null)
        {
            Console.Error.WriteLine("monkey: " + erro);
            return 1;
        }
        // These stay null with --no-window; the monkey then answers for the window with fixed
        // values.
        IWindow janela = null; IRenderer renderer = null; IAudioBackend áudio = null;
        if (window)
        {
            try { (janela, renderer, áudio) = RaylibBackend.Create(1280, 720, "Rota dos Rios — monkey", 60); }
            catch (Exception ex)
            {
                Console.Error.WriteLine("monkey: no window (" + ex.Message + "); run it under xvfb-run -a, or with --no-window");
                return 1;
            }
        }
        var macaco = new Macaco(seed, janela);
        using var engine = new Engine(new EngineOptions
        {
            Headless = !window, Window = macaco, Renderer = renderer, Audio = áudio, RandomSeed = seed, DataDirectory = dataDir,
            Clock = new FixedClock(new DateTime(2026, 12, 23, 15, 30, 0)),
            Ads = FilmeDaFrota.Serviço(ServiceSettings.Load(GameContent.DefaultDirectory)),
        });
        engine.Log.Echo = false;
        // Random clicks reach the update button: no browser for them.
        engine.App.LaunchBrowser = false;
        engine.SetService(content);
        engine.Scenes.RegisterAll(typeof(GameHost).Assembly);
        // Sorted by ordinal so that a number drawn from the generator picks the same scene
        // whatever the registration order or the machine's culture.
        var cenas = engine.Scenes.Names.OrderBy(n => n, StringComparer.Ordinal).ToArray();
        Console.WriteLine("monkey: scenes " + string.Join(", ", cenas));
        // Set only now because each needs the other: the engine is built with the monkey as its
        // window. Until then the monkey sees no widgets and no focused field.
        macaco.Engine = engine;

        var rng = new Random(seed);
        // Every registered scene starts at zero, so one that was never reached still shows in the
        // summary.
        var visitas = cenas.ToDictionary(c => c, _ => 0);
        var falhas = new List<string>();
        int quadros = 0, loopErrors = 0;
        var relógio = Stopwatch.StartNew();
        // Zero makes the first pass of the loop draw the time of the first jump; the jump itself
        // is skipped there because the first scene has only just been loaded.
        long próximaTroca = 0;
        double próximoRelato = 300;
        engine.Scenes.LoadNow(GameHost.FirstScene);
        while (frames.HasValue ? quadros < frames.Value : relógio.Elapsed.TotalMinutes < minutes)
        {
            if (janela != null && janela.ShouldClose) break;
            // Now and then a jump to any registered scene: the game's own moves reach only some of them.
            if (quadros >= próximaTroca)
            {
                if (quadros > 0) engine.Scenes.LoadNow(cenas[rng.Next(cenas.Length)]);
                // The next jump comes 300 to 2399 frames later, about 5 to 40 seconds of game time
                // at 60 steps a second.
                próximaTroca = quadros + rng.Next(300, 2400);
            }
            try
            {
                // The step is fixed rather than measured, so the game time passed depends on the
                // frame count and not on the machine's speed.
                engine.Frame(1f / 60f);
            }
            catch (Exception ex)
            {
                loopErrors++;
                // All exceptions are counted but only the first ten are kept with their stack, so
                // a fault that repeats does not fill memory.
                if (falhas.Count < 10) falhas.Add($"frame {quadros} in {engine.ActiveScene?.Name}: {ex}");
                // Loads a scene drawn at random, so that one which throws on every frame does not
                // hold the rest of the run.
                engine.Scenes.LoadNow(cenas[rng.Next(cenas.Length)]);
            }
            // A frame that threw counts too, so a run limited by frames still comes to its end.
            quadros++;
            var agora = engine.ActiveScene?.Name;
            if (relógio.Elapsed.TotalSeconds >= próximoRelato)
            {
                próximoRelato += 300;
                using var eu = Process.GetCurrentProcess();
                // Passing true collects garbage before measuring, so growth from one report to the
                // next points to objects still held rather than to waste not yet collected.
                Console.WriteLine($"monkey: {quadros} frames, {relógio.Elapsed.TotalMinutes:0.0} min, {engine.ComponentErrorCount} component exceptions, in {agora}; " +
                                  $"managed {GC.GetTotalMemory(true) / 1048576.0:0.0} MB, resident {eu.WorkingSet64 / 1048576.0:0.0} MB, {engine.Scenes.Loaded.Count} scene loads");
            }
        }
        relógio.Stop();
        // Taken from the engine's own list of loads, so moves made by the game count along with
        // the random jumps.
        foreach (var c in engine.Scenes.Loaded)
            if (visitas.ContainsKey(c)) visitas[c]++;

        Console.WriteLine($"monkey: {quadros} frames in {relógio.Elapsed.TotalMinutes:0.0} minutes ({quadros / relógio.Elapsed.TotalSeconds:0} frames per second)");
        Console.WriteLine($"monkey: actions {macaco.Resumo()}");
        Console.WriteLine("monkey: scene visits " + string.Join(", ", visitas.Select(v => $"{v.Key} {v.Value}")));
        Console.WriteLine($"monkey: {engine.ComponentErrorCount} component exceptions, {loopErrors} in the frame loop");
        foreach (var e in engine.ComponentErrors.Take(5)) Console.WriteLine("  " + e);
        foreach (var e in falhas) Console.WriteLine("  " + e);
        var erros = engine.Log.Lines.Where(l => l.StartsWith("error:", StringComparison.Ordinal)).ToList();
        Console.WriteLine($"monkey: {erros.Count} error lines in the log");
        // Repeated lines are shown once here, while the count above includes every repeat.
        foreach (var l in erros.Distinct().Take(10)) Console.WriteLine("  " + l);

        // Committed before the check, because Perfil also reports the store's Problem.
        engine.Prefs.Commit();
        var (perfil, plausível) = Perfil(engine.Prefs, content);
        Console.WriteLine("monkey: profile");
        foreach (var l in perfil) Console.WriteLine("  " + l);
        Console.WriteLine(plausível.Count == 0 ? "monkey: the profile is plausible" : "monkey: the profile is NOT plausible: " + string.Join("; ", plausível));
        // Errors the engine only logs (a widget that failed to draw) count as much as a thrown one.
        return engine.ComponentErrorCount == 0 && loopErrors == 0 && erros.Count == 0 && plausível.Count == 0 ? 0 : 1;
    }

    /// <summary>The stored profile as lines, and what about it could not come from play.</summary>
    static (List<string> linhas, List<string> problemas) Perfil(IPreferenceStore p, GameContent content)
    {
        var linhas = new List<string>();
        var problemas = new List<string>();
        // A missing number becomes int.MinValue: it fails the checks for negative values below,
        // and it never equals 1, so a missing ownership key reads as not owned.
        int Int(string k) => p.TryInt(k, out var v) ? v : int.MinValue;
        linhas.Add($"company \"{p.GetString(Chaves.Empresa, "?")}\", player \"{p.GetString(Chaves.Jogador, "?")}\", language {p.GetString(Chaves.Idioma, "?")}, team {p.GetString(Chaves.Bumba, "?")}");
        int moedas = Int(Chaves.Moedas), gemas = Int(Chaves.Gemas), xp = Int(Chaves.Experiencia), patente = Int(Chaves.Patente);
        linhas.Add($"coins {moedas}, gems {gemas}, experience {xp}, rank {patente}");
        foreach (var (nome, v) in new[] { ("coins", moedas), ("gems", gemas), ("experience", xp), ("rank", patente) })
            if (v < 0) problemas.Add($"{nome} {v}");
        // Ranks count from zero: with 10 emblems, 0 to 9 pass and 10 is reported.
        if (patente >= content.Emblems.Length) problemas.Add($"rank {patente} past the {content.Emblems.Length} emblems");
        string classe = p.GetString(Chaves.Classe, "?");
        int def = Int(Chaves.DefVessel);
        linhas.Add($"selected vessel {classe} {def}");
        var donos = new List<string>();
        // Vessels are numbered from 1 within each catalogue, and the letter and number together
        // make the keys.
        foreach (var (letra, catálogo) in new[] { ("L", Embarcação.Lancha), ("B", Embarcação.Barco), ("N", Embarcação.Navio), ("F", Embarcação.Ferry), ("A", Embarcação.Ajato) })
            for (int n = 1; n <= content.Vessels(catálogo).Count; n++)
                if (Int(Chaves.Emb(letra, n)) == 1)
                {
                    int mot = Int(Chaves.Mot(letra, n)), rev = Int(Chaves.Rev(letra, n));
                    donos.Add($"{letra}{n} \"{p.GetString(Chaves.Nmc(letra, n))}\" engine {mot} gearbox {rev}");
                    // Zero or a missing value means there is nothing to check. With engine 3
                    // fitted, the key for engine 3 must hold 1, or the profile is reported.
                    if (mot > 0 && Int(Chaves.Motor(mot)) != 1) problemas.Add($"{letra}{n} has engine {mot} fitted, not owned");
                    if (rev > 0 && Int(Chaves.Reversor(rev)) != 1) problemas.Add($"{letra}{n} has gearbox {rev} fitted, not owned");
                }
        linhas.Add("owned vessels: " + (donos.Count == 0 ? "none" : string.Join("; ", donos)));
        var motores = Enumerable.Range(1, content.Engines.Count).Where(n => Int(Chaves.Motor(n)) == 1).ToList();
        var reversores = Enumerable.Range(1, content.Reversers.Count).Where(n => Int(Chaves.Reversor(n)) == 1).ToList();
        linhas.Add($"engines owned {string.Join(",", motores)}; gearboxes owned {string.Join(",", reversores)}");
        // Settings are only printed, not judged; a missing decimal setting shows as NaN and a
        // missing whole one as -2147483648.
        linhas.Add(string.Create(CultureInfo.InvariantCulture,
            $"settings: quality {Int(Chaves.Qualidade)}, shadows {Int(Chaves.Sombras)}, view {p.GetFloat(Chaves.Renderização, float.NaN)}, volume {p.GetFloat(Chaves.Volume, float.NaN)}, sensitivity {p.GetFloat(Chaves.Sensibilidade, float.NaN)}, controls {Int(Chaves.Controles)}"));
        if (p.Problem != null) problemas.Add("the store cannot save: " + p.Problem.Detail);
        return (linhas, problemas);
    }

    /// <summary>
    /// The monkey's hands: a window that reads the real one (so it draws and its close button works) and then puts
    /// the monkey's pointer, buttons, wheel and keys in place of the real devices.
    /// </summary>
    sealed class Macaco : IWindow
    {
        static readonly string[] Teclas =
        {
            "w", "a", "s", "d", "c", "m", "space", "tab", "left", "right", "up", "down", "escape", "enter", "f1", "1", "2", "3", "e", "q", "r",
        };
        /// <summary>
        /// Chosen to strain text fields: accented letters, blanks alone, a non-breaking space, an
        /// emoji that takes two UTF-16 units, and a string of 80 characters.
        /// </summary>
        static readonly string[] Textos = { "a", "Z", "ç", "ã", "é", "  ", "Navegação", "0123456789", "\u00A0", "🙂", new string('x', 80) };

        readonly Random _rng;
        readonly IWindow _real;
        public Engine Engine;
        /// <summary>
        /// The action under way (0 nothing held, 1 click, 2 drag, 3 key) and how many polls it has
        /// left.
        /// </summary>
        int _ação, _resta;
        /// <summary>
        /// The pointer keeps its place between actions, as a real one does, and starts in the
        /// middle of a 1280x720 window.
        /// </summary>
        Vector2 _ponteiro = new(640, 360), _de, _para;
        string _tecla;
        int _dragTotal;
        readonly Dictionary<string, int> _contagem = new();

        public Macaco(int seed, IWindow real)
        {
            // The XOR gives a different sequence from Run's generator, which uses the bare seed,
            // while still depending on nothing but that seed.
            _rng = new Random(seed ^ 0x5EED);
            _real = real;
        }

        /// <summary>
        /// With no real window the monkey never asks to close and reports 1280x720 at 60 frames a
        /// second.
        /// </summary>
        public bool ShouldClose => _real?.ShouldClose ?? false;
        public int Width => _real?.Width ?? 1280;
        public int Height => _real?.Height ?? 720;
        public float FrameTime => _real?.FrameTime ?? 1f / 60f;
        public void Dispose() => _real?.Dispose();

        public string Resumo() => string.Join(", ", _contagem.OrderBy(c => c.Key).Select(c => $"{c.Key} {c.Value}"));

        void Contar(string nome) => _contagem[nome] = _contagem.GetValueOrDefault(nome) + 1;

        public void PollInput(InputState state)
        {
            // The real window must be polled first: what follows overwrites its keys, buttons and
            // pointer, and in the other order the real devices would win.
            _real?.PollInput(state);
            state.HeldKeys.Clear();
            state.Buttons[0] = state.Buttons[1] = state.Buttons[2] = false;
            if (_resta <= 0) Escolher(state);
            // Counted down before the action is played, so the last poll of each action sees zero,
            // which is what releases the button or key.
            _resta--;
            switch (_ação)
            {
                case 1: // click: down for a few frames, then up on the last one
                    // A click drawn with 3 polls sees 2, 1 and 0 left: down, down, up.
                    state.Buttons[0] = _resta > 0;
                    break;
                case 2: // drag from one point to another, button held
                    // Runs up to exactly 1 on the last poll: with a total of 4 it goes 0.25, 0.5,
                    // 0.75, 1, and the button comes up at the end point.
                    float t = 1f - _resta / (float)_dragTotal;
                    _ponteiro = Vector2.Lerp(_de, _para, Math.Clamp(t, 0f, 1f));
                    state.Buttons[0] = _resta > 0;
                    break;
                case 3: // a key held
                    if (_resta > 0) state.HeldKeys.Add(_tecla);
                    break;
            }
            state.Pointer = _ponteiro;
        }

        void Escolher(InputState state)
        {
            // Where a text field has the cursor, hands go to the keyboard more often, as a player's would.
            if (Focado() && _rng.Next(2) == 0)
            {
                _ação = 0;
                // The text or Enter is sent once, on this poll; the remaining polls are a pause
                // before the next choice.
                _resta = _rng.Next(2, 20);
                if (_rng.Next(3) == 0) state.Enter = true;
                else state.Type(Textos[_rng.Next(Textos.Length)]);
                Contar("typing");
                return;
            }
            // One draw shares out the actions: 35 in 100 clicks, 12 drags, 6 wheel turns, 20 keys,
            // 15 text events and 12 waits.
            int r = _rng.Next(100);
            if (r < 35)
            {
                _ação = 1;
                _resta = _rng.Next(2, 6);
                // Half the clicks aim at a widget; when none can be used, they fall back to a
                // random point of the window.
                _ponteiro = _rng.Next(2) == 0 && Widget() is { } alvo ? alvo : new Vector2(_rng.Next(Width), _rng.Next(Height));
                Contar("click");
            }
            else if (r < 47)
            {
                _ação = 2;
                _de = _rng.Next(2) == 0 && Widget() is { } alvo ? alvo : new Vector2(_rng.Next(Width), _rng.Next(Height));
                // The end is not held within the window, so a drag can leave it.
                _para = _de + new Vector2(_rng.Next(-500, 500), _rng.Next(-300, 300));
                _ponteiro = _de;
                // Both start equal: one counts down while the other keeps the full length, from
                // which the drag's progress is worked out.
                _resta = _dragTotal = _rng.Next(4, 60);
                Contar("drag");
            }
            else if (r < 53)
            {
                _ação = 0;
                _resta = 1;
                // The upper bound is exclusive, so the turn is from -4 to 4, and may be 0.
                state.Scroll += _rng.Next(-4, 5);
                Contar("wheel");
            }
            else if (r < 73)
            {
                _ação = 3;
                _tecla = Teclas[_rng.Next(Teclas.Length)];
                // Two times in three a short press of 2 to 5 polls, otherwise a long hold of 10 to
                // 149, up to about two and a half seconds of game time.
                _resta = _rng.Next(3) > 0 ? _rng.Next(2, 6) : _rng.Next(10, 150);
                Contar("key");
            }
            else if (r < 88)
            {
                _ação = 0;
                _resta = 1;
                // Enter, Escape and backspaces get one chance in six each; the other half of the
                // draws type a text.
                switch (_rng.Next(6))
                {
                    case 0: state.Enter = true; break;
                    case 1: state.Escape = true; break;
                    case 2: state.Backspaces += _rng.Next(1, 10); break;
                    default: state.Type(Textos[_rng.Next(Textos.Length)]); break;
                }
                Contar("text");
            }
            else
            {
                // Hands off for a while: trips, loading bars and the world get time to run.
                _ação = 0;
                _resta = _rng.Next(10, 180);
                Contar("wait");
            }
        }

        /// <summary>
        /// The comparison with true makes a missing engine or scene count as no focus.
        /// </summary>
        bool Focado() => Engine?.ActiveScene?.All<InputField>().Any(i => i.IsActiveAndEnabled && i.IsFocused) == true;

        /// <summary>The centre (or a random point) of a widget that can be used now, or null.</summary>
        Vector2? Widget()
        {
            var scene = Engine?.ActiveScene;
            if (scene == null) return null;
            var vivos = scene.All<Selectable>().Where(w => w.IsActiveAndEnabled && w.Interactable && w.Transform is RectTransform).ToList();
            if (vivos.Count == 0) return null;
            var b = ((RectTransform)vivos[_rng.Next(vivos.Count)].Transform).ScreenBounds;
            // ScreenBounds holds the corner in X and Y and the size in Z and W. The point stays
            // out of the outer fifth on each side: a widget 100 wide at X 200 is hit between 220
            // and 280.
            return new Vector2(b.X + b.Z * (float)(0.2 + 0.6 * _rng.NextDouble()), b.Y + b.W * (float)(0.2 + 0.6 * _rng.NextDouble()));
        }
    }
}
