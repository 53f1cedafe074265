/*
 * Shows one pooled combat number or buff tip over a creature, from the moment it is handed out
 * until it returns to the pool. InitHurtNum and InitBuffTips each reset the reused instance, place
 * it at the creature's slot through Setup and start its motion. Hurt numbers move by tween
 * commands that OnFrame steps, while tips use an engine sequence. OnLateFrame watches the clock
 * and the creature, and calls DestroyHurtNumber when either ends the showing. The pool list and
 * the counter that alternates damage-over-time numbers are static, so all the numbers share them.
 */
using System.Globalization;
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.UI.Battle.TweenCommand;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.Battle;

/// <summary>
/// One floating damage or heal number, or a buff tip, over a creature on the mission canvas. Numbers are pooled: a part
/// of a number is never switched off but moved out of view, and a number taken down goes back to the pool.
/// </summary>
public sealed partial class UIHurtNumberX : Component
{
    /// <summary>
    /// Picks the resting place SetActive gives a part in view. Root and ExtraText have no place of
    /// their own there and rest at the parent's origin.
    /// </summary>
    public enum ActiveType
    {
        Root = 0,
        Text = 1,
        CirtIcon = 2,
        ExtraIcon = 3,
        ExtraText = 4,
    }

    // Parts are hidden by moving them aside, not by turning them off. The numbers are drawn at a small scale on the
    // battle canvas, where 5000 units came out a few hundred pixels to the right: the hidden crit icons showed there.
    public const float HiddenX = 1_000_000f;
    /// <summary>
    /// These names go through G.T before the sprite is set, so the picture can differ by language.
    /// </summary>
    public const string CritSprite = "zd_font_baoji";
    public const string HealSprite = "zd_bg_huifu";
    public const string PreciseSprite = "zd_bg_jingzhun";
    public const string BackHitSprite = "zd_bg_beici";
    public const string AmbushSprite = "zd_bg_fuji";

    public static readonly Color whiteBottom = new(1f, 1f, 1f, 1f);
    public static readonly Color redBottom = new(1f, 0f, 0f, 1f);
    public static readonly Color purpleBottom = new(0.75686276f, 0.47843137f, 1f, 1f);
    public static readonly Color blueBottom = new(0.27058825f, 0.49019608f, 1f, 1f);
    public static readonly Color goldColor = new(0.85882354f, 0.68235296f, 0.078431375f, 0.69803923f);
    public static readonly Color cureColor = new(0f, 1f, 0f, 1f);

    /// <summary>
    /// Local positions written each time a part is shown or hidden, so they override where the
    /// template places these parts.
    /// </summary>
    private static readonly Vector3 s_hidden = new(HiddenX, 0f, 0f);
    private static readonly Vector3 s_textPos = new(91f, 0f, 0f);
    private static readonly Vector3 s_cirtPos = new(0f, 30f, 0f);
    private static readonly Vector3 s_extraPos = new(-50f, 0f, 0f);

    private Creature? _master;
    private bool bStart;
    /// <summary>
    /// Seconds a showing lasts, counted from timeStart. It equals the flight time in
    /// fNormalTweenOutAniTime; a longer flight would be cut short by OnLateFrame.
    /// </summary>
    private float offsetTime = 1f;
    private float timeStart;
    private ShootPrecise Precise;
    private bool isDotDamage;
    private float hurt;
    private bool isCirt;
    private RestraintType rType;
    private int elementType;
    private bool dotLeftRight;
    private bool isCure;
    private Transform? _slotTransform;
    private Transform? _cacheTransform;
    /// <summary>
    /// The template's own scale, read once. Each showing sets the transform's scale to zero, so
    /// reading it again later could pick up a scale from mid-tween.
    /// </summary>
    private Vector3 _localScale;
    /// <summary>
    /// Starts each showing as _localScale, then takes the restraint factor; the pop-in settles on
    /// it.
    /// </summary>
    private Vector3 defaultScale;
    /// <summary>
    /// World position of the attacker, with Vector3.Zero meaning that there is none and the number
    /// flies straight up.
    /// </summary>
    private Vector3 attackerPos;
    /// <summary>
    /// Null when the template carries no bind component, which is why every use of it is guarded.
    /// </summary>
    private xHurtNumBind? uiBind;
    private DamageParam.ExtraStrEnum extraType;
    private readonly List<BaseTweenCommand> m_commandList = new(2);
    private ScaleTweenCommand? m_normalScaleCmd;
    private MoveBezierTweenCommand? m_normalMoveCmd;
    private Action? _onPopInEnd;
    private Action? _onPopAgainEnd;
    /// <summary>
    /// The very delegate that was registered, kept so that RemoveListener can be given the same
    /// one. Null means the number no longer listens.
    /// </summary>
    private EventListener? _onLanguage;
    private Sequence? _tipSequence;
    private Action? _onTipRiseEnd;
    private float fNormalTweenInAniTime = 0.3f;
    private float fNormalTweenOutAniTime = 1f;

