/*
 * Runs the UI widgets in a scene world built for the test and checks what they show, log and play.
 * The constructor makes a ViewRig from a few in-memory assets plus the shipped flag set and points
 * the static table reader at the content folder; Dispose undoes this, and xUnit does both around
 * each test case. A typical test builds a widget with NewImage, NewCell or NewButton, acts on it,
 * steps time with _rig.Frames so that loads, timers and animations can finish, and then asserts.
 * An assert with no Frames call before it therefore claims that the effect is immediate. Sounds,
 * tables and layers are reached through statics, so sounds are compared with a count taken earlier
 * in the same test.
 */
using System.Numerics;
using System.Text;
using Salvo.Engine;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Presentation;
using Salvo.Game.UI.Framework;
using Xunit;

namespace Salvo.Game.Tests.UI;

/// <summary>Images, sprite sets, colour tables, item cells, buttons, toggles and view animations on the real UI root.</summary>
[Collection("GameState")]
public sealed class WidgetTests : IDisposable
{
    private const string Sheet = "ui/prefabsx/external/test.png";
    /// <summary>
    /// Four sprites of 8 by 8 fill the 32 by 8 sheet. The name "a" stands twice on purpose of the
    /// lookup check: the set must give the later one, at x 16, not the one at x 0. The last name is
    /// the one the rarity tint asks for by itself.
    /// </summary>
    private const string SheetMeta = """{ "sprites": [ { "name": "a", "rect": [0, 0, 8, 8] }, { "name": "b", "rect": [8, 0, 8, 8] }, { "name": "a", "rect": [16, 0, 8, 8] }, { "name": "zbtf_bg_tongyongbaidi", "rect": [24, 0, 8, 8] } ] }""";
    /// <summary>
    /// One node with a SpriteList that points at the sheet above. The constructor registers it
    /// under two set paths, so Icon and iconFrame offer the same sprite names.
    /// </summary>
    private const string Set = """{ "nodes": [ { "name": "Set", "components": [ { "type": "SpriteList", "Sheets": [ { "asset": "ui/prefabsx/external/test.png" } ] } ] } ] }""";

    /// <summary>
    /// Both flag paths serve twice: as the asset's key in the rig and as its place below the
    /// content folder.
    /// </summary>
    private const string FlagSheet = "ui/atlas/nationIcon.png";
    private const string FlagSet = "ui/prefabsx/external/nationIcon.prefab";

    private readonly ViewRig _rig;

    public WidgetTests()
    {
        // Each entry is the asset path, its bytes and, for a sheet, the meta text that names its
        // sprites; assets without sprites pass null.
        var entries = new List<(string, byte[], string?)>
        {
            (Sheet, ImageEncoder.EncodePng(new Texture2D(32, 8)), SheetMeta),
            ("ui/prefabsx/external/Icon.prefab", Encoding.UTF8.GetBytes(Set), null),
            ("ui/prefabsx/external/iconFrame.prefab", Encoding.UTF8.GetBytes(Set), null),
            ("retain/Materials/UIImageGrayMat.mat", Encoding.UTF8.GetBytes("""{ "shader": "ui-grey" }"""), null),
        };

        // The shipped flag set, as the ranking lines read it.
        string content = ViewRig.ContentFolder();
        entries.Add((FlagSheet, File.ReadAllBytes(Path.Combine(content, FlagSheet)), File.ReadAllText(Path.Combine(content, FlagSheet + ".meta"))));
        entries.Add((FlagSet, File.ReadAllBytes(Path.Combine(content, FlagSet)), null));
        _rig = new ViewRig(entries);
        // Table lookups go through static state, so the reader is set first and TableMgr is reset
        // after it. Tests that use item rows such as 2 or 10101 depend on those rows being in the
        // content folder.
        TableTextSource.Reader = TableTextSource.FromFolder(ViewRig.ContentFolder());
        TableMgr.Reset();
    }

    public void Dispose()
    {
        // The table statics outlive this instance, so they are reset here; otherwise the next test
        // class would start with this one's reader.
        TableTextSource.Reset();
        TableMgr.Reset();
        _rig.Dispose();
    }

    /// <summary>
    /// Puts the object under the Tip layer before the component is added, so the image is on the UI
    /// root from the start. The name only helps to tell several images apart.
    /// </summary>
    private XUI_Image NewImage(string name = "Image")
    {
        var obj = new SceneObject(_rig.World, name);
        obj.Transform.SetParent(XUI_Manager.Get2dLayer(XUI_Layer.Tip), false);
        return obj.AddComponent<XUI_Image>();
    }

