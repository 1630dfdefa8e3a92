/*
 * Checks the game's static event bus and its singleton base class. EventBus pairs events that
 * handlers join with methods that raise them; since the events are static, handlers outlive a test
 * unless they leave, so the tests unsubscribe before they end. The singleton tests load a scene
 * twice, with and without dontDestroyOnLoad, and look at which Rig is the Instance and how often
 * it was awakened.
 */
using Tovra.Engine.Core;
using Tovra.Game.State;
using Tovra.TestKit;

namespace Tovra.Game.Tests.State;

public class EventBusAndSingletonTests
{
    /// <summary>A drift-map part as the game writes them: joins the crash event while enabled.</summary>
    private sealed class CrashListener : Component
    {
        /// <summary>
        /// Static, so that listeners on different entities write into one ordered list; a test must
        /// clear it before use.
        /// </summary>
        public static readonly List<string> Heard = new();
        protected override void OnEnable() => EventBus._onCarCollsion += OnCrash;
        protected override void OnDisable() => EventBus._onCarCollsion -= OnCrash;
        private void OnCrash() => Heard.Add(Name);
    }

    [Fact]
    public void Handlers_run_in_the_order_they_joined_and_only_while_enabled()
    {
        using var game = new TestRuntime();
        CrashListener.Heard.Clear();
        EventBus.CarCollsion();                         // nobody listens: nothing happens
        var first = new Entity(game.Runtime, "first").Add<CrashListener>();
        new Entity(game.Runtime, "second").Add<CrashListener>();

        EventBus.CarCollsion();
        first.Enabled = false;
        EventBus.CarCollsion();
        // Joining again puts it at the end of the queue. The three heard crashes therefore give
        // first, second; then second alone; then second, first.
        first.Enabled = true;
        EventBus.CarCollsion();

        Assert.Equal(new[] { "first", "second", "second", "second", "first" }, CrashListener.Heard);
        // Disabling is what takes the listeners off the static event, so later tests do not reach
        // them.
        foreach (var l in game.Runtime.FindAll<CrashListener>()) l.Enabled = false;
    }

    [Fact]
    public void Events_with_arguments_pass_them_on()
    {
        var cameras = new List<int>();
        var rewards = new List<RewardedAd.reward>();
        Action<int> onCamera = cameras.Add;
        Action<RewardedAd.reward> onReward = rewards.Add;
        EventBus._CinematicCameraChangeEvent += onCamera;
        EventBus.RewardedAdWatchCompleted += onReward;
        // The handlers are removed even if raising throws, so a failure here cannot spill into
        // other tests.
        try
        {
            EventBus.CinematicCameraChangeEvent(3);
            EventBus.RewardedAdWatched(RewardedAd.reward.money);
        }
        finally
        {
            EventBus._CinematicCameraChangeEvent -= onCamera;
            EventBus.RewardedAdWatchCompleted -= onReward;
        }
        Assert.Equal(new[] { 3 }, cameras);
        Assert.Equal(new[] { RewardedAd.reward.money }, rewards);
    }

    /// <summary>
    /// Each string picks the event to raise and is also the label its handler writes down, so the
    /// list can be compared with the test's own argument.
    /// </summary>
    public static TheoryData<string> PlainEvents => new() { "new road", "crash", "finish", "next car" };

    /// <summary>Each plain event reaches its own handlers and no other event's, and does nothing while nobody listens.</summary>
    [Theory]
    [MemberData(nameof(PlainEvents))]
    public void Each_plain_event_reaches_only_its_own_handlers(string raised)
    {
        var heard = new List<string>();
        // Held in variables because removal needs the same delegate; a lambda written out again
        // would not match.
        Action road = () => heard.Add("new road"), crash = () => heard.Add("crash"), finish = () => heard.Add("finish"), next = () => heard.Add("next car");
        Action raise = raised switch
        {
            "new road" => EventBus.NewRoadEvent,
            "crash" => EventBus.CarCollsion,
            "finish" => EventBus.FinishEvent,
            _ => EventBus.NextCar,
        };
        raise();                                        // nobody listens: nothing happens, nothing throws
        EventBus._onNewRoadEvent += road;
        EventBus._onCarCollsion += crash;
        EventBus._FinishEvent += finish;
        EventBus._nextCar += next;
        try { raise(); }
        finally
        {
            EventBus._onNewRoadEvent -= road;
            EventBus._onCarCollsion -= crash;
            EventBus._FinishEvent -= finish;
            EventBus._nextCar -= next;
        }
        raise();                                        // left again: not heard
        Assert.Equal(new[] { raised }, heard);
    }

    private sealed class Rig : Singleton<Rig>
    {
        public int Awakened;
        public override void AwakeSingleton() => Awakened++;
    }

    [Fact]
    public void A_second_singleton_removes_itself_without_waking()
    {
        using var game = new TestRuntime();
        game.LoadScene(0, () => new Entity(game.Runtime, "rig").Add<Rig>().dontDestroyOnLoad = true);
        var first = Rig.Instance!;
        // The first rig survives this load because of its flag, so the scene's new one meets an
        // Instance already taken.
        game.LoadScene(0, () => new Entity(game.Runtime, "rig").Add<Rig>().dontDestroyOnLoad = true);
        // A frame is run before the rigs are counted, to give the removal time to complete.
        game.Frames(1);

        Assert.Same(first, Rig.Instance);
        Assert.Equal(1, first.Awakened);
        var all = game.Runtime.FindAll<Rig>();
        Assert.Single(all);
    }

    [Fact]
    public void A_singleton_not_kept_across_loads_is_replaced_by_the_next_scenes()
    {
        using var game = new TestRuntime();
        game.LoadScene(0, () => new Entity(game.Runtime, "rig").Add<Rig>());
        var first = Rig.Instance!;
        // Without the flag the first rig does not hold on to Instance, so the new one takes it and
        // is awakened once itself.
        game.LoadScene(0, () => new Entity(game.Runtime, "rig").Add<Rig>());
        Assert.NotSame(first, Rig.Instance);
        Assert.Equal(1, Rig.Instance!.Awakened);
    }
}
