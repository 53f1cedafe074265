#!/usr/bin/env python3
"""Writes the testers' two battle screens: the in-battle test panel and the talent tester."""
import json
import os

ROOT = os.path.join(os.path.dirname(__file__), "..", "..", "content", "ui", "prefabsx", "gm")

BG = "#0A0F1AD8"
BTN = "#2E5A8C"
RED = "#8C2E2E"
TXT = "#E6ECF5"
LBL = "#C8D0E0"
ORANGE = "#E8892B"


def rect(x, y, w, h):
    return {"type": "RectTransform", "AnchoredPosition": [x, y], "SizeDelta": [w, h]}


def stretch():
    return {"type": "RectTransform", "AnchorMin": [0, 0], "AnchorMax": [1, 1], "SizeDelta": [0, 0]}


def text(value, size=18, align="MiddleCenter", color=TXT, localized=True):
    c = {"type": "XUI_Text", "text": value, "FontSize": size, "Alignment": align, "Color": color, "RaycastTarget": False}
    if not localized:
        c["needLocalization"] = False
    return c


def label(name, x, y, w, h, value, size=18, align="MiddleLeft", color=LBL, localized=True):
    return {"name": name, "components": [rect(x, y, w, h), text(value, size, align, color, localized)]}


def button(path, name, x, y, w, h, caption, color=BTN, localized=True):
    node_path = path + "/" + name
    return {
        "name": name,
        "components": [rect(x, y, w, h), {"type": "Image", "Color": color},
                       {"type": "XUI_Button", "TargetGraphic": {"node": node_path, "component": "Image"}}],
        "children": [{"name": "Text", "components": [stretch(), text(caption, 16, "MiddleCenter", TXT, localized)]}],
    }


def toggle(path, name, x, y, caption):
    node_path = path + "/" + name
    return {
        "name": name,
        "components": [rect(x, y, 32, 32), {"type": "Image", "Color": "#24304A"},
                       {"type": "XUI_Toggle", "Graphic": {"node": node_path + "/on", "component": "Image"},
                        "TargetGraphic": {"node": node_path, "component": "Image"}}],
        "children": [
            {"name": "on", "components": [rect(0, 0, 22, 22), {"type": "Image", "Color": ORANGE, "RaycastTarget": False}]},
            label("label", 116, 0, 190, 32, caption, 16),
        ],
    }


def input_field(path, name, x, y, w, h, placeholder):
    node_path = path + "/" + name
    return {
        "name": name,
        "components": [rect(x, y, w, h), {"type": "Image", "Color": "#0E1626"},
                       {"type": "InputField", "CharacterLimit": 11,
                        "TextComponent": {"node": node_path + "/Text", "component": "XUI_Text"},
                        "Placeholder": {"node": node_path + "/Placeholder", "component": "XUI_Text"},
                        "CaretColor": "#FFFFFF", "ContentType": "IntegerNumber"}],
        "children": [
            {"name": "Text", "components": [rect(0, 0, w - 10, h), text("", 16, "MiddleLeft", "#FFFFFF", False)]},
            {"name": "Placeholder", "components": [rect(0, 0, w - 10, h), text(placeholder, 15, "MiddleLeft", "#6B7488")]},
        ],
    }


