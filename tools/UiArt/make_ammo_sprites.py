"""The supply shop's ammunition sheets: the packs (the icon column of its table, a second sheet of the Icon set) and
their small gun-type marks (a second sheet of the Battle set). Kept apart from make_ui_sprites.py so the shared
sheets are not redrawn. Run from the repository root."""
import json
import os
import sys

sys.path.insert(0, os.path.dirname(__file__))
from make_ui_sprites import CELL, OUT, png, hexc, glyph, gun, grenade, SETS, write_sheet  # noqa: E402


def ammo_box(body, rounds):
    def f(x, y):
        if 10 <= x <= 54 and 30 <= y <= 54:
            return body if 12 < x < 52 and 32 < y < 52 else hexc("#3A2E1A")
        for i in range(rounds):
            cx = 32 + (i - (rounds - 1) / 2) * (36 / max(rounds, 1))
            if abs(x - cx) < 3 and 10 < y < 30:
                return hexc("#FFD23F") if y > 15 else hexc("#C8901A")
        return None
    return f


def rocket(x, y):
    return (abs(x - 32) < 6 and 14 < y < 50) or (abs(x - 32) < 12 - (y - 8) * 0.8 and 8 < y < 20)


SHEETS = {
    "IconAmmo": {
        "icons/ammo/1.png": ammo_box(hexc("#5B7A3A"), 5),
        "icons/ammo/2.png": ammo_box(hexc("#3A5B7A"), 2),
        "icons/ammo/3.png": ammo_box(hexc("#6A4A7A"), 6),
        "icons/ammo/4.png": ammo_box(hexc("#7A6A3A"), 3),
        "icons/ammo/5.png": glyph(hexc("#4A4E57"), hexc("#E2572B"), rocket),
        "icons/ammo/6.png": ammo_box(hexc("#8A3B3B"), 4),
        "icons/ammo/7.png": grenade(hexc("#4E6B3A"), hexc("#C9D1DA")),
        "icons/ammo/8.png": SETS["Icon"]["icon_bloodpack"],
    },
    "BattleAmmo": {
        "icons/ammo/1_mini.png": gun(hexc("#C9D1DA"), hexc("#FFD23F")),
        "icons/ammo/2_mini.png": gun(hexc("#9FB4C9"), hexc("#4FA3FF"), 52),
        "icons/ammo/3_mini.png": gun(hexc("#C9B4D9"), hexc("#F104FF"), 30),
        "icons/ammo/4_mini.png": gun(hexc("#D9C99F"), hexc("#FFD23F"), 22, False),
        "icons/ammo/5_mini.png": gun(hexc("#C9A08A"), hexc("#E2572B"), 48),
        "icons/ammo/6_mini.png": gun(hexc("#D8B48A"), hexc("#8A3B3B"), 44),
        # The grenade and blood pack goods: their marks are the small pictures of the goods themselves.
        "icons/ammo/7_mini.png": grenade(hexc("#4E6B3A"), hexc("#C9D1DA")),
        "icons/ammo/8_mini.png": SETS["Icon"]["icon_bloodpack"],
    },
}


def main():
    for name, sprites in SHEETS.items():
        write_sheet(name, sprites, keep_borders=False)


if __name__ == "__main__":
    main()
