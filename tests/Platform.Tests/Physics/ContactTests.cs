using System.Numerics;
using DosFilos.Platform.Tests.Support;

namespace DosFilos.Platform.Tests.Physics;

public class ContactTests
{
    private readonly List<string> journal = new();

    /// <summary>A note moving right along y = 0 at 1 unit per second, a detector at x = 1.</summary>
    private (HeadlessHost Host, Probe Note, Probe Detector) Track(bool noteIsTrigger = true, bool detectorIsTrigger = true)
    {
        Probe note = null!, detector = null!;
        var host = TestHost.With(s =>
        {
            var n = s.CreateObject("Note");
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
        Assert.Equal("Detector", Assert.Single(note.Triggers).Other);
        Assert.Equal("Note", Assert.Single(detector.Triggers).Other);
        Assert.Equal(note.Triggers[0].Frame, detector.Triggers[0].Frame);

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
            var o = s.CreateObject("A");
            o.AddComponent(new BoxArea(new(1, 1)) { Group = 7 });
            a = o.AddComponent(new Probe(journal, "A"));
            s.CreateObject("B").AddComponent(new BoxArea(new(1, 1)) { Group = 7 });
            s.CreateObject("C").AddComponent(new CircleArea(1));
        });
        host.Step(2);
        Assert.Equal("C", Assert.Single(a.Triggers).Other);
    }

    /// <summary>The sweep must find exactly the pairs an all-pairs test finds, for boxes and circles,
    /// moving, scaled and under moving parents, frame after frame.</summary>
    [Fact]
    public void The_sweep_finds_the_same_contacts_as_testing_every_pair()
    {
        var random = new SeededRandom(7);
        var areas = new List<(SceneObject O, Area2D A, Probe P, Vector2 Velocity)>();
        var host = TestHost.With(s =>
        {
            var track = s.CreateObject("Track");
            track.LocalScale = new(1.5f, 1);
            s.CreateObject("Mover").AddComponent(new Probe(journal, "Mover")
            {
                OnUpdate = p =>
                {
                    track.Move(new(-p.Engine.Time.DeltaTime * 2, 0, 0));
                    foreach (var (o, _, _, v) in areas) o.Move(new(v.X * p.Engine.Time.DeltaTime, v.Y * p.Engine.Time.DeltaTime, 0));
                },
            });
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
            for (int i = 0; i < areas.Count; i++)
                for (int j = i + 1; j < areas.Count; j++)
                {
                    var (a, b) = (areas[i].A, areas[j].A);
                    bool xs = a.MinX <= b.MaxX && b.MinX <= a.MaxX;
                    if (xs && a.Overlaps(b)) now.Add((i, j));
                }
            foreach (var pair in now)
                if (!overlapping.Contains(pair)) { expected[pair.Item1]++; expected[pair.Item2]++; }
            overlapping = now;
        }
        for (int i = 0; i < areas.Count; i++)
            Assert.Equal(expected[i], areas[i].P.Triggers.Count + areas[i].P.Collisions.Count);
        Assert.True(expected.Sum() > 100, "the layout should make plenty of contacts");
    }
}
