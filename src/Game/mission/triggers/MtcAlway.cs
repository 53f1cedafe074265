namespace Salvo.Game.Missions;

/// <summary>Ready <c>delay</c> seconds after the first test.</summary>
public class MtcAlway : MtcBase
{
    public static MtcAlway Create(float delay) => new() { Params = new Param { delay = delay } };
}
