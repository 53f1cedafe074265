#!/usr/bin/env python3
"""Writes the layouts of the battle-ground page, its ranking panel, the matching dialog and the result screen.

Run from the repository root: python3 tools/UiArt/make_battleground_layouts.py
"""
import json, os
OUT = "content/ui/prefabsx"
DIV = "ui/atlas/iconDivsion.png"


def rt(pos=(0, 0), size=(0, 0), amin=(0.5, 0.5), amax=None, pivot=None):
    d = {"type": "RectTransform", "AnchoredPosition": list(pos), "SizeDelta": list(size), "AnchorMin": list(amin), "AnchorMax": list(amax or amin)}
    if pivot:
        d["Pivot"] = list(pivot)
    return d


STRETCH = dict(amin=(0, 0), amax=(1, 1))


def N(name, rect, comps=(), children=(), active=True):
    n = {"name": name, "components": [rect] + list(comps)}
    if children:
        n["children"] = list(children)
    if not active:
        n["active"] = False
    return n


def ref(path, comp=None):
    r = {"node": path}
    if comp:
        r["component"] = comp
    return r


def img(col, raycast=True, t="Image", sprite=None, fill=None):
    d = {"type": t, "Color": col}
    if not raycast:
        d["RaycastTarget"] = False
    if sprite:
        d["Sprite"] = {"asset": sprite[0], "sprite": sprite[1]}
    if fill is not None:
        d.update({"Type": "Filled", "FillMethod": "Horizontal", "FillAmount": fill})
    return d


def text(s, size=20, col="#FFFFFF", align="MiddleCenter", loc=True):
    d = {"type": "XUI_Text", "text": s, "FontSize": size, "Alignment": align, "Color": col, "RaycastTarget": False}
    if not loc:
        d["needLocalization"] = False
    return d


def label(name, s, rect, size=20, col="#FFFFFF", align="MiddleCenter", loc=True):
    return N(name, rect, [text(s, size, col, align, loc)])


def btn(parent, name, s, rect, col="#2C6FC2FF", size=22):
    path = parent + "/" + name
    return N(name, rect, [img(col), {"type": "XUI_Button", "TargetGraphic": ref(path, "Image")}], [label("Text", s, rt(**STRETCH), size)])


def toggle(parent, name, s, rect, group):
    path = parent + "/" + name
    return N(name, rect, [img("#1E2A40FF"), {"type": "XUI_Toggle", "Graphic": ref(path + "/on", "Image"), "TargetGraphic": ref(path, "Image"), "Group": ref(group, "ToggleGroup")}],
             [N("on", rt(**STRETCH), [img("#2C6FC2FF", False)]), label("Label", s, rt(**STRETCH), 22)])


def scroll(parent, name, rect, spacing=4):
    path = parent + "/" + name
    comps = [img("#00000033"), {"type": "RectMask"}, {"type": "ScrollRect", "Content": ref(path + "/Viewport/Content", "RectTransform"), "Viewport": ref(path + "/Viewport", "RectTransform"), "Horizontal": False, "Vertical": True, "MovementType": "Clamped"}]
    content = [{"type": "VerticalLayoutGroup", "Spacing": spacing, "ChildAlignment": "TopCenter"}, {"type": "ContentSizeFitter", "VerticalFit": "PreferredSize"}]
    return N(name, rect, comps, [N("Viewport", rt(**STRETCH), [{"type": "RectMask"}], [N("Content", rt((0, 0), (0, 0), (0, 1), (1, 1), (0.5, 1)), content)])])


def write(rel, root):
    p = os.path.join(OUT, rel)
    os.makedirs(os.path.dirname(p), exist_ok=True)
    with open(p, "w", encoding="utf-8") as f:
        json.dump({"name": root["name"], "nodes": [root]}, f, ensure_ascii=False, indent=1)
        f.write("\n")


