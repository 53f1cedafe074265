using System.Collections;
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.Account;

/// <summary>The progress of one part's model: the mounted object (or none) and whether the part is done.</summary>
public sealed class GunPartModelInfo
{
    public SceneObject? partObj;
    public bool bFinished;
}

/// <summary>
/// The gun as a model on a screen: the body, then one part per slot mounted on its named mount point,
/// assembled over several frames. A part row with a model of its own replaces the body's default part
/// and its mount point.
/// </summary>
public partial class GunData
{
    public const string BarrelSlot = "barrelSlot";
    public const string AccessorySlot = "accesorySlot";
    public const string GripSlot = "gripSlot";
    public const string SightSlot = "sightSlot";
    public const string StockSlot = "stockSlot";
    public const string ExhaustSlot = "exhauseSlot";

    /// <summary>
    /// The routine that assembles this gun under <paramref name="root"/>; the caller starts it. The body stays
    /// at scale zero while the parts arrive; a body or a barrel (or any part after it) that does not load
    /// ends the routine with no callback. At the end the body takes <paramref name="modelScale"/> and the
    /// callback gets it with the body row's gun type.
    /// </summary>
    public IEnumerator BindGunModel(SceneObject? root, float modelScale, float yEulerAngles, float z, float x, float y, Action<SceneObject, int>? callBack)
        => BindGunModel(root, new Vector3(modelScale, modelScale, modelScale), yEulerAngles, z, x, y, callBack);

    /// <summary>The same with a scale per axis.</summary>
    public IEnumerator BindGunModel(SceneObject? root, Vector3 modelScale, float yEulerAngles, float z, float x, float y, Action<SceneObject, int>? callBack)
    {
        XUI_Manager.RemoveAllChild(root);
        GunBodyDeploy? body = TableMgr.GetDeploy<GunBodyDeploy>(tid);
        if (body == null)
        {
            Dbg.LogError("GunData: gun " + tid + " has no gun-body row; no model");
            yield break;
        }

        // Every part is asked for with the body and mounted in its order once it is in: one after another, each load
        // waited for the one before it.
        GunStaticDeploy? defaults = GunStaticDeploy.GetdefaultGunModel(body.model);
        int gunType = body.gunType;
        PartRequest bodyLoad = PartRequest.Start(body.model, string.Empty);
        PartRequest barrelLoad = RequestPart(gunBarrelTid, GunPartDeploy.BarrelTable, defaults?.gunBarrel, BarrelSlot);
        PartRequest accessoryLoad = RequestPart(gunAccessoryTid, GunPartDeploy.AccessoryTable, defaults?.gunAccessory, AccessorySlot);
        PartRequest[] rest =
        [
            RequestPart(gunGripTid, GunPartDeploy.GripTable, defaults?.gunGrip, GripSlot),
            RequestPart(gunSightTid, GunPartDeploy.SightTable, defaults?.gunSight, SightSlot),
            RequestPart(gunStockTid, GunPartDeploy.StockTable, defaults?.gunStock, StockSlot),
            RequestPart(gunExhaustTid, GunPartDeploy.ExhaustTable, defaults?.gunExhaust, ExhaustSlot),
        ];
        while (!bodyLoad.Load.IsEnded)
        {
            yield return bodyLoad.Load.Arrival;
        }

        SceneObject? gunBody = GameObjectUtility.InstantiateGO(bodyLoad.Load.Asset);
        if (gunBody == null || !root.Exists())
        {
            yield break;
        }

        gunBody.Transform.LocalScale = Vector3.Zero;
        gunBody.Transform.SetParent(root!.Transform, false);
        gunBody.Transform.LocalPosition = new Vector3(x, y, z);
        gunBody.Transform.LocalEulerAngles = new Vector3(0f, yEulerAngles, 0f);
        XUI_Manager.SetLayers(gunBody, root.Layer);
        yield return WaitEndOfFrame.Instance;

        var barrelInfo = new GunPartModelInfo();
        IEnumerator barrel = MountPart(barrelLoad, gunBody, barrelInfo);
        while (barrel.MoveNext())
        {
            yield return barrel.Current;
        }

        if (!barrelInfo.bFinished)
        {
            yield break;
        }

        yield return WaitEndOfFrame.Instance;

        // The accessory sits on the barrel; it is not waited for by a finish test.
        IEnumerator accessory = MountPart(accessoryLoad, barrelInfo.partObj, new GunPartModelInfo());
        while (accessory.MoveNext())
        {
            yield return accessory.Current;
        }

        yield return WaitEndOfFrame.Instance;
        foreach (PartRequest request in rest)
        {
            var info = new GunPartModelInfo();
            IEnumerator part = MountPart(request, gunBody, info);
            while (part.MoveNext())
            {
                yield return part.Current;
            }

            if (!info.bFinished)
            {
                yield break;
            }

            yield return WaitEndOfFrame.Instance;
        }

        if (gunBody.Exists())
        {
            gunBody.Transform.LocalScale = modelScale;
            callBack?.Invoke(gunBody, gunType);
        }
    }

