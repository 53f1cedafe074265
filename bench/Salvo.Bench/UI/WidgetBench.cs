/*
 * Times a hundred rounds of reading a text, looking up a key and requesting a sprite. Setup adds
 * two translations to the current language's dictionary, then creates the texts and images and
 * runs Frame once to warm up.
 */
using BenchmarkDotNet.Attributes;
using Salvo.Engine;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.UI.Framework;

namespace Salvo.Bench.UI;

/// <summary>
/// What screens do every frame with their widgets: localised texts read by the canvas, key look-ups, and sprite
/// requests for the sprite already shown. Nothing allocated once warm.
/// </summary>
[MemoryDiagnoser]
public class WidgetBench
{
    private readonly XUI_Text[] _texts = new XUI_Text[100];
    private readonly XUI_Image[] _images = new XUI_Image[100];
    /// <summary>
    /// One sprite is shared by the images, and its name has to match the one Frame requests, or the
    /// request would no longer be for the sprite already shown.
    /// </summary>
    private readonly Sprite _sprite = new(Texture2D.White, new RectF(0, 0, 1, 1), new System.Numerics.Vector2(0.5f)) { Name = "icon_gold" };

    [GlobalSetup]
    public void Setup()
    {
        var world = new World();
        World.Current = world;
        Dictionary<string, string> texts = XDataMultiLanguageManager.GetInstance().GetCurrentLanguageDic();
        texts["确认"] = "OK";
        texts["取消"] = "Cancel";
        for (int i = 0; i < _texts.Length; i++)
        {
            _texts[i] = new SceneObject(world, "t" + i).AddComponent<XUI_Text>();
            // Odd texts end in a carriage return that the dictionary key lacks, so half of them
            // are not an exact match.
            _texts[i].text = i % 2 == 0 ? "确认" : "取消\r";
            _images[i] = new SceneObject(world, "i" + i).AddComponent<XUI_Image>();
            _images[i].sprite = _sprite;
        }

        Frame();
    }

    [Benchmark]
    public int Frame()
    {
        // Returning the sum keeps the text reads from being optimised away.
        int length = 0;
        for (int i = 0; i < _texts.Length; i++)
        {
            length += _texts[i].text.Length;
            length += G.R("确认").Length;
            XUI_Utility.SetSprite(_images[i], EImagePath.Icon, "icon_gold", false, null);
        }

        return length;
    }
}
