#!/usr/bin/env python3
"""Draws the interface's sprite sheets (content/ui/atlas/*.png with their .meta) from simple shapes, in one house
style (light from the top, a thin dark outline), the start screens' logo, and names the talents' pictures in the
talent table.

Run from the repository root: python3 tools/UiArt/make_ui_sprites.py, then make_ammo_sprites.py and
make_battleground_sprites.py (their sheets share this style), then dress_template_sprites.py (puts the sprites on
the template images that need them).
"""
import json, math, multiprocessing, os, struct, zlib

# A sprite is CELL units on a side in the interface, drawn at SCALE sheet pixels a unit (sharp where the interface is
# shown larger than its reference size), each pixel from SUB x SUB samples.
CELL = 64
SCALE = 2
SUB = 2
MAX_SIDE = 2048
OUT = os.path.join("content", "ui", "atlas")


def png(path, w, h, rgba):
    raw = b"".join(b"\x00" + bytes(rgba[y * w * 4:(y + 1) * w * 4]) for y in range(h))
    def chunk(t, d):
        c = struct.pack(">I", len(d)) + t + d
        return c + struct.pack(">I", zlib.crc32(t + d) & 0xFFFFFFFF)
    data = b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", w, h, 8, 6, 0, 0, 0))
    data += chunk(b"IDAT", zlib.compress(raw, 9)) + chunk(b"IEND", b"")
    with open(path, "wb") as f:
        f.write(data)


def hexc(s, a=255):
    s = s.lstrip("#")
    return (int(s[0:2], 16), int(s[2:4], 16), int(s[4:6], 16), a)


# Each painter answers the colour at a point (x, y in CELL units, 0..63 from the top left, pixel centres on whole
# numbers; the sheets sample between them) or None for transparent.
def rounded(col, radius=10, border=None, bw=4):
    def f(x, y):
        dx = max(radius - x, 0, x - (CELL - 1 - radius))
        dy = max(radius - y, 0, y - (CELL - 1 - radius))
        d = math.hypot(dx, dy)
        if d > radius:
            return None
        if border and (x < bw or y < bw or x >= CELL - bw or y >= CELL - bw or d > radius - bw):
            return border
        return col
    return f


def finger(fill, rim):
    def inside(x, y, grow):
        # The raised finger: a column with a round tip.
        if 24 - grow <= x <= 36 + grow and 10 - grow <= y <= 40:
            if y < 16 and math.hypot(x - 30, y - 16) > 6 + grow:
                return False
            return True
        # The fist: a rounded block under the finger, with the thumb's bump on the left.
        if 14 - grow <= x <= 50 + grow and 32 - grow <= y <= 60 + grow:
            dx = max(20 - x, 0, x - 44)
            dy = max(38 - y, 0, y - 54)
            return math.hypot(dx, dy) <= 6 + grow
        return math.hypot(x - 14, y - 42) <= 6 + grow
    def f(x, y):
        if inside(x, y, 0):
            return fill
        if inside(x, y, 3):
            return rim
        return None
    return f


def frame(col):
    return rounded((0, 0, 0, 0), 8, col, 5)


def circle(col, rim=None):
    def f(x, y):
        d = math.hypot(x - 31.5, y - 31.5)
        if d > 28:
            return None
        if rim and d > 23:
            return rim
        return col
    return f


def diamond(col, rim):
    def f(x, y):
        d = abs(x - 31.5) + abs(y - 31.5)
        if d > 28:
            return None
        return rim if d > 22 else col
    return f


def arrow(col, up):
    def f(x, y):
        yy = y if up else CELL - 1 - y
        if 8 <= yy < 34 and abs(x - 31.5) <= (yy - 8) * 0.9:
            return col
        if 34 <= yy < 56 and abs(x - 31.5) <= 8:
            return col
        return None
    return f


# The part-slot marks are shown as small as 16 pixels on the gun cells, so their bars are broad and their outlines bold.
def bars(col, n):
    def f(x, y):
        for i in range(n):
            x0 = 4 + i * 20
            if x0 <= x < x0 + 16 and 58 - (i + 1) * 16 <= y < 60:
                return col
        if n == 0 and (abs(x - y) < 5 or abs(x + y - 63) < 5) and 6 < x < 58:
            return hexc("#E73438")
        return None
    return f


def face(skin, hair):
    def f(x, y):
        d = math.hypot(x - 31.5, y - 34)
        if d <= 20:
            if y < 22 and d > 12:
                return hair
            if (abs(x - 24) < 3 or abs(x - 39) < 3) and 30 < y < 36:
                return (20, 20, 30, 255)
            return skin
        if d <= 27 and y < 30:
            return hair
        return None
    return f


def gun(col, length, stock):
    # A side view of a gun pointing right: barrel and body, a grip below, a stock behind for long guns.
    def f(x, y):
        x0 = 32 - length // 2
        if x0 <= x < x0 + length and 24 <= y < 32:
            return col
        if x0 + 6 <= x < x0 + 16 and 32 <= y < 46:
            return col
        if stock and x0 - 8 <= x < x0 and 24 <= y < 38:
            return col
        return None
    return f


def ring(col, width):
    def f(x, y):
        d = ((x - 31.5) ** 2 + (y - 31.5) ** 2) ** 0.5
        return col if 31 - width <= d <= 31 else None
    return f


def glyph(bg, fg, shape):
    base = rounded(bg, 12)
    def f(x, y):
        c = base(x, y)
        if c is None:
            return None
        return fg if shape(x, y) else c
    return f


SETS = {
    "iconFrame": {
        "zbtf_bg_tongyongbaidi": rounded((255, 255, 255, 255), 10),
        # the gun-part list's button: take a part off (01) or fit one (02)
        "zbtf_btn_tongyong01": rounded(hexc("#B5532C"), 10),
        "zbtf_btn_tongyong02": rounded(hexc("#2E8B47"), 10),
        "iconbg_0": rounded(hexc("#5A5F6B"), 10),
        "iconbg_1": rounded(hexc("#9A9EA6"), 10),
        "iconbg_2": rounded(hexc("#2E8B47"), 10),
        "iconbg_3": rounded(hexc("#2C6FC2"), 10),
        "iconbg_4": rounded(hexc("#8A3BC4"), 10),
        "iconbg_5": rounded(hexc("#C89B1E"), 10),
        "frame_bai": frame(hexc("#E8E8E8")),
        "frame_lv": frame(hexc("#1BBF37")),
        "frame_lan": frame(hexc("#0497FF")),
        "frame_zi": frame(hexc("#F104FF")),
        "frame_jin": frame(hexc("#FFF804")),
        "frame_kong": frame(hexc("#4A4E57")),
        "zbtf_sicon_shang": arrow(hexc("#12F673"), True),
        "zbtf_sicon_xia": arrow(hexc("#FF0D0D"), False),
    },
    "Icon": {
        "icon_diamond": diamond(hexc("#7FE3FF"), hexc("#1C8FD6")),
        "icon_gold": circle(hexc("#FFD23F"), hexc("#C8901A")),
        "icon_battle_diamond": diamond(hexc("#7FE3FF"), hexc("#1C8FD6")),
        "icon_battle_gold": circle(hexc("#FFD23F"), hexc("#C8901A")),
        "icon_material": rounded(hexc("#8C6A4A"), 6, hexc("#5B4330"), 5),
        "icon_bloodpack": glyph(hexc("#E8E8E8"), hexc("#E73438"), lambda x, y: (abs(x - 32) < 6 and 16 < y < 48) or (abs(y - 32) < 6 and 16 < x < 48)),
        "icon_scrap": rounded(hexc("#7A7F88"), 4, hexc("#4A4E57"), 6),
        "icon_steel": rounded(hexc("#B8C4D0"), 8, hexc("#6E7C8A"), 5),
        "icon_core": circle(hexc("#7FFFD4"), hexc("#2E8B8B")),
        "icon_box": rounded(hexc("#B5651D"), 4, hexc("#FFD23F"), 6),
        # The rewards of the watch-an-ad offers: stamina and gold.
        "maincity_icon_energy": glyph(hexc("#2E7D4F"), (200, 255, 160, 255), lambda x, y: (abs(x - (40 - (y - 10) * 0.5)) < 6 and 10 < y < 34) or (abs(x - (30 - (y - 30) * 0.5)) < 6 and 30 < y < 54)),
        "maincity_icon_huobi02": circle(hexc("#FFD23F"), hexc("#C8901A")),
        "icon_free_diamond": diamond(hexc("#BFF3FF"), hexc("#1C8FD6")),
    },
    "Battle": {
        "battle_heart": circle(hexc("#E73438")),
        "battle_shield": circle(hexc("#4FA3FF"), hexc("#1C5FA6")),
        "battle_ammo": rounded(hexc("#D9B43B"), 4),
        "gun_rifle": gun(hexc("#C9D1DA"), 52, True),
        "gun_pistol": gun(hexc("#C9D1DA"), 30, False),
        "gun_shotgun": gun(hexc("#D8B48A"), 56, True),
        "icon_gun_huoyan": glyph(hexc("#E2572B"), (255, 230, 120, 255), lambda x, y: math.hypot(x - 32, y - 38) < 12 or (abs(x - 32) < 16 - (48 - y) * 0.45 and 16 < y < 40)),
        "icon_gun_fushi": glyph(hexc("#5FA83A"), (220, 255, 160, 255), lambda x, y: math.hypot(x - 32, y - 36) < 13 or (abs(x - 32) < (y - 12) * 0.5 and 12 < y < 30)),
        "icon_gun_dianji": glyph(hexc("#3D7CE0"), (255, 245, 140, 255), lambda x, y: (abs(x - (44 - (y - 10) * 0.6)) < 5 and 10 < y < 34) or (abs(x - (36 - (y - 30) * 0.6)) < 5 and 30 < y < 54)),
        "icon_gun_bingdong": glyph(hexc("#6FC8E8"), (255, 255, 255, 255), lambda x, y: (abs(x - 32) < 3 or abs(y - 32) < 3 or abs(x - y) < 3 or abs(x + y - 64) < 3) and math.hypot(x - 32, y - 32) < 20),
        # The goals of a generated level on the death screen.
        "goal_boss": glyph(hexc("#A63C3C"), (255, 255, 255, 255), lambda x, y: abs(x - 32) + abs(y - 30) < 14 or (20 < x < 44 and 40 < y < 48)),
        "goal_chest": glyph(hexc("#B5651D"), hexc("#FFD23F"), lambda x, y: 16 < x < 48 and 22 < y < 48 and (y < 28 or abs(x - 32) < 3)),
        "goal_merchant": glyph(hexc("#2C6FC2"), (255, 255, 255, 255), lambda x, y: 20 < x < 44 and 24 < y < 46),
        "goal_shrine": glyph(hexc("#2E8B8B"), (255, 255, 255, 255), lambda x, y: abs(x - 32) < 4 and 14 < y < 50 or (abs(y - 24) < 3 and 22 < x < 42)),
    },
    "npcIcon": {n: glyph(hexc(c), (255, 255, 255, 255), s) for n, c, s in [
        ("npc_shop", "#2C6FC2", lambda x, y: 20 < x < 44 and 24 < y < 46),
        ("npc_make", "#C2562C", lambda x, y: abs(x - y) < 6 and 12 < x < 52),
        ("npc_task", "#2E8B47", lambda x, y: 18 < x < 46 and 14 < y < 50 and (y - 14) % 10 < 4),
        ("npc_mail", "#8A3BC4", lambda x, y: 14 < x < 50 and 22 < y < 44 and abs(abs(x - 32) - (y - 22)) < 3),
        ("npc_box", "#B5651D", lambda x, y: 16 < x < 48 and 24 < y < 48 and (y < 30 or abs(x - 32) < 3)),
        ("npc_story", "#5A5F6B", lambda x, y: 18 < x < 46 and 14 < y < 50 and (x - 18) % 14 < 3),
    ]},
}

