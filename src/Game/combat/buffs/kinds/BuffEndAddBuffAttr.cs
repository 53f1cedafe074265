using Salvo.Engine;
using Salvo.Game.Core;

namespace Salvo.Game.Combat.Buffs;

/// <summary>A follow-up: every removal (each stack included) adds another buff to the living host.</summary>
public class BuffEndAddBuffAttr : BuffAttr
{
    private static readonly HashSet<int> s_loggedRows = new();

    public new Param? param => base.param as Param;

    public override void OnRemove(bool bRealRemove)
    {
        int buffId = param?.buffId ?? 0;
        if (buffId <= 0 || GetParasitifer() is not { } host || !EngineObject.IsAlive(host) || host.inDie)
        {
            return;
        }

        // A row that follows itself up stacks itself on every removal, and each stack is a removal: it never ends.
        int row = master?.deploy?.id ?? 0;
        if (buffId == row)
        {
            if (s_loggedRows.Add(row))
            {
                Dbg.LogError("buff " + row + ": EndAddBuff buffId names its own row; no follow-up is added");
            }

            return;
        }

        host.buffMgr.Add(buffId, host, host.GetSourceAtk());
    }

    public new class Param : BuffAttr.Param
    {
#pragma warning disable CA1051 // parsed from the row's JSON
        public int buffId;
#pragma warning restore CA1051
    }
}
