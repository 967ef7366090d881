namespace RotaDosRios;

// A trip put back from the profile: its quays are filled at once, not one point a frame.
public sealed partial class Terreno
{
    /// <summary>
    /// Spawns every population still to come, now, in the order the frames would have: the same draws of the trip's
    /// seed, so every unit stands where it stood and carries the tag and the colours it had.
    /// </summary>
    public void PovoarAgora()
    {
        while (IndexLinha < Linha.Count)
        {
            var linha = Linha[IndexLinha];
            if (linha == null || !linha.SolicitarInstancia()) IndexLinha++;
        }
    }
}
