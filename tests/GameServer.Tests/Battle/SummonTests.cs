/*
 * Checks which requests to create monsters a shared battle room passes on to its members and which
 * it refuses with a logged reason. The theory first has player a's hero summon a drifter, brings
 * the room into the state a case needs (a death, a change of master, a hero moved away), then
 * sends one Ask and looks at both players' notices, the log and the count of live monsters.
 * Another test sends the batch of a spawn trigger with wrong and right contents. The last one
 * reads reach and ground straight from BattleRows, without a server, and these figures explain the
 * distances used in the theory.
 */
using Microsoft.Extensions.DependencyInjection;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Networking;
using Salvo.Game.Protocol;
using Salvo.GameServer.Battle;
using Xunit;

namespace Salvo.GameServer.Tests.Battle;

/// <summary>
/// A monster a creature makes in a shared room (a summons, a split, a copy, a drop): it comes to every member only
/// from the maker's master, of a monster row, by a maker the room holds standing, near the maker and on the mission's ground.
/// </summary>
public sealed class SummonTests
{
    /// <summary>
    /// Both are rows that IsMonsterRow accepts, as the last test checks, so a refusal in the theory
    /// never comes from the row unless the case asks for 999,999.
    /// </summary>
    private const int Drifter = 2001;
    private const int FireZone = 6001;

    /// <summary>What one case makes: who asks, the row, the maker, the point, and the log's reason when it is refused.</summary>
    private sealed record Ask(Peer From, int Row, long Maker, CreatureType MakerType, double X, double Z, string? Refusal, bool Part = false);

    /// <summary>
    /// The body opens with the number of entries and then the trigger, as in the spawn test's Wave,
    /// where 8 and 2 stand there. Trigger 0 means that the monster comes from a maker and not from
    /// a trigger of the mission.
    /// </summary>
    private static Task Send(Ask ask) => ask.From.ZoneAsync(ZoneCommands.CreateMonster, w =>
    {
        w.WriteInt(1);
        w.WriteInt(0);
        BoardTests.WriteEntry(w, ask.X, ask.Z, ask.Row, ask.Maker, ask.MakerType, 9, ask.Part);
    });

    /// <summary>
    /// Reports where a creature stands. The room measures reach from the maker's position, so a
    /// case that needs a hero far off sends this before its Ask.
    /// </summary>
    private static Task Place(Peer p, long id, CreatureType type, double x, double z) => p.ZoneAsync(ZoneCommands.CreaturePos, w =>
    {
        w.WriteLong(id);
        w.WriteInt((int)type);
        w.WriteNumber(x);
        w.WriteNumber(0);
        w.WriteNumber(z);
        w.WriteByte(0);
    });

    /// <summary>
    /// Reports hatred of one monster for one hero, which makes the monster follow that hero and its
    /// player become the monster's master. The room's reply is the HatredBoard that the theory
    /// waits for.
    /// </summary>
    private static Task Threat(Peer p, long monster, long hero) => p.ZoneAsync(ZoneCommands.NpcHatred, w =>
    {
        w.WriteInt(1);
        w.WriteLong(monster);
        w.WriteInt(2);
        w.WriteInt(1);
        w.WriteLong(hero);
        w.WriteInt(1);
        w.WriteNumber(10);
        w.WriteInt(0);
    });

    /// <summary>The id and row of each made monster of the next creation notice.</summary>
    private static async Task<List<(long Uid, int Row)>> Made(Peer p)
    {
        // The notice has its count in the second int, while in the CreateMonster request it comes
        // first.
        CBuffer r = BattleFixture.Reader(await p.ZoneMessageAsync(ZoneCommands.NpcCreate));
        r.ReadInt();
        int n = r.ReadInt();
        var made = new List<(long, int)>();
        for (int i = 0; i < n; i++)
        {
            made.Add((r.ReadLong(), r.ReadInt()));
            // Skips the rest of an entry, 56 bytes after the 8 of the id and the 4 of the row. The
            // sum must match the entry's layout exactly, or the next id is read from the middle of
            // a field.
            r.Seek(4 + 24 + 4 + 8 + 4 + 4 + 8, SeekOrigin.Current);
        }

        return made;
    }

