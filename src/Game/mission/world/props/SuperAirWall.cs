using System.Globalization;
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Assets;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Presentation;

namespace Salvo.Game.Missions.World;

/// <summary>
/// A wall that closes a rectangular region and opens it again: an invisible blocking box that also cuts the
/// navigation mesh, a look for each state and an effect for each change. One wall per region, under one root.
/// </summary>
public sealed class SuperAirWall
{
    public const string RootName = "superAirWall";
    public const float WallHeight = 10f;
    public const float ObstacleHeight = 1f;

    private static readonly Dictionary<int, SuperAirWall> superAirWallList = new();
    private static SceneObject? root_;

    private SuperAirWall(SuperAirWallDeploy? deploy, Transform trans)
    {
        this.deploy = deploy;
        this.trans = trans;
    }

    public SuperAirWallDeploy? deploy { get; }

    /// <summary>The logic wall: the blocking box.</summary>
    public Transform trans { get; }

    public SceneObject? m_openObj { get; private set; }

    public SceneObject? m_closeObj { get; private set; }

    /// <summary>The logic wall blocks.</summary>
    public bool Blocking => trans.Owner.Exists() && trans.Owner.ActiveSelf;

    /// <summary>The walls by region id.</summary>
    public static IReadOnlyDictionary<int, SuperAirWall> Walls => superAirWallList;

    /// <summary>The logic wall's scale for a footprint: the region's width, the wall's height, the region's height.</summary>
    public static Vector3 LogicScale(float width, float height) => new(width, WallHeight, height);

    /// <summary>A wall shown open or closed at once; a region that has one keeps it and shows the state.</summary>
    public static void Create(RectRegion region, int wallId, bool open)
    {
        // A second refresh on the same region would make a second wall the map cannot hold: the wall is reused.
        SuperAirWall wall = Of(region, wallId);
        if (open)
        {
            wall.ShowRefreshOpen();
        }
        else
        {
            wall.ShowRefreshClose();
        }
    }

    public static void Close2Open(RectRegion region, int wallId)
    {
        if (superAirWallList.TryGetValue(region.id, out SuperAirWall? wall))
        {
            wall.PlayOpen();
            return;
        }

        wall = CreateAirWall(region, wallId);
        wall.SetBlocking(true);
        wall.PlayOpen();
    }

    public static void Open2Close(RectRegion region, int wallId)
    {
        SuperAirWall wall = Of(region, wallId);
        wall.SetBlocking(true);
        wall.PlayClose();
    }

    /// <summary>Forgets every wall and destroys the root with the logic walls; the looks go with the scene.</summary>
    public static void Clear()
    {
        superAirWallList.Clear();
        if (root_.Exists())
        {
            SceneObject.Destroy(root_!);
        }

        root_ = null;
    }

    /// <summary>The row's transition effects, for the mission preload.</summary>
    public static void PrecacheCollect(PreLoader.Collector collector, int wallId, int count)
    {
        SuperAirWallDeploy? row = TableMgr.GetDeploy<SuperAirWallDeploy>(wallId);
        if (row == null)
        {
            return;
        }

        if (!string.IsNullOrEmpty(row.open2close))
        {
            collector.SetEffectPreload(row.open2close, count);
        }

        if (!string.IsNullOrEmpty(row.close2open))
        {
            collector.SetEffectPreload(row.close2open, count);
        }
    }

    /// <summary>The wall id of every air-wall trigger of a mission.</summary>
    public static IEnumerable<int> MissionWallIds(Mission mission)
    {
        List<SuperAirWallTrigger>? triggers = mission.FindTriggers<SuperAirWallTrigger>();
        if (triggers == null)
        {
            yield break;
        }

        foreach (SuperAirWallTrigger t in triggers)
        {
            yield return t.WallParams.wallId;
        }
    }

    public void ShowRefreshOpen()
    {
        SetBlocking(false);
        LoadLook(deploy?.open, true);
    }

    public void ShowRefreshClose()
    {
        SetBlocking(true);
        LoadLook(deploy?.close, false);
    }

