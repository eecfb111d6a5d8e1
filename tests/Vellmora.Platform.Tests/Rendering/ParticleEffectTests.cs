/*
 * Checks the life of a particle burst by stepping a world by hand and reading the effect's
 * particle data after each step. StartedEffect gives every test a fresh world with an idle effect
 * of 30 particles lasting one second. Time moves only when Frame is called, so the tests can place
 * their checks at known moments.
 */
using System.Numerics;
using Vellmora.Platform.Rendering;

namespace Vellmora.Platform.Tests.Rendering;

public class ParticleEffectTests
{
    private static (World World, ParticleEffect Effect) StartedEffect()
    {
        var world = new World();
        var scene = world.NewScene("fx");
        var node = scene.CreateNode("Confetti");
        node.Position = new Vector3(0, 5, 0);
        var effect = node.AddBehaviour<ParticleEffect>();
        effect.Count = 30;
        effect.Duration = 1f;
        scene.Begin();
        // One frame runs before the effect is handed over, and the burst test then checks that
        // this alone did not start it.
        world.Frame(0.02f);
        return (world, effect);
    }

    [Fact]
    public void Burst_starts_at_the_node_rises_falls_and_ends_after_its_duration()
    {
        var (world, effect) = StartedEffect();
        Assert.False(effect.IsPlaying);
        Assert.Equal(0, effect.ParticleCount);

        effect.Play();
        Assert.True(effect.IsPlaying);
        Assert.Equal(30, effect.ParticleCount);
        Assert.All(effect.Positions.ToArray(), p => Assert.Equal(new Vector3(0, 5, 0), p));
        Assert.All(effect.ParticleColors.ToArray(), c => Assert.Contains(c, effect.Colors));

        world.Frame(0.05f);
        Assert.All(effect.Positions.ToArray(), p => Assert.True(p.Y > 5f));

        // Launch speed is at most 5 upwards, so under 9.81 of gravity every particle falls after 0.51 s.
        for (var i = 0; i < 11; i++)
            world.Frame(0.05f);
        // This is 0.6 s after Play, past the 0.51 s by which the fastest particle has peaked, so
        // the next frame must lower every one.
        var before = effect.Positions.ToArray();
        world.Frame(0.05f);
        Assert.True(effect.IsPlaying);
        Assert.All(effect.Positions.ToArray().Zip(before), pair => Assert.True(pair.First.Y < pair.Second.Y));

        // These eight frames bring the total to 21 of 0.05 s, or 1.05 s, just over the one second
        // duration.
        for (var i = 0; i < 8; i++)
            world.Frame(0.05f);
        Assert.False(effect.IsPlaying);
        Assert.Equal(0, effect.ParticleCount);
    }

    [Fact]
    public void Same_seed_gives_the_same_burst_and_play_again_restarts()
    {
        // Neither effect is given a seed, so the match rests on both starting with the same
        // default.
        var (world, first) = StartedEffect();
        var (_, second) = StartedEffect();
        first.Play();
        second.Play();
        Assert.Equal(second.ParticleColors.ToArray(), first.ParticleColors.ToArray());
        Assert.Equal(second.Sizes.ToArray(), first.Sizes.ToArray());

        // Moves only the first effect's particles, so the restart has both elapsed time and
        // positions to reset.
        world.Frame(0.1f);
        first.Play();

        Assert.Equal(0f, first.Elapsed);
        Assert.All(first.Positions.ToArray(), p => Assert.Equal(new Vector3(0, 5, 0), p));
    }

    [Fact]
    public void Stop_and_deactivating_the_node_end_the_burst()
    {
        var (_, effect) = StartedEffect();
        effect.Play();
        effect.Stop();
        Assert.False(effect.IsPlaying);
        Assert.Equal(0, effect.ParticleCount);

        effect.Play();
        // The burst is played again first, so it is the deactivation that ends it here and not the
        // earlier Stop.
        effect.Node.SetActive(false);
        Assert.False(effect.IsPlaying);
    }
}
