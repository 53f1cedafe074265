using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Buffs;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Data.Tables;
using Salvo.Game.Monsters;

namespace Salvo.Game.Missions.World;

/// <summary>
/// A lever: the hero pulls it with the action button within reach, or with a sword blow once it is usable
/// (electricity makes an unusable lever usable).
/// </summary>
public class MonsterSwitch_PullRod : MonsterSwitch, IElectricSwitch
{
    /// <summary>The animator bool that shows the lever usable.</summary>
    public const string OpenParam = "open";

    /// <summary>The action button shows within this of the hero.</summary>
    public const float UseDistance = 5f;

    private static readonly int OpenHash = Animator.StringToHash(OpenParam);

    private bool _canUse;

    public bool CanUse
    {
        get => _canUse;
        set
        {
            _canUse = value;
            AnimatorMgr.SetBool(OpenHash, value);
        }
    }

    public override void Init(MonsterIntensity intensity)
    {
        base.Init(intensity);
        CanUse = (base.Params as Param)?.DefaultCanUse ?? true;
        CanUseFingerClick = true;
    }

    public override void OnUpdate()
    {
        base.OnUpdate();
        Character? hero = GamePlayer.activeCharacter;
        CanUseFingerClick = EngineObject.IsAlive(hero) && Vector3.Distance(hero!.position, position) < UseDistance;
    }

    /// <summary>The action button toggles the signal, usable or not.</summary>
    public override void OnFingerClick() => SwitchSignalState(!HasSignal);

    /// <summary>Every hit brings its element (electricity can make the lever usable); a sword blow pulls a usable lever.</summary>
    public override float Hit(Creature? attacker, int hitId, int dieHitId, Vector3 attackPos, DamageParam? damageParam, eDamageType damageType)
    {
        if (damageParam == null)
        {
            return 0f;
        }

        ElementDamage element = damageParam.elementDamage;
        element.AddElement(element.eType, this, damageParam.atkValue, attacker);
        if (damageType == eDamageType.sword && CanUse)
        {
            OnFingerClick();
        }

        return 0f;
    }

    public new class Param : MonsterSwitch.Param
    {
#pragma warning disable CA1051 // filled from the row's JSON by field name
        /// <summary>The lever is usable at creation.</summary>
        public bool DefaultCanUse = true;
#pragma warning restore CA1051
    }
}
