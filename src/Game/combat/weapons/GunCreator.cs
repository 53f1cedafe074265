using System.Collections;
using System.Globalization;
using Salvo.Engine;
using Salvo.Game.Assets;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;

namespace Salvo.Game.Combat.Weapons;

/// <summary>Makes gun objects from gun rows: loads the model, adds the gun class the row names and hands the gun over once.</summary>
public static class GunCreator
{
    /// <summary>Folder of gun models named without a folder.</summary>
    public const string ModelFolder = "entitys/prefabs/characters/newgun/";

    public delegate void FinishNotify(Gun? gun);

    /// <summary>The classes a gun row may name.</summary>
    public static void RegisterClasses() => TypeRegistry.RegisterAll(typeof(Gun), typeof(SnipeGun), typeof(Bow), typeof(ShotGun), typeof(GatlinGun), typeof(MaccraeGun));

    /// <summary>The gun class of a row: only registered subclasses of <see cref="Gun"/>; an unknown name logs and is the plain gun.</summary>
    public static Type ClassOf(GunBattleDeploy row)
    {
        if (string.IsNullOrEmpty(row.propsClass))
        {
            return typeof(Gun);
        }

        RegisterClasses();
        if (TypeRegistry.TryFind(row.propsClass, typeof(Gun), out Type? type))
        {
            return type;
        }

        Dbg.LogError(string.Format(CultureInfo.InvariantCulture, "gun class : {0} not exist", row.propsClass));
        return typeof(Gun);
    }

    /// <summary>A model path without a folder lies under the gun model folder.</summary>
    public static string ModelPath(string path) => path.Contains('/', StringComparison.Ordinal) ? path : ModelFolder + path;

    /// <summary>Makes the gun of <paramref name="gunId"/>; <paramref name="finish"/> runs exactly once, with the gun or with none.</summary>
    public static void Create(int gunId, FinishNotify? finish, string? modelPath = null)
    {
        GunBattleDeploy? row = TableMgr.GetDeploy<GunBattleDeploy>(gunId);
        if (row == null)
        {
            Dbg.LogError(string.Format(CultureInfo.InvariantCulture, "gun id : {0} not exist", gunId));
            finish?.Invoke(null);
            return;
        }

        GunTypeDeploy? type = TableMgr.GetDeploy<GunTypeDeploy>(row.gunType);
        if (type == null)
        {
            Dbg.LogError(string.Format(CultureInfo.InvariantCulture, "guntype id : {0} not exist", row.gunType));
            finish?.Invoke(null);
            return;
        }

        Type gunClass = ClassOf(row);
        string path = string.IsNullOrEmpty(modelPath) ? row.model : modelPath!;
        if (string.IsNullOrEmpty(row.model))
        {
            SceneObject? template = GameWorld.Default?.gun;
            SceneObject copy = (template != null ? GameObjectUtility.InstantiateGO(template) : null) ?? new SceneObject("gun");
            finish?.Invoke(Finish(copy, gunClass, row, type));
            return;
        }

        ResourcesDatabase.Load(ModelPath(path), asset =>
        {
            SceneObject? copy = GameObjectUtility.InstantiateGO(asset);
            finish?.Invoke(copy == null ? null : Finish(copy, gunClass, row, type));
        }, _ => finish?.Invoke(null));
    }

    private static Gun? Finish(SceneObject copy, Type gunClass, GunBattleDeploy row, GunTypeDeploy type)
    {
        if (copy.AddComponent(gunClass) is not Gun gun)
        {
            SceneObject.Destroy(copy);
            return null;
        }

        copy.Name = row.name;
        gun.Deploy = row;
        gun.TypeDeploy = type;
        gun.GunType = row.gunType;
        return gun;
    }

