using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Missions;

namespace Salvo.Game.Monsters;

/// <summary>A bottle: one buff drawn from its list. Live bottles are kept in one set that the battle-ground bots scan.</summary>
public class MonsterDropBottle : MonsterDropBase
{
    public const string Tip = "血量、攻击提升";

    /// <summary>Every bottle in the scene.</summary>
    public static new readonly EntitySet<MonsterDropBottle> entitySet = new();

    public static void ClearStatic() => entitySet.Clear();

    public override void OnEnter()
    {
        entitySet.Add(this);
        base.OnEnter();
    }

    public override void OnLeave()
    {
        entitySet.Remove(this);
        base.OnLeave();
    }

    public override void PickUpSuccess(Character hero)
    {
        AddBuffDebuff(hero);
        base.PickUpSuccess(hero);
    }

    public override string GetPickUpTips(Character hero) => G.R(Tip);

    /// <summary>One buff of the list, drawn uniformly; an id below 1 gives nothing.</summary>
    public void AddBuffDebuff(Creature? creature)
    {
        int[] ids = ParamsOf<Param>().buffsId;
        if (creature == null || ids.Length == 0)
        {
            return;
        }

        int id = ids[GameRandom.Range(0, ids.Length)];
        if (id < 1)
        {
            return;
        }

        // In a shared battle the add comes back through the server after the bottle has gone, and a relayed add whose
        // caster is gone is dropped: there the taker casts it, with the bottle's attack values.
        Creature caster = GamePlayer.MultiMgr.IsMultiMission() ? creature : this;
        creature.buffMgr.Add(id, caster, GetSourceAtk());
        MissionTaskEvent.Send(creature, TaskAction.GetBuff, id, 1);
    }

    public new class Param : Monster.Param
    {
#pragma warning disable CA1051 // filled from the row's JSON by field name
        public int[] buffsId = [];
#pragma warning restore CA1051
    }
}
