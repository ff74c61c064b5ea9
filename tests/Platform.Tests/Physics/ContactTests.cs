/*
 * Runs small scenes on a headless host and checks which contacts the areas hand to the probes on
 * their objects. The short tests place two or three areas and pin single rules: one contact per
 * side when an overlap starts, trigger or collision, groups, and order on equal left edges. The
 * two long tests step a seeded random layout and, after every frame, work out the expected
 * contacts by trying all pairs. They carry the set of overlapping pairs from one frame to the
 * next, so that a pair counts when it starts to overlap and not while it lasts.
 */
using System.Numerics;
using DosFilos.Platform.Tests.Support;

namespace DosFilos.Platform.Tests.Physics;

public class ContactTests
{
    /// <summary>
    /// Probes need a journal to write to, but the tests here read the probes' own lists or
    /// callbacks instead. xUnit makes a new instance of the class for each test case, so nothing
    /// carries over.
    /// </summary>
    private readonly List<string> journal = new();

    /// <summary>A note moving right along y = 0 at 1 unit per second, a detector at x = 1.</summary>
    private (HeadlessHost Host, Probe Note, Probe Detector) Track(bool noteIsTrigger = true, bool detectorIsTrigger = true)
    {
        // Filled in by the build callback, which has to run before With returns: the tuple at the
        // end copies the values these variables hold by then.
        Probe note = null!, detector = null!;
        var host = TestHost.With(s =>
        {
            var n = s.CreateObject("Note");
            // Both boxes are 0.2 wide, so their half widths add up to 0.2 and they overlap while
            // the note's x is within 0.2 of the detector's x of 1.
            n.AddComponent(new BoxArea(new(0.2f, 0.2f)) { IsTrigger = noteIsTrigger });
            note = n.AddComponent(new Probe(journal, "Note") { OnUpdate = p => p.GameObject.Move(new(p.Engine.Time.DeltaTime, 0, 0)) });
            var d = s.CreateObject("Detector");
            d.Position = new(1, 0, 0);
            d.AddComponent(new BoxArea(new(0.2f, 1)) { IsTrigger = detectorIsTrigger });
            detector = d.AddComponent(new Probe(journal, "Detector"));
        });
        return (host, note, detector);
    }

    [Fact]
    public void Each_side_gets_one_contact_per_overlap_start_and_another_when_it_starts_again()
    {
        var (host, note, detector) = Track();
        host.Step(150); // passes through the detector between x = 0.8 and 1.2
        // Assert.Single both checks that there is exactly one contact and returns it, so a contact
        // repeated in each overlapping frame would fail here.
        Assert.Equal("Detector", Assert.Single(note.Triggers).Other);
        Assert.Equal("Note", Assert.Single(detector.Triggers).Other);
        Assert.Equal(note.Triggers[0].Frame, detector.Triggers[0].Frame);

        // The note has left the detector by now, so putting it back starts a second overlap. It
        // moves on during the five steps but stays inside, hence one more contact and not five.
        note.GameObject.Position = new(1, 0, 0);
        host.Step(5);
        Assert.Equal(2, note.Triggers.Count);
    }

    [Theory]
    [InlineData(true, true, "trigger")]
    [InlineData(true, false, "trigger")]
    [InlineData(false, true, "trigger")]
    [InlineData(false, false, "collision")]
    public void A_contact_is_a_trigger_if_either_area_is_one_and_a_collision_if_both_are_solid(bool noteTrigger, bool detectorTrigger, string kind)
    {
        var (host, note, detector) = Track(noteTrigger, detectorTrigger);
        host.Step(150);
        // The two counts add up to 1 in every row, so each case also checks that the other list
        // stays empty.
        int expectedTriggers = kind == "trigger" ? 1 : 0;
        Assert.Equal(expectedTriggers, note.Triggers.Count);
        Assert.Equal(expectedTriggers, detector.Triggers.Count);
        Assert.Equal(1 - expectedTriggers, note.Collisions.Count);
        Assert.Equal(1 - expectedTriggers, detector.Collisions.Count);
    }

