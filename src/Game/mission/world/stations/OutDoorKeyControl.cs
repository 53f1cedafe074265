/*
 * Gets the party an exit key when a monster with the configured row id dies. Trigger starts
 * listening for deaths, OnMonsterKill filters them and GiveKey sends the request; here only the
 * server's answer changes MissionUtils.DoorKey. A failed answer leaves the listener in place, so a
 * later matching death asks again. A good one announces the keys, stops the listening and sets
 * Finished.
 */
using System.Globalization;
using Salvo.Game.Core;
using Salvo.Game.Monsters;
using Salvo.Game.Networking;
using Salvo.Game.Protocol;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.Missions.World;

/// <summary>An exit key: the death of a monster of the row asks the server for it, and its answer is the party's keys.</summary>
public class OutDoorKeyControl : DefaultKeyControl
{
    public const string GetKeyCommand = "rpc_get_proced_doorKey";
    public const string GotKeyTip = "获得{0}";

    /// <summary>
    /// Kept so that removal gets the same delegate that was added; null until the first Trigger.
    /// </summary>
    private EventListener? _listener;
    private bool _badKey;

    public Param DoorKeyParams => Params as Param ?? new Param();

    public override void Init()
    {
        base.Init();

        // A key number outside the key table would index past it when the answer's tip is shown: such a trigger
        // never asks.
        int k = DoorKeyParams.doorKey;
        // Keys count from 1: with a table of two entries, 1 and 2 pass while 0 and 3 are refused.
        _badKey = k < 1 || k > MissionOutDoor.KeyImgPath.Length;
        if (_badKey)
        {
            Dbg.LogError("OutDoorKeyControl " + Id.ToString(CultureInfo.InvariantCulture) + ": doorKey " + k.ToString(CultureInfo.InvariantCulture) + " is not a key (1 or 2); it is never asked for");
        }
    }

    public override void Reset()
    {
        base.Reset();
        StopListening();
    }

    public override void Trigger(bool isInsert)
    {
        // Removing first keeps a repeated Trigger from registering the listener twice.
        StopListening();
        GameEventCenter.AddListener(GameEventNames.OnMonsterDie, _listener ??= OnMonsterKill);
    }

    public void OnMonsterKill(object? argument)
    {
        int k = DoorKeyParams.doorKey;
        // DoorKey is a bit mask with bit k for key k. For doorKey 2 the tested bit is 1 << 2 = 4,
        // so a mask of 4 or 6 means the key is already held and nothing is asked.
        if (_badKey || argument is not Monster { deploy: { } row } || row.id != DoorKeyParams.monsterId
            || (MissionUtils.DoorKey & (1 << (k % 32))) != 0)
        {
            return;
        }

        GiveKey();
    }

    public void GiveKey()
    {
        int missionId = (CurMission ?? Mission.activeMission)?.missionDeploy?.id ?? 0;
        var request = new c2s_rpc_get_proced_doorKey { missionId = missionId, doorIndex = DoorKeyParams.doorKey };
        Net.RpcPlayer<c2s_rpc_get_proced_doorKey, s2c_rpc_get_proced_doorKey>(GetKeyCommand, request, OnAnswer);
    }

    private void OnAnswer(int code, s2c_rpc_get_proced_doorKey? answer)
    {
        if (code < 0 || answer == null)
        {
            return;
        }

        int k = DoorKeyParams.doorKey;
        // The answer replaces the whole mask, and it is stored before the events go out so that
        // their listeners read the new keys.
        MissionUtils.DoorKey = answer.key;
        GameEventCenter.Send(GameEventNames.checkOutDoorOpen);
        GameEventCenter.Send(GameEventNames.onGetOutDoorKey, k);
        // Key numbers start at 1 but KeyName at 0, so key 1 reads KeyName[0].
        UITipPanelNew.ShowInfo(string.Format(CultureInfo.InvariantCulture, G.R(GotKeyTip), MissionOutDoor.KeyName[k - 1]), UITipPanelNew.TipsType.Success);
        StopListening();
        Finished = true;
    }

    private void StopListening()
    {
        if (_listener != null)
        {
            GameEventCenter.RemoveListener(GameEventNames.OnMonsterDie, _listener);
        }
    }

    public override void OnDestroy()
    {
        StopListening();
        base.OnDestroy();
    }

    public new class Param : MissionTrigger.Param
    {
#pragma warning disable CA1051 // filled from the row's JSON by field name
        public int monsterId;
        public int doorKey;
#pragma warning restore CA1051
    }
}
