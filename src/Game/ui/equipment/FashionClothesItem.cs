using Salvo.Engine;
using Salvo.Game.Data.Tables;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.Equipment;

/// <summary>The widgets of a skin cell, set in its template.</summary>
public sealed class FashionClothesItemBind : Component
{
#pragma warning disable CA1051 // set in the template
    public XUI_Image? itemSprite;
    public SceneObject? _selectObj;
    public SceneObject? tip_equipingObj;
    public SceneObject? lockObj;
#pragma warning restore CA1051
}

/// <summary>One skin of the fashion page: its picture, the worn mark and the lock; a locked skin is never shown as worn.</summary>
public sealed class FashionClothesItem : Component
{
#pragma warning disable CA1051 // read by the fashion page and tests
    public SceneObject? selectObj;
    public XUI_Image? itemSprite;
    public SceneObject? tip_equipingObj;
    public SceneObject? lockObj;
    public bool isInit;
    public FashionClothesItemBind? uiBind;
#pragma warning restore CA1051

    private XUI_Toggle? _toggle;

    public XUI_Toggle? theToggle => _toggle ??= Object.GetComponent<XUI_Toggle>();

    public bool IsWearing { get; private set; }

    public bool IsLock { get; private set; }

    public int FashionId { get; private set; }

    public void Initialize()
    {
        uiBind = Object.GetComponent<FashionClothesItemBind>();
        itemSprite = uiBind?.itemSprite;
        selectObj = uiBind?._selectObj;
        tip_equipingObj = uiBind?.tip_equipingObj;
        lockObj = uiBind?.lockObj;
        isInit = true;
    }

    /// <summary>Fills the cell; the state argument is not used.</summary>
    public void UpdateData(int skinId, string? spriteName, int state)
    {
        if (!isInit)
        {
            Initialize();
        }

        FashionId = skinId;
        if (!string.IsNullOrEmpty(spriteName))
        {
            XUI_Utility.SetSprite(itemSprite, EImagePath.headIcon, spriteName);
        }
    }

    public void UpdateState(bool wearing, bool locked)
    {
        if (!isInit)
        {
            Initialize();
        }

        IsWearing = wearing && !locked;
        IsLock = locked;
        lockObj?.SetActive(locked);
        tip_equipingObj?.SetActive(IsWearing);
    }
}
