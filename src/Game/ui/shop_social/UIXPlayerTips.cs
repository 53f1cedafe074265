/*
 * Fills, sizes and places a pop-up menu of actions on one player. Show opens the view and runs
 * Init, which looks up the layout parts, writes the name and head, matches the row of entries to
 * the kinds that PlayerTipsCenter holds at that moment, and puts the menu at the pointer. A click
 * on an entry comes back through OnItemClick, which runs that entry's callback and closes the
 * menu. The entry kinds must therefore be set in PlayerTipsCenter before Show is called.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.ShopSocial;

/// <summary>The player pop-up menu: the player's head and name, one button per chosen entry, at the pointer.</summary>
public sealed class UIXPlayerTips : XUI_Instance
{
    public const float EntryWidth = 85f;
    public const float FrameWidth = 110f;

#pragma warning disable CA1051, IDE1006 // the parts of the layout, read by tests
    public RectTransform? m_bgSprite;
    public SceneObject? m_listGrid;
    public XUI_Image? m_headIcon;
    public XUI_Text? m_nameLabel;
    public SceneObject? m_commonItem;
    public readonly List<PlayerTipsItemUI> m_tipsItemList = new();
    public XUI_Button? m_closeButton;
#pragma warning restore CA1051, IDE1006

    /// <summary>
    /// One delegate for the entries, made on the first rebuild and handed to each copy.
    /// </summary>
    private Action<PlayerTipsData>? _onItem;

    /// <summary>Where the pointer was when the menu was asked for, in screen pixels; the mouse on the desktop.</summary>
    public static Func<Vector2> TouchPosition { get; set; } = static () => Input.MousePosition;

    public static void Show(string name, int heroId) => XUI_Manager.Show<UIXPlayerTips>(view => view.Init(name, heroId));

    public void OnCloseView() => XUI_Manager.Close(this, null);

    /// <summary>
    /// Three entries give 85 * 3 + 110 = 365.
    /// </summary>
    public static float MenuWidth(int entries) => (EntryWidth * entries) + FrameWidth;

    /// <summary>Keeps the menu inside the parent on the right; the left edge is not adjusted.</summary>
    public static float ClampX(float x, float width, float parentWidth) => x + width > parentWidth ? parentWidth - width : x;

    public void Init(string name, int heroId)
    {
        FindParts();
        if (m_nameLabel != null)
        {
            // The name is shown as it stands: no localisation lookup, and no tags read from a
            // player's text.
            m_nameLabel.needLocalization = false;
            m_nameLabel.RichText = false;
            m_nameLabel.text = name;
        }

        // Friend records carry negative hero ids: no row, no head.
        string? portrait = TableMgr.GetRoleDeploy(heroId, false)?.portrait;
        if (m_headIcon != null)
        {
            if (string.IsNullOrEmpty(portrait))
            {
                // Clears the head that an earlier showing for another player may have left.
                m_headIcon.sprite = null;
            }
            else
            {
                XUI_Utility.SetSprite(m_headIcon, EImagePath.headIcon, portrait);
            }
        }

        PlayerTipsEnum[] tips = PlayerTipsCenter.Instance.GetCurTips();
        RebuildEntries(tips);
        float width = MenuWidth(tips.Length);
        if (m_bgSprite != null)
        {
            // Only the width follows the number of entries; the height stays as the layout set it.
            m_bgSprite.SizeDelta = new Vector2(width, m_bgSprite.SizeDelta.Y);
        }

        RectTransform? own = Object.GetComponent<RectTransform>();
        if (own != null)
        {
            own.SizeDelta = new Vector2(width, own.SizeDelta.Y);
            Place(own, width);
        }
    }

    private void FindParts()
    {
        m_bgSprite ??= Object.Transform.Find("BG")?.Owner.GetComponent<RectTransform>();
        m_listGrid ??= Object.Transform.Find("TipsRoot")?.Owner;
        m_headIcon ??= Object.Transform.Find("IconBG/headIcon")?.Owner.GetComponent<XUI_Image>();
        m_nameLabel ??= Object.Transform.Find("PlayerName")?.Owner.GetComponent<XUI_Text>();
        if (m_commonItem == null)
        {
            m_commonItem = Object.Transform.Find("TipIcon")?.Owner;
            // The template stays hidden; RebuildEntries switches its copies on one by one.
            m_commonItem?.SetActive(false);
        }

        if (m_closeButton == null)
        {
            // Bound once: the menu is set up on every showing.
            m_closeButton = Object.Transform.Find("an_bg")?.Owner.GetComponent<XUI_Button>();
            m_closeButton?.OnClick.AddListener(OnCloseView);
        }
    }

    private void RebuildEntries(PlayerTipsEnum[] tips)
    {
        _onItem ??= OnItemClick;
        // Entries are kept between showings and only the difference is added or removed: going
        // from two kinds to four makes two copies. Without a template or grid nothing is added.
        while (m_tipsItemList.Count < tips.Length && m_commonItem != null && m_listGrid != null)
        {
            SceneObject? copy = GameObjectUtility.InstantiateGO(m_commonItem);
            if (copy == null)
            {
                // The count would not grow after a failed copy, so going on would loop for ever.
                break;
            }

            copy.Transform.SetParent(m_listGrid.Transform, false);
            copy.SetActive(true);
            m_tipsItemList.Add(new PlayerTipsItemUI(copy, _onItem));
        }

        while (m_tipsItemList.Count > tips.Length)
        {
            PlayerTipsItemUI last = m_tipsItemList[^1];
            m_tipsItemList.RemoveAt(m_tipsItemList.Count - 1);
            SceneObject.Destroy(last.uiGo);
        }

        // The list is no longer than tips after the trimming above, so tips[i] stays in range even
        // when copies could not be made.
        for (int i = 0; i < m_tipsItemList.Count; i++)
        {
            PlayerTipsData? data = PlayerTipsCenter.Instance.GetTipsData((int)tips[i]);
            if (data != null)
            {
                m_tipsItemList[i].SetData(data);
            }
        }
    }

    private void Place(RectTransform own, float width)
    {
        RectTransform? parent = own.ParentRect;
        if (parent == null)
        {
            return;
        }

        Vector2 touch = TouchPosition();
        float pw = parent.Rect.Width;
        float ph = parent.Rect.Height;
        // Converts screen pixels to the parent's units: 960 on a screen 1920 wide with a parent
        // 1280 wide gives 640. A zero screen size skips the division.
        float x = Screen.Width > 0 ? touch.X * pw / Screen.Width : touch.X;
        float y = Screen.Height > 0 ? touch.Y * ph / Screen.Height : touch.Y;
        // Uses the width Init has just set, so the resize must come first. A menu 365 wide asked
        // for at 1200 in a parent 1280 wide lands at 915.
        x = ClampX(x, m_bgSprite?.SizeDelta.X ?? width, pw);
        own.AnchoredPosition = new Vector2(x, y);
        if (m_closeButton?.Object.GetComponent<RectTransform>() is { } cover)
        {
            // The close button lies under the menu's transform, so the opposite offset cancels the
            // menu's move and its cover stays where it was.
            cover.AnchoredPosition = new Vector2(-x, -y);
        }
    }

    /// <summary>The first shown entry of that kind runs, once, and the menu closes.</summary>
    public void OnItemClick(PlayerTipsData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        for (int i = 0; i < m_tipsItemList.Count; i++)
        {
            if (m_tipsItemList[i].mtipsData?.ETips == data.ETips)
            {
                try
                {
                    m_tipsItemList[i].mtipsData!.CallBack();
                }
                catch (Exception e)
                {
                    // A failing callback is logged and goes no further, so the menu still closes
                    // below.
                    Dbg.LogError("player menu: the entry " + data.ETips + " failed: " + e.Message);
                }

                break;
            }
        }

        OnCloseView();
    }
}
