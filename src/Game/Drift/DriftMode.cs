using Tovra.Engine.Ui;
using Tovra.Engine.Core;
using Tovra.Game.State;

namespace Tovra.Game.Drift;

/// <summary>
/// Counts the clipping points passed on a map and shows "passed/total". A point passed after its
/// predecessor in the group went wrong (or was skipped) fails the whole group instead.
/// </summary>
public sealed class DriftMode : Component
{
    public List<ClippingPointsGroup> Groups = new();
    public Label? _clippingPointsText;
    public int allClipingPoint;
    public int passedClippingPoints;

    protected override void OnStart()
    {
        allClipingPoint = 0;
        for (int i = 0; i < Groups.Count; i++) allClipingPoint += Groups[i].clippingPoints.Count;
        if (_clippingPointsText != null) _clippingPointsText.Text = DisplayNumbers.Format("0/{0}", allClipingPoint);
    }

    /// <summary>Counts a well-passed point, unless the point before it in its group is not green.</summary>
    public void PassClippingPoint(ClippingPoint point)
    {
        var group = FindCurrentClippingPointGroup(point);
        if (group == null) return;
        int i = group.clippingPoints.IndexOf(point);
        if (i > 0 && !group.clippingPoints[i - 1].IsGreen)
        {
            DestoyAllGroup(point);
            return;
        }
        passedClippingPoints += 1;
        point.Enabled = false;
        if (_clippingPointsText != null)
            _clippingPointsText.Text = DisplayNumbers.Format("{0}/{1}", passedClippingPoints, allClipingPoint);
    }

    /// <summary>Turns every point of the point's group red.</summary>
    public void DestoyAllGroup(ClippingPoint point)
    {
        var group = FindCurrentClippingPointGroup(point);
        if (group == null) return;
        for (int i = 0; i < group.clippingPoints.Count; i++) group.clippingPoints[i].DestroyClippingPoint();
    }

    /// <summary>The first group that holds the point; null for a point the designer left out of every group.</summary>
    public ClippingPointsGroup? FindCurrentClippingPointGroup(ClippingPoint point)
    {
        for (int i = 0; i < Groups.Count; i++)
            if (Groups[i].clippingPoints.Contains(point)) return Groups[i];
        return null;
    }
}