    [Fact]
    public void An_image_without_sprite_is_transparent_and_a_sprite_makes_a_transparent_image_opaque()
    {
        XUI_Image image = NewImage();
        Assert.Equal(0f, image.alpha);

        // Assigning null still runs the setter: it raises alpha from 0 to 1 although there is no
        // picture to show.
        image.sprite = null;
        Assert.Equal(1f, image.alpha);

        // The setter lifts an alpha of 0 but keeps one chosen by the caller: 0.5 stays 0.5 when a
        // real sprite goes on, and Color carries the same value.
        image.alpha = 0.5f;
        image.sprite = new Sprite(Texture2D.White, new RectF(0, 0, 1, 1), new Vector2(0.5f));
        Assert.Equal(0.5f, image.alpha);
        Assert.Equal(new Color(1f, 1f, 1f, 0.5f), image.Color);
    }

    [Fact]
    public void Set_sprite_clears_on_an_empty_name_loads_on_a_new_one_and_reports_the_shown_one_at_once()
    {
        XUI_Image image = NewImage();
        var notes = new List<object?>();

        // An empty name acts at once: the object is hidden, the sprite dropped and the callback
        // not called.
        XUI_Utility.SetSprite(image, EImagePath.Icon, string.Empty, false, notes.Add);
        Assert.False(image.Object.ActiveSelf);
        Assert.Null(image.sprite);
        Assert.Empty(notes);

        // No sprite: the set loads, the image shows again, the note carries the set's template.
        XUI_Utility.SetSprite(image, EImagePath.Icon, "a", false, notes.Add);
        // The request alone does not show the image; it stays hidden until the load has landed,
        // which the six frames allow for.
        Assert.False(image.Object.ActiveSelf);
        _rig.Frames(6);
        Assert.True(image.Object.ActiveSelf);
        Assert.True(image.sprite != null, string.Join("\n", _rig.Log.Lines.Select(l => l.Text)));
        Assert.Equal("a", image.sprite!.Name);
        Assert.Equal(16f, image.sprite.Rect.X);
        Assert.IsType<ObjectTemplate>(Assert.Single(notes));

        // The same name: at once, with the sprite itself.
        XUI_Utility.SetSprite(image, EImagePath.iconFrame, "a", false, notes.Add);
        Assert.Same(image.sprite, notes[1]);

        // Another sprite: loads, and the active state is left as it is.
        image.Object.SetActive(false);
        XUI_Utility.SetSprite(image, EImagePath.Icon, "b", false, notes.Add);
        _rig.Frames(6);
        Assert.Equal("b", image.sprite!.Name);
        Assert.False(image.Object.ActiveSelf);
        // Three notes so far: the first load, the same-name shortcut and the change to "b". The
        // null image below must neither throw nor add a fourth.
        Assert.Equal(3, notes.Count);

        XUI_Utility.SetSprite(null, EImagePath.Icon, "b", false, notes.Add);
        Assert.Equal(3, notes.Count);
    }

    /// <summary>A set loaded ahead (a mission loading its boss icons) puts the first picture asked of it on at once.</summary>
    [Fact]
    public void A_set_loaded_ahead_puts_the_first_picture_asked_of_it_on_at_once()
    {
        // PreloadSpriteSet returns a routine while there is something to load and null once the
        // set is there. The loop stops after 20 frames, so a load that never ends fails the assert
        // instead of hanging the run.
        Routine load = XUI_Utility.PreloadSpriteSet(EImagePath.Icon)!;
        for (int i = 0; i < 20 && !load.IsDone; i++)
        {
            _rig.Frames(1);
        }

        Assert.True(load.IsDone);
        Assert.Null(XUI_Utility.PreloadSpriteSet(EImagePath.Icon));

        XUI_Image image = NewImage();
        // No frame runs between this call and the assert, so the sprite has to be set inside the
        // call itself.
        XUI_Utility.SetSprite(image, EImagePath.Icon, "b");
        Assert.Equal(("b", true), (image.sprite?.Name, image.Object.ActiveSelf));
    }

    /// <summary>A set loaded once puts its sprites on at once after: no load, no routine, nothing allocated (hit marks and boss bars change pictures in a fight).</summary>
    [Fact]
    public void A_sprite_of_a_set_loaded_before_lands_at_once_without_a_routine_or_an_allocation()
    {
        // The first image pays for the load of the set; the second one then gets its sprite with
        // no frame in between.
        XUI_Image first = NewImage("first");
        XUI_Utility.SetSprite(first, EImagePath.Icon, "a");
        _rig.Frames(6);
        Assert.Equal("a", first.sprite?.Name);

        XUI_Image second = NewImage("second");
        XUI_Utility.SetSprite(second, EImagePath.Icon, "b");
        Assert.Equal(("b", true), (second.sprite?.Name, second.Object.ActiveSelf));

        // Once before the count: the first pass of a code path may allocate for the runtime itself.
        XUI_Utility.SetSprite(second, EImagePath.Icon, "a");
        XUI_Utility.SetSprite(second, EImagePath.Icon, "b");
        int running = _rig.World.Routines.Count;
        // The counter covers this thread only, so work on other threads cannot spoil the zero. The
        // image shows "b" here, which makes both measured calls real changes of picture and not
        // the same-name shortcut.
        long before = GC.GetAllocatedBytesForCurrentThread();
        XUI_Utility.SetSprite(second, EImagePath.Icon, "a");
        XUI_Utility.SetSprite(second, EImagePath.Icon, "b");
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal("b", second.sprite?.Name);
        Assert.Equal(running, _rig.World.Routines.Count);
        Assert.Equal(0, allocated);
    }

