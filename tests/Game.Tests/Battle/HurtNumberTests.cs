/*
 * Tests the numbers that rise over hit creatures and the buff tips that share their pool. The
 * theories check the pure choices of filter, label and colour; the other tests start from Enter,
 * which gives a mission with a hero and a near, hardly killable drifter, and raise numbers through
 * Show or the creation methods themselves. A number leaves the pool's front, flies, and returns at
 * its end, so many checks compare LastShown, MadeCount and the pool's size before and after a
 * call. These are static, which is why tests measure differences and not fixed counts.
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

/// <summary>Damage numbers and buff tips in the booted first story mission: filters, looks, motion, lifetime and the pool.</summary>
[Collection("GameState")]
public sealed class HurtNumberTests
{
    private const int Drifter = 2001;

    /// <summary>
    /// Set by Enter so that Show, which is given no boot, can put the boot's warnings into its
    /// failure message.
    /// </summary>
    private static RealBoot? s_boot;

    /// <summary>
    /// A heal asks only the cure switch and damage only the hurt switch: with cure off, 10 shows as
    /// damage but not as a heal. Whichever switch applies, a size below 0.001 is dropped on both
    /// sides of zero, and 0.001 itself still shows.
    /// </summary>
    [Theory]
    [InlineData(true, true, 10f, false, true)]
    [InlineData(false, true, 10f, false, false)]
    [InlineData(true, true, 0.0004f, false, false)]
    [InlineData(true, true, -0.0004f, false, false)]
    [InlineData(true, true, 0.001f, false, true)]
    [InlineData(true, false, 10f, true, false)]
    [InlineData(true, false, 10f, false, true)]
    [InlineData(true, true, 10f, true, true)]
    public void Rows_and_tiny_values_decide_whether_a_number_shows(bool showHurt, bool showCure, float hurt, bool cure, bool shows)
        => Assert.Equal(shows, UIHurtNumberX.ShouldShow(new MonsterDeploy { showHurtNum = showHurt, showCureHurtNum = showCure }, hurt, cure));

    /// <summary>
    /// The fraction is cut off, not rounded: 12.9 gives 12 and -7.8 gives -7. A value that cuts to
    /// nothing loses its minus sign too, so -0.5 reads "0".
    /// </summary>
    [Theory]
    [InlineData(-0.5f, "0")]
    [InlineData(12.9f, "12")]
    [InlineData(-7.8f, "-7")]
    [InlineData(1200f, "1200")]
    public void The_label_is_the_value_truncated_toward_zero(float value, string label) => Assert.Equal(label, UIHurtNumberX.LabelOf(value));

    /// <summary>
    /// The order of the checks matters: a heal beats precision and precision beats the element. The
    /// first row is a precise fire shot and still takes the heal colour, and only low precision
    /// lets the element speak.
    /// </summary>
    [Theory]
    [InlineData(true, ShootPrecise.High, eElementType.fire, "cure")]
    [InlineData(false, ShootPrecise.High, eElementType.fire, "gold")]
    [InlineData(false, ShootPrecise.Middle, eElementType.fire, "red")]
    [InlineData(false, ShootPrecise.Low, eElementType.corrode, "purple")]
    [InlineData(false, ShootPrecise.Low, eElementType.electric, "blue")]
    [InlineData(false, ShootPrecise.Low, eElementType.ice, "white")]
    [InlineData(false, ShootPrecise.Low, eElementType.none, "white")]
    public void The_colour_is_the_first_match_of_heal_precision_and_element(bool cure, ShootPrecise precise, eElementType element, string colour)
    {
        Color expected = colour switch
        {
            "cure" => UIHurtNumberX.cureColor,
            "gold" => UIHurtNumberX.goldColor,
            "red" => UIHurtNumberX.redBottom,
            "purple" => UIHurtNumberX.purpleBottom,
            "blue" => UIHurtNumberX.blueBottom,
            _ => UIHurtNumberX.whiteBottom,
        };
        Assert.Equal(expected, UIHurtNumberX.ColorOf(cure, precise, (int)element));
    }

    /// <summary>
    /// Waits for a drifter of the first wave that has finished its birth, then puts it 4 units from
    /// the hero, well inside the distance at which numbers show. Its million of life keeps the hits
    /// of a test from killing it, which would end its numbers early. The caller disposes the boot.
    /// </summary>
    private static (RealBoot Boot, Character Hero, Monster Drifter) Enter()
    {
        var boot = new RealBoot();
        s_boot = boot;
        boot.EnterMission(10101);
        Character hero = GamePlayer.activeCharacter!;
        PlaceAt(hero, new Vector3(0, 0, 17));
        Monster? found = null;
        Assert.True(boot.FramesUntil(() =>
        {
            foreach (Monster m in Monster.entitySet)
            {
                if (m.deploy?.id == Drifter && !m.InBorn)
                {
                    found = m;
                    return true;
                }
            }

            return false;
        }), "the first wave did not come: " + boot.Warnings());
        PlaceAt(found!, hero.position + new Vector3(0f, 0f, 4f));
        found.AttrMgr.ResetMaxHp(1e6f);
        found.AttrMgr.SetHp(1e6f);
        return (boot, hero, found);
    }

    /// <summary>
    /// The scene transform and the creature's own position are separate values, and distances are
    /// measured from the latter, so both are moved together.
    /// </summary>
    private static void PlaceAt(Creature c, Vector3 p)
    {
        c.Transform.Position = p;
        c.position = p;
    }

    /// <summary>
    /// Builds a record by hand, outside the damage pool, carrying only what a number's look and
    /// flight depend on.
    /// </summary>
    private static DamageParam Record(eElementType element = eElementType.none, ShootPrecise precise = ShootPrecise.Low, bool dot = false, DamageParam.ExtraStrEnum extra = DamageParam.ExtraStrEnum.None)
    {
        var r = new DamageParam();
        r.elementDamage.eType = element;
        r.elementDamage.dotDamage = dot;
        r.Precise = precise;
        r.extraStrId = extra;
        return r;
    }

    /// <summary>
    /// Raises a number and proves that one was shown. A new LastShown is proof enough; if the same
    /// object comes up again, the pool must have shrunk, because it was taken out once more.
    /// Without this a filtered call would hand back the last number unnoticed.
    /// </summary>
    private static UIHurtNumberX Show(Creature master, float hurt, bool crit = false, DamageParam? record = null, bool cure = false, Creature? attacker = null)
    {
        UIHurtNumberX? before = UIHurtNumberX.LastShown;
        int pooled = UIHurtNumberX.Pool.Count;
        UIHurtNumberX.CreateHurtNumber(master, hurt, crit, attacker, record, cure);
        Assert.True(UIHurtNumberX.LastShown != null, "no number was made: " + s_boot?.Warnings());
        UIHurtNumberX shown = UIHurtNumberX.LastShown!;
        Assert.True(shown.Showing && (shown != before || UIHurtNumberX.Pool.Count < pooled), "no number was shown");
        return shown;
    }

    /// <summary>
    /// Parts are hidden by moving them to HiddenX and not by switching them off, so the position is
    /// what tells. A missing part does not count as hidden.
    /// </summary>
    private static bool Hidden(Component? part) => part != null && part.Transform.LocalPosition.X == UIHurtNumberX.HiddenX;

    [Fact]
    public void Numbers_show_within_25_units_of_the_hero_and_the_hits_of_the_hero_raise_them()
    {
        (RealBoot boot, Character hero, Monster drifter) = Enter();
        using (boot)
        {
            // Made ahead at the mission's start (some may be on screen already, for hits of the opening moments).
            Assert.True(UIHurtNumberX.MadeCount >= UIHurtNumberX.MAX_POOL_COUNT, "the mission made no numbers ahead");

            // A number shown for the first time makes nothing: its tweens, callbacks and label were made with it (the
            // first of the fight also runs the code's first time through).
            UIHurtNumberX.CreateHurtNumber(drifter, 7f, false, hero, null, false);
            long before = GC.GetAllocatedBytesForCurrentThread();
            UIHurtNumberX.CreateHurtNumber(drifter, 8f, false, hero, null, false);
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

            // The hit pipeline: a hit of the hero shows its number over the drifter's head, on the numbers' layer.
            drifter.Hit(hero, 1, 1, hero.position, DamageParamPool.Create(1f, DamageParamPool.NewSourceAtk(40f, 0f, 0f), hero), eDamageType.bullet);
            boot.Frames(1);
            UIHurtNumberX n = UIHurtNumberX.LastShown!;
            Assert.True(n.Showing);
            Assert.Same(drifter, n.master);
            Assert.Equal(XUI_MissionLayer.HurtNum.ToString(), n.Transform.Parent!.Owner.Name);
            // The hit may change the 40 on its way, so the label is compared with the number's own
            // value and not with a fixed text.
            Assert.Equal(UIHurtNumberX.LabelOf(n.Hurt), n.Bind!.label!.text);
            Assert.Equal(new Vector3(91, 0, 0), n.Bind.label.Transform.LocalPosition);
            Assert.True(Hidden(n.Bind.txtLabel));

            Vector3 p = hero.position;
            // The limit includes its edge: at 25 units a number shows, at 25.01 none does and
            // LastShown stays as it was.
            PlaceAt(drifter, p + new Vector3(25f, 0f, 0f));
            UIHurtNumberX.CreateHurtNumber(drifter, 5f, false, null, null, false);
            UIHurtNumberX at25 = UIHurtNumberX.LastShown!;
            Assert.NotSame(n, at25);
            PlaceAt(drifter, p + new Vector3(25.01f, 0f, 0f));
            UIHurtNumberX.CreateHurtNumber(drifter, 5f, false, null, null, false);
            Assert.Same(at25, UIHurtNumberX.LastShown);
            UIHurtNumberX.CreateHurtNumber(drifter, 0.0004f, false, null, null, false);
            Assert.Same(at25, UIHurtNumberX.LastShown);

            // Without a hero the distance is not asked.
            GamePlayer.activeCharacter = null;
            PlaceAt(drifter, p + new Vector3(200f, 0f, 0f));
            // At 200 units this would be refused with a hero present. It also shows that -0.5
            // passes the size filter although its label reads "0".
            UIHurtNumberX.CreateHurtNumber(drifter, -0.5f, false, null, null, false);
            UIHurtNumberX far = UIHurtNumberX.LastShown!;
            Assert.NotSame(at25, far);
            Assert.Equal("0", far.Bind!.label!.text);
            GamePlayer.activeCharacter = hero;
        }
    }

    [Fact]
    public void A_precise_critical_fire_hit_is_gold_with_its_icons_and_pops_to_one_and_a_half()
    {
        (RealBoot boot, Character hero, Monster drifter) = Enter();
        using (boot)
        {
            UIHurtNumberX n = Show(drifter, 120f, true, Record(eElementType.fire, ShootPrecise.High));
            Vector3 scale = n.DefaultScale;
            Assert.Equal(UIHurtNumberX.goldColor, n.NumberColor);
            Assert.Equal(UIHurtNumberX.goldColor, n.Bind!.label!.Cells[0].Color);
            Assert.Equal(new Vector3(0, 30, 0), n.Bind.cirtIcon!.Transform.LocalPosition);
            Assert.Equal(new Vector3(-50, 0, 0), n.Bind.extraIcon!.Transform.LocalPosition);
            // The record named no extra text, so the precise mark comes from the shot's precision.
            Assert.Equal(DamageParam.ExtraStrEnum.Precise, n.ExtraType);
            // The number starts at scale zero and grows only as frames run, so the resting size is
            // read from DefaultScale.
            Assert.Equal(Vector3.Zero, n.Transform.LocalScale);

            // Fire suits flesh: the number grows by a fifth as well.
            Assert.Equal(1.2f, scale.X / UIHurtNumberX.Pool[0].Transform.LocalScale.X, 3);
            // The top of the pop can fall between two frames, so the highest sampled scale is
            // accepted from 1.4 to 1.5 times the resting one. After 40 frames the number must be
            // back near that size.
            float peak = 0f;
            for (int i = 0; i < 40; i++)
            {
                boot.Frames(1);
                peak = MathF.Max(peak, n.Transform.LocalScale.X);
            }

            Assert.InRange(peak, 1.4f * scale.X, 1.5f * scale.X);
            Assert.InRange(n.Transform.LocalScale.X, 0.9f * scale.X, scale.X);
            // The sprites are read only now because they may arrive some frames after the number
            // is shown.
            Assert.Equal(G.T(UIHurtNumberX.PreciseSprite), n.Bind.extraIcon.sprite?.Name);
            Assert.Equal(G.T(UIHurtNumberX.CritSprite), n.Bind.cirtIcon.sprite?.Name);
        }
    }

    [Fact]
    public void A_resisted_critical_hit_loses_its_mark_and_a_fifth_and_a_heal_is_green_whatever_its_element()
    {
        (RealBoot boot, Character hero, Monster drifter) = Enter();
        using (boot)
        {
            // A plain hit gives the size that the resisted one is measured against.
            float plain = Show(drifter, 10f).DefaultScale.X;

            // Electric is weak against flesh.
            UIHurtNumberX resisted = Show(drifter, 10f, true, Record(eElementType.electric));
            Assert.Equal(0.8f * plain, resisted.DefaultScale.X, 4);
            // The hit was passed as critical, so the hidden mark is the work of the resistance.
            Assert.True(Hidden(resisted.Bind!.cirtIcon));
            Assert.Equal(UIHurtNumberX.blueBottom, resisted.NumberColor);
            Assert.True(Hidden(resisted.Bind.extraIcon));

            // Fire at middle precision would be red as damage, so the colour can only come from
            // the heal flag.
            UIHurtNumberX heal = Show(hero, 30f, false, Record(eElementType.fire, ShootPrecise.Middle), true);
            Assert.Equal(UIHurtNumberX.cureColor, heal.NumberColor);
            Assert.Equal(DamageParam.ExtraStrEnum.Heal, heal.ExtraType);
            Assert.False(Hidden(heal.Bind!.extraIcon));
            Assert.True(boot.FramesUntil(() => heal.Bind.extraIcon!.sprite?.Name == G.T(UIHurtNumberX.HealSprite), 0.5), "the heal icon did not land");
        }
    }

    [Fact]
    public void Damage_over_time_numbers_drift_right_left_right_and_others_fly_away_from_the_attacker()
    {
        (RealBoot boot, Character hero, Monster drifter) = Enter();
        using (boot)
        {
            var drift = new float[3];
            for (int i = 0; i < 3; i++)
            {
                UIHurtNumberX n = Show(drifter, 3f, false, Record(eElementType.fire, dot: true));
                // The sideways part is a fixed 500 whose sign turns with each such number, while
                // the rise varies between 500 and 900.
                drift[i] = MathF.Round(n.FlightEnd.X - n.FlightStart.X, 2);
                Assert.InRange(n.FlightEnd.Y - n.FlightStart.Y, 500f, 900f);
            }

            Assert.Equal(new[] { 500f, -500f, 500f }, drift);

            // Away from the attacker: the flight leaves along the line from the hero through the number.
            PlaceAt(hero, drifter.position - new Vector3(10f, 0f, 0f));
            UIHurtNumberX away = Show(drifter, 3f, false, Record(), false, hero);
            Vector3 flight = away.FlightEnd - away.FlightStart;
            Assert.InRange(flight.Length(), 499f, 901f);
            Assert.True(flight.X > 0.9f * flight.Length(), "the number did not fly away from its attacker: " + flight);

            // The scatter leaves the game's generator alone: the fight draws where its monsters go from it, and a
            // number shown must not move them (it once left a drifter out of reach for a whole wave).
            GameRandom.InitState(7);
            Show(drifter, 3f);
            Show(drifter, 3f, false, Record(), false, hero);
            UIHurtNumberX.CreateBuffTips(drifter, "tip", 20, Color.White);
            // The first value after seed 7 must still be waiting. Had either number or the tip
            // drawn from the game's generator, this would read a later one.
            Assert.Equal((float)new Random(7).NextDouble(), GameRandom.value);
        }
    }

    [Fact]
    public void A_number_goes_with_its_master_or_after_one_second_and_the_pool_keeps_at_most_a_hundred()
    {
        (RealBoot boot, Character hero, Monster drifter) = Enter();
        using (boot)
        {
            UIHurtNumberX timed = Show(drifter, 5f);
            // At 60 frames a second 57 frames are 0.95 s, just short of the end, and the 0.1 s
            // allowed next takes it past the full second.
            boot.Frames(57);
            Assert.True(timed.Showing, "the number went before its second");
            Assert.True(boot.FramesUntil(() => !timed.Showing, 0.1), "the number outlived its second");
            // A returning number joins the pool's end, while new ones are taken from its front.
            Assert.Same(timed, UIHurtNumberX.Pool[^1]);
            Assert.True(Hidden(timed));

            UIHurtNumberX orphan = Show(drifter, 5f);
            // With its master destroyed, the number must go on the next frame and not wait for its
            // second.
            SceneObject.DestroyNow(drifter.Object);
            boot.Frames(1);
            Assert.False(orphan.Showing);

            // A burst past the numbers made ahead: those made for it come back as they go, and the next burst makes none.
            var burst = new List<UIHurtNumberX>();
            // Fifteen more than one batch made ahead forces new ones if the pool holds no others.
            // They are shown over the hero, as the drifter is gone.
            for (int i = 0; i < UIHurtNumberX.MAX_POOL_COUNT + 15; i++)
            {
                burst.Add(Show(hero, 5f));
            }

            Assert.True(boot.FramesUntil(() => burst.TrueForAll(n => !n.Showing), 2), "the burst outlived its second");
            int made = UIHurtNumberX.MadeCount;
            for (int i = 0; i < burst.Count; i++)
            {
                Show(hero, 5f);
            }

            // The second burst is as large as the first and must be served wholly from numbers
            // that came back.
            Assert.Equal(made, UIHurtNumberX.MadeCount);

            // With the pool full, a returning number is destroyed.
            while (UIHurtNumberX.Pool.Count < UIHurtNumberX.MostKept)
            {
                UIHurtNumberX.InitHurtNumberPool();
            }

            int full = UIHurtNumberX.Pool.Count;
            UIHurtNumberX extra = Show(hero, 5f);
            // Showing one number freed a place, so the pool is topped up again; otherwise the
            // number would simply go back into it.
            UIHurtNumberX.InitHurtNumberPool();
            int count = UIHurtNumberX.Pool.Count;
            extra.DestroyHurtNumber();
            // The repeated call must change nothing: the pool's count stays and the number ends up
            // destroyed once.
            extra.DestroyHurtNumber();
            boot.Frames(1);
            Assert.Equal(count, UIHurtNumberX.Pool.Count);
            Assert.False(EngineObject.IsAlive(extra));
            Assert.True(full >= UIHurtNumberX.MostKept);
        }
    }

    [Fact]
    public void A_language_change_resets_every_critical_mark_and_dead_pooled_numbers_are_passed_over()
    {
        (RealBoot boot, Character hero, Monster drifter) = Enter();
        using (boot)
        {
            UIHurtNumberX live = Show(drifter, 5f, true);
            UIHurtNumberX pooled = UIHurtNumberX.Pool[0];
            boot.Frames(1);
            // Both marks are emptied by hand, so only the language event can fill them again, on
            // the number in flight as well as on the one at rest in the pool.
            live.Bind!.cirtIcon!.sprite = null;
            pooled.Bind!.cirtIcon!.sprite = null;
            GameEventCenter.Send(GameEventNames.languageChanged);
            string mark = G.T(UIHurtNumberX.CritSprite);
            Assert.True(boot.FramesUntil(() => live.Bind.cirtIcon.sprite?.Name == mark && pooled.Bind.cirtIcon.sprite?.Name == mark, 0.5), "the marks were not set again");

            // A scene change clears the mission canvas under the pool: the dead front entry is not handed out.
            UIHurtNumberX front = UIHurtNumberX.Pool[0];
            SceneObject.DestroyNow(front.Object);
            int before = UIHurtNumberX.Pool.Count;
            UIHurtNumberX next = Show(drifter, 5f);
            Assert.NotSame(front, next);
            Assert.True(EngineObject.IsAlive(next));
            // Two entries leave the pool in one call: the dead one that is passed over and the
            // live one handed out.
            Assert.Equal(before - 2, UIHurtNumberX.Pool.Count);

            GamePlayer.ClearBattleCache();
            Assert.Empty(UIHurtNumberX.Pool);
        }
    }

    [Fact]
    public void A_buff_tip_shows_its_text_in_its_colour_and_empties_it_after_rising()
    {
        (RealBoot boot, Character hero, Monster drifter) = Enter();
        using (boot)
        {
            var yellow = new Color(1f, 0.92f, 0.02f, 1f);
            UIHurtNumberX.CreateBuffTips(hero, "Rage!", 25, yellow);
            UIHurtNumberX tip = UIHurtNumberX.LastShown!;
            xHurtNumBind bind = tip.Bind!;
            Assert.Equal("Rage!", bind.txtLabel!.text);
            Assert.Equal(yellow, bind.txtLabel.Color);
            Assert.Equal(25f, bind.txtLabel.FontSize);
            Assert.Equal(Vector3.Zero, bind.txtLabel.Transform.LocalPosition);
            // A tip uses the same pooled object as a number, so the parts of a number must be out
            // of sight.
            Assert.True(Hidden(bind.label) && Hidden(bind.cirtIcon) && Hidden(bind.extraIcon));
            // A tip rises by exactly 500, without the spread that damage numbers have.
            Assert.Equal(500f, tip.FlightEnd.Y - tip.FlightStart.Y, 3);
            Assert.Equal(("Rage!", 25), (UIHurtNumberX.LastBuffTip.Text, UIHurtNumberX.LastBuffTip.FontSize));

            float peak = 0f;
            for (int i = 0; i < 20; i++)
            {
                boot.Frames(1);
                peak = MathF.Max(peak, tip.Transform.LocalScale.X);
            }

            Assert.InRange(peak, 1.4f * tip.DefaultScale.X, 1.5f * tip.DefaultScale.X);
            // The text is cleared once the rise is over, so the tip must by then stand at the end
            // of its flight.
            Assert.True(boot.FramesUntil(() => bind.txtLabel.text.Length == 0, 10), "the tip kept its text");
            Assert.Equal(tip.FlightEnd.Y, tip.Transform.LocalPosition.Y, 2);
        }
    }
}
