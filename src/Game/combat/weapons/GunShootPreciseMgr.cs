using Salvo.Game.Data.Tables;

namespace Salvo.Game.Combat.Weapons;

/// <summary>
/// A gun's shot precision. Until the rating by angle and rate is built every shot rates Low with no spread, which
/// picks the gun's Low bullet row and Low muzzle flash.
/// </summary>
public class GunShootPreciseMgr
{
    private Gun? _gun;

    public GunShootPreciseMgr(Gun gun)
    {
        _gun = gun;
    }

    public ShootPrecise ShootPrecise => ShootPrecise.Low;

    /// <summary>The auto-fire row of the gun's type, or none.</summary>
    public AutoFireDeploy? AutoFireDeploy
    {
        get
        {
            int id = _gun?.TypeDeploy?.autoLookId ?? 0;
            return id > 0 ? TableMgr.GetDeploy<AutoFireDeploy>(id) : null;
        }
    }

    public float AimDegee => 0f;

    public void Init()
    {
    }

    public void Update()
    {
    }

    public void Shoot()
    {
    }

    public void SwitchIn()
    {
    }

    public void SwitchOut()
    {
    }

    public void OnDestroy() => _gun = null;
}