    [Theory]
    [InlineData(false)] // off in one frame, back on in a later one
    [InlineData(true)]  // off and on again within one frame
    public void A_detector_switched_on_while_a_note_overlaps_it_gives_a_new_contact(bool sameFrame)
    {
        // Neither object is given a position or moves, so the overlap can end only through the
        // detector being switched off.
        Probe note = null!, detector = null!;
        var host = TestHost.With(s =>
        {
            var n = s.CreateObject("Note");
            n.AddComponent(new BoxArea(new(1, 1)));
            note = n.AddComponent(new Probe(journal, "Note"));
            var d = s.CreateObject("Detector");
            d.AddComponent(new CircleArea(0.5f));
            detector = d.AddComponent(new Probe(journal, "Detector"));
        });
        host.Step(3);
        Assert.Single(note.Triggers);

        detector.GameObject.SetActive(false);
        // In the same-frame case no step runs while the detector is off. Comparing the overlaps of
        // one frame with those of the next would then see no change, so the switching itself has
        // to end the old overlap.
        if (!sameFrame) host.Step(3);
        Assert.Single(note.Triggers); // an inactive detector takes part in nothing
        detector.GameObject.SetActive(true);
        host.Step(3);

        Assert.Equal(2, note.Triggers.Count);
        Assert.Equal(2, detector.Triggers.Count);
    }

    [Fact]
    public void Destroyed_objects_take_part_in_nothing_after_their_frame()
    {
        var (host, note, detector) = Track();
        // Asked for before the first step, while the note is still far short of x = 0.8. The
        // detector is gone by the time the note gets there.
        host.Scene.Destroy(detector.GameObject);
        host.Step(150);
        Assert.Empty(note.Triggers);
    }

    [Fact]
    public void Areas_of_one_group_never_meet_each_other()
    {
        Probe a = null!;
        var host = TestHost.With(s =>
        {
            // A, B and C lie on the same place, so only the group can keep B out. C has no group
            // set and must still meet A, which shows that a group shuts out its own members and
            // not everyone else.
            var o = s.CreateObject("A");
            o.AddComponent(new BoxArea(new(1, 1)) { Group = 7 });
            a = o.AddComponent(new Probe(journal, "A"));
            s.CreateObject("B").AddComponent(new BoxArea(new(1, 1)) { Group = 7 });
            s.CreateObject("C").AddComponent(new CircleArea(1));
        });
        host.Step(2);
        Assert.Equal("C", Assert.Single(a.Triggers).Other);
    }

    /// <summary>A detector moved onto another's place, their left edges equal: a note reaching both in one frame meets
    /// the one that was there first before the one that came, whichever was made first.</summary>
    [Fact]
    public void Areas_whose_left_edges_are_equal_keep_the_order_they_had_before_they_met()
    {
        Probe note = null!;
        SceneObject moved = null!;
        var host = TestHost.With(s =>
        {
            var n = s.CreateObject("Note");
            n.Position = new(-3, 0, 0);
            n.AddComponent(new BoxArea(new(0.2f, 0.2f)));
            note = n.AddComponent(new Probe(journal, "Note") { OnUpdate = p => p.GameObject.Move(new(p.Engine.Time.DeltaTime, 0, 0)) });
            // Moved is made before There, so an order by creation would put it first and fail the
            // test. Neither of the two has a probe; the note's list is the only record of the
            // order.
            moved = s.CreateObject("Moved");
            moved.Position = new(2, 0, 0);
            moved.AddComponent(new BoxArea(new(0.2f, 1)));
            var there = s.CreateObject("There");
            there.Position = new(-1, 0, 0);
            there.AddComponent(new BoxArea(new(0.2f, 1)));
        });
        // These steps let the two detectors be seen apart, with left edges at 1.9 and -1.1. Only
        // then does the move make both edges -1.1, and the earlier order has to settle the tie.
        host.Step(3);
        moved.Position = new(-1, 0, 0);
        // The note starts at x = -3 and touches both detectors when its right edge reaches -1.1,
        // at about x = -1.2, so both contacts fall in one frame.
        host.Step(300);
        Assert.Equal(["There", "Moved"], note.Triggers.Select(t => t.Other));
        Assert.Equal(note.Triggers[0].Frame, note.Triggers[1].Frame);
    }

