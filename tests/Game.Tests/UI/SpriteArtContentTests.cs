/*
 * Checks the shipped sprite art from both ends: that the names asked for exist, and that the
 * pictures behind them are drawn and sized as the templates expect. Names come from table columns
 * through ColumnValues and SpriteNamesIn, from the screens' own constants and functions, and from
 * the template text. SetSprites turns a set into its names by reading the set's template, finding
 * sheets with SheetReference and loading their rectangles with Sheet; its results are cached in
 * s_sets under a lock. The picture tests walk the atlas folder instead and decode the sheets. The
 * content tests mostly gather their misses in a list and assert at the end, so one run reports
 * them together.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using Salvo.Engine;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions.World;
using Salvo.Game.UI.MapMaze;
using Salvo.Game.UI.Battle;
using Salvo.Game.UI.City;
using Salvo.Game.UI.Equipment;
using Salvo.Game.UI.Framework;
using Salvo.Game.UI.ShopSocial;
using Xunit;

namespace Salvo.Game.Tests.UI;

/// <summary>
/// The shipped sprite art: every sprite name that the templates, the table rows and the screens' own names ask for is
/// a sprite of the sheets that set reads, and every sprite of the shipped sheets is a drawn picture, not one flat
/// colour.
/// </summary>
public sealed partial class SpriteArtContentTests
{
    /// <summary>The table columns that hold sprite names, and the set their screens read them from.</summary>
    public static readonly TheoryData<string, string, EImagePath> TableColumns = new()
    {
        { "battle/battle_grounds/grade", "icon", EImagePath.iconDivsion },
        { "battle/buff/buff", "minIcon", EImagePath.battleBuffIcon },
        { "battle/character/character", "SkillIcon", EImagePath.Battle },
        { "battle/character/character", "portrait", EImagePath.headIcon },
        { "battle/character/character", "portraitSpriteName", EImagePath.headIcon },
        { "battle/character/character", "characterIcon", EImagePath.Icon },
        { "battle/character/character", "bigClassPortrait", EImagePath.npcIcon },
        { "battle/character/characterNpc", "portraitSpriteName", EImagePath.headIcon },
        { "battle/classmod/classModList", "icon", EImagePath.Battle },
        { "battle/classmod/classModList", "bag_icon", EImagePath.Icon2 },
        { "battle/element/config", "icon", EImagePath.Battle },
        { "battle/genius/trooper", "icon", EImagePath.talnetIcon },
        { "battle/grenades/grenadesList", "icon", EImagePath.Icon2 },
        { "battle/grenades/grenadesList", "icon", EImagePath.Battle },
        { "battle/grenades/grenadesList", "bag_icon", EImagePath.Icon2 },
        { "battle/gun/collectionList", "icon", EImagePath.Battle },
        { "battle/gun/gunList", "icon", EImagePath.Battle },
        { "battle/gun/gunPart/gunAccessory", "icon", EImagePath.Icon3 },
        { "battle/gun/gunPart/gunBarrel", "icon", EImagePath.Icon3 },
        { "battle/gun/gunPart/gunExhaust", "icon", EImagePath.Icon3 },
        { "battle/gun/gunPart/gunGrip", "icon", EImagePath.Icon3 },
        { "battle/gun/gunPart/gunSight", "icon", EImagePath.Icon3 },
        { "battle/gun/gunPart/gunStock", "icon", EImagePath.Icon3 },
        { "battle/gun/gunPart/gunBody", "icon", EImagePath.Battle },
        { "battle/gun/gunPart/gunBody", "bag_icon", EImagePath.Icon2 },
        { "battle/gun/gunPart/gunFactory", "icon", EImagePath.Icon2 },
        { "battle/gun/sword", "icon", EImagePath.Battle },
        { "battle/gun/sword", "icon_press", EImagePath.Battle },
        { "battle/mission/missionaward", "icon", EImagePath.Icon2 },
        { "battle/mission/missionaward", "iconbg", EImagePath.iconFrame },
        { "battle/mission/procedChunk", "icon", EImagePath.Battle },
        { "battle/mission/story_avatar", "avatar", EImagePath.headIcon },
        { "battle/monster/monster", "bossIcon", EImagePath.monsterIcon },
        { "battle/shield/shieldList", "icon", EImagePath.Icon2 },
        { "battle/shield/shieldList", "bag_icon", EImagePath.Icon2 },
        { "system/recharge/recharge", "icon", EImagePath.Icon },
        { "ui/activity/signIn", "icon", EImagePath.Icon },
        { "ui/deadview/leveldataconfig", "icon", EImagePath.Battle },
        { "ui/everydayTask/everydayTask", "icon", EImagePath.taskIcon },
        { "ui/fashionClothes/fashionClothesConfig", "spriteName", EImagePath.headIcon },
        { "ui/gunForge/material", "shadow", EImagePath.Icon },
        { "ui/item/item", "icon", EImagePath.Icon },
        { "ui/role/head", "headName", EImagePath.headIcon },
        { "ui/shop/mysticshop/mysticShopAmmo", "icon", EImagePath.Icon },
        { "ui/shop/mysticshop/mysticShopAmmo", "miniicon", EImagePath.Battle },
        { "ui/shop/xSupplyShop", "icon", EImagePath.Icon },
        { "ui/shop/xSupplyShop", "miniicon", EImagePath.Battle },
    };

    /// <summary>Sprites that are empty on purpose: a number image's space and the edge arrows' blank backing.</summary>
    private static readonly HashSet<string> Blanks = new(StringComparer.Ordinal) { "blank", BattleNpcArrow.BlankSprite };

    /// <summary>
    /// One case per row of TableColumns. A column listed with two sets, such as the icon of
    /// grenadesList with Icon2 and Battle, must find its names in both, because each row is checked
    /// by itself.
    /// </summary>
    [Theory]
    [MemberData(nameof(TableColumns))]
    public void Every_sprite_name_of_a_table_column_is_a_sprite_of_the_set_its_screen_reads(string table, string column, EImagePath set)
    {
        HashSet<string> drawn = SetSprites(set);
        var missing = new List<string>();
        // Counts names before they are looked up, repeats included. Without it, a column whose
        // cells are all empty would pass with nothing missing.
        int named = 0;
        foreach (string value in ColumnValues(table, column))
        {
            foreach (string name in SpriteNamesIn(value))
            {
                named++;
                if (!drawn.Contains(name))
                {
                    missing.Add(name);
                }
            }
        }

        Assert.True(named > 0, table + "." + column + " names no sprite: a column with no picture shows an empty square");
        // Many rows can share one icon, so repeats are dropped from the message.
        Assert.True(missing.Count == 0, table + "." + column + " names sprites that set " + set + " lacks: " + string.Join(", ", missing.Distinct()));
    }

    /// <summary>The names the screens make or keep themselves, through their own functions and constants.</summary>
    [Fact]
    public void The_sprite_names_the_screens_make_themselves_are_in_their_sets()
    {
        // Entries that go through a constant follow a change in the screen's code. The plain
        // strings, such as maximize, do not, and must be changed here by hand together with the
        // screen.
        var asked = new List<(EImagePath Set, string Name)>
        {
            (EImagePath.iconFrame, XUI_Utility.FrameSprite),
            (EImagePath.iconFrame, UiMultiLoadingView.LocalFrame),
            (EImagePath.Icon, BattleGold.GoldIcon),
            (EImagePath.Battle, BossHp.MetalIcon),
            (EImagePath.Battle, BossHp.FleshIcon),
            (EImagePath.Battle, ProcedKeyListView.KeySprite),
            (EImagePath.Battle, UIHurtNumberX.CritSprite),
            (EImagePath.npcIcon, BattleNpcArrow.BlankSprite),
            (EImagePath.Icon, UIChooseRole.LOCK_NAME),
            (EImagePath.MissionSelect, UIMazeMissionView.BadgeEarnedSprite),
            (EImagePath.MissionSelect, UIMazeMissionView.BadgeMissingSprite),
            (EImagePath.iconDivsion, ProcedRankItem.rankIcon_One),
            (EImagePath.iconDivsion, ProcedRankItem.rankIcon_Two),
            (EImagePath.iconDivsion, ProcedRankItem.rankIcon_Three),
            (EImagePath.Icon, "maincity_icon_energy"),
            (EImagePath.Icon, "maincity_icon_huobi02"),
            (EImagePath.Battle, "maximize"),
            (EImagePath.Battle, "minimize"),
            (EImagePath.Battle, "map_agent"),
        };
        foreach (string state in Startwidget.statusSprites)
        {
            asked.Add((EImagePath.iconLogin, state));
        }

        foreach (string key in MissionOutDoor.KeyImgPath)
        {
            asked.Add((EImagePath.Battle, key));
        }

        for (int rarity = 0; rarity <= 5; rarity++)
        {
            asked.Add((EImagePath.iconFrame, UIItemUtility.GetFrameByRarity(rarity)));
        }

        // Each size asks for two names of the same set: the slot's size image and the picture of
        // an empty slot.
        for (int size = 0; size <= 3; size++)
        {
            asked.Add((EImagePath.gunSlot, UIItemUtility.GetSlotSizeImage(size)));
            asked.Add((EImagePath.gunSlot, GunCellRules.EmptySlotSprite(size)));
        }

        // Stops at 2 because GetCostIconName returns null for costs without a fixed icon, such as
        // 15, and the length check below cannot take a null name.
        for (int cost = 1; cost <= 2; cost++)
        {
            asked.Add((EImagePath.Icon, ShopItem.GetCostIconName(cost)!));
        }

        for (uint hero = 1; hero <= 3; hero++)
        {
            asked.Add((EImagePath.Icon, UICreateRole.LogoSprite(hero)));
        }

        foreach (int element in new[] { 2, 3, 4, 7 })
        {
            asked.Add((EImagePath.Battle, EquipPageUtil.ElementIcon(element)));
        }

        foreach ((bool self, int property) in new[] { (true, 0), (false, 3), (false, 1) })
        {
            asked.Add((EImagePath.Battle, UIMonsterHUD.FillSprite(self, property)));
        }

        var missing = new List<string>();
        foreach ((EImagePath set, string name) in asked)
        {
            // An empty name clears the image on purpose.
            if (name.Length > 0 && !SetSprites(set).Contains(name))
            {
                missing.Add(set + "/" + name);
            }
        }

        Assert.True(missing.Count == 0, "sprites the screens ask for that their sets lack: " + string.Join(", ", missing));
    }

    [Fact]
    public void Every_sprite_a_template_names_is_a_sprite_of_that_sheet()
    {
        var missing = new List<string>();
        string ui = Path.Combine(ViewRig.ContentFolder(), "ui");
        foreach (string file in Directory.EnumerateFiles(ui, "*.prefab", SearchOption.AllDirectories))
        {
            string text = File.ReadAllText(file);
            // Searches the raw text instead of walking the parsed tree, so a reference is found at
            // whatever depth it stands in the template.
            foreach (Match m in SheetReference().Matches(text))
            {
                string asset = m.Groups[1].Value;
                // Null means there is no such picture, which is reported apart from a missing
                // sprite. A reference that gives an asset without a sprite name needs just the
                // sheet; one that gives a name, even an empty one, must find that name among the
                // sheet's sprites.
                Dictionary<string, RectSprite>? sheet = Sheet(asset);
                string where = Path.GetRelativePath(ui, file) + ": " + asset;
                if (sheet == null)
                {
                    missing.Add(where + " (no such sheet)");
                }
                else if (m.Groups[2].Success && !sheet.ContainsKey(m.Groups[2].Value))
                {
                    missing.Add(where + " / " + m.Groups[2].Value);
                }
            }
        }

        Assert.True(missing.Count == 0, "template sprites no sheet holds:\n" + string.Join("\n", missing));
    }

    /// <summary>
    /// The button faces a player sees first (the city's round of buttons, the fight buttons' grenade and dash faces, the
    /// forge's animation and cost coin, the currency bar, the start screens' title) are images with a sprite, not plain coloured squares.
    /// </summary>
    [Theory]
    [InlineData("battle/missionView.prefab", "mainCity/buttons/facebook/icon", "mainCity/buttons/signIn/icon", "mainCity/buttons/paybtn/icon", "mainCity/buttons/role/icon", "mainCity/buttons/bag/icon")]
    [InlineData("battle/missionView.prefab", "FightButtonAnchor1/icons/normal1", "FightButtonAnchor1/icons/normal2", "FightButtonAnchor5/icons/normal1", "FightButtonAnchor5/icons/normal2")]
    [InlineData("herox/UIGunForgeView.prefab", "forgeAnima/sys", "forgeAnima/sys/core", "forgeAnima/sysRed", "forgeAnima/forge/gold/icon")]
    [InlineData("common/goldMoney.prefab", "badge/icon", "power/icon", "gold/icon", "money/icon")]
    [InlineData("herox/heroDetailFashion.prefab", "panel/goldBuy/icon", "panel/moneyBuy/icon", "top/gold/icon", "top/diamond/icon", "top/badge/icon")]
    [InlineData("login/widgetStart.prefab", "logo")]
    [InlineData("login/LoginView.prefab", "logo")]
    public void The_first_seen_faces_of_a_template_are_drawn_sprites(string template, params string[] nodes)
    {
        string file = Path.Combine(ViewRig.ContentFolder(), "ui", "prefabsx", template);
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(file));
        foreach (string path in nodes)
        {
            // The first node is the template's root, and the paths start below it, so the root's
            // name is not part of them.
            JsonElement node = doc.RootElement.GetProperty("nodes")[0];
            foreach (string part in path.Split('/'))
            {
                // Single throws when no child has the name or when two siblings share it, so a
                // renamed or doubled node fails the test instead of being passed over.
                node = node.GetProperty("children").EnumerateArray().Single(c => c.GetProperty("name").GetString() == part);
            }

            // Here too exactly one match is required: a node without an image component, or with
            // two, throws.
            JsonElement image = node.GetProperty("components").EnumerateArray()
                .Single(c => c.GetProperty("type").GetString() is "Image" or "XUI_Image");
            // This looks just for the presence of a sprite name. Whether the sheet holds that name
            // is the business of the test that reads the template references.
            Assert.True(image.TryGetProperty("Sprite", out JsonElement sprite) && sprite.TryGetProperty("sprite", out _), template + ": " + path + " shows a plain square");
        }
    }

    /// <summary>Each sprite's pixels sampled from its packed sheet: a drawn picture has more than one colour.</summary>
    [Fact]
    public void No_sprite_of_the_shipped_sheets_is_one_flat_colour()
    {
        var flat = new List<string>();
        int checkedSprites = 0;
        // The walk goes by settings files, directly in the atlas folder, and expects the picture
        // beside each one.
        foreach (string meta in Directory.EnumerateFiles(AtlasFolder(), "*.png.meta"))
        {
            // Cuts the last five characters, so bag.png.meta becomes ui/atlas/bag.png, the form in
            // which templates name a sheet and the one Sheet accepts.
            string asset = "ui/atlas/" + Path.GetFileName(meta)[..^".meta".Length];
            Texture2D picture = ImageDecoder.Decode(File.ReadAllBytes(meta[..^".meta".Length]), asset);
            // Sheet cannot return null here: the path has the atlas prefix, and the picture was
            // read on the line before.
            foreach (RectSprite s in Sheet(asset)!.Values)
            {
                // Sprites that are blank on purpose are left out before counting, so they do not
                // help to reach the minimum below.
                if (Blanks.Contains(s.Name))
                {
                    continue;
                }

                checkedSprites++;
                if (IsFlat(picture, s))
                {
                    flat.Add(asset + " / " + s.Name);
                }
            }
        }

        // Guards against an empty pass: with no settings files or no sprite lists, the list of
        // flat sprites would be empty too.
        Assert.True(checkedSprites > 100, "only " + checkedSprites + " sprites found");
        Assert.True(flat.Count == 0, "sprites that are one flat colour (or empty):\n" + string.Join("\n", flat));
    }

    /// <summary>
    /// The drawn sheets hold two pixels or more a unit, so their pictures stay sharp in a 1920 x 1080 window (the
    /// interface shown 1.7 times its reference size), while every sprite, read by the game's own loader, keeps the
    /// 64-unit cell the templates were laid out for. The title's sheet is drawn at its display size and stands apart.
    /// </summary>
    [Fact]
    public void The_drawn_sheets_hold_two_pixels_a_unit_and_their_sprites_keep_their_size_in_units()
    {
        var wrong = new List<string>();
        foreach (string meta in Directory.EnumerateFiles(AtlasFolder(), "*.png.meta"))
        {
            string picture = meta[..^".meta".Length];
            if (Path.GetFileName(picture) == "logo.png")
            {
                continue;
            }

            using JsonDocument settings = JsonDocument.Parse(File.ReadAllText(meta));
            // Loads through the game's SpriteSheet and not through this class's own Sheet, because
            // the test is about the size the game itself works out.
            SpriteSheet sheet = SpriteSheet.FromSettings(ImageDecoder.Decode(File.ReadAllBytes(picture), Path.GetFileName(picture)), settings.RootElement);
            foreach (Sprite s in sheet.Sprites)
            {
                // A setting of 100 pixels per unit counts as one pixel for each layout unit, so
                // 200 gives 2.
                float perUnit = s.PixelsPerUnit / 100f;
                System.Numerics.Vector2 units = s.Rect.Size / perUnit;
                // Both conditions matter. A sprite of 128 pixels at 200 passes with 2 pixels a
                // unit and 64 units; one of 64 pixels at 100 also covers 64 units but has a single
                // pixel for each, and one of 128 pixels at 100 covers 128 units.
                if (perUnit < 2f || units != new System.Numerics.Vector2(64f, 64f))
                {
                    wrong.Add(Path.GetFileName(picture) + " / " + s.Name + ": " + s.Rect.Width + " pixels at " + perUnit + " a unit");
                }
            }
        }

        Assert.True(wrong.Count == 0, "sprites off their 64 units or under two pixels a unit:\n" + string.Join("\n", wrong));
    }

    /// <summary>The check itself on made pictures: a plain square and a transparent cell are flat, a lit square is not.</summary>
    [Fact]
    public void The_flat_check_tells_a_plain_square_from_a_shaded_one()
    {
        // Two 4 by 4 squares side by side: the left one plain, the right one losing 0.2 of red
        // with each row, from 0.9 down to 0.3. That spread is about 153 of 255, far over the limit
        // in IsFlat. Both squares take the full height, so the direction in which rows are counted
        // does not affect the result.
        var picture = new Texture2D(8, 4);
        for (int y = 0; y < 4; y++)
        {
            for (int x = 0; x < 4; x++)
            {
                picture.SetPixel(x, y, new Color(0.9f, 0.9f, 0.9f, 1f));
                picture.SetPixel(x + 4, y, new Color(0.9f - (0.2f * y), 0.9f, 0.9f, 1f));
            }
        }

        Assert.True(IsFlat(picture, new RectSprite("plain", 0, 0, 4, 4)));
        Assert.False(IsFlat(picture, new RectSprite("lit", 4, 0, 4, 4)));
        Assert.True(IsFlat(new Texture2D(4, 4), new RectSprite("empty", 0, 0, 4, 4)));
    }

    /// <summary>
    /// Flat: no pixel shows (alpha under a quarter), or every shown pixel's colour lies within a small range of the
    /// others, so the sprite reads as one plain patch of colour.
    /// </summary>
    private static bool IsFlat(Texture2D picture, RectSprite s)
    {
        // The lows start at the top of the range and the highs at the bottom, so the first shown
        // pixel sets both.
        int minR = 255, minG = 255, minB = 255, maxR = 0, maxG = 0, maxB = 0, shown = 0;
        for (int y = s.Y; y < s.Y + s.H; y++)
        {
            for (int x = s.X; x < s.X + s.W; x++)
            {
                // The sheet's rectangles count from its bottom left; the pixels from its top.
                int o = (((picture.Height - 1 - y) * picture.Width) + x) * 4;
                // Four bytes a pixel, red first and alpha last. In a picture 8 wide and 4 high, x
                // 4 and y 0 give ((3 * 8) + 4) * 4 = 112, so red is byte 112 and alpha byte 115.
                byte[] p = picture.Pixels;
                // Faint pixels, such as those of a soft edge, are skipped, so a plain shape with a
                // smoothed rim does not pass as having several colours.
                if (p[o + 3] < 64)
                {
                    continue;
                }

                shown++;
                minR = Math.Min(minR, p[o]);
                maxR = Math.Max(maxR, p[o]);
                minG = Math.Min(minG, p[o + 1]);
                maxG = Math.Max(maxG, p[o + 1]);
                minB = Math.Min(minB, p[o + 2]);
                maxB = Math.Max(maxB, p[o + 2]);
            }
        }

        // The channel with the widest spread decides: a spread of 23 is still flat and 24 is not.
        // A grey running from 100 to 130 differs by 30 in every channel and counts as drawn.
        return shown == 0 || Math.Max(maxR - minR, Math.Max(maxG - minG, maxB - minB)) < 24;
    }

    /// <summary>
    /// Yields the trimmed cells of one column from a tab-separated table. The first line that is
    /// neither empty nor a # comment is the header. The method runs lazily, so a missing file or
    /// column fails when the caller starts its loop, and a table without rows yields nothing, which
    /// the caller's count then reports.
    /// </summary>
    private static IEnumerable<string> ColumnValues(string table, string column)
    {
        string file = Path.Combine(ViewRig.ContentFolder(), "tables", table + ".tab");
        string[] header = Array.Empty<string>();
        foreach (string raw in File.ReadAllLines(file))
        {
            // A byte order mark left in front would hide a leading # or become part of the first
            // column's name.
            string line = raw.TrimStart('\uFEFF');
            if (line.StartsWith('#') || line.Length == 0)
            {
                continue;
            }

            string[] cells = line.Split('\t');
            if (header.Length == 0)
            {
                header = cells;
                // Fails at once when the table lacks the column, so the index looked up for the
                // rows below is never -1.
                Assert.Contains(column, header);
                continue;
            }

            int i = Array.IndexOf(header, column);
            // A row may end before the column; it then has no value there and is passed over.
            if (i < cells.Length)
            {
                yield return cells[i].Trim();
            }
        }
    }

    /// <summary>A cell's names: one name, or a list in brackets ("[\"a\",\"b\"]").</summary>
    private static IEnumerable<string> SpriteNamesIn(string cell)
    {
        // An empty cell asks for no picture, so it gives no names and is not counted as a miss.
        if (cell.Length == 0)
        {
            return Array.Empty<string>();
        }

        if (!cell.StartsWith('['))
        {
            return new[] { cell };
        }

        // Empty entries are dropped: a list of a, an empty string and b gives a and b. A cell that
        // opens a bracket but is not valid JSON throws and fails the test.
        return JsonSerializer.Deserialize<string[]>(cell)!.Where(n => n.Length > 0);
    }

    /// <summary>
    /// Names by set, filled the first time a set is asked for and kept for the whole run, since
    /// every table case and the screens' list go through it. Callers get the stored set itself and
    /// must only read it.
    /// </summary>
    private static readonly Dictionary<EImagePath, HashSet<string>> s_sets = new();

    /// <summary>The sprites of a set: those of the sheets its template lists.</summary>
    private static HashSet<string> SetSprites(EImagePath set)
    {
        // The lock is held through the loading as well, so a set's template and sheets are read by
        // one caller while others wait for the result.
        lock (s_sets)
        {
            if (s_sets.TryGetValue(set, out HashSet<string>? known))
            {
                return known;
            }

            var names = new HashSet<string>(StringComparer.Ordinal);
            // The enum member's name is put into the path, so renaming a member of EImagePath also
            // changes which template file is looked for.
            string file = Path.Combine(ViewRig.ContentFolder(), string.Format(System.Globalization.CultureInfo.InvariantCulture, XUI_Utility.SpriteSetPath, set.ToString()));
            Assert.True(File.Exists(file), "the sprite set " + set + " has no template " + file);
            foreach (Match m in SheetReference().Matches(File.ReadAllText(file)))
            {
                Dictionary<string, RectSprite>? sheet = Sheet(m.Groups[1].Value);
                // A listed sheet without a picture fails here; otherwise its sprites would show up
                // later as unexplained missing names.
                Assert.True(sheet != null, "set " + set + " lists a sheet that does not exist: " + m.Groups[1].Value);
                // A set may list several sheets, and a name held by more than one of them counts
                // once.
                names.UnionWith(sheet!.Keys);
            }

            // Stored after the checks have passed, so a set that failed is loaded again at the
            // next request instead of leaving a partial result.
            s_sets[set] = names;
            return names;
        }
    }

    /// <summary>
    /// A sprite's name and its rectangle in pixels, with X and Y counted from the sheet's bottom
    /// left corner; IsFlat turns the rows round when it reads pixels.
    /// </summary>
    private readonly record struct RectSprite(string Name, int X, int Y, int W, int H);

    private static string AtlasFolder() => Path.Combine(ViewRig.ContentFolder(), "ui", "atlas");

    /// <summary>The named sprites of a sheet under ui/atlas, or null when it has no picture.</summary>
    private static Dictionary<string, RectSprite>? Sheet(string asset)
    {
        string picture = Path.Combine(ViewRig.ContentFolder(), asset);
        // A path outside the atlas folder is treated like a missing picture.
        if (!asset.StartsWith("ui/atlas/", StringComparison.Ordinal) || !File.Exists(picture))
        {
            return null;
        }

        var sprites = new Dictionary<string, RectSprite>(StringComparer.Ordinal);
        // A picture without settings is still a sheet, so the result is empty and not null: a
        // template may use it as a whole, but a sprite name asked of it is missing.
        if (!File.Exists(picture + ".meta"))
        {
            return sprites;
        }

        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(picture + ".meta"));
        if (doc.RootElement.TryGetProperty("sprites", out JsonElement list))
        {
            foreach (JsonElement s in list.EnumerateArray())
            {
                // The rectangle is stored as x, y, width, height. The numbers are read as floats,
                // so 64.0 is accepted, and a fraction is cut off.
                int[] r = s.GetProperty("rect").EnumerateArray().Select(e => (int)e.GetSingle()).ToArray();
                string name = s.GetProperty("name").GetString()!;
                // When a name occurs twice in one sheet, the later rectangle replaces the earlier
                // one.
                sprites[name] = new RectSprite(name, r[0], r[1], r[2], r[3]);
            }
        }

        return sprites;
    }

    /// <summary>
    /// Group 1 is the sheet's path, group 2 the sprite name. Group 2 is matched only when the
    /// sprite key comes directly after the asset, with nothing but a comma and white space between;
    /// in another order the reference counts as one to the sheet alone.
    /// </summary>
    [GeneratedRegex("\"asset\":\\s*\"(ui/atlas/[^\"]+)\"(?:,\\s*\"sprite\":\\s*\"([^\"]*)\")?")]
    private static partial Regex SheetReference();
}
