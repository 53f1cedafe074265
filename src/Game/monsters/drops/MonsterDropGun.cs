using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Assets;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Combat.Weapons;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;

namespace Salvo.Game.Monsters;

/// <summary>
/// A gun lying in the level: a random red gun copied from the held gun at the row's rarity. It jumps only once the
/// model of its gun type has loaded; without a model it becomes touchable through the landing check.
/// </summary>
public class MonsterDropGun : MonsterDropBase
{
    private static bool s_serverGunLogged;

    private Gun? _dropGun;
    private string _gunName = string.Empty;
    private GunBattleDeploy? _gunDeploy;

    /// <summary>The red gun row drawn for this drop, if any.</summary>
    public GunBattleDeploy? GunDeploy => _gunDeploy;

    public override void Init(MonsterIntensity intensity)
    {
        _dropGun = null;
        _gunDeploy = null;
        _gunName = string.Empty;
        base.Init(intensity);
        if (ParamsOf<Param>().UseServerData)
        {
            // The gun a hero's gun box chose; a drop whose creator is gone or no gun box gives nothing.
            if (Multiplayer.MultiBattleMgr.GetMonster(CreatorUid) is not Missions.World.MonsterCharacterBox box || box.RandomGun == null)
            {
                if (!s_serverGunLogged)
                {
                    s_serverGunLogged = true;
                    Dbg.LogWarning("MonsterDropGun " + (deploy?.id ?? 0) + ": its creator is no gun box; no gun");
                }

                return;
            }

            _dropGun = box.RandomGun;
            ChangeModel(_dropGun.GunType);
        }

        CheckRandomRedGun();
    }

    // The jump waits for the model.
    public override void PlayBornAnimation()
    {
    }

    public void CheckRandomRedGun()
    {
        if (!ParamsOf<Param>().RandomRedGun)
        {
            return;
        }

        List<int> red = GunBattleDeploy.GetAllRedGun();
        if (red.Count == 0)
        {
            return;
        }

        _gunDeploy = TableMgr.GetDeploy<GunBattleDeploy>(red[GameRandom.Range(0, red.Count)]);
        if (_gunDeploy != null)
        {
            ChangeModel(_gunDeploy.gunType);
        }
    }

    /// <summary>The gun type's drop model, bound as the drop's model, then the jump.</summary>
    public void ChangeModel(GunType type)
    {
        string path = TableMgr.GetDeploy<GunTypeDeploy>(type)?.DropModel ?? string.Empty;
        if (string.IsNullOrEmpty(path))
        {
            return;
        }

        ResourcesDatabase.Load(path, loaded =>
        {
            if (!EngineObject.IsAlive(this) || inDie)
            {
                return;
            }

            BindModel(loaded);
            base.PlayBornAnimation();
        });
    }

    public override void PickUpSuccess(Character hero)
    {
        _gunName = string.Empty;
        if (_dropGun != null)
        {
            _gunName = _dropGun.GunData?.GetGunFullName() ?? string.Empty;
            hero.gunMgr.AddGunInBattle(_dropGun);
        }
        else if (ParamsOf<Param>().RandomRedGun && _gunDeploy != null && hero.gunMgr.CopyGunData(_gunDeploy.id, ParamsOf<Param>().Rarity) is { } copy)
        {
            _gunName = copy.GetGunFullName();
            hero.gunMgr.AddGunInBattle(copy, -1, null);
        }

        base.PickUpSuccess(hero);
    }

    public override string GetPickUpTips(Character hero) => _gunName;

    public new class Param : Monster.Param
    {
#pragma warning disable CA1051 // filled from the row's JSON by field name
        public bool UseServerData;
        public bool RandomRedGun;
        public int Rarity = 1;
#pragma warning restore CA1051
    }
}
