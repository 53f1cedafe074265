-- The local server's copy of the heroes' talent tables (battle/genius/<table>): which talents a hero has, their
-- highest level and the front talents whose own levels must reach need before a talent may be learned.
return {
    -- hero id 1, the trooper (battle/genius/trooper)
    [1] = {
        [1] = { maxLv = 3, front = {}, need = 1 },
        [2] = { maxLv = 3, front = {}, need = 1 },
        [30] = { maxLv = 3, front = { 1, 2 }, need = 2 },
    },
}
