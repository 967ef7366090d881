namespace RotaDosRios;

public sealed partial class GameContent
{
    public const string WorldFile = WorldLayout.File;

    /// <summary>The world of the play scene.</summary>
    public WorldLayout World { get; private set; } = new();

    partial void LoadWorld(string directory)
    {
        World = WorldReader.Read(Path.Combine(directory, WorldFile));
        WorldChecks.Check(World, this, Rotas.Tabela, "Rotas.cs", "Rotas.Tabela");
        // The world's meshes take a moment; they are made while the menus are up, so the trip opens without a stall.
        var world = World;
        _ = Task.Run(() => WorldModels.Of(world.Geometry));
    }
}
