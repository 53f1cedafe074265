using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Monsters;
using Salvo.Game.Presentation;
using Salvo.Game.UI.Battle;

namespace Salvo.Game.Combat.Entity;

/// <summary>
/// A creature's voice: footsteps that follow the ground under it, sounds of animation events and states, idle and
/// spawn sounds, hero action voices, and for monsters the mission's count of monsters in a fight.
/// </summary>
public partial class CreatureSfxMgr : Conditionable
{
    /// <summary>Seconds between two samples of the ground under the creature.</summary>
    public const float FootCheckInterval = 0.5f;

    private static readonly List<RaycastHit> s_groundHits = new();

    private float m_nextCheckFootMaterialTime;
    private float m_nextPlayIdleSoundTime;
    private float _lastPlayVoiceHurtTime = float.NegativeInfinity;
    private TableT<CreatureFootStepSoundDeploy>? soundFootStepTable;

    public CreatureSfxMgr(Creature? master)
    {
        Master = master;
    }

    public Creature? Master { get; private set; }

    /// <summary>One-shots and single voices.</summary>
    public AudioSource? MainAudioSource { get; protected set; }

    /// <summary>Looping voices and covering sounds.</summary>
    public AudioSource? LoopSource { get; protected set; }

    /// <summary>Heroes only: the gun reload sound.</summary>
    public AudioSource? GunReloadingAudioSource { get; protected set; }

    public CreatureSoundDeploy? soundDeploy { get; private set; }

    /// <summary>Ground material last sampled under the creature.</summary>
    public EntityMaterial m_currFootMaterial { get; private set; }

    /// <summary>Ground material forced by the level (grass, element areas); <see cref="EntityMaterial.Null"/> for none.</summary>
    public EntityMaterial FootStepMeterial { get; private set; }

    /// <summary>This monster is counted in the mission's fight count.</summary>
    public bool fighting { get; private set; }

    /// <summary>The manager of the creature, with its sources made on first use.</summary>
    public static CreatureSfxMgr? Of(Creature? creature)
    {
        if (!EngineObject.IsAlive(creature))
        {
            return null;
        }

        CreatureSfxMgr sfx = creature!.SfxMgr;
        sfx.EnsureSources();
        return sfx;
    }

    /// <summary>Three sources for a hero, two for others; the sound row only changes for a plan of 1 or more.</summary>
    public virtual void InitSound()
    {
        EnsureSources();
        int plan = (Master?.deploy as CreatureDeploy)?.soundPlanId ?? 0;
        if (plan >= 1)
        {
            soundDeploy = CreatureSoundDeploy.GetDeploy(plan);
        }

        if (!string.IsNullOrEmpty(soundDeploy?.footStepTable))
        {
            soundFootStepTable = CreatureFootStepSoundDeploy.GetTable(soundDeploy!.footStepTable);
        }
    }

    public void SetFootMaterial(EntityMaterial material) => FootStepMeterial = material;

    /// <summary>Samples the ground when the creature can move at all.</summary>
    public virtual void OnUpdate()
    {
        if ((Master?.deploy?.speed ?? 0f) > 0f)
        {
            CheckFootMaterial();
        }
    }

    /// <summary>Every 0.5 s of game time, a ray straight down from 0.2 above the feet that ignores the creature's own body.</summary>
    public void CheckFootMaterial()
    {
        Creature? c = Master;
        if (c == null || Time.Now <= m_nextCheckFootMaterialTime)
        {
            return;
        }

        m_nextCheckFootMaterialTime = Time.Now + FootCheckInterval;
        Vector3 origin = c.Transform.Position + new Vector3(0f, 0.2f, 0f);
        Physics.RaycastAll(new Ray(origin, -Vector3.UnitY), s_groundHits, 10f);
        m_currFootMaterial = EntityMaterial.Null;
        for (int i = 0; i < s_groundHits.Count; i++)
        {
            Collider hit = s_groundHits[i].Collider;

            // A collider holding the ray's origin is the creature's own body, not the ground.
            if (hit.Transform.IsChildOf(c.Transform) || hit.Bounds.Contains(origin))
            {
                continue;
            }

            m_currFootMaterial = ColliderUtility.GetEntityMaterial(hit);
            break;
        }
    }

