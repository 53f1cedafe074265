-- The rules of the local server's mission-support commands. The chapter-lock prices follow
-- battle/mission/missionchapterlock.tab and the story review entries ui/story/storyLookback.tab (a test
-- compares them).

local progress = {}

--- The gold of each revive of a run in turn (the last repeats) and how many a run allows; the client's
--- revive rule table shows the same prices.
progress.revive_cost = { 0, 50, 100 }
progress.revive_max = 3

--- Maze missions (ids 300000 to 399999) cost stamina when the hero leaves a supply room.
progress.maze_first, progress.maze_last = 300000, 399999
progress.maze_power = 5

--- The two maze modes' stages, kept in step with battle/mission/mission.tab (its Maze and MazeHard rows; a test
--- compares them): the first hard stage follows the last normal one; the last hard stage has none after it.
progress.maze_normal_first, progress.maze_normal_last = 300001, 300010
progress.maze_hard_first, progress.maze_hard_last = 310001, 310010

--- Stamina purchases (body_power/power_cost.tab by the purchase's number in the day, power.tab buytimes):
--- the diamonds and stamina of each.
progress.power_cost = { { cost = 20, num = 50 }, { cost = 30, num = 50 }, { cost = 40, num = 50 } }
progress.power_buys = 3

--- The floors of the supply chain (battle/mission/mission.tab nextMissionMain and nextMissionBranch): door 0
--- leads to main, door k to the first id of branch k; 0 is the last floor.
progress.floors = {
    [100002] = { main = 100003, branch = { 100001 } },
    [100003] = { main = 0, branch = {} },
    -- the ruins chapter (ui/chapter/chapter.tab row 3): its supply depot's wormhole leads into the supply chain
    [100004] = { main = 100005, branch = {} },
    [100005] = { main = 100006, branch = { 100002 } },
    [100006] = { main = 100007, branch = {} },
    [100007] = { main = 0, branch = {} },
    -- its hard mode (chapter row 5), open once the workshop depths after the ruins are won
    [200001] = { main = 200002, branch = {} },
    [200002] = { main = 200003, branch = { 100002 } },
    [200003] = { main = 200004, branch = {} },
    [200004] = { main = 0, branch = {} },
    -- the workshop depths (chapter row 90), a floor of hand-made rooms: its main exits end the run, its wormhole (the
    -- box room's chest holds its key) leads into the supply chain
    [100190] = { main = 0, branch = { 100002 } },
}

--- The chapters of generated floors the campaign commander leads to, in turn (the Proced rows of
--- ui/chapter/chapter.tab in the table's order; a test compares them): each its chapter row, its first floor and the
--- floor whose win completes it. A new run starts at the first floor of the first chapter not yet completed: the
--- campaign's first floor (start.lua), the ruins, the workshop depths, then hard mode (the client opens hard mode on
--- its first floor), which stays once every chapter is done.
progress.campaign = {
    { chapter = 2, first = 0, last = 0 }, -- the campaign's first floor, which the caller names
    { chapter = 3, first = 100004, last = 100007 },
    { chapter = 90, first = 100190, last = 100190 },
    { chapter = 5, first = 200001, last = 200004 },
}

local function won(player, mission)
    return (type(player.missions) == "table" and tonumber(player.missions[mission]) or 0) > 0
end

function progress.first_proced(player, first)
    for _, chapter in ipairs(progress.campaign) do
        local last = chapter.last ~= 0 and chapter.last or first
        if not won(player, last) then return chapter.first ~= 0 and chapter.first or first end
    end
    return progress.campaign[#progress.campaign].first
end

--- Maze chapter locks (missionchapterlock.tab): row id -> diamonds.
progress.chapter_cost = { [1] = 100, [2] = 200 }

--- Story review entries (ui/story/storyLookback.tab, kept in step with it): entry id -> its chapter's own mission
--- (realMissionId) and the rewards of heroes 1, 2 and 3 (rewards1..3), pairs {item id, count}.
progress.story_review = {
    [1] = { mission = 10101, rewards = { { { 15, 200 } }, { { 15, 200 } }, { { 15, 200 } } } },
    [2] = { mission = 10102, rewards = {
        { { 15, 300 }, { 10102, 3 } },
        { { 15, 300 }, { 10101, 5 } },
        { { 15, 300 }, { 10103, 1 } },
    } },
    [3] = { mission = 10201, rewards = { { { 15, 300 }, { 10101, 3 } }, { { 15, 300 }, { 10101, 3 } }, { { 15, 300 }, { 10101, 3 } } } },
    [4] = { mission = 10202, rewards = { { { 15, 300 }, { 10102, 2 } }, { { 15, 300 }, { 10102, 2 } }, { { 15, 300 }, { 10102, 2 } } } },
    [5] = { mission = 10203, rewards = { { { 15, 400 }, { 10101, 5 } }, { { 15, 400 }, { 10101, 5 } }, { { 15, 400 }, { 10101, 5 } } } },
    [6] = { mission = 10204, rewards = { { { 15, 600 }, { 10103, 2 } }, { { 15, 600 }, { 10103, 2 } }, { { 15, 600 }, { 10103, 2 } } } },
    [7] = { mission = 10301, rewards = { { { 15, 700 }, { 10101, 5 } }, { { 15, 700 }, { 10101, 5 } }, { { 15, 700 }, { 10101, 5 } } } },
    [8] = { mission = 10302, rewards = { { { 15, 800 }, { 10103, 3 } }, { { 15, 800 }, { 10103, 3 } }, { { 15, 800 }, { 10103, 3 } } } },
    [9] = { mission = 10303, rewards = { { { 15, 900 }, { 10101, 5 }, { 10103, 3 } }, { { 15, 900 }, { 10101, 5 }, { 10103, 3 } }, { { 15, 900 }, { 10101, 5 }, { 10103, 3 } } } },
    [10] = { mission = 10401, rewards = { { { 15, 1000 }, { 10101, 5 } }, { { 15, 1000 }, { 10101, 5 } }, { { 15, 1000 }, { 10101, 5 } } } },
    [11] = { mission = 10402, rewards = { { { 15, 1100 }, { 10103, 3 } }, { { 15, 1100 }, { 10103, 3 } }, { { 15, 1100 }, { 10103, 3 } } } },
    [12] = { mission = 10403, rewards = { { { 15, 1200 }, { 10101, 5 } }, { { 15, 1200 }, { 10101, 5 } }, { { 15, 1200 }, { 10101, 5 } } } },
    [13] = { mission = 10404, rewards = { { { 15, 1400 }, { 10101, 5 }, { 10103, 3 } }, { { 15, 1400 }, { 10101, 5 }, { 10103, 3 } }, { { 15, 1400 }, { 10101, 5 }, { 10103, 3 } } } },
    -- the fifth chapter; the night pier's staged defeat goes on to the lighthouse by itself
    [14] = { mission = 10501, rewards = { { { 15, 1000 }, { 10101, 5 } }, { { 15, 1000 }, { 10101, 5 } }, { { 15, 1000 }, { 10101, 5 } } } },
    [15] = { mission = 10502, rewards = { { { 15, 1000 }, { 10102, 2 } }, { { 15, 1000 }, { 10102, 2 } }, { { 15, 1000 }, { 10102, 2 } } } },
    [16] = { mission = 10503, rewards = { { { 15, 1100 }, { 10103, 2 } }, { { 15, 1100 }, { 10103, 2 } }, { { 15, 1100 }, { 10103, 2 } } } },
    [17] = { mission = 10504, rewards = { { { 15, 1200 }, { 10101, 5 }, { 10103, 3 } }, { { 15, 1200 }, { 10101, 5 }, { 10103, 3 } }, { { 15, 1200 }, { 10101, 5 }, { 10103, 3 } } } },
    -- the first chapter's side level, after the chapters
    [90] = { mission = 10190, rewards = { { { 15, 200 } }, { { 15, 200 } }, { { 15, 200 } } } },
}

--- Badge rewards (ui/badge/badgeaward.tab): row id -> badges needed, award group and the items of hero 1
--- (the common rewards followed by the hero's own). Rows sharing a group are alternatives: one is taken.
progress.badge_awards = {
    [1] = { count = 5, group = 1, items = { { kind = "gun", id = 1, rarity = 2 }, { kind = "grenades", id = 1, rarity = 2 } } },
    [2] = { count = 15, group = 2, items = { { kind = "gun", id = 3, rarity = 3 }, { kind = "grenades", id = 1, rarity = 3 }, { kind = "gun", id = 2, rarity = 3 } } },
    [3] = { count = 30, group = 3, items = { { kind = "gun", id = 1, rarity = 4 } } },
    [4] = { count = 30, group = 3, items = { { kind = "classmod", id = 1, rarity = 4 } } },
    [5] = { count = 50, group = 4, items = { { kind = "gun", id = 3, rarity = 5 } } },
}

return progress
