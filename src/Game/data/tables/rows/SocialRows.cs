using Salvo.Game.Core;

namespace Salvo.Game.Data.Tables;

/// <summary>Who may speak on a chat channel and how often ("ui/chat/chatCondition"; the id is the channel).</summary>
public class ChatConditionDeploy : Conditionable
{
    public int id;

    /// <summary>Loaded; nothing reads it.</summary>
    public int limitType;

    /// <summary>Account level needed to speak.</summary>
    public int level;

    /// <summary>Cool-down in seconds once <see cref="limitCount"/> sends fell within one window.</summary>
    public int cd;

    public int limitCount;

    /// <summary>Length of the counting window in seconds.</summary>
    public int duration;
}

/// <summary>The price of a world line ("ui/chat/chatConsume"): a row holds from its id (the day's ordinal) up to the next row's.</summary>
public class ChatConsumeDeploy : Conditionable
{
    public int id;

    /// <summary>1 gold, 2 diamonds, anything else free.</summary>
    public int consumeType;

    public int consumeCount;
}

/// <summary>The limits of the friend lists ("ui/friend/maxConst"; only row 1 is read).</summary>
public class FriendMaxDeploy : Conditionable
{
    public int id;
    public int maxFriend;
    public int maxFriendBlack;
}
