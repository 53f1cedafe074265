namespace Salvo.Game.Protocol;

/// <summary>One mail, as listed and as pushed by "rpc_add_mail". Its texts start empty; a received map without their keys leaves them null.</summary>
[MessageRecord]
public sealed class s2c_mail_item
{
    public long id;

    public int table_id;

    public long sender_id;

    public string? title;

    public string? content;

    public string? reward_id;

    public int is_getreward;

    public int is_read;

    public int time;

    public int end_time;

    public s2c_mail_item()
    {
        title = string.Empty;
        content = string.Empty;
        reward_id = string.Empty;
    }
}
