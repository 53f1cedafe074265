/*
 * Keeps two copies of the device state: a raw one, written by the feed methods whenever events
 * arrive, and a latched one, which the getters read. Latch, run from BeforeFrame, turns the first
 * into the second, keeps the previous key and button values for the pressed and released edges,
 * and empties the per-frame scroll and text buffers. It also rebuilds a single touch list from the
 * mouse buttons and the fed fingers. Input fed after a latch stays unseen until the next one, and
 * a second latch in the same frame would wipe out that frame's edges.
 */
using System.Numerics;

namespace Salvo.Engine;

/// <summary>
/// The devices of one world. The window backend (or a test) feeds raw device state at any time; once a
/// frame, before everything else, the system latches it into what the frame reads: keys held, pressed
/// and released this frame, typed text, the mouse, the wheel, game-pads, and touches. On the desktop the
/// mouse buttons are fingers 0, 1 and 2; fingers fed with <see cref="BeginTouch"/> join them. A press and
/// release between two frames still shows as a press in one frame and a release in the next. Losing the
/// window's focus cancels every held finger and lets go of every key.
/// </summary>
public sealed class InputSystem : WorldSystem
{
    public const int MaxTouches = 16;
    public const int MaxGamepads = 4;
    /// <summary>
    /// Sized by the last member of Key; a key added after KeypadEnter is rejected by Valid until
    /// this names the new last one.
    /// </summary>
    private const int KeyCount = (int)Key.KeypadEnter + 1;
    private const int MouseButtons = 3;
    private const int MaxText = 64;

    private readonly bool[] _rawKeys = new bool[KeyCount];
    /// <summary>
    /// Set when a raw key goes from up to down and cleared by the latch, so a press survives even
    /// if its release arrives first.
    /// </summary>
    private readonly bool[] _tappedKeys = new bool[KeyCount];
    private readonly bool[] _keys = new bool[KeyCount];
    private readonly bool[] _prevKeys = new bool[KeyCount];

    private readonly bool[] _rawMouse = new bool[MouseButtons];
    private readonly bool[] _tappedMouse = new bool[MouseButtons];
    private readonly bool[] _mouse = new bool[MouseButtons];
    private readonly bool[] _prevMouse = new bool[MouseButtons];
    private readonly Vector2[] _mouseBegin = new Vector2[MouseButtons];
    /// <summary>
    /// Pointer position at the previous latch, from which a button's touch delta and its Moved or
    /// Stationary phase are worked out.
    /// </summary>
    private readonly Vector2[] _mouseLast = new Vector2[MouseButtons];

    private readonly RawTouch[] _raw = new RawTouch[MaxTouches];
    /// <summary>
    /// Reused on each latch; a span taken from Touches shows new data after that, so copy what must
    /// outlive the frame.
    /// </summary>
    private readonly Touch[] _touches = new Touch[MaxTouches];
    private int _touchCount;

    private readonly char[] _rawText = new char[MaxText];
    private int _rawTextCount;
    private readonly char[] _text = new char[MaxText];
    private int _textCount;
    private string? _textString;

    private Vector2 _rawMousePosition;
    private Vector2 _rawScroll;
    /// <summary>
    /// Focus at the previous latch; compared with the present one to find the single latch in which
    /// focus went away.
    /// </summary>
    private bool _wasFocused = true;
    private readonly Gamepad[] _pads = new Gamepad[MaxGamepads];

    public InputSystem()
    {
        for (int i = 0; i < MaxGamepads; i++)
        {
            _pads[i] = new Gamepad(i);
        }

        for (int i = 0; i < MaxTouches; i++)
        {
            // An Id of -1 marks a free slot. The array's default of 0 would read as a finger with
            // id 0.
            _raw[i].Id = -1;
        }
    }

    public override int Order => -1000;

    /// <summary>The current world's input.</summary>
    public static InputSystem Current => World.Current.GetOrAddSystem<InputSystem>();

    /// <summary>Raised in the frame a pad connects, with its slot.</summary>
    public event Action<int>? GamepadConnected;

    public event Action<int>? GamepadDisconnected;

