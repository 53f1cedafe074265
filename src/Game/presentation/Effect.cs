using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;

namespace Salvo.Game.Presentation;

/// <summary>
/// Drives one effect instance: plays its particle emitters and animators together, its sound and camera shake from
/// the effect-sound row of its name, shares one sorting order per material across all effects, and notices when the
/// last particle has died, so that the instance can report its end and go back to the factory by itself.
/// </summary>
public class Effect : CommonObject
{
    /// <summary>Effect sounds of all effects together are at most one per this many game seconds.</summary>
    public const float SoundInterval = 0.02f;

    private static float _lastPlaySoundTime = float.NegativeInfinity;

    private static readonly Dictionary<Material, int> s_layerSortDic = new();

    private AudioSource? _audioSource;

    public readonly List<ParticleEmitter> particleSystemList = new();

    public int particleCount;

    public readonly List<Animator> animatorList = new();

    public bool destroyOnNotalive;

    public Action<Effect>? playFinishNotify;

    public Action<Effect>? onDestroy;

    public float additionSpeedScale = 1f;

    public string name = string.Empty;

    public bool inCache;

    public string cacheName = string.Empty;

    public EffectSoundDeploy? soundDeploy;

    /// <summary>Moves on at each hand-out, so a delayed give-back set for an earlier holder knows it is stale.</summary>
    public int generation;

    /// <summary>The sorting order given to each particle material, first met first, for the life of the process.</summary>
    public static IReadOnlyDictionary<Material, int> LayerSortDic => s_layerSortDic;

    public static int LayerSortIdx { get; private set; }

    /// <summary>The instance's own audio source, added on first demand.</summary>
    public AudioSource AudioSource
    {
        get
        {
            if (!EngineObject.IsAlive(_audioSource))
            {
                _audioSource = Object.AddComponent<AudioSource>();
                _audioSource.PlayOnAwake = false;
            }

            return _audioSource!;
        }
    }

    public static void Destroy(Effect? effect)
    {
        if (EngineObject.IsAlive(effect))
        {
            SceneObject.Destroy(effect!.Object);
        }
    }

    /// <summary>Sound source and sorting orders; the factory calls it for every instance it makes.</summary>
    public void Init()
    {
        additionSpeedScale = 1f;

        // The emitters decide when a self-removing effect is over: without them every such effect went back to its
        // pool the frame after it was played, a beam or a trail included.
        particleSystemList.Clear();
        Object.GetComponentsInChildren(particleSystemList, true);
        if (soundDeploy != null && soundDeploy.soundId.Length > 0)
        {
            _ = AudioSource;
        }

        if ((soundDeploy != null && soundDeploy.banAutoSortLayer) || particleSystemList.Count == 0)
        {
            return;
        }

        foreach (ParticleEmitter emitter in particleSystemList)
        {
            Material? material = EngineObject.IsAlive(emitter) ? emitter.SharedMaterial : null;
            if (material == null)
            {
                continue;
            }

            if (!s_layerSortDic.TryGetValue(material, out int order))
            {
                order = LayerSortIdx++;
                s_layerSortDic.Add(material, order);
            }

            emitter.SortingOrder = order;
        }
    }

    public virtual void Play(Action<Effect>? finishNotify = null)
    {
        playFinishNotify = finishNotify;
        foreach (ParticleEmitter emitter in particleSystemList)
        {
            if (EngineObject.IsAlive(emitter))
            {
                emitter.Play();
            }
        }

        ReInitPlay();
        PlaySound();
        if (soundDeploy != null && soundDeploy.shakeScreenTime > 0f)
        {
            GameUtility.ShakeScreenRandomCircle(soundDeploy.shakeScreenTime, soundDeploy.shakeRadius, Transform.Position);
        }
    }

    /// <summary>Restarts the current state of layer 0 of every animator that has a controller and is active.</summary>
    public void ReInitPlay()
    {
        foreach (Animator animator in animatorList)
        {
            if (EngineObject.IsAlive(animator) && animator.Controller != null && animator.Object.ActiveInHierarchy)
            {
                animator.Play(animator.GetCurrentAnimatorStateInfo(0).FullPathHash, 0, 0f);
            }
        }
    }

    public void Pause()
    {
        foreach (ParticleEmitter emitter in particleSystemList)
        {
            if (EngineObject.IsAlive(emitter))
            {
                emitter.Pause();
            }
        }
    }

    public void Stop()
    {
        foreach (ParticleEmitter emitter in particleSystemList)
        {
            if (EngineObject.IsAlive(emitter))
            {
                emitter.Stop();
            }
        }
    }

    public bool IsAlive()
    {
        foreach (ParticleEmitter emitter in particleSystemList)
        {
            if (EngineObject.IsAlive(emitter) && emitter.IsAlive())
            {
                return true;
            }
        }

        return false;
    }

    public void DestroyOnNotalive(bool enable, Action<Effect>? callback)
    {
        destroyOnNotalive = enable;
        onDestroy = callback;
    }

    public void SetParticlePlayOnAwake(bool playOnAwake)
    {
        foreach (ParticleEmitter emitter in particleSystemList)
        {
            if (EngineObject.IsAlive(emitter))
            {
                emitter.PlayOnAwake = playOnAwake;
            }
        }
    }

    protected override void OnWake()
    {
        Object.GetComponentsInChildren(particleSystemList, false);
        Object.GetComponentsInChildren(animatorList, false);
        destroyOnNotalive = false;
        particleCount = particleSystemList.Count;
        name = Object.Name;
        soundDeploy = TableMgr.GetDeploy<EffectSoundDeploy>(name);
    }

    protected override void OnFrame()
    {
        if (MathF.Abs(additionSpeedScale - 1f) > 0.01f)
        {
            foreach (ParticleEmitter emitter in particleSystemList)
            {
                if (EngineObject.IsAlive(emitter) && MathF.Abs(emitter.SimulationSpeed - additionSpeedScale) > 0.01f)
                {
                    emitter.SimulationSpeed = additionSpeedScale;
                }
            }
        }

        if (IsAlive())
        {
            return;
        }

        Action<Effect>? finished = playFinishNotify;
        if (finished != null)
        {
            playFinishNotify = null;
            Guard(finished);
        }

        if (destroyOnNotalive)
        {
            Action<Effect>? destroyed = onDestroy;
            onDestroy = null;
            if (destroyed != null)
            {
                Guard(destroyed);
            }

            EffectFactory.DestroyEffect(this, 0f, true);
        }
    }

    protected override void OnDestroyed()
    {
        particleSystemList.Clear();
        animatorList.Clear();
        playFinishNotify = null;
    }

    private void PlaySound()
    {
        if (soundDeploy == null || soundDeploy.soundId.Length == 0)
        {
            return;
        }

        float now = Time.Now;
        if (now - _lastPlaySoundTime < SoundInterval)
        {
            return;
        }

        _lastPlaySoundTime = now;
        int[] ids = soundDeploy.soundId;
        Sound.PlayAudioOneShot(AudioSource, ids[GameRandom.Range(0, ids.Length)]);
    }

    private void Guard(Action<Effect> callback)
    {
        try
        {
            callback(this);
        }
        catch (Exception e)
        {
            Dbg.LogError("the end callback of effect " + name + " failed: " + e);
        }
    }

    /// <summary>Only the time of the last effect sound goes back; the material orders live for the process.</summary>
    internal static void ResetSoundTime() => _lastPlaySoundTime = float.NegativeInfinity;
}
