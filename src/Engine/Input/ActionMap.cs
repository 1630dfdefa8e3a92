using System.Text;
using Tovra.Engine.Storage;

namespace Tovra.Engine.Input;

/// <summary>
/// Every binding of every action, declared once in <see cref="Default"/>; the player's changes are
/// kept in the preferences under <see cref="PrefsKey"/> as one text ("Accelerate=key:Up,key:W;...").
/// Reading that text takes each action it names whole and leaves the others at their defaults; a
/// binding this build does not know is skipped, so a file from a later build still reads.
/// </summary>
public sealed class ActionMap
{
    public const string PrefsKey = "controls";

    private readonly List<InputBinding>[] _bindings = new List<InputBinding>[ActionInfo.Count];

    public ActionMap()
    {
        for (int i = 0; i < _bindings.Length; i++) _bindings[i] = new List<InputBinding>(4);
        ResetToDefaults();
    }

    /// <summary>Raised after any change, with the action changed (null: all of them).</summary>
    public event Action<InputAction?>? Changed;

    /// <summary>Counts the changes, so a screen that shows bindings knows when to write them again.</summary>
    public int Version { get; private set; }

    private void Raise(InputAction? action)
    {
        Version++;
        Changed?.Invoke(action);
    }

    public IReadOnlyList<InputBinding> Bindings(InputAction action) => _bindings[(int)action];

    /// <summary>The default bindings: arrows and WASD, the mouse, and a pad (stick or d-pad, triggers, face buttons, shoulders).</summary>
    public static IReadOnlyList<InputBinding> Default(InputAction action) => action switch
    {
        InputAction.Accelerate => new[] { K(Key.Up), K(Key.W), A(PadAxis.RightTrigger), A(PadAxis.LeftY, false) },
        InputAction.Brake => new[] { K(Key.Down), K(Key.S), A(PadAxis.LeftTrigger), A(PadAxis.LeftY) },
        InputAction.SteerLeft => new[] { K(Key.Left), K(Key.A), A(PadAxis.LeftX, false), P(PadButton.DpadLeft) },
        InputAction.SteerRight => new[] { K(Key.Right), K(Key.D), A(PadAxis.LeftX), P(PadButton.DpadRight) },
        InputAction.HandBrake => new[] { K(Key.Space), P(PadButton.South) },
        InputAction.Camera => new[] { K(Key.C), InputBinding.Of(MouseButton.Middle), P(PadButton.North) },
        InputAction.Pause => new[] { K(Key.Escape), K(Key.P), P(PadButton.Start) },
        InputAction.Screenshot => new[] { K(Key.F12) },
        InputAction.MenuUp => new[] { K(Key.Up), K(Key.W), A(PadAxis.LeftY, false), P(PadButton.DpadUp) },
        InputAction.MenuDown => new[] { K(Key.Down), K(Key.S), A(PadAxis.LeftY), P(PadButton.DpadDown) },
        InputAction.MenuLeft => new[] { K(Key.Left), K(Key.A), A(PadAxis.LeftX, false), P(PadButton.DpadLeft) },
        InputAction.MenuRight => new[] { K(Key.Right), K(Key.D), A(PadAxis.LeftX), P(PadButton.DpadRight) },
        InputAction.MenuNext => new[] { K(Key.Tab) },
        InputAction.Select => new[] { K(Key.Enter), P(PadButton.South) },
        InputAction.Back => new[] { K(Key.Escape), K(Key.Backspace), InputBinding.Of(MouseButton.Right), P(PadButton.East) },
        InputAction.BrowseLeft => new[] { K(Key.Q), K(Key.PageUp), P(PadButton.LeftShoulder) },
        InputAction.BrowseRight => new[] { K(Key.E), K(Key.PageDown), P(PadButton.RightShoulder) },
        InputAction.ReplayPlayPause => new[] { K(Key.Space), P(PadButton.West) },
        InputAction.ReplayStepBack => new[] { K(Key.Left), P(PadButton.LeftShoulder), P(PadButton.DpadLeft) },
        InputAction.ReplayStepForward => new[] { K(Key.Right), P(PadButton.RightShoulder), P(PadButton.DpadRight) },
        InputAction.ResetCar => new[] { K(Key.R), P(PadButton.Select) },
        _ => Array.Empty<InputBinding>(),
    };

