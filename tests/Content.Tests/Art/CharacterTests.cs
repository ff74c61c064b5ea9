/*
 * Checks that the 27 characters look different from each other and that their clips play correctly
 * through the level, preview and reveal objects. The first tests compare pixels and clip
 * references in the art alone. The others put an object into an ArtTestScene, step the headless
 * host and look at the animator or sprite afterwards. The art is built once and shared by the
 * tests, while each playing test makes its own scene.
 */
using DosFilos.Content.Art;
using DosFilos.Platform;

namespace DosFilos.Content.Tests.Art;

public class CharacterTests
{
    private static readonly GameArt art = GameArt.Build();

    public static TheoryData<int> Numbers()
    {
        var data = new TheoryData<int>();
        for (int n = 1; n <= 27; n++) data.Add(n);
        return data;
    }

    /// <summary>Share of pixels where two pictures of one size differ clearly (a channel off by more than 48 of 255).</summary>
    internal static double Difference(TextureRegion a, TextureRegion b, bool alphaOnly = false)
    {
        // One pair of loops walks both pictures, so their sizes must match.
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        int differing = 0;
        for (int y = 0; y < a.Height; y++)
            for (int x = 0; x < a.Width; x++)
            {
                // Each picture gets its own index because the two may lie on different pages, with
                // different widths and offsets.
                int i = ((a.Y + y) * a.Texture.Width + a.X + x) * 4, j = ((b.Y + y) * b.Texture.Width + b.X + x) * 4;
                // Starting at channel 3 leaves only alpha, which compares outlines and ignores
                // colour.
                for (int k = alphaOnly ? 3 : 0; k < 4; k++)
                    if (Math.Abs(a.Texture.Pixels[i + k] - b.Texture.Pixels[j + k]) > 48)
                    {
                        differing++;
                        // Leaving at the first differing channel counts a pixel once at most,
                        // which keeps the share between 0 and 1.
                        break;
                    }
            }
        return differing / (double)(a.Width * a.Height);
    }

    [Fact]
    public void No_two_characters_look_alike_in_colour_or_in_outline()
    {
        // In the same pose, two designs that differ only by a tint or a small prop would differ in far
        // fewer pixels than these thresholds; every real pair of the 27 is well above them.
        const double minPicture = 0.06, minOutline = 0.025;
        var all = art.Characters.All;
        // Pairs are collected instead of failing at the first, so one run names all that are too
        // close.
        var tooClose = new List<string>();
        // j starts after i, so each pair is compared once and none with itself: 27 characters make
        // 351 pairs.
        for (int i = 0; i < all.Count; i++)
            for (int j = i + 1; j < all.Count; j++)
            {
                double picture = Difference(all[i].Idle.Frames[0], all[j].Idle.Frames[0]);
                double outline = Difference(all[i].Idle.Frames[0], all[j].Idle.Frames[0], alphaOnly: true);
                // Falling below either limit is enough: a recoloured copy has a different picture
                // but the same outline, and is still rejected.
                if (picture < minPicture || outline < minOutline)
                    tooClose.Add($"{all[i].Number} and {all[j].Number}: {picture:P1} of pixels, {outline:P1} of outline");
            }
        Assert.True(tooClose.Count == 0, string.Join("; ", tooClose));
    }

