/*
 * Tests how a particle emitter counts, ages, moves and stores its particles. A helper builds each
 * emitter in the world that the constructor makes current. Time then moves in one of two ways:
 * stepping whole world frames, or calling Simulate on the emitter alone. Expected counts follow
 * from rate, lifetime and elapsed time, with a range where rounding of the steps may shift a birth
 * or death. The store tests read the thread's allocation counter before and after the work, so
 * nothing else that allocates may stand between the two reads.
 */
using System.Numerics;
using Xunit;

namespace Salvo.Engine.Tests.Effects;

[Collection("World")]
public sealed class ParticleEmitterTests
{
    private readonly World _world = new();

    public ParticleEmitterTests()
    {
        World.Current = _world;
    }

    /// <summary>
    /// Stops and clears the new emitter before the settings go in, then plays it, so the cycle
    /// starts from time zero with those settings. A burst at time 0 has therefore already fired
    /// when this returns.
    /// </summary>
    private ParticleEmitter Emitter(Action<ParticleEmitter> set)
    {
        var o = new SceneObject(_world, "fx");
        ParticleEmitter e = o.AddComponent<ParticleEmitter>();
        e.Stop(clear: true);
        set(e);
        e.Play();
        return e;
    }

    [Fact]
    public void RateAndLifetimeGiveASteadyCount()
    {
        ParticleEmitter e = Emitter(p =>
        {
            p.Rate = 20f;
            p.Lifetime = new Vector2(0.5f, 0.5f);
        });

        // 15 frames are 0.25 s, which at 20 a second gives 5 births and no deaths yet. After 75
        // frames births and deaths balance at rate times lifetime, 20 * 0.5 = 10.
        HeadlessHost.StepFrames(_world, 15, 1f / 60f);
        Assert.InRange(e.ParticleCount, 4, 5);
        HeadlessHost.StepFrames(_world, 60, 1f / 60f);
        Assert.InRange(e.ParticleCount, 9, 10);
    }

    [Fact]
    public void BurstsFireOncePerCycleAndAStoppedEmitterDiesOut()
    {
        ParticleEmitter e = Emitter(p =>
        {
            p.Rate = 0f;
            p.Duration = 1f;
            p.Lifetime = new Vector2(0.3f, 0.3f);
            p.Bursts = [new ParticleBurst { Time = 0f, Count = 7 }, new ParticleBurst { Time = 0.5f, Count = 3 }];
        });

        // No frame has run yet: Play itself fires the burst at time 0.
        Assert.Equal(7, e.ParticleCount);
        // At 0.4 s the first burst has outlived its 0.3 s and the second, due at 0.5 s, has not
        // fired.
        HeadlessHost.StepFrames(_world, 20, 0.02f);
        Assert.Equal(0, e.ParticleCount);
        HeadlessHost.StepFrames(_world, 6, 0.02f);
        Assert.Equal(3, e.ParticleCount);
        // 51 steps reach 1.02 s. The 3 particles died near 0.8 s, and the 1 s cycle has wrapped
        // and fired its first burst again.
        HeadlessHost.StepFrames(_world, 25, 0.02f);
        Assert.Equal(7, e.ParticleCount);

        // Stop without clear ends emission only; the 7 particles live out their 0.3 s within the
        // next 0.4 s.
        e.Stop();
        Assert.True(e.IsAlive());
        HeadlessHost.StepFrames(_world, 20, 0.02f);
        Assert.False(e.IsAlive());
    }

