/*
 * Checks the widget that writes text as a row of sprite cells: which sprite a character takes, how
 * cells are kept, centred and coloured, and how returned cells are pooled. A test makes a widget
 * with NewNumber, sets its text and reads the cells, often through Shown. The sprites come from
 * number templates under the UI root, which FillNumberTemplates must fill before a text is set.
 * The cell pools are static and shared by widgets, so they are cleared before and after each test.
 * NumberSheet and FillNumberTemplates are public because the boss bar's tests draw numbers too.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.UI.Framework;
using Xunit;

namespace Salvo.Game.Tests.UI;

/// <summary>Number images on the real UI root: the shipped number template, its sprite sheet and the shared cell pools.</summary>
[Collection("GameState")]
public sealed class NumberImageTests : IDisposable
{
    private readonly ViewRig _rig;

    public NumberImageTests()
    {
        _rig = new ViewRig(NumberSheet());
        FillNumberTemplates(_rig.World);
        // Cells pooled by an earlier test would throw off the counts below and belong to a world
        // that is gone.
        XUI_NumberImage.ClearPool();
    }

    /// <summary>
    /// The rig builds its UI root before any bundle is loaded, so the templates' sprite references found nothing; they
    /// are filled here from the same sheet by the same names.
    /// </summary>
    public static void FillNumberTemplates(World world)
    {
        // The sheet has to be among the rig's files, so a rig that calls this must have been built
        // with NumberSheet.
        var sheet = (SpriteSheet)Salvo.Game.Assets.ResourcesDatabase.LoadNow("ui/atlas/number.png")!;
        foreach (string name in new[] { XUI_NumberImage.NumberTemplateName, XUI_NumberImage.LoadingTemplateName })
        {
            XUI_NumberTemplate t = world.Find("UGUIRoot/" + name)!.GetComponent<XUI_NumberTemplate>()!;
            // The public fields of the template are taken as sprites named like the field, so
            // number0 receives the sprite number0. A field renamed without its sprite would no
            // longer match the sheet.
            foreach (System.Reflection.FieldInfo f in typeof(XUI_NumberTemplate).GetFields())
            {
                f.SetValue(t, sheet.Get(f.Name));
            }
        }
    }

    public void Dispose()
    {
        // The pool is emptied while the rig still stands, because its cells are objects of the
        // rig's world.
        XUI_NumberImage.ClearPool();
        _rig.Dispose();
    }

    /// <summary>The digit sheet the shipped number templates name, for rigs that build the UI root.</summary>
    public static IEnumerable<(string, byte[], string?)> NumberSheet()
    {
        string atlas = Path.Combine(ViewRig.ContentFolder(), "ui", "atlas", "number.png");
        // The meta text goes with the image bytes, since the sheet's sprites are looked up by
        // names that plain pixels do not carry.
        yield return ("ui/atlas/number.png", File.ReadAllBytes(atlas), File.ReadAllText(atlas + ".meta"));
    }

    /// <summary>
    /// Makes a widget in the tip layer, on object layer 5 so that a test can see whether new cells
    /// take over the layer. Cells asked for are added as children before the number component, so
    /// it meets them as cells already there.
    /// </summary>
    private XUI_NumberImage NewNumber(int cells = 0, bool center = false)
    {
        var obj = new SceneObject(_rig.World, "number");
        obj.Transform.SetParent(XUI_Manager.Get2dLayer(XUI_Layer.Tip), false);
        obj.Layer = 5;
        for (int i = 0; i < cells; i++)
        {
            var cell = new SceneObject(_rig.World, "cell" + i);
            cell.Transform.SetParent(obj.Transform, false);
            cell.AddComponent<XUI_Image>();
        }

        XUI_NumberImage n = obj.AddComponent<XUI_NumberImage>();
        n.InCenter = center;
        return n;
    }

    /// <summary>
    /// Gives the sprite name of each cell, or null for a hidden one. A cell is hidden by its scale
    /// and not by deactivation, so a scale of one marks it as shown; a shown cell without a sprite
    /// also gives null.
    /// </summary>
    private static string?[] Shown(XUI_NumberImage n)
        => n.Cells.Select(c => c.Transform.LocalScale == Vector3.One ? c.sprite?.Name : null).ToArray();

    /// <summary>
    /// The multiplier sign has three spellings for one field. A letter and the decimal point have
    /// no field and give null, which is what the widget reports as unsupported.
    /// </summary>
    [Theory]
    [InlineData('0', "number0")]
    [InlineData('9', "number9")]
    [InlineData('-', "sub")]
    [InlineData('+', "add")]
    [InlineData('/', "sprit")]
    [InlineData(' ', "blank")]
    [InlineData('\u221E', "Infinite")]
    [InlineData('X', "x")]
    [InlineData('x', "x")]
    [InlineData('*', "x")]
    [InlineData(':', "colon")]
    [InlineData('a', null)]
    [InlineData('.', null)]
    public void Each_character_draws_with_its_template_field(char c, string? field)
        => Assert.Equal(field, XUI_NumberImage.SpriteFieldOf(c));

    [Fact]
    public void The_multiplier_sign_has_three_spellings_and_the_shipped_template_draws_every_character()
    {
        string?[][] seen = new[] { "x3", "X3", "*3" }.Select(t =>
        {
            XUI_NumberImage n = NewNumber();
            n.text = t;
            return Shown(n);
        }).ToArray();
        Assert.Equal(new[] { "x", "number3" }, seen[0]);
        Assert.Equal(seen[0], seen[1]);
        Assert.Equal(seen[0], seen[2]);

        XUI_NumberImage all = NewNumber();
        all.text = "0123456789-+/ \u221Ex:";
        // The space counts as drawn too: it has a blank sprite of its own, so its cell is not null
        // either.
        Assert.All(all.Cells, c => Assert.NotNull(c.sprite));
        Assert.Equal(0, _rig.Log.Count(LogLevel.Error, XUI_NumberImage.UnsupportedText));
    }

    /// <summary>
    /// Two characters in four cells start at cell 1 when centred and at cell 0 otherwise. In three
    /// cells the one spare cell cannot be split, so the text starts at 0. Three characters in one
    /// cell make two more cells, and nothing is left to centre.
    /// </summary>
    [Theory]
    [InlineData(4, "12", true, new[] { false, true, true, false })]
    [InlineData(4, "12", false, new[] { true, true, false, false })]
    [InlineData(3, "12", true, new[] { true, true, false })]
    [InlineData(1, "123", true, new[] { true, true, true })]
    public void A_short_text_is_centred_among_the_cells_only_when_asked(int cells, string text, bool center, bool[] shown)
    {
        XUI_NumberImage n = NewNumber(cells, center);
        n.text = text;
        Assert.Equal(shown, n.Cells.Select(c => c.Transform.LocalScale == Vector3.One).ToArray());
        Assert.Equal(shown.Length, n.Cells.Count);

        // Hidden cells keep their room in the row: nothing was deactivated.
        Assert.All(n.Cells, c => Assert.True(c.Object.ActiveSelf));
    }

    /// <summary>
    /// The start is half the spare cells, rounded down: (5 − 2) / 2 gives 1 and (3 − 2) / 2 gives
    /// 0. With more characters than cells the spare is negative, and the start stays at 0.
    /// </summary>
    [Theory]
    [InlineData(4, 2, 1)]
    [InlineData(3, 2, 0)]
    [InlineData(5, 2, 1)]
    [InlineData(2, 5, 0)]
    public void The_centred_start_splits_the_spare_cells_truncating(int cells, int chars, int start)
        => Assert.Equal(start, XUI_NumberImage.CenterStart(cells, chars));

    [Fact]
    public void Cells_are_kept_from_text_to_text_and_only_a_longer_text_makes_more()
    {
        XUI_NumberImage n = NewNumber();
        n.text = "12";
        XUI_Image first = n.Cells[0];
        // Setting the same text again does no layout, so the count stays at 1.
        n.text = "12";
        Assert.Equal(1, n.Layouts);

        n.text = "7";
        // The shorter text makes no cell and gives none back: the second one is hidden and waits
        // for a longer text.
        Assert.Equal(2, n.MadeCells);
        Assert.Equal(new[] { "number7", null }, Shown(n));

        n.text = "1234";
        // Two cells are added to the two that exist, and the first is still the same object.
        Assert.Equal(4, n.MadeCells);
        Assert.Same(first, n.Cells[0]);
        Assert.Equal(new[] { "number1", "number2", "number3", "number4" }, Shown(n));
        Assert.All(n.Cells, c => Assert.False(c.RaycastTarget));
        Assert.All(n.Cells, c => Assert.Equal(5, c.Object.Layer));

        // The row is one grid line of cells one unit wider than asked, centred.
        Assert.Equal(new Vector2(26f, 20f), n.Grid!.CellSize);
        Assert.Equal(TextAnchor.MiddleCenter, n.Grid.ChildAlignment);
        // The width property adds one unit to what it is given, so 30 reads back as 31, while
        // SetSize below takes its numbers as they are.
        n.width = 30f;
        Assert.Equal(31f, n.width);
        n.SetSize(30f, 30f);
        Assert.Equal(new Vector2(30f, 30f), n.Grid.CellSize);
        n.SpacingX = 3f;
        Assert.Equal(new Vector2(3f, 0f), n.Grid.Spacing);
    }

    [Fact]
    public void Colour_reaches_every_cell_and_the_alpha_form_keeps_hidden_cells_transparent()
    {
        XUI_NumberImage n = NewNumber();
        // This mode hides a spare cell by its alpha, so it is set before the texts that leave one
        // over.
        n.Inefficient = true;
        n.text = "88";
        n.text = "8";
        Assert.Equal(0f, n.Cells[1].alpha);
        n.color = new Color(1f, 0f, 0f, 1f);
        Assert.Equal(new Color(1f, 0f, 0f, 1f), n.Cells[0].Color);
        // The hidden cell takes the new red but keeps alpha 0; copying the whole colour would make
        // the old second 8 visible again.
        Assert.Equal(new Color(1f, 0f, 0f, 0f), n.Cells[1].Color);
    }

    [Fact]
    public void Unsupported_characters_are_named_and_a_missing_template_is_said_once()
    {
        XUI_NumberImage n = NewNumber();
        n.text = "1.5";
        // The point in 1.5 is reported once, and its cell stays in the row without a sprite, so
        // the 5 keeps the third place.
        Assert.Equal(1, _rig.Log.Count(LogLevel.Error, XUI_NumberImage.UnsupportedText + "."));
        Assert.Null(n.Cells[1].sprite);
        Assert.Equal("number5", n.Cells[2].sprite?.Name);

        // The template is destroyed at once, so the next widget finds none. It still keeps its
        // text but makes no cells, and two texts give one error.
        SceneObject.DestroyNow(_rig.World.Find("UGUIRoot/" + XUI_NumberImage.NumberTemplateName));
        XUI_NumberImage lost = NewNumber();
        lost.text = "12";
        lost.text = "345";
        Assert.Equal("345", lost.text);
        Assert.Empty(lost.Cells);
        Assert.Equal(1, _rig.Log.Count(LogLevel.Error, XUI_NumberImage.NumberTemplateName + " is missing"));
    }

    [Fact]
    public void Returned_cells_are_pooled_bare_up_to_fifty_and_reused_by_the_next_widget()
    {
        XUI_NumberImage a = NewNumber();
        a.text = "123";
        a.DestroyNumberImg();
        // One frame is stepped so that the removal of the image components has taken effect before
        // the holder's children are looked at.
        _rig.Frames(1);
        Assert.Equal(3, XUI_NumberImage.PooledCount(false));
        SceneObject holder = _rig.World.FindByName(XUI_NumberImage.PoolHolderName)!;
        Assert.Equal(3, holder.Transform.ChildCount);
        Assert.Null(holder.Transform.GetChild(0).Owner.GetComponent<XUI_Image>());

        XUI_NumberImage b = NewNumber();
        b.text = "45";
        // The two characters of 45 take two of the three pooled cells, which move from the holder
        // to the new widget.
        Assert.Equal(1, XUI_NumberImage.PooledCount(false));
        Assert.Same(b.Transform, b.Cells[0].Transform.Parent);

        // A full pool destroys what it cannot take.
        var filled = new List<XUI_NumberImage>();
        // Six widgets of ten characters need sixty cells. The first takes the last pooled one, so
        // the pool is empty when the returns begin.
        for (int i = 0; i < 6; i++)
        {
            XUI_NumberImage w = NewNumber();
            w.text = "1234567890";
            filled.Add(w);
        }

        // The cell is noted before its widget gives it up, since it is needed afterwards to see
        // that it was destroyed.
        SceneObject extra = filled[5].Cells[0].Object;
        for (int i = 0; i < 5; i++)
        {
            filled[i].DestroyNumberImg();
        }

        // Five widgets return 5 × 10 = 50 cells, which fills the pool exactly; the sixth finds no
        // room.
        Assert.Equal(XUI_NumberImage.MAX_OBJECT_COUNT, XUI_NumberImage.PooledCount(false));
        filled[5].DestroyNumberImg();
        _rig.Frames(1);
        Assert.Equal(XUI_NumberImage.MAX_OBJECT_COUNT, XUI_NumberImage.PooledCount(false));
        Assert.False(EngineObject.IsAlive(extra));
        // The pool asked for with true is counted apart and has received nothing from these
        // widgets.
        Assert.Equal(0, XUI_NumberImage.PooledCount(true));

        // Clearing removes the holder object as well as the cells, which shows after the next
        // frame.
        XUI_NumberImage.ClearPool();
        _rig.Frames(1);
        Assert.Equal(0, XUI_NumberImage.PooledCount(false));
        Assert.Null(_rig.World.FindByName(XUI_NumberImage.PoolHolderName));
    }
}
