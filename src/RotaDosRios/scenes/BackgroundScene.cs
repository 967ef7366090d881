using RotaDosRios.Platform;

namespace RotaDosRios;

/// <summary>The play scene: the game state, the river world with its controller (disabled until a trip starts) and a camera on the waterfront.</summary>
static class BackgroundScene
{
    [SceneBuilder("Background")]
    public static void Build(Scene scene)
    {
        var content = scene.Engine.GetService<GameContent>()
                      ?? throw new InvalidOperationException("the play scene needs the game content; load it before the scene");
        var sistema = content.CreateSistema(scene);
        WorldScene.Build(scene, content.World, sistema);
        WorldScene.SceneCamera(scene, content.World, sistema);
    }
}
