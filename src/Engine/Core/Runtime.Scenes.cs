/*
 * Builds entity trees from templates and swaps scenes, running each builder between BeginBuild and
 * EndBuild. LoadScene only records an index, which RunFrame acts on after rendering and
 * end-of-frame routines; LoadSceneNow loads at once. Either way DoLoadScene destroys the old roots
 * before the new builder runs.
 */
using System.Numerics;

namespace Tovra.Engine.Core;

/// <summary>Instantiating templates and loading scenes.</summary>
public sealed partial class Runtime
{
    public Entity Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        BeginBuild();
        Entity root;
        bool wantActive;
        try
        {
            root = template.Build(this);
            wantActive = root.ActiveSelf;
            // Kept inactive until parent and pose are set; a template whose root was built
            // inactive stays so.
            root.SetActive(false);
            if (parent != null) root.Transform.SetParent(parent, keepWorld: false);
            root.Transform.Position = position;
            root.Transform.Rotation = rotation;
        }
        finally
        {
            EndBuild();
        }
        if (wantActive) root.SetActive(true);
        return root;
    }

    // ---- scenes ------------------------------------------------------------------------------
    private int? _loadingScene;

    /// <summary>Asks for a scene load at the end of the current frame.</summary>
    public void LoadScene(int buildIndex)
    {
        Scenes.Get(buildIndex); // unknown index fails here, at the caller
        // A later request in the same frame replaces this one: 2, then 3, loads only 3.
        _pendingScene = buildIndex;
    }

    /// <summary>Loads a scene now; for hosts and tests between frames.</summary>
    public void LoadSceneNow(int buildIndex) => DoLoadScene(buildIndex);

    private void DoLoadScene(int buildIndex)
    {
        // Looked up first, so an unknown index throws before anything is destroyed.
        var def = Scenes.Get(buildIndex);
        for (int i = 0; i < _systems.Count; i++) _systems[i].SceneUnloading();
        foreach (var e in _entities.ToArray())
            if (!e.Destroyed && e.Transform.Parent == null && !e.SurvivesLoads) DestroyEntityNow(e);
        FlushDestroys();
        ActiveSceneIndex = buildIndex;
        ActiveSceneName = def.Name;
        _loadingScene = buildIndex;
        BeginBuild();
        try { def.Build(this); }
        finally
        {
            _loadingScene = null;
            EndBuild();
        }
        Clock.SceneLoadedAt = Clock.Now;
        for (int i = 0; i < _systems.Count; i++) _systems[i].SceneLoaded(buildIndex);
        // Runs queued Start hooks now, so they precede SceneStarted instead of waiting for the
        // next frame.
        RunStarts();
        for (int i = 0; i < _systems.Count; i++) _systems[i].SceneStarted(buildIndex);
    }
}
