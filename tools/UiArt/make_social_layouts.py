#!/usr/bin/env python3
"""Writes the layouts of the chat screen, the friend chat panel, the friends view and the player pop-up menu.

Run from the repository root: python3 tools/UiArt/make_social_layouts.py
"""
import json, os, sys
sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))

from layout_kit import rt, STRETCH, N, ref, img, text, button, write

TAB_W = 96
def label(name, s, rect, size=20, col="#FFFFFF", align="MiddleCenter", loc=True):
    return N(name, rect, [text(s, size, col, align, loc)])
def btn(root, parent, name, s, rect, col="#2C6FC2FF", size=20):
    path = parent + "/" + name
    return N(name, rect, [img(col), button(path)], [label("Text", s, rt(**STRETCH), size)])
def toggle(root, parent, name, s, rect, group):
    path = parent + "/" + name
    return N(name, rect, [img("#1E2A40FF"), {"type": "XUI_Toggle", "Graphic": ref(path + "/on", "Image"), "TargetGraphic": ref(path, "Image"), "Group": ref(group, "ToggleGroup")}],
             [N("on", rt(**STRETCH), [img("#2C6FC2FF", False)]), label("Label", s, rt(**STRETCH), 20)])
def input_field(parent, name, hint, rect, limit=0):
    path = parent + "/" + name
    d = {"type": "InputField", "TextComponent": ref(path + "/Text", "XUI_Text"), "Placeholder": ref(path + "/Placeholder", "XUI_Text"), "CaretColor": "#FFFFFF"}
    if limit: d["CharacterLimit"] = limit
    return N(name, rect, [img("#0B101AFF"), d], [
        label("Placeholder", hint, rt((8,0),(-16,0),(0,0),(1,1)), 18, "#7A8599", "MiddleLeft"),
        label("Text", "", rt((8,0),(-16,0),(0,0),(1,1)), 18, "#FFFFFF", "MiddleLeft", False)])
def scroll(parent, name, rect, content_comps=(), bar=True, extra_children=()):
    path = parent + "/" + name
    comps = [img("#00000033"), {"type": "RectMask"}, {"type": "ScrollRect", "Content": ref(path + "/Viewport/Content", "RectTransform"), "Viewport": ref(path + "/Viewport", "RectTransform"), "Horizontal": False, "Vertical": True, "MovementType": "Clamped"}]
    if bar: comps[-1]["VerticalScrollbar"] = ref(path + "/Scrollbar", "Scrollbar")
    kids = [N("Viewport", rt(**STRETCH), [{"type": "RectMask"}], [N("Content", rt((0,0),(0,0),(0,1),(1,1),(0.5,1)), list(content_comps))])]
    if bar:
        kids.append(N("Scrollbar", rt((0,0),(8,0),(1,0),(1,1),(1,0.5)), [img("#00000055"), {"type": "Scrollbar", "Direction": "BottomToTop", "HandleRect": ref(path + "/Scrollbar/handle", "RectTransform")}],
                      [N("handle", rt(**STRETCH), [img("#5A6B88FF")])]))
    kids += list(extra_children)
    return N(name, rect, comps, kids)

# ---------------------------------------------------------------- the player pop-up menu
R = "xPlayerTip"
tip = N(R, rt((0,0),(195,170),(0,0),(0,0),(0,1)), [], [
    N("an_bg", rt((0,0),(2400,1400),(0,1),(0,1),(0,0)), [img("#00000001"), button(R + "/an_bg")]),
    N("BG", rt((0,0),(195,170),(0,1),(0,1),(0,1)), [img("#141A26F2")]),
    N("IconBG", rt((12,-10),(56,56),(0,1),(0,1),(0,1)), [img("#2A3852FF", False)], [N("headIcon", rt((0,0),(-4,-4),(0,0),(1,1)), [img("#FFFFFFFF", False, "XUI_Image")])]),
    N("PlayerName", rt((78,-10),(-90,56),(0,1),(1,1),(0,1)), [text("", 22, "#FFE08A", "MiddleLeft", False)]),
    N("TipsRoot", rt((0,-74),(-110,84),(0,1),(1,1),(0.5,1)), [{"type": "HorizontalLayoutGroup", "Spacing": 5, "ChildAlignment": "MiddleCenter"}]),
    N("TipIcon", rt((0,-74),(80,84),(0,1),(0,1),(0,1)), [img("#24324CFF"), button(R + "/TipIcon")], [
        N("Icon", rt((0,-6),(44,44),(0.5,1),(0.5,1),(0.5,1)), [img("#FFFFFFFF", False, "XUI_Image")]),
        N("TipName", rt((0,4),(-4,30),(0,0),(1,0),(0.5,0)), [text("", 15, "#FFFFFF", "MiddleCenter", False)])]),
])
write("xTeam/xPlayerTip.prefab", tip)

