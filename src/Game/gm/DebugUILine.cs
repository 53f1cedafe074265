using Salvo.Engine;

namespace Salvo.Game.Gm;

/// <summary>A marker a test scene places on a debug line of the interface; it does nothing.</summary>
public class DebugUILine : Component
{
}
