/*
 * Reads gun figures from the body row and the assembly rule, falling back to 0 for a slot size and
 * 1 for a damage factor when the data is missing.
 */
using Salvo.Game.Account;
using Salvo.Game.Data.Tables;

namespace Salvo.Game.UI.Equipment;

// Stand-ins until the gun record's own stats land; instance members of the same names take precedence.
internal static class PendingGunStats
{
    public static int GetPartSlotSize(this GunData gun, int partType)
    {
        GunAssembleRuleDeploy? rule = GunCellRules.RuleOf(gun);
        int[]? sizes = gun.gunBodyDeploy?.slotSize;
        // The part type's place in the rule is also its index in slotSize: the second type listed
        // takes sizes[1].
        int index = rule?.rule.IndexOf(partType) ?? -1;
        return sizes == null || index < 0 || index >= sizes.Length ? 0 : sizes[index];
    }

    public static float GetGunBulletAtkFac(this GunData gun, out int bulletCount, int accurateLevel)
    {
        bulletCount = 1;
        float[]? factors = gun.gunBodyDeploy?.damageFactor;
        return factors != null && factors.Length > accurateLevel ? factors[accurateLevel] : 1f;
    }

    public static float GunAtk(this GunData gun) => gun.S_ATK;
}