# ---------------------------------------------------------------- the battle-ground page
R = "UIBattleGroundView"
P = R + "/panel"
reward_item = N("itemPrefab", rt((0, 0), (100, 140)), [img("#00000000"), {"type": "XUI_Button", "TargetGraphic": ref(P + "/rewards/itemPrefab", "Image")}], [
    N("frame", rt((0, 18), (84, 84)), [img("#FFFFFFFF", False, "XUI_Image")]),
    N("icon", rt((0, 18), (70, 70)), [img("#FFFFFFFF", False, "XUI_Image")]),
    label("count", "", rt((22, -16), (60, 24)), 16, "#FFFFFF", "MiddleRight", False),
    label("name", "", rt((0, -50), (100, 26)), 15, "#D8E2F0", "MiddleCenter", False),
])
page = N(R, rt(**STRETCH), [img("#0D1422FF"), {"type": "BattleGroundBind",
    "gradeImge": ref(P + "/grade/gradeImge", "XUI_Image"), "historyGrade": ref(P + "/grade/historyGrade", "XUI_Text"),
    "curGrade": ref(P + "/grade/curGrade", "XUI_Text"), "badge": ref(P + "/grade/badge", "XUI_Text"),
    "integration": ref(P + "/grade/integration", "XUI_Text"), "timeTip": ref(P + "/season/timeTip", "XUI_Text"),
    "leftTime": ref(P + "/season/leftTime", "XUI_Text"), "btnRankList": ref(P + "/btnRankList", "XUI_Button"),
    "btnBattleGroundShop": ref(P + "/btnBattleGroundShop", "XUI_Button"), "btnMatch": ref(P + "/btnMatch", "XUI_Button"),
    "modelRoot": ref(P + "/modelRoot"), "itemPrefab": ref(P + "/rewards/itemPrefab"), "content": ref(P + "/rewards/list/content", "RectTransform")}], [
    N("panel", rt(**STRETCH), [], [
        label("title", "战场", rt((0, -34), (400, 50), (0.5, 1), (0.5, 1)), 34, "#FFD27A"),
        N("modelRoot", rt((-430, 20), (320, 420)), [img("#16233A80", False)]),
        N("grade", rt((-40, 30), (360, 380)), [img("#16233AF2", False)], [
            N("gradeImge", rt((0, 100), (150, 150)), [img("#FFFFFFFF", False, "XUI_Image")]),
            label("curGrade", "", rt((0, -2), (340, 44)), 30, "#FFE08A", "MiddleCenter", False),
            label("integrationLabel", "积分", rt((-90, -50), (160, 34)), 20, "#9FB2CC", "MiddleRight"),
            label("integration", "0", rt((90, -50), (160, 34)), 24, "#FFFFFF", "MiddleLeft", False),
            label("historyLabel", "历史最高", rt((-90, -95), (160, 34)), 20, "#9FB2CC", "MiddleRight"),
            label("historyGrade", "", rt((90, -95), (160, 34)), 24, "#FFFFFF", "MiddleLeft", False),
            label("badgeLabel", "徽章", rt((-90, -140), (160, 34)), 20, "#9FB2CC", "MiddleRight"),
            label("badge", "0", rt((90, -140), (160, 34)), 24, "#FFFFFF", "MiddleLeft", False),
        ]),
        N("rewards", rt((365, 30), (330, 380)), [img("#16233AF2", False)], [
            label("rewardTitle", "赛季奖励", rt((0, 160), (310, 40)), 24, "#FFD27A"),
            N("list", rt((0, -20), (310, 300)), [img("#00000033", False)], [
                N("content", rt(**STRETCH), [{"type": "GridLayoutGroup", "CellSize": [100, 140], "Spacing": [2, 6], "Constraint": "FixedColumnCount", "ConstraintCount": 3, "ChildAlignment": "TopCenter"}]),
            ]),
            reward_item,
        ]),
        N("season", rt((0, -190), (760, 48)), [img("#00000055", False)], [
            label("timeTip", "赛季结束倒计时：", rt((-140, 0), (340, 44)), 22, "#D8E2F0", "MiddleRight"),
            label("leftTime", "", rt((180, 0), (300, 44)), 24, "#FFFFFF", "MiddleLeft", False),
        ]),
        btn(P, "btnRankList", "排行榜", rt((-330, -265), (200, 56)), "#34507AFF"),
        btn(P, "btnBattleGroundShop", "战场商店", rt((-110, -265), (200, 56)), "#34507AFF"),
        btn(P, "btnMatch", "开始匹配", rt((220, -265), (300, 64)), "#C2562CFF", 28),
    ]),
])
write("battleGround/UIBattleGroundView.prefab", page)

