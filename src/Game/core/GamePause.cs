using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;

namespace Salvo.Game.Core;

/// <summary>
/// The game's own pauses, used through the class-wide members only. <see cref="pause"/> stops game time
/// (the pause menu); <see cref="creaturePause"/> freezes the creatures (story scenes, dialogs) and leaves
/// game time running. The two are independent.
/// </summary>
public sealed class GamePause : CommonObject
{
    /// <summary>The time scale saved when the game is paused.</summary>
    public static float timeScale;

    public static bool pause;

    public static bool creaturePause;

    public static void Init() => timeScale = Time.Scale;

    public static void PauseGame()
    {
        if (pause)
        {
            return;
        }

        timeScale = Time.Scale;
        TimeScaleManager.setTimeScale(0f);
        pause = true;
    }

    public static void DoContionueGame()
    {
        TimeScaleManager.setTimeScale(timeScale);
        pause = false;
    }

    public static void PauseCreature()
    {
        Dbg.Log("pause PauseCreature");
        if (creaturePause)
        {
            return;
        }

        creaturePause = true;
        Character? hero = GamePlayer.activeCharacter;
        if (EngineObject.IsAlive(hero))
        {
            hero!.OnSelfPauseChange(true);
        }

        GameEventCenter.Send(GameEventNames.creaturePause);
    }

    public static void DoContionueCreature()
    {
        Dbg.Log("pause DoContionueCreature");
        if (!creaturePause)
        {
            return;
        }

        creaturePause = false;
        Character? hero = GamePlayer.activeCharacter;
        if (EngineObject.IsAlive(hero))
        {
            hero!.OnSelfPauseChange(false);
        }
    }

    public static void OnApplicationPause(bool pauseStatus)
    {
    }

    public static void OnApplicationFocus(bool focusStatus)
    {
    }

    internal static void Reset()
    {
        timeScale = 0f;
        pause = false;
        creaturePause = false;
    }
}
