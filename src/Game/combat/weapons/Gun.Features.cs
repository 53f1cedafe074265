using Salvo.Game.Core;

namespace Salvo.Game.Combat.Weapons;

/// <summary>The red gun's features and the bullet ids they rewrite.</summary>
public partial class Gun
{
    /// <summary>
    /// A row that lists features gets a fresh feature manager. A manager from an earlier set-up is ended first: dropped
    /// alone it would leave its buffs, lines and markers live with nobody to take them back.
    /// </summary>
    public void InitRedGunFeature()
    {
        int[]? features = Deploy?.features;
        if (features == null || features.Length == 0)
        {
            return;
        }

        DestroyFeatures();
        var mgr = new GunFeatureMgr(this);
        FeatureMgr = mgr;
        mgr.Init(features);
    }

    private void DestroyFeatures()
    {
        GunFeatureMgr? old = FeatureMgr;
        FeatureMgr = null;
        old?.OnDestroy();
    }

    /// <summary>The bullet id of a precision level (Low 0, Middle 1, High 2), plain or charged.</summary>
    public int GetBulletId(int level, bool storage) => (level, storage) switch
    {
        (0, false) => BulletIdLow,
        (1, false) => BulletIdMid,
        (2, false) => BulletIdHigh,
        (0, true) => StorageBulletIdLow,
        (1, true) => StorageBulletIdMid,
        (2, true) => StorageBulletIdHigh,
        _ => 0,
    };

    public void SetBulletId(int level, bool storage, int id)
    {
        switch ((level, storage))
        {
            case (0, false):
                BulletIdLow = id;
                break;
            case (1, false):
                BulletIdMid = id;
                break;
            case (2, false):
                BulletIdHigh = id;
                break;
            case (0, true):
                StorageBulletIdLow = id;
                break;
            case (1, true):
                StorageBulletIdMid = id;
                break;
            case (2, true):
                StorageBulletIdHigh = id;
                break;
            default:
                Dbg.LogError("gun " + (Deploy?.id ?? 0) + ": no bullet level " + level);
                break;
        }

        _bulletDeploy = null;
    }
}
