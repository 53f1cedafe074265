-- The rows the GM operations may hand out, as the config tables hold them (a test compares them):
-- battle/gun/gunList.tab, grenades/grenadesList.tab, shield/shieldList.tab, classmod/classModList.tab (with
-- each mod's hero), the six gun part tables by part type (1 accessory .. 6 stock), ui/item/item.tab, and the
-- talents of each hero's job table (battle/genius/geniuscommon.tab, then battle/genius/<job>.tab: id, the
-- tree it sits in (FrameIndex, 0 the left one) and its highest level).

local gm = {}

gm.guns = { 1, 2, 3, 1001, 1002, 1003, 1004, 2001, 2002, 2003, 2004, 3001, 3002, 3003, 3004, 4001, 4002, 4003, 4004,
            35001, 35002, 35003, 35004, 6001, 6002, 6003, 6004, 45, 27, 7001, 8001, 8002, 8003, 8004, 8005,
            7002, 7003, 7004, 7005, 7006, 7007, 8006, 8007, 8008, 8009, 7008, 7009, 7010 }
gm.grenades = { 1, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16, 17, 18, 19, 20, 21, 22, 23, 24, 25, 10801, 10802, 10803 }
gm.shields = { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12 }
gm.classmods = { { id = 1, hero = 1 } }
gm.parts = { [1] = { 1 }, [2] = { 1, 2, 3 }, [3] = { 1 }, [4] = { 1 }, [5] = { 1, 2 }, [6] = { 1 } }
gm.items = { 2, 15, 13, 10101, 10102, 10103, 16, 91, 92, 93, 94, 95, 7, 8, 9, 10, 11, 12, 14, 20, 21, 22, 23, 131, 132, 133, 171, 68001, 68002 }
gm.talents = { [1] = {
    { id = 1, tree = 0, max = 3 }, { id = 2, tree = 0, max = 3 }, { id = 30, tree = 0, max = 3 },
    { id = 3, tree = 0, max = 3 }, { id = 4, tree = 0, max = 3 }, { id = 5, tree = 0, max = 3 },
    { id = 6, tree = 0, max = 3 }, { id = 7, tree = 0, max = 3 }, { id = 8, tree = 0, max = 3 },
    { id = 9, tree = 0, max = 3 }, { id = 10, tree = 0, max = 3 }, { id = 11, tree = 0, max = 3 },
    { id = 12, tree = 0, max = 3 }, { id = 13, tree = 0, max = 3 }, { id = 14, tree = 0, max = 3 },
    { id = 15, tree = 0, max = 3 }, { id = 16, tree = 0, max = 3 }, { id = 17, tree = 0, max = 3 },
    { id = 18, tree = 0, max = 3 }, { id = 19, tree = 0, max = 3 }, { id = 20, tree = 0, max = 3 },
    { id = 21, tree = 0, max = 3 }, { id = 22, tree = 0, max = 3 }, { id = 23, tree = 0, max = 3 },
    { id = 24, tree = 0, max = 3 }, { id = 25, tree = 0, max = 3 }, { id = 26, tree = 0, max = 3 },
    { id = 27, tree = 0, max = 3 }, { id = 28, tree = 0, max = 3 }, { id = 29, tree = 0, max = 3 },
    { id = 31, tree = 0, max = 3 }, { id = 32, tree = 0, max = 3 }, { id = 33, tree = 0, max = 3 },
    { id = 34, tree = 0, max = 3 }, { id = 35, tree = 0, max = 3 }, { id = 36, tree = 0, max = 3 },
    { id = 37, tree = 0, max = 3 }, { id = 38, tree = 0, max = 3 }, { id = 39, tree = 0, max = 3 },
    { id = 40, tree = 0, max = 3 }, { id = 41, tree = 0, max = 3 }, { id = 42, tree = 0, max = 3 },
    { id = 43, tree = 0, max = 3 }, { id = 44, tree = 0, max = 3 }, { id = 45, tree = 0, max = 3 },
    { id = 46, tree = 0, max = 3 }, { id = 47, tree = 0, max = 3 }, { id = 48, tree = 0, max = 3 },
    { id = 49, tree = 0, max = 3 }, { id = 50, tree = 0, max = 3 }, { id = 51, tree = 0, max = 3 },
    { id = 52, tree = 0, max = 3 }, { id = 53, tree = 0, max = 3 }, { id = 54, tree = 0, max = 3 },
    { id = 55, tree = 0, max = 3 }, { id = 56, tree = 0, max = 3 }, { id = 57, tree = 0, max = 3 },
    { id = 58, tree = 0, max = 3 }, { id = 59, tree = 0, max = 3 }, { id = 60, tree = 0, max = 3 },
    { id = 61, tree = 0, max = 3 }, { id = 62, tree = 0, max = 3 }, { id = 63, tree = 0, max = 3 },
    { id = 64, tree = 0, max = 3 }, { id = 65, tree = 0, max = 3 }, { id = 66, tree = 0, max = 3 },
    { id = 67, tree = 0, max = 3 }, { id = 68, tree = 0, max = 3 }, { id = 69, tree = 0, max = 3 },
    { id = 70, tree = 0, max = 3 }, { id = 71, tree = 0, max = 3 }, { id = 72, tree = 0, max = 3 },
    { id = 73, tree = 0, max = 3 }, { id = 74, tree = 0, max = 3 }, { id = 75, tree = 0, max = 3 },
    { id = 76, tree = 0, max = 3 }, { id = 77, tree = 0, max = 3 }, { id = 78, tree = 0, max = 3 },
    { id = 79, tree = 0, max = 3 }, { id = 80, tree = 0, max = 3 }, { id = 81, tree = 0, max = 3 },
    { id = 82, tree = 0, max = 3 }, { id = 83, tree = 0, max = 3 }, { id = 84, tree = 0, max = 3 },
    { id = 85, tree = 0, max = 3 }, { id = 86, tree = 0, max = 3 }, { id = 87, tree = 0, max = 3 },
    { id = 88, tree = 0, max = 3 }, { id = 89, tree = 0, max = 3 }, { id = 90, tree = 0, max = 3 },
    { id = 91, tree = 0, max = 3 }, { id = 92, tree = 0, max = 3 }, { id = 93, tree = 0, max = 3 },
    { id = 94, tree = 0, max = 3 }
} }

--- The rarities gear is made in (the sell and compose rules know these five).
gm.rarity_min, gm.rarity_max = 1, 5

return gm
