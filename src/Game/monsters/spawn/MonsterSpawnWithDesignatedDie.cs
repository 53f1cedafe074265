using System.Globalization;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Monsters.AI;
using Salvo.Game.UI.Battle;
using Salvo.Game.UI.StoryGuide;

namespace Salvo.Game.Monsters;

/// <summary>
/// A spawn of practice targets that must be killed in a set way. It writes the requirement into each target's
/// blackboard; a wrong kill calls back <see cref="Fail"/>, which plays a story panel and points the guide at a hint.
/// Its body collider is switched off when the row bans it, until a target switch turns it on.
/// </summary>
public class MonsterSpawnWithDesignatedDie : TargetMonsterSpawn
{
    private static readonly Action<MAI_GrenadeParam> s_clearHurtCount = static g => g.SetHurtCount(0);

    private readonly Action _fail;

    public MonsterSpawnWithDesignatedDie() => _fail = Fail;

    public Param DesignatedParams => Params as Param ?? (Param)(Params = new Param());

    // Grenades thrown before the targets came do not count.
    public override void Trigger(bool isInsert)
    {
        base.Trigger(isInsert);
        if (DesignatedParams.damagetype == eDamageType.grenades && GamePlayer.activeCharacter is { } hero && hero.Exists())
        {
            hero.BehaviourBase.Set(ETargetBehaviour.Behaviour_Grenade, s_clearHurtCount);
        }
    }

    public override void AfterCreateMonster(Monster monster)
    {
        base.AfterCreateMonster(monster);
        Param p = DesignatedParams;
        monster.BehaviourBase.Set<MAI_MonsterDieDesignatedParam, (Param P, Action Fail)>(ETargetBehaviour.Behaviour_MonsterDieDesignatedParam, (p, _fail), static (record, a) =>
            record.SetNeedDamageType(a.P.damagetype, a.P.guntype, a.P.dieCount, a.P.precision, a.P.hatredGroup, a.Fail));
        if (monster.Object.GetComponent<CapsuleCollider>() is { } body)
        {
            body.Enabled = p.banCollider < 1;
        }
    }

    /// <summary>A wrong kill: the mission's fail dialog (unless a story plays), then the guide's hint.</summary>
    public void Fail()
    {
        DrawingStoryManager stories = DrawingStoryManager.getInstance();
        if (stories.isPlaying)
        {
            return;
        }

        Param p = DesignatedParams;
        string suffix = (CurMission ?? Mission.activeMission)?.missionDeploy?.id.ToString(CultureInfo.InvariantCulture) ?? string.Empty;
        var story = new DrawingStoryInfo(p.failDialogId, suffix);
        AgencyOperator.CancelOperator();
        stories.goPlay = true;
        stories.AddStory(story, null);
        if (p.guideDialogId > 0)
        {
            GameEventCenter.Send(GameEventNames.SetGuideNpcDialogId, p.guideDialogId);
        }
    }

    public new class Param : MonsterSpawn.Param
    {
#pragma warning disable CA1051
        public eDamageType damagetype = eDamageType.all;
        public GunType guntype = GunType.Sword;
        public int dieCount;
        public int precision;
        public int failDialogId;
        public int banCollider;
        public int guideDialogId;
#pragma warning restore CA1051
    }
}