    /// <summary>The sweep must find exactly the pairs an all-pairs test finds, for boxes and circles,
    /// moving, scaled and under moving parents, frame after frame.</summary>
    [Fact]
    public void The_sweep_finds_the_same_contacts_as_testing_every_pair()
    {
        // The fixed seed gives the same layout on every run, so a failure can be repeated. A box
        // draws two sizes and a circle one, so a change to the loop below shifts all later values.
        var random = new SeededRandom(7);
        // The index in this list identifies an area in the reference below: pairs are stored as
        // (i, j) with i < j, and expected[i] belongs to areas[i].
        var areas = new List<(SceneObject O, Area2D A, Probe P, Vector2 Velocity)>();
        var host = TestHost.With(s =>
        {
            var track = s.CreateObject("Track");
            track.LocalScale = new(1.5f, 1);
            // One object moves everything. Its callback reads the list when a frame runs, so it
            // may be made before the areas are.
            s.CreateObject("Mover").AddComponent(new Probe(journal, "Mover")
            {
                OnUpdate = p =>
                {
                    track.Move(new(-p.Engine.Time.DeltaTime * 2, 0, 0));
                    foreach (var (o, _, _, v) in areas) o.Move(new(v.X * p.Engine.Time.DeltaTime, v.Y * p.Engine.Time.DeltaTime, 0));
                },
            });
            // Parent, shape and trigger go by i modulo 3, 2 and 5, so their mix repeats every 30
            // areas and each combination turns up among the 120. For example, n0 is a solid box
            // under the track and n1 a trigger circle outside it.
            for (int i = 0; i < 120; i++)
            {
                var o = i % 3 == 0 ? track.CreateChild("n" + i) : s.CreateObject("n" + i);
                o.Position = new(random.Value() * 20 - 10, random.Value() * 6 - 3, 0);
                Area2D area = i % 2 == 0 ? new BoxArea(new(0.2f + random.Value(), 0.2f + random.Value())) : new CircleArea(0.1f + random.Value() * 0.5f);
                area.IsTrigger = i % 5 != 0;
                o.AddComponent(area);
                var probe = o.AddComponent(new Probe(journal, o.Name));
                areas.Add((o, area, probe, new Vector2(random.Value() * 4 - 2, random.Value() * 2 - 1)));
            }
        });

        // Starts empty, so pairs that already overlap in the first frame count as starting there.
        var overlapping = new HashSet<(int, int)>();
        var expected = new int[areas.Count];
        for (int frame = 0; frame < 200; frame++)
        {
            host.Step();
            // Reference: every pair, overlapping now and not last frame.
            var now = new HashSet<(int, int)>();
            for (int i = 0; i < areas.Count; i++)
            {
                areas[i].A.ComputeBounds();
            }
            // All bounds were refreshed in the loop before, because a pair reads both sides and
            // areas[j] would otherwise still have old ones.
            for (int i = 0; i < areas.Count; i++)
                for (int j = i + 1; j < areas.Count; j++)
                {
                    var (a, b) = (areas[i].A, areas[j].A);
                    // Both comparisons include equality, so areas whose edges just touch in x go
                    // on to the shape test.
                    bool xs = a.MinX <= b.MaxX && b.MinX <= a.MaxX;
                    if (xs && a.Overlaps(b)) now.Add((i, j));
                }
            // Counts the start for both sides. A pair that overlaps in frames 5 to 9 and again
            // from 12 adds 2 to each of its areas.
            foreach (var pair in now)
                if (!overlapping.Contains(pair)) { expected[pair.Item1]++; expected[pair.Item2]++; }
            overlapping = now;
        }
        // The reference ignores the kind of contact, so both lists are added up: a pair of solid
        // areas lands in Collisions, the other pairs in Triggers.
        for (int i = 0; i < areas.Count; i++)
            Assert.Equal(expected[i], areas[i].P.Triggers.Count + areas[i].P.Collisions.Count);
        // Without this, a layout in which nothing meets would pass. Each start is counted on both
        // sides, so the bound asks for more than 50 starts.
        Assert.True(expected.Sum() > 100, "the layout should make plenty of contacts");
    }

