namespace RotaDosRios;

public sealed partial class GameContent
{
    /// <summary>The first voyage: its river, steps and texts.</summary>
    public RoteiroDaViagem PrimeiraViagem { get; private set; }

    partial void LoadPrimeiraViagem(string directory)
    {
        PrimeiraViagem = RoteiroDaViagem.Ler(directory, this);
        // Its meshes are made while the menus are up, as the main world's are.
        var rio = PrimeiraViagem.Rio;
        _ = Task.Run(() => WorldModels.Of(rio.Geometry));
    }
}