    public Creature? master
    {
        get => _master;
        set
        {
            _master = value;
            if (value == null)
            {
                _slotTransform = null;
                return;
            }

            // A creature without a bodyTop slot has its own transform followed instead. This must
            // run before Setup, which reads the slot to place the number.
            SceneObject slot = value.GetCommonSlot(CommonSlot.bodyTop);
            _slotTransform = slot.Exists() ? slot.Transform : value.Transform;
        }
    }

    /// <summary>The number is showing.</summary>
    public bool Showing => bStart;

    public xHurtNumBind? Bind => uiBind;

    public float Hurt => hurt;

    /// <summary>
    /// Tells what the hit was, not what is seen: a BE_RESTRAINT hit hides the critical mark and
    /// leaves this true.
    /// </summary>
    public bool IsCrit => isCirt;

    public bool DotLeftRight => dotLeftRight;

    public DamageParam.ExtraStrEnum ExtraType => extraType;

    /// <summary>The scale this showing settles at.</summary>
    public Vector3 DefaultScale => defaultScale;

    /// <summary>Where the flight of this showing ends, in the number's parent's space.</summary>
    public Vector3 FlightEnd { get; private set; }

    /// <summary>Where the flight of this showing starts.</summary>
    public Vector3 FlightStart { get; private set; }

    /// <summary>The colour the number's characters and extra icon took.</summary>
    public Color NumberColor { get; private set; }

    /// <summary>Moves a part of a number in or out of view; parts are never switched off.</summary>
    public static void SetActive(SceneObject? obj, bool bActive, ActiveType type)
    {
        if (!obj.Exists())
        {
            return;
        }

        // Since hiding only moves a part, one that arrives switched off is turned on here even
        // when the call is to hide it.
        if (!obj!.ActiveSelf)
        {
            obj.SetActive(true);
        }

        obj.Transform.LocalPosition = !bActive ? s_hidden : type switch
        {
            ActiveType.Text => s_textPos,
            ActiveType.CirtIcon => s_cirtPos,
            ActiveType.ExtraIcon => s_extraPos,
            _ => Vector3.Zero,
        };
    }

    /// <summary>The value a hurt number shows: truncated toward zero.</summary>
    public static int ShownOf(float value) => (int)value;

    /// <summary>The label of a hurt value: <see cref="ShownOf"/> in decimal.</summary>
    public static string LabelOf(float value) => ShownOf(value).ToString(CultureInfo.InvariantCulture);

    /// <summary>The colour of a number, first match: heal, precise, fire, corrode, electric, anything else.</summary>
    public static Color ColorOf(bool cure, ShootPrecise precise, int element) =>
        cure ? cureColor
        : precise == ShootPrecise.High ? goldColor
        : element switch
        {
            (int)eElementType.fire => redBottom,
            (int)eElementType.corrode => purpleBottom,
            (int)eElementType.electric => blueBottom,
            _ => whiteBottom,
        };

    /// <summary>The icon of an extra kind; none for <c>None</c> and for any unknown kind.</summary>
    public static string? ExtraSpriteOf(DamageParam.ExtraStrEnum kind) => kind switch
    {
        DamageParam.ExtraStrEnum.Heal => HealSprite,
        DamageParam.ExtraStrEnum.Precise => PreciseSprite,
        DamageParam.ExtraStrEnum.BackHit => BackHitSprite,
        DamageParam.ExtraStrEnum.Ambush => AmbushSprite,
        _ => null,
    };

    /// <summary>Sets the critical mark's sprite again, in the current language.</summary>
    public void Refresh(object? arg = null)
    {
        // Only the critical mark needs setting again on a language change, because
        // ChangeHurtNumStyle sets the extra icon's sprite at each showing that has one.
        if (uiBind?.cirtIcon != null)
        {
            XUI_Utility.SetSprite(uiBind.cirtIcon, EImagePath.Battle, G.T(CritSprite));
        }
    }

    protected override void OnFrame() => UpdateCommand();

