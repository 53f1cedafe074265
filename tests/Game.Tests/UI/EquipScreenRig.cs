using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Data.Tables;
using Salvo.Game.Networking;
using Salvo.Game.Tests.Account;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.Tests.UI;

/// <summary>
/// The equipment screens' fixture: the shipped templates named (interface ones by their path under ui/prefabsx, effects by
/// theirs; with the tab bar, dialog and toast ones), the shipped tables, timers, a scripted local server and the player's id; disposing leaves the language table as it was found.
/// </summary>
internal sealed class EquipScreenRig : IDisposable
{
    public EquipScreenRig(params string[] templates)
    {
        string content = ViewRig.ContentFolder();
        (string, string) T(string path)
        {
            string full = path.StartsWith("effects/", StringComparison.Ordinal) ? path : "ui/prefabsx/" + path;
            return (full, File.ReadAllText(Path.Combine(content, full)));
        }

        Rig = new ViewRig(templates.Concat(["common/UITabBarTemplate.prefab", "common/UIDialog.prefab", "common/UITipsPanelCanvas.prefab"]).Select(T).ToArray());
        TableTextSource.Reader = TableTextSource.FromFolder(content);
        new SceneObject(Rig.World, "timers").AddComponent<Salvo.Game.Tests.Presentation.TimerTicker>();
        Net.ResetAll();
        Net.LocalServer = Server;
        GamePlayer.pid = 7;
    }

    public ViewRig Rig { get; }

    public ScriptedServer Server { get; } = new();

    /// <summary>Opens a view and waits until the view manager holds it and it has settled.</summary>
    public T Open<T>(Action show, Func<T, bool>? ready = null)
        where T : XUI_Instance
    {
        show();
        T? view = null;
        for (int i = 0; i < 120 && (view == null || (ready != null && !ready(view))); i++)
        {
            Rig.Frames(1);
            view = XUI_Manager.GetInstance<T>();
        }

        if (view == null || (ready != null && !ready(view)))
        {
            throw new InvalidOperationException("the view did not open:\n" + string.Join("\n", Rig.Log.Lines));
        }

        Rig.Frames(20);
        return view;
    }

    public void Dispose()
    {
        Net.ResetAll();
        Rig.Dispose();

        // The screens load the language table; later tests read the source texts.
        XDataMultiLanguageManager.DestroyInstance();
        TableTextSource.Reset();
    }
}
