using System.Globalization;
using Salvo.Engine;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Presentation;
using Salvo.Game.UI.Battle;

namespace Salvo.Game.Missions;

/// <summary>
/// A mission's three layers of sound: the ambient loop (first environment channel), the normal music (second
/// environment channel) and the battle music on the music channel, which takes over while elites or bosses fight
/// and hands back with a closing clip a while after. It also caps how often one kind of creature voice sounds.
/// </summary>
public sealed class MissionSoundManager
{
    public const string BgmElite = "missionBgmElite";
    public const string BgmBoss = "missionBgmBoss";
    public const string StopClipName = "stop";

    /// <summary>The battle-music clock's rest value: far enough back that the first quiet check never waits.</summary>
    public const float NoFightTime = -20f;

    private const float ForcedFade = 3f;
    private const float ChannelFade = 1f;
    private const float BattleFade = 2f;

    // Rows whose empty list was already reported, so a bad row is named once and not every mission.
    private static readonly HashSet<int> s_reportedEmptyRows = new();

    // Room for the creature sound rows a mission sounds, with their entries made ahead (kept again when the mission is
    // left), so a row's first sound in the fight makes none.
    private const int SoundRowsKept = 32;

    private readonly Dictionary<int, SoundCreatureInfo> _soundingCreatureDic = new(SoundRowsKept);
    private readonly List<SoundCreatureInfo> _creatureInfos = new(SoundRowsKept);
    private readonly Stack<SoundCreatureInfo> _spareInfos = new(SoundRowsKept);
    private readonly RelayInterval _checkInterval = new(1f);
    private readonly Mission? _mission;
    private MissionSoundDeploy? _soundDeploy;
    private float _lastChangeBgmTime = NoFightTime;
    private string _playingBgm = string.Empty;
    private int _bgmFightId;
    private int _bgmBossId;
    private int _bgmNormalId;
    private int _loopAmbientsId;

    public MissionSoundManager(Mission mission)
    {
        _mission = mission;
        for (int i = 0; i < SoundRowsKept; i++)
        {
            _spareInfos.Push(new SoundCreatureInfo());
        }
    }

    /// <summary>How often one creature sound row has sounded since its last clear.</summary>
    public sealed class SoundCreatureInfo
    {
        public int RowId { get; set; }

        public int CurrCount { get; set; }

        public float ClearCd { get; set; }

        public float LastClearTime { get; set; }
    }

    /// <summary>The reverb-zone mix of the mission's 3D sounds; 0 until a sound plan row sets it.</summary>
    public float ReverbZoneMix { get; set; }

    /// <summary>Set once the win screen has silenced the mission: no later fight starts music.</summary>
    public bool ForcedStop { get; private set; }

    /// <summary>The tag of the battle music playing ("missionBgmElite", "missionBgmBoss"), empty under the normal music.</summary>
    public string PlayingBgm => _playingBgm;

    public float LastChangeBgmTime => _lastChangeBgmTime;

    public int BgmFightId => _bgmFightId;

    public int BgmBossId => _bgmBossId;

    public int BgmNormalId => _bgmNormalId;

    public int LoopAmbientsId => _loopAmbientsId;

    public MissionSoundDeploy? SoundDeploy => _soundDeploy;

    /// <summary>The creature sound row's entry, or none while it has not sounded.</summary>
    public SoundCreatureInfo? CreatureInfo(int rowId) => _soundingCreatureDic.TryGetValue(rowId, out SoundCreatureInfo? info) ? info : null;

    public int CreatureEntryCount => _soundingCreatureDic.Count;

    /// <summary>The class-wide state back to a fresh process (reset path).</summary>
    public static void ResetStatics() => s_reportedEmptyRows.Clear();

    /// <summary>Reads the mission's sound plan and chooses its tracks.</summary>
    public void Init(MissionDeploy? row)
    {
        _soundDeploy = row != null ? MissionSoundDeploy.GetDeploy(row.sound_plan_id) : null;
        ForcedStop = false;
        InitBgm();
    }

    public void InitBgm()
    {
        int preset = 1;
        MissionSoundDeploy? plan = _soundDeploy;
        if (plan != null)
        {
            ReverbZoneMix = plan.reverbZoneMix;
            preset = plan.AudioReverbPreset;
        }

        SoundListenter.ChangeReverbZoneType(preset);
        if (plan == null)
        {
            return;
        }

        bool empty = false;
        _bgmFightId = Pick(plan.bgm_fight, ref empty);
        _bgmNormalId = Pick(plan.bgm_normal, ref empty);
        _bgmBossId = Pick(plan.bgm_boss, ref empty);
        _loopAmbientsId = Pick(plan.loop_ambients, ref empty);

        // The lists are meant to hold an id each; an empty one means silence on that layer, not a failed choice.
        if (empty && s_reportedEmptyRows.Add(plan.id))
        {
            Dbg.LogWarning(string.Format(CultureInfo.InvariantCulture, "mission_sound row {0} has an empty sound list: that layer stays silent", plan.id));
        }
    }

    private static int Pick(int[]? ids, ref bool empty)
    {
        if (ids == null || ids.Length == 0)
        {
            empty = true;
            return 0;
        }

        return ids[GameRandom.Range(0, ids.Length)];
    }

    /// <summary>The set-up ended: the ambient loop and the normal music start.</summary>
    public void OnMissionInitOver()
    {
        Sound.playEnvironmentMusic(_loopAmbientsId, true, ChannelFade);
        Sound.playEnvironmentMusic2(_bgmNormalId, true, ChannelFade);
    }

    public void OnUpdate()
    {
        UpdateCreatureSound();
        UpdateBgm();
    }

