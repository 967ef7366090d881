using RotaDosRios.Platform;

namespace RotaDosRios;

/// <summary>
/// What the helm is given in one frame, wherever it comes from: the throttle and rudder actions, and what the pointer
/// has left on the on-screen controls (the buttons it holds, the wheel where it holds it, the technical levers). A
/// recorded trip keeps one a frame; replaying hands them back, so the helm turns them into the same power and heading.
/// </summary>
public struct ComandoDoLeme
{
    public bool Frente, Ré;
    /// <summary>The rudder action, −1 hard to port to +1 hard to starboard.</summary>
    public float Giro;
    /// <summary>The on-screen buttons held under the pointer: bit 0 throttle up, 1 throttle down, 2 port, 3 starboard.</summary>
    public byte Botões;
    /// <summary>The helm's wheel as the pointer left it before this frame's step, degrees, and whether the pointer holds it.</summary>
    public float Ângulo;
    public bool Seguro;
    /// <summary>The technical scheme's gear and throttle levers as the pointer left them.</summary>
    public float Marcha, Força;

    static readonly int[] s_botões = { TelaJogo.Controle.Acelerar, TelaJogo.Controle.Frear, TelaJogo.Controle.Bombordo, TelaJogo.Controle.Boreste };

    /// <summary>What the player gives the helm now.</summary>
    public static ComandoDoLeme Ler(InputActions ações, TelaJogo tela, Timão timão)
    {
        var c = new ComandoDoLeme
        {
            Frente = ações.Held(Ações.Acelerar),
            Ré = ações.Held(Ações.Frear),
            Giro = ações.Value(Ações.Leme),
            Ângulo = timão?.Ângulo ?? 0f,
            Seguro = timão?.SeguroPeloPonteiro ?? false,
        };
        for (int i = 0; i < s_botões.Length; i++)
            if (tela?.ControleEm(s_botões[i])?.GetComponent<Botão>() is { Pressionando: true }) c.Botões |= (byte)(1 << i);
        c.Marcha = tela?.ControleEm(TelaJogo.Controle.Marcha)?.GetComponent<Slider>()?.Value ?? 0f;
        c.Força = tela?.ControleEm(TelaJogo.Controle.Acelerador)?.GetComponent<Slider>()?.Value ?? 0f;
        return c;
    }

    /// <summary>Puts the pointer's part back on the controls, as the pointer had left it when the frame was recorded.</summary>
    public readonly void Aplicar(TelaJogo tela, Timão timão)
    {
        for (int i = 0; i < s_botões.Length; i++)
            if (tela?.ControleEm(s_botões[i])?.GetComponent<Botão>() is { } b) b.Pressionando = (Botões & (1 << i)) != 0;
        if (timão != null)
        {
            timão.Ângulo = Ângulo;
            timão.SeguroPeloPonteiro = Seguro;
        }
        if (tela?.ControleEm(TelaJogo.Controle.Marcha)?.GetComponent<Slider>() is { } marcha) marcha.Value = Marcha;
        if (tela?.ControleEm(TelaJogo.Controle.Acelerador)?.GetComponent<Slider>() is { } força) força.Value = Força;
    }
}

/// <summary>
/// The helm's tape: a trip being recorded notes what the helm was given each frame; a replay gives it back instead of
/// the player's devices.
/// </summary>
public interface IFitaDoLeme
{
    /// <summary>Replaying: the helm takes what this gives, not the devices.</summary>
    bool Reproduz { get; }

    /// <summary>
    /// One frame of the helm. Recording: notes whether the helm was read (<paramref name="lido"/>) and what it was
    /// given. Replaying: gives what it was given then, and whether it was read at all.
    /// </summary>
    bool Leme(bool lido, ref ComandoDoLeme c);
}
