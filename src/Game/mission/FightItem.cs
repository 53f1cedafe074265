using Salvo.Game.Combat.Entity;
using Salvo.Game.Data.Tables;

namespace Salvo.Game.Missions;

/// <summary>
/// The effect of a battle item, a class named by the item row's script. Only the subclasses of this assembly can be
/// made by name: a row naming anything else gets no effect.
/// </summary>
public abstract class FightItem : Game.Core.Conditionable
{
    static FightItem() => RegisterClasses();

    public Character? Master { get; private set; }

    public ItemDeploy? Deploy { get; private set; }

    public static void RegisterClasses() => Salvo.Engine.TypeRegistry.RegisterSubclassesIn(typeof(FightItem).Assembly, typeof(FightItem));

    /// <summary>The registered battle-item class of the name, set up for the row and the hero; null (logged) for any other name.</summary>
    public static FightItem? Create(string? className, ItemDeploy row, Character hero)
    {
        FightItem? item = string.IsNullOrEmpty(className) ? null : Salvo.Engine.TypeRegistry.Create<FightItem>(className);
        if (item == null)
        {
            Game.Core.Dbg.LogError("使用FightItem找不到type：" + className);
            return null;
        }

        item.Init(row, hero);
        return item;
    }

    public virtual void Init(ItemDeploy row, Character hero)
    {
        Deploy = row;
        Master = hero;
        InitParam();
    }

    public abstract void InitParam();

    public abstract bool CheckCanUse();

    public abstract void UseItem();

    public abstract bool IsPassiveItem();
}
