using System.Globalization;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;

namespace Salvo.Game.UI.ShopSocial;

/// <summary>Builds a world notice's text from its template row and rolls it across the screen.</summary>
public sealed class ServerNotice
{
    /// <summary>A template's filling routine: the row and the value list give the text.</summary>
    public delegate string EnterState(ServerNoticeDeploy row, ReadList list);

    private static ServerNotice? _instance;

    private readonly string[] _mArrColor = new string[2];
    private readonly Dictionary<int, EnterState> _mReceiveNoticeFunc = new();

    private ServerNotice()
    {
        _mArrColor[0] = ColorUtility.white;
        _mArrColor[1] = ColorUtility.golden;
        RegisterReceiveFunc();
    }

    public static ServerNotice GetInstance() => _instance ??= new ServerNotice();

    /// <summary>The value list's length: the name and the values for 1 to 9 values, else the name alone.</summary>
    public static int ListLength(int valueCount) => valueCount is >= 1 and <= 9 ? valueCount + 1 : 1;

    /// <summary>Shows the notice when it has a text, and returns the text (the chat's system line).</summary>
    public string ShowView(int index, string? name, string[]? notices)
    {
        string text = GetNoticeContent(index, name ?? string.Empty, notices);
        if (text.Length > 0)
        {
            NoticePanelView.Show(text, string.Empty, 0);
        }

        return text;
    }

    /// <summary>The notice's text without showing it; empty when the notice cannot be built whole.</summary>
    public string GetNoticeContent(int index, string name, string[]? notices)
    {
        var list = new ReadList(ListLength(notices?.Length ?? 0));
        list.Set(0, name);
        for (int i = 1; i < list.Length; i++)
        {
            list.Set(i, notices![i - 1]);
        }

        if (index == 0)
        {
            return list.Get(1);
        }

        ServerNoticeDeploy? row = TableMgr.GetDeploy<ServerNoticeDeploy>(index);
        if (row == null || row.type is < 1 or > 2)
        {
            Dbg.LogError("world notice " + index + ": " + (row == null ? "no notice row" : "its row has type " + row.type + ", not 1 or 2") + "; nothing shown");
            return string.Empty;
        }

        EnterState fill = _mReceiveNoticeFunc.TryGetValue(index, out EnterState? f) ? f : NormalReceive;
        string text = fill(row, list);
        return text.Length == 0 ? text : _mArrColor[row.type - 1] + text;
    }

    private void RegisterReceiveFunc()
    {
        _mReceiveNoticeFunc[2] = ReceiveType2;
        _mReceiveNoticeFunc[8] = ReceiveTypeNoUser;
        _mReceiveNoticeFunc[22] = ReceiveTypeNoUser;
        _mReceiveNoticeFunc[23] = ReceiveTypeNoUser;
    }

    // The name and the first seven values: {0} to {7}.
    private static string NormalReceive(ServerNoticeDeploy row, ReadList list) => Format(row, list, 0, 8);

    // The first seven values without the name: {0} to {6}.
    private static string ReceiveTypeNoUser(ServerNoticeDeploy row, ReadList list) => Format(row, list, 1, 7);

    private static string ReceiveType2(ServerNoticeDeploy row, ReadList list)
    {
        ItemDeploy? item = int.TryParse(list.Get(1), NumberStyles.Integer, CultureInfo.InvariantCulture, out int itemId)
            ? TableMgr.GetDeploy<ItemDeploy>(itemId) : null;
        if (item == null)
        {
            Dbg.LogError("world notice 2: \"" + list.Get(1) + "\" names no item row; nothing shown");
            return string.Empty;
        }

        return Safe(row, list.Get(0), item.name);
    }

    /// <summary>Seven positions from <paramref name="first"/>; positions beyond the list read "".</summary>
    private static string Format(ServerNoticeDeploy row, ReadList list, int first, int count)
    {
        var args = new object[count];
        for (int i = 0; i < args.Length; i++)
        {
            args[i] = list.Get(first + i);
        }

        return Safe(row, args);
    }

    private static string Safe(ServerNoticeDeploy row, params object[] args)
    {
        try
        {
            return string.Format(CultureInfo.InvariantCulture, row.content, args);
        }
        catch (FormatException)
        {
            Dbg.LogError("world notice " + row.id + ": its text asks for more values than it is given; nothing shown");
            return string.Empty;
        }
    }

    /// <summary>The name at 0 and the values after it; writes beyond the length are ignored, reads give "".</summary>
    public sealed class ReadList
    {
        private readonly string[] strList;

        public ReadList(int length) => strList = new string[length];

        public int Length => strList.Length;

        /// <summary>Notice values are player names: a "&lt;" in one would open a text tag when drawn, so it becomes the wide "＜".</summary>
        public void Set(int i, string? value)
        {
            if (i < strList.Length)
            {
                strList[i] = (value ?? string.Empty).Replace('<', '＜');
            }
        }

        public string Get(int i) => i < strList.Length ? strList[i] ?? string.Empty : string.Empty;
    }
}
