using System.Numerics;
using DosFilos.Content.Art.Toolkit;
using DosFilos.Platform;

namespace DosFilos.Content.Art;

/// <summary>
/// The strike effects. One-shot effects are <see cref="EffectLook"/>s whose clips end with
/// <see cref="DestroyEvent"/> (copies) or <see cref="HideEvent"/> (the perfect mark, switched on again
/// at every correct strike). Sparks, lightning, dust and fire are <see cref="ParticleSettings"/>.
/// </summary>
public sealed class EffectArt
{
    /// <summary>The clip event that removes a copied effect: bind it to `DestruirHueso.destruir`.</summary>
    public const string DestroyEvent = "destruir";

    /// <summary>The clip event that switches a mark off so it can pop again: bind it to `DestruirHueso.Desactivarse`.</summary>
    public const string HideEvent = "Desactivarse";

    private const int CutFrames = 6, RemnantFrames = 8, RippleFrames = 6, FireFrames = 8;
    private readonly Picture[] redCut = new Picture[CutFrames], blueCut = new Picture[CutFrames];
    private readonly Picture[] redRemnant = new Picture[RemnantFrames], blueRemnant = new Picture[RemnantFrames];
    private readonly Picture[] ripple = new Picture[RippleFrames], fire = new Picture[FireFrames];
    private readonly Picture perfect, perfectEs, dot, glint, puff, flame, bolt;

    internal EffectArt(ArtJobs jobs)
    {
        for (int i = 0; i < CutFrames; i++)
        {
            float t = i / (float)(CutFrames - 1);
            redCut[i] = jobs.Add($"CorteRojo{i}", 256, 256, Sheets.Play, c => EffectPainter.DrawCut(c, NotePainter.Red, t, mirrored: false));
            blueCut[i] = jobs.Add($"CorteAzul{i}", 256, 256, Sheets.Play, c => EffectPainter.DrawCut(c, NotePainter.Blue, t, mirrored: true));
        }
        for (int i = 0; i < RemnantFrames; i++)
        {
            float t = i / (float)(RemnantFrames - 1);
            redRemnant[i] = jobs.Add($"NotaMuertaRoja{i}", 224, 224, Sheets.Play, c => NotePainter.DrawRemnant(c, NoteKind.Red, t));
            blueRemnant[i] = jobs.Add($"NotaMuertaAzul{i}", 224, 224, Sheets.Play, c => NotePainter.DrawRemnant(c, NoteKind.Blue, t));
        }
        for (int i = 0; i < RippleFrames; i++)
        {
            float t = i / (float)(RippleFrames - 1);
            ripple[i] = jobs.Add($"Toque{i}", 160, 160, Sheets.Play, c => EffectPainter.DrawRipple(c, t));
        }
        for (int i = 0; i < FireFrames; i++)
        {
            float t = i / (float)(FireFrames - 1);
            fire[i] = jobs.Add($"Fuego{i}", 192, 192, Sheets.Play, c => EffectPainter.DrawFire(c, t, 7));
        }
        perfect = jobs.Add("Perfect", 640, 176, Sheets.Play, EffectPainter.DrawPerfect);
        perfectEs = jobs.Add("Perfecto", 640, 176, Sheets.Play, EffectPainter.DrawPerfectSpanish);
        dot = jobs.Add("Punto", 32, 32, Sheets.Play, EffectPainter.DrawDot);
        glint = jobs.Add("Chispa", 48, 48, Sheets.Play, EffectPainter.DrawGlint);
        puff = jobs.Add("Humo", 64, 64, Sheets.Play, EffectPainter.DrawPuff);
        flame = jobs.Add("Llama", 64, 64, Sheets.Play, EffectPainter.DrawFlame);
        bolt = jobs.Add("Rayo", 96, 256, Sheets.Play, EffectPainter.DrawBolt);
    }

