using Salvo.Game.Combat.Buffs;
using Salvo.Game.Combat.Weapons;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Monsters;
using Salvo.Game.Monsters.Skills;
using Salvo.Game.Tests.Tables;

namespace Salvo.Game.Tests.Rows;

// The records' fields are filled by the JSON reader only.
#pragma warning disable CS0649

// Stand-ins for the live classes whose parameter records rows parse: only their nested records matter.
internal sealed class FixtureAction
{
    public sealed class Param : GunAction.Param
    {
        public int buffId;
        public float chance;
    }
}

internal class FixtureBulletBase
{
    public sealed class Param : Bullet.Param
    {
        public int bounce;
    }
}

internal sealed class FixtureBulletKind : FixtureBulletBase
{
}

internal sealed class FixtureMonster
{
    public sealed class Param : Monster.Param
    {
        public List<int> summons = new();
    }
}

internal sealed class FixtureSkill
{
    public sealed class Param : MonsterSkill.Param
    {
        public int barrageId;
    }
}

internal sealed class FixtureBuffAttr
{
    public sealed class Param : BuffAttr.Param
    {
        public float value;
    }
}

internal sealed class NoParamKind
{
}

#pragma warning restore CS0649

/// <summary>A fixture folder of tables over the reset game state; every test of the rows starts from it.</summary>
internal sealed class RowTables : IDisposable
{
    private readonly TableFolder _folder;

    public RowTables()
    {
        CoreServices.Reset();
        G.Texts = null;
        _folder = new TableFolder();
    }

    /// <summary>Writes a table given as lines of cells separated by TAB.</summary>
    public RowTables Write(string tableName, params string[] lines)
    {
        _folder.Write(tableName, string.Join("\r\n", lines) + "\r\n");
        return this;
    }

    public void Dispose()
    {
        DeployContext.MissionLevel = null;
        DeployContext.VirtualLevel = null;
        DeployContext.ActiveHeroGuns = null;
        _folder.Dispose();
    }
}

/// <summary>A hero's guns as the drop rows read them.</summary>
internal sealed class FixedGuns : IHeroGunList
{
    private readonly (GunType Type, ulong Id)?[] _slots;

    public FixedGuns(params (GunType Type, ulong Id)?[] slots) => _slots = slots;

    public int GunCount => _slots.Length;

    public bool TryGetGun(int index, out GunType gunType, out ulong gunId)
    {
        (GunType Type, ulong Id)? slot = _slots[index];
        gunType = slot?.Type ?? default;
        gunId = slot?.Id ?? 0;
        return slot != null;
    }
}
