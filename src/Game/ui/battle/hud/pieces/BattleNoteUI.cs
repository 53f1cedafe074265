using System.Numerics;
using Salvo.Engine;

namespace Salvo.Game.UI.Battle;

/// <summary>The battle-note button.</summary>
public class BattleNoteUI : BattleUIBase
{
    /// <summary>Where picked-up notes fly to: the button's own place on screen; none once the button is gone.</summary>
    public Vector3? GetFlyToVector3() => EngineObject.IsAlive(root) ? root!.Transform.Position : null;
}
