using System.Globalization;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;

namespace Salvo.Game.Combat.Buffs;

/// <summary>The shield item's action: loaded with the hero's shield and attached to its passive skills.</summary>
public partial class CharacterShieldMgr
{
    public const string WrongKindError = "invald ShieldAction type";

    static CharacterShieldMgr() => ShieldActionBase.RegisterClasses();

    /// <summary>The last action loaded; unloading does not clear it.</summary>
    public ShieldActionBase? shieldSkill { get; private set; }

    /// <summary>
    /// The action of the worn shield item joins the hero's passive skills; it acts on the item before it does. A hero
    /// without an item, or an item whose action cannot be made, stays as it is.
    /// </summary>
    public virtual void InitShieldSkill()
    {
        Character? hero = _master;
        ShieldData? item = hero?.HeroAttribute?.shield;
        if (hero == null || item == null || item.tid < 1)
        {
            return;
        }

        shieldSkill = LoadShieldSkill(TableMgr.GetDeploy<ShieldDeploy>(item.tid));
        if (shieldSkill == null)
        {
            return;
        }

        shieldSkill.SetMaster(hero);
        shieldSkill.SetAttribute(item);
        hero.PassivitySkillMgr.Add(shieldSkill);
    }

    /// <summary>Before a shield swapped in battle: the loaded action leaves the passive skills (its own removal first).</summary>
    public void UnloadShieldSkill()
    {
        Character? hero = _master;
        ShieldData? item = hero?.HeroAttribute?.shield;
        if (hero == null || item == null || item.tid <= 0 || shieldSkill == null)
        {
            return;
        }

        hero.PassivitySkillMgr.Remove(shieldSkill);
    }

    /// <summary>
    /// The action a shield row names, with its row of the action table when the row names one. Only shield actions
    /// may be named; a table name that could leave the tables folder is refused.
    /// </summary>
    public static ShieldActionBase? LoadShieldSkill(ShieldDeploy? row)
    {
        if (row == null)
        {
            return null;
        }

        Type actionType = typeof(ShieldActionBase);
        if (TypeRegistry.IsRegistered(row.actionType))
        {
            Type? found = TypeRegistry.Find(row.actionType, typeof(ShieldActionBase));
            if (found == null)
            {
                Dbg.LogError(WrongKindError);
                return null;
            }

            actionType = found;
        }

        ShieldActionBase.Deploy? actionRow = null;
        if (!string.IsNullOrEmpty(row.tabName))
        {
            if (!GeniusBuildDataMgr.IsPlainName(row.tabName))
            {
                Dbg.LogError("shield " + row.id + ": the action table \"" + row.tabName + "\" is not a plain table name; refused");
                return null;
            }

            string path = ShieldDeploy.ActionTableFolder + row.tabName;
            Table? table = TableDatabase.Load(Common.LookupNestedType(actionType, typeof(ShieldActionBase.Deploy)) ?? typeof(ShieldActionBase.Deploy), path);
            if (table == null)
            {
                Dbg.LogError(string.Format(CultureInfo.InvariantCulture, "can not open skll table : {0}", path));
                return null;
            }

            actionRow = table.GetSection(row.actionId) as ShieldActionBase.Deploy;
            if (actionRow == null)
            {
                Dbg.LogError(string.Format(CultureInfo.InvariantCulture, "can not find ShieldAction element ({0}) in skill table : {1}", row.actionId, path));
                return null;
            }
        }

        ShieldActionBase? action = actionType != typeof(ShieldActionBase) ? TypeRegistry.Create<ShieldActionBase>(row.actionType) : null;
        if (action == null)
        {
            return null;
        }

        action.deploy = actionRow;
        action.shieldDeploy = row;
        return action;
    }
}
