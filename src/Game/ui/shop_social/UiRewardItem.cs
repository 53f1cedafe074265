using Salvo.Engine;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.ShopSocial;

/// <summary>
/// A reward cell: its count, level and lost mark. The item's own picture and name come with the reward cells of the
/// shop screens; until then a cell shows its numbers.
/// </summary>
public sealed class UiRewardItem : Component
{
    private XUI_Text? _count;
    private XUI_Text? _level;
    private SceneObject? _lost;

    public LongPressTipData? TipData { get; private set; }

    public int Count { get; private set; }

    public void Init(int count, XUI_Text? countText, XUI_Text? levelText, SceneObject? lostMark)
    {
        Count = count;
        _count = countText;
        _level = levelText;
        _lost = lostMark;
        _lost?.SetActive(false);
    }

    public void SetData(LongPressTipData tip, int count, int level)
    {
        TipData = tip;
        Count = count;
        if (_count != null)
        {
            _count.text = count > 0 ? "x" + count.ToString(System.Globalization.CultureInfo.InvariantCulture) : string.Empty;
        }

        if (_level != null)
        {
            _level.text = level > 0 ? "Lv" + level.ToString(System.Globalization.CultureInfo.InvariantCulture) : string.Empty;
        }
    }

    public void ShowLost(bool show) => _lost?.SetActive(show);
}