    protected override void OnLateFrame()
    {
        if (!bStart)
        {
            return;
        }

        Creature? m = _master;
        // The scale tested is the creature's, not the number's, which itself starts at zero. A
        // creature shrunk to nothing thus takes its number down before the time is up.
        if (!EngineObject.IsAlive(m) || m!.Transform.LocalScale == Vector3.Zero || (float)Time.Now - timeStart >= offsetTime)
        {
            DestroyHurtNumber();
        }
    }

    protected override void OnDestroyed()
    {
        // Covers a number destroyed from outside, such as with its canvas, without passing through
        // DestroyHurtNumber. Both calls do no harm when repeated.
        StopListening();
        ClearCommands();
    }

    private void UpdateCommand()
    {
        // Walks backwards so that removing an entry leaves the ones still to visit in place. With
        // scale at 0 and move at 1, a pop-in end that pushes the scale again turns the list into
        // move, scale, and neither is stepped twice in that pass.
        for (int i = m_commandList.Count - 1; i >= 0; i--)
        {
            // A callback run inside Update may shorten the list below the index.
            if (i >= m_commandList.Count)
            {
                continue;
            }

            BaseTweenCommand cmd = m_commandList[i];
            if (cmd.GetRuningFlag())
            {
                cmd.Update();
            }
            else
            {
                m_commandList.RemoveAt(i);
            }
        }
    }

    private void PushCommand(BaseTweenCommand cmd)
    {
        // Found by reference: the list's own search would make the command type's comparer at a fight's first number.
        for (int i = 0; i < m_commandList.Count; i++)
        {
            if (ReferenceEquals(m_commandList[i], cmd))
            {
                m_commandList.RemoveAt(i);
                break;
            }
        }

        // With any former entry removed first, a restarted command stays in the list once and is
        // stepped once a frame.
        m_commandList.Add(cmd);
    }

    private void InitComponent()
    {
        m_normalScaleCmd ??= new ScaleTweenCommand();
        m_normalMoveCmd ??= new MoveBezierTweenCommand();
        _cacheTransform = Transform;
        Camera? camera = CameraControl.GetMainCamera();
        if (camera != null)
        {
            // Takes the camera's rotation once per showing, so the number faces the view as it was
            // when it appeared.
            _cacheTransform.Rotation = camera.Transform.Rotation;
        }

        if (_localScale == Vector3.Zero)
        {
            _localScale = _cacheTransform.LocalScale;
        }

        // Undoes the former showing's restraint factor; without this a reused number would shrink
        // or grow further at each use.
        defaultScale = _localScale;
    }

    private void InitHurtNum(Creature master, float value, bool crit, Creature? attacker, DamageParam? record, bool cure)
    {
        InitComponent();
        hurt = value;
        this.master = master;
        isCirt = crit;
        if (uiBind?.label != null)
        {
            // The fraction is dropped: 57.9 shows 57, and 0.4, which passes the filter of
            // ShouldShow, shows 0.
            uiBind.label.SetNumber(ShownOf(value));
        }

        isCure = cure;
        // Both branches write the same fields, so nothing from the number's last showing leaks
        // into this one. A field added to one branch belongs in the other too.
        if (record != null)
        {
            rType = record.GetRestraint(master);
            elementType = (int)record.elementDamage.eType;
            isDotDamage = record.elementDamage.dotDamage;
            Precise = record.Precise;
            extraType = record.extraStrId;
            attackerPos = EngineObject.IsAlive(attacker) && !attacker!.inDie ? attacker.position : Vector3.Zero;
        }
        else
        {
            rType = RestraintType.NONE;
            elementType = 0;
            isDotDamage = false;
            Precise = ShootPrecise.Low;
            extraType = DamageParam.ExtraStrEnum.None;
            attackerPos = Vector3.Zero;
        }

        // Comes after the record is read, so a heal replaces whatever extra kind the record
        // carried.
        if (isCure)
        {
            extraType = DamageParam.ExtraStrEnum.Heal;
        }

        XUI_Manager.ShowMissionUgui(Object, XUI_MissionLayer.HurtNum);
        SetActive(uiBind?.txtLabel?.Object, false, ActiveType.ExtraText);
        SetActive(uiBind?.extraIcon?.Object, false, ActiveType.ExtraIcon);
        SetActive(uiBind?.label?.Object, true, ActiveType.Text);
        // The order matters: Setup places the number, ChangeHurtNumStyle settles defaultScale, and
        // TweenNormal starts from both.
        Setup();
        ChangeHurtNumStyle();
        TweenNormal();
    }

