/*
 * Gives a hero's talents set-up, revival and release steps whose bodies are empty.
 */
using Salvo.Game.Core;

namespace Salvo.Game.Combat.Skills;

/// <summary>A hero's talents in battle.</summary>
public partial class GeniusMgr : Conditionable
{
    public void Init()
    {
    }

    public void OnResurgence()
    {
    }

    public void Release()
    {
    }
}
