/*
 * Prepares the interface art in two steps. The constructor registers each picture with the job
 * list, giving its name, canvas size, sheet and painter, and keeps the returned handles in fields.
 * Complete later wraps those handles as screen pieces and builds the animation clips, so until it
 * has run the public pieces and clips are still null. The controller methods assemble animators
 * from the finished clips and therefore must also come after Complete.
 */
using System.Numerics;
using DosFilos.Content.Art.Toolkit;
using DosFilos.Platform;
using static DosFilos.Content.Art.Toolkit.Shapes;

namespace DosFilos.Content.Art;

/// <summary>
/// The interface pieces, sized in virtual pixels. Buttons come as one clean base (the renderer shows
/// hover, press and focus from the button's state) and a brighter variant for a chosen or glowing button.
/// </summary>
public sealed class UiArt
{
    /// <summary>
    /// Serves both as the name of the pull clip and as the trigger that starts it in
    /// DrawMachineController, so code that fires the pull has to use this same text.
    /// </summary>
    public const string DrawTrigger = "Tira";
    public const string DrawMachineIdleState = "Reposo";
    /// <summary>
    /// Must cover the highest number in the pull's order list, which is 5. With a smaller count
    /// that list would point past the frames added to the clip.
    /// </summary>
    private const int MachineFrames = 6;

    /// <summary>
    /// Handles that carry the pictures from the constructor to Complete. A new piece needs a handle
    /// here, a job in the constructor, a property, and a line in Complete; without that last line
    /// the property stays null despite its non-nullable type.
    /// </summary>
    private readonly Picture white, button, buttonHighlight, pause, settings, left, right, close, panel, victory, pausePanel,
        track, fill, knob, padlock, completion, frame, coin, strikeRed, strikeBlue, lastChance, lastChanceEs, star, starEmpty, heart, heartEmpty;
    private readonly Picture[] machine = new Picture[MachineFrames];

