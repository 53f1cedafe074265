#!/usr/bin/env python3
"""Writes the layouts of the own profile, the ranking screen, the rating prompt, the share view and its frame,
the web notice view and the in-game browser frame.

Run from the repository root: python3 tools/UiArt/make_profile_share_layouts.py
"""
import os

# The node helpers of the social layouts (everything above their first layout).
_src = open(os.path.join(os.path.dirname(os.path.abspath(__file__)), "make_social_layouts.py"), encoding="utf-8").read()
exec(_src[:_src.index("# ----")])

# Names and signs that read the same in every language.
NOLOC = {"QQ", "Facebook", "Salvo", "<", ">"}
_write = write
def write(rel, root):
    def walk(n):
        for c in n.get("components", []):
            if c.get("type") == "XUI_Text" and c.get("text") in NOLOC:
                c["needLocalization"] = False
        for k in n.get("children", []):
            walk(k)
    walk(root)
    _write(rel, root)

def hscroll(parent, name, rect, content_comps=()):
    path = parent + "/" + name
    comps = [img("#00000033"), {"type": "RectMask"}, {"type": "ScrollRect", "Content": ref(path + "/Viewport/Content", "RectTransform"), "Viewport": ref(path + "/Viewport", "RectTransform"),
             "Horizontal": True, "Vertical": False, "MovementType": "Clamped", "HorizontalScrollbar": ref(path + "/Scrollbar", "Scrollbar")}]
    kids = [N("Viewport", rt((0,6),(0,-12),(0,0),(1,1)), [{"type": "RectMask"}], [N("Content", rt((0,0),(0,0),(0,0),(0,1),(0,0.5)), list(content_comps))]),
            N("Scrollbar", rt((0,0),(0,8),(0,0),(1,0),(0.5,0)), [img("#00000055"), {"type": "Scrollbar", "Direction": "LeftToRight", "HandleRect": ref(path + "/Scrollbar/handle", "RectTransform")}],
              [N("handle", rt(**STRETCH), [img("#5A6B88FF")])])]
    return N(name, rect, comps, kids)

def slider(path, rect):
    return N(path.rsplit("/", 1)[1], rect, [img("#0B101AFF", False), {"type": "XUI_Slider", "Direction": "LeftToRight", "FillRect": ref(path + "/fillArea/fill", "RectTransform"), "MinValue": 0, "MaxValue": 1, "Interactable": False}],
             [N("fillArea", rt((0,0),(-4,-4),(0,0),(1,1)), [], [N("fill", rt(**STRETCH), [img("#3FA34DFF", False)])])])

