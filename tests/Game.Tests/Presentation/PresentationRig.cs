/*
 * Builds the world the presentation tests run in: in-memory tables, small asset bundles written to
 * folders, a log capture and a silent audio device. The constructor resets the process state,
 * gathers the assets by bundle, writes the bundles and then their manifest, and only then starts
 * the bundle manager, which has to find them in place. Tests drive time through Frames or
 * FramesUntil, and TimerTicker moves the game's timers along with each frame. Since tables, audio
 * backend and start-up state are static, Dispose must run to reset them for the next test.
 */
using System.Text;
using Salvo.Engine;
using Salvo.Game.Assets;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Presentation;
using Salvo.Game.Tests.Assets;
using Salvo.Game.Tests.Core;

namespace Salvo.Game.Tests.Presentation;

/// <summary>
/// A fresh process with the bundle manager over small bundles of tone clips and effect templates, fixture sound,
/// voice and effect-sound tables, and a null audio device that records what played.
/// </summary>
internal sealed class PresentationRig : IDisposable
{
    /// <summary>
    /// Columns are separated by tabs. Row 8 names a clip that no bundle holds and row 9 has an
    /// empty resource, for the two ways a sound can fail to resolve.
    /// </summary>
    public const string SoundTable = """
        id	resource	volume
        1	sounds/test/music_a.wav	0.8
        2	sounds/test/music_b.wav	0.5
        3	sounds/test/shot.wav	0.6
        4	sounds/test/click.wav	0.9
        5	sounds/test/voice_a.wav	1
        6	sounds/test/voice_b.wav	1
        7	sounds/test/burst.wav	0.4
        8	sounds/test/missing.wav	1
        9		1
        """;

    /// <summary>
    /// The lists hold ids of the sound table: [5,6] offers voice_a and voice_b, [6] only voice_b,
    /// and [] no voice.
    /// </summary>
    public const string VoiceTable = """
        id	Voice_CrazyGun	Voice_Witch	Voice_Assassin
        1	[5,6]	[6]	[]
        """;

    /// <summary>
    /// Rows are keyed by the name of an instance, with its (Clone) suffix, not by the template's
    /// name. Sound 7 is burst.wav.
    /// </summary>
    public const string EffectSoundTable = """
        effectName	soundId	shakeScreenTime	shakeRadius	banAutoSortLayer
        burst(Clone)	[7]	0.3	0.5	false
        plain(Clone)	[]	0	0	true
        """;

    private readonly AssetFolders _folders;

    public PresentationRig(IReadOnlyDictionary<string, string>? extraTables = null, IReadOnlyDictionary<string, string>? extraAssets = null)
    {
        StartupState.ResetProcess();
        TableMgr.Reset();
        _folders = new AssetFolders();
        EngineTypes.Register();
        AssetBundle.InstallDocumentResolver();
        var tables = new Dictionary<string, string>(StringComparer.Ordinal)
        {
            ["tables/battle/sound/sound.tab"] = Tab(SoundTable),
            ["tables/battle/sound/voice/voice.tab"] = Tab(VoiceTable),
            ["tables/battle/sound/effect/effect.tab"] = Tab(EffectSoundTable),
        };
        // Assigned by index, so a test's table with the same path replaces the default one instead
        // of throwing as a duplicate.
        foreach (KeyValuePair<string, string> extra in extraTables ?? new Dictionary<string, string>())
        {
            tables[extra.Key] = extra.Value;
        }

        // Any path outside the dictionary reads as null, so no table can come from disk unnoticed.
        TableTextSource.Reader = path => tables.TryGetValue(path, out string? text) ? text : null;

        var bundles = new Dictionary<string, BundleFormat.Writer>(StringComparer.Ordinal);
        // Files an asset under the bundle its path maps to and opens the bundle's writer on first
        // use. Paths that map to the same name end up in one bundle.
        void Add(string path, byte[] bytes)
        {
            string bundle = PathUtility.GetABName(path);
            if (!bundles.TryGetValue(bundle, out BundleFormat.Writer? writer))
            {
                bundles[bundle] = writer = new BundleFormat.Writer(bundle);
            }

            writer.AddAsset(PathUtility.GetAssetNamePath(path), bytes);
        }

        void AddText(string path, string text) => Add(path, Encoding.UTF8.GetBytes(text));

        // Each clip is a 3 s tone at 440 Hz, 150 default frames long. The missing clip of row 8 is
        // left out on purpose.
        foreach (string clip in new[] { "music_a", "music_b", "shot", "click", "voice_a", "voice_b", "burst" })
        {
            Add("sounds/test/" + clip + ".wav", GeneratedClips.Tone(clip, 440f, 3f).ToWav());
        }

        AddText("effects/test/red.mat", "{ \"shader\": \"additive\" }");
        AddText("effects/test/blue.mat", "{ \"shader\": \"additive\" }");
        AddText("effects/test/green.mat", "{ \"shader\": \"additive\" }");
        AddText("effects/test/burst.prefab", Template("burst", "red", "blue"));
        AddText("effects/test/plain.prefab", Template("plain", "red", "blue"));
        AddText("effects/test/other.prefab", Template("other", "blue", "green"));
        // A template without an emitter and a text that is no template at all cover the loads that
        // cannot give a normal effect.
        AddText("effects/test/empty.prefab", "{ \"nodes\": [ { \"name\": \"empty\" } ] }");
        AddText("effects/test/note.txt", "not a template");
        AddText(PlanarShadowSimple.BlobPath, "{ \"nodes\": [ { \"name\": \"yinying\", \"components\": [ { \"type\": \"MeshRenderer\", \"Mesh\": \"Quad\" } ] } ] }");
        foreach (KeyValuePair<string, string> asset in extraAssets ?? new Dictionary<string, string>())
        {
            AddText(asset.Key, asset.Value);
        }

        foreach ((string bundle, BundleFormat.Writer writer) in bundles)
        {
            _folders.WriteContent(bundle, writer.ToBytes());
        }

        // The manifest lists the bundle names gathered above, so an asset added after this point
        // would not be known to the manager.
        _folders.WriteManifest(bundles.Keys.ToArray());
        Log = new LogCapture();
        Device = new NullAudioBackend();
        Audio.Backend = Device;
        AssetBundleManager.Initialize();
        _folders.Host.Object.AddComponent<TimerTicker>();
        // A few frames let start-up work settle before the test's first step.
        Frames(3);
    }

