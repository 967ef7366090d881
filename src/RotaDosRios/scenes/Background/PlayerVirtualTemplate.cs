using System.Numerics;
using RotaDosRios.Platform;
using RotaDosRios.Platform.Net;

namespace RotaDosRios;

/// <summary>
/// The template of networked creation, "Player": the networked vessel's controller, its networked view and the
/// pose that keeps every copy's position and heading in step, hull box, floating body and engine sound.
/// </summary>
public static class PlayerVirtualTemplate
{
    public static SceneObject Build(Scene scene, Sistema sistema, Terreno terreno)
    {
        var root = scene.CreateTemplate(PlayerVirtual.Modelo);
        var view = root.AddComponent<NetworkView>();
        root.AddComponent<NetworkPose>();
        var player = root.AddComponent<PlayerVirtual>();
        player.sistema = sistema;
        player.terreno = terreno;
        player.PlayerView = view;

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
        scene.Engine.Rooms.RegisterTemplate(PlayerVirtual.Modelo, root);
        return root;
    }
}
