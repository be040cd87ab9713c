/*
 * Checks particle emission, motion, lifetime, play state and memory use by running a world in
 * fixed frames of `Dt`. Most tests call `Create`, which sets up a system on an inactive object and
 * then activates it, and `Run`, which steps the world for a number of seconds; they then read
 * counts, positions, ages or colours from the system. Particles come from three sources that the
 * tests keep apart: a rate, timed bursts and direct `Emit` calls. Expected numbers follow from
 * rate, time and lifetime.
 */
using System.Numerics;
using Drillyard.Engine.Effects;
using Drillyard.Engine.Rendering;

namespace Drillyard.Engine.Tests.Effects;

public class ParticleSystemTests
{
    // A binary fraction, so emission counts come out exact.
    private const float Dt = 1f / 64f;

    /// <summary>
    /// Returns a world with one configured system. The object stays inactive until `configure` has
    /// run, so play-on-awake starts with the final settings. The rate of 0 and the lifetime of 100
    /// s are set first, so a test sees no particles or deaths it did not ask for, yet can override
    /// both.
    /// </summary>
    private static (World World, ParticleSystem System) Create(Action<ParticleSystem> configure)
    {
        var world = new World { ThrowOnCallbackException = true };
        var go = world.Scenes.CreateScene("Test").CreateObject("Effect", active: false);
        var system = go.AddComponent<ParticleSystem>();
        system.RateOverTime = 0f;
        system.StartLifetime = 100f;
        configure(system);
        go.SetActive(true);
        return (world, system);
    }

    private static void Run(World world, float seconds)
    {
        // Rounds to whole frames: 0.5 s is 32 steps. A length that is no multiple of `Dt` would
        // run slightly shorter or longer than asked.
        for (int i = 0, n = (int)MathF.Round(seconds / Dt); i < n; i++)
            world.Step(Dt);
    }

    [Theory]
    [InlineData(16f, 1f, 16)]
    [InlineData(16f, 0.5f, 8)]
    [InlineData(10f, 1f, 10)]
    [InlineData(3f, 0.25f, 0)]
    public void RateOverTimeEmitsThatManyPerSecond(float rate, float seconds, int expected)
    {
        var (world, system) = Create(s => s.RateOverTime = rate);
        Run(world, seconds);
        // Only whole particles appear: 3 per second over 0.25 s is 0.75, so none is born yet.
        Assert.Equal(expected, system.ParticleCount);
    }

    [Fact]
    public void BurstsFireOncePerCycleAlsoWhenAFrameJumpsOverThem()
    {
        var (world, system) = Create(s =>
        {
            s.Duration = 1f;
            s.Bursts = [new ParticleBurst { Time = 0f, Count = 5 }, new ParticleBurst { Time = 0.5f, Count = 3 }];
        });
        // The first frame covers time 0 and fires the first burst of 5. The next 32 frames pass
        // 0.5 s and add 3, and 32 more pass the end of the cycle and add 5 again: 5, 8, 13.
        world.Step(Dt);
        Assert.Equal(5, system.ParticleCount);
        Run(world, 0.5f);
        Assert.Equal(8, system.ParticleCount);
        Run(world, 0.5f);
        Assert.Equal(13, system.ParticleCount);

        // A long frame still fires each burst once per cycle it covers.
        world.Time.TimeScale = 3f;
        // One frame of a third of a second at scale 3 covers a full second. It starts just after a
        // cycle began, so it passes the burst at 0.5 s and the next cycle's first one: 13 + 3 + 5
        // = 21.
        world.Step(1f / 3f);
        Assert.Equal(21, system.ParticleCount);
    }

    [Fact]
    public void ANonLoopingSystemStopsEmittingAfterItsDurationAndStopsPlayingWhenItsParticlesDie()
    {
        var (world, system) = Create(s =>
        {
            s.Loop = false;
            s.Duration = 0.5f;
            s.StartLifetime = 1f;
            s.Bursts = [new ParticleBurst { Time = 0f, Count = 4 }];
            s.RateOverTime = 8f;
        });
        Run(world, 0.75f);
        // The burst gives 4 and the rate gives 8 × 0.5 = 4 before the duration ends; no particle
        // is a second old yet. The system counts as playing until the last of them dies.
        Assert.Equal(8, system.ParticleCount);
        Assert.False(system.IsEmitting);
        Assert.True(system.IsPlaying && system.IsAlive);

        // By 1.75 s even a particle born at 0.5 s has outlived its one second.
        Run(world, 1f);
        Assert.Equal(0, system.ParticleCount);
        Assert.False(system.IsPlaying || system.IsAlive);

        // Playing again starts from time 0, so the burst fires anew. The rate adds only an eighth
        // of a particle in one frame, which leaves 4.
        system.Play();
        world.Step(Dt);
        Assert.Equal(4, system.ParticleCount);
    }

