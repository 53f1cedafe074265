/*
 * Picks and plays the sounds of one gun on the audio sources of the creature that holds it. Init
 * resolves the sound row, borrows three sources and fills one clip list per sound kind; the play
 * methods read those lists, so a kind with no loaded clip is silent. One-shots go to the main
 * source, covering fire to the loop source, and the clip handling of a reload to a source of its
 * own. Delayed sounds run through timers that call back into the same lists. OnDestroy empties the
 * lists, unhooks the pause events and drops the gun, after which Init does nothing.
 */
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Presentation;

namespace Salvo.Game.Combat.Weapons;

/// <summary>A gun's sounds from its sound row: fire by precision, weak and covering fire, jam, cock, empty, reload, bounce and swap.</summary>
public class GunSoundMgr
{
    // Gun rows whose sound row is missing, logged once each: the gun then stays silent.
    private static readonly HashSet<int> s_loggedRows = new();

    /// <summary>The process reset path: what was reported is reported again.</summary>
    internal static void ResetLogs() => s_loggedRows.Clear();

    // The kind's comparer is asked for with the gun: code not yet optimised reads it on a gun's first bounce sound.
    private readonly Dictionary<GunSoundEnum, List<SoundClip>> _soundList = new(EqualityComparer<GunSoundEnum>.Default);
    private readonly EventListener _onGamePause;
    /// <summary>
    /// Null once OnDestroy has run; the methods that need the gun's state check it and return.
    /// </summary>
    private Gun? _gun;
    /// <summary>
    /// Precision remembered from the last normal shot, compared on the next one to decide whether a
    /// running covering sound must be cut.
    /// </summary>
    private ShootPrecise _prevShootPrecise;
    /// <summary>
    /// True while the pause listeners are registered, so a repeated Init does not add them twice
    /// and OnDestroy removes them only if they were added.
    /// </summary>
    private bool _listening;
    // Made with the gun: a gun's first reload or cock makes no callback.
    private readonly TimerAction _playHanding;
    private readonly TimerAction _playInsert;
    private readonly TimerAction _playCock;
    private readonly TimerAction _playBounce;

    public GunSoundMgr(Gun gun)
    {
        _gun = gun;
        _onGamePause = OnGamePause;
        _playHanding = PlayHanding;
        _playInsert = PlayInsert;
        _playCock = PlayCock;
        _playBounce = PlayBounce;
    }

    public enum GunSoundEnum
    {
        /// <summary>
        /// A new kind needs its own arm in IdsOf, or it falls to the last arm and loads the
        /// power_up clips.
        /// </summary>
        high_fire_sound = 0,
        fire_sound = 1,
        fire_sound_weak = 2,
        fire_empty_sound = 3,
        bounce_sound = 4,
        clip_eject_sound = 5,
        clip_handing = 6,
        clip_insert_sound = 7,
        jammed_sound = 8,
        cock_sound = 9,
        swap_out = 10,
        swap_in = 11,
        power_up = 12,
    }

    public GunSoundDeploy? soundDeploy { get; private set; }

    public AudioSource? AudioSource { get; private set; }

    public AudioSource? LoopAudioSource { get; private set; }

    public AudioSource? ReloadingAudioSource { get; private set; }

    public IReadOnlyDictionary<GunSoundEnum, List<SoundClip>> SoundList => _soundList;

    /// <summary>The sound played last, for the screens and tests that follow the gun.</summary>
    public GunSoundEnum? LastPlayed { get; private set; }

    /// <summary>
    /// False while no sound row is set, so a silent gun counts as one without covering fire.
    /// </summary>
    public bool IsLoopFireSound => (soundDeploy?.is_cover_fire ?? 0) > 0;

    /// <summary>The row: the gun's own sound id when 1 or more, else its type's plan.</summary>
    public static int SoundRowOf(GunBattleDeploy? row, GunTypeDeploy? type) => row != null && row.SoundId >= 1 ? row.SoundId : type?.sound_plan_id ?? 0;

