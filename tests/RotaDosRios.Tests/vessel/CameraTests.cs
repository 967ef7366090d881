/*
 * Drives the trip camera through injected pointer input and physics obstacles, and checks where it
 * ends up. The pointer tests use Rig, a bare camera under a parent: an external camera orbits by
 * turning that parent, while free look turns the camera itself. The obstacle tests put a hull with
 * a collider in the scene and check that the camera pulls in, or changes sides, when its line to
 * the vessel is blocked. Time passes only through RunFrames, at 60 frames to the second, so each
 * frame count below is a duration.
 */
using System.Numerics;
using RotaDosRios.Platform;

namespace RotaDosRios.Tests.Vessel;

public class CameraTests
{
    /// <summary>
    /// Runs one frame before returning, so the camera has started when the test moves the pointer.
    /// The caller owns the game and must dispose of it.
    /// </summary>
    static (TestGame g, Câmera cam, Transform rig) Rig(bool externa, int largura = 1280, int altura = 720)
    {
        var g = new TestGame(width: largura, height: altura);
        var scene = g.NewScene();
        var rig = scene.CreateObject("Rig");
        var obj = rig.CreateChild("Camera");
        obj.AddComponent<Camera>();
        var cam = obj.AddComponent<Câmera>();
        cam.CameraExterna = externa;
        cam.Sensibilidade = 2f;
        g.RunFrames(1);
        return (g, cam, rig.Transform);
    }

    /// <summary>
    /// The view area excludes its own limits. At 1280 × 720 the helm ends at 0.347 × 720 = 249.84,
    /// so that height does nothing while 250 turns the rig; the side strips are 1280 / 16 = 80
    /// wide, which puts 80 and 1200 outside.
    /// </summary>
    [Theory]
    // pointer x, y, held, degrees after one second
    [InlineData(1000f, 400f, true, -36f)]   // (1000 − 640) / −10 per second
    [InlineData(300f, 400f, true, 34f)]
    [InlineData(640f, 400f, true, 0f)]
    [InlineData(1000f, 400f, false, 0f)]
    [InlineData(1000f, 249.84f, true, 0f)]   // the helm's third of the screen: y ≤ 0.347 H
    [InlineData(1000f, 250f, true, -36f)]
    [InlineData(1000f, 600.48f, true, 0f)]   // the top bar: y ≥ 0.834 H
    [InlineData(80f, 400f, true, 0f)]        // the outer sixteenth at the sides
    [InlineData(1200f, 400f, true, 0f)]
    public void The_external_camera_orbits_while_the_pointer_is_held_in_the_view_area(float x, float y, bool preso, float graus)
    {
        var (g, _, rig) = Rig(externa: true);
        using var __ = g;
        g.PointerAt(x, y);
        g.Input.Inject.Buttons[0] = preso;
        g.RunFrames(60);
        Assert.Equal(graus, MathUtil.Wrap180(rig.EulerAngles.Y), 1);
    }

    [Fact]
    public void The_external_camera_halves_an_odd_width_in_integers()
    {
        var (g, _, rig) = Rig(externa: true, largura: 801, altura: 600);
        using var __ = g;
        g.PointerAt(500, 300);   // (500 − 400) / −10 = −10° per second
        g.Input.Inject.Buttons[0] = true;
        g.RunFrames(60);
        Assert.Equal(-10f, MathUtil.Wrap180(rig.EulerAngles.Y), 1);
    }

    [Fact]
    public void Free_look_drags_from_inside_the_area_keep_turning_outside_it_until_release()
    {
        var (g, cam, rig) = Rig(externa: false);
        using var __ = g;
        var t = cam.Transform;

        // A press that starts over the helm does not drag.
        g.PointerAt(640, 100);
        // A frame passes with the pointer in place before the press, which keeps its jump to the
        // starting point out of the drag.
        g.RunFrames(1);
        g.Input.Inject.Buttons[0] = true;
        g.RunFrames(1);
        for (int i = 0; i < 10; i++) { g.PointerAt(640 + 10 * i, 100); g.RunFrames(1); }
        g.Input.Inject.Buttons[0] = false;
        g.RunFrames(1);
        Assert.Equal(Quaternion.Identity, t.LocalRotation);

        // Pressed in the view, dragged 100 px right and 250 px down out of the area: 20° of yaw, 50° of pitch.
        g.PointerAt(640, 400);
        g.RunFrames(1);
        g.Input.Inject.Buttons[0] = true;
        g.RunFrames(1);
        // At 0.2° per pixel, 100 px make 20° and 250 px make 50°. The pointer drops below 249.84
        // at the seventh step (400 − 175 = 225), so a drag cut off at the edge would reach only
        // 30° of pitch.
        for (int i = 1; i <= 10; i++) { g.PointerAt(640 + 10 * i, 400 - 25 * i); g.RunFrames(1); }
        g.RunFrames(60);  // eases toward the target while held
        var e = t.LocalEulerAngles;
        Assert.Equal(20f, MathUtil.Wrap180(e.Y), 1);
        // Dragging down the screen tilts the view down with it.
        Assert.Equal(50f, MathUtil.Wrap180(e.X), 1);
        Assert.Same(rig, t.Parent);
        Assert.Equal(0f, MathUtil.Wrap180(rig.EulerAngles.Y));

        g.Input.Inject.Buttons[0] = false;
        g.RunFrames(1);
        g.PointerAt(900, 400);
        // Kept to a few frames, because the view starts back toward the front once the wait after
        // release is over.
        g.RunFrames(5);
        Assert.Equal(20f, MathUtil.Wrap180(t.LocalEulerAngles.Y), 1);
    }