# ---------------------------------------------------------------- the chat line (two looks)
def sub(root, look, own):
    base = root + "/" + look
    side = 1 if own else 0
    x = -10 if own else 10
    icon = N("Icon", rt((x,-6),(48,48),(side,1),(side,1),(side,1)), [img("#2A3852FF", True, "XUI_Image"), button(base + "/Icon")])
    head = N("Head", rt(((-68 if own else 68),-4),(420,26),(side,1),(side,1),(side,1)), [], [
        N("ChannelIcon", rt((0,0),(70,24),(0,0.5),(0,0.5),(0,0.5)), [img("#396169FF", False, "XUI_Image")], [N("ChannelText", rt(**STRETCH), [text("", 15, "#FFFFFF", "MiddleCenter", True, wrap=False)])]),
        N("NameGrid", rt((76,0),(320,24),(0,0.5),(0,0.5),(0,0.5)), [{"type": "GridLayoutGroup", "CellSize": [120, 24], "Spacing": [10, 0], "Constraint": "FixedRowCount", "ConstraintCount": 1}], [
            N("NameText", rt((0,0),(120,24)), [text("", 18, "#FFFFFF", "MiddleLeft", False, wrap=False)]),
            N("DateText", rt((0,0),(120,24)), [text("", 15, "#FFFFFF", "MiddleLeft", False, wrap=False)])]),
    ])
    # The text keeps its own width, the widest line: it wraps there whatever width the bubble was last given, and the
    # bubble is sized from it (a text stretched with the bubble wrapped one pixel short of its own width).
    bubble = N("BgImage", rt(((-68 if own else 68),-32),(300,44),(side,1),(side,1),(side,1)), [img("#2E6B8BFF" if own else "#24324CFF", False)], [
        N("MsgText", rt((8,-10),(284,24),(0,1),(0,1),(0,1)), [text("", 19, "#FFFFFF", "TopLeft", False)])])
    comp = {"type": "UiChatViewSubItemBind", "BgImage": ref(base + "/BgImage"), "NameGrid": ref(base + "/Head/NameGrid", "GridLayoutGroup"),
            "Icon": ref(base + "/Icon", "XUI_Image"), "ChannelIcon": ref(base + "/Head/ChannelIcon", "XUI_Image"), "MsgText": ref(base + "/BgImage/MsgText", "XUI_Text"),
            "DateText": ref(base + "/Head/NameGrid/DateText", "XUI_Text"), "ChannelText": ref(base + "/Head/ChannelIcon/ChannelText", "XUI_Text"),
            "NameText": ref(base + "/Head/NameGrid/NameText", "XUI_Text"), "PlayerChose": ref(base + "/Icon", "XUI_Button")}
    return N(look, rt(**STRETCH), [comp], [icon, head, bubble])
def line_item(root, path, width_rect):
    return N(path.rsplit("/", 1)[1], width_rect, [{"type": "UiChatViewItemBind", "MyChatObj": ref(path + "/MyChatObj"), "OtherChatObj": ref(path + "/OtherChatObj")}],
             [sub(path, "MyChatObj", True), sub(path, "OtherChatObj", False)])