    [Theory]
    [InlineData("a hero's own, beside it")]
    [InlineData("a death's drop, asked once the death was seen")]
    [InlineData("by the host, of a monster that follows no hero")]
    [InlineData("by the player whose hero the monster follows")]
    [InlineData("by the host, of a monster that follows the other's hero")]
    [InlineData("a part, by the host, of a monster that follows the other's hero")]
    [InlineData("a part, by the player whose hero the monster follows")]
    [InlineData("by the other player, of a monster that follows no hero")]
    [InlineData("by the other player, as the host's hero")]
    [InlineData("of a row that is no monster")]
    [InlineData("by a maker the room does not hold")]
    [InlineData("by a monster dead for a while")]
    [InlineData("by a hero, past its reach")]
    [InlineData("by a monster, past its reach")]
    [InlineData("off the mission's ground")]
    public async Task A_creation_comes_to_every_member_only_when_its_master_asks_for_a_monster_row_near_a_standing_maker_on_the_ground(string kind)
    {
        await using BattleFixture f = await BattleFixture.StartAsync();
        Peer a = await f.PlayerAsync();
        Peer b = await f.PlayerAsync();
        await BattleFixture.RunAsync(await f.MatchAsync(1, a, b), a, b);
        BattleRoom room = f.Zone.RoomOf(a.Pid)!;
        // The cases speak of the host and the other player, and they take a to be the first and b
        // the second.
        Assert.Equal(a.Pid, room.Host);
        // Taken from the running server, so the reach worked out here is the one the room applies.
        BattleRows rows = f.Server.Host.Services.GetRequiredService<BattleRows>();

        // A drifter A's hero summoned at its side, at the middle of the co-op mission's walled yard.
        await Send(new Ask(a, Drifter, a.Pid, CreatureType.Character, 0, 2, null));
        (long drifter, int row) = (await Made(a)).Single();
        Assert.Equal(Drifter, row);
        // Takes b's notice of the drifter off the queue. Left there, it would be read as the
        // result of the Ask, or break the check that nothing came.
        await Made(b);

        // False asks for a monster's reach by its row, true for a hero's. One case asks for a
        // point 2 past this reach, where the drifter is too far away but the point is still inside
        // the yard.
        double drifterReach = rows.CreationReach(false, Drifter);
        // The case's text picks both the Ask and the setup further down, so it must be the same in
        // all places; an unknown text throws. Ordinary creations belong to the player whose hero
        // the monster follows, or to the host when it follows none. Parts go the other way: the
        // host asks for them even when the monster follows b's hero.
        Ask ask = kind switch
        {
            "a hero's own, beside it" => new Ask(b, FireZone, b.Pid, CreatureType.Character, 3, 2, null),
            "a death's drop, asked once the death was seen" => new Ask(a, FireZone, drifter, CreatureType.Monster, 0, 2, null),
            "by the host, of a monster that follows no hero" => new Ask(a, FireZone, drifter, CreatureType.Monster, 1, 2, null),
            "by the player whose hero the monster follows" => new Ask(b, FireZone, drifter, CreatureType.Monster, 1, 2, null),
            "by the host, of a monster that follows the other's hero" => new Ask(a, FireZone, drifter, CreatureType.Monster, 1, 2, " is not its maker's master"),
            "a part, by the host, of a monster that follows the other's hero" => new Ask(a, FireZone, drifter, CreatureType.Monster, 0, 2, null, Part: true),
            "a part, by the player whose hero the monster follows" => new Ask(b, FireZone, drifter, CreatureType.Monster, 0, 2, " is not its maker's master", Part: true),
            "by the other player, of a monster that follows no hero" => new Ask(b, FireZone, drifter, CreatureType.Monster, 1, 2, " is not its maker's master"),
            "by the other player, as the host's hero" => new Ask(b, FireZone, a.Pid, CreatureType.Character, 1, 2, " is not its maker's master"),
            "of a row that is no monster" => new Ask(a, 999_999, a.Pid, CreatureType.Character, 1, 2, "no monster row"),
            "by a maker the room does not hold" => new Ask(a, FireZone, 424_242, CreatureType.Monster, 1, 2, "the room has no monster 424242"),
            "by a monster dead for a while" => new Ask(a, FireZone, drifter, CreatureType.Monster, 0, 2, "its maker is dead"),

            // The yard runs 30 each way from its middle: a hero in one corner cannot make anything in the other.
            "by a hero, past its reach" => new Ask(a, FireZone, a.Pid, CreatureType.Character, 28, 28, "past its reach of " + rows.CreationReach(true, 0).ToString("0.#", System.Globalization.CultureInfo.InvariantCulture)),
            "by a monster, past its reach" => new Ask(a, FireZone, drifter, CreatureType.Monster, drifterReach + 2, 2, "past its reach of "),
            "off the mission's ground" => new Ask(a, FireZone, a.Pid, CreatureType.Character, 38, 0, "is off the ground of mission 400001"),
            _ => throw new ArgumentOutOfRangeException(nameof(kind)),
        };

        // Brings the room into the state the case is about. Cases without a branch here need no
        // more than the drifter and heroes where they already stand.
        switch (kind)
        {
            case "a death's drop, asked once the death was seen":
            case "by a monster dead for a while":
                // The drifter gets 100 health and loses all 100 before its death is reported, and
                // the log line confirms that the room took the death. A drop asked for at once is
                // then still allowed.
                await BoardTests.MaxHp(a, drifter, CreatureType.Monster, 100, 0);
                await BoardTests.Hurt(a, (drifter, CreatureType.Monster, 100, 100));
                await BoardTests.Die(a, a.Pid, CreatureType.Character, drifter, CreatureType.Monster);
                Assert.True(f.Logged("death of " + drifter + " accepted"));
                if (kind == "by a monster dead for a while")
                {
                    // Lets the time run out in which a dead maker may still create; the same Ask
                    // is now refused because the maker is dead.
                    await f.AdvanceAsync(3.1);
                }

                break;
            case "by the player whose hero the monster follows":
            case "by the host, of a monster that follows the other's hero":
            case "a part, by the host, of a monster that follows the other's hero":
            case "a part, by the player whose hero the monster follows":
                await Threat(b, drifter, b.Pid);
                await a.ZoneMessageAsync(ZoneCommands.HatredBoard);

                // The master of a moment ago may still ask: let that pass.
                await f.AdvanceAsync(2.1);
                break;
            case "by a hero, past its reach":
                // From (-28, -28) to (28, 28) is about 79 units. Both points lie on the ground, so
                // distance is the one thing left to refuse.
                await Place(a, a.Pid, CreatureType.Character, -28, -28);
                break;
            case "off the mission's ground":
                // The hero stands at x 28 and asks for x 38, just 10 away and well within its
                // reach, so the refusal has to come from the edge of the ground at 30.
                await Place(a, a.Pid, CreatureType.Character, 28, 0);
                break;
        }

        // The setup may have gone out on one connection and the Ask goes out on the other, so both
        // are synced first.
        await a.SyncAsync();
        await b.SyncAsync();
        await Send(ask);
        if (ask.Refusal == null)
        {
            // The asker is sent the notice as well, not just the other member.
            Assert.Equal(ask.Row, (await Made(a)).Single().Row);
            Assert.Equal(ask.Row, (await Made(b)).Single().Row);
            return;
        }

        Assert.True(f.Logged("monsters of " + ask.From.Pid + " refused: monster row " + ask.Row + " made by " + ask.Maker + ": "), string.Join("\n", f.Server.Log.Lines));
        // One Ask must leave one refusal, and the next check wants the reason on that same line,
        // so a reason logged for something else does not count.
        Assert.Equal(1, f.Server.Log.Count("monsters of " + ask.From.Pid + " refused"));
        Assert.Contains(f.Server.Log.Lines, l => l.Contains("monsters of " + ask.From.Pid + " refused") && l.Contains(ask.Refusal, StringComparison.Ordinal));
        Assert.False(await a.GotZoneAsync(ZoneCommands.NpcCreate, 0.3));
        Assert.False(await b.GotZoneAsync(ZoneCommands.NpcCreate, 0.1));
        // The one left is the drifter from the setup, or none where it died. A refused creation
        // must not be counted even when nobody was told of it.
        Assert.Equal(kind == "by a monster dead for a while" ? 0 : 1, room.LiveMonsters);
    }

