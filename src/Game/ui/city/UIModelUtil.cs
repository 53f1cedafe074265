using System.Collections;
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Presentation;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.City;

/// <summary>Called with the finished hero model of a screen.</summary>
public delegate void RoleModelCall(SceneObject model);

/// <summary>A hero model placed under a screen and its gun mount; both empty until placed.</summary>
public sealed class RoleModelInfo
{
#pragma warning disable CA1051
    public SceneObject? mod;
    public SceneObject? slot;
#pragma warning restore CA1051
}

/// <summary>The hero model shown last with a gun and its gun mount.</summary>
public sealed class CurrentModel
{
#pragma warning disable CA1051
    public SceneObject? model;
    public SceneObject? gunSlot;
#pragma warning restore CA1051
}

/// <summary>
/// Puts 3D models into screens: a dressed hero holding a gun (one hero display at a time), a gun alone built from its
/// table id, the gun swap in the hero shown last and a fashion's voice. Everything loads over frames on the global
/// routine runner; a missing row or asset ends a display quietly with a log line.
/// </summary>
public static class UIModelUtil
{
    public const string LoadingEffectPath = "effects/prefabs/x_effect/UI/UI_jiazaitx.prefab";
    public const int UIModelLayer = 20;
    public const string NullParentText = "模型显示的父节点为null";
    public const string BusyText = "模型正在加载中";

    /// <summary>The gun-part mount names, in the order the parts are fitted.</summary>
    public static readonly string[] GunPartSlot =
    [
        GunData.BarrelSlot, GunData.AccessorySlot, GunData.GripSlot, GunData.SightSlot, GunData.StockSlot, GunData.ExhaustSlot,
    ];

    // The loading effect belongs to the display that asked for it; a later display must not hand back an earlier one's.
    private static Display? s_current;

    /// <summary>True from the moment a hero display is accepted until it ends, whatever way it ends.</summary>
    public static bool bLoading { get; set; }

    /// <summary>The hero model shown last with a gun; kept after its screen is gone (a later swap then finds no mount).</summary>
    public static CurrentModel? HaveGunModel { get; set; }

    /// <summary>The loading effect of the current display, once it has arrived.</summary>
    public static Effect? loadingEffect { get; private set; }

    /// <summary>
    /// Shows the hero dressed in the fashion under <paramref name="parentObj"/>, holding <paramref name="gunData"/> or,
    /// without one, the default gun of the hero's default fashion. <paramref name="notify"/> gets the finished model;
    /// <paramref name="onEnd"/> runs once when an accepted display ends, also when a row or an asset was missing, so a
    /// screen waiting on the model never stays locked.
    /// </summary>
    public static void ShowUIModel(int heroId, int fashionId, SceneObject? parentObj, GunData? gunData, RoleModelCall? notify = null, Action? onEnd = null)
    {
        if (!parentObj.Exists())
        {
            Dbg.LogError(NullParentText);
            return;
        }

        if (bLoading)
        {
            Dbg.Log(BusyText);
            return;
        }

        // Taken on acceptance: a second request made before the loading effect arrives must see the display running.
        bLoading = true;
        XUI_Manager.RemoveAllChild(parentObj);
        var display = new Display(parentObj!, notify, onEnd);
        s_current = display;
        EffectFactory.CreateEffect(LoadingEffectPath, effect => display.OnEffect(effect));
        IEnumerator body = gunData != null
            ? GetHaveGunModel(heroId, fashionId, parentObj!, gunData, display)
            : GetNoGunModel(heroId, fashionId, parentObj!, 0f, display);
        if (GlobalCoroutine.Start(Guarded(body, display)) == null)
        {
            Dbg.LogError("UIModelUtil: no routine runner; the hero model of " + heroId + " is not shown");
            display.End();
        }
    }

    /// <summary>Shows the hero with the player's first equipped gun and calls <paramref name="callback"/> when the model is finished.</summary>
    public static void RefreshModel(int heroId, int fashionId, SceneObject? modelObj, SceneObject? parent, Action? callback = null)
    {
        ulong[]? guns = GamePlayer.gun;
        GunData? first = guns != null && guns.Length > 0 && guns[0] != 0 ? GamePlayer.gunDataMgr.GetGun(guns[0]) : null;
        ShowUIModel(heroId, fashionId, parent, first, _ => callback?.Invoke());
    }

    /// <summary>Swaps the gun in the hero model shown last with a gun; nothing before the first such display.</summary>
    public static void OnRefreshGun(GunData? gunData)
    {
        if (HaveGunModel == null || gunData == null)
        {
            return;
        }

        GlobalCoroutine.Start(RefreshGun(gunData));
    }

    /// <summary>Plays one voice of the hero's fashion (the worn one, else the default) after the row's delay.</summary>
    private static Random? s_voices;

