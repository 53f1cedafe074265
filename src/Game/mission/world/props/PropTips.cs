using System.Numerics;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Monsters;
using Salvo.Game.UI.Battle;

namespace Salvo.Game.Missions.World;

/// <summary>The floating tips and the buff additions the boxes and machines share.</summary>
public static class PropTips
{
    public const int FontSize = 26;
    public const float Delay = 3f;

    public static readonly Vector3 TipPosition = new(0f, 150f, 0f);

    /// <summary>The localised prefix followed by the localised text, shown at the props' tip place.</summary>
    public static void Show(string prefix, string? text = null)
        => UIFightTipView.Show(Join(prefix, text), TipPosition, FontSize, Delay, UIFightTipView.EStyle.Normal);

    /// <summary>
    /// The prefix and the text joined, doubled braces made single. Buff tips carry single braces ("伤害{x}"), so the
    /// text is never given to a formatter, which would throw on them.
    /// </summary>
    public static string Join(string prefix, string? text)
    {
        string joined = G.R(prefix) + (string.IsNullOrEmpty(text) ? string.Empty : G.R(text));
        return joined.Replace("{{", "{", StringComparison.Ordinal).Replace("}}", "}", StringComparison.Ordinal);
    }

    /// <summary>The buff's tip text; empty without a row.</summary>
    public static string BuffTip(int buffId) => TableMgr.GetDeploy<BuffDeploy>(buffId)?.strBuffTip ?? string.Empty;

    /// <summary>Adds a buff with the prop as its source and the prop's attack.</summary>
    public static void AddBuff(Creature target, int buffId, Monster source) => target.buffMgr.Add(buffId, source, source.GetSourceAtk());
}
