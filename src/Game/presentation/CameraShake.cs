using DosFilos.Platform;

namespace DosFilos.Game;

/// <summary>
/// The scene's camera shaker. Every shake goes through <see cref="Instance"/>, the shaker created last,
/// which outlives its scene until the next scene's shaker is created.
/// </summary>
public sealed class CameraShake : Behaviour
{
    /// <summary>The shaker whose creation step ran last; null until the first one.</summary>
    public static CameraShake? Instance { get; private set; }

    /// <summary>The impulse source on the main camera.</summary>
    public CameraImpulseSource impulseCam = null!;

    protected override void Awake()
    {
        Instance = this;
        impulseCam = FindWithTag(Tags.MainCamera)!.GetComponent<CameraImpulseSource>()!;
    }

    /// <summary>One shake: writes sustain, decay and strength on the impulse definition, then emits straight down.
    /// The other settings are the source's own, and these three stay until the next shake.</summary>
    public void ShakeCam(float SustainTime, float DecayTime, float intensity)
    {
        var definition = impulseCam.Definition;
        definition.SustainTime = SustainTime;
        definition.DecayTime = DecayTime;
        definition.AmplitudeGain = intensity;
        impulseCam.GenerateImpulse();
    }

    /// <summary>A light shake through <see cref="Instance"/>, whichever shaker it is called on.</summary>
    public void Shake() => Live().ShakeCam(0f, 0.1f, 0.3f);

    /// <summary><see cref="Instance"/>, failing as an unset reference would when there is none or its
    /// scene has been unloaded: a shaker left behind has no camera to shake any more.</summary>
    internal static CameraShake Live()
    {
        var s = Instance ?? throw new InvalidOperationException("No camera shaker has been created");
        if (s.GameObject.IsDestroyed) throw new InvalidOperationException("The camera shaker's scene is gone");
        return s;
    }
}
