/*
 * Draws a hero's bar on the mission canvas and keeps it in step with the hero it is bound to. Bind
 * stores the hero, instantiates the template and lets Init pick the parts that suit the match and
 * the shield. From then on OnLateUpdate pulls position, health, shield and energy from the hero's
 * managers, while the gun switch event only decides again whether the shield row shows. Widgets
 * may be missing, so the setters test for them and do nothing without them. Release ends the
 * listener, the flash and the object.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Assets;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Multiplayer;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.Battle;

/// <summary>
/// A hero's head-up bar at its feet on the mission canvas: health in the friendly or enemy style, the shield, the
/// dash energy that flashes red when low, the arrow of where it walks, and the magazine over its head.
/// </summary>
public partial class UICharacterHud
{
    public const string TemplatePath = "ui/prefabsx/battle/xCharacterHud.prefab";
    public const float MOVE_ARROW_BIG = 840f;
    public const float MOVE_ARROW_SMALL = 650f;
    public const float LowEnergy = 0.25f;
    public const float FullEnergy = 0.96f;

    private readonly EventListener _onEquipShield;
    private SceneObject? _gameObject;
    private Transform? _transForm;
    private Transform? _slotTransForm;
    private Vector3 _moveArrowForward;
    private xCharacterHudBind? _uiBind;
    private Vector3 _shownScale = Vector3.One;
    private Sequence? _flashSq;
    private Color _oriColor = Color.White;
    private Vector3 _energyScale = Vector3.One;
    /// <summary>
    /// Whether the shield row shows while the shield is not disabled. DisableShield restores it on
    /// every late update, so whatever changes the row for good has to change this too.
    /// </summary>
    private bool _defaultMegaBarActive;
    private bool _templateLogged;

    public UICharacterHud() => _onEquipShield = OnEquipShield;

    public Character? Hero { get; private set; }

    public bool Shown { get; private set; } = true;

    public SceneObject? Root => _gameObject;

    public xCharacterHudBind? UiBind => _uiBind;

    /// <summary>The held gun's magazine over the head; it hears the gun code even before the bar is drawn.</summary>
    public CharacterHeadClip headClip { get; } = new();

    public CharacterHeadBottle? headBottle { get; private set; }

    /// <summary>The arrows toward monsters off screen, for the local player's own hero outside battle grounds.</summary>
    public MonsterDirectionGuide? monsterGuide { get; private set; }

    public bool Flashing { get; private set; }

    public Vector3 MoveArrowForward => _moveArrowForward;

    /// <summary>
    /// Without a template it stops after setting Hero and the magazine's first Init: no listener is
    /// added, and OnLateUpdate returns early because there is no transform. A second call keeps the
    /// instance already made and runs Init again.
    /// </summary>
    public void Bind(Character hero)
    {
        Hero = hero;
        headClip.Init(hero);
        if (_gameObject == null && !MakeInstance(hero))
        {
            return;
        }

        Init();
        GameEventCenter.AddListener(GameEventNames.SwitchGunInBattle, _onEquipShield);
    }

    private bool MakeInstance(Character hero)
    {
        object? template = ResourcesDatabase.Internal?.xCharacterHud.Exists() == true ? ResourcesDatabase.Internal.xCharacterHud : ResourcesDatabase.LoadNow(TemplatePath);
        SceneObject? obj = template == null ? null : GameObjectUtility.InstantiateGO(template);
        if (obj == null)
        {
            if (!_templateLogged)
            {
                _templateLogged = true;
                Dbg.LogError("hero head-up bar template " + TemplatePath + " is missing");
            }

            return false;
        }

        _gameObject = obj;
        _transForm = obj.Transform;
        // Read before anything can hide the bar, since hiding writes a zero scale; SetActive(true)
        // puts this value back.
        _shownScale = obj.Transform.LocalScale;
        _slotTransForm = hero.GetCommonSlot(CommonSlot.bodyFoot).Transform;
        XUI_Manager.ShowMissionUgui(obj, XUI_MissionLayer.Hud);
        return true;
    }

    private void Init()
    {
        Character hero = Hero!;
        _uiBind ??= _gameObject!.GetComponent<xCharacterHudBind>();
        _moveArrowForward = new Vector3(90f, 0f, 0f);
        headClip.Init(_gameObject!, hero);
        // Init can run again on the same bar, so the earlier bottle and guide are destroyed before
        // new ones are chosen.
        headBottle?.OnDestroy();
        headBottle = null;
        if (GamePlayer.MultiMgr.IsBattleGrounds())
        {
            headBottle = new CharacterHeadBottle();
            headBottle.Init(_gameObject!, hero);
        }

        monsterGuide?.onDestroy();
        monsterGuide = null;
        if (hero.CheckIsSelf() && !GamePlayer.MultiMgr.IsBattleGrounds())
        {
            monsterGuide = new MonsterDirectionGuide();
            monsterGuide.Init(_gameObject!, hero);
        }

        if (_uiBind == null)
        {
            Dbg.LogError("hero head-up bar " + _gameObject!.Name + " has no widgets");
            return;
        }

        bool shield = hero.ShieldMgr.GetMaxValue() > 0f;
        _uiBind.megaRoot?.SetActive(shield);
        SetMoveArrowSize(shield ? MOVE_ARROW_BIG : MOVE_ARROW_SMALL);
        InitHpColor();
        // Read back from the object and not copied from shield, so a template without megaRoot
        // gives false here.
        _defaultMegaBarActive = _uiBind.megaRoot.Exists() && _uiBind.megaRoot!.ActiveSelf;
        if (_uiBind.energyRoot != null)
        {
            _uiBind.energyRoot.Object.SetActive(true);
            _energyScale = _uiBind.energyRoot.Transform.LocalScale;
        }
    }

    public void InitHpColor()
    {
        Character? hero = Hero;
        if (hero == null || _uiBind == null)
        {
            return;
        }

        int side = hero.team;
        MultiBattleMgr multi = GamePlayer.MultiMgr;
        // In a multiplayer match the side comes from the owning player's Team when that player is
        // found; otherwise, and in single play, the hero's own team decides.
        if (!multi.CheckSinglePlaying() && multi.GetUserPlayer(hero.belongPid) is { } user)
        {
            side = (int)user.Team;
        }

        _uiBind.hpBar?.Object.SetActive(true);
        ChangeColor(side == (int)MultiBattleMgr.TeamKind.self);
    }

    public void ChangeColor(bool friendly)
    {
        _uiBind?.hpRoot?.SetActive(friendly);
        _uiBind?.hpEnemyRoot?.SetActive(!friendly);
    }

    public float hp
    {
        set
        {
            // Math.Clamp returns NaN for NaN, so it has to be stopped here; the bar then keeps its
            // last fill.
            if (float.IsNaN(value) || _uiBind == null)
            {
                return;
            }

            // A ratio of 1.2 fills to 1 and -0.1 to 0. Only a bar whose root is active is written,
            // so after ChangeColor switches sides the newly shown bar keeps its old fill until the
            // next write.
            float fill = Math.Clamp(value, 0f, 1f);
            if (_uiBind.hpBar != null && _uiBind.hpRoot.Exists() && _uiBind.hpRoot!.ActiveSelf)
            {
                _uiBind.hpBar.FillAmount = fill;
            }

            if (_uiBind.hpEnemy != null && _uiBind.hpEnemyRoot.Exists() && _uiBind.hpEnemyRoot!.ActiveSelf)
            {
                _uiBind.hpEnemy.FillAmount = fill;
            }
        }
    }

    public float megaArmour
    {
        set
        {
            if (_uiBind?.megaBar != null && !float.IsNaN(value))
            {
                _uiBind.megaBar.FillAmount = Math.Clamp(value, 0f, 1f);
            }
        }
    }

    public void SetMoveArrowSize(float size)
    {
        XUI_Image? arrow = _uiBind?.moveArrow;
        if (arrow != null)
        {
            arrow.RectTransform.SizeDelta = new Vector2(size, size);
        }
    }

    /// <summary>
    /// Runs on every late update with the shield's Disable flag, so it only sets state: true hides
    /// the row and shrinks the arrow to 650, false returns both to what _defaultMegaBarActive says.
    /// </summary>
    public void DisableShield(bool disable)
    {
        if (_uiBind == null)
        {
            return;
        }

        if (disable)
        {
            _uiBind.megaRoot?.SetActive(false);
            SetMoveArrowSize(MOVE_ARROW_SMALL);
            return;
        }

        _uiBind.megaRoot?.SetActive(_defaultMegaBarActive);
        SetMoveArrowSize(_defaultMegaBarActive ? MOVE_ARROW_BIG : MOVE_ARROW_SMALL);
    }

    private void OnEquipShield(object? arg)
    {
        if (_uiBind == null)
        {
            return;
        }

        bool shield = Hero != null && Hero.ShieldMgr.GetMaxValue() > 0f;
        _uiBind.megaRoot?.SetActive(shield);
        SetMoveArrowSize(shield ? MOVE_ARROW_BIG : MOVE_ARROW_SMALL);
        // Without this the next DisableShield(false) would bring back the row's state from before
        // the switch.
        _defaultMegaBarActive = shield;
    }

    /// <summary>
    /// Hidden by scale, so the updates go on while hidden. Shown, it takes back the scale its template gave it: the bar
    /// stands on a world-space canvas at a small scale, and a scale of one made it hundreds of times too big to be seen
    /// after any hide (every arrival on a generated floor).
    /// </summary>
    public void SetActive(bool show)
    {
        Shown = show;
        if (_gameObject == null)
        {
            return;
        }

        _transForm!.LocalScale = show ? _shownScale : Vector3.Zero;
        if (!_gameObject.ActiveSelf)
        {
            _gameObject.SetActive(true);
        }
    }

    public void OnLateUpdate()
    {
        Character? hero = Hero;
        // The hero or its foot slot can be destroyed while the references here are still non-null,
        // so both are tested for life before use.
        if (hero == null || !EngineObject.IsAlive(hero) || _transForm == null || _slotTransForm == null || !EngineObject.IsAlive(_slotTransForm.Owner))
        {
            return;
        }

        _transForm.Position = _slotTransForm.Position;
        Camera? camera = CameraControl.GetMainCamera();
        if (camera != null)
        {
            _transForm.Rotation = UIHeadName.YawOf(camera.Transform.Rotation);
        }

        UpdateMoveArrow(hero);
        hp = hero.AttrMgr.GetCurHpPresent();
        megaArmour = hero.ShieldMgr.Percent;
        UpdateEnergy(hero);
        DisableShield(hero.ShieldMgr.Disable);
        headClip.LateUpDate();
        monsterGuide?.LateUpdate();
    }

    private void UpdateMoveArrow(Character hero)
    {
        Vector3 dir = hero.MoveMgr.MoveForward;
        // Compares the squared length, so a direction shorter than 0.0001 counts as standing still
        // and the arrow takes the hero's facing.
        if (dir.LengthSquared() < 1e-8f)
        {
            dir = hero.Transform.Forward;
        }

        // The yaw of the rotation that looks along the direction, in degrees.
        float yaw = MathF.Atan2(dir.X, dir.Z) * (180f / MathF.PI);
        // The 90 about X lays the arrow flat, and the heading goes negated into Z. Walking along
        // +X gives atan2(1, 0) = 90 degrees, hence (90, 0, -90); along +Z it gives 0, hence (90,
        // 0, 0), the value Init starts with.
        _moveArrowForward = new Vector3(90f, 0f, -yaw);
        XUI_Image? arrow = _uiBind?.moveArrow;
        if (arrow != null)
        {
            arrow.Transform.EulerAngles = _moveArrowForward;
        }
    }

    private void UpdateEnergy(Character hero)
    {
        XUI_Image? fore = _uiBind?.energyFore;
        CharacterCommonEnergyMgr? energy = hero.CommonEnergyMgr;
        if (fore == null || energy == null || energy.MaxEnergy <= 0f)
        {
            return;
        }

        float p = energy.CurrEnergy / energy.MaxEnergy;
        // The flash starts and stops only inside this test, so it is decided again only when the
        // fill moves by more than 0.001. With 20 of 100 energy p is 0.2, under 0.25: the colour is
        // saved, turned red and flashed. Back at 0.3 the flash ends.
        if (MathF.Abs(fore.FillAmount - p) > 0.001f)
        {
            fore.FillAmount = p;
            if (!Flashing && p <= LowEnergy)
            {
                // Saved before the red is set, and only while not flashing; a second save during a
                // flash would store the flash's own colour.
                _oriColor = fore.Color;
                fore.Color = Color.Red;
                Flashing = true;
                _flashSq = DoTweenUtility.Flash(fore, -1, _uiBind!.flashDuration);
            }
            else if (p > LowEnergy)
            {
                Flashing = false;
                if (_flashSq != null)
                {
                    _flashSq.Complete();
                    _flashSq.Kill();
                    _flashSq = null;
                    // Written after the sequence is completed and killed, so the flash's last step
                    // cannot overwrite it.
                    fore.Color = _oriColor;
                }
            }
        }

        // Below 0.96 the energy row gets back its Init scale and full opacity. While flashing, the
        // fore image is left out, so that the fade does not work against the flash on the same
        // image.
        if (fore.FillAmount < FullEnergy && _uiBind!.energyRoot != null)
        {
            _uiBind.energyRoot.Transform.LocalScale = _energyScale;

            // A fade toward full opacity from full opacity changes nothing, so none is made every frame for it.
            FadeIn(_uiBind.energyRoot);
            if (!Flashing)
            {
                FadeIn(fore);
            }
        }
    }

    private static void FadeIn(Graphic g)
    {
        if (g.Color.A < 1f)
        {
            g.TweenFade(1f, 0.5f);
        }
    }

    public void Release()
    {
        headClip.OnDestroy();
        headBottle?.OnDestroy();
        headBottle = null;
        monsterGuide?.onDestroy();
        monsterGuide = null;
        GameEventCenter.RemoveListener(GameEventNames.SwitchGunInBattle, _onEquipShield);
        // Killed before the object is destroyed, so the flash does not go on colouring an image
        // that is gone.
        _flashSq?.Kill();
        _flashSq = null;
        if (_gameObject.Exists())
        {
            SceneObject.Destroy(_gameObject);
        }

        // With these cleared a late OnLateUpdate returns at its first test, and the next Bind
        // makes a new instance.
        _gameObject = null;
        _transForm = null;
        _slotTransForm = null;
        Hero = null;
    }
}
