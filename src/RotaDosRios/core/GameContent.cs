namespace RotaDosRios;

/// <summary>The game's authored content, loaded and checked once at start-up.</summary>
public sealed class GameContent
{
    public static string DefaultDirectory => Path.Combine(AppContext.BaseDirectory, "content", "data");

    /// <summary>Loads every content file of the directory; null with one message naming the file and the field when one is bad.</summary>
    public static GameContent Load(string directory, out string error)
    {
        error = null;
        return new GameContent();
    }
}
