/*
 * Turns one server mail record into the values the mailbox shows and sorts by. MailDataManagerX
 * creates the object, calls SetData and then inserts it into its list. SetData copies the plain
 * fields, has ReadRewards parse the attachment text into MailRewarDic, builds MailRewardList from
 * the result, and then settles sender name, title and content, where a template row replaces the
 * server's text of a system mail. MailRewardList and HaveReward both depend on ReadRewards having
 * run first.
 */
using System.Globalization;
using System.Text.Json;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Protocol;

namespace Salvo.Game.UI.ShopSocial;

/// <summary>One mail of the mailbox, filled from its server record.</summary>
public sealed class MailDatabase
{
    public ulong Id { get; set; }

    /// <summary>The mail template row; below 1 for a mail without one.</summary>
    public int TableId { get; set; }

    public ulong SenderId { get; set; }

    public bool IsSystemMail { get; set; }

    public bool IsMailRead { get; set; }

    public string MailTitle { get; set; } = string.Empty;

    public string MailContent { get; set; } = string.Empty;

    /// <summary>The sender shown for a system mail.</summary>
    public string MailName { get; set; } = string.Empty;

    /// <summary>The mail still holds attachments to claim.</summary>
    public bool HaveReward { get; set; }

    public List<MailRewardItemData> MailRewardList { get; } = new();

    /// <summary>Item id (decimal text) to count, in the order of the reward text.</summary>
    public List<KeyValuePair<string, int>> MailRewarDic { get; } = new();

    /// <summary>Send time, server Unix seconds.</summary>
    public int SendData { get; set; }

    public int MailEndData { get; set; }

    public int MailWarnData { get; set; }

    public void SetData(s2c_mail_item record)
    {
        // The cast keeps all 64 bits, so -1 becomes 18446744073709551615; MailDataManagerX casts
        // back the same way for its requests, which returns the server's value.
        Id = unchecked((ulong)record.id);
        TableId = record.table_id;
        SenderId = unchecked((ulong)record.sender_id);
        MailTitle = record.title ?? string.Empty;
        MailContent = record.content ?? string.Empty;
        ReadRewards(record.id, record.reward_id);
        HaveReward = record.is_getreward > 0;
        IsMailRead = record.is_read > 0;
        SendData = record.time;
        MailEndData = record.end_time;
        MailRewardList.Clear();
        foreach (KeyValuePair<string, int> pair in MailRewarDic)
        {
            // The key was written by ReadRewards from an int in the same culture, so this parse
            // cannot fail.
            MailRewardList.Add(new MailRewardItemData { RewardId = int.Parse(pair.Key, CultureInfo.InvariantCulture), Count = pair.Value });
        }

        // Attachments that were read outweigh the server's flag: is_getreward 0 with one known
        // item still gives true. A positive flag stays true even when the list is empty.
        if (MailRewardList.Count > 0)
        {
            HaveReward = true;
        }

        IsSystemMail = SenderId == 0;
        MailName = string.Empty;
        if (IsSystemMail)
        {
            // Without a template row the server's title and content stay.
            MailDeploy? row = TableMgr.GetDeploy<MailDeploy>(TableId);
            if (row != null)
            {
                MailName = row.name;
                MailTitle = row.title;
                MailContent = row.content;
            }

            // A system title can carry its sender: "Team|Gift" gives MailName "Team" and MailTitle
            // "Gift". Parts after the second are dropped, and a title without a bar leaves the
            // name empty.
            string[] parts = MailTitle.Split('|');
            if (parts.Length >= 2)
            {
                MailTitle = parts[1];
                MailName = parts[0];
            }
        }

        MailWarnData = TableMgr.GetDeploy<MailConfigDeploy>(1)?.warnTime ?? 0;
    }

    /// <summary>
    /// The attachments of the reward text. The server should send only well-formed text; anything else
    /// reads as no attachment with one log line, so one bad mail cannot stop the list loading.
    /// </summary>
    private void ReadRewards(long id, string? text)
    {
        MailRewarDic.Clear();
        // These forms mean no attachments and return quietly; further down, "[]" and "0" would
        // count as malformed and be logged.
        if (string.IsNullOrEmpty(text) || text == "[]" || text == "0")
        {
            return;
        }

        try
        {
            using JsonDocument doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new FormatException("not an object");
            }

            // Entries gather here first, so a failure halfway leaves MailRewarDic empty instead of
            // partly filled.
            var read = new List<KeyValuePair<string, int>>();
            foreach (JsonProperty p in doc.RootElement.EnumerateObject())
            {
                int itemId = int.Parse(p.Name, NumberStyles.Integer, CultureInfo.InvariantCulture);
                ItemDeploy? item = TableMgr.GetDeploy<ItemDeploy>(itemId);
                // An id missing from the item table drops that entry alone, while a name that is
                // no integer throws and costs the mail all its attachments.
                if (item == null)
                {
                    continue;
                }

                int count;
                switch (item.type)
                {
                    // These types list their pieces in an array, so the count is its length: two
                    // elements give 2. A value that is not an array throws.
                    case EItemType.gun or EItemType.gunPart or EItemType.grenades or EItemType.shield or EItemType.classMod:
                        count = p.Value.GetArrayLength();
                        break;
                    case EItemType.reward:
                        // A reward entry without a "count" property is skipped, but a count that
                        // is not an int throws and discards the whole text.
                        if (p.Value.ValueKind != JsonValueKind.Object || !p.Value.TryGetProperty("count", out JsonElement c))
                        {
                            continue;
                        }

                        count = c.GetInt32();
                        break;
                    default:
                        count = p.Value.GetInt32();
                        break;
                }

                read.Add(new KeyValuePair<string, int>(itemId.ToString(CultureInfo.InvariantCulture), count));
            }

            MailRewarDic.AddRange(read);
        }
        catch (Exception e) when (e is JsonException or FormatException or OverflowException or InvalidOperationException)
        {
            Dbg.LogError("mail " + id + ": reward_id does not read as attachments (" + e.Message + "); the mail has none");
        }
    }
}
