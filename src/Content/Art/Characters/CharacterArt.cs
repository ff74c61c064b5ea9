using System.Numerics;
using DosFilos.Content.Art.Toolkit;
using DosFilos.Platform;

namespace DosFilos.Content.Art;

/// <summary>
/// The 27 characters and their animation. The level character uses <see cref="LevelController"/>:
/// it idles ("Idle", a loop) and slashes on the trigger "Ataca", then idles again; the override set of
/// the current character (`char1` … `char27`) swaps both clips. The gallery uses <see cref="PreviewController"/>.
/// </summary>
public sealed class CharacterArt
{
    public const string IdleState = "Idle";
    public const string AttackTrigger = "Ataca";

    /// <summary>Character 27 has no gallery trigger in the game; this one previews it.</summary>
    public const string Character27Trigger = "s27";

    public const float IdleFrameSeconds = 0.2f;
    private static readonly float[] attackTimes = { 0f, 0.045f, 0.09f, 0.14f, 0.2f };
    private const float AttackLength = 0.28f;

    private readonly List<(CharacterDesign Design, Picture[] Idle, Picture[] Attack, Picture Reveal, Picture Portrait)> planned = new();
    private readonly List<CharacterLook> looks = new();
    private readonly List<AnimatorOverrideSet> sets = new();
    private Picture burst = null!;

    internal CharacterArt(ArtJobs jobs)
    {
        foreach (var d in CharacterDesigns.All)
        {
            var idle = new Picture[Pose.Idle.Length];
            for (int i = 0; i < idle.Length; i++)
            {
                var pose = Pose.Idle[i];
                // Breathing out retraces breathing in: a pose met before reuses its picture.
                int same = Array.IndexOf(Pose.Idle, pose);
                idle[i] = same < i ? idle[same] : jobs.Add($"char{d.Number}Idle{i}", CharacterPainter.Width, CharacterPainter.Height, Sheets.Character(d.Number), c => CharacterPainter.Draw(c, d, pose));
            }
            var attack = new Picture[Pose.Attack.Length];
            for (int i = 0; i < attack.Length; i++)
            {
                var pose = Pose.Attack[i];
                attack[i] = jobs.Add($"char{d.Number}Attack{i}", CharacterPainter.Width, CharacterPainter.Height, Sheets.Character(d.Number), c => CharacterPainter.Draw(c, d, pose));
            }
            var reveal = jobs.Add($"char{d.Number}Reveal", CharacterPainter.Width, CharacterPainter.Height, Sheets.Character(d.Number), c => CharacterPainter.Draw(c, d, Pose.Reveal));
            var portrait = jobs.Add($"char{d.Number}Portrait", PortraitPainter.Size, PortraitPainter.Size, Sheets.Portraits, c => PortraitPainter.Draw(c, d));
            planned.Add((d, idle, attack, reveal, portrait));
        }
        burst = jobs.Add("revealBurst", 384, 384, Sheets.Portraits, PortraitPainter.DrawBurst);
    }

    internal void Complete()
    {
        var first = planned[0];
        BaseIdle = IdleClip("Idle", first.Idle);
        BaseAttack = AttackClip("Ataque", first.Attack);
        LevelController = new AnimatorController("Personaje", BaseIdle);
        LevelController.AddTriggered(AttackTrigger, BaseAttack);

        foreach (var p in planned)
        {
            var idle = IdleClip($"char{p.Design.Number}Idle", p.Idle);
            var attack = AttackClip($"char{p.Design.Number}Attack", p.Attack);
            var reveal = RevealClip($"char{p.Design.Number}Reveal", p.Reveal);
            var set = new AnimatorOverrideSet($"char{p.Design.Number}").Replace(BaseIdle, idle).Replace(BaseAttack, attack);
            sets.Add(set);
            looks.Add(new CharacterLook(p.Design, idle, attack, reveal, ArtPiece.Screen(p.Portrait), set));
        }

        PreviewController = new AnimatorController("VistaPrevia", looks[0].Idle);
        foreach (var look in looks) PreviewController.AddTriggered(look.PreviewTrigger, look.Idle, hold: true);
        RevealBurst = ArtPiece.World(burst);
    }

    public IReadOnlyList<CharacterLook> All => looks;

    /// <summary>Character n, 1 to 27.</summary>
    public CharacterLook Get(int number) =>
        number is >= 1 and <= 27 ? looks[number - 1] : throw new ArgumentOutOfRangeException(nameof(number));

    /// <summary>`char1` … `char27`, in order (index 0 is `char1`).</summary>
    public IReadOnlyList<AnimatorOverrideSet> OverrideSets => sets;

    public AnimatorOverrideSet OverrideSet(int number) => Get(number).OverrideSet;

    /// <summary>The level character's base idle loop (character 1's drawings, until a set is applied).</summary>
    public AnimationClip BaseIdle { get; private set; } = null!;

    /// <summary>The level character's base attack, entered by "Ataca".</summary>
    public AnimationClip BaseAttack { get; private set; } = null!;

