/*
 * Checks that DetectorCOmboR adds one for each entry of a counted note, ignores other tags, and
 * copies its total to the static Score.scoreValue on every frame.
 */
using DosFilos.Platform;

namespace DosFilos.Game.Tests.Play;

public class ComboTests
{
    [Fact]
    public void The_combo_counts_every_entry_of_a_counted_note_and_publishes_it_each_frame()
    {
        DetectorCOmboR? combo = null;
        SceneObject? counted = null, other = null;
        var stage = new Stage(s =>
        {
            combo = s.Area("Combo", "Untagged").AddComponent(new DetectorCOmboR { Combo = 3 });
            counted = s.Area("Counted", Tags.NotaRoja, active: false);
            other = s.Area("Other", Tags.DetectorFondo, active: false);
        });
        stage.Load();
        // A value the combo never has here, so reading 3 after one step proves that the component
        // wrote it.
        Score.scoreValue = -1;
        stage.Step();
        Assert.Equal(3f, Score.scoreValue);

        counted!.SetActive(true);
        // Both objects enter in the same frame, but only the counted tag may raise the total from
        // 3 to 4.
        other!.SetActive(true);
        stage.Step();
        Assert.Equal(4f, combo!.Combo);
        Assert.Equal(3f, Score.scoreValue); // the label's counter follows in the next frame
        stage.Step();
        Assert.Equal(4f, Score.scoreValue);

        // Leaving and entering again counts again.
        counted.SetActive(false);
        stage.Step();
        counted.SetActive(true);
        stage.Step(2);
        Assert.Equal(5f, combo.Combo);
        Assert.Equal(5f, Score.scoreValue);
    }
}