    [Fact]
    public async Task A_spawn_triggers_batch_of_another_row_or_rank_or_off_the_ground_is_refused_and_the_honest_copy_is_still_served()
    {
        await using BattleFixture f = await BattleFixture.StartAsync();
        Peer a = await f.PlayerAsync();
        Peer b = await f.PlayerAsync();
        await BattleFixture.RunAsync(await f.MatchAsync(1, a, b), a, b);
        BattleRoom room = f.Zone.RoomOf(a.Pid)!;
        // Sends a full batch for trigger 2: eight entries side by side from x to x + 7 at z 2,
        // with no maker. The row, rank and start are parameters so that a case can spoil them.
        Task Wave(Peer p, int row, int rank, double x) => p.ZoneAsync(ZoneCommands.CreateMonster, w =>
        {
            w.WriteInt(8);
            w.WriteInt(2);
            for (int i = 0; i < 8; i++)
            {
                BoardTests.WriteEntry(w, x + i, 2, row, 0, 0, 0, rank: rank);
            }
        });

        // Trigger 2 of the co-op mission makes eight drifters at the normal rank, in the yard.
        foreach ((int row, int rank, double x, string why) in new[]
        {
            (2901, 4, 0.0, "monster row 2901 at rank 4 is not its row's 2001 at rank 1"),
            (Drifter, 4, 0.0, "monster row 2001 at rank 4 is not its row's 2001 at rank 1"),
            (Drifter, 1, 40.0, "(40, 2) is off the ground of mission 400001"),
        })
        {
            await Wave(a, row, rank, x);
            await a.SyncAsync();
            Assert.True(f.Logged("monsters of " + a.Pid + " refused: trigger 2: " + why), string.Join("\n", f.Server.Log.Lines));
            await f.AdvanceAsync(5.1);
        }

        Assert.False(await b.GotZoneAsync(ZoneCommands.NpcCreate, 0.3));
        // b sends the right batch after a's three refusals, and it is served. A refused batch must
        // therefore not use up the trigger, and the sender need not be the host.
        await Wave(b, Drifter, 1, 0);
        Assert.Equal(Enumerable.Repeat(Drifter, 8), (await Made(a)).Select(m => m.Row));
        Assert.Equal(8, (await Made(b)).Count);
        Assert.Equal(8, room.LiveMonsters);
    }