    [Fact]
    public void ParticlesDieAtTheEndOfTheirLifetimeAndLeaveTheRenderer()
    {
        var (world, system) = Create(s =>
        {
            s.PlayOnAwake = false;
            s.StartLifetime = 0.5f;
        });
        // With play-on-awake off, these ten are the only particles, and all start with age 0
        // before the first step.
        system.Emit(10);
        var renderer = world.GetSystem<RenderSystem>();
        Assert.Contains(system, renderer.ParticleSources);

        Run(world, 0.25f);
        Assert.Equal(10, system.ParticleCount);
        Assert.All(system.ParticleAges.ToArray(), age => Assert.Equal(0.25f, age, 4));

        // Brings the age to exactly 0.5, the lifetime: reaching it is enough to die. The system
        // must then also drop out of the renderer's sources.
        Run(world, 0.25f);
        Assert.Equal(0, system.ParticleCount);
        Assert.False(system.IsAlive);
        Assert.DoesNotContain(system, renderer.ParticleSources);
    }

    [Fact]
    public void EmissionStopsAtMaxParticles()
    {
        var (world, system) = Create(s =>
        {
            s.RateOverTime = 1000f;
            s.MaxParticles = 20;
        });
        Run(world, 0.5f);
        Assert.Equal(20, system.ParticleCount);
        // The rate alone would have made 500 by now. A direct `Emit` obeys the same limit and adds
        // nothing to a full system.
        system.Emit(5);
        Assert.Equal(20, system.ParticleCount);
    }

    [Fact]
    public void StopEndsEmissionAndClearRemovesTheLiveParticles()
    {
        var (world, system) = Create(s => s.RateOverTime = 16f);
        Run(world, 0.5f);
        system.Stop();
        Run(world, 0.5f);
        // Half a second at 16 per second made 8, and none were added after the stop. Unlike a
        // system that runs out by itself, a stopped one is no longer playing while its particles
        // live on.
        Assert.Equal(8, system.ParticleCount);
        Assert.False(system.IsPlaying);
        Assert.True(system.IsAlive);

        system.Stop(clear: true);
        Assert.Equal(0, system.ParticleCount);
    }

    [Fact]
    public void ParticlesMoveUnderGravityAndChangeSizeAndColourOverTheirLife()
    {
        var (world, system) = Create(s =>
        {
            s.PlayOnAwake = false;
            s.SimulationSpace = ParticleSimulationSpace.World;
            s.Shape = ParticleShape.Box;
            // A box without size puts the birth point exactly at the emitter and sends particles
            // along +Z, so the path can be worked out.
            s.BoxSize = Vector3.Zero;
            s.StartSpeed = 2f;
            s.StartSize = 0.4f;
            s.StartLifetime = 1f;
            s.StartColor = new Color(1f, 0.5f, 0f);
            s.GravityModifier = 1f;
            s.SizeOverLifetime = true;
            s.ColorOverLifetime = true;
            s.LifetimeEndColor = new Color(0f, 0f, 0f, 0f);
        });
        system.Transform.Position = new Vector3(0f, 10f, 0f);
        system.Emit(1);

        Run(world, 0.5f);

        // After 32 frames at speed 2, Z is 2 × 0.5 = 1. Adding gravity to the speed before moving
        // makes the fall 33/32 of the exact value, about 3% more, which fits the 5% allowed below.
        var p = system.ParticlePositions[0];
        Assert.Equal(1f, p.Z, 3);
        // Semi-implicit Euler falls a little further than g t^2 / 2.
        Assert.InRange(10f - p.Y, 0.5f * 9.81f * 0.25f, 0.5f * 9.81f * 0.25f * 1.05f);
        // The particle is at half its life, so size has gone halfway from 0.4 to 0, and the
        // colour, alpha included, halfway to its end colour.
        Assert.Equal(0.2f, system.ParticleSizes[0], 4);
        Assert.Equal(new Color(0.5f, 0.25f, 0f, 0.5f), system.ParticleColors[0]);
    }

