/*
 * Follows input scripts from text to play and back. InputScript.Parse turns timed lines into
 * ScriptAction records, host.Play applies them through the host's BeforeFrame hook, and
 * InputScriptRecorder writes the input of a running host as a new script. The play tests share the
 * scene built by Menu, where a Strikes behaviour logs the input it sees and the buttons log their
 * calls. A recorder is chained onto BeforeFrame after Play has set it.
 */
using System.Numerics;
using DosFilos.Platform.Tests.Support;

namespace DosFilos.Platform.Tests.Input;

public class InputScriptTests
{
    [Fact]
    public void A_script_reads_every_action_and_formats_back_to_the_same_actions()
    {
        const string text = """
            # menu, then two strikes
            0.5   click @GestorEscenas.Nivel_1
            0.5   click Main Camera   # names may hold spaces
            1     key a
            1.25\ttap 1500 900
            2     down 100 200
            2.1   move 150.5 200
            2.2   up 150.5 200
            2.5   pad facedown
            2.5   key J

            3     key Escape
            """;
        var script = InputScript.Parse(text.Replace("\\t", "\t", StringComparison.Ordinal)); // a tab between time and action
        // Key and button names are read whatever their case (a gives Key.A, facedown gives
        // FaceDown). A leading @ makes the click a ClickBinding and is dropped from the target,
        // while a trailing comment is cut off without harming the space inside Main Camera.
        Assert.Equal(
        [
            new ScriptAction(0.5, ScriptActionKind.ClickBinding, Target: "GestorEscenas.Nivel_1", Line: 2),
            new ScriptAction(0.5, ScriptActionKind.Click, Target: "Main Camera", Line: 3),
            new ScriptAction(1, ScriptActionKind.Key, Key: Key.A, Line: 4),
            new ScriptAction(1.25, ScriptActionKind.Tap, Point: new Vector2(1500, 900), Line: 5),
            new ScriptAction(2, ScriptActionKind.Down, Point: new Vector2(100, 200), Line: 6),
            new ScriptAction(2.1, ScriptActionKind.Move, Point: new Vector2(150.5f, 200), Line: 7),
            new ScriptAction(2.2, ScriptActionKind.Up, Point: new Vector2(150.5f, 200), Line: 8),
            new ScriptAction(2.5, ScriptActionKind.Pad, Pad: PadButton.FaceDown, Line: 9),
            new ScriptAction(2.5, ScriptActionKind.Key, Key: Key.J, Line: 10),
            new ScriptAction(3, ScriptActionKind.Key, Key: Key.Escape, Line: 12),
        ], script.Actions);

        var again = InputScript.Parse(script.Format());
        // Format does not keep the comments and blank lines in place, so the line numbers may
        // differ; with Line set to 0 only times, kinds and arguments are compared.
        Assert.Equal(script.Actions.Select(a => a with { Line = 0 }), again.Actions.Select(a => a with { Line = 0 }));
    }

    /// <summary>
    /// Each case gives a script, the line to blame (counted from 1) and a part of the message. The
    /// key '3' must be refused by name, since Enum.TryParse on its own would accept a number. Times
    /// may repeat from line to line but not go back, and the blame then falls on the later line.
    /// </summary>
    [Theory]
    [InlineData("1 key F12", 1, "unknown key 'F12'")]
    [InlineData("1 key 3", 1, "unknown key '3'")]
    [InlineData("1 pad X", 1, "unknown pad button 'X'")]
    [InlineData("1 pad", 1, "unknown pad button ''")]
    [InlineData("# c\n\nsoon key A", 3, "'soon' is not a time")]
    [InlineData("-1 key A", 1, "'-1' is not a time")]
    [InlineData("1 press A", 1, "unknown action 'press'")]
    [InlineData("1", 1, "an action is missing")]
    [InlineData("1 tap 10", 1, "tap needs two numbers")]
    [InlineData("1 tap 10 y", 1, "tap needs two numbers")]
    [InlineData("1 tap 2000 10", 1, "outside the 1920x1080 screen")]
    [InlineData("1 click", 1, "click needs an object name")]
    [InlineData("1 click @Nivel_1", 1, "write it as @Type.Operation")]
    [InlineData("2 key A\n1 key D", 2, "time 1 is earlier than the line before (2)")]
    public void A_bad_line_is_named_with_its_number_and_its_problem(string text, int line, string problem)
    {
        var e = Assert.Throws<InputScriptException>(() => InputScript.Parse(text, "level1.txt"));
        Assert.Equal(line, e.Line);
        Assert.Contains(problem, e.Message);
        Assert.StartsWith($"level1.txt:{line}: ", e.Message);
    }

