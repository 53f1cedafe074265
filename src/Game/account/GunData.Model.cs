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

        GunStaticDeploy? defaults = GunStaticDeploy.GetdefaultGunModel(body.model);
        int gunType = body.gunType;
        object? asset = null;
        bool ended = false;
        GearModel.Load(body.model, a =>
        {
            asset = a;
            ended = true;
        }, _ => ended = true);
        while (!ended)
        {
            yield return null;
        }

        SceneObject? gunBody = GameObjectUtility.InstantiateGO(asset);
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

        IEnumerator barrel = LoadGunPartModel(gunBody, gunBarrelTid, GunPartDeploy.BarrelTable, defaults?.gunBarrel, BarrelSlot, out GunPartModelInfo barrelInfo);
        while (barrel.MoveNext())
        {
            yield return barrel.Current;
        }

        if (barrelInfo == null || !barrelInfo.bFinished)
        {
            yield break;
        }

        yield return WaitEndOfFrame.Instance;

        // The accessory sits on the barrel; it is not waited for by a finish test.
        IEnumerator accessory = LoadGunPartModel(barrelInfo.partObj, gunAccessoryTid, GunPartDeploy.AccessoryTable, defaults?.gunAccessory, AccessorySlot, out _);
        while (accessory.MoveNext())
        {
            yield return accessory.Current;
        }

        yield return WaitEndOfFrame.Instance;

        (int Tid, string Table, string? Model, string Slot)[] rest =
        [
            (gunGripTid, GunPartDeploy.GripTable, defaults?.gunGrip, GripSlot),
            (gunSightTid, GunPartDeploy.SightTable, defaults?.gunSight, SightSlot),
            (gunStockTid, GunPartDeploy.StockTable, defaults?.gunStock, StockSlot),
            (gunExhaustTid, GunPartDeploy.ExhaustTable, defaults?.gunExhaust, ExhaustSlot),
        ];
        foreach ((int partTid, string table, string? model, string slot) in rest)
        {
            IEnumerator part = LoadGunPartModel(gunBody, partTid, table, model, slot, out GunPartModelInfo info);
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
        string model = defaultModel ?? string.Empty;
        string slot = defaultSlot;
        if (gunBody.Exists() && partId > 0)
        {
            GunPartDeploy? row = GunPartDeploy.GetDeploy(partTable)?.GetSection(partId);
            if (row != null && !string.IsNullOrEmpty(row.model))
            {
                model = row.model;
                slot = row.slot;
            }
        }

        return LoadGunPartModelImpl(model, slot, gunBody, modelInfo);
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
            if (gunBody.Exists())
            {
                SceneObject? part = GameObjectUtility.InstantiateGO(asset);
                if (part != null)
                {
                    Transform mount = (string.IsNullOrEmpty(slot) ? null : gunBody!.Transform.Find(slot)) ?? gunBody!.Transform;
                    part.Transform.SetParent(mount, false);
                    part.Transform.LocalPosition = Vector3.Zero;
                    part.Transform.LocalScale = Vector3.One;
                    part.Transform.LocalRotation = Quaternion.Identity;
                    XUI_Manager.SetLayers(part, gunBody!.Layer);
                    modelInfo.partObj = part;
                }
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
            GunPartDeploy? row = GunPartDeploy.GetDeploy(table)?.GetSection(partTid);
            string path = row != null && !string.IsNullOrEmpty(row.model) ? row.model : model ?? string.Empty;
            if (path.Length > 0)
            {
                GearModel.Load(path, static _ => { });
            }
        }
    }
}
