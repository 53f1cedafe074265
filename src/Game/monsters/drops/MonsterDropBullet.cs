using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;

namespace Salvo.Game.Monsters;

/// <summary>Reserve ammunition of one gun type, Min up to but not including Max (Min when equal), capacity raised.</summary>
public class MonsterDropBullet : MonsterDropBase
{
    private static readonly HashSet<int> s_loggedTypes = new();

    /// <summary>The tip's ammunition name by gun type; the sword has none.</summary>
    public static string? AmmoName(GunType type) => type switch
    {
        GunType.AssaultRifle => "突击步枪子弹",
        GunType.Sniper => "狙击枪子弹",
        GunType.SubmachineGun => "冲锋枪子弹",
        GunType.Pistol => "手枪子弹",
        GunType.RocketGun => "火箭筒子弹",
        GunType.Shotgun => "霰弹枪子弹",
        GunType.Sword => string.Empty,
        _ => null,
    };

    public override void PickUpSuccess(Character hero)
    {
        base.PickUpSuccess(hero);
        Param p = ParamsOf<Param>();
        int n = GameRandom.Range(p.Min, p.Max);
        hero.gunMgr.GunClipMgr.AddClipByType((GunType)p.GunType, n, true);
    }

    // A type outside the known ones has no name: the ammunition is still given, without a tip.
    public override string GetPickUpTips(Character hero)
    {
        int type = ParamsOf<Param>().GunType;
        string? name = AmmoName((GunType)type);
        if (name == null)
        {
            if (s_loggedTypes.Add(type))
            {
                Dbg.LogError("MonsterDropBullet " + (deploy?.id ?? 0) + ": gun type " + type + " has no ammunition name; no tip");
            }

            return string.Empty;
        }

        return name.Length == 0 ? string.Empty : "+" + G.R(name);
    }

    public new class Param : Monster.Param
    {
#pragma warning disable CA1051 // filled from the row's JSON by field name
        public int GunType;
        public int Min;
        public int Max;
#pragma warning restore CA1051
    }
}
