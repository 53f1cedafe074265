using System.Numerics;

namespace Salvo.Engine;

/// <summary>
/// The navigation of one world: the current mesh, its agents and obstacles. A scene that names walkable
/// geometry (see <see cref="NavMeshBuilder.CollectSources"/>) gets its mesh built when it loads; the game
/// can rebuild at any time with <see cref="Build"/>. Agents move after the components' frame calls.
/// </summary>
public sealed class NavMeshSystem : WorldSystem
{
    private readonly List<NavMeshAgent> _agents = new();
    private readonly List<NavMeshObstacle> _obstacles = new();
    private readonly List<NavMeshBuildSource> _sceneSources = new();

    public static NavMeshSystem Of(World world) => world.GetOrAddSystem<NavMeshSystem>();

    public override int Order => 100;

    public NavMeshData Data { get; } = new();

    /// <summary>The settings a scene load builds with.</summary>
    public NavMeshBuildSettings SceneSettings { get; set; } = new();

    public bool BuildOnSceneLoad { get; set; } = true;

    public int Version => Data.Version;

    /// <summary>Rebuilds the mesh from sources; obstacles that are on are cut in again.</summary>
    public void Build(IReadOnlyList<NavMeshBuildSource> sources, NavMeshBuildSettings settings)
    {
        Data.Build(sources, settings);
        for (int i = 0; i < _obstacles.Count; i++)
        {
            _obstacles[i].Recarve(Data);
        }
    }

    /// <summary>Rebuilds from the walkable geometry of every loaded scene.</summary>
    public void BuildFromScenes()
    {
        _sceneSources.Clear();
        for (int i = 0; i < World.RootCount; i++)
        {
            SceneObject root = World.GetRoot(i);
            if (!root.IsDestroyed)
            {
                NavMeshBuilder.CollectSources(root, _sceneSources);
            }
        }

        Build(_sceneSources, SceneSettings);
    }

    public override void SceneLoaded(Scene scene)
    {
        if (!BuildOnSceneLoad)
        {
            return;
        }

        _sceneSources.Clear();
        for (int i = 0; i < World.RootCount; i++)
        {
            SceneObject root = World.GetRoot(i);
            if (!root.IsDestroyed)
            {
                NavMeshBuilder.CollectSources(root, _sceneSources);
            }
        }

        for (int i = 0; i < _sceneSources.Count; i++)
        {
            if (_sceneSources[i].Area == NavMeshAreas.Walkable)
            {
                Build(_sceneSources, SceneSettings);
                return;
            }
        }
    }

    internal void Add(NavMeshAgent agent)
    {
        if (!_agents.Contains(agent))
        {
            _agents.Add(agent);
        }
    }

    internal void Remove(NavMeshAgent agent) => _agents.Remove(agent);

    internal void Add(NavMeshObstacle obstacle)
    {
        if (!_obstacles.Contains(obstacle))
        {
            _obstacles.Add(obstacle);
        }
    }

    internal void Remove(NavMeshObstacle obstacle) => _obstacles.Remove(obstacle);

    public override void AfterFrame()
    {
        for (int i = 0; i < _obstacles.Count; i++)
        {
            _obstacles[i].FollowTransform(Data);
        }

        float dt = World.Clock.Delta;
        for (int i = 0; i < _agents.Count; i++)
        {
            NavMeshAgent a = _agents[i];
            try
            {
                a.Step(Data, dt);
            }
            catch (Exception e)
            {
                EngineLog.Exception(e, "navigation agent on " + a.Object?.Name);
            }
        }
    }
}