def game_monster_view():
    p = "gameMonsterView"
    toggles = [("character_wudi", "英雄无敌"), ("patrol", "敌人原地巡逻"), ("maxhp", "敌人血量十倍"),
               ("stopmove", "敌人不能移动"), ("banLog", "关闭日志"), ("optTest1", "物理步长5秒")]
    children = [
        {"name": "bg", "components": [rect(-130, 0, 800, 640), {"type": "Image", "Color": BG}]},
        label("title", -330, 295, 300, 40, "战斗测试", 26, "MiddleCenter", ORANGE),
        button(p, "close", 200, 295, 90, 36, "关闭", RED),
        button(p, "gmPanel", 80, 295, 110, 36, "GM面板"),
    ]
    for i, (name, caption) in enumerate(toggles):
        children.append(toggle(p, name, -500, 240 - i * 44, caption))
    y = 240 - len(toggles) * 44
    for i, name in enumerate(["hp20", "hp40", "hp60"]):
        children.append(button(p, name, -480 + i * 88, y, 82, 36, "血量" + name[2:] + "%"))
    children.append(button(p, "add100000Hp", -195, y, 120, 36, "血量100000"))
    y -= 48
    elements = {"name": "element", "components": [rect(-330, y, 380, 40)], "children": [
        button(p + "/element", "fire", -141, 0, 86, 36, "火", "#9A4A1E"),
        button(p + "/element", "electri", -47, 0, 86, 36, "电", "#6A5AA8"),
        button(p + "/element", "water", 47, 0, 86, 36, "水", "#1E6A9A"),
        button(p + "/element", "ice", 141, 0, 86, 36, "冰", "#4A8CA8"),
    ]}
    children.append(elements)
    y -= 48
    children.append(input_field(p, "inputCameraId", -460, y, 120, 36, "镜头ID"))
    children.append(button(p, "cameraId", -330, y, 120, 36, "切换镜头"))
    children.append(button(p, "killall", -195, y, 120, 36, "杀死全部", RED))
    classes = [("MonsterClass", "怪物"), ("MonsterDebuffBox", "箱子"), ("MonsterSwitchClass", "开关"),
               ("MonsterDoodadClass", "摆件")]
    for i, (name, caption) in enumerate(classes):
        children.append(button(p, name, -84 + i * 96, 240, 88, 36, caption, "#3A6A4A"))
    children.append({"name": "grid", "components": [rect(60, -40, 380, 500),
                     {"type": "GridLayoutGroup", "CellSize": [180, 34], "Spacing": [8, 6],
                      "Constraint": "FixedColumnCount", "ConstraintCount": 2,
                      "Padding": {"Left": 6, "Right": 6, "Top": 6, "Bottom": 6}}]})
    children.append(button(p, "btn", 3, -320, 180, 34, "", "#24304A", False))
    return {"name": p, "nodes": [{"name": p, "components": [stretch()], "children": children}]}


def genius_test_view():
    p = "geniusTestView"
    row = {
        "name": "prefab",
        "components": [rect(0, -330, 300, 40), {"type": "Image", "Color": "#24304A"},
                       {"type": "XUI_Button", "TargetGraphic": {"node": p + "/prefab", "component": "Image"}}],
        "children": [
            label("name", -30, 0, 230, 40, "", 17, "MiddleLeft", TXT, False),
            label("level", 115, 0, 60, 40, "0 ", 18, "MiddleRight", ORANGE, False),
        ],
    }
    children = [
        {"name": "bg", "components": [stretch(), {"type": "Image", "Color": "#0A0F1AF0"}]},
        label("title", 0, 300, 400, 44, "天赋测试", 28, "MiddleCenter", ORANGE),
        button(p, "remove", 330, 300, 150, 40, "移除全部天赋", RED),
        button(p, "close", 500, 300, 110, 40, "关闭", RED),
        {"name": "geniusList", "components": [rect(0, -20, 960, 580),
                                              {"type": "GridLayoutGroup", "CellSize": [300, 40], "Spacing": [12, 8],
                                               "Constraint": "FixedColumnCount", "ConstraintCount": 3,
                                               "Padding": {"Left": 6, "Right": 6, "Top": 6, "Bottom": 6}}]},
        row,
    ]
    return {"name": p, "nodes": [{"name": p, "components": [stretch()], "children": children}]}


for file_name, layout in (("gameMonsterView.prefab", game_monster_view()), ("geniusTestView.prefab", genius_test_view())):
    with open(os.path.join(ROOT, file_name), "w", encoding="utf-8") as f:
        json.dump(layout, f, ensure_ascii=False, indent=1)
        f.write("\n")
