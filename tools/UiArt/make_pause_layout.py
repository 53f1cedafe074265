#!/usr/bin/env python3
"""Writes the layout of the mission's pause screen: volume sliders, the battle settings as rows with their on and off
marks, and the continue, leave and instant pass buttons. The panel is opaque so the settings read over any fight.

Run from the repository root: python3 tools/UiArt/make_pause_layout.py
"""
import os, sys
sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from layout_kit import rt, STRETCH, N, ref, img, text, button, write

R = "UIGamePauseNew"
P = R + "/panel"
ROWS = P + "/rows"
ORANGE = "#FFB347"

def btn(parent, name, s, rect, col="#2C6FC2FF", size=24, **extra):
    path = parent + "/" + name
    return N(name, rect, [img(col), button(path)], [N("Text", rt(**STRETCH), [text(s, size, align="MiddleCenter")])], **extra)

def mark(name, s, col, active=True):
    return N(name, rt((-16, 0), (92, 36), (1, 0.5), (1, 0.5), (1, 0.5)), [img(col, False)],
             [N("Text", rt(**STRETCH), [text(s, 20, "#FFFFFF", "MiddleCenter")])], active=active)

def toggle_row(name, label, group=None, off=True, on_text="开", active=True):
    """A settings row that is its own toggle: the label left, the on (and off) mark right."""
    path = ROWS + "/" + name
    tog = {"type": "XUI_Toggle", "TargetGraphic": ref(path, "Image"), "pointInterval": 0.2}
    if group:
        tog["Group"] = ref(group, "ToggleGroup")
    kids = [N("label", rt((24, 0), (300, 40), (0, 0.5), (0, 0.5), (0, 0.5)), [text(label, 22, "#E6ECF5", "MiddleLeft")]),
            mark(name + "_ON", on_text, "#2E9E57FF")]
    if off:
        kids.append(mark(name + "_OFF", "关", "#4A5266FF", active=False))
    return N(name, rt((0, 0), (400, 48)), [img("#1E2A40FF"), tog], kids, active=active)

def slider_row(name, label, y):
    path = P + "/volumes/" + name + "Row/" + name
    return N(name + "Row", rt((0, y), (780, 44), (0.5, 1), (0.5, 1), (0.5, 1)), [], [
        N("label", rt((24, 0), (160, 40), (0, 0.5), (0, 0.5), (0, 0.5)), [text(label, 22, "#E6ECF5", "MiddleLeft")]),
        N(name, rt((50, 0), (500, 22)), [img("#2A3148FF"), {"type": "XUI_Slider", "Direction": "LeftToRight",
            "FillRect": ref(path + "/fillArea/fill", "RectTransform"), "HandleRect": ref(path + "/handleArea/handle", "RectTransform"),
            "MinValue": 0, "MaxValue": 1}], [
            N("fillArea", rt(**STRETCH), [], [N("fill", rt(**STRETCH), [img("#E08A1EFF", False)])]),
            N("handleArea", rt(**STRETCH), [], [N("handle", rt((0, 0), (22, 12)), [img("#FFFFFFFF", False)])]),
        ]),
    ])

W = {"type": "UIGamePauseBind",
     "musicSlider": ref(P + "/volumes/musicSliderRow/musicSlider", "XUI_Slider"),
     "audioSlider": ref(P + "/volumes/audioSliderRow/audioSlider", "XUI_Slider"),
     "saveBatteryText": ref(P + "/saveBatteryText", "XUI_Text")}
for t, off in [("frame30", False), ("frame60", False), ("openBattle", True), ("lockMoveJoy", True), ("saveBattery", True),
               ("easyControl", True), ("shakeControl", True), ("easyTarget", True), ("noAutoTarget", True)]:
    W[t] = ref(ROWS + "/" + t, "XUI_Toggle")
    W[t + "_ON"] = ref(ROWS + "/" + t + "/" + t + "_ON")
    if off:
        W[t + "_OFF"] = ref(ROWS + "/" + t + "/" + t + "_OFF")
for b in ["continueBtn", "leaveBtn", "okBtn", "skipBtn"]:
    W[b] = ref(P + "/buttons/" + b, "XUI_Button")
W["closeBtn"] = ref(P + "/closeBtn", "XUI_Button")

root = N(R, rt(**STRETCH), [W], [
    # The fight stays faintly visible round the panel; the panel itself is opaque.
    N("bg", rt(**STRETCH), [img("#05080DD9")]),
    N("panel", rt((0, 0), (880, 560)), [img("#131A29FF")], [
        N("frame", rt(**STRETCH), [img("#FFB34733", False)], [N("inner", rt((0, 0), (-6, -6), (0, 0), (1, 1)), [img("#131A29FF", False)])]),
        N("title", rt((0, -10), (400, 50), (0.5, 1), (0.5, 1), (0.5, 1)), [text("暂停", 34, ORANGE, "MiddleCenter")]),
        btn(P, "closeBtn", "关闭", rt((-16, -16), (96, 48), (1, 1), (1, 1), (1, 1)), "#3A4154FF", 24),
        N("volumes", rt((0, -66), (780, 96), (0.5, 1), (0.5, 1), (0.5, 1)), [], [
            slider_row("musicSlider", "音乐", 0), slider_row("audioSlider", "音效", -50)]),
        N("rows", rt((0, -172), (820, 216), (0.5, 1), (0.5, 1), (0.5, 1)), [{"type": "GridLayoutGroup", "CellSize": [400, 48], "Spacing": [20, 8],
            "Constraint": "FixedColumnCount", "ConstraintCount": 2}, {"type": "ToggleGroup", "AllowSwitchOff": False}], [
            toggle_row("frame30", "30帧", ROWS, off=False),
            toggle_row("frame60", "60帧", ROWS, off=False),
            toggle_row("saveBattery", "省电模式"),
            toggle_row("lockMoveJoy", "锁定摇杆"),
            toggle_row("easyControl", "专家模式"),
            toggle_row("easyTarget", "简易瞄准"),
            toggle_row("noAutoTarget", "自动瞄准"),
            toggle_row("openBattle", "开放战斗"),
            toggle_row("shakeControl", "震动", active=False),
        ]),
        N("saveBatteryText", rt((0, 100), (820, 30), (0.5, 0), (0.5, 0), (0.5, 0)), [text("省电模式关闭中", 20, "#9FB0C8", "MiddleCenter")]),
        N("buttons", rt((0, 18), (-60, 60), (0, 0), (1, 0), (0.5, 0)), [{"type": "HorizontalLayoutGroup", "Spacing": 24, "ChildAlignment": "MiddleCenter"}], [
            btn(P + "/buttons", "continueBtn", "继续游戏", rt((0, 0), (220, 56)), "#2C6FC2FF"),
            btn(P + "/buttons", "leaveBtn", "退出关卡", rt((0, 0), (220, 56)), "#A8322DFF"),
            btn(P + "/buttons", "okBtn", "立即通关", rt((0, 0), (220, 56)), "#C28A2CFF", active=False),
            btn(P + "/buttons", "skipBtn", "跳过", rt((0, 0), (220, 56)), "#3A4154FF", active=False),
        ]),
    ]),
])
write("gamePause/UIGamePauseNew.prefab", root)
