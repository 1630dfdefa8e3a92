using System.Numerics;
using Tovra.Engine.Core;
using Tovra.Engine.Ui;

namespace Tovra.Game.Options;

/// <summary>
/// The settings panel's pages: a row of tab buttons over the box, one page shown at a time. The
/// page a player last chose stays chosen while the panel closes and opens again in the same run;
/// each new menu starts on the first page.
/// </summary>
public sealed class SettingsTabs : Component
{
    public static readonly Vector4 TabIdle = new(0.28f, 0.3f, 0.36f, 0.95f);
    public static readonly Vector4 TabChosen = new(0.16f, 0.42f, 0.86f, 1f);

    private readonly List<(string Caption, Button Tab, Entity Page)> _pages = new();

    public int Current { get; private set; } = -1;
    public int Count => _pages.Count;

    /// <summary>The caption of each page, in tab order.</summary>
    public IEnumerable<string> Captions => _pages.Select(p => p.Caption);

    /// <summary>Adds a page with its tab; the first page added is the one shown.</summary>
    public void Add(string caption, Button tab, Entity page)
    {
        int index = _pages.Count;
        _pages.Add((caption, tab, page));
        tab.OnClick.AddPersistentListener(() => Show(index));
        if (Current < 0) Show(0);
        else
        {
            page.SetActive(false);
            Paint(index, false);
        }
    }

    /// <summary>Shows the page of that index (out of range: nothing changes).</summary>
    public void Show(int index)
    {
        if (index < 0 || index >= _pages.Count) return;
        Current = index;
        for (int i = 0; i < _pages.Count; i++)
        {
            _pages[i].Page.SetActive(i == index);
            Paint(i, i == index);
        }
    }

    /// <summary>Shows the page with that caption; false when there is none.</summary>
    public bool Show(string caption)
    {
        int index = _pages.FindIndex(p => p.Caption == caption);
        Show(index);
        return index >= 0;
    }

    /// <summary>The next or previous page, wrapping round (keys and pad shoulders step the tabs).</summary>
    public void Step(int direction)
    {
        if (_pages.Count == 0) return;
        Show(((Current + direction) % _pages.Count + _pages.Count) % _pages.Count);
    }

    public Entity? Page(string caption) => _pages.Find(p => p.Caption == caption).Page;

    private void Paint(int index, bool chosen)
    {
        if (_pages[index].Tab.TargetGraphic is { } g) g.Color = chosen ? TabChosen : TabIdle;
    }
}
