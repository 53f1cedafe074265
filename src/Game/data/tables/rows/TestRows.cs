using Salvo.Game.Core;

namespace Salvo.Game.Data.Tables;

/// <summary>A hero's recommended test loadouts ("test/character_test_recommend", loaded by path; key = hero id).</summary>
public class ChacterTestRecommendDeploy : Conditionable
{
    public const string TablePath = "test/character_test_recommend";

    public int id;
    public int pve_gun1;
    public int pve_gun2;
    public int pve_gun3;
    public int pve_bomb;
    public int pvp_gun1;
    public int pvp_gun2;
    public int pvp_gun3;
    public int pvp_bomb;
}

/// <summary>A multiplayer test row ("system/xMultiGameTest", preloaded with the system tables; nothing reads it).</summary>
public class XTestMultiGameDeploy : Conditionable
{
    public const string TablePath = "system/xMultiGameTest";

    public int id;
    public int count;
}
