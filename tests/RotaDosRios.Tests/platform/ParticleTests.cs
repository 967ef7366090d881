/*
 * Steps a particle emitter inside a test game and checks the motion, lifetime, count and size of
 * what it throws. Spray builds the emitter under a parent object and applies a test's settings
 * before any frame runs; Live then reads the particles straight from the system's own array. Frame
 * counts lean on 60 frames a second, so 120 frames are two seconds. Allocation is measured by
 * calling the simulation step directly, and on-screen thinning is checked as a plain function.
 */
using System.Numerics;
using RotaDosRios.Platform;

namespace RotaDosRios.Tests.Platform;

public class ParticleTests
{
    /// <summary>
    /// The holder is returned too, so a test can switch off the parent instead of the emitter
    /// itself. The caller disposes the game.
    /// </summary>
    static (TestGame g, SceneObject holder, ParticleSystem spray) Spray(Action<ParticleSystem> setup = null)
    {
        var g = new TestGame();
        var scene = g.NewScene();
        var holder = scene.CreateObject("wake");
        var emitter = holder.CreateChild("agua");
        emitter.Transform.Position = new Vector3(3, 0.5f, -2);
        emitter.Transform.EulerAngles = new Vector3(0, 90, 0); // forward is +x
        var spray = emitter.AddComponent<ParticleSystem>();
        setup?.Invoke(spray);
        return (g, holder, spray);
    }

    /// <summary>
    /// Living particles are packed at the front of the array. The sequence is lazy, so comparing
    /// across frames needs a copy.
    /// </summary>
    static IEnumerable<Particle> Live(ParticleSystem p) => p._particles.Take(p._count);

