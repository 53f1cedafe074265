using Salvo.Engine;
using Salvo.Game.Core;

namespace Salvo.Game.Sdk;

/// <summary>
/// The consent gate the launcher passes first. The desktop has no consent service: whether the player is in a
/// regulated country comes from the system's region, and whether they agreed to the current policy is a setting.
/// Outside regulated countries,
/// or once agreed, "AfterQRNGDPR" is sent inside <see cref="Initialize"/>; otherwise a consent panel asks, and
/// only the exact answer "true" lets start-up go on; any other answer quits.
/// </summary>
public sealed class QRNGDPRUtils : Component
{
    public const string gameObjectName = "QRNGDPRUtils";

    /// <summary>The setting that records the player's agreement to the current policy.</summary>
    public const string AgreedKey = "gdpr_agreed_policy";

    public const string DontCollectKey = "DataManagementDonotCollect";

    public const string AgreeAnswer = "true";

    private static QRNGDPRUtils? s_instance;

    public static QRNGDPRUtils? Instance => EngineObject.IsAlive(s_instance) ? s_instance : null;

    public static bool IsEuCountry { get; private set; }

    /// <summary>The system region's two-letter code, as the consent service's country check would see it.</summary>
    internal static Func<string> Region { get; set; } = ApplicationUtility.GetCountry;

    /// <summary>The member states of the European Union, by their two-letter region codes.</summary>
    private static readonly HashSet<string> s_euCountries = new(StringComparer.OrdinalIgnoreCase)
    {
        "AT", "BE", "BG", "HR", "CY", "CZ", "DK", "EE", "FI", "FR", "DE", "GR", "HU", "IE", "IT",
        "LV", "LT", "LU", "MT", "NL", "PL", "PT", "RO", "SK", "SI", "ES", "SE",
    };

    /// <summary>True for the region code of a member state of the European Union.</summary>
    public static bool IsEuRegion(string? region) => !string.IsNullOrEmpty(region) && s_euCountries.Contains(region);

    /// <summary>The player asked not to have data collected; read once the gate has answered.</summary>
    public static bool DontCollect { get; private set; }

    /// <summary>True once "AfterQRNGDPR" has been sent in this run.</summary>
    public static bool Released { get; private set; }

    /// <summary>The consent panel while it asks.</summary>
    public static ConsentPanel? Panel { get; private set; }

    /// <summary>Creates the gate once: its object by name (made when missing) and its component.</summary>
    public static void Initialize()
    {
        if (Instance != null)
        {
            return;
        }

        Dbg.Log("Initialize QRNGDPRUtils");
        SceneObject o = World.Current.FindByName(gameObjectName) ?? new SceneObject(gameObjectName);
        o.AddComponent<QRNGDPRUtils>();
    }

    /// <summary>The consent dialog's answer: exactly "true" agrees (and is stored); anything else quits.</summary>
    public void onGDPRAgree(string? msg)
    {
        Dbg.Log("onGDPRAgree " + msg);
        ClosePanel();
        if (msg == AgreeAnswer)
        {
            KeyValueStore? store = KeyValueStore.Shared;
            if (store != null)
            {
                store.SetInt(AgreedKey, 1);
                store.SaveIfChanged();
            }

            Release();
            return;
        }

        Application.Quit();
    }

    protected override void OnWake()
    {
        if (Instance != null)
        {
            return;
        }

        s_instance = this;
        Init();
        Object.KeepAcrossLoads();
    }

    protected override void OnDestroyed()
    {
        if (s_instance == this)
        {
            ClosePanel();
        }
    }

    private static void Release()
    {
        Released = true;
        GameEventCenter.Send(GameEventNames.AfterQRNGDPR);
    }

    private static void ClosePanel()
    {
        if (EngineObject.IsAlive(Panel))
        {
            SceneObject.Destroy(Panel!.Object);
        }

        Panel = null;
    }

    private void Init()
    {
        Dbg.Log("QRNGDPRUtils.Init()");
        Dbg.Log("QRNGDPRUtils Init()");
        KeyValueStore? store = KeyValueStore.Shared;
        IsEuCountry = IsEuRegion(Region());
        if (!IsEuCountry)
        {
            Release();
        }
        else if (store?.GetInt(AgreedKey) == 1)
        {
            Release();
        }
        else
        {
            Panel = ConsentPanel.Show(this);
        }

        // Read after the answer, as the consent service does: listeners that run at once still see it false.
        DontCollect = store?.GetInt(DontCollectKey) == 1;
    }

    /// <summary>Sets both flags as a consent answer would (tests).</summary>
    internal static void Use(bool isEuCountry, bool dontCollect)
    {
        IsEuCountry = isEuCountry;
        DontCollect = dontCollect;
    }

    internal static void Reset()
    {
        s_instance = null;
        Panel = null;
        IsEuCountry = false;
        Region = ApplicationUtility.GetCountry;
        DontCollect = false;
        Released = false;
    }
}