# ---------------------------------------------------------------- the ranking panel
R = "battleGroundRankView"
entry = N("entry", rt((0, 0), (0, 64), (0, 1), (1, 1), (0.5, 1)), [img("#FFFFFF0F", True, "XUI_Image"), {"type": "LayoutElement", "PreferredHeight": 64}], [
    N("num1Bg", rt((50, 0), (80, 52), (0, 0.5), (0, 0.5)), [img("#FFFFFFFF", False, "XUI_Image", (DIV, "num1Bg"))]),
    N("num2Bg", rt((50, 0), (80, 52), (0, 0.5), (0, 0.5)), [img("#FFFFFFFF", False, "XUI_Image", (DIV, "num2Bg"))]),
    N("num3Bg", rt((50, 0), (80, 52), (0, 0.5), (0, 0.5)), [img("#FFFFFFFF", False, "XUI_Image", (DIV, "num3Bg"))]),
    label("rank", "", rt((50, 0), (80, 52), (0, 0.5), (0, 0.5)), 26, "#FFFFFF", "MiddleCenter", False),
    N("head", rt((130, 0), (52, 52), (0, 0.5), (0, 0.5)), [img("#FFFFFFFF", False, "XUI_Image")]),
    N("area", rt((185, -14), (30, 22), (0, 0.5), (0, 0.5)), [img("#FFFFFFFF", False, "XUI_Image")]),
    label("name", "", rt((320, 0), (240, 44), (0, 0.5), (0, 0.5)), 22, "#FFFFFF", "MiddleLeft", False),
    label("grade", "", rt((-330, 0), (140, 44), (1, 0.5), (1, 0.5)), 22, "#FFE08A", "MiddleCenter", False),
    label("integration", "", rt((-180, 0), (140, 44), (1, 0.5), (1, 0.5)), 22, "#FFFFFF", "MiddleCenter", False),
    N("badge1", rt((-60, 0), (48, 48), (1, 0.5), (1, 0.5)), [img("#FFFFFFFF", False, "XUI_Image", (DIV, "badge1"))]),
    N("badge2", rt((-60, 0), (48, 48), (1, 0.5), (1, 0.5)), [img("#FFFFFFFF", False, "XUI_Image", (DIV, "badge2"))]),
    N("badge3", rt((-60, 0), (48, 48), (1, 0.5), (1, 0.5)), [img("#FFFFFFFF", False, "XUI_Image", (DIV, "badge3"))]),
    N("btn", rt(**STRETCH), [img("#00000000"), {"type": "XUI_Button", "TargetGraphic": ref(R + "/entry/btn", "Image")}]),
])
rank = N(R, rt(**STRETCH), [{"type": "BattleRankBind",
    "entry": ref(R + "/entry"), "battlePanel": ref(R + "/battlePanel"), "historyPanle": ref(R + "/historyPanle"),
    "battleContent": ref(R + "/battlePanel/battleScroll/Viewport/Content"), "historyContent": ref(R + "/historyPanle/historyScroll/Viewport/Content"),
    "battleScroll": ref(R + "/battlePanel/battleScroll"), "historyScroll": ref(R + "/historyPanle/historyScroll"),
    "battleToggle": ref(R + "/tabs/battleToggle", "XUI_Toggle"), "historyToggle": ref(R + "/tabs/historyToggle", "XUI_Toggle"),
    "selfRank": ref(R + "/self/selfRank", "XUI_Text"), "selfPvpIntegraion": ref(R + "/self/selfPvpIntegraion", "XUI_Text"),
    "txtLoading": ref(R + "/txtLoading", "XUI_Text")}], [
    N("tabs", rt((0, -40), (420, 56), (0.5, 1), (0.5, 1)), [{"type": "ToggleGroup"}, {"type": "HorizontalLayoutGroup", "Spacing": 10, "ChildAlignment": "MiddleCenter"}], [
        toggle(R + "/tabs", "battleToggle", "赛季排名", rt((0, 0), (200, 56)), R + "/tabs"),
        toggle(R + "/tabs", "historyToggle", "历史排名", rt((0, 0), (200, 56)), R + "/tabs"),
    ]),
    N("header", rt((0, -100), (-120, 36), (0, 1), (1, 1), (0.5, 1)), [img("#1E2A40FF", False)], [
        label("rank", "排名", rt((110, 0), (80, 36), (0, 0.5), (0, 0.5)), 20, "#9FB2CC"),
        label("name", "玩家", rt((320, 0), (240, 36), (0, 0.5), (0, 0.5)), 20, "#9FB2CC", "MiddleLeft"),
        label("grade", "段位", rt((-390, 0), (140, 36), (1, 0.5), (1, 0.5)), 20, "#9FB2CC"),
        label("integration", "积分", rt((-240, 0), (140, 36), (1, 0.5), (1, 0.5)), 20, "#9FB2CC"),
    ]),
    N("battlePanel", rt((0, 0), (-120, -250), (0, 0), (1, 1)), [], [scroll(R + "/battlePanel", "battleScroll", rt(**STRETCH))]),
    N("historyPanle", rt((0, 0), (-120, -250), (0, 0), (1, 1)), [], [scroll(R + "/historyPanle", "historyScroll", rt(**STRETCH))]),
    N("self", rt((0, 40), (-120, 56), (0, 0), (1, 0), (0.5, 0)), [img("#2C3E5EF2", False)], [
        label("selfRank", "", rt((220, 0), (400, 44), (0, 0.5), (0, 0.5)), 24, "#FFE08A", "MiddleLeft", False),
        label("selfPvpIntegraion", "", rt((-220, 0), (400, 44), (1, 0.5), (1, 0.5)), 24, "#FFFFFF", "MiddleRight", False),
    ]),
    label("txtLoading", "加载中...", rt((0, 0), (300, 40)), 24, "#9FB2CC"),
    entry,
])
write("battleGround/battleGroundRankView.prefab", rank)

