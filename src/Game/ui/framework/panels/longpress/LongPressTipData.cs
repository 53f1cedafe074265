using Salvo.Engine;
using Salvo.Game.Protocol;

namespace Salvo.Game.UI.Framework;

/// <summary>A request for the long-press tip: the item, where it lies, which screen asks and what the tip's button does.</summary>
public sealed class LongPressTipData
{
    public object? data;
    public bool isParent;
    public bool is2D = true;
    public ELongPressViewType viewType;
    public int tableId;
    public int price;
    public int goldflag;
    public int lockflag;
    public EItemID dataType;
    public Action? btnAction;
    public Action? showAction;
    public XUI_Button? button;
    public SceneObject? root;
    public int limitY;
    public SceneObject? ScrollView;
}