    public virtual void OnAnimatorEvent(AnimatorEvent evt) => OnAnimatorSoundEvent(evt);

    public void OnAnimatorSoundEvent(AnimatorEvent evt)
    {
        CreatureSoundDeploy? row = soundDeploy;
        if (row == null)
        {
            return;
        }

        switch (evt.type)
        {
            case "creature/runFootstep":
            case "creature/walkFootstep":
                PlayFootStepSound();
                break;
            case "sound/bodyMoveSound":
                PlayRandomSound(row.action_bodyMoveSound, false);
                break;
            case "sound/bornEndSound":
                PlayRandomSound(row.action_bornEndSound, false);
                break;
            default:
                if (evt.type.StartsWith("sound/skillSound", StringComparison.Ordinal) && evt.type.Length == 17)
                {
                    PlayRandomSound(SkillSounds(row, evt.type[16] - '0'), false);
                }

                break;
        }
    }

    public virtual void OnStateChanged(int prevState, int state) => OnCreatureSoundStateChanged(prevState, state);

    public void OnCreatureSoundStateChanged(int prevState, int state)
    {
        if (state == AnimatorEnum.stateRepel || state == AnimatorEnum.stateHit)
        {
            PlayHitSound();
        }
        else if (state == AnimatorEnum.stateWalk || state == AnimatorEnum.stateRun)
        {
            PlayIdleSound();
        }
    }

    public void PlayHitSound()
    {
        if (soundDeploy != null)
        {
            PlayRandomSound(soundDeploy.hit, false);
        }
    }

    public virtual void PlayDieSound()
    {
        if (soundDeploy != null)
        {
            PlayRandomSound(soundDeploy.dead, false);
        }
    }

    /// <summary>Only on screen (widened by 10 %), and only after the shared idle wait.</summary>
    public void PlayIdleSound()
    {
        if (soundDeploy == null || !OnScreen() || Time.Now <= m_nextPlayIdleSoundTime)
        {
            return;
        }

        m_nextPlayIdleSoundTime = Time.Now + soundDeploy.idleCd;
        PlayRandomSound(soundDeploy.idle, false);
    }

    public void PlayBornSound()
    {
        if (soundDeploy == null || !OnScreen())
        {
            return;
        }

        if (Time.Now > m_nextPlayIdleSoundTime)
        {
            PlayRandomSound(soundDeploy.born, false);
            m_nextPlayIdleSoundTime = Time.Now + soundDeploy.idleCd;
        }

        if (soundDeploy.loopIdle.Length > 0)
        {
            PlayRandomSound(soundDeploy.loopIdle, true);
        }
    }

    public void PlayFootStepSound()
    {
        if (soundFootStepTable == null)
        {
            return;
        }

        EntityMaterial material = FootStepMeterial != EntityMaterial.Null ? FootStepMeterial : m_currFootMaterial;
        foreach (CreatureFootStepSoundDeploy row in soundFootStepTable)
        {
            if (row.meterial == material)
            {
                PlayRandomSound(row.normal, false);
                return;
            }
        }
    }

    /// <summary>Only in a mission: looping on the loop source, else one random sound through the mission's sounds.</summary>
    public void PlayRandomSound(int[]? sounds, bool isLoop)
    {
        if (sounds == null || sounds.Length == 0 || Mission.activeMission is not { } mission)
        {
            return;
        }

        if (isLoop)
        {
            Sound.PlayAudio(LoopSource, sounds[GameRandom.Range(0, sounds.Length)], true);
            return;
        }

        mission.SoundManager.PlayCreatureSound(soundDeploy, sounds, MainAudioSource);
    }