# ---------------------------------------------------------------- the own profile
R = "selfInfoPanle"
I = R + "/infoPanel"
C = R + "/chooseHeadPanel"
profile = N(R, rt(**STRETCH), [{"type": "UISelfInfoBind",
    "infoPanel": ref(I), "chooseHeadPanel": ref(C), "closeBtn": ref(I + "/closeBtn", "XUI_Button"), "headImg": ref(I + "/headBg/headImg", "XUI_Image"),
    "nameText": ref(I + "/nameText", "XUI_Text"), "idText": ref(I + "/idRow/idText", "XUI_Text"), "levelText": ref(I + "/levelRow/levelText", "XUI_Text"),
    "expSlider": ref(I + "/expSlider", "XUI_Slider"), "changeHeadBtn": ref(I + "/changeHeadBtn", "XUI_Button"), "changeRoleBtn": ref(I + "/changeRoleBtn", "XUI_Button"),
    "settingBtn": ref(I + "/settingBtn", "XUI_Button"), "loginBtn": ref(I + "/loginBtn", "XUI_Button"), "confirmBtn": ref(C + "/confirmBtn", "XUI_Button"),
    "cancelBtn": ref(C + "/cancelBtn", "XUI_Button"), "content": ref(C + "/scrollView/Viewport/Content"), "headItem": ref(C + "/headItem"),
    "scrollView": ref(C + "/scrollView", "ScrollRect"), "nameChangeBtn": ref(I + "/nameChangeBtn", "XUI_Button")}], [
    N("mask", rt(**STRETCH), [img("#000000A0")]),
    N("infoPanel", rt((0,0),(640,380)), [img("#1B2740F2")], [
        label("title", "个人信息", rt((0,-10),(400,44),(0.5,1),(0.5,1),(0.5,1)), 28, "#FFB347"),
        btn(R, I, "closeBtn", "关闭", rt((-10,-10),(80,40),(1,1),(1,1),(1,1)), "#8A3B3BFF"),
        N("headBg", rt((30,-70),(120,120),(0,1),(0,1),(0,1)), [img("#2A3852FF", False)], [N("headImg", rt((0,0),(-8,-8),(0,0),(1,1)), [img("#FFFFFFFF", False, "XUI_Image")])]),
        btn(R, I, "changeHeadBtn", "更换头像", rt((30,-196),(120,40),(0,1),(0,1),(0,1)), "#2C6FC2FF", 18),
        N("nameText", rt((170,-70),(300,44),(0,1),(0,1),(0,1)), [text("", 26, "#FFFFFF", "MiddleLeft", False)]),
        btn(R, I, "nameChangeBtn", "改名", rt((480,-72),(110,40),(0,1),(0,1),(0,1)), "#2E8B47FF", 18),
        N("idRow", rt((170,-122),(420,36),(0,1),(0,1),(0,1)), [], [label("idLabel", "ID：", rt((0,0),(60,36),(0,0.5),(0,0.5),(0,0.5)), 20, "#9FB3D1", "MiddleLeft"),
            N("idText", rt((60,0),(360,36),(0,0.5),(0,0.5),(0,0.5)), [text("", 20, "#FFFFFF", "MiddleLeft", False)])]),
        N("levelRow", rt((170,-162),(420,36),(0,1),(0,1),(0,1)), [], [label("levelLabel", "等级", rt((0,0),(60,36),(0,0.5),(0,0.5),(0,0.5)), 20, "#9FB3D1", "MiddleLeft"),
            N("levelText", rt((60,0),(100,36),(0,0.5),(0,0.5),(0,0.5)), [text("", 22, "#FFE08A", "MiddleLeft", False)])]),
        slider(I + "/expSlider", rt((170,-206),(420,18),(0,1),(0,1),(0,1))),
        btn(R, I, "changeRoleBtn", "更换角色", rt((-110,30),(180,52),(0.5,0),(0.5,0),(0.5,0)), "#5F4486FF"),
        btn(R, I, "settingBtn", "设置", rt((110,30),(180,52),(0.5,0),(0.5,0),(0.5,0)), "#2C6FC2FF"),
        N("loginBtn", rt((0,90),(180,52),(0.5,0),(0.5,0),(0.5,0)), [img("#2C6FC2FF"), button(I + "/loginBtn")], [label("Text", "登录", rt(**STRETCH), 20)], active=False),
    ]),
    N("chooseHeadPanel", rt((0,0),(640,300)), [img("#1B2740F2")], [
        label("title", "更换头像", rt((0,-10),(400,44),(0.5,1),(0.5,1),(0.5,1)), 28, "#FFB347"),
        hscroll(C, "scrollView", rt((0,-60),(-40,140),(0,1),(1,1),(0.5,1)),
                [{"type": "HorizontalLayoutGroup", "Spacing": 12, "ChildAlignment": "MiddleLeft", "Padding": {"Left": 10, "Right": 10, "Top": 0, "Bottom": 0}}, {"type": "ContentSizeFitter", "HorizontalFit": "PreferredSize"}]),
        N("headItem", rt((0,0),(116,116)), [img("#2A3852FF"), button(C + "/headItem")], [
            N("head", rt((0,0),(-10,-10),(0,0),(1,1)), [img("#FFFFFFFF", False, "XUI_Image")]),
            N("sel", rt((0,0),(0,0),(0,0),(1,1)), [img("#FFB34766", False)], active=False)], active=False),
        btn(R, C, "cancelBtn", "取消", rt((-110,24),(180,52),(0.5,0),(0.5,0),(0.5,0)), "#8A3B3BFF"),
        btn(R, C, "confirmBtn", "确定", rt((110,24),(180,52),(0.5,0),(0.5,0),(0.5,0)), "#2E8B47FF"),
    ], active=False),
])
write("mainCity/selfInfoPanle.prefab", profile)

