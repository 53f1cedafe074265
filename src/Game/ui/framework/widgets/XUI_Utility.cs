using System.Globalization;
using Salvo.Engine;
using Salvo.Game.Core;

namespace Salvo.Game.UI.Framework;

/// <summary>The UI toolbox every screen wires itself to its template with.</summary>
public static partial class XUI_Utility
{
    /// <summary>The scene object at an absolute path of the scene, or none.</summary>
    public static SceneObject? Find(string path) => World.HasCurrent ? World.Current.Find(path) : null;

    /// <summary>The descendant at a relative path; only a missing target is logged.</summary>
    public static SceneObject? Find(object? target, string path)
    {
        Transform? t = GameObjectUtility.GetTransform(target);
        if (t == null)
        {
            Dbg.LogError(string.Format(CultureInfo.InvariantCulture, "GameObject[path={0}] is not found!", path));
            return null;
        }

        return t.Find(path)?.Owner;
    }

    /// <summary>Component <typeparamref name="T"/> of the object at an absolute path; logged when there is none.</summary>
    public static T? Find<T>(string path)
        where T : Component
    {
        T? found = Find(path)?.GetComponent<T>();
        if (found == null)
        {
            LogNotFound<T>(path);
        }

        return found;
    }

    /// <summary>Component <typeparamref name="T"/> of the descendant at the path, added when it lacks one; logged when no descendant results.</summary>
    public static T? Find<T>(object? target, string path)
        where T : Component, new()
    {
        Transform? found = GameObjectUtility.GetTransform(target)?.Find(path);
        if (found == null)
        {
            LogNotFound<T>(path);
            return null;
        }

        return found.Owner.GetComponent<T>() ?? found.Owner.AddComponent<T>();
    }

    public static T AddComponent<T>(SceneObject obj)
        where T : Component, new() => obj.AddComponent<T>();

    /// <summary>Component <typeparamref name="T"/> of the first descendant of that name; the search stops there even when it has none.</summary>
    public static T? Lookup<T>(object? target, string name)
        where T : class => GameObjectUtility.Lookup<T>(target, name);

    public static Transform? GetTransform(object? target) => GameObjectUtility.GetTransform(target);

    /// <summary>Writes a label's text; a missing label (a template without it) is skipped.</summary>
    public static void SetText(XUI_Text? label, string text)
    {
        if (label != null)
        {
            label.text = text;
        }
    }

    public static SceneObject? GetGameObject(object? target) => GameObjectUtility.GetGameObject(target);

    private static void LogNotFound<T>(string path)
        => Dbg.LogError(string.Format(CultureInfo.InvariantCulture, "{0}[path={1}] is not found!", typeof(T).Name, path));
}