    /// <summary>A sprite set that loads after a later change of the image's sprite leaves that change standing.</summary>
    [Fact]
    public void A_late_load_does_not_bring_back_a_picture_cleared_or_replaced_since()
    {
        // Cleared by an empty name, or by hand as the comparison arrows are, before the load lands: it stays cleared and hidden.
        XUI_Image cleared = NewImage("cleared");
        XUI_Utility.SetSprite(cleared, EImagePath.Icon, "a");
        XUI_Utility.SetSprite(cleared, EImagePath.Icon, string.Empty);
        XUI_Image byHand = NewImage("byHand");
        XUI_Utility.SetSprite(byHand, EImagePath.Icon, "a");
        byHand.sprite = null;
        byHand.SetActive(false);

        // Shows a; b is asked for, then a again before b lands: a stays.
        XUI_Image back = NewImage("back");
        XUI_Utility.SetSprite(back, EImagePath.Icon, "a");
        // These frames also carry the loads started for the two images above, so a late landing
        // would bring their pictures back before the asserts at the end.
        _rig.Frames(6);
        XUI_Utility.SetSprite(back, EImagePath.Icon, "b");
        XUI_Utility.SetSprite(back, EImagePath.Icon, "a");
        _rig.Frames(6);

        Assert.Equal((null, false), (cleared.sprite?.Name, cleared.Object.ActiveSelf));
        Assert.Equal((null, false), (byHand.sprite?.Name, byHand.Object.ActiveSelf));
        Assert.Equal(("a", true), (back.sprite?.Name, back.Object.ActiveSelf));
    }

    /// <summary>
    /// Every region a device can report (the neutral one, "IV", included) gets a drawn flag from the shipped flag set:
    /// its own where one is drawn, else the set's globe; never an empty image.
    /// </summary>
    [Fact]
    public void Every_region_shows_a_drawn_flag_its_own_or_the_globe()
    {
        // The five fixed codes are tested whatever cultures the machine has. The set drops
        // repeats, since many cultures share a region, and ordinal order keeps the failure text
        // stable.
        var regions = new SortedSet<string>(StringComparer.Ordinal) { "IV", "ZZ", "US", "DE", "JP" };
        foreach (System.Globalization.CultureInfo culture in System.Globalization.CultureInfo.GetCultures(System.Globalization.CultureTypes.SpecificCultures))
        {
            try
            {
                regions.Add(new System.Globalization.RegionInfo(culture.Name).TwoLetterISORegionName);
            }
            catch (ArgumentException)
            {
                // A culture without a region of its own.
            }
        }

        var images = new List<(string Region, XUI_Image Image)>();
        foreach (string region in regions)
        {
            XUI_Image image = NewImage(region);
            // Sprite names in the flag set are lower case, so "US" is asked for as "us".
            XUI_Utility.SetSprite(image, EImagePath.nationIcon, region.ToLowerInvariant());
            images.Add((region, image));
        }

        _rig.Frames(6);
        // Blank regions are gathered first and reported together, so one run names every region
        // that lacks a flag.
        var blank = new List<string>();
        foreach ((string region, XUI_Image image) in images)
        {
            if (image.sprite == null || !image.Object.ActiveSelf)
            {
                blank.Add(region);
            }
        }

        Assert.True(blank.Count == 0, "regions with no flag: " + string.Join(", ", blank));
        Assert.Equal("us", images.Find(i => i.Region == "US").Image.sprite!.Name);
        // "IV" has no flag of its own and must fall back to the sprite "world". The fallback may
        // not log a missing sprite, which the zero count after it checks.
        Assert.Equal("world", images.Find(i => i.Region == "IV").Image.sprite!.Name);
        Assert.Equal(0, _rig.Log.Count(LogLevel.Error, SpriteList.MissingText));
    }

    [Fact]
    public void A_missing_sprite_is_logged_and_clears_the_image()
    {
        // The image shows "a" first, so the null at the end proves that a missing name takes the
        // old picture away and does not merely leave an empty image empty.
        XUI_Image image = NewImage();
        XUI_Utility.SetSprite(image, EImagePath.Icon, "a", false, null);
        _rig.Frames(6);
        XUI_Utility.SetSprite(image, EImagePath.Icon, "nothing", false, null);
        _rig.Frames(6);

        Assert.Null(image.sprite);
        Assert.Equal(1, _rig.Log.Count(LogLevel.Error, SpriteList.MissingText + "nothing"));
    }

