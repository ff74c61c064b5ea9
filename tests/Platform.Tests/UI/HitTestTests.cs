/*
 * Checks which of two overlapping objects gets a click. Make builds a scene with a button and a
 * cover at the same point, and each test varies the cover's order, parent, blocking or visibility
 * before it clicks. The result is read from the button's click count and, in one test, also from
 * the Ui's own answer on whether the button can be reached.
 */
using System.Numerics;
using DosFilos.Platform.Tests.Support;

namespace DosFilos.Platform.Tests.UI;

/// <summary>The pointer reaches what is drawn on top: a lock cover laid over a button keeps it from being pressed.</summary>
public class HitTestTests
{
    private static (HeadlessHost Host, Button Button, SceneObject Cover) Make(int coverSort, bool coverIsChild, bool blocks = true)
    {
        // Both variables are filled by the scene callback, which has to run while the host loads
        // the scene, before Make returns them.
        Button button = null!;
        SceneObject cover = null!;
        var host = TestHost.With(s =>
        {
            var canvas = s.CreateObject("Canvas");
            canvas.AddComponent(new Canvas());
            var b = canvas.CreateChild("Boton1", new(500, 500, 0));
            b.AddComponent(new Sprite(SpriteShape.Rectangle, new(200, 100), Color.White));
            button = b.AddComponent(new Button(new(200, 100)));
            cover = (coverIsChild ? b : canvas).CreateChild("LCharacter1");
            // The cover must land on the button under either parent. That needs Position to be a
            // scene position: as an offset from a parent at 500, 500 it would put the child cover
            // at 1000, 1000, clear of the button.
            cover.Position = new(500, 500, 0);
            // At 220 by 120 the cover is larger than the 200 by 100 button, so no part of the
            // button is left open beside it.
            cover.AddComponent(new Sprite(SpriteShape.Rectangle, new(220, 120), Color.Black) { BlocksPointer = blocks, SortOrder = coverSort });
        });
        return (host, button, cover);
    }

    [Theory]
    [InlineData(0, false, true, false)]  // a later sibling of equal sort order is drawn on top
    [InlineData(0, true, true, false)]   // a cover that is a child of the button
    [InlineData(-1, false, true, true)]  // drawn below the button
    [InlineData(0, false, false, true)]  // a picture that does not take the pointer
    public void A_cover_drawn_over_a_button_keeps_it_from_being_clicked(int coverSort, bool coverIsChild, bool blocks, bool clicked)
    {
        var (host, button, _) = Make(coverSort, coverIsChild, blocks);
        host.ClickNow("Boton1");
        Assert.Equal(clicked ? 1 : 0, button.Clicks);
        // Reachability must agree with the click result in every case, since other code can ask
        // for it without clicking.
        Assert.Equal(clicked, host.Engine.Ui.IsReachable(button));
    }

    [Fact]
    public void A_picture_that_starts_taking_the_pointer_in_play_covers_the_button_until_it_stops()
    {
        var (host, button, cover) = Make(0, false, blocks: false);
        var sprite = cover.GetComponent<Sprite>()!;
        // One frame runs with the cover not blocking, so the change below happens in a scene
        // already in play and not during its setup.
        host.Step();
        sprite.BlocksPointer = true;
        host.ClickNow("Boton1");
        Assert.Equal(0, button.Clicks);
        sprite.BlocksPointer = false;
        host.ClickNow("Boton1");
        // Clicks is a running total, so 1 here means that only the second click counted.
        Assert.Equal(1, button.Clicks);
    }

    [Fact]
    public void Hiding_the_cover_opens_the_button()
    {
        var (host, button, cover) = Make(0, false);
        cover.SetActive(false);
        host.ClickNow("Boton1");
        Assert.Equal(1, button.Clicks);
    }

    [Fact]
    public void A_press_on_the_button_and_a_release_elsewhere_is_no_click()
    {
        var (host, button, cover) = Make(0, false);
        // With the cover hidden, the place of the release is the only thing left that can prevent
        // a click.
        cover.SetActive(false);
        long f = host.Engine.Time.FrameCount;
        // Input is queued for absolute frame numbers. The press falls on f + 1 and the release on
        // f + 2, and Step(3) runs past both.
        host.At(f + 1, i => i.PointerDown(new Vector2(500, 500)));
        host.At(f + 2, i => i.PointerUp(new Vector2(900, 900)));
        host.Step(3);
        Assert.Equal(0, button.Clicks);
    }
}
