using Salvo.Engine;

namespace Salvo.Game.Core;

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

    /// <summary>The rest of the launcher scene, built after its two start-up objects.</summary>
    public static Action<World>? Content { get; set; }

    public static Scene LoadLogo(World world)
        => world.LoadScene(LogoSceneName, string.Empty, _ => new SceneObject(world, "Logo").AddComponent<DelayStart>());

    public static Scene Load(World world) => world.LoadScene(SceneName, string.Empty, _ => Build(world));

    public static AsyncOperation<Scene> LoadAsync(World world) => world.LoadSceneAsync(SceneName, string.Empty, _ => Build(world));

    private static void Build(World world)
    {
        new SceneObject(world, WorldObjectName);
        new SceneObject(world, LauncherObjectName).AddComponent<StartupLauncher>();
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
