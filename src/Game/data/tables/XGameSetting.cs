using System.Globalization;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Presentation;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.Data.Tables;

/// <summary>
/// The player's settings on this device. Each lives in memory and under a key of its own in the device's
/// key-value store, read once by <see cref="InitSetting"/> with a default for keys never written, and
/// written back (and saved) by its setter, which also applies it where the setting governs something at once.
/// </summary>
public static partial class XGameSetting
{
    public const string LockMoveJoystickPointKey = "LockMoveJoystickPoint";
    public const string EasyControlKey = "EasyControl";
    public const string FrameRate30Key = "FrameRate30";
    public const string HighTextureKey = "HighTexture";
    public const string HDRKey = "HDR";
    public const string MusicVolumeKey = "musicSliderValue";
    public const string MissionWeatherKey = "MissionWeather";
    public const string AudioVolumeKey = "soundSliderValue";
    public const string HighShadowKey = "HighShadow";
    public const string QualitySettingKey = "QualitySetting";
    public const string XResolutionKey = "XResolution";
    public const string XShakeKey = "XShakeControl";
    public const string EasyTargetKey = "XEasyTarget";
    public const string NoAutoTargetKey = "XNoAutoTarget";
    public const string LanguageKey = "language";
    public const string AntiAliasingKey = "AntiAliasing";
    public const string QualityAutoKey = "QualityAuto";

    public const int HighShaderLOD = 700;
    public const int LowShaderLOD = 600;

#if DEBUG
    private const bool CompiledDebug = true;
#else
    private const bool CompiledDebug = false;
#endif

    private static bool _lockMoveJoystickPoint;
    private static EnumQuality _qualitySetting;
    private static bool _frameRate30;
    private static EnumResolution _xResolution = EnumResolution.mid;
    private static bool _xShake;
    private static bool _easyTarget;
    private static bool _noAutoTarget;
    private static bool _hdr;
    private static bool _highTexture;
    private static bool _easyControl;
    private static float _musicVolume;
    private static bool _missionWeather;
    private static float _audioVolume;
    private static LanguageType _currentLanguage;
    private static bool _highShadow;
    private static bool _antiAliasing;
    private static bool _currentLanguageInited;

    // While above 0 writes are kept in memory and saved once when the batch ends (the many writes of InitSetting).
    private static int s_saveHold;
    private static bool s_savePending;
    private static bool s_noStoreLogged;

    /// <summary>The shader level asked for last: <see cref="HighShaderLOD"/> with full-quality shaders, else <see cref="LowShaderLOD"/>.</summary>
    public static int ShaderMaximumLOD { get; private set; } = HighShaderLOD;

    /// <summary>Switches a hero's head light; set by the hero's body once it has one.</summary>
    public static Action<Character, bool>? SetHeadLightActive { get; set; }

    public static bool LockMoveJoystickPoint
    {
        get => _lockMoveJoystickPoint;
        set => _lockMoveJoystickPoint = WriteBool(LockMoveJoystickPointKey, value);
    }

    public static bool EasyControl
    {
        get => _easyControl;
        set => _easyControl = WriteBool(EasyControlKey, value);
    }

    /// <summary>30 frames a second instead of 60; applied at once.</summary>
    public static bool FrameRate30
    {
        get => _frameRate30;
        set
        {
            _frameRate30 = WriteBool(FrameRate30Key, value);
            SetFrameFrameRate30(value);
        }
    }

    /// <summary>Full-quality shaders and the hero's head light; applied at once.</summary>
    public static bool HighTexture
    {
        get => _highTexture;
        set
        {
            _highTexture = WriteBool(HighTextureKey, value);
            SetShaderLOD();
            SetCharacterHeardLight(value);
        }
    }

    public static bool HDR
    {
        get => _hdr;
        set => _hdr = WriteBool(HDRKey, value);
    }

    /// <summary>The music volume, at least 0 (no upper bound here; the sound clamps what it plays).</summary>
    public static float MusicVolume
    {
        get => _musicVolume;
        set
        {
            _musicVolume = WriteVolume(MusicVolumeKey, value);
            Sound.globalMusicVolume = _musicVolume;
        }
    }

    public static bool MissionWeather
    {
        get => _missionWeather;
        set => _missionWeather = WriteBool(MissionWeatherKey, value);
    }

