using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;

namespace Salvo.Game.Missions;

/// <summary>
/// The opening in which the player's hero lies asleep at a fixed spot and is woken later. Fired before the hero exists,
/// it tries again on the first frame after 0.1 s of real time.
/// </summary>
public class CharacterBornTrigger : MissionTrigger
{
    public const float RetrySeconds = 0.1f;
    public static readonly Vector3 SleepPosition = new(-4.142f, 0f, -3.2f);

    private float _lastCheckTime = -1f;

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
            _lastCheckTime = (float)Time.RealtimeSinceStartup;
            return;
        }

        _lastCheckTime = -1f;
        if ((Params as Param)?.sleep == true)
        {
            OnChrSleep(hero!);
            hero!.AnimatorMgr.SetTrigger(GamePlayer.heroId < 2 ? "sleep_f" : "sleep_m");
            return;
        }

        if (hero!.gunMgr.MasterGun == null)
        {
            return;
        }

        Finished = true;
        OnChrAwake(hero);
    }

    public override void Update()
    {
        base.Update();
        if (_lastCheckTime > 0f && (float)Time.RealtimeSinceStartup - _lastCheckTime > RetrySeconds)
        {
            Trigger(false);
        }
    }

    public static void OnChrSleep(Character hero)
    {
        hero.Transform.LocalPosition = SleepPosition;
        hero.Transform.Rotation = MathEx.FromEulerDegrees(0f, 90f, 0f);
        hero.Hud?.SetActive(false);
        hero.SelfPause = true;
    }

    public static void OnChrAwake(Character hero)
    {
        hero.SelfPause = false;
        hero.Hud?.SetActive(true);
    }

    public new class Param : MissionTrigger.Param
    {
#pragma warning disable CA1051
        public bool sleep;
#pragma warning restore CA1051
    }
}
