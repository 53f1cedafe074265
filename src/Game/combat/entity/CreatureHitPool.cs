using Salvo.Engine;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;

namespace Salvo.Game.Combat.Entity;

/// <summary>Hands out reaction objects of the class a creature-hit row names.</summary>
public static class CreatureHitPool
{
    // The row reaches the object before its Init or Reset through a kept delegate: no closure per hit.
    private static readonly Action<CreatureHit> s_setRow = static hit => hit.deploy = s_pendingRow;
    private static CreatureHitDeploy? s_pendingRow;

    // Rows by id without boxing the key: reactions are asked for many times a frame.
    private static readonly Dictionary<int, CreatureHitDeploy?> s_rows = new();

    static CreatureHitPool() => RegisterClasses();

    /// <summary>The reaction classes rows may name (by their name without "Hit").</summary>
    public static void RegisterClasses() => TypeRegistry.RegisterAll(typeof(RetreatHit), typeof(FallHit));

    /// <summary>Forgets the rows read (tables replaced, reset path).</summary>
    public static void ClearCache()
    {
        s_rows.Clear();
        CreatureHit.ClearCache();
    }

    /// <summary>The reaction of a row; none (logged for ids above 0) without a row or for a class that is not a reaction.</summary>
    public static CreatureHit? Create(int id)
    {
        if (!s_rows.TryGetValue(id, out CreatureHitDeploy? row))
        {
            row = TableMgr.GetDeploy<CreatureHitDeploy>(id);
            s_rows[id] = row;
        }

        if (row == null)
        {
            if (id > 0)
            {
                Dbg.LogError("找不到CreatureHitId：" + id);
            }

            return null;
        }

        Type type = typeof(CreatureHit);
        string name = row.className + "Hit";
        if (!string.IsNullOrEmpty(row.className) && TypeRegistry.IsRegistered(name))
        {
            if (!TypeRegistry.TryFind(name, typeof(CreatureHit), out Type? found))
            {
                Dbg.LogError("invald CreatureHit type");
                return null;
            }

            type = found;
        }

        s_pendingRow = row;
        try
        {
            return Pool.New(type, s_setRow);
        }
        finally
        {
            s_pendingRow = null;
        }
    }
}