    /// <summary>
    /// BattleButtonIcon differs from SetSprite on a missing name: it keeps the old icon and the
    /// active state, and it remembers the set and name as missing. That memory is why three
    /// requests give one log line and not three.
    /// </summary>
    [Fact]
    public void A_battle_buttons_missing_sprite_is_logged_once_and_the_button_keeps_its_icon()
    {
        XUI_Image image = NewImage();
        Salvo.Game.UI.Battle.BattleButtonIcon.Set(image, EImagePath.Icon, "a");
        _rig.Frames(6);
        Sprite shown = image.sprite!;
        Assert.Equal("a", shown.Name);

        // Asked for again and again (a button swapping icons every cooldown): one log line, the icon stays.
        for (int i = 0; i < 3; i++)
        {
            Salvo.Game.UI.Battle.BattleButtonIcon.Set(image, EImagePath.Icon, "lost");
            _rig.Frames(6);
            Assert.Same(shown, image.sprite);
            Assert.True(image.Object.ActiveSelf);
        }

        Assert.Equal(1, _rig.Log.Count(LogLevel.Error, SpriteList.MissingText + "lost"));
        Assert.True(Salvo.Game.UI.Battle.BattleButtonIcon.IsMissing(EImagePath.Icon, "lost"));

        // A sprite the set has still lands, and an empty name still clears and hides.
        Salvo.Game.UI.Battle.BattleButtonIcon.Set(image, EImagePath.Icon, "b");
        _rig.Frames(6);
        Assert.Equal("b", image.sprite!.Name);
        Salvo.Game.UI.Battle.BattleButtonIcon.Set(image, EImagePath.Icon, string.Empty);
        Assert.Null(image.sprite);
        Assert.False(image.Object.ActiveSelf);
    }

    [Fact]
    public void The_colour_template_counts_text_rarity_from_one_image_rarity_from_zero_and_gives_white_out_of_range()
    {
        // Text rarity is one-based and image rarity zero-based: text rarity 1 and image rarity 0
        // both read entry 0 of their own list. Mixing the two shifts colours by one step without
        // any error.
        XUI_ColorTemplate colors = XUI_FrameTemplate.GetColorTemplate()!;
        Assert.NotNull(colors);
        Assert.Equal(Color.White, colors.GetTextRarityColor(0));
        Assert.Equal(colors.rarityTextList[0], colors.GetTextRarityColor(1));
        Assert.Equal(Color.White, colors.GetTextRarityColor(6));
        Assert.Equal(colors.rarityImageList[0], colors.GetImageRarityColor(0));
        Assert.Equal(Color.White, colors.GetImageRarityColor(-1));
        Assert.Equal(Color.White, colors.GetImageRarityColor(99));
        Assert.Equal(Color.White, colors.GetImportantColor(3));
        // The string form wraps a {0} placeholder in a colour tag, so the caller still has to
        // format its text into it.
        Assert.Equal("<color=#1BBF37>{0}</color>", colors.GetTextRarityColorStr(2));

        // Boss bars count from one: 1 gives the first style, 0 gives the last and -3 the one
        // before the last. Assert.Same requires the template's own objects and not equal copies.
        int count = colors.BossHpColorStyleCount;
        Assert.Same(colors.bossHpColorSetting.bossHpColor[count - 1], colors.GetBossHpColor(0));
        Assert.Same(colors.bossHpColorSetting.bossHpColor[count - 2], colors.GetBossHpColor(-3));
        Assert.Same(colors.bossHpColorSetting.bossHpColor[0], colors.GetBossHpColor(1));
        // A number past the styles gives white and one error line. The log text is matched
        // literally, so a change to the message has to be made here too.
        Assert.Equal(Color.White, colors.GetBossHpColor(count + 1).hpColor);
        Assert.Equal(1, _rig.Log.Count(LogLevel.Error, "没有血条对应的颜色配置 index: " + (count + 1)));
    }

    [Fact]
    public void A_rarity_tint_gives_a_spriteless_image_the_frame_sprite_first()
    {
        XUI_Image image = NewImage();
        XUI_ColorTemplate colors = XUI_FrameTemplate.GetColorTemplate()!;
        // Two things happen to an image without a sprite: the common frame sprite is loaded, hence
        // the frames, and the zero-based image colour for rarity 2 is applied. Rarity -1 then
        // gives white at once.
        XUI_Utility.SetColorByRarity(image, 2);
        _rig.Frames(6);
        Assert.Equal("zbtf_bg_tongyongbaidi", image.sprite!.Name);
        Assert.Equal(colors.rarityImageList[2], image.Color);

        XUI_Utility.SetColorByRarity(image, -1);
        Assert.Equal(Color.White, image.Color);
    }