# The name icons over the city's characters: "01" while the hero is near enough to talk, "02" otherwise.
NAME_ICONS = [
    ("npc_maze", "#2E8B8B", lambda x, y: 16 < x < 48 and 16 < y < 48 and ((x - 16) % 10 < 3 or (y - 16) % 10 < 3)),
    ("npc_proced", "#A63C3C", lambda x, y: abs(x - 32) + abs(y - 32) < 14),
    ("npc_shop", "#2C6FC2", lambda x, y: 20 < x < 44 and 24 < y < 46),
    ("npc_make", "#C2562C", lambda x, y: abs(x - y) < 6 and 12 < x < 52),
    ("npc_task", "#2E8B47", lambda x, y: 18 < x < 46 and 14 < y < 50 and (y - 14) % 10 < 4),
]
for n, c, shape in NAME_ICONS:
    SETS["npcIcon"][n + "01"] = glyph(hexc("#FFD23F"), (255, 255, 255, 255), shape)
    SETS["npcIcon"][n + "02"] = glyph(hexc(c), (200, 200, 200, 255), shape)

# The class emblems of the city's player panel (the hero rows' bigClassPortrait names).
SETS["npcIcon"].update({
    "icon_class_trooper_big": glyph(hexc("#2E8B47"), (255, 255, 255, 255), lambda x, y: (abs(x - 32) < 5 and 14 < y < 50) or (abs(y - 32) < 5 and 14 < x < 50)),
    "icon_class_medic_big": glyph(hexc("#2C6FC2"), (255, 255, 255, 255), lambda x, y: 10 < math.hypot(x - 32, y - 32) < 15 or (abs(x - 32) < 2 and 10 < y < 54) or (abs(y - 32) < 2 and 10 < x < 54)),
    "icon_class_assassin_big": glyph(hexc("#8A3BC4"), (255, 255, 255, 255), lambda x, y: abs(x - y) < 4 and 12 < x < 52 or (abs(x + y - 64) < 3 and 36 < x < 46)),
    # The talk button's face next to a prop the hero can work (a lever in a ring).
    "zc_icon_control": glyph(hexc("#C29B2C"), (255, 255, 255, 255), lambda x, y: 12 < math.hypot(x - 32, y - 32) < 17 or (abs(x - 32) < 3 and 14 < y < 36)),
    # The arrow over a floor's exit: an up-pointing chevron over a pad.
    "zc_icon_jidichuansong": glyph(hexc("#3FBF5A"), (255, 255, 255, 255), lambda x, y: (abs(abs(x - 32) - (y - 14)) < 4 and 14 < y < 36) or (abs(y - 46) < 3 and 18 < x < 46)),
})

def medal_glyph(body, rim):
    # A five-pointed star on a disc.
    def f(x, y):
        dx, dy = x - 31.5, y - 31.5
        r = math.hypot(dx, dy)
        if r > 26:
            return None
        a = math.atan2(dy, dx) + math.pi / 2
        spike = 0.5 + 0.5 * math.cos(5 * a)
        if r < 8 + 12 * spike:
            return body
        return rim if r > 22 else None
    return f


SETS.update({
    "MissionSelect": {
        "mg_btn_guanqia01": circle(hexc("#2C6FC2"), hexc("#9FD0FF")),
        "mg_btn_guanqia02": circle(hexc("#FFB347"), hexc("#FFF1C9")),
        "mg_btn_guanqiahui": circle(hexc("#4A4E57"), hexc("#2A2D33")),
        "mg_btn_boss01": diamond(hexc("#C2362C"), hexc("#FFB0A8")),
        "mg_btn_boss02": diamond(hexc("#FFB347"), hexc("#FFF1C9")),
        "mg_btn_bosshui": diamond(hexc("#4A4E57"), hexc("#2A2D33")),
        "mg_bg_point01": circle(hexc("#9FD0FF")),
        "mg_bg_pointhui": circle(hexc("#4A4E57")),
        # A mission's badge, earned (gold) or not yet (pale; the screen dims it further).
        "mg_icon_xunzhang": medal_glyph(hexc("#FFD23F"), hexc("#B8860B")),
        "mg_icon_xunzhang02": medal_glyph(hexc("#C9D1DA"), hexc("#7A7F88")),
    },
    "headIcon": {
        "head_1": face(hexc("#F2C9A0"), hexc("#3B2A1E")),
        "head_2": face(hexc("#D9A27C"), hexc("#1E1E1E")),
        "head_3": face(hexc("#F7D8B8"), hexc("#C89B1E")),
        "head_4": face(hexc("#9C6B4A"), hexc("#7A2E2E")),
        # The outfits' pictures (fashionClothesConfig spriteName).
        "icons/fashion/1.png": face(hexc("#F2C9A0"), hexc("#3B2A1E")),
        "icons/fashion/2.png": face(hexc("#F2C9A0"), hexc("#C2A25A")),
        "icons/fashion/3.png": face(hexc("#F2C9A0"), hexc("#1E2A44")),
    },
    "monsterIcon": {
        "monster_1": circle(hexc("#6BAA3C"), hexc("#3E6B20")),
        "monster_2": circle(hexc("#A63C3C"), hexc("#6B2020")),
        "monster_3": diamond(hexc("#7A3CA6"), hexc("#45206B")),
        # The boss bar's portraits of the iron-clad bosses: a visored helmet, the flame one with a red plume.
        "boss_tiejia": glyph(hexc("#3A4350"), hexc("#C9D1DA"), lambda x, y: (math.hypot(x - 32, y - 34) < 17 and y > 18) and not (26 < y < 32 and 18 < x < 46)),
        "boss_lieyan": glyph(hexc("#4A2A22"), hexc("#E2572B"), lambda x, y: ((math.hypot(x - 32, y - 36) < 15 and y > 22) and not (30 < y < 35 and 20 < x < 44)) or (abs(x - 32) < 4 and 8 < y < 24)),
    },
    # The touch sticks' ring and knob, one sprite a sheet so templates can name them.
    "joyRing": {"joy_ring": ring(hexc("#FFFFFF"), 6)},
    "joyKnob": {"joy_knob": circle(hexc("#FFFFFF"))},
    # The guide's pointing hand: a finger pointing up out of a fist, drawn white with a dark outline.
    "guideFinger": {"guide_finger": finger(hexc("#FFFFFF"), hexc("#1E2A38"))},
    "gunSlot": {
        "qx_icon_small": bars(hexc("#E8E8E8"), 1),
        "qx_icon_medium": bars(hexc("#E8E8E8"), 2),
        "qx_icon_big": bars(hexc("#E8E8E8"), 3),
        "qx_sicon_jinzhi": bars(hexc("#E8E8E8"), 0),
    },
})


def gun(body, accent, barrel=40, stock=True):
    def f(x, y):
        if 22 <= y < 32 and 8 <= x < 8 + barrel + 12:
            return body
        if 32 <= y < 48 and 24 <= x < 34:
            return accent
        if stock and 24 <= y < 38 and 4 <= x < 14:
            return accent
        return None
    return f


def grenade(body, pin):
    def f(x, y):
        if math.hypot(x - 31.5, y - 36) <= 18:
            return body if (x + y) % 12 > 1 else pin
        if 10 <= y < 20 and 27 <= x < 37:
            return pin
        return None
    return f


def chip(body, lines):
    def f(x, y):
        if 14 <= x < 50 and 14 <= y < 50:
            return lines if (x - 14) % 9 < 2 and 20 < y < 44 else body
        if (6 <= x < 58 and 6 <= y < 58) and ((x - 18) % 10 < 3 and (y < 14 or y >= 50) or (y - 18) % 10 < 3 and (x < 14 or x >= 50)):
            return lines
        return None
    return f


def shield(body, rim):
    def f(x, y):
        half = 24 if y < 36 else 24 - (y - 36) * 1.1
        if 8 <= y < 58 and abs(x - 31.5) <= half:
            return rim if abs(x - 31.5) > half - 4 or y < 12 else body
        return None
    return f


def part(col, shape):
    base = rounded(hexc("#2A2F3A"), 10)
    def f(x, y):
        if shape(x, y):
            return col
        return base(x, y)
    return f


# The daily tasks' pictures (everydayTask icon names).
SETS["taskIcon"] = {
    "icons/tasks/mission.png": glyph(hexc("#2E8B47"), (255, 255, 255, 255), lambda x, y: abs(x - 32) + abs(y - 32) < 16),
    "icons/tasks/level.png": glyph(hexc("#2C6FC2"), (255, 255, 255, 255), arrow((255, 255, 255, 255), True)),
    "icons/tasks/forge.png": glyph(hexc("#C2562C"), (255, 255, 255, 255), lambda x, y: abs(x - y) < 6 and 12 < x < 52),
    "icons/tasks/guide.png": glyph(hexc("#8A3BC4"), (255, 255, 255, 255), lambda x, y: 18 < x < 46 and 14 < y < 50 and (x - 18) % 14 < 3),
}

def padlock(body, shackle):
    def f(x, y):
        if 18 <= x < 46 and 30 <= y < 54:
            return shackle if abs(x - 31.5) < 3 and 36 <= y < 46 else body
        d = math.hypot(x - 31.5, y - 30)
        if y < 30 and 9 <= d < 14:
            return shackle
        return None
    return f


# The role screens: the hero slots' pictures (characterIcon names), the create and locked slots, and the class emblems.
SETS["Icon"].update({
    "icons/heroes/trooper.png": face(hexc("#F2C9A0"), hexc("#3B2A1E")),
    "icons/heroes/medic.png": face(hexc("#D9A27C"), hexc("#E8E8E8")),
    "icons/heroes/assassin.png": face(hexc("#F7D8B8"), hexc("#1E1E1E")),
    "create": glyph(hexc("#2A3852"), hexc("#FFB347"), lambda x, y: (abs(x - 32) < 4 and 14 < y < 50) or (abs(y - 32) < 4 and 14 < x < 50)),
    "jjpp_sicon_suo": padlock(hexc("#7A7F88"), hexc("#C9D1DA")),
    "icon_medic_big": glyph(hexc("#2C6FC2"), hexc("#FFFFFF"), lambda x, y: 10 < math.hypot(x - 32, y - 32) < 15 or (abs(x - 32) < 2 and 10 < y < 54) or (abs(y - 32) < 2 and 10 < x < 54)),
    "icon_madgun_big": glyph(hexc("#2E8B47"), hexc("#FFFFFF"), lambda x, y: (abs(x - 32) < 5 and 14 < y < 50) or (abs(y - 32) < 5 and 14 < x < 50)),
    "icon_assasin_big": glyph(hexc("#8A3BC4"), hexc("#FFFFFF"), lambda x, y: abs(x - y) < 4 and 12 < x < 52 or (abs(x + y - 64) < 3 and 36 < x < 46)),
})
SETS["headIcon"].update({
    "icons/fashion/4.png": face(hexc("#D9A27C"), hexc("#E8E8E8")),
    "icons/fashion/5.png": face(hexc("#F7D8B8"), hexc("#1E1E1E")),
})

# Bag pictures of the equipment rows (their bag_icon names) and the gun-part pictures (their icon names).
SETS.update({
    "Icon2": {
        "icons/guns/rifle_bag.png": gun(hexc("#9AA3B0"), hexc("#5A3E2B")),
        "icons/guns/pistol_bag.png": gun(hexc("#B8C4D0"), hexc("#3A3F48"), 18, False),
        "icons/guns/shotgun_bag.png": gun(hexc("#8C6A4A"), hexc("#4A3322"), 34),
        "icons/grenades/frag_bag.png": grenade(hexc("#5F7F3A"), hexc("#C8C8C8")),
        "icons/classmods/trooper_bag.png": chip(hexc("#2E6B8B"), hexc("#9FE3FF")),
        "icons/shields/energy_bag.png": shield(hexc("#4FA3FF"), hexc("#1C5FA6")),
    },
    "Icon3": {
        "icons/parts/accessory_light.png": part(hexc("#FFE08A"), lambda x, y: math.hypot(x - 31.5, y - 31.5) < 12),
        "icons/parts/barrel_long.png": part(hexc("#B8C4D0"), lambda x, y: 28 <= y < 36 and 8 <= x < 56),
        "icons/parts/exhaust_flash.png": part(hexc("#FF9A3C"), lambda x, y: abs(x - 31.5) + abs(y - 31.5) < 16),
        "icons/parts/grip_vertical.png": part(hexc("#8C6A4A"), lambda x, y: 24 <= x < 38 and 14 <= y < 52),
        "icons/parts/sight_red.png": part(hexc("#E73438"), lambda x, y: 10 < math.hypot(x - 31.5, y - 31.5) < 16 or (abs(x - 31.5) < 2 and 16 < y < 48)),
        "icons/parts/stock_folding.png": part(hexc("#6E7C8A"), lambda x, y: 12 <= x < 52 and 26 <= y < 38 and (x < 20 or y < 30 or y >= 34)),
    },
})