    internal void Complete()
    {
        RedCut = new EffectLook("CorteRojo", Frames("CorteRojo", redCut, 0.05f, DestroyEvent), World(redCut[0]), 40, DestroyEvent);
        BlueCut = new EffectLook("CorteAzul", Frames("CorteAzul", blueCut, 0.05f, DestroyEvent), World(blueCut[0]), 40, DestroyEvent);
        RedRemnant = new EffectLook("NotaMuertaRoja", Frames("NotaMuertaRoja", redRemnant, 0.05f, DestroyEvent), World(redRemnant[0]), 30, DestroyEvent);
        BlueRemnant = new EffectLook("NotaMuertaAzul", Frames("NotaMuertaAzul", blueRemnant, 0.05f, DestroyEvent), World(blueRemnant[0]), 30, DestroyEvent);
        TouchRipple = new EffectLook("Toque", Frames("Toque", ripple, 0.05f, DestroyEvent), new Vector2(ripple[0].Width, ripple[0].Height), 1000, DestroyEvent);
        Fire = new EffectLook("Fuego", Frames("Fuego", fire, 0.08f, DestroyEvent), World(fire[0]), 45, DestroyEvent);
        Perfect = new EffectLook("Perfect", PerfectClip(), World(perfect) * 0.6f, 60, HideEvent);

        RedSparks = Sparks(Color.Hex("#ffe27a"), NotePainter.Red);
        BlueSparks = Sparks(Color.Hex("#c8f4ff"), NotePainter.Blue);
        PurpleSparks = Sparks(Color.Hex("#f0b0ff"), Color.Hex("#9a3aff"));
        Lightning = new ParticleSettings
        {
            Duration = 0.3f, Bursts = { (0f, 2), (0.08f, 1) }, LifetimeMin = 0.08f, LifetimeMax = 0.16f,
            SpeedMin = 0, SpeedMax = 0.2f, SizeMin = 2.2f, SizeMax = 3.2f, EndSizeFactor = 1.1f,
            StartColor = Color.White, EndColor = Color.Hex("#7ac8ff").WithAlpha(0), ShapeRadius = 1.2f, Spread = 360,
            Additive = true, MaxParticles = 8, Texture = bolt.Region,
            // Behind the level's lane band (and so behind the notes), in front of the scenery.
            SortOrder = -51,
        };
        Dust = new ParticleSettings
        {
            Duration = 1f, Looping = true, RateOverTime = 26, LifetimeMin = 0.6f, LifetimeMax = 1.2f,
            SpeedMin = 0.3f, SpeedMax = 1.1f, SizeMin = 0.35f, SizeMax = 0.7f, EndSizeFactor = 2.2f,
            StartColor = Color.Hex("#e8d2a8").WithAlpha(0.55f), EndColor = Color.Hex("#c8b090").WithAlpha(0),
            Direction = 90, Spread = 150, ShapeRadius = 0.7f, Gravity = new Vector2(0, 0.3f), Damping = 0.5f,
            MaxParticles = 96, Texture = puff.Region, SortOrder = 5,
        };
        FireParticles = new ParticleSettings
        {
            // It burns from the start but emits nothing until the combo sets its rate.
            Duration = 1f, Looping = true, PlayOnAwake = true, RateOverTime = 0, LifetimeMin = 0.35f, LifetimeMax = 0.7f,
            SpeedMin = 1.2f, SpeedMax = 2.6f, SizeMin = 0.35f, SizeMax = 0.6f, EndSizeFactor = 0.25f,
            StartColor = Color.Hex("#fff0a0"), EndColor = Color.Hex("#ff3a10").WithAlpha(0),
            Direction = 90, Spread = 28, ShapeRadius = 0.3f, Gravity = new Vector2(0, 1.5f),
            Additive = true, MaxParticles = 256, Texture = flame.Region, SortOrder = 55,
        };
    }

    public EffectLook RedCut { get; private set; } = null!;
    public EffectLook BlueCut { get; private set; } = null!;

    /// <summary>A red note's two halves flying apart and fading (`notamuerta`).</summary>
    public EffectLook RedRemnant { get; private set; } = null!;
    public EffectLook BlueRemnant { get; private set; } = null!;

    /// <summary>The touch pointer (`pinter`): a ripple where a finger touched. Its size is in virtual pixels; divide by
    /// <see cref="VirtualScreen.PixelsPerUnit"/> to copy it into the world at a touch's world position.</summary>
    public EffectLook TouchRipple { get; private set; } = null!;

