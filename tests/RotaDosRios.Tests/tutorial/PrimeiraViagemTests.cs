using RotaDosRios.Platform;

namespace RotaDosRios.Tests.Tutorial;

/// <summary>
/// The first voyage sailed as a player does, in each helm scheme, on a real profile file: each step waits for its
/// own action, the arrival pays the reward once and the voyage is remembered as done; skipping pays nothing.
/// </summary>
public sealed class PrimeiraViagemTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "rota-primeira-viagem-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    /// <summary>A company past the first-run form, in a scheme (the settings' position) and a language.</summary>
    static void Empresa(IPreferenceStore p, TipoControles esquema, Lingua lingua = Lingua.Portugues)
    {
        p.SetString(Chaves.Empresa, "Navegação Boa Esperança");
        p.SetString(Chaves.Jogador, "Ana");
        p.SetString(Chaves.Idioma, Idiomas.Gravado(lingua));
        p.SetString(Chaves.Bumba, Chaves.Caprichoso);
        p.SetInt(Chaves.Controles, esquema switch { TipoControles.Basico => 0, TipoControles.Classico => 1, TipoControles.Tecnico => 2, _ => 3 });
    }

    static PrimeiraViagem Zarpar(TestGame g)
    {
        g.LoadScene(PrimeiraViagem.Cena);
        var v = g.Scene.FindObjectOfType<PrimeiraViagem>();
        g.RunUntil(() => v.Passo == 0, 60, "the first step on the card");
        return v;
    }

    sealed class Viagem(TestGame g, PrimeiraViagem v, TipoControles esquema)
    {
        public readonly Timoneiro Leme = new(g, v.Jogador, esquema);
        GuiaDeViagem Guia => v.Jogador.TelaPainel.GetComponent<GuiaDeViagem>();
        float Seta => MathUtil.Clamp(Guia.Marcação / 30f, -1f, 1f);

        /// <summary>Sails until the step is done; fails if it takes longer than a player would.</summary>
        public void Até(int passo, float velocidade, Func<float> giro, float segundos)
        {
            int quadros = (int)(segundos * 60f);
            for (int i = 0; i < quadros && v.Passo == passo; i++)
            {
                Leme.Quadro(velocidade, giro());
                SemSobrepor();
            }
            Leme.Soltar();
            Assert.True(v.Passo != passo, $"step {v.PassoAtual?.Nome} not done after {segundos} s (speed {v.Jogador.VelocidadeReal:0.00}, " +
                $"next stop {Guia.DistânciaPróxima:0} away, {v.Jogador.Passageiros + v.Jogador.Mercadorias} aboard)");
        }

        /// <summary>The display's hints, which hang under the top bar as the card does, never hide under it.</summary>
        void SemSobrepor()
        {
            var aviso = v.Jogador.TelaPainel.GetComponent<AvisosDeViagem>().Cartão;
            if (!aviso.ActiveInHierarchy || !v.Cartão.ActiveInHierarchy) return;
            var a = ((RectTransform)aviso.Transform).ScreenBounds;
            var c = ((RectTransform)v.Cartão.Transform).ScreenBounds;
            Assert.True(a.Y + a.W <= c.Y + 0.5f || a.Y >= c.Y + c.W - 0.5f, $"the hint {a} overlaps the card {c}");
            Avisos++;
        }

        public int Avisos;

        public void SeguindoASeta(int passo, float velocidade, float segundos) => Até(passo, velocidade, () => Seta, segundos);

        /// <summary>Sails a while doing nothing the step asks: it must still be showing.</summary>
        public void Esperar(int passo, float segundos)
        {
            for (int i = 0; i < (int)(segundos * 60f); i++) Leme.Quadro(v.Jogador.VelocidadeReal, Seta);
            Leme.Soltar();
            Assert.Equal(passo, v.Passo);
        }

        /// <summary>The rest of the way to the lit dock: full ahead, then slow for the last stretch.</summary>
        public void Chegar(float segundos)
        {
            int quadros = (int)(segundos * 60f);
            var tela = v.Jogador.TelaPainel;
            for (int i = 0; i < quadros && !tela.TelaFinal.ActiveSelf; i++)
                Leme.Quadro(Guia.DistânciaPróxima > 30f ? 99f : 0.6f, Seta);
            Leme.Soltar();
            Assert.True(tela.TelaFinal.ActiveSelf, $"not arrived after {segundos} s ({Guia.DistânciaPróxima:0} from the dock)");
        }
    }

    [Theory]
    [InlineData(TipoControles.Teclado)]
    [InlineData(TipoControles.Basico)]
    [InlineData(TipoControles.Classico)]
    [InlineData(TipoControles.Tecnico)]
    public void The_whole_voyage_teaches_each_step_and_pays_once(TipoControles esquema)
    {
        int moedas, experiencia, gemas;
        using (var store = new SqlitePreferenceStore(_dir))
        {
            Empresa(store, esquema);
            using var g = new TestGame(store);
            var v = Zarpar(g);
            Assert.Equal(esquema, v.sistema.Controles);
            (moedas, experiencia, gemas) = (v.sistema.Moedas, v.sistema.Experiencia, v.sistema.Gemas);
            var passos = v.Roteiro.Passos.Select(p => p.Nome).ToList();
            Assert.Equal(new[] { "acelerar", "leme", "seta", "devagar", "embarque", "camera", "mapa", "re", "chegada" }, passos);
            var s = new Viagem(g, v, esquema);
            var tela = v.Jogador.TelaPainel;

            s.Esperar(0, 2f);
            s.Até(0, 99f, () => 0f, 10f);
            Assert.True(v.Jogador.PotenciaAtl > 0.5f * v.Jogador.MotorVessel.Potencia);

            s.Esperar(1, 1f);
            s.Até(1, 99f, () => -1f, 15f);

            s.SeguindoASeta(2, 99f, 120f);
            Assert.True(tela.GetComponent<GuiaDeViagem>().DistânciaPróxima < 40f);

            s.Até(3, 0.6f, () => 0f, 10f);
            Assert.True(v.Jogador.VelocidadeReal * 6f < 5f);

            s.SeguindoASeta(4, 0.6f, 150f);
            Assert.True(v.Jogador.Passageiros > 0);
            Assert.True(s.Avisos > 0, "no hint showed near the quay");

            s.Esperar(5, 1.5f);
            s.Leme.Tocar(PrimeiraViagem.Lugar(tela, "Camera"), "c");
            g.RunUntil(() => v.Passo == 6, 120, "the camera step done by one tap");
            Assert.NotEqual(0, tela.Cameras);

            s.Esperar(6, 1.5f);
            s.Leme.Tocar(PrimeiraViagem.Lugar(tela, "Mapa"), "m");
            g.RunUntil(() => v.Passo == 7, 120, "the map step done by opening the map");
            s.Leme.Tocar(PrimeiraViagem.Lugar(tela, "Mapa"), "m");
            Assert.False(tela.MapaJogador.ActiveSelf);

            s.Esperar(7, 1.5f);
            s.Até(7, -0.8f, () => 0f, 20f);

            s.Chegar(150f);
            g.RunUntil(() => v.Passo == v.Roteiro.Passos.Count, 10, "the last step closed by the arrival");
            Assert.Equal(moedas + v.Roteiro.RecompensaMoedas, v.sistema.Moedas);
            Assert.Equal(experiencia + v.Roteiro.RecompensaExperiencia, v.sistema.Experiencia);
            Assert.Equal(gemas, v.sistema.Gemas);
            // The end panel's prizes are the voyage's: its coins and experience, no fares, no gem.
            Assert.Equal("+1500 moedas", tela.painel.Value);
            Assert.Equal(v.Roteiro.Texto("premioXp").Pt, tela.PrêmioTexto[TelaJogo.Prêmio.Experiência].Value);
            foreach (int linha in new[] { TelaJogo.Prêmio.Passageiros, TelaJogo.Prêmio.Cargas, TelaJogo.Prêmio.Gema })
                Assert.False(tela.PrêmioTexto[linha].Transform.Parent.GameObject.ActiveSelf);
            g.RunUntil(() => tela.PrêmiosContados, 300, "the prizes counted up");
            Assert.Equal("+25 XP", tela.PrêmioValor[TelaJogo.Prêmio.Experiência].Value);
            g.RunFrames(2);
        }

        // Through the file: paid, remembered as done, and a second voyage pays nothing.
        using (var store = new SqlitePreferenceStore(_dir))
        {
            Assert.Equal(PrimeiraViagem.Concluída, store.GetInt(Chaves.PrimeiraViagem));
            Assert.Equal(moedas + 1500, store.GetInt(Chaves.Moedas));
            Assert.Equal(experiencia + 25, store.GetInt(Chaves.Experiencia));
            Assert.Equal(gemas, store.GetInt(Chaves.Gemas));
        }
    }

    /// <summary>Sails the whole way with the keys, doing none of the steps on purpose: the arrival still ends the voyage.</summary>
    static void Navegar(TestGame g, PrimeiraViagem v)
    {
        var s = new Viagem(g, v, TipoControles.Teclado);
        var guia = v.Jogador.TelaPainel.GetComponent<GuiaDeViagem>();
        for (int i = 0; i < 20000 && !v.Jogador.TelaPainel.TelaFinal.ActiveSelf; i++)
            s.Leme.Quadro(guia.DistânciaPróxima > 40f ? 99f : 0.6f, MathUtil.Clamp(guia.Marcação / 30f, -1f, 1f));
        s.Leme.Soltar();
        Assert.True(v.Jogador.TelaPainel.TelaFinal.ActiveSelf, "the helmsman never reached the lit dock");
    }

    [Fact]
    public void A_second_voyage_pays_nothing_and_keeps_nothing_the_trip_earned()
    {
        using var store = new SqlitePreferenceStore(_dir);
        Empresa(store, TipoControles.Teclado);
        store.SetInt(Chaves.PrimeiraViagem, PrimeiraViagem.Concluída);
        store.SetInt(Chaves.Moedas, 4321);
        store.SetInt(Chaves.Experiencia, 77);
        store.SetInt(Chaves.Gemas, 3);
        using var g = new TestGame(store);
        var v = Zarpar(g);
        Assert.Equal(0, v.Jogador.TelaPainel.Rendimento);
        Navegar(g, v);
        Assert.True(v.Jogador.Passageiros == 0 && v.Passo == v.Roteiro.Passos.Count);
        g.RunFrames(2);
        Assert.Equal((4321, 77, 3), (store.GetInt(Chaves.Moedas), store.GetInt(Chaves.Experiencia), store.GetInt(Chaves.Gemas)));
        Assert.Equal(PrimeiraViagem.Concluída, store.GetInt(Chaves.PrimeiraViagem));
        Assert.Equal(v.Roteiro.Texto("fimDeNovo").Pt, v.Jogador.TelaPainel.mensagem.Value);
        Assert.Equal("+0 moedas", v.Jogador.TelaPainel.painel.Value);
        Assert.Equal(v.Roteiro.Texto("premioPago").Pt, v.Jogador.TelaPainel.PrêmioTexto[TelaJogo.Prêmio.Experiência].Value);
        Assert.False(v.Jogador.TelaPainel.PrêmioTexto[TelaJogo.Prêmio.Passageiros].Transform.Parent.GameObject.ActiveSelf);
    }

    /// <summary>
    /// A company fresh from the first-run form (its names only) skips at a step, by the card's button or by Escape:
    /// nothing is paid or kept of the trip, the starter vessel is still its own, and the voyage stays on offer.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(4, false)]
    [InlineData(5, true)]
    [InlineData(6, false)]
    [InlineData(7, true)]
    [InlineData(8, false)]
    public void Skipping_at_any_step_asks_once_pays_nothing_and_keeps_the_voyage_on_offer(int passo, bool escape)
    {
        using (var store = new SqlitePreferenceStore(_dir))
        {
            store.SetString(Chaves.Empresa, "Navegação Boa Esperança");
            store.SetString(Chaves.Jogador, "Ana");
            store.SetString(Chaves.Idioma, Chaves.Ingles);
            store.SetString(Chaves.Bumba, Chaves.Garantido);
            using var g = new TestGame(store);
            var v = Zarpar(g);
            int moedas = v.sistema.Moedas, experiencia = v.sistema.Experiencia;
            v.IrParaPasso(passo);
            g.RunFrames(5);
            // Whatever the trip earned so far (people boarded) is the trip's, not the profile's.
            v.sistema.Experiencia += 9;
            v.sistema.Moedas += 120;

            // Asked, and let go: the voyage goes on at the same step, time running again.
            if (escape) g.Input.Inject.Escape = true;
            else g.Click(g.Find("Primeira viagem: interface/Cartão/Pular"));
            g.RunFrames(2);
            Assert.True(v.PerguntaAberta);
            Assert.Equal(0f, g.Engine.Time.TimeScale);
            Assert.Equal("Skip the first voyage?", v.TítuloPergunta.Value);
            if (escape) g.Input.Inject.Escape = true;
            else g.Click(g.Find("Primeira viagem: interface/Pergunta/Cartão/Continuar"));
            g.RunFrames(2);
            Assert.False(v.PerguntaAberta);
            Assert.Equal(1f, g.Engine.Time.TimeScale);
            Assert.Equal(passo, v.Passo);
            Assert.Equal(PrimeiraViagem.Cena, g.Scene.Name);

            // Asked again and confirmed: the menu, once.
            if (escape) g.Input.Inject.Escape = true;
            else g.Click(g.Find("Primeira viagem: interface/Cartão/Pular"));
            g.RunFrames(2);
            if (escape) g.Input.Inject.Enter = true;
            else g.Click(g.Find("Primeira viagem: interface/Pergunta/Cartão/Pular viagem"));
            g.RunUntil(() => g.Scene.Name == "MenudeJogo", 10, "the menu after skipping");
            g.RunFrames(3);
            Assert.Equal(new[] { "MenudeJogo" }, g.Engine.Scenes.Requests.Where(r => r != PrimeiraViagem.Cena));
            Assert.Equal((moedas, experiencia), (store.GetInt(Chaves.Moedas), store.GetInt(Chaves.Experiencia)));
        }
        using (var store = new SqlitePreferenceStore(_dir))
        {
            Assert.Equal(PrimeiraViagem.Oferecida, store.GetInt(Chaves.PrimeiraViagem));
            Assert.Equal(1, store.GetInt(Chaves.Emb("L", 1)));
            Assert.Equal(1, store.GetInt(Chaves.Motor(1)));
        }
    }

    [Fact]
    public void The_card_names_the_keys_as_bound_and_the_gamepad_while_one_is_connected()
    {
        using var g = new TestGame();
        Empresa(g.Prefs, TipoControles.Basico, Lingua.Ingles);
        g.Prefs.SetString(Chaves.Comando(Ações.Acelerar, AxisSide.Positive), "key:k,axis:RightTrigger+");
        var v = Zarpar(g);
        Assert.Equal("On the keyboard: K", v.Teclado.Value);
        Assert.False(v.Controle.GameObject.ActiveSelf);

        g.Input.Inject.Pad.Connected = true;
        g.RunFrames(2);
        Assert.Equal("On the gamepad: RT", v.Controle.Value);
        Assert.True(v.Controle.GameObject.ActiveSelf);

        // The keyboard scheme's own words name its keys; an axis by both its sides.
        g.Prefs.SetInt(Chaves.Controles, 3);
        v = Zarpar(g);
        Assert.Equal("Hold K until the vessel gathers way.", v.Instrução.Value);
        Assert.False(v.Teclado.GameObject.ActiveSelf);
        v.IrParaPasso(1);
        Assert.Equal("Hold one side of the rudder (A / \u2190, D / \u2192): the bow turns that way.", v.Instrução.Value);
    }

    [Theory]
    [InlineData(1.6f, 0f, false)]
    [InlineData(0.4f, 2f, false)]
    [InlineData(0.4f, 0f, true)]
    public void The_guidance_moves_on_from_the_quay_only_while_its_people_can_walk_aboard(float fora, float velocidade, bool servida)
    {
        using var g = new TestGame();
        Empresa(g.Prefs, TipoControles.Basico);
        var v = Zarpar(g);
        var p = v.Jogador;
        var guia = p.TelaPainel.GetComponent<GuiaDeViagem>();
        g.RunFrames(2);
        var cais = guia.Paradas[0];
        Assert.False(cais.Destino);

        // Lying along the quay's face, just clear of it or within the people's reach, at rest or passing.
        float meiaBoca = p.GetComponent<BoxCollider>().Size.X * 0.5f;
        var d = cais.Doca;
        var onde = d.Face + d.Out * (meiaBoca + fora);
        p.Transform.Position = new System.Numerics.Vector3(onde.X, p.Transform.Position.Y, onde.Y);
        p.Transform.Rotation = MathUtil.Euler(0f, MathF.Atan2(d.Along.X, d.Along.Y) * MathUtil.Rad2Deg, 0f);
        for (int i = 0; i < 10; i++)
        {
            p.Velocidade = velocidade;
            g.RunFrames(1);
        }
        // Leading on to the arrival while nobody can board would leave the newcomer waiting at the wrong place.
        Assert.Same(servida ? guia.Paradas[1] : cais, guia.PróximaParada);
    }
}
