using Salvo.Game.Core;

namespace Salvo.Game.Account;

/// <summary>Announces a newly opened feature to the screens.</summary>
public static class Operation
{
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
