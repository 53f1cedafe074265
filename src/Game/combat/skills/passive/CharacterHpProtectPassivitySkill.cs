using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Buffs;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;

namespace Salvo.Game.Combat.Skills;

/// <summary>
/// Guards against losing the hero to one burst: a drop from at least the upper share of full HP to below the lower
/// one, in one hit or within the trigger interval, grants the protection buff; a killing drop leaves 1 HP instead.
/// </summary>
public class CharacterHpProtectPassivitySkill : PassivitySkill
{
    private static bool s_missingRowLogged;

    private CharacterHpProtectDeploy? _protectDeploy;
    private float _beginHurtTime;
    private bool _canDie = true;
    private float _lastHpPercent = 1f;

    public override void Init()
    {
        base.Init();
        _protectDeploy = TableMgr.GetDeploy<CharacterHpProtectDeploy>(1);
        if (_protectDeploy == null && master != null && !s_missingRowLogged)
        {
            s_missingRowLogged = true;
            Dbg.LogError("battle/character/characterHpProtect has no row 1: the hero's HP protection does nothing");
        }

        _lastHpPercent = 1f;
        _beginHurtTime = 0f;
        _canDie = true;
    }

    public override void OnHpChange(float currHp, float fullHp, float curHurt)
    {
        CharacterHpProtectDeploy? row = _protectDeploy;
        if (row == null || master == null)
        {
            return;
        }

        if ((GamePlayer.MultiMgr.IsMultiPve() && row.IsMultiPve == 0) || (GamePlayer.MultiMgr.IsBattleGrounds() && row.IsBattleGround == 0))
        {
            return;
        }

        float p = master.AttrMgr.GetCurHpPresent();
        if (curHurt >= 0f)
        {
            if (_lastHpPercent >= row.MaxHpPercent)
            {
                _beginHurtTime = Time.Now;
            }

            if (p < row.MinHpPercent && (Time.Now - _beginHurtTime < row.TriggerInterval || _lastHpPercent >= row.MaxHpPercent))
            {
                _beginHurtTime = 0f;
                if (p <= 0.001f)
                {
                    _canDie = false;
                }
                else
                {
                    AddProtectBuff(row);
                }
            }
        }

        _lastHpPercent = p;
    }

    public override bool BeforeDie(float curHp)
    {
        if (_canDie)
        {
            _lastHpPercent = 1f;
            return false;
        }

        master?.AttrMgr.CureHp(1f, master, true);
        _canDie = true;
        if (_protectDeploy != null)
        {
            AddProtectBuff(_protectDeploy);
        }

        return true;
    }

    internal static new void ResetStatics() => s_missingRowLogged = false;

    private void AddProtectBuff(CharacterHpProtectDeploy row)
    {
        if (master == null)
        {
            return;
        }

        BuffDynamicParam set = BuffDynamicParam.GetFromPool();
        set.WriteBuffParam(EBuffParam.duration, row.ProtectDuration);
        master.buffMgr.Add(row.PortectBuffId, master, master.GetSourceAtk(), set);
    }
}