    private static InputBinding K(Key k) => InputBinding.Of(k);
    private static InputBinding P(PadButton b) => InputBinding.Of(b);
    private static InputBinding A(PadAxis a, bool positive = true) => InputBinding.Of(a, positive);

    public void ResetToDefaults()
    {
        for (int i = 0; i < _bindings.Length; i++)
        {
            _bindings[i].Clear();
            _bindings[i].AddRange(Default((InputAction)i));
        }
        Raise(null);
    }

    /// <summary>
    /// Binds <paramref name="binding"/> to the action in place of every binding of its side
    /// (keyboard and mouse, or pad); the other side's bindings stay.
    /// </summary>
    public void Rebind(InputAction action, InputBinding binding)
    {
        var list = _bindings[(int)action];
        list.RemoveAll(b => b.IsPad == binding.IsPad);
        list.Insert(binding.IsPad ? list.Count : 0, binding);
        Raise(action);
    }

    /// <summary>The other actions, used in a place this one is used too, that the binding also drives.</summary>
    public List<InputAction> ConflictsWith(InputAction action, InputBinding binding)
    {
        var place = ActionInfo.Of(action).Place;
        var clashes = new List<InputAction>();
        for (int i = 0; i < _bindings.Length; i++)
        {
            var other = (InputAction)i;
            if (other == action || (ActionInfo.Of(other).Place & place) == 0 || IsPair(action, other)) continue;
            if (_bindings[i].Contains(binding)) clashes.Add(other);
        }
        return clashes;
    }

    /// <summary>
    /// Actions meant to share their keys: steering and menu moves are one set of arrows, and the
    /// replay steps on the same arrows, so no rebind reports them against each other.
    /// </summary>
    private static bool IsPair(InputAction a, InputAction b)
    {
        static int Group(InputAction x) => x switch
        {
            InputAction.SteerLeft or InputAction.MenuLeft or InputAction.ReplayStepBack => 1,
            InputAction.SteerRight or InputAction.MenuRight or InputAction.ReplayStepForward => 2,
            InputAction.Accelerate or InputAction.MenuUp => 3,
            InputAction.Brake or InputAction.MenuDown => 4,
            InputAction.HandBrake or InputAction.ReplayPlayPause => 5,
            _ => 0,
        };
        int g = Group(a);
        return g != 0 && g == Group(b);
    }

    public string Save()
    {
        var text = new StringBuilder();
        for (int i = 0; i < _bindings.Length; i++)
        {
            if (i > 0) text.Append(';');
            text.Append((InputAction)i).Append('=');
            for (int j = 0; j < _bindings[i].Count; j++)
            {
                if (j > 0) text.Append(',');
                text.Append(_bindings[i][j].ToString());
            }
        }
        return text.ToString();
    }

    /// <summary>Takes the bindings of each action the text names; the rest keep their defaults.</summary>
    public void Load(string text)
    {
        ResetToDefaults();
        foreach (var entry in text.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            int eq = entry.IndexOf('=');
            if (eq <= 0) continue;
            var name = entry[..eq].Trim();
            if (name.Length == 0 || !char.IsLetter(name[0]) || !Enum.TryParse<InputAction>(name, out var action) || !Enum.IsDefined(action)) continue;
            var list = _bindings[(int)action];
            list.Clear();
            foreach (var b in entry[(eq + 1)..].Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
                if (InputBinding.TryParse(b, out var binding) && !list.Contains(binding)) list.Add(binding);
        }
        Raise(null);
    }

    public void LoadFrom(Preferences prefs)
    {
        if (prefs.HasKey(PrefsKey)) Load(prefs.GetString(PrefsKey));
    }

    /// <summary>Stores the whole map and writes the preferences file behind the frame.</summary>
    public void SaveTo(Preferences prefs)
    {
        prefs.SetString(PrefsKey, Save());
        prefs.SaveInBackground();
    }

    /// <summary>"UP / W" for the keyboard side, "RT" for the pad side: the bindings of one side as one text.</summary>
    public string Describe(InputAction action, bool pad, int most = 2)
    {
        var text = new StringBuilder();
        int n = 0;
        foreach (var b in _bindings[(int)action])
        {
            if (b.IsPad != pad || n == most) continue;
            if (n++ > 0) text.Append(" / ");
            text.Append(b.DisplayName);
        }
        return n == 0 ? "-" : text.ToString();
    }
}