# ---------------------------------------------------------------- the chat screen
R = "UIChatView"
P = R + "/Panel"
chat = N(R, rt(**STRETCH), [{"type": "UIChatViewBind",
    "WorldToggle": ref(P + "/Tabs/WorldToggle", "XUI_Toggle"), "SystemToggle": ref(P + "/Tabs/SystemToggle", "XUI_Toggle"),
    "TeamToggle": ref(P + "/Tabs/TeamToggle", "XUI_Toggle"), "AllToggle": ref(P + "/Tabs/AllToggle", "XUI_Toggle"),
    "SendMsgBtn": ref(P + "/Bottom/TextObj/SendMsgBtn", "XUI_Button"), "BackBtn": ref(P + "/BackBtn", "XUI_Button"), "BGBackButton": ref(R + "/BGBackButton", "XUI_Button"),
    "PrivateChatBtn": ref(P + "/PrivateChatBtn", "XUI_Button"), "MsgListRoot": ref(P + "/ChatListPanel/Viewport/Content", "RectTransform"),
    "MsgInput": ref(P + "/Bottom/TextObj/MsgInput", "InputField"), "ContentScrollView": ref(P + "/ChatListPanel", "ScrollRect"),
    "UnreadFriendMsgCountText": ref(P + "/PrivateChatBtn/Text", "XUI_Text"), "MsgItem": ref(P + "/ChatListPanel/MsgItem"), "ChatListPanel": ref(P + "/ChatListPanel"),
    "TeamToggleRedPoint": ref(P + "/Tabs/TeamToggle/red"), "TextObj": ref(P + "/Bottom/TextObj"), "DisabletextObj": ref(P + "/Bottom/DisabletextObj")}], [
    N("BGBackButton", rt(**STRETCH), [img("#00000099"), button(R + "/BGBackButton")]),
    N("Panel", rt((20,0),(620,600),(0,0.5),(0,0.5),(0,0.5)), [img("#101724F5")], [
        # Four tabs and the private-chat and close buttons share the top row: 4 x 96 + 3 x 6 ends clear of them.
        N("Tabs", rt((0,-10),(-20,48),(0,1),(1,1),(0.5,1)), [{"type": "ToggleGroup"}, {"type": "HorizontalLayoutGroup", "Spacing": 6, "ChildAlignment": "MiddleLeft"}], [
            toggle(R, P + "/Tabs", "WorldToggle", "世界", rt((0,0),(TAB_W,44)), P + "/Tabs"),
            toggle(R, P + "/Tabs", "SystemToggle", "系统", rt((0,0),(TAB_W,44)), P + "/Tabs"),
            N("TeamToggle", rt((0,0),(TAB_W,44)), [img("#1E2A40FF"), {"type": "XUI_Toggle", "Graphic": ref(P + "/Tabs/TeamToggle/on", "Image"), "TargetGraphic": ref(P + "/Tabs/TeamToggle", "Image"), "Group": ref(P + "/Tabs", "ToggleGroup")}],
              [N("on", rt(**STRETCH), [img("#2C6FC2FF", False)]), label("Label", "队伍", rt(**STRETCH), 20), N("red", rt((-4,-4),(12,12),(1,1),(1,1),(1,1)), [img("#E6241AFF", False)], active=False)]),
            toggle(R, P + "/Tabs", "AllToggle", "全部", rt((0,0),(TAB_W,44)), P + "/Tabs"),
        ]),
        btn(R, P, "BackBtn", "关闭", rt((-10,-10),(80,44),(1,1),(1,1),(1,1)), "#8A3B3BFF"),
        btn(R, P, "PrivateChatBtn", "私聊", rt((-100,-10),(80,44),(1,1),(1,1),(1,1)), "#5F4486FF"),
        scroll(P, "ChatListPanel", rt((0,-64),(-20,-136),(0,0),(1,1),(0.5,1)), extra_children=[line_item(R, P + "/ChatListPanel/MsgItem", rt((0,0),(0,100),(0,1),(1,1),(0.5,1)))]),
        N("Bottom", rt((0,10),(-20,56),(0,0),(1,0),(0.5,0)), [], [
            N("TextObj", rt(**STRETCH), [], [
                input_field(P + "/Bottom/TextObj", "MsgInput", "点击输入聊天内容", rt((0,0),(-110,0),(0,0),(1,1),(0,0.5)), 400),
                btn(R, P + "/Bottom/TextObj", "SendMsgBtn", "发送", rt((0,0),(100,0),(1,0),(1,1),(1,0.5)), "#2E8B47FF")]),
            N("DisabletextObj", rt(**STRETCH), [img("#0B101AFF")], [label("Text", "系统频道不能发言", rt(**STRETCH), 18, "#7A8599")], active=False),
        ]),
    ]),
])
write("chat/UIChatView.prefab", chat)

