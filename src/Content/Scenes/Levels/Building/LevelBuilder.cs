using System.Numerics;
using DosFilos.Content.Audio;
using DosFilos.Content.Scenes.Common;
using DosFilos.Content.Scenes.Levels.Track;
using DosFilos.Game;
using DosFilos.Platform;

namespace DosFilos.Content.Scenes.Levels.Building;

/// <summary>
/// Builds a level scene from its chart. Every level is made by this one builder; what differs between levels is
/// their data (chart, speeds, music) and their look.
/// </summary>
internal static class LevelBuilder
{
    /// <summary>The tint the character takes when the last chance begins.</summary>
    private static readonly Color LastChanceTint = new(1f, 0.45f, 0.45f, 1f);

    /// <param name="ownScene">For a player's song: the scene's name, so it pays nothing, saves nothing and game over reloads it.</param>
    /// <param name="card">For a player's song: its own title card.</param>
    /// <param name="practice">A practice (with its own scene): no game over, and the results keep no best.</param>
    /// <param name="replay">The presses of a best play to play back in place of the player's.</param>
    public static LevelParts Build(Scene scene, TrackLayout layout, LevelLook look, LevelSounds sounds, string? ownScene = null, SongCard? card = null, bool practice = false, Content.Replays.ReplayPresses? replay = null)
    {
        var parts = new LevelParts(scene, layout.Chart, layout, look, sounds) { OwnScene = ownScene, Card = card, Practice = practice, Replay = replay is not null };

        parts.Camera = MainCamera.Create(scene, look.Sky);
        var record = scene.CreateObject("ValoresNumericos");
        // Editor values, which the save file replaces when there is one: a level started straight away (no save yet)
        // still knows which level to load again after a game over, and counts its first try as attempt 1.
        parts.Record = record.AddComponent(new ValoresNumericos { Cash = sounds.Cash, NivelActual = layout.Chart.Level, intentos = 1, RetryScene = ownScene, NoFail = practice });
        // The record opens the menu's level locks when it starts; a level has none to open, so it gets hidden stand-ins.
        for (int n = 2; n <= SceneNames.LevelCount; n++) parts.Record.Candado[n] = record.CreateChild("Candado_" + n);
        parts.Gestor = scene.CreateObject("GestorEscenas").AddComponent(new GestorEscenas { Boton = sounds.Boton });
        parts.Shaker = parts.Camera.AddComponent(new CameraShake());

        // The level's music starts as the scene loads: every note's time counts from here.
        var music = scene.CreateObject("MainMusic");
        parts.Music = VolumeAppliers.MusicSource(music, layout.Chart.Music);
        parts.Music.IsMusicClock = true;
        parts.Music.PlayOnAwake = true;

        // Before the character, so the attack reads a replayed press in the frame it is due.
        var playback = replay is null ? null : scene.CreateObject("ReplayPlayback").AddComponent(new Content.Replays.ReplayPlayback { Presses = replay });
        SceneryBuilder.Build(parts);
        PlayfieldBuilder.Lane(parts);
        EffectsBuilder.Build(parts);
        var lane = new LaneBuilder();
        lane.Build(parts);
        var attack = CharacterBuilder.Build(parts, lane);
        if (playback is not null) playback.Attack = attack;

        parts.Canvas = ScreenCanvas.Create(scene);
        HudBuilder.Build(parts, attack);
        MenusBuilder.Build(parts);
        if (ownScene is null) Practice.PracticeEntry.AddToPause(parts);
        BuildLives(parts, lane);
        LevelStartBuilder.Build(parts);
        OptionsBuilder.Build(parts, attack);
        var notes = TrackBuilder.Build(parts);
        TimingBuilder.Build(parts, lane, notes);
        notes.Prepare();

        var touch = scene.CreateObject("SpawnTouch");
        var pointer = TouchPointer(look);
        // Room for quick taps of two fingers; a flurry beyond it builds more ripples, which the pool then keeps.
        scene.Pool(pointer, 8);
        touch.AddComponent(new SpawnTouch { pinter = pointer });
        return parts;
    }

    private static void BuildLives(LevelParts parts, LaneBuilder lane)
    {
        var (banner, text) = HudBuilder.LastChanceDisplay(parts);
        parts.Flow.LastChance = banner;
        parts.Flow.TextDD = text;
        parts.Flow.Porcentaje = parts.Porcentaje;
        parts.Flow.GameOverMoment = GameOverBuilder.Build(parts);
        parts.Scene.CreateObject("LastChancew").AddComponent(new LastChancew
        {
            AnimationController = parts.CharacterAnimator,
            Audiosource = parts.Music,
            nivelon = parts.Record,
            intentosumado = parts.Record,
            notamuerta = parts.NotaMuertaRoja,
            Square = parts.Character,
            Porcentaje = parts.Porcentaje,
            Muro = parts.Muro,
            Anegro = parts.Anegro,
            Slow = parts.Sounds.Slow,
            DoOrDie = parts.Sounds.DoOrDie,
            LastChance = banner,
            TextDD = text,
            limpiadornotas = lane.Limpiador,
            COrteLimpiador = parts.COrteLimpiador,
            birdColor = LastChanceTint,
            rend = parts.CharacterSprite,
        });
    }

    // The ripple is drawn for the screen; the pointer is copied into the world, so it is sized in world units.
    private static Template TouchPointer(LevelLook look)
    {
        var ripple = look.Art.Effects.TouchRipple;
        return new Template("pinter", root =>
        {
            root.AddComponent(new Sprite(ripple.Clip.Frames[0], ripple.Size / VirtualScreen.PixelsPerUnit) { SortOrder = 95 });
            EffectsBuilder.SelfRemoving(root, ripple.Controller);
        });
    }

    /// <summary>The clips of the game's effects, rendered by the game's synthesizer.</summary>
    public static LevelSounds GameSounds() => new(
        GameAudio.Corte1, GameAudio.Corte2, GameAudio.Slow, GameAudio.Win, GameAudio.DoOrDie, GameAudio.Cash, GameAudio.Boton);
}
