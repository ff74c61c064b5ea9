/*
 * Checks that text input scripts are parsed strictly and played into a headless engine. Setup
 * loads a one-scene host, parses the script and hooks it to run before each frame, so nothing
 * happens until a test calls Step. The tests then read counters, frame numbers or the error log
 * that the scene left behind.
 */
using System.Numerics;
using DosFilos.Desktop;
using DosFilos.Platform;

namespace DosFilos.Desktop.Tests;

public class InputScriptTests
{
    [Theory]
    [InlineData("no time", "key A")]
    [InlineData("negative time", "-1 key A")]
    [InlineData("unknown key", "0.5 key Q")]
    [InlineData("unknown input", "0.5 shout A")]
    [InlineData("point with one number", "0.5 tap 100")]
    public void Bad_lines_are_refused_with_their_line_number(string why, string line)
    {
        var e = Assert.Throws<FormatException>(() => InputScriptFile.Parse("# comment\n" + line));
        Assert.Contains("line 2", e.Message, StringComparison.Ordinal);
        Assert.False(string.IsNullOrEmpty(why));
    }

    private static (HeadlessHost Host, InputScriptFile Script) Setup(string script, Action<Scene> build)
    {
        var host = new HeadlessHost(r => r.Register("Test", build));
        host.Load("Test");
        var s = InputScriptFile.Parse(script);
        host.BeforeFrame = input => s.BeforeFrame(host.Engine, input);
        return (host, s);
    }

    [Fact]
    public void A_key_is_pressed_in_the_first_frame_at_its_time()
    {
        var seen = new List<long>();
        var (host, _) = Setup("0.05 key D", scene => scene.CreateObject("Watcher").AddComponent(new KeyWatcher(Key.D, seen)));
        host.Step(10);
        // Frame 6 starts at 0.05 s of game time.
        Assert.Equal(new long[] { 6 }, seen);
    }

    [Fact]
    public void Clicks_reach_a_named_object_and_a_button_by_its_operation()
    {
        int named = 0, bound = 0;
        var (host, _) = Setup("0.02 click Jugar\n0.10 op Menu.Opciones", scene =>
        {
            var ui = scene.CreateObject("Canvas");
            ui.AddComponent(new Canvas());
            ui.CreateChild("Jugar", new Vector3(400, 300, 0)).AddComponent(new Button(new Vector2(200, 80))).Bind("Menu.Jugar", () => named++);
            ui.CreateChild("Opciones", new Vector3(400, 600, 0)).AddComponent(new Button(new Vector2(200, 80))).Bind("Menu.Opciones", () => bound++);
        });
        // Twenty frames of 0.01 s cover both entries, at 0.02 s and 0.10 s. The buttons stand 300
        // apart and are 80 high, so a click meant for one cannot land on the other.
        host.Step(20);
        Assert.Equal((1, 1), (named, bound));
        Assert.Empty(host.LogSink.Errors);
    }

    [Fact]
    public void A_button_that_is_not_there_writes_an_error_line()
    {
        var (host, _) = Setup("0 op Nadie.Nada", _ => { });
        host.Step(2);
        // Two frames run but a single error is expected: a failed entry is used up and not tried
        // again in the next frame.
        Assert.Contains("Nadie.Nada", Assert.Single(host.LogSink.Errors), StringComparison.Ordinal);
    }

    private sealed class KeyWatcher : Behaviour
    {
        private readonly Key key;
        private readonly List<long> seen;

        public KeyWatcher(Key key, List<long> seen)
        {
            this.key = key;
            this.seen = seen;
        }

        protected override void Update()
        {
            // GetKeyDown holds only in the frame of the press, so a key that stays down still adds
            // one entry.
            if (Input.GetKeyDown(key)) seen.Add(Time.FrameCount);
        }
    }
}
