/*
 * Checks that TextLabel keeps one text whether it is composed from characters or set as a string,
 * with Version rising only on a real change. It also checks that composing within reserved room
 * allocates nothing.
 */
using DosFilos.Tests.Shared;
namespace DosFilos.Platform.Tests.Drawing;

public sealed class TextLabelTests
{
    [Fact]
    public void Composed_text_reads_back_and_changes_the_version_only_when_it_differs()
    {
        var label = new TextLabel("Ready");
        int v0 = label.Version;

        label.Compose("Accuracy 97.5%");
        Assert.Equal("Accuracy 97.5%", label.Text);
        Assert.Equal("Accuracy 97.5%", label.Chars.ToString());
        Assert.Equal(v0 + 1, label.Version);

        // The same characters again, composed or set as a string, are no change.
        label.Compose("Accuracy 97.5%");
        label.Text = "Accuracy 97.5%";
        Assert.Equal(v0 + 1, label.Version);

        // A shorter text leaves nothing of the longer one behind.
        label.Compose("Go");
        Assert.Equal("Go", label.Text);
        // Setting a string after composing must replace the characters too, not just the string.
        label.Text = "Set";
        Assert.Equal("Set", label.Chars.ToString());
        label.Compose("Set again");
        Assert.Equal("Set again", label.Text);
        // Go, Set and Set again add one each to the earlier v0 + 1.
        Assert.Equal(v0 + 4, label.Version);
    }

    [Fact]
    public void Composing_within_the_reserved_room_allocates_nothing()
    {
        var label = new TextLabel();
        label.Reserve(32);
        var text = new char[32];
        "Perfect 10".CopyTo(text);
        // Composed once beforehand, so the measurement covers only later changes.
        label.Compose(text.AsSpan(0, 10));

        long allocated = AllocationMeter.Measure(() =>
        {
            for (int i = 0; i < 10; i++)
            {
                // Index 9 is the last digit: the first pass repeats Perfect 10, and the other nine
                // change the text up to Perfect 19.
                text[9] = (char)('0' + i);
                label.Compose(text.AsSpan(0, 10));
            }
        });

        Assert.Equal(0, allocated);
        Assert.Equal("Perfect 19", label.Text);
    }
}
