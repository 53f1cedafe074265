/*
 * Measures a world frame while three long-running hero skills work at once on a crowd of monsters.
 * The static tables tune the skills so that they do not run out, and Setup builds two heroes and
 * the monsters. It then steps the imprison and the ring through their casts by hand, because their
 * hero belongs to another player, and casts the decoy through the skill manager. A check of the
 * three skill states guards the warm-up and the measurement, in which Frame does nothing but run
 * the world.
 */
using System.Numerics;
using System.Text;
using BenchmarkDotNet.Attributes;
using Salvo.Engine;
using Salvo.Game.Combat.Buffs;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Combat.Skills;
using Salvo.Game.Data.Tables;
using Salvo.Game.Monsters;
using Salvo.Game.Protocol.NetBattleState;

namespace Salvo.Bench.Combat;

/// <summary>
/// A frame of a hero among 50 monsters with the imprison holding them and the gas-charged ring striking all of them
/// every frame, beside this client's hero hiding behind a decoy: the world's frame, nothing allocated once warm.
/// </summary>
[MemoryDiagnoser]
public class HeroAreaSkillBench
{
    /// <summary>
    /// Both the number of monsters placed and the number the imprison must be holding before the
    /// benchmark may start.
    /// </summary>
    private const int Monsters = 50;

    // Rows that keep every skill running for the whole measurement: the hold and the decoy last for ever, and the ring
    // covers every monster at once and strikes on every frame.
    private static readonly Dictionary<string, string> Tables = new(StringComparer.Ordinal)
    {
        ["tables/battle/skill/PhaseImprison.tab"] = "Id\tNeedEnergy\tDamageFactor\tHitId\tHitDieId\tRadius\tSkillBullet\tOverResetCd\tContTime\tPullSpeed\tBuffId\theroBuffId\r\n"
            + "1\ttrue\t0\t1\t1\t30\t0\t1000000\t1000000\t12\t2\t3\r\n",
        ["tables/battle/skill/StandIn.tab"] = "Id\tNeedEnergy\tDamageFactor\tHitId\tHitDieId\tOverTime\tStandInForwardPos\tBuffId\tDoodadId\r\n"
            + "1\ttrue\t1\t1\t1\t1000000\t1.5\t4\t0\r\n",
        ["tables/battle/skill/ExtensiveDamage.tab"] = "Id\tNeedEnergy\tBuffId\tdiffusionEffect\tstartDamageRange\tmaxDamageRange\tdiffusionSpeed\tdamageInterval\tdiffusionAccelerated\tdamageFac\r\n"
            + "1\tfalse\t1\t\t40\t1000000\t0.001\t0\t0\t[0.3,0.2,0.12,0.05,0.1]\r\n",
        ["tables/battle/skill/GasDeploy.tab"] = "Id\thitMonsterHp\tkillMonsterAdd\thitHeroReduce\r\n1\t[0.25,0.25]\t[5,10]\t2\r\n",
        ["tables/battle/buff/buff.tab"] = Buffs(),
        ["tables/battle/character/level_skill.tab"] = "id\tATK\tCRT\tBREAK_ARMOUR\r\n1\t100\t0\t0\r\n",
    };

    private World _world = null!;

    /// <summary>
    /// Builds four plain buffs, ids 1 to 4, each with its own type and no attribute class, so they
    /// add no effect of their own. The skill rows refer to them: the ring to 1, the imprison to 2
    /// and 3, the decoy to 4.
    /// </summary>
    private static string Buffs()
    {
        var rows = new StringBuilder("id\tbuffType\tfactor\tcoverType\tduration\tbuffAttrClass1\tbuffAttrParam1\r\n");
        for (int id = 1; id <= 4; id++)
        {
            rows.Append(id).Append('\t').Append(id).Append("\t1\tcover\t0\tnone\t\r\n");
        }

        return rows.ToString();
    }

