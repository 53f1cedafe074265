using Salvo.Engine;
using Salvo.Game.Combat.Skills;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;

namespace Salvo.Game.Account;

/// <summary>The hero's talent build: free points and learned levels.</summary>
public sealed class GeniusBuildAttribute
{
    private int _point;

    public readonly Dictionary<int, int> geniusLevels = new();

    /// <summary>Talent id to its level, class-mod bonus included.</summary>
    public readonly Dictionary<int, int> GeniusTree = new();

    /// <summary>Talent id to the extra levels the class mod gives it.</summary>
    public readonly Dictionary<int, int> ClassModGenius = new();

    /// <summary>Talent id to the bonus levels the equipped class mod grants, whether or not they apply.</summary>
    public readonly Dictionary<int, int> ClassModGeniusData = new();

    /// <summary>The talent points not yet spent; setting it raises "genius_point".</summary>
    public int Point
    {
        get => _point;
        set
        {
            _point = value;
            GameEventCenter.Send(GameEventNames.genius_point, value);
        }
    }
}

/// <summary>The holder of the hero's talent build, and the loader of talents for the battle.</summary>
public sealed class GeniusBuildDataMgr
{
    public const string ClassSuffix = "GeniuBuild";

    static GeniusBuildDataMgr() => GeniusBuildBase.RegisterClasses();

    public GeniusBuildAttribute GeniusData = new();

    /// <summary>Asks for the saved talent build at login; the talent screens store the answer when they land.</summary>
    public void GetGeniusBuildData() => Networking.AccountRequest.Send("rpc_geniusbuild_get");

    /// <summary>The talent table of a hero: "battle/genius/" + its common row's table name; none without a row or a plain name.</summary>
    public static TableT<GeniusDeploy>? GetGeniusDeploy(int heroId)
    {
        string? name = TableMgr.GetDeploy<GeniusCommon>(heroId)?.geniusTableName;
        if (string.IsNullOrEmpty(name) || !IsPlainName(name))
        {
            return null;
        }

        return TableDatabase.Load<GeniusDeploy>(GeniusDeploy.TableFolder + name);
    }

    /// <summary>The unspent talent points; 0 while a preset build plays a procedural mission, whatever the account holds.</summary>
    public int GetGeniusBuildPoint() => GamePlayer.ProcedBuildMgr.NeedReplac() ? 0 : GeniusData.Point;

    /// <summary>The talent <paramref name="id"/> of the talent table <paramref name="jobName"/> at a level, or null.</summary>
    public static GeniusBuildBase? Load(string jobName, int id, int level)
    {
        if (level <= 0)
        {
            return null;
        }

        if (!IsPlainName(jobName))
        {
            Dbg.LogError("talent job name \"" + jobName + "\" is not a plain table name; refused");
            return null;
        }

        GeniusDeploy? row = TableDatabase.Load<GeniusDeploy>(GeniusDeploy.TableFolder + jobName)?.GetSection(id);
        GeniusBuildBase.Deploy? levelRow = LoadDeploy(row, jobName, level);
        if (row == null || levelRow == null)
        {
            return null;
        }

        GeniusBuildBase? talent = TypeRegistry.Create<GeniusBuildBase>(row.className + ClassSuffix);
        if (talent == null)
        {
            return null;
        }

        talent.deploy = levelRow;
        return talent;
    }

    /// <summary>
    /// The level row of a talent: its class's nested row class, from "battle/genius/" + job + "/" + the row's
    /// table; a level above the table's rows is lowered to its last. Names that could leave the tables folder
    /// are refused.
    /// </summary>
    public static GeniusBuildBase.Deploy? LoadDeploy(GeniusDeploy? row, string jobName, int level)
    {
        if (level < 1 || row == null)
        {
            return null;
        }

        if (!IsPlainName(jobName) || !IsPlainName(row.tabName))
        {
            Dbg.LogError("talent " + row.id + ": the level table \"" + jobName + "/" + row.tabName + "\" is not a plain table name; refused");
            return null;
        }

        Type talentType = typeof(GeniusBuildBase);
        if (TypeRegistry.IsRegistered(row.className + ClassSuffix))
        {
            Type? found = TypeRegistry.Find(row.className + ClassSuffix, typeof(object));
            if (found == null || !typeof(GeniusBuildBase).IsAssignableFrom(found))
            {
                Dbg.LogError("invald PassivitySkill type");
                return null;
            }

            talentType = found;
        }

        Type rowType = Common.LookupNestedType(talentType, typeof(GeniusBuildBase.Deploy)) ?? typeof(GeniusBuildBase.Deploy);
        Table? table = TableDatabase.Load(rowType, GeniusDeploy.TableFolder + jobName + "/" + row.tabName);
        if (table == null)
        {
            Dbg.LogError(string.Format(System.Globalization.CultureInfo.InvariantCulture, "can not open skll table : {0}", row.tabName));
            return null;
        }

        int lv = Math.Min(level, table.count);
        if (table.GetSection(lv) is GeniusBuildBase.Deploy levelRow)
        {
            return levelRow;
        }

        Dbg.LogError(string.Format(System.Globalization.CultureInfo.InvariantCulture, "can not find skill level ({0}) in skill table : {1}", lv, row.tabName));
        return null;
    }

    /// <summary>
    /// The talent screen's description lines of a talent at a level: each line of the row's <c>additionDesc</c> with
    /// the value of the same index of its <c>additionColumn</c>, truncated toward zero to two decimals (0 when the
    /// row has no such value); a line whose placeholder is directly followed by "%" shows its value × 100.
    /// </summary>
    public static List<string> GetGeniusAttrStrings(int level, GeniusDeploy? row, int heroId)
    {
        var lines = new List<string>();
        if (row == null)
        {
            return lines;
        }

        string job = TableMgr.GetDeploy<GeniusCommon>(heroId)?.geniusTableName ?? string.Empty;
        GeniusBuildBase.Deploy? levelRow = LoadDeploy(row, job, level);
        string[] descs = row.additionDesc ?? Array.Empty<string>();
        var percent = new bool[descs.Length];
        for (int i = 0; i < descs.Length; i++)
        {
            percent[i] = descs[i] != null && descs[i].Contains("}%", StringComparison.Ordinal);
        }

        List<double> values = levelRow?.GetParamValueList(row.additionColumn, percent) ?? new List<double>();
        for (int i = 0; i < descs.Length; i++)
        {
            double value = i < values.Count ? Math.Truncate(values[i] * 100d) / 100d : 0d;
            lines.Add(FormatLine(descs[i] ?? string.Empty, value, row.id));
        }

        return lines;
    }

    // A line with a placeholder other than {0} would stop the screen: it is shown as written, logged.
    private static string FormatLine(string line, double value, int talentId)
    {
        try
        {
            return string.Format(System.Globalization.CultureInfo.InvariantCulture, line, value);
        }
        catch (FormatException)
        {
            Dbg.LogError("talent " + talentId + ": description line \"" + line + "\" is not a one-value text; shown as written");
            return line;
        }
    }

    /// <summary>A table name from data that stays one name in its folder: no separator and no "..".</summary>
    public static bool IsPlainName(string? name)
        => !string.IsNullOrEmpty(name) && !name.Contains('/', StringComparison.Ordinal) && !name.Contains('\\', StringComparison.Ordinal)
           && !name.Contains("..", StringComparison.Ordinal);
}
