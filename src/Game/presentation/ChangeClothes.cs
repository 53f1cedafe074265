using System.Collections;
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Assets;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;

namespace Salvo.Game.Presentation;

/// <summary>
/// Dresses a hero model in a fashion: loads the fashion's body and head parts, moves each part's skinned mesh onto the
/// model's own skeleton by bone name and keeps one part per slot. In battle the dressed meshes are combined into one,
/// rooted at "Bip001", shadowed when high shadows are on and taken off light probes; on screens the parts go on the
/// interface layer and the model gets the fashion's animator controller.
/// </summary>
public sealed class ChangeClothes : Component
{
    public const int UiLayer = 20;
    public const string RootBoneName = "Bip001";

#pragma warning disable CA1051
    public Dictionary<int, SlotInfo> SlotDic = new();
    public Dictionary<string, Transform> transDict_ = new(StringComparer.Ordinal);
#pragma warning restore CA1051

    /// <summary>
    /// Starts dressing <paramref name="model"/> (adding the component when missing) and returns the routine; wait for it
    /// to end, then read <paramref name="state"/>. Null (never finished) without a model or a routine starter.
    /// </summary>
    public static Routine? Bind(SceneObject? model, int fashionId, bool isBattleMode, int heroId, out FinishedState state)
    {
        state = new FinishedState();
        if (!model.Exists())
        {
            return null;
        }

        ChangeClothes clothes = model!.GetOrAddComponent<ChangeClothes>();
        clothes.InitTrans();
        return GlobalCoroutine.Start(clothes.Dress(isBattleMode, heroId, fashionId, state));
    }

    /// <summary>Maps the name of every node under the model (the root and inactive nodes included) to the node; a later duplicate wins.</summary>
    public void InitTrans()
    {
        transDict_.Clear();
        Walk(Transform);
    }

    private void Walk(Transform t)
    {
        transDict_[t.Owner.Name] = t;
        for (int i = 0; i < t.ChildCount; i++)
        {
            Walk(t.GetChild(i));
        }
    }

    private IEnumerator Dress(bool battle, int heroId, int wearId, FinishedState state)
    {
        int id = FashionClothesDeploy.GetFashionId(heroId, wearId);
        if (id <= 0)
        {
            yield break;
        }

        FashionClothesDeploy? row = TableMgr.GetDeploy<FashionClothesDeploy>(id);
        if (row == null)
        {
            Dbg.LogError("读取不到配置表的时装信息，ID：" + id);
            yield break;
        }

        // The parts (and the screens' animator) are asked for together and put on in their order as each arrives: one
        // after another, each load would wait for the one before it.
        var body = new PartLoad();
        var head = new PartLoad();
        body.Start(battle ? row.fightBody : row.uiBody);
        head.Start(battle ? row.fightHead : row.uiHead);
        PartLoad? animation = null;
        if (!battle)
        {
            animation = new PartLoad();
            animation.Start(row.animator);
        }

        foreach ((PartLoad load, SlotEnum slot) in new[] { (body, SlotEnum.Body), (head, SlotEnum.Head) })
        {
            while (!load.Ended)
            {
                yield return load.Wait;
            }

            // The routine runs on the global starter: a model closed or pooled meanwhile is left alone.
            if (!this.Exists())
            {
                yield break;
            }

            if (load.Asset == null)
            {
                continue;
            }

            SceneObject? copy = GameObjectUtility.InstantiateGO(load.Asset);
            if (copy == null)
            {
                continue;
            }

            if (!battle)
            {
                SetLayerAll(copy.Transform, UiLayer);
            }

            ChangeUnitImpl((int)slot, copy);
        }

        if (battle)
        {
            SkinnedMeshRenderer combined = CombineUtiltiy.AutoCombineSkinnedMeshRenderer(Transform);
            yield return WaitEndOfFrame.Instance;
            if (!this.Exists())
            {
                yield break;
            }

            combined.RootBone = Transform.FindDeep(RootBoneName);
            if (XGameSetting.HighShadow && Object.GetComponent<PlanarShadow>() == null)
            {
                Object.AddComponent<PlanarShadow>();
            }

            combined.UseLightProbes = false;

            // The silhouette gathered its renderers before the combine: again, so the combined one gets its passes.
            if (Object.GetComponent<GameEntitySilhouette>() is { Enabled: true } silhouette)
            {
                silhouette.Enabled = false;
                silhouette.Enabled = true;
            }
        }
        else
        {
            Animator? animator = Object.GetComponent<Animator>();
            while (!animation!.Ended)
            {
                yield return animation.Wait;
            }

            if (!this.Exists())
            {
                yield break;
            }

            if (animation.Asset is AnimatorController controller && animator != null)
            {
                animator.Controller = controller;
            }
        }

        state.bFinished = true;
    }