    [Fact]
    public void Every_override_set_swaps_every_clip_of_the_level_controller_for_that_characters_own()
    {
        var baseClips = art.Characters.LevelController.Clips.ToList();
        Assert.Equal(2, baseClips.Count);
        // Compares by reference and lives across all sets, so the 27 sets must bring 54 separate
        // clip objects, even if two had equal content.
        var seen = new HashSet<AnimationClip>(ReferenceEqualityComparer.Instance);
        for (int n = 1; n <= 27; n++)
        {
            var set = art.Characters.OverrideSet(n);
            Assert.Equal($"char{n}", set.Name);
            // Character numbers start at 1 and list positions at 0, hence n - 1.
            Assert.Same(set, art.Characters.OverrideSets[n - 1]);
            foreach (var clip in baseClips)
            {
                Assert.True(set.Replacements.TryGetValue(clip, out var replacement), $"char{n} leaves {clip.Name} alone");
                Assert.NotSame(clip, replacement);
                Assert.True(seen.Add(replacement!), $"char{n} reuses another set's clip {replacement!.Name}");
            }
            Assert.Same(art.Characters.Get(n).Idle, set.Replacements[art.Characters.BaseIdle]);
            Assert.Same(art.Characters.Get(n).Attack, set.Replacements[art.Characters.BaseAttack]);
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(10)]
    [InlineData(20)]
    [InlineData(27)]
    public void Applying_the_set_every_frame_keeps_the_clip_running_and_Ataca_slashes_then_idles(int n)
    {
        var t = new ArtTestScene();
        var o = t.Scene.CreateObject("Personaje");
        var animator = art.Characters.AddLevelCharacter(o);
        var sprite = o.GetComponent<Sprite>()!;
        var look = art.Characters.Get(n);

        animator.ApplyOverrides(look.OverrideSet);
        t.Host.Step(5);
        // Taken after a few frames, when the idle state is already running, as the baseline for
        // the loop below.
        int entries = animator.StateEntries;
        float time = animator.StateTime;
        for (int i = 0; i < 30; i++)
        {
            // The same set is applied again before each step; if that re-entered the state,
            // StateEntries would rise above the baseline.
            animator.ApplyOverrides(art.Characters.OverrideSet(n));
            t.Host.Step();
        }
        Assert.Equal(entries, animator.StateEntries);
        Assert.True(animator.StateTime != time, "the idle loop stood still or restarted");
        Assert.Same(look.Idle, animator.CurrentClip);
        Assert.Contains(sprite.Region!.Value, look.Idle.Frames);

        animator.SetTrigger(CharacterArt.AttackTrigger);
        t.Host.Step(2);
        Assert.Same(look.Attack, animator.CurrentClip);
        Assert.Contains(sprite.Region!.Value, look.Attack.Frames);
        // Runs 0.05 s past the clip's length, so the return to idle has happened by the time it is
        // checked.
        t.Host.RunSeconds(look.Attack.Length + 0.05);
        Assert.Equal(CharacterArt.IdleState, animator.StateName);
        Assert.Same(look.Idle, animator.CurrentClip);
    }

    [Theory]
    [MemberData(nameof(Numbers))]
    public void Each_preview_trigger_shows_that_characters_idle_and_stays_on_it(int n)
    {
        var t = new ArtTestScene();
        var animator = art.Characters.AddPreview(t.Scene.CreateObject("Vista"));
        // Number 27 has its trigger written out here; the others get theirs from
        // Characters.Trigger, whose result is nullable.
        string trigger = n == 27 ? "s27" : DosFilos.Game.Characters.Trigger(n)!;
        t.Host.Step();
        animator.SetTrigger(trigger);
        // Two seconds give the animator time to leave the state again, which the checks below
        // would notice.
        t.Host.RunSeconds(2);
        Assert.Same(art.Characters.Get(n).Idle, animator.CurrentClip);
        // Preview states carry the same name as the trigger that leads to them, so renaming one
        // alone fails here.
        Assert.Equal(trigger, animator.StateName);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(13)]
    [InlineData(25)]
    public void A_drawn_characters_template_pops_in_and_stays(int n)
    {
        var t = new ArtTestScene();
        var copy = t.Scene.Instantiate(art.Characters.RevealTemplate(n), System.Numerics.Vector3.Zero);
        Assert.Equal($"Character{n}", copy.Name);
        t.Host.RunSeconds(3);
        Assert.False(copy.IsDestroyed);
        Assert.True(copy.ActiveInHierarchy);
        Assert.Equal(art.Characters.Get(n).Reveal.Frames[0], copy.GetComponent<Sprite>()!.Region);
        // The scale must end at exactly 1, so a pop that stops just short of full size fails.
        Assert.Equal(System.Numerics.Vector2.One, copy.LocalScale);
    }
}