    [Fact]
    public void The_item_helpers_follow_their_tables()
    {
        Assert.Equal("iconbg_0", UIItemUtility.GetFrameByRarity(0));
        Assert.Equal("iconbg_12", UIItemUtility.GetFrameByRarity(12));
        // Quality 0 and quality 6, which lies past the last frame, both give the empty frame. Slot
        // sizes run from 0 to 3; 4 and -1 give an empty string.
        Assert.Equal(["frame_kong", "frame_bai", "frame_lv", "frame_lan", "frame_zi", "frame_jin", "frame_kong"], Enumerable.Range(0, 7).Select(UIItemUtility.GetFrameByQuality));
        Assert.Equal(["qx_sicon_jinzhi", "qx_icon_small", "qx_icon_medium", "qx_icon_big", string.Empty], Enumerable.Range(0, 5).Select(UIItemUtility.GetSlotSizeImage));
        Assert.Equal(string.Empty, UIItemUtility.GetSlotSizeImage(-1));
        Assert.Equal(new Color(4f / 255f, 151f / 255f, 1f, 1f), UIItemUtility.GetRarityColor(3, 1f));
        Assert.Equal(Color.White, UIItemUtility.GetRarityColor(9, 1f));
        Assert.Equal(new Color(1f, 1f, 1f, 30f / 255f), UIItemUtility.GrayColor);
        Assert.Equal(string.Empty, UIItemUtility.GetItemName(999999));
        // The expected name is read from the table itself, so rewording the item does not break
        // the test.
        Assert.Equal(TableMgr.GetDeploy<ItemDeploy>(2)!.name, UIItemUtility.GetItemName(2));
        Assert.Equal("icon_diamond", UIItemUtility.GetItemIcon(2));

        var cell = new SceneObject(_rig.World, "Cell");
        var count = new SceneObject(_rig.World, "count");
        count.Transform.SetParent(cell.Transform, false);
        UiText text = count.AddComponent<UiText>();
        text.Text = "old";
        // Three cases for the child named "count": an unknown item leaves the old text alone, a
        // count of 0 empties it, and 7 is written as it is.
        UIItemUtility.SetUguiItem(cell, 999999, 5);
        Assert.Equal("old", text.Text);
        UIItemUtility.SetUguiItem(cell, 2, 0);
        Assert.Equal(string.Empty, text.Text);
        UIItemUtility.SetUguiItem(cell, 2, 7);
        Assert.Equal("7", text.Text);
    }

    [Theory]
    [InlineData(3, 5, "3/5", false)]
    [InlineData(5, 5, "5/5", true)]
    public void An_item_cell_writes_owned_over_needed_red_when_short(int owned, int needed, string shown, bool enough)
    {
        ItemDeploy row = TableMgr.GetDeploy<ItemDeploy>(10101)!;
        Salvo.Game.Account.GamePlayer.bagDataMgr.Add(new Salvo.Game.Account.BagData(1, row.id, owned), row);
        XUI_ItemGrid cell = NewCell();

        // SetNeedCount returns whether the bag holds enough and writes the label in the same call.
        // Equal numbers count as enough: 5 of 5 gives true and white, 3 of 5 gives false and
        // ShortColor.
        Assert.Equal(enough, cell.SetNeedCount(row, needed));
        Assert.Equal(shown, cell.label!.GetBaseText());
        Assert.Equal(enough ? Color.White : XUI_ItemGrid.ShortColor, cell.label.Color);
    }

    [Fact]
    public void An_item_cell_shows_the_level_and_a_currency_takes_the_frame_of_rarity_zero()
    {
        XUI_ItemGrid cell = NewCell();
        // The row is made by hand with quality 4 so that the currency rule shows: the frame must
        // take colour 0 of the list, not colour 4. The icon is "a" because the test sheet has that
        // sprite.
        var row = new ItemDeploy { id = 7, itemlv = 7, quality = 4, type = EItemType.coinType, icon = "a" };
        cell.SetLevel(row);
        Assert.Equal("Lv.7", cell.label!.GetBaseText());
        _rig.Frames(6);
        Assert.Equal(XUI_FrameTemplate.GetColorTemplate()!.rarityImageList[0], cell.frame!.Color);
        Assert.Equal("a", cell.icon!.sprite!.Name);
    }

    /// <summary>
    /// Builds the child tree the grid expects, with these exact names, since the tests read frame,
    /// icon and label from the cell without assigning them. The root stays inactive until the tree
    /// and the component are complete; activating it earlier could start the grid on a partial
    /// tree.
    /// </summary>
    private XUI_ItemGrid NewCell()
    {
        var root = new SceneObject(_rig.World, "Cell");
        root.SetActive(false);
        root.Transform.SetParent(XUI_Manager.Get2dLayer(XUI_Layer.Tip), false);
        SceneObject frame = Child(root, "Frame");
        Child(frame, "Icon");
        Child(frame, "Label");
        Child(Child(frame, "lv"), "level");
        Child(root, "btn");
        XUI_ItemGrid cell = root.AddComponent<XUI_ItemGrid>();
        root.SetActive(true);
        return cell;
    }

