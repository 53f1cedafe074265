/*
 * Builds a display gun around a forged part, under a root the caller owns. Build finds the preview
 * row through the part's table row and loads the body, and the load callback places it and hangs
 * the part models on it. Mounts lists the models that sit directly on the body; the barrel is
 * loaded apart because the accessory hangs from it.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.Equipment;

/// <summary>A forged part shown on the preview gun of its row: the preview's body and parts, the part's own model at its mount point.</summary>
public static class GunModelPreview
{
    /// <summary>The preview's models by mount point, in load order; the accessory goes on the barrel once it is in place.</summary>
    public static (string Slot, string Model)[] Mounts(GunPreview preview) =>
    [
        (GunPartSlot.exhauseSlot, preview.gunExhaustModel),
        (GunPartSlot.gripSlot, preview.gunGripModel),
        (GunPartSlot.sightSlot, preview.gunSightModel),
        (GunPartSlot.stockSlot, preview.gunStockModel),
    ];

    public static void Build(GunPartData part, SceneObject root)
    {
        // The part must have its table row, which is read here without a null check.
        GunPartDeploy row = part.partDeploy!;
        GunPreview? preview = GunPreview.GetDeploy()?.GetSection(row.previewId);
        GunUIConfig? place = GunUIConfig.GetDeploy()?.GetSection(row.gunType);
        if (preview == null)
        {
            Dbg.LogError("gun forge: part row " + row.id + " names preview " + row.previewId + ", which has no row");
            return;
        }

        // The root may be gone by the time the body has loaded, so the callback checks it before
        // parenting anything.
        GearModel.Load(preview.gunBodyModel, asset =>
        {
            SceneObject? body = GameObjectUtility.InstantiateGO(asset);
            if (body == null || !root.Exists())
            {
                return;
            }

            body.Transform.SetParent(root.Transform, false);
            // Without a placement row for the gun type the body stands at x 0, y 0 with scale 1,
            // so only the preview row is essential.
            body.Transform.LocalPosition = new Vector3(place?.uiComposePos_x ?? 0, place?.uiComposePos_y ?? 0, UIGunForgeView.PreviewDepth);
            body.Transform.LocalScale = new Vector3(place?.uiComposeScale ?? 1);
            XUI_Manager.SetLayers(body, root.Layer);
            body.Transform.LocalEulerAngles = UIGunForgeView.PreviewAngles;
            // The accessory load starts from the barrel's callback, since its mount point is
            // looked for on the barrel and not on the body.
            UIGunForgeView.LoadGunPartModel(body, part, preview.gunBarrelModel, GunPartSlot.barrelSlot,
                barrel => UIGunForgeView.LoadGunPartModel(barrel, part, preview.gunAccessoryModel, GunPartSlot.accesorySlot, null));
            foreach ((string slot, string model) in Mounts(preview))
            {
                UIGunForgeView.LoadGunPartModel(body, part, model, slot, null);
            }
        }, _ => Dbg.LogError("gun forge: preview body " + preview.gunBodyModel + " did not load"));
    }
}
