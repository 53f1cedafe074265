using Salvo.Engine;
using Salvo.Game.Core;
using Salvo.Game.Protocol.NetBattleState;

namespace Salvo.Game.Monsters.Skills;

/// <summary>
/// A short jump out of sight: the model is hidden and the monster holds a buff of its own while in the air; landing
/// shows it again with an effect. A monster that dies in the air stops the skill and stays hidden.
/// </summary>
public class MonsterXHidingJumpSkill : MonsterXShortJumpSkill
{
    // Every renderer of the part at the path, that part's own first: a model built of shapes draws its body with one
    // renderer a shape, where an imported model would draw it with its one skinned mesh.
    private readonly List<Renderer> render = new();
    private bool start;
    private Action? _finish;

    public new Param? Params => base.Params as Param;

    /// <summary>The hidden jump is under way.</summary>
    public bool Hidden => start;

    /// <summary>The renderers the jump hides; none without a path.</summary>
    public IReadOnlyList<Renderer> Render => render;

    public override void Init()
    {
        base.Init();
        _finish = HidingJumpFinish;
        string path = Params?.skinPath ?? string.Empty;
        if (path.Length > 0 && master is { } m)
        {
            // The path runs from the model the monster wears, when it wears one apart from its own object.
            object under = m.model != null && m.model.Exists() ? m.model : m.Object;
            render.Clear();
            GameObjectUtility.Find(under, path)?.GetComponentsInChildren(render, true);
            if (render.Count == 0)
            {
                Dbg.LogWarning("monster skill " + (deploy?.Id ?? 0) + ": no renderer at " + path + " to hide");
            }
        }
    }

    public override void Cast(MonsterSkillData? data)
    {
        base.Cast(data);
        start = false;
    }

    public override void OnJump()
    {
        if (BeginJump() is not { } m)
        {
            return;
        }

        SetRender(false);
        int buff = Params?.buffId ?? 0;
        if (buff > 0)
        {
            m.buffMgr.Add(buff, m, GetSourceAtk());
        }

        start = true;
        JumpTo(GetJumpLanding(), Ease.InOutSine, _finish);
    }

    public override void Update()
    {
        if (start && master is { inDie: true })
        {
            start = false;
            KillJump();
            StopSkill();
        }

        base.Update();
    }

    protected override void RestoreAfterJump()
    {
        base.RestoreAfterJump();
        if (!start)
        {
            return;
        }

        // Stopped in the air while alive: the landing's show and buff removal.
        start = false;
        SetRender(true);
        RemoveBuff();
    }

    /// <summary>
    /// A monster that died in the air went down hidden; its model goes to the pool with it, so the next life would start
    /// out of sight: the renderers are shown again as the skill is torn down.
    /// </summary>
    public override void OnDestroy()
    {
        base.OnDestroy();
        SetRender(true);
        render.Clear();
    }

    private void HidingJumpFinish()
    {
        SetRender(true);
        start = false;
        PlayAtMonster(Params?.endEffect);
        JumpFinsh();
        RemoveBuff();
    }

    private void RemoveBuff()
    {
        int buff = Params?.buffId ?? 0;
        if (buff > 0)
        {
            master?.buffMgr.RemoveBuffById(buff);
        }
    }

    private void SetRender(bool visible)
    {
        for (int i = 0; i < render.Count; i++)
        {
            if (EngineObject.IsAlive(render[i]))
            {
                render[i].Visible = visible;
            }
        }
    }

    /// <summary>The short jump's settings, the landing effect, the model to hide and the buff held in the air.</summary>
    public new class Param : MonsterXShortJumpSkill.Param
    {
#pragma warning disable CA1051 // filled from the row's JSON by field name
        public string endEffect = string.Empty;
        public string skinPath = string.Empty;
        public int buffId;
#pragma warning restore CA1051
    }
}
