/*
 * Changes the buffs of the active hero through two paths that share one parameter set. Trigger
 * adds or removes the buff once and marks the trigger finished, while Init subscribes to the
 * hero's revival so that OnHeroResurgence can add the buff again without touching that mark.
 * OnDestroy ends the subscription.
 */
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;

namespace Salvo.Game.Missions;

/// <summary>
/// Adds a buff to the hero or removes it. A reborn buff is added again at every revive of the hero for as long as
/// the trigger lives, fired or not, until its room is finished.
/// </summary>
public class PlayerAddBuff : MissionTrigger
{
    private EventListener? _onRevive;

    /// <summary>
    /// Cached so that adding and removing the listener pass the same delegate instance.
    /// </summary>
    private EventListener OnReviveListener => _onRevive ??= OnHeroResurgence;

    /// <summary>
    /// Removal wins: with bReborn and bRemove both true this is false, and no revival adds the
    /// buff.
    /// </summary>
    private bool Reborn => Params is Param { bReborn: true, bRemove: false };

    public static PlayerAddBuff CreateForMission(int id, int buffId, bool bReborn, bool bRemove, MtcBase?[]? conditions, object? chunk)
    {
        var trigger = new PlayerAddBuff { Id = id, Params = new Param { BuffId = buffId, bReborn = bReborn, bRemove = bRemove }, Chunk = chunk, CurMission = Mission.activeMission };
        return MissionTriggerUtl.Arm(trigger, conditions);
    }

    public override void Init()
    {
        base.Init();
        if (Reborn)
        {
            GameEventCenter.AddListener(GameEventNames.hero_resurgence, OnReviveListener);
        }
    }

    public override void Trigger(bool isInsert)
    {
        var hero = GamePlayer.activeCharacter;
        // Without a hero the method leaves before Finished is set, so nothing counts as done.
        if (!hero.Exists() || Params is not Param p)
        {
            return;
        }

        if (p.bRemove)
        {
            hero!.buffMgr.RemoveBuffById(p.BuffId);
        }
        else
        {
            hero!.buffMgr.Add(p.BuffId, hero, hero.GetSourceAtk());
        }

        Finished = true;
    }

    public override void OnDestroy()
    {
        base.OnDestroy();
        GameEventCenter.RemoveListener(GameEventNames.hero_resurgence, OnReviveListener);
    }

    private void OnHeroResurgence(object? argument)
    {
        if (!Reborn || Chunk is Proced.Chunk { finished: true } || Params is not Param p)
        {
            return;
        }

        var hero = GamePlayer.activeCharacter;
        // The event carries a player id; a revival whose id differs from the active hero's
        // belongPid is ignored.
        if (hero.Exists() && argument is ulong pid && hero!.belongPid == pid)
        {
            hero.buffMgr.Add(p.BuffId, hero, hero.GetSourceAtk());
        }
    }

    public new class Param : MissionTrigger.Param
    {
#pragma warning disable CA1051
        public int BuffId;
        public bool bReborn;
        public bool bRemove;
#pragma warning restore CA1051
    }
}