# ---------------------------------------------------------------- the ranking screen
R = "rankListView"
# The generated-mission tab: a list of rows made from the "RankingListBar" template, the player's own line below.
P = R + "/procedRankView"
DIV = ("ui/atlas/iconDivsion.png")
def div(name):
    d = img("#FFFFFFFF", False, "XUI_Image")
    d["Sprite"] = {"asset": DIV, "sprite": name}
    return d
bar = N("RankingListBar", rt((0,0),(0,60),(0,1),(1,1),(0.5,1)), [img("#00000000"), button(P + "/Scroll View/RankingListBar"), {"type": "LayoutElement", "PreferredHeight": 60}], [
    N("bg", rt(**STRETCH), [img("#FFFFFF0F", False, "XUI_Image")], [N("bottomBG", rt((0,0),(0,2),(0,0),(1,0),(0.5,0)), [], [N("Image", rt(**STRETCH), [img("#FFB34799", False, "XUI_Image")])])]),
    N("num1Bg", rt((60,0),(80,50),(0,0.5),(0,0.5)), [div("phb_bg_guanjun")]),
    N("num2Bg", rt((60,0),(80,50),(0,0.5),(0,0.5)), [div("phb_bg_yajun")]),
    N("num3Bg", rt((60,0),(80,50),(0,0.5),(0,0.5)), [div("phb_bg_jijun")]),
    N("rankIcon", rt((140,0),(44,44),(0,0.5),(0,0.5)), [div("phb_sicon_guanjun")]),
    label("rankLabel", "", rt((60,0),(80,50),(0,0.5),(0,0.5)), 26, "#FFFFFF", "MiddleCenter", False),
    N("headSprite", rt((210,0),(50,50),(0,0.5),(0,0.5)), [img("#FFFFFFFF", False, "XUI_Image")]),
    label("playerName", "", rt((380,0),(260,44),(0,0.5),(0,0.5)), 22, "#FFFFFF", "MiddleLeft", False),
    label("battleNumLabel", "", rt((-200,0),(160,44),(1,0.5),(1,0.5)), 22, "#FFE08A", "MiddleCenter", False),
    label("numLabel", "", rt((-60,0),(80,44),(1,0.5),(1,0.5)), 18, "#7A8599", "MiddleCenter", False),
], active=False)
plist = scroll(P, "Scroll View", rt((0,-14),(0,-100),(0,0),(1,1)), extra_children=[bar])
plist["children"][0]["children"].append(label("label", "暂无排行数据", rt((0,0),(400,40)), 22, "#7A8599"))
proced = N("procedRankView", rt((0,-66),(-80,-220),(0,0),(1,1)), [img("#141C2CFF", False)], [
    N("header", rt((0,0),(0,36),(0,1),(1,1),(0.5,1)), [img("#1E2A40FF", False)], [
        label("rank", "排名", rt((60,0),(80,36),(0,0.5),(0,0.5)), 20, "#9FB2CC"),
        label("name", "玩家", rt((380,0),(260,36),(0,0.5),(0,0.5)), 20, "#9FB2CC", "MiddleLeft"),
        label("score", "最高关卡", rt((-200,0),(160,36),(1,0.5),(1,0.5)), 20, "#9FB2CC"),
    ]),
    plist,
    N("bottomBG", rt((0,0),(0,56),(0,0),(1,0),(0.5,0)), [img("#2C3E5EF2", False)], [
        N("labels", rt(**STRETCH), [], [
            N("rankLabel", rt((200,0),(300,44),(0,0.5),(0,0.5)), [], [
                label("title", "我的排名：", rt((-50,0),(160,44)), 22, "#9FB2CC", "MiddleRight"),
                label("numLabel", "", rt((80,0),(100,44)), 24, "#FFE08A", "MiddleLeft", False)]),
            N("scoreLabel", rt((560,0),(300,44),(0,0.5),(0,0.5)), [], [
                label("title", "最高关卡：", rt((-50,0),(160,44)), 22, "#9FB2CC", "MiddleRight"),
                label("numLabel", "", rt((80,0),(100,44)), 24, "#FFFFFF", "MiddleLeft", False)]),
        ]),
        btn(R, P + "/bottomBG", "rankFromFriend", "好友排名", rt((-100,0),(160,44),(1,0.5),(1,0.5)), "#2C6FC2FF", 18),
    ]),
])
rank = N(R, rt(**STRETCH), [img("#0D1320FF")], [
    label("title", "排行榜", rt((0,-12),(400,48),(0.5,1),(0.5,1),(0.5,1)), 30, "#FFB347"),
    N("tabs", rt((0,-70),(460,52),(0.5,1),(0.5,1),(0.5,1)), [{"type": "ToggleGroup"}], [
        N("ToggleProced", rt((-115,0),(220,52)), [img("#1E2A40FF"), {"type": "XUI_Toggle", "Graphic": ref(R + "/tabs/ToggleProced/on", "Image"), "TargetGraphic": ref(R + "/tabs/ToggleProced", "Image"), "Group": ref(R + "/tabs", "ToggleGroup")}],
          [N("on", rt(**STRETCH), [img("#FFB347FF", False)]), label("Label", "迷宫排行", rt(**STRETCH), 22)]),
        N("ToggleBattle", rt((115,0),(220,52)), [img("#1E2A40FF"), {"type": "XUI_Toggle", "IsOn": False, "Graphic": ref(R + "/tabs/ToggleBattle/on", "Image"), "TargetGraphic": ref(R + "/tabs/ToggleBattle", "Image"), "Group": ref(R + "/tabs", "ToggleGroup")}],
          [N("on", rt(**STRETCH), [img("#FFB347FF", False)]), label("Label", "战场排行", rt(**STRETCH), 22)]),
    ]),
    proced,
    N("battleGroundRankView", rt((0,-66),(-80,-220),(0,0),(1,1)), [img("#141C2CFF", False)], active=False),
])
rank["children"][1]["children"][0]["components"][2]["IsOn"] = True
write("rankingListView/rankListView.prefab", rank)

