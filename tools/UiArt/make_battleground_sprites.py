#!/usr/bin/env python3
"""Draws the battle ground's sprite sheets: the division icons with the ranking plates and medals (iconDivsion)
and the nation flags of the ranking lines (nationIcon).

Run from the repository root: python3 tools/UiArt/make_battleground_sprites.py
"""
import json, math, os, sys

sys.path.insert(0, os.path.dirname(__file__))
from make_ui_sprites import CELL, OUT, png, hexc, shield, circle, rounded, write_sheet  # noqa: E402


def division(body, rim, stars):
    base = shield(body, rim)

    def f(x, y):
        # Stars of the grade as small bright dots across the shield.
        for i in range(stars):
            sx = 31.5 + (i - (stars - 1) / 2) * 9
            if math.hypot(x - sx, y - 30) <= 3.2:
                return hexc("#FFF6C8")
        return base(x, y)
    return f


def crown(body, rim):
    base = division(body, rim, 3)

    def f(x, y):
        if 2 <= y < 12 and abs(x - 31.5) <= 16 and (y >= 8 or abs((x - 15.5) % 16 - 8) <= (y - 2) * 0.8):
            return hexc("#FFD54A")
        return base(x, y)
    return f


def medal(body, rim, ribbon):
    disc = circle(body, rim)

    def f(x, y):
        if y < 18 and (abs(x - 22 - y * 0.2) < 5 or abs(x - 42 + y * 0.2) < 5):
            return ribbon
        return disc(x, (y - 10) * 1.15 + 10) if y >= 14 else None
    return f


def plate(col):
    return rounded(col, 6)


def flag(stripes, vertical=False):
    def f(x, y):
        if y < 12 or y >= 52 or x < 2 or x >= 62:
            return None
        t = (x - 2) / 60 if vertical else (y - 12) / 40
        return hexc(stripes[min(len(stripes) - 1, int(t * len(stripes)))])
    return f


def _star5(x, y, cx, cy, r):
    a = math.atan2(y - cy, x - cx) + math.pi / 2
    return math.hypot(x - cx, y - cy) < r * (0.45 + 0.55 * (0.5 + 0.5 * math.cos(5 * a)) ** 2)


def _globe(x, y, cx=32, cy=32, r=14):
    """A globe's outline with its equator and a meridian: the flag of a region no flag is drawn for."""
    d = math.hypot(x - cx, y - cy)
    if d > r:
        return False
    if d > r - 2.5:
        return True
    if abs(y - cy) < 1.3:
        return True
    # The meridian: an ellipse half as wide as the globe.
    e = math.hypot((x - cx) * 2, y - cy)
    return abs(e - r) < 2.2 or abs(x - cx) < 1.3


def emblem_flag(stripes, mark, col):
    base = flag(stripes)

    def f(x, y):
        c = base(x, y)
        return hexc(col) if c is not None and mark(x, y) else c
    return f


FALLBACK_FLAG = "world"

SETS = {
    "iconDivsion": {
        "division_1": division(hexc("#9C5B2E"), hexc("#5E3415"), 1),
        "division_2": division(hexc("#C9D1D9"), hexc("#7D8894"), 1),
        "division_3": division(hexc("#E8B923"), hexc("#94700C"), 2),
        "division_4": division(hexc("#7FD3C8"), hexc("#3D8C82"), 2),
        "division_5": division(hexc("#6FB7FF"), hexc("#2B5FA8"), 3),
        "division_6": crown(hexc("#B04BE0"), hexc("#5E1F82")),
        "num1Bg": plate(hexc("#C98A12", 200)),
        "num2Bg": plate(hexc("#8D97A3", 200)),
        "num3Bg": plate(hexc("#8A5128", 200)),
        "badge1": medal(hexc("#FFD54A"), hexc("#B8860B"), hexc("#D83A3A")),
        "badge2": medal(hexc("#E3E8EE"), hexc("#8D97A3"), hexc("#3A6FD8")),
        "badge3": medal(hexc("#D08A4E"), hexc("#7A4520"), hexc("#3AA85A")),
        # The generated-mission ranking's top three: a medal and a plate behind the rank number.
        "phb_sicon_guanjun": medal(hexc("#FFD54A"), hexc("#B8860B"), hexc("#C2362C")),
        "phb_sicon_yajun": medal(hexc("#E3E8EE"), hexc("#8D97A3"), hexc("#2C6FC2")),
        "phb_sicon_jijun": medal(hexc("#D08A4E"), hexc("#7A4520"), hexc("#2E8B47")),
        "phb_bg_guanjun": plate(hexc("#C98A12", 170)),
        "phb_bg_yajun": plate(hexc("#8D97A3", 170)),
        "phb_bg_jijun": plate(hexc("#8A5128", 170)),
    },
    "nationIcon": {
        "us": flag(["#B22234", "#FFFFFF", "#B22234", "#FFFFFF", "#3C3B6E"]),
        "gb": flag(["#012169", "#FFFFFF", "#C8102E", "#FFFFFF", "#012169"]),
        "de": flag(["#000000", "#DD0000", "#FFCE00"]),
        "fr": flag(["#0055A4", "#FFFFFF", "#EF4135"], True),
        "it": flag(["#009246", "#FFFFFF", "#CE2B37"], True),
        "ru": flag(["#FFFFFF", "#0039A6", "#D52B1E"]),
        "cn": emblem_flag(["#DE2910"], lambda x, y: _star5(x, y, 16, 24, 8), "#FFDE00"),
        "jp": emblem_flag(["#FFFFFF"], lambda x, y: math.hypot(x - 32, y - 32) < 11, "#BC002D"),
        "kr": flag(["#FFFFFF", "#CD2E3A", "#0047A0", "#FFFFFF"]),
        "br": flag(["#009C3B", "#FFDF00", "#009C3B"]),
        "es": flag(["#AA151B", "#F1BF00", "#F1BF00", "#AA151B"]),
        "in": flag(["#FF9933", "#FFFFFF", "#138808"]),
        # Any other region (and the device's neutral one): a globe on a plain blue-grey field.
        FALLBACK_FLAG: emblem_flag(["#4A6F93"], _globe, "#E8F0F8"),
    },
}

# The sprite a set shows for a name it lacks: the flag set's globe, so a region with no flag never draws a blank box.
FALLBACKS = {"nationIcon": FALLBACK_FLAG}


def write_set(name):
    write_sheet(name, SETS[name], keep_borders=False)
    sprite_list = {"type": "SpriteList", "Sheets": [{"asset": "ui/atlas/" + name + ".png"}]}
    if name in FALLBACKS:
        sprite_list["Fallback"] = FALLBACKS[name]
    with open(os.path.join("content", "ui", "prefabsx", "external", name + ".prefab"), "w") as f:
        json.dump({"name": name, "nodes": [{"name": name, "components": [sprite_list]}]}, f, indent=1)
        f.write("\n")


def main():
    for name in SETS:
        write_set(name)


if __name__ == "__main__":
    main()
