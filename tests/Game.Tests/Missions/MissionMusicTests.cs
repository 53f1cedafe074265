/*
 * Tests MissionSoundManager on a small presentation rig, with two sound tables written in the
 * test. StartPlan gives the mission a plan, initialises the manager and waits for the normal
 * music. Tests then write fight counts into the mission and let frames pass, because the manager
 * reacts at its checks and not at the write. Results are read from the static Sound channels:
 * environmentMusic for the ambience, environmentMusic2 for the normal music, and music for battle
 * tracks and the closing clip.
 */
using Salvo.Engine;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Presentation;
using Salvo.Game.Tests.Presentation;
using Xunit;

namespace Salvo.Game.Tests.Missions;

/// <summary>
/// A mission's music layers follow the fight: the boss or elite music takes the music channel while they fight, the
/// normal music comes back with the closing clip a while after, and creature voices are capped per clear period.
/// </summary>
[Collection("GameState")]
public sealed class MissionMusicTests : IDisposable
{
    // Sound rows of the rig: 1 music_a, 2 music_b, 5 voice_a, 6 voice_b, 7 burst.
    private const string MissionSoundTable = """
        id	name	bgm	loop_ambients	bgm_boss	bgm_normal	bgm_fight	change_cd	stop_clip	AudioReverbPreset	reverbZoneMix
        1	plan	[]	[6]	[2]	[5]	[1]	5	7	3	0.4
        2	quiet	[]	[]	[2]	[5]	[1]	5	7	0	0
        """;

    private const string CreatureSoundTable = """
        id	footStepTable	hit	dead	idle	born	loopIdle	idleCd	maxCount	clearCD
        1		[3]	[]	[]	[]	[]	0	0	10
        2		[3]	[]	[]	[]	[]	0	3	10
        """;

