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

--- Stamina purchases: diamonds, stamina gained and the day's limit.
progress.power_price, progress.power_gain, progress.power_buys = 20, 50, 3

--- Maze chapter locks (missionchapterlock.tab): row id -> diamonds.
progress.chapter_cost = { [1] = 100, [2] = 200 }

--- Story review entries (storyLookback.tab): entry id -> its story mission and the gold of its reward.
progress.story_review = { [1] = { mission = 10101, gold = 200 } }

return progress
