using RotaDosRios.Platform;

namespace RotaDosRios;

/// <summary>
/// World controller of the play scene. Only the members the vessel and the trip display read are here
/// (departure clock, destination, ports); the world's own behaviour lives with the world.
/// </summary>
public sealed class Terreno : Component
{
    /// <summary>Trip clock in seconds.</summary>
    public float TempoPartida;
    /// <summary>Day clock in seconds of a 7200-second day.</summary>
    public float TempoCiclo;
    /// <summary>Index in <see cref="portos"/> of the trip's destination.</summary>
    public int DestinoIndex;
    /// <summary>The sun: an object carrying the directional light.</summary>
    public SceneObject SolLight;
    public List<SceneObject> portos = new();
    /// <summary>Night lights of the world.</summary>
    public List<SceneObject> Luzes = new();

    /// <summary>Advances the day clock by the last frame and returns its text ("8Hrs 0Min").</summary>
    public string HorárioPartida()
    {
        float t = TempoCiclo + Time.DeltaTime;
        TempoCiclo = t > 7200f ? 0f : t;
        int h = (int)(TempoCiclo / 300f);
        int m = (int)(TempoCiclo / 5f - h * 60);
        return h + "Hrs " + m + "Min";
    }
}