    /// <summary>Default state "Idle"; the trigger "Ataca" plays the attack, then the idle loop again.</summary>
    public AnimatorController LevelController { get; private set; } = null!;

    /// <summary>One state per character trigger ("S1" … "S4", "s5" … "s26", "10", and "s27"), each showing that character's idle loop.</summary>
    public AnimatorController PreviewController { get; private set; } = null!;

    /// <summary>Rays shown behind a revealed character.</summary>
    public ArtPiece RevealBurst { get; private set; } = null!;

    /// <summary>A character sprite's size in world units (the feet near the bottom edge, the body centred).</summary>
    public static Vector2 WorldSize => new(CharacterPainter.Width / VirtualScreen.PixelsPerUnit, CharacterPainter.Height / VirtualScreen.PixelsPerUnit);

    /// <summary>Where the figure's feet stand, from the sprite's centre, in world units (the body sits left of centre to leave room for the swing).</summary>
    public static Vector2 FeetOffset => new((CharacterPainter.Cx - CharacterPainter.Width / 2f) / VirtualScreen.PixelsPerUnit,
        -(CharacterPainter.Ground - CharacterPainter.Height / 2f) / VirtualScreen.PixelsPerUnit);

    public static string PreviewTrigger(int number) =>
        DosFilos.Game.Characters.Trigger(number) ?? (number == 27 ? Character27Trigger : throw new ArgumentOutOfRangeException(nameof(number)));

    /// <summary>Dresses the level character: its sprite and an animator on <see cref="LevelController"/>.</summary>
    public Animator AddLevelCharacter(SceneObject target, int sortOrder = 10)
    {
        target.AddComponent(new Sprite(BaseIdle.Frames[0], WorldSize) { SortOrder = sortOrder });
        return target.AddComponent(new Animator(LevelController));
    }

    /// <summary>Dresses a gallery preview: a sprite and an animator on <see cref="PreviewController"/>, in world or screen units.</summary>
    public Animator AddPreview(SceneObject target, float scale = 1f, bool screenSpace = false, int sortOrder = 10)
    {
        var size = screenSpace ? new Vector2(CharacterPainter.Width, CharacterPainter.Height) * scale : WorldSize * scale;
        target.AddComponent(new Sprite(looks[0].Idle.Frames[0], size) { SortOrder = sortOrder });
        return target.AddComponent(new Animator(PreviewController) { UnscaledTime = true });
    }

    /// <summary>
    /// The draw screen's template `CharacterN`: the character in its winner pose popping in over turning
    /// rays, and staying. attach may add behaviours to the copy.
    /// </summary>
    public Template RevealTemplate(int number, Action<SceneObject, Animator>? attach = null, bool screenSpace = false)
    {
        var look = Get(number);
        var controller = new AnimatorController($"Character{number}", look.Reveal);
        controller.Default.Hold = true;
        var spin = SpinClip();
        var spinController = new AnimatorController("Rayos", spin);
        float unit = screenSpace ? VirtualScreen.PixelsPerUnit : 1f;
        return new Template($"Character{number}", root =>
        {
            var rays = root.CreateChild("Rayos");
            rays.AddComponent(new Sprite(RevealBurst.Region, RevealBurst.Size * unit) { SortOrder = 20 });
            rays.AddComponent(new Animator(spinController) { UnscaledTime = true });
            root.AddComponent(new Sprite(look.Reveal.Frames[0], WorldSize * unit) { SortOrder = 21 });
            var animator = root.AddComponent(new Animator(controller) { UnscaledTime = true });
            attach?.Invoke(root, animator);
        });
    }

    private static AnimationClip IdleClip(string name, Picture[] frames)
    {
        var clip = new AnimationClip(name, frames.Length * IdleFrameSeconds, loop: true);
        for (int i = 0; i < frames.Length; i++)
        {
            clip.Frames.Add(frames[i].Region);
            clip.Frame.Add(new AnimationClip.Key<int>(i * IdleFrameSeconds, i));
        }
        return clip;
    }

    private static AnimationClip AttackClip(string name, Picture[] frames)
    {
        var clip = new AnimationClip(name, AttackLength);
        for (int i = 0; i < frames.Length; i++)
        {
            clip.Frames.Add(frames[i].Region);
            clip.Frame.Add(new AnimationClip.Key<int>(attackTimes[i], i));
        }
        return clip;
    }

    private static AnimationClip RevealClip(string name, Picture frame)
    {
        var clip = new AnimationClip(name, 0.6f);
        clip.Frames.Add(frame.Region);
        clip.Frame.Add(new AnimationClip.Key<int>(0, 0));
        clip.Scale.Add(new(0f, new Vector2(0.1f)));
        clip.Scale.Add(new(0.25f, new Vector2(1.2f)));
        clip.Scale.Add(new(0.4f, new Vector2(0.95f)));
        clip.Scale.Add(new(0.6f, Vector2.One));
        return clip;
    }

    private static AnimationClip SpinClip()
    {
        var clip = new AnimationClip("Rayos", 6f, loop: true);
        clip.Rotation.Add(new(0, 0));
        clip.Rotation.Add(new(6, -360));
        return clip;
    }
}
