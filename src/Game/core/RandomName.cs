using Salvo.Game.Data.Tables;

namespace Salvo.Game.Core;

/// <summary>Random role names for role creation: a head, a middle and an end part, each from a random row of the name table.</summary>
public static class RandomName
{
    private static TableT<RoleRandomNameDeploy>? roleRandomNameTable;
    private static List<RoleRandomNameDeploy>? s_rows;
    private static bool s_loggedEmpty;

    // The names of a seeded run, drawn in turn from a stream of the seed.
    private static Random? s_seeded;

    /// <summary>A new name; "" when the name table is missing or empty.</summary>
    public static string GetRandomName()
    {
        List<RoleRandomNameDeploy> rows = Rows();
        if (rows.Count == 0)
        {
            if (!s_loggedEmpty)
            {
                s_loggedEmpty = true;
                Dbg.LogError("RandomName: the role name table ui/role/roleRandomName has no rows");
            }

            return string.Empty;
        }

        // A seeded run draws its names from the game's stream, so that it repeats.
        if (GameRandom.FixedSeed != null)
        {
            return Build(s_seeded ??= GameRandom.SideStream(), rows);
        }

        long ticks = DateTime.Now.Ticks;
        var random = new Random((int)((uint)ticks | (uint)(ticks >> 32)));
        return Build(random, rows);
    }

    /// <summary>The name the draws of <paramref name="random"/> pick.</summary>
    // Rows are drawn by position among those present, so a table whose ids have gaps still gives a name.
    public static string Build(Random random, IReadOnlyList<RoleRandomNameDeploy> rows)
    {
        int i = random.Next(0, rows.Count);
        int j = random.Next(0, rows.Count);
        int k = random.Next(0, rows.Count);
        return rows[i].m_head + rows[j].m_mid + rows[k].m_fail;
    }

    internal static void Reset()
    {
        roleRandomNameTable = null;
        s_rows = null;
        s_loggedEmpty = false;
    }

    private static List<RoleRandomNameDeploy> Rows()
    {
        if (s_rows != null)
        {
            return s_rows;
        }

        roleRandomNameTable = TableMgr.GetTable<RoleRandomNameDeploy>();
        s_rows = new List<RoleRandomNameDeploy>();
        if (roleRandomNameTable != null)
        {
            foreach (RoleRandomNameDeploy row in roleRandomNameTable)
            {
                if (row != null)
                {
                    s_rows.Add(row);
                }
            }
        }

        return s_rows;
    }
}
