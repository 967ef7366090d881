/*
 * Builds a scene holding nothing but one object with a Camera component.
 */
using RotaDosRios.Platform;

namespace RotaDosRios;

static class IniciandoScene
{
    [SceneBuilder("Iniciando")]
    public static void Build(Scene scene)
    {
        var cam = scene.CreateObject("Camera");
        cam.AddComponent<Camera>();
    }
}
