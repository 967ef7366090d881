namespace RotaDosRios.Platform;

/// <summary>Draws every canvas of the scene over the 3D view, in UI tree order (called by the window renderer).</summary>
static class UIDrawing
{
    public static void Draw(Scene scene) { }
}
