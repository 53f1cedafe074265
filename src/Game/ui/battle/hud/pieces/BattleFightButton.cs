using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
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

    /// <summary>Whether a template without a live body (`RootObj`) leaves the button unwired.</summary>
    protected virtual bool NeedsRootObj => false;

    // Templates already reported for a missing body, so each is logged once.
    private static readonly HashSet<string> s_missingBody = new(StringComparer.Ordinal);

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
        if (NeedsRootObj && body == null)
        {
            string where = root?.Name ?? "?";
            if (s_missingBody.Add(GetType().Name + "/" + where))
            {
                Dbg.LogError(GetType().Name + " under " + where + ": the button template has no RootObj; the button stays unwired");
            }

            return;
        }

        if (button == null)
        {
            return;
        }

        Wired = true;
        WireComps(Comps!);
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

    /// <summary>Takes what the button needs from its template; only a button that is wired gets here.</summary>
    protected virtual void WireComps(BattleSkillButtonComps comps)
    {
    }

    /// <summary>Whether this piece's button is wired to its template.</summary>
    public bool Wired { get; private set; }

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
