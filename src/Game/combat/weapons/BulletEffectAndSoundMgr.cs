using System.Globalization;
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Presentation;
using Salvo.Game.UI.Battle;

namespace Salvo.Game.Combat.Weapons;

/// <summary>A trail behaviour: places a bullet's trail effect and makes it follow or lets it go.</summary>
public interface IRunnable
{
    void run(SceneObject owner, Effect effect);
}

/// <summary>
/// The look and sound of one bullet across all its pooled flights: the trail at each launch, the looping fly sound,
/// the bomb effect (only near the screen), the wall-hit effect by the wall's material, and hit sounds by shield or
/// material, at most one material sound per shooter every 0.05 s.
/// </summary>
public class BulletEffectAndSoundMgr
{
    public const string NoHitInfoError = "子弹击中伤害缺少hitInfo，无法播放特效";
    public const float HitSoundInterval = 0.05f;
    public const float FlySoundDelay = 0.2f;
    private const int ObstacleLayer = 24;

    // Next game time each shooter may play a material hit sound again; every bullet of a shooter shares it.
    // Room for a fight's shooters, emptied when the battle's bullets are let go: a new shooter's first hit grows nothing.
    private static readonly Dictionary<ulong, float> s_nextHitSoundTime = new(256);
    private static readonly object?[] s_materialKeys = new object?[64];
    private static readonly HashSet<string> s_unknownTrails = new(StringComparer.Ordinal);

    // The trail behaviours rows may name; and every material's key boxed with the first bullet (made before the fight),
    // not at a fight's first hit on each surface.
    static BulletEffectAndSoundMgr()
    {
        TypeRegistry.RegisterAll(typeof(SmokeHuoJianTong), typeof(SmokeGlobalMuzzleFlash));
        foreach (EntityMaterial material in Enum.GetValues<EntityMaterial>())
        {
            _ = MaterialKey(material);
        }
    }

    private Type? smokeType;
    private BaseBullet? _bullet;
    private BulletSoundDeploy? soundDeploy;
    private TableT<BulletHitSoundDeploy>? soundHitTabel;
    private CreatureHitEffectDeploy? _hitObstacleEffectDeploy;
    private IRunnable? smoke;

    // A pooled effect answers within the call: one kept callback and these fields serve every request of that kind.
    // The callbacks are made with the bullet, so its first blast or wall hit, frames after its shot, makes none.
    private readonly EffectFactory.CreatedNotify _onTrail;
    private readonly EffectFactory.CreatedNotify _onBomb;
    private readonly EffectFactory.CreatedNotify _onWall;
    private readonly TimerAction _onFlyTimer;
    private Vector3 _bombPoint;
    private Vector3 _bombForward;
    private Action<Vector3>? _bombAction;
    private BaseBullet.BulletHitInfo? _wallRecord;
    private int _flight;

    public BulletEffectAndSoundMgr(BaseBullet bullet)
    {
        _bullet = bullet;
        _onTrail = OnTrail;
        _onFlyTimer = OnFlyTimer;
        _onBomb = effect => PlaceBomb(effect, _bombPoint, _bombForward, _bombAction);
        _onWall = effect => PlaceWall(effect, _wallRecord!.hitPoint, _wallRecord.hitNormal, _wallRecord.collider);
    }

    public AudioSource? AirLoopAudioSource { get; private set; }

    /// <summary>The fly sound the last fly-sound timer started; 0 while none has.</summary>
    public int LastFlySound { get; private set; }

    /// <summary>The trail behaviour of the current trail, when the row names one.</summary>
    public IRunnable? Smoke => smoke;

    public Type? SmokeType => smokeType;