    private SceneObject Child(SceneObject parent, string name)
    {
        var o = new SceneObject(_rig.World, name);
        o.Transform.SetParent(parent.Transform, false);
        return o;
    }

    /// <summary>
    /// The picture sits on a child named "Image" and is there before the button component is added.
    /// Pass false for a button that has no picture to tint or to sync.
    /// </summary>
    private XUI_Button NewButton(bool withImage = true)
    {
        var obj = new SceneObject(_rig.World, "Button");
        obj.Transform.SetParent(XUI_Manager.Get2dLayer(XUI_Layer.Tip), false);
        if (withImage)
        {
            Child(obj, "Image").AddComponent<XUI_Image>();
        }

        return obj.AddComponent<XUI_Button>();
    }

    private static readonly PointerEventData Press = new();

    /// <summary>
    /// Sends the three events in the order of a real tap. The press and release matter too, because
    /// they drive onDown, the scaling and the long press, while OnClick hangs on the last one.
    /// </summary>
    private static void Tap(XUI_Button b)
    {
        b.OnPointerDown(Press);
        b.OnPointerUp(Press);
        b.OnPointerClick(Press);
    }

    /// <summary>
    /// At 60 frames a second, 3 frames are 0.05 seconds and give one click, 12 frames are 0.2
    /// seconds and give two. With the clock scale at 0, scaled time stands still, so the debounce
    /// has to run on unscaled time. A swallowed tap also plays no sound.
    /// </summary>
    [Theory]
    [InlineData(3, 1)]
    [InlineData(12, 2)]
    public void Taps_closer_than_the_debounce_give_one_click_also_while_paused(int framesApart, int clicks)
    {
        XUI_Button button = NewButton();
        int clicked = 0;
        button.OnClick.AddListener(() => clicked++);
        _rig.World.Clock.Scale = 0f;
        _rig.Frames(30);
        int sounds = Sound.PlayedUI.Count;

        Tap(button);
        _rig.Frames(framesApart);
        Tap(button);

        Assert.Equal(clicks, clicked);
        Assert.Equal(clicks, Sound.PlayedUI.Count - sounds);
        Assert.Equal(UISoundId.ButtonClick3, Sound.PlayedUI[^1]);
    }

    [Theory]
    [InlineData(0, 1f)]
    [InlineData(10, 0.5f)]
    public void A_long_press_fires_once_after_its_hold_time_and_swallows_its_click(int viewType, float holdTime)
    {
        XUI_Button button = NewButton();
        if (viewType > 0)
        {
            // Changes the loaded table row in place before the button reads it, so the expected
            // time does not depend on the shipped value. View type 0 skips this and checks the
            // default of one second.
            TableDatabase.Load<LongPressBtnDeploy>("ui/DetailTip/longPress")!.GetSection(viewType)!.longPressTime = holdTime;
            button.SetLongPressTimeByUiType(viewType);
        }

        Assert.Equal(holdTime, button.LongPressTime);
        int longs = 0;
        int clicked = 0;
        button.LongTimePress(() => longs++);
        button.OnClick.AddListener(() => clicked++);
        _rig.Frames(30);

        button.OnPointerDown(Press);
        // Stops three frames short of the hold: 57 frames for 1 second, 27 for 0.5. The 60 frames
        // after that pass the limit, and for 0.5 seconds pass it well over twice, yet the callback
        // may run only once per press.
        _rig.Frames((int)(holdTime * 60) - 3);
        Assert.Equal(0, longs);
        _rig.Frames(60);
        Assert.Equal(1, longs);
        button.OnPointerUp(Press);
        button.OnPointerClick(Press);
        Assert.Equal(0, clicked);

        // Twelve frames clear the debounce. The next tap must click again, so the swallowing ends
        // with the press that fired the long press.
        _rig.Frames(12);
        Tap(button);
        Assert.Equal(1, clicked);
    }

    [Fact]
    public void Leaving_the_button_before_the_hold_time_cancels_the_long_press()
    {
        XUI_Button button = NewButton();
        int longs = 0;
        button.LongTimePress(() => longs++);
        button.OnPointerDown(Press);
        // Thirty frames are half of the default one-second hold. The 90 frames after the exit go
        // far past it, so a timer left running would fire.
        _rig.Frames(30);
        button.OnPointerExit(Press);
        _rig.Frames(90);
        Assert.Equal(0, longs);
    }

