using Salvo.Game.Presentation;

namespace Salvo.Game.Missions;

/// <summary>Puts a sound on the music channel, looping, cross-faded over 1 s.</summary>
public class ChangeBgMusicTrigger : MissionTrigger
{
    public override void Trigger(bool isInsert)
    {
        Sound.PlayMusic((Params as Param)?.soundId ?? 0, true, 1f, string.Empty);
        Finished = true;
    }

    public new class Param : MissionTrigger.Param
    {
#pragma warning disable CA1051
        public int soundId;
#pragma warning restore CA1051
    }
}
