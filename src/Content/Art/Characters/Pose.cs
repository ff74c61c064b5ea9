namespace DosFilos.Content.Art;

/// <summary>
/// One drawn frame of a character. Angles are degrees, clockwise from the right (the character faces
/// right, towards the coming notes); the slash trail sweeps from one angle to another about the shoulder.
/// A raised arm is drawn behind the head, so a wind-up never hides the face.
/// </summary>
internal readonly record struct Pose(
    float Bob,
    float Squash,
    float Arm,
    float Weapon,
    float BackArm,
    float BackWeapon,
    float Lean = 0,
    float TrailFrom = 0,
    float TrailTo = 0,
    float TrailStrength = 0,
    float CapeWave = 0,
    bool ArmBehindHead = false)
{
    public static readonly Pose[] Idle =
    {
        new(0, 0, 72, -58, 110, -120, CapeWave: 0),
        new(1.5f, 0.012f, 70, -56, 108, -118, CapeWave: 0.35f),
        new(3, 0.024f, 68, -54, 106, -116, CapeWave: 0.7f),
        new(1.5f, 0.012f, 70, -56, 108, -118, CapeWave: 0.35f),
    };

    public static readonly Pose[] Attack =
    {
        new(2, -0.02f, -135, -160, 125, -150, Lean: -4, CapeWave: 0.2f, ArmBehindHead: true),
        new(0, 0.02f, -55, -35, 110, -130, Lean: 4, TrailFrom: -170, TrailTo: -35, TrailStrength: 0.7f, CapeWave: 0.5f),
        new(-1, 0.03f, 15, 18, 95, -100, Lean: 8, TrailFrom: -150, TrailTo: 20, TrailStrength: 1f, CapeWave: 0.9f),
        new(0, 0.02f, 55, 52, 100, -110, Lean: 5, TrailFrom: -40, TrailTo: 55, TrailStrength: 0.45f, CapeWave: 1f),
        new(1, 0.01f, 72, -15, 108, -118, Lean: 2, CapeWave: 0.6f),
    };

    /// <summary>The winner's pose of the draw screen: blade raised high.</summary>
    public static readonly Pose Reveal = new(-2, 0.03f, -40, -82, 130, -150, CapeWave: 0.8f);
}
