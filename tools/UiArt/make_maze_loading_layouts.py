#!/usr/bin/env python3
"""Writes the two maze loading screens: the chapter map of every maze mission, the header and the percentage.

Run from the repository root: python3 tools/UiArt/make_maze_loading_layouts.py
"""
import os, sys
sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from layout_kit import rt, STRETCH, N, ref, img, text, button, write

CHAPTERS = 6
NORMAL = 6          # normal missions per chapter; the boss follows
ROW = 110           # height of one chapter strip
# Where each chapter sits in the root: the screen moves the root to the shown chapter's entry of its position table
# (490, 376, 112, -68, -312, -476), which brings that chapter to the middle of the map.
CHAPTER_Y = [-490, -376, -112, 68, 312, 476]
STEP = 96           # distance between two missions of a strip

def badge_row(path, name, y):
    return N(name, rt((0, y), (66, 20)), [{"type": "XUI_Button"}],
             [N("b%d" % (i + 1), rt(((i - 1) * 22, 0), (18, 18)), [img("#FFD36AFF", False, "XUI_Image")], active=False) for i in range(3)],
             active=False)

def mission(path, name, x):
    return N(name, rt((x, 0), (74, 74)), [img("#00000001"), button(path)], [
        N("normal", rt((0, 0), (66, 66)), [img("#3A3F4CFF", False, "XUI_Image")]),
        N("normalblue", rt((0, 0), (66, 66)), [img("#2C4F7AFF", False, "XUI_Image")], active=False),
        N("select", rt((0, 0), (66, 66)), [img("#C27A1EFF", False, "XUI_Image")], active=False),
        N("current", rt((0, 0), (80, 80)), [], active=False),
        N("missionNo", rt((0, 0), (60, 40)), [text("00", 26, "#FFFFFF", "MiddleCenter", False)]),
        N("badgebg", rt((0, -46), (70, 22)), [img("#000000A0", False)], active=False),
        badge_row(path + "/badge", "badge", -46),
    ])

def boss(path, x):
    return N("bossItem", rt((x, 0), (96, 96)), [img("#00000001"), button(path)], [
        N("bossbg", rt((0, 0), (90, 90)), [img("#6B1F1FFF", False, "XUI_Image")], [
            N("bossicon", rt((0, 0), (70, 70)), [img("#FFFFFFFF", False, "XUI_Image")], active=False)]),
        N("normal_b", rt((0, 0), (90, 90)), [img("#00000080", False)], active=False),
        N("select_b", rt((0, 0), (96, 96)), [img("#FFB34740", False)], active=False),
        N("select_y", rt((0, 0), (96, 96)), [], [N("seclect", rt((0, 0), (96, 96)), [])], active=False),
        N("normal_y", rt((0, 0), (96, 96)), [], active=False),
        N("missionNo", rt((0, -30), (60, 34)), [text("00", 24, "#FFFFFF", "MiddleCenter", False)]),
        N("badgebg", rt((0, -58), (70, 22)), [img("#000000A0", False)], active=False),
        badge_row(path + "/badge", "badge", -58),
    ])

def chapter(root, d):
    name = "chapter%d" % (d + 1)
    path = root + "/" + name
    x0 = -((NORMAL) * STEP) / 2 + 40
    x0 += 60
    xs = [x0 + i * STEP for i in range(NORMAL)] + [x0 + NORMAL * STEP + 10]
    lines = [N("l%d" % (i + 1), rt(((xs[i] + xs[i + 1]) / 2, 0), (STEP - 60, 6)), [img("#808080FF", False, "XUI_Image")]) for i in range(NORMAL)]
    boxes = [N("box%d" % (i + 1), rt((xs[i] + 30, 44), (30, 26)), [img("#00000001"), button(path + "/iconbox/box%d" % (i + 1))], [
        N("close", rt((0, 0), (26, 22)), [img("#8A5A2BFF", False)]),
        N("open", rt((0, 0), (26, 22)), [img("#FFD36AFF", False)], active=False)], active=False) for i in range(NORMAL + 1)]
    return N(name, rt((0, CHAPTER_Y[d]), (1000, ROW - 8)), [img("#10151FCC", False)], [
        N("pliesItem", rt((-430, 0), (140, 96)), [], [
            N("normal", rt((0, 0), (136, 92)), [img("#1C2332FF", False)]),
            N("select", rt((0, 0), (136, 92)), [img("#3A2A14FF", False)], active=False),
            N("pliesNo", rt((0, 14), (136, 36)), [text("第%d章" % (d + 1), 24, "#FFFFFF", "MiddleCenter")], [
                N("pliesNo (1)", rt((0, -30), (136, 24)), [text("迷宫", 16, "#FFFFFF", "MiddleCenter")]),
                N("pliesNo", rt((0, -50), (80, 5)), [img("#5A6B88FF", False)]),
                N("pliesNo1", rt((0, -50), (80, 5)), [img("#F77D0BFF", False)], active=False),
            ]),
        ]),
        N("line", rt((0, 0), (0, 0)), [], lines),
        N("iconbox", rt((0, 0), (0, 0)), [], boxes),
        N("mazeItem", rt((0, 0), (0, 0)), [], [mission(path + "/mazeItem/item%d" % (i + 1), "item%d" % (i + 1), xs[i]) for i in range(NORMAL)]),
        boss(path + "/bossItem", xs[NORMAL]),
    ])

