using System.Numerics;
using RotaDosRios.Platform;

namespace RotaDosRios.Tests.Vessel;

/// <summary>The helm against a quay or a ship, and the throttle's way into astern.</summary>
public class LemeAtracadoTests
{
    static float Rumo(Player p) => p.Transform.EulerAngles.Y;

    /// <summary>A ship's hull for the player's to lie against: solid, still, moved by nobody.</summary>
    static SceneObject Navio(Scene scene, Vector3 onde, float rumo)
    {
        var o = scene.CreateObject("Navio ao lado");
        o.Transform.Position = onde;
        o.Transform.Rotation = MathUtil.Euler(0f, rumo, 0f);
        var caixa = o.AddComponent<BoxCollider>();
        caixa.Size = new Vector3(11f, 3f, 58f);
        caixa.Center = new Vector3(0f, 0.5f, 0f);
        var corpo = o.AddComponent<Rigidbody>();
        corpo.IsKinematic = true;
        corpo.UseGravity = false;
        return o;
    }

    [Theory]
    // class, against a ship (or the quay), angle of the bow in toward it: bow in and held, or alongside and leaning
    [InlineData(Embarcação.Lancha, false, 85f)]
    [InlineData(Embarcação.Lancha, false, 4f)]
    [InlineData(Embarcação.Lancha, true, 85f)]
    [InlineData(Embarcação.Barco, false, 85f)]
    [InlineData(Embarcação.Ferry, false, 4f)]
    [InlineData(Embarcação.Navio, true, 85f)]
    [InlineData(Embarcação.Navio, true, 4f)]
    public void A_hull_pressed_against_a_quay_or_a_ship_turns_away_from_it_with_the_wheel_and_is_pushed_off(Embarcação classe, bool contraNavio, float ângulo)
    {
        using var g = new TestGame();
        var p = ViagemNoRio.Zarpar(g, classe, TipoControles.Basico, 4);
        var geo = TestGame.SharedContent.Value.World.Geometry;
        var r = Rotas.Tabela[4];
        // The quay (or the ship) is on the side the route's start has it: to turn away, the bow goes the other way.
        int lado = r.Cais;
        Vector2 fora;
        if (contraNavio)
        {
            // Out on the Amazon, a ship lying on the quay's hand, off the middle, where the hull would be alongside it.
            var (meio, rumoDoCanal, _, _) = geo.NearestCentre(new Vector2(-450f, 18f));
            float rumo = MathF.Atan2(rumoDoCanal.X, rumoDoCanal.Y) * MathUtil.Rad2Deg;
            var rot = MathUtil.Euler(0f, rumo, 0f);
            var boreste = Vector3.Transform(Vector3.UnitX, rot) * lado;
            var navio = new Vector3(meio.X, 0f, meio.Y) + boreste * 25f;
            Navio(g.Scene, navio, rumo);
            var aoLado = navio - boreste * (p.DadosVessel.Largura * 0.5f + 5.5f + 0.05f);
            p.Transform.Position = new Vector3(aoLado.X, p.Transform.Position.Y, aoLado.Z);
            p.Transform.Rotation = rot;
            fora = -new Vector2(boreste.X, boreste.Z);
        }
        else fora = ChamadaDoCais.DocaAoLado(geo, p.Transform, p.GetComponent<BoxCollider>()).Out;
        float paralelo = Rumo(p);
        // Full, so nobody walks up while it leans on the face.
        p.Passageiros = p.DadosVessel.Passageiros;
        p.Mercadorias = p.DadosVessel.Carregamento;
        var volante = p.TelaPainel.Volantes.GameObject.GetComponent<Volante>();

        // Turned bow in and backed off clear of it, then driven in: the bow presses on it and the hull stops.
        p.Transform.Rotation = MathUtil.Euler(0f, paralelo + ângulo * lado, 0f);
        p.Transform.Position += new Vector3(fora.X, 0f, fora.Y) * (p.DadosVessel.Comprimento * 0.5f * MathF.Sin(ângulo * MathUtil.Deg2Rad) + 1f);
        float velocidade = 1.2f;
        p.Velocidade = velocidade;
        float parado = 0f;
        if (ângulo > 45f)
            g.RunUntil(() => (parado = MathF.Abs(p.VelocidadeReal) < 0.35f ? parado + g.Dt : 0f) > 0.5f, 20 * 60, "the bow pressed against it, held");
        else g.RunFrames(150);

        // Full wheel away from it: the Part's rate at this speed, though it is held, and it swings round.
        volante.wheelBeingHeld = true;
        volante.wheelAngle = -300f * lado;
        float antes = Rumo(p), taxa = MathF.Min(20f, 300f * 0.02f * velocidade);
        g.RunFrames(180);
        float girou = MathUtil.Wrap180(Rumo(p) - antes) * -lado;
        Assert.True(girou > 0.6f * taxa * 3f, $"turned {girou:0.0}° away in 3 s against {taxa * 3f:0}° in open water");
        g.RunUntil(() => MathUtil.Wrap180(Rumo(p) - paralelo) * lado < 5f, 30 * 60, "the bow turned away along it");
        // Straight again: pushed off what held it, it makes its way.
        volante.wheelAngle = 0f;
        g.RunFrames(120);
        Assert.True(p.VelocidadeReal > 0.8f * velocidade, $"still held: {p.VelocidadeReal:0.00} units a second");
    }