    [Fact]
    public void A_disabled_button_greys_its_image_still_sounds_and_raises_down_and_up_but_not_click()
    {
        XUI_Button button = NewButton();
        int downs = 0;
        int clicked = 0;
        button.onDown = _ => downs++;
        button.OnClick.AddListener(() => clicked++);
        _rig.Frames(30);

        button.isEnable = false;
        // Greying is given a few frames to take effect, while enabling again must clear the
        // material at once.
        _rig.Frames(6);
        XUI_Image image = button.Object.Transform.Find("Image")!.Owner.GetComponent<XUI_Image>()!;
        Assert.Equal(Graphic.GreyShader, image.Material!.Shader);
        int sounds = Sound.PlayedUI.Count;
        Tap(button);
        Assert.Equal(1, downs);
        Assert.Equal(0, clicked);
        Assert.Equal(sounds + 1, Sound.PlayedUI.Count);

        button.isEnable = true;
        Assert.Null(image.Material);

        // A button with no image has nothing to grey, and disabling it must still work without an
        // exception.
        XUI_Button bare = NewButton(withImage: false);
        bare.isEnable = false;
        Assert.False(bare.Interactable);
    }

    [Fact]
    public void A_press_scales_the_button_to_nine_tenths_and_release_back()
    {
        XUI_Button button = NewButton();
        _rig.Frames(2);
        button.OnPointerDown(Press);
        // The scale is compared exactly, so the animation has to finish within ten frames and end
        // on the target value itself, not merely close to it.
        _rig.Frames(10);
        Assert.Equal(new Vector3(0.9f), button.Transform.LocalScale);
        button.OnPointerUp(Press);
        _rig.Frames(10);
        Assert.Equal(Vector3.One, button.Transform.LocalScale);
    }

    [Fact]
    public void A_style_sync_makes_the_parts_its_templates_have_copies_their_looks_and_removes_the_rest()
    {
        // The "Confirm" style has an image, an outlined text and a button; "Cancel" has none of them.
        var root = new SceneObject(_rig.World, "xui_template");
        // Templates are children named after the ButtonStyle value, each with optional "Image" and
        // "Text" children. What a template lacks is what the sync removes from the button.
        var confirm = Child(root, "Confirm");
        Button look = confirm.AddComponent<Button>();
        look.Transition = SelectableTransition.SpriteSwap;
        var pressedSprite = new Sprite(Texture2D.White, new RectF(0, 0, 1, 1), new Vector2(0.5f));
        look.SpriteState = new SpriteState { Pressed = pressedSprite };
        Image face = Child(confirm, "Image").AddComponent<Image>();
        face.RectTransform.SizeDelta = new Vector2(180f, 60f);
        face.Color = new Color(0.2f, 0.6f, 1f, 1f);
        face.Type = ImageType.Sliced;
        UiText caption = Child(confirm, "Text").AddComponent<UiText>();
        caption.Text = "OK";
        caption.FontSize = 28f;
        caption.Alignment = TextAnchor.MiddleCenter;
        Outline edge = caption.Object.AddComponent<Outline>();
        edge.EffectDistance = new Vector2(2f, -2f);
        _ = Child(root, "Cancel");
        // Has to follow the building of the tree, so that a template looked up and cached earlier
        // does not hide this one.
        XUI_FrameTemplate.ClearCache();

        XUI_Button button = NewButton(withImage: false);
        button.Object.AddComponent<XUI_Image>();
        // This text exists before the sync and carries a Shadow the template lacks. Turning
        // useText on must adopt it and not make a second one; the sync must later remove the
        // Shadow.
        var oldText = Child(button.Object, "Text").AddComponent<XUI_Text>();
        oldText.Object.AddComponent<Shadow>();
        button.useText = true;
        Assert.Same(oldText, button.textComponent);

        button.SyncStyle(ButtonStyle.Confirm);
        Assert.True(button.UserChangeStyle);
        Assert.True(button.useImage && button.useText);
        Transform image = button.Object.Transform.Find("Image")!;
        Transform text = button.Object.Transform.Find("Text")!;
        // The image has to be the first sibling and the text the last, even though the text was
        // there before the image was made.
        Assert.Equal(0, image.GetSiblingIndex());
        Assert.Equal(button.Object.Transform.ChildCount - 1, text.GetSiblingIndex());
        XUI_Image shown = image.Owner.GetComponent<XUI_Image>()!;
        Assert.Same(shown, button.imageComponent);
        Assert.Same(shown, button.TargetGraphic);
        Assert.Equal((new Vector2(180f, 60f), face.Color, ImageType.Sliced), (shown.RectTransform.SizeDelta, shown.Color, shown.Type));
        Assert.Equal(new Vector2(180f, 60f), button.Object.GetComponent<XUI_Image>()!.RectTransform.SizeDelta);
        XUI_Text label = text.Owner.GetComponent<XUI_Text>()!;
        Assert.Equal(("OK", 28f, TextAnchor.MiddleCenter, false), (label.text, label.FontSize, label.Alignment, label.RaycastTarget));
        Assert.Equal(new Vector2(2f, -2f), text.Owner.GetComponent<Outline>()!.EffectDistance);
        // An Outline also counts as a Shadow, so the copied one is left out of the search for the
        // old Shadow.
        Assert.DoesNotContain(text.Owner.GetComponents<Shadow>(), s => s is not Outline);
        Assert.Equal((SelectableTransition.SpriteSwap, pressedSprite), (button.Transition, button.SpriteState.Pressed));
        Assert.True(button.Enabled);

        // A style without templates takes both parts away; None only marks the button.
        button.SyncStyle(ButtonStyle.Cancel);
        Assert.Null(button.Object.Transform.Find("Image"));
        Assert.Null(button.Object.Transform.Find("Text"));
        Assert.Null(button.textComponent);
        var bare = NewButton(withImage: false);
        bare.SyncStyle(ButtonStyle.None);
        Assert.True(bare.UserChangeStyle);
        bare.useImage = true;
        Assert.NotNull(bare.Object.Transform.Find("Image")?.Owner.GetComponent<XUI_Image>());
    }

