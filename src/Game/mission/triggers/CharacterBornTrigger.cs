using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Combat.Weapons;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;

namespace Salvo.Game.Missions;

/// <summary>
/// The opening in which the player's hero lies asleep at a fixed spot, in the born animator's sleep, and is woken
/// later with its gun's animations. Fired before the hero exists, it tries again on the first frame after 0.1 s of
/// real time.
/// </summary>
public class CharacterBornTrigger : MissionTrigger
{
    public const float RetrySeconds = 0.1f;
    public const string BornController = "bornController.controller";
    public const string BornEvents = "born.asset";
    public const string BornFolder = "retain/controller/characters/born/";
    public const string SleepFemale = "sleep_f";
    public const string SleepMale = "sleep_m";
    public static readonly Vector3 SleepPosition = new(-4.142f, 0f, -3.2f);

    // The hero the sleep holds until it is woken: a born animator that arrives later only applies to it.
    private static Character? s_sleeper;

    private float _lastCheckTime = -1f;

    // The born animator this sleep put on its hero, while the sleep holds it.
    private AnimatorController? _bornController;
    private Character? _bornHero;

    /// <summary>The hero asleep and not yet woken, when there is one.</summary>
    public static Character? Sleeper => s_sleeper;

    /// <summary>The process reset path.</summary>
    public static void ResetStatics() => s_sleeper = null;

    public override void Init()
    {
        base.Init();
        _lastCheckTime = -1f;
    }

    public override void Trigger(bool isInsert)
    {
        Character? hero = GamePlayer.activeCharacter;
        if (!hero.Exists())
        {
            _lastCheckTime = Time.RealNow;
            return;
        }

        _lastCheckTime = -1f;
        if ((Params as Param)?.sleep == true)
        {
            OnChrSleep(hero!);
            hero!.gunMgr.GunAnimatorMgr.LoadAnimator(BornController, BornEvents, BornFolder, (controller, _) => OnBornAnimator(hero, controller));
            return;
        }

        Gun? gun = hero!.gunMgr.GetMasterGun();
        if (gun == null)
        {
            return;
        }

        GunBattleDeploy? row = gun.Deploy;
        hero.gunMgr.GunAnimatorMgr.SwitchAnimator(row?.GetAnimatorName(), row?.GetAniEventName(), hero.roleDeploy?.controllerPath, null);
        Finished = true;
        OnChrAwake(hero);
    }

    public override void Update()
    {
        base.Update();
        if (_lastCheckTime > 0f && Time.RealNow - _lastCheckTime > RetrySeconds)
        {
            Trigger(false);
        }

        HoldSleep();
    }

    // The hero's gun, equipped as it comes into being, switches the hero to the gun's animator when its own load
    // arrives, which may be after the born animator's: while the sleep holds the hero, the born animator is put back.
    private void HoldSleep()
    {
        Character? hero = _bornHero;
        if (hero == null)
        {
            return;
        }

        if (s_sleeper != hero || !hero.Exists())
        {
            _bornHero = null;
            _bornController = null;
            return;
        }

        if (hero.AnimatorMgr.animator != null && hero.AnimatorMgr.animator.runtimeAnimatorController != _bornController)
        {
            ApplyBorn(hero, _bornController!);
        }
    }

    /// <summary>The sleep trigger of a hero id: "sleep_f" below 2, else "sleep_m".</summary>
    public static string SleepTrigger(int heroId) => heroId < 2 ? SleepFemale : SleepMale;

    /// <summary>Lays the hero down at the sleeping spot, its shield shell and head HUD hidden, and holds it still.</summary>
    public static void OnChrSleep(Character hero)
    {
        hero.Transform.LocalPosition = SleepPosition;
        hero.Transform.Rotation = MathEx.FromEulerDegrees(0f, 90f, 0f);
        hero.ShieldMgr.EnableEffect(false);
        hero.Hud?.SetActive(false);
        hero.SelfPause = true;
        s_sleeper = hero;
    }

    /// <summary>
    /// Lets the hero go and shows its head HUD again. The shield's own frame update, held off by the pause, shows its
    /// shell again on the next frame.
    /// </summary>
    public static void OnChrAwake(Character hero)
    {
        if (s_sleeper == hero)
        {
            s_sleeper = null;
        }

        hero.SelfPause = false;
        hero.Hud?.SetActive(true);
    }

    // The born animator takes the hero only while the sleep still holds it: arriving after the hero is gone or woken,
    // it would put an awake hero back to sleep for good.
    private void OnBornAnimator(Character hero, AnimatorController? controller)
    {
        if (!hero.Exists() || s_sleeper != hero || !hero.SelfPause)
        {
            return;
        }

        if (controller == null)
        {
            Dbg.LogError("born animator " + BornFolder + BornController + " did not load; the hero sleeps in its own animator");
            return;
        }

        _bornHero = hero;
        _bornController = controller;
        ApplyBorn(hero, controller);
    }

    private static void ApplyBorn(Character hero, AnimatorController controller)
    {
        hero.AnimatorMgr.ChangeAnimator(controller, null);
        hero.AnimatorMgr.SetTrigger(SleepTrigger(GamePlayer.heroId));
    }

    public new class Param : MissionTrigger.Param
    {
#pragma warning disable CA1051
        public bool sleep;
#pragma warning restore CA1051
    }
}
