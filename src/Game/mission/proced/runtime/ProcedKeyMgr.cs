using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Multiplayer;
using Salvo.Game.Presentation;

namespace Salvo.Game.Missions.Proced;

/// <summary>The keys the party holds in a generated mission, one count per colour 0..7.</summary>
public sealed class ProcedKeyMgr
{
    public const int ColourCount = 8;
    public const string onAddProcedKey = "onAddProcedKey";
    public const string onRemoveProcedKey = "onRemoveProcedKey";
    public const int UsingKeySound = 74;

    private readonly Mission? _mission;
    private int[] _procedKeyCountList = new int[ColourCount];

    // In a shared battle every client may fire the same key control and spend a key on the same passway (a room's
    // pass opens its locked doors on each): the party counts one key a control and spends one a passway.
    private readonly HashSet<int> _keyControlsCounted = new();
    private readonly HashSet<int> _passwaysSpentOn = new();

    public ProcedKeyMgr(Mission? mission)
    {
        _mission = mission;
    }

    public Mission? mission => _mission;

    public void InitForProcedMission()
    {
        _procedKeyCountList = new int[ColourCount];
        _keyControlsCounted.Clear();
        _passwaysSpentOn.Clear();
    }

    public void ClearProcedKey(bool sendEvent)
    {
        _keyControlsCounted.Clear();
        _passwaysSpentOn.Clear();
        for (int i = 0; i < ColourCount; i++)
        {
            _procedKeyCountList[i] = 0;
            if (sendEvent)
            {
                GameEventCenter.Send(onRemoveProcedKey, i);
            }
        }
    }

    public int GetProcedKeyCount(int type) => InRange(type) ? _procedKeyCountList[type] : 0;

    /// <summary>A key handed out; in a multiplayer mission it goes round the room, which counts it once on every client.</summary>
    public void AddProcedKey(int type, int triggerId)
    {
        if (!InRange(type))
        {
            return;
        }

        if (GamePlayer.MultiMgr.IsMultiMission())
        {
            Multiplayer.MultiMission.RpcSendAddProcedKey(type, triggerId);
            return;
        }

        LogicAddProcedKey(type, _procedKeyCountList[type] + 1);
    }

    public void LogicAddProcedKey(int type, int count)
    {
        _procedKeyCountList[type] = count;
        GameEventCenter.Send(onAddProcedKey, type);
    }

    /// <summary>Spends a key of the colour; false when none is held.</summary>
    public bool UseProcedKey(int type, int passwayId)
    {
        if (!InRange(type) || _procedKeyCountList[type] <= 0)
        {
            return false;
        }

        if (GamePlayer.MultiMgr.IsMultiMission())
        {
            if (!_passwaysSpentOn.Contains(passwayId))
            {
                Multiplayer.MultiMission.RpcSendUseProcedKey(type, passwayId);
            }

            return true;
        }

        LogicUseProcedKey(type, _procedKeyCountList[type] - 1);
        return true;
    }

    public void LogicUseProcedKey(int type, int count)
    {
        _procedKeyCountList[type] = count;
        GameEventCenter.Send(onRemoveProcedKey, type);
        Sound.PlayUIAudioOneShot(UsingKeySound);
    }

    /// <summary>A key of a shared battle: counted once for its key control, whichever clients fired it.</summary>
    public void LogicAddSharedKey(int type, int triggerId)
    {
        if (InRange(type) && _keyControlsCounted.Add(triggerId))
        {
            LogicAddProcedKey(type, _procedKeyCountList[type] + 1);
        }
    }

    /// <summary>A key of a shared battle spent on a passway: once for that passway, whichever clients opened it.</summary>
    public void LogicUseSharedKey(int type, int passwayId)
    {
        if (InRange(type) && _procedKeyCountList[type] > 0 && _passwaysSpentOn.Add(passwayId))
        {
            LogicUseProcedKey(type, _procedKeyCountList[type] - 1);
        }
    }

    private static bool InRange(int type) => type >= 0 && type < ColourCount;
}