    [Fact]
    public void PlayAfterAPauseResumesAPlayingEmitterAndStartsAStoppedOne()
    {
        ParticleEmitter e = Emitter(p =>
        {
            p.Rate = 10f;
            p.Lifetime = new Vector2(5f, 5f);
        });
        HeadlessHost.StepFrames(_world, 30, 1f / 60f);
        e.Pause();
        int frozen = e.ParticleCount;
        float at = e.Time;
        HeadlessHost.StepFrames(_world, 30, 1f / 60f);
        Assert.Equal((frozen, at), (e.ParticleCount, e.Time));

        e.Play();
        // Half a second at 10 a second adds about 5. The 5 s lifetime keeps deaths out of the
        // count, so the difference is births alone.
        HeadlessHost.StepFrames(_world, 30, 1f / 60f);
        Assert.True(e.Time > at, "a resumed cycle goes on from where it was");
        Assert.InRange(e.ParticleCount, frozen + 4, frozen + 6);

        // Pausing after a stop must not turn the next Play into a mere resume of an emitter that
        // no longer emits.
        e.Stop();
        e.Pause();
        int left = e.ParticleCount;
        e.Play();
        Assert.True(e.IsEmitting);
        HeadlessHost.StepFrames(_world, 30, 1f / 60f);
        Assert.True(e.ParticleCount > left, "play after a stop and a pause emits again");
    }

    [Fact]
    public void ANonLoopingEmitterEndsAfterItsDurationAndSimulationSpeedScalesTime()
    {
        ParticleEmitter e = Emitter(p =>
        {
            p.Looping = false;
            p.Duration = 0.5f;
            p.Rate = 10f;
            p.Lifetime = new Vector2(0.2f, 0.2f);
            p.SimulationSpeed = 2f;
        });

        // At double speed 13 steps of 0.02 s count as 0.52 s, just past the 0.5 s duration. Six
        // more add 0.24 s, longer than the 0.2 s that the last particle can live.
        HeadlessHost.StepFrames(_world, 13, 0.02f);
        Assert.False(e.IsEmitting);
        HeadlessHost.StepFrames(_world, 6, 0.02f);
        Assert.False(e.IsAlive());
    }

    [Fact]
    public void ParticlesFallWithGravityAndChangeOverTheirLife()
    {
        ParticleEmitter e = Emitter(p =>
        {
            p.Rate = 0f;
            p.Speed = Vector2.Zero;
            p.Gravity = 1f;
            p.Lifetime = new Vector2(1f, 1f);
            p.Size = new Vector2(1f, 0f);
            p.StartColor = Color.White;
            p.EndColor = Color.Black;
        });
        e.Emit(1);

        // 25 steps are 0.5 s, half the particle's life, so size and colour stand midway between
        // start and end. The fall is 9.81 * 0.5 * 0.5² = 1.23 units, with 20 percent either way
        // for stepwise integration.
        HeadlessHost.StepFrames(_world, 25, 0.02f);
        e.GetParticle(0, out Vector3 pos, out float size, out Color color);

        Assert.InRange(pos.Y, -9.81f * 0.5f * 0.5f * 0.5f * 1.2f, -9.81f * 0.5f * 0.5f * 0.5f * 0.8f);
        Assert.Equal(0.5f, size, 2);
        Assert.Equal(0.5f, color.R, 2);
    }

    [Fact]
    public void TheSameSeedGivesTheSameParticles()
    {
        // Makes a new emitter on each call, so equal results come from the seed and not from
        // shared state.
        Vector3 First(int seed)
        {
            ParticleEmitter e = Emitter(p =>
            {
                p.Rate = 0f;
                p.Seed = seed;
            });
            e.Emit(1);
            e.Simulate(0.1f);
            e.GetParticle(0, out Vector3 pos, out _, out _);
            return pos;
        }

        Assert.Equal(First(5), First(5));
        Assert.NotEqual(First(5), First(6));
    }

    [Fact]
    public void TheStoreGrowsWithUseKeepsItsParticlesAndHoldsToTheMaximum()
    {
        ParticleEmitter e = Emitter(p =>
        {
            p.Rate = 0f;
            p.Lifetime = new Vector2(10f, 10f);
            p.MaxParticles = 500;
        });

        // A small burst from a new emitter takes a small store, not one for the maximum (500 particles of 32 bytes).
        ParticleEmitter.DropKeptStores();
        long before = GC.GetAllocatedBytesForCurrentThread();
        e.Emit(3);
        // The lower bound of 1 shows that the store is made by this first Emit, not earlier.
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 1, 2000);

