using System.Numerics;

namespace Tovra.Engine.Input;

/// <summary>Where raw input comes from: the window library, or a script in tests and tools.</summary>
public interface IInputDevice
{
    bool IsKeyDown(Key key);
    bool IsMouseDown(MouseButton button);
    Vector2 MousePosition { get; }
    float MouseWheel { get; }
    int TouchCount { get; }
    Vector2 TouchPosition(int index);
    /// <summary>A number that stays with a finger while it is down, so a lifted finger is not mistaken for another.</summary>
    int TouchId(int index) => index;
    bool PadAvailable { get; }
    float PadAxis(PadAxis axis);
    bool IsPadDown(PadButton button);

    /// <summary>
    /// Left-button clicks whose press and release both fell between two frames, so that
    /// <see cref="IsMouseDown"/> never showed them; counted by <see cref="BeginFrame"/>.
    /// </summary>
    int QuickClicks => 0;
    /// <summary>Whether the key went down since the last frame, even if it is already up again (a quick tap); counted by <see cref="BeginFrame"/>.</summary>
    bool WasKeyPressed(Key key) => false;
    /// <summary>How many times the key went down since the last frame (several quick taps in one frame count each).</summary>
    int KeyPressCount(Key key) => WasKeyPressed(key) ? 1 : 0;
    /// <summary>Characters typed since the last frame, in order; counted by <see cref="BeginFrame"/>.</summary>
    string TypedText => "";
    /// <summary>Called once at the start of every frame's input, before anything is read.</summary>
    void BeginFrame() { }
}

/// <summary>Input set by code: the headless host's device, and what tests and the autopilot press.</summary>
public sealed class ScriptedInputDevice : IInputDevice
{
    private readonly HashSet<Key> _keys = new();
    private readonly bool[] _mouse = new bool[3];
    private readonly List<(int Id, Vector2 Position)> _touches = new();
    private readonly float[] _axes = new float[6];
    private readonly bool[] _pad = new bool[Enum.GetValues<PadButton>().Length];

    public void Press(Key key) => _keys.Add(key);
    public void Release(Key key) => _keys.Remove(key);
    public void ReleaseAll() { _keys.Clear(); Array.Clear(_mouse); _touches.Clear(); Array.Clear(_axes); Array.Clear(_pad); }
    public void SetMouse(MouseButton b, bool down) => _mouse[(int)b] = down;
    /// <summary>A left click that goes down and up between two frames (the next frame sees it as a quick click).</summary>
    public void QuickClick() => _pendingQuickClicks++;
    /// <summary>A key that goes down and up between two frames.</summary>
    public void QuickTap(Key key) => _pendingTaps.Add(key);
    private readonly HashSet<Key> _pendingTaps = new(), _taps = new();
    public bool WasKeyPressed(Key key) => _taps.Contains(key);
    private int _pendingQuickClicks;
    public int QuickClicks { get; private set; }
    /// <summary>Characters typed between two frames (the next frame reads them).</summary>
    public void Type(string text) => _pendingText += text;
    private string _pendingText = "";
    public string TypedText { get; private set; } = "";
    public void BeginFrame()
    {
        TypedText = _pendingText;
        _pendingText = "";
        QuickClicks = _pendingQuickClicks;
        _pendingQuickClicks = 0;
        _taps.Clear();
        _taps.UnionWith(_pendingTaps);
        _pendingTaps.Clear();
    }
    /// <summary>Replaces all touches; finger ids are 0, 1, 2... in order.</summary>
    public void SetTouches(params Vector2[] positions)
    {
        _touches.Clear();
        for (int i = 0; i < positions.Length; i++) _touches.Add((i, positions[i]));
    }

    /// <summary>Puts finger <paramref name="id"/> down at, or moves it to, a position.</summary>
    public void Touch(int id, Vector2 position)
    {
        for (int i = 0; i < _touches.Count; i++)
            if (_touches[i].Id == id) { _touches[i] = (id, position); return; }
        _touches.Add((id, position));
    }

    public void Lift(int id) => _touches.RemoveAll(t => t.Id == id);
    public void SetPadAxis(PadAxis axis, float value) { _axes[(int)axis] = value; PadAvailable = true; }
    public void SetPadButton(PadButton b, bool down) { _pad[(int)b] = down; PadAvailable = true; }

    public bool IsKeyDown(Key key) => _keys.Contains(key);
    public bool IsMouseDown(MouseButton button) => _mouse[(int)button];
    public Vector2 MousePosition { get; set; }
    public float MouseWheel { get; set; }
    public int TouchCount => _touches.Count;
    public Vector2 TouchPosition(int index) => _touches[index].Position;
    public int TouchId(int index) => _touches[index].Id;
    public bool PadAvailable { get; set; }
    public float PadAxis(PadAxis axis) => _axes[(int)axis];
    public bool IsPadDown(PadButton button) => _pad[(int)button];
}
