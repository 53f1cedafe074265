using System.Numerics;

namespace Salvo.Game.UI.Battle;

/// <summary>A touch controller: told of every finger that goes down or comes up (screen pixels, y up, z 0).</summary>
public interface ITouchX
{
    void TouchBegan(int fingerId, Vector3 position);

    void TouchEnd(int fingerId, Vector3 position);
}