# ---------------------------------------------------------------- the rating prompt
R = "UICommentView"
comment = N(R, rt(**STRETCH), [], [
    N("mask", rt(**STRETCH), [img("#000000A0")]),
    N("show", rt((0,0),(560,300)), [img("#1B2740F2")], [
        label("title", "喜欢这款游戏吗？", rt((0,-20),(500,44),(0.5,1),(0.5,1),(0.5,1)), 28, "#FFB347"),
        label("text", "给我们一个好评吧，好评即可获得奖励！", rt((0,10),(500,80)), 22, "#FFFFFF"),
        btn(R, R + "/show", "close", "残忍拒绝", rt((-120,30),(200,52),(0.5,0),(0.5,0),(0.5,0)), "#8A3B3BFF"),
        btn(R, R + "/show", "comment", "去评价", rt((120,30),(200,52),(0.5,0),(0.5,0),(0.5,0)), "#2E8B47FF"),
    ]),
    N("tip", rt((0,0),(460,220)), [img("#1B2740F2")], [
        label("text", "感觉您的好评，奖励已发到邮件", rt((0,20),(420,80)), 22, "#FFFFFF"),
        btn(R, R + "/tip", "ok", "确定", rt((0,24),(180,52),(0.5,0),(0.5,0),(0.5,0)), "#2C6FC2FF"),
    ], active=False),
])
write("share/UICommentView.prefab", comment)

# ---------------------------------------------------------------- the share view and its frame
R = "UIShareView"
S = R + "/sharing"
plat = [("weChatMoments", "朋友圈"), ("wechatBtn", "微信"), ("qqBtn", "QQ"), ("qzoneBtn", "QQ空间"), ("weiboBtn", "微博"), ("facebookBtn", "Facebook")]
share = N(R, rt(**STRETCH), [], [
    N("bg", rt(**STRETCH), [img("#000000C0")]),
    N("sharing", rt((0,0),(900,560)), [img("#1B2740F2")], [
        label("title", "分享", rt((0,-10),(400,44),(0.5,1),(0.5,1),(0.5,1)), 28, "#FFB347"),
        N("capture", rt((0,10),(640,360)), [img("#FFFFFFFF", False, "XUI_Image")]),
        N("path", rt((0,-230),(840,40)), [text("", 16, "#9FB3D1", "MiddleCenter", False)]),
    ] + [btn(R, S, n, s, rt((-375 + i * 150, 20),(140,48),(0.5,0),(0.5,0),(0.5,0)), "#2C6FC2FF", 18) for i, (n, s) in enumerate(plat)]),
    btn(R, R, "close", "关闭", rt((-20,-20),(90,44),(1,1),(1,1),(1,1)), "#8A3B3BFF"),
])
write("share/UIShareView.prefab", share)

