/*
 * Fixes the order in which the engine calls Awake, Start and Update, by comparing a journal of
 * "Name.Step" entries with the exact expected list. The `Probe` behaviours write to the journal
 * and can run extra code in a step, which lets a test activate, spawn or add something in the
 * middle of a frame. Tests clear the journal between phases, so a list covers just the frames
 * since the last clear. The second class checks that an `Update` inherited from a base type takes
 * its normal place in that order.
 */
using DosFilos.Platform.Tests.Support;

namespace DosFilos.Platform.Tests.Behaviours;

public class StepOrderTests
{
    /// <summary>
    /// Shared by the probes of one test. xUnit makes a new instance of the class for each test, so
    /// it starts empty.
    /// </summary>
    private readonly List<string> journal = new();

    [Fact]
    public void Every_awake_of_a_loaded_scene_runs_before_any_start_and_starts_before_updates()
    {
        var host = new HeadlessHost(r => r.Register("S", s =>
        {
            var a = s.CreateObject("A");
            a.AddComponent(new Probe(journal, "A"));
            a.CreateChild("B").AddComponent(new Probe(journal, "B"));
            s.CreateObject("C").AddComponent(new Probe(journal, "C"));
            var off = s.CreateObject("Off");
            off.AddComponent(new Probe(journal, "Off"));
            // Switched off while the scene is still being built, so the object is inactive when
            // the load runs the awakes and leaves no entry in the lists below.
            off.SetActive(false);
        }));

        host.Load("S");
        // Awake belongs to the load: no frame has run yet. The child B comes before C, which was
        // created after it.
        Assert.Equal(["A.Awake", "B.Awake", "C.Awake"], journal);

        journal.Clear();
        host.Step();
        // The starts form a pass of their own ahead of the updates; A.Update does not follow
        // directly on A.Start.
        Assert.Equal(["A.Start", "B.Start", "C.Start", "A.Update", "B.Update", "C.Update"], journal);

        journal.Clear();
        host.Step();
        Assert.Equal(["A.Update", "B.Update", "C.Update"], journal);
    }

    [Fact]
    public void An_object_inactive_at_load_awakes_inside_its_first_activation_and_starts_next_frame()
    {
        SceneObject late = null!;
        var host = TestHost.With(s =>
        {
            s.CreateObject("A").AddComponent(new Probe(journal, "A")
            {
                OnUpdate = p => { if (p.Engine.Time.FrameCount == 3) { late.SetActive(true); journal.Add("activated"); } },
            });
            // Created between A and Z, so its place in the update order can be told from the time
            // of its activation.
            late = s.CreateObject("Late");
            late.AddComponent(new Probe(journal, "Late"));
            late.SetActive(false);
            s.CreateObject("Z").AddComponent(new Probe(journal, "Z"));
        });
        host.Step(2);
        Assert.DoesNotContain(journal, e => e.StartsWith("Late", StringComparison.Ordinal));

        journal.Clear();
        host.Step();
        // "Late.Awake" stands before "activated", so Awake ran inside the SetActive call. Late has
        // no Update in this frame, although its place before Z had not been reached, because it
        // has not started yet.
        Assert.Equal(["A.Update", "Late.Awake", "activated", "Z.Update"], journal);

        journal.Clear();
        host.Step();
        // Start runs ahead of A's Update, then Late updates in its creation place between A and Z
        // and not at the end.
        Assert.Equal(["Late.Start", "A.Update", "Late.Update", "Z.Update"], journal);
    }

    [Fact]
    public void Start_runs_once_even_when_the_object_is_switched_off_and_on_before_and_after_it()
    {
        SceneObject o = null!;
        var host = TestHost.With(s =>
        {
            o = s.CreateObject("O");
            o.AddComponent(new Probe(journal, "O"));
        });
        o.SetActive(false);
        host.Step();
        // The load had already run Awake; an object that is off in the frame gets neither Start
        // nor Update.
        Assert.Equal(["O.Awake"], journal);

        o.SetActive(true);
        host.Step();
        o.SetActive(false);
        o.SetActive(true);
        host.Step();
        // Two frames with the object on give one Start and two Updates, so going off and on
        // between them did not ask for a second Start.
        Assert.Equal(["O.Awake", "O.Start", "O.Update", "O.Update"], journal);
    }

