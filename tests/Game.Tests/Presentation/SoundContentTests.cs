/*
 * Checks the content folder of the source tree against the sound tables. The constructor clears
 * services and tables first and then points the table reader at that folder, so rows and clip
 * files come from the same place. Dispose resets the reader and the tables, since both are static
 * state that other test classes would otherwise inherit.
 */
using System.Runtime.CompilerServices;
using Salvo.Engine;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Presentation;
using Xunit;

namespace Salvo.Game.Tests.Presentation;

/// <summary>The shipped sound rows each have a clip that decodes, and what the interface and effects play has a row.</summary>
[Collection("GameState")]
public sealed class SoundContentTests : IDisposable
{
    public SoundContentTests()
    {
        CoreServices.Reset();
        TableMgr.Reset();
        TableTextSource.Reader = TableTextSource.FromFolder(ContentFolder());
    }

    public void Dispose()
    {
        TableTextSource.Reset();
        TableMgr.Reset();
    }

    [Fact]
    public void Every_sound_row_has_a_clip_that_decodes()
    {
        TableT<SoundDeploy> table = TableMgr.GetTable<SoundDeploy>()!;
        Assert.NotNull(table);
        foreach (SoundDeploy row in table)
        {
            string file = Path.Combine(ContentFolder(), row.resource);
            Assert.True(File.Exists(file), "sound " + row.id + " names " + row.resource + ", which is not there");
            AudioClip clip = AudioClip.Decode(File.ReadAllBytes(file), row.resource);
            Assert.True(clip.Length > 0.02f, "sound " + row.id + " is empty");
            Assert.InRange(row.volume, 0.05f, 1f);
        }
    }

    [Fact]
    public void The_interface_sounds_and_the_effect_sounds_of_the_content_have_rows()
    {
        // Range takes a start and a count, not an end: (56, 7) covers 56 to 62, (1502, 20) covers
        // 1502 to 1521 and (1551, 16) covers 1551 to 1566.
        int[] wanted = [2, 31, 32, 33, 41, 49, .. Enumerable.Range(56, 7), 68, 69, .. Enumerable.Range(1502, 20), .. Enumerable.Range(1551, 16)];
        foreach (int id in wanted)
        {
            Assert.True(TableMgr.GetDeploy<SoundDeploy>(id) != null, "no sound row " + id);
        }

        foreach (EffectSoundDeploy row in EffectSoundDeploy.GetTable()!)
        {
            Assert.All(row.soundId, id => Assert.NotNull(TableMgr.GetDeploy<SoundDeploy>(id)));
        }

        Assert.True(TableMgr.GetDeploy<EffectSoundDeploy>("spark(Clone)")!.shakeScreenTime > 0f);
        Assert.True(File.Exists(Path.Combine(ContentFolder(), "effects/common/spark.prefab")));
    }

    /// <summary>
    /// The compiler fills in the path of this source file, so the result does not depend on the
    /// working directory. Three steps up from tests/Game.Tests/Presentation reach the folder that
    /// holds content; moving this file to another depth breaks the path.
    /// </summary>
    private static string ContentFolder([CallerFilePath] string here = "")
        => Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", "..", "..", "content"));
}