    public void Init()
    {
        Gun? gun = _gun;
        if (gun == null)
        {
            return;
        }

        // Gives 0 when the gun has neither a sound id of its own nor a type row.
        int id = SoundRowOf(gun.Deploy, gun.TypeDeploy);
        soundDeploy = GunSoundDeploy.GetDeploy(id);
        // Emptied before the row is checked, so a second Init that finds no row leaves no clips of
        // the earlier one.
        _soundList.Clear();
        CreatureSfxMgr? sfx = CreatureSfxMgr.Of(gun.Master);
        AudioSource = sfx?.MainAudioSource;
        LoopAudioSource = sfx?.LoopSource;
        ReloadingAudioSource = sfx?.GunReloadingAudioSource;
        if (AudioSource != null)
        {
            AudioSource.PlayOnAwake = false;
        }

        if (soundDeploy == null)
        {
            // Add returns false for an id already in the set, which limits the error to one per
            // gun row; guns without a row share the key 0.
            if (s_loggedRows.Add(gun.Deploy?.id ?? 0))
            {
                Dbg.LogError("gun " + (gun.Deploy?.id ?? 0) + ": sound row " + id + " not exist, the gun is silent");
            }
        }
        else
        {
            foreach (GunSoundEnum kind in Enum.GetValues<GunSoundEnum>())
            {
                // Each load callback holds this very list. If Init runs again or the gun is
                // destroyed before a load completes, the late clip lands in a list the dictionary
                // no longer holds, and is not played.
                var clips = new List<SoundClip>();
                _soundList[kind] = clips;
                foreach (int soundId in IdsOf(soundDeploy, kind))
                {
                    Sound.Load(soundId, clip =>
                    {
                        if (clip != null)
                        {
                            clips.Add(clip);
                        }
                    });
                }
            }
        }

        if (!_listening)
        {
            _listening = true;
            GameEventCenter.AddListener("creaturePause", _onGamePause);
            GameEventCenter.AddListener("gamePause", _onGamePause);
        }
    }

    /// <summary>
    /// A null column becomes an empty array, so Init can loop over it without a check.
    /// </summary>
    private static int[] IdsOf(GunSoundDeploy row, GunSoundEnum kind) => kind switch
    {
        GunSoundEnum.high_fire_sound => row.high_fire_sound,
        GunSoundEnum.fire_sound => row.fire_sound,
        GunSoundEnum.fire_sound_weak => row.fire_sound_weak,
        GunSoundEnum.fire_empty_sound => row.fire_empty_sound,
        GunSoundEnum.bounce_sound => row.bounce_sound,
        GunSoundEnum.clip_eject_sound => row.clip_eject_sound,
        GunSoundEnum.clip_handing => row.clip_handing,
        GunSoundEnum.clip_insert_sound => row.clip_insert_sound,
        GunSoundEnum.jammed_sound => row.jammed_sound,
        GunSoundEnum.cock_sound => row.cock_sound,
        GunSoundEnum.swap_out => row.swap_out,
        GunSoundEnum.swap_in => row.swap_in,
        _ => row.power_up,
    } ?? Array.Empty<int>();

    /// <summary>
    /// Counts loaded clips, not configured ids: a kind whose clips have not arrived yet is treated
    /// as absent, and callers take their fallback.
    /// </summary>
    private bool Has(GunSoundEnum kind) => _soundList.TryGetValue(kind, out List<SoundClip>? clips) && clips.Count > 0;

    /// <summary>One random clip of a kind: a one-shot, or on the loop source for a covering sound not already playing.</summary>
    public void PlayRandomSoundClip(GunSoundEnum kind, int cover)
    {
        // Returning here leaves LastPlayed as it was, and guards the random index below against an
        // empty list.
        if (!_soundList.TryGetValue(kind, out List<SoundClip>? clips) || clips.Count == 0)
        {
            return;
        }

        SoundClip clip = clips[GameRandom.Range(0, clips.Count)];
        // Set before the source is looked at, so a covering call that finds the loop source busy
        // still updates it.
        LastPlayed = kind;
        if (cover < 1)
        {
            Sound.PlayAudioOneShot(AudioSource, clip);
            return;
        }

        // A covering sound spans several shots: while it plays, further shots start nothing, and
        // the next shot after it ends draws a new clip.
        if (LoopAudioSource != null && !LoopAudioSource.IsPlaying)
        {
            Sound.PlayAudio(LoopAudioSource, clip, false);
        }
    }

    public void PlayFireSound(ShootPrecise precise, bool weak)
    {
        Gun? gun = _gun;
        if (gun == null || soundDeploy == null)
        {
            return;
        }

        // The jam sound is an extra laid over the shot, so there is no return here. With a maximum
        // of 30 and a jammed_percent of 0.5 the limit is 15, and it plays from 14 rounds down.
        if (Has(GunSoundEnum.jammed_sound) && gun.ClipCount < gun.MaxClipCount * soundDeploy.jammed_percent)
        {
            PlayRandomSoundClip(GunSoundEnum.jammed_sound, 0);
        }

        // A weak shot ends here, without the normal fire sound or the cock that follows it; with
        // no weak clip loaded it sounds like a normal shot.
        if (weak && Has(GunSoundEnum.fire_sound_weak))
        {
            PlayRandomSoundClip(GunSoundEnum.fire_sound_weak, 0);
            return;
        }

        PlayNormalShootSound(precise);
        if (Has(GunSoundEnum.cock_sound))
        {
            // A kept callback: a shot makes none.
            TimerUtility.CreateTimerTask(0.25f, _playCock, "gun cock sound");
        }
    }