# ---------------------------------------------------------------- the friend chat panel
R = "FriendChatPanel"
P = R + "/Panel"
fchat = N(R, rt(**STRETCH), [{"type": "UiChatFriendViewBind",
    "NameItemaRoot": ref(P + "/Names/Viewport/Content", "Transform"), "DialogItemRoot": ref(P + "/ChatList/Viewport/Content", "RectTransform"),
    "DialogScroll": ref(P + "/ChatList", "ScrollRect"), "FriendsItem": ref(P + "/Names/FriendsItem"), "ChatMsgItem": ref(P + "/ChatList/ChatMsgItem"),
    "ChatList": ref(P + "/ChatList"), "Input": ref(P + "/Bottom/Input", "InputField"), "SendMsg": ref(P + "/Bottom/SendMsg", "XUI_Button"),
    "ClosePage": ref(P + "/ClosePage", "XUI_Button")}], [
    N("Shade", rt(**STRETCH), [img("#00000099")]),
    N("Panel", rt((0,0),(900,580)), [img("#101724F8")], [
        label("Title", "私聊", rt((0,-8),(300,40),(0.5,1),(0.5,1),(0.5,1)), 24, "#FFE08A"),
        btn(R, P, "ClosePage", "关闭", rt((-10,-8),(80,40),(1,1),(1,1),(1,1)), "#8A3B3BFF"),
        scroll(P, "Names", rt((10,-56),(230,-66),(0,0),(0,1),(0,1)), [{"type": "ToggleGroup"}, {"type": "VerticalLayoutGroup", "Spacing": 6, "ChildAlignment": "TopCenter", "Padding": {"Left": 5, "Right": 5, "Top": 5, "Bottom": 5}}, {"type": "ContentSizeFitter", "VerticalFit": "PreferredSize"}], False,
               [N("FriendsItem", rt((0,0),(210,64)), [img("#1E2A40FF"), {"type": "Toggle", "Graphic": ref(P + "/Names/FriendsItem/on", "Image"), "TargetGraphic": ref(P + "/Names/FriendsItem", "Image"), "Group": ref(P + "/Names/Viewport/Content", "ToggleGroup")}], [
                   N("on", rt(**STRETCH), [img("#2C6FC2FF", False)]),
                   N("RawImage", rt((6,0),(52,52),(0,0.5),(0,0.5),(0,0.5)), [img("#FFFFFFFF", False, "XUI_Image")]),
                   N("Name", rt((66,10),(-72,26),(0,0.5),(1,0.5),(0,0.5)), [text("", 19, "#FFFFFF", "MiddleLeft", False)]),
                   N("LevelText", rt((66,-14),(-72,22),(0,0.5),(1,0.5),(0,0.5)), [text("", 15, "#9FB3D1", "MiddleLeft", False)])])]),
        scroll(P, "ChatList", rt((125,-56),(-270,-136),(0,0),(1,1),(0.5,1)), extra_children=[line_item(R, P + "/ChatList/ChatMsgItem", rt((0,0),(0,100),(0,1),(1,1),(0.5,1)))]),
        N("Bottom", rt((125,10),(-270,56),(0,0),(1,0),(0.5,0)), [], [
            input_field(P + "/Bottom", "Input", "点击输入聊天内容", rt((0,0),(-110,0),(0,0),(1,1),(0,0.5)), 0),
            btn(R, P + "/Bottom", "SendMsg", "发送", rt((0,0),(100,0),(1,0),(1,1),(1,0.5)), "#2E8B47FF")]),
    ]),
])
write("chat/FriendChatPanel.prefab", fchat)

# ---------------------------------------------------------------- the friends view
R = "UIFriendView"
tabs = [("MyFriendListToggle", "我的好友"), ("AddFriendTabToggle", "添加好友"), ("FriendApplyListToggle", "好友申请"), ("BlackListToggle", "黑名单")]
warn = ["暂无好友", "暂无推荐的玩家", "暂无好友申请", "黑名单为空"]
def tabnode(i, name, s):
    path = R + "/Tabs/" + name
    kids = [N("on", rt(**STRETCH), [img("#2C6FC2FF", False)]),
            label("Normal", s, rt(**STRETCH), 20, "#9FB3D1"),
            N("Light", rt(**STRETCH), [text(s, 20, "#FFFFFF", "MiddleCenter", i != 0)], active=False)]
    return N(name, rt((0,0),(180,52)), [img("#1E2A40FF"), {"type": "XUI_Toggle", "Graphic": ref(path + "/on", "Image"), "TargetGraphic": ref(path, "Image"), "Group": ref(R + "/Tabs", "ToggleGroup")}], kids)