    /// <summary>True once a mouse has reported a position (the desktop); touch-only runs leave it false.</summary>
    public bool MousePresent { get; private set; }

    public Vector2 MousePosition { get; private set; }

    public Vector2 MouseDelta { get; private set; }

    /// <summary>Wheel movement this frame; y up is away from the user.</summary>
    public Vector2 ScrollDelta { get; private set; }

    public int TouchCount => _touchCount;

    /// <summary>The touches of this frame in a stable order (mouse buttons first).</summary>
    public ReadOnlySpan<Touch> Touches => _touches.AsSpan(0, _touchCount);

    /// <summary>Characters typed this frame.</summary>
    public ReadOnlySpan<char> TextInput => _text.AsSpan(0, _textCount);

    /// <summary>
    /// Built on the first read after a latch and then shared, so frames in which nobody asks
    /// allocate no string; TextInput reads the same characters without one.
    /// </summary>
    public string InputString => _textString ??= new string(_text, 0, _textCount);

    /// <summary>
    /// Counts connected pads, not slots: with a pad only in slot 2 this is 1, so looping GetGamepad
    /// from 0 up to the count would miss it.
    /// </summary>
    public int GamepadCount
    {
        get
        {
            int n = 0;
            foreach (Gamepad p in _pads)
            {
                if (p.IsConnected)
                {
                    n++;
                }
            }

            return n;
        }
    }

    public Gamepad GetGamepad(int index) => _pads[Math.Clamp(index, 0, MaxGamepads - 1)];

    /// <summary>The first connected pad, or null.</summary>
    public Gamepad? ActiveGamepad
    {
        get
        {
            foreach (Gamepad p in _pads)
            {
                if (p.IsConnected)
                {
                    return p;
                }
            }

            return null;
        }
    }

    public bool GetTouch(int index, out Touch touch)
    {
        if (index < 0 || index >= _touchCount)
        {
            // A default touch looks like finger 0 in phase Began, so callers must go by the return
            // value.
            touch = default;
            return false;
        }

        touch = _touches[index];
        return true;
    }

    public bool TryGetFinger(int fingerId, out Touch touch)
    {
        for (int i = 0; i < _touchCount; i++)
        {
            if (_touches[i].FingerId == fingerId)
            {
                touch = _touches[i];
                return true;
            }
        }

        touch = default;
        return false;
    }

    public bool GetKey(Key key) => Valid(key) && _keys[(int)key];

    public bool GetKeyDown(Key key) => Valid(key) && _keys[(int)key] && !_prevKeys[(int)key];

    public bool GetKeyUp(Key key) => Valid(key) && !_keys[(int)key] && _prevKeys[(int)key];

    public bool GetMouseButton(int button) => button is >= 0 and < MouseButtons && _mouse[button];

    public bool GetMouseButtonDown(int button) => button is >= 0 and < MouseButtons && _mouse[button] && !_prevMouse[button];

    public bool GetMouseButtonUp(int button) => button is >= 0 and < MouseButtons && !_mouse[button] && _prevMouse[button];

    // ------------------------------------------------------------ raw feed (backend and tests)

    public void SetKey(Key key, bool down)
    {
        if (!Valid(key))
        {
            return;
        }

        int i = (int)key;
        // Repeated downs of a key already held are not new taps; only a change from up to down
        // counts.
        if (down && !_rawKeys[i])
        {
            _tappedKeys[i] = true;
        }

        _rawKeys[i] = down;
    }

    public void AddText(char c)
    {
        // Control characters such as backspace and tab are left out and must be read as keys. Once
        // 64 characters are waiting, further ones are dropped until the next latch.
        if (_rawTextCount < MaxText && !char.IsControl(c))
        {
            _rawText[_rawTextCount++] = c;
        }
    }

    public void AddText(string text)
    {
        foreach (char c in text)
        {
            AddText(c);
        }
    }

    /// <summary>The pointer in pixels, origin bottom left.</summary>
    public void SetMousePosition(Vector2 position)
    {
        _rawMousePosition = position;
        MousePresent = true;
    }

