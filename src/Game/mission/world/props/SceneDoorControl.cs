using System.Numerics;
using Salvo.Game.Account;
using Salvo.Game.Assets;
using Salvo.Game.Combat.Entity;

namespace Salvo.Game.Missions.World;

/// <summary>
/// Opens or closes a named door of the scene. With <c>once</c> 0 it fires again whenever its conditions hold; a
/// one-time closing pulls every hero still outside the trigger's region in before the door shuts.
/// </summary>
public class SceneDoorControl : MissionTrigger
{
    public const float PullReach = 10f;

    public Param DoorParams => Params as Param ?? (Param)(Params = new Param());

    public override void Trigger(bool isInsert) => TriggerProcess();

    public void TriggerProcess()
    {
        Param p = DoorParams;
        GameScene.OpenCloseSceneDoor(p.doorName, p.isOpen == 1, SceneDoorSound.DoorActionTime);
        if (p.once == 0)
        {
            Finished = true;
            NeedReset = true;
        }

        if (p.once == 1 && p.isOpen == 0)
        {
            CheckMultiGamePull();
        }
    }

    /// <summary>Every listed online hero alive and outside the first region condition's region goes to its centre.</summary>
    public void CheckMultiGamePull()
    {
        Region? region = FirstEnterRegion();
        if (region == null)
        {
            return;
        }

        GamePlayer.MultiMgr.TraversalOnlineCharacters(hero =>
        {
            if (hero == null || !Salvo.Engine.EngineObject.IsAlive(hero) || hero.inDie || region.InRegion(hero.position))
            {
                return;
            }

            Vector3 to = GameScene.GetLandablePosition(region.center, PullReach);
            hero.position = to;
            hero.MultiCharacter.SendCharacterTransfer(to);
        });
    }

    private Region? FirstEnterRegion()
    {
        if (ConditionList == null)
        {
            return null;
        }

        foreach (MtcBase? c in ConditionList)
        {
            if (c is MtcEnterRegion enter)
            {
                return enter.GetRegion();
            }
        }

        return null;
    }

    public new class Param : MissionTrigger.Param
    {
#pragma warning disable CA1051 // filled from the row's JSON by field name
        public string doorName = string.Empty;
        public int isOpen;
        public int once;
#pragma warning restore CA1051
    }
}