    /// <summary>A hero's action voice of its plan; a hurt voice waits a fresh random 0.7-1.5 s since the last one.</summary>
    public void PlayActionVoice(CharacterActionVoiceDeploy.VoiceType voiceType, bool bLoop)
    {
        var row = Master?.deploy as CreatureDeploy;
        if (row == null || row.soundPlanId == 0)
        {
            return;
        }

        if (voiceType == CharacterActionVoiceDeploy.VoiceType.hurt)
        {
            float wait = GameRandom.Range(0.7f, 1.5f);
            if (Time.Now - _lastPlayVoiceHurtTime < wait)
            {
                return;
            }

            _lastPlayVoiceHurtTime = Time.Now;
        }

        int[]? voices = CharacterActionVoiceDeploy.GetVoice(row.soundPlanId, voiceType);
        if (voices == null || voices.Length == 0)
        {
            return;
        }

        Sound.PlayVoice(voices[GameRandom.Range(0, voices.Length)], row.voice, Master, bLoop);
    }

    /// <summary>A monster starts fighting: counted once per strength until it dies or goes back to its pool.</summary>
    public void OnMonsterAddEnemyHatred()
    {
        if (Master is not Monster monster || Mission.activeMission is not { } mission || fighting || monster.immuneAutoAim)
        {
            return;
        }

        mission.FightingMonster[monster.Intensity] = mission.FightingMonster.TryGetValue(monster.Intensity, out int n) ? n + 1 : 1;
        Mission.InFighting = true;
        fighting = true;
    }

    /// <summary>
    /// A monster died: its count goes down only when it was counted, never below 0. Lowering regardless would let an
    /// uncounted monster's death end a fight that others still wage.
    /// </summary>
    public void OnMonsterDie()
    {
        if (Master is not Monster monster || Mission.activeMission is not { } mission || monster.immuneAutoAim || !fighting)
        {
            return;
        }

        fighting = false;
        if (mission.FightingMonster.TryGetValue(monster.Intensity, out int n))
        {
            mission.FightingMonster[monster.Intensity] = Math.Max(0, n - 1);
        }

        bool any = false;
        foreach (KeyValuePair<MonsterIntensity, int> fight in mission.FightingMonster)
        {
            any |= fight.Value > 0;
        }

        Mission.InFighting = any;
    }

    public virtual void OnPreDestroy()
    {
        Sound.StopAudio(LoopSource);
        fighting = false;
    }

    public virtual void Release()
    {
        soundDeploy = null;
        soundFootStepTable = null;
        MainAudioSource = null;
        LoopSource = null;
        GunReloadingAudioSource = null;
        Master = null;
    }

    protected void EnsureSources()
    {
        if (MainAudioSource.Exists() || Master == null || !Master.Object.Exists())
        {
            return;
        }

        if (Master is Character)
        {
            GunReloadingAudioSource = Master.Object.AddComponent<AudioSource>();
            GunReloadingAudioSource.PlayOnAwake = false;
        }

        MainAudioSource = Master.Object.AddComponent<AudioSource>();
        MainAudioSource.PlayOnAwake = false;
        LoopSource = Master.Object.AddComponent<AudioSource>();
        LoopSource.PlayOnAwake = false;
    }

    // The cached position seen by the main camera, inside the screen widened by 10 % on each side.
    private bool OnScreen()
    {
        Camera? camera = CameraControl.GetMainCamera();
        if (camera == null || Master == null)
        {
            return false;
        }

        Vector3 s = camera.WorldToScreenPoint(Master.position);
        return CameraControl.IsInScreen(s.X, s.Y, s.Z, 0f, -0.1f, 1.1f);
    }

    private static int[] SkillSounds(CreatureSoundDeploy row, int n) => n switch
    {
        1 => row.action_skillSound1,
        2 => row.action_skillSound2,
        3 => row.action_skillSound3,
        4 => row.action_skillSound4,
        5 => row.action_skillSound5,
        6 => row.action_skillSound6,
        7 => row.action_skillSound7,
        8 => row.action_skillSound8,
        9 => row.action_skillSound9,
        _ => [],
    };
}
