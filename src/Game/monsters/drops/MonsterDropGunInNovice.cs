/*
 * Gives the hero being played a locally made gun and can switch to it. Init makes the gun and
 * ChangeModel loads its model; the load's callback binds the model and runs PlayBornAnimation,
 * which makes the drop touchable. realyPlay links these steps, so the call of PlayBornAnimation
 * from the base set-up does nothing. OnUpdate meanwhile keeps the drop near its region's centre,
 * and a touch leads through OnContact straight to PickUpSuccess, without a server request.
 */
using System.Globalization;
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Assets;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Combat.Weapons;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;

namespace Salvo.Game.Monsters;

/// <summary>
/// The tutorial's gun on the floor: a fresh local gun of one type, touchable as soon as its model has loaded (no jump),
/// held on its region's centre, picked by the hero being played within reach.
/// </summary>
public class MonsterDropGunInNovice : MonsterDropBase
{
    private static readonly HashSet<int> s_loggedTypes = new();

    private GunData? _dropGun;
    private bool realyPlay;

    // The spawn's region, looked up once per spawn: a row's spawn names it by id only.
    private MonsterSpawn? _regionOf;
    private Region? _region;

    /// <summary>The gun this drop gives; none for an unsupported type.</summary>
    public GunData? DropGun => _dropGun;

    /// <summary>The tutorial gun row of a gun type; 0 for a type it has none of.</summary>
    public static int NoviceGunId(GunType type) => type switch
    {
        GunType.Sniper => 2001,
        GunType.SubmachineGun => 3001,
        GunType.RocketGun => 5001,
        GunType.Shotgun => 6001,
        _ => 0,
    };

    public override void Init(MonsterIntensity intensity)
    {
        // Cleared before base.Init, which itself calls PlayBornAnimation: a flag left over from an
        // earlier spawn would make the drop touchable before its model is there.
        realyPlay = false;
        _dropGun = null;
        _regionOf = null;
        _region = null;
        base.Init(intensity);
        GunType type = ParamsOf<Param>().type;
        int id = NoviceGunId(type);
        // A pistol, for example, gives id 0: no gun is made and no model loaded. The drop still
        // turns touchable through the base's landing check, and picking it up gives no gun.
        if (id == 0)
        {
            if (s_loggedTypes.Add((int)type))
            {
                Dbg.LogError("MonsterDropGunInNovice " + (deploy?.id ?? 0) + ": no tutorial gun of type " + type + "; the drop gives nothing");
            }

            return;
        }

        var gun = new GunData { uid = GunMgr.GetNewClientDataId() };
        gun.SetLocalData(id, 1, 1, true);
        _dropGun = gun;
        ChangeModel();
    }

    public void ChangeModel()
    {
        GunType type = ParamsOf<Param>().type;
        string path = deploy?.model ?? string.Empty;
        if (string.IsNullOrEmpty(path))
        {
            Dbg.LogError(string.Format(CultureInfo.InvariantCulture, "guntype:{0}, url is NullOrEmpty ", type));
            return;
        }

        Dbg.LogWarning(string.Format(CultureInfo.InvariantCulture, "guntype:{0}, url is {1} ", type, path));
        // Set before the load starts, so the callback finds it set even if it runs at once.
        realyPlay = true;
        ResourcesDatabase.Load(path, loaded =>
        {
            // The drop may have been destroyed or picked up while the model was loading.
            if (!EngineObject.IsAlive(this) || inDie)
            {
                return;
            }

            BindModel(loaded);
            PlayBornAnimation();
        });
    }

    public override void PlayBornAnimation()
    {
        if (!realyPlay)
        {
            return;
        }

        GameObjectUtility.SetLayer(Object, DropLayer);
        MakeTouchable();
        realyPlay = false;
        Dbg.LogWarning("PlayBornAnimation running");
    }

    public override void OnUpdate()
    {
        base.OnUpdate();
        MonsterSpawn? spawn = Spawn;
        if (spawn == null)
        {
            return;
        }

        // A spawn without a region is remembered too, so the lookup is not repeated each frame.
        if (!ReferenceEquals(spawn, _regionOf))
        {
            _regionOf = spawn;
            _region = spawn.SpawnRegion;
        }

        if (_region is not { } region)
        {
            return;
        }

        Vector3 at = position;
        Vector3 centre = region.center;
        float dx = at.X - centre.X;
        float dz = at.Z - centre.Z;
        // Only the horizontal distance counts, with a limit of 1: offsets of 0.6 and 0.6 give 0.72
        // and stay, 0.8 and 0.8 give 1.28 and snap back. The snap also takes the centre's height.
        if ((dx * dx) + (dz * dz) > 1f)
        {
            Transform.Position = centre;
            position = centre;
        }
    }

    protected override void OnContact(Collider other)
    {
        if (!StillLying || !ActiveHeroInReach(out Character? hero) || !CheckCanPickUp(hero!))
        {
            return;
        }

        // Switched off before the gift, so a second touch fails StillLying.
        SetCollidersEnabled(false);
        PickUpSuccess(hero!);
    }

    public override void PickUpSuccess(Character hero)
    {
        if (_dropGun != null)
        {
            GunMgr guns = hero.gunMgr;
            // Read before the callback, which may run after the drop has gone.
            bool change = ParamsOf<Param>().needChange == 1;
            guns.AddGunInBattle(_dropGun, -1, _ =>
            {
                if (change)
                {
                    int empty = guns.GetAddGunIndex();
                    // An index of 2 from GetAddGunIndex switches to 1; with −1 the switch goes to
                    // 2.
                    guns.SwitchGunEx(empty == -1 ? 2 : empty - 1);
                }
            });
        }

        base.PickUpSuccess(hero);
        ReportPickUp();
    }

    public new class Param : Monster.Param
    {
#pragma warning disable CA1051 // filled from the row's JSON by field name
        public GunType type;
        public int needChange;
#pragma warning restore CA1051
    }
}
