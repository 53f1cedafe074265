using System.Globalization;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.City;

/// <summary>
/// Role choice: the account's roles in slots (name and level), then a slot that makes a new role. The
/// role entered last on this account is picked at first, else the oldest; Start or Enter enters the picked one.
/// </summary>
public sealed class UIChooseRole : XUI_Instance
{
    public const int SlotCount = 4;
    public const string StartPath = "startBtn";
    public const string CreatePath = "roles/create";

    private static readonly Color Picked = new(0.184f, 0.290f, 0.459f, 1f);
    private static readonly Color Unpicked = new(0.133f, 0.188f, 0.290f, 1f);

    private static List<ProtocolPlayerBase> s_roles = new();
    private static ulong s_preselect;

    private readonly List<ProtocolPlayerBase> _shown = new();
    private int _picked = -1;
    private bool _sent;

    /// <summary>The open choice screen, or null.</summary>
    public static UIChooseRole? Current { get; private set; }

    /// <summary>The player id of the picked role (0 when none).</summary>
    public ulong PickedPid => _picked >= 0 && _picked < _shown.Count ? _shown[_picked].pid : 0;

    public int ShownCount => _shown.Count;

    /// <summary>Opens the choice over <paramref name="roles"/>, picking <paramref name="remembered"/> when listed.</summary>
    public static void Show(List<ProtocolPlayerBase> roles, ulong remembered)
    {
        s_roles = roles;
        s_preselect = remembered;
        XUI_Manager.Show<UIChooseRole>();
    }

    /// <summary>Back from role creation: the choice shows again and waits for the player.</summary>
    public static void ComeBack()
    {
        UIChooseRole? view = Current;
        if (view == null)
        {
            return;
        }

        view._sent = false;
        view.Object.SetActive(true);
    }

    public void Pick(int slot)
    {
        if (slot < 0 || slot >= _shown.Count)
        {
            return;
        }

        _picked = slot;
        for (int i = 0; i < SlotCount; i++)
        {
            Image? back = Find("roles/role" + i.ToString(CultureInfo.InvariantCulture))?.GetComponent<Image>();
            if (back != null)
            {
                back.Color = i == slot ? Picked : Unpicked;
            }
        }
    }

    /// <summary>Start: enters the picked role.</summary>
    public void OnStartClick()
    {
        ulong pid = PickedPid;
        if (_sent || pid == 0)
        {
            return;
        }

        _sent = true;
        Startwidget.OnChooseRole(pid, Object);
    }

    /// <summary>The create slot: role creation with a way back here.</summary>
    public void OnCreate()
    {
        if (_sent)
        {
            return;
        }

        Object.SetActive(false);
        Startwidget.OnChooseRole(0, Object);
    }

    internal static void ResetView()
    {
        s_roles = new List<ProtocolPlayerBase>();
        s_preselect = 0;
        Current = null;
    }

    protected override void OnWake()
    {
        base.OnWake();
        Current = this;
        Startwidget.StepAside();
        for (int i = 0; i < SlotCount; i++)
        {
            int slot = i;
            Find("roles/role" + i.ToString(CultureInfo.InvariantCulture))?.GetComponent<XUI_Button>()?.OnClick.AddListener(() => Pick(slot));
        }

        Find(CreatePath)?.GetComponent<XUI_Button>()?.OnClick.AddListener(OnCreate);
        Find(StartPath)?.GetComponent<XUI_Button>()?.OnClick.AddListener(OnStartClick);
        Fill();
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        if (ConfirmKey.Pressed())
        {
            OnStartClick();
        }
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        if (Current == this)
        {
            Current = null;
        }
    }

    private void Fill()
    {
        _shown.Clear();
        for (int i = 0; i < s_roles.Count && _shown.Count < SlotCount; i++)
        {
            _shown.Add(s_roles[i]);
        }

        int first = -1;
        for (int i = 0; i < SlotCount; i++)
        {
            string path = "roles/role" + i.ToString(CultureInfo.InvariantCulture);
            SceneObject? slot = Find(path);
            if (slot == null)
            {
                continue;
            }

            bool used = i < _shown.Count;
            slot.SetActive(used);
            if (!used)
            {
                continue;
            }

            ProtocolPlayerBase role = _shown[i];
            SetText(path + "/name", role.name == RandomName.GetRandomName() ? string.Empty : role.name ?? string.Empty);
            SetText(path + "/level", "Lv." + role.level.ToString(CultureInfo.InvariantCulture));
        }

        bool remembered = Listed(s_preselect);
        for (int i = 0; i < _shown.Count; i++)
        {
            ulong pid = _shown[i].pid;
            if (remembered ? pid == s_preselect : first < 0 || pid < _shown[first].pid)
            {
                first = i;
            }
        }

        // The create slot takes the first free slot's place.
        SceneObject? create = Find(CreatePath);
        create?.SetActive(_shown.Count < SlotCount);
        SceneObject? free = Find("roles/role" + _shown.Count.ToString(CultureInfo.InvariantCulture));
        if (create != null && free != null)
        {
            create.GetComponent<RectTransform>()!.AnchoredPosition = free.GetComponent<RectTransform>()!.AnchoredPosition;
        }
        Pick(first >= 0 ? first : 0);
    }

    private bool Listed(ulong pid)
    {
        for (int i = 0; i < _shown.Count; i++)
        {
            if (_shown[i].pid == pid)
            {
                return true;
            }
        }

        return false;
    }

    private void SetText(string path, string text)
    {
        XUI_Text? label = Find(path)?.GetComponent<XUI_Text>();
        if (label != null)
        {
            label.text = text;
        }
    }
}
