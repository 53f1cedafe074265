using Salvo.Engine;
using Salvo.Game.Core;

namespace Salvo.Game.UI.Framework;

/// <summary>
/// The sprites of one sprite set, on the root of its template: <see cref="Sprites"/> as listed, then every sprite of the
/// sheets in <see cref="Sheets"/>, appended when the set wakes.
/// </summary>
public sealed class SpriteList : Component
{
    public const string MissingText = "外部设置的精灵图片为空,请检查SpriteName是否正确,或者是否增加图片之后没有重新生成prefab!  ";

    public List<Sprite?> Sprites = new();

    /// <summary>Generated sheets whose sprites join the list.</summary>
    public List<SpriteSheet?> Sheets = new();

    /// <summary>
    /// The sprite shown for a name the set lacks, when the set has one (a flag for a region no flag is drawn for); empty
    /// for a set whose names must all be there.
    /// </summary>
    public string Fallback = string.Empty;

    public void AddSprite(Sprite? sprite) => Sprites.Add(sprite);

    /// <summary>
    /// The sprite of that name, searched from the last entry, so the last of equal names wins; else the set's fallback
    /// sprite; logged when neither is there.
    /// </summary>
    public Sprite? GetSprite(string spName)
    {
        Sprite? s = Find(spName) ?? (Fallback.Length > 0 ? Find(Fallback) : null);
        if (s == null)
        {
            Dbg.LogError(MissingText + spName);
        }

        return s;
    }

    private Sprite? Find(string spName)
    {
        for (int i = Sprites.Count - 1; i >= 0; i--)
        {
            Sprite? s = Sprites[i];
            if (s != null && s.Name == spName)
            {
                return s;
            }
        }

        return null;
    }

    protected override void OnWake()
    {
        foreach (SpriteSheet? sheet in Sheets)
        {
            if (sheet == null)
            {
                continue;
            }

            foreach (Sprite s in sheet.Sprites)
            {
                Sprites.Add(s);
            }
        }

        Sheets.Clear();
    }
}
