using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Missions;
using Salvo.Game.Missions.Proced;
using Salvo.Game.Missions.World;
using Salvo.Game.Multiplayer;

namespace Salvo.Desktop;

/// <summary>
/// The program's test entry for a generated floor shared by a room: once every player of the room stands on the floor,
/// the room's host calls the guardian of the room that holds the first locked passway's key, takes the key from that
/// room (as its key control hands it out),
/// spends it on the lock, opens the first portal and takes the party there, one step every few game seconds and each
/// through the same calls the floor makes. The other clients only watch; what they saw is in their reports.
/// </summary>
public sealed class TestFloorShare : Component
{
    public const float StepSeconds = 3f;

    private int _step;
    private float _nextAt = -1f;
    private Passway? _lock;
    private int _portalRoom = -1;
    private readonly HashSet<ulong> _heldGuardians = new();

    protected override void OnFrame()
    {
        Mission? mission = Mission.activeMission;
        ProcedLevel? level = ProcedLevel.current;
        MultiBattleMgr room = GamePlayer.MultiMgr;
        HoldGuardians(mission);
        if (_step > 4 || mission == null || !mission.initFinish || !mission.isProcedMission || level == null || room.CheckSinglePlaying()
            || !MultiBattleMgr.CheckHost(unchecked((ulong)GamePlayer.spid)) || !EngineObject.IsAlive(GamePlayer.activeCharacter) || !AllHeroesIn(room))
        {
            return;
        }

        float now = Time.Now;
        if (_nextAt < 0f)
        {
            _nextAt = now + StepSeconds;
            return;
        }

        if (now < _nextAt)
        {
            return;
        }

        _nextAt = now + StepSeconds;
        switch (_step++)
        {
            case 0:
                TakeKey(mission, level);
                break;
            case 1:
                OpenLock(mission);
                break;
            case 2:
                OpenPortal(mission);
                break;
            case 3:
                if (_portalRoom >= 0)
                {
                    Dbg.Log("floor share: the party goes to the portal of room " + _portalRoom);
                    mission.PortalMgr.OnEnterPortal(_portalRoom);
                }

                break;
        }
    }

    // Every client keeps the key guardians standing where they came, so no fight decides how the steps go.
    private void HoldGuardians(Mission? mission)
    {
        if (mission == null || !mission.isProcedMission || mission.triggerDict == null)
        {
            return;
        }

        for (int i = 0; i < mission.triggerDict.Count; i++)
        {
            if (mission.triggerDict[i] is MonsterKeyControl { _monster: { AiMgr: { } ai } guardian } && _heldGuardians.Add(guardian.UniqueId))
            {
                ai.StopAi();
            }
        }
    }

    private static bool AllHeroesIn(MultiBattleMgr room)
    {
        foreach (MultiBattleMgr.UserPlayer user in room.GetUserTeams().Values)
        {
            if (!EngineObject.IsAlive(user.Chr))
            {
                return false;
            }
        }

        return true;
    }

    private void TakeKey(Mission mission, ProcedLevel level)
    {
        foreach (Passway p in level.passwayList)
        {
            if (p.block == PasswayBlock.keylock)
            {
                _lock = p;
                break;
            }
        }

        if (_lock == null)
        {
            Dbg.LogWarning("floor share: the floor has no locked passway");
            return;
        }

        foreach (DefaultKeyControl control in mission.FindTriggers<DefaultKeyControl>() ?? [])
        {
            if (control.KeyChunk is { } holder && holder.dropKeyid == _lock.blockid)
            {
                if (control is MonsterKeyControl guard)
                {
                    // The room's guardian comes as the party's entry would bring it: asked of the server, made on every client.
                    Dbg.Log("floor share: the guardian of room " + holder.id + " is called");
                    guard.Trigger(false);
                }

                Dbg.Log("floor share: key " + _lock.blockid + " from the control of room " + holder.id);
                control.GiveKey(false);
                return;
            }
        }

        Dbg.LogWarning("floor share: no room holds key " + _lock.blockid);
    }

    private void OpenLock(Mission mission)
    {
        if (_lock != null && mission.ProcedKeyMgr.UseProcedKey(_lock.blockid, _lock.id))
        {
            Dbg.Log("floor share: key " + _lock.blockid + " opens passway " + _lock.id);
            _lock.UnBlockAndOpenLinkDoorway();
        }
    }

    private void OpenPortal(Mission mission)
    {
        IReadOnlyList<PortalData> portals = mission.PortalMgr.GetPortalList();
        int here = ProcedMainAgent.current?.chunk?.id ?? -1;
        foreach (PortalData data in portals)
        {
            if (data.ChunkId != here)
            {
                _portalRoom = data.ChunkId;
                Dbg.Log("floor share: the portal of room " + _portalRoom + " opens");
                MultiMission.RpcSendActivatePortal(_portalRoom);
                return;
            }
        }
    }
}
