using System.Numerics;

namespace Tovra.Engine.Ui;

/// <summary>A finger or the mouse as the UI sees it: an id and a position in the canvas it is over.</summary>
public readonly record struct PointerInfo(int Id, Vector2 ScreenPosition, Vector2 CanvasPosition, Canvas Canvas);

/// <summary>A widget that reacts to pointers going down on it, moving, and going up.</summary>
public interface IPointerTarget
{
    void PointerDown(in PointerInfo pointer);
    /// <summary>The pointer that went down on this target moved (it may be off the target now).</summary>
    void PointerDrag(in PointerInfo pointer);
    /// <summary>The pointer that went down on this target was lifted; <paramref name="overTarget"/> tells where.</summary>
    void PointerUp(in PointerInfo pointer, bool overTarget);
    /// <summary>Mouse wheel turned while the pointer was over this target.</summary>
    void Scroll(float amount) { }
}