    /// <summary>The sound-effect volume, at least 0.</summary>
    public static float AudioVolume
    {
        get => _audioVolume;
        set
        {
            _audioVolume = WriteVolume(AudioVolumeKey, value);
            Sound.globalAudioVolume = _audioVolume;
        }
    }

    public static bool HighShadow
    {
        get => _highShadow;
        set => _highShadow = WriteBool(HighShadowKey, value);
    }

    /// <summary>Anti-aliasing of the window (one smoothing pass over its picture); the window takes it when it next opens.</summary>
    public static bool AntiAliasing
    {
        get => _antiAliasing;
        set => _antiAliasing = WriteBool(AntiAliasingKey, value);
    }

    /// <summary>
    /// True while the graphics preset is the one this installation chose for the machine, not one the player saved:
    /// the first seconds of play may step it down when the machine misses its frame budget.
    /// </summary>
    public static bool QualityAuto
    {
        get => ReadBool(QualityAutoKey, false);
        set => WriteBool(QualityAutoKey, value);
    }

    /// <summary>
    /// The graphics preset. Setting a preset other than Custom first sets the six settings of its row of
    /// "ui/setting/GameSettingConfig" (each written and applied); Custom keeps them as they are.
    /// </summary>
    public static EnumQuality QualitySetting
    {
        get => _qualitySetting;
        set
        {
            if (value != EnumQuality.Custom)
            {
                GameSettingDeploy? preset = TableMgr.GetDeploy<GameSettingDeploy>(value);
                if (preset != null)
                {
                    XResolution = preset.screenResolution;
                    FrameRate30 = preset.limitFrame;
                    HighTexture = preset.highTexture;
                    HDR = preset.HDR;
                    MissionWeather = preset.missionWeather;
                    HighShadow = preset.highShadow;
                    AntiAliasing = preset.antiAliasing;
                }
                else
                {
                    Dbg.LogError("graphics preset " + value + " has no row in " + TableMgr.GetPath(typeof(GameSettingDeploy)));
                }
            }

            WriteInt(QualitySettingKey, (int)value);
            _qualitySetting = value;
        }
    }

    /// <summary>The render resolution preset; setting it chooses the render resolution again.</summary>
    public static EnumResolution XResolution
    {
        get => _xResolution;
        set
        {
            WriteInt(XResolutionKey, (int)value);
            _xResolution = value;
            if (World.HasCurrent)
            {
                GameWorld.SetResolution();
            }
        }
    }

    public static bool XShake
    {
        get => _xShake;
        set => _xShake = WriteBool(XShakeKey, value);
    }

    public static bool EasyTarget
    {
        get => _easyTarget;
        set => _easyTarget = WriteBool(EasyTargetKey, value);
    }

    public static bool NoAutoTarget
    {
        get => _noAutoTarget;
        set => _noAutoTarget = WriteBool(NoAutoTargetKey, value);
    }

    /// <summary>
    /// The language of texts: the stored one, else the system's (worked out on first read). Setting it
    /// stores it and switches the language table over.
    /// </summary>
    public static LanguageType currentLanguage
    {
        get
        {
            if (!_currentLanguageInited)
            {
                _currentLanguage = HasKey(LanguageKey) ? (LanguageType)ReadInt(LanguageKey, 0) : FromSystemLanguage(CultureInfo.CurrentUICulture);
                _currentLanguageInited = true;
            }

            return _currentLanguage;
        }

        set
        {
            _currentLanguage = value;
            _currentLanguageInited = true;
            WriteInt(LanguageKey, (int)value);
            XDataMultiLanguageManager.GetInstance().NotifySwitchLanguage();
        }
    }

