using DosFilos.Platform;

namespace DosFilos.Game;

/// <summary>
/// How far into the level the player got: the combo against the level's count of notes. The label shows the
/// value computed in the previous frame, so it lags the combo by one frame.
/// </summary>
public sealed class Porcentaje : Behaviour
{
    // Notes counted by the combo detector in a level played to its end, by level number.
    // Level 3 has as many as level 2, and level 9 fewer than level 8.
    private static readonly float[] divisors = { 0, 29, 83, 83, 111, 136, 186, 259, 378, 220, 517 };

    /// <summary>The last computed percentage, fraction kept.</summary>
    public float Porcent;

    public ValoresNumericos nivelon = null!;
    public DetectorCOmboR comboactual = null!;

    /// <summary>The percentage a combo makes in level 1 … 10, as the label computes it; 0 for another level.</summary>
    public static float Of(float combo, int level)
    {
        if (level is < 1 or > SceneNames.LevelCount) return 0;
        // Single precision throughout, multiplication first: 28 notes of level 1 make 96.55…, shown as 96%.
        float scaled = combo * 100f;
        return scaled / divisors[level];
    }

    private TextLabel score = null!;
    private readonly NumberText text = new("", "%");
    private readonly NumberText logText = new();

    private int preparedLevel;

    protected override void Start()
    {
        score = GameObject.GetComponent<TextLabel>()!;
        text.PrepareWhole(0, 200, asFloats: false);
    }

    // The logged percentages of a level take only these values; their texts are built in its first frame.
    private void PrepareLog(int level)
    {
        preparedLevel = level;
        var values = new float[(int)divisors[level] * 2 + 1];
        for (int c = 0; c < values.Length; c++) values[c] = Of(c, level);
        logText.Prepare(values);
    }

    protected override void Update()
    {
        nivelon = FindFirst<ValoresNumericos>()!;
        score.Text = text.Of((int)Porcent);
        comboactual = FindFirst<DetectorCOmboR>()!;
        int level = Characters.Exact(nivelon.NivelActual, SceneNames.LevelCount);
        if (level == 0) return;
        Porcent = Of(comboactual.Combo, level);
        if (level is not (4 or 5)) return;
        if (preparedLevel != level) PrepareLog(level);
        Log.Line(logText.Of(Porcent));
    }
}