    public void SetMouseButton(int button, bool down)
    {
        if (button is < 0 or >= MouseButtons)
        {
            return;
        }

        if (down && !_rawMouse[button])
        {
            _tappedMouse[button] = true;
        }

        _rawMouse[button] = down;
    }

    /// <summary>
    /// Adds up between latches: two events of 1 make a ScrollDelta of 2.
    /// </summary>
    public void AddScroll(Vector2 delta) => _rawScroll += delta;

    /// <summary>A finger of a touch screen goes down. Ids 0 to 2 are the mouse buttons' on the desktop.</summary>
    public void BeginTouch(int fingerId, Vector2 position)
    {
        // An id still in a slot reuses it and Reported stays set, so a finger that lifts and lands
        // again between two latches goes on as the same touch. Ids must be 0 or more, since
        // negative ones mean a free slot.
        int slot = FindRaw(fingerId);
        if (slot < 0)
        {
            slot = FindRaw(-1);
        }

        if (slot < 0)
        {
            // With all 16 slots taken the finger is ignored, and later moves or ends for its id
            // find no slot and do nothing.
            return;
        }

        ref RawTouch r = ref _raw[slot];
        r.Id = fingerId;
        r.Position = position;
        r.Down = true;
        r.Cancel = false;
    }

    public void MoveTouch(int fingerId, Vector2 position)
    {
        int slot = FindRaw(fingerId);
        if (slot >= 0)
        {
            _raw[slot].Position = position;
        }
    }

    public void EndTouch(int fingerId)
    {
        int slot = FindRaw(fingerId);
        if (slot >= 0)
        {
            // The slot is kept so that the latch can still report the end; the latch frees it
            // afterwards.
            _raw[slot].Down = false;
        }
    }

    public void CancelTouch(int fingerId)
    {
        int slot = FindRaw(fingerId);
        if (slot >= 0)
        {
            _raw[slot].Down = false;
            _raw[slot].Cancel = true;
        }
    }

    // ------------------------------------------------------------ the latch

    public override void BeforeFrame() => Latch(World.Clock.UnscaledDelta);