    static void Segurar(Viagem v, SceneObject botão, int quadros)
    {
        var b = ((RectTransform)botão.Transform).ScreenBounds;
        v.G.PointerAt(b.X + b.Z / 2, b.Y + b.W / 2);
        v.G.RunFrames(1);
        v.G.Input.Inject.Buttons[0] = true;
        v.G.RunFrames(quadros);
        v.G.Input.Inject.Buttons[0] = false;
        v.G.RunFrames(1);
    }

    [Fact]
    public void A_held_button_stops_at_neutral_a_fresh_press_crosses_and_the_crossing_into_astern_shows_and_sounds()
    {
        using var v = new Viagem(controles: TipoControles.Basico, potência: 400);
        var p = v.Zarpar();
        var mais = v.Controle(TelaJogo.Controle.Acelerar);
        var menos = v.Controle(TelaJogo.Controle.Frear);
        var marca = v.Tela.MarcaRé;
        var alavanca = p.DadosVessel.Painel.GetChild(ConfBarco.Instrumento.Manete).GameObject.GetComponent<MeshRenderer>();
        var cor = alavanca.Materials[^1].Color;

        // Slowing to dock: ▼ held well past what brings 40 HP ahead down to nothing stops there (steps of 8).
        p.PotenciaAtl = 40f;
        Segurar(v, menos, 60);
        Assert.Equal(0f, p.PotenciaAtl);
        Assert.False(marca.GameObject.ActiveInHierarchy);
        Assert.True(double.IsNegativeInfinity(p.EntrouEmRé));

        // A fresh press goes on into astern, by the same steps, and the moment shows: the gauge's mark, the lever's
        // knob, and a knock.
        Segurar(v, menos, 3);
        Assert.Equal(-24f, p.PotenciaAtl);
        Assert.True(p.EntrouEmRé > 0);
        Assert.True(marca.GameObject.ActiveInHierarchy);
        Assert.Equal("RÉ", marca.Value);
        Assert.NotEqual(cor, alavanca.Materials[^1].Color);
        Assert.Contains(p.GameObject.GetComponentsInChildren<AudioSource>(), a => a.Clip?.Name == "astern" && a.IsPlaying);

        // ▲ held from astern comes back to neutral and stops there too; a fresh press goes ahead.
        Segurar(v, mais, 60);
        Assert.Equal(0f, p.PotenciaAtl);
        Assert.False(marca.GameObject.ActiveInHierarchy);
        Assert.Equal(cor, alavanca.Materials[^1].Color);
        Segurar(v, mais, 5);
        Assert.Equal(20f, p.PotenciaAtl);
        // From rest a press goes where it is pressed.
        p.PotenciaAtl = 0f;
        Segurar(v, menos, 2);
        Assert.Equal(-16f, p.PotenciaAtl);
    }
}
