using Salvo.Game.Core;
using Salvo.Game.Data.Tables;

namespace Salvo.Game.Combat.Buffs;

/// <summary>A fault of a buff row's parameters, logged once per row however many buffs the row makes.</summary>
internal static class BadRowLog
{
    private static readonly HashSet<(string, int)> s_logged = new();

    public static void Once(BuffDeploy? row, string message)
    {
        int id = row?.id ?? 0;
        lock (s_logged)
        {
            if (!s_logged.Add((message, id)))
            {
                return;
            }
        }

        Dbg.LogError(message + id);
    }
}
