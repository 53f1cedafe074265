using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.Combat.Weapons;

/// <summary>At each reload the gun draws one of four element and bullet sets, by the row's chances.</summary>
public class GunAction_ChangeElementAndBullet : GunAction
{
    public override void ChangeElementAndBullet()
    {
        Gun? gun = masterGun;
        if (param is not Param p || gun == null)
        {
            return;
        }

        int k = PickSet(Draw(), p.Probability);
        eElementType element = ElementOf(p.ElementType, k);
        if (gun.GunData != null)
        {
            gun.GunData.elementType = element;
        }

        List<int>? bullets = k switch
        {
            1 => p.Bullet1,
            2 => p.Bullet2,
            3 => p.Bullet3,
            _ => p.Bullet4,
        };
        for (int i = 0; bullets != null && i < 3 && i < bullets.Count; i++)
        {
            if (bullets[i] > 0)
            {
                gun.SetBulletId(i, false, bullets[i]);
            }
        }

        GunData? owned = gun.GunData != null ? GamePlayer.gunDataMgr.GetGun(gun.GunData.uid) : null;
        if (owned != null)
        {
            owned.elementType = element;
            GameEventCenter.Send("gun_set");
            UIAttributePanel.LastData = null;
        }
    }

    /// <summary>The set (1 to 4) a draw r picks: the first whose running sum of chances exceeds r, else 4.</summary>
    public static int PickSet(float r, IReadOnlyList<float>? probability)
    {
        float sum = 0f;
        for (int k = 1; k <= 3; k++)
        {
            sum += probability != null && k - 1 < probability.Count ? probability[k - 1] : 0f;
            if (r < sum)
            {
                return k;
            }
        }

        return 4;
    }

    /// <summary>The element of set k: its entry when at least 1 (normal), else normal.</summary>
    public static eElementType ElementOf(IReadOnlyList<int>? elements, int k)
    {
        int value = elements != null && k - 1 < elements.Count ? elements[k - 1] : 0;
        return value >= 1 ? (eElementType)value : eElementType.normal;
    }

    public new class Param : GunAction.Param
    {
        public List<int> ElementType = new() { 0, 0, 0, 0 };
        public List<int> Bullet1 = new() { 0, 0, 0 };
        public List<int> Bullet2 = new() { 0, 0, 0 };
        public List<int> Bullet3 = new() { 0, 0, 0 };
        public List<int> Bullet4 = new() { 0, 0, 0 };
        public List<float> Probability = new() { 0f, 0f, 0f, 0f };
    }
}
