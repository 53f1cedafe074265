// The parts of behaviour classes that config rows name: the parameter records their rows parse into and
// the enumerations their rows hold. The behaviour of each class is declared by its own subsystem as
// another part of the same partial class (which gives it its base class).

namespace Salvo.Game.Combat.Weapons
{
    /// <summary>A gun feature action.</summary>
    public partial class GunAction
    {
        /// <summary>The base of a feature action's parameter record.</summary>
        public class Param
        {
        }
    }

    /// <summary>The scene component of every projectile.</summary>
    public partial class BaseBullet
    {
    }

    /// <summary>The bullet every kind in use derives from.</summary>
    public partial class Bullet
    {
        /// <summary>When a bullet splits.</summary>
        public enum SplitOpportunity
        {
            NONE = 0,
            SHOOT = 1,
            FLYTIME = 2,
            DISTANCE = 3,
        }

        /// <summary>The base of a bullet kind's parameter record.</summary>
        public class Param
        {
            public float penetrating_minus = 0.25f;
        }
    }

    /// <summary>The hero's melee sword.</summary>
    public partial class Sword
    {
        /// <summary>The kind of a sword swing.</summary>
        public enum SwordType
        {
            None = 0,
            Normal = 1,
            KillerSpecial = 2,
            TankSpecial = 3,
            StrongLevel1 = 4,
            StrongLevel2 = 5,
            StrongLevle3 = 6,
            BloodthirstySword = 7,
            WitchSpecial = 8,
            FirethirstySword = 9,
            FirethirstySwordLevel1 = 10,
            FirethirstySwordLevel2 = 11,
            FirethirstySwordLevel3 = 12,
        }
    }
}

namespace Salvo.Game.Combat.Buffs
{
    /// <summary>An attribute effect of a buff.</summary>
    public partial class BuffAttr
    {
        /// <summary>The base of an attribute effect's parameter record.</summary>
        public class Param
        {
        }
    }
}

namespace Salvo.Game.Monsters
{
    /// <summary>The monster entity.</summary>
    public partial class Monster
    {
        /// <summary>The base of a monster class's parameter record.</summary>
        public class Param
        {
        }
    }
}

namespace Salvo.Game.Monsters.Skills
{
    /// <summary>A monster skill.</summary>
    public partial class MonsterSkill
    {
        /// <summary>The base of a monster skill class's parameter record.</summary>
        public class Param
        {
        }
    }
}

namespace Salvo.Game.UI.Battle
{
    /// <summary>The red screen edge shown when the hero is hit.</summary>
    public partial class CharacterHitRedMgr
    {
        /// <summary>The kinds of red edge.</summary>
        public enum HitRedEnum
        {
            Blood_Normal = 1,
            Shield_Normal = 2,
            Blood_MidPrecise = 3,
            Blood_HighPrecise = 4,
            Shield_MidPrecise = 5,
            Shield_HighPrecise = 6,
            Blood_Damage_Mid = 7,
            Blood_Damage_High = 8,
            Shield_Damage_Mid = 9,
            Shield_Damage_High = 10,
            BloodLoop = 11,
            ShieldBreak = 12,
        }
    }
}

namespace Salvo.Game.Account
{
    /// <summary>An item of the account and its count.</summary>
    public partial class ItemData
    {
        public int id;
        public int count;

        public ItemData()
        {
        }

        public ItemData(int id, int count)
        {
            this.id = id;
            this.count = count;
        }
    }
}
