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

    public ProcedKeyMgr(Mission? mission)
    {
        _mission = mission;
    }

    public Mission? mission => _mission;

    public void InitForProcedMission() => _procedKeyCountList = new int[ColourCount];

    public void ClearProcedKey(bool sendEvent)
    {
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

    /// <summary>A key handed out; in a multiplayer mission the battle relay counts keys, not this client.</summary>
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
            Multiplayer.MultiMission.RpcSendUseProcedKey(type, passwayId);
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

    private static bool InRange(int type) => type >= 0 && type < ColourCount;
}
