using Salvo.Game.Core;

namespace Salvo.Game.Data.Tables;

/// <summary>A material swapped in at low texture quality ("system/missionLowTexture").</summary>
public class SceneLowTextureDeploy : Conditionable
{
    public int id;
    public string materialPath = string.Empty;
}
