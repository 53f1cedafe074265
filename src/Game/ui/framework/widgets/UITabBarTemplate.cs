/*
 * Builds a row of tabs by cloning one "Toggle" child through a pool, and relays their changes to
 * listeners of the whole bar. OnWake finds the toggle group, the parent and the template, so it
 * must run before tabs are added. A change travels from the toggle to its ToggleItem's event, then
 * to mTabBarEvent and its listeners. The dictionary finds tabs by name and the list keeps the
 * order they were added in; both must change together.
 */
using Salvo.Engine;
using Salvo.Game.Core;
using Salvo.Game.Presentation;

namespace Salvo.Game.UI.Framework;

/// <summary>The kinds of template <see cref="UITabBarTemplate.ShowTab{T}"/> can make.</summary>
public enum UI_TEAMPLATE_TYPE
{
    TAB_BAR = 0,
    NUM = 1,
}

/// <summary>
/// The shared row of tabs of the pages: pooled clones of the template toggle in one group, each with its red dot; one
/// event reports every tab's change as (name, on).
/// </summary>
public sealed class UITabBarTemplate : XUI_Instance
{
    /// <summary>
    /// ShowTab accepts only types listed here, so NUM returns before anything is opened.
    /// </summary>
    private static readonly TemplateItem[] Teamplates = { new(UI_TEAMPLATE_TYPE.TAB_BAR) };

    private ToggleGroup? TogglesGroup;
    private Transform? TogglesParent;
    private XUI_Toggle? ToggleTeamplate;
    private ObjectPool<XUI_Toggle>? mTogglesPool;
    /// <summary>
    /// Holds the same items as mToggles; the first entry is the tab SetDefaultToggle switches on.
    /// </summary>
    private List<ToggleItem>? mToggleOrder;
    private Dictionary<string, ToggleItem>? mToggles;
    private readonly TabBarEvent mTabBarEvent = new();

    public int ToggleCount => mToggles?.Count ?? 0;

    /// <summary>
    /// Without a ToggleGroup, as before OnWake, this reads false and a set is ignored.
    /// </summary>
    public bool AllowSwitchOff
    {
        get => TogglesGroup?.AllowSwitchOff ?? false;
        set
        {
            if (TogglesGroup != null)
            {
                TogglesGroup.AllowSwitchOff = value;
            }
        }
    }

    /// <summary>Opens a new bar; a type without a template item never calls back.</summary>
    public static void ShowTab<T>(UI_TEAMPLATE_TYPE templateType, Action<T>? loadedAction)
        where T : class
    {
        if (Array.FindIndex(Teamplates, t => t.type == templateType) < 0)
        {
            return;
        }

        XUI_Manager.Show<UITabBarTemplate>(bar =>
        {
            bar.Object.SetActive(true);
            // The cast gives null when T is not a type the bar has, and the callback still runs
            // with that null.
            T? template = templateType == UI_TEAMPLATE_TYPE.TAB_BAR ? bar as T : null;
            loadedAction?.Invoke(template!);
        });
    }

    /// <summary>
    /// Replaces all tabs. The result lines up with toggleNames: for "a", null, "b" it holds a's
    /// item, null, b's item. Titles are read at the same index, so toggleTitles must reach as far
    /// as the last name that isn't null.
    /// </summary>
    public ToggleItem?[] AddToggles(string isOnToggleName, string?[] toggleNames, string[] toggleTitles, Action<string, bool>? callback)
    {
        Clear();
        var items = new ToggleItem?[toggleNames.Length];
        // Stays -1 when no name matches, and then no tab is switched on here; with duplicate names
        // the last index is kept, though both entries hold the same item.
        int on = -1;
        for (int i = 0; i < toggleNames.Length; i++)
        {
            string? name = toggleNames[i];
            if (name == null)
            {
                continue;
            }

            items[i] = AddToggle(name, toggleTitles[i], null);
            if (name == isOnToggleName)
            {
                on = i;
            }
        }

        // Added after Clear, which can drop the bar's listeners, and before the chosen tab is
        // switched on, so a change raised by that switch reaches the callback.
        if (callback != null)
        {
            mTabBarEvent.AddListener(callback);
        }

        if (on >= 0)
        {
            items[on]!.toggle.IsOn = true;
        }

        return items;
    }

    /// <summary>Adds a tab; an existing name returns its tab unchanged. A click runs the own callback, then the bar's listeners.</summary>
    public ToggleItem AddToggle(string toggleName, string toggleTitle, Action<bool>? callback)
    {
        mToggles ??= new Dictionary<string, ToggleItem>(StringComparer.Ordinal);
        mToggleOrder ??= new List<ToggleItem>();
        // The pool clones ToggleTeamplate, so it can only be made once OnWake has found the
        // template.
        mTogglesPool ??= new ObjectPool<XUI_Toggle>(ToggleTeamplate!);
        if (mToggles.TryGetValue(toggleName, out ToggleItem? existing))
        {
            // The title and callback passed for an existing name are ignored.
            return existing;
        }

        XUI_Toggle toggle = mTogglesPool.Allocate(TogglesParent);
        toggle.Object.Name = toggleName;
        toggle.Group = TogglesGroup;
        toggle.SoundId = UISoundId.TabClick2;
        if (callback != null)
        {
            toggle.OnValueChanged.AddListener(callback);
        }

        var item = new ToggleItem(toggleName, toggle);
        // The closure holds the item, so the report carries the name this tab was added under.
        toggle.OnValueChanged.AddListener(on => item.OnToggleItemValueChanged.Invoke(item.name, on));
        item.redDot = toggle.Object.GetComponent<ToggleTabRedDot>();
        item.redDot?.SetToggleTab(ToggleTabRedDot.EnumTabToggle.Null);
        UiText? title = toggle.Object.GetComponentInChildren<UiText>(true);
        if (title != null)
        {
            title.Text = toggleTitle;
        }

        item.OnToggleItemValueChanged.AddListener((name, on) => mTabBarEvent.Invoke(name, on));
        mToggles[toggleName] = item;
        mToggleOrder.Add(item);
        return item;
    }

