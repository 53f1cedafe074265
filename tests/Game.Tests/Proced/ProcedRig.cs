/*
 * Sets up a headless game world for tests of generated levels and turns a seed into a built level.
 * The constructor resets the process-wide state, points the table, layout and asset sources at the
 * content folder, and then loads the scene; Dispose undoes these hooks and resets again. Because
 * so much of this is static, one rig should be disposed before the next is made. Build seeds the
 * random streams and assembles a level, and Fingerprint turns a level into text that can be
 * compared.
 */
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text;
using Salvo.Engine;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Missions.Proced;
using Salvo.Game.Tests.Core;

namespace Salvo.Game.Tests.Proced;

/// <summary>
/// A world from the reset path holding the shipped generated-mission scene, with the shipped tables and layouts read
/// from content/, ready to build a level.
/// </summary>
internal sealed class ProcedRig : IDisposable
{
    public const int MissionId = 100001;

    public ProcedRig(string? sceneJson = null)
    {
        // Comes first, since it would wipe whatever was registered or set before it.
        StartupState.ResetProcess();
        EngineLog.WriteToStandardError = false;
        EngineTypes.Register();
        // Registers the game's component classes so that the scene can create them by type name;
        // it has to precede Instantiate.
        TypeRegistry.RegisterSubclassesIn(typeof(Chunk).Assembly, typeof(Component));
        TableTextSource.Reader = TableTextSource.FromFolder(ContentFolder());
        // A delegate, so the file is read when the layouts are asked for and not here.
        ProcedDatabase.LayoutSource = () => File.ReadAllText(Path.Combine(ContentFolder(), "procedlevel", "layout.asset"));
        // Materials resolve to blank ones and other asset types to null, so the scene loads
        // without its real assets.
        SceneDocument.AssetResolver = (_, type) => type == typeof(Material) ? new Material() : null;
        World = new World();
        World.Current = World;

        // The timer clock restarts from this world's clock, not the last test's.
        TimerUtility.Reset();
        // Capturing starts before the scene is parsed, so messages from loading are in the log as
        // well.
        Log = new LogCapture();
        // A test may pass its own scene text; null loads the one from the content folder.
        SceneDocument.Parse(sceneJson ?? File.ReadAllText(ScenePath), "proced01").Instantiate(World);
        Frames(1);
    }

    public static string ScenePath => Path.Combine(ContentFolder(), "scenes", "proced", "proced01.scene");

    public World World { get; }

    public LogCapture Log { get; }

    public static MissionDeploy Row => TableMgr.GetDeploy<MissionDeploy>(MissionId)!;

    /// <summary>
    /// The compiler fills in the path of the calling source file. From this folder, three levels up
    /// and then content is the right place; a call from a file at another depth would have to pass
    /// the path itself.
    /// </summary>
    public static string ContentFolder([CallerFilePath] string here = "")
        => Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", "..", "..", "content"));

    /// <summary>
    /// Resolves next to the calling source file, not the build output, so a test that writes a
    /// fixture changes the one in the source tree.
    /// </summary>
    public static string FixturePath(string name, [CallerFilePath] string here = "")
        => Path.Combine(Path.GetDirectoryName(here)!, "Fixtures", name);

    /// <summary>
    /// Thirty frames make one second of game time; the tests' frame counts rest on this.
    /// </summary>
    public void Frames(int count) => HeadlessHost.StepFrames(World, count, 1f / 30f);

    /// <summary>Seeds the streams, builds the level of the row and steps a frame so destroyed templates are gone.</summary>
    public ProcedLevel Build(int seed, MissionDeploy? row = null, int missionLevel = 1)
    {
        MissionUtils.MissionLv = missionLevel;
        // Seeding has to come right before the build, because the build draws from these streams
        // and any draw in between would change the level.
        ProcedRandomizer.Init(seed);
        ProcedLevel level = ProcedLevel.Build(row ?? Row)!;
        Frames(1);
        return level;
    }

    /// <summary>What the level is, as text: every room and corridor and the 27 stream states.</summary>
    public static string Fingerprint(ProcedLevel level)
    {
        var sb = new StringBuilder();
        foreach (Chunk c in level.chunkList)
        {
            sb.Append(CultureInfo.InvariantCulture, $"chunk {c.id} {c.Object.Name} typeId={c.typeId} type={c.type} level={c.level} row={c.deploy?.id ?? 0} layout={c.layout?.uniqueName ?? "-"} at={V(c.Transform.Position)} key={c.dropKeyid}\n");
        }

        foreach (Passway p in level.passwayList)
        {
            sb.Append(CultureInfo.InvariantCulture, $"passway {p.id} {p.Object.Name} typeId={p.typeId} at={V(p.Transform.Position)} yaw={p.Transform.EulerAngles.Y.ToString("0.###", CultureInfo.InvariantCulture)} block={p.block}:{p.blockid}\n");
        }

        sb.Append("streams");
        // The stream states are included so that an extra or missing draw shows up even when the
        // rooms and corridors come out the same.
        for (int i = 0; i < ProcedRandomizer.CategoryCount; i++)
        {
            sb.Append(' ').Append(ProcedRandomizer.GetState((ProcedRandomizer.Category)i).ToString(CultureInfo.InvariantCulture));
        }

        return sb.Append('\n').ToString();
    }

    public void Dispose()
    {
        Log.Dispose();
        SceneDocument.AssetResolver = null;
        TableTextSource.Reset();
        StartupState.ResetProcess();
    }

    /// <summary>
    /// At most three decimals with a fixed culture, so 1.50004 prints as 1.5 and the text does not
    /// depend on the machine's settings.
    /// </summary>
    private static string V(System.Numerics.Vector3 v)
        => string.Format(CultureInfo.InvariantCulture, "({0:0.###},{1:0.###},{2:0.###})", v.X, v.Y, v.Z);
}
