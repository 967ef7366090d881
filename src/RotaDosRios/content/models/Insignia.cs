using RotaDosRios.Platform;

namespace RotaDosRios;

/// <summary>Pictures of the flags of the ports of registry and of the rank emblems.</summary>
public static class Insignia
{
    /// <summary>Flag picture number 0 to 3 (Amazonas, Amapá, Pará, Rondônia).</summary>
    public static Texture Flag(int index, string name) =>
        Texture.Paint(name, 64, 40, (x, y) => index switch
        {
            0 => y < 13 ? Color.White : y < 27 ? Color.Blue : Color.Red,
            1 => x < 20 ? Color.Green : Color.Yellow,
            2 => y < 20 ? Color.Red : Color.White,
            _ => y < 20 ? Color.Green : Color.Yellow,
        });

    /// <summary>The emblem of a rank, named after it.</summary>
    public static Texture Emblem(int rank, string name) =>
        Texture.Paint(name, 64, 64, (x, y) => (x - 32) * (x - 32) + (y - 32) * (y - 32) < 900 ? Color.Yellow : Color.Clear);
}
