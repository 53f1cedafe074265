/*
 * Covers how the guide character reacts to two broadcast events: one that switches it on or off,
 * and one that changes its dialog. Each test builds the character over a small dialog table with
 * ids 5 and 6, sends events through GameEventCenter and reads the character's flags. The rig and
 * tables are disposed after each test.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Tests.Combat;
using Salvo.Game.Tests.Rows;
using Xunit;

namespace Salvo.Game.Tests.StoryGuide;

/// <summary>The tutorial's character: switched by the trigger that made it, and given only dialogs its table has.</summary>
[Collection("GameState")]
public sealed class GuideNpcTests : IDisposable
{
    private readonly RowTables _tables = new();
    private readonly EntityRig _rig = new();

    public void Dispose()
    {
        _rig.Dispose();
        _tables.Dispose();
    }

    private CharacterGuideNPC Guide(int triggerId)
    {
        // The table is written before the character is made, since its row refers to it by name.
        _tables.Write("test/guide_dialog", "id\tdialogId\troleId\tinfo", "5\t5\t0\tfollow me", "6\t6\t0\tthis way");
        CharacterGuideNPC npc = _rig.Make<CharacterGuideNPC>("guide", Vector3.Zero, row: new RoleDeploy { id = 3998, randomDialogTab = "test/guide_dialog", dispatch_event = "guide_evt" });
        npc.triggerId = triggerId;
        npc.InitCharacter();
        return npc;
    }

    [Fact]
    public void Only_the_trigger_that_made_the_guide_switches_it_and_off_blocks_taps_and_the_button()
    {
        CharacterGuideNPC npc = Guide(7);

        // Trigger 8 did not make this character, so its switch-off is ignored.
        GameEventCenter.Send(GameEventNames.SetGuideNpcEnabled, new CharacterGuideNPC.CharacterNPCEnabled { triggerId = 8, enabled = 0 });
        Assert.True(npc.CanFingerClickFlag);

        GameEventCenter.Send(GameEventNames.SetGuideNpcEnabled, new CharacterGuideNPC.CharacterNPCEnabled { triggerId = 7, enabled = 0 });
        Assert.False(npc.CanFingerClickFlag);
        // While switched off, the character refuses the request to show its button. The same call
        // succeeds below once trigger 7 has switched it on.
        npc.ContrlInteractiveButton(true);
        Assert.False(npc.CanUseFingerClick);

        GameEventCenter.Send(GameEventNames.SetGuideNpcEnabled, new CharacterGuideNPC.CharacterNPCEnabled { triggerId = 7, enabled = 1 });
        npc.ContrlInteractiveButton(true);
        Assert.True(npc.CanUseFingerClick);
    }

    [Fact]
    public void A_dialog_id_missing_from_the_guide_table_is_refused_and_the_old_one_kept()
    {
        CharacterGuideNPC npc = Guide(7);
        GameEventCenter.Send(GameEventNames.SetGuideNpcDialogId, 6);
        Assert.Equal(6, npc.GuideDialogId);

        // Id 99 is not in the table: one error is logged and 6 stays.
        GameEventCenter.Send(GameEventNames.SetGuideNpcDialogId, 99);
        Assert.Equal(6, npc.GuideDialogId);
        Assert.Equal(1, _rig.Log.Count(LogLevel.Error, "dialog table:test/guide_dialog, cant found id:99"));
    }
}
