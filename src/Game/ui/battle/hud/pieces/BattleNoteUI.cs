using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Core;
using Salvo.Game.Presentation;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.Battle;

/// <summary>The battle-note button; an unlocked note flies into it from across the HUD.</summary>
public class BattleNoteUI : BattleUIBase
{
    public const string FlyEffect = "effects/prefabs/x_effect/UGUI/ui_zhandoubijieffect.prefab";
    public const float FlySeconds = 2f;

    /// <summary>Where the button stands in the main city: right of the HUD's Menu button, clear of the player panel
    /// that covers its mission place there.</summary>
    public static readonly Vector2 CityPosition = new(166f, -188f);

    private readonly Action _onTap;
    private readonly EventListener _onNoteGet;
    private readonly EffectFactory.CreatedNotify _onEffect;
    private XUI_Button? noteBtn;
    private SceneObject? fromObj;
    private SceneObject? toObj;
    private bool _listening;
    private Vector2? _missionPosition;

    public BattleNoteUI()
    {
        _onTap = static () => UIBattleNoteView.ShowView(BattleNoteViewType.Tech, null);
        _onNoteGet = _ => EffectFactory.CreateEffect(FlyEffect, _onEffect);
        _onEffect = Fly;
    }

    /// <summary>The flying note last sent on its way, for the debug screens and tests.</summary>
    public Effect? LastFlight { get; private set; }

    /// <summary>Where picked-up notes fly to: the button's end point in the world; none once the button is gone.</summary>
    public Vector3? GetFlyToVector3() => toObj.Exists() ? toObj!.Transform.Position : EngineObject.IsAlive(root) ? root!.Transform.Position : null;

    /// <summary>Stands the button where the city's player panel leaves it free, or back at its mission place.</summary>
    public void PlaceFor(bool city)
    {
        if (!root.Exists() || root!.GetComponent<RectTransform>() is not { } rect)
        {
            return;
        }

        _missionPosition ??= rect.AnchoredPosition;
        rect.AnchoredPosition = city ? CityPosition : _missionPosition.Value;
    }

    public override void InitUI()
    {
        noteBtn = XUI_Utility.Find<XUI_Button>(parent, Path("noteBtn"));
        fromObj = GameObjectUtility.Find(parent, Path("fromObj"));
        toObj = GameObjectUtility.Find(parent, Path("toObj"));
        noteBtn?.OnClick.AddListener(_onTap);
        if (!_listening)
        {
            _listening = true;
            GameEventCenter.AddListener(GameEventNames.battleNoteGet, _onNoteGet);
        }
    }

    private void Fly(Effect? effect)
    {
        if (!EngineObject.IsAlive(effect))
        {
            return;
        }

        // The HUD may have closed while the effect loaded.
        SceneObject? hud = parent;
        if (!hud.Exists() || !fromObj.Exists() || !toObj.Exists())
        {
            EffectFactory.DestroyEffect(effect, 0f, true);
            return;
        }

        Transform t = effect!.Transform;
        t.SetParent(hud!.Transform, false);
        t.LocalScale = Vector3.One;
        t.Position = fromObj!.Transform.Position;
        effect.Object.SetActive(true);
        effect.Play();
        Tweens.To(() => t.Position, p => t.Position = p, toObj!.Transform.Position, FlySeconds);
        EffectFactory.DestroyEffect(effect, FlySeconds, true);
        LastFlight = effect;
    }

    public override void OnDestroy()
    {
        noteBtn?.OnClick.RemoveListener(_onTap);
        base.OnDestroy();
        if (_listening)
        {
            _listening = false;
            GameEventCenter.RemoveListener(GameEventNames.battleNoteGet, _onNoteGet);
        }
    }
}
