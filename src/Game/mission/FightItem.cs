using System.Numerics;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Data.Tables;
using Salvo.Game.UI.Battle;

namespace Salvo.Game.Missions;

/// <summary>
/// The effect of a battle item, a class named by the item row's script. Only the subclasses of this assembly can be
/// made by name: a row naming anything else gets no effect.
/// </summary>
public abstract class FightItem : Game.Core.Conditionable
{
    public const string ItemTable = "ui/item/item";

    /// <summary>Where the battle items' banners show, their size and how long they wait.</summary>
    public static readonly Vector3 BannerOffset = new(0f, 150f, 0f);

    public const int BannerFontSize = 26;

    public const float BannerDelay = 1f;

    static FightItem() => RegisterClasses();

    public Character? Master { get; private set; }

    public ItemDeploy? Deploy { get; private set; }

    /// <summary>The kind's parameter record read from the row's script_param; none when the text is empty.</summary>
    protected Param? param { get; private set; }

    public static void RegisterClasses() => Salvo.Engine.TypeRegistry.RegisterSubclassesIn(typeof(FightItem).Assembly, typeof(FightItem));

    /// <summary>The registered battle-item class of the name, set up for the row and the hero; null (logged) for any other name.</summary>
    public static FightItem? Create(string? className, ItemDeploy row, Character? hero)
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

    public virtual void Init(ItemDeploy row, Character? hero)
    {
        Master = hero;
        if (hero == null)
        {
            return;
        }

        Deploy = row;
        InitParam();
    }

    /// <summary>Reads script_param into the kind's nested record; keys the text leaves out stay 0 or false.</summary>
    public virtual void InitParam()
    {
        if (Deploy != null && !string.IsNullOrEmpty(Deploy.script_param))
        {
            param = DeployParam.Parse(GetType(), typeof(Param), Deploy.script_param, ItemTable, Deploy.id, "script_param", out _) as Param;
        }
    }

    public abstract bool CheckCanUse();

    public abstract void UseItem();

    public abstract bool IsPassiveItem();

    /// <summary>The combat banner of the battle items: a localised text above the hero's bar.</summary>
    public static void ShowBanner(string text)
        => UIFightTipView.Show(Game.Core.G.R(text), BannerOffset, BannerFontSize, BannerDelay, UIFightTipView.EStyle.Normal);

    /// <summary>The base of the kinds' parameter records.</summary>
    public class Param
    {
    }
}
