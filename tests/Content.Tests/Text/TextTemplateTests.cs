/*
 * Checks that a parsed pattern puts its values into a TextLabel with the same result as ordinary
 * string formatting. Rows of pattern, values and expected text go through Parse and Fill, while
 * the game's own texts are fetched with Of and compared with string.Format in both languages. The
 * last test reuses one label to measure allocation and the length limit.
 */
using DosFilos.Tests.Shared;
using System.Globalization;
using DosFilos.Content.Settings;
using DosFilos.Content.Text;
using DosFilos.Platform;
using static DosFilos.Content.Text.TextTemplate;

namespace DosFilos.Content.Tests.Text;

public sealed class TextTemplateTests
{
    /// <summary>
    /// The first row formats 97.35f again for its expected text, so it holds whichever way that
    /// float rounds. In "+0;-0;0" the sections serve positive, negative and zero values, which is
    /// why 40 gains a plus sign.
    /// </summary>
    public static TheoryData<string, TextValue[], string> Fills => new()
    {
        { "Accuracy {0}%", [TextValue.Number(97.35f, "0.0")], string.Format(CultureInfo.InvariantCulture, "Accuracy {0}%", 97.35f.ToString("0.0", CultureInfo.InvariantCulture)) },
        { "Perfect {0}   Great {1}   Good {2}   Miss {3}", [28, 1, 0, 1], "Perfect 28   Great 1   Good 0   Miss 1" },
        { "Timing: {0} ms {1} on average", [12, "late"], "Timing: 12 ms late on average" },
        { "Use audio offset {0} ms", [TextValue.Number(-30, "+0;-0;0")], "Use audio offset -30 ms" },
        { "Use audio offset {0} ms", [TextValue.Number(40, "+0;-0;0")], "Use audio offset +40 ms" },
        { "+{0}–{1}", [TextValue.Number(1f, "R"), TextValue.Number(25f, "R")], "+1–25" },
        // Places in any order, one missing, and braces that are no place.
        { "{1} before {0}; {2} is empty; {x} and {12", ["b", "a"], "a before b;  is empty; {x} and {12" },
        { "¡Nuevo récord {0}%!", [83], "¡Nuevo récord 83%!" },
    };

    [Theory]
    [MemberData(nameof(Fills))]
    public void A_template_fills_its_places_as_the_texts_read(string pattern, TextValue[] values, string expected)
    {
        var label = new TextLabel();
        Parse(pattern).Fill(label, values);
        Assert.Equal(expected, label.Text);
    }

    [Fact]
    public void Every_results_text_fills_like_its_formatted_string_in_both_languages()
    {
        foreach (var language in new[] { Language.English, Language.Spanish })
        {
            foreach (var id in new[] { "results.accuracy", "results.best", "results.prevbest", "gameover.best" })
            {
                var label = new TextLabel();
                // 88.25 is exact as a float, so this is a true tie: it has to round up to 88.3,
                // not to the even 88.2.
                Of(language, id).Fill(label, TextValue.Number(88.25f, "0.0"));
                Assert.Equal(string.Format(CultureInfo.InvariantCulture, GameText.Get(language, id), "88.3"), label.Text);
            }
        }
    }

    [Fact]
    public void Filling_a_reserved_label_allocates_nothing_and_a_long_text_is_cut_at_the_limit()
    {
        var template = Parse("Perfect {0}   Great {1}   Good {2}   Miss {3}   {4}");
        var label = new TextLabel();
        // Room is reserved and one fill made before measuring, so growth of the label and
        // first-use work stay out of the count.
        label.Reserve(MaxLength);
        template.Fill(label, 1, 2, 3, 4, "x");

        long allocated = AllocationMeter.Measure(() =>
        {
            for (int i = 0; i < 10; i++) template.Fill(label, i, 2 * i, TextValue.Number(i / 3.0, "0.0"), 4, "early");
        });

        Assert.Equal(0, allocated);
        // Left by the last pass, i = 9: 2 * 9 is 18 and 9 / 3.0 prints as 3.0.
        Assert.Equal("Perfect 9   Great 18   Good 3.0   Miss 4   early", label.Text);

        // Uncut, this text would be 440 characters, 40 before the run of w's, so the equality
        // below needs a MaxLength no greater than that.
        template.Fill(label, 1, 2, 3, 4, new string('w', 400));
        Assert.Equal(MaxLength, label.Text.Length);
        Assert.StartsWith("Perfect 1   Great 2", label.Text);
    }
}