    [Theory]
    [InlineData(false)]   // a quay wall behind the stern
    [InlineData(true)]    // a hull lying behind it
    public void An_outside_camera_pulls_in_when_something_comes_between_it_and_the_vessel_and_goes_back_out_when_it_clears(bool casco)
    {
        using var g = new TestGame();
        var scene = g.NewScene();
        var barco = scene.CreateObject("Barco");
        barco.AddComponent<ConfBarco>();
        var caixa = barco.AddComponent<BoxCollider>();
        caixa.Size = new Vector3(2f, 1.5f, 6f);
        caixa.Center = new Vector3(0f, 0.5f, 0f);
        barco.AddComponent<Rigidbody>().UseGravity = false;
        var rigs = barco.CreateChild("Cameras");
        var camera = rigs.CreateChild("Perseguição");
        camera.Transform.LocalPosition = new Vector3(0f, 4f, -14f);
        camera.AddComponent<Camera>();
        camera.AddComponent<Câmera>().CameraExterna = true;
        var controle = camera.GetComponent<Câmera>();
        g.RunFrames(3);
        Assert.Equal(new Vector3(0f, 4f, -14f), camera.Transform.LocalPosition);
        Assert.False(controle.Aproximada);

        var obstáculo = scene.CreateObject("Obstáculo");
        // The line from the vessel to the camera is about 3.2 high at z = −9, and both obstacles
        // reach above that (3.5 for the hull, 4 for the wall), so each one blocks it.
        obstáculo.Transform.Position = new Vector3(0f, 1f, -9f);
        var solido = obstáculo.AddComponent<BoxCollider>();
        solido.Size = casco ? new Vector3(3f, 5f, 3f) : new Vector3(30f, 6f, 2f);
        g.RunFrames(2);
        Assert.True(controle.Aproximada);
        // The point the camera watches: the collider's centre (0.5) plus half its height (0.75)
        // plus 0.5, so 1.75 above the vessel's origin.
        var foco = barco.Transform.TransformPoint(new Vector3(0f, 0.5f + 0.75f + 0.5f, 0f));
        var onde = camera.Transform.Position;
        Assert.True(onde.Z > -9f + solido.Size.Z / 2f, $"camera at {onde}, in or behind the obstacle");
        Assert.False(scene.Physics.Raycast(foco, onde - foco, (onde - foco).Length(), out _, barco.Transform), "still something between the camera and the vessel");
        // On the line from the vessel to where the rig puts it.
        var rumo = Vector3.Normalize(rigs.Transform.TransformPoint(new Vector3(0f, 4f, -14f)) - foco);
        // The cross product of two unit vectors is as long as the sine of their angle, so the
        // camera may stray less than 0.06° from the line.
        Assert.True(Vector3.Cross(rumo, Vector3.Normalize(onde - foco)).Length() < 1e-3f);

        scene.Destroy(obstáculo);
        g.RunFrames(60 * 3);
        Assert.False(controle.Aproximada);
        Assert.Equal(new Vector3(0f, 4f, -14f), camera.Transform.LocalPosition);
    }

