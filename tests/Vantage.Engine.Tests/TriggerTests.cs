/*
 * Checks which trigger callbacks a fixed step sends, to whom and in what order, and how rigid
 * bodies move in it. The trigger tests create a headless host, place colliders, attach TriggerLog
 * listeners that write into one list, step the host and compare the list with the expected calls.
 * Changes to the scene are made between steps and show up in the log once a later step has run.
 * Several tests clear the list between phases, so that an assertion sees just the calls of its own
 * steps.
 */
using System.Numerics;
using static Vantage.Engine.Tests.Shapes;

namespace Vantage.Engine.Tests;

public class TriggerTests
{
    const float Step = 1f / 60f;

    static HeadlessHost Host()
    {
        var host = new HeadlessHost();
        host.World.Time.FixedDeltaTime = Step; // one fixed step per frame
        return host;
    }

    /// <summary>A trigger key at the origin, and a hand with a kinematic body whose mallet (a child sphere) hangs above it.</summary>
    static (BoxCollider key, Rigidbody hand, SphereCollider mallet) KeyAndMallet(List<string> calls)
    {
        var key = Box("key", Vector3.Zero, trigger: true);
        key.SceneObject.AddComponent(new TriggerLog { Calls = calls, Id = "key" });
        var hand = new SceneObject("hand");
        hand.Transform.Position = new Vector3(0, 3, 0);
        var body = hand.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        hand.AddComponent(new TriggerLog { Calls = calls, Id = "hand" });
        // The position is a world position although a parent is given: the mallet ends up at the
        // hand's own origin, so moving the hand to a point puts the mallet's centre there. The
        // tests rely on this when they set only the hand's position.
        var mallet = Sphere("mallet", new Vector3(0, 3, 0), 0.1f, parent: hand.Transform);
        return (key, body, mallet);
    }

    [Fact]
    public void A_kinematic_body_moved_onto_a_trigger_and_away_enters_stays_and_exits()
    {
        using var host = Host();
        var calls = new List<string>();
        var (_, hand, _) = KeyAndMallet(calls);

        host.Step();
        Assert.Empty(calls);

        // The mallet's lowest point is now 0.55 - 0.1 = 0.45, just under the key's top face at
        // 0.5.
        hand.Transform.Position = new Vector3(0.2f, 0.55f, 0); // the mallet touches the key's top
        host.Step();
        // The key's listener is told first, then the hand's. The hand hears of it though the
        // collider belongs to its child, because the listener sits beside the body that the mallet
        // belongs to.
        Assert.Equal(["key.Enter(mallet)", "hand.Enter(key)"], calls);
        calls.Clear();

        host.Step(2);
        // Two steps give two Stay pairs and no second Enter; the step that reported Enter sent no
        // Stay.
        Assert.Equal(["key.Stay(mallet)", "hand.Stay(key)", "key.Stay(mallet)", "hand.Stay(key)"], calls);
        calls.Clear();

        hand.Transform.Position = new Vector3(0, 3, 0);
        host.Step();
        Assert.Equal(["key.Exit(mallet)", "hand.Exit(key)"], calls);
        calls.Clear();
        host.Step();
        Assert.Empty(calls);
    }

    [Fact]
    public void A_thrown_body_flies_through_a_trigger_by_its_velocity()
    {
        using var host = Host();
        var calls = new List<string>();
        Box("gate", Vector3.Zero, trigger: true).SceneObject.AddComponent(new TriggerLog { Calls = calls, Id = "gate" });
        var ball = Sphere("ball", new Vector3(0, 0, -1.02f), 0.1f);
        var body = ball.SceneObject.AddComponent<Rigidbody>();
        // The body moves before overlaps are tested. After step 9 the centre is at -1.02 + 0.45 =
        // -0.57 and the ball's front at -0.47, past the gate's face at -0.5; after step 8 the
        // front was still at -0.52. After step 32 the back is at 0.48, still inside, and after
        // step 33 at 0.53, outside.
        body.Velocity = new Vector3(0, 0, 3); // 0.05 per step: inside from step 9 to step 32

        var steps = new List<(int step, string call)>();
        for (int i = 1; i <= 40; i++)
        {
            host.Step();
            // Tagging calls with the step number and then clearing the list lets the assertions
            // pin the exact step of a change.
            foreach (var call in calls) steps.Add((i, call));
            calls.Clear();
        }
        Assert.Equal((9, "gate.Enter(ball)"), steps[0]);
        // Enter takes step 9, so Stay covers steps 10 to 32, which makes 23.
        Assert.Equal(23, steps.Count(s => s.call == "gate.Stay(ball)"));
        Assert.Equal((33, "gate.Exit(ball)"), steps[^1]);
    }

