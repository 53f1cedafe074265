using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Combat.Weapons;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions.World;
using Salvo.Game.Protocol;

namespace Salvo.Game.Monsters;

/// <summary>
/// A prop that keeps producing pickup orbs where it stands: one at a time, each after its interval, of the first kind
/// in its list the hero still needs (a limit above 0 skips ammunition or grenades the hero has enough of).
/// </summary>
public sealed class SoulBallCreator : EasyMonster
{
    public new class Param : Monster.Param
    {
        /// <summary>Orb rows in order of preference.</summary>
        public int[] SoulBallId = Array.Empty<int>();

        public float Interval;

        public float maxFac;
    }

    private float _lastCreateTime;
    private SoulBall? _lastSoulBall;
    private readonly Action<SoulBall> _onCreated;

    public SoulBallCreator() => _onCreated = ball => _lastSoulBall = ball;

    /// <summary>The orb this creator made last (live or ended).</summary>
    public SoulBall? LastSoulBall => _lastSoulBall;

    public override void Init(MonsterIntensity intensity)
    {
        base.Init(intensity);
        _lastCreateTime = 0f;
        _lastSoulBall = null;
        if (Object.GetComponent<CapsuleCollider>() is { } body)
        {
            body.Enabled = false;
        }
    }

    public override bool GetImmuneBulletHit() => true;

    public override bool CanBeOverLap() => false;

    public override void OnUpdate()
    {
        base.OnUpdate();
        if (Missions.Mission.loadFinish)
        {
            Produce();
        }
    }

    private void Produce()
    {
        if (_lastSoulBall != null && !_lastSoulBall.Destroyed)
        {
            return;
        }

        Param? p = Params as Param;
        float now = Time.Now;
        if (p == null || now - _lastCreateTime < p.Interval)
        {
            return;
        }

        MonsterSoulManager souls = MonsterSoulManager.GetInstance();
        for (int i = 0; i < p.SoulBallId.Length; i++)
        {
            int id = p.SoulBallId[i];
            if (p.maxFac > 0f && !HeroNeeds(TableMgr.GetDeploy<MonsterSoulPowerDeploy>(id), p.maxFac))
            {
                continue;
            }

            if (souls.CreateSoulBall(position, id, System.Numerics.Vector3.Zero, 0, 0, _onCreated, 0, 0f, 0, 0))
            {
                break;
            }
        }

        _lastCreateTime = now;
    }

    // Ammunition and grenades are made only while the hero holds less than the limit's share of them; anything else always.
    private static bool HeroNeeds(MonsterSoulPowerDeploy? row, float maxFac)
    {
        Character? hero = GamePlayer.activeCharacter;
        if (!hero.Exists())
        {
            return false;
        }

        EItemID item = row?.ItemId ?? EItemID.othrt;
        if (MonsterSoulPowerDeploy.AmmoGunType(item) is { } gunType)
        {
            CostItemDataBase? reserve = hero!.gunMgr.GunClipMgr.GetClipDatabyClip(gunType);
            return reserve != null && reserve.GetRemaimFac() < maxFac;
        }

        if (item == EItemID.bulletGrenade)
        {
            int max = hero!.grenadesMgr.GetMaxCount();
            return max > 0 && (float)hero.grenadesMgr.GetCurCount() / max < maxFac;
        }

        return true;
    }
}
