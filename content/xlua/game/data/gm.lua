-- The rows the GM operations may hand out, as the config tables hold them (a test compares them):
-- battle/gun/gunList.tab, grenades/grenadesList.tab, shield/shieldList.tab, classmod/classModList.tab (with
-- each mod's hero), the six gun part tables by part type (1 accessory .. 6 stock), ui/item/item.tab, and the
-- talents of each hero's job table (battle/genius/geniuscommon.tab, then battle/genius/<job>.tab: id, the
-- tree it sits in (FrameIndex, 0 the left one) and its highest level).

local gm = {}

gm.guns = { 1, 2, 3, 1001, 1002, 1003, 1004, 2001, 2002, 2003, 2004, 3001, 3002, 3003, 3004, 4001, 4002, 4003, 4004,
            35001, 35002, 35003, 35004, 6001, 6002, 6003, 6004, 45, 27, 7001, 8001, 8002, 8003, 8004, 8005 }
gm.grenades = { 1, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16, 17, 18, 19, 20, 21, 22, 23, 24, 25, 10801, 10802, 10803 }
gm.shields = { 1 }
gm.classmods = { { id = 1, hero = 1 } }
gm.parts = { [1] = { 1 }, [2] = { 1, 2, 3 }, [3] = { 1 }, [4] = { 1 }, [5] = { 1, 2 }, [6] = { 1 } }
gm.items = { 2, 15, 13, 10101, 10102, 10103, 16, 91, 92, 93, 94, 95, 7, 8, 9, 10, 11, 12, 14, 20, 21, 22, 23 }
gm.talents = { [1] = { { id = 1, tree = 0, max = 3 }, { id = 2, tree = 0, max = 3 }, { id = 30, tree = 0, max = 3 } } }

--- The rarities gear is made in (the sell and compose rules know these five).
gm.rarity_min, gm.rarity_max = 1, 5

return gm