    /// <summary>An idle system whose parent moves while it waits emits from where the parent has gone.</summary>
    [Theory]
    [InlineData(ParticleSimulationSpace.Local)]
    [InlineData(ParticleSimulationSpace.World)]
    public void AnIdleSystemEmitsFromWhereItsParentMovedMeanwhile(ParticleSimulationSpace space)
    {
        var (world, system) = Create(s =>
        {
            s.PlayOnAwake = false;
            s.SimulationSpace = space;
            s.Shape = ParticleShape.Box;
            s.BoxSize = Vector3.Zero;
            s.StartSpeed = 0f;
            s.RateOverTime = 64f;
        });
        var parent = world.Scenes.ActiveScene.CreateObject("Carrier").Transform;
        system.Transform.SetParent(parent, worldPositionStays: false);
        system.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        // Frames run between the moves while nothing is playing, so a position remembered from any
        // of them would be out of date by the time emission starts.
        for (int i = 1; i <= 3; i++)
        {
            parent.Position = new Vector3(i, 0f, 0f);
            world.Step(Dt);
        }
        Assert.Equal(0, system.ParticleCount);

        system.Play();
        world.Step(Dt);

        // 64 per second makes one particle in a single frame. Its position is read in world space
        // in both modes: the carrier's 3 on X plus the local 1 on Y.
        Assert.True(system.ParticleCount > 0);
        foreach (var p in system.ParticlePositions)
            Assert.Equal(new Vector3(3f, 1f, 0f), p);
    }

    [Theory]
    [InlineData(ParticleSimulationSpace.Local, 5f)]
    [InlineData(ParticleSimulationSpace.World, 0f)]
    public void LocalParticlesRideWithTheEmitterAndWorldParticlesStayBehind(ParticleSimulationSpace space, float expectedX)
    {
        var (world, system) = Create(s =>
        {
            s.PlayOnAwake = false;
            s.SimulationSpace = space;
            s.Shape = ParticleShape.Box;
            s.BoxSize = Vector3.Zero;
            s.StartSpeed = 0f;
        });
        system.Emit(3);
        // Moves the emitter after the birth at the origin. Reported positions are in world space,
        // so local particles show up at 5 and world particles stay at 0.
        system.Transform.Position = new Vector3(5f, 0f, 0f);

        world.Step(Dt);

        Assert.Equal(3, system.ParticleCount);
        foreach (var p in system.ParticlePositions)
            Assert.Equal(expectedX, p.X, 4);
    }

    [Theory]
    [InlineData(ParticleShape.Point, 0f, 0f)]
    [InlineData(ParticleShape.Sphere, 2f, 0f)]
    [InlineData(ParticleShape.Cone, 2f, 30f)]
    [InlineData(ParticleShape.Box, 2f, 0f)]
    public void ShapesKeepBirthPointsAndDirectionsWithinTheirBounds(ParticleShape shape, float radius, float coneAngle)
    {
        var (world, system) = Create(s =>
        {
            s.PlayOnAwake = false;
            s.Shape = shape;
            s.ShapeRadius = radius;
            s.BoxSize = new Vector3(radius);
            s.ConeAngle = coneAngle;
            s.StartSpeed = 1f;
        });
        system.Emit(200);
        // Copies the positions before any step, while they are still the birth points. Nothing
        // dies within the 100 s lifetime, so the same index means the same particle in both
        // arrays.
        var births = system.ParticlePositions.ToArray();
        world.Step(Dt);
        var moved = system.ParticlePositions.ToArray();

        for (int i = 0; i < births.Length; i++)
        {
            var direction = Vector3.Normalize(moved[i] - births[i]);
            switch (shape)
            {
                case ParticleShape.Point:
                    Assert.Equal(Vector3.Zero, births[i]);
                    break;
                case ParticleShape.Sphere:
                    Assert.InRange(births[i].Length(), 0f, radius + 1e-4f);
                    break;
                case ParticleShape.Cone:
                    Assert.Equal(0f, births[i].Z, 5);
                    Assert.InRange(MathX.Angle(Vector3.UnitZ, direction), 0f, coneAngle + 0.01f);
                    break;
                case ParticleShape.Box:
                    // `BoxSize` is the full edge length, so a birth point lies at most half of it
                    // from the centre: 1 for an edge of 2.
                    Assert.InRange(MathF.Abs(births[i].X), 0f, radius / 2f + 1e-4f);
                    Assert.True(Vector3.Distance(Vector3.UnitZ, direction) < 1e-3f);
                    break;
            }
        }
    }