    [Fact]
    public void A_turned_view_comes_back_to_where_its_rig_points_it_once_the_pointer_lets_go()
    {
        var (g, cam, rig) = Rig(externa: false);
        using var __ = g;
        var t = cam.Transform;
        g.PointerAt(640, 400);
        g.RunFrames(1);
        g.Input.Inject.Buttons[0] = true;
        g.RunFrames(1);
        // 300 px at 0.2° each make the 60° expected below.
        for (int i = 1; i <= 10; i++) { g.PointerAt(640 + 30 * i, 400); g.RunFrames(1); }
        g.RunFrames(30);
        Assert.Equal(60f, MathUtil.Wrap180(t.LocalEulerAngles.Y), 1);
        g.Input.Inject.Buttons[0] = false;
        // Held a moment after release, then eased back ahead.
        g.RunFrames((int)(Câmera.EsperaDaVolta * 60) - 10);
        Assert.Equal(60f, MathUtil.Wrap180(t.LocalEulerAngles.Y), 1);
        g.RunFrames(4 * 60);
        Assert.Equal(0f, MathUtil.Wrap180(t.LocalEulerAngles.Y), 1);

        // An orbit the player turned swings back behind the vessel the same way.
        var (g2, _, pivô) = Rig(externa: true);
        using var ___ = g2;
        g2.PointerAt(1000, 400);
        g2.Input.Inject.Buttons[0] = true;
        g2.RunFrames(60);
        Assert.Equal(-36f, MathUtil.Wrap180(pivô.EulerAngles.Y), 1);
        g2.Input.Inject.Buttons[0] = false;
        g2.RunFrames(5 * 60);
        Assert.Equal(0f, MathUtil.Wrap180(pivô.EulerAngles.Y), 1);
    }

    /// <summary>
    /// A hull with a collider and one external camera at the given offset, aimed at its rig's
    /// origin. The offset decides which case is tested: astern for the person, abeam for the wall.
    /// The caller disposes of the game.
    /// </summary>
    static (TestGame g, SceneObject barco, SceneObject camera) Barco(Vector3 câmera)
    {
        var g = new TestGame();
        var scene = g.NewScene();
        var barco = scene.CreateObject("Barco");
        barco.AddComponent<ConfBarco>();
        var caixa = barco.AddComponent<BoxCollider>();
        caixa.Size = new Vector3(2f, 1.5f, 6f);
        caixa.Center = new Vector3(0f, 0.5f, 0f);
        barco.AddComponent<Rigidbody>().UseGravity = false;
        var camera = barco.CreateChild("Cameras").CreateChild("Lateral");
        camera.Transform.LocalPosition = câmera;
        camera.Transform.LocalEulerAngles = ModelKit.LookEuler(câmera, Vector3.Zero);
        camera.AddComponent<Camera>();
        camera.AddComponent<Câmera>().CameraExterna = true;
        g.RunFrames(3);
        return (g, barco, camera);
    }

    [Fact]
    public void An_outside_camera_stops_short_of_a_person_standing_between_it_and_the_vessel()
    {
        var (g, barco, camera) = Barco(new Vector3(0f, 3f, -14f));
        using var __ = g;
        // A passenger on the quay: a trigger on the people's layer, which stops no ray.
        var pessoa = g.Scene.CreateObject("Passageiro");
        pessoa.Layer = 8;
        pessoa.Transform.Position = new Vector3(0f, 1f, -9f);
        var corpo = pessoa.AddComponent<BoxCollider>();
        corpo.IsTrigger = true;
        corpo.Size = new Vector3(0.9f, 1.8f, 1.6f);
        // The box spans z −9.35 to −7.75 and heights 1 to 2.8. The line to the camera crosses it
        // at about 2.5, so the person really is in the way.
        corpo.Center = new Vector3(0f, 0.9f, 0.45f);
        g.RunFrames(2);
        Assert.True(camera.GetComponent<Câmera>().Aproximada);
        Assert.True(camera.Transform.Position.Z > -9f + 0.35f, $"camera at {camera.Transform.Position}, in or behind the person");
    }

    [Fact]
    public void A_side_view_that_a_wall_blocks_goes_over_to_the_vessels_open_side()
    {
        var (g, barco, camera) = Barco(new Vector3(8f, 1.5f, -3f));
        using var __ = g;
        var parede = g.Scene.CreateObject("Cais");
        // The wall fills x from 3.5 to 4.5, between the hull's side at 1 and the camera at 8, and
        // is too long and high to see past. The camera must end on the negative side, beyond −6.
        parede.Transform.Position = new Vector3(4f, 2f, 0f);
        parede.AddComponent<BoxCollider>().Size = new Vector3(1f, 8f, 40f);
        g.RunFrames(30);
        var onde = camera.Transform.Position;
        Assert.True(onde.X < -6f, $"camera at {onde}, still on the walled side");
        // Looking back at the vessel from there.
        var frente = Vector3.Transform(Vector3.UnitZ, camera.Transform.Rotation);
        // A dot product above 0.9 means the view points within about 26° of the vessel, so
        // changing sides must also turn the camera round.
        Assert.True(Vector3.Dot(frente, Vector3.Normalize(barco.Transform.Position - onde)) > 0.9f);
    }
}
