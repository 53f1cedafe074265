using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Monsters;
using Salvo.Game.Multiplayer;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.Battle;

/// <summary>
/// A monster's health bar over its head, given once the monster matters (hit, attracted, set on fire, summoned): health
/// with a shield bar on top when it has one, each with a trailing fill a moment behind; green for an ally, purple for a
/// special property, red otherwise; wider for stronger monsters; and a warning mark that can be lit or flashed.
/// </summary>
public partial class UIMonsterHUD : XUI_GameObject
{
    public const int maxCount = 15;
    public const float tweenTime = 0.15f;
    public const string GreenFill = "zd_bar_tongyongxuetiaogreen";
    public const string PurpleFill = "zd_bar_tongyongxuetiaopur";
    public const string RedFill = "zd_bar_tongyongxuetiaored";
    public const float DefaultWidthScale = 0.5f;

    private static readonly HashSet<int> s_badIntensityRows = new();

    private Monster? master;
    private bool Actived_;
    private xMonsterHudBind? uiBind;
    private Transform? _cacheTransForm;
    private Transform? _slotTransForm;
    private float lastHp;
    private float lastMega;

    // The warning flash in flight: what it moved, from where, and its kept callbacks (a flash makes none anew).
    private XUI_Image? _flashMark;
    private RectTransform? _flashMarkRect;
    private Vector2 _flashMarkFrom;
    private XUI_Image? _flashGlow;
    private RectTransform? _flashGlowRect;
    private Vector2 _flashGlowFrom;
    private readonly Action _markRisen;
    private readonly Action _markFaded;
    private readonly Action _glowFaded;

    // The flash's steps are made with the bar, which the mission's set-up makes ahead: a skill's first warning in the
    // fight makes none.
    public UIMonsterHUD()
    {
        _markRisen = MarkRisen;
        _markFaded = MarkFaded;
        _glowFaded = GlowFaded;
    }

    public Monster? Master => master;

    public bool Actived => Actived_;

    public xMonsterHudBind? UiBind => uiBind;

    public bool MarkShown => uiBind?.mark != null && uiBind.mark.GetActive();

    /// <summary>The health fill sprite: green on the player's side, purple for the special property 3, red otherwise.</summary>
    public static string FillSprite(bool selfTeam, int property) => selfTeam ? GreenFill : property == 3 ? PurpleFill : RedFill;

    /// <summary>The bars' horizontal scale by strength class; −1 for a class outside 1 to 5.</summary>
    public static float WidthScale(MonsterIntensity intensity) => intensity switch
    {
        MonsterIntensity.Normal => 0.5f,
        MonsterIntensity.WeakElite => 0.8f,
        MonsterIntensity.PowerElite => 1f,
        MonsterIntensity.Boss => 1f,
        MonsterIntensity.PowerMonster => 0.65f,
        _ => -1f,
    };

    public void Bind(Monster monster)
    {
        Object.Name = monster.Object.Name;
        master = monster;
        Active();
        monster.SetHud(this);
        uiBind ??= Object.GetComponent<xMonsterHudBind>();
        uiBind?.mark?.SetActive(false);
        uiBind?.markBg?.SetActive(false);
        lastHp = uiBind?.hpFore?.FillAmount ?? 0f;
        lastMega = uiBind?.megaFore?.FillAmount ?? 0f;
        _cacheTransForm = Transform;
        SceneObject slot = monster.GetCommonSlot(CommonSlot.bodyTop);
        _slotTransForm = slot.Exists() ? slot.Transform : _cacheTransForm;
        XUI_Manager.ShowMissionUgui(Object, XUI_MissionLayer.Hud);
        ChangeColor(monster.team == (int)MultiBattleMgr.TeamKind.self);
    }

    private void Active()
    {
        if (Actived_)
        {
            return;
        }

        Object.SetActive(true);
        uiBind ??= Object.GetComponent<xMonsterHudBind>();
        uiBind?.hpProgressBar?.SetActive(true);
        uiBind?.megaProgressBar?.SetActive(HasShield());
        Actived_ = true;
    }

    private bool HasShield() => master != null && master.ShieldMgr.GetMaxValue() > 0f;

    /// <summary>Colours and sizes the bar for the monster's side, property and strength; a control buff calls it again on a side change.</summary>
    public void ChangeColor(bool selfTeam)
    {
        if (uiBind == null || master == null)
        {
            return;
        }

        bool shield = HasShield();
        uiBind.hpProgressBar?.SetActive(true);
        uiBind.megaProgressBar?.SetActive(shield);
        int property = (int)(master.deploy?.property ?? ePropertyType.normal);
        XUI_Utility.SetSprite(uiBind.hpFore, EImagePath.Battle, FillSprite(selfTeam, property));
        float scale = WidthScale(master.Intensity);
        if (scale < 0f)
        {
            // An unknown class would stop the bar half made; the narrowest bar stands in, said once per row.
            int row = master.deploy?.id ?? 0;
            if (s_badIntensityRows.Add(row))
            {
                Dbg.LogError("monster " + row + " has strength class " + (int)master.Intensity + " outside 1 to 5; its head-up bar takes the normal width");
            }

            scale = DefaultWidthScale;
        }

        ScaleX(uiBind.hpProgressBar, scale);
        ScaleX(uiBind.megaProgressBar, scale);
    }

