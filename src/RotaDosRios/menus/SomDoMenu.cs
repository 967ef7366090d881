using RotaDosRios.Platform;

namespace RotaDosRios;

/// <summary>
/// The sound of the menu's mooring: the river lapping and the displayed vessel's engine ticking over, both at the
/// volume setting, so the volume slider is heard the moment it moves.
/// </summary>
public sealed class SomDoMenu : Component
{
    public MenuJogo Menu;
    public AudioSource Água, Motor;
    /// <summary>Share of the volume setting each sound plays at: the idle is quieter than a trip's engine.</summary>
    public float FraçãoÁgua = 0.45f, FraçãoMotor = 0.35f;

    bool _motorProcurado;

    public static SomDoMenu Build(SceneObject dono, MenuJogo menu)
    {
        var som = dono.AddComponent<SomDoMenu>();
        som.Menu = menu;
        som.Água = dono.Scene.CreateObject("SomAgua", dono.Transform).AddComponent<AudioSource>();
        som.Água.Clip = AudioSynth.WaterLapping();
        som.Água.Loop = true;
        som.Motor = dono.Scene.CreateObject("SomMotor", dono.Transform).AddComponent<AudioSource>();
        som.Motor.Loop = true;
        som.Motor.Pitch = 0.6f;
        return som;
    }

    // After the frame's updates, so a slider moved this frame is heard this frame.
    protected override void LateUpdate()
    {
        var s = Menu?.sistema;
        if (s == null) return;
        if (!_motorProcurado && Menu.Barco != null && Motor != null)
        {
            // The menu's vessel appears on its first frame; its fitted engine gives the idle.
            _motorProcurado = true;
            var barco = Menu.Barco.GetComponent<ConfBarco>();
            if (barco != null && s.MotorNaPosição(barco.IndexMotor)?.Ronco is { } ronco)
            {
                Motor.Clip = ronco;
                Motor.Play();
            }
        }
        if (Água != null)
        {
            Água.Volume = s.Volume * FraçãoÁgua;
            if (!Água.IsPlaying && Água.Clip != null) Água.Play();
        }
        if (Motor != null) Motor.Volume = s.Volume * FraçãoMotor;
    }
}
