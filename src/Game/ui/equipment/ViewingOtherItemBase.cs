using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.Equipment;

/// <summary>
/// A read-only slot cell of another player's equipment: the item's name, level, rarity tint and model; a tap opens
/// the item's attribute panel through the owning equipment display. An empty slot shows the greyed "add" look.
/// </summary>
public class ViewingOtherItemBase
{
    /// <summary>The tint of an empty slot (140, 140, 140, 178 of 255).</summary>
    public static readonly Color EmptyColor = new(140f / 255f, 140f / 255f, 140f / 255f, 178f / 255f);

#pragma warning disable CA1051 // read by the equipment display and tests
    public HeroEquipComponent? hero;
    public IBagType? data;
    public SceneObject? root;
    public XUI_Text? name;
    public XUI_Text? level;
    public SceneObject? modelRoot;
    public XUI_Button? lookBtn;
    public XUI_Image? nameBg;
    public XUI_Image? bg;
    public XUI_Text? add;
#pragma warning restore CA1051

    public virtual void Init(SceneObject? obj, HeroEquipComponent owner)
    {
        root = obj;
        hero = owner;
        nameBg = At<XUI_Image>("bg01");
        bg = At<XUI_Image>("bg");
        name = At<XUI_Text>("name");
        level = At<XUI_Text>("level");
        add = At<XUI_Text>("add");
        modelRoot = obj?.Transform.Find("model")?.Owner;
        lookBtn = obj?.GetComponent<XUI_Button>();
    }

    /// <summary>Shows <paramref name="item"/> when it is of the cell's kind, else the empty look.</summary>
    public virtual void SetData(IBagType? item)
    {
        data = item;
        SetNone();
    }

    public virtual void SetNone()
    {
        SetText(name, string.Empty);
        SetText(level, string.Empty);
        if (nameBg != null)
        {
            nameBg.Enabled = false;
        }

        if (bg != null)
        {
            bg.Color = EmptyColor;
        }

        if (lookBtn != null)
        {
            lookBtn.Interactable = false;
        }

        add?.Object.SetActive(true);
        ClearModel();
    }

    /// <summary>The filled look every kind shares: rarity tint, name, level, the button on and an empty model root.</summary>
    protected void ShowFilled(string itemName, int itemLevel, int rarity)
    {
        XUI_Utility.SetColorByRarity(bg, rarity);
        add?.Object.SetActive(false);
        SetText(name, itemName);
        SetText(level, EquipPageUtil.LevelText(itemLevel));
        if (lookBtn != null)
        {
            lookBtn.Interactable = true;
        }

        ClearModel();
    }

    /// <summary>Attaches the tap of the cell's button; the tap passes the shown item when it is of kind <typeparamref name="T"/>, else none.</summary>
    protected void OnLook<T>(Action<T?> open)
        where T : class
        => lookBtn?.OnClick.AddListener(() => open(data as T));

    protected T? At<T>(string path)
        where T : Component
        => root?.Transform.Find(path)?.Owner.GetComponent<T>();

    private void ClearModel()
    {
        if (modelRoot != null)
        {
            XUI_Manager.RemoveAllChild(modelRoot);
        }
    }

    private static void SetText(XUI_Text? text, string value)
    {
        if (text != null)
        {
            text.text = value;
        }
    }
}
