using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Data.Tables;
using Salvo.Game.Monsters;
using Salvo.Game.Multiplayer;
using Salvo.Game.Networking;
using Salvo.Game.Protocol;
using Xunit;

namespace Salvo.Game.Tests.Multiplayer;

/// <summary>The values a client reports to the game server, read off the wire by a zone peer on loopback.</summary>
[Collection("GameState")]
public sealed class BattleValueTests : IDisposable
{
    private readonly ZoneRig _rig = new(users: 2);

    public void Dispose() => _rig.Dispose();

    private static MultiBattleValue Values => GamePlayer.MultiMgr.BattleValueMgr;

    // Each step: "hurt v" a life loss, "shield v" a shield change (a recovery is negative); the sums of one batch.
    [Theory]
    [InlineData("hurt 5|hurt 3", 8f, 8f)]
    [InlineData("shield -4|hurt 10", 10f, 6f)]
    [InlineData("shield 2|shield 3", 0f, 5f)]
    public void Losses_of_one_creature_in_one_interval_go_out_as_one_entry(string steps, float lostHp, float lostShield)
    {
        Monster monster = _rig.Monster(71, Vector3.Zero);
        Prime();
        foreach (string step in steps.Split('|'))
        {
            string[] p = step.Split(' ');
            float v = float.Parse(p[1], System.Globalization.CultureInfo.InvariantCulture);
            if (p[0] == "hurt")
            {
                Values.RecordHurtInfo(monster, CreatureType.Monster, v);
            }
            else
            {
                Values.RecordShieldInfo(monster, CreatureType.Monster, v);
            }
        }

        _rig.Frame(0.6f);

        CBuffer r = _rig.NextZone(MultiBattleValue.HurtInfoCmd);
        Assert.Equal(1, r.ReadInt());
        Assert.Equal((71L, 2, (double)lostHp, (double)lostShield), (r.ReadLong(), r.ReadInt(), r.ReadNumber(), r.ReadNumber()));
        Assert.Equal(0, r.Remaining);
    }

    [Fact]
    public void The_hurt_batch_lists_every_creature_in_the_order_first_hit_and_keeps_the_first_kind()
    {
        Monster monster = _rig.Monster(72, Vector3.Zero);
        Character hero = _rig.Hero(ZoneRig.Other, Vector3.One);
        Prime();
        Values.RecordHurtInfo(hero, CreatureType.Character, 1.5f);
        Values.RecordHurtInfo(monster, CreatureType.Monster, 2f);
        Values.RecordShieldInfo(hero, CreatureType.Monster, 1f);
        _rig.Frame(0.6f);

        CBuffer r = _rig.NextZone(MultiBattleValue.HurtInfoCmd);
        Assert.Equal(2, r.ReadInt());
        Assert.Equal(((long)ZoneRig.Other, 1, 1.5, 2.5), (r.ReadLong(), r.ReadInt(), r.ReadNumber(), r.ReadNumber()));
        Assert.Equal((72L, 2, 2.0, 2.0), (r.ReadLong(), r.ReadInt(), r.ReadNumber(), r.ReadNumber()));
    }

    [Fact]
    public void Threat_sums_per_enemy_with_the_last_clear_and_a_gone_enemy_is_written_as_none()
    {
        Monster monster = _rig.Monster(73, Vector3.Zero);
        Character hero = _rig.Hero(ZoneRig.Self, Vector3.One);
        Character gone = _rig.Hero(ZoneRig.Other, Vector3.One);
        Prime();
        Values.RecordMonsterHatred(monster, hero, 2f, false);
        Values.RecordMonsterHatred(monster, gone, 1f, false);
        Values.RecordMonsterHatred(monster, null, 4f, false);
        Values.RecordMonsterHatred(monster, hero, 3f, true);
        Values.RecordMonsterHatred(monster, null, 1f, true);
        SceneObject.DestroyNow(gone.Object);
        _rig.Frame(0.6f);

        CBuffer r = _rig.NextZone(MultiBattleValue.NpcHatredCmd);
        Assert.Equal(1, r.ReadInt());
        Assert.Equal((73L, 2, 3), (r.ReadLong(), r.ReadInt(), r.ReadInt()));
        Assert.Equal((ZoneRig.Spid, 1, 5.0, 1), (r.ReadLong(), r.ReadInt(), r.ReadNumber(), r.ReadInt()));
        Assert.Equal((0L, 0, 1.0, 0), (r.ReadLong(), r.ReadInt(), r.ReadNumber(), r.ReadInt()));
        Assert.Equal((0L, 0, 5.0, 1), (r.ReadLong(), r.ReadInt(), r.ReadNumber(), r.ReadInt()));
        Assert.Equal(0, r.Remaining);
    }