def outline_bars(col, n):
    """An empty part slot: the bars of its size as bold outlines round a dim fill."""
    dim = hexc("#4A4F5A", 200)
    def f(x, y):
        for i in range(n):
            x0, y0 = 4 + i * 20, 58 - (i + 1) * 16
            if x0 <= x < x0 + 16 and y0 <= y < 60:
                return col if x < x0 + 4 or x >= x0 + 12 or y < y0 + 4 or y >= 56 else dim
        return None
    return f


# Gun silhouettes of the battle set, the part-slot marks and tags, and the factory emblems.
SETS["Battle"].update({
    "icons/guns/rifle.png": gun(hexc("#D8DEE8"), hexc("#9AA3B0")),
    "icons/guns/pistol.png": gun(hexc("#D8DEE8"), hexc("#9AA3B0"), 18, False),
    "icons/guns/shotgun.png": gun(hexc("#D8DEE8"), hexc("#9AA3B0"), 34),
})

def key_glyph(col):
    # A key lying flat: a ring bow on the left, a shaft with two teeth to the right.
    def f(x, y):
        d = math.hypot(x - 18, y - 31.5)
        if 5 <= d <= 12:
            return col
        if 28 <= x <= 56 and 28 <= y <= 35:
            return col
        if (44 <= x <= 48 or 52 <= x <= 56) and 35 < y <= 44:
            return col
        return None
    return f


def mode_glyph(col, grow):
    # A frame with corner arrows pointing out (grow) or in.
    def f(x, y):
        if (8 <= x <= 55 and 8 <= y <= 55) and (x < 13 or x > 50 or y < 13 or y > 50):
            return col
        for cx, cy in ((20, 20), (43, 20), (20, 43), (43, 43)):
            dx, dy = abs(x - cx), abs(y - cy)
            if grow and dx + dy <= 6 and (x - 31.5) * (cx - 31.5) >= 0 and (y - 31.5) * (cy - 31.5) >= 0:
                return col
            if not grow and dx <= 3 and dy <= 3:
                return col
        return None
    return f


# The level maps' marks: key, task target, teleporters, the mode buttons, the start flag and the player's marker.
SETS["Battle"].update({
    "key": key_glyph((255, 255, 255, 255)),
    "xdt_bg_target": ring(hexc("#FFFFFF"), 7),
    "xdt_bg_teleporter01": ring(hexc("#8A8F99"), 10),
    "xdt_bg_teleporter02": ring(hexc("#4FE3FF"), 10),
    "maximize": mode_glyph(hexc("#FFFFFF"), True),
    "minimize": mode_glyph(hexc("#FFFFFF"), False),
    "map_start": diamond(hexc("#7CFF8A"), hexc("#2E8B47")),
    "map_agent": arrow(hexc("#FFD23F"), True),
})

SETS["gunSlot"].update({
    "qx_icon_small01": outline_bars(hexc("#E8E8E8"), 1),
    "qx_icon_medium01": outline_bars(hexc("#E8E8E8"), 2),
    "qx_icon_big01": outline_bars(hexc("#E8E8E8"), 3),
    # Exclusive: a star on gold; not fitted: an empty socket on grey.
    "qx_sicon_zhuanshu": glyph(hexc("#C89B1E"), hexc("#FFF1C9"), lambda x, y: medal_glyph((1,), None)(x, y) is not None and math.hypot(x - 31.5, y - 31.5) < 22),
    "qx_sicon_weizhuangbei": glyph(hexc("#4A4E57"), hexc("#B8BEC8"), lambda x, y: 11 < math.hypot(x - 32, y - 32) < 16 or math.hypot(x - 32, y - 32) < 4),
    "qx_sicon_bufuhe": glyph(hexc("#5A5F6B"), hexc("#E73438"), lambda x, y: abs(x - y) < 5 or abs(x + y - 63) < 5),
    "qx_sicon_yizhuangbei": glyph(hexc("#2E8B47"), hexc("#FFFFFF"), lambda x, y: (abs(y - (x + 8)) < 4 and 16 < x < 30) or (abs(y - (78 - x)) < 4 and 28 < x < 50)),
    "qx_sicon_chaozai02": glyph(hexc("#C2362C"), hexc("#FFFFFF"), lambda x, y: (abs(x - 32) < 4 and 14 < y < 40) or (abs(x - 32) < 4 and 44 < y < 50)),
})
# The state tags carry words, so each language has its own picture ("_en" for English).
for _tag in ["qx_sicon_zhuanshu", "qx_sicon_weizhuangbei", "qx_sicon_bufuhe", "qx_sicon_yizhuangbei", "qx_sicon_chaozai02"]:
    SETS["gunSlot"][_tag + "_en"] = SETS["gunSlot"][_tag]

SETS["Icon2"].update({
    "icons/factory/anvil.png": glyph(hexc("#5A5F6B"), hexc("#E8E8E8"), lambda x, y: 16 < x < 48 and 26 < y < 36 or 26 < x < 38 and 36 <= y < 48),
    "icons/factory/falcon.png": glyph(hexc("#2C6FC2"), hexc("#E8E8E8"), lambda x, y: abs(y - 40 + abs(x - 32) * 0.6) < 4),
    "icons/factory/thunder.png": glyph(hexc("#8A3BC4"), hexc("#FFF35A"), lambda x, y: abs((x - 20) - (y - 12) * 0.5) < 5 and 12 < y < 52),
    "icons/factory/polaris.png": glyph(hexc("#1C5FA6"), hexc("#FFFFFF"), lambda x, y: abs(x - 32) + abs(y - 32) * 3 < 14 or abs(y - 32) + abs(x - 32) * 3 < 14),
    "icons/factory/blaze.png": glyph(hexc("#C2362C"), hexc("#FFB347"), lambda x, y: abs(x - 32) < (y - 12) * 0.45 and 14 < y < 50),
    "icons/factory/abyss.png": glyph(hexc("#2A2D33"), hexc("#7FFFD4"), lambda x, y: 10 < math.hypot(x - 32, y - 32) < 16),
    "icons/factory/dawn.png": glyph(hexc("#C89B1E"), hexc("#FFF1C9"), lambda x, y: y > 36 and math.hypot(x - 32, y - 44) < 14),
})

# The maze screen's reward pictures.
SETS["Icon2"].update({
    "icon_gold": circle(hexc("#FFD23F"), hexc("#B8860B")),
    # Experience: two rising chevrons, as a rank mark (one downward chevron read as a "tick" or a "fold" button).
    "icon_exp": glyph(hexc("#2E8B47"), hexc("#FFFFFF"), lambda x, y: 12 < x < 52 and any(abs(y - top - abs(x - 32) * 0.8) < 4.5 for top in (16, 32))),
})
# The heroes' big heads of the ranking rows.
SETS["headIcon"].update({k: SETS["Icon"][k] for k in ("icon_medic_big", "icon_madgun_big", "icon_assasin_big")})

# The grenades' own pictures (their icon names), one per blast element.
SETS["Icon2"].update({
    "icons/grenades/frag.png": grenade(hexc("#5F7F3A"), hexc("#C8C8C8")),
    "icons/grenades/fire.png": grenade(hexc("#D2452C"), hexc("#FFC24A")),
    "icons/grenades/acid.png": grenade(hexc("#3FA34D"), hexc("#C8F55A")),
    "icons/grenades/shock.png": grenade(hexc("#3A6FE0"), hexc("#9FE3FF")),
})


def segments(on):
    """A seven-segment glyph in white with a dark rim, so a number image can tint it; on lists segments a-g."""
    boxes = {
        "a": (16, 6, 48, 16), "b": (38, 8, 48, 33), "c": (38, 31, 48, 56), "d": (16, 48, 48, 58),
        "e": (16, 31, 26, 56), "f": (16, 8, 26, 33), "g": (16, 27, 48, 37),
    }
    def inside(x, y, grow):
        for k in on:
            x0, y0, x1, y1 = boxes[k]
            if x0 - grow <= x <= x1 + grow and y0 - grow <= y <= y1 + grow:
                return True
        return False
    def f(x, y):
        if inside(x, y, 0):
            return (255, 255, 255, 255)
        if inside(x, y, 2):
            return (20, 20, 28, 200)
        return None
    return f


def stroke_glyph(shape):
    """A glyph drawn by a shape test, white with a dark rim."""
    def f(x, y):
        if shape(x, y):
            return (255, 255, 255, 255)
        for dx, dy in ((2, 0), (-2, 0), (0, 2), (0, -2)):
            if shape(x + dx, y + dy):
                return (20, 20, 28, 200)
        return None
    return f


def bar_fill(col, hi):
    """A health fill: the colour with a lighter top band, filling the whole cell so it stretches as a bar."""
    def f(x, y):
        return hi if y < 22 else col
    return f


# The number images' characters (the fields of the number template).
_DIGITS = ["abcdef", "bc", "abged", "abgcd", "fgbc", "afgcd", "afgedc", "abc", "abcdefg", "abcdfg"]
SETS["number"] = {"number%d" % i: segments(seg) for i, seg in enumerate(_DIGITS)}
SETS["number"].update({
    "sub": segments("g"),
    "add": stroke_glyph(lambda x, y: (abs(x - 32) < 4 and 18 < y < 46) or (abs(y - 32) < 4 and 18 < x < 46)),
    "sprit": stroke_glyph(lambda x, y: abs((x - 32) + (y - 32) * 0.45) < 4 and 8 < y < 56),
    "blank": lambda x, y: None,
    "x": stroke_glyph(lambda x, y: 20 < x < 44 and 22 < y < 50 and (abs((x - 32) - (y - 36)) < 4 or abs((x - 32) + (y - 36)) < 4)),
    "Infinite": stroke_glyph(lambda x, y: 6 < abs(math.hypot(abs(x - 32) - 12, y - 32) - 6) + 6 < 10),
    "colon": stroke_glyph(lambda x, y: math.hypot(x - 32, y - 22) < 5 or math.hypot(x - 32, y - 44) < 5),
})

# The monsters' head-up bar fills: ally, special property, hostile; and its warning mark.
SETS["Battle"].update({
    "zd_bar_tongyongxuetiaogreen": bar_fill(hexc("#3CC24A"), hexc("#7FE889")),
    "zd_bar_tongyongxuetiaopur": bar_fill(hexc("#9A3CD6"), hexc("#C98AF0")),
    "zd_bar_tongyongxuetiaored": bar_fill(hexc("#D93030"), hexc("#F07A7A")),
    "zd_icon_jinggao": glyph(hexc("#FFB020"), hexc("#2A1A1A"), lambda x, y: (abs(x - 32) < 4 and 14 < y < 40) or math.hypot(x - 32, y - 48) < 4),
})


# A 3 x 5 pixel font for the few letters the battle marks spell.
_FONT = {
    "C": ["111", "100", "100", "100", "111"], "R": ["110", "101", "110", "101", "101"],
    "I": ["111", "010", "010", "010", "111"], "T": ["111", "010", "010", "010", "010"],
    "!": ["010", "010", "010", "000", "010"],
}


