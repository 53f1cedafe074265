/*
 * Keeps the order being edited in the slots themselves while the screen is open. Show hands the
 * stored order to the ButtonTypeList setter, which fills the slots that OnWake collected; a tap on
 * a slot comes back through OnclickAction to ButtonClick. Swaps change only the slots' TypeData,
 * and mButtonTypeList catches up in OnClose, which rebuilds it from the slots, stores it and sends
 * settingFightButton. A slot's index in mButtonList is its position in the order, so OnWake must
 * add the slots in button order.
 */
using Salvo.Engine;
using Salvo.Game.Core;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.Battle;

/// <summary>
/// The screen where the player orders the four fight buttons: tap one slot, then another, and the two trade places.
/// Closing it stores the order and tells the HUD, with the order stored before, so its anchors can trade places too.
/// </summary>
public sealed class UIFightButtonsSettingView : XUI_FullView
{
    public const string ResetText = "确认将键位恢复为默认设置吗？";
    public const string ConfirmText = "确认";
    public const string CancelText = "取消";

    private UIFightButtonsViewComp? m_comps;
    private List<FightButtonType> mButtonTypeList = new();
    private readonly List<UIFightSkillButton> mButtonList = new();
    private XUI_Image[]? mButtonNormalIcon;
    private XUI_Image[]? mButtonDisalbeIcon;

    /// <summary>
    /// None while no swap is under way; otherwise the type tapped first, which tells ButtonClick
    /// that the next tap completes the pair.
    /// </summary>
    public FightButtonType CurrentChoseType { get; private set; } = FightButtonType.None;

    public IReadOnlyList<UIFightSkillButton> Slots => mButtonList;

    public XUI_Image[]? ButtonNormalIcon => mButtonNormalIcon;

    public XUI_Image[]? ButtonDisalbeIcon => mButtonDisalbeIcon;

    /// <summary>The order being edited; none takes the default order. Setting it fills the slots.</summary>
    public List<FightButtonType>? ButtonTypeList
    {
        get => mButtonTypeList;
        set
        {
            if (value != null)
            {
                // The list is kept by reference, so InitDefaultButtonList and OnClose clear and
                // refill the very list passed in.
                mButtonTypeList = value;
            }
            else
            {
                InitDefaultButtonList();
            }

            InitButtons();
        }
    }

    public static void Show() => XUI_Manager.Show<UIFightButtonsSettingView>(view => view.ButtonTypeList = FightButtonLayout.Read());

    public void InitDefaultButtonList()
    {
        mButtonTypeList.Clear();
        mButtonTypeList.AddRange(FightButtonLayout.DefaultList());
    }

    public void InitButtons()
    {
        for (int i = 0; i < mButtonList.Count; i++)
        {
            UIFightSkillButton slot = mButtonList[i];
            // The parent goes in before TypeData, because setting the type redraws the slot with
            // icons from the parent's arrays.
            slot.ParentPanelView = this;
            slot.OnclickAction ??= ButtonClick;
            // A short list is filled up by index: with two entries, slots 2 and 3 take the types
            // numbered 2 and 3.
            slot.TypeData = i < mButtonTypeList.Count ? mButtonTypeList[i] : (FightButtonType)i;
        }
    }

    /// <summary>The first tap chooses a slot and marks the others; the second swaps the two (or, on the same slot, only clears the marks).</summary>
    public void ButtonClick(FightButtonType type)
    {
        if (CurrentChoseType == FightButtonType.None)
        {
            for (int i = 0; i < mButtonList.Count; i++)
            {
                mButtonList[i].SetChangeState(true, type);
            }

            CurrentChoseType = type;
            return;
        }

        // One pass changes a slot at most once, so neither half of the swap is undone. With DASH
        // chosen and SWORD tapped, the DASH slot becomes SWORD and the SWORD slot DASH; a second
        // tap on DASH writes DASH over itself.
        for (int i = 0; i < mButtonList.Count; i++)
        {
            UIFightSkillButton slot = mButtonList[i];
            if (slot.TypeData == CurrentChoseType)
            {
                slot.TypeData = type;
            }
            else if (slot.TypeData == type)
            {
                slot.TypeData = CurrentChoseType;
            }

            slot.SetChangeState(false, FightButtonType.None);
        }

        CurrentChoseType = FightButtonType.None;
    }

    /// <summary>
    /// The callback refills the slots only; the stored order stays as it was until OnClose writes
    /// it.
    /// </summary>
    public void ResetButtonSet() => UIDialog.Show(G.R(ResetText), G.R(ConfirmText), G.R(CancelText), () =>
    {
        InitDefaultButtonList();
        InitButtons();
    }, null, true);

    public override void OnClose(Action<XUI_Instance>? notify)
    {
        base.OnClose(notify);
        mButtonTypeList.Clear();
        for (int i = 0; i < mButtonList.Count; i++)
        {
            mButtonTypeList.Add(mButtonList[i].TypeData);
        }

        // The old order is read before the write replaces it, and the event goes last: the HUD's
        // listener takes the previous order from the argument but reads the new one from storage.
        List<FightButtonType>? previous = FightButtonLayout.Read();
        FightButtonLayout.Write(mButtonTypeList);
        GameEventCenter.Send(GameEventNames.settingFightButton, previous);
    }

    protected override void OnWake()
    {
        base.OnWake();
        m_comps = Object.GetComponent<UIFightButtonsViewComp>();
        if (m_comps == null)
        {
            return;
        }

        m_comps.ResetButton?.OnClick.AddListener(ResetButtonSet);
        AddSlot(m_comps.Button1);
        AddSlot(m_comps.Button2);
        AddSlot(m_comps.Button3);
        AddSlot(m_comps.Button4);
        mButtonNormalIcon = m_comps.ButtonNormalIcon;
        mButtonDisalbeIcon = m_comps.ButtonDisalbeIcon;
    }

    private void AddSlot(SceneObject? slotObject)
    {
        if (slotObject == null)
        {
            Dbg.LogError("the fight-button settings screen misses a slot");
            return;
        }

        mButtonList.Add(slotObject.GetOrAddComponent<UIFightSkillButton>());
    }
}
