/*
 * Loads the shipped files under content/tables through the real table loader and checks that the
 * rows parse, refer to things that exist and have English text. The constructor clears the static
 * table state and points TableTextSource at the content folder, and Dispose undoes both, so each
 * test starts with no cached tables. Tests that scan many rows mostly gather their faults in a
 * list and assert it empty at the end, so one run shows them together. Several also capture the
 * log, because the loader can report a bad cell there without throwing. A table is matched to its
 * row class by the TableMgr registry first and by the ByPath list second.
 */
using System.Runtime.CompilerServices;
using Salvo.Engine;
using Salvo.Game.Combat.Buffs;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Tests.Core;
using Xunit;

namespace Salvo.Game.Tests.Rows;

/// <summary>Every table shipped under content/tables loads as its row class with no error, and the first playable set is complete.</summary>
[Collection("GameState")]
public sealed class ContentRowsTests : IDisposable
{
    // Tables read by path rather than through the registry, by path or by the folder their paths are formed in.
    private static readonly (string Path, Type RowType)[] ByPath =
    {
        ("system/protocol_err_msg", typeof(ProtocolErrMsgDeploy)),
        ("system/login_err", typeof(LoginErrDeploy)),
        ("system/notification", typeof(NotificationDeploy)),
        ("system/sensitiveWord", typeof(SensitiveWordDeploy)),
        ("system/DeviceConfig", typeof(DeviceLevel)),
        (GlobleDefine.ParamTableName, typeof(ParamcfgDeploy)),
        (FightingDeploy.MultiGameTable, typeof(FightingDeploy)),
        (CreatureHitEffectDeploy.HitEffectTable, typeof(CreatureHitEffectDeploy)),
        (CreatureHitEffectDeploy.DieEffectTable, typeof(CreatureHitEffectDeploy)),
        (CreatureHitEffectDeploy.WallBloodTable, typeof(CreatureHitEffectDeploy)),
        (CreatureHitEffectDeploy.BulletHitObstacleTable, typeof(CreatureHitEffectDeploy)),
        (GunPartDeploy.BarrelTable, typeof(GunPartDeploy)),
        (GunPartDeploy.AccessoryTable, typeof(GunPartDeploy)),
        (GunPartDeploy.GripTable, typeof(GunPartDeploy)),
        (GunPartDeploy.SightTable, typeof(GunPartDeploy)),
        (GunPartDeploy.StockTable, typeof(GunPartDeploy)),
        (GunPartDeploy.ExhaustTable, typeof(GunPartDeploy)),
        (GunForgeExpDeploy.TablePath, typeof(GunForgeExpDeploy)),
        (ForgeMaterialDeploy.TablePath, typeof(ForgeMaterialDeploy)),
        (ForgeConsumeDeploy.TablePath, typeof(ForgeConsumeDeploy)),
        (EquipLvDeploy.TablePath, typeof(EquipLvDeploy)),
        (GrenadesRarityDeploy.TableFolder, typeof(GrenadesRarityDeploy)),
        (GeniusDeploy.TableFolder, typeof(GeniusDeploy)),
        (Salvo.Game.Account.ValueDeploy.GunTable, typeof(Salvo.Game.Account.ValueDeploy)),
        (ShieldRarityInfo.TableFolder, typeof(ShieldRarityInfo)),
        (ShieldStandardHpInfo.TablePath, typeof(ShieldStandardHpInfo)),
        (ShieldDeploy.ActionTableFolder + "beta", typeof(Salvo.Game.Combat.Buffs.BetaShieldAction.Deploy)),
        (ShieldDeploy.ActionTableFolder + "nova", typeof(Salvo.Game.Combat.Buffs.NovaShieldAction.Deploy)),
        (ShieldDeploy.ActionTableFolder + "spike", typeof(Salvo.Game.Combat.Buffs.SpikeShieldAction.Deploy)),
        (ClassModRarityInfo.TableFolder, typeof(ClassModRarityInfo)),
        (Salvo.Game.Account.ValueDeploy.GunPartTable, typeof(Salvo.Game.Account.ValueDeploy)),
        (Salvo.Game.Account.ValueDeploy.GrenadesTable, typeof(Salvo.Game.Account.ValueDeploy)),
        (Salvo.Game.Account.ValueDeploy.ShieldTable, typeof(Salvo.Game.Account.ValueDeploy)),
        (Salvo.Game.Account.ValueDeploy.ClassModTable, typeof(Salvo.Game.Account.ValueDeploy)),
        (MissionDeploy.TriggerTableFolder, typeof(MissionTriggerDeploy)),
        (MissionDeploy.PropTablePrefix, typeof(MissionPropDeploy)),
        (DrawingStoryDialogDeploy.TablePrefix + "1", typeof(DrawingStoryDialogDeploy)),
        (DrawingStoryDialogDeploy.TablePrefix + "_shop", typeof(DrawingStoryDialogDeploy)),
        (DrawingStoryDialogDeploy.TablePrefix + "10102", typeof(DrawingStoryDialogDeploy)),
        (DrawingStoryDialogDeploy.TablePrefix + "102", typeof(DrawingStoryDialogDeploy)),
        (DrawingStoryDialogDeploy.TablePrefix + "103", typeof(DrawingStoryDialogDeploy)),
        (DrawingStoryDialogDeploy.TablePrefix + "104", typeof(DrawingStoryDialogDeploy)),
        (DrawingStoryDialogDeploy.TablePrefix + "105", typeof(DrawingStoryDialogDeploy)),
        (StoryDialogDeploy.TablePrefix + "10503", typeof(StoryDialogDeploy)),
        (DrawingStoryDialogDeploy.TablePrefix + "10201", typeof(DrawingStoryDialogDeploy)),
        (DrawingStoryDialogDeploy.TablePrefix + "_dispatcher", typeof(DrawingStoryDialogDeploy)),
        (DrawingStoryDialogDeploy.TablePrefix + "_instructor", typeof(DrawingStoryDialogDeploy)),
        (StoryDialogDeploy.TablePrefix + "10201", typeof(StoryDialogDeploy)),
        (StoryDialogDeploy.TablePrefix + "_armorer", typeof(StoryDialogDeploy)),
        (StoryDialogDeploy.TablePrefix + "_officer", typeof(StoryDialogDeploy)),
        (DrawingStoryDialogDeploy.TablePrefix + "100190", typeof(DrawingStoryDialogDeploy)),
        (StoryDialogDeploy.TablePrefix + "100190", typeof(StoryDialogDeploy)),
        (CreatureFootStepSoundDeploy.TableFolder, typeof(CreatureFootStepSoundDeploy)),
        (BulletSoundDeploy.HitTableFolder, typeof(BulletHitSoundDeploy)),
        (StoryDialogDeploy.TablePrefix, typeof(StoryDialogDeploy)),
        (DrawingStoryDialogDeploy.TablePrefix, typeof(DrawingStoryDialogDeploy)),
        (NoviceGuiceDialogDeploy.TablePath, typeof(NoviceGuiceDialogDeploy)),
        (ChacterTestRecommendDeploy.TablePath, typeof(ChacterTestRecommendDeploy)),
    };