    /// <summary>
    /// Many areas in one group under one parent ride as a set (the notes of a track). Whatever the track and its
    /// notes do — the track moves, is scaled and for a while turned; notes move along it, switch off and on,
    /// leave the group, are destroyed — the contacts must be those an all-pairs test finds, delivered in the same
    /// frames and left to right: by the left edge of each pair's leftmost area, then of the other.
    /// </summary>
    [Fact]
    public void Riders_of_one_track_meet_what_testing_every_pair_meets_in_order_from_left_to_right()
    {
        var random = new SeededRandom(11);
        var areas = new List<Area2D>();
        // Filled by the probes while a step runs, in the order of delivery, which is part of what
        // is checked.
        var delivered = new List<(long Frame, string To, string Other)>();
        var leavers = new HashSet<string>();
        SceneObject track = null!;
        var notes = new List<SceneObject>();
        var loose = new List<(SceneObject O, Vector2 Velocity)>();
        // Names stand for objects in the comparison, so each watched object needs a name of its
        // own. A note with two areas has one probe, and contacts of either area are logged under
        // the note's name.
        void Watch(SceneObject o) => o.AddComponent(new Probe(journal, o.Name)
        {
            OnTrigger = (p, other) => delivered.Add((p.Engine.Time.FrameCount, p.GameObject.Name, other.Name)),
        });
        var host = TestHost.With(s =>
        {
            track = s.CreateObject("Track");
            track.Position = new(6, 0, 0);
            for (int i = 0; i < 80; i++)
            {
                var note = track.CreateChild("note" + i, new(i * 0.37f + random.Value() * 0.2f, random.Value() * 4 - 2, 0));
                Area2D area = i % 4 == 3 ? new CircleArea(0.1f + random.Value() * 0.3f) : new BoxArea(new(0.1f + random.Value() * 0.4f, 0.3f + random.Value()));
                area.Group = 7;
                areas.Add(note.AddComponent(area));
                // Some notes carry a second area below the first, as a note's miss area rides under it.
                if (i % 3 == 0) areas.Add(note.AddComponent(new BoxArea(new(0.2f, 0.5f)) { Group = 7, Offset = new(random.Value() - 0.5f, -2.5f) }));
                Watch(note);
                notes.Add(note);
            }
            // Not riders: a child of the track outside the group, an area of the group outside the track, and loose movers.
            var outsider = track.CreateChild("outsider", new(9, 1, 0));
            areas.Add(outsider.AddComponent(new BoxArea(new(0.5f, 0.5f))));
            Watch(outsider);
            var sameGroup = s.CreateObject("sameGroup");
            sameGroup.Position = new(2, 0, 0);
            areas.Add(sameGroup.AddComponent(new BoxArea(new(2, 6)) { Group = 7 }));
            Watch(sameGroup);
            for (int i = 0; i < 25; i++)
            {
                var o = s.CreateObject("loose" + i);
                o.Position = new(random.Value() * 24 - 12, random.Value() * 6 - 3, 0);
                // The type argument is needed: a BoxArea and a CircleArea in one conditional
                // expression have no common type unless the target gives it.
                areas.Add(o.AddComponent<Area2D>(i % 2 == 0 ? new BoxArea(new(0.2f + random.Value(), 0.2f + random.Value())) : new CircleArea(0.1f + random.Value() * 0.5f)));
                Watch(o);
                loose.Add((o, new Vector2(random.Value() * 2 - 1, random.Value() - 0.5f)));
            }
            s.CreateObject("Mover").AddComponent(new Probe(journal, "Mover")
            {
                OnUpdate = p =>
                {
                    long f = p.Engine.Time.FrameCount;
                    float dt = p.Engine.Time.DeltaTime;
                    track.Move(new(-dt * 8, 0, 0));
                    if (f == 60) track.LocalScale = new(1.4f, 0.8f);
                    if (f == 110) track.Rotation = 25;
                    if (f == 130) track.Rotation = 0;
                    // The negative scale mirrors the track, so the notes' order from left to right
                    // is reversed, and each area's left edge has to be worked out anew.
                    if (f == 150) track.LocalScale = new(-1, 1);
                    foreach (var (o, v) in loose) o.Move(new(v.X * dt, v.Y * dt, 0));
                    // 7 and 80 share no factor, so 80 frames in a row pick each note once. At
                    // frame 23k the pick is note k, since 161k leaves k when divided by 80, so the
                    // destroys take note1, note2 and so on.
                    var n = notes[(int)(f * 7 % notes.Count)];
                    if (f % 5 == 0 && !n.IsDestroyPending) n.LocalPosition += new Vector3(random.Value() - 0.5f, random.Value() - 0.5f, 0);
                    if (f % 9 == 0 && !n.IsDestroyPending) n.SetActive(!n.ActiveSelf);
                    // Note 41 has a single area, since 41 is not divisible by 3, so changing the
                    // one GetComponent returns takes the whole note out of the group. The destroys
                    // do not reach notes 41 and 42 within this run.
                    if (f == 40)
                    {
                        // One note leaves the group, onto the next note's place: now they meet.
                        notes[41].GetComponent<Area2D>()!.Group = 0;
                        notes[41].LocalPosition = notes[42].LocalPosition;
                    }
                    // Destroyed notes stay in the list and are picked again later, which is why
                    // each change to n first checks that it is not pending.
                    if (f % 23 == 0 && !n.IsDestroyPending)
                    {
                        p.Destroy(n);
                        leavers.Add(n.Name);
                    }
                },
            });
        });

        var overlapping = new HashSet<(Area2D, Area2D)>();
        var expected = new List<(long Frame, string To, string Other)>();
        for (int frame = 0; frame < 300; frame++)
        {
            // Both are filled during the step, so they are emptied before it and hold one frame's
            // entries when the reference reads them.
            delivered.Clear();
            leavers.Clear();
            host.Step();
            long now = host.Engine.Time.FrameCount;
            // Reference: every pair of live areas, overlapping now; objects destroyed in this frame are left out of both sides.
            var live = areas.Where(a => a.GameObject.ActiveInHierarchy && !leavers.Contains(a.GameObject.Name)).ToList();
            // The left edges decide the order within a pair and the sort below, so they must be
            // fresh for all live areas first. An area that is switched off is missing here, so its
            // pairs count as new when it returns.
            foreach (var a in live) a.ComputeBounds();
            var current = new HashSet<(Area2D, Area2D)>();
            var starting = new List<(Area2D First, Area2D Second)>();
            for (int i = 0; i < live.Count; i++)
                for (int j = i + 1; j < live.Count; j++)
                {
                    // Puts the area with the smaller left edge first. With that settled, b.MinX >
                    // a.MaxX alone tells that the two are apart in x.
                    var (a, b) = live[i].MinX <= live[j].MinX ? (live[i], live[j]) : (live[j], live[i]);
                    // Group 0 means no group: two areas with 0 are tested, two with 7 are skipped.
                    if (a.Group != 0 && a.Group == b.Group) continue;
                    if (a.GameObject == b.GameObject) continue;
                    if (b.MinX > a.MaxX || !a.Overlaps(b)) continue;
                    current.Add((a, b));
                    // Looks up both orders, because a pair may have changed sides since the last
                    // frame, as when the track is mirrored, without ever parting.
                    if (!overlapping.Contains((a, b)) && !overlapping.Contains((b, a))) starting.Add((a, b));
                }
            overlapping = current;
            // Starts with left edges (1, 3), (1, 2) and (0, 5) come out as (0, 5), (1, 2), (1, 3).
            // In each, the left area is told first.
            foreach (var (a, b) in starting.OrderBy(p => p.First.MinX).ThenBy(p => p.Second.MinX))
            {
                expected.Add((now, a.GameObject.Name, b.GameObject.Name));
                expected.Add((now, b.GameObject.Name, a.GameObject.Name));
            }
            var actual = delivered.Where(d => !leavers.Contains(d.To) && !leavers.Contains(d.Other)).ToList();
            // The expected list grows over the whole run, and this frame's entries are its last
            // two per start. With 10 entries and 3 starts, 4 are skipped and 6 compared, order and
            // frame number included.
            Assert.Equal(expected.Skip(expected.Count - 2 * starting.Count), actual);
        }
        Assert.True(expected.Count > 150, $"the layout should make plenty of contacts, made {expected.Count}");
        // All notes but note 41 stay in group 7 and cannot meet one another, so a contact between
        // two notes shows that leaving the group took effect.
        Assert.Contains(expected, e => e.To.StartsWith("note") && e.Other.StartsWith("note"));
    }
}
