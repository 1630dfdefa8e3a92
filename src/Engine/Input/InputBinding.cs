/*
 * Holds one input binding as a small value that can be compared, measured, stored as text and
 * shown on screen. ActionMap builds bindings through the Of factories, saves them with ToString
 * and restores them with TryParse, so those two must change together. InputSystem calls Read on an
 * action's bindings and keeps the largest result. Equality covers kind, code and direction, which
 * is how the map spots duplicates and conflicts.
 */
using System.Globalization;

namespace Tovra.Engine.Input;

/// <summary>
/// Read, ToString and DisplayName treat PadAxis as their fall-through case, so a new kind needs its
/// own case in each or it is handled as an axis.
/// </summary>
public enum BindingKind : byte { Key, Mouse, PadButton, PadAxis }

/// <summary>
/// One key, mouse button, pad button or one direction of a pad axis. Triggers count from released
/// (-1 on the device) to pressed (+1); a stick direction counts past the dead zone.
/// </summary>
public readonly record struct InputBinding(BindingKind Kind, int Code, bool Positive = true)
{
    public static InputBinding Of(Key key) => new(BindingKind.Key, (int)key);
    public static InputBinding Of(MouseButton button) => new(BindingKind.Mouse, (int)button);
    public static InputBinding Of(PadButton button) => new(BindingKind.PadButton, (int)button);
    /// <summary>
    /// The direction is part of equality: LeftX with true and LeftX with false are two different
    /// bindings.
    /// </summary>
    public static InputBinding Of(PadAxis axis, bool positive = true) => new(BindingKind.PadAxis, (int)axis, positive);

    /// <summary>Keyboard and mouse on one side, the pad on the other: a rebind replaces its own side only.</summary>
    public bool IsPad => Kind is BindingKind.PadButton or BindingKind.PadAxis;

    /// <summary>A stick's direction (not a trigger).</summary>
    public bool IsStick => Kind == BindingKind.PadAxis && !IsTrigger;

    /// <summary>
    /// The "or" belongs to the pattern, so the kind test guards both triggers and a key with the
    /// same code does not match.
    /// </summary>
    private bool IsTrigger => Kind == BindingKind.PadAxis && (PadAxis)Code is PadAxis.LeftTrigger or PadAxis.RightTrigger;

    /// <summary>0..1: how far the binding is pressed.</summary>
    internal float Read(InputSystem input)
    {
        var device = input.Device;
        switch (Kind)
        {
            // Goes through InputSystem's sampled state rather than the device, so quick taps count
            // and keys taken by a text field read as released. The sampling must therefore come
            // first in the frame.
            case BindingKind.Key: return input.KeyHeld((Key)Code) ? 1f : 0f;
            case BindingKind.Mouse: return input.MouseHeld((MouseButton)Code) ? 1f : 0f;
            case BindingKind.PadButton: return device.PadAvailable && device.IsPadDown((PadButton)Code) ? 1f : 0f;
            default:
                // Without this check an axis value of 0 would put a trigger at half travel, not
                // released.
                if (!device.PadAvailable) return 0f;
                float raw = device.PadAxis((PadAxis)Code);
                // Maps a trigger's -1..1 to 0..1 and flips a stick bound to its negative side, so
                // the wanted direction is positive in both cases.
                float v = IsTrigger ? (raw + 1f) * 0.5f : Positive ? raw : -raw;
                // The dead zone rescales what is left: LeftX at -0.6 bound negative gives (0.6 -
                // 0.2) / 0.8 = 0.5. Bound positive it gives -0.5, which is cut to 0.
                return MathF.Max(0f, InputSystem.ApplyDeadZone(v));
        }
    }

    /// <summary>The stored form: "key:Up", "mouse:Right", "pad:South", "axis:LeftX-".</summary>
    public override string ToString() => Kind switch
    {
        BindingKind.Key => "key:" + (Key)Code,
        BindingKind.Mouse => "mouse:" + (MouseButton)Code,
        BindingKind.PadButton => "pad:" + (PadButton)Code,
        _ => "axis:" + (PadAxis)Code + (IsTrigger ? "" : Positive ? "+" : "-"),
    };

    /// <summary>Reads the stored form; anything else (a name this build does not know) is refused.</summary>
    public static bool TryParse(string text, out InputBinding binding)
    {
        // On refusal the caller gets the default value, a Key binding with code 0, so the result
        // counts only when true is returned.
        binding = default;
        int colon = text.IndexOf(':');
        if (colon <= 0) return false;
        string kind = text[..colon], name = text[(colon + 1)..];
        // Enum.TryParse also takes numbers as text, so a leading digit is refused here. The digit
        // keys still load because they are stored by name, as "key:D7".
        if (name.Length == 0 || char.IsDigit(name[0]) || name[0] == '-') return false; // names only, never numbers
        switch (kind)
        {
            // Key.None is a defined name but is refused, as InputSystem skips it when sampling.
            case "key" when Enum.TryParse<Key>(name, out var k) && Enum.IsDefined(k) && k != Key.None: binding = Of(k); return true;
            case "mouse" when Enum.TryParse<MouseButton>(name, out var m) && Enum.IsDefined(m): binding = Of(m); return true;
            case "pad" when Enum.TryParse<PadButton>(name, out var p) && Enum.IsDefined(p): binding = Of(p); return true;
            case "axis":
                // "LeftX-" gives false and "LeftX+" true; a trigger is stored without a sign and
                // so reads as positive.
                bool positive = !name.EndsWith('-');
                string axisName = name.TrimEnd('+', '-');
                // A name made only of signs is empty after trimming and is refused here.
                if (axisName.Length == 0 || char.IsDigit(axisName[0]) || !Enum.TryParse<PadAxis>(axisName, out var a) || !Enum.IsDefined(a)) return false;
                binding = Of(a, positive);
                return true;
            default: return false;
        }
    }

    /// <summary>Short text for screens: "UP", "SPACE", "MOUSE R", "(A)", "RT", "L STICK LEFT".</summary>
    public string DisplayName => Kind switch
    {
        BindingKind.Key => KeyName((Key)Code),
        BindingKind.Mouse => (MouseButton)Code switch { MouseButton.Left => "MOUSE L", MouseButton.Right => "MOUSE R", _ => "MOUSE M" },
        BindingKind.PadButton => (PadButton)Code switch
        {
            PadButton.South => "(A)",
            PadButton.East => "(B)",
            PadButton.West => "(X)",
            PadButton.North => "(Y)",
            PadButton.LeftShoulder => "LB",
            PadButton.RightShoulder => "RB",
            PadButton.Start => "START",
            PadButton.Select => "VIEW",
            PadButton.DpadUp => "D-PAD UP",
            PadButton.DpadDown => "D-PAD DOWN",
            PadButton.DpadLeft => "D-PAD LEFT",
            PadButton.DpadRight => "D-PAD RIGHT",
            PadButton.LeftStickPress => "L3",
            _ => "R3",
        },
        _ => (PadAxis)Code switch
        {
            PadAxis.LeftTrigger => "LT",
            PadAxis.RightTrigger => "RT",
            PadAxis.LeftX => Positive ? "L STICK RIGHT" : "L STICK LEFT",
            PadAxis.LeftY => Positive ? "L STICK DOWN" : "L STICK UP",
            PadAxis.RightX => Positive ? "R STICK RIGHT" : "R STICK LEFT",
            _ => Positive ? "R STICK DOWN" : "R STICK UP",
        },
    };

    /// <summary>
    /// For display only: left and right modifiers share one text, so it cannot be turned back into
    /// a key. Digits are offsets from D0, so D7 shows as "7".
    /// </summary>
    private static string KeyName(Key key) => key switch
    {
        >= Key.D0 and <= Key.D9 => ((int)key - (int)Key.D0).ToString(CultureInfo.InvariantCulture),
        Key.Escape => "ESC",
        Key.Backspace => "BACKSPACE",
        Key.LeftShift or Key.RightShift => "SHIFT",
        Key.LeftControl or Key.RightControl => "CTRL",
        Key.LeftAlt or Key.RightAlt => "ALT",
        Key.PageUp => "PAGE UP",
        Key.PageDown => "PAGE DOWN",
        _ => key.ToString().ToUpperInvariant(),
    };
}