# ---------------------------------------------------------------- the matching dialog
R = "UIFindInsertDialog"
S = R + "/dialogBg/show"
dialog = N(R, rt(**STRETCH), [img("#000000A0")], [
    N("dialogBg", rt((0, 0), (620, 360)), [img("#16233AF2")], [
        N("show", rt(**STRETCH), [], [
            N("animation", rt((0, 60), (160, 160)), [], [
                N("zq01", rt((0, 0), (150, 150)), [img("#6FB7FF60", False, "XUI_Image", (DIV, "division_5"))]),
                N("zq02", rt((0, 0), (110, 110)), [img("#FFD54AA0", False, "XUI_Image", (DIV, "badge1"))]),
                N("zq03", rt((0, 0), (70, 70)), [img("#FFFFFFFF", False, "XUI_Image", (DIV, "division_6"))]),
            ]),
            label("dialogText", "组队匹配中.", rt((0, -50), (520, 44)), 30, "#FFFFFF", "MiddleCenter", False),
            label("timeText", "", rt((0, -95), (520, 36)), 22, "#9FB2CC", "MiddleCenter", False),
            btn(S, "cancelBtn", "取消", rt((0, -145), (200, 56)), "#7A2E2EFF"),
        ]),
    ]),
])
write("missionSelect/UIFindInsertDialog.prefab", dialog)

