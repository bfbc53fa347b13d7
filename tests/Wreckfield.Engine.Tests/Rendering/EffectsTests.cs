/*
 * Checks particle effects and the animator over simulated time. A test builds its objects inside
 * RenderHarness.Start, then moves time on with RunFrames or RunSeconds, or calls Advance on the
 * effect directly, and reads the live state. Frames are 1/60 s long, which the animator's numbers
 * depend on. Time.Scale is shared by the whole process, so a test that changes it restores it in a
 * finally block.
 */
using Wreckfield.Tests;
using System.Numerics;
using static Wreckfield.Engine.Tests.Rendering.RenderHarness;

namespace Wreckfield.Engine.Tests.Rendering;

public class EffectsTests
{
    /// <summary>
    /// Builds an effect on an object of its own. Tests that need other values, such as Rate or
    /// MaxParticles, set them after this returns, on top of the preset.
    /// </summary>
    private static ParticleEffect Effect(ParticlePreset preset, bool playOnEnable = true)
    {
        var obj = new SceneObject("Fx");
        var fx = obj.AddComponent<ParticleEffect>();
        fx.PlayOnEnable = playOnEnable;
        fx.Preset = preset;
        return fx;
    }

    [Theory]
    [InlineData(ParticlePreset.Explosion)]
    [InlineData(ParticlePreset.RevivalBurst)]
    public void A_one_shot_burst_plays_then_ends_by_itself(ParticlePreset preset)
    {
        ParticleEffect? fx = null;
        using var host = Start(() => fx = Effect(preset, playOnEnable: false));
        Assert.False(fx!.IsPlaying);
        fx.Play();
        Assert.True(fx.IsPlaying);
        // The whole burst appears inside Play itself, before any frame has run.
        Assert.Equal(fx.Burst, fx.ParticleCount);
        host.RunSeconds(6f);
        Assert.False(fx.IsPlaying);
        Assert.Equal(0, fx.ParticleCount);
    }

    [Theory]
    [InlineData(ParticlePreset.Smoke)]
    [InlineData(ParticlePreset.Sparks)]
    [InlineData(ParticlePreset.Fire)]
    public void A_looping_effect_keeps_emitting_within_its_pool_until_stopped(ParticlePreset preset)
    {
        ParticleEffect? fx = null;
        using var host = Start(() => fx = Effect(preset));
        host.RunSeconds(3f);
        Assert.True(fx!.IsEmitting);
        Assert.InRange(fx.ParticleCount, 1, fx.MaxParticles);
        fx.Stop();
        // Stopping ends the emission, but live particles may still run out their lives; four
        // seconds let the last of them die.
        host.RunSeconds(4f);
        Assert.False(fx.IsPlaying);
        Assert.Equal(0, fx.ParticleCount);
    }

    [Theory]
    [InlineData(16)]
    [InlineData(600)]
    public void The_particle_limit_holds_whether_lowered_or_raised_and_the_first_play_allocates_nothing(int limit)
    {
        ParticleEffect? fx = null, warm = null;
        using var host = Start(() =>
        {
            warm = Effect(ParticlePreset.Smoke, playOnEnable: false);
            warm.MaxParticles = limit;
            fx = Effect(ParticlePreset.Smoke, playOnEnable: false);
            fx.MaxParticles = limit;
            // High enough to refill the pool in the half second below: 2000 a second gives about
            // 1000 spawns, more than the larger limit of 600.
            fx.Rate = 2000f;
        });
        host.RunFrames(2);
        // The code paths, not this effect's pool: the same spawns into a full pool as below, so whatever runs
        // the first time along them (in whichever order the suite runs) is paid here, outside the measure.
        warm!.Play();
        // Asks for twice what the pool holds, so the path for a full pool is warmed up as well.
        warm.Emit(limit * 2);
        // Counts this thread's allocations only, so work on other threads cannot disturb the
        // difference.
        var before = GC.GetAllocatedBytesForCurrentThread();
        fx!.Play();
        fx.Emit(limit * 2);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        host.RunSeconds(0.5f);
        Assert.Equal(limit, fx.ParticleCount);
        fx.MaxParticles = limit / 2;
        // Lowering the limit trims live particles at once, with no frame in between: from 600 to
        // 300, or from 16 to 8.
        Assert.Equal(limit / 2, fx.ParticleCount);
        host.RunSeconds(0.5f);
        Assert.InRange(fx.ParticleCount, 1, limit / 2);
    }

