/*
 * Exercises Scene.Pool together with Instantiate and Destroy. Make loads a scene that pools the
 * Spark template with a number of spares and steps it once. The tests then take copies, destroy
 * them and step the host, after which the same objects can be taken again. The Fresh behaviour on
 * each copy is the witness: it counts its Awake and Start calls, and its Spoil method changes what
 * the pool has to put back.
 */
using DosFilos.Tests.Shared;
using System.Numerics;
using DosFilos.Platform.Tests.Support;

namespace DosFilos.Platform.Tests.Scenes;

/// <summary>A pooled template's destroyed copies come back as fresh copies, and taking one allocates nothing.</summary>
public class CopyPoolTests
{
    private static readonly TextureRegion Frame0 = new(new Texture("t", 4, 4), 0, 0, 2, 2);
    private static readonly TextureRegion Frame1 = new(new Texture("t", 4, 4), 2, 0, 2, 2);

    private sealed class Fresh : Behaviour
    {
        /// <summary>
        /// The pool does not reset these fields, so they count over all the lives of one copy.
        /// </summary>
        public int Awakes, Starts;
        public bool SeenMoved;

        protected internal override void Awake() => Awakes++;

        protected internal override void Start()
        {
            Starts++;
            // The |= keeps a bad sight from any life. The label must be back in its built place by
            // the time Start runs, not just some time later.
            SeenMoved |= GameObject.Children[0].LocalPosition != new Vector3(1, 0, 0);
        }

        // What a copy's play changes, and a fresh copy must not show.
        public void Spoil()
        {
            GameObject.Name = "spoilt";
            GameObject.LocalScale = new Vector2(3);
            GameObject.Children[0].LocalPosition = new Vector3(9, 9, 0);
            GameObject.Children[0].SetActive(false);
            GameObject.GetComponent<Sprite>()!.Region = Frame1;
            GameObject.Children[0].GetComponent<TextLabel>()!.Text = "changed";
        }
    }

    /// <summary>
    /// The label is the root's only child; Fresh and the tests reach it as Children[0], so another
    /// child must come after it.
    /// </summary>
    private static Template Spark() => new("spark", root =>
    {
        root.AddComponent(new Sprite(Frame0, Vector2.One) { SortOrder = 3 });
        root.AddComponent(new Fresh());
        root.CreateChild("label", new Vector3(1, 0, 0)).AddComponent(new TextLabel("built"));
    });

    private static (HeadlessHost Host, Template T) Make(int spares)
    {
        var t = Spark();
        var host = TestHost.With(s => s.Pool(t, spares));
        host.Step();
        return (host, t);
    }

    [Fact]
    public void A_destroyed_copy_comes_back_as_built_with_a_new_creation_index_and_fresh_steps()
    {
        var (host, t) = Make(1);
        var scene = host.Scene;
        Assert.Null(scene.Find("spark")); // spares wait outside the scene
        var first = scene.Instantiate(t, new Vector3(5, 0, 0));
        host.Step();
        // Kept in a variable because the reused copy is the same object: read later,
        // first.CreationIndex would already be the new one.
        int firstIndex = first.CreationIndex;
        var fresh = first.GetComponent<Fresh>()!;
        fresh.Spoil();
        scene.Destroy(first);
        host.Step();
        Assert.DoesNotContain(first, scene.Objects);
        Assert.Empty(scene.AllOfType<Fresh>());

        var again = scene.Instantiate(t, new Vector3(7, 0, 0));
        host.Step();
        Assert.Same(first, again);
        Assert.True(again.CreationIndex > firstIndex);
        // The scene's list ends with the newest object. A reused copy is put in as if just
        // created, root first and then its label, so the label comes last.
        Assert.Equal(scene.Objects[^1], again.Children[0]);
        Assert.Equal(("spark", new Vector3(7, 0, 0), Vector2.One), (again.Name, again.Position, again.LocalScale));
        var label = again.Children[0];
        Assert.True(label.ActiveInHierarchy);
        Assert.Equal(new Vector3(1, 0, 0), label.LocalPosition);
        Assert.Equal("built", label.GetComponent<TextLabel>()!.Text);
        Assert.Equal(Frame0, again.GetComponent<Sprite>()!.Region);
        // Awake and Start have each run twice on the one behaviour, once per life, and neither
        // Start saw the label where Spoil had moved it.
        Assert.Equal((2, 2, false), (fresh.Awakes, fresh.Starts, fresh.SeenMoved));
        Assert.Empty(host.LogSink.Errors);
    }

    [Fact]
    public void More_copies_alive_than_spares_builds_more_and_keeps_them()
    {
        var (host, t) = Make(2);
        var scene = host.Scene;
        // With two spares the third copy has to be built on the spot. ToList makes the lazy query
        // run now and only once.
        var copies = Enumerable.Range(0, 3).Select(_ => scene.Instantiate(t, Vector3.Zero)).ToList();
        Assert.Equal(3, copies.Distinct().Count());
        foreach (var c in copies) scene.Destroy(c);
        host.Step();
        var again = Enumerable.Range(0, 3).Select(_ => scene.Instantiate(t, Vector3.Zero)).ToList();
        // Had the pool kept only its first two, one of these would be a new object. Sets are
        // compared because the order of return does not matter.
        Assert.Equal(copies.ToHashSet(), again.ToHashSet());
    }

    [Fact]
    public void Taking_and_returning_spares_in_play_allocates_nothing()
    {
        var (host, t) = Make(4);
        var scene = host.Scene;
        // One round first, so every path has run once.
        for (int i = 0; i < 4; i++) scene.Destroy(scene.Instantiate(t, Vector3.Zero));
        host.Step();
        long allocated = AllocationMeter.Measure(() =>
        {
            for (int round = 0; round < 10; round++)
            {
                // Each round takes as many copies as there are spares, and the step after it
                // brings them back for the next round.
                for (int i = 0; i < 4; i++) scene.Destroy(scene.Instantiate(t, new Vector3(i, 0, 0)));
                host.Step();
            }
        });
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void The_scene_s_lists_have_room_from_the_load_for_every_spare_back_at_once()
    {
        // A level may need all its spares at once only late in play: taking them must not grow a list then.
        var (host, _) = Make(6);
        var scene = host.Scene;
        // Waiting spares are not part of Count, so room for the six must show in Capacity. The
        // casts are there because only the List type exposes it.
        Assert.True(((List<SceneObject>)scene.Objects).Capacity >= scene.Objects.Count + 6);
        Assert.True(scene.Behaviours.Capacity >= scene.Behaviours.Count + 6);
        Assert.True(scene.Sprites.Capacity >= scene.Sprites.Count + 6);
        Assert.True(scene.Labels.Capacity >= scene.Labels.Count + 6);
        Assert.True(((List<Component>)scene.AllOfType<Fresh>()).Capacity >= scene.AllOfType<Fresh>().Count + 6);
    }
}
