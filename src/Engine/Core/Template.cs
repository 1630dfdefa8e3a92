namespace Tovra.Engine.Core;

/// <summary>
/// A reusable builder for an entity tree (a car model, a road piece). Instantiating builds it
/// inactive, places it, then activates it, so every hook sees the final pose.
/// </summary>
public sealed class Template
{
    public Template(string name, Func<Runtime, Entity> build)
    {
        Name = name;
        Build = build;
    }

    public string Name { get; }
    /// <summary>Creates the tree in the given runtime and returns its root. Runs with hooks held back.</summary>
    public Func<Runtime, Entity> Build { get; }

    public override string ToString() => Name;
}
