using Tovra.Engine.Core;

namespace Tovra.Engine.Ui;

/// <summary>Children are drawn, and touched, only inside this element's rect (a scroll list's viewport).</summary>
public sealed class UiClip : Component
{
}
