/*
 * Collects the creatures around the grenade and passes them on in two forms. SetGrenadesThrowData
 * fills _pullList and writes ids and types into the throw data; SetDoodadExtraParam later gives
 * the same list to the field. The first must therefore run before the second, or the field gets
 * the previous throw's creatures.
 */
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Data.Tables;
using Salvo.Game.Protocol;
using Salvo.Game.Protocol.NetBattleState;

namespace Salvo.Game.Combat.Buffs;

/// <summary>The blast of an imprison grenade: the driving client finds the creatures its doodad pulls in.</summary>
public class PhaseImprisonAction : BaseGrenadesAction
{
    private readonly List<Creature> _pullList = new();

    public IReadOnlyList<Creature> PullList => _pullList;

    public override GrenadesActionDepoly? GetDeploy(int id) => TableMgr.GetDeploy<PhaseImprisonActionDeploy>(id);

    public override void SetGrenadesThrowData(BaseGrenadesSkill skill, ref GrenadesThrowData data)
    {
        ArgumentNullException.ThrowIfNull(skill);
        ArgumentNullException.ThrowIfNull(data);
        _pullList.Clear();
        Character? hero = skill.Master;
        GrenadesEntity? grenade = skill.GetGrenadeEntity(data.Id);
        // Where the hero is not the local character the search is skipped, so the list stays empty
        // and the field there is given nobody to pull.
        if (hero != null && grenade != null && GamePlayer.MultiMgr.IsLocalCharacter(hero.UniqueId))
        {
            _pullList.AddRange(GameUtility.FindCircleDamage<Creature>(grenade.Transform.Position, hero.grenadesMgr.damageRange, 0f, 0f, null, 0, c => skill.CheckCanDamage(c)));
        }

        var pulled = new PhaseImprisonActionData();
        pulled.Init();
        for (int i = 0; i < _pullList.Count; i++)
        {
            // Creatures no longer alive are left out of the data but stay in _pullList; the field
            // checks each one again when it pulls.
            if (EngineObject.IsAlive(_pullList[i]))
            {
                pulled.pullCreatureList!.Add(new SyncCreatureInfo { Id = _pullList[i].UniqueId, ClassType = _pullList[i].CreatureType });
            }
        }

        // Assigned even when nobody was found, so the data then carries an empty list rather than
        // none.
        data.PhaseImprisonActionData = pulled;
    }

    /// <summary>The field pulls the creatures the throw found.</summary>
    public override void SetDoodadExtraParam(object? doodad)
    {
        if (doodad is GrenadesPhaseDoodad field)
        {
            field.SetPullList(_pullList);
        }
    }
}