# ---------------------------------------------------------------- the result screen
R = "scoreBattleGrounds"
W = R + "/rewardRoot"
def stat(name, caption, y):
    return N(name + "Row", rt((0, y), (460, 40)), [], [
        label("caption", caption, rt((-110, 0), (200, 40)), 24, "#9FB2CC", "MiddleRight"),
        label(name, "", rt((110, 0), (200, 40)), 26, "#FFFFFF", "MiddleLeft", False)])
score = N(R, rt(**STRETCH), [img("#0A0F1AE6"), {"type": "XDataUIScoreBattleGrounds",
    "closeBg": ref(R + "/closeBg", "XUI_Button"), "rewardRoot": ref(W),
    "perRank": ref(R + "/place/perRank", "XUI_Text"), "perRankMask": ref(R + "/place/perRankMask", "XUI_Text"),
    "endDesc": ref(R + "/endDesc", "XUI_Text"), "gold": ref(R + "/gold", "XUI_Text"), "rank": ref(R + "/rank", "XUI_Text"),
    "badge": ref(W + "/badgeRow/badge", "XUI_Text"), "interg": ref(R + "/interg", "XUI_Text"), "power": ref(W + "/powerRow/power", "XUI_Text"),
    "returnbtn": ref(W + "/returnbtn", "XUI_Button"), "killCount": ref(R + "/killCount", "XUI_Text"),
    "geniusCount": ref(W + "/geniusRow/geniusCount", "XUI_Text"), "expBar": ref(W + "/grade/bar/expBar", "XUI_Image"),
    "gradeImg": ref(W + "/grade/gradeImg", "XUI_Image"), "gradeEffect": ref(W + "/grade/gradeEffect"),
    "maxRank": 10, "textTime": 0.3, "scaleTime": 0.6}], [
    N("closeBg", rt(**STRETCH), [img("#00000001"), {"type": "XUI_Button", "TargetGraphic": ref(R + "/closeBg", "Image")}]),
    N("place", rt((0, 235), (300, 150)), [], [
        label("perRank", "10", rt(**STRETCH), 120, "#FFD27A", "MiddleCenter", False),
        label("perRankMask", "10", rt(**STRETCH), 120, "#FFF3C8", "MiddleCenter", False),
    ]),
    label("endDesc", "", rt((0, 135), (700, 50)), 32, "#FFFFFF"),
    label("rank", "", rt((-220, 80), (260, 40)), 26, "#D8E2F0", "MiddleCenter", False),
    label("interg", "", rt((0, 80), (160, 40)), 30, "#2EFF13", "MiddleCenter", False),
    label("killCount", "", rt((220, 80), (260, 40)), 26, "#D8E2F0", "MiddleCenter", False),
    label("gold", "", rt((0, 45), (200, 30)), 20, "#FFD27A", "MiddleCenter", False),
    N("rewardRoot", rt((0, -135), (760, 290)), [img("#16233AF2", False)], [
        stat("badge", "徽章", 110),
        stat("power", "体力", 70),
        stat("genius", "天赋点", 30),
        N("grade", rt((0, -50), (600, 80)), [], [
            N("gradeImg", rt((-250, 0), (80, 80)), [img("#FFFFFFFF", False, "XUI_Image")]),
            N("bar", rt((40, 0), (440, 24)), [img("#00000088", False)], [
                N("expBar", rt(**STRETCH), [img("#E8B923FF", False, "XUI_Image", (DIV, "num2Bg"), fill=0)]),
            ]),
            N("gradeEffect", rt((-250, 0), (120, 120)), [img("#FFF3C860", False, "XUI_Image", (DIV, "num1Bg"))], active=False),
        ]),
        btn(W, "returnbtn", "返回", rt((0, -115), (220, 56)), "#2C6FC2FF"),
    ]),
])
# The talent row's text is named geniusCount in the bind.
score["children"][-1]["children"][2]["children"][1]["name"] = "geniusCount"
write("score/scoreBattleGrounds.prefab", score)