    /// <summary>
    /// The routine of one part: the part row's model and mount point when the body exists and the row has a
    /// model, else the defaults. The info record is handed back at once.
    /// </summary>
    public IEnumerator LoadGunPartModel(SceneObject? gunBody, int partId, string partTable, string? defaultModel, string defaultSlot, out GunPartModelInfo modelInfo)
    {
        modelInfo = new GunPartModelInfo();
        (string model, string slot) = gunBody.Exists() ? PartModel(partId, partTable, defaultModel, defaultSlot) : (defaultModel ?? string.Empty, defaultSlot);
        return LoadGunPartModelImpl(model, slot, gunBody, modelInfo);
    }

    /// <summary>The model and mount point of a part: its row's when the part is set and its row has a model, else the defaults.</summary>
    private static (string Model, string Slot) PartModel(int partId, string partTable, string? defaultModel, string defaultSlot)
    {
        GunPartDeploy? row = partId > 0 ? GunPartDeploy.GetDeploy(partTable)?.GetSection(partId) : null;
        return row != null && !string.IsNullOrEmpty(row.model) ? (row.model, row.slot) : (defaultModel ?? string.Empty, defaultSlot);
    }

    private static PartRequest RequestPart(int partId, string partTable, string? defaultModel, string defaultSlot)
    {
        (string model, string slot) = PartModel(partId, partTable, defaultModel, defaultSlot);
        return PartRequest.Start(model, slot);
    }

    /// <summary>
    /// Waits for a part asked for earlier and mounts it as <see cref="LoadGunPartModelImpl"/> does: an empty path is done at
    /// once, a part that never loads stays unfinished, and a loaded one is finished whether or not its body is still there.
    /// </summary>
    private static IEnumerator MountPart(PartRequest request, SceneObject? gunBody, GunPartModelInfo modelInfo)
    {
        GearModel.Loading load = request.Load;
        if (load.Path.Length == 0)
        {
            modelInfo.bFinished = true;
            yield break;
        }

        while (!load.IsEnded)
        {
            yield return load.Arrival;
        }

        if (load.Asset == null)
        {
            yield break;
        }

        modelInfo.partObj = Mount(load.Asset, request.Slot, gunBody);
        modelInfo.bFinished = true;
    }

    // A copy of the part on the body's child at the mount point's path (the body itself without one); none when the body is gone.
    private static SceneObject? Mount(object asset, string slot, SceneObject? gunBody)
    {
        if (!gunBody.Exists())
        {
            return null;
        }

        SceneObject? part = GameObjectUtility.InstantiateGO(asset);
        if (part == null)
        {
            return null;
        }

        Transform mount = (string.IsNullOrEmpty(slot) ? null : gunBody!.Transform.Find(slot)) ?? gunBody!.Transform;
        part.Transform.SetParent(mount, false);
        part.Transform.LocalPosition = Vector3.Zero;
        part.Transform.LocalScale = Vector3.One;
        part.Transform.LocalRotation = Quaternion.Identity;
        XUI_Manager.SetLayers(part, gunBody.Layer);
        return part;
    }

    /// <summary>
    /// Loads one part and mounts it on the body's child at the mount point's path (the body itself without
    /// one). An empty path is done at once; a part that never loads stays unfinished.
    /// </summary>
    public IEnumerator LoadGunPartModelImpl(string model, string slot, SceneObject? gunBody, GunPartModelInfo modelInfo)
    {
        if (string.IsNullOrEmpty(model))
        {
            modelInfo.bFinished = true;
            yield break;
        }

        bool ended = false;
        GearModel.Load(model, asset =>
        {
            ended = true;
            SceneObject? part = Mount(asset, slot, gunBody);
            if (part != null)
            {
                modelInfo.partObj = part;
            }

            modelInfo.bFinished = true;
        }, _ => ended = true);

        // A part that could not be loaded ends the routine unfinished.
        while (!ended)
        {
            yield return null;
        }
    }

    /// <summary>Starts loading every model a gun of that table id will need, without waiting, to fill the asset cache.</summary>
    public void preloading(int gunTid)
    {
        GunBodyDeploy? body = TableMgr.GetDeploy<GunBodyDeploy>(gunTid);
        if (body == null)
        {
            return;
        }

        GunStaticDeploy? defaults = GunStaticDeploy.GetdefaultGunModel(body.model);
        (int Tid, string Table, string? Model)[] slots =
        [
            (gunBarrelTid, GunPartDeploy.BarrelTable, defaults?.gunBarrel),
            (gunAccessoryTid, GunPartDeploy.AccessoryTable, defaults?.gunAccessory),
            (gunGripTid, GunPartDeploy.GripTable, defaults?.gunGrip),
            (gunSightTid, GunPartDeploy.SightTable, defaults?.gunSight),
            (gunStockTid, GunPartDeploy.StockTable, defaults?.gunStock),
            (gunExhaustTid, GunPartDeploy.ExhaustTable, defaults?.gunExhaust),
        ];
        foreach ((int partTid, string table, string? model) in slots)
        {
            string path = PartModel(partTid, table, model, string.Empty).Model;
            if (path.Length > 0)
            {
                GearModel.Load(path, static _ => { });
            }
        }
    }

    /// <summary>A part's model asked for ahead of its mounting: its loading and its mount point.</summary>
    private sealed record PartRequest(GearModel.Loading Load, string Slot)
    {
        public static PartRequest Start(string? model, string slot)
            => new(string.IsNullOrEmpty(model) ? GearModel.Loading.Nothing : GearModel.Start(model), slot);
    }
}
