using Salvo.Engine;

namespace Salvo.Game.Gm;

/// <summary>A marker a test scene places on a widget; it does nothing.</summary>
public class TestWidget : Component
{
}