    public static void PlayModelSound(int heroId, int wearId)
    {
        int fashionId = FashionClothesDeploy.GetFashionId(heroId, wearId);
        FashionClothesDeploy? row = TableMgr.GetDeploy<FashionClothesDeploy>(fashionId);
        if (row == null || row.sounds == null || row.sounds.Length == 0)
        {
            return;
        }

        int soundId = row.sounds[(s_voices ??= GameRandom.SideStream()).Next(row.sounds.Length)];
        GlobalCoroutine.Start(DelayPlayVoice(soundId, row.sound_delay));
    }

    public static IEnumerator DelayPlayVoice(int soundId, float time)
    {
        yield return Wait.Seconds(time);
        Sound.PlayUIAudioOneShot(soundId);
    }

    /// <summary>Plays the animator state on the object when it has an animator and is active in the scene.</summary>
    public static void SetGunAnimator(SceneObject? obj, string? eventName)
    {
        if (!obj.Exists() || string.IsNullOrEmpty(eventName) || !obj!.ActiveInHierarchy)
        {
            return;
        }

        obj.GetComponent<Animator>()?.Play(eventName);
    }

    /// <summary>
    /// The routine that builds the gun of table id <paramref name="tid"/> alone under <paramref name="root"/>: the body's
    /// default parts, or a red gun's own parts. Note the order z, x, y of the arguments; the gun sits at (x, y, z).
    /// The caller starts it on the global runner.
    /// </summary>
    public static IEnumerator BindGunModel(SceneObject? root, int tid, Vector3 modelScale, float yEulerAngles = 103f, int z = 0, int x = 0, int y = 0, Action<SceneObject, int>? callBack = null)
    {
        var gun = new GunData { tid = tid };
        GunBattleDeploy? battle = TableMgr.GetDeploy<GunBattleDeploy>(tid);
        RedGunPartDeploy? red = battle != null && battle.IsRedGun ? TableMgr.GetDeploy<RedGunPartDeploy>(tid) : null;
        if (red != null)
        {
            gun.gunBarrelTid = red.gunBarrel;
            gun.gunAccessoryTid = red.gunAccessory;
            gun.gunGripTid = red.gunGrip;
            gun.gunSightTid = red.gunSight;
            gun.gunStockTid = red.gunStock;
            gun.gunExhaustTid = red.gunExhaust;
        }

        return gun.BindGunModel(root, modelScale, yEulerAngles, z, x, y, callBack);
    }

    /// <summary>Puts a finished gun into the hand of the hero shown last: its grip object onto the mount, the gun on the grip.</summary>
    public static void OnBindGunModelOver(SceneObject? gunObj, int gunId, GunData? gunData)
    {
        SceneObject? grip = GameObjectUtility.Lookup(gunObj, GunData.GripSlot);
        SceneObject? mount = HaveGunModel?.gunSlot;
        if (grip == null || !mount.Exists())
        {
            return;
        }

        Vector3 p = grip.Transform.LocalPosition;
        grip.Transform.SetParent(mount!.Transform, false);
        GunUIConfig? config = TableMgr.GetDeploy<GunUIConfig>(gunId);
        if (config == null)
        {
            Dbg.LogError("UIModelUtil: no row " + gunId + " in battle/gun/gunPart/gunUIConfig; the gun keeps the grip's own placement");
        }
        else
        {
            grip.Transform.LocalPosition = GunUIConfig.ToVector(config.uiRoleGunPos, Vector3.Zero);
            grip.Transform.LocalScale = GunUIConfig.ToVector(config.uiRoleGunScale, Vector3.One);
            grip.Transform.LocalEulerAngles = GunUIConfig.ToVector(config.uiRoleGunRote, Vector3.Zero);
        }

        gunObj!.Transform.SetParent(grip.Transform, false);
        gunObj.Transform.LocalScale = Vector3.One;
        gunObj.Transform.LocalRotation = Quaternion.Identity;
        gunObj.Transform.LocalPosition = -p;
        SetGunAnimator(HaveGunModel!.model, gunData?.gunDeploy?.GetUIAniEventTrigger() ?? TableMgr.GetDeploy<GunBattleDeploy>(gunData?.tid ?? 0)?.GetUIAniEventTrigger());
    }

    /// <summary>Back to a fresh process, as the account's static data is cleared.</summary>
    public static void Reset()
    {
        bLoading = false;
        HaveGunModel = null;
        loadingEffect = null;
        s_current = null;
        s_voices = null;
    }

    private static IEnumerator Guarded(IEnumerator body, Display display)
    {
        while (true)
        {
            bool more;
            try
            {
                more = body.MoveNext();
            }
            catch (Exception e)
            {
                Dbg.LogError("UIModelUtil: the hero display failed: " + e);
                more = false;
            }

            if (!more)
            {
                break;
            }

            yield return body.Current;
        }

        display.End();
    }

