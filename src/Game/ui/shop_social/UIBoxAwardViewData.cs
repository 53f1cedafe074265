namespace Salvo.Game.UI.ShopSocial;

/// <summary>The kinds of reward chest the chest pop-up shows.</summary>
public enum AwardViewType
{
    /// <summary>A maze mission's chest (a <c>MissionBoxAwardDeploy</c> row).</summary>
    MissionView = 0,

    /// <summary>A chest of the hero collection's point bar (a <c>CollectionRewardDeploy</c> row).</summary>
    CollectionView = 1,

    /// <summary>The daily-task chest (an <c>EverydayTaskBoxDeploy</c> row).</summary>
    TaskView = 2,
}

/// <summary>What a screen asks of the chest pop-up.</summary>
public sealed class UIBoxAwardViewData
{
#pragma warning disable CA1051 // a request record filled by the caller
    public AwardViewType type;

    /// <summary>Collection and task chests: 1 not earned yet, 2 claimable, 3 claimed.</summary>
    public int state;

    /// <summary>On the screen-space tip layer (true) or the world-space one.</summary>
    public bool is2D;

    /// <summary>The caller's claim, run by the claim button in state 2.</summary>
    public Action? action;
#pragma warning restore CA1051
}
