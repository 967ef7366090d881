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
        (player.CorpoRigido, player.RoncoMotor) = Casco(root, sistema);
        return root;
    }

    /// <summary>What every vessel object carries, the player's and the networked one: hull box, floating body and engine sound.</summary>
    public static (Rigidbody corpo, AudioSource ronco) Casco(SceneObject root, Sistema sistema)
    {
        // Sized from the vessel's own box at set-up.
        var caixa = root.AddComponent<BoxCollider>();
        caixa.Size = new Vector3(2f, 1.2f, 6f);
        caixa.Center = new Vector3(0f, 0.2f, 0f);

        var corpo = root.AddComponent<Rigidbody>();
        corpo.Mass = 1000f;
        corpo.UseGravity = true;
        corpo.FloatDepth = 0.05f;

        var ronco = root.AddComponent<AudioSource>();
        ronco.Loop = true;
        ronco.Spatial = false;
        ronco.Volume = sistema != null ? sistema.Volume : 0.8f;
        ronco.Pitch = 0.7f;
        return (corpo, ronco);
    }
}
