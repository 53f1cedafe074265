using System.Collections;
using Salvo.Engine;
using Salvo.Game.Core;

namespace Salvo.Game.Combat.Weapons;

/// <summary>
/// The sword's short slow-downs of game time. Putting the scale back to 1 unconditionally would end a pause or
/// another slow-down that began meanwhile, so only the scale this slow-down set is put back; when the pause menu
/// opened meanwhile it saved that scale to resume to, and the saved scale becomes 1 instead.
/// </summary>
public static class SwordTimeStop
{
    /// <summary>Slows game time to <paramref name="scale"/> now and puts it back after <paramref name="realSeconds"/> of real time.</summary>
    public static void Start(float scale, float realSeconds)
    {
        TimeScaleManager.setTimeScale(scale);
        GlobalCoroutine.Start(RestoreLater(scale, realSeconds));
    }

    private static IEnumerator RestoreLater(float scale, float realSeconds)
    {
        yield return Wait.RealSeconds(realSeconds);
        Restore(scale);
    }

    /// <summary>Ends a slow-down that set <paramref name="scale"/>, leaving alone whatever changed the scale since.</summary>
    public static void Restore(float scale)
    {
        if (GamePause.pause)
        {
            if (GamePause.timeScale == scale)
            {
                GamePause.timeScale = 1f;
            }

            return;
        }

        if (Time.Scale == scale)
        {
            TimeScaleManager.setTimeScale(1f);
        }
    }
}