    /// <summary>Looks the rows up once per bullet object.</summary>
    public void Init()
    {
        BaseBullet? bullet = _bullet;
        BulletDeploy? row = bullet?.deploy;
        if (bullet == null || row == null)
        {
            return;
        }

        soundDeploy = BulletSoundDeploy.GetTabel()?.GetSection(row.sound_plan_id);
        if (soundDeploy != null && soundDeploy.fly_sound.Length > 0 && AirLoopAudioSource == null)
        {
            AirLoopAudioSource = bullet.Object.AddComponent<AudioSource>();
        }

        if (soundDeploy != null && soundDeploy.hit_table.Length > 0)
        {
            soundHitTabel = BulletSoundDeploy.GetBulletHitTable(soundDeploy.hit_table);
        }

        _hitObstacleEffectDeploy = row.hitObstacleEffectId >= 1 ? CreatureHitEffectDeploy.GetBulletHitObstacleEffect(row.hitObstacleEffectId) : null;
        smokeType = row.ballisticClass.Length > 0 ? TrailClass(row) : null;
    }

    // Trail behaviours come from a registry of known components; a name that is not one leaves the trail without.
    private static Type? TrailClass(BulletDeploy row) => TrailClass(row.ballisticClass, "bullet " + row.id.ToString(CultureInfo.InvariantCulture));

    /// <summary>The trail behaviour a row names: a registered component that is an <see cref="IRunnable"/>; none otherwise, logged once per name.</summary>
    internal static Type? TrailClass(string name, string owner)
    {
        if (TypeRegistry.TryFind(name, typeof(Component), out Type? type) && typeof(IRunnable).IsAssignableFrom(type))
        {
            return type;
        }

        if (s_unknownTrails.Add(name))
        {
            Dbg.LogWarning(string.Format(CultureInfo.InvariantCulture, "{0}: trail class {1} is not a known trail behaviour; the trail plays without one", owner, name));
        }

        return null;
    }

    public void ReInit()
    {
    }

    /// <summary>A launch: the trail of the row (the turned-back one after a deflection) starts.</summary>
    public void OnShoot()
    {
        BaseBullet? bullet = _bullet;
        BulletDeploy? row = bullet?.deploy;
        if (bullet == null || row == null)
        {
            return;
        }

        _flight++;
        string path = bullet.isTurnBack ? row.ballistic_back : row.ballistic;
        if (path.Length == 0)
        {
            return;
        }

        EffectFactory.CreateEffect(path, _onTrail);
    }

    private void OnTrail(Effect? effect)
    {
        if (!EngineObject.IsAlive(effect) || _bullet == null || !CommonObject.IsValid(_bullet))
        {
            return;
        }

        // A pooled trail keeps the behaviour it was given on an earlier flight: it is reused, not added again.
        smoke = smokeType != null ? (effect!.Object.GetComponent(smokeType) ?? effect.Object.AddComponent(smokeType)) as IRunnable : null;
        PlayBallistic(effect!);
    }

    public void PlayBallistic(Effect effect)
    {
        effect.Play();
        if (smoke != null && _bullet != null)
        {
            smoke.run(_bullet.Object, effect);
        }
    }

    /// <summary>The looping fly sound, <paramref name="delay"/> seconds into the flight.</summary>
    public void PlayFlySound(float delay)
    {
        // Without fly sounds the timer would have nothing to play: none is made.
        if (soundDeploy == null || soundDeploy.fly_sound.Length == 0)
        {
            return;
        }

        _flyFlights.Enqueue(_flight);
        TimerUtility.CreateTimerTask(delay, _onFlyTimer, null);
    }

    // The flight each pending fly-sound timer belongs to, oldest first: the timers share one delay, so they fire in
    // the order they were made, and a timer of an ended flight must not start the loop of the pooled bullet's next one.
    private readonly Queue<int> _flyFlights = new();

    private void OnFlyTimer()
    {
        BaseBullet? bullet = _bullet;
        int asked = _flyFlights.Count > 0 ? _flyFlights.Dequeue() : -1;

        // A flight that ended before its sound began (or a later flight of the pooled bullet) starts no loop that
        // nothing would stop.
        if (bullet == null || !CommonObject.IsValid(bullet) || bullet.inCache || bullet.bBombed || !bullet.bShooted || asked != _flight)
        {
            return;
        }

        if (Mission.activeMission != null && soundDeploy != null && soundDeploy.fly_sound.Length > 0)
        {
            LastFlySound = PlayRandomSound(AirLoopAudioSource, soundDeploy.fly_sound, true);
        }
    }

