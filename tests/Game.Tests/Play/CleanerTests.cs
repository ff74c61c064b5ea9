/*
 * Switches a LimpiadorNotas on among three overlapping objects and checks that it destroys only
 * the one that has a counted tag and a solid collider.
 */
using DosFilos.Platform;

namespace DosFilos.Game.Tests.Play;

public class CleanerTests
{
    [Fact]
    public void The_cleaner_removes_only_counted_notes_that_collide_with_it()
    {
        SceneObject? cleaner = null, counted = null, other = null, triggerOnly = null;
        var stage = new Stage(s =>
        {
            cleaner = s.Area("Cleaner", "Untagged", active: false, trigger: false);
            cleaner.AddComponent(new LimpiadorNotas());
            counted = s.Area("Counted", Tags.NotaRoja, trigger: false);
            other = s.Area("Other", "Untagged", trigger: false);
            triggerOnly = s.Area("Trigger note", Tags.NotaRoja, trigger: true);
        });
        stage.Load();
        // The static life count gets a known value, so the later check shows that removing a note
        // costs no life.
        LastChancew.vidas = 2;
        stage.Step();

        cleaner!.SetActive(true);
        stage.Step();

        Assert.True(counted!.IsDestroyed);
        Assert.False(other!.IsDestroyed);
        Assert.False(triggerOnly!.IsDestroyed); // a trigger contact is not a collision
        Assert.Equal(2f, LastChancew.vidas);
        Assert.Empty(stage.Timeline);
    }
}