    /// <summary>
    /// xUnit builds a new instance for each test, so this runs before every one of them. The state
    /// it touches is static, which is why the class belongs to the "GameState" collection: classes
    /// in one collection do not run at the same time.
    /// </summary>
    public ContentRowsTests()
    {
        CoreServices.Reset();
        G.Texts = null;
        TableMgr.Reset();
        // From here on table text comes from the repository's content folder. This has to be in
        // place before the first table lookup of a test.
        TableTextSource.Reader = TableTextSource.FromFolder(ContentFolder());
    }

    /// <summary>
    /// Puts the text source back and drops the tables read from the content folder, so that a later
    /// class in the collection does not find them.
    /// </summary>
    public void Dispose()
    {
        TableTextSource.Reset();
        TableMgr.Reset();
    }

    /// <summary>
    /// A new table file fails this test until its row class is registered in TableMgr or its path
    /// is added to ByPath.
    /// </summary>
    [Fact]
    public void Every_shipped_table_loads_as_its_row_class_with_no_error()
    {
        // Turns the registry round, from row type to path into path to row type, since the loop
        // below starts from file names.
        Dictionary<string, Type> registered = new(StringComparer.Ordinal);
        foreach (KeyValuePair<Type, string> entry in TableMgr.Paths)
        {
            // TryAdd keeps the first type when two row types are registered for the same path; Add
            // would throw there.
            registered.TryAdd(entry.Value, entry.Key);
        }

        var unknown = new List<string>();
        // Opened before the loop so that it catches what the loader logs for every table in it.
        using var log = new LogCapture();
        foreach (string name in ShippedTables())
        {
            // The raw bytes are needed because File.ReadAllText would drop the byte-order mark
            // that is checked below.
            byte[] bytes = File.ReadAllBytes(Path.Combine(ContentFolder(), TableDatabase.ResourcePath(name)));
            // Decodes from the fourth byte on, leaving out the three bytes of the mark.
            string text = System.Text.Encoding.UTF8.GetString(bytes, 3, bytes.Length - 3);
            Assert.True(bytes.AsSpan(0, 3).SequenceEqual(new byte[] { 0xEF, 0xBB, 0xBF }), name + " has no byte-order mark");
            // Once every CR LF pair is removed, any line feed still there stood alone. "a\r\nb\nc"
            // becomes "ab\nc" and fails, while "a\r\nb\r\n" becomes "ab" and passes.
            Assert.DoesNotContain("\n", text.Replace("\r\n", string.Empty, StringComparison.Ordinal), StringComparison.Ordinal);

            // The registry wins over ByPath, so an entry there has no effect for a path that is
            // also registered.
            Type? rowType = registered.GetValueOrDefault(name) ?? ByPathType(name);
            // Names without a row class are collected and not asserted at once, so the tables
            // after them are still loaded and checked.
            if (rowType == null)
            {
                unknown.Add(name);
                continue;
            }

            Table? table = TableDatabase.Load(rowType, name);
            // The pattern fails for a null table as well as for one with no rows, so a file
            // holding only headers does not pass.
            Assert.True(table is { count: > 0 }, name + " has no rows");
        }

        // Shows the names themselves on failure, which are the paths to register or to add to
        // ByPath.
        Assert.Empty(unknown);

        // The loader reports a JSON cell that does not parse below the error level; it is as wrong here.
        Assert.Empty(log.Lines.Where(l => l.Level == LogLevel.Error || l.Text.Contains("error json format", StringComparison.Ordinal)).Select(l => l.Text));
    }

