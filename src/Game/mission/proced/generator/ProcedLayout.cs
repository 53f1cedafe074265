using System.Numerics;
using System.Text.Json;
using Salvo.Engine;
using Salvo.Game.Assets;
using Salvo.Game.Core;

namespace Salvo.Game.Missions.Proced;

/// <summary>A named set of points drawn for one room shape: where players, monsters, patrols, NPCs and scenery go.</summary>
public sealed class ProcedLayout
{
#pragma warning disable CA1051
    public string uniqueName = string.Empty;
    public string region = string.Empty;
    public List<Entry> entryList = new();
#pragma warning restore CA1051

    /// <summary>The first entry of that type, or none.</summary>
    public Entry? GetEntry(int type)
    {
        for (int i = 0; i < entryList.Count; i++)
        {
            if (entryList[i].type == type)
            {
                return entryList[i];
            }
        }

        return null;
    }

    /// <summary>Appends every entry of that type, in layout order; the list is not cleared.</summary>
    public void GetEntryList(List<Entry> list, int type)
    {
        for (int i = 0; i < entryList.Count; i++)
        {
            if (entryList[i].type == type)
            {
                list.Add(entryList[i]);
            }
        }
    }

    /// <summary>One point of a layout: its type (-1 for scenery), the scenery's size, and x, y on the layout plane with a yaw in degrees.</summary>
    public sealed class Entry
    {
#pragma warning disable CA1051
        public int type;
        public Vector2 size;
        public Vector3 pose;
#pragma warning restore CA1051
    }
}

/// <summary>Every layout of the game, by unique name.</summary>
public sealed class ProcedLayoutDatabase
{
    public const int MinType = -1;
    public const int MaxType = 31;

    private readonly Dictionary<string, ProcedLayout> layoutDict = new(StringComparer.Ordinal);

    public ProcedLayoutDatabase(List<ProcedLayout> layoutList)
    {
        this.layoutList = layoutList;
        for (int i = 0; i < layoutList.Count; i++)
        {
            layoutDict[layoutList[i].uniqueName] = layoutList[i];
        }
    }

    public List<ProcedLayout> layoutList { get; }

    public ProcedLayout? Get(string name) => layoutDict.TryGetValue(name, out ProcedLayout? layout) ? layout : null;

    /// <summary>
    /// Reads the layout asset: <c>{"layoutList":[{"uniqueName","region","entryList":[{"type","size":[w,d],"pose":[x,y,yaw]}]}]}</c>.
    /// Null with <paramref name="error"/> set when the text is not such a document, names a layout twice or uses a type outside -1..31.
    /// </summary>
    public static ProcedLayoutDatabase? Parse(string json, out string? error)
    {
        error = null;
        try
        {
            using JsonDocument doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            var layouts = new List<ProcedLayout>();
            var names = new HashSet<string>(StringComparer.Ordinal);
            foreach (JsonElement l in doc.RootElement.GetProperty("layoutList").EnumerateArray())
            {
                var layout = new ProcedLayout
                {
                    uniqueName = l.GetProperty("uniqueName").GetString() ?? string.Empty,
                    region = l.TryGetProperty("region", out JsonElement r) ? r.GetString() ?? string.Empty : string.Empty,
                };
                if (!names.Add(layout.uniqueName))
                {
                    error = "layout " + layout.uniqueName + " is named twice";
                    return null;
                }

                if (l.TryGetProperty("entryList", out JsonElement entries))
                {
                    foreach (JsonElement e in entries.EnumerateArray())
                    {
                        var entry = new ProcedLayout.Entry { type = e.GetProperty("type").GetInt32() };
                        if (entry.type < MinType || entry.type > MaxType)
                        {
                            error = "layout " + layout.uniqueName + ": entry type " + entry.type + " is outside -1..31";
                            return null;
                        }

                        if (e.TryGetProperty("size", out JsonElement size))
                        {
                            entry.size = new Vector2(size[0].GetSingle(), size[1].GetSingle());
                        }

                        if (e.TryGetProperty("pose", out JsonElement pose))
                        {
                            entry.pose = new Vector3(pose[0].GetSingle(), pose[1].GetSingle(), pose[2].GetSingle());
                        }

                        layout.entryList.Add(entry);
                    }
                }

                layouts.Add(layout);
            }

            return new ProcedLayoutDatabase(layouts);
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException or IndexOutOfRangeException)
        {
            error = "not a layout document: " + e.Message;
            return null;
        }
    }
}

/// <summary>The layout database, loaded once per process from its asset.</summary>
public static class ProcedDatabase
{
    public const string layoutPath = "procedlevel/layout.asset";

    private static ProcedLayoutDatabase? layoutDatabase_;

    /// <summary>How the asset's text is read; unset, from the resource bundles.</summary>
    internal static Func<string?>? LayoutSource { get; set; }

    public static ProcedLayoutDatabase? layoutDatabase
    {
        get
        {
            if (layoutDatabase_ != null)
            {
                return layoutDatabase_;
            }

            string? text = LayoutSource != null ? LayoutSource() : NativeResourcesUtility.LoadResourceAtPath<TextAsset>(layoutPath)?.Text;
            if (text == null)
            {
                return null;
            }

            layoutDatabase_ = ProcedLayoutDatabase.Parse(text, out string? error);
            if (layoutDatabase_ == null)
            {
                Dbg.LogError(layoutPath + ": " + error);
            }

            return layoutDatabase_;
        }
    }

    public static ProcedLayout? GetLayout(string name) => layoutDatabase?.Get(name);

    /// <summary>Forgets the loaded database and lets go of its bundle, so the next read loads it afresh (reset path).</summary>
    public static void Reset()
    {
        layoutDatabase_ = null;
        LayoutSource = null;
        AssetBundle.GetLoaded(PathUtility.GetABName(layoutPath))?.Unload(false);
    }
}

/// <summary>The layout entry types; several names share a value.</summary>
public static class ProcedLayoutEntryType
{
    public const int playerSpawn = 0;
    public const int alreadyMonster = 1;
    public const int hatedMonster = 2;
    public const int patrolPointStart = 3;
    public const int patrolPoint0 = 3;
    public const int patrolPoint1 = 4;
    public const int patrolPointTypeCount = 4;
    public const int patrolPoint2 = 5;
    public const int patrolPoint3 = 6;
    public const int patrolPointEnd = 7;
    public const int stopBattery = 7;
    public const int switchPullRod = 8;
    public const int switchPedal = 9;
    public const int switchWireHook = 10;
    public const int AttackTrip = 11;
    public const int LimitTrip = 12;
    public const int conveyerBelt = 13;
    public const int npc = 14;
    public const int buffMachine = 15;
    public const int Boss = 16;
    public const int taskNpcPoint = 17;
    public const int roteBattery = 18;
    public const int flameThrower = 19;
    public const int bombElement = 20;
    public const int debuffBox = 21;
    public const int rewardBox = 22;
    public const int boxMachine = 23;
    public const int landmine = 24;
    public const int laserShoot = 25;
    public const int bigMagnet = 26;
    public const int timeBombMachine = 27;
    public const int portal = 28;
    public const int type29 = 29;
    public const int type30 = 30;
    public const int scene_entity = 31;
    public const int TypeCount = 32;
}
