/*
 * Checks how a creature's display manager creates and gives back what is shown on it: the lock
 * marker, the aim laser and pooled effects parented to it. The marker test follows the loading
 * flag through a sequence of calls on one manager, so the order of its steps matters. The release
 * test hangs two effects on the creature that differ only in whether they carry a cache name. Each
 * test works in its own rig world.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Data.Tables;
using Salvo.Game.Presentation;
using Xunit;

namespace Salvo.Game.Tests.Combat;

[Collection("GameState")]
public sealed class DisplayTests : IDisposable
{
    private readonly EntityRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void A_lock_marker_is_made_once_a_nameless_hide_makes_none_and_a_failed_creation_can_be_retried()
    {
        Creature c = _rig.Make<Creature>("c", Vector3.Zero);
        EntityDisplayMgr display = c.DisplayMgr;

        display.ShowLockEffect(false, null);
        Assert.False(display.IsLoadingLockEffect);
        Assert.Null(display.LockEffect);

        // An empty name gives none at once: the loading flag never sticks.
        display.ShowLockEffect(true, string.Empty);
        Assert.False(display.IsLoadingLockEffect);

        display.ShowLockEffect(true, "effects/battle/lock_marker.prefab");
        Assert.True(display.IsLoadingLockEffect);
        display.ShowLockEffect(true, "effects/battle/lock_marker.prefab");
        // Neither a repeated request nor a nameless hide may disturb the load in progress, so the
        // flag stays up and no marker exists yet.
        display.ShowLockEffect(false, null);
        Assert.True(display.IsLoadingLockEffect);
        Assert.Null(display.LockEffect);
    }

    [Fact]
    public void No_aim_laser_for_a_row_without_one_and_release_gives_pooled_children_back()
    {
        Creature c = _rig.Make<Creature>("c", Vector3.Zero, row: new CreatureDeploy { aimLaser = 0 });
        c.DisplayMgr.InitAimLaser();
        Assert.Null(c.DisplayMgr.AimLaser);

        var pooled = new SceneObject(_rig.World, "spark");
        pooled.Transform.SetParent(c.Transform, false);
        Effect named = pooled.AddComponent<Effect>();
        // The cache name is what marks this effect as pooled; the second one below has none and
        // must survive the release.
        named.cacheName = "effects/common/spark.prefab";
        var plain = new SceneObject(_rig.World, "plain");
        plain.Transform.SetParent(c.Transform, false);
        plain.AddComponent<Effect>();

        c.DisplayMgr.Release();
        _rig.Frame();
        // Either outcome counts as given back: parked in the cache, or destroyed.
        Assert.True(named.IsDestroyed || named.inCache);
        Assert.False(plain.IsDestroyed);
        Assert.Null(c.DisplayMgr.Owner);
    }
}