    private static IEnumerator GetHaveGunModel(int heroId, int fashionId, SceneObject parentObj, GunData gunData, Display display)
    {
        var info = new RoleModelInfo();
        IEnumerator load = LoadModelImpl(heroId, parentObj, info, display);
        while (load.MoveNext())
        {
            yield return load.Current;
        }

        SceneObject? model = info.mod;
        SceneObject? mount = info.slot;
        if (!model.Exists() || !mount.Exists())
        {
            yield break;
        }

        Vector3 scale = model!.Transform.LocalScale;
        model.Transform.LocalScale = Vector3.Zero;
        int layer = parentObj.Layer;
        var dressed = new FinishedState();
        IEnumerator dressing = Dress(model, fashionId, heroId, dressed);
        while (dressing.MoveNext())
        {
            yield return dressing.Current;
        }

        if (!dressed.bFinished)
        {
            yield break;
        }

        IEnumerator gun = gunData.BindGunModel(mount, 1f, 0f, 0f, 0f, 0f, (gunObj, gunType) =>
        {
            HaveGunModel = new CurrentModel { model = model, gunSlot = mount };
            OnBindGunModelOver(gunObj, gunType, gunData);
            XUI_Manager.SetLayers(model, layer);
            model.Transform.LocalScale = scale;
            bLoading = false;
            display.Finish(model);
        });
        while (gun.MoveNext())
        {
            yield return gun.Current;
        }
    }

    private static IEnumerator GetNoGunModel(int heroId, int fashionId, SceneObject parentObj, float time, Display display)
    {
        if (time > 0f)
        {
            yield return Wait.Seconds(time);
        }
        else
        {
            yield return null;
        }

        // The pose and gun of the hero's default fashion, whichever fashion is worn; the gun is asked for with the model,
        // not after the dressing, so that its load runs beside theirs.
        RoleDeploy? role = RoleDeploy.GetDeploy(heroId, false);
        FashionClothesDeploy? defaults = role == null ? null : TableMgr.GetDeploy<FashionClothesDeploy>(role.defaultFashionId);
        GearModel.Loading? gunLoad = string.IsNullOrEmpty(defaults?.defaultGun) ? null : GearModel.Start(defaults!.defaultGun);
        var info = new RoleModelInfo();
        IEnumerator load = LoadModelImpl(heroId, parentObj, info, display);
        while (load.MoveNext())
        {
            yield return load.Current;
        }

        yield return WaitEndOfFrame.Instance;
        SceneObject? model = info.mod;
        SceneObject? mount = info.slot;
        if (!model.Exists() || !mount.Exists())
        {
            yield break;
        }

        Vector3 scale = model!.Transform.LocalScale;
        model.Transform.LocalScale = Vector3.Zero;
        var dressed = new FinishedState();
        IEnumerator dressing = Dress(model, fashionId, heroId, dressed);
        while (dressing.MoveNext())
        {
            yield return dressing.Current;
        }

        if (!dressed.bFinished)
        {
            yield break;
        }

        object? gunAsset = null;
        if (gunLoad != null)
        {
            while (!gunLoad.IsEnded)
            {
                yield return gunLoad.Arrival;
            }

            gunAsset = gunLoad.Asset;
        }

        yield return WaitEndOfFrame.Instance;
        SceneObject? gun = gunAsset == null || !mount.Exists() ? null : GameObjectUtility.InstantiateGO(gunAsset);
        if (gun != null)
        {
            gun.Transform.SetParent(mount!.Transform, false);
            gun.Transform.LocalScale = Vector3.One;
            gun.Transform.LocalEulerAngles = Vector3.Zero;
            gun.Transform.LocalPosition = Vector3.Zero;
            XUI_Manager.SetLayers(model, UIModelLayer);
        }

        SetGunAnimator(model, defaults?.defaultGunAnimation);
        yield return WaitEndOfFrame.Instance;
        display.Finish(model);
        if (model.Exists())
        {
            model.Transform.LocalScale = scale;
        }

        bLoading = false;
    }

