using System.Numerics;
using Tovra.Engine.Core;
using Tovra.Engine.Rendering;

namespace Tovra.Game.Showcase;

/// <summary>Lights the gate (its <see cref="Paint"/>) while a car is inside it.</summary>
public sealed class GateLight : Component
{
    public Material? Paint;
    public Vector4 Lit = new(0.3f, 1f, 0.4f, 1f), Unlit = new(0.2f, 0.7f, 1f, 1f);
    private int _inside;
    protected override void OnTriggerEnter(Entity other) { if (++_inside == 1 && Paint != null) Paint.Color = Lit; }
    protected override void OnTriggerExit(Entity other) { if (--_inside == 0 && Paint != null) Paint.Color = Unlit; }
}
