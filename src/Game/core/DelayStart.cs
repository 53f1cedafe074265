using Salvo.Engine;
using Salvo.Game.Data.Tables;
using Salvo.Game.Networking;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.Core;

/// <summary>
/// The logo scene's component: when the scene starts, the launcher scene loads in its place. What the launcher's
/// configuration step waits on starts here, on pool threads, while the consent is settled: the tables the way to the
/// city reads (they need only the packaged tables and the language, stored or the system's, which nothing before the
/// settings screen changes) and the HTTP stack's first use, readied without a request (the request itself waits for
/// the consent, as before).
/// </summary>
public sealed class DelayStart : Component
{
    protected override void OnStart()
    {
        Dbg.Log("Logo-Start" + GameWorld.TimeSinceStart());
        _ = XDataMultiLanguageManager.CurrentLanguageType();
        XDataMultiLanguageManager.GetInstance();
        StartupTables.StartLoading();
        _ = PoolWork.Track(NetHttp.Warm());
        LauncherScene.LoadAsync(World);
    }
}
