using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Combat.Skills;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Protocol.NetBattleState;
using Salvo.Game.Tests.Core;

namespace Salvo.Game.Tests.Combat.Skills;

/// <summary>A loaded mission with the local player's hero built from a role row of the test's choosing.</summary>
internal sealed class SkillRig : IDisposable
{
    public const ulong Pid = 7;

    public SkillRig()
    {
        Combat = new CombatRig();

        // Heroes are set up with the element material of their row.
        Combat.Tables.Write("battle/element/materialConfig", "id\tmaterialClass\r\n1\t\r\n");

        // Every hero keeps a gas gauge, whose row it reads at set-up; its resource loads run on the routine host.
        Combat.Tables.Write("battle/skill/GasDeploy", "Id\thitMonsterHp\tkillMonsterAdd\thitHeroReduce\r\n1\t[0.25,0.25]\t[5,10]\t2\r\n");
        GlobalCoroutine.Bind(new SceneObject(Combat.Entities.World, "routines").AddComponent<SkillRoutineHost>());
        var scene = new SceneObject(Combat.Entities.World, "gameScene");
        Mission mission = scene.AddComponent<Mission>();
        mission.sceneDeploy = TableMgr.GetDeploy<MissionDeploy>(10101);
        Mission.loadFinish = true;
        GamePlayer.pid = Pid;
        TypeRegistry.Register<ProbeSkill>();
        TypeRegistry.Register<NotASkill>();
    }

    public CombatRig Combat { get; }

    public EntityRig Entities => Combat.Entities;

    public LogCapture Log => Combat.Entities.Log;

    /// <summary>A hero with a bar of 100 filling at 5 a second, the hand skill named, assembled.</summary>
    public Character Hero(string handSkill = "Probe", ulong owner = Pid, float energyTotal = 100f, float energyInterval = 5f, string extensive = "", Action<Character>? beforeInit = null)
    {
        var row = new RoleDeploy
        {
            id = 1, name = "trooper", speed = 6f, radius = 0.5f, handSkill = handSkill, extensiveSkill = extensive,
            skillEnergyTotal = energyTotal, skillEnergyInterval = energyInterval,
        };
        Character hero = Entities.Make<Character>("hero" + owner, Vector3.Zero, layer: 13, row: row);
        hero.belongPid = owner;
        hero.InitCreature(false);
        beforeInit?.Invoke(hero);
        hero.InitCharacter();
        return hero;
    }

    public void Dispose()
    {
        GamePause.creaturePause = false;
        Mission.loadFinish = false;
        GlobalCoroutine.Bind(null);
        Combat.Dispose();
    }
}

/// <summary>Counts the skill hooks a hero's passive skills hear.</summary>
public sealed class HookProbe : PassivitySkill
{
    public int ColdDowns;
    public int BeforeCasts;
    public int SkillEnds;
    public int CrazyEnters;
    public float ContTimeBonus;

    public override void OnSkillColdDown() => ColdDowns++;

    public override void BeforeCastChrSkill(CharacterSkill? skill, BaseSkillData? skillData) => BeforeCasts++;

    public override void AfterChrSkillEnd(CharacterSkill? skill, BaseSkillData? skillData) => SkillEnds++;

    public override void EnterCrazyGunMod() => CrazyEnters++;

    public override float OnCalcSkillContTime(float contTime) => ContTimeBonus;
}

/// <summary>A hand skill whose state 1 passes straight on to state 2, recording what runs.</summary>
public sealed class ProbeSkill : CharacterHandSkill
{
    public readonly List<string> Steps = new();

    public bool Refuse;

    public int LogicCasts;

    public override SkillDeploy? SetDeploy() => new() { Id = 1, NeedEnergy = true, DamageFactor = 1.5f, HitId = 3, HitDieId = 4 };

    public override void InitState()
    {
        AddState(0);
        AddState(1, () =>
        {
            Steps.Add("enter 1");
            EnterState(2);
        });
        AddState(2, () => Steps.Add("enter 2"), () => Steps.Add("update 2"));
        SetIdleState();
    }

    public override void InitSyncFunction() => DicSyncFunction[1] = () => Steps.Add("sync 1 at " + SkillData.TargetPos.X);

    public override bool CastXSkill(Vector3 direction, float forcePercent)
    {
        if (Refuse)
        {
            return false;
        }

        return base.CastXSkill(direction, forcePercent);
    }

    public override bool LogicCastXSkill(XSkillState state)
    {
        base.LogicCastXSkill(state);
        LogicCasts++;
        Master?.Trigger.BeforeCastChrSkill(this, SkillData);
        EnterState(1);
        return true;
    }

    public override void Update() => UpdateState();
}

/// <summary>Records the hits a creature is asked to take and cancels them, so no damage formula is involved.</summary>
public sealed class HitRecorder : PassivitySkill
{
    public readonly List<(Creature? Attacker, Vector3 At, eDamageType Type, float Factor, float Real, eElementType Element, float Debuff, float Chance)> Hits = new();

    public override bool BeforeHitMe(Creature? attacker, Vector3 attackPos, DamageParam? damageParam, eDamageType damageType)
    {
        Hits.Add((attacker, attackPos, damageType, damageParam?.damageFactor ?? 0f, damageParam?.realDamageValue ?? 0f,
            damageParam?.elementDamage.eType ?? eElementType.none, damageParam?.elementDamage.debuffFactor ?? 0f, damageParam?.elementDamage.probability ?? 0f));
        return true;
    }
}

/// <summary>A registered class named like a skill that is not one.</summary>
public sealed class NotASkill
{
}

/// <summary>The component the rig's routines run on.</summary>
internal sealed class SkillRoutineHost : Component
{
}
