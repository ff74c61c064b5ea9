using System.Numerics;
using DosFilos.Content.Art;
using DosFilos.Content.Audio;
using DosFilos.Content.Scenes.Menu.Behaviours;
using DosFilos.Platform;

namespace DosFilos.Content.Scenes.Menu;

/// <summary>The pictures, animations and sounds the menu scene is made of, from the game's art and audio.</summary>
internal sealed class MenuAssets
{
    private readonly GameArt art = GameArt.Build();

    public MenuAssets()
    {
        // The songs render in the background in the order a player meets them; each is waited for below only
        // if it is not ready yet, unless the host lets the menu show before its songs (see SongsInBackground).
        GameAudio.PrepareMenu();
        if (GameAudio.SongsInBackground) Arrival = new SongArrival(GameAudio.Songs);
        MenuSong = Clip(SongBook.Menu);
        for (int i = 1; i < Previews.Length; i++) Previews[i] = Clip("I" + i);
        DrawSong = Clip(SongBook.DrawScreen);
    }

    /// <summary>Swaps the songs in as they arrive, when the menu did not wait for them; null when it did.</summary>
    public SongArrival? Arrival { get; }

    private AudioClip Clip(string song) => Arrival is null ? GameAudio.Songs.Get(SongBook.Get(song)) : Arrival.Clip(song);

    public AudioClip MenuSong { get; }
    public AudioClip DrawSong { get; }
    public AudioClip Click => GameAudio.Boton;
    public AudioClip DrawSound => GameAudio.SonidoTirada;
    public AudioClip Cash => GameAudio.Cash;

    /// <summary>The preview clips I1 … I7 by number (index 0 unused).</summary>
    public AudioClip[] Previews { get; } = new AudioClip[8];

    public UiArt Ui => art.Ui;

    public string CharacterName(int n) => art.Characters.Get(n).Name;

    /// <summary>The trigger (and state) of the preview figures that shows character n, 27 included.</summary>
    public string PreviewTrigger(int n) => CharacterArt.PreviewTrigger(n);

    public void Sky(SceneObject o, int n, int sort) =>
        o.AddComponent(new Sprite(art.Backdrops.MenuSky(n).Region, new Vector2(VirtualScreen.Width, VirtualScreen.Height)) { SortOrder = sort });

    public void Portrait(SceneObject o, int n, Vector2 size, int sort) =>
        o.AddComponent(new Sprite(art.Characters.Get(n).Portrait.Region, size) { SortOrder = sort });

    /// <summary>A preview figure: it shows a character on its trigger (one per character, "s27" included).</summary>
    public Animator Preview(SceneObject o, float scale, int sort) => art.Characters.AddPreview(o, scale, screenSpace: true, sortOrder: sort);

    public void DrawMachine(SceneObject o, float scale, int sort) =>
        o.AddComponent(new Sprite(art.Ui.DrawMachine.Region, art.Ui.DrawMachine.Size * scale) { SortOrder = sort });

    /// <summary>The draw machine's controller; its lever pull on "Tira" ends with the given clip event.</summary>
    public AnimatorController DrawMachineController(string? endEvent = null) => art.Ui.DrawMachineController(endEvent);

    /// <summary>A locked character's cover: it hides the portrait beneath and takes the pointer, and shows the
    /// character's outline in shadow with a small padlock in its corner.</summary>
    public void Padlock(SceneObject o, int character, Vector2 size, int sort)
    {
        o.AddComponent(new Sprite(SpriteShape.Rectangle, size, Color.Hex("#140b26f4")) { SortOrder = sort, BlocksPointer = true });
        var shadow = o.CreateChild(o.Name + " silueta");
        // The portrait's own shape, tinted to a shade: the player sees who is missing, not what they look like.
        shadow.AddComponent(new Sprite(art.Characters.Get(character).Portrait.Region, size - new Vector2(18, 18)) { Color = Color.Hex("#3a2a66"), SortOrder = sort + 1 });
        float side = MathF.Min(size.X, size.Y) * 0.3f;
        var icon = o.CreateChild(o.Name + " icono", new Vector3(size.X / 2 - side / 2 - 4, -size.Y / 2 + side / 2 + 4, 0));
        icon.AddComponent(new Sprite(art.Ui.Padlock.Region, new Vector2(side, side)) { SortOrder = sort + 2 });
    }

    /// <summary>A locked level's start control: a dark, solid button of the same shape that hides the one
    /// beneath it, takes the pointer, and shows the padlock.</summary>
    public void LockedButton(SceneObject o, Vector2 size, int sort, Vector3 iconAt)
    {
        o.AddComponent(new Sprite(art.Ui.Button.Region, size) { Color = Color.Hex("#5b4a86"), SortOrder = sort, BlocksPointer = true });
        var icon = o.CreateChild(o.Name + " icono", iconAt);
        float side = size.Y * 0.62f;
        icon.AddComponent(new Sprite(art.Ui.Padlock.Region, new Vector2(side, side)) { SortOrder = sort + 1 });
    }

    public void CompletionMark(SceneObject o, int sort) =>
        o.AddComponent(new Sprite(art.Ui.CompletionMark.Region, new Vector2(120, 120)) { SortOrder = sort });

    public void SelectionFrame(SceneObject o, Vector2 size, int sort) =>
        o.AddComponent(new Sprite(art.Ui.SelectionFrame.Region, size) { SortOrder = sort });

    public void CoinIcon(SceneObject o, float size, int sort) =>
        o.AddComponent(new Sprite(art.Ui.Coin.Region, new Vector2(size, size)) { SortOrder = sort });

    /// <summary>The draw screen's template for character n, shown in screen pixels; attach adds the menu's parts.</summary>
    public Template Reveal(int n, Action<SceneObject, Animator> attach) => art.Characters.RevealTemplate(n, attach, screenSpace: true);

    public TextureRegion SparkTexture => art.Effects.GlintTexture;
}
