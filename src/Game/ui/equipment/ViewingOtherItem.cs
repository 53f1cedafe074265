/*
 * Shows one equipped item as two texts and turns a tap on the cell into a call on the owning
 * HeroEquipComponent. Init comes first, as it looks up the texts and attaches the tap; SetData and
 * SetNone then switch the cell between filled and empty. The generic base does all of this, and
 * each sealed subclass only picks the owner's method for its item type.
 */
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.Equipment;

/// <summary>A read-only slot cell of another player's equipment: the item's name and level; a tap opens its attribute panel.</summary>
public abstract class ViewingOtherItem<T>
    where T : class, IBagType, IHeldEquip
{
#pragma warning disable CA1051 // read by the panel and tests
    public SceneObject? root;
    public HeroEquipComponent? panel;
    public T? data;
#pragma warning restore CA1051

    private XUI_Text? _name;
    private XUI_Text? _level;

    public void Init(SceneObject? obj, HeroEquipComponent owner)
    {
        root = obj;
        panel = owner;
        // A missing child or component leaves the field null, and Show then skips that text
        // instead of failing.
        _name = obj?.Transform.Find("name")?.Owner.GetComponent<XUI_Text>();
        _level = obj?.Transform.Find("level")?.Owner.GetComponent<XUI_Text>();
        // OnTap reads the data field at tap time, so this one listener serves whatever item
        // SetData stores later.
        obj?.GetComponent<XUI_Button>()?.OnClick.AddListener(OnTap);
    }

    private void OnTap()
    {
        // An empty cell still receives taps, since SetNone leaves the button alone; the null data
        // is what makes them do nothing.
        if (data != null && panel != null)
        {
            Open(panel, data);
        }
    }

    /// <summary>Tells the panel which item was tapped.</summary>
    protected abstract void Open(HeroEquipComponent owner, T item);

    public void SetData(T item)
    {
        // The item must not be null, as its info and level are read at once; an empty slot goes
        // through SetNone.
        data = item;
        Show(G.R(item.GetInfo().name), EquipPageUtil.LevelText(item.Level));
    }

    public void SetNone()
    {
        data = null;
        Show(string.Empty, string.Empty);
    }

    private void Show(string name, string level)
    {
        if (_name != null)
        {
            _name.text = name;
        }

        if (_level != null)
        {
            _level.text = level;
        }
    }
}

/// <summary>Another player's gun slot.</summary>
public sealed class ViewingOtherGunItem : ViewingOtherItem<GunData>
{
    protected override void Open(HeroEquipComponent owner, GunData item) => owner.OnOpenGun(item);
}

/// <summary>Another player's grenade slot.</summary>
public sealed class ViewingOtherGrenadesItem : ViewingOtherItem<GrenadesData>
{
    protected override void Open(HeroEquipComponent owner, GrenadesData item) => owner.OnOpenGrenade(item);
}

/// <summary>Another player's shield slot.</summary>
public sealed class ViewingOtherShieldItem : ViewingOtherItem<ShieldData>
{
    protected override void Open(HeroEquipComponent owner, ShieldData item) => owner.OnOpeShield(item);
}

/// <summary>Another player's class-mod slot.</summary>
public sealed class VewingOtherClassModItem : ViewingOtherItem<ClassModData>
{
    protected override void Open(HeroEquipComponent owner, ClassModData item) => owner.OnOpeClass(item);
}
