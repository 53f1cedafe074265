using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Assets;
using Salvo.Game.Core;

namespace Salvo.Game.Combat.Weapons;

/// <summary>The spent cases a gun throws out, one per shot from a small ring of pooled objects; only the player's own hero throws any.</summary>
public class CartridgeCaseMgr
{
    /// <summary>The layer the cases live on.</summary>
    public const int CaseLayer = 17;

    private Gun? _masterGun;
    private SceneObject?[]? items;
    private bool _loaded;

    public CartridgeCaseMgr(Gun gun)
    {
        _masterGun = gun;
    }

    public SceneObject? slotTransform { get; private set; }

    public int currIdx { get; private set; }

    public int cacheCount { get; private set; }

    /// <summary>The cases made so far, in ring order.</summary>
    public IReadOnlyList<SceneObject?> Items => items ?? Array.Empty<SceneObject?>();

    public void Init()
    {
        Gun? gun = _masterGun;
        if (_loaded || gun?.Master == null || !gun.Master.CheckIsSelf())
        {
            return;
        }

        _loaded = true;
        string slotName = gun.TypeDeploy?.cartridgeSlot ?? string.Empty;
        slotTransform = (string.IsNullOrEmpty(slotName) ? null : gun.Lookup(slotName)) ?? gun.Object;
        cacheCount = Math.Max(0, gun.TypeDeploy?.maxCartridgeCount ?? 0);
        items = new SceneObject?[cacheCount];
        string path = gun.Deploy?.GetCartridge() ?? string.Empty;
        if (string.IsNullOrEmpty(path) || cacheCount == 0)
        {
            return;
        }

        ResourcesDatabase.Load(path, asset =>
        {
            if (items == null)
            {
                return;
            }

            for (int i = 0; i < items.Length; i++)
            {
                SceneObject? copy = GameObjectUtility.InstantiateGO(asset);
                if (copy == null)
                {
                    return;
                }

                copy.Layer = CaseLayer;
                Rigidbody body = copy.GetComponent<Rigidbody>() ?? copy.AddComponent<Rigidbody>();
                body.UseGravity = true;
                copy.SetActive(false);
                items[i] = copy;
            }
        });
    }

    /// <summary>Throws the next case out of the slot with a random push of 0.5 to 1.5 times the type's power.</summary>
    public void OnShoot()
    {
        if (items == null || items.Length == 0 || slotTransform == null)
        {
            return;
        }

        SceneObject? item = items[currIdx];
        if (item == null || item.IsDestroyed)
        {
            return;
        }

        Transform slot = slotTransform.Transform;
        item.Transform.Position = slot.Position;
        item.Transform.Rotation = slot.Rotation;
        Rigidbody? body = item.GetComponent<Rigidbody>();
        if (!item.ActiveSelf)
        {
            item.SetActive(true);
        }

        if (body != null)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
            body.WakeUp();
            float power = _masterGun?.TypeDeploy?.cartridgePower ?? 0f;
            body.AddForce(slot.Forward * (GameRandom.Range(0.5f, 1.5f) * power), ForceMode.Impulse);
        }

        currIdx = (currIdx + 1) % items.Length;
    }

    public void OnDestroy()
    {
        if (items != null)
        {
            foreach (SceneObject? item in items)
            {
                if (item != null && !item.IsDestroyed)
                {
                    SceneObject.Destroy(item);
                }
            }
        }

        items = null;
        _masterGun = null;
    }
}
