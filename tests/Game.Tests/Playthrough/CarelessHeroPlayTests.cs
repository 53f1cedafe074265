using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Assets;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Data.Tables;
using Salvo.Game.Monsters;
using Salvo.Game.Tests.Startup;
using Salvo.Game.UI.Battle;
using Xunit;

namespace Salvo.Game.Tests.Playthrough;

/// <summary>
/// A fight can be lost: a new hero in starter gear who stands still among a pack of drifters on the campaign's first
/// floor goes down within a couple of minutes and meets the death screen, while the same floor's shield and health
/// still carry it through the first half minute (a player who moves and shoots wins, as the first-mission play tests
/// show).
/// </summary>
[Collection("GameState")]
public sealed class CarelessHeroPlayTests
{
    private const int Drifter = 2001;

    [Fact]
    public void A_hero_standing_still_among_four_drifters_dies_and_sees_the_death_screen()
    {
        using var boot = new RealBoot();
        boot.EnterMission(100001, 1);
        Character hero = GamePlayer.activeCharacter!;
        int dead = UiMissionDead.ShowCount;
        for (int i = 0; i < 4; i++)
        {
            float a = i * MathF.PI / 2f;
            Vector3 at = GameScene.GetLandablePosition(hero.position + new Vector3(MathF.Cos(a) * 3f, 0f, MathF.Sin(a) * 3f), 5f);
            MonsterFactory.CreateMonsterClient(Drifter, MonsterIntensity.Normal, at, _ => { }, 0, 0, 0);
        }

        Assert.False(boot.GameTimeUntil(() => hero.inDie, 30f), "four drifters downed a standing hero within half a minute");
        Assert.True(boot.GameTimeUntil(() => hero.inDie, 150f), "four drifters could not down a hero standing among them in three minutes");
        Assert.True(boot.GameTimeUntil(() => UiMissionDead.ShowCount > dead, 10f), "the death screen did not open");
    }
}