        e.Simulate(0.1f);
        var kept = new Vector3[3];
        for (int i = 0; i < 3; i++)
        {
            e.GetParticle(i, out kept[i], out _, out _);
        }

        // Growing must carry the living particles over in the same order, so the first three are
        // compared with the positions saved above.
        e.Emit(200);
        Assert.Equal(203, e.ParticleCount);
        for (int i = 0; i < 3; i++)
        {
            e.GetParticle(i, out Vector3 at, out _, out _);
            Assert.Equal(kept[i], at);
        }

        e.Emit(1000);
        Assert.Equal(500, e.ParticleCount);

        // A lowered maximum is checked after the next Emit, which cuts 500 down to 120 and keeps
        // the oldest index in place.
        e.MaxParticles = 120;
        e.Emit(1);
        Assert.Equal(120, e.ParticleCount);
        e.GetParticle(0, out Vector3 first, out _, out _);
        Assert.Equal(kept[0], first);
    }

    [Fact]
    public void AnEmitterMadeAfterAnotherWasDestroyedFillsItsStoreWithoutAllocating()
    {
        ParticleEmitter.DropKeptStores();
        ParticleEmitter Made() => Emitter(p =>
        {
            p.Rate = 0f;
            p.Lifetime = new Vector2(10f, 10f);
        });

        // The first grows through stores of 16, 32 and 64 particles; the next, after it is destroyed, through the same.
        ParticleEmitter gone = Made();
        // The running totals 3, 23 and 40 each pass the size before, which forces every step of
        // the growth.
        gone.Emit(3);
        gone.Emit(20);
        gone.Emit(17);
        SceneObject.Destroy(gone.Object);
        // The destruction takes effect during a frame, so one must run before the next emitter can
        // take over the stores.
        HeadlessHost.StepFrames(_world, 1, 1f / 60f);

        ParticleEmitter next = Made();
        // Read after the emitter is built, so that only filling the store is measured, not making
        // the object and component.
        long before = GC.GetAllocatedBytesForCurrentThread();
        next.Emit(3);
        next.Emit(20);
        next.Emit(17);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, bytes);
        Assert.Equal(40, next.ParticleCount);
        Assert.Equal(0, gone.ParticleCount);
    }
    [Fact]
    public void AReservedStoreHoldsTheBusiestMomentSoTheFirstPlayAllocatesNothing()
    {
        ParticleEmitter.DropKeptStores();

        // 40 a second living up to 1.5 s, and a burst of 30 at the start: about 90 alive at the busiest.
        ParticleEmitter e = Emitter(p =>
        {
            p.Rate = 40f;
            p.Lifetime = new Vector2(1f, 1.5f);
            p.Bursts = [new ParticleBurst { Time = 0f, Count = 30 }];
            p.MaxParticles = 500;
        });
        // Clears the burst that the helper's Play fired, so the measured Play starts empty.
        e.Stop(clear: true);
        e.ReserveStore();

        long before = GC.GetAllocatedBytesForCurrentThread();
        e.Play();
        int most = 0;
        // 180 steps are 3 s, twice the longest life, so the count has time to reach its peak.
        for (int i = 0; i < 180; i++)
        {
            e.Simulate(1f / 60f);
            most = Math.Max(most, e.ParticleCount);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.InRange(most, 60, 500);

        // A store that must grow goes to the busiest moment at once: a rate-only emitter grows a single time.
        ParticleEmitter steady = Emitter(p =>
        {
            p.Rate = 120f;
            p.Lifetime = new Vector2(1f, 1f);
            p.MaxParticles = 500;
        });
        // Counts the steps on which the thread allocated anything, whatever the size; growth by
        // doubling would show up as several.
        int grew = 0;
        long last = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++)
        {
            steady.Simulate(1f / 60f);
            long now = GC.GetAllocatedBytesForCurrentThread();
            grew += now > last ? 1 : 0;
            last = now;
        }

        Assert.Equal(1, grew);
    }
}
