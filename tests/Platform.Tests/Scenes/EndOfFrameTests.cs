/*
 * Pins down what still runs in a frame after a destroy or a scene load was asked for, and what has
 * changed once the frame is over. Probes write their calls to a shared journal as name and event,
 * and their OnUpdate callbacks make the request in a chosen frame. The tests then step the host
 * and read the journal and the scene's lists. Objects made after the asking one matter, because
 * they show whether the rest of the frame still runs as before.
 */
using DosFilos.Platform.Tests.Support;

namespace DosFilos.Platform.Tests.Scenes;

/// <summary>Destroys and scene loads are asked for in the middle of a frame and take effect at its end.</summary>
public class EndOfFrameTests
{
    private readonly List<string> journal = new();

    [Fact]
    public void A_destroyed_object_takes_part_until_the_frame_ends_then_leaves_with_its_descendants()
    {
        SceneObject victim = null!;
        bool foundLater = false;
        var host = TestHost.With(s =>
        {
            // Made first, so that its update comes before those of the victim and the looker. Both
            // then run after the destroy was asked for, in the same frame.
            s.CreateObject("Killer").AddComponent(new Probe(journal, "Killer")
            {
                OnUpdate = p => { if (p.Updates == 2) p.Destroy(victim); },
            });
            victim = s.CreateObject("Victim");
            victim.Tag = "NotaRoja";
            victim.AddComponent(new Probe(journal, "Victim"));
            victim.CreateChild("Square").AddComponent(new Probe(journal, "Square"));
            s.CreateObject("Looker").AddComponent(new Probe(journal, "Looker")
            {
                OnUpdate = p => { if (p.Updates == 2) foundLater = p.Scene.FindWithTag("NotaRoja") is not null; },
            });
        });
        host.Step(2);

        Assert.True(foundLater);
        // One update from each of the two frames: the second one happened although the destroy had
        // already been asked for.
        Assert.Equal(2, journal.Count(e => e == "Victim.Update"));
        Assert.Equal(2, journal.Count(e => e == "Square.Update"));
        Assert.True(victim.IsDestroyed);
        // Square was not destroyed by name; it is gone because its parent is.
        Assert.Null(host.Scene.Find("Square"));
        Assert.Null(host.Scene.FindWithTag("NotaRoja"));

        host.Step();
        Assert.Equal(2, journal.Count(e => e == "Victim.Update"));
    }

    [Fact]
    public void A_copy_and_an_object_destroyed_in_one_frame_leave_every_list_and_a_copy_taken_back_joins_them_once()
    {
        // Has components on the root and on a child, so leaving and joining the lists is checked
        // for descendants too.
        var template = new Template("Copy", root =>
        {
            root.AddComponent(new Probe(journal, "Copy"));
            root.AddComponent(new BoxArea(new(1, 1)));
            root.CreateChild("Face").AddComponent(new Sprite(SpriteShape.Rectangle, new(1, 1), Color.White));
        });
        SceneObject copy = null!, plain = null!;
        var host = TestHost.With(s =>
        {
            // The one spare is pooled before the copy is taken, so the copy below comes from the
            // pool and returns there.
            s.Pool(template, 1);
            copy = s.Instantiate(template, default);
            plain = s.CreateObject("Plain");
            plain.AddComponent(new TextLabel("x"));
            plain.CreateChild("Ring").AddComponent(new CircleArea(1));
            // Survives the destroys, which shows that the label list loses the right entry and is
            // not just emptied.
            s.CreateObject("Stays").AddComponent(new TextLabel("y"));
        });
        host.Step();
        host.Scene.Destroy(copy);
        host.Scene.Destroy(plain);
        host.Step();

        var scene = host.Scene;
        Assert.Empty(scene.AllOfType<Probe>());
        Assert.Empty(scene.AllOfType<BoxArea>());
        Assert.Empty(scene.AllOfType<CircleArea>());
        Assert.Equal(["y"], scene.AllOfType<TextLabel>().Select(l => ((TextLabel)l).Text));
        Assert.Empty(scene.Areas);
        Assert.Empty(scene.Sprites);
        Assert.Single(scene.Labels);
        Assert.Empty(scene.Updating);
        Assert.DoesNotContain(scene.Objects, o => o.IsDestroyed);

        // Takes the returned copy out again. An entry left behind earlier, or a second joining,
        // would make two and fail the checks for a single one.
        scene.Instantiate(template, default);
        host.Step();
        Assert.Single(scene.AllOfType<Probe>());
        Assert.Single(scene.Areas);
        Assert.Single(scene.Sprites);
        Assert.Single(scene.Updating);
    }

    [Fact]
    public void A_copy_destroyed_in_the_frame_it_was_made_never_starts()
    {
        var template = new Template("Copy", root => root.AddComponent(new Probe(journal, "Copy")));
        // The copy is made and destroyed within one update, before it has had a frame of its own.
        // Three steps leave time for a late Start to show up.
        var host = TestHost.With(s => s.CreateObject("Maker").AddComponent(new Probe(journal, "Maker")
        {
            OnUpdate = p => { if (p.Updates == 1) p.Destroy(p.Scene.Instantiate(template, default)); },
        }));
        host.Step(3);
        Assert.Equal(["Copy.Awake"], journal.Where(e => e.StartsWith("Copy", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_scene_load_takes_effect_at_the_end_of_the_frame_and_keeps_time_scale_and_frame_rate()
    {
        // Registers both scenes itself, since the load needs a second one to go to.
        var host = new HeadlessHost(r =>
        {
            r.Register("S", s =>
            {
                s.CreateObject("Loader").AddComponent(new Probe(journal, "Loader")
                {
                    OnUpdate = p =>
                    {
                        if (p.Updates != 2) return;
                        p.LoadScene("Next");
                        // Set after the load was asked for but while the old scene still runs, so
                        // these values must outlive the change of scene.
                        p.Engine.Time.TimeScale = 0.3f;
                        p.Engine.Time.TargetFrameRate = 100;
                    },
                });
                s.CreateObject("After").AddComponent(new Probe(journal, "After"));
            });
            r.Register("Next", s => s.CreateObject("New").AddComponent(new Probe(journal, "New")));
        });
        host.Load("S");
        // Kept because host.Scene gives the new scene after the load, and the old objects are
        // still to be checked.
        var first = host.Scene;
        host.Step();
        // Drops the first frame's entries, so the next check sees the loading frame alone.
        journal.Clear();

        host.Step();
        // The rest of the frame ran in the old scene; the new one was built and awoken at its end.
        Assert.Equal(["Loader.Update", "After.Update", "New.Awake"], journal);
        Assert.Equal("Next", host.Scene.Name);
        Assert.All(first.Objects, o => Assert.True(o.IsDestroyed));
        Assert.Equal(0.3f, host.Engine.Time.TimeScale);
        Assert.Equal(100, host.Engine.Time.TargetFrameRate);

        journal.Clear();
        host.Step();
        // Start waits for the new scene's first frame, and Awake is not repeated there.
        Assert.Equal(["New.Start", "New.Update"], journal);
    }

    [Fact]
    public void Loading_an_unknown_scene_writes_an_error_line_and_changes_nothing()
    {
        var host = TestHost.With(s => s.CreateObject("O").AddComponent(new Probe(journal, "O")
        {
            OnUpdate = p => p.LoadScene("Nivel 11"),
        }));
        var scene = host.Scene;
        // One step only: the probe asks for the load in each update, and the check below expects a
        // single error line.
        host.Step();
        Assert.Same(scene, host.Scene);
        Assert.Single(host.LogSink.Errors);
    }
}