    /// <summary>Loads the hero's screen model and places it under the parent: half turned, at the fashion row's scale, on layer 20.</summary>
    private static IEnumerator LoadModelImpl(int heroId, SceneObject parentObj, RoleModelInfo info, Display display)
    {
        RoleDeploy? role = RoleDeploy.GetDeploy(heroId, false);
        if (role == null)
        {
            Dbg.LogError("UIModelUtil: hero " + heroId + " has no row in " + RoleDeploy.HeroTable + "; no model");
            yield break;
        }

        GearModel.Loading load = GearModel.Start(role.uiModel);
        while (!load.IsEnded)
        {
            yield return load.Arrival;
        }

        object? asset = load.Asset;
        if (asset == null)
        {
            Dbg.LogError("UIModelUtil: the screen model " + role.uiModel + " of hero " + heroId + " did not load");
            yield break;
        }

        FashionClothesDeploy? fashion = TableMgr.GetDeploy<FashionClothesDeploy>(role.id);
        if (fashion == null)
        {
            Dbg.LogError("UIModelUtil: no fashion row " + role.id + " in ui/fashionClothes/fashionClothesConfig for the scale of hero " + heroId);
            yield break;
        }

        SceneObject? model = GameObjectUtility.InstantiateGO(asset);
        if (model == null || !parentObj.Exists())
        {
            yield break;
        }

        // The effect shows only while the hero loads: it goes back to its pool before the parent is cleared.
        display.ReleaseEffect();
        XUI_Manager.RemoveAllChild(parentObj);
        model.Transform.SetParent(parentObj.Transform, false);
        model.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        model.Transform.LocalPosition = Vector3.Zero;
        model.Transform.LocalScale = new Vector3(fashion.uiscale, fashion.uiscale, fashion.uiscale);
        XUI_Manager.SetLayers(model, UIModelLayer);
        info.mod = model;
        info.slot = model.GetComponent<CommonSlotBind>()?.MainGun;
        if (info.slot == null)
        {
            Dbg.LogError("UIModelUtil: the screen model " + role.uiModel + " has no MainGun mount");
        }
    }

    private static IEnumerator Dress(SceneObject model, int fashionId, int heroId, FinishedState result)
    {
        Routine? dressing = ChangeClothes.Bind(model, fashionId, false, heroId, out FinishedState state);
        if (dressing is { IsDone: false })
        {
            yield return dressing;
        }

        result.bFinished = state.bFinished;
        if (!state.bFinished && model.Exists())
        {
            Dbg.LogError("UIModelUtil: hero " + heroId + " could not be dressed in fashion " + fashionId);
        }
    }

    private static IEnumerator RefreshGun(GunData gunData)
    {
        SceneObject? mount = HaveGunModel?.gunSlot;
        if (!mount.Exists())
        {
            yield break;
        }

        IEnumerator gun = gunData.BindGunModel(mount, 1f, 0f, 0f, 0f, 0f, (gunObj, gunType) => OnBindGunModelOver(gunObj, gunType, gunData));
        while (gun.MoveNext())
        {
            yield return gun.Current;
        }
    }

    /// <summary>One accepted hero display: its parent, callbacks and loading effect, and the one-time end.</summary>
    private sealed class Display
    {
        private readonly SceneObject _parent;
        private readonly RoleModelCall? _notify;
        private Action? _onEnd;
        private Effect? _effect;
        private bool _placedOrOver;

        public Display(SceneObject parent, RoleModelCall? notify, Action? onEnd)
        {
            _parent = parent;
            _notify = notify;
            _onEnd = onEnd;
        }

        /// <summary>The effect arrived: shown under the parent while the hero loads, given back at once when that is over.</summary>
        public void OnEffect(Effect? effect)
        {
            if (effect == null)
            {
                return;
            }

            if (_placedOrOver || !_parent.Exists())
            {
                EffectFactory.DestroyEffect(effect, 0f, true);
                return;
            }

            _effect = effect;
            if (ReferenceEquals(s_current, this))
            {
                loadingEffect = effect;
            }

            effect.Transform.SetParent(_parent.Transform, false);
            effect.Transform.LocalPosition = Vector3.Zero;
            effect.Transform.LocalRotation = Quaternion.Identity;
            effect.Transform.LocalScale = Vector3.One;
        }

        public void ReleaseEffect()
        {
            _placedOrOver = true;
            if (_effect != null)
            {
                Effect effect = _effect;
                _effect = null;
                if (ReferenceEquals(loadingEffect, effect))
                {
                    loadingEffect = null;
                }

                if (EngineObject.IsAlive(effect))
                {
                    EffectFactory.DestroyEffect(effect, 0f, true);
                }
            }
        }

        public void Finish(SceneObject model)
        {
            try
            {
                _notify?.Invoke(model);
            }
            catch (Exception e)
            {
                Dbg.LogError("UIModelUtil: a model callback failed: " + e);
            }

            ReleaseEffect();
        }

        public void End()
        {
            ReleaseEffect();
            if (ReferenceEquals(s_current, this))
            {
                bLoading = false;
                s_current = null;
            }

            Action? end = _onEnd;
            _onEnd = null;
            if (end == null)
            {
                return;
            }

            try
            {
                end();
            }
            catch (Exception e)
            {
                Dbg.LogError("UIModelUtil: a display end hook failed: " + e);
            }
        }
    }
}