    public void PlayOpen() => PlayTransition(deploy?.close2open, deploy?.close2openTime ?? 0f, true);

    public void PlayClose() => PlayTransition(deploy?.open2close, deploy?.open2closeTime ?? 0f, false);

    private static SuperAirWall Of(RectRegion region, int wallId)
        => superAirWallList.TryGetValue(region.id, out SuperAirWall? wall) ? wall : CreateAirWall(region, wallId);

    private static SuperAirWall CreateAirWall(RectRegion region, int wallId)
    {
        SuperAirWallDeploy? row = TableMgr.GetDeploy<SuperAirWallDeploy>(wallId);
        if (row == null)
        {
            Dbg.LogError("SuperAirWall: no SuperAirWall row " + wallId + " for region " + region.id + "; the wall blocks without looks");
        }

        Salvo.Engine.World world = Salvo.Engine.World.Current;
        if (!root_.Exists())
        {
            root_ = new SceneObject(world, RootName);
        }

        var logic = new SceneObject(world, region.id.ToString(CultureInfo.InvariantCulture));
        logic.Transform.SetParent(root_!.Transform, false);
        logic.Transform.Position = region.center;
        logic.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, region.eulerY * Region.DegToRad);
        logic.Transform.LocalScale = LogicScale(region.width, region.height);
        logic.AddComponent<BoxCollider>();
        NavMeshObstacle obstacle = logic.AddComponent<NavMeshObstacle>();
        obstacle.Shape = NavMeshObstacleShape.Box;
        obstacle.Height = ObstacleHeight;
        obstacle.Carving = true;
        var wall = new SuperAirWall(row, logic.Transform);
        superAirWallList[region.id] = wall;
        return wall;
    }

    private void SetBlocking(bool blocking)
    {
        if (trans.Owner.Exists())
        {
            trans.Owner.SetActive(blocking);
        }
    }

    private void PlayTransition(string? effectPath, float delay, bool opening)
    {
        if (string.IsNullOrEmpty(effectPath))
        {
            Arrive(opening);
            return;
        }

        EffectFactory.CreateEffect(effectPath, effect =>
        {
            if (effect == null || !EngineObject.IsAlive(effect))
            {
                // Left as it was, an opening wall would block for good: the target state is shown at once.
                Dbg.LogError("SuperAirWall: the effect " + effectPath + " could not be made; the wall goes straight to its " + (opening ? "open" : "closed") + " state");
                Arrive(opening);
                return;
            }

            DestroyLook(!opening);
            effect.Transform.Position = trans.Position;
            effect.Transform.Rotation = trans.Rotation;
            effect.DestroyOnNotalive(true, null);
            effect.Play();
            TimerUtility.CreateTimerTask(delay, () =>
            {
                if (EngineObject.IsAlive(effect))
                {
                    EffectFactory.DestroyEffect(effect, 0f, true);
                }

                Show(opening);
            }, string.Empty);
        });
    }

    // The look of the state being left goes, then the new state shows.
    private void Arrive(bool opening)
    {
        DestroyLook(!opening);
        Show(opening);
    }

    private void Show(bool open)
    {
        if (open)
        {
            ShowRefreshOpen();
        }
        else
        {
            ShowRefreshClose();
        }
    }

    private void DestroyLook(bool open)
    {
        SceneObject? look = open ? m_openObj : m_closeObj;
        if (look.Exists())
        {
            SceneObject.Destroy(look!);
        }

        if (open)
        {
            m_openObj = null;
        }
        else
        {
            m_closeObj = null;
        }
    }

    private void LoadLook(string? path, bool open)
    {
        if (string.IsNullOrEmpty(path))
        {
            return;
        }

        ResourcesDatabase.Load(path, loaded =>
        {
            SceneObject? copy = GameObjectUtility.InstantiateGO(loaded);
            if (copy == null)
            {
                return;
            }

            copy.Transform.Position = trans.Position;
            copy.Transform.Rotation = trans.Rotation;
            if (open)
            {
                m_openObj = copy;
            }
            else
            {
                m_closeObj = copy;
            }
        });
    }
}
