using RotaDosRios.Platform;

namespace RotaDosRios;

public sealed partial class GameContent
{
    partial void LoadCatalogs(string directory) { }

    /// <summary>
    /// Creates the scene's game state: a live object "Sistema" with the new-profile values and every catalog
    /// (vessels of the six classes, engines, reversers, materials, flags, emblems) as templates of the scene.
    /// </summary>
    public Sistema CreateSistema(Scene scene)
    {
        var o = scene.CreateObject("Sistema");
        return o.AddComponent<Sistema>();
    }
}