    /// <summary>
    /// The keys are the table paths that the rig serves from these texts, compared by exact case.
    /// </summary>
    private readonly PresentationRig _rig = new(new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["tables/battle/sound/mission/mission_sound.tab"] = Tab(MissionSoundTable),
        ["tables/battle/sound/creature/creature_sound.tab"] = Tab(CreatureSoundTable),
    });

    private readonly Mission _mission;

    public MissionMusicTests()
    {
        _mission = new SceneObject(_rig.World, "mission").AddComponent<Mission>();
        Sound.globalMusicVolume = 1f;
        SoundListenter.Init();
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Usable only with a plan that names normal music, since it waits for that channel to fill.
    /// The deploy must be set before Init, which picks the tracks from it.
    /// </summary>
    private MissionSoundManager StartPlan(int planId)
    {
        _mission.sceneDeploy = new MissionDeploy { id = 10101, sound_plan_id = planId };
        MissionSoundManager sound = _mission.SoundManager;
        sound.Init(_mission.missionDeploy);
        sound.OnMissionInitOver();
        Assert.True(_rig.FramesUntil(() => Sound.environmentMusic2 != null));
        return sound;
    }

    /// <summary>
    /// Sets the counts directly, so a fight can begin or end without any monster in the scene.
    /// </summary>
    private void Fighting(int boss, int elites)
    {
        _mission.FightingMonster[MonsterIntensity.Boss] = boss;
        _mission.FightingMonster[MonsterIntensity.WeakElite] = elites;
    }

    /// <summary>
    /// Counts 50 frames to the second: 1.5 s is 75 frames, and a fraction of a frame is cut off.
    /// </summary>
    private void Seconds(float seconds) => _rig.Frames((int)(seconds * 50f));

    [Fact]
    public void The_plan_chooses_its_tracks_and_reverb_and_starts_the_ambience_and_the_normal_music_looping()
    {
        MissionSoundManager sound = StartPlan(1);
        // Row 1 of the plan table in tuple order: bgm_fight 1, bgm_boss 2, bgm_normal 5,
        // loop_ambients 6.
        Assert.Equal((1, 2, 5, 6), (sound.BgmFightId, sound.BgmBossId, sound.BgmNormalId, sound.LoopAmbientsId));
        Assert.Equal(0.4f, sound.ReverbZoneMix);
        Assert.Equal(3, SoundListenter.reverbZone?.Preset);
        Assert.True(_rig.FramesUntil(() => Sound.environmentMusic != null));
        Assert.Equal(("voice_b", true), (Sound.environmentMusic!.Clip?.Name, Sound.environmentMusic.Loop));
        Assert.Equal(("voice_a", true), (Sound.environmentMusic2!.Clip?.Name, Sound.environmentMusic2.Loop));
        Assert.Equal(1f, Sound.environmentMusic2.Object.GetComponent<SoundFadeIn>()!.duration);
    }

    [Fact]
    public void Without_a_plan_the_reverb_preset_is_one_and_no_fight_changes_the_music()
    {
        // Built by hand, because StartPlan would wait for normal music that plan 99, absent from
        // the table, cannot supply.
        var sound = new MissionSoundManager(_mission);
        sound.Init(new MissionDeploy { id = 1, sound_plan_id = 99 });
        Assert.Equal(1, SoundListenter.reverbZone?.Preset);
        Assert.Equal(0f, sound.ReverbZoneMix);
        Fighting(1, 0);
        Seconds(3);
        Assert.Null(Sound.music);
    }

    [Fact]
    public void A_boss_takes_the_music_and_when_it_falls_the_elites_music_follows_with_a_two_second_cross_fade()
    {
        MissionSoundManager sound = StartPlan(1);
        AudioSource normal = Sound.environmentMusic2!;
        // Boss and elites fight together, so the result shows that the boss track has precedence.
        Fighting(1, 2);
        Seconds(1.5f);
        Assert.True(_rig.FramesUntil(() => Sound.music != null));
        Assert.Equal((MissionSoundManager.BgmBoss, "music_b", true), (Sound.music!.Object.Name, Sound.music.Clip?.Name, Sound.music.Loop));
        Assert.True(normal.IsPaused);

        // The elites are still fighting, so the music passes straight to their track without the
        // closing clip.
        Fighting(0, 2);
        Seconds(1.5f);
        Assert.True(_rig.FramesUntil(() => Sound.music?.Object.Name == MissionSoundManager.BgmElite));
        Assert.Equal("music_a", Sound.music!.Clip?.Name);
        Assert.Equal(2f, Sound.music.Object.GetComponent<SoundFadeIn>()!.duration);
        Assert.Equal(MissionSoundManager.BgmElite, sound.PlayingBgm);
    }

    [Fact]
    public void The_closing_clip_plays_once_at_the_first_check_past_the_cool_down_and_the_normal_music_resumes()
    {
        MissionSoundManager sound = StartPlan(1);
        AudioSource normal = Sound.environmentMusic2!;
        Fighting(0, 1);
        Seconds(1.5f);
        Fighting(0, 0);
        float lastFight = sound.LastChangeBgmTime;
        Assert.True(lastFight > 0f);

        // Within the 5 s the battle music holds.
        Seconds(4.5f);
        Assert.Equal(MissionSoundManager.BgmElite, Sound.music?.Object.Name);
        Assert.True(normal.IsPaused);

        // Now 6.5 s after the fight ended, past the row's change_cd of 5.
        Seconds(2f);
        Assert.True(_rig.FramesUntil(() => Sound.music?.Object.Name == MissionSoundManager.StopClipName));
        Assert.Equal(("burst", false), (Sound.music!.Clip?.Name, Sound.music.Loop));
        Assert.True(normal.IsPlaying);
        // Both values are back at their no-fight state, which keeps later checks from ending the
        // same fight twice.
        Assert.Equal((string.Empty, MissionSoundManager.NoFightTime), (sound.PlayingBgm, sound.LastChangeBgmTime));

        // Quiet from then on: the clip does not come again.
        AudioSource clip = Sound.music;
        Seconds(8f);
        // The same source object after 8 s, longer than the cool-down, proves that nothing was
        // started anew on the channel.
        Assert.Same(clip, Sound.music);
    }

    [Fact]
    public void With_no_battle_music_ever_the_closing_clip_never_plays()
    {
        StartPlan(1);
        // Well past the 5 s cool-down, which counts only from a battle track that has played.
        Seconds(12f);
        Assert.Null(Sound.music);
        Assert.True(Sound.environmentMusic2!.IsPlaying);
    }

    [Fact]
    public void After_the_win_screen_silences_the_mission_no_fight_starts_music()
    {
        MissionSoundManager sound = StartPlan(1);
        sound.ForcedStopMissionMusic();
        Fighting(1, 1);
        Seconds(3f);
        Assert.Null(Sound.music);
        Assert.Equal(string.Empty, sound.PlayingBgm);
    }

    [Fact]
    public void Leaving_stops_the_channels_and_forgets_the_choices_and_counts()
    {
        MissionSoundManager sound = StartPlan(1);
        var source = new SceneObject(_rig.World, "voice").AddComponent<AudioSource>();
        // Makes one creature entry, so the zero CreatureEntryCount below shows a real clearing.
        sound.PlayCreatureSound(CreatureSoundDeploy.GetDeploy(1), [3], source);
        sound.DestorySound();
        Assert.Null(Sound.environmentMusic);
        Assert.Null(Sound.environmentMusic2);
        Assert.Null(Sound.music);
        Assert.Equal((0, 0, 0, 0), (sound.BgmFightId, sound.BgmBossId, sound.BgmNormalId, sound.CreatureEntryCount));
    }

    // Row 1 caps at 0, row 2 at 3: the count is compared after it grows, so each sounds one more time than its cap.
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 4)]
    public void A_creature_sound_row_sounds_one_more_time_than_its_cap_in_a_clear_period(int rowId, int sounds)
    {
        MissionSoundManager sound = StartPlan(1);
        var source = new SceneObject(_rig.World, "voice").AddComponent<AudioSource>();
        CreatureSoundDeploy row = CreatureSoundDeploy.GetDeploy(rowId)!;
        Assert.True(sound.CanPlayCreatureSound(row));
        // Eight tries exceed both caps. For row 2 the first four raise the count to 4, which is
        // above 3, and the other four leave it there.
        for (int i = 0; i < 8; i++)
        {
            sound.PlayCreatureSound(row, [3], source);
            _rig.Frames(1);
        }

        Assert.Equal(sounds, sound.CreatureInfo(rowId)!.CurrCount);
        Assert.False(sound.CanPlayCreatureSound(row));
        Assert.False(sound.CanPlayCreatureSound(null));

        // The clear period of 10 s ends: the row may sound again.
        Seconds(10.5f);
        Assert.Equal(0, sound.CreatureInfo(rowId)!.CurrCount);
        Assert.True(sound.CanPlayCreatureSound(row));
    }

    [Fact]
    public void An_empty_list_leaves_its_layer_silent_and_is_logged_once_for_its_row()
    {
        MissionSoundManager sound = StartPlan(2);
        Assert.Equal(0, sound.LoopAmbientsId);
        Assert.Equal(5, sound.BgmNormalId);
        // A second manager reads the same row, and the warning count must stay at one: the log is
        // limited by row, not by manager.
        new MissionSoundManager(_mission).Init(_mission.missionDeploy);
        Assert.Equal(1, _rig.Log.Count(LogLevel.Warning, "mission_sound row 2 has an empty sound list"));
        Assert.Null(Sound.environmentMusic);
    }

    [Fact]
    public void The_music_triggers_replace_the_ambience_fade_it_out_over_three_seconds_and_put_a_track_on_the_music_channel()
    {
        StartPlan(1);
        Assert.True(_rig.FramesUntil(() => Sound.environmentMusic != null));
        // Kept so that the wait below can tell the replacement from the source that was already
        // playing.
        AudioSource ambience = Sound.environmentMusic!;
        var play = new PlayEnvironmentMusic { Params = new PlayEnvironmentMusic.Param { soundId = 1 } };
        play.Trigger(false);
        Assert.True(play.Finished);
        Assert.True(_rig.FramesUntil(() => Sound.environmentMusic != ambience));
        AudioSource replaced = Sound.environmentMusic!;
        Assert.Equal(("music_a", true), (replaced.Clip?.Name, replaced.Loop));

        var stop = new StopEnvironmentMusic();
        stop.Trigger(false);
        Assert.True(stop.Finished);
        // The channel is free at once, while the old source lives on for its three-second fade and
        // is then destroyed.
        Assert.Null(Sound.environmentMusic);
        Assert.Equal(3f, replaced.Object.GetComponent<SoundFadeOut>()!.duration);
        Seconds(3.5f);
        Assert.False(replaced.Object.Exists());

        var change = new ChangeBgMusicTrigger { Params = new ChangeBgMusicTrigger.Param { soundId = 2 } };
        change.Trigger(false);
        Assert.True(change.Finished);
        Assert.True(_rig.FramesUntil(() => Sound.music != null));
        Assert.Equal((Sound.DefaultMusicName, "music_b", true), (Sound.music!.Object.Name, Sound.music.Clip?.Name, Sound.music.Loop));
    }

    [Fact]
    public void The_preload_collects_the_chosen_tracks_and_the_closing_clip()
    {
        // The gun swap's click comes along in every fight, with a sound plan or without.
        const int swap = (int)UISoundId.BattleSwapGun;
        StartPlan(1);
        var collector = new Salvo.Game.Assets.PreLoader.Collector();
        MissionSoundManager.PrecacheCollect(collector, _mission);
        // The set is compared sorted, so the expected list relies on the swap sound's id being
        // greater than 7.
        Assert.Equal(new[] { 1, 2, 5, 6, 7, swap }, collector.soundSet.Order().ToArray());

        var none = new Salvo.Game.Assets.PreLoader.Collector();
        // Plan id 0 has no row in the table, so only the swap click remains.
        _mission.sceneDeploy = new MissionDeploy { id = 3, sound_plan_id = 0 };
        MissionSoundManager.PrecacheCollect(none, _mission);
        Assert.Equal(new[] { swap }, none.soundSet.ToArray());
    }

    /// <summary>
    /// Gives each line a CRLF ending whatever the source file uses. Line ends are first reduced to
    /// LF, as otherwise an existing CRLF would become CR CR LF.
    /// </summary>
    private static string Tab(string text) => text.Replace("\r\n", "\n", StringComparison.Ordinal).Replace("\n", "\r\n", StringComparison.Ordinal);
}