    private void Setup()
    {
        bStart = true;
        timeStart = (float)Time.Now;
        // Puts the root at its parent's origin, so the slot's position has to be written after it.
        // If the slot is gone, the number stays at that origin.
        SetActive(Object, true, ActiveType.Root);
        if (_slotTransform != null && EngineObject.IsAlive(_slotTransform.Owner))
        {
            Transform.Position = _slotTransform.Position;
        }
    }

    private void ChangeHurtNumStyle()
    {
        xHurtNumBind? bind = uiBind;
        // Also hides the mark a former critical hit left in view on this instance.
        SetActive(bind?.cirtIcon?.Object, isCirt, ActiveType.CirtIcon);
        // A heal is green even with high precision, although the icon chosen below is then the
        // precise one.
        Color color = ColorOf(isCure, Precise, elementType);
        NumberColor = color;
        if (bind?.label != null)
        {
            bind.label.color = color;
        }

        if (bind?.extraIcon != null)
        {
            bind.extraIcon.Color = color;
        }

        if (rType == RestraintType.BE_RESTRAINT)
        {
            defaultScale *= 0.8f;
            Transform.LocalScale = defaultScale;
            SetActive(bind?.cirtIcon?.Object, false, ActiveType.CirtIcon);
        }
        else if (rType == RestraintType.RESTRAINT)
        {
            defaultScale *= 1.2f;
            Transform.LocalScale = defaultScale;
        }

        // High precision wins over any other extra kind, Heal included, since ExtraSpriteOf reads
        // extraType afterwards.
        if (Precise == ShootPrecise.High)
        {
            extraType = DamageParam.ExtraStrEnum.Precise;
            SetActive(bind?.extraIcon?.Object, true, ActiveType.ExtraIcon);
        }
        else if (extraType != DamageParam.ExtraStrEnum.None)
        {
            SetActive(bind?.extraIcon?.Object, true, ActiveType.ExtraIcon);
        }

        string? sprite = ExtraSpriteOf(extraType);
        if (sprite != null && bind?.extraIcon != null)
        {
            XUI_Utility.SetSprite(bind.extraIcon, EImagePath.Battle, G.T(sprite));
        }
    }

    private void TweenNormal()
    {
        Transform t = Transform;
        if (isDotDamage)
        {
            // Shared by all numbers, so successive damage-over-time numbers alternate sides
            // whichever creature they belong to. From 1 it goes to 2, which is even: right, and
            // back to 0. The next makes it 1: left.
            countIdx++;
            if (countIdx % 2 == 1)
            {
                dotLeftRight = true;
            }
            else
            {
                dotLeftRight = false;
                countIdx = 0;
            }
        }
        else
        {
            // Scatters the start so that numbers of quick hits do not cover each other; damage
            // over time is kept apart by its sides instead.
            t.LocalPosition += new Vector3(Scatter(-200f, 200f), 100f, 0f);
        }

        Vector3 p = t.LocalPosition;
        Vector3 end;
        if (attackerPos != Vector3.Zero)
        {
            Vector3 d = t.Position - attackerPos;
            // Normalizing a zero vector gives NaN, so a number practically on top of the attacker
            // goes straight up.
            d = d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : Vector3.UnitY;
            // Flies away from the attacker. With a direction of (1, 0, 0) and a draw of 600, the
            // end lies 600 local units to the right of the start.
            end = p + (d * Scatter(500f, 900f));
        }
        else
        {
            end = p + new Vector3(0f, Scatter(500f, 900f), 0f);
        }

        if (isDotDamage)
        {
            end.X += dotLeftRight ? -500f : 500f;
        }

        FlightStart = p;
        FlightEnd = end;
        t.LocalScale = Vector3.Zero;
        _onPopInEnd ??= OnPopInEnd;
        // A precise hit first overshoots: with the 1.2 restraint factor it pops to 1.8 times the
        // template's scale, and OnPopInEnd brings it back to 1.2.
        float size = Precise == ShootPrecise.High ? 1.5f * defaultScale.X : defaultScale.X;
        m_normalScaleCmd!.Start(t, size, fNormalTweenInAniTime, _onPopInEnd);
        m_normalMoveCmd!.Start(t, end, fNormalTweenOutAniTime, MoveBezierTweenCommand.OutCirc, null);
        PushCommand(m_normalScaleCmd);
        PushCommand(m_normalMoveCmd);
    }