def panel(i):
    path = R + "/Panels/Panel" + str(i)
    kids = [scroll(path, "List", rt((0,0 if i in (0,3) else 0),(0,-64 if i else -8),(0,0),(1,1),(0.5,1)),
                   [{"type": "GridLayoutGroup", "CellSize": [860, 76], "Spacing": [0, 4], "Constraint": "FixedColumnCount", "ConstraintCount": 1, "Padding": {"Left": 8, "Right": 8, "Top": 6, "Bottom": 6}}, {"type": "ContentSizeFitter", "VerticalFit": "PreferredSize"}]),
            label("WarnTips", warn[i], rt((0,0),(400,40)), 22, "#7A8599")]
    bar = path + "/Bar"
    if i == 1:
        kids.append(N("Bar", rt((0,6),(-16,50),(0,0),(1,0),(0.5,0)), [], [
            input_field(bar, "SearchInput", "请输入玩家姓名", rt((0,0),(400,0),(0,0),(0,1),(0,0.5)), 24),
            btn(R, bar, "SearchBtn", "搜索", rt((410,0),(120,0),(0,0),(0,1),(0,0.5))),
            btn(R, bar, "FreshBtn", "换一批", rt((0,0),(140,0),(1,0),(1,1),(1,0.5)), "#2E8B47FF")]))
    elif i == 2:
        kids.append(N("Bar", rt((0,6),(-16,50),(0,0),(1,0),(0.5,0)), [], [
            btn(R, bar, "RefuseBtn", "全部拒绝", rt((-160,0),(150,0),(1,0),(1,1),(1,0.5)), "#8A3B3BFF"),
            btn(R, bar, "AllAcceptBtn", "全部同意", rt((0,0),(150,0),(1,0),(1,1),(1,0.5)), "#2E8B47FF")]))
    elif i == 3:
        kids.append(N("Bar", rt((0,6),(-16,50),(0,0),(1,0),(0.5,0)), [], [
            btn(R, bar, "RemoveAllBtn", "全部移除", rt((0,0),(150,0),(1,0),(1,1),(1,0.5)), "#8A3B3BFF")]))
    if i == 0:
        kids[0]["components"][0]["SizeDelta"] = [0, -64]
        kids[0]["components"][0]["AnchoredPosition"] = [0, 0]
        kids.append(N("Bar", rt((0,6),(-16,50),(0,0),(1,0),(0.5,0)), [], [btn(R, path + "/Bar", "AddFriendBtn", "添加好友", rt((0,0),(150,0),(1,0),(1,1),(1,0.5)), "#2E8B47FF")]))
    return N("Panel" + str(i), rt(**STRETCH), [], kids, active=(i == 0))
row = R + "/FriendItem"
def rowbtn(name, s, x, col):
    return btn(R, row, name, s, rt((x,0),(110,44),(1,0.5),(1,0.5),(1,0.5)), col, 18)