    /// <summary>
    /// Only hands out work and stores handles; the public pieces are filled in by Complete. The
    /// sizes matter to the painters, since many of them mix fractions of the canvas with fixed
    /// pixel offsets.
    /// </summary>
    internal UiArt(ArtJobs jobs)
    {
        white = jobs.Add("Blanco", 8, 8, Sheets.Interface, c => c.Clear(Color.White));
        button = jobs.Add("Boton", 480, 136, Sheets.Interface, c => UiPainter.Button(c, false));
        buttonHighlight = jobs.Add("BotonBrillo", 480, 136, Sheets.Interface, c => UiPainter.Button(c, true));
        // The icon is built separately from the button, so its centre has to be passed by hand: 64
        // is half of the 128 pixel canvas. A different canvas size needs a different number here.
        pause = jobs.Add("BotonPausa", 128, 128, Sheets.Interface, c => UiPainter.RoundButton(c, Color.Hex("#6a4ad8"), UiPainter.PauseIcon(64)));
        settings = jobs.Add("BotonAjustes", 128, 128, Sheets.Interface, c => UiPainter.RoundButton(c, Color.Hex("#6a4ad8"), UiPainter.GearIcon(64)));
        left = jobs.Add("FlechaIzquierda", 128, 128, Sheets.Interface, c => UiPainter.RoundButton(c, UiPainter.Gold, UiPainter.Arrow(64, right: false)));
        right = jobs.Add("FlechaDerecha", 128, 128, Sheets.Interface, c => UiPainter.RoundButton(c, UiPainter.Gold, UiPainter.Arrow(64, right: true)));
        // The cross is written in absolute pixels for this 96 pixel canvas: two strokes 10 thick,
        // crossing at (48, 44), close to the button's own centre at (48, 45).
        close = jobs.Add("BotonCerrar", 96, 96, Sheets.Interface, c => UiPainter.RoundButton(c, NotePainter.Red, Line(34, 30, 62, 58, 10) | Line(62, 30, 34, 58, 10)));
        panel = jobs.Add("Panel", 960, 640, Sheets.Interface, c => UiPainter.Panel(c, Color.Hex("#6a4ad8")));
        victory = jobs.Add("PanelVictoria", 960, 800, Sheets.Play, UiPainter.VictoryPanel);
        pausePanel = jobs.Add("PanelPausa", 800, 600, Sheets.Play, c => UiPainter.Panel(c, Color.Hex("#2f8cff")));
        // Track and fill use the same canvas size and the same painter outline, so the fill lies
        // exactly over the track.
        track = jobs.Add("SliderFondo", 640, 40, Sheets.Interface, c => UiPainter.SliderTrack(c, false));
        fill = jobs.Add("SliderRelleno", 640, 40, Sheets.Interface, c => UiPainter.SliderTrack(c, true));
        knob = jobs.Add("SliderPerilla", 72, 72, Sheets.Interface, UiPainter.Knob);
        padlock = jobs.Add("Candado", 200, 200, Sheets.Interface, UiPainter.Padlock);
        completion = jobs.Add("Completado", 96, 96, Sheets.Interface, UiPainter.CompletionMark);
        frame = jobs.Add("Marco", 208, 208, Sheets.Interface, UiPainter.SelectionFrame);
        coin = jobs.Add("Moneda", 96, 96, Sheets.Interface, UiPainter.Coin);
        strikeRed = jobs.Add("BotonRojo", 300, 300, Sheets.Play, c => UiPainter.StrikeButton(c, red: true));
        strikeBlue = jobs.Add("BotonAzul", 300, 300, Sheets.Play, c => UiPainter.StrikeButton(c, red: false));
        // The painter's diagonal stripes are counted out for this 1200 pixel width; see LastChance
        // before widening either banner.
        lastChance = jobs.Add("LastChance", 1200, 220, Sheets.Play, UiPainter.LastChance);
        lastChanceEs = jobs.Add("UltimaVida", 1200, 220, Sheets.Play, UiPainter.LastChanceSpanish);
        star = jobs.Add("Estrella", 128, 128, Sheets.Interface, c => UiPainter.ResultStar(c, lit: true));
        starEmpty = jobs.Add("EstrellaVacia", 128, 128, Sheets.Interface, c => UiPainter.ResultStar(c, lit: false));
        heart = jobs.Add("Corazon", 96, 96, Sheets.Interface, c => UiPainter.Heart(c, full: true));
        heartEmpty = jobs.Add("CorazonVacio", 96, 96, Sheets.Interface, c => UiPainter.Heart(c, full: false));
        for (int i = 0; i < MachineFrames; i++)
        {
            // The lambda needs its own copy. A for loop has one shared variable, so a painter that
            // runs after the loop would read i as 6 and every picture would get the same frame.
            int f = i;
            machine[i] = jobs.Add($"Pachinco{i}", 520, 640, Sheets.Machine, c => UiPainter.DrawMachine(c, f));
        }
    }

