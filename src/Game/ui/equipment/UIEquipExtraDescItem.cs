using Salvo.Engine;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.Equipment;

/// <summary>One line of a gun part's extra description in the part slot cell.</summary>
public sealed class UIEquipExtraDescItem
{
#pragma warning disable CA1051 // the slot cell reads them
    public SceneObject? root;
    public XUI_Text? value;
#pragma warning restore CA1051

    public void Init(SceneObject? obj)
    {
        root = obj;
        value = obj?.Transform.Find("value")?.Owner.GetComponent<XUI_Text>();
    }

    public void SetData(string text)
    {
        if (value != null)
        {
            value.text = text;
        }
    }

    public void SetActive(bool active) => root?.SetActive(active);
}
