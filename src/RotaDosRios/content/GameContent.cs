namespace RotaDosRios;

/// <summary>
/// The game's authored content (catalogs, world layout), loaded and checked once at start-up. Each part
/// of the content adds its own loader in a partial file.
/// </summary>
public sealed partial class GameContent
{
    public static string DefaultDirectory => Path.Combine(AppContext.BaseDirectory, "content", "data");

    public string Directory { get; private set; }

    /// <summary>Loads every content file of the directory; null with one message naming the file and the field when one is bad.</summary>
    public static GameContent Load(string directory, out string error)
    {
        error = null;
        var content = new GameContent { Directory = directory };
        try
        {
            content.LoadCatalogs(directory);
            content.LoadWorld(directory);
            content.LoadPrimeiraViagem(directory);
            return content;
        }
        catch (ContentException e)
        {
            error = "bad content: " + e.Message;
            return null;
        }
    }

    partial void LoadCatalogs(string directory);
    partial void LoadWorld(string directory);
    partial void LoadPrimeiraViagem(string directory);
}
