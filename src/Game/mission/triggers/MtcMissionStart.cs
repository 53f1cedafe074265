namespace Salvo.Game.Missions;

/// <summary>Ready <c>delay</c> seconds after the mission starts running its table; the player's spawn on generated levels waits on it.</summary>
public class MtcMissionStart : MtcBase
{
    public static MtcMissionStart Create(float delay) => new() { Params = new Param { delay = delay } };
}