    /// <summary>
    /// Reads every setting, in an order that matters: the device preset of a first start (no stored
    /// "QualitySetting") overwrites the six settings read before it.
    /// </summary>
    public static void InitSetting()
    {
        s_saveHold++;
        try
        {
            _lockMoveJoystickPoint = ReadBool(LockMoveJoystickPointKey, false);
            if (HasKey(EasyControlKey))
            {
                _easyControl = ReadBool(EasyControlKey, true);
            }
            else
            {
                EasyControl = true;
            }

            FrameRate30 = ReadBool(FrameRate30Key, false);
            HighTexture = ReadBool(HighTextureKey, true);
            _hdr = ReadBool(HDRKey, true);
            _musicVolume = ReadFloat(MusicVolumeKey, 1f);
            _missionWeather = ReadBool(MissionWeatherKey, true);
            _audioVolume = ReadFloat(AudioVolumeKey, 1f);
            _highShadow = ReadBool(HighShadowKey, false);
            if (HasKey(QualitySettingKey))
            {
                _qualitySetting = (EnumQuality)ReadInt(QualitySettingKey, 0);
            }
            else
            {
                InitQualitySetting();
            }

            // Stored before the window followed the preset: the preset's own choice.
            _antiAliasing = HasKey(AntiAliasingKey) ? ReadBool(AntiAliasingKey, true) : TableMgr.GetDeploy<GameSettingDeploy>(_qualitySetting)?.antiAliasing ?? false;
            _xResolution = (EnumResolution)ReadInt(XResolutionKey, (int)EnumResolution.mid);
            _xShake = HasKey(XShakeKey) ? ReadBool(XShakeKey, false) : Sdk.PhoneVibrate.CheckOpenShake();
            _easyTarget = ReadBool(EasyTargetKey, true);
            _noAutoTarget = ReadBool(NoAutoTargetKey, false);
            if (!Dbg.isDebugBuild && !CompiledDebug)
            {
                // Only the console goes quiet: the log file keeps every line for reports.
                EngineLog.WriteToStandardError = false;
            }

            SetShaderLOD();
        }
        finally
        {
            EndSaveHold();
        }
    }

    /// <summary>Applies and stores the device's preset.</summary>
    public static EnumQuality InitQualitySetting()
    {
        EnumQuality quality = GetDeviceQuality();
        QualitySetting = quality;
        QualityAuto = true;
        return quality;
    }

    /// <summary>The preset of this device's level: 1 High, 2 Mid, anything else Low.</summary>
    public static EnumQuality GetDeviceQuality() => QualityOfLevel(GameQualityMgr.CheckDeviceLevel());

    public static EnumQuality QualityOfLevel(byte level) => level switch
    {
        1 => EnumQuality.High,
        2 => EnumQuality.Mid,
        _ => EnumQuality.Low,
    };

    /// <summary>True unless this is a low device.</summary>
    public static bool GetRecommend() => GameQualityMgr.CheckDeviceLevel() != (byte)GameQualityMgr.DeviceLevel.Low;

    /// <summary>The render size of the current resolution preset, width first.</summary>
    public static int[] GetXResolution() => SizeOf(_xResolution);

    /// <summary>
    /// The render size of the resolution preset stored on this device (mid when none is), read before the
    /// settings are: the window opens at this size.
    /// </summary>
    public static int[] GetStoredXResolution() => SizeOf((EnumResolution)ReadInt(XResolutionKey, (int)EnumResolution.mid));

    /// <summary>
    /// Whether the window opens anti-aliased, read before the settings are: as stored on this machine, else on, so a
    /// first start tries it and keeps it only when the machine holds its frame budget with it in its first seconds of play.
    /// </summary>
    public static bool GetStoredAntiAliasing() => ReadBool(AntiAliasingKey, true);

    public static int[] SizeOf(EnumResolution resolution) => resolution switch
    {
        EnumResolution.low => [1136, 640],
        EnumResolution.high => [1334, 750],
        _ => [1280, 720],
    };

    public static void SetShaderLOD() => ShaderMaximumLOD = _highTexture ? HighShaderLOD : LowShaderLOD;

    /// <summary>30 or 60 frames a second, for the next start and for the running world.</summary>
    public static void SetFrameFrameRate30(bool on)
    {
        int fps = on ? 30 : 60;
        Prestart.NormalFPS = fps;
        if (World.HasCurrent)
        {
            GameWorld.SetFrameRate(fps);
        }
    }

    public static void SetCharacterHeardLight(bool on)
    {
        Character? hero = GamePlayer.activeCharacter;
        if (hero != null)
        {
            SetHeadLightActive?.Invoke(hero, on);
        }
    }

    /// <summary>Landscape only, both ways round; a desktop window has no orientation to lock, so this is only logged.</summary>
    public static void SetScreenAutoRotate()
    {
        Dbg.Log("screen rotation: landscape left and right only (a desktop window keeps its orientation)");
    }

    public static bool CheckEasyTarget() => _easyControl && _easyTarget;

    public static bool CheckExpertNoAutoTarget() => !_easyControl && _noAutoTarget;

