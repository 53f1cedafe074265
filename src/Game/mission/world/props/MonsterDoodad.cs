using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Assets;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Data.Tables;
using Salvo.Game.Monsters;

namespace Salvo.Game.Missions.World;

/// <summary>
/// A prop that carries one doodad (a belt, an axe, a burning patch) as its creator, so a level can place switchable
/// hazards. Switch commands go on to the doodad; the prop may be destroyable, takes its doodad with it when it
/// dies, and goes when its doodad is destroyed.
/// </summary>
public class MonsterDoodad : EasyMonster
{
    private readonly Action<Monster?> _onCreated;
    private readonly Action<Doodad> _onDoodadDestroy;
    private Doodad? _doodad;
    private ulong _doodadUid;

    public MonsterDoodad()
    {
        _onCreated = OnDoodadCreated;
        _onDoodadDestroy = OnDoodadDestroy;
    }

    /// <summary>
    /// The doodad this prop carries, while it is still this prop's: one parked in the pool (or handed by the pool to
    /// another creator) is forgotten, and the prop stays.
    /// </summary>
    public Doodad? CarriedDoodad
    {
        get
        {
            Doodad? d = _doodad;
            if (d != null && (!EngineObject.IsAlive(d) || d.InCache || d.UniqueId != _doodadUid || d.OnDestroyCallBack != _onDoodadDestroy))
            {
                _doodad = null;
                d = null;
            }

            return d;
        }
    }

    protected Param PropParams => base.Params as Param ?? DefaultParam;

    private static Param DefaultParam { get; } = new();

    public override void Init(MonsterIntensity intensity)
    {
        base.Init(intensity);
        _doodad = null;
        int id = PropParams.doodadId;
        if (id >= 1)
        {
            MonsterFactory.CreateMonster(id, MonsterIntensity.Normal, GameScene.GetLandablePosition(position, MonsterFactory.LandableDistance), this, _onCreated, false, false);
        }
    }

    public override bool GetImmuneBulletHit() => !PropParams.canHurt;

    public override bool CanBeOverLap() => false;

    public override bool CanSwitch() => CarriedDoodad?.CanSwitch() ?? false;

    public override void SwitchOnOff(bool on) => CarriedDoodad?.SwitchOnOff(on);

    public override float Hit(Creature? attacker, int hitId, int dieHitId, Vector3 attackPos, DamageParam? damageParam, eDamageType damageType)
    {
        Param p = PropParams;
        return p.canHurt && (int)damageType != p.cantDamageType ? base.Hit(attacker, hitId, dieHitId, attackPos, damageParam, damageType) : 0f;
    }

    public override void OnEnterDie(Creature? killer)
    {
        Doodad? carried = CarriedDoodad;
        _doodad = null;
        if (carried != null)
        {
            MonsterFactory.DestroyMonster(carried);
        }

        base.OnEnterDie(killer);
    }

    /// <summary>The carried doodad was destroyed: the prop goes too, unless it is already dying.</summary>
    public void OnDoodadDestroy(Doodad doodad)
    {
        if (ReferenceEquals(doodad, _doodad))
        {
            _doodad = null;
        }

        if (!inDie && EngineObject.IsAlive(this))
        {
            MonsterFactory.DestroyMonster(this);
        }
    }

    private void OnDoodadCreated(Monster? made)
    {
        if (made is not Doodad doodad || !EngineObject.IsAlive(this))
        {
            return;
        }

        _doodad = doodad;
        _doodadUid = doodad.UniqueId;
        doodad.Transform.Rotation = Transform.Rotation;
        doodad.OnDestroyCallBack = _onDoodadDestroy;
        if (CreatorUid != 0 && GamePlayer.MultiMgr.GetCreature(CreatorUid, (CreatureType)CreatorType) is { } owner)
        {
            doodad.Creator = owner;
        }
    }

    public new class Param : Monster.Param
    {
#pragma warning disable CA1051 // filled from the row's JSON by field name
        /// <summary>Monster row of the doodad it carries; below 1: none.</summary>
        public int doodadId;

        /// <summary>The prop takes damage, and bullets hit it.</summary>
        public bool canHurt;

        /// <summary>Damage type that never hurts the prop.</summary>
        public int cantDamageType;
#pragma warning restore CA1051
    }
}
