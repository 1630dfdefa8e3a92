using System.Text;
using Tovra.Engine.Input;

namespace Tovra.Game.Options;

/// <summary>The driving keys in one line, from the live action map: the keyboard's, or the pad's once a pad is in use.</summary>
public static class ControlHints
{
    private static readonly (InputAction Action, string Word)[] Shown =
    {
        (InputAction.Accelerate, "ACCELERATE"),
        (InputAction.Brake, "BRAKE"),
        (InputAction.SteerLeft, "STEER"),
        (InputAction.HandBrake, "HAND BRAKE"),
        (InputAction.Camera, "CAMERA"),
        (InputAction.Pause, "PAUSE"),
        (InputAction.Screenshot, "SCREENSHOT"),
    };

    public static string Text(ActionMap map, bool pad)
    {
        var text = new StringBuilder();
        foreach (var (action, word) in Shown)
        {
            string keys = action == InputAction.SteerLeft
                ? First(map, InputAction.SteerLeft, pad) + " " + First(map, InputAction.SteerRight, pad)
                : First(map, action, pad);
            if (keys.Length == 0) continue;
            if (text.Length > 0) text.Append("     ");
            text.Append(keys).Append("  ").Append(word);
        }
        return text.ToString();
    }

    /// <summary>The first binding of one side, or nothing (a pad has no screenshot button by default).</summary>
    private static string First(ActionMap map, InputAction action, bool pad)
    {
        foreach (var b in map.Bindings(action))
            if (b.IsPad == pad) return b.DisplayName;
        return "";
    }
}
