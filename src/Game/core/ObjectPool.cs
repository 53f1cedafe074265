/*
 * Lends components cloned from a template: Allocate takes a queued one or clones, and Free
 * switches it off and queues it for a later Allocate. A lent instance sits in mAllocatedList and a
 * returned one in mFreeList, and Free moves it across only if the first list holds it. Instances
 * destroyed while queued stay there until Allocate meets and drops them.
 */
using Salvo.Engine;

namespace Salvo.Game.Core;

/// <summary>
/// Scene components cloned from one template and reused (tab toggles, direction arrows). A reused
/// instance keeps the parent it was first cloned under.
/// </summary>
public sealed class ObjectPool<T>
    where T : Component
{
    private readonly T mPrefabClass;
    private readonly Queue<T> mFreeList = new();
    private readonly List<T> mAllocatedList = new();

    public ObjectPool(T prefab)
    {
        mPrefabClass = prefab ?? throw new ArgumentNullException(nameof(prefab), "ObjectPool<" + typeof(T).Name + "> needs a template");
    }

    public List<T> AllocatedObjects => mAllocatedList;

    public int FreeCount => mFreeList.Count;

    public T Allocate(Transform? parent = null)
    {
        T? obj = null;
        // Destroyed entries are dropped on the way: with three queued and the first destroyed, the
        // second is returned and one stays queued.
        while (mFreeList.Count > 0 && obj == null)
        {
            T candidate = mFreeList.Dequeue();
            if (candidate.Exists())
            {
                obj = candidate;
            }
        }

        if (obj == null)
        {
            SceneObject copy = mPrefabClass.Object.Clone(parent);
            obj = copy.GetComponent<T>()!;
        }

        mAllocatedList.Add(obj);
        if (!obj.Object.ActiveSelf)
        {
            obj.Object.SetActive(true);
        }

        return obj;
    }

    public void Free(T? obj)
    {
        if (obj == null)
        {
            return;
        }

        obj.Object.SetActive(false);
        // Remove succeeds once per Allocate, so a second Free of the same object cannot queue it
        // twice and lend it to two callers.
        if (mAllocatedList.Remove(obj))
        {
            mFreeList.Enqueue(obj);
        }
    }

    public void FreeAll()
    {
        while (mAllocatedList.Count > 0)
        {
            Free(mAllocatedList[0]);
        }
    }

    /// <summary>Destroys every allocated instance; free ones stay queued.</summary>
    public void Clear()
    {
        for (int i = 0; i < mAllocatedList.Count; i++)
        {
            T obj = mAllocatedList[i];
            if (obj != null)
            {
                SceneObject.Destroy(obj.Object);
            }
        }

        mAllocatedList.Clear();
    }
}
