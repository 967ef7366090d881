namespace RotaDosRios;

/// <summary>
/// What the settings screen offers, and so what a stored setting may hold: a value outside these (a hand-edited
/// or damaged profile) is brought inside them when the profile loads.
/// </summary>
public static class Ajustes
{
    /// <summary>Sound volume, 0 to 1.</summary>
    public const float VolumeMin = 0f, VolumeMax = 1f;
    /// <summary>View distance in scene units: a camera that sees less than a vessel's length shows nothing.</summary>
    public const float RenderizaçãoMin = 150f, RenderizaçãoMax = 3000f;
    /// <summary>Camera sensitivity, degrees per unit of pointer movement.</summary>
    public const float SensibilidadeMin = 0.5f, SensibilidadeMax = 10f;
    /// <summary>Graphics quality levels 0 to 4, shadow qualities 0 to 3.</summary>
    public const int QualidadeMax = 4, SombrasMax = 3;
    /// <summary>UI scale in whole percentages, in steps of 5.</summary>
    public const int EscalaMin = 75, EscalaMax = 200, EscalaPasso = 5;

    /// <summary>A balance plus an amount, kept between 0 and the largest int: a rich player never wraps into debt.</summary>
    public static int Somar(int saldo, long valor) => (int)Math.Clamp(saldo + valor, 0L, int.MaxValue);
}
