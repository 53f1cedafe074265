/*
 * Checks that decoding ahead changes nothing a caller can see: the same in-memory bundle is loaded
 * with the feature off and on, and pixels and log lines are compared. `Bundle` builds a zip of
 * pictures, one broken picture, a text and an index; `LoadAll` opens it, asks for everything and
 * returns what came out. The switch, the keeping time and the table of loaded bundles are static,
 * so `Dispose` sets them after each test.
 */
using System.IO.Compression;
using System.Text;
using Xunit;

namespace Salvo.Engine.Tests.Assets;

/// <summary>A bundle's pictures decoded on pool threads from its opening and handed to the frame thread when asked.</summary>
[Collection("World")]
public sealed class PictureDecodeAheadTests : IDisposable
{
    private const string BundleName = "pics_ahead_test";
    private const int Pictures = 16;

    public PictureDecodeAheadTests() => EngineLog.WriteToStandardError = false;

    public void Dispose()
    {
        // `LoadAll` unloads the bundle only when nothing throws, so one left over from a failed
        // assertion is released here; normally there is none and the call is skipped.
        AssetBundle.GetLoaded(BundleName)?.Unload(true);
        PictureDecodeAhead.Enabled = false;
        AssetBundle.UnaskedPicturesKeptMs = 10_000;
    }

    [Fact]
    public void Every_picture_comes_out_as_a_decode_on_the_frame_thread_gives_it_and_a_broken_one_reports_the_same()
    {
        byte[] bytes = Bundle();
        (List<string> offLines, List<string> offPixels) = LoadAll(bytes, ahead: false);
        (List<string> onLines, List<string> onPixels) = LoadAll(bytes, ahead: true);

        // A clean-up of unused assets that lets go of every picture not asked for yet: the askers decode them.
        AssetBundle.UnaskedPicturesKeptMs = 0;
        (List<string> cleanedLines, List<string> cleanedPixels) = LoadAll(bytes, ahead: true, cleanUpAfter: 4);

        // Sixteen pictures and the text; the broken picture loads as null and adds no entry.
        Assert.Equal(Pictures + 1, offPixels.Count);
        Assert.Equal(offPixels, onPixels);
        Assert.Equal(offPixels, cleanedPixels);
        Assert.Single(offLines);
        Assert.Contains("broken.png cannot be read: not a picture", offLines[0], StringComparison.Ordinal);
        Assert.Equal(offLines, onLines);
        Assert.Equal(offLines, cleanedLines);
    }

    [Fact]
    public void A_bundle_unloaded_while_its_pictures_decode_loads_again_whole()
    {
        byte[] bytes = Bundle();
        // Each round asks for a single picture, p0 to p4, and unloads with the other fifteen never
        // asked for. The bundle name must be free again for the next round.
        for (int round = 0; round < 5; round++)
        {
            AssetBundle bundle = AssetBundle.LoadFromMemory(bytes)!;
            Assert.NotNull(bundle.LoadAsset<Texture2D>(PictureName(round)));
            bundle.Unload(true);
        }

        (List<string> lines, List<string> pixels) = LoadAll(bytes, ahead: true);
        Assert.Equal(Pictures + 1, pixels.Count);
        Assert.Single(lines);
    }

    // Loads the pictures last first (so some are asked for before a worker reaches them, some while one decodes them,
    // some after), the text and the broken picture in the middle; gives the error lines and each result's pixels.
    private static (List<string> Lines, List<string> Pixels) LoadAll(byte[] bytes, bool ahead, int cleanUpAfter = -1)
    {
        PictureDecodeAhead.Enabled = ahead;
        var lines = new List<string>();
        void Keep(LogLevel level, string text)
        {
            // Lower levels are ignored, so the one line expected is the broken picture's report.
            if (level >= LogLevel.Warning)
            {
                // Lets lines arrive from pool threads as well as from this one.
                lock (lines)
                {
                    lines.Add(text);
                }
            }
        }

        EngineLog.Line += Keep;
        var pixels = new List<string>();
        try
        {
            AssetBundle bundle = AssetBundle.LoadFromMemory(bytes)!;
            for (int i = Pictures - 1; i >= 0; i--)
            {
                Texture2D? t = bundle.LoadAsset<Texture2D>(PictureName(i));
                // Each picture has one colour and its own size, so the size, the far corner pixel
                // and the name are enough to reveal a mix-up or an unfinished decode.
                pixels.Add(t == null ? "none" : t.Width + "x" + t.Height + " " + t.GetPixel(t.Width - 1, t.Height - 1) + " " + t.Name);
                // With `cleanUpAfter` 4 this is true at i = 12, once p15 to p12 are loaded and
                // twelve pictures are still unasked. The default of -1 never matches, as the
                // difference starts at 1.
                if (Pictures - i == cleanUpAfter)
                {
                    // Gives the workers time to finish some pictures, so that the clean-up has
                    // decoded but unasked ones to let go of.
                    Thread.Sleep(50);
                    AssetBundle.EvictUnusedAssets();
                }
                if (i == Pictures / 2)
                {
                    Assert.Null(bundle.LoadAsset<Texture2D>("Assets/resourcex/pics/broken.png"));
                    pixels.Add(bundle.LoadAsset<TextAsset>("Assets/resourcex/pics/notes.txt")!.Text);
                }
            }

            bundle.Unload(true);
        }
        finally
        {
            EngineLog.Line -= Keep;
        }

        return (lines, pixels);
    }

    private static string PictureName(int i) => "Assets/resourcex/pics/p" + i + ".png";

    private static byte[] Bundle()
    {
        var assets = new List<string>();
        var ms = new MemoryStream();
        // Disposing the archive writes the zip's central directory, so this block must end before
        // `ToArray` is called.
        using (var zip = new ZipArchive(ms, ZipArchiveMode.Create, leaveOpen: true))
        {
            // A zip being created allows one open entry at a time; the `using` closes each before
            // the next is added.
            void Add(string name, byte[] content)
            {
                assets.Add(name);
                using Stream s = zip.CreateEntry(name).Open();
                s.Write(content);
            }

            for (int i = 0; i < Pictures; i++)
            {
                // Larger pictures first in the bundle's order, so the workers are still busy when the last are asked for.
                int size = 8 + (Pictures - i) * 24;
                // Sizes run from 392 x 196 for p0 down to 32 x 31 for p15. The colours differ too,
                // and stay within a byte for all sixteen.
                Add(PictureName(i), TestFiles.Png(size, size / 2 + i, (byte)(i * 13), (byte)(200 - i), (byte)(i * 7)));
                if (i == 3)
                {
                    Add("Assets/resourcex/pics/broken.png", Encoding.ASCII.GetBytes("not a png at all"));
                    Add("Assets/resourcex/pics/notes.txt", Encoding.UTF8.GetBytes("plain text"));
                }
            }

            // Written last, because the list of asset names is complete only after every `Add`.
            string index = "{\"format\":" + BundleFormat.Version + ",\"name\":\"" + BundleName + "\",\"assets\":[" + string.Join(",", assets.ConvertAll(a => "\"" + a + "\"")) + "],\"scenes\":[]}";
            using Stream idx = zip.CreateEntry(BundleFormat.IndexEntry).Open();
            idx.Write(Encoding.UTF8.GetBytes(index));
        }

        return ms.ToArray();
    }
}
