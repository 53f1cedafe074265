using Salvo.Engine;
using Salvo.Game.Combat.Skills;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Networking;
using Salvo.Game.Protocol;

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

    public const string GetCommand = "rpc_geniusbuild_get";
    public const string AddCommand = "rpc_geniusbuild_add";
    public const string ClearCommand = "rpc_geniusbuild_clear";

    /// <summary>The tutorial step that learning a first talent finishes.</summary>
    public const int LearnGuideId = 8;

    private TableT<GeniusDeploy>? _geniusDeployTable;
    private int _geniusDeployHero = int.MinValue;

    static GeniusBuildDataMgr() => GeniusBuildBase.RegisterClasses();

    public GeniusBuildDataMgr() => GameEventCenter.AddListener(GameEventNames.equipClassModSuccess, RefreshClassModGenius);

    public GeniusBuildAttribute GeniusData = new();

    /// <summary>
    /// The talent table of the current hero. It is looked up again when the account's hero changes, so a role with
    /// another hero never reads the first hero's tree.
    /// </summary>
    public TableT<GeniusDeploy>? GeniusDeployTable
    {
        get
        {
            if (_geniusDeployHero != GamePlayer.heroId)
            {
                _geniusDeployTable = GetSelfGeniusDeploy();
                _geniusDeployHero = GamePlayer.heroId;
            }

            return _geniusDeployTable;
        }
    }

    public static TableT<GeniusDeploy>? GetSelfGeniusDeploy() => GetGeniusDeploy(GamePlayer.heroId);

    /// <summary>Loads the account's talent build; a refused answer changes nothing and runs no callback.</summary>
    public void GetGeniusBuildData(Action? callBack = null)
        => Net.RpcPlayer<c2s_rpc_geniusbuild_get, s2c_rpc_geniusbuild_get>(GetCommand, new c2s_rpc_geniusbuild_get(), (code, answer) =>
        {
            if (code < 1)
            {
                return;
            }

            ReadGeniusBuild(GamePlayer.classModDataMgr.GetEquipClassModData(), answer);
            callBack?.Invoke();
        });

    /// <summary>Fills the kept build from an answer: points, the tree with the class mod's bonuses on learned talents, the mod's grants.</summary>
    public void ReadGeniusBuild(ClassModData? classModData, s2c_rpc_geniusbuild_get? answer)
    {
        GeniusBuildAttribute build = GeniusData;
        build.Point = answer?.Point ?? 0;
        build.GeniusTree.Clear();
        build.ClassModGenius.Clear();
        PlayerAttributeMgr.ReadGeniusLevels(build, classModData, answer?.items);
        if (classModData != null)
        {
            build.ClassModGeniusData.Clear();
            foreach (KeyValuePair<int, int> grant in ClassModData.GetAllGeniusBuildExtra(classModData.tid, classModData.param))
            {
                build.ClassModGeniusData[grant.Key] = grant.Value;
            }
        }
    }

    /// <summary>Learns one level of a talent; the server's points notice moves the points.</summary>
    public void RpcAddHeroGenius(int geniusId, Action? callBack)
    {
        ClassModData? classMod = GamePlayer.classModDataMgr.GetEquipClassModData();
        Net.RpcPlayer<c2s_rpc_geniusbuild_add, s2c_rpc_geniusbuild_add>(AddCommand, new c2s_rpc_geniusbuild_add { id = geniusId }, (code, _) =>
        {
            if (code < 1)
            {
                return;
            }

            Dictionary<int, int> tree = GeniusData.GeniusTree;
            int level = tree.TryGetValue(geniusId, out int had) ? had : 0;
            if (classMod != null && level == 0)
            {
                int bonus = classMod.TryGetGeniusBuildExtraLv(geniusId);
                if (bonus >= 1)
                {
                    level += bonus;
                    GeniusData.ClassModGenius[geniusId] = bonus;
                }
            }

            if (!GamePlayer.GuideMgr.IsFinishGuide(LearnGuideId))
            {
                GamePlayer.GuideMgr.FinishGuide(LearnGuideId);
            }

            tree[geniusId] = level + 1;
            callBack?.Invoke();
        });
    }

    /// <summary>Resets the tree: the answer's points, no bonuses, then the build loaded again.</summary>
    public void RpcClearHeroGenius(Action? callBack)
        => Net.RpcPlayer<c2s_rpc_geniusbuild_clear, s2c_rpc_geniusbuild_clear>(ClearCommand, new c2s_rpc_geniusbuild_clear(), (code, answer) =>
        {
            if (code < 1)
            {
                return;
            }

            GeniusData.Point = answer?.genius ?? 0;
            GeniusData.ClassModGenius.Clear();
            GetGeniusBuildData(callBack);
        });

    /// <summary>Another class mod was equipped: its bonuses move onto the learned talents.</summary>
    public void RefreshClassModGenius(object? argument)
    {
        GeniusBuildAttribute build = GeniusData;
        foreach (KeyValuePair<int, int> bonus in build.ClassModGenius)
        {
            if (build.GeniusTree.TryGetValue(bonus.Key, out int level))
            {
                build.GeniusTree[bonus.Key] = level - bonus.Value;
            }
        }

        build.ClassModGenius.Clear();
        foreach (KeyValuePair<int, int> grant in build.ClassModGeniusData)
        {
            if (build.GeniusTree.TryGetValue(grant.Key, out int level) && level >= 1)
            {
                build.GeniusTree[grant.Key] = level + grant.Value;
                build.ClassModGenius[grant.Key] = grant.Value;
            }
        }
    }

    /// <summary>The unlearned talents open for learning: no front talents, or the front talents' own levels reach the need.</summary>
    public List<int> CheckIfUnLock(GeniusBuildAttribute build)
    {
        var open = new List<int>();
        TableT<GeniusDeploy>? table = GeniusDeployTable;
        foreach (KeyValuePair<int, int> talent in build.GeniusTree)
        {
            if (talent.Value != 0 || table?.GetSection(talent.Key) is not { } row)
            {
                continue;
            }

            int[]? fronts = row.frontTalent;
            if (fronts == null || fronts.Length == 0)
            {
                open.Add(talent.Key);
                continue;
            }

            int sum = 0;
            foreach (int front in fronts)
            {
                if (build.GeniusTree.TryGetValue(front, out int level))
                {
                    sum += level - (build.ClassModGenius.TryGetValue(front, out int bonus) ? bonus : 0);
                }
            }

            if (sum >= row.needPoint)
            {
                open.Add(talent.Key);
            }
        }

        return open;
    }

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
        GeniusCommon? common = TableMgr.GetDeploy<GeniusCommon>(heroId);
        if (row == null || common == null || row.additionDesc == null || row.additionDesc.Length == 0)
        {
            return lines;
        }

        string job = common.geniusTableName ?? string.Empty;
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
            // The float's noise is rounded off before the cut, so a 0.7 stored as 0.69999999 shows 70, not 69.99.
            double value = i < values.Count ? Math.Truncate(Math.Round(values[i] * 100d, 3)) / 100d : 0d;
            lines.Add(FormatLine(G.R(descs[i] ?? string.Empty), value, row.id));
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