def word_mark(word, fill, rim, px=3):
    """A word in the pixel font over a burst, for the marks shown beside a number."""
    w = len(word) * 3 * px + (len(word) - 1) * px
    x0, y0 = (64 - w) // 2, 32 - (5 * px) // 2
    def on(x, y):
        if not (y0 <= y < y0 + 5 * px):
            return False
        cx = x - x0
        if cx < 0:
            return False
        i, r = divmod(int(cx), 4 * px)
        if i >= len(word) or r >= 3 * px:
            return False
        return _FONT[word[i]][int(y - y0) // px][r // px] == "1"
    def f(x, y):
        if on(x, y):
            return fill
        for dx, dy in ((2, 0), (-2, 0), (0, 2), (0, -2), (2, 2), (-2, -2)):
            if on(x + dx, y + dy):
                return rim
        a = math.atan2(y - 32, x - 32)
        r = math.hypot(x - 32, y - 32)
        if r < 22 + 7 * math.cos(a * 8):
            return (255, 120, 30, 150)
        return None
    return f


def heal_icon(col):
    return glyph((20, 60, 30, 220), col, lambda x, y: (abs(x - 32) < 6 and 14 < y < 50) or (abs(y - 32) < 6 and 14 < x < 50))


def crosshair_icon(col):
    return glyph((60, 45, 10, 220), col, lambda x, y: abs(math.hypot(x - 32, y - 32) - 15) < 3 or (abs(x - 32) < 2 and (y < 22 or y > 42) and 8 < y < 56) or (abs(y - 32) < 2 and (x < 22 or x > 42) and 8 < x < 56))


def backhit_icon(col):
    return glyph((70, 20, 20, 220), col, lambda x, y: (abs(y - 32) < 4 and 14 < x < 44) or (x >= 40 and abs(y - 32) < 52 - x))


def ambush_icon(col):
    return glyph((40, 20, 60, 220), col, lambda x, y: (abs(y - 32) < 14 * math.sqrt(max(0.0, 1 - ((x - 32) / 22.0) ** 2)) and not math.hypot(x - 32, y - 32) < 11) or math.hypot(x - 32, y - 32) < 6)


def guide_arrow(col):
    """An arrow pointing up the cell: the direction guide turns it toward a monster off screen."""
    def f(x, y):
        if y < 30 and abs(x - 32) < (y - 4) * 0.9:
            return col
        if 28 <= y < 46 and abs(x - 32) < 8:
            return col
        return None
    return f


# The damage numbers' marks and icons, the boss bar's fall-back icons, the guide's arrow and the task's done mark.
SETS["Battle"].update({
    "zd_font_baoji": word_mark("!", (255, 236, 90, 255), (120, 30, 0, 255), 6),
    "zd_font_baoji_en": word_mark("CRIT", (255, 236, 90, 255), (120, 30, 0, 255)),
    "zd_bg_huifu": heal_icon(hexc("#FFFFFF")),
    "zd_bg_huifu_en": heal_icon(hexc("#FFFFFF")),
    "zd_bg_jingzhun": crosshair_icon(hexc("#FFFFFF")),
    "zd_bg_jingzhun_en": crosshair_icon(hexc("#FFFFFF")),
    "zd_bg_beici": backhit_icon(hexc("#FFFFFF")),
    "zd_bg_beici_en": backhit_icon(hexc("#FFFFFF")),
    "zd_bg_fuji": ambush_icon(hexc("#FFFFFF")),
    "zd_bg_fuji_en": ambush_icon(hexc("#FFFFFF")),
    "zd_icon_xiaoguaikuijia": glyph(hexc("#5C6673"), hexc("#C9D1DA"), lambda x, y: 18 < x < 46 and 16 < y < 50 and (y < 24 or abs(x - 32) < 4 or (y > 40 and abs(x - 32) < 12))),
    "zd_icon_xiaoguairou": glyph(hexc("#8A2E2E"), hexc("#F0B8A0"), lambda x, y: math.hypot(x - 32, y - 34) < 15 and not (math.hypot(x - 26, y - 30) < 3 or math.hypot(x - 38, y - 30) < 3)),
    "zd_icon_guaiwuzhiyin": guide_arrow((255, 80, 60, 230)),
    "zd_icon_renwuwancheng": glyph(hexc("#2E8B47"), (255, 255, 255, 255), lambda x, y: (abs(y - (x + 6)) < 5 and 18 < x < 30) or (abs(y - (66 - x)) < 5 and 26 <= x < 48)),
})


def note_book(x, y):
    """An open notebook: two pages parted by a spine, lines on each page."""
    if not (14 <= y <= 50 and 10 <= x <= 54) or abs(x - 32) < 2:
        return False
    if x < 14 or x > 50 or y > 47:
        return True
    return (y - 20) % 7 < 2 and 20 <= y <= 42 and (16 < x < 29 or 35 < x < 48)


# The battle-note button.
SETS["Battle"]["zd_btn_zhandoubiji"] = glyph(hexc("#3B5BA8"), (255, 255, 255, 255), note_book)


def panel(top, bottom, rim):
    """A large entry's panel: a rounded card shading from top to bottom with a light rim, stretched as nine slices."""
    def f(x, y):
        r = 12
        dx = max(r - x, 0, x - (CELL - 1 - r))
        dy = max(r - y, 0, y - (CELL - 1 - r))
        d = math.hypot(dx, dy)
        if d > r:
            return None
        if x < 3 or y < 3 or x >= CELL - 3 or y >= CELL - 3 or d > r - 3:
            return rim
        t = y / (CELL - 1)
        return tuple(int(top[i] + (bottom[i] - top[i]) * t) for i in range(3)) + (255,)
    return f


# The main city screen's large entries, idle and pressed (the pressed card is lit).
def _entry(top, bottom, rim):
    lit = lambda c: tuple(min(255, int(v * 1.35) + 20) for v in c[:3]) + (255,)
    return panel(hexc(top), hexc(bottom), hexc(rim)), panel(lit(hexc(top)), lit(hexc(bottom)), hexc("#FFFFFF"))


SETS["mainview"] = {}
for _name, _cols in [("areasearch", ("#3F86D8", "#1D4F8F", "#7FB6F0")), ("battlegrounds", ("#C0553A", "#6E2A1C", "#F09070")),
                     ("deadmatch", ("#B03A5A", "#5E1C30", "#E8809C")), ("traininghall", ("#4E6282", "#26324A", "#8FA2C4")),
                     ("activity", ("#7A4FC0", "#3E2470", "#B89AF0")), ("review", ("#3A8A72", "#1C4A3C", "#84D0B8"))]:
    _idle, _pressed = _entry(*_cols)
    # The names are localised art names: the English ones end in "_en" (the cards carry no words of their own).
    for _suffix in ("", "_en"):
        SETS["mainview"]["maincity_bg_" + _name + _suffix] = _idle
        SETS["mainview"]["maincity_bg_" + _name + "01" + _suffix] = _pressed



# The buff icons of the battle HUD (buff rows' minIcon): a haste bolt (drawn below; chevrons would read as a back
# button), a guarding shield, stun stars.
SETS["battleBuffIcon"] = {
    "buff_speed": None,
    "buff_guard": glyph(hexc("#2E8B47"), (255, 255, 255, 255), lambda x, y: abs(x - 32) < 14 - max(0, y - 36) * 0.9 and 14 < y < 52),
    "buff_stun": glyph(hexc("#C29B2C"), (255, 255, 255, 255), lambda x, y: any(abs(x - cx) + abs(y - cy) < 7 for cx, cy in ((20, 26), (44, 26), (32, 44)))),
}
# The edge arrows' blank backing: nothing drawn.
SETS["npcIcon"]["zd_bg_blank"] = lambda x, y: None

# The battle buttons' sticks: the cancel zone's label (a cross in a bar, the same art for English), the hero skill's
# icon (a burst of two barrels) and the dash button's icon (chevrons).
def _cancel_label(x, y):
    if not (4 <= y <= 59 and 2 <= x <= 61):
        return None
    if abs(abs(x - 32) - abs(y - 32)) < 4 and abs(x - 32) < 14:
        return (255, 255, 255, 255)
    return (150, 30, 30, 230)
SETS["Battle"].update({
    "zd_bg_quxiao": _cancel_label,
    "zd_bg_quxiao_en": _cancel_label,
    "icons/skills/crazygun.png": glyph(hexc("#B0452B"), (255, 220, 120, 255), lambda x, y: (abs(y - 24) < 4 or abs(y - 40) < 4) and 12 < x < 52 or math.hypot(x - 50, y - 32) < 8),
    "zd_btn_chongci": glyph(hexc("#2C6FC2"), (255, 255, 255, 255), lambda x, y: any(abs((x - o) - abs(y - 32) * -0.8) < 4 and 16 < y < 48 for o in (36, 50))),
})
# The mission's setting buttons: pause (two bars), leave the training (an arrow out of a door), the test panel (a
# gear) and the reload of a test mission's triggers (a ring with an arrow head).
SETS["missionSetting"] = {
    "btn_pause": glyph(hexc("#3B4A66"), (255, 255, 255, 255), lambda x, y: (20 < x < 28 or 36 < x < 44) and 16 < y < 48),
    "btn_exit_training": glyph(hexc("#8A3B3B"), (255, 255, 255, 255), lambda x, y: ((14 < x < 18 or 30 < x < 34) and 14 < y < 50) or (14 < x < 34 and 14 < y < 18) or (abs(y - 32) < 3 and 26 < x < 50) or (abs(x - 50) + abs(y - 32) < 9 and x < 52 and x > 42)),
    "btn_test": glyph(hexc("#4E6282"), (255, 255, 255, 255), lambda x, y: (9 < math.hypot(x - 32, y - 32) < 15) or (math.hypot(x - 32, y - 32) < 20 and (abs(x - 32) < 3 or abs(y - 32) < 3 or abs(x - y) < 3 or abs(x + y - 64) < 3) and math.hypot(x - 32, y - 32) > 14)),
    "btn_reload": glyph(hexc("#2E8B47"), (255, 255, 255, 255), lambda x, y: (11 < math.hypot(x - 32, y - 32) < 16 and not (x > 32 and y < 32)) or (32 < x < 44 and 10 < y < 24 and (x - 32) + (y - 10) < 14)),
}

# The player pop-up menu's entries: view the player (a head and shoulders), private chat (a speech bubble), add as
# friend (a head with a plus), black list (a barred circle), leave (an arrow out) and team (two heads).
def _person(x, y, cx=32, cy=24, r=9):
    return math.hypot(x - cx, y - cy) < r or (abs(x - cx) < r + 7 and cy + r + 3 < y < cy + r + 20 and math.hypot(x - cx, y - (cy + r + 20)) < r + 9)
SETS["Icon"].update({
    "sj_sicon_gerenxinxi": glyph(hexc("#2C6FC2"), (255, 255, 255, 255), lambda x, y: _person(x, y)),
    "sj_sicon_xinxi": glyph(hexc("#2E8B47"), (255, 255, 255, 255), lambda x, y: (12 < x < 52 and 14 < y < 40) or (18 < x < 30 and 40 <= y < 50 and x - 18 < 50 - y)),
    "sj_btn_yaoqingxinxi": glyph(hexc("#C89B1E"), (255, 255, 255, 255), lambda x, y: _person(x, y, 26, 24, 8) or (abs(x - 48) < 3 and 30 < y < 50) or (abs(y - 40) < 3 and 38 < x < 58)),
    "sj_sicon_heimingdan": glyph(hexc("#8A3B3B"), (255, 255, 255, 255), lambda x, y: 14 < math.hypot(x - 32, y - 32) < 19 or (abs(x - y) < 3 and math.hypot(x - 32, y - 32) < 16)),
    "sj_sicon_shanhaoyou": glyph(hexc("#5A5F6B"), (255, 255, 255, 255), lambda x, y: ((14 < x < 18) and 14 < y < 50) or (14 < x < 30 and (14 < y < 18 or 46 < y < 50)) or (abs(y - 32) < 3 and 24 < x < 46) or (abs(x - 48) + abs(y - 32) < 9 and 40 < x < 52)),
    "sj_sicon_zudui": glyph(hexc("#8A3BC4"), (255, 255, 255, 255), lambda x, y: _person(x, y, 22, 26, 7) or _person(x, y, 42, 26, 7)),
})

# The mailbox rows' envelopes: read (opened, its flap up), unread, and unread with a template's attachments (a gold
# seal); the ammunition and grenade items that mail and rewards hand out.
def _envelope(x, y, opened):
    if not (10 < x < 54 and 20 < y < 48):
        return opened and 10 < x < 54 and 8 < y <= 20 and abs(x - 32) < (y - 8) * 1.9
    return abs(abs(x - 32) - (y - 20) * 1.55) < 2.5 if not opened else abs(abs(x - 32) - (48 - y) * 1.55) < 2.5 and y > 34
def _sealed(paint):
    def f(x, y):
        c = paint(x, y)
        return hexc("#FFD23F") if c is not None and math.hypot(x - 32, y - 36) < 7 else c
    return f
def _bullets(x, y):
    for cx in (20, 32, 44):
        if abs(x - cx) < 4 and 24 < y < 52:
            return True
        if 14 < y <= 24 and math.hypot(x - cx, y - 24) < 4.5:
            return True
    return False
SETS["Icon"].update({
    "sj_sicon_yidu": glyph(hexc("#5A5F6B"), hexc("#C9D1DA"), lambda x, y: _envelope(x, y, True) or (10 < x < 54 and 20 < y < 48 and (x < 13 or x > 51 or y > 45))),
    "sj_sicon_weiduyj": glyph(hexc("#2C6FC2"), (255, 255, 255, 255), lambda x, y: 10 < x < 54 and 20 < y < 48 and not (abs(abs(x - 32) - (y - 20) * 1.55) < 2.5 and y < 36 and 12 < x < 52)),
    "sj_sicon_weidufj": _sealed(glyph(hexc("#2C6FC2"), (255, 255, 255, 255), lambda x, y: 10 < x < 54 and 20 < y < 48 and not (abs(abs(x - 32) - (y - 20) * 1.55) < 2.5 and y < 36 and 12 < x < 52))),
    "icon_ammo": glyph(hexc("#4A4E57"), hexc("#D9B43B"), _bullets),
    "icon_grenade": grenade(hexc("#5F7F3A"), hexc("#C8C8C8")),
})

# The sword button: a short blade across the button, lit brighter while pressed.
def _blade(x, y):
    return abs((x - 32) + (y - 32)) < 5 and 14 < x < 50 or (abs((x - 32) - (y - 32)) < 9 and abs(x + y - 86) < 3)
SETS["Battle"].update({
    "zd_btn_xiaodao": glyph(hexc("#5A4A3A"), (230, 230, 240, 255), _blade),
    "zd_btn_xiaodao01": glyph(hexc("#A07A3A"), (255, 255, 255, 255), _blade),
})


# ---- The city's round of buttons, the battle buttons' missing faces, elements, chests, portraits and talents. ----
WHITE = (255, 255, 255, 255)


def _star(cx, cy, r_out, r_in, x, y):
    dx, dy = x - cx, y - cy
    r = math.hypot(dx, dy)
    a = math.atan2(dy, dx) + math.pi / 2
    k = 0.5 + 0.5 * math.cos(5 * a)
    return r < r_in + (r_out - r_in) * k ** 2.2


def _flame(x, y, cx=32, base=48, h=34, w=13):
    if y > base or y < base - h:
        return False
    t = (base - y) / h
    half = w * math.sin(math.pi * min(1.0, (1 - t) * 0.85 + 0.15)) * (1 - t * 0.35)
    return abs(x - cx - t * t * 4) < half


def _drop(x, y, cx=32, cy=38, r=12):
    return math.hypot(x - cx, y - cy) < r or (y < cy and abs(x - cx) < (y - (cy - r * 2.2)) * 0.55 and y > cy - r * 2.2)


def _bolt(x, y):
    return (abs(x - (40 - (y - 10) * 0.5)) < 5 and 10 < y < 34) or (abs(x - (32 - (y - 30) * 0.5)) < 5 and 30 < y < 54) or (abs(y - 32) < 3 and 26 < x < 44)


def _snow(x, y):
    r = math.hypot(x - 32, y - 32)
    return r < 20 and (abs(x - 32) < 2.5 or abs(y - 32) < 2.5 or abs(x - y) < 3 or abs(x + y - 64) < 3) or r < 5


def _bubbles(x, y):
    return any(math.hypot(x - cx, y - cy) < r for cx, cy, r in ((26, 38, 10), (40, 30, 7), (36, 46, 5), (24, 20, 4)))


def _chest(lid, body, band):
    """A chest seen from the front: a rounded lid, a body, a metal band and a lock."""
    def f(x, y):
        if 12 <= x <= 52 and 30 <= y <= 52:
            if abs(x - 32) < 4 and 30 <= y <= 40:
                return hexc("#FFE27A")
            if y < 33 or x < 15 or x > 49 or y > 49:
                return band
            return body
        if 12 <= x <= 52 and 14 <= y < 30 and math.hypot((x - 32) / 20.5, (y - 30) / 16) <= 1:
            return band if y > 26 else lid
        return None
    return f


def _refresh(x, y):
    r = math.hypot(x - 32, y - 32)
    a = math.degrees(math.atan2(y - 32, x - 32)) % 360
    ring = 12 < r < 18 and not (300 < a < 345) and not (120 < a < 165)
    heads = (abs(x - 46) + abs(y - 20) < 7 and y < 24) or (abs(x - 18) + abs(y - 44) < 7 and y > 40)
    return ring or heads


def _house(x, y):
    return (18 < x < 46 and 32 < y < 50 and not (28 < x < 36 and y > 38)) or (y <= 32 and y > 14 and abs(x - 32) < (y - 14) * 1.1 + 1)


def _people(x, y):
    def person(cx, cy, r):
        return math.hypot(x - cx, y - cy) < r or (cy + r + 2 < y < cy + r * 3.2 and math.hypot((x - cx) / (r * 1.7), (y - (cy + r * 3.2)) / (r * 2.1)) < 1)
    return person(22, 20, 6) or person(42, 20, 6) or person(32, 26, 7)


def _calendar(x, y):
    if not (12 < x < 52 and 16 < y < 52):
        return (20 < x < 25 or 39 < x < 44) and 10 < y < 20
    if y < 25:
        return True
    return x < 15 or x > 49 or y > 49 or ((x - 16) % 9 < 4 and (y - 28) % 8 < 4 and y < 48)


def _gem_plus(x, y):
    d = abs(x - 26) + abs(y - 34) * 1.2
    return d < 16 or (abs(x - 46) < 3 and 10 < y < 28) or (abs(y - 19) < 3 and 37 < x < 55)


def _helmet(x, y):
    return (math.hypot(x - 32, y - 34) < 19 and y > 14 and y < 44 and not (28 < y < 34 and 18 < x < 46)) or (12 < x < 52 and 42 <= y < 48)


def _backpack(x, y):
    body = 16 < x < 48 and 20 < y < 52 and math.hypot(max(0, abs(x - 32) - 8), max(0, 28 - y)) < 9
    strap = 24 < x < 40 and 12 < y < 22 and not (28 < x < 36 and y > 15)
    pocket = 21 < x < 43 and 36 < y < 39
    return (body and not pocket) or strap


def _gear(x, y):
    r = math.hypot(x - 32, y - 32)
    a = math.atan2(y - 32, x - 32)
    teeth = r < 21 and math.cos(a * 8) > 0.3
    return (r < 16 or teeth) and r > 6


CITY_ICONS = {
    "maincity_icon_community": _people,
    "maincity_icon_signin": _calendar,
    "maincity_icon_topup": _gem_plus,
    "maincity_icon_heroes": _helmet,
    "maincity_icon_bag": _backpack,
    "maincity_icon_activity": lambda x, y: _star(32, 33, 22, 9, x, y),
    "maincity_icon_test": _gear,
}


def badge_icon(shape, fill=WHITE):
    """A city button's face: the white symbol alone (the button behind it carries the colour)."""
    return lambda x, y: fill if shape(x, y) else None


SETS["mainview"].update({n: badge_icon(s) for n, s in CITY_ICONS.items()})

# The elements' marks of the element table (the gun list, the HUD and the attribute panel read them from Battle).
ELEMENTS = {
    "icons/elements/fire.png": ("#E2572B", (255, 226, 120, 255), lambda x, y: _flame(x, y)),
    "icons/elements/superfire.png": ("#A8231C", (255, 200, 80, 255), lambda x, y: _flame(x, y, 26, 50, 38, 11) or _flame(x, y, 40, 50, 28, 9)),
    "icons/elements/electric.png": ("#3D7CE0", (255, 245, 140, 255), _bolt),
    "icons/elements/corrode.png": ("#5FA83A", (220, 255, 160, 255), _bubbles),
    "icons/elements/ice.png": ("#6FC8E8", WHITE, _snow),
    "icons/elements/water.png": ("#2C6FC2", (170, 225, 255, 255), lambda x, y: _drop(x, y)),
}
SETS["Battle"].update({n: glyph(hexc(bg), fg, s) for n, (bg, fg, s) in ELEMENTS.items()})
SETS["Battle"].update({
    # The sword button of the sword table, idle and pressed.
    "btn_sword": glyph(hexc("#5A4A3A"), (230, 230, 240, 255), _blade),
    "btn_sword_press": glyph(hexc("#A07A3A"), WHITE, _blade),
    # The class mod's own picture and the doors of the way out (the two device kinds of a level's exit).
    "icons/classmods/trooper.png": chip(hexc("#2E6B8B"), hexc("#9FE3FF")),
    "xdt_bg_teleporter03device": glyph(hexc("#2A3852"), hexc("#4FE3FF"), lambda x, y: 9 < math.hypot(x - 32, y - 32) < 16 or math.hypot(x - 32, y - 32) < 4),
    "xdt_bg_teleporter04device": glyph(hexc("#3A2A52"), hexc("#D08AFF"), lambda x, y: 9 < math.hypot(x - 32, y - 32) < 16 or abs(x - 32) + abs(y - 32) < 6),
})
# The grenade button shows the grenade row's icon from the battle set too.
SETS["Battle"].update({k: SETS["Icon2"][k] for k in ("icons/grenades/frag.png", "icons/grenades/fire.png", "icons/grenades/acid.png", "icons/grenades/shock.png")})
SETS["Icon2"]["icons/shields/energy.png"] = shield(hexc("#4FA3FF"), hexc("#1C5FA6"))

# The item table's chests, one colour a rarity, and the refresh card.
for _n, (_lid, _body, _band) in {"white": ("#D8DCE2", "#AEB4BE", "#6E7480"), "green": ("#52C46A", "#2E8B47", "#1C5A2C"),
                                  "blue": ("#5AA2F0", "#2C6FC2", "#1C4680"), "violet": ("#B070E8", "#8A3BC4", "#56207E"),
                                  "gold": ("#FFE07A", "#E0A82C", "#9A6A10")}.items():
    SETS["Icon"]["icons/boxes/%s.png" % _n] = _chest(hexc(_lid), hexc(_body), hexc(_band))
SETS["Icon"]["icons/items/refresh.png"] = glyph(hexc("#2E8B8B"), WHITE, _refresh)


# The fight items of the battle bag: the cleanser (a drop), the chest key and the healing beacon (an orb with a cross).
def _drop(x, y):
    return (y >= 30 and math.hypot(x - 32, y - 38) < 14) or (12 <= y < 30 and abs(x - 32) < (y - 12) * 0.75)


def _orb(x, y):
    r = math.hypot(x - 32, y - 32)
    return 18 < r < 22 or (r < 16 and not ((abs(x - 32) < 3 and abs(y - 32) < 10) or (abs(y - 32) < 3 and abs(x - 32) < 10)))


_key = key_glyph(hexc("#FFD23F"))
SETS["Icon"].update({
    "icon_cleanser": glyph(hexc("#2E6FA8"), (170, 230, 255, 255), _drop),
    "icon_chestkey": glyph(hexc("#6A4A2A"), hexc("#FFD23F"), lambda x, y: _key(x, y) is not None),
    "icon_beacon": glyph(hexc("#2E8B47"), (255, 138, 138, 255), _orb),
})


# The revive chip (a heart on a chip's pins) and the satellite drones (a core with two drones on its orbit).
def _chip_heart(x, y):
    u, v = (x - 31.5) / 12, (32 - y) / 12
    heart = (u * u + v * v - 1) ** 3 - u * u * v ** 3 <= 0
    pins = (10 < x < 54 and (abs(y - 8) < 2 or abs(y - 56) < 2) and int(x) % 8 < 4) or \
           (10 < y < 54 and (abs(x - 8) < 2 or abs(x - 56) < 2) and int(y) % 8 < 4)
    return heart or pins


def _satellites(x, y):
    r = math.hypot(x - 32, y - 32)
    return r < 8 or abs(r - 20) < 1.5 or math.hypot(x - 46, y - 18) < 6 or math.hypot(x - 18, y - 46) < 6


SETS["Icon"].update({
    "icon_revivechip": glyph(hexc("#8A2B4B"), (255, 200, 200, 255), _chip_heart),
    "icon_satellite": glyph(hexc("#2A3852"), (160, 220, 255, 255), _satellites),
})

# The heroes' portraits of chat lines and player cards.
SETS["headIcon"].update({
    "icons/heroes/trooper_portrait.png": face(hexc("#F2C9A0"), hexc("#3B2A1E")),
    "icons/heroes/medic_portrait.png": face(hexc("#D9A27C"), hexc("#E8E8E8")),
    "icons/heroes/assassin_portrait.png": face(hexc("#F7D8B8"), hexc("#1E1E1E")),
})

# The talents' pictures: a motif by what the talent does, on the colour of its floor.
_FLOOR_COLOURS = ["#2E8B47", "#2C6FC2", "#8A3BC4", "#C2562C", "#C89B1E"]
_MOTIFS = [
    (("fire", "helios", "phoenix", "backdraft", "hot", "blaze"), lambda x, y: _flame(x, y)),
    (("shot", "precision", "optics", "eye", "foresight", "mark", "aim", "kill", "reaper", "execute", "ruin", "wreck", "oneshot", "needisone"),
     lambda x, y: abs(math.hypot(x - 32, y - 32) - 14) < 3 or (abs(x - 32) < 2 and (y < 20 or y > 44) and 8 < y < 56) or (abs(y - 32) < 2 and (x < 20 or x > 44) and 8 < x < 56)),
    (("accelerate", "fleet", "velocity", "quick", "fast", "wind", "flicker", "slowdown", "inertia", "elated", "yippee"),
     lambda x, y: any(abs((x - o) + abs(y - 32) * 0.8 - 14) < 4 and 14 < y < 50 for o in (16, 32))),
    (("ward", "asbestos", "steady", "hardtokill", "juggernaut", "fearless", "ironhand", "lastlonger", "stone"),
     lambda x, y: abs(x - 32) < 15 - max(0, y - 34) * 0.9 and 12 < y < 52 and not (abs(x - 32) < 3 and 20 < y < 40 or abs(y - 28) < 3 and 24 < x < 40)),
    (("life", "restoration", "resurgence", "sustenance", "recompense", "bleed", "sweetrelease", "innervate"),
     lambda x, y: (math.hypot(x - 25, y - 27) < 9 or math.hypot(x - 39, y - 27) < 9 or (y >= 27 and abs(x - 32) < (50 - y) * 0.95))),
    (("load", "clip", "brim", "keepfiring", "fiveshots", "pistol", "gun", "bore", "subsequence", "ready", "draw"),
     lambda x, y: any((abs(x - cx) < 4 and 24 < y < 50) or (14 < y <= 24 and math.hypot(x - cx, y - 24) < 4.5) for cx in (20, 32, 44))),
    (("chain", "cloud", "blossom", "converge", "divergent", "double", "layw", "manymust", "overkill", "twofang"),
     lambda x, y: any(math.hypot(x - cx, y - cy) < r for cx, cy, r in ((22, 24, 8), (42, 24, 8), (32, 42, 9)))),
    (("stun", "thoughtlock", "mind", "suspension", "unforseen", "ambush", "backstab", "scorn", "grim"),
     lambda x, y: _star(32, 32, 20, 8, x, y)),
]


def talent_motif(class_name):
    low = class_name.lower()
    for words, shape in _MOTIFS:
        if any(w in low for w in words):
            return shape
    # The rest: a fist's punch, a rising arrow.
    return lambda x, y: (y < 30 and abs(x - 32) < (y - 8) * 0.9 and y > 8) or (28 <= y < 52 and abs(x - 32) < 7)


TALENT_TABLE = os.path.join("content", "tables", "battle", "genius", "trooper.tab")


def talent_rows(path=TALENT_TABLE):
    """The talent table's lines, its header and the picture name of each talent row (after its class)."""
    with open(path, encoding="utf-8-sig", newline="") as f:
        lines = f.read().split("\r\n")
    header, named = None, {}
    for i, line in enumerate(lines):
        if not line or line.startswith("#"):
            continue
        cells = line.split("\t")
        if header is None:
            header = cells
            continue
        named[i] = ("icons/talents/" + cells[header.index("className")] + ".png", cells)
    return lines, header, named


def talent_icons():
    """Each talent's picture: a motif by what it does, on the colour of its floor."""
    _, header, named = talent_rows()
    sprites = {}
    for name, cells in named.values():
        if name not in sprites:
            floor = max(1, min(5, int(cells[header.index("floorNum")] or 1)))
            sprites[name] = glyph(hexc(_FLOOR_COLOURS[floor - 1]), WHITE, talent_motif(cells[header.index("className")]))
    return sprites


def name_talent_icons():
    """Keeps the talent table's icon column in step with the pictures drawn."""
    lines, header, named = talent_rows()
    for i, (name, cells) in named.items():
        cells[header.index("icon")] = name
        lines[i] = "\t".join(cells)
    with open(TALENT_TABLE, "w", encoding="utf-8-sig", newline="") as f:
        f.write("\r\n".join(lines))


SETS["talnetIcon"] = talent_icons()

# The start screens' title, drawn at its display sizes: the large title box (560 x 160 at the design size) and the
# login screen's smaller one (420 x 120), each at twice that in pixels, so it is shown shrunk, never stretched, on
# screens up to 2272 x 1280.
LOGO_SIZES = {"logo_salvo": (1120, 320), "logo_salvo_small": (840, 240)}

# Block letters on a 5 x 7 grid, each cell a rounded square, so the word reads as one stencil.
_LETTERS = {
    "S": ["01111", "10000", "10000", "01110", "00001", "00001", "11110"],
    "A": ["01110", "10001", "10001", "11111", "10001", "10001", "10001"],
    "L": ["10000", "10000", "10000", "10000", "10000", "10000", "11111"],
    "V": ["10001", "10001", "10001", "10001", "01010", "01010", "00100"],
    "O": ["01110", "10001", "10001", "10001", "10001", "10001", "01110"],
}


def logo_pixels(width, height, word="SALVO"):
    """The title in block letters shading from gold to orange, a lit bevel on top, a dark rim and a drop shadow."""
    k = width / 1120
    cell, gap, bevel, rim_w = 36 * k, 30 * k, 5 * k, 7 * k
    lw = 5 * cell
    total = len(word) * lw + (len(word) - 1) * gap
    x0, y0 = (width - total) / 2, (height - 7 * cell) / 2
    top, bottom, rim = hexc("#FFD27A"), hexc("#E8892B"), hexc("#3A1A08")
    def inside(x, y, grow):
        cx = x - x0
        if cx < -grow or y < y0 - grow or y >= y0 + 7 * cell + grow:
            return False
        i = int((cx + grow) // (lw + gap))
        if i >= len(word):
            return False
        lx, ly = cx - i * (lw + gap), y - y0
        rows = _LETTERS[word[i]]
        # A pixel is in a letter when it lies within grow of a filled grid cell.
        for gy in range(max(0, int((ly - grow) // cell)), min(7, int((ly + grow) // cell) + 1)):
            for gx in range(max(0, int((lx - grow) // cell)), min(5, int((lx + grow) // cell) + 1)):
                if rows[gy][gx] == "1":
                    ddx = max(gx * cell - lx, 0, lx - (gx + 1) * cell)
                    ddy = max(gy * cell - ly, 0, ly - (gy + 1) * cell)
                    if math.hypot(ddx, ddy) <= grow:
                        return True
        return False
    out = []
    for y in range(height):
        for x in range(width):
            if inside(x, y, 0):
                t = (y - y0) / (7 * cell)
                c = tuple(int(top[j] + (bottom[j] - top[j]) * t) for j in range(3)) + (255,)
                if not inside(x, y - bevel, 0):
                    c = (255, 244, 214, 255)
            elif inside(x, y, rim_w):
                c = rim
            elif inside(x - 6 * k, y - 10 * k, rim_w):
                c = (0, 0, 0, 110)
            else:
                c = None
            out.append(c)
    return out


def write_logo():
    """The logo sheet: its sprites stacked, the large one at the top."""
    w = max(s[0] for s in LOGO_SIZES.values())
    h = sum(s[1] for s in LOGO_SIZES.values())
    rgba = bytearray(w * h * 4)
    meta = {"filter": "bilinear", "sprites": []}
    top = 0
    for name, (sw, sh) in LOGO_SIZES.items():
        for i, c in enumerate(logo_pixels(sw, sh)):
            if c is not None:
                o = ((top + i // sw) * w + i % sw) * 4
                rgba[o:o + 4] = bytes(c)
        meta["sprites"].append({"name": name, "rect": [0, h - top - sh, sw, sh], "pivot": [0.5, 0.5]})
        top += sh
    png(os.path.join(OUT, "logo.png"), w, h, rgba)
    with open(os.path.join(OUT, "logo.png.meta"), "w") as f:
        json.dump(meta, f, indent=1)
        f.write("\n")

# The forge's animation: the burst behind the gun being made (tinted gold, or red for a failed forge), its hot core
# and the spark that rides the progress bar. Soft light, so drawn without the house outline.
def glow_burst(x, y):
    dx, dy = x - 31.5, y - 31.5
    r = math.hypot(dx, dy) / 31.5
    if r >= 1:
        return None
    a = math.atan2(dy, dx)
    rays = 0.55 + 0.45 * abs(math.cos(a * 6)) ** 3
    k = max(0.0, 1 - r / rays) ** 1.4 + max(0.0, 0.6 - r) * 0.8
    if k <= 0.02:
        return None
    return (255, 255, int(255 - 60 * r), int(255 * min(1.0, k)))


def glow_core(x, y):
    r = math.hypot(x - 31.5, y - 31.5) / 31.5
    if r >= 1:
        return None
    return (255, 255, int(200 + 55 * (1 - r)), int(255 * (1 - r) ** 1.6))


def glow_spark(x, y):
    dx, dy = abs(x - 31.5), abs(y - 31.5)
    r = math.hypot(dx, dy) / 31.5
    cross = max(0.0, 1 - min(dx, dy) / 3.5) * max(0.0, 1 - max(dx, dy) / 31.5)
    k = max(cross, max(0.0, 1 - r * 2.2))
    if k <= 0.02:
        return None
    # White at the heart, warming to gold along the rays.
    return (255, int(255 - 70 * min(1.0, r * 1.5)), int(255 - 160 * min(1.0, r * 1.5)), int(255 * min(1.0, k)))


GLOWS = {"forgeFx": {"forge_burst": glow_burst, "forge_core": glow_core, "forge_spark": glow_spark}}


# The currencies and materials drawn as things rather than swatches: a minted coin (the cost coin of every price), a
# wooden crate, a pile of bolts, a steel ingot, a glowing core and the gold chest.
def coin(face, rim, mark):
    def f(x, y):
        d = math.hypot(x - 31.5, y - 31.5)
        if d > 27:
            return None
        if d > 23:
            return rim
        if 18 < d < 20:
            return rim
        # An embossed star on the face, lit from the top left.
        if _star(31.5, 32, 13, 6, x, y):
            return mark
        return face
    return f


def crate(x, y):
    if not (12 <= x <= 52 and 14 <= y <= 52):
        return None
    if x < 16 or x > 48 or y < 18 or y > 48 or abs((x - 16) - (y - 18)) < 3:
        return hexc("#5B4330")
    return hexc("#A07850") if (y - 18) % 10 > 1 else hexc("#7A5A3A")


def bolts(x, y):
    for cx, cy in ((24, 40), (40, 38), (32, 26)):
        d = math.hypot(x - cx, y - cy)
        if d < 4:
            return hexc("#4A4E57")
        if d < 10 and max(abs(x - cx), abs(y - cy)) < 9:
            return hexc("#9AA3B0") if y < cy else hexc("#6E7480")
    return None


def ingot(x, y):
    if 20 <= y <= 46:
        t = (y - 20) / 26
        half = 14 + t * 8
        if abs(x - 32) <= half:
            if y < 26:
                return hexc("#E8EEF4")
            return hexc("#B8C4D0") if abs(x - 32) < half - 4 else hexc("#7E8A98")
    return None


def core(x, y):
    d = math.hypot(x - 31.5, y - 31.5)
    if d > 24:
        return None
    if 19 < d:
        return hexc("#2E8B8B")
    k = 1 - d / 19
    return (int(80 + 175 * k), 255, int(200 + 55 * k), 255)


SETS["Icon"].update({
    "icon_gold": coin(hexc("#FFD23F"), hexc("#C8901A"), hexc("#FFF1A8")),
    "icon_battle_gold": coin(hexc("#FFD23F"), hexc("#C8901A"), hexc("#FFF1A8")),
    "maincity_icon_huobi02": coin(hexc("#FFD23F"), hexc("#C8901A"), hexc("#FFF1A8")),
    "icon_material": crate,
    "icon_scrap": bolts,
    "icon_steel": ingot,
    "icon_core": core,
    "icon_box": _chest(hexc("#FFE07A"), hexc("#E0A82C"), hexc("#9A6A10")),
})
SETS["Icon2"]["icon_gold"] = SETS["Icon"]["icon_gold"]
# The shop draws boxes and battle items among the equipment, from this sheet.
SETS["Icon2"].update({k: SETS["Icon"][k] for k in ("icon_box", "icon_bloodpack")})
# The mission loading screen presents its guns from the part sheet.
SETS["Icon3"].update({k: SETS["Icon2"][k] for k in ("icons/guns/rifle_bag.png", "icons/guns/pistol_bag.png", "icons/guns/shotgun_bag.png")})
# Stamina: a lightning bolt on green.
SETS["Icon"]["maincity_icon_energy"] = glyph(hexc("#2E7D4F"), (220, 255, 170, 255), _bolt)


def _zigzag_bolt(x, y, pts=((40, 6), (18, 36), (30, 36), (24, 58), (46, 26), (34, 26), (40, 6))):
    """A zigzag lightning bolt (even-odd fill of its outline)."""
    inside = False
    for (x1, y1), (x2, y2) in zip(pts, pts[1:]):
        if (y1 > y) != (y2 > y) and x < x1 + (y - y1) * (x2 - x1) / (y2 - y1):
            inside = not inside
    return inside


# Haste: a zigzag bolt on the buff blue.
SETS["battleBuffIcon"]["buff_speed"] = glyph(hexc("#2C6FC2"), (255, 230, 110, 255), _zigzag_bolt)


# The gear's buffs: piercing rounds (a round through a plate), a critical streak (a crosshair), endless ammunition (two
# rounds side by side), a temporary shield (a crest), a kill streak (rising bars), armour-breaking rounds (a split
# plate) and the last stand (a heart).
def _pierce(x, y):
    return (abs(y - 32) < 4 and 10 < x < 54) or (abs(x - 40) < 3 and 14 < y < 50) or (abs(y - 32) < 10 - abs(x - 54) and 44 < x < 56)


def _crosshair(x, y):
    r = math.hypot(x - 32, y - 32)
    return 15 < r < 20 or (abs(x - 32) < 2.5 and (y < 22 or y > 42) and 8 < y < 56) or (abs(y - 32) < 2.5 and (x < 22 or x > 42) and 8 < x < 56)


def _two_rounds(x, y):
    return any((abs(x - cx) < 6 and 26 <= y < 52) or (10 <= y < 26 and math.hypot((x - cx) / 6, (y - 26) / 14) < 1) for cx in (22, 42))


def _crest(x, y):
    half = 18 if y < 34 else 18 - (y - 34) * 0.9
    return 12 <= y < 54 and abs(x - 31.5) <= half and not (abs(x - 31.5) < half - 5 and 17 <= y < 49 - abs(x - 31.5) * 0.3)


def _rising(x, y):
    return any(abs(x - cx) < 5 and top <= y < 52 for cx, top in ((18, 38), (32, 26), (46, 14)))


def _split_plate(x, y):
    inside = abs(x - 32) + abs(y - 32) < 20
    crack = abs((x - 32) - (y - 32) * 0.35 - (4 if y > 32 else -4)) < 2.5
    return inside and not crack


def _heart(x, y):
    u, v = (x - 31.5) / 18, (34 - y) / 18
    return (u * u + v * v - 1) ** 3 - u * u * v ** 3 <= 0


SETS["battleBuffIcon"].update({
    "buff_pierce": glyph(hexc("#6A4A9A"), (255, 255, 255, 255), _pierce),
    "buff_crit": glyph(hexc("#B5332C"), (255, 230, 110, 255), _crosshair),
    "buff_ammo": glyph(hexc("#5B7A3A"), (255, 210, 63, 255), _two_rounds),
    "buff_tempshield": glyph(hexc("#2A8FA8"), (255, 255, 255, 255), _crest),
    "buff_streak": glyph(hexc("#C2602C"), (255, 255, 255, 255), _rising),
    "buff_break": glyph(hexc("#4A4E57"), (255, 150, 90, 255), _split_plate),
    "buff_laststand": glyph(hexc("#8A2B4B"), (255, 138, 138, 255), _heart),
})



# The second set of gear buffs: the hunter scope (a scope ring over a long barrel), the nebula shield (a crest in a
# ring of dots), blindness (a closed eye), jamming (a broken wave), the reeling blow (two arrows chasing round) and hiding (an empty hood).
def _scope(x, y):
    r = math.hypot(x - 32, y - 26)
    return 9 < r < 14 or (abs(x - 32) < 1.5 and 14 < y < 38) or (abs(y - 26) < 1.5 and 20 < x < 44) or (abs(y - 48) < 3 and 10 < x < 54)


def _nebula(x, y):
    r = math.hypot(x - 32, y - 32)
    dots = any(math.hypot(x - (32 + 21 * math.cos(a * math.pi / 4)), y - (32 + 21 * math.sin(a * math.pi / 4))) < 3 for a in range(8))
    return dots or (r < 13 and not r < 8)


def _closed_eye(x, y):
    lid = abs(y - (30 + 0.012 * (x - 32) ** 2)) < 2.5 and 12 < x < 52
    lashes = any(abs(x - cx) < 1.5 and 36 < y < 44 for cx in (20, 32, 44))
    return lid or lashes


def _broken_wave(x, y):
    wave = abs(y - (32 + 8 * math.sin((x - 10) / 44 * 2 * math.pi * 1.5))) < 3 and 10 < x < 54
    return wave and not (28 < x < 36)


def _reel(x, y):
    r = math.hypot(x - 32, y - 32)
    a = math.atan2(y - 32, x - 32)
    arc = 13 < r < 18 and not (abs(math.sin(a)) < 0.35)
    heads = abs(x - 50) + abs(y - 26) < 6 or abs(x - 14) + abs(y - 38) < 6
    return arc or heads


def _hood(x, y):
    r = math.hypot(x - 32, y - 30)
    return (r < 18 and not (math.hypot(x - 32, y - 34) < 10 and y > 26)) and y < 50 or (abs(y - 50) < 3 and 14 < x < 50)


SETS["battleBuffIcon"].update({
    "buff_scope": glyph(hexc("#3A5A2A"), (255, 230, 110, 255), _scope),
    "buff_nebula": glyph(hexc("#3A2E7A"), (190, 210, 255, 255), _nebula),
    "buff_blind": glyph(hexc("#2A2A30"), (230, 230, 230, 255), _closed_eye),
    "buff_jam": glyph(hexc("#7A5A1A"), (255, 240, 160, 255), _broken_wave),
    "buff_dizzy": glyph(hexc("#6A2E6A"), (255, 200, 255, 255), _reel),
    "buff_hide": glyph(hexc("#24404A"), (170, 220, 230, 255), _hood),
})


# The plague William Mk II spreads: three rising bubbles over a pool.
def _bubbles(x, y):
    rings = any(rr - 2.5 < math.hypot(x - cx, y - cy) < rr for cx, cy, rr in ((24, 30, 8), (40, 22, 6), (36, 38, 5)))
    return rings or (abs(y - 50) < 3 and 12 < x < 52)


SETS["battleBuffIcon"].update({
    "buff_plague": glyph(hexc("#3E5A1E"), (200, 255, 120, 255), _bubbles),
})
SETS["battleBuffIcon"]["buff_satellite"] = glyph(hexc("#2A3852"), (160, 220, 255, 255), _satellites)

# The battle HUD's pick-up faces: a heart for the blood pack, a round for the ammunition, a crest for the shield.
def heart(x, y):
    u, v = (x - 31.5) / 22, (34 - y) / 22
    if (u * u + v * v - 1) ** 3 - u * u * v ** 3 > 0:
        return None
    return hexc("#FF8A8A") if math.hypot(x - 24, y - 24) < 5 else hexc("#E73438")


def round_shell(x, y):
    if abs(x - 32) < 9 and 28 <= y < 54:
        return hexc("#B8860B") if y >= 48 else hexc("#D9B43B")
    if 10 <= y < 28 and math.hypot((x - 32) / 9, (y - 28) / 18) < 1:
        return hexc("#E8A86A") if x < 30 else hexc("#C07840")
    return None


SETS["Battle"].update({
    "battle_heart": heart,
    "battle_ammo": round_shell,
    "battle_shield": shield(hexc("#4FA3FF"), hexc("#1C5FA6")),
})


# The gun parts, drawn as the parts themselves in metal over the part tile: a flashlight, a long barrel with its
# cooling holes and muzzle ring, a flash hider with its flame, an angled grip, a red-dot sight and a folding stock.
_METAL, _METAL_DARK, _METAL_LIGHT = hexc("#B8C4D0"), hexc("#6E7C8A"), hexc("#E8EEF4")


def part_art(shape):
    tile = rounded(hexc("#2A2F3A"), 10)
    def f(x, y):
        c = shape(x, y)
        return c if c is not None else tile(x, y)
    return f


def _flashlight(x, y):
    if 18 <= x < 44 and 26 <= y < 38:
        return _METAL_LIGHT if y < 29 else _METAL
    if 44 <= x < 52 and 22 <= y < 42:
        return _METAL_DARK
    if 52 <= x < 56 and 24 <= y < 40:
        return hexc("#FFE08A")
    if 10 <= x < 18 and 28 <= y < 36:
        return _METAL_DARK
    return None


def _barrel(x, y):
    if 8 <= x < 50 and 27 <= y < 37:
        if 16 <= x < 42 and (x - 16) % 8 < 3 and 30 <= y < 34:
            return hexc("#1E222A")
        return _METAL_LIGHT if y < 30 else _METAL
    if 50 <= x < 57 and 24 <= y < 40:
        return _METAL_DARK
    return None


def _flash_hider(x, y):
    if 10 <= x < 34 and 26 <= y < 38:
        if (x - 12) % 7 < 2 and 28 <= y < 36:
            return hexc("#1E222A")
        return _METAL if y >= 29 else _METAL_LIGHT
    dx = x - 34
    if 0 <= dx < 22 and abs(y - 32) < (22 - dx) * 0.5 + 2 * math.sin(dx * 0.9):
        return hexc("#FFE08A") if abs(y - 32) < (22 - dx) * 0.22 else hexc("#FF9A3C")
    return None


def _grip(x, y):
    if 12 <= x < 52 and 16 <= y < 24:
        return _METAL if y >= 19 else _METAL_LIGHT
    # The grip leans back from the rail.
    cx = 30 - (y - 24) * 0.3
    if 24 <= y < 52 and abs(x - cx) < 7:
        if abs(x - cx) < 5 and (y - 28) % 6 < 2 and y < 48:
            return hexc("#5B4330")
        return hexc("#8C6A4A")
    return None


def _red_dot(x, y):
    d = math.hypot(x - 32, y - 28)
    if d < 6:
        return hexc("#FF5A5A") if d < 3 else hexc("#7A1E1E")
    if d < 12:
        return _METAL_DARK if d > 9 else hexc("#3A5A7A")
    if 18 <= x < 46 and 38 <= y < 46:
        return _METAL
    if 28 <= x < 36 and 38 > y >= 34 + 0 and d >= 12:
        return _METAL_DARK
    return None


def _folding_stock(x, y):
    if 40 <= x < 52 and 22 <= y < 42:
        return _METAL_DARK
    if 12 <= x < 40 and (22 <= y < 27 or 37 <= y < 42):
        return _METAL_LIGHT if y < 24 or 37 <= y < 38 else _METAL
    if 10 <= x < 16 and 22 <= y < 46:
        return hexc("#3A3F48")
    if math.hypot(x - 46, y - 32) < 3:
        return _METAL_LIGHT
    return None


SETS["Icon3"].update({
    "icons/parts/accessory_light.png": part_art(_flashlight),
    "icons/parts/barrel_long.png": part_art(_barrel),
    "icons/parts/exhaust_flash.png": part_art(_flash_hider),
    "icons/parts/grip_vertical.png": part_art(_grip),
    "icons/parts/sight_red.png": part_art(_red_dot),
    "icons/parts/stock_folding.png": part_art(_folding_stock),
})


# The outfits' pictures: the hero's bust in the suit (head, collar, shoulders), so each suit reads by its colours and
# its mark: the standard uniform, desert camouflage, the night suit's goggles, the medic's cross, the assassin's hood.
def outfit(suit, trim, skin, hair, mark=None):
    def f(x, y):
        head = math.hypot(x - 32, y - 22) < 11
        body = y >= 34 and math.hypot((x - 32) / 24, (y - 60) / 26) < 1 and y < 60
        if head:
            if mark == "hood" and (y < 18 or abs(x - 32) > 7):
                return suit
            if mark == "goggles" and 19 < y < 25:
                return hexc("#4FE3FF") if abs(abs(x - 32) - 5) < 3 else hexc("#1E2230")
            if y < 17 or (y < 21 and abs(x - 32) > 8):
                return hair
            if 21 < y < 25 and abs(abs(x - 32) - 4) < 1.5:
                return (20, 20, 30, 255)
            return skin
        if body:
            if abs(x - 32) < 4 and y < 44:
                return trim
            if mark == "cross" and ((abs(x - 42) < 2 and 40 < y < 52) or (abs(y - 46) < 2 and 36 < x < 48)):
                return hexc("#E73438")
            if mark == "camo" and (math.sin(x * 0.7) + math.cos(y * 0.9 + x * 0.3)) > 0.9:
                return hexc("#7A6A3A")
            if mark == "goggles" and abs(y - 44) < 1.5:
                return hexc("#4FE3FF")
            return suit
        if 30 <= y < 36 and abs(x - 32) < 6:
            return skin
        return None
    return f


SETS["headIcon"].update({
    "icons/fashion/1.png": outfit(hexc("#2C5FA6"), hexc("#FFD23F"), hexc("#F2C9A0"), hexc("#3B2A1E")),
    "icons/fashion/2.png": outfit(hexc("#C2A25A"), hexc("#5B4330"), hexc("#F2C9A0"), hexc("#3B2A1E"), "camo"),
    "icons/fashion/3.png": outfit(hexc("#1E2230"), hexc("#3A4A66"), hexc("#F2C9A0"), hexc("#101218"), "goggles"),
    "icons/fashion/4.png": outfit(hexc("#E8ECF0"), hexc("#2C6FC2"), hexc("#D9A27C"), hexc("#E8E8E8"), "cross"),
    "icons/fashion/5.png": outfit(hexc("#4A2A6A"), hexc("#8A3BC4"), hexc("#F7D8B8"), hexc("#1E1E1E"), "hood"),
})


# The server line's state marks on the start screen: recommended (a thumb-up star), busy (a flame), down for
# maintenance (a wrench bar) and new (a spark).
SETS["iconLogin"] = {
    "dl_sicon_jian": glyph(hexc("#2FA84F"), WHITE, lambda x, y: _star(32, 33, 20, 8, x, y)),
    "dl_sicon_bao": glyph(hexc("#D9452B"), (255, 226, 120, 255), lambda x, y: _flame(x, y)),
    "dl_sicon_wei": glyph(hexc("#7A7F8A"), WHITE, lambda x, y: (abs((x - 32) + (y - 32)) < 5 and 14 < x < 50) or (11 < math.hypot(x - 44, y - 20) < 15 and not (x < 44 and y < 20))),
    "dl_sicon_xin": glyph(hexc("#E8B52B"), WHITE, lambda x, y: abs(x - 32) * abs(y - 32) < 22 and abs(x - 32) < 18 and abs(y - 32) < 18),
}


# The trooper's skill, both guns blazing: two guns side by side, their muzzles flashing.
def _twin_guns(x, y):
    for top in (18, 36):
        if 12 <= x < 40 and top <= y < top + 6:
            return hexc("#E8EEF4") if y < top + 1 else hexc("#B8C4D0")
        if 16 <= x < 23 and top + 6 <= y < top + 12:
            return hexc("#8C6A4A")
        dx = x - 40
        if 0 <= dx < 14 and abs(y - (top + 3)) < (14 - dx) * 0.45 + 1:
            return hexc("#FFE08A") if abs(y - (top + 3)) < (14 - dx) * 0.2 else hexc("#FF9A3C")
    return None


SETS["Battle"]["icons/skills/crazygun.png"] = part_art(_twin_guns)


def _stall(x, y):
    """A merchant's stall: a striped awning over a counter."""
    if 12 <= y < 22 and abs(x - 32) < 22 - (22 - y) * 0.4:
        return True
    # The awning's scalloped edge.
    if 10 <= x < 54 and 22 <= y < 28 and math.hypot((x - 10) % 8 - 4, y - 22) < 4:
        return True
    return 16 <= x < 48 and 30 <= y < 50 and (y < 34 or x < 20 or x >= 44 or y >= 46)


# The level goals and the HUD's bag and supply buttons: a chest and a merchant's stall.
SETS["Battle"]["goal_chest"] = glyph(hexc("#B5651D"), hexc("#FFD23F"), lambda x, y: _chest(WHITE, WHITE, WHITE)(x, y) is not None and not (abs(x - 32) < 4 and 30 <= y <= 40) and not (26 < y < 33 and 15 < x < 49))
SETS["Battle"]["goal_merchant"] = glyph(hexc("#2C6FC2"), WHITE, _stall)


# The house style every sheet shares: the light falls from the top (a sprite shades from a little lighter at its top to
# darker at its bottom) and every shape has a thin dark outline where it meets the transparent cell.
OUTLINE = (14, 18, 26, 210)


def shade(c, y):
    k = 1.10 - 0.30 * y / (CELL - 1)
    return tuple(max(0, min(255, int(v * k))) for v in c[:3]) + (c[3],)


def paint_cell(paint, styled=True, scale=SCALE):
    """The pixels of one sprite in the house style (shaded, outlined; a glow is left as painted), CELL * scale on a side.
    The painters draw in CELL units with pixel centres on whole numbers; each sheet pixel averages SUB x SUB samples of
    its area, so the shapes' edges come out smooth at every scale. The outline is one CELL unit wide. Answers a list of
    rows of colours or None."""
    n = CELL * scale
    step = 1.0 / (scale * SUB)
    # The sample points of one axis, in CELL units: the centres of the SUB parts of each sheet pixel.
    at = [(i + 0.5) * step - 0.5 for i in range(n * SUB)]
    inv = 1.0 / (SUB * SUB)
    colour = []
    painted = []
    solid = []
    for py in range(n):
        crow, prow, srow = [], [], []
        samples = [[paint(u, v) for u in at] for v in at[py * SUB:(py + 1) * SUB]]
        for px in range(n):
            r = g = b = a = 0.0
            hits = strong = 0
            for j, line in enumerate(samples):
                v = at[py * SUB + j]
                for c in line[px * SUB:(px + 1) * SUB]:
                    if c is None or c[3] <= 0:
                        continue
                    hits += 1
                    if c[3] >= 128:
                        strong += 1
                    if styled:
                        c = shade(c, v)
                    w = c[3]
                    r += c[0] * w
                    g += c[1] * w
                    b += c[2] * w
                    a += w
            crow.append((r, g, b, a))
            prow.append(hits * inv)
            srow.append(strong * inv >= 0.5)
        colour.append(crow)
        painted.append(prow)
        solid.append(srow)
    # A pixel lies near a solid one within one CELL unit: the solid mask widened along the rows, then the columns.
    near = solid
    if styled:
        wide = [[any(row[max(0, x - scale):x + scale + 1]) for x in range(n)] for row in solid]
        near = [[any(wide[yy][x] for yy in range(max(0, y - scale), min(n, y + scale + 1))) for x in range(n)] for y in range(n)]
    out = []
    for y in range(n):
        row = []
        for x in range(n):
            r, g, b, a = colour[y][x]
            # The samples nothing was painted on take the outline when a shape is near.
            gap = 1.0 - painted[y][x]
            if styled and gap > 0 and near[y][x]:
                w = OUTLINE[3] * gap * SUB * SUB
                r += OUTLINE[0] * w
                g += OUTLINE[1] * w
                b += OUTLINE[2] * w
                a += w
            if a <= 0:
                row.append(None)
                continue
            alpha = a * inv
            row.append((int(r / a + 0.5), int(g / a + 0.5), int(b / a + 0.5), min(255, int(alpha + 0.5))))
        out.append(row)
    return out


def write_sheet(name, sprites, keep_borders=True, cols=4, styled=True, scale=SCALE):
    """Packs the sprites of one sheet (name -> painter) into content/ui/atlas/NAME.png with its .meta. A sprite is CELL
    units on a side in the interface and CELL * scale pixels in the sheet; the meta's pixelsPerUnit (100 per unit of
    scale) tells the loader so, and its nine-slice borders count sheet pixels."""
    os.makedirs(OUT, exist_ok=True)
    px = CELL * scale
    rows = (len(sprites) + cols - 1) // cols
    # No side past 2048 pixels, the largest texture every graphics device takes: a long sheet grows wider instead.
    while rows * px > MAX_SIDE and cols * 2 * px <= MAX_SIDE:
        cols *= 2
        rows = (len(sprites) + cols - 1) // cols
    w, h = cols * px, rows * px
    rgba = bytearray(w * h * 4)
    ppu = 100 * scale
    meta = {"filter": "bilinear", "pixelsPerUnit": ppu, "sprites": []}
    # Nine-slice borders are set by hand in the meta file; keep them across a rebuild, in the new sheet's pixels.
    borders = {}
    meta_path = os.path.join(OUT, name + ".png.meta")
    if keep_borders and os.path.exists(meta_path):
        with open(meta_path) as f:
            old = json.load(f)
        k = ppu / old.get("pixelsPerUnit", 100)
        borders = {e["name"]: [v * k for v in e["border"]] for e in old.get("sprites", []) if "border" in e}
    for i, (sprite, paint) in enumerate(sprites.items()):
        cx, cy = (i % cols) * px, (i // cols) * px
        for y, row in enumerate(paint_cell(paint, styled, scale)):
            for x, c in enumerate(row):
                if c is not None:
                    o = ((cy + y) * w + cx + x) * 4
                    rgba[o:o + 4] = bytes(c)
        # Rectangles count from the picture's bottom left.
        entry = {"name": sprite, "rect": [cx, h - cy - px, px, px], "pivot": [0.5, 0.5]}
        if sprite in borders:
            entry["border"] = [int(v) if float(v).is_integer() else v for v in borders[sprite]]
        meta["sprites"].append(entry)
    png(os.path.join(OUT, name + ".png"), w, h, rgba)
    with open(meta_path, "w") as f:
        json.dump(meta, f, indent=1)
        f.write("\n")


# Every language but simplified Chinese asks for a word picture under its own suffix: the English picture stands for
# each of them (most are icons that carry no words; the few words they carry stay English).
LANGUAGE_SUFFIXES = ("_zh_tw", "_kr", "_es", "_jp", "_fr", "_pt", "_ru")
for _sheet in SETS.values():
    for _name in [n for n in _sheet if n.endswith("_en")]:
        for _suffix in LANGUAGE_SUFFIXES:
            _sheet.setdefault(_name[:-3] + _suffix, _sheet[_name])


def _write_set(name):
    if name in SETS:
        write_sheet(name, SETS[name])
    else:
        write_sheet(name, GLOWS[name], styled=False)


def main():
    # The sheets are drawn side by side, one process each (the painters live in this module, so the processes fork).
    with multiprocessing.get_context("fork").Pool(min(4, os.cpu_count() or 1)) as pool:
        pool.map(_write_set, list(SETS) + list(GLOWS))
    write_logo()
    name_talent_icons()


if __name__ == "__main__":
    main()