    [Fact]
    public void Hiding_the_object_clears_the_effect_and_showing_it_plays_again()
    {
        ParticleEffect? fx = null;
        using var host = Start(() => fx = Effect(ParticlePreset.Smoke));
        host.RunSeconds(1f);
        Assert.True(fx!.ParticleCount > 0);
        fx.SceneObject.SetActive(false);
        // One frame is enough for the hidden effect to have stopped and dropped its particles.
        host.RunFrames(1);
        Assert.False(fx.IsPlaying);
        Assert.Equal(0, fx.ParticleCount);
        fx.SceneObject.SetActive(true);
        host.RunSeconds(1f);
        Assert.True(fx.IsEmitting);
        Assert.True(fx.ParticleCount > 0);
    }

    /// <summary>Emits into an effect from its own frame call, which runs before the effect's.</summary>
    private sealed class EmitOnFrame : Component
    {
        public ParticleEffect? Target;
        /// <summary>
        /// The frame counter rises from 0, so the default of -1 matches no frame and nothing is
        /// emitted until a test sets a number.
        /// </summary>
        public int AtFrame = -1;
        private int _frame;

        protected internal override void OnFrame()
        {
            // Compares before counting up, so the first call is frame 0.
            if (_frame++ == AtFrame)
                Target!.Emit(3);
        }
    }

    [Fact]
    public void An_idle_effect_is_passed_by_until_it_plays_or_emits_and_then_moves_on_the_same_frame()
    {
        ParticleEffect? fx = null;
        EmitOnFrame? emitter = null;
        using var host = Start(() =>
        {
            // Created before the effect so that its frame call comes first; the effect can then
            // still move the new particles in that same frame.
            emitter = new SceneObject("Emitter").AddComponent<EmitOnFrame>();
            fx = Effect(ParticlePreset.Sparks, playOnEnable: false);
            emitter.Target = fx;
        });
        host.RunFrames(3);
        Assert.True(fx!.FrameIdle);

        // Emitted mid-frame by a component called earlier: the effect still moves its particles that frame.
        emitter!.AtFrame = 5;
        // The emission has to fall inside these three frames. If Start runs no frame itself, they
        // are numbers 3, 4 and 5, and it falls in the last.
        host.RunFrames(3);
        Assert.Equal(3, fx.ParticleCount);
        Assert.False(fx.FrameIdle);
        // An age above zero proves the effect was advanced in the frame of the emission, not
        // merely given particles.
        Assert.All(fx.LiveParticles.ToArray(), p => Assert.True(p.Age > 0f));
        host.RunSeconds(4f);
        Assert.Equal(0, fx.ParticleCount);
        Assert.True(fx.FrameIdle);

        // Played from outside: it emits and ages; frozen time keeps it awake with its particles; a stop that clears idles it.
        fx.Play();
        Assert.False(fx.FrameIdle);
        host.RunSeconds(0.3f);
        Assert.True(fx.ParticleCount > 0);
        Time.Scale = 0f;
        try
        {
            host.RunFrames(10);
            Assert.False(fx.FrameIdle);
        }
        finally
        {
            // Restored even when an assertion throws, or time would stay frozen for the tests that
            // follow.
            Time.Scale = 1f;
        }
        // Clearing leaves no particles to age, so the effect is idle at once, without waiting for
        // a frame.
        fx.Stop(clear: true);
        Assert.True(fx.FrameIdle);
        fx.Play();
        fx.SceneObject.SetActive(false);
        host.RunFrames(1);
        Assert.True(fx.FrameIdle);
        // Shown again without playing on enable: still nothing to do.
        fx.SceneObject.SetActive(true);
        host.RunFrames(1);
        Assert.True(fx.FrameIdle);
        Assert.False(fx.IsPlaying);
    }

    [Fact]
    public void Particles_freeze_at_time_scale_zero_unless_on_real_time()
    {
        ParticleEffect? scaled = null, real = null;
        using var host = Start(() =>
        {
            scaled = Effect(ParticlePreset.Smoke);
            real = Effect(ParticlePreset.Smoke);
            real.UseRealTime = true;
        });
        host.RunSeconds(0.5f);
        // Serves as the baseline for both effects, which share a preset and have run for the same
        // half second.
        var before = scaled!.ParticleCount;
        Time.Scale = 0f;
        try
        {
            // The host's seconds pass regardless of Time.Scale; otherwise the real-time effect
            // could gain no particles here.
            host.RunSeconds(1f);
            Assert.Equal(before, scaled.ParticleCount);
            Assert.True(real!.ParticleCount > before);
        }
        finally
        {
            Time.Scale = 1f;
        }
    }