friend = N(R, rt(**STRETCH), [{"type": "UiFriendViewBind",
    "MyFriendTabLigthText": ref(R + "/Tabs/MyFriendListToggle/Light", "XUI_Text"), "MyFriendTabNormalText": ref(R + "/Tabs/MyFriendListToggle/Normal", "XUI_Text"),
    "AddFriendTabLigthText": ref(R + "/Tabs/AddFriendTabToggle/Light", "XUI_Text"), "FriendApplyTabLigthText": ref(R + "/Tabs/FriendApplyListToggle/Light", "XUI_Text"),
    "BlackTabLigthText": ref(R + "/Tabs/BlackListToggle/Light", "XUI_Text"),
    "MyFriendListToggle": ref(R + "/Tabs/MyFriendListToggle", "XUI_Toggle"), "AddFriendTabToggle": ref(R + "/Tabs/AddFriendTabToggle", "XUI_Toggle"),
    "FriendApplyListToggle": ref(R + "/Tabs/FriendApplyListToggle", "XUI_Toggle"), "BlackListToggle": ref(R + "/Tabs/BlackListToggle", "XUI_Toggle"),
    "FriendItem": ref(row),
    "PanelList": [ref(R + "/Panels/Panel" + str(i)) for i in range(4)],
    "GridList": [ref(R + "/Panels/Panel%d/List/Viewport/Content" % i, "GridLayoutGroup") for i in range(4)],
    "SearchInput": ref(R + "/Panels/Panel1/Bar/SearchInput", "InputField"), "AddFriendBtn": ref(R + "/Panels/Panel0/Bar/AddFriendBtn", "XUI_Button"),
    "FreshBtn": ref(R + "/Panels/Panel1/Bar/FreshBtn", "XUI_Button"), "SearchBtn": ref(R + "/Panels/Panel1/Bar/SearchBtn", "XUI_Button"),
    "RefuseBtn": ref(R + "/Panels/Panel2/Bar/RefuseBtn", "XUI_Button"), "AllAcceptBtn": ref(R + "/Panels/Panel2/Bar/AllAcceptBtn", "XUI_Button"),
    "RemoveAllBtn": ref(R + "/Panels/Panel3/Bar/RemoveAllBtn", "XUI_Button"),
    "WarnTips": [ref(R + "/Panels/Panel%d/WarnTips" % i) for i in range(4)]}], [
    # The social page hosts this view in a centred area of no size: every part is placed from the centre.
    N("Tabs", rt((0,255),(760,52)), [{"type": "ToggleGroup"}, {"type": "HorizontalLayoutGroup", "Spacing": 6, "ChildAlignment": "MiddleCenter"}], [tabnode(i, n, s) for i, (n, s) in enumerate(tabs)]),
    N("Panels", rt((0,-28),(900,496)), [img("#101724F8")], [panel(i) for i in range(4)]),
    N("FriendItem", rt((0,0),(860,76)), [img("#FFFFFF19", False), {"type": "UiFriendViewItemBind",
        "Icon": ref(row + "/Icon", "XUI_Image"), "PlayerNameText": ref(row + "/PlayerNameText", "XUI_Text"), "PlayerLevelText": ref(row + "/PlayerLevelText", "XUI_Text"),
        "PlayerJobIcon": ref(row + "/PlayerJobIcon", "XUI_Image"), "PlayerStateText": ref(row + "/PlayerStateText", "XUI_Text"), "BgImage": ref(row + "/BgImage", "XUI_Image"),
        "ChoseButton": ref(row + "/ChoseButton", "XUI_Button"), "RefuseButton": ref(row + "/RefuseButton", "XUI_Button"), "AcceptButton": ref(row + "/AcceptButton", "XUI_Button"),
        "AddButton": ref(row + "/AddButton", "XUI_Button"), "PlayerInfoBtn": ref(row + "/PlayerInfoBtn", "XUI_Button"), "AppledText": ref(row + "/AppledText")}], [
        N("BgImage", rt(**STRETCH), [img("#FFFFFF19", False, "XUI_Image")]),
        N("PlayerInfoBtn", rt((8,0),(64,64),(0,0.5),(0,0.5),(0,0.5)), [img("#2A3852FF"), button(row + "/PlayerInfoBtn")]),
        N("Icon", rt((10,0),(60,60),(0,0.5),(0,0.5),(0,0.5)), [img("#FFFFFFFF", False, "XUI_Image")]),
        N("PlayerJobIcon", rt((80,0),(36,36),(0,0.5),(0,0.5),(0,0.5)), [img("#FFFFFFFF", False, "XUI_Image")]),
        N("PlayerNameText", rt((124,12),(260,30),(0,0.5),(0,0.5),(0,0.5)), [text("", 21, "#FFFFFF", "MiddleLeft", False)]),
        N("PlayerLevelText", rt((124,-16),(120,24),(0,0.5),(0,0.5),(0,0.5)), [text("", 16, "#9FB3D1", "MiddleLeft", False)]),
        N("PlayerStateText", rt((400,0),(160,30),(0,0.5),(0,0.5),(0,0.5)), [text("", 18, "#62C531", "MiddleLeft", False)]),
        dict(rowbtn("ChoseButton", "操作", -10, "#2C6FC2FF"), active=False),
        dict(rowbtn("AcceptButton", "同意", -10, "#2E8B47FF"), active=False),
        dict(rowbtn("RefuseButton", "拒绝", -130, "#8A3B3BFF"), active=False),
        dict(rowbtn("AddButton", "添加", -10, "#2E8B47FF"), active=False),
        N("AppledText", rt((-10,0),(110,44),(1,0.5),(1,0.5),(1,0.5)), [text("已申请", 18, "#9FB3D1", "MiddleCenter")], active=False),
    ], active=False),
])
write("social/UIFriendView.prefab", friend)
