using System.Numerics;
using DosFilos.Game;

namespace DosFilos.Content.Scenes.Levels.Track;

/// <summary>
/// Lays a chart out along the track so that each note reaches the strike zone at its time, counted from the
/// start of the level's music, which starts as the scene loads.
///
/// The track is moved by a float position that gains one step of speed × frame time per frame. Over a few
/// minutes those additions round by tens of milliseconds' worth of distance, so the layout does not use the
/// ideal distance: it steps the track frame by frame with the same arithmetic the track's mover uses, at the
/// nominal frame time, and places every note where the stepped track will put it on its beat. The speed
/// marker is placed between two stepped positions, so the frame of the speed change is not left to rounding.
///
/// The track starts at the chart's speed rounded to the nearest multiple of 1/81.92 units a second (a change
/// of a tenth of a percent at most): at that speed one step of a 100th of a second is a whole number of
/// 2^-13 units, which a float holds exactly anywhere within 2048 units of the origin, so until the speed
/// marker the stepped track loses nothing to rounding at all, at any frame rate near 100.
/// </summary>
public sealed class TrackLayout
{
    private const double TailSeconds = 4;
    private const int StartCandidates = 256;
    private readonly float[] track;

    public TrackLayout(LevelChart chart)
        : this(chart, 0, null)
    {
    }

    /// <param name="shiftSeconds">How much later than its beat every note arrives on the game's clock.</param>
    /// <param name="startX">The track's start, when already chosen for the same chart (it depends little on the shift).</param>
    public TrackLayout(LevelChart chart, double shiftSeconds, float? startX)
    {
        if (chart.Notes.Count == 0) throw new ArgumentException("A level needs notes.", nameof(chart));
        Chart = chart;
        StartSpeed = ExactStepSpeed(chart.StartSpeed);
        Fastest = MathF.Max(StartSpeed, chart.SpeedChangeSeconds is null ? 0 : PadreMovimiento.MarkerSpeed);
        Slowest = MathF.Min(StartSpeed, chart.SpeedChangeSeconds is null ? float.MaxValue : PadreMovimiento.MarkerSpeed);
        if (Slowest < 3f || Fastest > 16f)
            throw new ArgumentException($"Level {chart.Level}: track speeds must lie between 3 and 16 units a second so notes and detectors fit the timing windows.", nameof(chart));

        ShiftSeconds = shiftSeconds;
        int frames = (int)Math.Ceiling((chart.LastNoteSeconds + Math.Max(0, shiftSeconds) + TailSeconds) / LaneGeometry.FrameTime) + 1;
        ChangeFrame = chart.SpeedChangeSeconds is { } c ? (int)Math.Round((c + shiftSeconds) / LaneGeometry.FrameTime) : -1;
        if (ChangeFrame == 0) ChangeFrame = 1;
        TrackStartX = startX ?? ChooseStart(frames);
        if (startX is not null) StartDeviation = Deviation(TrackStartX, frames);
        track = Step(TrackStartX, frames);

        int n = chart.Notes.Count;
        LocalX = new float[n];
        Speeds = new float[n];
        StrikeAreas = new (float Offset, float Width)[n];
        MissOffsets = new float[n];
        float halfDetector = LaneGeometry.DetectorWidth / 2f;
        for (int i = 0; i < n; i++)
        {
            double beat = chart.Notes[i].Seconds + shiftSeconds;
            double x = TrackXAtTime(beat);
            LocalX[i] = (float)(LaneGeometry.StrikeX - x);
            int k = Math.Clamp((int)Math.Floor(beat / LaneGeometry.FrameTime), 0, frames - 2);
            // The speed of the frame in which the note arrives (the step that ends after its beat).
            Speeds[i] = (float)((track[k] - (double)track[k + 1]) / LaneGeometry.FrameTime);

            // The strike area's left edge touches the detector's right edge at the overlap's start, and its right
            // edge leaves the detector's left edge at the overlap's end.
            double left = LaneGeometry.StrikeX + halfDetector - TrackXAtTime(beat + LaneGeometry.OverlapStartSeconds);
            double right = LaneGeometry.StrikeX - halfDetector - TrackXAtTime(beat + LaneGeometry.OverlapEndSeconds);
            if (right - left < 0.02)
                throw new ArgumentException($"Level {chart.Level}: the track is too slow at note {i + 1} for a strike area to fit.", nameof(chart));
            StrikeAreas[i] = ((float)((left + right) / 2 - LocalX[i]), (float)(right - left));
            double missLeft = LaneGeometry.FondoRightX - TrackXAtTime(beat + LaneGeometry.MissSeconds);
            MissOffsets[i] = (float)(missLeft + LaneGeometry.MissAreaWidth / 2 - LocalX[i]);
        }

        if (ChangeFrame > 0)
        {
            // The marker's right edge halfway between the track area's left edge at the frame before the change
            // and at the change frame: the contact falls in that frame whatever the last bits of rounding do.
            float before = AreaLeft(track[ChangeFrame - 1]);
            float at = AreaLeft(track[ChangeFrame]);
            MarkerX = (before + at) / 2f - LaneGeometry.MarkerWidth / 2f;
        }
    }

    public LevelChart Chart { get; }

    /// <summary>The track's speed at the start: the chart's, rounded so that a step of the nominal frame is exact.</summary>
    public float StartSpeed { get; }

    /// <summary>The speed nearest the given one whose step in a 100th of a second is a whole number of 2^-13 units.</summary>
    public static float ExactStepSpeed(float speed) => (float)(Math.Round(speed * 81.92) * 25.0 / 2048.0);
    public float Fastest { get; }
    public float Slowest { get; }

    /// <summary>Where the track object stands when the level loads.</summary>
    public float TrackStartX { get; }

