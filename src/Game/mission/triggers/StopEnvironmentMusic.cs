using Salvo.Game.Presentation;

namespace Salvo.Game.Missions;

/// <summary>Fades whatever the first environment channel plays out over 3 s.</summary>
public class StopEnvironmentMusic : MissionTrigger
{
    public const float Fade = 3f;

    public override void Trigger(bool isInsert)
    {
        Sound.stopEnvironmentMusic(Fade);
        Finished = true;
    }
}
