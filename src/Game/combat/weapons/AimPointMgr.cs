/*
 * Owns up to three marker objects for one hero and drives them from Update. Init must come first:
 * it reads the table rows and makes an empty slot list, which is filled as the templates load
 * during a battle. Each Update then picks the wedge or the shotgun marker, places, colours, turns
 * and opens it, and lets it rebuild its mesh. Show sets the visibility that later updates apply,
 * and Remove destroys the markers. The last precision level and colour are carried between updates
 * to drive the fade and the shader style.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Assets;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;

namespace Salvo.Game.Combat.Weapons;

/// <summary>
/// The local player's aim markers: the wedge in front of the hero (or the shotgun marker under easy targeting),
/// coloured and styled by the shot precision, opened by the gun's spread and as long as the attack distance.
/// </summary>
public class AimPointMgr
{
    public const string AimPointPath = "effects/prefabs/aimlaser/AimPoint.prefab";
    public const string ShotGunAimPointPath = "effects/prefabs/aimlaser/AimPoint01.prefab";
    public const string AimRocketPath = "effects/prefabs/aimlaser/AimPoint02.prefab";

    /// <summary>Seconds the shotgun marker takes to fade toward the Low colour when the precision drops.</summary>
    public const float FadeTime = 1.0f;

    private static readonly string[] s_paths = [AimPointPath, ShotGunAimPointPath, AimRocketPath];

    private Character? _master;
    /// <summary>
    /// Null before Init and after Remove. The array also identifies one Init: a template that
    /// arrives for an older array is dropped in Place.
    /// </summary>
    private AimMarker?[]? _aimPointList;
    private bool _activeSelf;
    private AimPointDeploy? _highDeploy;
    private AimPointDeploy? _midDeploy;
    private AimPointDeploy? _lowDeploy;
    /// <summary>
    /// Replaces the Low row while the gun is in its storage state and the auto-fire row is
    /// OnlyInStorage.
    /// </summary>
    private AimPointDeploy? _storageLowDeploy;
    /// <summary>
    /// Written by Style at the end of an update, so FadedColor still sees the level of the update
    /// before.
    /// </summary>
    private ShootPrecise _prevPrecise;
    private Color _prevColor = Color.White;
    /// <summary>
    /// The Low row's colour, fixed at Init, toward which fades run.
    /// </summary>
    private Color _BottomColor = Color.White;
    private Color _curColor = Color.White;
    private Color _fadeFrom;
    private Transform? _slotTransform;
    private float _fadeTimer;
    private bool _requested;

    public Character? Master => _master;

    /// <summary>The markers are shown.</summary>
    public bool Shown => _activeSelf;

    /// <summary>The colour last given to a marker.</summary>
    public Color CurrentColor => _curColor;

    /// <summary>Slot 0 the wedge, 1 the shotgun marker, 2 the rocket marker; a slot is empty until its template arrives.</summary>
    public AimMarker? Marker(int index) => _aimPointList != null && (uint)index < (uint)_aimPointList.Length ? _aimPointList[index] : null;

    /// <summary>
    /// Can be called again for another hero: Remove destroys the old markers, and the new array and
    /// cleared _requested let the templates load afresh. _activeSelf is kept, so the new markers
    /// follow the last Show.
    /// </summary>
    public void Init(Character? master)
    {
        _master = master;
        _highDeploy = TableMgr.GetDeploy<AimPointDeploy>(1);
        _midDeploy = TableMgr.GetDeploy<AimPointDeploy>(2);
        _lowDeploy = TableMgr.GetDeploy<AimPointDeploy>(3);
        _storageLowDeploy = TableMgr.GetDeploy<AimPointDeploy>(4);
        _slotTransform = master?.GetCommonSlot(CommonSlot.AimLaser).Transform;
        _prevColor = _curColor = _BottomColor = ColorOf(_lowDeploy);
        Remove();
        _aimPointList = new AimMarker?[3];
        _requested = false;
    }

    // Only the local player's hero shows markers, and only in a battle: the templates are asked for when that hero
    // first needs them in a mission, so other heroes, bots, monsters and the main city never load them.
    private void RequestMarkers()
    {
        // Returning here leaves _requested false, so a hero still in the main city asks again on
        // later updates until a battle is active.
        if (_requested || _aimPointList == null || Missions.Mission.activeMission is not { } mission || Missions.Mission.IsMainCity(mission.missionDeploy))
        {
            return;
        }

        // Set before loading starts, so the templates are requested once per Init; a failed load
        // leaves its slot empty and is not retried.
        _requested = true;
        for (int i = 0; i < s_paths.Length; i++)
        {
            Load(_aimPointList, i);
        }
    }

    // Its own method: a closure declared in the caller would be made on every call, also when nothing is loaded.
    private void Load(AimMarker?[] list, int slot) => ResourcesDatabase.Load(s_paths[slot], asset => Place(list, slot, asset), _ => { });

    private void Place(AimMarker?[] list, int slot, object asset)
    {
        // Compares references: after Remove or a new Init the arriving template belongs to a
        // discarded list, and an instance made from it would have no owner to destroy it.
        if (list != _aimPointList)
        {
            return;
        }

        SceneObject? made = GameObjectUtility.InstantiateGO(asset);
        if (made == null)
        {
            return;
        }

        // Kept hidden until an update has placed it, so it does not flash at the template's own
        // position.
        made.SetActive(false);
        AimMarker? marker = slot switch
        {
            0 => made.GetComponent<AimPoint>(),
            1 => made.GetComponent<ShotGunAimPoint>(),
            _ => made.GetComponent<AimRocket>(),
        };
        if (marker == null)
        {
            Dbg.LogError(s_paths[slot] + ": the template has no " + (slot == 0 ? nameof(AimPoint) : slot == 1 ? nameof(ShotGunAimPoint) : nameof(AimRocket)));
            SceneObject.Destroy(made);
            return;
        }

        list[slot] = marker;
    }

    /// <summary>Puts an instance of a marker template in its slot at once, as the loader does when the template arrives.</summary>
    internal void PlaceTemplate(int slot, object template)
    {
        // Stops RequestMarkers from loading a second instance over this one.
        _requested = true;
        if (_aimPointList != null)
        {
            Place(_aimPointList, slot, template);
        }
    }

    /// <summary>The colour of a row's four floats (missing ones read 1).</summary>
    public static Color ColorOf(AimPointDeploy? row)
    {
        // A row with the two floats 1 and 0.5 gives (1, 0.5, 1, 1), and a null row gives white.
        float[] c = row?.color ?? Array.Empty<float>();
        return new Color(c.Length > 0 ? c[0] : 1f, c.Length > 1 ? c[1] : 1f, c.Length > 2 ? c[2] : 1f, c.Length > 3 ? c[3] : 1f);
    }

    public void Show(bool shown)
    {
        if (shown == _activeSelf)
        {
            return;
        }

        _activeSelf = shown;
        if (_aimPointList == null)
        {
            return;
        }

        // Hides all markers first, since the weapon may have changed since the last call and left
        // another marker active.
        DeactivateAll();
        Gun? gun = _master?.gunMgr.MasterGun;
        if (gun != null && gun.CanUpdateAimPoint)
        {
            // Chosen by gun type alone; the next Update also weighs easy targeting and may swap
            // the shotgun marker for the wedge.
            AimMarker? marker = Marker(gun.GunType == GunType.Shotgun ? 1 : 0);
            marker?.Object.SetActive(shown);
        }
    }

    /// <summary>
    /// Hides every marker but the one at index; -1 matches no slot, so DeactivateAll uses it to
    /// hide them all.
    /// </summary>
    public void HideOther(int index)
    {
        if (_aimPointList == null)
        {
            return;
        }

        for (int i = 0; i < _aimPointList.Length; i++)
        {
            AimMarker? m = _aimPointList[i];
            if (i != index && m != null && m.Object.ActiveSelf)
            {
                m.Object.SetActive(false);
            }
        }
    }

    private void DeactivateAll() => HideOther(-1);

    /// <summary>Destroys the markers; afterwards Show and Update do nothing until the next Init.</summary>
    public void Remove()
    {
        if (_aimPointList != null)
        {
            for (int i = 0; i < _aimPointList.Length; i++)
            {
                // A marker may already have been destroyed along with its scene, hence the
                // existence check.
                if (_aimPointList[i] != null && _aimPointList[i]!.Object.Exists())
                {
                    SceneObject.DestroyNow(_aimPointList[i]!.Object);
                }
            }
        }

        _aimPointList = null;
    }

    public void Update()
    {
        Character? hero = _master;
        if (_aimPointList == null || _aimPointList.Length <= 1 || hero == null || !EngineObject.IsAlive(hero))
        {
            return;
        }

        // The owner can stop being the local hero, so markers already made are hidden instead of
        // left on the ground.
        if (!hero.CheckIsSelf())
        {
            DeactivateAll();
            return;
        }

        RequestMarkers();
        Gun? gun = hero.gunMgr.MasterGun;
        if (gun == null || !gun.CanUpdateAimPoint)
        {
            return;
        }

        if (XGameSetting.CheckEasyTarget() && gun.GunType == GunType.Shotgun)
        {
            UpdateShotGun(hero, gun);
        }
        else
        {
            UpdateWedge(hero, gun);
        }
    }

    /// <summary>
    /// Storage affects the lowest level only; High and Middle use the same row either way.
    /// </summary>
    private AimPointDeploy? RowOf(ShootPrecise level, bool storage) => level switch
    {
        ShootPrecise.High => _highDeploy,
        ShootPrecise.Middle => _midDeploy,
        _ => storage ? _storageLowDeploy : _lowDeploy,
    };

    /// <summary>
    /// The slot is cached at Init and its object can be destroyed, for instance with the hero's
    /// model; the hero's own transform then stands in.
    /// </summary>
    private Vector3 SlotForward(Character hero) => _slotTransform != null && !_slotTransform.Owner.IsDestroyed ? _slotTransform.Forward : hero.Transform.Forward;

    private Vector3 SlotPosition(Character hero) => _slotTransform != null && !_slotTransform.Owner.IsDestroyed ? _slotTransform.Position : hero.Transform.Position;

    private void UpdateWedge(Character hero, Gun gun)
    {
        if (Marker(0) is not AimPoint wedge)
        {
            return;
        }

        GunMgr guns = hero.gunMgr;
        ShootPrecise level = guns.ShootPrecise;
        float deg = guns.AimDegee;
        AutoFireDeploy? auto = guns.AutoFireDeploy;
        AimPointDeploy? row = RowOf(level, gun.InStorageState && auto is { OnlyInStorage: true });
        Place(wedge, hero);
        SetColor(wedge, ColorOf(row));

        Vector3 d = SlotForward(hero);
        float s = MathF.Abs(deg);
        // SHOOTRATE aims at the locked target. Without an auto-fire row, or with another type, the
        // wedge keeps the slot's direction and the full spread as its half-opening.
        switch (auto?.precise_type)
        {
            case AutoFireDeploy.PreciseType.SHOOTRATE:
                d = TowardLock(hero, d);
                break;
            case AutoFireDeploy.PreciseType.ANGLE:
                // Turning by half the signed angle and opening by half its size puts one edge on
                // the slot's direction: at 20 degrees the wedge turns 10 and opens 10 to each
                // side.
                d = Bullet.TurnAboutUp(d, deg / 2f);
                float high = auto.precise_angle_high;
                // Small angles are widened to precise_angle_high: with a limit of 5, an angle of 3
                // opens 2.5 to each side, while an angle of practically zero closes the wedge.
                s = MathF.Abs(deg) > 0.000001f && MathF.Abs(deg) <= high ? high / 2f : MathF.Abs(deg) / 2f;
                break;
        }

        wedge.LookAlong(d);
        wedge.degree = Ease(wedge.degree, s);
        wedge.currAcc = s;
        wedge.maxFireRange = hero.AttackDistance;
        // Comes after colour, direction, opening and range are set, because this call rebuilds the
        // mesh from them and clears the dirty flag.
        wedge.OnUpdate();
        Style(wedge, level, row);
    }

    private void UpdateShotGun(Character hero, Gun gun)
    {
        if (Marker(1) is not ShotGunAimPoint marker)
        {
            return;
        }

        GunMgr guns = hero.gunMgr;
        ShootPrecise level = guns.ShootPrecise;
        AutoFireDeploy? auto = guns.AutoFireDeploy;
        AimPointDeploy? row = RowOf(level, gun.InStorageState && auto is { OnlyInStorage: true });
        Place(marker, hero);
        // FadedColor runs before SetColor overwrites _curColor, which a new fade takes as its
        // starting colour.
        SetColor(marker, FadedColor(level, ColorOf(row)));

        Vector3 d = SlotForward(hero);
        if (auto?.precise_type == AutoFireDeploy.PreciseType.SHOOTRATE)
        {
            d = TowardLock(hero, d);
        }

        float s = MathF.Abs(guns.AimDegee);
        marker.LookAlong(d);
        marker.degree = Ease(marker.degree, s);
        marker.currAcc = s;
        marker.maxFireRange = hero.AttackDistance;
        marker.OnUpdate();
        Style(marker, level, row);
    }

    private void Place(AimMarker marker, Character hero)
    {
        // Hiding the other slots here is what switches markers when the gun or the easy-target
        // setting changes.
        HideOther(marker is AimPoint ? 0 : 1);
        marker.position = SlotPosition(hero);
        if (marker.Object.ActiveSelf != _activeSelf)
        {
            marker.Object.SetActive(_activeSelf);
        }
    }

    private void SetColor(AimMarker marker, Color color)
    {
        marker.ChangeToColor = color;
        _curColor = color;
    }

    // A drop in precision fades the shotgun marker from the colour it had toward the Low colour for FadeTime
    // seconds, then the new level's colour shows.
    private Color FadedColor(ShootPrecise level, Color target)
    {
        // Relies on ShootPrecise values rising with precision. A further drop during a fade
        // restarts it from the colour now showing, while a rise lets it run out.
        if (level < _prevPrecise)
        {
            _fadeFrom = _curColor;
            _fadeTimer = FadeTime;
        }

        if (_fadeTimer > 0f)
        {
            // With a Delta of 0.25 the first call already leaves 0.75 and blends a quarter of the
            // way; the call that reaches zero returns the target.
            _fadeTimer -= Time.Delta;
            float k = _fadeTimer > 0f ? 1f - (_fadeTimer / FadeTime) : 1f;
            Color faded = Color.Lerp(_fadeFrom, _BottomColor, k);
            _prevColor = faded;
            return _fadeTimer > 0f ? faded : target;
        }

        _prevColor = target;
        return target;
    }

    private void Style(AimMarker marker, ShootPrecise level, AimPointDeploy? row)
    {
        // Shader values are written when the level changes, not on each update. Style must stay
        // the last step, since it overwrites the level that FadedColor compares.
        if (level != _prevPrecise && row != null)
        {
            marker.ChangeShaderStyle(row.birght, row.lightSpeed, row.lightStrange);
        }

        _prevPrecise = level;
    }

    private static Vector3 TowardLock(Character hero, Vector3 fallback)
    {
        Creature? target = hero.AutoTargetMgr.LockTarget;
        if (target == null)
        {
            return fallback;
        }

        Vector3 to = target.position - hero.position;
        // Normalizing a zero vector would give NaN, so a target at the hero's own position keeps
        // the fallback direction.
        return to.LengthSquared() > 1e-12f ? Vector3.Normalize(to) : fallback;
    }

    /// <summary>
    /// Moves by a share of the gap, capped at 1 so it cannot overshoot: at 60 frames a second
    /// 360/60 = 6 is capped and the target is reached at once, while a Delta of 0.001 covers 36
    /// percent.
    /// </summary>
    private static float Ease(float degree, float target) => degree + ((target - degree) * MathF.Min(1f, 360f * Time.Delta));
}
