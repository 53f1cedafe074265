/*
 * Times particle effects loaded through the real asset path. Setup writes a small bundle and its
 * manifest into a temporary content folder, starts the engine systems and the bundle manager on
 * it, and creates the effects through the factory. Frame then advances the playing effects, while
 * CreateAndGiveBack cycles one more through the pool. Cleanup deletes the folder.
 */
using System.Text;
using BenchmarkDotNet.Attributes;
using Salvo.Engine;
using Salvo.Game.Assets;
using Salvo.Game.Core;
using Salvo.Game.Presentation;

namespace Salvo.Bench.Presentation;

/// <summary>
/// A frame of 200 live effects whose emitters keep going, and one pooled hand-out and give-back of an effect; both
/// allocate nothing once warm.
/// </summary>
[MemoryDiagnoser]
public class EffectBench
{
    private const string Path = "effects/bench/spark.prefab";

    /// <summary>
    /// With 20 particles a second living 0.5 s, the outer emitter holds about 10 at a time; the
    /// inner one holds one or two (5 × 0.3 = 1.5).
    /// </summary>
    private const string Template = """
        { "nodes": [ { "name": "spark", "components": [
            { "type": "ParticleEmitter", "Looping": true, "Duration": 1, "Rate": 20, "Lifetime": [0.5, 0.5], "PlayOnAwake": false } ],
          "children": [ { "name": "glow", "components": [
            { "type": "ParticleEmitter", "Looping": true, "Duration": 1, "Rate": 5, "Lifetime": [0.3, 0.3], "PlayOnAwake": false } ] } ] } ] }
        """;

    /// <summary>
    /// Built once and reused, since a capturing lambda written at the call would allocate a
    /// delegate each time and show up in the memory figures.
    /// </summary>
    private readonly EffectFactory.CreatedNotify _keep;
    private World _world = null!;
    private string _root = string.Empty;
    private Effect? _handed;

    public EffectBench()
    {
        _keep = e => _handed = e;
    }

    [GlobalSetup]
    public void Setup()
    {
        EngineLog.WriteToStandardError = false;
        EngineTypes.Register();
        // The random suffix gives each run its own folder, so Cleanup can delete the whole tree
        // without touching another run's files.
        _root = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "salvo-bench-effects-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_root);
        Folders.Content = _root;
        Folders.UserData = System.IO.Path.Combine(_root, "user");

        // The bundle and asset names are derived from the same path that CreateEffect receives.
        // Both files must be on disk before the bundle manager is initialized.
        string bundle = PathUtility.GetABName(Path);
        var w = new BundleFormat.Writer(bundle);
        w.AddAsset(PathUtility.GetAssetNamePath(Path), Encoding.UTF8.GetBytes(Template));
        File.WriteAllBytes(System.IO.Path.Combine(_root, bundle), w.ToBytes());
        var manifest = new AssetBundleManifest();
        manifest.Add(bundle, "0", []);
        var m = new BundleFormat.Writer(AssetBundleManifest.BundleName);
        m.AddAsset(AssetBundleManifest.AssetName, Encoding.UTF8.GetBytes(manifest.ToJson()));
        File.WriteAllBytes(System.IO.Path.Combine(_root, AssetBundleManifest.BundleName), m.ToBytes());

        _world = new World();
        World.Current = _world;
        EngineSystems.Install(_world);
        var host = new SceneObject(_world, "gameWorld");
        GlobalCoroutine.Bind(host.AddComponent<Host>());
        AssetBundleManager.Initialize();
        HeadlessHost.StepFrames(_world, 3);

        var live = new List<Effect>();
        EffectFactory.CreateEffect(Path, e => live.Add(e!));
        // The first effect may take some frames to load, so the world is stepped until its
        // callback has filled the list, for at most 100 frames.
        for (int i = 0; i < 100 && live.Count == 0; i++)
        {
            HeadlessHost.StepFrames(_world, 1);
        }

        // Starts at 1 because the first effect is already requested: 1 + 199 = 200.
        for (int i = 1; i < 200; i++)
        {
            EffectFactory.CreateEffect(Path, e => live.Add(e!));
        }

        foreach (Effect e in live)
        {
            // The template sets PlayOnAwake to false, so the emitters have to be started
            // explicitly.
            e.Play(null);
        }

        // Warm: every emitter's particle store grown, every list at size, one instance parked for the pooled cycle.
        HeadlessHost.StepFrames(_world, 120);
        EffectFactory.CreateEffect(Path, _keep);
        EffectFactory.DestroyEffect(_handed, 0f, true);
        for (int i = 0; i < 10; i++)
        {
            CreateAndGiveBack();
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        try
        {
            Directory.Delete(_root, true);
        }
        catch (IOException)
        {
        }
    }

    [Benchmark(Description = "200 live effects, one frame")]
    public void Frame() => _world.RunFrame(1f / 60f);

    [Benchmark(Description = "pooled CreateEffect and give-back")]
    public void CreateAndGiveBack()
    {
        // The callback must have run by the time CreateEffect returns, because the next line gives
        // back whatever it stored. That is why Setup loads the effect and parks an instance first.
        EffectFactory.CreateEffect(Path, _keep);
        EffectFactory.DestroyEffect(_handed, 0f, true);
    }

    private sealed class Host : Component
    {
    }
}
