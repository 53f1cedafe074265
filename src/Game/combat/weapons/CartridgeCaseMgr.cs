/*
 * Keeps a ring of reusable physics objects that pop out of a gun as it fires. Init must succeed
 * first: it finds the slot, sizes the ring and requests the template, whose load callback fills
 * the ring with inactive copies. OnShoot then moves the copy at currIdx to the slot, pushes it and
 * steps the index, so the oldest throw is reused once the ring has gone round. OnDestroy destroys
 * the copies and drops the ring, after which shots do nothing.
 */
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
    private CartridgeItem?[]? items;
    private bool _loaded;

    public CartridgeCaseMgr(Gun gun)
    {
        _masterGun = gun;
    }

    public SceneObject? slotTransform { get; private set; }

    public int currIdx { get; private set; }

    public int cacheCount { get; private set; }

    /// <summary>The cases made so far, in ring order.</summary>
    public IReadOnlyList<CartridgeItem?> Items => items ?? Array.Empty<CartridgeItem?>();

    public void Init()
    {
        Gun? gun = _masterGun;
        // A call made before the gun has a master leaves _loaded false, so a later call can still
        // do the set-up; once done, it is not repeated.
        if (_loaded || gun?.Master == null || !gun.Master.CheckIsSelf())
        {
            return;
        }

        _loaded = true;
        string slotName = gun.TypeDeploy?.cartridgeSlot ?? string.Empty;
        // An empty slot name or a failed lookup falls back to the gun's own object.
        slotTransform = (string.IsNullOrEmpty(slotName) ? null : gun.Lookup(slotName)) ?? gun.Object;
        cacheCount = Math.Max(0, gun.TypeDeploy?.maxCartridgeCount ?? 0);
        items = new CartridgeItem?[cacheCount];
        string path = gun.Deploy?.GetCartridge() ?? string.Empty;
        if (string.IsNullOrEmpty(path) || cacheCount == 0)
        {
            return;
        }

        ResourcesDatabase.Load(path, asset =>
        {
            // The load can finish after OnDestroy; copies made then would have no owner to destroy
            // them.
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
                items[i] = new CartridgeItem(copy, body);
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

        CartridgeItem? item = items[currIdx];
        if (item == null || item.gameObject.IsDestroyed)
        {
            return;
        }

        Transform slot = slotTransform.Transform;
        SceneObject thrown = item.gameObject;
        thrown.Transform.Position = slot.Position;
        thrown.Transform.Rotation = slot.Rotation;
        if (!thrown.ActiveSelf)
        {
            thrown.SetActive(true);
        }

        Rigidbody body = item.rigidBody;
        // A reused body still carries the motion of its last throw, which would add to the new
        // push.
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        body.WakeUp();
        float power = _masterGun?.TypeDeploy?.cartridgePower ?? 0f;
        // With a power of 2 the impulse lies between 1 and 3 along the slot's forward.
        body.AddForce(slot.Forward * (GameRandom.Range(0.5f, 1.5f) * power), ForceMode.Impulse);

        // Wraps at the end: with three items the index runs 0, 1, 2, 0.
        currIdx = (currIdx + 1) % items.Length;
    }

    public void OnDestroy()
    {
        if (items != null)
        {
            foreach (CartridgeItem? item in items)
            {
                if (item != null && !item.gameObject.IsDestroyed)
                {
                    SceneObject.Destroy(item.gameObject);
                }
            }
        }

        items = null;
        _masterGun = null;
    }
}
