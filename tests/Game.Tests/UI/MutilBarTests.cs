/*
 * Checks the layered boss bar: how a value is split into layers, how a hit shortens the front
 * image, leaves fading pieces and pulls a trail after it, and how those pieces are pooled. The
 * constructor places the test view in a rig and keeps its bar and the colour list the bar reads. A
 * test then calls InitBar with maximum, current value and layer count, hits with ReduceBarValue
 * and steps the rig at 1/60 s. InitBar has to come first, since it fixes the layer size hits are
 * measured by: 1000 in 4 layers gives 250 each, so a hit of 100 is 0.4 of a layer.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Assets;
using Salvo.Game.Core;
using Salvo.Game.UI.Framework;
using Xunit;

namespace Salvo.Game.Tests.UI;

/// <summary>The boss's layered bar on its shipped test view and the real colour template, stepped on a fixed clock.</summary>
[Collection("GameState")]
public sealed class MutilBarTests : IDisposable
{
    public const string Template = "ui/prefabsx/battle/MutilBarTestView.prefab";
    /// <summary>
    /// A fixed step makes the frame counts below exact times: 6 frames are 0.1 s and 60 are one
    /// second.
    /// </summary>
    private const float Frame = 1f / 60f;

    private readonly ViewRig _rig;
    private readonly XUI_MutilBar _bar;
    private readonly List<XUI_ColorTemplate.BossHpColor> _colors;

    public MutilBarTests()
    {
        // The number sheet is loaded beside the view because the layer counter is drawn with
        // number images.
        _rig = new ViewRig(Salvo.Game.Tests.StoryGuide.StoryViewTests.Templates(ViewRig.ContentFolder(), Template).Concat(NumberImageTests.NumberSheet()));
        // The number templates are filled before the view is instantiated, so the counter finds
        // its sprites when it first draws.
        NumberImageTests.FillNumberTemplates(_rig.World);
        SceneObject view = GameObjectUtility.InstantiateGO(ResourcesDatabase.LoadNow(Template))!;
        view.Transform.SetParent(XUI_Manager.Get2dLayer(XUI_Layer.Tip), false);
        _bar = view.GetComponent<XUI_MutilBar>()!;
        // This is the template's own list and not a copy; the last test clears it to take the
        // colours away from the bar.
        _colors = XUI_FrameTemplate.GetColorTemplate()!.bossHpColorSetting.bossHpColor;
    }

    public void Dispose() => _rig.Dispose();

    private static float ScaleX(XUI_Image? image) => image!.Transform.LocalScale.X;

    /// <summary>
    /// Reads the live pieces in order as scale and horizontal offset. The offset is taken relative
    /// to barAnimation, so 0 means a piece that starts at the left end of a layer.
    /// </summary>
    private (float Scale, float Offset)[] Pieces()
    {
        var seen = new (float, float)[_bar.PieceCount];
        for (int i = 0; i < seen.Length; i++)
        {
            Transform t = _bar.LivePiece(i).Transform;
            seen[i] = (t.LocalScale.X, t.LocalPosition.X - _bar.barAnimation!.Transform.LocalPosition.X);
        }

        return seen;
    }

    /// <summary>
    /// With four colours the entry rises by one per index and wraps: 2, 3, 0, 1. Index 7 gives 1
    /// again because it lies four after index 3. Index 8 is past the maximum of 7 and gives −1, the
    /// background, as does a template with no colours, where wrapping would divide by zero.
    /// </summary>
    [Theory]
    [InlineData(0, 7, 4, 2)]
    [InlineData(1, 7, 4, 3)]
    [InlineData(2, 7, 4, 0)]
    [InlineData(3, 7, 4, 1)]
    [InlineData(7, 7, 4, 1)]
    [InlineData(8, 7, 4, -1)]
    [InlineData(0, 7, 0, -1)]
    public void A_bar_index_takes_its_layers_colour_entry_or_the_background(int index, int max, int count, int entry)
        => Assert.Equal(entry, XUI_MutilBar.ColorIndex(index, max, count));

    /// <summary>
    /// With layers of 250, 900 leaves 150 in the fourth layer. An exact 750 is three layers with
    /// the top one full, not four with an empty one. At 250.005 the tiny excess still counts as a
    /// second layer, while the remainder reads as a full 250.
    /// </summary>
    [Theory]
    [InlineData(1000f, 250f, 250f, 4)]
    [InlineData(750f, 250f, 250f, 3)]
    [InlineData(900f, 250f, 150f, 4)]
    [InlineData(250.005f, 250f, 250f, 2)]
    [InlineData(100f, 250f, 100f, 1)]
    public void The_current_layer_holds_the_remainder_and_an_exact_multiple_is_a_full_layer(float cur, float each, float remainder, int left)
    {
        Assert.Equal(remainder, XUI_MutilBar.LayerRemainder(cur, each), 2);
        Assert.Equal(left, XUI_MutilBar.LeftCount(cur, each));
    }

    [Fact]
    public void A_full_bar_shows_its_layers_and_the_layer_below_in_the_next_colour_drawn_behind()
    {
        _bar.InitBar(1000f, 1000f, 4);
        Assert.Equal("x4", _bar.barCount!.text);
        Assert.Same(_bar.frontBar, _bar.CurrentBar);
        Assert.Equal(1f, ScaleX(_bar.frontBar));
        Assert.Equal(1f, ScaleX(_bar.backBar));

        // Four layers left: entry 4 (cycled) in front, entry 3 below, each trail in its entry's flash colour.
        Assert.Equal(_colors[3 % _colors.Count].hpColor, _bar.frontBar!.Color);
        Assert.Equal(_colors[3 % _colors.Count].flashColor, _bar.frontDragBar!.Color);
        Assert.Equal(_colors[2 % _colors.Count].hpColor, _bar.backBar!.Color);
        Assert.NotEqual(_bar.frontBar.Color, _bar.backBar.Color);

        // The lowest index is drawn last, in front.
        Transform parent = _bar.frontBar.Transform.Parent!;
        // Children are drawn in order, so the first child, the back trail, lies at the bottom and
        // the fourth, the front bar, on top.
        Assert.Same(_bar.backDragBar!.Transform, parent.GetChild(0));
        Assert.Same(_bar.frontBar.Transform, parent.GetChild(3));
    }

    [Fact]
    public void A_hit_inside_the_layer_flashes_the_lost_part_then_the_trail_catches_up()
    {
        _bar.InitBar(1000f, 1000f, 4);
        _bar.ReduceBarValue(100f);
        // The bar itself drops at once: 100 of 250 is 0.4, which leaves 0.6. The trail has yet to
        // cover that 0.4, held in ScaleOffset.
        Assert.Equal(0.6f, ScaleX(_bar.frontBar), 4);
        Assert.Equal(0.4f, _bar.ScaleOffset, 4);
        (float scale, float offset) = Assert.Single(Pieces());
        Assert.Equal(0.4f, scale, 4);
        // The lost part begins where the shortened bar ends, at 0.6 × 700 = 420.
        Assert.Equal(0.6f * _bar.BarWidth, offset, 2);
        Assert.Equal(700f, _bar.BarWidth);

        // After 0.1 s the flash is still running and the trail has not moved. By 14 frames, about
        // 0.23 s, the piece is gone and the trail is on its way.
        _rig.Frames(6, Frame);
        Assert.False(_bar.StartScaling, "the trail waits for the flash");
        Assert.Equal(1f, ScaleX(_bar.frontDragBar));
        _rig.Frames(8, Frame);
        Assert.True(_bar.StartScaling);
        // The speed is the distance over 0.8 s: 0.4 / 0.8 = 0.5 layers a second.
        Assert.Equal(0.5f, _bar.ScaleSpeed, 3);
        Assert.Equal(0, _bar.PieceCount);

        // Fifty frames are 0.83 s, just over the trail's 0.8 s, so it has reached 0.6 by now. The
        // counter stays at x4, since 900 still needs four layers.
        _rig.Frames(50, Frame);
        Assert.InRange(ScaleX(_bar.frontDragBar), 0.599f, 0.61f);
        Assert.Equal("x4", _bar.barCount!.text);
    }

    [Fact]
    public void A_hit_through_two_layers_moves_both_images_back_and_the_counter_follows_the_trail()
    {
        _bar.InitBar(1000f, 1000f, 4);
        _bar.ReduceBarValue(600f);
        // From 1000 to 400 the value passes 750 and 500. The two images take turns as the current
        // layer, so after two passes it is the front one again, holding 150 of 250.
        Assert.Same(_bar.frontBar, _bar.CurrentBar);
        Assert.Equal(0.6f, ScaleX(_bar.frontBar), 4);
        Assert.Equal(4, _bar.IndexOf(_bar.frontBar!));
        Assert.Equal(6, _bar.IndexOf(_bar.backBar!));
        // 600 / 250 = 2.4 layers, shown as two full pieces and one of 0.4.
        Assert.Equal(2.4f, _bar.ScaleOffset, 4);
        (float, float)[] pieces = Pieces();
        Assert.Equal(3, pieces.Length);
        Assert.Equal((1f, 0f), pieces[0]);
        Assert.Equal((1f, 0f), pieces[1]);
        Assert.Equal(0.4f, pieces[2].Item1, 4);
        Assert.Equal(0.6f * _bar.BarWidth, pieces[2].Item2, 2);

        // The pieces fade one after another; the trail starts after the first, at 2.4 layers in 0.8 s.
        _rig.Frames(13, Frame);
        Assert.Equal(2, _bar.PieceCount);
        // The time stays at 0.8 s however long the way is, so 2.4 layers give a speed of 3. The
        // counter still says x4 because it waits for the trail and not for the value.
        Assert.Equal(3f, _bar.ScaleSpeed, 3);
        Assert.Equal("x4", _bar.barCount!.text);
        _rig.Frames(24, Frame);
        Assert.Equal("x2", _bar.barCount.text);
        _rig.Frames(60, Frame);
        Assert.Equal(0, _bar.PieceCount);
        Assert.Same(_bar.frontDragBar, _bar.CurrentTrail);
        Assert.InRange(ScaleX(_bar.frontDragBar), 0.599f, 0.61f);
        Assert.Equal("x2", _bar.barCount.text);
        Assert.Equal(400f, _bar.CurValue, 2);
    }

    [Fact]
    public void The_last_layer_shows_the_background_behind_and_an_empty_bar_takes_no_more_damage()
    {
        _bar.InitBar(1000f, 250f, 4);
        Assert.Equal("x1", _bar.barCount!.text);
        // No layer lies below the last one, so the back image takes the background colour at full
        // width.
        Assert.Equal(XUI_FrameTemplate.GetColorTemplate()!.BossHpBarBGColor, _bar.backBar!.Color);
        Assert.Equal(1f, ScaleX(_bar.backBar));
        Assert.Equal(1f, ScaleX(_bar.frontBar));

        // A hit larger than what is left stops at zero, and the trail is given just the one layer
        // that was really lost, not twenty.
        _bar.ReduceBarValue(5000f);
        Assert.Equal(0f, _bar.CurValue);
        Assert.Equal(0f, ScaleX(_bar.frontBar));
        Assert.Equal(1f, _bar.ScaleOffset, 4);
        int pieces = _bar.PieceCount;
        // On an empty bar a further hit and a negative one both leave the pieces and the trail's
        // distance as they are.
        _bar.ReduceBarValue(10f);
        _bar.ReduceBarValue(-3f);
        Assert.Equal(pieces, _bar.PieceCount);
        Assert.Equal(1f, _bar.ScaleOffset, 4);
    }

    [Fact]
    public void A_new_set_up_ends_the_flashes_and_steady_fire_reuses_its_pieces()
    {
        _bar.InitBar(1000f, 1000f, 4);
        _bar.ReduceBarValue(300f);
        _bar.ReduceBarValue(10f);
        // The hit of 300 takes a full layer and 50 of the next, which makes two pieces; the hit of
        // 10 adds the third.
        Assert.Equal(3, _bar.PieceCount);
        XUI_Image piece = _bar.LivePiece(0);
        // Setting up again in mid-flash takes the pieces off at once, without waiting for their
        // fades, and clears the trail's distance.
        _bar.InitBar(2000f, 2000f, 5);
        Assert.Equal(0, _bar.PieceCount);
        Assert.False(piece.Object.ActiveSelf);
        Assert.Equal(0f, piece.alpha);
        Assert.False(_bar.StartScaling);
        Assert.Equal(0f, _bar.ScaleOffset);
        Assert.Equal("x5", _bar.barCount!.text);

        // Twenty hits a second, far faster than the fades: no piece ends before its turn, so the backlog grows, and
        // once the fire stops every piece fades in turn and goes back to the pool, which the next burst draws from.
        for (int i = 0; i < 40; i++)
        {
            _bar.ReduceBarValue(7f);
            _rig.Frames(3, Frame);
        }

        Assert.True(_bar.PieceCount > XUI_MutilBar.PieceCapacity, _bar.PieceCount + " pieces on show");
        // Ten seconds without a hit let the whole backlog fade.
        _rig.Frames(60 * 10, Frame);
        Assert.Equal(0, _bar.PieceCount);
        // The count is taken after the long burst, whose backlog made more pieces than the second,
        // shorter burst needs; from here on it must not rise.
        int made = _bar.MadePieces;
        for (int i = 0; i < 30; i++)
        {
            _bar.ReduceBarValue(7f);
            _rig.Frames(3, Frame);
        }

        Assert.Equal(made, _bar.MadePieces);
        Assert.Equal(2000f - (70 * 7f), _bar.CurValue, 1);
    }

    [Fact]
    public void The_bar_makes_its_pieces_when_set_up_and_hits_across_layers_copy_none()
    {
        // A layer holds 2000, so a hit of 5000 spans 2.5 of them. Two rounds take 2 × (5 × 5000 +
        // 15 × 30) = 50,900 of 100,000, so the bar does not run empty and the hits keep doing
        // their full work.
        _bar.InitBar(100000f, 100000f, 50);
        Assert.Equal(XUI_MutilBar.PieceCapacity, _bar.MadePieces);
        Assert.Equal(0, _bar.PieceCount);

        // A hit at the pace of the fades, every fourth one through three layers: the pieces come back as fast as they
        // are used, so the hits copy none and allocate nothing.
        long hits = 0;
        // Each round overwrites the measured bytes, so the second one counts; the first takes up
        // whatever is allocated on first use.
        for (int round = 0; round < 2; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 20; i++)
            {
                _bar.ReduceBarValue(i % 4 == 0 ? 5000f : 30f);
                // A hit of several pieces gets a second to fade and a small one 0.25 s, which
                // gives the pool its pieces back before the next hit.
                _rig.Frames(i % 4 == 0 ? 60 : 15, Frame);
            }

            // The bytes are read before the assertion, so the assertion's own allocations stay out
            // of the figure.
            hits = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.InRange(_bar.PieceCount, 0, XUI_MutilBar.PieceCapacity);
        }

        Assert.Equal(XUI_MutilBar.PieceCapacity, _bar.MadePieces);
        Assert.Equal(0, hits);

        // A second set-up keeps the pieces it has.
        _bar.InitBar(1000f, 1000f, 4);
        Assert.Equal(XUI_MutilBar.PieceCapacity, _bar.MadePieces);
    }

    [Fact]
    public void Bad_set_ups_and_a_colour_template_without_boss_colours_are_said_and_drawn_safely()
    {
        // Zero layers are treated as one, with an error, so the bar still shows a full layer.
        _bar.InitBar(1000f, 1000f, 0);
        Assert.Equal("x1", _bar.barCount!.text);
        Assert.Equal(1f, ScaleX(_bar.frontBar));
        Assert.Equal(1, _rig.Log.Count(LogLevel.Error, "one layer or more"));

        // A maximum of 0 makes the layer size 0 as well. The bar then shows x0 at scale 0, ignores
        // hits, and must not let a division by that size reach the image's scale as NaN.
        _bar.InitBar(0f, 100f, 3);
        Assert.Equal("x0", _bar.barCount.text);
        Assert.Equal(0f, ScaleX(_bar.frontBar));
        _bar.ReduceBarValue(10f);
        Assert.Equal(0, _bar.PieceCount);
        Assert.False(float.IsNaN(ScaleX(_bar.backBar)));

        _colors.Clear();
        _bar.InitBar(1000f, 1000f, 4);
        _bar.ReduceBarValue(400f);
        Assert.Equal(Color.White, _bar.frontBar!.Color);
        // The set-up and the hit both need colours, yet the lack of them is logged once and the
        // bar falls back to white.
        Assert.Equal(1, _rig.Log.Count(LogLevel.Error, "no boss colours"));
    }
}
