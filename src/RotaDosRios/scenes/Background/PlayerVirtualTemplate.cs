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
        (player.CorpoRigido, player.RoncoMotor) = PlayerTemplate.Casco(root, sistema);
        scene.Engine.Rooms.RegisterTemplate(PlayerVirtual.Modelo, root);
        return root;
    }
}
