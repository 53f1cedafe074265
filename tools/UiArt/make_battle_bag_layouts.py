#!/usr/bin/env python3
"""Writes the layouts of the battle bag of generated levels and of its checkbox dialog.

Run from the repository root: python3 tools/UiArt/make_battle_bag_layouts.py
"""
import os, sys
sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from layout_kit import rt, STRETCH, N, ref, img, text, button, write

def btn(parent, name, s, rect, col="#2C6FC2FF", size=22, **extra):
    path = parent + "/" + name
    return N(name, rect, [img(col), button(path)], [N("Text", rt(**STRETCH), [text(s, size, align="MiddleCenter")])], **extra)

# ---------------------------------------------------------------- the battle bag
R = "UIProcedBag"
P = R + "/panel"
CELL = 84
T = P + "/itemTemplate"
cell = N("itemTemplate", rt((0,0),(CELL,CELL)), [img("#1A2133FF"), button(T), {"type": "UIBagItemBind",
        "disableObj": ref(T + "/lock"), "icon": ref(T + "/icon", "XUI_Image"), "color": ref(T + "/color", "XUI_Image"),
        "content": ref(T + "/content", "XUI_Text"), "selObj": ref(T + "/sel"), "count": ref(T + "/count", "XUI_Text")}], [
    N("color", rt((0,0),(CELL-4,CELL-4)), [img("#FFFFFFFF", False, "XUI_Image")]),
    N("icon", rt((0,0),(CELL-16,CELL-16)), [img("#FFFFFFFF", False, "XUI_Image")]),
    N("content", rt((6,-4),(70,22),(0,1),(0,1),(0,1)), [text("", 16, "#FFFFFF", "MiddleLeft", False)]),
    N("count", rt((-6,4),(70,22),(1,0),(1,0),(1,0)), [text("", 18, "#FFFFFF", "MiddleRight", False)]),
    N("lock", rt(**STRETCH), [img("#0A0D14E6", False)], [N("mark", rt((0,0),(40,40)), [text("+", 34, "#5A6B88", "MiddleCenter", False)])], active=False),
    N("sel", rt(**STRETCH), [img("#FFB34766", False)], [N("tick", rt((-4,-4),(22,22),(1,1),(1,1),(1,1)), [img("#FFB347FF", False)])], active=False),
], active=False)
G = P + "/ScrollView/bagGrid"
bag = N(R, rt(**STRETCH), [{"type": "UIProcedBagBind",
    "btnSel": ref(P + "/buttons/btnSel", "XUI_Button"), "btnDestroy": ref(P + "/buttons/btnDestroy", "XUI_Button"),
    "btnSell": ref(P + "/buttons/btnSell", "XUI_Button"), "btnQuickSell": ref(P + "/buttons/btnQuickSell", "XUI_Button"),
    "btnClose": ref(P + "/btnClose", "XUI_Button"), "itemTemplate": ref(T), "bagGrid": ref(G),
    "sizeInfo": ref(P + "/sizeInfo", "XUI_Text"), "bar": ref(P + "/bar", "Scrollbar")}], [
    N("bg", rt(**STRETCH), [img("#000000B3")]),
    N("panel", rt((0,0),(860,640)), [img("#101724F5")], [
        N("title", rt((24,-14),(400,48),(0,1),(0,1),(0,1)), [text("战斗背包", 30, "#FFB347", "MiddleLeft")]),
        N("sizeInfo", rt((-100,-14),(160,48),(1,1),(1,1),(1,1)), [text("0/40", 24, "#C8D2E6", "MiddleRight", False)]),
        btn(P, "btnClose", "关闭", rt((-16,-16),(72,44),(1,1),(1,1),(1,1)), "#3A4154FF", 20),
        N("ScrollView", rt((-6,10),(780,470)), [img("#00000033"), {"type": "RectMask"}, {"type": "ScrollRect", "Content": ref(G, "RectTransform"),
            "Viewport": ref(P + "/ScrollView", "RectTransform"), "Horizontal": False, "Vertical": True, "MovementType": "Clamped",
            "VerticalScrollbar": ref(P + "/bar", "Scrollbar")}], [
            N("bagGrid", rt((0,0),(780,470),(0.5,1),(0.5,1),(0.5,1)), [{"type": "GridLayoutGroup", "CellSize": [CELL, CELL], "Spacing": [8, 8],
                "Constraint": "FixedColumnCount", "ConstraintCount": 8, "Padding": {"Left": 26, "Right": 10, "Top": 8, "Bottom": 8}},
                {"type": "ContentSizeFitter", "VerticalFit": "PreferredSize"}]),
        ]),
        N("bar", rt((396,10),(8,470)), [img("#00000055"), {"type": "Scrollbar", "Direction": "BottomToTop", "HandleRect": ref(P + "/bar/handle", "RectTransform")}],
          [N("handle", rt(**STRETCH), [img("#5A6B88FF")])]),
        N("buttons", rt((0,20),(-40,56),(0,0),(1,0),(0.5,0)), [{"type": "HorizontalLayoutGroup", "Spacing": 16, "ChildAlignment": "MiddleCenter"}], [
            btn(P + "/buttons", "btnSel", "筛选", rt((0,0),(150,52))),
            btn(P + "/buttons", "btnDestroy", "丢弃", rt((0,0),(150,52)), "#A8322DFF"),
            btn(P + "/buttons", "btnSell", "出售", rt((0,0),(150,52)), "#C28A2CFF"),
            btn(P + "/buttons", "btnQuickSell", "一键出售", rt((0,0),(150,52)), "#C28A2CFF", active=False),
        ]),
        cell,
    ]),
])
write("missionSelect/UIProcedBag.prefab", bag)

# ---------------------------------------------------------------- the checkbox dialog
R = "UISelItemsDialog"
F = R + "/frame"
dialog = N(R, rt(**STRETCH), [], [
    N("frame", rt(**STRETCH), [img("#000000A0"), button(F)], [
        N("bg", rt((0,0),(420,460)), [img("#141A28F8", False)], [
            N("title", rt((0,-12),(380,44),(0.5,1),(0.5,1),(0.5,1)), [text("品质筛选", 26, "#FFB347", "MiddleCenter")]),
        ]),
        N("grid", rt((0,20),(360,300)), [{"type": "VerticalLayoutGroup", "Spacing": 8, "ChildAlignment": "TopCenter"}]),
        btn(F, "btngo", "确定", rt((0,-185),(180,52))),
    ]),
    N("item", rt((0,0),(360,52)), [img("#1E2A40FF", False)], [
        N("name", rt((24,0),(220,48),(0,0.5),(0,0.5),(0,0.5)), [text("", 24, "#FFFFFF", "MiddleLeft", False)]),
        N("sel", rt((-20,0),(40,40),(1,0.5),(1,0.5),(1,0.5)), [img("#0B101AFF"), button(R + "/item/sel")], [
            N("Checkmark", rt((0,0),(28,28)), [img("#FFB347FF", False)], active=False),
        ]),
    ], active=False),
])
write("missionSelect/UISelItemsDialog.prefab", dialog)
