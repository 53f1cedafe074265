namespace Salvo.Game.UI.Framework;

/// <summary>
/// The registry record of one view class, shared by every instance of it and by the back stack (which compares records
/// by identity). <see cref="Type"/> stays empty while the class it names is not part of the game yet.
/// </summary>
public sealed class XUIInfo
{
    public XUIInfo(string name, Type? type, string viewPath, XUI_UIType uiType, XUI_Layer layer, XUI_LoadType loadType)
    {
        Name = name;
        Type = type;
        ViewPath = viewPath;
        UiType = uiType;
        Layer = layer;
        LoadType = loadType;
    }

    /// <summary>The simple class name the record is keyed by.</summary>
    public string Name { get; }

    public Type? Type { get; internal set; }

    /// <summary>The full resource path of the view's template: "ui/prefabsx/" and the registered path.</summary>
    public string ViewPath { get; }

    public XUI_UIType UiType { get; }

    public XUI_Layer Layer { get; }

    public XUI_LoadType LoadType { get; }

    public bool IsFullView => Type != null && typeof(XUI_FullView).IsAssignableFrom(Type);
}
