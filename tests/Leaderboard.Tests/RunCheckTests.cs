/*
 * Checks that the run checker ranks believable drives and refuses altered ones for the stated
 * reason. Each case starts from a recording built by the fixture, packs it into a submit request
 * and passes it to RunCheck.Check, where null means ranked and text is the refusal. Altered cases
 * unpack the recording, change it and write it back, so the request's time and car follow the
 * changed data. The second class applies the same check to runs driven by the autopilot instead of
 * built ones.
 */
using System.Numerics;
using Tovra.Game.Online;
using Tovra.Game.TimeAttack;
using Tovra.Leaderboard.Runs;

using Tovra.Leaderboard.Fixture;

namespace Tovra.Leaderboard.Tests;

public class RunCheckTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void A_clean_drive_of_every_course_is_ranked(int map)
    {
        Assert.Null(RunCheck.Check(RunFixture.Request(RunFixture.Drive(map), map)));
        // The fastest car near its geared top speed is still believable.
        Assert.Null(RunCheck.Check(RunFixture.Request(RunFixture.Drive(map, RunCheck.TopSpeed(0), car: 0), map)));
    }

    /// <summary>One thing bent in an otherwise clean harbour-sprint drive, and the reason the refusal must give.</summary>
    public static TheoryData<string, Func<SubmitRequest, SubmitRequest>, string> Bent => new()
    {
        { "teleport", r => WithSamples(r, s => s[s.Count / 2].position += new Vector3(0, 0, 60)), "moves at" },
        { "too fast for the car", r => Recorded(RunFixture.Drive(0, RunCheck.TopSpeed(0) * 1.5f), r), "tops out" },
        { "claimed faster than its samples", r => WithData(r, d => d.seconds -= 1f), "faster than the recording allows" },
        { "claimed slower than its samples", r => WithData(r, d => d.seconds += 1f), "slower than the recording allows" },
        { "time differs from the recording's", r => r with { Time = r.Time - 2f }, "is not the recording's" },
        { "samples closer than the recorder takes them", r => WithSamples(r, s => { for (int i = 0; i < s.Count; i++) s[i].timeSinceLevelLoaded *= 0.9f; }), "the recorder takes one every" },
        { "a gap of a second", r => WithSamples(r, s => s.RemoveRange(s.Count / 2, 7)), "the recorder takes one every" },
        { "clock that starts late", r => WithSamples(r, s => { foreach (var x in s) x.timeSinceLevelLoaded += 5f; }), "not at the scene's start" },
        { "starts off the grid", r => WithSamples(r, s => { foreach (var x in s) x.position += new Vector3(4, 0, 0); }), "from the grid" },
        { "moves before the start", r => WithSamples(r, s => s[5].position += new Vector3(0, 0, 3)), "before the start" },
        { "skips a split gate", r => WithSamples(r, s => Swerve(s, 2, 14f)), "split gate" },
        { "stops short of the finish", r => WithData(r, d => { d.ghostCarRecorderList.RemoveRange(d.ghostCarRecorderList.Count - 20, 20); d.seconds -= 3f; }), "not in the finish gate" },
        { "of another car", r => r with { Car = 1 }, "car 0, not car 1" },
        { "on no map", r => r with { Map = 7 }, "no time-attack map" },
        { "no such car", r => r with { Car = 99 }, "no car" },
        { "NaN time", r => r with { Time = float.NaN }, "not a positive number" },
        // Positions are whole millimetres in the text: a value beyond them comes back far away.
        { "NaN in a sample", r => WithSamples(r, s => s[40].position = new Vector3(float.NaN, 0, 0)), "moves at" },
        { "empty recording", r => WithData(r, d => d.ghostCarRecorderList.Clear()), "fewer than two samples" },
        { "not JSON", r => r with { Ghost = "{\"ghostCarRecorderList\":[{\"posX\":" }, "does not read" },
        { "bad run key", r => r with { RunKey = "'; DROP TABLE runs; --" }, "run key" },
        { "a million empty samples", r => r with { Ghost = "{\"ghostCarRecorderList\":[" + string.Join(",", Enumerable.Repeat("{}", 1_000_000)) + "]}" }, "more than 12000 samples" },
    };

    /// <summary>
    /// Each row starts from the same kind of clean map 0 drive, so a refusal can only come from the
    /// bend. The expected text matters as much as the refusal: a run turned down by a different
    /// check than the intended one fails here.
    /// </summary>
    [Theory]
    [MemberData(nameof(Bent))]
    public void A_bent_run_is_refused_with_its_reason(string what, Func<SubmitRequest, SubmitRequest> bend, string reason)
    {
        var clean = RunFixture.Request(RunFixture.Drive(0), 0);
        string? refused = RunCheck.Check(bend(clean));
        // Tested before the reason so that a run wrongly ranked is reported by its case name.
        Assert.True(refused != null, what + " was ranked");
        Assert.Contains(reason, refused);
    }

    /// <summary>
    /// The two long names mark the length limit: 16 characters pass and 17 fail. The empty name
    /// fails as well.
    /// </summary>
    [Theory]
    [InlineData("A", true)]
    [InlineData("Zoë-86 (II)", true)]
    [InlineData("SIXTEEN LETTERS!", true)]
    [InlineData("", false)]
    [InlineData("SEVENTEEN LETTERS", false)]
    [InlineData(" ANNA", false)]
    [InlineData("AN\nNA", false)]
    [InlineData("AN\u200BNA", false)]    // zero-width space
    [InlineData("\u202EANNA", false)]    // right-to-left override
    [InlineData("<b>ANNA</b>", false)]
    [InlineData("A\"NNA", false)]
    [InlineData("x;DROP TABLE", false)]
    [InlineData("ANNA\uD800", false)]    // lone surrogate
    public void Names_are_letters_digits_spaces_and_plain_punctuation(string name, bool allowed)
    {
        Assert.Equal(allowed, PlayerName.Check(name) == null);
        // A refused name must also stop an otherwise clean run, which shows that the run check
        // consults the name rule.
        if (!allowed) Assert.NotNull(RunCheck.Check(RunFixture.Request(RunFixture.Drive(0), 0, name)));
    }

    /// <summary>
    /// Unpacks the recording, lets the bend change it in place and packs it again through Recorded.
    /// Taking a second off seconds therefore lowers the request's Time too, and the refusal has to
    /// come from the samples rather than from a mismatch between the two times.
    /// </summary>
    private static SubmitRequest WithData(SubmitRequest r, Action<GhostCarData> bend)
    {
        var d = GhostCarJson.Read(r.Ghost, out _)!;
        bend(d);
        return Recorded(d, r);
    }

    private static SubmitRequest WithSamples(SubmitRequest r, Action<List<GhostCarDataItem>> bend) => WithData(r, d => bend(d.ghostCarRecorderList));

    /// <summary>
    /// Copies time and car from the recording, so a case that wants them to disagree must change
    /// the request afterwards with its own with expression.
    /// </summary>
    private static SubmitRequest Recorded(GhostCarData d, SubmitRequest r) => r with { Ghost = GhostCarJson.Write(d), Time = d.seconds, Car = d._ghostCarIndex };

    /// <summary>Eases the car sideways by <paramref name="metres"/> round split gate <paramref name="gate"/>, slowly enough to stay believable.</summary>
    private static void Swerve(List<GhostCarDataItem> s, int gate, float metres)
    {
        // Gates are counted from 1, so gate 2 is Splits[1].
        var line = Tovra.Content.Maps.TimeAttackCourses.ForMap(0)!.Splits[gate - 1];
        int at = line.FirstCrossing(s, 1, out _);
        const int ease = 12;
        // The shift covers up to 36 samples either side of the crossing. Within 12 samples it is
        // full, at 24 it is half (1 - 12/24) and at 36 it is zero. With 14 metres that adds about
        // 0.58 metres sideways per sample, which keeps the speed check from answering first.
        // Starting at 1 or later leaves the first sample on the grid.
        for (int i = Math.Max(1, at - 3 * ease); i < Math.Min(s.Count, at + 3 * ease); i++)
        {
            int d = Math.Abs(i - at);
            float share = d < ease ? 1f : Math.Max(0f, 1f - (d - ease) / (2f * ease));
            s[i].position += line.Right * metres * share;
        }
    }
}

/// <summary>The checks against what the game itself records: the autopilot's finished runs of every course.</summary>
public class RealRunCheckTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void The_autopilot_s_finished_run_is_ranked_and_the_same_run_claiming_a_second_less_is_not(int map)
    {
        var run = AutopilotRuns.Drive(map);
        var request = RunFixture.Request(RunFixture.Packed(run), map);
        Assert.Null(RunCheck.Check(request));
        var packed = RunFixture.Packed(run);
        // Only the claimed total drops; the samples stay as driven, so the refusal must come from
        // comparing the two.
        packed.seconds -= 1f;
        Assert.Contains("faster than the recording allows", RunCheck.Check(RunFixture.Request(packed, map)));
    }
}