    /// <summary>
    /// Pins particular ids: hero 1, grenade 1, shield 1, monster 2901, missions 30000 and 10101,
    /// and items 2 and 15. Renumbering one of these rows means changing this test too.
    /// </summary>
    [Fact]
    public void The_first_playable_set_holds_a_hero_guns_gear_monsters_missions_and_currencies()
    {
        using var log = new LogCapture();

        RoleDeploy hero = TableMgr.GetRoleDeploy(1, false)!;
        // The sword's row in the gun list fires no bullets of its own and has no gun animator.
        GunBattleDeploy[] rows = [.. TableMgr.GetTable<GunBattleDeploy>()!];
        // The sword is left out because the loop below needs a bullet and an animator name for
        // each gun.
        GunBattleDeploy[] guns = rows.Where(g => g.gunType != GunType.Sword).ToArray();
        GrenadesDeploy grenade = TableMgr.GetDeploy<GrenadesDeploy>(1)!;
        MonsterDeploy[] monsters = [.. TableMgr.GetTable<MonsterDeploy>()!];
        MissionDeploy city = TableMgr.GetDeploy<MissionDeploy>(30000)!;
        MissionDeploy story = TableMgr.GetDeploy<MissionDeploy>(10101)!;

        Assert.Equal(2, hero.GetMeterial());
        // Counts distinct fire types, so two guns that fire alike add only one. Removing the last
        // gun of a type, or adding a seventh type, fails here.
        Assert.Equal(6, guns.Select(g => g.fireType).Distinct().Count());
        foreach (GunBattleDeploy gun in guns)
        {
            // Follows the first bullet id into the bullet table. A gun with an empty bullet list
            // fails on the index itself.
            Assert.NotNull(TableMgr.GetDeploy<BulletDeploy>(gun.bullets[0]));
            Assert.False(string.IsNullOrEmpty(gun.GetAnimatorName()), gun.name);
        }

        Assert.NotNull(TableMgr.GetDeploy<ShieldDeploy>(1));
        // IsType wants exactly NormalBoomActionDeploy; a derived class would fail.
        Assert.IsType<NormalBoomActionDeploy>(grenade.GetActionDeploy());
        // The rarity table to read is named by the grenade's own row, so this also proves that
        // rarityTab leads to a shipped table.
        Assert.NotNull(GrenadesRarityDeploy.getDeploy(grenade.rarityTab, 1));
        // A single row has to meet all the conditions; a boss bar on one monster and the health on
        // another do not add up.
        Assert.Contains(monsters, m => m.id == 2901 && m.showBossBar && m.forceBossHp == 0 && m.HP >= 3);
        Assert.True(monsters.Length >= 3);
        Assert.Equal((ChapterType.MainCity, ChapterType.Story), (city.chapterType, story.chapterType));
        Assert.Equal("UIMissionView", story.viewClass);
        // The scenes are looked up by the same two ids as the missions above, so the mission and
        // scene tables have to stay in step.
        Assert.NotNull(TableMgr.GetDeploy<SceneDeploy>(30000));
        Assert.NotNull(TableMgr.GetDeploy<SceneDeploy>(10101));
        Assert.Equal(EItemType.coinType, TableMgr.GetDeploy<ItemDeploy>(2)!.type);
        Assert.Equal(EItemType.coinType, TableMgr.GetDeploy<ItemDeploy>(15)!.type);
        // The lookups above can succeed while the loader logs an error about another row or cell,
        // so the log is checked last.
        Assert.Empty(log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text));
    }

    /// <summary>
    /// Compares the paths written in the rows with the files on disk; it does not open the effects.
    /// </summary>
    [Fact]
    public void Every_effect_a_battle_mark_hit_or_death_row_names_is_shipped()
    {
        // A path no file answers is found only as the game asks for it (a death beside a wall, a decoy's ring), far into a fight.
        var missing = new List<string>();
        // These four tables share one row class and are not reached through the registry, so they
        // are loaded by path.
        string[] tables = [CreatureHitEffectDeploy.HitEffectTable, CreatureHitEffectDeploy.DieEffectTable, CreatureHitEffectDeploy.WallBloodTable, CreatureHitEffectDeploy.BulletHitObstacleTable];
        foreach (string name in tables)
        {
            TableT<CreatureHitEffectDeploy>? table = TableDatabase.Load<CreatureHitEffectDeploy>(name);
            Assert.True(table is { count: > 0 }, name + " has no rows");
            foreach (CreatureHitEffectDeploy row in table!)
            {
                // Finds the path columns by type: each public string[] field is taken as a list of
                // paths. A new column of that type is checked without a change here, and one
                // holding anything but paths would be reported as missing files.
                foreach (System.Reflection.FieldInfo field in typeof(CreatureHitEffectDeploy).GetFields().Where(f => f.FieldType == typeof(string[])))
                {
                    foreach (string path in (string[])field.GetValue(row)!)
                    {
                        // An empty entry means no effect and is skipped. Other entries are joined
                        // to the content folder as they stand, so they must carry their extension.
                        if (!string.IsNullOrEmpty(path) && !File.Exists(Path.Combine(ContentFolder(), path)))
                        {
                            missing.Add(name + " row " + row.id + " " + field.Name + ": " + path);
                        }
                    }
                }
            }
        }

        // Battle effects hold a single path in a plain string, which the string[] scan would not
        // see, so they get their own loop.
        foreach (BattleEffectDeploy row in TableMgr.GetTable<BattleEffectDeploy>()!)
        {
            if (!string.IsNullOrEmpty(row.path) && !File.Exists(Path.Combine(ContentFolder(), row.path)))
            {
                missing.Add("battle effect " + row.id + ": " + row.path);
            }
        }

        Assert.Empty(missing);
    }

    /// <summary>
    /// Checks the names of the keys only; whether a value suits its field is not looked at.
    /// </summary>
    [Fact]
    public void Every_key_of_a_shipped_buff_rows_parameters_is_a_field_of_its_kinds_record()
    {
        // The parameter text is read by field name and an unknown key is dropped without a word: a row written with
        // the override names of its kind ran on the defaults.
        var faults = new List<string>();
        foreach (BuffDeploy row in TableMgr.GetTable<BuffDeploy>()!)
        {
            (EBuffAttrType Kind, string Text)[] slots = [(row.buffAttrClass1, row.buffAttrParam1), (row.buffAttrClass2, row.buffAttrParam2), (row.buffAttrClass3, row.buffAttrParam3)];
            // The index is kept because the message names the column, and columns count from 1: i
            // = 0 is buffAttrParam1.
            for (int i = 0; i < slots.Length; i++)
            {
                (EBuffAttrType kind, string text) = slots[i];
                // Skips a slot with no kind, no text or no known class, and text whose JSON is not
                // an object, as there are no keys to compare. Text that is not JSON at all throws
                // and fails the test. Past this test both type and keys are set.
                if (kind == EBuffAttrType.none || string.IsNullOrWhiteSpace(text) || BuffAttr.GetType(kind) is not { } type
                    || System.Text.Json.Nodes.JsonNode.Parse(text) is not System.Text.Json.Nodes.JsonObject keys)
                {
                    continue;
                }

                // A kind may declare its own parameter record nested in its class. Where the
                // lookup finds none, the base BuffAttr.Param is the record whose fields count.
                Type record = Common.LookupNestedType(type, typeof(BuffAttr.Param)) ?? typeof(BuffAttr.Param);
                foreach (KeyValuePair<string, System.Text.Json.Nodes.JsonNode?> key in keys)
                {
                    // GetField matches case and sees public fields, inherited ones included. A key
                    // "Time" for a field "time" is therefore a fault, while a key for a field of
                    // the base record is not.
                    if (record.GetField(key.Key) == null)
                    {
                        faults.Add("buff " + row.id + " buffAttrParam" + (i + 1) + ": " + key.Key + " is no field of " + record.FullName);
                    }
                }
            }
        }

        Assert.Empty(faults);
    }

    /// <summary>
    /// The text in a row is itself the key into the language table, so changing a name in one of
    /// these tables also needs a language row.
    /// </summary>
    [Fact]
    public void Every_player_visible_text_of_the_set_has_an_english_row()
    {
        var english = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (LanguageDeploy row in TableMgr.GetTable<LanguageDeploy>()!)
        {
            // The indexer lets a repeated key through and keeps the last row; Add would throw.
            english[row.LocID] = row.English;
        }

        var texts = new List<string>();
        // Each call names the columns the player can see. A new visible column has to be added to
        // its array, or it goes unchecked.
        Collect(texts, TableMgr.GetTable<RoleDeploy>(), r => [r.name, r.desc]);
        Collect(texts, TableMgr.GetTable<GunBattleDeploy>(), r => [r.name, r.desc]);
        Collect(texts, TableMgr.GetTable<GunTypeDeploy>(), r => [r.name]);
        Collect(texts, TableMgr.GetTable<ShieldDeploy>(), r => [r.name, r.desc]);
        Collect(texts, TableMgr.GetTable<GrenadesDeploy>(), r => [r.name, r.desc]);
        Collect(texts, TableMgr.GetTable<MonsterDeploy>(), r => [r.name, r.desc]);
        Collect(texts, TableMgr.GetTable<SceneDeploy>(), r => [r.name]);
        Collect(texts, TableMgr.GetTable<MissionDeploy>(), r => [r.name, r.storyDesc]);
        Collect(texts, TableMgr.GetTable<ChapterDeploy>(), r => [r.name, r.targetDes]);
        Collect(texts, TableMgr.GetTable<ItemDeploy>(), r => [r.name, r.desc, r.unit]);
        Collect(texts, TableMgr.GetTable<LoadingTipByLevelDeploy>(), r => [r.tip]);

        // Without this the next line would pass on an empty list.
        Assert.NotEmpty(texts);
        // GetValueOrDefault gives null for an absent key, so a missing row and a row with a blank
        // English cell fail alike.
        Assert.DoesNotContain(texts, t => string.IsNullOrEmpty(english.GetValueOrDefault(t)));
    }

    /// <summary>
    /// Gathers sound ids from the plan rows first and resolves them all at the end, id to sound row
    /// to clip file to decoded audio.
    /// </summary>
    [Fact]
    public void Every_sound_a_shipped_row_names_has_a_sound_row_and_a_clip_that_decodes()
    {
        using var log = new LogCapture();
        // Four ids are put in by hand and checked like the gathered ones. The set drops repeats,
        // so a clip shared by many rows is decoded once, and it runs in ascending order.
        var named = new SortedSet<int> { 2, 3, 32, 46 };
        foreach (Type rowType in SoundPlanRows)
        {
            foreach (object row in TableMgr.GetTable(rowType)!)
            {
                AddSoundIds(named, row);
            }
        }

        foreach (MonsterDeploy monster in TableMgr.GetTable<MonsterDeploy>()!)
        {
            // Only the existence of a plan is asserted here; the ids inside the plans were
            // gathered by the loop above.
            Assert.True(CreatureSoundDeploy.GetDeploy(monster.soundPlanId) != null, monster.name + " has no sound plan");
        }

        RoleDeploy hero = TableMgr.GetRoleDeploy(1, false)!;
        Assert.NotNull(CreatureSoundDeploy.GetDeploy(hero.soundPlanId));
        Assert.NotEmpty(CharacterActionVoiceDeploy.GetVoice(hero.soundPlanId, CharacterActionVoiceDeploy.VoiceType.hurt)!);
        Assert.NotEmpty(VoiceSoundDeploy.GetVoice(1, hero.voice)!);
        // Follows the chain the rows form: the gun type's row gives a sound plan id, and that id
        // gives the gun's sound row.
        GunSoundDeploy gun = GunSoundDeploy.GetDeploy(TableMgr.GetDeploy<GunTypeDeploy>(GunType.AssaultRifle)!.sound_plan_id)!;
        Assert.NotEmpty(gun.fire_sound);
        Assert.NotEmpty(gun.clip_insert_sound);
        BulletSoundDeploy bullet = BulletSoundDeploy.GetDeploy(TableMgr.GetDeploy<BulletDeploy>(1)!.sound_plan_id)!;
        var materials = new List<EntityMaterial>();
        // The hit rows sit in a table named by the bullet's sound row and not in SoundPlanRows, so
        // their ids are added here. Only the table of bullet 1 is covered.
        foreach (BulletHitSoundDeploy hit in BulletSoundDeploy.GetBulletHitTable(bullet.hit_table)!)
        {
            AddSoundIds(named, hit);
            materials.Add(hit.meterial);
        }

        // Flesh and armor each need their own hit row.
        Assert.Contains(EntityMaterial.Flesh, materials);
        Assert.Contains(EntityMaterial.Armor, materials);
        Assert.NotNull(MissionSoundDeploy.GetDeploy(TableMgr.GetDeploy<MissionDeploy>(10101)!.sound_plan_id));
        Assert.NotNull(MissionSoundDeploy.GetDeploy(TableMgr.GetDeploy<MissionDeploy>(30000)!.sound_plan_id));

        foreach (int id in named)
        {
            SoundDeploy? sound = TableMgr.GetDeploy<SoundDeploy>(id);
            Assert.True(sound != null, "sound " + id + " has no row");
            // The resource column is a path relative to the content folder, extension included.
            string clip = Path.Combine(ContentFolder(), sound!.resource);
            Assert.True(File.Exists(clip), "sound " + id + ": no clip " + sound.resource);
            // Decoding catches a file that exists but is damaged or in a format the engine cannot
            // read, and the length test catches one with no sound in it.
            Assert.True(AudioClip.Decode(File.ReadAllBytes(clip), sound.resource).Length > 0, sound.resource);
        }

        Assert.Empty(log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text));
    }

    // Registered rows whose int and int[] fields hold sound ids.
    private static readonly Type[] SoundPlanRows =
    {
        typeof(MissionSoundDeploy), typeof(CreatureSoundDeploy), typeof(CharacterActionVoiceDeploy), typeof(VoiceSoundDeploy),
        typeof(GunSoundDeploy), typeof(BulletSoundDeploy),
    };

    /// <summary>
    /// Reads the ids by reflection, so a new int[] field on a sound row is checked without a change
    /// here.
    /// </summary>
    private static void AddSoundIds(SortedSet<int> ids, object row)
    {
        foreach (System.Reflection.FieldInfo field in row.GetType().GetFields())
        {
            // Every entry of an int[] is taken, zeros too, so a 0 in a list needs a sound row of
            // its own.
            if (field.FieldType == typeof(int[]))
            {
                ids.UnionWith((int[])field.GetValue(row)!);
            }
            else if (field.Name is "stop_clip" or "flash_sound" && (int)field.GetValue(row)! != 0)
            {
                // Single numbers count only in the two fields named above, and 0 there means no
                // sound. Other int fields, such as a row's id, are not sound ids and would give
                // false failures.
                ids.Add((int)field.GetValue(row)!);
            }
        }
    }

    /// <summary>
    /// Adds the picked columns of each row to the list. Empty cells are dropped, because a row may
    /// leave a description or a unit out.
    /// </summary>
    private static void Collect<T>(List<string> texts, TableT<T>? table, Func<T, string[]> pick)
        where T : class
    {
        // A table that did not load fails here, so it cannot pass as one without texts.
        Assert.NotNull(table);
        foreach (T row in table)
        {
            texts.AddRange(pick(row).Where(t => !string.IsNullOrEmpty(t)));
        }
    }

    /// <summary>
    /// Returns the type of the first entry that matches, so an exact path stands before a shorter
    /// prefix only if it is listed earlier. Null makes the caller report the table as unknown.
    /// </summary>
    private static Type? ByPathType(string name)
    {
        foreach ((string path, Type rowType) in ByPath)
        {
            bool folder = path.EndsWith('/') || path.EndsWith('_');
            // An entry ending in a slash or underscore covers each name that begins with it, while
            // any other must match whole: "system/login_err" does not cover "system/login_err2".
            if (folder ? name.StartsWith(path, StringComparison.Ordinal) : name == path)
            {
                return rowType;
            }
        }

        return null;
    }

    /// <summary>
    /// Yields table names in the form the registry and ByPath use: relative to the tables folder,
    /// with forward slashes and no extension.
    /// </summary>
    private static IEnumerable<string> ShippedTables()
    {
        string root = Path.Combine(ContentFolder(), "tables");
        // The ordinal sort gives the same order on every machine, which the file system does not
        // promise.
        foreach (string file in Directory.EnumerateFiles(root, "*" + TableDatabase.tableExtension, SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            string relative = Path.GetRelativePath(root, file).Replace('\\', '/');
            // With the extension ".tab", "system/login_err.tab" becomes "system/login_err".
            yield return relative[..^TableDatabase.tableExtension.Length];
        }
    }

    /// <summary>
    /// The compiler fills in the path of this source file when a caller passes nothing, so callers
    /// must leave the argument out. From tests/Game.Tests/Rows three steps up reach the repository
    /// root; moving the file to another depth breaks the path.
    /// </summary>
    private static string ContentFolder([CallerFilePath] string here = "")
        => Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", "..", "..", "content"));
}
