/*
 * Checks that an exception thrown by game code stays inside the call that threw it and ends up as
 * an error line in the host's log. One test makes a behaviour throw in a chosen step, the other
 * makes a button binding throw. Both build a scene through `TestHost.With`, drive it from the
 * host, then compare what the neighbours did with the errors in `LogSink`.
 */
using DosFilos.Platform.Tests.Support;

namespace DosFilos.Platform.Tests.Behaviours;

/// <summary>A fault in one piece of game code ends that call only; the rest of the frame goes on.</summary>
public class FaultTests
{
    private sealed class Faulty : Behaviour
    {
        /// <summary>
        /// The step that is to throw, compared for equality with the name each override passes to
        /// ThrowIf.
        /// </summary>
        public string Where = "";

        protected internal override void Awake() => ThrowIf("Awake");
        protected internal override void Start() => ThrowIf("Start");
        protected internal override void Update() => ThrowIf("Update");
        protected internal override void OnTriggerEnter(SceneObject other) => ThrowIf("OnTriggerEnter");

        private void ThrowIf(string step)
        {
            // An unset reference, the way the game meets one.
            if (step == Where) throw new NullReferenceException("unset reference in " + step);
        }
    }

    [Theory]
    [InlineData("Awake")]
    [InlineData("Start")]
    [InlineData("Update")]
    [InlineData("OnTriggerEnter")]
    public void An_exception_in_one_behaviour_leaves_the_others_and_the_frame_running(string where)
    {
        var journal = new List<string>();
        Probe sibling = null!, other = null!, detector = null!;
        var host = TestHost.With(s =>
        {
            var o = s.CreateObject("Faulty");
            // Added before the sibling, so in a shared step the exception comes first and could
            // cut the sibling off.
            o.AddComponent(new Faulty { Where = where });
            sibling = o.AddComponent(new Probe(journal, "Sibling"));
            o.AddComponent(new BoxArea(new(1, 1)));
            other = s.CreateObject("Other").AddComponent(new Probe(journal, "Other"));
            var d = s.CreateObject("Detector");
            d.AddComponent(new BoxArea(new(1, 1)));
            detector = d.AddComponent(new Probe(journal, "Detector"));
        });
        host.Step(3);

        Assert.Equal(3, sibling.Updates);
        Assert.Equal(3, other.Updates);
        // The two areas overlap from the start and never part, so three frames give one enter
        // contact, which reaches the sibling although Faulty threw on it.
        Assert.Single(sibling.Triggers);
        Assert.Single(detector.Triggers);
        // Each call that threw gives one error line with the stack; a frame step throws in every frame.
        var errors = host.LogSink.Errors.ToList();
        // Awake, Start and the one contact happen once in the three frames, while Update runs
        // three times.
        Assert.Equal(where == "Update" ? 3 : 1, errors.Count);
        Assert.All(errors, e =>
        {
            Assert.Contains("unset reference in " + where, e);
            Assert.Contains("Faulty.ThrowIf", e);
        });
    }

    [Fact]
    public void A_failing_button_operation_does_not_keep_the_next_binding_from_running()
    {
        var calls = new List<string>();
        var host = TestHost.With(s =>
        {
            var canvas = s.CreateObject("Canvas");
            canvas.AddComponent(new Canvas());
            var b = canvas.CreateChild("Button", new(100, 100, 0)).AddComponent(new Button(new(50, 50)));
            b.Bind("First", () => calls.Add("first"));
            // Sits between two working bindings, so the test sees both that the first ran and that
            // the last still does.
            b.Bind("Broken", () => throw new InvalidOperationException("no target"));
            b.Bind("Last", () => calls.Add("last"));
        });
        host.ClickNow("Button");
        Assert.Equal(["first", "last"], calls);
        Assert.Contains("Broken", Assert.Single(host.LogSink.Errors));
    }
}