    /// <summary>At most once a second of real time: battle music while elites or bosses fight, the normal music back after.</summary>
    public void UpdateBgm()
    {
        if (!_checkInterval.NextTime() || _mission == null || _soundDeploy == null || ForcedStop)
        {
            return;
        }

        Dictionary<MonsterIntensity, int> fighting = _mission.FightingMonster;
        float now = Time.Now;
        if (Count(fighting, MonsterIntensity.Boss) >= 1)
        {
            CheckChangeBgm(BgmBoss, _bgmBossId);
            _lastChangeBgmTime = now;
        }
        else if (Count(fighting, MonsterIntensity.WeakElite) + Count(fighting, MonsterIntensity.PowerElite) >= 1)
        {
            CheckChangeBgm(BgmElite, _bgmFightId);
            _lastChangeBgmTime = now;
        }
        else if (now - _lastChangeBgmTime > _soundDeploy.change_cd)
        {
            if (_playingBgm.Length > 0)
            {
                Sound.PlayMusic(_soundDeploy.stop_clip, false, ChannelFade, StopClipName);
                Sound.unpauseEnvironmentMusic2();
            }

            _lastChangeBgmTime = NoFightTime;
            _playingBgm = string.Empty;
        }
    }

    private static int Count(Dictionary<MonsterIntensity, int> fighting, MonsterIntensity intensity)
        => fighting.TryGetValue(intensity, out int n) ? n : 0;

    /// <summary>Switches the music channel to the tagged battle music unless it already plays; the normal music waits paused.</summary>
    public void CheckChangeBgm(string tag, int id)
    {
        if (string.Equals(_playingBgm, tag, StringComparison.Ordinal))
        {
            return;
        }

        Sound.pauseEnvironmentMusic2();
        Sound.PlayMusic(id, true, BattleFade, tag);
        _playingBgm = tag;
    }

    /// <summary>Once a frame: every creature sound row whose clear period has run starts counting again.</summary>
    public void UpdateCreatureSound()
    {
        float now = Time.Now;
        for (int i = 0; i < _creatureInfos.Count; i++)
        {
            SoundCreatureInfo info = _creatureInfos[i];
            if (now - info.LastClearTime >= info.ClearCd)
            {
                info.LastClearTime = now;
                info.CurrCount = 0;
            }
        }
    }

    /// <summary>
    /// Whether a creature of that sound row may sound now: never without a row, always before its first sound, then
    /// while its count is at most the row's cap (so a cap of 3 lets four sounds through a clear period).
    /// </summary>
    public bool CanPlayCreatureSound(CreatureSoundDeploy? row)
    {
        if (row == null)
        {
            return false;
        }

        return !_soundingCreatureDic.TryGetValue(row.id, out SoundCreatureInfo? info) || info.CurrCount <= row.maxCount;
    }

    /// <summary>A creature's one-shot: one random sound of the list on its source, counted against its row's cap.</summary>
    public void PlayCreatureSound(CreatureSoundDeploy? row, int[]? sounds, AudioSource? source)
    {
        if (sounds == null || sounds.Length == 0 || row == null || !CanPlayCreatureSound(row))
        {
            return;
        }

        Sound.PlayAudioOneShot(source, sounds[GameRandom.Range(0, sounds.Length)]);
        if (!_soundingCreatureDic.TryGetValue(row.id, out SoundCreatureInfo? info))
        {
            info = _spareInfos.Count > 0 ? _spareInfos.Pop() : new SoundCreatureInfo();
            (info.RowId, info.CurrCount, info.ClearCd, info.LastClearTime) = (row.id, 0, row.clearCD, 0f);
            _soundingCreatureDic[row.id] = info;
            _creatureInfos.Add(info);
        }

        info.CurrCount++;
    }

    /// <summary>The win screen silences the mission for good: both ambience channels fade out over 3 s and the music stops.</summary>
    public void ForcedStopMissionMusic()
    {
        StopChannels();
        ForcedStop = true;
    }

    /// <summary>The mission was left: its channels stop and its choices and counts are forgotten.</summary>
    public void DestorySound()
    {
        StopChannels();
        _bgmFightId = 0;
        _bgmBossId = 0;
        _bgmNormalId = 0;
        _soundingCreatureDic.Clear();
        foreach (SoundCreatureInfo info in _creatureInfos)
        {
            _spareInfos.Push(info);
        }

        _creatureInfos.Clear();
    }

    private static void StopChannels()
    {
        Sound.stopEnvironmentMusic(ForcedFade);
        Sound.stopEnvironmentMusic2(ForcedFade);
        Sound.StopMusic();
    }

    /// <summary>
    /// The preload of a mission's sounds: the boss warning's in a mission with a boss, the gun swap's click in a fight,
    /// and its chosen tracks and its closing clip when it has a sound plan.
    /// </summary>
    public static void PrecacheCollect(Assets.PreLoader.Collector collector, Mission mission)
    {
        if (mission.hasBoss)
        {
            collector.SetSoundPreload(UIBossTip.SoundId);
        }

        // The gun list's swap click sounds at the first swap by key or tap, in the middle of the fight.
        if (!mission.isMainCity)
        {
            collector.SetSoundPreload((int)UISoundId.BattleSwapGun);
        }

        MissionSoundManager sound = mission.SoundManager;
        MissionSoundDeploy? plan = mission.missionDeploy != null ? MissionSoundDeploy.GetDeploy(mission.missionDeploy.sound_plan_id) : null;
        if (plan == null)
        {
            return;
        }

        collector.SetSoundPreload(sound._bgmNormalId);
        collector.SetSoundPreload(sound._bgmFightId);
        collector.SetSoundPreload(sound._bgmBossId);
        collector.SetSoundPreload(sound._loopAmbientsId);
        collector.SetSoundPreload(plan.stop_clip);
    }
}