    /// <summary>The language of a system culture: the Chinese scripts, Korean, Spanish, Japanese, French, Portuguese, Russian; English for the rest.</summary>
    public static LanguageType FromSystemLanguage(CultureInfo culture)
    {
        switch (culture.TwoLetterISOLanguageName)
        {
            case "zh":
                return IsTraditionalChinese(culture) ? LanguageType.TranditionalCN : LanguageType.SimpleCN;
            case "ko":
                return LanguageType.Korea;
            case "es":
                return LanguageType.Spain;
            case "ja":
                return LanguageType.Japan;
            case "fr":
                return LanguageType.France;
            case "pt":
                return LanguageType.Portugal;
            case "ru":
                return LanguageType.Russian;
            default:
                return LanguageType.English;
        }
    }

    /// <summary>The reset path: every setting back to its value before <see cref="InitSetting"/>.</summary>
    public static void Reset()
    {
        _lockMoveJoystickPoint = false;
        _qualitySetting = EnumQuality.Low;
        _frameRate30 = false;
        _xResolution = EnumResolution.mid;
        _xShake = false;
        _easyTarget = false;
        _noAutoTarget = false;
        _hdr = false;
        _highTexture = false;
        _easyControl = false;
        _musicVolume = 0f;
        _missionWeather = false;
        _audioVolume = 0f;
        _currentLanguage = LanguageType.SimpleCN;
        _highShadow = false;
        _antiAliasing = false;
        _currentLanguageInited = false;
        s_saveHold = 0;
        s_savePending = false;
        s_noStoreLogged = false;
        ShaderMaximumLOD = HighShaderLOD;
        SetHeadLightActive = null;
    }

    private static bool IsTraditionalChinese(CultureInfo culture)
    {
        for (CultureInfo c = culture; !string.IsNullOrEmpty(c.Name); c = c.Parent)
        {
            string name = c.Name;
            if (name.Contains("Hant", StringComparison.OrdinalIgnoreCase) || name.EndsWith("-TW", StringComparison.OrdinalIgnoreCase)
                || name.EndsWith("-HK", StringComparison.OrdinalIgnoreCase) || name.EndsWith("-MO", StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }
        }

        return false;
    }

    private static float NotNegative(float value) => float.IsNaN(value) ? 0f : Math.Max(0f, value);

    // ---------------------------------------------------------------- the key-value store

    private static KeyValueStore? Store
    {
        get
        {
            KeyValueStore? store = KeyValueStore.Shared;
            if (store == null && !s_noStoreLogged)
            {
                s_noStoreLogged = true;
                Dbg.LogError("settings: no key-value store; the settings keep their defaults and are not saved");
            }

            return store;
        }
    }

    private static bool HasKey(string key) => Store?.HasKey(key) ?? false;

    private static bool ReadBool(string key, bool fallback) => Store is { } s && s.HasKey(key) ? s.GetInt(key) != 0 : fallback;

    private static int ReadInt(string key, int fallback) => Store is { } s && s.HasKey(key) ? s.GetInt(key) : fallback;

    private static float ReadFloat(string key, float fallback) => Store is { } s && s.HasKey(key) ? s.GetFloat(key) : fallback;

    /// <summary>Writes a bool as 1 or 0 and hands the value back for the field.</summary>
    private static bool WriteBool(string key, bool value)
    {
        WriteInt(key, value ? 1 : 0);
        return value;
    }

    /// <summary>Writes a volume, made at least 0, and hands it back for the field.</summary>
    private static float WriteVolume(string key, float value)
    {
        float v = NotNegative(value);
        WriteFloat(key, v);
        return v;
    }

    private static void WriteInt(string key, int value)
    {
        if (Store is { } s)
        {
            s.SetInt(key, value);
            Commit(s);
        }
    }

    private static void WriteFloat(string key, float value)
    {
        if (Store is { } s)
        {
            s.SetFloat(key, value);
            Commit(s);
        }
    }

    private static void Commit(KeyValueStore store)
    {
        if (s_saveHold > 0)
        {
            s_savePending = true;
            return;
        }

        Save(store);
    }

    private static void EndSaveHold()
    {
        if (--s_saveHold > 0 || !s_savePending)
        {
            return;
        }

        s_savePending = false;
        if (KeyValueStore.Shared is { } s)
        {
            Save(s);
        }
    }

    /// <summary>Saves the store now; a failure is logged and the values stay in memory.</summary>
    internal static void Save(KeyValueStore store)
    {
        try
        {
            store.Save();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Dbg.LogError("settings could not be saved to " + store.FilePath + ": " + e.Message);
        }
    }
}
