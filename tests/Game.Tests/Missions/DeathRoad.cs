using Salvo.Game.Account;
using Salvo.Game.Missions;
using Salvo.Game.Tests.Playthrough;
using Salvo.Game.UI.Battle;
using static Salvo.Game.Tests.Playthrough.FirstSession;
using static Salvo.Game.Tests.Playthrough.PlayDriver;
using static Salvo.Game.Tests.Playthrough.PlayStep;

namespace Salvo.Game.Tests.Missions;

/// <summary>
/// The first maze mission lost the way a player loses it: standing in the first zone until the monsters kill the
/// hero, one revive by a tap on the death screen, killed again, the revive declined, the lose screen, the city.
/// The headless test and the window test share it.
/// </summary>
internal static class DeathRoad
{
    public const int FirstMaze = 300001;

    /// <summary>What the script saw, for the test's asserts.</summary>
    internal sealed class Seen
    {
        public int FirstLeft = -2;
        public int FirstFree = -2;
        public int SecondFree = -2;
        public int SecondLeft = -2;
        public float RevivedHp;
        public float FullHp;
        public ulong GoldBefore;
        public ulong GoldAfterRevive;
        public bool Lost;
    }

    public static IEnumerable<PlayStep> Script(Seen seen)
    {
        yield return Run(TitleToCity());
        yield return Run(CityToMaze("item1"));
        yield return Run(MissionPlay.TapThroughStory());
        yield return Run(WalkTo("the first zone", () => Hero, () => Region.FindRegion(2)!.center, 1.5f));
        seen.GoldBefore = GamePlayer.gold;

        // Hands off: the monsters of the zone come and claw until the hero falls.
        yield return Run(StandUntilTheDeathScreen());
        yield return Frames(40);
        yield return Picture("death-1.png");
        UiMissionDead first = UiMissionDead.Instance!;

        // A tap on the screen revives (the first revive is free); taps in its first two seconds are not taken.
        yield return Until("the death screen to take taps", () => first.CanClick, 5f);
        (seen.FirstLeft, seen.FirstFree) = (first.LeftCount, first.FreeCount);
        yield return Run(Click("deadView/bgBtn"));
        yield return Until("the hero to stand again", () => !GamePlayer.activeCharacter!.inDie, 5f);
        seen.RevivedHp = GamePlayer.activeCharacter!.AttrMgr.GetCurHp();
        seen.FullHp = GamePlayer.activeCharacter.AttrMgr.GetFullHp();
        seen.GoldAfterRevive = GamePlayer.gold;

        yield return Run(StandUntilTheDeathScreen());
        UiMissionDead second = UiMissionDead.Instance!;

        // The next revive costs gold: the player gives up instead. The screen is the one of the first death, shown
        // again, so its opening must have played again to bring the buttons in.
        yield return Until("the death screen's buttons", () => FindUi("deadView/Buttons/quitBtn") != null && second.CanClick, 10f);
        (seen.SecondLeft, seen.SecondFree) = (second.LeftCount, second.FreeCount);
        yield return Picture("death-2.png");
        yield return Run(Click("deadView/Buttons/quitBtn"));
        yield return Until("the lose screen", () => FindUi("scorePVELost/btnConfirm") != null, 15f);
        seen.Lost = Mission.activeMission?.missionFinished == true;
        yield return Frames(30);
        yield return Picture("death-lost.png");
        yield return Run(Click("scorePVELost/btnConfirm"));
        yield return Until("the city again", () => InCity, 30f);
    }

    private static IEnumerable<PlayStep> StandUntilTheDeathScreen()
    {
        // The new player's talent build heals the hurt hero (Sustenance): standing still it would outlast the claws.
        GamePlayer.activeCharacter?.GeniusMgr.ClearGenius();

        // The hero's gun fires on its own at what comes near: with its full life it can clear the zone of a weak draw
        // before the claws get through, and then nothing is left to kill it. At one point of life and no shield the
        // first claw that lands is the last.
        if (GamePlayer.activeCharacter is { } hero)
        {
            hero.AttrMgr.SetHp(1f);
            hero.ShieldMgr.CurValue = 0f;
        }

        ReleaseWalk();
        HoldFire(false);
        yield return Until("the monsters to kill the hero and the death screen to show", () => KeepTheClawsComing() && FindUi("deadView/bgBtn") is { } bg && OnTop(bg), 400f, Standing);
    }

    // What stood around the hero when the wait ran out: who was near, what each was casting.
    private static string Standing()
    {
        if (GamePlayer.activeCharacter is not { } hero)
        {
            return "no hero";
        }

        var near = new System.Text.StringBuilder();
        foreach (Salvo.Game.Monsters.Monster m in Salvo.Game.Monsters.Monster.entitySet)
        {
            float d = System.Numerics.Vector3.Distance(m.position, hero.position);
            if (!m.inDie && !m.InCache && d < 20f)
            {
                near.Append(" ").Append(m.deploy?.id).Append('@').Append(d.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture))
                    .Append(m.InBorn ? " born" : "").Append(m.SelfPause ? " paused" : "").Append(m.immuneHit ? " immune" : "")
                    .Append(' ').Append(m.SkillMgrOrNull?.CurrSkill?.GetType().Name ?? "no skill")
                    .Append(" at ").Append(m.GetMaxhatredEnemy() is { } target ? (target == hero ? "the hero" : target.GetType().Name) : "nobody");
            }
        }

        var buffs = new System.Text.StringBuilder();
        foreach (Salvo.Game.Combat.Buffs.Buff b in hero.buffMgr.BuffList)
        {
            buffs.Append(' ').Append(b.GetType().Name).Append(' ').Append(b.deploy?.id);
        }

        return "hero hp " + hero.AttrMgr.GetCurHp() + " of " + hero.AttrMgr.GetFullHp() + ", buffs:" + buffs + (hero.immuneHit ? " immune" : "") + (hero.SelfPause ? " paused" : "") + (hero.inDie ? " down" : "")
            + (Salvo.Game.Core.GamePause.creaturePause ? ", creatures paused" : "") + "; near:" + near;
    }

    // Even at one point of life a busy machine can let the gun clear the zone before a claw lands, and the shield
    // grows back while nothing hits: while the hero stands the zone's monsters are kept whole and his shield down. What
    // heals him meanwhile (a blood pack a felled monster left, a heal over time) is taken back, so the first claw that
    // lands is the last.
    private static bool KeepTheClawsComing()
    {
        if (GamePlayer.activeCharacter is { inDie: false } hero)
        {
            hero.ShieldMgr.CurValue = 0f;
            if (hero.AttrMgr.GetCurHp() > 1f)
            {
                hero.AttrMgr.SetHp(1f);
            }

            foreach (Salvo.Game.Monsters.Monster m in Salvo.Game.Monsters.Monster.entitySet)
            {
                if (!m.inDie)
                {
                    m.AttrMgr.SetHp(m.AttrMgr.GetFullHp());
                }
            }
        }

        return true;
    }
}
