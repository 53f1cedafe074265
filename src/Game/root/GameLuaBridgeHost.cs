using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Networking;

namespace Salvo.Game.Root;

/// <summary>The game as the local server's bridge sees it: the current player comes from <see cref="GamePlayer"/>, saves mark the cloud archives dirty.</summary>
public sealed class GameLuaBridgeHost : LuaBridgeHost
{
    public override ulong CurrentPid => GamePlayer.pid;

    public override void UploadUserArchives() => CloundArchives.UploadUserArchives();

    public override void UploadPlayerArchives() => CloundArchives.UploadPlayerArchives();

    public override void UploadGlobalArchives() => CloundArchives.UploadGlobalArchives();
}