    private void OnPopInEnd()
    {
        if (Precise == ShootPrecise.High && m_normalScaleCmd != null && _cacheTransform != null)
        {
            // The second pop ends in an empty callback; passing _onPopInEnd again would restart
            // the scaling each time it finished.
            _onPopAgainEnd ??= static () => { };
            m_normalScaleCmd.Start(_cacheTransform, defaultScale.X, fNormalTweenInAniTime, _onPopAgainEnd);
            PushCommand(m_normalScaleCmd);
        }
    }

    private void InitBuffTips(Creature master, string text, int fontSize, Color color)
    {
        InitComponent();
        // Clears what the instance held as a hurt number, Precise above all, which OnPopInEnd
        // reads.
        hurt = 0f;
        this.master = master;
        isCirt = false;
        isCure = false;
        rType = RestraintType.NONE;
        elementType = 0;
        isDotDamage = false;
        Precise = ShootPrecise.Low;
        extraType = DamageParam.ExtraStrEnum.None;
        attackerPos = Vector3.Zero;
        XUI_Manager.ShowMissionUgui(Object, XUI_MissionLayer.HurtNum);
        xHurtNumBind? bind = uiBind;
        SetActive(bind?.txtLabel?.Object, true, ActiveType.Root);
        SetActive(bind?.extraIcon?.Object, false, ActiveType.ExtraIcon);
        SetActive(bind?.label?.Object, false, ActiveType.Text);
        SetActive(bind?.cirtIcon?.Object, false, ActiveType.CirtIcon);
        Setup();
        if (!string.IsNullOrEmpty(text) && bind?.txtLabel != null)
        {
            bind.txtLabel.needLocalization = false;
            bind.txtLabel.text = text;
            bind.txtLabel.Color = color;
            bind.txtLabel.FontSize = fontSize;
        }

        Transform t = Transform;
        t.LocalPosition += new Vector3(Scatter(-50f, 50f), Scatter(0f, 40f), 0f);
        FlightStart = t.LocalPosition;
        FlightEnd = t.LocalPosition + new Vector3(0f, 500f, 0f);
        t.LocalScale = Vector3.Zero;
        float s = defaultScale.X;
        _onTipRiseEnd ??= OnTipRiseEnd;
        // Even run end to end, the three steps take 0.2 + 0.2 + 0.5 = 0.9 seconds, within the
        // showing time of offsetTime.
        Sequence seq = Tweens.Sequence();
        seq.Append(t.TweenScale(1.5f * s, 0.2f));
        seq.Append(t.TweenScale(s, 0.2f));
        seq.Join(t.TweenLocalMove(FlightEnd, 0.5f).OnComplete(_onTipRiseEnd));
        // Makes the sequence reachable by the Tweens.Kill(this) in StopTweens.
        seq.SetTarget(this);
        _tipSequence = seq;
    }

    private void OnTipRiseEnd()
    {
        if (uiBind?.txtLabel != null)
        {
            uiBind.txtLabel.text = string.Empty;
        }
    }

    /// <summary>Takes the number down once per showing: back to the pool while it has room, else destroyed.</summary>
    public void DestroyHurtNumber()
    {
        // A second call in the same showing would put the number in the pool twice, and two
        // creatures would then share it.
        if (!bStart)
        {
            return;
        }

        bStart = false;
        StopTweens();
        if (dicPool.Count < MostKept)
        {
            dicPool.Add(this);
            SetActive(Object, false, ActiveType.Root);
            return;
        }

        StopListening();
        SceneObject.Destroy(Object);
        ClearCommands();
    }

    private void StopTweens()
    {
        if (_tipSequence != null)
        {
            _tipSequence.Kill();
            _tipSequence = null;
        }

        Tweens.Kill(this);
        Tweens.Kill(Transform);
    }

    private void ClearCommands()
    {
        // The two kept commands are cleared again below because UpdateCommand drops finished ones
        // from the list.
        for (int i = 0; i < m_commandList.Count; i++)
        {
            m_commandList[i].Clear();
        }

        m_commandList.Clear();
        m_normalScaleCmd?.Clear();
        m_normalMoveCmd?.Clear();
    }

    private void StopListening()
    {
        // Clearing the field makes repeated calls harmless, as when DestroyHurtNumber and then
        // OnDestroyed both come here.
        if (_onLanguage != null)
        {
            GameEventCenter.RemoveListener(GameEventNames.languageChanged, _onLanguage);
            _onLanguage = null;
        }
    }
}