    [Theory]
    [InlineData("disable the collider", "key.Exit(mallet), hand.Exit(key)")]
    [InlineData("deactivate the mallet", "key.Exit(mallet), hand.Exit(key)")]
    [InlineData("deactivate the hand", "key.Exit(mallet)")] // the hand's listener is inactive too
    [InlineData("destroy the mallet", "key.Exit(mallet), hand.Exit(key)")]
    [InlineData("destroy the hand", "key.Exit(mallet)")]
    [InlineData("disable the body", "key.Exit(mallet), hand.Exit(key)")] // without a body the pair no longer counts
    [InlineData("destroy the key", "hand.Exit(key)")]
    public void Leaving_while_overlapping_reports_exit_at_the_next_fixed_step(string action, string expected)
    {
        using var host = Host();
        var calls = new List<string>();
        var (key, hand, mallet) = KeyAndMallet(calls);
        hand.Transform.Position = Vector3.Zero;
        // The first step reports Enter and the second Stay, so the pair is established before the
        // action; both are cleared away.
        host.Step(2);
        calls.Clear();

        switch (action)
        {
            case "disable the collider": mallet.Enabled = false; break;
            case "deactivate the mallet": mallet.SceneObject.SetActive(false); break;
            case "deactivate the hand": hand.SceneObject.SetActive(false); break;
            case "destroy the mallet": EngineObject.Destroy(mallet.SceneObject); break;
            case "destroy the hand": EngineObject.Destroy(hand.SceneObject); break;
            case "disable the body": hand.Enabled = false; break;
            case "destroy the key": EngineObject.Destroy(key.SceneObject); break;
        }
        host.Step(); // a destroy lands at the end of this frame, after its fixed step
        // A destroyed object still takes part in the fixed step of the frame that removes it, so
        // no Exit may appear yet; the extra step is the one that reports it.
        if (action.StartsWith("destroy")) { Assert.DoesNotContain(calls, c => c.Contains("Exit")); host.Step(); }
        // Only Exit calls are compared, which keeps any Stay from the frame before a destroy lands
        // out of the result. The expected texts also need the name of a destroyed object to stay
        // readable, since the listener writes it.
        Assert.Equal(expected, string.Join(", ", calls.Where(c => c.Contains("Exit"))));
        calls.Clear();
        host.Step();
        // The Exit must come once only, and the pair must not form again while the objects stay
        // where they are.
        Assert.DoesNotContain(calls, c => c.Contains("Exit") || c.Contains("Enter"));
    }

    [Fact]
    public void Disabled_and_enabled_again_within_a_frame_exits_then_enters()
    {
        using var host = Host();
        var calls = new List<string>();
        var (key, hand, _) = KeyAndMallet(calls);
        hand.Transform.Position = Vector3.Zero;
        host.Step();
        calls.Clear();

        key.Enabled = false;
        key.Enabled = true;
        host.Step();
        // The pair overlaps before and after, yet switching the collider off and on counts as
        // leaving and coming back: both Exits come first, then both Enters, instead of a Stay.
        Assert.Equal(["key.Exit(mallet)", "hand.Exit(key)", "key.Enter(mallet)", "hand.Enter(key)"], calls);
    }

    [Theory]
    [InlineData(true, false, false, 1)]   // trigger and a body: reports
    [InlineData(true, true, false, 1)]    // two triggers, one body
    [InlineData(false, false, false, 0)]  // no trigger on either side
    [InlineData(true, false, true, 0)]    // no body on either side
    public void Pairs_report_only_with_a_trigger_and_a_body(bool firstTrigger, bool secondTrigger, bool noBody, int expectedEnters)
    {
        using var host = Host();
        var calls = new List<string>();
        var a = Box("a", Vector3.Zero, trigger: firstTrigger);
        a.SceneObject.AddComponent(new TriggerLog { Calls = calls, Id = "a" });
        // The centre lies on the box's side face at x = 0.5, so the shapes overlap in each case
        // and only the trigger and body settings decide.
        var b = Sphere("b", new Vector3(0.5f, 0, 0), trigger: secondTrigger);
        if (!noBody) b.SceneObject.AddComponent<Rigidbody>().IsKinematic = true;
        host.Step();
        // An exact count, so a pair of two triggers must not be reported twice to the same
        // listener.
        Assert.Equal(expectedEnters, calls.Count(c => c == "a.Enter(b)"));
    }

