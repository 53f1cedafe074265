using System.Collections;
using System.Globalization;
using Salvo.Game.Core;

namespace Salvo.Game.Data.Tables;

/// <summary>
/// The registry of config tables: the table path of each row class, loaded on first use under one lock
/// and looked up by key. The lock is held across a whole load, so a table is parsed once however many
/// threads ask for it; later fetches only find the loader's cache.
/// </summary>
public static partial class TableMgr
{
    public static readonly object tableLock = new();

    // The twelve registered tables the preload leaves to their first use.
    private static readonly HashSet<string> NotPreloaded = new(StringComparer.Ordinal)
    {
        "MissionChapterLockDeploy", "MissionAwardDeploy", "MazeDropsGoldDeploy", "ShakeScreenDeploy",
        "CommentDeploy", "TriggerGuideDeploy", "BulletDropDeploy", "LevelDataDeploy", "encourageDeploy",
        "MissionBadgeDescDeploy", "SelectViewShowGunDeploy", "ProcedBuildDeploy",
    };

    private static readonly Dictionary<Type, string> paths = new();

    // Registration order, which is the preload order.
    private static readonly List<Type> order = new();

    private static volatile bool s_isPreloading;

    static TableMgr()
    {
        InitTableUrl();
    }

    public static bool isPreloading => s_isPreloading;

    /// <summary>A copy of the registered paths by row class.</summary>
    public static Dictionary<Type, string> Paths
    {
        get
        {
            lock (tableLock)
            {
                return new Dictionary<Type, string>(paths);
            }
        }
    }

    /// <summary>Registers the table path of a row class; registering a class again replaces its path.</summary>
    public static void _(Type rowType, string path)
    {
        lock (tableLock)
        {
            if (!paths.ContainsKey(rowType))
            {
                order.Add(rowType);
            }

            paths[rowType] = path;
        }
    }

    /// <summary>The registered path of a row class, or null.</summary>
    public static string? GetPath(Type rowType)
    {
        lock (tableLock)
        {
            return paths.TryGetValue(rowType, out string? path) ? path : null;
        }
    }

    /// <summary>Makes the registrations: the system rows here, the rest of the row catalogue beside its classes.</summary>
    public static void InitTableUrl()
    {
        _(typeof(HttpDeploy), "system/http");
        _(typeof(AttributeFactorDeploy), "battle/battle_common/attributefactor");
        _(typeof(ParamcfgDeploy), "system/paramcfg");
        _(typeof(GameSettingDeploy), "ui/setting/GameSettingConfig");
        _(typeof(SceneLowTextureDeploy), "system/missionLowTexture");
        _(typeof(LanguageDeploy), "ui/language/Language");
        _(typeof(LogStayTimeIgnoreDeploy), "system/logStayTimeIgnore");
        _(typeof(XTestMultiGameDeploy), XTestMultiGameDeploy.TablePath);
        RegisterCatalogue();
    }

    /// <summary>The registered table of <typeparamref name="T"/>, loaded on first use; null when it has no path or cannot be loaded.</summary>
    public static TableT<T>? GetTable<T>()
        where T : class
    {
        Table? table = GetTable(typeof(T));
        return table?.View<T>();
    }

    /// <summary>The registered table of a row class as an untyped table.</summary>
    public static Table? GetTable(Type rowType)
    {
        lock (tableLock)
        {
            if (!paths.TryGetValue(rowType, out string? path))
            {
                Dbg.LogError(string.Format(CultureInfo.InvariantCulture, "table {0} not init url", rowType.Name));
                return null;
            }

            Table? table = TableDatabase.Load(rowType, path, true);
            if (table == null)
            {
                Dbg.LogError("can not open " + path + " table");
            }

            return table;
        }
    }

    /// <summary>The row of the registered table of <typeparamref name="T"/> under exactly this key; null when there is none.</summary>
    public static T? GetDeploy<T>(object id)
        where T : class
        => GetTable<T>()?.GetSection(id);

    /// <summary>The row of an integer id, looked up without boxing the id anew each time.</summary>
    public static T? GetDeploy<T>(int id)
        where T : class
        => GetTable<T>()?.GetSection(BoxedKeys.Of(id));

    // The narrower integer keys keep their own types (an int overload alone would take them over and box them as int).
    public static T? GetDeploy<T>(short id)
        where T : class
        => GetDeploy<T>((object)id);

    public static T? GetDeploy<T>(ushort id)
        where T : class
        => GetDeploy<T>((object)id);

    public static T? GetDeploy<T>(byte id)
        where T : class
        => GetDeploy<T>((object)id);

    public static T? GetDeploy<T>(sbyte id)
        where T : class
        => GetDeploy<T>((object)id);

    public static T? GetDeploy<T>(char id)
        where T : class
        => GetDeploy<T>((object)id);

    /// <summary>A step routine that loads most registered tables ahead of use, one frame after it starts.</summary>
    public static IEnumerator StartPreload()
    {
        if (s_isPreloading)
        {
            yield break;
        }

        s_isPreloading = true;
        yield return null;
        DoPreload();
    }

    /// <summary>Fetches every registered table but the twelve left to first use, in registration order, then the tables loaded by path.</summary>
    public static void DoPreload()
    {
        s_isPreloading = true;
        try
        {
            Type[] types;
            lock (tableLock)
            {
                types = order.ToArray();
            }

            foreach (Type type in types)
            {
                if (!NotPreloaded.Contains(type.Name))
                {
                    GetTable(type);
                }
            }

            OhterTablePreload();
        }
        finally
        {
            s_isPreloading = false;
        }
    }

    /// <summary>The preloaded tables that are loaded by path (hit effects and the rarity value tables).</summary>
    public static void OhterTablePreload() => PreloadTablesByPath();

    /// <summary>The reset path: the registrations made again, nothing cached, no preload running.</summary>
    public static void Reset()
    {
        lock (tableLock)
        {
            paths.Clear();
            order.Clear();
            InitTableUrl();
        }

        s_isPreloading = false;
        TableDatabase.Reset();
    }

    /// <summary>The row catalogue's registrations, made beside the row classes.</summary>
    static partial void RegisterCatalogue();

    /// <summary>The catalogue's tables that the preload loads by path.</summary>
    static partial void PreloadTablesByPath();
}