    /// <summary>
    /// Puts the skinned mesh of <paramref name="part"/> in <paramref name="slot"/>: the slot's previous instance goes, a
    /// copy of the part's renderer object is bound to the model's nodes by name (a bone the model lacks becomes empty)
    /// and hung under the model root keeping its world placement, and the part object is destroyed.
    /// </summary>
    public void ChangeUnitImpl(int slot, SceneObject? part)
    {
        SkinnedMeshRenderer? source = part.Exists() ? part!.GetComponentInChildren<SkinnedMeshRenderer>(true) : null;
        if (source == null)
        {
            return;
        }

        if (!SlotDic.TryGetValue(slot, out SlotInfo? info))
        {
            info = new SlotInfo();
            SlotDic[slot] = info;
        }

        if (info.instance.Exists())
        {
            SceneObject.DestroyNow(info.instance);
        }

        info.instance = null;
        info.source = part;

        SceneObject copy = source.Object.Clone();
        SkinnedMeshRenderer smr = copy.GetComponent<SkinnedMeshRenderer>()!;
        if (smr.RootBone != null && transDict_.TryGetValue(smr.RootBone.Owner.Name, out Transform? root))
        {
            smr.RootBone = root;
        }

        Transform?[] bones = smr.Bones;
        var bound = new Transform?[bones.Length];
        for (int i = 0; i < bones.Length; i++)
        {
            bound[i] = bones[i] != null && transDict_.TryGetValue(bones[i]!.Owner.Name, out Transform? bone) ? bone : null;
        }

        smr.Bones = bound;

        // The nodes a baked part carries under its renderer served only its bake; kept, they would shadow the model's
        // bones by name in the next dressing's map and be taken for them.
        for (int i = copy.Transform.ChildCount - 1; i >= 0; i--)
        {
            SceneObject.DestroyNow(copy.Transform.GetChild(i).Owner);
        }

        // A model shrunk to nothing while it dresses (the screens do) has no world placement to keep.
        Vector3 scale = Transform.LossyScale;
        bool keepWorld = scale.X != 0f && scale.Y != 0f && scale.Z != 0f;
        copy.Transform.SetParent(Transform, keepWorld);
        if (!keepWorld)
        {
            copy.Transform.LocalPosition = Vector3.Zero;
            copy.Transform.LocalRotation = Quaternion.Identity;
            copy.Transform.LocalScale = Vector3.One;
        }

        info.instance = copy;
        SceneObject.DestroyNow(part);
    }

    /// <summary>
    /// Starts loading the parts of the fashion (the hero's default for 0) for battle or for screens, and the screens'
    /// animator, so that a later dressing finds them loaded. Nothing waits for these loads.
    /// </summary>
    public static void preloading(bool bBattle, int heroId, int wearId)
    {
        int id = FashionClothesDeploy.GetFashionId(heroId, wearId);
        if (id <= 0)
        {
            return;
        }

        FashionClothesDeploy? row = TableMgr.GetDeploy<FashionClothesDeploy>(id);
        if (row == null)
        {
            return;
        }

        Warm(bBattle ? row.fightBody : row.uiBody);
        Warm(bBattle ? row.fightHead : row.uiHead);
        if (!bBattle)
        {
            Warm(row.animator);
        }
    }

    private static void Warm(string path)
    {
        if (!string.IsNullOrEmpty(path))
        {
            ResourcesDatabase.Load(path, null);
        }
    }

    private static void SetLayerAll(Transform t, int layer)
    {
        t.Owner.Layer = layer;
        for (int i = 0; i < t.ChildCount; i++)
        {
            SetLayerAll(t.GetChild(i), layer);
        }
    }

    /// <summary>One asset on its way, reused for each load of a dressing.</summary>
    private sealed class PartLoad
    {
        private Routine? _load;

        public object? Asset { get; private set; }

        public bool Ended { get; private set; }

        /// <summary>What a routine waiting for the part yields: the load's routine while it runs, so that the routine goes on in the frame the part arrives in.</summary>
        public object? Wait => _load is { IsDone: false } load ? load : null;

        public void Start(string path)
        {
            Asset = null;
            Ended = false;
            _load = string.IsNullOrEmpty(path) ? null : ResourcesDatabase.Load(path, a => { Asset = a; Ended = true; }, _ => Ended = true);
            if (_load == null)
            {
                Ended = true;
            }
        }
    }
}

/// <summary>The slots a fashion dresses.</summary>
public enum SlotEnum
{
    Head = 0,
    Body = 1,
}

/// <summary>What one slot wears: the part last given, and the object now dressed under the model root.</summary>
public sealed class SlotInfo
{
#pragma warning disable CA1051
    public SceneObject? source;
    public SceneObject? instance;
#pragma warning restore CA1051
}

/// <summary>The outcome of one dressing: set once it ran to its end.</summary>
public sealed class FinishedState
{
#pragma warning disable CA1051
    public bool bFinished;
#pragma warning restore CA1051
}