    [Fact]
    public void A_test_only_button_stays_hidden_with_test_mode_off()
    {
        var obj = new SceneObject(_rig.World, "Debug");
        obj.SetActive(false);
        XUI_Button button = obj.AddComponent<XUI_Button>();
        // The flag is set while the object is inactive, so it already holds at the first
        // activation.
        button.isDebug = true;
        obj.SetActive(true);
        button.SetActive(false);
        button.SetActive(true);
        Assert.False(obj.ActiveSelf);

        // Test mode is read when SetActive is called: switching it on shows nothing by itself, the
        // next SetActive(true) does.
        GameWorld.Default!.enableTest = true;
        button.SetActive(true);
        Assert.True(obj.ActiveSelf);
    }

    [Fact]
    public void A_vetoed_toggle_click_plays_nothing_and_still_restarts_the_interval()
    {
        var obj = new SceneObject(_rig.World, "Toggle");
        XUI_Toggle toggle = obj.AddComponent<XUI_Toggle>();
        bool allow = false;
        int clicks = 0;
        toggle.OnCheck = () => allow;
        toggle.onClick = () => clicks++;
        // Times are counted from the vetoed click. At 60 frames an allowed click is still refused,
        // so the veto did restart the interval; at 100 frames one goes through. The refused click
        // in between did not restart it, or the last one, only 40 frames later, would fail as
        // well.
        _rig.Frames(120);
        int sounds = Sound.PlayedUI.Count;

        toggle.OnPointerClick(Press);
        Assert.False(toggle.IsOn);
        Assert.Equal(sounds, Sound.PlayedUI.Count);

        allow = true;
        _rig.Frames(60);
        toggle.OnPointerClick(Press);
        Assert.False(toggle.IsOn);

        _rig.Frames(40);
        toggle.OnPointerClick(Press);
        Assert.True(toggle.IsOn);
        Assert.Equal(1, clicks);
        Assert.Equal(UISoundId.ToggleClick1, Sound.PlayedUI[^1]);
        // SetOn reports whether it changed anything, so it gives false for a toggle that is
        // already on.
        Assert.False(toggle.SetOn());
    }

    [Fact]
    public void The_close_of_a_view_animation_calls_back_once_and_plays_its_end_effect_once()
    {
        // The close state lasts 0.1 seconds, about six frames. The 60 frames run below go on long
        // after its end, so a callback or effect repeated per frame would show up in the counts.
        const string Controller = """{ "name": "view", "layers": [ { "name": "base", "defaultState": "start", "states": [ { "name": "start", "length": 1, "loop": true }, { "name": "open", "length": 0.1 }, { "name": "close", "length": 0.1 } ] } ] }""";
        var obj = new SceneObject(_rig.World, "Animated");
        obj.SetActive(false);
        Animator animator = obj.AddComponent<Animator>();
        animator.Controller = AnimatorControllerParser.Parse(Controller, "view");
        XUI_Animation anim = obj.AddComponent<XUI_Animation>();
        var effect = new SceneObject(_rig.World, "EndEffect");
        effect.SetActive(false);
        anim.CloseEndEffect = effect;
        obj.SetActive(true);
        _rig.Frames(2);

        int closed = 0;
        anim.PlayClose(() => closed++);
        _rig.Frames(60);

        Assert.Equal(1, closed);
        Transform effects = XUI_Manager.Get2dLayer(XUI_Layer.Effect)!;
        // Matches by the start of the name, so an effect object whose name has a suffix added is
        // counted too.
        Assert.Equal(1, Enumerable.Range(0, effects.ChildCount).Count(i => effects.GetChild(i).Owner.Name.StartsWith("EndEffect", StringComparison.Ordinal)));

        // Without an Animator there is nothing to wait for: the callback must run inside
        // PlayClose, as no frame follows.
        var plain = new SceneObject(_rig.World, "Plain").AddComponent<XUI_Animation>();
        int at = 0;
        plain.PlayClose(() => at++);
        Assert.Equal(1, at);
    }
}