    /// <summary>The frame (counted from the load, the first frame being 1) whose contacts change the speed; -1 for none.</summary>
    public int ChangeFrame { get; }

    /// <summary>The speed marker's world x, or null for a level at one speed.</summary>
    public float? MarkerX { get; }

    /// <summary>How much later than its beat each note arrives on the game's clock (the player's audio offset).</summary>
    public double ShiftSeconds { get; }

    /// <summary>Each note's x on the track (where its picture stands) and the track's speed on its beat.</summary>
    public float[] LocalX { get; }
    public float[] Speeds { get; }

    /// <summary>Each note's strike area: its centre's x from the note's and its width along the track.</summary>
    public (float Offset, float Width)[] StrikeAreas { get; }

    /// <summary>Each note's miss area: its centre's x from the note's (its width is <see cref="LaneGeometry.MissAreaWidth"/>).</summary>
    public float[] MissOffsets { get; }

    /// <summary>The track's x at a time of the game's clock, between the stepped positions of the frames around it.</summary>
    public double TrackXAtTime(double seconds)
    {
        double f = seconds / LaneGeometry.FrameTime;
        int k = Math.Clamp((int)Math.Floor(f), 0, track.Length - 2);
        return track[k] + (track[k + 1] - (double)track[k]) * (f - k);
    }

    /// <summary>The track's x after a number of frames at the nominal frame time.</summary>
    public float TrackXAt(int frame) => track[Math.Clamp(frame, 0, track.Length - 1)];

    public int Frames => track.Length;

    /// <summary>The time at which the stepped track brings a note of this x to the strike zone.</summary>
    public double ArrivalSeconds(float localX)
    {
        for (int k = 1; k < track.Length; k++)
        {
            double prev = track[k - 1] + (double)localX, now = track[k] + (double)localX;
            if (now > LaneGeometry.StrikeX) continue;
            return (k - 1 + (prev - LaneGeometry.StrikeX) / (prev - now)) * LaneGeometry.FrameTime;
        }
        return double.PositiveInfinity;
    }

    private static float AreaLeft(float trackX) => trackX - LaneGeometry.TrackAreaWidth * 0.5f;

    // The track's mover, step for step: direction to the target normalised, times speed, times frame time,
    // added to the position.
    private struct Mover
    {
        private static readonly Vector3 Target = new(LaneGeometry.DireccionX, LaneGeometry.TrackAreaY, 0);
        private Vector3 pos;
        private float speed;

        public Mover(float startX, float speed)
        {
            pos = new Vector3(startX, LaneGeometry.TrackAreaY, 0);
            this.speed = speed;
        }

        public float X => pos.X;

        public void Step()
        {
            var d = Target - pos;
            float length = d.Length();
            d = length > 0 ? d / length : Vector3.Zero;
            d *= speed;
            d *= LaneGeometry.FrameTime;
            pos += d;
        }

        public void SetSpeed(float value) => speed = value;
    }

    private float[] Step(float startX, int frames)
    {
        var xs = new float[frames];
        var mover = new Mover(startX, StartSpeed);
        xs[0] = mover.X;
        for (int k = 1; k < frames; k++)
        {
            mover.Step();
            xs[k] = mover.X;
            if (k == ChangeFrame) mover.SetSpeed(PadreMovimiento.MarkerSpeed);
        }
        return xs;
    }

    // Rounding grows with the size of the position, and its direction depends on where the track starts. Of
    // evenly spread starts between 0 and the whole run's length, take the one whose stepped path keeps closest to the ideal one:
    // the layout corrects for the rest at the nominal frame time, and the desktop's varying frames stay near it.
    private float ChooseStart(int frames)
    {
        double total = IdealDistance(frames - 1);
        float best = 0;
        double bestError = double.MaxValue;
        for (int c = 0; c <= StartCandidates; c++)
        {
            float start = MathF.Round((float)(total * c / StartCandidates));
            // A start already worse than the best one found need not be followed to the end: a long song has many frames.
            double worst = Deviation(start, frames, bestError);
            if (worst < bestError)
            {
                bestError = worst;
                best = start;
            }
        }
        StartDeviation = bestError;
        return best;
    }

    // The worst distance from the ideal path, sampled every tenth frame; it stops once it reaches the bound.
    private double Deviation(float start, int frames, double bound = double.MaxValue)
    {
        float x = start;
        double worst = 0;
        for (int k = 1; k < frames; k++)
        {
            x = Advance(x, k <= ChangeFrame || ChangeFrame < 0 ? StartSpeed : PadreMovimiento.MarkerSpeed);
            if (k % 10 == 0)
            {
                worst = Math.Max(worst, Math.Abs(start - IdealDistance(k) - x));
                if (worst >= bound) return worst;
            }
        }
        return worst;
    }

    /// <summary>One step of the mover as plain float arithmetic. The track heads straight along x for a target on its
    /// own line, so the normalised direction is exactly (-1, 0, 0) and a step adds exactly -(speed × frame time):
    /// the same float the mover's vector arithmetic gives, at a fraction of its cost over the many starts tried.</summary>
    internal static float Advance(float x, float speed) => x + -speed * LaneGeometry.FrameTime;

    /// <summary>How far, at worst, the stepped track strays from exact arithmetic for the start chosen (world units).</summary>
    public double StartDeviation { get; private set; }

    private double IdealDistance(int frame)
    {
        double v0 = StartSpeed, v1 = PadreMovimiento.MarkerSpeed;
        if (ChangeFrame < 0 || frame <= ChangeFrame) return v0 * frame * LaneGeometry.FrameTime;
        return (v0 * ChangeFrame + v1 * (frame - ChangeFrame)) * LaneGeometry.FrameTime;
    }
}