    private static void ScaleX(SceneObject? bar, float x)
    {
        if (bar.Exists())
        {
            Vector3 s = bar!.Transform.LocalScale;
            bar.Transform.LocalScale = new Vector3(x, s.Y, s.Z);
        }
    }

    public void ShowMark(bool show)
    {
        XUI_Image? mark = uiBind?.mark;
        if (mark != null && mark.GetActive() != show)
        {
            mark.SetActive(show);
        }
    }

    public void HideHpBar()
    {
        uiBind?.hpProgressBar?.SetActive(false);
        uiBind?.megaProgressBar?.SetActive(false);
    }

    /// <summary>The warning flash: the mark rises and fades, its glow rises, fades and grows; both come back hidden.</summary>
    public void ShowMarkShortTime(float time)
    {
        XUI_Image? mark = uiBind?.mark;
        if (mark != null)
        {
            RectTransform r = mark.RectTransform;
            Tweens.Kill(r);
            Tweens.Kill(mark);
            mark.SetActive(true);
            mark.alpha = 1f;
            Vector2 p = r.AnchoredPosition;
            (_flashMark, _flashMarkRect, _flashMarkFrom) = (mark, r, p);
            r.TweenAnchorPos(new Vector2(p.X, p.Y + 20f), 0.22f).OnComplete(_markRisen);
        }

        XUI_Image? glow = uiBind?.markBg;
        if (glow != null)
        {
            RectTransform r = glow.RectTransform;
            Tweens.Kill(r);
            Tweens.Kill(glow);
            Tweens.Kill(glow.Transform);
            glow.SetActive(true);
            glow.alpha = 1f;
            glow.Transform.LocalScale = Vector3.One;
            Vector2 q = r.AnchoredPosition;
            (_flashGlow, _flashGlowRect, _flashGlowFrom) = (glow, r, q);
            r.TweenAnchorPos(new Vector2(q.X, q.Y + 40f), 0.33f);
            glow.Transform.TweenScale(new Vector3(4f, 4f, 1f), 0.33f);
            glow.TweenFade(0f, 0.33f).OnComplete(_glowFaded);
        }
    }

    // A later flash kills the tweens of the one before, so these only ever see the flash that set the fields.
    private void MarkRisen() => _flashMark!.TweenFade(0f, 0.11f).OnComplete(_markFaded);

    private void MarkFaded()
    {
        _flashMark!.SetActive(false);
        _flashMarkRect!.AnchoredPosition = _flashMarkFrom;
    }

    private void GlowFaded()
    {
        _flashGlow!.SetActive(false);
        _flashGlowRect!.AnchoredPosition = _flashGlowFrom;
    }

    protected override void OnLateFrame()
    {
        Monster? m = master;
        if (m != null && EngineObject.IsAlive(m) && !m.inDie && m.Transform.LocalScale != Vector3.Zero)
        {
            if (Actived_ && _cacheTransForm != null && _slotTransForm != null && EngineObject.IsAlive(_slotTransForm.Owner))
            {
                // A hundred bars follow their monsters every frame: unchanged values are not written, so their
                // children's placements are not worked out again for nothing.
                Vector3 at = _slotTransForm.Position;
                if (_cacheTransForm.Position != at)
                {
                    _cacheTransForm.Position = at;
                }

                Camera? camera = CameraControl.GetMainCamera();
                if (camera != null && _cacheTransForm.Rotation != camera.Transform.Rotation)
                {
                    _cacheTransForm.Rotation = camera.Transform.Rotation;
                }
            }

            UpdateFills(m);
            return;
        }

        Release();
    }

    private void UpdateFills(Monster m)
    {
        if (uiBind == null)
        {
            return;
        }

        float hp = Math.Clamp(m.AttrMgr.GetCurHpPresent(), 0f, 1f);
        float mega = m.ShieldMgr.Percent;
        if (uiBind.hpFore != null && uiBind.hpFore.FillAmount != hp)
        {
            uiBind.hpFore.FillAmount = hp;
        }

        if (uiBind.megaFore != null && uiBind.megaFore.FillAmount != mega)
        {
            uiBind.megaFore.FillAmount = mega;
        }

        // As it always was: the health trail is left where it is after a fill of 0, the shield trail follows one back.
        if (lastHp > 0f && MathF.Abs(hp - lastHp) > 0.001f)
        {
            uiBind.hpForegroundback?.TweenFillAmount(hp, tweenTime);
        }

        lastHp = hp;
        if (lastMega >= 0f && MathF.Abs(mega - lastMega) > 0.001f)
        {
            uiBind.megaForegroundback?.TweenFillAmount(mega, tweenTime);
        }

        lastMega = mega;
    }

    /// <summary>Back to the pool (or destroyed past the idle bars kept) once its monster is gone, dying or shrunk away.</summary>
    public virtual void Release()
    {
        if (!Actived_)
        {
            return;
        }

        Actived_ = false;

        // The monster would otherwise keep a bar the pool hands to another monster, and never get a new one itself.
        if (master != null && ReferenceEquals(master.Hud, this))
        {
            master.SetHud(null);
        }

        master = null;
        if (hudList.Count > maxCount - 1)
        {
            SceneObject.Destroy(Object);
            return;
        }

        hudList.Add(this);
        Object.SetActive(false);
    }
}
