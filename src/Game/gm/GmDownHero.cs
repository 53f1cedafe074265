using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Missions;
using Salvo.Game.Protocol;

namespace Salvo.Game.Gm;

/// <summary>
/// The testers' "down" command: a GM of the game server names this player, and with the GM tools on the own hero of a
/// shared battle loses its shield and life as a hit would (the loss goes to the room like any other) and goes down.
/// With the tools off the notice is only logged.
/// </summary>
public static class GmDownHero
{
    public const string Notice = "rpc_gm_down_hero";

    public static void OnNotice(s2c_rpc_empty_ret? record)
    {
        if (!GmTools.Check())
        {
            Dbg.LogWarning(Notice + " ignored: " + GmTools.OffText);
            return;
        }

        Character? hero = GamePlayer.activeCharacter;
        if (Mission.activeMission == null || !GamePlayer.MultiMgr.IsMultiMission() || !EngineObject.IsAlive(hero) || hero!.inDie)
        {
            Dbg.LogWarning(Notice + " ignored: no own hero standing in a shared battle");
            return;
        }

        Down(hero);
    }

    /// <summary>The whole shield and life are lost as one hit with no attacker (reported by the death itself), and the hero dies of it.</summary>
    public static void Down(Character hero)
    {
        CreatureAttrMgr attr = hero.AttrMgr;
        float lost = attr.GetCurHp() + hero.ShieldMgr.CurValue;
        Dbg.Log("GM: the own hero " + hero.UniqueId + " goes down (" + lost + " lost)");
        hero.HitMgr.SelfDie(0);
    }
}
