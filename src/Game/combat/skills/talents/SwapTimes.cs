using Salvo.Game.Combat.Weapons;

namespace Salvo.Game.Combat.Skills;

/// <summary>
/// The swap-time change of the talents that trade a gun's take-out and put-down times: the new take-out time is the
/// old put-down time scaled, the new put-down time the old take-out time scaled; undoing scales and trades them again.
/// </summary>
internal static class SwapTimes
{
    public static void Trade(Gun gun, float scale) => gun.ChangeSwapTime(gun.PutDownTime * scale, gun.TakeOutTime * scale);

    /// <summary>Trades every listed gun back with the undo scale and empties the list.</summary>
    public static void TradeBack(List<Gun> guns, float scale)
    {
        for (int i = 0; i < guns.Count; i++)
        {
            if (Salvo.Engine.EngineObject.IsAlive(guns[i]))
            {
                Trade(guns[i], scale);
            }
        }

        guns.Clear();
    }
}
