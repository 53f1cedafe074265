using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;

namespace Salvo.Game.Combat.Skills;

/// <summary>
/// The reach markers of a hero's skills, one per marker resource, under a root that follows the hero. The HUD's
/// skill stick shows, aims and tints them.
/// </summary>
public class CharacterSkillRangeMgr : Conditionable
{
    public const string RootName = "skillRange";

    private Character? master;
    private Dictionary<string, SkillRangeBase>? skillRangeDict = new(StringComparer.Ordinal);
    private SceneObject? skillRange;

    public CharacterSkillRangeMgr()
    {
    }

    public CharacterSkillRangeMgr(Character? master)
    {
        this.master = master;
        skillRange = new SceneObject(RootName);
        if (master != null && EngineObject.IsAlive(master))
        {
            skillRange.Transform.Position = master.position;
        }
    }

    public delegate void LoadComplete(SkillRangeBase range);

    public SceneObject? Root => skillRange;

    public IReadOnlyDictionary<string, SkillRangeBase> Ranges
        => (IReadOnlyDictionary<string, SkillRangeBase>?)skillRangeDict ?? new Dictionary<string, SkillRangeBase>();

    /// <summary>The marker of the path through the callback: at once when known (loaded or not), else once loaded.</summary>
    public void LoadSkillRange(string rangeRes, LoadComplete? loadComplete)
    {
        if (string.IsNullOrEmpty(rangeRes) || skillRangeDict == null)
        {
            return;
        }

        if (skillRangeDict.TryGetValue(rangeRes, out SkillRangeBase? known))
        {
            loadComplete?.Invoke(known);
            return;
        }

        var range = new SkillRangeBase();
        skillRangeDict.Add(rangeRes, range);
        range.Init(skillRange, rangeRes, 1f, -1f, () => loadComplete?.Invoke(range));
    }

    /// <summary>The root follows the hero every late frame, dying or paused too.</summary>
    public void LateUpdate()
    {
        if (skillRange != null && !skillRange.IsDestroyed && master != null && EngineObject.IsAlive(master))
        {
            skillRange.Transform.Position = master.position;
        }
    }

    public void OnLateUpdate() => LateUpdate();

    public void OnDestroy()
    {
        master = null;
        skillRangeDict?.Clear();
        skillRangeDict = null;
        if (skillRange != null && !skillRange.IsDestroyed)
        {
            SceneObject.Destroy(skillRange);
        }

        skillRange = null;
    }

    public void Release() => OnDestroy();
}
