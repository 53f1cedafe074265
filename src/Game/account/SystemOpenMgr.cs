using Salvo.Engine;
using Salvo.Game.Protocol;

namespace Salvo.Game.Account;

/// <summary>
/// The guard the screens ask before they open a feature. Until the feature unlocks are in, every feature is open, so
/// no entry is refused and no tip is shown.
/// </summary>
public sealed class SystemOpenMgr
{
    public static bool CheckSystemOpen(ENewOperation e, SceneObject? obj, bool isShowTip) => true;
}