    [Fact]
    public void Particles_leave_along_the_forward_cone_at_the_start_speed_fall_with_gravity_and_grow()
    {
        var (g, _, spray) = Spray(p =>
        {
            p.EmissionRate = 30f;
            p.StartLifetime = 1f;
            p.StartSpeed = 4f;
            p.ConeAngle = 15f;
            p.GravityModifier = 0.5f;
            p.StartSize = 0.2f;
            p.SizeOverLifetime = 3f;
        });
        using var _ = g;
        g.RunFrames(120);

        Assert.InRange(spray.ParticleCount, 28, 31); // rate × lifetime once steady
        foreach (var p in Live(spray))
        {
            // Undo gravity to get the launch direction back.
            var launch = p.Velocity + new Vector3(0, 0.5f * 9.81f * p.Age, 0);
            Assert.Equal(4f, launch.Length(), 3);
            // Rounding can push the dot product of two unit vectors just past 1, where Acos gives
            // NaN; the clamp prevents that.
            float angle = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(launch), Vector3.UnitX), -1f, 1f)) * MathUtil.Rad2Deg;
            Assert.True(angle <= 15.01f, $"left at {angle} degrees off the axis");
            // Size runs from 0.2 at birth through 0.4 at half the lifetime towards 0.6, three
            // times the start.
            Assert.Equal(0.2f * (1f + 2f * p.Age / p.Lifetime), p.Size, 3);
            Assert.True(p.Age < p.Lifetime);
        }
        // A throw 15 degrees upwards rises at 4 × sin 15° = 1.04 at most, and gravity of 4.9 per
        // second takes it below -3 after about 0.82 s.
        Assert.Contains(Live(spray), p => p.Velocity.Y < -3f); // the old ones are falling
    }

    [Fact]
    public void Spray_comes_down_on_the_floor_and_slides_there_slowing_along_the_way_it_was_thrown()
    {
        var (g, _, spray) = Spray(p =>
        {
            p.EmissionRate = 30f;
            p.StartLifetime = 3f;
            p.StartSpeed = 4f;
            p.ConeAngle = 20f;
            p.GravityModifier = 1f;
            p.Floor = 0.05f;
            p.Drag = 1f;
            p.Shape = ParticleShape.Streak;
        });
        using var _ = g;
        // 2.5 seconds, short of the 3 second lifetime, so the oldest particles are still there to
        // examine.
        g.RunFrames(150);

        Assert.All(Live(spray), p => Assert.True(p.Position.Y >= 0.05f, $"a particle sank to {p.Position.Y}"));
        // The drop is 0.45 and the steepest throw rises at about 1.4, so without drag landing
        // takes under half a second; 1.5 s leaves ample margin.
        var old = Live(spray).Where(p => p.Age > 1.5f).ToList();
        Assert.NotEmpty(old);
        foreach (var p in old)
        {
            // Landed: on the floor, no longer falling, slower than it left, lying along its throw.
            Assert.Equal(0.05f, p.Position.Y, 4);
            Assert.Equal(0f, p.Velocity.Y, 4);
            // A drag of 1 leaves about 4 × e^-1.5 = 0.89 after 1.5 s, under the limit of 1.47.
            Assert.True(p.Velocity.Length() < 4f * MathF.Exp(-1f), $"still at {p.Velocity.Length()} after {p.Age} s");
            Assert.Equal(0f, p.Axis.Y);
            Assert.Equal(1f, p.Axis.Length(), 3);
            // The throw is at most 20 degrees off +x, and the cosine of 20 degrees is 0.94.
            Assert.True(Vector3.Dot(p.Axis, Vector3.UnitX) > 0.9f, $"lies along {p.Axis}");
        }
    }

    [Fact]
    public void Birth_numbers_follow_the_particles_as_the_old_ones_die()
    {
        // The lowest graphics quality draws a share of the particles chosen by birth number; it must stay with
        // the particle when dead ones are swapped out, or the drawn share would blink.
        var (g, _, spray) = Spray(p => { p.EmissionRate = 40f; p.StartLifetime = 0.5f; p.StartSpeed = 1f; });
        using var _ = g;
        // 1.5 seconds is three lifetimes, so dead particles are replaced many times while about 20
        // live at once.
        for (int frame = 0; frame < 90; frame++)
        {
            g.RunFrames(1);
            var byBirth = Live(spray).OrderBy(p => p.Serial).ToList();
            Assert.Equal(byBirth.Count, byBirth.Select(p => p.Serial).Distinct().Count());
            for (int i = 1; i < byBirth.Count; i++)
                Assert.True(byBirth[i].Age <= byBirth[i - 1].Age + 1e-5f, "a later birth is never older");
        }
        Assert.True(Live(spray).Min(p => p.Serial) > 0, "the first particles have died by now");
    }

    [Fact]
    public void The_emitter_stops_with_its_object_and_plays_again_when_it_comes_back()
    {
        var (g, holder, spray) = Spray();
        using var _ = g;
        g.RunFrames(30);
        Assert.True(spray.ParticleCount > 0);

        holder.SetActive(false);
        g.RunFrames(1);
        Assert.Equal(0, spray.ParticleCount);
        Assert.False(spray.IsPlaying);
        g.RunFrames(30);
        Assert.Equal(0, spray.ParticleCount);

        holder.SetActive(true); // play on awake, as a wake shown again at speed
        g.RunFrames(10);
        Assert.True(spray.IsPlaying);
        Assert.True(spray.ParticleCount > 0);

        // Stop ends emission; what is out lives its life and goes.
        spray.Stop();
        // Taken right after Stop with no frame between, so the count can only fall from here.
        int left = spray.ParticleCount;
        g.RunFrames(1);
        Assert.InRange(spray.ParticleCount, 1, left);
        g.RunFrames(60);
        Assert.Equal(0, spray.ParticleCount);
        spray.Play();
        g.RunFrames(10);
        Assert.True(spray.ParticleCount > 0);

        // Paused time freezes them.
        g.Engine.Time.TimeScale = 0f;
        var frozen = Live(spray).ToArray();
        g.RunFrames(10);
        Assert.Equal(frozen, Live(spray).ToArray());
    }

    [Fact]
    public void The_cap_holds_and_a_warm_emitter_allocates_nothing()
    {
        var (g, _, spray) = Spray(p => { p.EmissionRate = 5000f; p.MaxParticles = 50; p.StartLifetime = 2f; });
        using var _ = g;
        // 5000 a second is about 83 a frame, more than the cap of 50.
        g.RunFrames(10);
        Assert.Equal(50, spray.ParticleCount);

        long before = GC.GetAllocatedBytesForCurrentThread();
        // 200 steps cover 3.3 seconds against a lifetime of 2, so deaths and new births fall
        // inside the measured stretch.
        for (int i = 0; i < 200; i++) ParticleSimulation.Update(g.Scene, 1f / 60f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(50, spray.ParticleCount);
    }

    [Fact]
    public void A_fast_emitter_lays_its_particles_along_its_path()
    {
        // 600 a second gives 10 in a frame, and with no start speed each stays at the z where it
        // was born.
        var (g, _, spray) = Spray(p => { p.EmissionRate = 600f; p.StartSpeed = 0f; p.StartLifetime = 5f; });
        using var _ = g;
        g.RunFrames(1);
        // Drops the particles born at the old place, so only those of the moving frame are
        // measured.
        spray.Clear();
        var from = spray.Transform.Position;
        spray.Transform.Position = from + new Vector3(0, 0, 10); // 10 units in one frame
        g.RunFrames(1);
        var zs = Live(spray).Select(p => p.Position.Z).OrderBy(z => z).ToArray();
        Assert.Equal(10, zs.Length);
        // Ten particles over ten units lie about one apart. Were they all born at the emitter's
        // new place, the lowest z would be near from.Z + 10 and fail.
        Assert.True(zs[0] < from.Z + 2f && zs[^1] > from.Z + 9f, string.Join(", ", zs));
    }

    [Theory]
    [InlineData(float.PositiveInfinity, 5f, 20f, 1f, 0.2f)]  // a wake at zero power: 9 / 0
    [InlineData(float.NegativeInfinity, 5f, 20f, 1f, 0.2f)]
    [InlineData(float.NaN, float.NaN, 20f, 1f, 0.2f)]
    [InlineData(0.1f, float.PositiveInfinity, float.PositiveInfinity, float.PositiveInfinity, float.NaN)]
    [InlineData(0.1f, 5f, float.NaN, float.NaN, float.PositiveInfinity)]
    public void Non_finite_settings_never_reach_the_particles(float gravity, float speed, float rate, float lifetime, float size)
    {
        var (g, _, spray) = Spray(p =>
        {
            p.GravityModifier = gravity;
            p.StartSpeed = speed;
            p.EmissionRate = rate;
            p.StartLifetime = lifetime;
            p.StartSize = size;
            p.SizeOverLifetime = float.NaN;
        });
        using var _ = g;
        g.RunFrames(90);
        foreach (var p in Live(spray))
        {
            // A sum with a NaN or an infinity in it is never finite, so one test covers all the
            // parts.
            Assert.True(float.IsFinite(p.Position.X + p.Position.Y + p.Position.Z), $"position {p.Position}");
            Assert.True(float.IsFinite(p.Velocity.X + p.Velocity.Y + p.Velocity.Z), $"velocity {p.Velocity}");
            Assert.True(float.IsFinite(p.Size + p.Age + p.Lifetime + p.Color.A));
        }
        Assert.InRange(spray.ParticleCount, 0, spray.MaxParticles);
    }

    [Fact]
    public void Patches_large_on_screen_thin_out_smoothly_to_one_in_four_that_grows_denser()
    {
        float from = ParticleLayer.ThinFrom;
        for (uint serial = 0; serial < 4; serial++)
        {
            Assert.Equal(1f, ParticleLayer.Thinned(from * 0.5f, serial));
            // No step anywhere: a patch that grows on screen never blinks.
            float last = ParticleLayer.Thinned(0f, serial);
            for (float px = 1f; px < from * 5f; px += 1f)
            {
                float a = ParticleLayer.Thinned(px, serial);
                Assert.True(MathF.Abs(a - last) < 0.05f, $"birth {serial}: a step from {last:0.00} to {a:0.00} at {px} pixels");
                last = a;
            }
        }
        var far = Enumerable.Range(0, 4).Select(k => ParticleLayer.Thinned(from * 4f, (uint)k)).ToArray();
        // At four times the threshold only one of four successive birth numbers keeps a weight
        // above zero; the next check shows it is birth 0, weighted above 1.5 to make up for part
        // of the loss.
        Assert.Equal(1, far.Count(a => a > 0f));
        Assert.True(far[0] > 1.5f, $"the patch left is not denser ({far[0]:0.00})");
    }
}
