#!/usr/bin/env python3
"""Writes the layouts of the loading transition, the mission loading screen and the multiplayer loading screen.

Run from the repository root: python3 tools/UiArt/make_loading_layouts.py
"""
import os, sys
sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from layout_kit import rt, STRETCH, N, ref, img, text, write

DARK = "#0B0F18FF"

# ---------------------------------------------------------------- the transition
R = "UiLoadingEffectView"
write("loading/loadingEffectView.prefab", N(R, rt(**STRETCH), [], [
    N("Image", rt(**STRETCH), [img("#000000FF", True, "XUI_Image")]),
    N("UiInterface", rt(**STRETCH), [img(DARK, False, "XUI_Image")]),
    N("UiInterface01", rt(**STRETCH), [img(DARK, False, "XUI_Image")], active=False),
]))

# ---------------------------------------------------------------- the common parts of a loading screen
def picture():
    return [
        N("bg", rt(**STRETCH), [img(DARK, True)]),
        N("loadingTexture", rt(**STRETCH), [img(DARK, False, "XUI_Image")]),
        N("shadeTop", rt((0,0),(0,150),(0,1),(1,1),(0.5,1)), [img("#000000A0", False)]),
        N("shadeBottom", rt((0,0),(0,120),(0,0),(1,0),(0.5,0)), [img("#000000B4", False)]),
    ]

def tip_line():
    return N("tip", rt((0,34),(-160,40),(0,0),(1,0),(0.5,0)), [text("", 22, "#E8EDF7", "MiddleCenter")])

# ---------------------------------------------------------------- the mission loading screen
R = "UiMissionLoadingView"
G = R + "/gunInfoObj"
write("loading/missionLoadingView.prefab", N(R, rt(**STRETCH), [{"type": "LoadingViewBind",
    "tip": ref(R + "/tip", "XUI_Text"), "curMissionTxt": ref(R + "/curMissionTxt", "XUI_Text"),
    "loadingTexture": ref(R + "/loadingTexture", "XUI_Image"), "storyText": ref(R + "/storyText", "XUI_Text"),
    "titleText": ref(R + "/titleText", "XUI_Text"), "slider": ref(R + "/slider", "XUI_Slider"),
    "loadingText": ref(R + "/loadingText", "XUI_Text"), "gunInfoObj": ref(G), "gunName": ref(G + "/gunName", "XUI_Text"),
    "typeName": ref(G + "/typeName", "XUI_Text"), "gunDesc": ref(G + "/gunDesc", "XUI_Text"),
    "gunIcon": ref(G + "/gunIcon", "XUI_Image"), "armcorp": ref(G + "/armcorp", "XUI_Image")}],
    picture() + [
    N("curMissionTxt", rt((60,-28),(900,56),(0,1),(0,1),(0,1)), [text("", 38, "#FFB347", "MiddleLeft", False)]),
    N("storyText", rt((62,-88),(820,60),(0,1),(0,1),(0,1)), [text("", 20, "#C8D2E6", "TopLeft", False)]),
    N("titleText", rt((-60,-28),(420,56),(1,1),(1,1),(1,1)), [text("", 30, "#FFFFFF", "MiddleRight", False)]),
    N("gunInfoObj", rt((-60,10),(460,200),(1,0.5),(1,0.5),(1,0.5)), [img("#0B0F18C8", False)], [
        N("gunIcon", rt((-120,20),(180,110)), [img("#FFFFFFFF", False, "XUI_Image")], active=False),
        N("armcorp", rt((-190,70),(44,44)), [img("#FFFFFFFF", False, "XUI_Image")], active=False),
        N("gunName", rt((110,56),(210,40)), [text("", 26, "#FF5A4A", "MiddleLeft", False)]),
        N("typeName", rt((110,18),(210,30)), [text("", 20, "#FFB347", "MiddleLeft", False)]),
        N("gunDesc", rt((0,-58),(420,70)), [text("", 18, "#C8D2E6", "TopLeft", False)]),
    ], active=False),
    N("slider", rt((0,90),(760,12),(0.5,0),(0.5,0),(0.5,0)), [img("#05070CFF", False), {"type": "XUI_Slider", "Direction": "LeftToRight",
        "FillRect": ref(R + "/slider/fill", "RectTransform"), "MinValue": 0, "MaxValue": 1, "Interactable": False}],
      [N("fill", rt(**STRETCH), [img("#3FA34DFF", False)])]),
    N("loadingText", rt((420,90),(80,36),(0.5,0),(0.5,0),(0.5,0)), [text("0", 22, "#FFFFFF", "MiddleLeft", False)]),
    N("loadingMark", rt((-60,80),(300,30),(1,0),(1,0),(1,0)), [text("正在加载…", 20, "#8FA0BE", "MiddleRight")]),
    tip_line(),
]))

# ---------------------------------------------------------------- the multiplayer loading screen
R = "UiMultiLoadingView"
H = R + "/headInfo"
head = N("headInfo", rt((0,0),(150,200)), [{"type": "MultiLoadindHeadBind",
    "headIcon": ref(H + "/headIcon", "XUI_Image"), "name": ref(H + "/name", "XUI_Text"),
    "slider": ref(H + "/bar/fill", "XUI_Image"), "frame": ref(H + "/frame", "XUI_Image")}], [
    N("plate", rt((0,10),(140,180)), [img("#141B2AE6", False)]),
    N("headIcon", rt((0,30),(110,110)), [img("#FFFFFFFF", False, "XUI_Image")]),
    N("frame", rt((0,30),(120,120)), [img("#FFFFFFFF", False, "XUI_Image")]),
    N("name", rt((0,-48),(140,30)), [text("我", 22, "#FFD36A", "MiddleCenter")], active=False),
    N("bar", rt((0,-78),(120,14)), [img("#05070CFF", False)], [
        N("fill", rt((0,0),(-4,-4),(0,0),(1,1)), [{"type": "XUI_Image", "Color": "#3FA34DFF", "RaycastTarget": False,
            "Type": "Filled", "FillMethod": "Horizontal", "FillAmount": 0}]),
    ]),
], active=False)
write("loading/multiLoadingView.prefab", N(R, rt(**STRETCH), [{"type": "LoadingViewBind",
    "tip": ref(R + "/tip", "XUI_Text"), "loadingTexture": ref(R + "/loadingTexture", "XUI_Image"),
    "timerText": ref(R + "/timerText", "XUI_Text"), "scrollView": ref(R + "/scrollView"), "headInfo": ref(H)}],
    picture() + [
    N("title", rt((0,-40),(800,50),(0.5,1),(0.5,1),(0.5,1)), [text("等待所有玩家加载", 32, "#FFB347", "MiddleCenter")]),
    N("timerText", rt((-60,-40),(160,50),(1,1),(1,1),(1,1)), [text("00:00", 32, "#FFFFFF", "MiddleRight", False)]),
    N("scrollView", rt((0,20),(900,220)), [{"type": "HorizontalLayoutGroup", "Spacing": 24, "ChildAlignment": "MiddleCenter"}]),
    head,
    tip_line(),
]))