    /// <summary>
    /// Second step, to be called once the registered pictures are ready to be wrapped. It assigns
    /// the still pieces first, then the clips, which take their frames from the regions of the
    /// machine pictures.
    /// </summary>
    internal void Complete()
    {
        White = ArtPiece.Screen(white);
        Button = ArtPiece.Screen(button);
        ButtonHighlight = ArtPiece.Screen(buttonHighlight);
        PauseButton = ArtPiece.Screen(pause);
        SettingsButton = ArtPiece.Screen(settings);
        ArrowLeft = ArtPiece.Screen(left);
        ArrowRight = ArtPiece.Screen(right);
        CloseButton = ArtPiece.Screen(close);
        Panel = ArtPiece.Screen(panel);
        VictoryPanel = ArtPiece.Screen(victory);
        PausePanel = ArtPiece.Screen(pausePanel);
        SliderTrack = ArtPiece.Screen(track);
        SliderFill = ArtPiece.Screen(fill);
        SliderKnob = ArtPiece.Screen(knob);
        Padlock = ArtPiece.Screen(padlock);
        CompletionMark = ArtPiece.Screen(completion);
        SelectionFrame = ArtPiece.Screen(frame);
        Coin = ArtPiece.Screen(coin);
        StrikeRed = ArtPiece.Screen(strikeRed);
        StrikeBlue = ArtPiece.Screen(strikeBlue);
        LastChanceBanner = ArtPiece.Screen(lastChance);
        LastChanceBannerSpanish = ArtPiece.Screen(lastChanceEs);
        Star = ArtPiece.Screen(star);
        StarEmpty = ArtPiece.Screen(starEmpty);
        Heart = ArtPiece.Screen(heart);
        HeartEmpty = ArtPiece.Screen(heartEmpty);
        // Frame 0 is the rest pose, so it doubles as the still picture of the machine.
        DrawMachine = ArtPiece.Screen(machine[0]);

        // A single key at time 0 holds the rest frame; the loop only keeps the state going until
        // the pull is triggered.
        DrawMachineIdle = new AnimationClip(DrawMachineIdleState, 1f, loop: true);
        DrawMachineIdle.Frames.Add(machine[0].Region);
        DrawMachineIdle.Frame.Add(new(0, 0));
        DrawMachinePull = new AnimationClip(DrawTrigger, 1.2f);
        // Indices into the clip's Frames, in playing order. The 2, 3, 2, 3 run keeps the lever
        // down while the machine shakes right, left, right, left; 4 and 5 let it come back, and
        // the closing 0 matches the rest frame so the return to idle doesn't jump.
        int[] order = { 0, 1, 2, 3, 2, 3, 4, 5, 0 };
        // Added in numeric order so that position i in Frames is machine frame i, which is what
        // the numbers in the order list rely on.
        for (int i = 0; i < MachineFrames; i++) DrawMachinePull.Frames.Add(machine[i].Region);
        // Spreads the nine steps evenly over 1.2 seconds, about 0.133 each: the first key falls at
        // 0, the second at 0.133 and the last at 1.067, which leaves the rest frame its own share
        // of time before the clip ends. The 1.2 here has to match the clip's length above.
        for (int i = 0; i < order.Length; i++) DrawMachinePull.Frame.Add(new(i * 1.2f / order.Length, order[i]));

        // Only the alpha moves, from 0 to 1 on black. The clip leaves the cover opaque at its end,
        // and CoverController holds it there.
        CoverFadeIn = new AnimationClip("NegroEntra", 0.5f);
        CoverFadeIn.Tint.Add(new(0, Color.Black.WithAlpha(0)));
        CoverFadeIn.Tint.Add(new(0.5f, Color.Black));
        CoverFadeOut = new AnimationClip("NegroSale", 0.6f);
        CoverFadeOut.Tint.Add(new(0, Color.Black));
        CoverFadeOut.Tint.Add(new(0.6f, Color.Black.WithAlpha(0)));
        // Fires at the clip's full length, when the alpha has reached 0, so hiding the cover
        // causes no visible cut. If the length changes, this time and the last tint key must
        // change with it.
        CoverFadeOut.AddEvent(0.6f, EffectArt.HideEvent);

        // Scale and tint share the keys 0, 0.4 and 0.8, so the banner is largest exactly when it
        // is reddest. First and last keys are equal, which lets the loop restart without a jump.
        LastChancePulse = new AnimationClip("LastChance", 0.8f, loop: true);
        LastChancePulse.Scale.Add(new(0, Vector2.One));
        LastChancePulse.Scale.Add(new(0.4f, new Vector2(1.07f)));
        LastChancePulse.Scale.Add(new(0.8f, Vector2.One));
        LastChancePulse.Tint.Add(new(0, Color.White));
        LastChancePulse.Tint.Add(new(0.4f, new Color(1, 0.85f, 0.85f)));
        LastChancePulse.Tint.Add(new(0.8f, Color.White));
    }

    /// <summary>A white square: tint it for covers and plain fills.</summary>
    public ArtPiece White { get; private set; } = null!;
    public ArtPiece Button { get; private set; } = null!;
    public ArtPiece ButtonHighlight { get; private set; } = null!;
    public ArtPiece PauseButton { get; private set; } = null!;
    public ArtPiece SettingsButton { get; private set; } = null!;
    public ArtPiece ArrowLeft { get; private set; } = null!;
    public ArtPiece ArrowRight { get; private set; } = null!;
    public ArtPiece CloseButton { get; private set; } = null!;
    public ArtPiece Panel { get; private set; } = null!;
    public ArtPiece VictoryPanel { get; private set; } = null!;
    public ArtPiece PausePanel { get; private set; } = null!;
    public ArtPiece SliderTrack { get; private set; } = null!;
    public ArtPiece SliderFill { get; private set; } = null!;
    public ArtPiece SliderKnob { get; private set; } = null!;

