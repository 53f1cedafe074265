using Salvo.Game.Presentation;

namespace Salvo.Game.Missions;

/// <summary>Plays a sound looping on the first environment channel, in place of what the ambience played there.</summary>
public class PlayEnvironmentMusic : MissionTrigger
{
    public override void Trigger(bool isInsert)
    {
        Sound.playEnvironmentMusic((Params as Param)?.soundId ?? 0, true, 1f);
        Finished = true;
    }

    public new class Param : MissionTrigger.Param
    {
#pragma warning disable CA1051
        public int soundId;
#pragma warning restore CA1051
    }
}
