using System.Numerics;
using Tovra.Engine.Core;
using Tovra.Engine.Physics;
using Tovra.Game.Ai;

namespace Tovra.Content.Maps.DriftPark;

/// <summary>What the AI driver reads off one point of the park's racing line.</summary>
/// <param name="MaxSpeed">Speed limit while driving towards the point, m/s.</param>
/// <param name="WhatSide">Turn side while driving towards it: -1 left drift, 1 right drift, 0 drive straight.</param>
/// <param name="BrakeZone">The point starts a brake zone.</param>
/// <param name="MaxSpeedInBrakeZone">The brake zone's limit, m/s.</param>
public readonly record struct RacingLinePoint(Vector3 Position, float MaxSpeed, int WhatSide, bool BrakeZone, int MaxSpeedInBrakeZone);

/// <summary>
/// The line a driver takes round the park: wide on the way into a bend, tight at the apex, wide
/// again on the way out, with close points through the bends so that the driver turns in time,
/// the turn side set through the drift corners and a brake zone ahead of every slower stretch.
/// </summary>
public static class DriftParkRacingLine
{
    private const float Wide = 3f;          // metres to the outside on entry and exit
    private const float Apex = 3.5f;        // metres to the inside at the middle of a bend
    private const float DriftInside = 3f;   // metres to the inside from entry to apex of a drift corner; out on the centre
    private const float StepOnStraights = 8f;
    private const float StepInBends = 5f;
    private const float BrakeDistance = 22f; // a brake zone starts this far ahead of the slower stretch
    private const float HoldAfter = 3f;      // full lock ends this far past a corner's last clipping point
    private const float SidewaysSpeedUp = 5f; // m/s over the stretch's speed while sideways: a slide held on power stays above scoring speed
    private const float TriggerWidth = 2f * DriftParkTrack.LaneHalfWidth;

    /// <summary>The racing line's position beside each centre-line sample.</summary>
    public static Vector3[] Line(DriftParkTrack track)
    {
        var keys = new SortedDictionary<int, float> { [0] = 0f, [track.Points.Count - 1] = 0f };
        foreach (var s in track.Stretches)
        {
            if (s.IsBend)
            {
                // A drift corner is entered on the inside: the driver holds full lock towards the
                // line, and a line that starts on the outside would pull the car into the outer wall.
                keys[s.First] = s.IsDriftCorner ? s.TurnSide * DriftInside : -s.TurnSide * Wide;
                keys[(s.First + s.Last) / 2] = s.TurnSide * (s.IsDriftCorner ? DriftInside : Apex);
                keys[s.Last] = s.IsDriftCorner ? 0f : -s.TurnSide * Wide;
            }
            else if (s.Last - s.First > 15) keys.TryAdd((s.First + s.Last) / 2, 0f); // back to the middle on a long straight
        }
        var k = keys.ToArray();
        var line = new Vector3[track.Points.Count];
        for (int j = 0; j + 1 < k.Length; j++)
            for (int i = k[j].Key; i <= k[j + 1].Key; i++)
            {
                float t = (i - k[j].Key) / (float)Math.Max(1, k[j + 1].Key - k[j].Key);
                line[i] = track.Beside(i, k[j].Value + (k[j + 1].Value - k[j].Value) * t);
            }
        return line;
    }

    /// <summary>The points of one lap, from the start line round to the start line.</summary>
    public static List<RacingLinePoint> Lap(DriftParkTrack track)
    {
        var line = Line(track);
        var samples = new List<int>();
        float since = 0f;
        for (int i = 1; i < line.Length; i++)
        {
            since += Vector3.Distance(line[i - 1], line[i]);
            var stretch = track.StretchAt(i - 1);
            float step = stretch.IsBend || stretch.IsDriftCorner ? StepInBends : StepOnStraights;
            if (since >= step || i == line.Length - 1)
            {
                samples.Add(i);
                since = 0f;
            }
        }

        // Through a drift corner the driver holds full lock up to just past its last clipping
        // point, then drives straight again so that the car catches the slide before the next bend.
        var along = Along(line);
        var lastClip = DriftParkClipping.PointSamples(track).Select(g => g.Max()).ToArray();
        var lap = new List<RacingLinePoint>(samples.Count);
        foreach (int i in samples)
        {
            var s = track.StretchAt(i - 1);
            bool sideways = s.IsDriftCorner && along[i] - along[lastClip[s.DriftGroup]] < HoldAfter;
            int side = !sideways ? 0 : s.TurnSide != 0 ? s.TurnSide : SideOfGroup(track, s.DriftGroup);
            lap.Add(new RacingLinePoint(line[i], side != 0 ? s.Speed + SidewaysSpeedUp : s.Speed, side, false, 0));
        }
        MarkBrakeZones(track, line, samples, lap);
        return lap;
    }

