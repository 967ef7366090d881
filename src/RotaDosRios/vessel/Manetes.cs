using RotaDosRios.Platform;

namespace RotaDosRios;

/// <summary>Throttle lever of the helm panel; the sliders beside it do the work.</summary>
public sealed class Manetes : Component
{
}
