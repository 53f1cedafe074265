using Salvo.Game.Core;
using Salvo.Game.Data.Tables;

namespace Salvo.Game.Account;

/// <summary>Announces a newly opened feature to the screens.</summary>
public static class Operation
{
    /// <summary>Whether feature <paramref name="id"/> is in the unlocked set: id n is bit (n − 1) mod 32 of word (n − 1) div 32.</summary>
    public static bool HasOperation(int id)
    {
        uint[]? words = GamePlayer.newOperation;
        if (id < 1 || words == null)
        {
            return false;
        }

        int word = (id - 1) / 32;
        return word < words.Length && (words[word] & (1u << ((id - 1) % 32))) != 0;
    }

    /// <summary>Whether the feature of a kind is open: false without its row.</summary>
    public static bool isOperationCanUse(int type)
    {
        OperationDeploy? row = TableMgr.GetDeploy<OperationDeploy>(type);
        return row != null && HasOperation(row.id);
    }

    /// <summary>Raises "noticeNewOperation" with the feature, except for the mission mode (7), which is always open.</summary>
    public static void noticeNewOperation(int id)
    {
        if (id == 7)
        {
            return;
        }

        GameEventCenter.Send(GameEventNames.noticeNewOperation, id);
    }
}
