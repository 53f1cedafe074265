/*
 * Checks the life of fight banners: shown, lifted by newer ones, held for a delay, animated away,
 * then pooled for reuse. UIFightTipView keeps the banners on screen and the pool in static
 * members, so tests read Showing and PoolCount rather than hold a manager object. Time moves only
 * when frames are run; Show runs enough for a banner to load, and Seconds turns a duration into
 * frames at 60 a second. Tests that need several banners at once call UIFightTipView.Show directly
 * and run the frames afterwards.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.UI.Battle;
using Salvo.Game.UI.Framework;
using Xunit;

namespace Salvo.Game.Tests.UI;

/// <summary>Fight banners on their shipped template: stacking, leaving on real time, the pool and a scene change.</summary>
[Collection("GameState")]
public sealed class FightTipTests : IDisposable
{
    private readonly ViewRig _rig;

    public FightTipTests()
    {
        // The backings' frame comes from the shared frame atlas, which the template names.
        _rig = new ViewRig(Salvo.Game.Tests.StoryGuide.StoryViewTests.Templates(ViewRig.ContentFolder(), "ui/prefabsx/battle/tips/xFightTips.prefab"));
        _rig.Frames(3);
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// The newest banner sits at the end of the list. Indexing an empty list throws, so use this
    /// only while a banner is showing.
    /// </summary>
    private static UIFightTipView Last => UIFightTipView.Showing[^1];

    // Loading a banner takes a few frames; the time it takes is part of its life, so tests count from here.
    private void Show(string text, int fontSize, float delay, UIFightTipView.EStyle style)
    {
        // Every banner from this helper starts at the same point, so a difference in height
        // between two of them comes from lifting or from rising away.
        UIFightTipView.Show(text, new Vector3(0f, 150f, 0f), fontSize, delay, style);
        _rig.Frames(8);
    }

    /// <summary>
    /// Rounds to the nearest frame, so a product that falls just under a whole number does not lose
    /// one: 0.75 s is 45 frames.
    /// </summary>
    private void Seconds(float s) => _rig.Frames((int)MathF.Round(s * 60f));

    [Fact]
    public void A_new_banner_lifts_the_ones_shown_before_by_its_own_offset()
    {
        // Delays of 5 s keep the banners from rising by themselves during the test, so a change in
        // height can only be the lift.
        Show("a", 26, 5f, UIFightTipView.EStyle.Normal);
        Show("b", 26, 5f, UIFightTipView.EStyle.Normal);
        UIFightTipView first = UIFightTipView.Showing[0];
        UIFightTipView second = UIFightTipView.Showing[1];
        // Both heights are read after "b" has lifted "a", so the third banner's lift is measured
        // alone.
        float a = first.Transform.LocalPosition.Y;
        float b = second.Transform.LocalPosition.Y;

        Show("c", 30, 5f, UIFightTipView.EStyle.Style1);

        // Both older banners move by the same 54, set by the newcomer and not by their own font
        // size or style.
        Assert.Equal(a + 54f, first.Transform.LocalPosition.Y, 3);
        Assert.Equal(b + 54f, second.Transform.LocalPosition.Y, 3);
        Assert.Equal(34f, Last.Background!.height, 3);
        Assert.Equal(45f, Last.TipBackground!.height, 3);
        Assert.True(Last.TipBackground.Object.ActiveSelf);
        Assert.False(Last.Background.Object.ActiveSelf);
        Assert.Equal("c", Last.Text);
    }

    [Fact]
    public void The_same_words_again_while_their_banner_holds_keep_that_one_banner_on_screen_for_the_new_delay()
    {
        Show("same", 26, 1f, UIFightTipView.EStyle.Normal);
        UIFightTipView banner = Last;
        float y = banner.Transform.LocalPosition.Y;
        // 0.8 s is still inside the 1 s delay, so the repeat finds its banner holding. Together
        // with the 0.6 s below that makes 1.4 s, past the first delay: an unchanged height proves
        // the delay was started again.
        Seconds(0.8f);
        Show("same", 26, 1f, UIFightTipView.EStyle.Normal);
        Seconds(0.6f);
        Assert.Same(banner, Assert.Single(UIFightTipView.Showing));
        Assert.Equal(y, banner.Transform.LocalPosition.Y, 3);

        // Other words still stack, and a banner already leaving is not held back: the words come anew.
        Show("other", 26, 1f, UIFightTipView.EStyle.Normal);
        Assert.Equal(2, UIFightTipView.Showing.Count);
        float lifted = banner.Transform.LocalPosition.Y;
        // Now the renewed delay has run out too and the banner is rising. It still counts in
        // Showing, so the same words make a third entry instead of renewing it.
        Seconds(0.8f);
        Assert.True(banner.Transform.LocalPosition.Y > lifted);
        Show("same", 26, 1f, UIFightTipView.EStyle.Normal);
        Assert.Equal(3, UIFightTipView.Showing.Count);
    }

    [Theory]
    [InlineData(UIFightTipView.EStyle.Normal)]
    [InlineData(UIFightTipView.EStyle.Style1)]
    public void A_banner_is_drawn_on_a_backing_that_shows_and_spans_its_text(UIFightTipView.EStyle style)
    {
        // Over a bright floor a bare white line cannot be read.
        Show("Not enough tactical energy!", 26, 5f, style);
        // Normal draws on Background and Style1 on TipBackground, so the check has to pick the one
        // in use.
        XUI_Image backing = style == UIFightTipView.EStyle.Normal ? Last.Background! : Last.TipBackground!;
        Assert.True(backing.Object.ActiveInHierarchy);
        Assert.True(backing.Color.A > 0.5f, "the backing is drawn with alpha " + backing.Color.A);

        XUI_Text text = Last.Object.GetComponentInChildren<XUI_Text>()!;
        RectF under = UiGeometry.Of(backing.Object);
        RectF line = UiGeometry.Of(text.Object);
        float middle = line.Center.X;
        // The letters are measured by their preferred width around the centre of the text's box,
        // since the box itself may be wider or narrower than what is drawn.
        Assert.True(under.X <= middle - (text.PreferredWidth / 2f) && under.XMax >= middle + (text.PreferredWidth / 2f), UiGeometry.Show(under) + " under " + text.PreferredWidth);
        Assert.True(under.Height >= text.FontSize, under.Height + " high under letters of " + text.FontSize);
    }

    [Fact]
    public void A_shrinking_banner_with_a_delay_of_two_starts_at_three_point_two_seconds_and_is_pooled_at_three_point_seven()
    {
        Show("shrink", 26, 2f, UIFightTipView.EStyle.Style1);
        UIFightTipView banner = Last;
        Transform body = banner.Body!.Transform;

        // The shrink runs from 3.2 s to 3.7 s. The checks fall at 3.1 s (full height), 3.4 s (part
        // way) and 3.8 s (hidden and pooled).
        Seconds(3.1f);
        Assert.Equal(1f, body.LocalScale.Y, 3);
        Seconds(0.3f);
        Assert.InRange(body.LocalScale.Y, 0.01f, 0.99f);
        Seconds(0.4f);
        Assert.False(banner.Object.ActiveSelf);
        Assert.Empty(UIFightTipView.Showing);
        Assert.Equal(1, UIFightTipView.PoolCount);
    }

    [Fact]
    public void A_plain_banner_rises_after_its_delay_and_the_effect_style_shows_its_text_after_point_eight_seconds()
    {
        Show("rise", 26, 1f, UIFightTipView.EStyle.Normal);
        UIFightTipView plain = Last;
        Show("fx", 26, 3f, UIFightTipView.EStyle.Style2);
        UIFightTipView fx = Last;
        // Read after the second banner has appeared, so its lift is already included and later
        // movement is the rise.
        float y = plain.Transform.LocalPosition.Y;
        Assert.Equal(string.Empty, fx.Text);
        Assert.True(fx.BgEffect!.ActiveSelf);

        Seconds(0.75f);
        Assert.Equal(y, plain.Transform.LocalPosition.Y, 3);
        Assert.Equal("fx", fx.Text);
        Assert.True(fx.Background!.Object.ActiveSelf);

        Seconds(0.5f);
        Assert.True(plain.Transform.LocalPosition.Y > y);
        // 2.75 s in all: the plain banner with its 1 s delay is gone, while the other, with a
        // delay of 3 s, still holds. That is why the pool has one.
        Seconds(1.5f);
        Assert.False(plain.Object.ActiveSelf);
        Assert.Equal(1, UIFightTipView.PoolCount);
    }

    [Fact]
    public void Eleven_finished_banners_leave_ten_in_the_pool_and_a_pooled_banner_is_reused()
    {
        for (int i = 0; i < 11; i++)
        {
            // No frames run between the calls, so all eleven live at once; with frames between
            // them the early ones could finish and be reused.
            UIFightTipView.Show("tip " + i, 26, 0.1f, UIFightTipView.EStyle.Normal);
        }

        _rig.Frames(10);
        Assert.Equal(11, UIFightTipView.Showing.Count);
        UIFightTipView first = UIFightTipView.Showing[0];
        Seconds(2f);

        Assert.Equal(10, UIFightTipView.PoolCount);
        Assert.Empty(UIFightTipView.Showing);
        // The eleventh banner must be destroyed, not just left out of the pool, or it would still
        // hang in the tip layer.
        Assert.Equal(10, CountBanners());

        UIFightTipView.Show("again", 26, 1f, UIFightTipView.EStyle.Normal);
        // The pool gives back the banner that was shown first, at once and without loading. Its
        // position must be zero again, because its last life ended with it risen.
        Assert.Same(first, Last);
        Assert.True(first.Object.ActiveSelf);
        Assert.Equal(Vector2.Zero, first.rectTransform.AnchoredPosition);
        Assert.Equal(9, UIFightTipView.PoolCount);
    }

    [Fact]
    public void A_banner_after_the_pooled_ones_were_destroyed_is_made_anew_and_the_battle_cache_clears_the_pool()
    {
        Show("one", 26, 0.1f, UIFightTipView.EStyle.Normal);
        Show("two", 26, 0.1f, UIFightTipView.EStyle.Normal);
        Seconds(2f);
        Assert.Equal(2, UIFightTipView.PoolCount);

        // A scene change clears the tip layer, pooled banners included.
        Transform layer = XUI_Manager.Get2dLayer(XUI_Layer.Tip)!;
        // Counting down keeps the remaining indexes valid even if a destroy takes the child out at
        // once.
        for (int i = layer.ChildCount - 1; i >= 0; i--)
        {
            SceneObject.Destroy(layer.GetChild(i).Owner);
        }

        _rig.Frames(2);
        Show("after", 26, 1f, UIFightTipView.EStyle.Normal);
        Assert.Equal("after", Last.Text);
        Assert.True(Last.Exists());
        // The two pooled entries now point at destroyed banners. Show has to discard both and
        // build a new one, which leaves the pool empty.
        Assert.Equal(0, UIFightTipView.PoolCount);

        Seconds(3f);
        Assert.Equal(1, UIFightTipView.PoolCount);
        GamePlayer.ClearBattleCache();
        _rig.Frames(2);
        Assert.Equal(0, UIFightTipView.PoolCount);
        Assert.Equal(0, CountBanners());
    }

    /// <summary>
    /// Counts the live banners directly under the tip layer, inactive pooled ones included, so it
    /// shows whether a banner was really destroyed or only hidden.
    /// </summary>
    private static int CountBanners()
    {
        Transform layer = XUI_Manager.Get2dLayer(XUI_Layer.Tip)!;
        int n = 0;
        for (int i = 0; i < layer.ChildCount; i++)
        {
            UIFightTipView? banner = layer.GetChild(i).Owner.GetComponent<UIFightTipView>();
            if (banner != null && !banner.IsDestroyed)
            {
                n++;
            }
        }

        return n;
    }
}
