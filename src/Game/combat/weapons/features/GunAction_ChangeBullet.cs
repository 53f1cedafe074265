namespace Salvo.Game.Combat.Weapons;

/// <summary>
/// Puts the row's bullets on the gun at each reload; with <c>isSave</c> the gun alternates between the row's bullets
/// and its own. An entry of 0 or less keeps the gun's id of that level.
/// </summary>
public class GunAction_ChangeBullet : GunAction
{
    private readonly int[] _oldBullets = new int[3];
    private readonly int[] _oldStorageBullets = new int[3];
    private bool _isChange;

    public override void ChangeBullet()
    {
        Gun? gun = masterGun;
        if (param is not Param p || gun == null)
        {
            return;
        }

        if (p.isSave)
        {
            if (_isChange)
            {
                _isChange = false;
                for (int i = 0; i < 3; i++)
                {
                    gun.SetBulletId(i, false, _oldBullets[i]);
                    gun.SetBulletId(i, true, _oldStorageBullets[i]);
                }

                return;
            }

            _isChange = true;
            for (int i = 0; i < 3; i++)
            {
                _oldBullets[i] = gun.GetBulletId(i, false);
                _oldStorageBullets[i] = gun.GetBulletId(i, true);
            }
        }

        Apply(gun, p.bullets, false);
        Apply(gun, p.storageBullets, true);
    }

    private static void Apply(Gun gun, List<int>? ids, bool storage)
    {
        if (ids == null)
        {
            return;
        }

        for (int i = 0; i < 3 && i < ids.Count; i++)
        {
            if (ids[i] > 0)
            {
                gun.SetBulletId(i, storage, ids[i]);
            }
        }
    }

    public new class Param : GunAction.Param
    {
        public List<int>? bullets;
        public List<int>? storageBullets;
        public bool isSave;
    }
}