    public void StopLoopAudio() => Sound.StopAudio(AirLoopAudioSource);

    /// <summary>The bomb effect by restraint at the point, when it is near the screen; the action runs once it is placed, or at once.</summary>
    public void PlayBombEffect(Vector3 point, RestraintType restraintType, Action<Vector3>? action)
    {
        BaseBullet? bullet = _bullet;
        BulletDeploy? row = bullet?.deploy;
        if (bullet != null && row != null && !IsZero(point))
        {
            string name = restraintType switch
            {
                RestraintType.BE_RESTRAINT => row.bombEffect_beRestraint,
                RestraintType.RESTRAINT => row.bombEffect_restraint,
                _ => row.bombEffect,
            };

            if (name.Length > 0 && CheckInScene(point))
            {
                Vector3 forward = bullet.Transform.Forward;
                if (!EffectFactory.Holders.ContainsKey(name))
                {
                    PlayBombLater(name, point, forward, action);
                    return;
                }

                _bombPoint = point;
                _bombForward = forward;
                _bombAction = action;
                EffectFactory.CreateEffect(name, _onBomb);
                _bombAction = null;
                return;
            }
        }

        action?.Invoke(point);
    }

    // The first bomb of a name waits for its template, with what this bomb knew.
    private static void PlayBombLater(string name, Vector3 point, Vector3 forward, Action<Vector3>? action)
        => EffectFactory.CreateEffect(name, effect => PlaceBomb(effect, point, forward, action));

    // An effect the factory cannot make still lets the bomb go on: its doodad is made without the effect.
    private static void PlaceBomb(Effect? effect, Vector3 point, Vector3 forward, Action<Vector3>? action)
    {
        if (!EngineObject.IsAlive(effect))
        {
            action?.Invoke(point);
            return;
        }

        if (forward.LengthSquared() > 1e-12f)
        {
            effect!.Transform.Forward = forward;
        }

        effect!.Transform.Position = point;
        effect.DestroyOnNotalive(true, null);
        if (!effect.Object.ActiveSelf)
        {
            effect.Object.SetActive(true);
        }

        Buffs.EffectRestart.PlayHere(effect);
        action?.Invoke(point);
    }

    private static bool IsZero(Vector3 v) => MathF.Abs(v.X) <= 1e-6f && MathF.Abs(v.Y) <= 1e-6f && MathF.Abs(v.Z) <= 1e-6f;

    /// <summary>Whether a point projects within a tenth of the screen's size around it.</summary>
    public static bool CheckInScene(Vector3 point)
    {
        Camera? cam = CameraControl.GetMainCamera();
        if (cam == null)
        {
            return false;
        }

        Vector3 s = cam.WorldToScreenPoint(point);
        float w = Screen.Width;
        float h = Screen.Height;
        return s.X > -0.1f * w && s.X < 1.1f * w && s.Y > -0.1f * h && s.Y < 1.1f * h;
    }

    /// <summary>The wall-hit effect of the wall's material, facing out of the wall, with its hit sound.</summary>
    public void PlayHitObstacleEffect(BaseBullet.BulletHitInfo? record)
    {
        if (record == null)
        {
            Dbg.LogError(NoHitInfoError);
            return;
        }

        Collider? collider = record.collider;
        if (_hitObstacleEffectDeploy == null || collider == null || collider.Object.Layer != ObstacleLayer)
        {
            return;
        }

        EntityMaterial material = ColliderUtility.GetEntityMaterial(collider);
        string[]? names = CreatureHitEffectDeploy.GetMeterialEffect((int)material, _hitObstacleEffectDeploy);
        if (names == null || names.Length == 0)
        {
            return;
        }

        string name = names[GameRandom.Range(0, names.Length)];
        if (!EffectFactory.Holders.ContainsKey(name))
        {
            PlaceWallLater(name, record.hitPoint, record.hitNormal, collider);
            return;
        }

        _wallRecord = record;
        EffectFactory.CreateEffect(name, _onWall);
        _wallRecord = null;
    }

