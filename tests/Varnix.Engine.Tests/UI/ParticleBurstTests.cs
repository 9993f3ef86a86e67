/*
 * Tests ParticleBurst through its own state and the "particle-dot" commands the headless renderer
 * holds after a frame. Each test owns a UiFixture, so no world outlives its test, and adds bursts
 * to small nodes at (540, 960). Time moves only through Host.Frame and Host.Advance, which makes
 * lifetimes and emission counts predictable.
 */
using System.Numerics;
using Varnix.Engine;

namespace Varnix.Engine.Tests.UI;

public class ParticleBurstTests
{
    /// <summary>
    /// Setup runs before AddComponent, so settings read on enabling, such as PlayOnEnable, are
    /// already in place; it can also override the default count and lifetime.
    /// </summary>
    private static ParticleBurst Burst(UiFixture ui, Action<ParticleBurst>? setup = null)
    {
        var node = ui.Add("Sparks", new Vector2(540, 960), new Vector2(10, 10));
        var b = new ParticleBurst { Count = 20, Lifetime = new FloatRange(0.5f, 1f) };
        setup?.Invoke(b);
        return node.AddComponent(b);
    }

    private static List<DrawCommand> Dots(UiFixture ui) => ui.Host.Renderer.Commands.Where(c => c.What == "particle-dot").ToList();

    [Fact]
    public void A_burst_of_twenty_is_dead_after_its_longest_lifetime_and_draws_nothing()
    {
        using var ui = new UiFixture();
        var burst = Burst(ui);
        int finished = 0;
        burst.Finished += () => finished++;
        burst.Play();
        ui.Host.Frame();
        Assert.True(burst.IsAlive);
        Assert.Equal(20, Dots(ui).Count);

        // Lifetimes lie between 0.5 and 1 second, so one more second outlasts even the longest.
        ui.Host.Advance(1f);
        ui.Host.Frame();
        Assert.False(burst.IsAlive);
        Assert.Equal(0, burst.ParticleCount);
        Assert.Empty(Dots(ui));
        Assert.Equal(1, finished);
    }

    [Fact]
    public void The_same_seed_gives_the_same_burst()
    {
        List<Rect> Run(int seed)
        {
            using var ui = new UiFixture();
            var b = Burst(ui, p => { p.Seed = seed; p.Gravity = new Vector2(0, -900); p.RotationSpeed = new FloatRange(-90, 90); });
            b.Play();
            // 0.3 seconds is below the shortest lifetime of 0.5, so the compared lists still hold
            // dots. ToList copies the bounds out before the world is disposed.
            ui.Host.Advance(0.3f);
            return Dots(ui).Select(c => c.WorldBounds).ToList();
        }
        Assert.Equal(Run(7), Run(7));
        Assert.NotEqual(Run(7), Run(8));
    }

    [Fact]
    public void Colour_and_size_change_over_life_and_gravity_pulls()
    {
        using var ui = new UiFixture();
        var b = Burst(ui, p =>
        {
            p.Count = 1;
            p.Speed = new FloatRange(0);
            p.Lifetime = new FloatRange(1);
            p.StartSize = new FloatRange(10);
            p.EndSizeScale = 3;
            p.StartColor = new Color(1, 0, 0, 1);
            p.EndColor = new Color(0, 0, 1, 0);
            p.Gravity = new Vector2(0, -100);
        });
        b.Play();
        // Halfway through a one-second life: size is 10 × (1 + 3) / 2 = 20, and red and alpha are
        // 0.5. Gravity alone gives a fall of about 100 × 0.5² / 2 = 12.5 units, past the 10
        // checked.
        ui.Host.Advance(0.5f);
        var dot = Assert.Single(Dots(ui));
        Assert.Equal(20, dot.WorldBounds.Width, 1);
        Assert.Equal(0.5f, dot.Color.A, 1);
        Assert.Equal(0.5f, dot.Color.R, 1);
        Assert.True(dot.WorldBounds.Center.Y < 960 - 10, $"it should have fallen, centre at {dot.WorldBounds.Center.Y}");
        Assert.Equal(540, dot.WorldBounds.Center.X, 3);
    }

    [Fact]
    public void Max_particles_caps_bursts_and_emission_runs_at_its_rate()
    {
        using var ui = new UiFixture();
        var capped = Burst(ui, p => { p.Count = 50; p.MaxParticles = 10; });
        capped.Play();
        capped.Play();
        // Two plays ask for 100 particles, but the cap covers the total alive, not each burst.
        Assert.Equal(10, capped.ParticleCount);

        var stream = Burst(ui, p => { p.Emitting = true; p.Rate = 30; p.Lifetime = new FloatRange(5); });
        ui.Host.Advance(1f);
        // A rate of 30 for one second gives 30; 29 is accepted because frame steps may leave the
        // last one pending. None has died yet, as each lives 5 seconds.
        Assert.InRange(stream.ParticleCount, 29, 30);
        stream.Stop();
        ui.Host.Advance(5.1f);
        Assert.False(stream.IsAlive);
    }

    [Fact]
    public void Play_on_enable_starts_a_burst_each_time_and_disabling_clears_it()
    {
        using var ui = new UiFixture();
        var b = Burst(ui, p => p.PlayOnEnable = true);
        Assert.Equal(20, b.ParticleCount);
        // Clearing happens on deactivation itself, before a frame runs, so enabling again gives 20
        // rather than 40.
        b.Node.SetActive(false);
        Assert.Equal(0, b.ParticleCount);
        ui.Host.Frame();
        Assert.Empty(Dots(ui));
        b.Node.SetActive(true);
        Assert.Equal(20, b.ParticleCount);
    }
}