    /// <summary>
    /// Lays the racing line under <paramref name="parent"/>: one child per point, in order, for
    /// <paramref name="laps"/> laps. Each point carries a trigger box across the lane, through
    /// which cars touch it. The laps' points lie on top of each other, so a car on its first lap
    /// touches them all at once: brake zones act on the first lap only, later laps coast down to
    /// each point's limit.
    /// </summary>
    public static (Transform Holder, List<RacingLinePoint> Points) Build(Transform parent, DriftParkTrack track, int laps)
    {
        // The autopilot looks the line up by this name.
        var holder = new Entity(Autopilot.RacingLineName, parent);
        // The park's corners come close on each other: each slide starts at its own corner, and
        // its lanes are too narrow to weave across.
        holder.Add(new AutopilotLineStyle { LookAhead = 0f, Room = RoadRoom, Road = RoadCentre(parent, track) });
        var lap = Lap(track);
        var all = new List<RacingLinePoint>(lap.Count * laps);
        for (int l = 0; l < laps; l++) all.AddRange(lap);
        var boxes = new BoxCollider[all.Count];
        for (int n = 0; n < all.Count; n++)
        {
            var p = all[n];
            var next = all[(n + 1) % all.Count].Position;
            var e = new Entity("Point " + n, holder.Transform);
            e.Transform.LocalPosition = p.Position + new Vector3(0, 1f, 0);
            var along = next - p.Position;
            if (along.LengthSquared() > 1e-6f) e.Transform.LocalRotation = EulerMath.LookRotation(DriftParkTrack.Flat(along), Vector3.UnitY);
            var box = e.Add<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(TriggerWidth, 2f, 1f);
            boxes[n] = box;
            if (n >= lap.Count && p.BrakeZone)
            {
                // The laps lie on top of each other and a point reacts to its first contact only:
                // a later lap's brake zone waits until the car has gone through the lap before.
                box.Enabled = false;
                e.Add<LapTrigger>().Previous = boxes[n - lap.Count];
            }
            DriftParkHookup.AttachPathPoint(e, p);
        }
        return (holder.Transform, all);
    }

    /// <summary>How far either side of the lane's middle a car sliding sideways has room, m.</summary>
    private const float RoadRoom = 4.5f;
    private const float RoadStep = 5f;

    /// <summary>The lane's middle, a point about every five metres round one closed lap, for the weaving hands.</summary>
    private static Transform RoadCentre(Transform parent, DriftParkTrack track)
    {
        var holder = new Entity("Road centre", parent);
        float since = RoadStep;
        for (int i = 0; i < track.Points.Count; i++)
        {
            if (i > 0) since += Vector3.Distance(track.Points[i - 1], track.Points[i]);
            if (since < RoadStep && i < track.Points.Count - 1) continue;
            since = 0f;
            new Entity("Road point " + holder.Transform.ChildCount, holder.Transform).Transform.LocalPosition = track.Points[i];
        }
        return holder.Transform;
    }

    // A straight between two bends of one drift corner keeps the bends' side: the car stays sideways.
    private static int SideOfGroup(DriftParkTrack track, int group) =>
        track.Stretches.First(s => s.DriftGroup == group && s.IsBend).TurnSide;

    private static float[] Along(Vector3[] line)
    {
        var along = new float[line.Length];
        for (int i = 1; i < line.Length; i++) along[i] = along[i - 1] + Vector3.Distance(line[i - 1], line[i]);
        return along;
    }

    private static void MarkBrakeZones(DriftParkTrack track, Vector3[] line, List<int> samples, List<RacingLinePoint> lap)
    {
        var along = Along(line);
        var stretches = track.Stretches;
        for (int s = 1; s < stretches.Count; s++)
        {
            float before = stretches[s - 1].Speed, here = stretches[s].Speed;
            if (before - here < 2f) continue;
            float at = along[stretches[s].First] - BrakeDistance;
            int best = -1;
            for (int n = 0; n < samples.Count; n++)
                if (along[samples[n]] <= along[stretches[s].First] && (best < 0 || MathF.Abs(along[samples[n]] - at) < MathF.Abs(along[samples[best]] - at))) best = n;
            if (best >= 0) lap[best] = lap[best] with { BrakeZone = true, MaxSpeedInBrakeZone = (int)here };
        }
    }
}
