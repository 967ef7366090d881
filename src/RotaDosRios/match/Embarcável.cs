using RotaDosRios.Platform;

namespace RotaDosRios;

/// <summary>
/// A passenger or cargo unit's identity in a match together: its population and its number there. Every
/// participant spawns the same populations in the same order, so the same unit has the same identity on every
/// screen, and a boarding can name exactly what it took.
/// </summary>
public sealed class Embarcável : Component
{
    /// <summary>Numbers of one population stay below this; the population's place in the world's list is above it.</summary>
    const int PorLinha = 1_000_000;

    [NotCopied] Linhas _linha;
    [NotCopied] int _número = -1;

    internal void Set(Linhas linha, int número)
    {
        _linha = linha;
        _número = número;
    }

    /// <summary>The identity of a unit in this world, or −1 when it has none (not spawned by a population).</summary>
    public static int Identidade(Terreno terreno, SceneObject unidade)
    {
        var e = unidade?.GetComponent<Embarcável>();
        if (e == null || e._linha == null || e._número < 0 || terreno == null) return -1;
        return De(terreno.Linha.IndexOf(e._linha), e._número);
    }

    /// <summary>The identity of unit <paramref name="número"/> of the population at place <paramref name="linha"/> of the world's list; −1 out of range.</summary>
    public static int De(int linha, int número) =>
        linha >= 0 && linha < int.MaxValue / PorLinha - 1 && número >= 0 && número < PorLinha ? linha * PorLinha + número : -1;

    /// <summary>The unit of an identity while it waits on its quay here; null otherwise.</summary>
    public static SceneObject Unidade(Terreno terreno, int identidade)
    {
        if (terreno == null || identidade < 0) return null;
        int linha = identidade / PorLinha;
        return linha < terreno.Linha.Count ? terreno.Linha[linha]?.Unidade(identidade % PorLinha) : null;
    }

    /// <summary>Takes the unit of an identity off its quay; an identity this world does not know changes nothing.</summary>
    public static void Retirar(Terreno terreno, int identidade)
    {
        if (terreno == null || identidade < 0) return;
        int linha = identidade / PorLinha;
        if (linha < terreno.Linha.Count) terreno.Linha[linha]?.Retirar(identidade % PorLinha);
    }
}