    public void PlayNormalShootSound(ShootPrecise precise)
    {
        // High precision without a clip of its own falls back to fire_sound.
        GunSoundEnum kind = precise == ShootPrecise.High && Has(GunSoundEnum.high_fire_sound) ? GunSoundEnum.high_fire_sound : GunSoundEnum.fire_sound;
        int cover = soundDeploy?.is_cover_fire ?? 0;
        // PlayRandomSoundClip starts nothing on a busy loop source, so without this stop the old
        // precision's sound would run on after the change.
        if (cover > 0 && precise != _prevShootPrecise && LoopAudioSource is { IsPlaying: true })
        {
            LoopAudioSource.Stop();
        }

        PlayRandomSoundClip(kind, cover);
        // Takes the gun's current precision rather than the argument, which serves only when the
        // gun is gone.
        _prevShootPrecise = _gun?.PreciseMgr.ShootPrecise ?? precise;
    }

    public void DoStopFire()
    {
        // Guns without covering fire leave the loop source alone, as their shots are one-shots on
        // the main source.
        if (LoopAudioSource != null && IsLoopFireSound)
        {
            LoopAudioSource.Stop();
        }
    }

    /// <summary>The empty click, only when the reserve is empty too.</summary>
    public void PlayClipEmptySound()
    {
        Gun? gun = _gun;
        if (gun == null || gun.ClipMgr.CheckTotalBulletCount())
        {
            return;
        }

        // The click goes to the main source and would not silence a covering sound on the loop
        // source, so that is stopped first.
        if (IsLoopFireSound && LoopAudioSource is { IsPlaying: true })
        {
            LoopAudioSource.Stop();
        }

        PlayRandomSoundClip(GunSoundEnum.fire_empty_sound, 0);
    }

    /// <summary>Eject at once, handling 0.3 s later, insert at T - T / base (half the reload with base 2).</summary>
    public void PlayReloadSounds(float reloadTime, float baseTime)
    {
        PlayRandomSoundClip(GunSoundEnum.clip_eject_sound, 0);
        // The two later sounds are kept callbacks: a reload makes no new ones.
        TimerUtility.CreateTimerTask(0.3f, _playHanding, "gun reload sound");
        // A zero base would divide by zero, so the insert then falls at the end of the reload.
        // Otherwise a reload of 3 s with base 1.5 gives 3 - 3 / 1.5, so the insert plays after 1
        // s.
        float insertAt = baseTime == 0f ? reloadTime : reloadTime - (reloadTime / baseTime);
        TimerUtility.CreateTimerTask(insertAt, _playInsert, "gun reload sound");
    }

    private void PlayCock() => PlayRandomSoundClip(GunSoundEnum.cock_sound, 0);

    /// <summary>
    /// Played on the reload source so that PlayInsert can cut it short without touching the main
    /// source, where the eject sound plays.
    /// </summary>
    private void PlayHanding() => PlayOn(ReloadingAudioSource, GunSoundEnum.clip_handing);

    private void PlayInsert()
    {
        // Ends a handling sound that is still running, so it does not overlap the insert.
        if (ReloadingAudioSource != null)
        {
            ReloadingAudioSource.Stop();
        }

        PlayRandomSoundClip(GunSoundEnum.clip_insert_sound, 0);
    }

    /// <summary>
    /// Does the same draw as PlayRandomSoundClip, but on a source the caller names and with no
    /// covering mode.
    /// </summary>
    private void PlayOn(AudioSource? source, GunSoundEnum kind)
    {
        if (_soundList.TryGetValue(kind, out List<SoundClip>? clips) && clips.Count > 0)
        {
            LastPlayed = kind;
            Sound.PlayAudioOneShot(source, clips[GameRandom.Range(0, clips.Count)]);
        }
    }

    public void PlaySwapSound(bool putDown) => PlayRandomSoundClip(putDown ? GunSoundEnum.swap_out : GunSoundEnum.swap_in, 0);

    public void PlayBounceSound(float delay)
    {
        // Checked before the timer is made, so a gun with no bounce clip costs no timer per call.
        if (Has(GunSoundEnum.bounce_sound))
        {
            TimerUtility.CreateTimerTask(delay, _playBounce, "gun bounce sound");
        }
    }

    private void PlayBounce() => PlayRandomSoundClip(GunSoundEnum.bounce_sound, 0);

    /// <summary>
    /// Serves both pause events and does not read the argument; it stops the main source only.
    /// </summary>
    public void OnGamePause(object? argument)
    {
        if (AudioSource != null)
        {
            AudioSource.Stop();
        }
    }

    public void OnDestroy()
    {
        // Timers already started are not cancelled here; with the lists empty, their callbacks
        // find no clip and play nothing.
        _soundList.Clear();
        if (_listening)
        {
            _listening = false;
            GameEventCenter.RemoveListener("creaturePause", _onGamePause);
            GameEventCenter.RemoveListener("gamePause", _onGamePause);
        }

        _gun = null;
    }
}
