using Salvo.Engine;
using Salvo.Game.Data.Tables;
using Salvo.Game.Presentation;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.Equipment;

/// <summary>
/// The equipment bag: one full page hosting the gun, grenade, shield and class-mod lists, showing one of them for one
/// target slot, optionally with an item picked beforehand. Every gun cell is turned off when it closes, so the next
/// opening picks afresh.
/// </summary>
public sealed class UIEquipBagView : XUI_FullView
{
    private UIGunEquipComponent? gunComponent;
    private UIGrenadeEquipComponent? grenadeComponent;
    private UIShieldEquipComponent? shieldComponent;
    private UIClassEquipComponent? classComponent;

    /// <summary>The kind the last request asked for.</summary>
    public static eEquipBagType openType { get; private set; }

    /// <summary>The last request (tests and the screens that wait on it read it).</summary>
    public static (eEquipBagType Type, int Slot, ulong Uid)? LastShown { get; set; }

    /// <summary>The target slot, 0-based.</summary>
    public int equipIndex { get; private set; }

    /// <summary>The item to pick first; 0 for none.</summary>
    public ulong id { get; private set; }

    public SceneObject? modelRoot { get; private set; }

    /// <summary>The scroll bar of the list shown last.</summary>
    public Scrollbar? curBar { get; private set; }

    public UIGunEquipComponent? Guns => gunComponent;

    public UIGrenadeEquipComponent? Grenades => grenadeComponent;

    public UIShieldEquipComponent? Shields => shieldComponent;

    public UIClassEquipComponent? ClassMods => classComponent;

    /// <summary>Opens the bag on a kind and slot, with the item of <paramref name="uid"/> picked when it is not 0.</summary>
    public static void Show(eEquipBagType type, int slot, ulong uid)
    {
        LastShown = (type, slot, uid);
        XUI_Manager.Show<UIEquipBagView>(view =>
        {
            openType = type;
            view.equipIndex = slot;
            view.id = uid;
        });
    }

    public override void OnShow()
    {
        base.OnShow();

        // The bar is still the previous list's: that list starts from its top when it is shown again.
        if (curBar != null)
        {
            curBar.Value = 1f;
        }

        OpenView(openType, id, equipIndex);
    }

    /// <summary>Shows the list of one kind and hides the other three; any other kind changes nothing.</summary>
    public void OpenView(eEquipBagType type, ulong uid, int slot)
    {
        switch (type)
        {
            case eEquipBagType.type_gun:
                Activate(gunComponent);
                gunComponent?.OpenView(uid, slot);
                curBar = gunComponent?.bar;
                break;
            case eEquipBagType.type_grenade:
                Activate(grenadeComponent);
                grenadeComponent?.OpenView(uid, slot);
                curBar = grenadeComponent?.bar;
                break;
            case eEquipBagType.type_shield:
                Activate(shieldComponent);
                shieldComponent?.OpenView(uid, slot);
                curBar = shieldComponent?.bar;
                break;
            case eEquipBagType.type_class:
                Activate(classComponent);
                classComponent?.OpenView(uid, slot);
                curBar = classComponent?.bar;
                break;
        }
    }

    public void UnBindModel() => XUI_Manager.RemoveAllChild(modelRoot);

    public override void PlayOpenSfx() => Sound.PlayUIAudioOneShot(UISoundId.OpenView_Equip);

    public override void OnClose(Action<XUI_Instance>? notify)
    {
        UIGunEquipComponent.UpdateToggle();
        base.OnClose(notify);
    }

    internal static void Reset()
    {
        openType = eEquipBagType.type_gun;
        LastShown = null;
    }

    protected override void OnWake()
    {
        base.OnWake();
        modelRoot = Find("model");
        gunComponent = Add<UIGunEquipComponent>("gunAnima");
        gunComponent?.Init(modelRoot);
        grenadeComponent = Add<UIGrenadeEquipComponent>("grenadeAnima");
        grenadeComponent?.Init(modelRoot);
        shieldComponent = Add<UIShieldEquipComponent>("shieldAnima");
        shieldComponent?.Init(modelRoot);
        classComponent = Add<UIClassEquipComponent>("classAnima");
        classComponent?.Init(modelRoot);
    }

    private T? Add<T>(string child)
        where T : Component, new()
    {
        SceneObject? holder = Find(child);
        if (holder == null)
        {
            Core.Dbg.LogError("UIEquipBagView: the template has no " + child);
            return null;
        }

        return holder.GetComponent<T>() ?? holder.AddComponent<T>();
    }

    private void Activate(Component? shown)
    {
        SetList(gunComponent, shown);
        SetList(grenadeComponent, shown);
        SetList(shieldComponent, shown);
        SetList(classComponent, shown);
        UnBindModel();
    }

    private static void SetList(Component? list, Component? shown) => list?.Object.SetActive(list == shown);
}