    [Fact]
    public void A_monster_recycled_by_the_pool_before_the_batch_keeps_the_id_its_threat_was_recorded_under()
    {
        Monster monster = _rig.Monster(74, Vector3.Zero);
        Character hero = _rig.Hero(ZoneRig.Self, Vector3.One);
        Prime();
        Values.RecordMonsterHatred(monster, hero, 2f, false);
        monster.UniqueId = 75;
        Values.RecordMonsterHatred(monster, hero, 1f, false);
        _rig.Frame(0.6f);

        CBuffer r = _rig.NextZone(MultiBattleValue.NpcHatredCmd);
        Assert.Equal(2, r.ReadInt());
        Assert.Equal((74L, 2, 1), (r.ReadLong(), r.ReadInt(), r.ReadInt()));
        Assert.Equal((ZoneRig.Spid, 1, 2.0, 0), (r.ReadLong(), r.ReadInt(), r.ReadNumber(), r.ReadInt()));
        Assert.Equal((75L, 2, 1), (r.ReadLong(), r.ReadInt(), r.ReadInt()));
    }

    [Fact]
    public void An_interval_that_passes_with_an_empty_batch_restarts_and_the_next_value_waits_for_it()
    {
        Monster monster = _rig.Monster(76, Vector3.Zero);
        Prime();
        _rig.Frame(0.6f);
        Assert.DoesNotContain(MultiBattleValue.HurtInfoCmd, _rig.DrainCmds());

        Values.RecordHurtInfo(monster, CreatureType.Monster, 1f);
        _rig.Frame(0.4f);
        Assert.DoesNotContain(MultiBattleValue.HurtInfoCmd, _rig.DrainCmds());
        _rig.Frame(0.15f);
        _rig.NextZone(MultiBattleValue.HurtInfoCmd);
    }

    [Fact]
    public void Outside_a_shared_battle_the_batches_wait_and_a_new_battle_or_a_scene_entry_drops_them()
    {
        Monster monster = _rig.Monster(77, Vector3.Zero);
        Character hero = _rig.Hero(ZoneRig.Self, Vector3.One);
        Values.RecordHurtInfo(monster, CreatureType.Monster, 1f);
        Values.RecordMonsterHatred(monster, hero, 1f, false);
        _rig.Users(0);
        Assert.Equal((0, 0), (Values.PendingHurtCount, Values.PendingHatredCount));

        Values.RecordHurtInfo(monster, CreatureType.Monster, 1f);
        _rig.Frame(0.6f);
        Assert.Equal(1, Values.PendingHurtCount);
        var players = new Dictionary<ulong, MultiPlayerData> { [ZoneRig.Self] = new(ZoneRig.Self, "me", 1, 1, 1, 0) };
        GamePlayer.MultiMgr.InitBattlePlayers(EMultiBattleFlag.ProcedMission, players, Array.Empty<MultiPlayerData>());
        Assert.Equal(0, Values.PendingHurtCount);
        _rig.Frame(0.6f);
        Assert.DoesNotContain(MultiBattleValue.HurtInfoCmd, _rig.DrainCmds());
    }

    [Fact]
    public void Maxima_shield_gains_and_deaths_go_out_at_once_in_their_layouts()
    {
        Values.SyncMaxHpOrMaxShield(-2, 120.5f, 30f, CreatureType.Character);
        CBuffer r = _rig.NextZone(MultiBattleValue.MaxHpCmd);
        Assert.Equal((120.5, 30.0, -2L, 1), (r.ReadNumber(), r.ReadNumber(), r.ReadLong(), r.ReadInt()));
        Assert.Equal(0, r.Remaining);

        Values.SendAddShieldValue(9, CreatureType.Monster, 7.25f);
        r = _rig.NextZone(MultiBattleValue.AddShieldCmd);
        Assert.Equal((7.25, 9L, 2), (r.ReadNumber(), r.ReadLong(), r.ReadInt()));
        Assert.Equal(0, r.Remaining);

        Values.SendCreatureDie(ZoneRig.Spid, CreatureType.Character, 78, CreatureType.Monster, 1f, 2f, -3.5f);
        r = _rig.NextZone(MultiBattleValue.CreatureDieCmd);
        Assert.Equal((ZoneRig.Spid, 1, 78L, 2), (r.ReadLong(), r.ReadInt(), r.ReadLong(), r.ReadInt()));
        Assert.Equal((1.0, 2.0, -3.5), (r.ReadNumber(), r.ReadNumber(), r.ReadNumber()));
        Assert.Equal(0, r.Remaining);
    }

