namespace Salvo.Game.Missions;

/// <summary>
/// Places every battle-ground hero, the robots with the players, when its conditions hold. Each client fires it on
/// its own: the heroes' places come from the room every client shares, not from a server echo.
/// </summary>
public class BattleGroundsPlayerSpawn : MissionTrigger
{
    public Param SpawnParams => Params as Param ?? new Param();

    public override void Init()
    {
        base.Init();
        NoticeToServer = false;
    }

    public override void Trigger(bool isInsert)
    {
        CharacterSpawn.CreateBattleGroundsCharacter(SpawnParams.regions);
        Finished = true;
    }

    public new class Param : MissionTrigger.Param
    {
#pragma warning disable CA1051
        public int[]? regions;
#pragma warning restore CA1051
    }
}
