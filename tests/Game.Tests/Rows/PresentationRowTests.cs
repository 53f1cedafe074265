/*
 * Checks the look-ups that turn a table name and a key into a row, and the split of a battle
 * note's text into pieces and picture numbers. A test writes small TAB-separated tables through
 * RowTables, then asks TableMgr or a static helper of the row class for them, so the write has to
 * come before the look-up. LogCapture shows whether a table was reached at all, because reading
 * one that was not written leaves an error line.
 */
using Salvo.Engine;
using Salvo.Game.Data.Tables;
using Salvo.Game.Tests.Core;
using Salvo.Game.UI.City;
using Xunit;

namespace Salvo.Game.Tests.Rows;

/// <summary>The look-ups of the sound, effect, camera and story rows, and the split of a battle note's text.</summary>
[Collection("GameState")]
public sealed class PresentationRowTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so this initializer resets the
    /// static game state before the body runs. That state is shared with the other test classes,
    /// and the common collection name keeps them from running in parallel.
    /// </summary>
    private readonly RowTables _tables = new();

    public void Dispose() => _tables.Dispose();

    [Fact]
    public void Rows_are_found_under_the_key_their_file_names_and_missing_ones_are_null()
    {
        // Row keys come in three kinds here: numbers (7), plain strings ("boom") and enumeration
        // names ("Shop", "Grass"). The look-ups below have to pass the matching kind.
        _tables
            .Write("battle/shakescreen/shakescreen", "id\tinterval\tduration\tswing", "7\t3\t0.5\t2")
            .Write("battle/sound/voice/voice", "id\tVoice_CrazyGun\tVoice_Witch\tVoice_Assassin", "1\t[1]\t[2,3]\t[4]")
            .Write("battle/battle_ui/battle_effect_path", "id\tpath", "9\teffects/ui/fight_click.prefab")
            .Write("battle/sound/scene/scene_door_sound", "doorType\topen\tclose\tactionTime", "Normal\t[5]\t[6]\t0.4")
            .Write("battle/sound/effect/effect", "effectName\tsoundId\tshakeScreenTime", "boom\t[8]\t0.3")
            .Write("battle/sound/citynpc/citynpc_sound", "id\twelcome\ttalk", "Shop\t[11]\t[12]")
            .Write("battle/sound/creature/footstep/hero", "meterial\tnormal", "Concrete\t[21]", "Grass\t[22]")
            .Write("battle/sound/bullet/hit/rifle", "meterial\thit_sounds", "Flesh\t[31]")
            .Write("battle/camera/camera_auto_move", "Id\tRotateY", "1\t70");

        ShakeScreenDeploy shake = TableMgr.GetDeploy<ShakeScreenDeploy>(7)!;
        Assert.Equal((7, 3f), (shake.id, shake.interval));
        // The table exists but holds only row 7, so an absent key gives null and does not throw.
        Assert.Null(TableMgr.GetDeploy<ShakeScreenDeploy>(3));

        Assert.Equal(new[] { 2, 3 }, VoiceSoundDeploy.GetVoice(1, "Voice_Witch"));
        // The voice kind is matched against the column name with its case, so "voice_witch" misses
        // the column Voice_Witch.
        Assert.Null(VoiceSoundDeploy.GetVoice(1, "voice_witch"));
        Assert.Null(VoiceSoundDeploy.GetVoice(1, null));
        Assert.Null(VoiceSoundDeploy.GetVoice(2, "Voice_Witch"));

        Assert.Equal("effects/ui/fight_click.prefab", BattleEffectDeploy.GetPath((int)BattleEffectDeploy.EffectType.FightClick));
        Assert.Null(BattleEffectDeploy.GetPath((int)BattleEffectDeploy.EffectType.FootWarningCircle));

        Assert.Equal(new[] { 6 }, SceneDoorSoundDeploy.GetDeploy("Normal")!.close);
        Assert.Equal(new[] { 8 }, TableMgr.GetDeploy<EffectSoundDeploy>("boom")!.soundId);
        Assert.Equal(new[] { 12 }, TableMgr.GetDeploy<CityNpcSoundDeploy>(CityNpcScript.CityNpcSoundId.Shop)!.talk);
        // The table is keyed by CityNpcSoundId, so an int key finds nothing; only the enumeration
        // value reaches the Shop row.
        Assert.Null(TableMgr.GetDeploy<CityNpcSoundDeploy>(1));
        Assert.Equal(70f, TableMgr.GetDeploy<CameraAutoMoveDeploy>(1)!.RotateY);

        // The argument "hero" picks the file inside the footstep folder, and the section is then
        // chosen by material. The cast to int on the next line turns the same material into a key
        // of the wrong type, which gives null.
        Assert.Equal(new[] { 22 }, CreatureFootStepSoundDeploy.GetTable("hero")!.GetSection(EntityMaterial.Grass)!.normal);
        Assert.Null(CreatureFootStepSoundDeploy.GetTable("hero")!.GetSection((int)EntityMaterial.Grass));
        Assert.Equal(new[] { 31 }, BulletSoundDeploy.GetBulletHitTable("rifle")!.GetSection(EntityMaterial.Flesh)!.hit_sounds);
        // A name that steps out of the hit folder gives null, not a table from elsewhere.
        Assert.Null(BulletSoundDeploy.GetBulletHitTable("../../system/http"));
    }

    [Fact]
    public void A_hero_voice_of_plan_0_is_null_without_reading_the_table()
    {
        // No voice table is written in this test, so any attempt to read it would show up in the
        // log. Plan 0 leaves the log empty, while plan 1 below reaches for the table and logs its
        // path.
        using var log = new LogCapture();

        Assert.Null(CharacterActionVoiceDeploy.GetVoice(0, CharacterActionVoiceDeploy.VoiceType.hurt));
        Assert.Empty(log.Lines);

        Assert.Null(CharacterActionVoiceDeploy.GetVoice(1, CharacterActionVoiceDeploy.VoiceType.hurt));
        Assert.NotEqual(0, log.Count(LogLevel.Error, "battle/sound/creature/character_action_voice"));
    }

    /// <summary>
    /// Each column of the row holds a different number, so a kind wired to the wrong column fails
    /// its case. The cast value 8 has no column and expects null.
    /// </summary>
    [Theory]
    [InlineData(CharacterActionVoiceDeploy.VoiceType.skill, 1)]
    [InlineData(CharacterActionVoiceDeploy.VoiceType.hurt, 2)]
    [InlineData(CharacterActionVoiceDeploy.VoiceType.die, 3)]
    [InlineData(CharacterActionVoiceDeploy.VoiceType.rush, 4)]
    [InlineData(CharacterActionVoiceDeploy.VoiceType.sword, 5)]
    [InlineData(CharacterActionVoiceDeploy.VoiceType.grenades, 6)]
    [InlineData(CharacterActionVoiceDeploy.VoiceType.fastrun, 7)]
    [InlineData(CharacterActionVoiceDeploy.VoiceType.fastrun_stop, 8)]
    [InlineData((CharacterActionVoiceDeploy.VoiceType)8, null)]
    public void A_hero_voice_comes_from_the_column_of_its_kind(CharacterActionVoiceDeploy.VoiceType kind, int? voice)
    {
        _tables.Write(
            "battle/sound/creature/character_action_voice",
            "id\tskill_voice\thurt_voice\tdie_voice\trush_voice\tsword_voice\tgrenades_voice\tfastrun_voice\tfastrun_stop_voice",
            "3\t[1]\t[2]\t[3]\t[4]\t[5]\t[6]\t[7]\t[8]");

        int[]? voices = CharacterActionVoiceDeploy.GetVoice(3, kind);

        // A null array passes through the ?. as null and matches the last case; otherwise Single
        // also checks that the cell gave exactly one number.
        Assert.Equal(voice, voices?.Single());
        Assert.Null(CharacterActionVoiceDeploy.GetVoice(4, kind));
    }

    /// <summary>
    /// There is one more piece than there are marks: "A{0}B{1}" has two marks and gives "A", "B"
    /// and an empty tail. A mark needs digits between closed braces, so {x}, {} and {3 stay in the
    /// text.
    /// </summary>
    [Theory]
    [InlineData("A{0}B{1}", new[] { "A", "B", "" }, new[] { 0, 1 })]
    [InlineData("no marks", new[] { "no marks" }, new int[0])]
    [InlineData("{2}{10}end", new[] { "", "", "end" }, new[] { 2, 10 })]
    [InlineData("a{x}b{}c{3", new[] { "a{x}b{}c{3" }, new int[0])]
    [InlineData("", new[] { "" }, new int[0])]
    [InlineData(null, new[] { "" }, new int[0])]
    public void A_note_text_splits_at_its_picture_marks(string? content, string[] pieces, int[] images)
    {
        var note = new BattleTechDeploy { content = content };

        Assert.Equal(pieces, note.GetTextArray());
        Assert.Equal(images, note.GetImageIxArray());
        // The flag is set once the text has been split, even when there was nothing to split.
        Assert.True(note.bLoadCfg);
    }

    [Fact]
    public void A_note_is_split_once_and_a_table_row_without_content_gives_one_empty_piece()
    {
        _tables.Write("ui/battleNote/battleEvent", "id\ttitle\tcontent\tgroupId", "1\tAmbush\tRun{0}!\t2", "2\tQuiet\t\t2");
        BattleEventDeploy note = TableMgr.GetDeploy<BattleEventDeploy>(1)!;

        // The first call splits the text and keeps the result. Changing content afterwards has no
        // effect: the same array comes back, and the picture list still holds 0 and not 5.
        string[] first = note.GetTextArray();
        note.content = "changed{5}";

        Assert.Same(first, note.GetTextArray());
        Assert.Equal(new[] { 0 }, note.GetImageIxArray());
        Assert.Equal(new[] { string.Empty }, TableMgr.GetDeploy<BattleEventDeploy>(2)!.GetTextArray());
    }
}
