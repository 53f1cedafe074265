using Salvo.Engine;
using Salvo.Game.Core;

namespace Salvo.Game.Root;

/// <summary>
/// The logo and launcher scenes. The logo scene holds <see cref="DelayStart"/>; the launcher scene holds
/// the world object "gameWorld", the launcher's start-up component and whatever else the program puts
/// in it (<see cref="Content"/>).
/// </summary>
public static class LauncherScene
{
    public const string LogoSceneName = "logo";
    public const string SceneName = "launcher";
    public const string WorldObjectName = "gameWorld";
    public const string LauncherObjectName = "launcher";
    public const string UguiRootName = "UGUIRoot";
    public const string UguiRootTemplate = "ui/UGUIRoot.prefab";

    /// <summary>The rest of the launcher scene, built after its two start-up objects.</summary>
    internal static Action<World>? Content { get; set; }

    public static Scene LoadLogo(World world)
        => world.LoadScene(LogoSceneName, string.Empty, _ => new SceneObject(world, "Logo").AddComponent<DelayStart>());

    public static Scene Load(World world) => world.LoadScene(SceneName, string.Empty, _ => Build(world));

    public static AsyncOperation<Scene> LoadAsync(World world) => world.LoadSceneAsync(SceneName, string.Empty, _ => Build(world));

    /// <summary>
    /// The UI root every view is placed under, made from its template once and kept across scene loads; the engine entry
    /// component hands it to the view manager when it wakes. A root that exists already is kept.
    /// </summary>
    public static SceneObject? CreateUguiRoot(World world)
    {
        SceneObject? existing = world.FindByName(UguiRootName);
        if (existing.Exists())
        {
            return existing;
        }

        object? template = Assets.ResourcesDatabase.LoadNow(UguiRootTemplate);
        SceneObject? root = template == null ? null : GameObjectUtility.InstantiateGO(template);
        if (root == null)
        {
            Dbg.LogError("the UI root " + UguiRootTemplate + " could not be made; no screen can show");
            return null;
        }

        root.Name = UguiRootName;
        root.KeepAcrossLoads();
        return root;
    }

    private static void Build(World world)
    {
        new SceneObject(world, WorldObjectName);
        new SceneObject(world, LauncherObjectName).AddComponent<Assets.CodeUpdateManager>();
        try
        {
            Content?.Invoke(world);
        }
        catch (Exception e)
        {
            Dbg.LogError("building the launcher scene's content failed: " + e);
        }
    }
}
