using Salvo.Engine;
using Salvo.Game.Core;

namespace Salvo.Game.Combat.Entity;

/// <summary>The light snapshot of a layer's state.</summary>
public struct LightStateInfo
{
#pragma warning disable CA1051 // a plain record
    public int nameHash;
    public float normalizedTime;
#pragma warning restore CA1051
}

/// <summary>The speed kinds a creature's animator follows, each a float parameter of its controller.</summary>
public enum EAnimatorSpeed
{
    baseLayerSpeed = 0,
    attackLayerSpeed = 1,
    moveSpeed = 2,
    reload = 3,
    changeGun = 4,
    dashSpeed = 5,
}

/// <summary>The float parameter named for each speed kind.</summary>
public static class EAnimatorSpeedHelper
{
    private static Dictionary<EAnimatorSpeed, string>? s_names;

    /// <summary>The parameter of a speed kind; empty for a value outside the enum, which then writes nothing.</summary>
    public static string GetParameter(EAnimatorSpeed kind)
    {
        s_names ??= new Dictionary<EAnimatorSpeed, string>
        {
            [EAnimatorSpeed.baseLayerSpeed] = "baseAnimatorSpeed",
            [EAnimatorSpeed.attackLayerSpeed] = "attackAnimatorSpeed",
            [EAnimatorSpeed.moveSpeed] = "moveAnimatorSpeed",
            [EAnimatorSpeed.reload] = "reloadAnimatorSpeed",
            [EAnimatorSpeed.changeGun] = "changeGunAnimatorSpeed",
            [EAnimatorSpeed.dashSpeed] = "dashAniSpeed",
        };
        return s_names.TryGetValue(kind, out string? name) ? name : string.Empty;
    }

    /// <summary>Whether a controller parameter is one the helper writes.</summary>
    public static bool IsParameter(string name)
    {
        foreach (EAnimatorSpeed kind in Enum.GetValues<EAnimatorSpeed>())
        {
            if (GetParameter(kind) == name)
            {
                return true;
            }
        }

        return false;
    }
}

/// <summary>
/// The animator as the combat code uses it: writes only when the controller has the parameter, the object is active
/// in the hierarchy and there is a controller, so a missing or sleeping model ignores requests instead of failing.
/// </summary>
public class AnimatorAgent : Conditionable
{
    private readonly HashSet<int> parameters = new();
    private bool _enabled;

    public AnimatorAgent(Animator animator)
    {
        this.animator = animator;
        ReSetParameters();
    }

    public Animator animator { get; }

    public StateInfo cacheStateInfo { get; private set; }

    public AnimatorController? runtimeAnimatorController
    {
        get => animator.Controller;
        set
        {
            animator.Controller = value;
            ReSetParameters();
        }
    }

    public float speed
    {
        get => animator.Speed;
        set => animator.Speed = value;
    }

    public int layerCount => CheckEnable() ? animator.LayerCount : 0;

    /// <summary>An agent for the object's animator; none when it has none.</summary>
    public static AnimatorAgent? CreateAnimatorAgent(SceneObject? obj)
    {
        Animator? a = obj?.GetComponentInChildren<Animator>(true);
        return a != null ? new AnimatorAgent(a) : null;
    }

    public static void RemoveAnimatorAgent(SceneObject? obj) => SceneObject.Destroy(obj?.GetComponent<Animator>());

    public void ReSetParameters()
    {
        parameters.Clear();
        for (int i = 0; i < animator.ParameterCount; i++)
        {
            parameters.Add(animator.GetParameter(i).NameHash);
        }
    }

    public bool HasParameters(int hash) => parameters.Contains(hash);

    public void SetBool(int hash, bool value)
    {
        if (CanWrite(hash))
        {
            animator.SetBool(hash, value);
        }
    }

    public void SetBool(string name, bool value) => SetBool(Animator.StringToHash(name), value);

    public void SetInteger(int hash, int value)
    {
        if (CanWrite(hash))
        {
            animator.SetInteger(hash, value);
        }
    }

    public void SetFloat(int hash, float value)
    {
        if (CanWrite(hash))
        {
            animator.SetFloat(hash, value);
        }
    }

    public void SetFloat(string name, float value) => SetFloat(Animator.StringToHash(name), value);

    public void SetTrigger(int hash)
    {
        if (CanWrite(hash))
        {
            animator.SetTrigger(hash);
        }
    }

