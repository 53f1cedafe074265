namespace Salvo.Game.Protocol;

/// <summary>Request of "rpc_login": the account login.</summary>
[MessageRecord]
public sealed class c2s_rpc_login
{
    /// <summary>The account name: the remembered account on the login screen (the device's unique identifier offline), the device id on the background paths.</summary>
    public string? name;

    /// <summary>The password as typed; empty on the background paths.</summary>
    public string? pass;

    /// <summary>The device id.</summary>
    public string? device_id;

    /// <summary>The device's model text.</summary>
    public string? device_model;

    /// <summary>The operating-system text.</summary>
    public string? os;

    /// <summary>The client version: game version and resource version joined by a point.</summary>
    public string? ver;

    /// <summary>The account-service id on the background paths; nil on the login screen's paths.</summary>
    public string? account_id;
}
