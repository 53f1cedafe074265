/*
 * Adapts a class mod to the generic list cell, which asks these overrides for the name, level,
 * icon and rarity it draws.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Protocol;

namespace Salvo.Game.UI.Equipment;

/// <summary>A cell of the class-mod equip list; cleared, it keeps its icon and frame.</summary>
public sealed class UIClassModItem : EquipListCell<ClassModData>
{
#pragma warning disable CA1051 // the list and tests read it
    public ClassModData? classModata;
#pragma warning restore CA1051

    /// <summary>
    /// Reads back what Store last kept, so it is null for a cleared cell.
    /// </summary>
    public override ClassModData? Item => classModata;

    protected override BagType NewMarkType => BagType.type_ClassMod;

    /// <summary>Under the grid at its origin, unscaled and unturned.</summary>
    public override void Bind(SceneObject grid)
    {
        base.Bind(grid);
        // The placement can only be reset once the base has bound the cell, and is skipped when
        // that left no root.
        if (root != null)
        {
            root.Transform.LocalPosition = Vector3.Zero;
            root.Transform.LocalScale = Vector3.One;
            root.Transform.LocalRotation = Quaternion.Identity;
        }
    }

    protected override void Store(ClassModData? item) => classModata = item;

    /// <summary>
    /// A record without a deploy entry gives an empty name, and likewise an empty icon.
    /// </summary>
    protected override string NameOf(ClassModData item) => item.classmodDeploy?.name ?? string.Empty;

    protected override int LevelOf(ClassModData item) => item.level;

    protected override string IconOf(ClassModData item) => item.classmodDeploy?.icon ?? string.Empty;

    protected override int RarityOf(ClassModData item) => item.rarity;
}
