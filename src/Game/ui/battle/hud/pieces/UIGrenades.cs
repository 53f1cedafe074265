using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Missions;

namespace Salvo.Game.UI.Battle;

/// <summary>
/// The grenade button: a press readies the throw (or says why not: still cooling down, none left), a tap throws at full
/// power the way the hero faces. Throws are at least two seconds apart.
/// </summary>
public class UIGrenades : BattleFightButton
{
    public const string CoolingTip = "手雷冷却中";
    public const string NoneLeftTip = "手雷已用完";
    public const float CD = 2f;

    private float _lastCastTime;

    public override FightButtonType ButtonType => FightButtonType.GRENADES;

    /// <summary>Whether the last throw is less than <see cref="CD"/> seconds of game time ago.</summary>
    public bool InCastCd => Time.Now - _lastCastTime < CD;

    /// <summary>The grenade piece when it is registered and on screen.</summary>
    public static UIGrenades? Active() => GetInstance(eUIType.grenades) is UIGrenades piece && piece.GetActive() ? piece : null;

    /// <summary>
    /// The press: nothing for a hero that cannot act; inside the cooldown or without grenades a tip says so; else the
    /// hero takes the aim pose. True when the throw was readied.
    /// </summary>
    public bool OnDown()
    {
        Character? hero = character;
        if (hero == null || hero.inDie || hero.SelfPause || hero.gunMgr.InChangingGun)
        {
            return false;
        }

        if (InCastCd)
        {
            UIFightTipView.Show(G.R(CoolingTip), new Vector3(0f, 150f, 0f), 26, 1f, UIFightTipView.EStyle.Normal);
            return false;
        }

        if (hero.grenadesMgr.GetCurCount() < 1)
        {
            UIFightTipView.Show(G.R(NoneLeftTip), Vector3.Zero, 26, 0.3f, UIFightTipView.EStyle.Normal);
            return false;
        }

        hero.grenadesMgr.PrevThrow();
        return true;
    }

    /// <summary>The throw: nothing while the creatures are frozen, without grenades or inside the cooldown.</summary>
    public void OnClickHeroCastSkill(Vector3 direction, float powerPercent)
    {
        Character? hero = character;
        if (hero == null || GamePause.creaturePause || hero.grenadesMgr.GetCurCount() < 1 || InCastCd)
        {
            return;
        }

        _lastCastTime = Time.Now;
        AgencyOperator.UseGrenades(hero, direction, powerPercent);
        hero.gunMgr.CancelShoot();
        MissionTaskEvent.Send(hero, TaskAction.CastGrenade, 0, 1);
    }

    protected override void OnButtonClick()
    {
        if (character != null)
        {
            OnClickHeroCastSkill(CastDirection(character), 1f);
        }
    }
}