    /// <summary>
    /// Logs input as a behaviour sees it in Update. Keys and touches carry the frame count, so a
    /// test can pin the exact frame, and PressedAt holds the press's own time mapped to scaled
    /// time.
    /// </summary>
    private sealed class Strikes : Behaviour
    {
        public readonly List<(Key Key, long Frame)> Keys = new();
        public readonly List<(Vector2 Point, long Frame)> Touches = new();
        public readonly List<double> PressedAt = new();

        protected internal override void Update()
        {
            // Only these three keys are watched. Within one frame PressedAt is filled in the order
            // asked here: keys, then the pad's Start, then the pointer.
            foreach (var k in new[] { Key.A, Key.D, Key.Escape })
                if (Input.GetKeyDown(k))
                {
                    Keys.Add((k, Time.FrameCount));
                    PressedAt.Add(Time.ScaledAt(Input.KeyDownTime(k)));
                }
            if (Input.GetPadButtonDown(PadButton.Start)) PressedAt.Add(Time.ScaledAt(Input.PadButtonDownTime(PadButton.Start)));
            if (Input.PointerPressed) PressedAt.Add(Time.ScaledAt(Input.PointerPressTime));
            for (int i = 0; i < Input.TouchCount; i++)
                if (Input.GetTouch(i).Phase == TouchPhase.Began) Touches.Add((Input.GetTouch(i).Position, Time.FrameCount));
        }
    }

    /// <summary>
    /// Strikes is assigned inside the scene callback, so it is set only once the scene has been
    /// built; calls is shared with the button handlers and shows which button was really hit.
    /// </summary>
    private static (HeadlessHost Host, Strikes Strikes, List<string> Calls) Menu()
    {
        Strikes strikes = null!;
        var calls = new List<string>();
        var host = TestHost.With(s =>
        {
            strikes = s.CreateObject("Game").AddComponent(new Strikes());
            var cam = s.CreateObject("Main Camera");
            cam.Tag = "MainCamera";
            cam.Position = new(5, 0, -10);
            cam.AddComponent(new Camera());
            // With the camera at (5, 0) this object shows 100 pixels right of and above the
            // screen's centre (960, 540), so a click on it lands at (1060, 440); screen y grows
            // downwards.
            s.CreateObject("Note").Position = new(6, 1, 0); // one unit right and up of the view centre

            var canvas = s.CreateObject("Canvas");
            canvas.AddComponent(new Canvas());
            // This inactive button has the same name and binding as the visible one below. A
            // lookup that did not skip inactive objects would find it first, and "hidden" would
            // turn up in calls.
            var hidden = canvas.CreateChild("Play", new(200, 200, 0));
            hidden.AddComponent(new Button(new(100, 100))).Bind("GestorEscenas.Nivel_1", () => calls.Add("hidden"));
            hidden.SetActive(false);
            canvas.CreateChild("Play", new(800, 600, 0)).AddComponent(new Button(new(100, 100))).Bind("GestorEscenas.Nivel_1", () => calls.Add("Nivel_1"));
            canvas.CreateChild("Other", new(1200, 600, 0)).AddComponent(new Button(new(100, 100))).Bind("GestorEscenas.MainMenu", () => calls.Add("MainMenu"));
        });
        return (host, strikes, calls);
    }

    [Fact]
    public void Playing_applies_each_action_in_the_first_frame_that_starts_at_its_time()
    {
        var (host, strikes, calls) = Menu();
        var player = host.Play(InputScript.Parse("""
            0.1  key A
            0.1  key D
            0.25 tap 10 20
            0.25 tap 30 40
            0.5  click @GestorEscenas.Nivel_1
            0.7  click Other
            0.9  click Note
            """));
        host.RunSeconds(1.2);

        // Frame 11 starts at 0.10 s.
        Assert.Equal([(Key.A, 11L), (Key.D, 11L)], strikes.Keys);
        // Frame n starts at (n - 1) * 0.01 s, so 0.25 s is frame 26. The second tap due then waits
        // until frame 28, as one pointer cannot go down twice without coming up between, while two
        // keys can share frame 11.
        Assert.Equal(["Nivel_1", "MainMenu"], calls);
        // Two taps due together come in separate presses; a world object is tapped through the main camera.
        Assert.Equal(
            [(new Vector2(10, 20), 26L), (new Vector2(30, 40), 28L), (new Vector2(800, 600), 51L), (new Vector2(1200, 600), 71L), (new Vector2(1060, 440), 91L)],
            strikes.Touches);
        Assert.True(player.Finished);
        Assert.Empty(host.LogSink.Errors);
    }

