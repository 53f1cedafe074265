namespace Salvo.Game.Protocol;

/// <summary>Body of "notify_proced_curmission".</summary>
[MessageRecord]
public sealed class s2c_notify_proced_curmission
{
    /// <summary>The role's current procedural mission.</summary>
    public int curmission;
}
