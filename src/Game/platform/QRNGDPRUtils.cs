using Salvo.Engine;
using Salvo.Game.Core;

namespace Salvo.Game.Sdk;

/// <summary>
/// The consent gate the launcher passes first. The desktop has no consent service: whether the player is in a
/// regulated country and whether they agreed to the current policy are two settings. Outside regulated countries,
/// or once agreed, "AfterQRNGDPR" is sent inside <see cref="Initialize"/>; otherwise a consent panel asks, and
/// only the exact answer "true" lets start-up go on; any other answer quits.
/// </summary>
public sealed class QRNGDPRUtils : Component
{
    public const string gameObjectName = "QRNGDPRUtils";

    /// <summary>The setting that stands for the consent service's country check (false when absent).</summary>
    public const string IsEuCountryKey = "gdpr_is_eu_country";

    /// <summary>The setting that records the player's agreement to the current policy.</summary>
    public const string AgreedKey = "gdpr_agreed_policy";

    public const string DontCollectKey = "DataManagementDonotCollect";

    public const string AgreeAnswer = "true";

    private static QRNGDPRUtils? s_instance;

    public static QRNGDPRUtils? Instance => EngineObject.IsAlive(s_instance) ? s_instance : null;

    public static bool IsEuCountry { get; private set; }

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
        IsEuCountry = store?.GetInt(IsEuCountryKey) == 1;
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
        DontCollect = false;
        Released = false;
    }
}
