using Salvo.Engine;
using Salvo.Game.Core;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.City;

/// <summary>
/// Role creation: the player names the new hero and confirms (the button or Enter). The back button shows
/// only when the player came from role choice and takes them back there.
/// </summary>
public sealed class UICreateRole : XUI_Instance
{
    public const int DefaultHeroId = 1;
    public const string NamePath = "panel/nameInput";
    public const string ModelPath = "heroMod/ShowScene/model";

    private static bool s_canBack;
    private static Action? s_back;

    private InputField? _name;
    private XUI_Text? _tips;
    private bool _sent;
    private bool _modelReady;
    private Routine? _modelRoutine;

    private static UICreateRole? s_current;

    /// <summary>The creation screen while it shows, or null (a closed one is kept hidden for a while).</summary>
    public static UICreateRole? Current => s_current != null && s_current.Object.ActiveSelf ? s_current : null;

    /// <summary>The hero's model display has ended and the sure button works.</summary>
    public bool ModelReady => _modelReady;

    /// <summary>The name typed so far.</summary>
    public string NameText => _name?.Text ?? string.Empty;

    /// <summary>Opens the creation screen; with <paramref name="canBack"/> its back button runs <paramref name="back"/>.</summary>
    public static void Show(bool canBack, Action? back)
    {
        s_canBack = canBack;
        s_back = back;
        XUI_Manager.Show<UICreateRole>();
    }

    /// <summary>Confirms the typed name; an empty name is refused on the screen.</summary>
    public void OnSure()
    {
        if (_sent || !_modelReady)
        {
            return;
        }

        string nick = NameText.Trim();
        if (nick.Length == 0)
        {
            if (_tips != null)
            {
                _tips.text = G.R("名字不能为空");
            }

            return;
        }

        _sent = true;
        Startwidget.OnCreateRole(DefaultHeroId, nick, () => _sent = false);
    }

    /// <summary>Types into the name field as the keyboard would (the field keeps its own limits).</summary>
    public void SetName(string name)
    {
        if (_name != null)
        {
            _name.Text = name;
        }
    }

    internal static void ResetView()
    {
        s_canBack = false;
        s_back = null;
        s_current = null;
    }

    protected override void OnWake()
    {
        base.OnWake();
        s_current = this;
        _name = Find(NamePath)?.GetComponent<InputField>();
        _tips = Find("panel/tips")?.GetComponent<XUI_Text>();
        _name?.OnSubmit.AddListener(_ => OnSure());
        Find("sureBtn")?.GetComponent<XUI_Button>()?.OnClick.AddListener(OnSure);
        Find("backBtn")?.GetComponent<XUI_Button>()?.OnClick.AddListener(OnBack);
        SetDragTouch(Find(ModelPath));
    }

    /// <summary>Each showing starts afresh: an offered name, no warning, the back button only when there is a way back.</summary>
    public override void BeforeShow()
    {
        base.BeforeShow();
        s_current = this;
        _sent = false;
        Startwidget.StepAside();
        _name?.SetTextWithoutNotify(RandomName.GetRandomName());
        if (_tips != null)
        {
            _tips.text = string.Empty;
        }

        Find("backBtn")?.SetActive(s_canBack);
        ShowHero();
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        bool typing = _name != null && _name.IsFocused;
        if (!typing && ConfirmKey.Pressed())
        {
            OnSure();
        }
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        GlobalCoroutine.Stop(_modelRoutine);
        UIModelUtil.bLoading = false;
        if (s_current == this)
        {
            s_current = null;
        }
    }

    /// <summary>The hero stands in 3D once no other display runs; the sure button waits for the display to end.</summary>
    private void ShowHero()
    {
        SetSure(false);
        GlobalCoroutine.Stop(_modelRoutine);
        _modelRoutine = GlobalCoroutine.Start(ShowHeroRoutine());
        if (_modelRoutine == null)
        {
            SetSure(true);
        }
    }

    private System.Collections.IEnumerator ShowHeroRoutine()
    {
        while (UIModelUtil.bLoading)
        {
            yield return null;
        }

        UIModelUtil.ShowUIModel(DefaultHeroId, 0, Find(ModelPath), null, _ => UIModelUtil.PlayModelSound(DefaultHeroId, 0), () => SetSure(true));
    }

    private void SetSure(bool on)
    {
        _modelReady = on;
        XUI_Button? sure = Find("sureBtn")?.GetComponent<XUI_Button>();
        if (sure != null)
        {
            sure.isEnable = on;
        }
    }

    private void OnBack()
    {
        Action? back = s_back;
        XUI_Manager.Close(this, null);
        back?.Invoke();
    }
}