    /// <summary>
    /// The gun and what it needs for a mission's preload: its effects, and its bullets with theirs. With the gun's
    /// <paramref name="shotsPerSecond"/> each bullet's pool holds what can be in the air at once (the shots of one
    /// flight time, its range over its speed, and one more), its split children as many times over, and each bullet's
    /// bomb, wall-hit and hit effects as many as its pool (every bullet in the air may end in one).
    /// </summary>
    public static void PrecacheCollect(PreLoader.Collector collector, GunBattleDeploy? row, int count, float shotsPerSecond = 0f)
    {
        if (row == null)
        {
            return;
        }

        collector.SetGunPreload(row.id, count);
        collector.SetEffectPreload(row.muzzleFlash, count);
        collector.SetEffectPreload(row.muzzleFlash_Mid, count);
        collector.SetEffectPreload(row.muzzleFlash_High, count);
        collector.SetEffectPreload(row.ballistic, count);
        collector.SetEffectPreload(TableMgr.GetDeploy<GunTypeDeploy>(row.gunType)?.reloadBeginEffect, count);
        int n = Math.Min(3, row.bullets.Length);
        for (int i = 0; i < n; i++)
        {
            BulletDeploy? bullet = TableMgr.GetDeploy<BulletDeploy>(row.bullets[i]);
            if (bullet != null)
            {
                int perShot = bullet.splitCount == 0 ? 1 : bullet.splitCount;
                int pooled = Math.Min(BulletFactory.entryCacheMax, perShot * InAirAtOnce(bullet, shotsPerSecond));
                collector.SetBulletPreload(bullet.id, pooled);
                BaseBullet.PrecacheCollect(collector, bullet, Math.Max(count, pooled));
                BulletDeploy? child = bullet.splitBulletId > 0 ? TableMgr.GetDeploy<BulletDeploy>(bullet.splitBulletId) : null;
                if (child != null)
                {
                    collector.SetBulletPreload(child.id, pooled);
                    BaseBullet.PrecacheCollect(collector, child, Math.Max(count, pooled));
                }
            }
        }
    }

    /// <summary>How many shots of a bullet fly at once at a fire rate: one flight time's worth and one more; 1 unknown.</summary>
    public static int InAirAtOnce(BulletDeploy bullet, float shotsPerSecond)
    {
        if (shotsPerSecond <= 0f || bullet.velocity <= 0f || bullet.firingRange <= 0f)
        {
            return 1;
        }

        return Math.Min(BulletFactory.entryCacheMax, (int)MathF.Ceiling(shotsPerSecond * bullet.firingRange / bullet.velocity) + 1);
    }

    /// <summary>Loads the guns' models and, with a controller path, their animator assets, reporting the share done.</summary>
    public static IEnumerator PrecacheGun(Dictionary<int, int> guns, string? controllerPath, Action<float>? progress)
    {
        int step = 0;
        foreach (KeyValuePair<int, int> entry in guns)
        {
            GunBattleDeploy? row = TableMgr.GetDeploy<GunBattleDeploy>(entry.Key);
            if (row != null && !string.IsNullOrEmpty(row.model))
            {
                yield return Wait(ModelPath(row.model));
            }

            if (row != null && !string.IsNullOrEmpty(controllerPath))
            {
                string events = row.GetAniEventName();
                if (!string.IsNullOrEmpty(events))
                {
                    yield return Wait(controllerPath + events);
                }

                string animator = row.GetAnimatorName();
                if (!string.IsNullOrEmpty(animator))
                {
                    yield return Wait(controllerPath + animator);
                }
            }

            step++;
            progress?.Invoke((float)step / guns.Count);
            Dbg.Log(string.Format(CultureInfo.InvariantCulture, "PrecacheGunImpl, type = {0}, count = {1}", entry.Key, entry.Value));
        }
    }

    private static IEnumerator Wait(string path)
    {
        bool done = false;
        ResourcesDatabase.Load(path, _ => done = true, _ => done = true);
        while (!done)
        {
            yield return null;
        }
    }
}