    /// <summary>The lock cover over a locked level or character button (scale it to the button).</summary>
    public ArtPiece Padlock { get; private set; } = null!;
    public ArtPiece CompletionMark { get; private set; } = null!;
    public ArtPiece SelectionFrame { get; private set; } = null!;
    public ArtPiece Coin { get; private set; } = null!;
    public ArtPiece StrikeRed { get; private set; } = null!;
    public ArtPiece StrikeBlue { get; private set; } = null!;
    /// <summary>
    /// Also the fallback: LastChanceBannerIn returns this one for any language other than Spanish.
    /// </summary>
    public ArtPiece LastChanceBanner { get; private set; } = null!;
    public ArtPiece LastChanceBannerSpanish { get; private set; } = null!;

    /// <summary>The banner whose words are in the player's language.</summary>
    public ArtPiece LastChanceBannerIn(Settings.Language language) => language == Settings.Language.Spanish ? LastChanceBannerSpanish : LastChanceBanner;

    /// <summary>A result star, lit and unlit.</summary>
    public ArtPiece Star { get; private set; } = null!;
    public ArtPiece StarEmpty { get; private set; } = null!;

    /// <summary>A life, kept and lost.</summary>
    public ArtPiece Heart { get; private set; } = null!;
    public ArtPiece HeartEmpty { get; private set; } = null!;

    /// <summary>The draw machine at rest.</summary>
    public ArtPiece DrawMachine { get; private set; } = null!;
    public AnimationClip DrawMachineIdle { get; private set; } = null!;

    /// <summary>The lever pull that "Tira" plays.</summary>
    public AnimationClip DrawMachinePull { get; private set; } = null!;

    /// <summary>A black cover fading in and staying (tint the <see cref="White"/> piece).</summary>
    public AnimationClip CoverFadeIn { get; private set; } = null!;

    /// <summary>A black cover fading out, then switching itself off with <see cref="EffectArt.HideEvent"/>.</summary>
    public AnimationClip CoverFadeOut { get; private set; } = null!;

    /// <summary>The banner's heartbeat while the last life lasts.</summary>
    public AnimationClip LastChancePulse { get; private set; } = null!;

    /// <summary>
    /// The draw controller: rests, and on "Tira" pulls the lever once and rests again. When endEvent is
    /// given, the pull ends with that clip event (e.g. "DesbloquearPersonaje", bound by the menu builder).
    /// </summary>
    public AnimatorController DrawMachineController(string? endEvent = null)
    {
        // Without an end event the shared clip is used as it is, so controllers made that way all
        // play the same clip object.
        var pull = DrawMachinePull;
        if (endEvent is not null)
        {
            // A separate clip is built because adding the event to DrawMachinePull would make it
            // fire in every other controller that plays the shared clip. Only the frames and their
            // keys are carried over, so any other track added to the pull in Complete must be
            // copied here too.
            pull = new AnimationClip(DrawTrigger, DrawMachinePull.Length);
            pull.Frames.AddRange(DrawMachinePull.Frames);
            pull.Frame.AddRange(DrawMachinePull.Frame);
            // Placed at the very end, after the final rest frame has been shown, so whatever
            // listens reacts once the lever is back up.
            pull.AddEvent(pull.Length, endEvent);
        }
        var c = new AnimatorController("Pachinco", DrawMachineIdle);
        c.AddTriggered(DrawTrigger, pull);
        return c;
    }

    /// <summary>A controller for a black cover: fades in when it comes to life and stays.</summary>
    public AnimatorController CoverController()
    {
        var c = new AnimatorController("Negro", CoverFadeIn);
        // Keeps the last key of the fade, full black, once the clip has run out; this cover has no
        // other state to move on to.
        c.Default.Hold = true;
        return c;
    }

    /// <summary>Every still piece, for the contact sheet.</summary>
    public IReadOnlyList<ArtPiece> All => new[]
    {
        Button, ButtonHighlight, PauseButton, SettingsButton, ArrowLeft, ArrowRight, CloseButton, SliderTrack, SliderFill, SliderKnob,
        Padlock, CompletionMark, SelectionFrame, Coin, StrikeRed, StrikeBlue, LastChanceBanner, LastChanceBannerSpanish, Star, StarEmpty, Heart, HeartEmpty, Panel, VictoryPanel, PausePanel, DrawMachine,
    };
}