    private void PlaceWallLater(string name, Vector3 point, Vector3 normal, Collider collider)
        => EffectFactory.CreateEffect(name, effect => PlaceWall(effect, point, normal, collider));

    private void PlaceWall(Effect? effect, Vector3 point, Vector3 normal, Collider? collider)
    {
        if (!EngineObject.IsAlive(effect))
        {
            return;
        }

        effect!.Transform.Position = point;
        if (normal.LengthSquared() > 1e-12f)
        {
            effect.Transform.LookAt(point + normal);
        }

        effect.DestroyOnNotalive(true, null);
        effect.Play();
        PlayHitSound(collider, effect);
    }

    /// <summary>A creature hit: the shield sound while its shield holds, else its material's sound; the sound id played, or 0.</summary>
    public int PlayHitSound(Creature? creature)
    {
        if (creature == null)
        {
            return 0;
        }

        AudioSource? source = CreatureSfxMgr.Of(creature)?.MainAudioSource;
        if (creature.ShieldMgr.Percent > 0f)
        {
            return soundDeploy != null ? PlayRandomSound(source, soundDeploy.hit_shield, false) : 0;
        }

        int material = creature.deploy?.GetMeterial() ?? 0;
        return material != 0 ? DoPlayHitSound(source, (EntityMaterial)material) : 0;
    }

    public int PlayHitSound(Collider? collider, Effect effect) => DoPlayHitSound(effect.AudioSource, ColliderUtility.GetEntityMaterial(collider));

    /// <summary>The material's hit sound, at most once per shooter every 0.05 s of game time; the sound id played, or 0.</summary>
    public int DoPlayHitSound(AudioSource? source, EntityMaterial material)
    {
        Creature? owner = _bullet?.masterCreature;
        if (owner == null)
        {
            return 0;
        }

        float now = Time.Now;
        if (s_nextHitSoundTime.TryGetValue(owner.UniqueId, out float next) && now < next)
        {
            return 0;
        }

        if (soundDeploy == null || soundDeploy.hit_table.Length == 0 || soundHitTabel == null)
        {
            return 0;
        }

        BulletHitSoundDeploy? row = soundHitTabel.GetSection(MaterialKey(material));
        if (row == null || row.hit_sounds.Length == 0)
        {
            return 0;
        }

        int played = PlayRandomSound(source, row.hit_sounds, false);
        s_nextHitSoundTime[owner.UniqueId] = now + HitSoundInterval;
        return played;
    }

    /// <summary>The material as the hit-sound table's key, boxed once per material: every hit asks for one.</summary>
    private static object MaterialKey(EntityMaterial material)
        => (uint)material < (uint)s_materialKeys.Length ? s_materialKeys[(int)material] ??= material : material;

    /// <summary>One of the ids at random, looping or once; the id played, or 0 for a missing or empty list.</summary>
    public static int PlayRandomSound(AudioSource? source, int[]? ids, bool loop)
    {
        if (ids == null || ids.Length == 0)
        {
            return 0;
        }

        int id = ids[GameRandom.Range(0, ids.Length)];
        if (loop)
        {
            Sound.PlayAudio(source, id, true);
        }
        else
        {
            Sound.PlayAudioOneShot(source, id);
        }

        return id;
    }

    public void OnUpdateTween()
    {
    }

    public void OnDestroy()
    {
        smokeType = null;
        smoke = null;
        _bullet = null;
    }

    /// <summary>Forgets the shooters' hit-sound times: they only pace one battle's hits.</summary>
    public static void ForgetHitSoundTimes() => s_nextHitSoundTime.Clear();

    /// <summary>Back to no shooter's hit-sound times (reset path).</summary>
    public static void ResetStatics()
    {
        s_nextHitSoundTime.Clear();
        s_unknownTrails.Clear();
    }
}