    internal void Latch(float realDelta)
    {
        bool focused = Application.IsFocused;
        bool lostFocus = _wasFocused && !focused;
        _wasFocused = focused;

        for (int i = 0; i < KeyCount; i++)
        {
            _prevKeys[i] = _keys[i];
            // For a key pressed and released between latches, raw is false but tapped is true, so
            // it reads as held now; at the next latch both are false and GetKeyUp is true.
            _keys[i] = focused && (_rawKeys[i] || _tappedKeys[i]);
            _tappedKeys[i] = false;
            if (!focused)
            {
                // Forgets keys held when focus went, as their release may never be fed; after
                // focus returns, a key needs a new down to count.
                _rawKeys[i] = false;
            }
        }

        Vector2 oldMouse = MousePosition;
        MousePosition = _rawMousePosition;
        MouseDelta = MousePosition - oldMouse;
        ScrollDelta = focused ? _rawScroll : Vector2.Zero;
        _rawScroll = Vector2.Zero;

        _textCount = focused ? _rawTextCount : 0;
        Array.Copy(_rawText, _text, _textCount);
        _rawTextCount = 0;
        _textString = null;

        int count = 0;
        for (int b = 0; b < MouseButtons; b++)
        {
            _prevMouse[b] = _mouse[b];
            bool held = focused && (_rawMouse[b] || _tappedMouse[b]);
            _tappedMouse[b] = false;
            if (!focused)
            {
                _rawMouse[b] = false;
            }

            _mouse[b] = held;
            // Tested before held, which is already false without focus, so that the touch closes
            // as Canceled and not as Ended.
            if (lostFocus && _prevMouse[b])
            {
                Add(ref count, b, TouchPhase.Canceled, MousePosition, _mouseBegin[b], MousePosition - _mouseLast[b], realDelta);
            }
            else if (held)
            {
                TouchPhase phase;
                if (!_prevMouse[b])
                {
                    phase = TouchPhase.Began;
                    _mouseBegin[b] = MousePosition;
                    // Makes the first delta zero; otherwise it would include pointer movement from
                    // before the press.
                    _mouseLast[b] = MousePosition;
                }
                else
                {
                    phase = MousePosition == _mouseLast[b] ? TouchPhase.Stationary : TouchPhase.Moved;
                }

                Add(ref count, b, phase, MousePosition, _mouseBegin[b], MousePosition - _mouseLast[b], realDelta);
            }
            else if (_prevMouse[b])
            {
                Add(ref count, b, TouchPhase.Ended, MousePosition, _mouseBegin[b], MousePosition - _mouseLast[b], realDelta);
            }

            _mouseLast[b] = MousePosition;
        }

        for (int i = 0; i < MaxTouches; i++)
        {
            ref RawTouch r = ref _raw[i];
            if (r.Id < 0)
            {
                continue;
            }

            TouchPhase phase;
            // Only a finger already listed can be canceled. One canceled before its first latch
            // shows Began now and Canceled at the next.
            if (r.Reported && (lostFocus || r.Cancel))
            {
                phase = TouchPhase.Canceled;
            }
            else if (!focused)
            {
                // Reached only by fingers never listed, since losing focus cancels the listed
                // ones; they can vanish without a phase.
                r = default;
                r.Id = -1;
                continue;
            }
            else if (!r.Reported)
            {
                // Down is not looked at here, so a finger already lifted still begins in this
                // latch and, with Down false, ends in the next.
                phase = TouchPhase.Began;
                r.Begin = r.Position;
                r.Last = r.Position;
            }
            else if (!r.Down)
            {
                phase = TouchPhase.Ended;
            }
            else
            {
                phase = r.Position == r.Last ? TouchPhase.Stationary : TouchPhase.Moved;
            }

            // The delta needs the old Last, so this must come before Last is moved on.
            Add(ref count, r.Id, phase, r.Position, r.Begin, r.Position - r.Last, realDelta);
            r.Last = r.Position;
            r.Reported = true;
            if (phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                r = default;
                // Clearing the slot sets Id to 0, a valid finger, so it has to be marked free
                // again.
                r.Id = -1;
            }
        }

        _touchCount = count;

        for (int i = 0; i < MaxGamepads; i++)
        {
            // Pads latch one by one and raise their event at once: a handler sees this frame's
            // keys, mouse and touches, but higher slots still hold last frame's state.
            int change = _pads[i].Latch(focused);
            if (change > 0)
            {
                GamepadConnected?.Invoke(i);
            }
            else if (change < 0)
            {
                GamepadDisconnected?.Invoke(i);
            }
        }
    }

    private void Add(ref int count, int id, TouchPhase phase, Vector2 pos, Vector2 begin, Vector2 delta, float dt)
    {
        // Three buttons and 16 fingers could make 19 entries. Those past 16 are left off the list,
        // while their raw slots still advance.
        if (count >= MaxTouches)
        {
            return;
        }

        _touches[count++] = new Touch
        {
            FingerId = id,
            Phase = phase,
            Position = pos,
            BeginPosition = begin,
            DeltaPosition = delta,
            DeltaTime = dt,
            TapCount = 1,
        };
    }

    /// <summary>
    /// Also finds a free slot when asked for -1; a result of -1 means no match.
    /// </summary>
    private int FindRaw(int id)
    {
        for (int i = 0; i < MaxTouches; i++)
        {
            if (_raw[i].Id == id)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>
    /// Guards the array indexing: None and values outside the enum read as not held and are ignored
    /// when fed.
    /// </summary>
    private static bool Valid(Key key) => key > Key.None && (int)key < KeyCount;

    /// <summary>A finger as fed; a finger down and up between two latches still reports its start first.</summary>
    private struct RawTouch
    {
        public int Id;
        public Vector2 Position;
        public Vector2 Begin;
        public Vector2 Last;
        public bool Down;
        /// <summary>
        /// True once a latch has processed the finger; until then its next phase is Began.
        /// </summary>
        public bool Reported;
        public bool Cancel;
    }
}
