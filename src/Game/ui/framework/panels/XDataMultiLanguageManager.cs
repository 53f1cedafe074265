using Salvo.Game.Core;
using Salvo.Game.Data.Tables;

namespace Salvo.Game.UI.Framework;

/// <summary>
/// The texts of the current language from the table "ui/language/Language", looked up by their source text (the first
/// row of a key wins; a key without a text is its own text), and the sprite-name suffix of the current language.
/// </summary>
public class XDataMultiLanguageManager : ILocalizedTextSource
{
    public const string LanguageTable = "ui/language/Language";

    private static XDataMultiLanguageManager? s_instance;

    private Dictionary<string, string>? mCurrentDic;
    private TableT<LanguageDeploy>? _languageTab;
    private readonly Dictionary<string, string> _spriteNames = new();
    private LanguageType? _spriteNamesLanguage;

    /// <summary>The text of a row in the current language; the desktop build shows English until a setting says otherwise.</summary>
    public static Func<LanguageDeploy, string> CurrentLanguage { get; set; } = static row => row.English;

    /// <summary>The current language, for the sprite suffix.</summary>
    public static Func<LanguageType> CurrentLanguageType { get; set; } = static () => LanguageType.English;

    public static XDataMultiLanguageManager instance => GetInstance();

    /// <summary>Counts the loads of the texts, so that widgets keeping a translation know when it is stale.</summary>
    public static int Version { get; private set; }

    public static bool HasInstance => s_instance != null;

    /// <summary>Set once the texts have been loaded for the first time.</summary>
    public bool isInit { get; private set; }

    public static XDataMultiLanguageManager GetInstance() => s_instance ?? CreateInstance();

    public static XDataMultiLanguageManager CreateInstance()
    {
        s_instance = new XDataMultiLanguageManager();
        s_instance.Init();
        G.Texts = s_instance;
        return s_instance;
    }

    public static void DestroyInstance()
    {
        if (s_instance == null)
        {
            return;
        }

        s_instance.UnInit();
        if (ReferenceEquals(G.Texts, s_instance))
        {
            G.Texts = null;
        }

        s_instance = null;
    }

    /// <summary>The suffix of a language's word pictures; none for simplified Chinese, "_en" for a value outside the list.</summary>
    public static string SpriteSuffix(LanguageType language) => language switch
    {
        LanguageType.SimpleCN => string.Empty,
        LanguageType.TranditionalCN => "_zh_tw",
        LanguageType.English => "_en",
        LanguageType.Korea => "_kr",
        LanguageType.Spain => "_es",
        LanguageType.Japan => "_jp",
        LanguageType.France => "_fr",
        LanguageType.Portugal => "_pt",
        LanguageType.Russian => "_ru",
        _ => "_en",
    };

    public virtual void Init()
    {
    }

    public virtual void UnInit()
    {
    }

    public string GetLocalizedString(string locID)
    {
        if (string.IsNullOrEmpty(locID))
        {
            return locID ?? string.Empty;
        }

        Dictionary<string, string> texts = GetCurrentLanguageDic();
        return texts.TryGetValue(locID, out string? text) && text.Length > 0 ? text : locID;
    }

    public string GetLocalizedSpriteName(string spriteName)
    {
        // Asked on every precise or critical hit's number: each name is joined with its suffix once per language.
        spriteName ??= string.Empty;
        LanguageType language = CurrentLanguageType();
        if (language != _spriteNamesLanguage)
        {
            _spriteNames.Clear();
            _spriteNamesLanguage = language;
        }

        if (!_spriteNames.TryGetValue(spriteName, out string? name))
        {
            name = spriteName + SpriteSuffix(language);
            _spriteNames[spriteName] = name;
        }

        return name;
    }

    /// <summary>The key-to-text map of the current language, loaded when needed.</summary>
    public Dictionary<string, string> GetCurrentLanguageDic()
    {
        Dictionary<string, string>? texts = Volatile.Read(ref mCurrentDic);
        if (texts == null || texts.Count == 0)
        {
            LoadLocationData();
            texts = Volatile.Read(ref mCurrentDic);
        }

        return texts!;
    }

    /// <summary>Loads the texts unless they are loaded.</summary>
    public void Initialize() => GetCurrentLanguageDic();

    /// <summary>Drops the table and the map, so that the next look-up reads the table again.</summary>
    public void ReLoadDict()
    {
        TableDatabase.UnLoad(LanguageTable);
        _languageTab = null;
        mCurrentDic = null;
    }

    /// <summary>Loads the texts of the (already changed) current language, then sends "languageChanged" and "tabReload".</summary>
    public void NotifySwitchLanguage()
    {
        LoadLocationData();
        GameEventCenter.Send(GameEventNames.languageChanged);
        GameEventCenter.Send(GameEventNames.tabReload);
    }

    /// <summary>Forgets the instance and its texts (reset path).</summary>
    internal static void Reset()
    {
        if (s_instance != null && ReferenceEquals(G.Texts, s_instance))
        {
            G.Texts = null;
        }

        s_instance = null;
        Version++;
    }

    // The map is filled aside and then put in place whole: the start-up's table loading looks texts up from pool
    // threads, and a reader must never meet a map that is still being filled.
    private void LoadLocationData()
    {
        TableT<LanguageDeploy>? table = TableMgr.GetTable<LanguageDeploy>();
        var texts = new Dictionary<string, string>(table?.count ?? 0, StringComparer.Ordinal);
        if (table != null)
        {
            Func<LanguageDeploy, string> column = CurrentLanguage;
            foreach (LanguageDeploy row in table)
            {
                if (!string.IsNullOrEmpty(row.LocID))
                {
                    texts.TryAdd(row.LocID, column(row) ?? string.Empty);
                }
            }
        }

        _languageTab = table;
        Volatile.Write(ref mCurrentDic, texts);
        isInit = true;
        Version++;
    }
}