def screen(rel, R, hard):
    M = R + "/map/chapterRoot"
    title = "困难迷宫" if hard else "迷宫探索"
    bind = {"type": "MazeLoadingBind",
        "missionNo": ref(R + "/header/missionNo", "XUI_Text"), "missionName": ref(R + "/header/missionName", "XUI_Text"),
        "desc": ref(R + "/header/desc", "XUI_Text"), "continueText": ref(R + "/bottom/continueText", "XUI_Text"),
        "closeBtn": ref(R + "/bottom/closeBtn", "XUI_Button"), "chapterRoot": ref(M),
        "chapter": [ref(M + "/chapter%d" % (d + 1)) for d in range(CHAPTERS)], "effectObj": ref(R + "/effectObj"),
        "loadingText": ref(R + "/bottom/loadingText", "XUI_Text"), "slider": ref(R + "/bottom/slider", "XUI_Slider")}
    write(rel, N(R, rt(**STRETCH), [bind], [
        N("bg", rt(**STRETCH), [img("#2A0606FF" if hard else "#0B0F18FF")]),
        N("map", rt((0, 40), (1060, 470)), [img("#00000060"), {"type": "RectMask"}], [
            N("chapterRoot", rt((46, 490), (1000, 0)), [], [chapter(M, d) for d in range(CHAPTERS)] + [
                N("current1", rt((0, 0), (84, 84)), [img("#FFFFFF55", False)], active=False),
                N("seclect1", rt((0, 0), (104, 104)), [img("#FFB34766", False)], active=False),
            ]),
        ]),
        N("header", rt((0, -10), (0, 90), (0, 1), (1, 1), (0.5, 1)), [img("#000000A0", False)], [
            N("title", rt((40, 0), (240, 60), (0, 0.5), (0, 0.5), (0, 0.5)), [text(title, 30, "#FFB347", "MiddleLeft")]),
            N("missionNo", rt((300, 16), (200, 40), (0, 0.5), (0, 0.5), (0, 0.5)), [text("", 26, "#FFFFFF", "MiddleLeft", False)]),
            N("missionName", rt((500, 16), (400, 40), (0, 0.5), (0, 0.5), (0, 0.5)), [text("", 26, "#FFFFFF", "MiddleLeft", False)]),
            N("desc", rt((300, -22), (800, 34), (0, 0.5), (0, 0.5), (0, 0.5)), [text("", 18, "#C8D2E6", "MiddleLeft", False)]),
        ]),
        N("bottom", rt((0, 10), (0, 90), (0, 0), (1, 0), (0.5, 0)), [img("#000000A0", False)], [
            N("slider", rt((0, 30), (700, 14)), [img("#05070CFF", False), {"type": "XUI_Slider", "Direction": "LeftToRight",
                "FillRect": ref(R + "/bottom/slider/fill", "RectTransform"), "MinValue": 0, "MaxValue": 1, "Interactable": False}],
              [N("fill", rt(**STRETCH), [img("#3FA34DFF", False)])]),
            N("loadingText", rt((400, 30), (100, 36)), [text("0%", 24, "#FFFFFF", "MiddleLeft", False)], [
                N("missionbtn", rt((120, -22), (170, 52)), [img("#2C6FC2FF"), button(R + "/bottom/loadingText/missionbtn")],
                  [N("Text", rt(**STRETCH), [text("进入关卡", 22, "#FFFFFF", "MiddleCenter")])]),
            ]),
            N("continueText", rt((0, -14), (500, 40)), [text("", 26, "#FFD36A", "MiddleCenter", False)]),
            N("closeBtn", rt((-40, -14), (120, 44), (1, 0.5), (1, 0.5), (1, 0.5)), [img("#3A4154FF"), button(R + "/bottom/closeBtn")],
              [N("Text", rt(**STRETCH), [text("关闭", 20, "#FFFFFF", "MiddleCenter")])], active=False),
        ]),
        N("closebtn", rt((-20, -20), (60, 60), (1, 1), (1, 1), (1, 1)), [img("#3A4154FF"), button(R + "/closebtn")],
          [N("Text", rt(**STRETCH), [text("X", 26, "#FFFFFF", "MiddleCenter", False)])]),
        N("effectObj", rt(**STRETCH), [img("#FFFFFF10", False)], active=False),
    ]))

screen("loading/mazeLoadingView2.prefab", "mazeLoadingView2", False)
screen("loading/mazeLoadingView.prefab", "mazeLoadingView", True)