    /// <summary>A fireball for the `Fuego` and `Fuego2` templates.</summary>
    public EffectLook Fire { get; private set; } = null!;

    /// <summary>"PERFECT" popping up and fading; its clip ends with <see cref="HideEvent"/>.</summary>
    public EffectLook Perfect { get; private set; } = null!;

    /// <summary>The perfect mark's still picture with its word in the player's language (the same size in each).</summary>
    public TextureRegion PerfectStillIn(Settings.Language language) => language == Settings.Language.Spanish ? perfectEs.Region : Perfect.Clip.Frames[0];

    /// <summary>Bursts for a correct red strike (turn the emission shape to aim them).</summary>
    public ParticleSettings RedSparks { get; private set; } = null!;
    public ParticleSettings BlueSparks { get; private set; } = null!;

    /// <summary>A note that got past the character.</summary>
    public ParticleSettings PurpleSparks { get; private set; } = null!;
    public ParticleSettings Lightning { get; private set; } = null!;
    public ParticleSettings Dust { get; private set; } = null!;

    /// <summary>Flames for the combo fire (`Score.fire`): plays from the start at a rate of 0; the combo sets the rate.</summary>
    public ParticleSettings FireParticles { get; private set; } = null!;

    /// <summary>The little pictures particles are drawn with.</summary>
    public TextureRegion DotTexture => dot.Region;
    public TextureRegion GlintTexture => glint.Region;

    /// <summary>Every one-shot effect, for checks and the contact sheet.</summary>
    public IReadOnlyList<EffectLook> All => new[] { RedCut, BlueCut, RedRemnant, BlueRemnant, TouchRipple, Fire, Perfect };

    /// <summary>Every particle effect by name.</summary>
    public IReadOnlyList<(string Name, ParticleSettings Settings)> Particles => new[]
    {
        ("ChispasRojas", RedSparks), ("ChispasAzules", BlueSparks), ("ChispasMoradas", PurpleSparks),
        ("Lightning", Lightning), ("Polvos", Dust), ("Fuego", FireParticles),
    };

    private static Vector2 World(Picture p) => new Vector2(p.Width, p.Height) / VirtualScreen.PixelsPerUnit;

    private ParticleSettings Sparks(Color start, Color end) => new()
    {
        Duration = 0.5f, Bursts = { (0f, 26), (0.04f, 10) }, LifetimeMin = 0.22f, LifetimeMax = 0.5f,
        SpeedMin = 4f, SpeedMax = 10f, SizeMin = 0.1f, SizeMax = 0.26f, EndSizeFactor = 0.3f,
        StartColor = start, EndColor = end.WithAlpha(0), Direction = 90, Spread = 140, Damping = 0.04f,
        Gravity = new Vector2(0, -7f), Additive = true, MaxParticles = 64, Texture = glint.Region, SortOrder = 50,
    };

    private static AnimationClip Frames(string name, Picture[] frames, float step, string endEvent)
    {
        var clip = new AnimationClip(name, step * frames.Length);
        for (int i = 0; i < frames.Length; i++)
        {
            clip.Frames.Add(frames[i].Region);
            clip.Frame.Add(new AnimationClip.Key<int>(i * step, i));
        }
        clip.AddEvent(clip.Length, endEvent);
        return clip;
    }

    private AnimationClip PerfectClip()
    {
        var clip = new AnimationClip("Perfect", 0.8f);
        clip.Frames.Add(perfect.Region);
        clip.Frame.Add(new(0, 0));
        clip.Scale.Add(new(0f, new Vector2(0.3f)));
        clip.Scale.Add(new(0.1f, new Vector2(1.25f)));
        clip.Scale.Add(new(0.18f, new Vector2(0.95f)));
        clip.Scale.Add(new(0.24f, Vector2.One));
        clip.Offset.Add(new(0f, Vector2.Zero));
        clip.Offset.Add(new(0.8f, new Vector2(0, 0.45f)));
        clip.Tint.Add(new(0f, Color.White));
        clip.Tint.Add(new(0.5f, Color.White));
        clip.Tint.Add(new(0.8f, Color.White.WithAlpha(0)));
        clip.AddEvent(clip.Length, HideEvent);
        return clip;
    }
}