    [Fact]
    public void A_template_copy_awakes_only_once_the_whole_copy_is_built_so_its_parts_find_each_other()
    {
        SceneObject? seenChild = null;
        var template = new Template("Note", root =>
        {
            // The probe is added before the child exists. If Awake ran as soon as a component was
            // added, FindChild would find nothing here.
            root.AddComponent(new Probe(journal, "Root") { OnAwake = p => seenChild = p.GameObject.FindChild("Square") });
            root.CreateChild("Square").AddComponent(new Probe(journal, "Square"));
        });
        var host = TestHost.With(s => s.CreateObject("Spawner").AddComponent(new Probe(journal, "Spawner")
        {
            OnUpdate = p => { if (p.Engine.Time.FrameCount == 1) p.Scene.Instantiate(template, new(3, 4, 0)); },
        }));
        host.Step();

        // The copy awakes inside the Instantiate call in Spawner's Update, root before child, and
        // has no Start in the frame that made it.
        Assert.Equal(["Spawner.Awake", "Spawner.Start", "Spawner.Update", "Root.Awake", "Square.Awake"], journal);
        Assert.NotNull(seenChild);
        // The copy is found under the template's name.
        var copy = host.Scene.Find("Note")!;
        Assert.Equal(new System.Numerics.Vector3(3, 4, 0), copy.Position);
    }

    [Fact]
    public void A_component_added_by_an_awake_comes_to_life_once()
    {
        var host = TestHost.With(s => s.CreateObject("O").AddComponent(new Probe(journal, "First")
        {
            OnAwake = p => p.GameObject.AddComponent(new Probe(journal, "Added")),
        }));
        host.Step();
        // "Added" joins while its object is awaking and still gets one Awake, then starts and
        // updates in the same frame as the component that added it.
        Assert.Equal(["First.Awake", "Added.Awake", "First.Start", "Added.Start", "First.Update", "Added.Update"], journal);
    }
}

/// <summary>Frame steps written by a base type run, in the order the behaviours were added, among behaviours that have none.</summary>
public class InheritedStepTests
{
    private abstract class Stepping : Behaviour
    {
        /// <summary>
        /// Must be set in the object initializer, since Update writes to it without a check.
        /// </summary>
        public List<string> Journal = null!;

        protected internal override void Update() => Journal.Add(GameObject.Name);
    }

    /// <summary>
    /// Declares no step itself, so its Update can only be found through the base type.
    /// </summary>
    private sealed class Derived : Stepping;

    /// <summary>
    /// Overrides a contact step but not Update; it stands between two stepping behaviours to show
    /// that it neither adds an entry nor shifts the order.
    /// </summary>
    private sealed class Silent : Behaviour
    {
        public int Contacts;

        protected internal override void OnTriggerEnter(SceneObject other) => Contacts++;
    }

    [Fact]
    public void A_derived_behaviour_gets_its_base_types_frame_step_in_adding_order()
    {
        var journal = new List<string>();
        Silent silent = null!;
        var host = TestHost.With(s =>
        {
            s.CreateObject("A").AddComponent(new Derived { Journal = journal });
            silent = s.CreateObject("Quiet").AddComponent(new Silent());
            s.CreateObject("B").AddComponent(new Derived { Journal = journal });
        });
        host.Step(2);
        Assert.Equal(["A", "B", "A", "B"], journal);

        host.Scene.CreateObject("C").AddComponent(new Derived { Journal = journal });
        // Asked for between frames, the destroy takes effect at the end of the next one, so A
        // still writes in the first of the two frames and is missing from the second.
        host.Scene.Destroy(host.Scene.Find("A")!);
        journal.Clear();
        host.Step(2);
        Assert.Equal(["A", "B", "C", "B", "C"], journal);
        // The scene has no box areas, so there is nothing to touch.
        Assert.Equal(0, silent.Contacts);
    }
}