    [Fact]
    public void A_playing_effect_allocates_nothing_per_frame()
    {
        ParticleEffect? fx = null;
        using var host = Start(() => fx = Effect(ParticlePreset.Sparks));
        // Gets the effect going first, so the costs of starting up stay out of the measured part.
        fx!.Advance(0.5f);
        Assert.Equal(0, Allocations.Least(() =>
        {
            // 600 steps of 1/60 s are ten seconds of effect time, so the measure covers a long run
            // of emitting and ageing.
            for (var i = 0; i < 600; i++)
                fx.Advance(1f / 60f);
        }));
    }

    [Fact]
    public void Particles_start_at_the_emitter_in_world_space_and_stay_behind_when_it_moves()
    {
        ParticleEffect? fx = null;
        using var host = Start(() =>
        {
            fx = Effect(ParticlePreset.Custom, playOnEnable: false);
            // No rate, radius or speed: only Emit makes particles, and they start exactly at the
            // emitter and stay put. The 10 s life outlasts the five frames, so the positions can
            // be compared exactly.
            fx.Rate = 0f;
            fx.ShapeRadius = 0f;
            fx.Primary.SpeedMin = fx.Primary.SpeedMax = 0f;
            fx.Primary.LifeMin = fx.Primary.LifeMax = 10f;
            fx.Transform.Position = new Vector3(5f, 1f, -2f);
        });
        fx!.Emit(3);
        // Moved only after emitting; particles stored relative to the emitter would follow it.
        fx.Transform.Position = new Vector3(50f, 0f, 0f);
        host.RunFrames(5);
        foreach (var p in fx.LiveParticles.ToArray())
            Assert.Equal(new Vector3(5f, 1f, -2f), p.Position);
    }

    [Fact]
    public void The_animator_cross_fades_over_a_share_of_the_current_state_and_follows_bool_transitions()
    {
        Animator? anim = null;
        using var host = Start(() =>
        {
            anim = new SceneObject("Walker").AddComponent<Animator>();
            anim.AddState("Walk", 1f);
            anim.AddState("Death", 2f, loop: false);
            anim.AddBoolTransition("Dead", true, "Death", 0.25f);
        });
        anim!.Play("Walk");
        Assert.Equal("Walk", anim.GetCurrentStateName());
        host.RunFrames(30);
        Assert.Equal(0.5f, anim.GetNormalizedTime(), 1);

        // Starts the fade at once. It takes 0.25 of Walk's 1 s, so 0.25 s or 15 frames, and Walk
        // stays the current state until it ends.
        anim.SetBool("Dead", true);
        Assert.True(anim.GetBool("Dead"));
        Assert.True(anim.IsInTransition());
        Assert.Equal("Walk", anim.GetCurrentStateName());
        Assert.Equal("Death", anim.GetNextStateName());
        host.RunFrames(14); // 0.23 s of a 0.25 s fade
        Assert.Equal("Walk", anim.GetCurrentStateName());
        // Now 16 frames, about 0.27 s. A fade measured against Death's 2 s would last 0.5 s and
        // still be running.
        host.RunFrames(2);
        Assert.Equal("Death", anim.GetCurrentStateName());
        Assert.False(anim.IsInTransition());
        host.RunSeconds(5f);
        Assert.Equal(1f, anim.GetNormalizedTime(), 3); // holds at its end
        anim.SetBool("Dead", true); // no change: no new fade
        Assert.False(anim.IsInTransition());
    }

    [Fact]
    public void Animator_layers_run_their_own_states()
    {
        Animator? anim = null;
        using var host = Start(() => anim = new SceneObject("Rig").AddComponent<Animator>());
        anim!.CrossFade("Idle", 0.1f, 0);
        anim.CrossFade("Null", 0.1f, 1);
        // The states were never added, and no frame has run: the first fade on an empty layer
        // takes effect at once.
        Assert.Equal("Idle", anim.GetCurrentStateName(0));
        Assert.Equal("Null", anim.GetCurrentStateName(1));
        Assert.Equal(2, anim.LayerCount);
        anim.CrossFade("Wave", 0.1f, 1);
        host.RunFrames(10);
        Assert.Equal("Idle", anim.GetCurrentStateName(0));
        Assert.Equal("Wave", anim.GetCurrentStateName(1));
        // A layer number out of range is ignored when playing and reads back as an empty name,
        // without an exception.
        anim.Play("Bad", 99);
        Assert.Equal("", anim.GetCurrentStateName(99));
    }
}
