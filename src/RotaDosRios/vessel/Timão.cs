namespace RotaDosRios;

/// <summary>
/// The helm's wheel: its angle belongs to the helm, whatever turns it. The rudder action turns it toward as
/// far as it is pushed (a key all the way, a stick part way), the on-screen wheel's pointer holds and turns it,
/// and let go it comes back to the middle. The on-screen wheel only shows it.
/// </summary>
public sealed class Timão
{
    /// <summary>Wheel angle in degrees, positive to starboard.</summary>
    public float Ângulo;
    /// <summary>Degrees of wheel turn each way.</summary>
    public float Máximo = 300f;
    /// <summary>Degrees per second at which a wheel let go comes back to the middle.</summary>
    public float Retorno = 250f;
    /// <summary>Degrees per second at which the rudder action turns it (full lock in a second).</summary>
    public float Ritmo = 300f;
    /// <summary>A pointer holds the on-screen wheel: it stays where the pointer leaves it.</summary>
    public bool SeguroPeloPonteiro;

    /// <summary>
    /// One frame of the helm with the rudder action's value (−1 hard to port, +1 hard to starboard): the wheel
    /// turns toward that share of its lock; with nothing pushing and no pointer holding it, it comes back.
    /// </summary>
    public void Passo(float leme, float dt)
    {
        leme = float.IsFinite(leme) ? Math.Clamp(leme, -1f, 1f) : 0f;
        if (leme != 0f)
        {
            Ângulo = Rumo(Ângulo, leme * Máximo, Ritmo * dt);
            return;
        }
        if (SeguroPeloPonteiro) return;
        Ângulo = Rumo(Ângulo, 0f, Retorno * dt);
    }

    static float Rumo(float de, float para, float passo)
    {
        float d = para - de;
        return MathF.Abs(d) <= passo ? para : de + MathF.Sign(d) * passo;
    }
}
