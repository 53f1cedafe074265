using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Combat.Buffs;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Monsters;
using Salvo.Game.Presentation;
using Salvo.Game.Tests.Startup;
using Xunit;

namespace Salvo.Game.Tests.Combat.Buffs;

/// <summary>
/// A buff's remove effect loads after the buff has gone back to its queue; in the booted first story mission the stun's
/// end burst (its first request loads a frame or more later) meets a stun object already taken for another drifter.
/// </summary>
[Collection("GameState")]
public sealed class BuffRemoveEffectPlayTests
{
    private const int Stun = 1003;
    private const string EndBurst = "effects/buffs/stun_end.prefab";

    private static (RealBoot Boot, Monster A, Monster B) Enter()
    {
        var boot = new RealBoot();
        boot.EnterMission(10101);
        Character hero = Salvo.Game.Account.GamePlayer.activeCharacter!;
        hero.Transform.Position = new Vector3(0, 0, 17);
        hero.position = hero.Transform.Position;
        var born = new List<Monster>();
        Assert.True(boot.FramesUntil(() =>
        {
            born.Clear();
            foreach (Monster m in Monster.entitySet)
            {
                if (!m.InBorn)
                {
                    born.Add(m);
                }
            }

            return born.Count >= 2;
        }), "the first wave did not come: " + boot.Warnings());

        // The burst's template is loaded afresh, so it arrives late as on its first use in a fight.
        EffectFactory.ClearEffectCache();
        return (boot, born[0], born[1]);
    }

    private static Buff StunAndEnd(Monster m)
    {
        m.buffMgr.Add(Stun, m, m.GetSourceAtk());
        Buff buff = m.buffMgr.GetBuffByDeployId(Stun)!;
        m.buffMgr.RemoveBuffById(Stun);
        return buff;
    }

    private static List<Effect> Bursts()
    {
        var found = new List<Effect>();
        var all = new List<Effect>();
        World w = World.Current;
        for (int i = 0; i < w.RootCount; i++)
        {
            w.GetRoot(i).GetComponentsInChildren(all, true);
            foreach (Effect e in all)
            {
                if (e.cacheName == EndBurst && !e.IsDestroyed && !e.inCache)
                {
                    found.Add(e);
                }
            }
        }

        return found;
    }

    private static int Parked() => EffectFactory.Holders.TryGetValue(EndBurst, out EffectFactory.Holder? h) ? h.queue.Count : 0;

    private static int On(Monster m)
    {
        int n = 0;
        foreach (Effect e in Bursts())
        {
            if (e.Transform.IsChildOf(m.Transform))
            {
                n++;
            }
        }

        return n;
    }

    [Fact]
    public void The_end_burst_goes_to_the_drifter_whose_stun_ended_even_when_the_stun_object_moved_on()
    {
        (RealBoot boot, Monster a, Monster b) = Enter();
        using (boot)
        {
            Buff first = StunAndEnd(a);
            b.buffMgr.Add(Stun, b, b.GetSourceAtk());
            Assert.Same(first, b.buffMgr.GetBuffByDeployId(Stun));
            Assert.Empty(Bursts());

            // Other drifters' stuns end too in the fight; B's stun still runs, so no burst of its own is due.
            Assert.True(boot.FramesUntil(() => On(a) > 0, 5), "the end burst never came to its drifter: " + boot.Warnings());
            Assert.Equal(0, On(b));
        }
    }

    [Fact]
    public void An_end_burst_whose_drifter_is_gone_or_came_back_as_another_goes_back_to_the_factory()
    {
        (RealBoot boot, Monster a, Monster b) = Enter();
        using (boot)
        {
            // One drifter leaves the scene, the other is handed out again under a new id, before the bursts arrive.
            // (Gone at once: one bound to a drifter whose end comes at the end of that frame goes with it.)
            StunAndEnd(a);
            StunAndEnd(b);
            SceneObject.DestroyNow(a.Object);
            b.UniqueId += 1000;

            // Checked on the frame they arrive: a burst bound and playing would be back in the queue within a second.
            Assert.True(boot.FramesUntil(() => Parked() + Bursts().Count >= 2, 5), "the bursts never came: " + boot.Warnings());
            Assert.Empty(Bursts());
            Assert.Equal(2, Parked());
            Assert.All(EffectFactory.Holders[EndBurst].queue, e => Assert.True(EngineObject.IsAlive(e), "a parked burst is dead"));
            Assert.True(Buff.RemoveEffectRequest.FreeCount >= 2, "the requests were not pooled again");
        }
    }
}