    public void SetTrigger(string name) => SetTrigger(Animator.StringToHash(name));

    public void ResetTrigger(int hash)
    {
        if (CanWrite(hash))
        {
            animator.ResetTrigger(hash);
        }
    }

    /// <summary>By name the parameter alone is asked for: a sleeping model's trigger still resets.</summary>
    public void ResetTrigger(string name)
    {
        int hash = Animator.StringToHash(name);
        if (HasParameters(hash))
        {
            animator.ResetTrigger(hash);
        }
    }

    public bool GetBool(int hash) => HasParameters(hash) && animator.GetBool(hash);

    public int GetInteger(int hash) => HasParameters(hash) ? animator.GetInteger(hash) : 0;

    public float GetFloat(int hash) => HasParameters(hash) ? animator.GetFloat(hash) : 0f;

    public float GetFloat(string name) => GetFloat(Animator.StringToHash(name));

    /// <summary>Cached true once the object is itself active, the component enabled and a controller set.</summary>
    public bool CheckEnable()
    {
        if (_enabled)
        {
            return true;
        }

        if (animator.Exists() && animator.Object.ActiveSelf && animator.Enabled && animator.Controller != null)
        {
            _enabled = true;
        }

        return _enabled;
    }

    public void OnPreDestroy() => _enabled = false;

    /// <summary>Every parameter back to rest, in the controller's order.</summary>
    public void ResetAllTrigger()
    {
        if (!CheckEnable())
        {
            return;
        }

        for (int i = 0; i < animator.ParameterCount; i++)
        {
            AnimatorParameter p = animator.GetParameter(i);
            switch (p.Type)
            {
                case AnimatorParameterType.Trigger: animator.ResetTrigger(p.NameHash); break;
                case AnimatorParameterType.Bool: animator.SetBool(p.NameHash, false); break;
                case AnimatorParameterType.Int: animator.SetInteger(p.NameHash, 0); break;
                case AnimatorParameterType.Float: animator.SetFloat(p.NameHash, 0f); break;
            }
        }
    }

    public StateInfo GetCurrentAnimatorStateInfo(int layer)
    {
        cacheStateInfo = Convert(animator.GetCurrentAnimatorStateInfo(layer));
        return cacheStateInfo;
    }

    public StateInfo GetNextAnimatorStateInfo(int layer)
    {
        cacheStateInfo = Convert(animator.GetNextAnimatorStateInfo(layer));
        return cacheStateInfo;
    }

    /// <summary>The current state of a layer as its name hash and progress, not cached.</summary>
    public LightStateInfo GetCurrentAnimatorStateLightInfo(int layer) => Light(animator.GetCurrentAnimatorStateInfo(layer));

    /// <summary>The state a layer's transition is entering, as its name hash and progress, not cached.</summary>
    public LightStateInfo GetNextAnimatorStateLightInfo(int layer) => Light(animator.GetNextAnimatorStateInfo(layer));

    public bool IsInTransition(int layer) => animator.IsInTransition(layer);

    public string GetLayerName(int layer) => animator.GetLayerName(layer);

    public string GetLayerPathPrefix(int layer) => animator.GetLayerPathPrefix(layer);

    public void Play(int hash)
    {
        if (animator.Controller != null && animator.Object.ActiveInHierarchy)
        {
            animator.Play(hash);
        }
    }

    public void PlayAtTime(int hash, int layer, float normalizedTime)
    {
        if (animator.Controller != null && animator.Object.ActiveInHierarchy)
        {
            animator.Play(hash, layer, normalizedTime);
        }
    }

    public bool HasState(int layer, int hash) => animator.Object.ActiveSelf && animator.Controller != null && animator.HasState(layer, hash);

    public virtual void SetAnimatorSpeed(EAnimatorSpeed kind, float value)
    {
        string parameter = EAnimatorSpeedHelper.GetParameter(kind);
        if (parameter.Length > 0)
        {
            SetFloat(parameter, value);
        }
    }

    private bool CanWrite(int hash) => HasParameters(hash) && animator.Object.ActiveInHierarchy && animator.Controller != null;

    private static LightStateInfo Light(AnimatorStateInfo s) => new() { nameHash = s.FullPathHash, normalizedTime = s.NormalizedTime };

    private static StateInfo Convert(AnimatorStateInfo s) => new()
    {
        loop = s.Loop,
        length = s.Length,
        nameHash = s.FullPathHash,
        normalizedTime = s.NormalizedTime,
    };
}
