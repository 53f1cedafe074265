using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Protocol;

namespace Salvo.Game.Combat.Buffs;

/// <summary>
/// One element type on one object: who caused it, the factor and attack values its debuff is cast with, and how long
/// it lasts. Made on the first add of its type and reused, bound afresh, at every later add.
/// </summary>
#pragma warning disable CA1051 // the manager, the modules and the reactions read and set these directly
public class ELE_BaseElement
{
    public bool active;
    public SceneObject? master;
    public Creature? masterCreature;
    public Creature? sourceCreature;
    public float debuffFactor;
    public AtkValue? souceAtk;
    public float startTime;
    public float duration;
    public Dictionary<string, object>? m_buffParamDic;
    public eElementType elementType;
#pragma warning restore CA1051

    // An element whose time is up ends on a later frame than the one that added it.
    private int _addFrame = -1;

    /// <summary>Inactive, bound to its bearer; the source defaults to the bearer, the attack to a record of zeros.</summary>
    public virtual void BindGameObject(SceneObject? o, Creature? bearer, Creature? source, float factor, AtkValue? sourceAtk)
    {
        active = false;
        master = o;
        masterCreature = bearer;
        sourceCreature = source ?? bearer;
        debuffFactor = factor;
        souceAtk = sourceAtk ?? DamageParamPool.NewSourceAtk(0f, 0f, 0f);
        (m_buffParamDic ??= new Dictionary<string, object>()).Clear();
    }

    /// <summary>Timed by its (element, material) row and the bearer's hooks; a creature gets the row's debuffs.</summary>
    public virtual void Add()
    {
        ELE_ElementMgr? mgr = ELE_GameObject.GetElementMgr(master);
        if (mgr == null)
        {
            return;
        }

        ElementDamageDeploy? row = ElementDamageDeploy.GetDeploy((int)elementType, (int)mgr.MaterialType);
        if (row == null)
        {
            return;
        }

        startTime = Time.Now;
        _addFrame = Time.Frame;
        duration = row.debuffTime;
        Creature? bearer = masterCreature;
        if (EngineObject.IsAlive(bearer))
        {
            duration += bearer!.Trigger.OnCalcElementDuration(row.debuffTime);
            if (row.debuff > 0)
            {
                m_buffParamDic?.Clear();
                if (MathUtility.FloatEqual(debuffFactor, 0f))
                {
                    debuffFactor = row.defaultFactor;
                }

                BuffDynamicParam overrides = BuffDynamicParam.GetFromPool();
                overrides.WriteBuffAttr(EBuffAttrType.LayerDot, EBuffAttrParam.damageFactor, debuffFactor);
                bearer.buffMgr.Add(row.debuff, sourceCreature, souceAtk, overrides);
            }

            if (row.debuff2 > 0)
            {
                bearer.buffMgr.Add(row.debuff2, sourceCreature, souceAtk);
            }
        }

        active = true;
    }

    /// <summary>Takes every buff of the row's two ids off the bearer, whoever added them.</summary>
    public virtual void Remove()
    {
        Creature? bearer = masterCreature;
        ELE_ElementMgr? mgr = ELE_GameObject.GetElementMgr(master);
        if (EngineObject.IsAlive(bearer) && mgr != null)
        {
            ElementDamageDeploy? row = ElementDamageDeploy.GetDeploy((int)elementType, (int)mgr.MaterialType);
            if (row != null)
            {
                if (row.debuff > 0)
                {
                    bearer!.buffMgr.RemoveBuffById(row.debuff);
                }

                if (row.debuff2 > 0)
                {
                    bearer!.buffMgr.RemoveBuffById(row.debuff2);
                }
            }
        }

        active = false;
    }

    public virtual void NoticeRemove() => ELE_GameObject.RemoveElement(master, elementType);

    public virtual void Update()
    {
        if (active && Time.Frame != _addFrame && Time.Now >= startTime + duration)
        {
            NoticeRemove();
        }
    }

    public virtual void OnDestroy()
    {
        master = null;
        masterCreature = null;
        sourceCreature = null;
        m_buffParamDic?.Clear();
        m_buffParamDic = null;
    }
}
