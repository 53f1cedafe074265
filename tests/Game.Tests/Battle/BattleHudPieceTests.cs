/*
 * Tests the battle HUD's smaller pieces at two levels: pure calculations such as headings, screen
 * bounds and countdown text are called directly, while most panels are driven inside a booted
 * mission. Those tests get a running boot from Enter, change monsters, health or events, and then
 * either call the piece's own update or run frames until the change shows. The boot is disposed by
 * the using block in each test. The code under test keeps static state (the active hero, the task
 * panel, the text source), so the class belongs to the GameState collection, which xUnit does not
 * run in parallel with itself, and tests put back some of the statics they swap.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Monsters;
using Salvo.Game.Tests.Startup;
using Salvo.Game.UI.Battle;
using Salvo.Game.UI.Framework;
using Xunit;

namespace Salvo.Game.Tests.Battle;

/// <summary>The monster direction guide, the boss bar, the task panel and the survivor count in the booted first story mission.</summary>
[Collection("GameState")]
public sealed class BattleHudPieceTests
{
    /// <summary>
    /// Heading is measured from +Z towards +X, so (1, 0) gives 90 and (-1, 0) gives 270 rather than
    /// -90. The height of 3 passed in each case must not affect the result.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 90f)]
    [InlineData(0f, 1f, 0f)]
    [InlineData(-1f, 0f, 270f)]
    [InlineData(0f, -1f, 180f)]
    [InlineData(1f, 1f, 45f)]
    public void The_yaw_of_a_direction_is_its_heading_from_0_to_360(float x, float z, float yaw)
        => Assert.Equal(yaw, MonsterDirectionGuide.YawOf(new Vector3(x, 3f, z)), 3);

    /// <summary>
    /// Each edge is excluded: x of 0 or 1280 and y of 0 or 720 count as off screen, while x = 0.5
    /// counts as on. A point in mid-screen still fails when its depth is zero or negative, because
    /// a point behind the camera can project inside the screen rectangle.
    /// </summary>
    [Theory]
    [InlineData(0f, 100f, 5f, false)]
    [InlineData(0.5f, 100f, 5f, true)]
    [InlineData(1280f, 100f, 5f, false)]
    [InlineData(100f, 720f, 5f, false)]
    [InlineData(100f, 0f, 5f, false)]
    [InlineData(640f, 360f, 0f, false)]
    [InlineData(640f, 360f, -3f, false)]
    [InlineData(640f, 360f, 0.01f, true)]
    public void On_screen_is_strictly_inside_and_ahead_of_the_camera(float x, float y, float depth, bool on)
        => Assert.Equal(on, MonsterDirectionGuide.IsOnScreen(new Vector3(x, y, depth), 1280f, 720f));

    /// <summary>
    /// Fractions are cut, not rounded: 119.999 gives 01'59' and 99 hundredths instead of rolling
    /// over to two minutes. Time below zero is held at zero.
    /// </summary>
    [Theory]
    [InlineData(75.43f, "01'15'", "43\"")]
    [InlineData(119.999f, "01'59'", "99\"")]
    [InlineData(5f, "00'05'", "00\"")]
    [InlineData(-2f, "00'00'", "00\"")]
    public void The_rage_countdown_shows_minutes_seconds_and_hundredths(float left, string sec, string ms)
        => Assert.Equal((sec, ms), BossHp.FormatRageTime(left));

    /// <summary>
    /// Guards the countdown against garbage on each tick: the texts must come from kept strings,
    /// not be formatted anew.
    /// </summary>
    [Fact]
    public void The_rage_countdown_texts_are_made_once_so_its_ticks_allocate_nothing()
    {
        // The warm-up call comes before the first byte reading, so one-time set-up of the texts is
        // not counted against the loop.
        _ = BossHp.FormatRageTime(60f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Steps of 0.37 s land on varied seconds and hundredths from just under two minutes down
        // past zero, so the clamped case is measured too.
        for (float left = 119.99f; left > -1f; left -= 0.37f)
        {
            _ = BossHp.FormatRageTime(left);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // 75.2 and 75.9 share the whole second 75, so the very same string object must come back;
        // equal text would not be enough.
        Assert.Same(BossHp.FormatRageTime(75.2f).Sec, BossHp.FormatRageTime(75.9f).Sec);
        // 125.5 s lies above the range measured for allocations; here just the text is checked.
        Assert.Equal("02'05'", BossHp.FormatRageTime(125.5f).Sec);
    }

    /// <summary>
    /// Boots the mission and returns the active hero, which is read after the mission has run some
    /// frames. The caller owns the boot and must dispose it. Pass playOpening when a test depends
    /// on HUD timers running out.
    /// </summary>
    private static (RealBoot Boot, Character Hero) Enter(bool playOpening = false)
    {
        var boot = new RealBoot();
        boot.EnterMission(10101);
        if (playOpening)
        {
            // The opening story holds the HUD's timers: it is tapped through first.
            Assert.True(boot.PlayOpening(), "the opening never ended: " + boot.Warnings());
            boot.Frames(120);
        }

        boot.Frames(2);
        Character hero = GamePlayer.activeCharacter!;
        return (boot, hero);
    }

    /// <summary>
    /// Creation reports through a callback, so this runs frames until the monster has been handed
    /// over and has left its born state. Callers can then place it or change its health straight
    /// away.
    /// </summary>
    private static Monster Spawn(RealBoot boot, int id, MonsterIntensity intensity, Vector3 at)
    {
        Monster? made = null;
        MonsterFactory.CreateMonster(id, intensity, at, GamePlayer.activeCharacter, m => made = m, false, false);
        Assert.True(boot.FramesUntil(() => made != null && !made.InBorn, 10), "monster " + id + " was not made: " + boot.Warnings());
        return made!;
    }

    /// <summary>
    /// Writes both the transform and the creature's own position, so the two agree at once and a
    /// check made before the next frame does not read a stale place.
    /// </summary>
    private static void Place(Creature c, Vector3 p)
    {
        c.Transform.Position = p;
        c.position = p;
    }

    /// <summary>
    /// Follows arrows from hidden spares through assignment, turning, return and reuse. Most steps
    /// call CheckNeedGuide or LateUpdate by hand, so no frame passes in between and the placed
    /// monsters stay where they were put.
    /// </summary>
    [Fact]
    public void Monsters_off_screen_get_arrows_that_turn_toward_them_eight_a_frame_and_go_back_when_they_come_into_view()
    {
        (RealBoot boot, Character hero) = Enter();
        using (boot)
        {
            MonsterDirectionGuide guide = hero.Hud!.monsterGuide!;
            Assert.NotNull(guide.Template);
            Assert.False(guide.Template!.Object.ActiveSelf);

            // The arrows a frame can turn are made with the bar, hidden, before any monster leaves the view.
            Assert.Equal(MonsterDirectionGuide.MAX_ARROW, guide.MadeArrows);
            Assert.Empty(guide.Arrows);

            // Everything already in the level is moved out of the way first.
            var all = new List<Monster>(Monster.entitySet);
            // The loop walks a copy, so a monster leaving entitySet when destroyed cannot break
            // the enumeration. The level's own monsters have to go because they would add arrows
            // to the count of ten below.
            foreach (Monster m in all)
            {
                SceneObject.DestroyNow(m.Object);
            }

            Vector3 h = hero.position;
            var far = new List<Monster>();
            for (int i = 0; i < 10; i++)
            {
                Monster m = Spawn(boot, 2001, MonsterIntensity.Normal, h + new Vector3(0, 0, 3));
                // A large health pool makes it unlikely that a hit during the spawning frames
                // removes one of the ten.
                m.AttrMgr.ResetMaxHp(1e6f);
                m.AttrMgr.SetHp(1e6f);
                far.Add(m);
            }

            foreach (Monster m in far)
            {
                // Movement is stopped before placing, so that an earlier path does not carry a
                // monster away from its set position in later frames.
                m.MoveMgr.StopMove();
            }

            Place(far[0], h + new Vector3(80f, 0f, 0f));
            Place(far[1], h + new Vector3(0f, 0f, 90f));
            for (int i = 2; i < 10; i++)
            {
                // Spreads the other eight from x = -70 (i = 2) to x = -105 (i = 9), beside and
                // slightly behind the hero, so they are off screen too.
                Place(far[i], h + new Vector3(-60f - (i * 5f), 0f, -20f));
            }

            guide.CheckNeedGuide();
            Assert.Equal(10, guide.Arrows.Count);
            foreach (XUI_Image a in guide.Arrows.Values)
            {
                // Gives each arrow a marker rotation. A turned arrow lies flat with X at 90, so an
                // X still near 1 shows that LateUpdate did not touch it.
                a.Transform.EulerAngles = new Vector3(1f, 2f, 3f);
            }

            guide.LateUpdate();
            int turned = 0;
            foreach (XUI_Image a in guide.Arrows.Values)
            {
                Vector3 e = a.Transform.EulerAngles;
                if (MathF.Abs(e.X - 90f) < 0.5f)
                {
                    turned++;
                }
            }

            // Ten arrows are in use but one LateUpdate turns just MAX_ARROW of them; the remaining
            // two still carry the marker.
            Assert.Equal(MonsterDirectionGuide.MAX_ARROW, turned);
            // Lying flat, the arrow's up points at its monster: east, then north.
            AssertPoints(new Vector3(1f, 0f, 0f), guide.Arrows[far[0].UniqueId]);
            AssertPoints(new Vector3(0f, 0f, 1f), guide.Arrows[far[1].UniqueId]);
            // East is a heading of 90, which appears as -90 about Z once the arrow is pitched
            // flat. Rotations are compared because Euler angles are ambiguous at a pitch of 90.
            Assert.Equal(Quat(new Vector3(90f, 0f, -90f)), guide.Arrows[far[0].UniqueId].Transform.Rotation);

            // Back in view: the arrow goes back to the pool and serves the next monster.
            XUI_Image first = guide.Arrows[far[0].UniqueId];
            // Two units ahead of the hero is inside the view, so the next scan must release this
            // arrow.
            Place(far[0], h + new Vector3(0f, 0f, 2f));
            guide.CheckNeedGuide();
            Assert.False(guide.Arrows.ContainsKey(far[0].UniqueId));
            Assert.False(first.Object.ActiveSelf);
            Place(far[0], h + new Vector3(120f, 0f, 0f));
            guide.CheckNeedGuide();
            Assert.Same(first, guide.Arrows[far[0].UniqueId]);
            // Still ten: the ready-made arrows plus those added for the first scan. Sending the
            // monster away again reused a returned arrow and made none.
            Assert.Equal(10, guide.MadeArrows);

            // Auto-aim skips some members of the set: they get no arrow.
            far[1].immuneAutoAim = true;
            // This monster is still 90 units away and off screen, so the flag alone is what
            // removes its arrow.
            guide.CheckNeedGuide();
            Assert.False(guide.Arrows.ContainsKey(far[1].UniqueId));
            far[1].immuneAutoAim = false;

            // The scan runs twice a second in the hero bar's late frame.
            Place(far[2], h + new Vector3(0f, 0f, 3f));
            // No scan is called by hand here, so the arrow can go only through the running frames.
            // The limit of 0.6 leaves a little room over the half-second interval.
            Assert.True(boot.FramesUntil(() => !guide.Arrows.ContainsKey(far[2].UniqueId), 0.6), "the scan did not run");

            // Without a main camera everything counts as on screen: no arrows.
            Camera cam = CameraControl.GetMainCamera()!;
            cam.Object.SetActive(false);
            Camera? fallback = CameraControl.GetMainCamera();
            // Another camera may take over as main once this one is off. The no-camera case is
            // then not reached and its check is skipped.
            if (fallback == null)
            {
                guide.CheckNeedGuide();
                Assert.Empty(guide.Arrows);
            }

            cam.Object.SetActive(true);
        }
    }

    /// <summary>
    /// Converts Euler angles through a throwaway object's transform, so the expected rotation uses
    /// the engine's own axis order and not a second formula kept in the test.
    /// </summary>
    private static Quaternion Quat(Vector3 euler)
    {
        var probe = new SceneObject("probe");
        probe.Transform.EulerAngles = euler;
        Quaternion q = probe.Transform.Rotation;
        SceneObject.DestroyNow(probe);
        return q;
    }

    /// <summary>
    /// Turns the arrow's local up by its rotation and compares directions. For example, (90, 0,
    /// -90) first rolls up onto +X, which the pitch about X leaves alone, so the arrow points east.
    /// </summary>
    private static void AssertPoints(Vector3 expected, XUI_Image arrow)
    {
        Vector3 up = Vector3.Transform(Vector3.UnitY, arrow.Transform.Rotation);
        Assert.True(Vector3.Distance(expected, up) < 0.01f, "the arrow points along " + up + ", not " + expected);
    }

    /// <summary>
    /// Needs no mission: a bare world with a root, a named template child and a hero is enough for
    /// Init. The shield maximum is set before Init, since the template's start offset is checked
    /// directly after it.
    /// </summary>
    [Fact]
    public void A_shielded_hero_starts_its_arrows_further_out()
    {
        var world = new World();
        var root = new SceneObject(world, "hud");
        var template = new SceneObject(world, MonsterDirectionGuide.TemplateName);
        template.Transform.SetParent(root.Transform, false);
        template.AddComponent<XUI_Image>();
        Character hero = new SceneObject(world, "hero").AddComponent<Character>();
        hero.ShieldMgr.MaxValue = 50f;
        var guide = new MonsterDirectionGuide();
        guide.Init(root, hero);
        Assert.Equal(new Vector3(0f, 360f, 0f), guide.Template!.Transform.LocalPosition);
        Assert.False(template.ActiveSelf);
    }

    /// <summary>
    /// Walks one boss through damage, a heal, rage, shield and death. Values are set on the monster
    /// first and the matching event sent afterwards, because the bar is checked right after the
    /// event without a frame in between.
    /// </summary>
    [Fact]
    public void The_boss_bar_takes_layers_off_by_rank_ignores_heals_and_counts_down_the_rage()
    {
        (RealBoot boot, Character hero) = Enter();
        using (boot)
        {
            var bar = (BossHp)BattleUIBase.GetInstance(BattleUIBase.eUIType.bossHp)!;
            Assert.NotNull(bar.BarRoot);
            Assert.False(bar.BarRoot!.ActiveSelf);
            // Pins the table row the layer arithmetic below rests on: three layers over 3000
            // health make 1000 per layer.
            Assert.Equal(3, TableMgr.GetDeploy<BossHpBarCountDeploy>(4)!.barcount);

            Monster boss = Spawn(boot, 2901, MonsterIntensity.Boss, hero.position + new Vector3(0, 0, 8));
            boss.AttrMgr.ResetMaxHp(3000f);
            boss.AttrMgr.SetHp(3000f);
            GameEventCenter.Send(GameEventNames.boss_hp_refresh, boss);
            Assert.True(bar.BarRoot.ActiveSelf);
            Assert.Equal(boss.UniqueId, bar.ShownId);
            Assert.Equal(3, bar.Bar!.GetBarLeftCount());

            boss.AttrMgr.SetHp(1800f);
            GameEventCenter.Send(GameEventNames.boss_hp_refresh, boss);
            // 1800 health is one full layer of 1000 plus 800 of the next, so two layers are left
            // and the current one is scaled to 0.8.
            Assert.Equal(2, bar.Bar.GetBarLeftCount());
            Assert.Equal(0.8f, bar.Bar.CurrentBar!.Transform.LocalScale.X, 3);

            // A heal is not shown; the next hit counts from the last lower value.
            boss.AttrMgr.SetHp(2500f);
            GameEventCenter.Send(GameEventNames.boss_hp_refresh, boss);
            Assert.Equal(0.8f, bar.Bar.CurrentBar!.Transform.LocalScale.X, 3);
            boss.AttrMgr.SetHp(1700f);
            GameEventCenter.Send(GameEventNames.boss_hp_refresh, boss);
            // 1700 leaves 700 of the current layer, hence 0.7. The ignored heal to 2500 must not
            // have added a layer or moved the starting point.
            Assert.Equal(0.7f, bar.Bar.CurrentBar!.Transform.LocalScale.X, 3);
            Assert.False(string.IsNullOrEmpty(bar.NameText));

            // A monster last hit by damage over time does not take the bar over.
            Monster other = Spawn(boot, 2902, MonsterIntensity.Boss, hero.position + new Vector3(4, 0, 8));
            // Confirms the first boss as the shown one before the other is hit, so a change of
            // ShownId could come only from that hit.
            GameEventCenter.Send(GameEventNames.boss_hp_refresh, boss);
            DamageParam dot = DamageParamPool.Create(1f, DamageParamPool.NewSourceAtk(5f, 0f, 0f), hero)!;
            dot.elementDamage.dotDamage = true;
            other.Hit(hero, 1, 1, hero.position, dot, eDamageType.bullet);
            boot.Frames(2);
            Assert.Equal(boss.UniqueId, bar.ShownId);

            // The rage countdown: 130 s shows nothing for 10 s, then the countdown, then the raging label.
            GameEventCenter.Send(GameEventNames.MonsterRageInit, new EventParam_MonsterRageInit { runtimeId = boss.UniqueId, leftTime = 130f });
            bar.UpdateRageTime();
            Assert.False(bar.RageTimeShown || bar.RagingShown);
            // At 60 frames a second this is 9 s, leaving about 121 s, still above the two minutes
            // from which the countdown shows.
            boot.Frames(9 * 60);
            bar.UpdateRageTime();
            Assert.False(bar.RageTimeShown);
            // Another 70 frames bring the total to just over 10 s, leaving about 119.8 s, which
            // reads 01'59'.
            boot.Frames(70);
            bar.UpdateRageTime();
            Assert.True(bar.RageTimeShown);
            Assert.Equal("01'59'", bar.SecText);
            Assert.EndsWith("\"", bar.MsText);
            // Two digits and the closing mark. The digits themselves are not pinned because they
            // depend on the exact frame.
            Assert.Equal(3, bar.MsText.Length);

            // The shown boss's shield fills its bar; another monster's does nothing.
            boss.ShieldMgr.MaxValue = 100f;
            boss.ShieldMgr.CurValue = 40f;
            GameEventCenter.Send(GameEventNames.boss_shield_refresh, boss);
            Assert.Equal(0.4f, bar.Shield!.FillAmount, 3);
            GameEventCenter.Send(GameEventNames.boss_shield_recover, other);
            Assert.Equal(0.4f, bar.Shield.FillAmount, 3);
            GameEventCenter.Send(GameEventNames.boss_shield_recover, boss);
            // Recovery fills the bar to 1 on the event alone; CurValue was last set to 40 here.
            Assert.Equal(1f, bar.Shield.FillAmount, 3);

            // Dead, the bar hides.
            boss.AttrMgr.SetHp(0f);
            GameEventCenter.Send(GameEventNames.boss_hp_refresh, boss);
            Assert.False(bar.BarRoot.ActiveSelf);

            // Half a second of rage time against 60 frames: the countdown has run out, so the
            // raging label replaces it even though the bar's root was hidden just before.
            GameEventCenter.Send(GameEventNames.MonsterRageInit, new EventParam_MonsterRageInit { runtimeId = boss.UniqueId, leftTime = 0.5f });
            boot.Frames(60);
            bar.UpdateRageTime();
            Assert.True(bar.RagingShown);
            Assert.False(bar.RageTimeShown);
        }
    }

    /// <summary>
    /// Takes the panel from opening to closing. Opening needs two waits, since the instance can
    /// exist before its text has arrived.
    /// </summary>
    [Fact]
    public void The_task_panel_shows_its_row_marks_the_goal_hides_far_away_once_and_closes()
    {
        (RealBoot boot, Character hero) = Enter();
        using (boot)
        {
            BattleTask.Show(1010101, 5f);
            Assert.True(boot.FramesUntil(() => BattleTask.Instance != null, 10), "the task panel did not open: " + boot.Warnings());
            BattleTask panel = BattleTask.Instance!;
            Assert.True(boot.FramesUntil(() => panel.Text.Length > 0, 10), "the task text did not show");
            Assert.Equal(G.R("清除广场上的游荡者"), panel.Text);
            Assert.False(panel.Done);
            GameEventCenter.Send(GameEventNames.goalOpen);
            Assert.True(panel.Done);

            RectTransform rect = panel.Object.GetComponent<RectTransform>()!;
            // The place is read before hiding, as it is the only reference for checking both the
            // saved position and the return.
            Vector2 at = rect.AnchoredPosition;
            BattleTask.Show(false);
            // The second hide must not save again: it would store the off-screen place, and the
            // later show would then leave the panel out of sight.
            BattleTask.Show(false);
            Assert.Equal(new Vector2(BattleTask.HiddenAt, BattleTask.HiddenAt), rect.AnchoredPosition);
            Assert.Equal(new Vector3(at, 0f), BattleTask.SavedPosition);
            BattleTask.Show(true);
            Assert.Equal(at, rect.AnchoredPosition);

            // The test keeps its own reference to the panel, so the cleared text can still be read
            // after Instance has become null.
            BattleTask.Close();
            boot.Frames(2);
            Assert.Null(BattleTask.Instance);
            Assert.Equal(string.Empty, panel.Text);

            // A row that is not there closes the panel's state at once.
            BattleTask.Show(999, 1f);
            // The panel has to appear before it goes. Waiting only for null would pass at once,
            // because Instance is already null here.
            Assert.True(boot.FramesUntil(() => BattleTask.Instance != null, 10));
            Assert.True(boot.FramesUntil(() => BattleTask.Instance == null, 10), "a missing row kept the panel");
        }
    }

    [Fact]
    public void Shown_without_a_saved_place_the_task_panel_stays_where_it_is()
    {
        (RealBoot boot, Character hero) = Enter();
        using (boot)
        {
            // The saved place is static and can outlast the panel that stored it, so it is cleared
            // before opening; otherwise showing could move the panel to a place left by an earlier
            // test.
            BattleTask.ResetStatics();
            BattleTask.Show(1010102, 1f);
            Assert.True(boot.FramesUntil(() => BattleTask.Instance != null, 10));
            RectTransform rect = BattleTask.Instance!.Object.GetComponent<RectTransform>()!;
            Vector2 at = rect.AnchoredPosition;
            BattleTask.Show(true);
            Assert.Equal(at, rect.AnchoredPosition);
        }
    }

    /// <summary>
    /// The piece is built by hand and updated directly, so each change to the active hero is seen
    /// by exactly the OnUpdate call that follows it.
    /// </summary>
    [Fact]
    public void The_survivor_count_shows_the_living_heroes_and_keeps_the_last_count_at_none()
    {
        (RealBoot boot, Character hero) = Enter();
        using (boot)
        {
            var view = UIMissionView.Instance!;
            var piece = new BattlSurvivorCount();
            piece.InitRoot(view.Object, "pvpSurvivorAnchor");
            piece.OnUpdate();
            Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, G.R(BattlSurvivorCount.TextKey), 1), piece.Text);
            // With no active hero the living count is none, and the text must stay at 1 instead of
            // changing to 0.
            GamePlayer.activeCharacter = null;
            piece.OnUpdate();
            Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, G.R(BattlSurvivorCount.TextKey), 1), piece.Text);
            GamePlayer.activeCharacter = hero;
            // The earlier checks build their expectation from the same key as the piece; this one
            // pins the actual translated words.
            Assert.Equal("Survivors left: 1", piece.Text);
            piece.OnDestroy();
        }
    }

    [Theory]
    [InlineData(1, "首杀！")]
    [InlineData(2, "双杀！")]
    [InlineData(3, "3杀！")]
    [InlineData(11, "11杀！")]
    public void The_streak_word_names_the_first_two_kills_and_counts_the_rest(int kills, string text)
    {
        ILocalizedTextSource? texts = G.Texts;
        // Without a text source the untranslated words come back, which is what the cases list.
        // The source is static, so the finally block restores it even when the check fails.
        G.Texts = null;
        try
        {
            Assert.Equal(text, BattleNotice.StreakText(kills));
        }
        finally
        {
            G.Texts = texts;
        }
    }

    /// <summary>
    /// The opening is played through first because the notice clears itself on a timer, which the
    /// opening story would hold back.
    /// </summary>
    [Fact]
    public void Only_the_own_heros_kill_of_another_players_hero_counts_and_shows_for_three_seconds()
    {
        (RealBoot boot, Character hero) = Enter(playOpening: true);
        using (boot)
        {
            BattleNotice notice = BattleUIBase.Create<BattleNotice>(UIMissionView.Instance!.Object, BattleUIBase.eUIType.notice, "notice")!;
            // The unchecked cast keeps the bits of the id and does not throw if it is negative.
            // The same value must serve as the hero's belongPid and as the key in the player
            // table.
            ulong self = unchecked((ulong)GamePlayer.spid);
            hero.belongPid = self;
            var players = new Dictionary<ulong, Salvo.Game.Multiplayer.MultiPlayerData>
            {
                [self] = new(self, "me", 1, 1, 1, 0),
                [77] = new(77, "Rook", 1, 1, 2, 0),
            };
            Monster monster = Spawn(boot, 2001, MonsterIntensity.Normal, hero.position + new Vector3(3f, 0f, 0f));
            GamePlayer.MultiMgr.InitBattlePlayers(Salvo.Game.Protocol.EMultiBattleFlag.BattleGround, players, []);
            // Foe and twin are bare characters told apart only by belongPid: 77 finds Rook in the
            // table, while the twin shares the hero's own id.
            Character foe = new SceneObject(World.Current, "foe").AddComponent<Character>();
            foe.belongPid = 77;
            Character twin = new SceneObject(World.Current, "twin").AddComponent<Character>();
            twin.belongPid = self;
            try
            {
                // Neither a hero of the same player nor a monster's kill counts.
                BattleNotice.ShowNotice(hero, twin);
                BattleNotice.ShowNotice(monster, foe);
                BattleNotice.ShowNotice(null, foe);
                Assert.Equal(0, hero.RecountMgr.GetKillCount());
                Assert.Equal(string.Empty, notice.Content);

                BattleNotice.ShowNotice(hero, foe);
                Assert.Equal("You killed Rook", notice.Content);
                Assert.Equal("First blood!", notice.Streak);
                BattleNotice.ShowNotice(hero, foe);
                BattleNotice.ShowNotice(hero, foe);
                // Each ShowNotice call adds to the streak by itself, so three calls on the same
                // foe give three kills; the foe does not have to die or come back.
                Assert.Equal("3 kills!", notice.Streak);
                Assert.Equal(3, hero.RecountMgr.GetKillCount());
            }
            finally
            {
                // Runs even if a check fails, so the battle players and the borrowed id do not
                // stay behind. The notice on screen is left alone, and its expiry is timed next.
                GamePlayer.MultiMgr.Clear();
                hero.belongPid = GamePlayer.pid;
            }

            // No frames are run between the three notices and this reading, so it serves as the
            // start time for the last of them.
            float shown = Time.Now;
            Assert.True(boot.FramesUntil(() => notice.Content.Length == 0, 10), "the notice stayed");
            Assert.InRange(Time.Now - shown, BattleNotice.ShowSeconds, BattleNotice.ShowSeconds + 0.1f);
            Assert.Equal(string.Empty, notice.Streak);
        }
    }

    [Fact]
    public void The_note_button_opens_the_codex_on_its_tactics_and_an_unlocked_note_flies_into_it()
    {
        (RealBoot boot, Character _) = Enter();
        using (boot)
        {
            var note = (BattleNoteUI)BattleUIBase.GetInstance(BattleUIBase.eUIType.battleNote)!;
            SceneObject view = UIMissionView.Instance!.Object;
            GameObjectUtility.Find(view, "battleNote/noteBtn")!.GetComponent<XUI_Button>()!.OnClick.Invoke();
            // The null tactic means that the button asks for the tactics page without choosing an
            // entry on it.
            Assert.Equal((BattleNoteViewType.Tech, (BattleTechDeploy?)null), UIBattleNoteView.LastRequest);

            Vector3 to = GameObjectUtility.Find(view, "battleNote/toObj")!.Transform.Position;
            Vector3 from = GameObjectUtility.Find(view, "battleNote/fromObj")!.Transform.Position;
            Assert.Equal(to, note.GetFlyToVector3());
            GameEventCenter.Send(GameEventNames.battleNoteGet);
            Assert.True(boot.FramesUntil(() => note.LastFlight != null, 5), "no note flew: " + boot.Warnings());
            Salvo.Game.Presentation.Effect flight = note.LastFlight!;
            Assert.Same(view.Transform, flight.Transform.Parent);
            Assert.Equal(Vector3.One, flight.Transform.LocalScale);
            // Checked on its first frame out, one step into its two seconds.
            Assert.True(Vector3.Distance(from, flight.Transform.Position) < 0.05f * Vector3.Distance(to, from), "the note started at " + flight.Transform.Position + ", not " + from);

            // Timing starts when the flight is first seen, up to a frame after it began, which is
            // why the lower bound below is 1.95 and not 2.
            float start = Time.Now;
            // The result is ignored because the checks below judge the flight. At an even pace,
            // 1.9 of 2 seconds leaves 5% of the way, inside the 10% allowed.
            boot.FramesUntil(() => Time.Now - start >= 1.9f, 5);
            Assert.False(flight.inCache);
            Assert.True(Vector3.Distance(to, flight.Transform.Position) < 0.1f * Vector3.Distance(to, from), "the note did not reach the button");
            Assert.True(boot.FramesUntil(() => flight.inCache, 5), "the note was not handed back");
            Assert.InRange(Time.Now - start, 1.95f, 2.2f);
        }
    }
}