    /// <summary>
    /// A hero downed on its own client: the loss that downed it goes out before its death claim (not half a second
    /// later, past the room's wait on a busy machine), and a heal while it lies down (a talent's tick) changes nothing
    /// and is never reported, so the room finds no life left to refuse the death over.
    /// </summary>
    [Fact]
    public void A_downed_heros_loss_goes_out_before_its_death_claim_and_no_heal_reaches_it_while_down()
    {
        Character hero = _rig.Hero(ZoneRig.Self, Vector3.Zero);
        hero.AttrMgr.ResetMaxHp(1000f);
        hero.AttrMgr.SetHp(700f);
        double lost = 700.0 + hero.ShieldMgr.CurValue;
        Prime();

        Salvo.Game.Gm.GmDownHero.Down(hero);
        Assert.True(hero.inDie);
        hero.AttrMgr.CureHp(50f, hero, true);
        Assert.Equal(0f, hero.AttrMgr.GetCurHp());

        List<(string Cmd, byte[] Body)> sent = _rig.Drain().FindAll(m => m.Cmd is MultiBattleValue.HurtInfoCmd or MultiBattleValue.CreatureDieCmd);
        Assert.Equal(new[] { MultiBattleValue.HurtInfoCmd, MultiBattleValue.CreatureDieCmd }, sent.ConvertAll(m => m.Cmd));
        var hurt = new CBuffer(sent[0].Body, 0, sent[0].Body.Length);
        Assert.Equal(1, hurt.ReadInt());
        Assert.Equal((ZoneRig.Spid, 1, lost), (hurt.ReadLong(), hurt.ReadInt(), hurt.ReadNumber()));

        _rig.Frame(0.6f);
        Assert.DoesNotContain(MultiBattleValue.HurtInfoCmd, _rig.DrainCmds());
    }

    /// <summary>
    /// A monster that ends with no attacker, as a boss's bomb does when its short time is up and the factory takes it
    /// back: the client that reports for it (the room's host, the monster hating no hero) sends the life it still had as
    /// a loss ahead of the death claim, so the room, which holds it at the full life it was born with, accepts the death
    /// rather than refusing a flood of them; a client that does not report for it sends neither.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_monster_ending_with_no_attacker_sends_the_life_it_had_before_its_death_claim(bool host)
    {
        GamePlayer.MultiLogicMgr.HostPid = host ? unchecked((ulong)GamePlayer.spid) : unchecked((ulong)GamePlayer.spid) + 1;
        Monster bomb = _rig.Monster(74, Vector3.Zero, new MonsterDeploy { speed = 0f });
        bomb.AttrMgr.ResetMaxHp(300f);
        bomb.AttrMgr.SetHp(300f);
        Prime();

        MonsterFactory.DestroyMonster(bomb);

        List<(string Cmd, byte[] Body)> sent = _rig.Drain().FindAll(m => m.Cmd is MultiBattleValue.HurtInfoCmd or MultiBattleValue.CreatureDieCmd);
        if (!host)
        {
            Assert.Empty(sent);
            return;
        }

        Assert.Equal(new[] { MultiBattleValue.HurtInfoCmd, MultiBattleValue.CreatureDieCmd }, sent.ConvertAll(m => m.Cmd));
        var hurt = new CBuffer(sent[0].Body, 0, sent[0].Body.Length);
        Assert.Equal(1, hurt.ReadInt());
        Assert.Equal((74L, 2, 300.0), (hurt.ReadLong(), hurt.ReadInt(), hurt.ReadNumber()));
        var die = new CBuffer(sent[1].Body, 0, sent[1].Body.Length);
        Assert.Equal((74L, 2, 74L, 2), (die.ReadLong(), die.ReadInt(), die.ReadLong(), die.ReadInt()));
    }

    /// <summary>Lets both limiters pass once with empty batches, so the next interval starts now.</summary>
    private void Prime()
    {
        _rig.Frame(0.6f);
        _rig.DrainCmds(50);
    }
}
