using Salvo.Engine;
using Salvo.Game.Core;

namespace Salvo.Game.UI.MapMaze;

/// <summary>The drawn nodes of the open level map, by room, corridor and door; one map's nodes at a time.</summary>
public sealed class MinmapInfo : Singleton<MinmapInfo>
{
    public List<Transform> chunkNodeList = new();
    public List<Transform?> unenterList = new();
    public List<bool> keyList = new();
    public List<Transform> passwaySpriteList = new();
    public List<Transform> doorwaySpriteList = new();

    public override void Init()
    {
        chunkNodeList = new List<Transform>();
        unenterList = new List<Transform?>();
        keyList = new List<bool>();
        passwaySpriteList = new List<Transform>();
        doorwaySpriteList = new List<Transform>();
    }

    /// <summary>Records, for every room node in order, whether it holds a child named "key".</summary>
    public List<bool> RecordKeyList()
    {
        keyList.Clear();
        for (int i = 0; i < chunkNodeList.Count; i++)
        {
            keyList.Add(chunkNodeList[i].Find("key") != null);
        }

        return keyList;
    }

    public void ClearAll()
    {
        chunkNodeList.Clear();
        unenterList.Clear();
        passwaySpriteList.Clear();
        doorwaySpriteList.Clear();
        keyList.Clear();
    }
}