    [Fact]
    public void Colliders_of_one_body_do_not_pair_with_each_other()
    {
        using var host = Host();
        var calls = new List<string>();
        var body = new SceneObject("body");
        body.AddComponent<Rigidbody>().IsKinematic = true;
        body.AddComponent(new TriggerLog { Calls = calls, Id = "body" });
        Box("own trigger", Vector3.Zero, trigger: true, parent: body.Transform);
        Box("own solid", Vector3.Zero, parent: body.Transform);
        // The sphere reaches from x = 0.4 to 0.8 and so overlaps both boxes, whose sides are at
        // 0.5.
        Sphere("other", new Vector3(0.6f, 0, 0), 0.2f, trigger: true);
        host.Step();
        // One Enter for each of the body's two colliders. The two boxes lie exactly on each other,
        // so a pairing within the body would add an entry naming one of them.
        Assert.Equal(["body.Enter(other)", "body.Enter(other)"], calls);
    }

    [Theory]
    // Rolled 45 degrees: the axis-aligned bounds overlap, the diamond's nearest edge stays clear.
    [InlineData(0, 0, 45, 1.1f, 1.1f, 0, false)]
    [InlineData(0, 0, 45, 1.1f, 0, 0, true)]
    // Turned on two axes: only an edge-to-edge axis separates them (0.21 apart); closer, they overlap.
    [InlineData(45, 45, 0, 0.31f, -0.96f, -1.28f, false)]
    [InlineData(45, 45, 0, 0.248f, -0.768f, -1.024f, true)]
    public void Turned_boxes_overlap_by_their_true_shape(float ex, float ey, float ez, float x, float y, float z, bool overlaps)
    {
        using var host = Host();
        var calls = new List<string>();
        var fixedBox = Box("fixed", Vector3.Zero);
        fixedBox.SceneObject.AddComponent<Rigidbody>().IsKinematic = true;
        fixedBox.SceneObject.AddComponent(new TriggerLog { Calls = calls, Id = "fixed" });
        var turned = Box("turned", new Vector3(x, y, z), trigger: true);
        turned.Transform.LocalRotation = MathEx.Euler(ex, ey, ez);
        host.Step();
        Assert.Equal(overlaps ? ["fixed.Enter(turned)"] : [], calls);
    }

    [Fact]
    public void A_failing_listener_is_logged_and_the_others_are_still_told()
    {
        using var host = Host();
        var calls = new List<string>();
        var logged = new List<LogEntry>();
        // Other test classes log in parallel on their own threads.
        int thread = Environment.CurrentManagedThreadId;
        void Listen(LogEntry e) { if (Environment.CurrentManagedThreadId == thread) logged.Add(e); }
        Log.AddListener(Listen);
        try
        {
            var (key, hand, _) = KeyAndMallet(calls);
            // The key's listener is the one told first, so its failure comes before the hand's
            // call and could have stopped it.
            key.GetComponent<TriggerLog>()!.Throw = true;
            hand.Transform.Position = Vector3.Zero;
            host.Step();
            Assert.Equal(["key.Enter(mallet)", "hand.Enter(key)"], calls);
            var entry = Assert.Single(logged, e => e.Level == LogLevel.Exception);
            Assert.Contains("OnTriggerEnter", entry.Message);
            Assert.Contains("listener failed", entry.Message);
        }
        finally { Log.RemoveListener(Listen); }
    }

    [Fact]
    public void Bodies_move_by_their_velocities_unless_kinematic()
    {
        using var host = new HeadlessHost();
        host.World.Time.FixedDeltaTime = 0.02f;
        Rigidbody Body(string name)
        {
            var body = new SceneObject(name).AddComponent<Rigidbody>();
            body.Velocity = new Vector3(0, 0, 2);
            return body;
        }
        var plain = Body("plain");
        plain.AngularVelocity = new Vector3(0, MathF.PI / 2, 0);
        var falling = Body("falling");
        falling.UseGravity = true;
        var kinematic = Body("kinematic");
        kinematic.IsKinematic = true;

        // 50 steps of 0.02 make one second, so velocities read directly as distances: 2 units
        // forward and a quarter turn.
        host.Step(50, 0.02f);
        Near(new Vector3(0, 0, 2), plain.Transform.Position);
        Near(MathEx.Right, plain.Transform.Forward); // a positive turn about y turns right
        Assert.Equal(-9.81f, falling.Velocity.Y, 3);
        // Gravity is added to the velocity before the position moves, so the fall sums 1 to 50
        // steps of speed: 9.81 * 0.02 * 0.02 * 1275 = 5.003. Moving first would give 4.807, which
        // the two decimals tell apart.
        Assert.Equal(-9.81f * (1 + 50) / 50 / 2, falling.Transform.Position.Y, 2);
        Near(Vector3.Zero, kinematic.Transform.Position);
        // A kinematic body keeps the velocity it was given; it just isn't moved by it.
        Assert.Equal(new Vector3(0, 0, 2), kinematic.Velocity);
    }
}
