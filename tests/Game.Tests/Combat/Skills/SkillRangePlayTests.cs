using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Combat.Skills;
using Salvo.Game.Tests.Startup;
using Xunit;

namespace Salvo.Game.Tests.Combat.Skills;

/// <summary>A skill's reach marker made from the shipped marker in the generated level, through the real start-up.</summary>
[Collection("GameState")]
public sealed class SkillRangePlayTests
{
    private const string Marker = "effects/skills/skill_range.prefab";

    private static void Near(Vector3 expected, Vector3 actual, string what)
    {
        Assert.False(float.IsNaN(actual.X) || float.IsNaN(actual.Y) || float.IsNaN(actual.Z), what + " is not a number");
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, what + ": " + actual + ", wanted " + expected);
    }

    [Fact]
    public void A_marker_loads_once_per_path_stays_inside_its_rim_and_follows_the_hero()
    {
        using var boot = new RealBoot();
        boot.EnterMission(100001, 12345);
        Character hero = GamePlayer.activeCharacter!;
        var markers = new CharacterSkillRangeMgr(hero);

        // Two asks before the load is in: the second gets the marker at once, not loaded; the first when it is.
        SkillRangeBase? first = null;
        SkillRangeBase? second = null;
        bool secondLoaded = true;
        markers.LoadSkillRange(Marker, r => first = r);
        markers.LoadSkillRange(Marker, r => (second, secondLoaded) = (r, r.Loaded));
        Assert.Null(first);
        Assert.NotNull(second);
        Assert.False(secondLoaded);
        second!.EnableRange(true, 3f, 2f); // nothing to show yet
        Assert.True(boot.FramesUntil(() => first != null, 5), "the marker never came: " + boot.Warnings());
        Assert.Same(first, second);
        Assert.Single(markers.Ranges);

        SkillRangeBase range = first!;
        SceneObject shown = range.AttackRealRange!;
        Assert.False(shown.ActiveSelf);
        Assert.Same(markers.Root!.Transform, shown.Transform.Parent);
        Assert.Equal(new Vector3(0f, 0.2f, 0f), shown.Transform.LocalPosition);

        // Shown with no size, it keeps its own; with one, the outer circle is that wide.
        Vector3 own = range.OutCircle!.LocalScale;
        range.EnableRange(true, 0f, 2f);
        Assert.True(shown.ActiveSelf);
        Assert.Equal(own, range.OutCircle.LocalScale);
        range.EnableRange(true, 4f, 2f);
        Assert.Equal(new Vector3(4f), range.OutCircle.LocalScale);

        Vector3 centre = range.OutCircle.Position;
        (Vector3 Aim, Vector3 Inner, string What)[] points =
        [
            (centre + new Vector3(1f, 3f, 2f), centre + new Vector3(1f, 0f, 2f), "a point inside the rim"),
            (centre + new Vector3(0f, 0f, 10f), centre + new Vector3(0f, 0f, 4f), "a point beyond the rim"),
            (centre, centre, "the centre"),
        ];
        foreach ((Vector3 aim, Vector3 inner, string what) in points)
        {
            range.UpdatePostion(aim, true, false);
            Near(inner, range.InCircle!.Position, what);
        }

        // By stick: without a share of the reach the inner circle stays and a unit step comes back; a zero stick stays zero.
        Vector3 still = range.InCircle!.Position;
        Near(centre + new Vector3(0.6f, 0f, 0.8f), range.UpdateDirection(new Vector3(3f, 0f, 4f), true, 0f, true, 0f), "a unit step");
        Near(still, range.InCircle.Position, "the inner circle at percent 0");
        Near(centre, range.UpdateDirection(Vector3.Zero, true, 0f, true, 0f), "a zero stick");
        Near(centre + new Vector3(0f, 0f, 2f), range.UpdateDirection(Vector3.UnitZ, true, 0.5f, true, 0f), "half the reach");

        range.SetCancelColor();
        var renderers = new List<Renderer>();
        shown.GetComponentsInChildren(renderers, true);
        Assert.NotEmpty(renderers);
        Assert.All(renderers, r => Assert.Equal(range.cancelColor, r.Material.GetColor(SkillRangeBase.TintProperty)));
        range.SetNormalColor();
        Assert.All(renderers, r => Assert.Equal(range.normalColor, r.Material.GetColor(SkillRangeBase.TintProperty)));
        range.EnableRange(false, -1f, -1f);
        Assert.False(shown.ActiveSelf);
        markers.OnDestroy();

        // The hero's own markers follow him every late frame.
        hero.position += new Vector3(1.5f, 0f, 0f);
        boot.Frames(1);
        Near(hero.position, hero.SkillRangeMgr.Root!.Transform.Position, "the hero's marker root");
    }
}