    [Fact]
    public void A_scripted_press_counts_at_its_own_time_and_a_recording_writes_that_time()
    {
        var (host, strikes, _) = Menu();
        var recorder = new InputScriptRecorder();
        host.Play(InputScript.Parse("0.1234 key A\n0.1234 pad Start\n0.3071 down 10 10\n0.35 up 10 10"));
        var play = host.BeforeFrame!;
        host.BeforeFrame = input =>
        {
            // The script goes first, so that Capture sees the input it has just put in for this
            // frame.
            play(input);
            recorder.Capture(host.Engine, input);
        };
        host.RunSeconds(0.5);

        // The frame that starts at 0.13 s carries the key, and its window ends at 0.14 s; the press is at 0.1234 s.
        Assert.Equal([(Key.A, 14L)], strikes.Keys);
        Assert.Equal([0.1234, 0.1234, 0.3071], strikes.PressedAt.Select(t => Math.Round(t, 4)));
        // The recording's first line is not an action, and an action may be followed by two spaces
        // and a # note; both are left out, and Take(3) drops the final up.
        var lines = recorder.Format().Split('\n').Skip(1).Take(3).Select(l => l.Split("  #")[0]);
        Assert.Equal(["0.1234 key A", "0.1234 pad Start", "0.3071 down 10 10"], lines);
    }

    /// <summary>
    /// The mapping is the frame's scaled time plus the press's distance from the frame times the
    /// time scale, with that distance kept between -MaxPressAge and MaxPressLead. At scale 1 a
    /// press at 0.095 gives 0.1 - 0.005; at scale 0 the distance counts for nothing and leaves 0.1.
    /// </summary>
    [Theory]
    [InlineData(0.095, 1f, 0.095)] // a press inside the frame
    [InlineData(0.15, 1f, 0.15)] // after the frame's time (a long frame's first step): its own time
    [InlineData(0.5, 1f, 0.1 + GameTime.MaxPressLead)] // far after it: only so far ahead
    [InlineData(double.NaN, 1f, 0.1)] // no time of its own
    [InlineData(-1.0, 1f, 0.1 - GameTime.MaxPressAge)] // far before the frame: only so far back
    [InlineData(0.09, 0f, 0.1)] // paused: scaled time did not move since
    public void A_press_time_maps_onto_the_frame_s_scaled_time(double pressedAt, float scale, double expected)
    {
        var host = TestHost.With(_ => { });
        host.Step(10);
        // Set after the ten steps, so those have run at full speed and both clocks stand at 0.1 s;
        // set earlier, the paused case would start from a scaled time of 0.
        host.Engine.Time.TimeScale = scale;
        Assert.Equal(expected, host.Engine.Time.ScaledAt(pressedAt), 5);
    }

    [Fact]
    public void A_click_on_a_missing_target_writes_an_error_line_with_its_script_line_and_the_rest_goes_on()
    {
        var (host, strikes, _) = Menu();
        host.Play(InputScript.Parse("0.1 click Nowhere\n0.1 click @Pausa.Resume\n0.2 key A"));
        host.RunSeconds(0.5);
        // Each failed click costs one error line and nothing more: the key at 0.2 s still arrives.
        // A name and a binding are looked up differently, hence the two messages.
        Assert.Equal(2, host.LogSink.Errors.Count());
        Assert.Contains("line 1: no active object named 'Nowhere'", host.LogSink.Errors.First());
        Assert.Contains("line 2: no active button bound to Pausa.Resume", host.LogSink.Errors.Last());
        Assert.Single(strikes.Keys);
    }

    [Fact]
    public void A_recording_plays_back_to_the_same_session()
    {
        const string session = """
            0.05 key A
            0.2  tap 800 600
            0.3  down 500 500
            0.35 move 600 500
            0.4  up 600 500
            0.5  pad Start
            0.6  key Escape
            """;
        var (first, firstStrikes, firstCalls) = Menu();
        var recorder = new InputScriptRecorder();
        first.Play(InputScript.Parse(session));
        var play = first.BeforeFrame!;
        first.BeforeFrame = input =>
        {
            play(input);
            recorder.Capture(first.Engine, input);
        };
        first.RunSeconds(1);

        var text = recorder.Format();
        // The recorder notes the object under the tap. Parse reads the note as a comment, so
        // playback goes by the position and not by the name.
        Assert.Contains("0.2 tap 800 600  # Play", text);
        Assert.Contains("0.5 pad Start\n", text);
        var (second, secondStrikes, secondCalls) = Menu();
        second.Play(InputScript.Parse(text));
        second.RunSeconds(1);

        Assert.Equal(firstStrikes.Keys, secondStrikes.Keys);
        Assert.Equal(firstStrikes.Touches, secondStrikes.Touches);
        // Comparing the two runs alone would also pass if neither had hit a button, so the
        // expected call is spelled out too.
        Assert.Equal(["Nivel_1"], secondCalls);
        Assert.Equal(firstCalls, secondCalls);
    }
}
