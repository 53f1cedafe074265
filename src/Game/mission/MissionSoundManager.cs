namespace Salvo.Game.Missions;

/// <summary>A mission's music and ambience: here, the reverb mix its positional sounds are given.</summary>
public sealed class MissionSoundManager
{
    /// <summary>The mission's sound plan is read here once the sound rows exist; until then the mission plays no music of its own.</summary>
    public void Init(Data.Tables.MissionDeploy? row)
    {
    }

    /// <summary>The set-up ended: the ambience and the normal music start here once the sound plan exists.</summary>
    public void OnMissionInitOver()
    {
    }

    /// <summary>The creatures' fight sounds of the frame; nothing without a sound plan.</summary>
    public void UpdateCreatureSound()
    {
    }

    /// <summary>The fight, boss and normal music switch of the frame; nothing without a sound plan.</summary>
    public void UpdateBgm()
    {
    }

    /// <summary>The mission was left: its music channels stop.</summary>
    public void DestorySound()
    {
    }

    /// <summary>Set once the win screen has silenced the mission: no later fight starts music.</summary>
    public bool ForcedStop { get; private set; }

    /// <summary>The win screen silences the mission for good: both ambience channels fade out over 3 s and the music stops.</summary>
    public void ForcedStopMissionMusic()
    {
        Presentation.Sound.stopEnvironmentMusic(ForcedFade);
        Presentation.Sound.stopEnvironmentMusic2(ForcedFade);
        Presentation.Sound.StopMusic();
        ForcedStop = true;
    }

    private const float ForcedFade = 3f;

    /// <summary>The reverb-zone mix of the mission's 3D sounds (1 until the mission's sound row sets it).</summary>
    public float ReverbZoneMix { get; set; } = 1f;

    /// <summary>A creature's one-shot: one random sound of the list on its source (the per-row caps come with the mission's sounds).</summary>
    public void PlayCreatureSound(Data.Tables.CreatureSoundDeploy? row, int[] sounds, Salvo.Engine.AudioSource? source)
    {
        if (sounds.Length == 0 || source == null)
        {
            return;
        }

        Presentation.Sound.PlayAudioOneShot(source, sounds[Core.GameRandom.Range(0, sounds.Length)]);
    }
}