    [GlobalSetup]
    public void Setup()
    {
        // Set before the heroes are assembled, so that their skills find these rows when they
        // load.
        TableTextSource.Reader = path => Tables.TryGetValue(path, out string? text) ? text : null;
        BuffTypes.Register();
        // The decoy's hero is this client's; the skilled hero is another player's, whose skills run as the records
        // of his client bring them.
        Character hider = HeroFrameBench.HeroWorld(out _world);
        hider.team = 2;
        // HeroWorld has already initialised this hero with a deploy that names no skill, so the
        // new deploy needs a second InitCharacter to take effect.
        hider.SetDeploy(new RoleDeploy { id = 1, speed = 6f, handSkill = "StandIn", skillEnergyTotal = 100f, skillEnergyInterval = 5f });
        hider.InitCharacter();
        Character hero = HeroFrameBench.AddHero(_world, "skilled", new Vector3(0f, 0f, 2f));
        // AddHero set 7, the pid of this client's player; 8 makes the hero someone else's.
        hero.belongPid = 8;
        hero.team = 2;
        hero.SetDeploy(new RoleDeploy { id = 1, speed = 6f, handSkill = "PhaseImprison", extensiveSkill = "ExtensiveDamage", skillEnergyTotal = 100f, skillEnergyInterval = 5f });
        hero.InitCharacter();
        for (int c = 0; c < Monsters; c++)
        {
            var o = new SceneObject(_world, "m" + c);
            // Ten columns and five rows, 1.5 apart, using integer division for the row: monster 23
            // stands at x = 3 * 1.5 - 7 = -2.5 and z = 6 + 2 * 1.5 = 9.
            o.Transform.Position = new Vector3((c % 10 * 1.5f) - 7f, 0f, 6f + (c / 10 * 1.5f));
            o.Layer = Monster.MonsterLayer;
            o.AddComponent<CapsuleCollider>().Radius = 0.5f;
            Monster m = o.AddComponent<Monster>();
            m.deploy = new MonsterDeploy { id = 100 + c };
            m.team = 1;
            m.AutoSetRuntimeId();
            // Health this high keeps the monsters alive although the ring strikes them on every
            // frame.
            m.AttrMgr.ResetMaxHp(1e9f);
            m.AttrMgr.SetHp(1e9f);
            m.MoveSpeedMgr.InitNormalSpeed(3f);
        }

        // The world runs one frame with everyone in place before the skills look for targets.
        _world.RunFrame(1f / 60f);
        var imprison = (PhaseImprisonSkill)hero.SkillMgr.handSkill!;
        var record = BaseState.New<XSkillState>();
        // The cast, the logic cast, the search and the synced function must follow in this order;
        // together they have to leave the skill in its drag state with every monster on PullList.
        imprison.CastXSkill(Vector3.UnitZ, 0f);
        record.SkillData = imprison.SkillData;
        imprison.LogicCastXSkill(record);
        // The target is set before the search. Its z of 9 is the middle of the rows (6 to 12), so
        // the farthest monster is about 7.6 away, well inside the radius of 30.
        imprison.SkillData.TargetPos = new Vector3(0f, 0.2f, 9f);
        imprison.FindEnemy();
        record.FuncId = 1;
        imprison.SyncFunction(record);
        var ring = (ExtensiveDamageSkill)hero.SkillMgr.extensiveSkill!;
        // The ring needs no target and no synced function: the cast and the logic cast are enough
        // to start it striking.
        ring.CastXSkill(Vector3.UnitZ, 0f);
        var ringRecord = BaseState.New<XSkillState>();
        ringRecord.SkillData = ring.SkillData;
        ring.LogicCastXSkill(ringRecord);
        hider.SkillMgr.CastHandSkillNotCheck(Vector3.UnitX, 0f);
        // A missing skill or state yields null, which differs from every state index, so it counts
        // as a failed start too.
        if (imprison.CurState?.stateIndex != (int)PhaseImprisonSkill.EState.drag || imprison.PullList.Count != Monsters
            || hero.SkillMgr.extensiveSkill?.CurState?.stateIndex != (int)ExtensiveDamageSkill.EState.damageing
            || hider.SkillMgr.handSkill?.CurState?.stateIndex != (int)StandInSkill.EState.hiding)
        {
            throw new InvalidOperationException("the skills did not all start: imprison " + imprison.CurState?.stateIndex + " holding " + imprison.PullList.Count
                + ", ring " + hero.SkillMgr.extensiveSkill?.CurState?.stateIndex + ", decoy " + hider.SkillMgr.handSkill?.CurState?.stateIndex);
        }

        // Four seconds of world time to warm up, after the check, so a scene that did not start
        // fails early.
        for (int i = 0; i < 240; i++)
        {
            Frame();
        }
    }

    [Benchmark(Description = "hero frame: imprison holding 50, ring striking all 50, a decoy hiding")]
    public void Frame() => _world.RunFrame(1 / 60f);
}
