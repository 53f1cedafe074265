using Salvo.Game.Account;

namespace Salvo.Game.Missions;

public partial class Mission
{
    private LevelDataMgr? _levelDataMgr;

    /// <summary>How far the level got; made on first use, when the mission's set-up finishes.</summary>
    public LevelDataMgr levelDataMgr => _levelDataMgr ??= new LevelDataMgr(this);
}
