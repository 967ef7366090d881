using System.Numerics;
using RotaDosRios.Platform;

namespace RotaDosRios;

/// <summary>The template of the single-player vessel object: controller, hull box, floating body and engine sound.</summary>
public static class PlayerTemplate
{
    public static SceneObject Build(Scene scene, Sistema sistema)
    {
        var root = scene.CreateTemplate("OPlayer");
        var player = root.AddComponent<Player>();
        player.sistema = sistema;

        // Sized from the vessel's own box at set-up.
        var caixa = root.AddComponent<BoxCollider>();
        caixa.Size = new Vector3(2f, 1.2f, 6f);
        caixa.Center = new Vector3(0f, 0.2f, 0f);

        var corpo = root.AddComponent<Rigidbody>();
        corpo.Mass = 1000f;
        corpo.UseGravity = true;
        corpo.FloatDepth = 0.05f;
        player.CorpoRigido = corpo;

        var ronco = root.AddComponent<AudioSource>();
        ronco.Loop = true;
        ronco.Spatial = false;
        ronco.Volume = sistema != null ? sistema.Volume : 0.8f;
        ronco.Pitch = 0.7f;
        player.RoncoMotor = ronco;
        return root;
    }
}
