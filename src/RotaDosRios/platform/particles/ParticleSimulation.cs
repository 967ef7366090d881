/*
 * Steps every particle system in a scene; the first step of an active PlayOnAwake system with no
 * play requested starts it.
 */
namespace RotaDosRios.Platform;

static class ParticleSimulation
{
    public static void Update(Scene scene, float dt)
    {
        foreach (var p in scene.All<ParticleSystem>()) p.Simulate(dt);
    }
}

public sealed partial class ParticleSystem
{
    internal void Simulate(float dt)
    {
        if (!IsActiveAndEnabled) return;
        if (PlayOnAwake && !_playRequested) { _playing = true; _playRequested = true; }
    }
}
