/*
 * Checks how frame time turns into fixed physics steps: each test sets the frame length or time
 * scale, runs frames and reads the engine's step counter.
 */
namespace RotaDosRios.Tests.Platform;

public class FixedStepTests
{
    [Theory]
    [InlineData(1f / 60f, 60, 50)]   // 1 s of frames: 50 steps of 0.02 s
    [InlineData(0.02f, 10, 10)]
    [InlineData(0.05f, 10, 25)]
    [InlineData(1f, 3, 15)]           // a 1 s stall runs at most 5 steps per frame
    public void Physics_runs_fixed_steps_with_a_cap_on_catch_up(float dt, int frames, long steps)
    {
        using var g = new TestGame();
        g.NewScene();
        g.Dt = dt;
        g.RunFrames(frames);
        Assert.Equal(steps, g.Engine.Time.FixedStepCount);
    }

    [Fact]
    public void Time_scale_zero_stops_steps_and_scaled_time()
    {
        using var g = new TestGame();
        g.NewScene();
        g.Engine.Time.TimeScale = 0f;
        g.RunFrames(30);
        Assert.Equal(0, g.Engine.Time.FixedStepCount);
        Assert.Equal(0f, g.Engine.Time.DeltaTime);
        Assert.Equal(1f / 60f, g.Engine.Time.UnscaledDeltaTime, 5);
    }
}
