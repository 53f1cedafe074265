namespace Salvo.Game.Missions;

public static partial class ReduceDifficultyMgr
{
    /// <summary>The share by which monster skill cool-downs grow while the easing holds; 0 until easing sets it.</summary>
    public static float IncreaseCdFactor { get; set; }

    /// <summary>
    /// A mission starts without easing: the cool-down growth goes back to 0. The death rows, the level row and the
    /// revive and death listeners come with the easing itself.
    /// </summary>
    public static void InitData() => IncreaseCdFactor = 0f;

    /// <summary>The mission was left; <see cref="InitData"/> adds no listener yet, so there is none to remove.</summary>
    public static void ClearListener()
    {
    }

    /// <summary>What a monster skill's cool-down grows by.</summary>
    public static float GetIncreaseCd(float cd) => cd * IncreaseCdFactor;
}
