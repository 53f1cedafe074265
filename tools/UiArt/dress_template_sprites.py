#!/usr/bin/env python3
"""Puts the drawn sprites on the template images that showed a plain coloured square: the city's buttons, the
grenade button, the forge's animation and its cost coin, the currency bars. Safe to run again: it only sets the named images' sprite (and colour).

Run from the repository root: python3 tools/UiArt/dress_template_sprites.py
"""
import json
import os

ROOT = os.path.join("content", "ui", "prefabsx")

# template, node path under the root node, sheet, sprite, colour (None keeps the template's)
DRESS = [
    ("battle/missionView.prefab", "mainCity/buttons/testbtn/icon", "mainview", "maincity_icon_test", "#FFFFFFFF"),
    ("battle/missionView.prefab", "mainCity/buttons/activity/icon", "mainview", "maincity_icon_activity", "#FFFFFFFF"),
    ("battle/missionView.prefab", "mainCity/buttons/facebook/icon", "mainview", "maincity_icon_community", "#FFFFFFFF"),
    ("battle/missionView.prefab", "mainCity/buttons/signIn/icon", "mainview", "maincity_icon_signin", "#FFFFFFFF"),
    ("battle/missionView.prefab", "mainCity/buttons/paybtn/icon", "mainview", "maincity_icon_topup", "#FFFFFFFF"),
    ("battle/missionView.prefab", "mainCity/buttons/role/icon", "mainview", "maincity_icon_heroes", "#FFFFFFFF"),
    ("battle/missionView.prefab", "mainCity/buttons/bag/icon", "mainview", "maincity_icon_bag", "#FFFFFFFF"),
    ("herox/UIGunForgeView.prefab", "forgeAnima/sys", "forgeFx", "forge_burst", "#FFB347DD"),
    ("herox/UIGunForgeView.prefab", "forgeAnima/sys/core", "forgeFx", "forge_core", "#FFE08AFF"),
    ("herox/UIGunForgeView.prefab", "forgeAnima/sysRed", "forgeFx", "forge_burst", "#E73438DD"),
    ("herox/UIGunForgeView.prefab", "forgeAnima/sysRed/core", "forgeFx", "forge_core", "#FF8A80FF"),
    ("herox/UIGunForgeView.prefab", "forgeAnima/forge/left/bar/point/sys", "forgeFx", "forge_spark", None),
    ("herox/UIGunForgeView.prefab", "forgeAnima/forge/gold/icon", "Icon", "icon_gold", "#FFFFFFFF"),
]
# The currency bars: the coin, the diamond, stamina and the badge currency in place of a letter on a swatch.
_CURRENCY = [
    ("common/goldMoney.prefab", "badge/icon", "MissionSelect", "mg_icon_xunzhang"),
    ("common/goldMoney.prefab", "power/icon", "Icon", "maincity_icon_energy"),
    ("common/goldMoney.prefab", "gold/icon", "Icon", "icon_gold"),
    ("common/goldMoney.prefab", "money/icon", "Icon", "icon_diamond"),
    ("common/confirmTips.prefab", "ExchangePanel/ExchangePrice/DiamondIcon", "Icon", "icon_diamond"),
    ("common/confirmTips.prefab", "ExchangePanel/ExchangePrice/GoldIcon", "Icon", "icon_gold"),
    ("VIPCharge/VIPChargePanel.prefab", "money/money1/icon", "Icon", "icon_gold"),
    ("VIPCharge/VIPChargePanel.prefab", "money/money2/icon", "Icon", "icon_diamond"),
    ("VIPCharge/VIPChargePanel.prefab", "ChargeItem/DiamondImage/icon", "Icon", "icon_diamond"),
    ("common/power/ExchangePowerPanel.prefab", "panel/price/diamondIcon", "Icon", "icon_diamond"),
    ("common/power/ExchangePowerPanel.prefab", "panel/price/powerIcon", "Icon", "maincity_icon_energy"),
    ("herox/heroDetailFashion.prefab", "panel/goldBuy/icon", "Icon", "icon_gold"),
    ("herox/heroDetailFashion.prefab", "panel/moneyBuy/icon", "Icon", "icon_diamond"),
    ("herox/heroDetailFashion.prefab", "top/gold/icon", "Icon", "icon_gold"),
    ("herox/heroDetailFashion.prefab", "top/diamond/icon", "Icon", "icon_diamond"),
    ("herox/heroDetailFashion.prefab", "top/badge/icon", "MissionSelect", "mg_icon_xunzhang"),
] + [("box/boxView.prefab", "show/%d/buy/price/icon" % i, "Icon", "icon_gold") for i in range(5)]
DRESS += [(t, n, sheet, sprite, "#FFFFFFFF") for t, n, sheet, sprite in _CURRENCY]
# The stand-in letters some of those swatches carried are switched off.
HIDE_LETTERS = {t for t, _, _, _ in _CURRENCY}

# The grenade face of every fight button anchor (the grenade button takes its icon from the anchor's second face).
DRESS += [("battle/missionView.prefab", "FightButtonAnchor%d/icons/normal1" % i, "Battle", "icons/grenades/frag.png", None) for i in range(1, 6)]


def find(node, path):
    for part in path.split("/"):
        node = next((c for c in node.get("children", []) if c["name"] == part), None)
        if node is None:
            return None
    return node


def main():
    by_file = {}
    for rel, path, sheet, sprite, colour in DRESS:
        by_file.setdefault(rel, []).append((path, sheet, sprite, colour))
    for rel, items in by_file.items():
        p = os.path.join(ROOT, rel)
        with open(p, "rb") as f:
            raw = f.read()
        bom = raw.startswith(b"\xef\xbb\xbf")
        doc = json.loads(raw.decode("utf-8-sig"))
        for path, sheet, sprite, colour in items:
            node = find(doc["nodes"][0], path)
            if node is None:
                raise SystemExit(rel + ": no node " + path)
            image = next((c for c in node["components"] if c["type"] in ("Image", "XUI_Image")), None)
            if image is None:
                raise SystemExit(rel + ": node " + path + " has no image")
            image["Sprite"] = {"asset": "ui/atlas/" + sheet + ".png", "sprite": sprite}
            if colour:
                image["Color"] = colour
            letter = find(node, "letter")
            if rel in HIDE_LETTERS and letter is not None:
                letter["active"] = False
        text = json.dumps(doc, ensure_ascii=False, indent=1) + "\n"
        with open(p, "wb") as f:
            f.write((b"\xef\xbb\xbf" if bom else b"") + text.encode("utf-8"))


if __name__ == "__main__":
    main()
