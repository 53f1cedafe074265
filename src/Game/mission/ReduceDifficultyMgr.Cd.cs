namespace Salvo.Game.Missions;

public static partial class ReduceDifficultyMgr
{
    /// <summary>The share by which monster skill cool-downs grow while the easing holds; 0 until easing sets it.</summary>
    public static float IncreaseCdFactor { get; set; }

    /// <summary>What a monster skill's cool-down grows by.</summary>
    public static float GetIncreaseCd(float cd) => cd * IncreaseCdFactor;
}
