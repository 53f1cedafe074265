/*
 * Loads the tables, layout source and parsed scene once in Setup, then times separate stages of
 * level generation. Each stage that needs a world has an iteration setup that instantiates the
 * shared parsed scene into a new World, so one measured build does not start from the output of
 * another. FreshScene feeds SetUpTemplates and BuiltLevel, BuiltLevel feeds Agents, and
 * BuiltLevelInMission serves the two trigger benchmarks. The seed is set again before each build
 * or plan, so iterations draw from the same sequence.
 */
using BenchmarkDotNet.Attributes;
using Salvo.Engine;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Missions.Proced;

namespace Salvo.Bench.Proced;

/// <summary>
/// Building the shipped generated level for seed 12345: the whole build (plan, pieces, scenery) on a fresh copy of
/// the scene, the plan alone on set-up templates, one pick, which must not allocate, the navigation bake of the built
/// level, and the frame test of four room-tracking agents, which must not allocate either.
/// </summary>
[MemoryDiagnoser]
public class LevelBuildBench
{
    private SceneDocument _scene = null!;
    private MissionDeploy _row = null!;
    private World _world = null!;
    private readonly int[] _pickList = { 0, 1, 2, 3 };
    private readonly ProcedAgent[] _agents = new ProcedAgent[4];
    private ProcedLevel _level = null!;
    private Mission _mission = null!;

    [GlobalSetup]
    public void Setup()
    {
        string content = FindContent();
        EngineLog.WriteToStandardError = false;
        EngineTypes.Register();
        TypeRegistry.RegisterSubclassesIn(typeof(Chunk).Assembly, typeof(Component));
        TableTextSource.Reader = TableTextSource.FromFolder(content);
        ProcedDatabase.LayoutSource = () => File.ReadAllText(Path.Combine(content, "procedlevel", "layout.asset"));
        // A Material reference gets a new Material and a reference of another type resolves to
        // null, so no asset files are read for them.
        SceneDocument.AssetResolver = (_, type) => type == typeof(Material) ? new Material() : null;
        _scene = SceneDocument.Parse(File.ReadAllText(Path.Combine(content, "scenes", "proced", "proced01.scene")), "proced01");
        _row = TableMgr.GetDeploy<MissionDeploy>(100001)!;
        MissionUtils.MissionLv = 1;
        Dbg.enableLog = false;
    }

    [IterationSetup(Target = nameof(Build))]
    public void FreshScene()
    {
        _world = new World();
        World.Current = _world;
        _scene.Instantiate(_world);
        // Seeding comes last, so draws made while the scene is instantiated cannot shift the
        // sequence the build sees.
        ProcedRandomizer.Init(12345);
    }

    [Benchmark]
    public int Build() => ProcedLevel.Build(_row)!.chunkList.Count;

    [IterationSetup(Target = nameof(Plan))]
    public void SetUpTemplates()
    {
        FreshScene();
        // The pass with true runs here, outside the timing; Plan repeats IniBuild with false on
        // the same world.
        ProcedLevel.IniBuild(ProcedLevelData.current!, _row, true);
    }

    [Benchmark]
    public bool Plan()
    {
        // Seeds again inside the measured call, because draws taken by the untimed IniBuild would
        // otherwise change the plan.
        ProcedRandomizer.Init(12345);
        ProcedLevel.IniBuild(ProcedLevelData.current!, _row, false);
        return ProcedLevel.Plan(_row);
    }

    [Benchmark]
    public int Pick() => ProcedPicker.RandomPickChunk(_pickList);

    [IterationSetup(Target = nameof(Bake))]
    public void BuiltLevel()
    {
        FreshScene();
        _level = ProcedLevel.Build(_row)!;
    }

    [Benchmark]
    public bool Bake() => _level.BakeNavMesh(0, _row);

    [IterationSetup(Target = nameof(Assemble))]
    public void LevelInMission()
    {
        BuiltLevelInMission();
    }

    [Benchmark]
    public int Assemble()
    {
        // A new table for each call keeps triggers loaded by an earlier call out of the returned
        // count.
        _mission.triggerDict = new MissionTriggerTable();
        MissionTriggerUtl.LoadProcedMissionTrigger(_mission, _row, _mission.triggerDict);
        return _mission.triggerDict.Count;
    }

    [IterationSetup(Target = nameof(TriggerFrame))]
    public void AssembledLevel()
    {
        BuiltLevelInMission();
        Assemble();
        // One update runs untimed, so work done only on the first pass stays out of TriggerFrame.
        MissionTriggerUtl.UpdateTriggers(_mission.triggerDict);
    }

    /// <summary>One frame of the assembled level's triggers, waiting on their rooms.</summary>
    [Benchmark(OperationsPerInvoke = 1000)]
    public void TriggerFrame()
    {
        for (int i = 0; i < 1000; i++)
        {
            MissionTriggerUtl.UpdateTriggers(_mission.triggerDict);
        }
    }

    [IterationSetup(Target = nameof(FourAgents))]
    public void Agents()
    {
        BuiltLevel();
        for (int i = 0; i < _agents.Length; i++)
        {
            _agents[i] = new SceneObject(_world, "hero" + i).AddComponent<ProcedAgent>();
        }
    }

    /// <summary>Four agents walking from the start room into its corridor and back: one frame's test each.</summary>
    [Benchmark(OperationsPerInvoke = 4000)]
    public void FourAgents()
    {
        for (int step = 0; step < 1000; step++)
        {
            // x climbs from 0 at step 0 to 11.7 at step 39 and drops back to 0 at step 40, which
            // makes 25 sweeps in 1000 steps. With four agents that gives the 4000 operations
            // declared above.
            float x = (step % 40) * 0.3f;
            for (int i = 0; i < _agents.Length; i++)
            {
                _agents[i].Track(new System.Numerics.Vector3(x, 0.5f, i * 0.5f));
            }
        }
    }

    private void BuiltLevelInMission()
    {
        _world = new World();
        World.Current = _world;
        _scene.Instantiate(_world);
        MissionTypes.Register();
        _mission = new SceneObject(_world, "mission").AddComponent<Mission>();
        _mission.sceneDeploy = _row;
        // InitProced takes no arguments, so the row and the seed must both be in place before it
        // runs.
        ProcedRandomizer.Init(12345);
        _mission.InitProced();
    }

    /// <summary>
    /// Climbs from the program's folder towards the root and returns the first content folder that
    /// holds scenes/proced. Testing for the inner path passes over a content folder without those
    /// scenes; running out of parents throws.
    /// </summary>
    internal static string FindContent()
    {
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            string candidate = Path.Combine(d.FullName, "content", "scenes", "proced");
            if (Directory.Exists(candidate))
            {
                return Path.Combine(d.FullName, "content");
            }
        }

        throw new DirectoryNotFoundException("content/ not found above " + AppContext.BaseDirectory);
    }
}