    public World World => _folders.World;

    public LogCapture Log { get; }

    public NullAudioBackend Device { get; }

    public void Frames(int count, float delta = 1f / 50f) => _folders.Frames(count, delta);

    /// <summary>Steps until <paramref name="done"/> holds; false when it never did.</summary>
    public bool FramesUntil(Func<bool> done, int limit = 200) => _folders.FramesUntil(done, limit, 1f / 50f);

    public int CountObjects(string name) => _folders.CountObjects(name);

    /// <summary>
    /// Log and folders go first, then the statics are reset. The audio backend becomes a new silent
    /// one, not the one that was set before the rig.
    /// </summary>
    public void Dispose()
    {
        Log.Dispose();
        _folders.Dispose();
        Audio.Backend = new NullAudioBackend();
        StartupState.ResetProcess();
        TableMgr.Reset();
        TableTextSource.Reset();
    }

    /// <summary>A template with a finite emitter of each material: the first on the root, the second on a child.</summary>
    private static string Template(string name, string rootMaterial, string childMaterial)
        => "{ \"nodes\": [ { \"name\": \"" + name + "\", \"components\": [ " + Emitter(rootMaterial) + " ], "
           + "\"children\": [ { \"name\": \"child\", \"components\": [ " + Emitter(childMaterial) + " ] } ] } ] }";

    /// <summary>
    /// With rate 0 and a single burst of 3 particles living 0.2 s, the emitter runs dry soon after
    /// its 0.1 s duration. It does not start by itself, so something has to play it.
    /// </summary>
    private static string Emitter(string material)
        => "{ \"type\": \"ParticleEmitter\", \"Material\": { \"asset\": \"effects/test/" + material + ".mat\" }, "
           + "\"Looping\": false, \"Duration\": 0.1, \"Rate\": 0, \"Bursts\": [ { \"Time\": 0, \"Count\": 3 } ], "
           + "\"Lifetime\": [0.2, 0.2], \"PlayOnAwake\": false }";

    /// <summary>
    /// Goes to bare line feeds first, then to CRLF. Without the first step, source text already
    /// saved with CRLF would get a doubled carriage return.
    /// </summary>
    private static string Tab(string text) => text.Replace("\r\n", "\n", StringComparison.Ordinal).Replace("\n", "\r\n", StringComparison.Ordinal);
}

/// <summary>Ticks the game's timers each late frame, as the launcher's start-up component does.</summary>
internal sealed class TimerTicker : Component
{
    /// <summary>
    /// One update per late frame; without this component the game's timers would stand still
    /// however many frames a test steps.
    /// </summary>
    protected override void OnLateFrame() => TimerUtility.OnUpdate();
}
