using Salvo.Engine;
using Salvo.Game.Data.Tables;

namespace Salvo.Game.Core;

/// <summary>Takes the player from login into the main city.</summary>
public sealed class GameLogin : Component
{
    public const int MainCitySceneId = 30000;

    /// <summary>Set by the login widget when its flow goes on to the main city; cleared when it opens.</summary>
    public static bool bEnterMainCity;

    protected override void OnStart() => XGameSetting.SetScreenAutoRotate();

    public static void TryEnter()
    {
        Dbg.Log(" GameLogin TryEnter to maincity " + Environment.TickCount);
        EnterGame();
    }

    public static void EnterGame()
    {
        Dbg.Log(" SceneLoader  to maincity " + Environment.TickCount);
        if (StartupHooks.LoadSceneById == null)
        {
            Dbg.LogWarning("no scene loader yet: the main city does not load");
            return;
        }

        StartupHooks.LoadSceneById(MainCitySceneId);
    }
}
