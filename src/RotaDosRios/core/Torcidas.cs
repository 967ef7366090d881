using RotaDosRios.Platform;

namespace RotaDosRios;

/// <summary>
/// The two festival teams, whose colour is the theme of every screen: how a team is stored, offered in a
/// drop-down (0 Garantido, 1 Caprichoso) and shown.
/// </summary>
public static class Torcidas
{
    /// <summary>Garantido's pure red.</summary>
    public static readonly Color CorGarantido = new(1f, 0f, 0f, 1f);
    /// <summary>Caprichoso's pure blue.</summary>
    public static readonly Color CorCaprichoso = new(0f, 0f, 1f, 1f);

    /// <summary>The teams as a drop-down lists them, each the text stored under <see cref="Chaves.Bumba"/>.</summary>
    public static readonly string[] Opções = { Chaves.Garantido, Chaves.Caprichoso };

    /// <summary>The colour of a stored team; null for a text that names neither.</summary>
    public static Color? Cor(string gravado) => gravado switch
    {
        Chaves.Garantido => CorGarantido,
        Chaves.Caprichoso => CorCaprichoso,
        _ => null,
    };

    /// <summary>The stored team of a drop-down position; null for any other position.</summary>
    public static string DaPosição(int posição) => posição >= 0 && posição < Opções.Length ? Opções[posição] : null;

    /// <summary>The drop-down position of a stored team: Caprichoso 1, anything else 0.</summary>
    public static int Posição(string gravado) => gravado == Chaves.Caprichoso ? 1 : 0;

    /// <summary>The drop-down position of a theme colour: blue 1, anything else 0.</summary>
    public static int Posição(Color tema) => tema == CorCaprichoso ? 1 : 0;
}