    [Fact]
    public void The_reach_of_a_maker_comes_from_its_skill_rows_and_the_ground_from_the_missions_scene()
    {
        // Built directly with default options and a logger that drops its output, since the
        // figures come from the data rows and need no room or player.
        BattleRows rows = new(new ServerOptions(), Microsoft.Extensions.Logging.Abstractions.NullLogger<BattleRows>.Instance);

        // A drifter's blows make nothing away from it: its reach is the walk of one report (its speed for two seconds)
        // and a landing point looked for 10 round the point. The Ironclad's bombs fall round a hero up to 14 away.
        Assert.Equal(10 + (3.5 * BattleRows.ReportLagSeconds), rows.CreationReach(false, Drifter), 3);
        Assert.True(rows.CreationReach(false, 2901) > rows.CreationReach(false, Drifter) + 10);
        Assert.True(rows.CreationReach(true, 0) >= 10 + 45, "a hero's shots land up to 45 away: " + rows.CreationReach(true, 0));
        Assert.True(rows.IsMonsterRow(Drifter) && rows.IsMonsterRow(FireZone) && !rows.IsMonsterRow(999_999));

        // The co-op yard and the arena stand on a floor 60 across; a generated floor is built on each client.
        Assert.Equal(new SceneGround(-30, -30, 30, 30), rows.GroundOf(400001));
        Assert.Equal(new SceneGround(-30, -30, 30, 30), rows.GroundOf(500001));
        Assert.Null(rows.GroundOf(400101));
        // The edge has some slack: half a unit past 30 still counts as on the ground, 2 units past
        // does not. Points meant to be refused elsewhere, at 38 and 40, lie well beyond that.
        Assert.True(rows.GroundOf(400001)!.Holds(30.5, -30.5) && !rows.GroundOf(400001)!.Holds(0, 32));
    }
}