    [Fact]
    public void DeactivatingTheObjectClearsAndPlayOnAwakeRestartsIt()
    {
        var (world, system) = Create(s => s.RateOverTime = 16f);
        Run(world, 0.5f);
        system.GameObject.SetActive(false);
        Assert.Equal(0, system.ParticleCount);
        Assert.False(system.IsPlaying);

        system.GameObject.SetActive(true);
        Assert.True(system.IsPlaying);
        // A quarter of a second at 16 per second gives 4. Any of the 8 earlier particles, or a
        // part of one still owed from before, would show in the count.
        Run(world, 0.25f);
        Assert.Equal(4, system.ParticleCount);
    }

    [Fact]
    public void PlayAndStopReachTheSystemsBelow()
    {
        var (world, parent) = Create(s => s.PlayOnAwake = false);
        var child = world.CreateObject("Sparks", parent: parent.Transform).AddComponent<ParticleSystem>();
        // Stopped by hand first, so that the child's later state can only come from the calls on
        // the parent.
        child.Stop();
        Assert.False(child.IsPlaying);

        parent.Play();
        Assert.True(parent.IsPlaying && child.IsPlaying);
        parent.Stop();
        Assert.False(parent.IsPlaying || child.IsPlaying);
    }

    [Fact]
    public void ASteadyStreamAllocatesNothingOnceWarm()
    {
        var (world, system) = Create(s =>
        {
            s.RateOverTime = 64f;
            s.StartLifetime = 1f;
            s.Duration = 0.5f;
            s.Bursts = [new ParticleBurst { Time = 0.25f, Count = 10 }];
            s.ColorOverLifetime = s.SizeOverLifetime = true;
            s.GravityModifier = 1f;
        });
        // Warm-up: three seconds are several lifetimes and cycles, enough for the particle count
        // to reach its steady level before allocations are measured.
        Run(world, 3f);

        long allocated = AllocationMeter.BytesAllocatedBy(() => Run(world, 3f));

        // About 64 live particles come from the rate and 20 from two bursts per second, 84 in all.
        // The range makes sure that the stream was really running while nothing was allocated.
        Assert.InRange(system.ParticleCount, 70, 90);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void AnEffectMadeAgainAfterTheLastIsDestroyedGrowsIntoItsArraysAndShowsOnlyItsOwnParticles()
    {
        var world = new World { ThrowOnCallbackException = true };
        var scene = world.Scenes.CreateScene("Test");
        // Builds an effect and steps one frame, so the burst's 18 particles exist on return. The
        // limit of 32 leaves room for all of them.
        ParticleSystem Puff(Color color)
        {
            var go = scene.CreateObject("Puff", active: false);
            var system = go.AddComponent<ParticleSystem>();
            system.RateOverTime = 0f;
            system.StartLifetime = 100f;
            system.StartColor = color;
            system.MaxParticles = 32;
            system.Bursts = [new ParticleBurst { Time = 0f, Count = 18 }];
            go.SetActive(true);
            world.Step(Dt);
            return system;
        }
        var first = Puff(Color.White);
        // Lets the first effect's particles reach an age of half a second, so that leftovers could
        // be told from new ones by age as well as by colour.
        Run(world, 0.5f);
        first.GameObject.Destroy();
        world.Step(Dt);

        var red = new Color(1f, 0f, 0f, 1f);
        ParticleSystem? second = null;
        long allocated = AllocationMeter.BytesAllocatedBy(() => second = Puff(red));
        // Bytes that 18 particles need at three 12-byte, four 4-byte and two 16-byte values each:
        // 18 × 84 = 1512. Staying below this, with the new object itself counted, means that the
        // arrays were not all allocated anew.
        long buffers = 18 * (3 * 12 + 4 * 4 + 2 * 16);

        Assert.Equal(0, first.ParticleCount);
        Assert.Equal(18, second!.ParticleCount);
        foreach (var color in second.ParticleColors)
            Assert.Equal(red, color);
        foreach (var age in second.ParticleAges)
            Assert.InRange(age, 0f, 2 * Dt);
        Assert.True(allocated < buffers, $"making the second effect allocated {allocated} B");
    }
}