R = "ShareFrame"
frame = N(R, rt(**STRETCH), [], [
    N("top", rt((0,0),(0,8),(0,1),(1,1),(0.5,1)), [img("#FFB347FF", False)]),
    N("bottom", rt((0,0),(0,70),(0,0),(1,0),(0.5,0)), [img("#0D1320D0", False)], [
        label("brand", "Salvo", rt((24,0),(300,60),(0,0.5),(0,0.5),(0,0.5)), 34, "#FFB347", "MiddleLeft"),
        label("slogan", "来和我一起战斗吧！", rt((-24,0),(500,60),(1,0.5),(1,0.5),(1,0.5)), 24, "#FFFFFF", "MiddleRight")]),
])
write("share/ShareFrame.prefab", frame)

# ---------------------------------------------------------------- the web notice view
R = "UIWebNoticeView"
P = R + "/panel"
notice = N(R, rt(**STRETCH), [{"type": "UiWebViewBind", "WebImage": ref(P + "/picture", "XUI_WebImage"), "CloseBtn": ref(P + "/CloseBtn", "XUI_Button"),
    "OpenWebBtn": ref(P + "/OpenWebBtn", "XUI_Button"), "IgnoreBtn": ref(P + "/IgnoreBtn", "XUI_Button"), "Ignored": ref(P + "/Ignored"), "LoadingObj": ref(P + "/picture/loading")}], [
    N("mask", rt(**STRETCH), [img("#000000B0")]),
    N("panel", rt((0,0),(860,560)), [img("#1B2740F2")], [
        label("title", "公告", rt((0,-8),(400,44),(0.5,1),(0.5,1),(0.5,1)), 28, "#FFB347"),
        N("picture", rt((0,20),(800,400)), [img("#0B101AFF", False), {"type": "XUI_WebImage", "Image": ref(P + "/picture/image", "XUI_Image"), "LoadingObj": ref(P + "/picture/loading")}], [
            N("image", rt(**STRETCH), [img("#FFFFFFFF", False, "XUI_Image")], active=False),
            label("loading", "加载中…", rt((0,0),(300,40)), 22, "#7A8599")]),
        btn(R, P, "IgnoreBtn", "今日不再显示", rt((-250,24),(200,52),(0.5,0),(0.5,0),(0.5,0)), "#5F4486FF", 18),
        btn(R, P, "OpenWebBtn", "查看详情", rt((0,24),(200,52),(0.5,0),(0.5,0),(0.5,0)), "#2E8B47FF"),
        btn(R, P, "CloseBtn", "关闭", rt((250,24),(200,52),(0.5,0),(0.5,0),(0.5,0)), "#8A3B3BFF"),
        N("Ignored", rt((0,20),(360,64)), [img("#000000C0", False)], [label("Text", "今日不再显示", rt(**STRETCH), 24, "#FFE08A")], active=False),
    ]),
])
write("viewOther/UIWebNoticeView.prefab", notice)

# ---------------------------------------------------------------- the in-game browser frame
R = "UIWebViewFrame"
T = R + "/top/toolbar"
webframe = N(R, rt(**STRETCH), [], [
    N("top", rt((0,0),(0,0),(0,0.91875),(1,1)), [img("#141C2CFF")], [
        N("toolbar", rt(**STRETCH), [], [
            btn(R, T, "btnback", "<", rt((10,0),(60,-10),(0,0),(0,1),(0,0.5)), "#2C6FC2FF", 22),
            btn(R, T, "btnforward", ">", rt((80,0),(60,-10),(0,0),(0,1),(0,0.5)), "#2C6FC2FF", 22),
            btn(R, T, "btnreload", "刷新", rt((150,0),(100,-10),(0,0),(0,1),(0,0.5)), "#2C6FC2FF", 18),
            btn(R, T, "btnclose", "关闭", rt((-10,0),(100,-10),(1,0),(1,1),(1,0.5)), "#8A3B3BFF", 18)]),
        N("opened", rt((0,0),(600,0),(0.5,0),(0.5,1)), [text("已在浏览器中打开", 20, "#FFE08A", "MiddleCenter")], active=False),
    ]),
])
write("viewOther/UIWebViewFrame.prefab", webframe)