    public ToggleItem? GetToggle(string toggleName) => mToggles != null && mToggles.TryGetValue(toggleName, out ToggleItem? item) ? item : null;

    /// <summary>
    /// Gives the toggle back to the pool; nothing here switches another tab on in its place.
    /// </summary>
    public void RemoveToggle(string toggleName)
    {
        ToggleItem? item = GetToggle(toggleName);
        if (item == null)
        {
            return;
        }

        item.redDot?.OnDestroyHook();
        // Must come before Free: AddToggle adds fresh listeners to whatever the pool hands out,
        // and a leftover relay would still report the removed tab's name to the bar.
        item.toggle.OnValueChanged.RemoveAllListeners();
        item.toggle.Group = null;
        // A found item proves AddToggle has run, so the pool, dictionary and list all exist.
        mTogglesPool!.Free(item.toggle);
        mToggles!.Remove(toggleName);
        mToggleOrder!.Remove(item);
    }

    public void Clear()
    {
        mTogglesPool?.Clear();
        // AddToggle creates the dictionary and the list together, so one check covers both. Until
        // then the bar's listeners are kept: a callback registered before the first tab outlives
        // this call.
        if (mToggles != null)
        {
            mToggles.Clear();
            mToggleOrder!.Clear();
            mTabBarEvent.RemoveAllListeners();
        }
    }

    public void RegisterValueChangedCallback(Action<string, bool> callback) => mTabBarEvent.AddListener(callback);

    public void UnregisterValueChangedCallback(Action<string, bool> callback) => mTabBarEvent.RemoveListener(callback);

    /// <summary>
    /// True when at least one tab is on, whichever it is.
    /// </summary>
    public bool HasDefaultToggle()
    {
        if (mToggleOrder == null)
        {
            return false;
        }

        foreach (ToggleItem item in mToggleOrder)
        {
            if (item.toggle.IsOn)
            {
                return true;
            }
        }

        return false;
    }

    public void SetDefaultToggle()
    {
        if (mToggleOrder is { Count: > 0 })
        {
            mToggleOrder[0].toggle.IsOn = true;
        }
    }

    /// <summary>
    /// A name without a tab changes nothing.
    /// </summary>
    public void SetFirstShowToggle(string toggleName)
    {
        ToggleItem? item = GetToggle(toggleName);
        if (item != null)
        {
            item.toggle.IsOn = true;
        }
    }

    /// <summary>
    /// Replays the current state of every tab, off ones included, to the bar's listeners only;
    /// callbacks given to AddToggle don't run. Listeners must not add or remove tabs during this,
    /// because changing the list makes the foreach throw on its next step.
    /// </summary>
    public void InvokeToggleOnEvent()
    {
        if (mToggleOrder == null)
        {
            return;
        }

        foreach (ToggleItem item in mToggleOrder)
        {
            mTabBarEvent.Invoke(item.name, item.toggle.IsOn);
        }
    }

    protected override void OnWake()
    {
        base.OnWake();
        TogglesGroup = Object.GetComponent<ToggleGroup>();
        TogglesParent = Transform;
        ToggleTeamplate = Find("Toggle")?.GetComponent<XUI_Toggle>();
        if (ToggleTeamplate == null)
        {
            Dbg.LogError("the tab bar template has no \"Toggle\" to clone its tabs from");
        }
    }

    public sealed class TemplateItem
    {
        public TemplateItem(UI_TEAMPLATE_TYPE type) => this.type = type;

        public UI_TEAMPLATE_TYPE type { get; }
    }

    /// <summary>Listeners take a tab name and whether the tab is now on.</summary>
    public sealed class TabBarEvent
    {
        private readonly List<Action<string, bool>> _listeners = new();

        /// <summary>
        /// Duplicates are kept: a listener added twice runs twice, and RemoveListener takes out one
        /// entry at a time.
        /// </summary>
        public void AddListener(Action<string, bool> listener) => _listeners.Add(listener);

        public void RemoveListener(Action<string, bool> listener) => _listeners.Remove(listener);

        public void RemoveAllListeners() => _listeners.Clear();

        public void Invoke(string name, bool on)
        {
            // An index loop lets listeners change the list while it runs; Count is read again each
            // turn, so one added during the call is still reached.
            for (int i = 0; i < _listeners.Count; i++)
            {
                // The try sits inside the loop so that a listener that throws is logged and the
                // later ones still run.
                try
                {
                    _listeners[i](name, on);
                }
                catch (Exception e)
                {
                    Dbg.LogError("a tab bar listener failed: " + e);
                }
            }
        }
    }

    public sealed class ToggleItem
    {
        public ToggleItem(string name, XUI_Toggle toggle)
        {
            this.name = name;
            this.toggle = toggle;
        }

        public string name { get; }

        public XUI_Toggle toggle { get; }

        public TabBarEvent OnToggleItemValueChanged { get; } = new();

        /// <summary>
        /// Set by AddToggle after construction; null when the clone has no red dot component.
        /// </summary>
        public ToggleTabRedDot? redDot { get; set; }
    }
}
