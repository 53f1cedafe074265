using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.Battle;

/// <summary>
/// A fight button under its anchor: its widgets come from the anchor's <see cref="BattleSkillButtonComps"/> and a press
/// or release of its button reaches the hero's command layer.
/// </summary>
public abstract class BattleFightButton : BattleUIBase
{
    public BattleSkillButtonComps? Comps { get; private set; }

    /// <summary>The button this piece is, for its name on the body.</summary>
    public abstract FightButtonType ButtonType { get; }

    /// <summary>Where a button's cast goes: the way the hero faces, on the ground.</summary>
    protected static Vector3 CastDirection(Character hero)
    {
        Vector3 forward = hero.Transform.Forward;
        forward.Y = 0f;
        return forward.LengthSquared() > 1e-6f ? Vector3.Normalize(forward) : Vector3.UnitZ;
    }

    public override void InitUI()
    {
        base.InitUI();
        Comps = root?.GetComponentInChildren<BattleSkillButtonComps>(true);

        // An anchor shows its body only once a button is built under it.
        SceneObject? body = Comps?.RootObj;
        if (body != null)
        {
            body.SetActive(true);
            XUI_Text? name = XUI_Utility.Find<XUI_Text>(body, "name");
            if (name != null)
            {
                name.text = UIFightSkillButton.SourceNameOf(ButtonType);
            }
        }

        XUI_Button? button = Comps?.skillBtn;
        if (button == null)
        {
            return;
        }

        button.OnClick.AddListener(OnButtonClick);
        button.onDown = _ => OnButtonDown();
        button.onUp = _ => OnButtonUp();
    }

    public override void OnDestroy()
    {
        XUI_Button? button = Comps?.skillBtn;
        if (button.Exists())
        {
            button!.OnClick.RemoveListener(OnButtonClick);
            button.onDown = null;
            button.onUp = null;
        }

        Comps = null;
        base.OnDestroy();
    }

    protected virtual void OnButtonClick()
    {
    }

    protected virtual void OnButtonDown()
    {
    }

    protected virtual void OnButtonUp()
    {
    }
}
