using System.Numerics;
using DosFilos.Game;
using DosFilos.Platform;

namespace DosFilos.Content.Scenes.Menu;

/// <summary>The pictures, animations and sounds the menu scene is made of.</summary>
internal sealed class MenuAssets
{
    public AudioClip MenuSong { get; } = Silence("menu", 8);
    public AudioClip DrawSong { get; } = Silence("Pachinco", 8);
    public AudioClip Click { get; } = Silence("Boton", 0.1);
    public AudioClip DrawSound { get; } = Silence("SonidoTirada", 1);
    public AudioClip Cash { get; } = Silence("Cash", 0.5);

    /// <summary>The preview clips I1 … I7 by number (index 0 unused).</summary>
    public AudioClip[] Previews { get; } = MakePreviews();

    public string CharacterName(int n) => "Character " + n;

    public void Sky(SceneObject o, int n, int sort)
    {
        string[] tops = { "", "#2b1a5c", "#1f3b5c", "#40205c", "#5c2030" };
        o.AddComponent(new Sprite(SpriteShape.Rectangle, new Vector2(VirtualScreen.Width, VirtualScreen.Height), Color.Hex(tops[n])) { SortOrder = sort });
    }

    public void Portrait(SceneObject o, int n, Vector2 size, int sort)
    {
        float hue = (n * 37 % 360) / 360f;
        o.AddComponent(new Sprite(SpriteShape.Circle, size * 0.8f, new Color(0.5f + 0.5f * MathF.Sin(hue * 6.28f), 0.6f, 0.5f + 0.5f * MathF.Cos(hue * 6.28f))) { SortOrder = sort });
    }

    public AnimatorController PreviewController(string name)
    {
        var idle = new AnimationClip("Vacio", 1, loop: true);
        var c = new AnimatorController(name, idle);
        for (int n = 1; n <= Characters.Count; n++)
        {
            var clip = new AnimationClip("Vista" + n, 1, loop: true);
            clip.Tint.Add(new(0, new Color(n / 27f, 0.6f, 1 - n / 27f)));
            c.AddTriggered(Characters.Trigger(n) ?? "s27", clip, hold: true);
        }
        return c;
    }

    public void DrawMachine(SceneObject o, int sort) =>
        o.AddComponent(new Sprite(SpriteShape.Rectangle, new Vector2(420, 520), Color.Hex("#ffd166")) { SortOrder = sort });

    public AnimatorController DrawMachineController()
    {
        var idle = new AnimationClip("Quieta", 1, loop: true);
        var c = new AnimatorController("Maquina", idle);
        var tira = new AnimationClip("Tira", 2.0f);
        tira.Rotation.Add(new(0, 0));
        tira.Rotation.Add(new(1, 360));
        tira.Rotation.Add(new(2, 720));
        c.AddTriggered("Tira", tira);
        return c;
    }

    public void Padlock(SceneObject o, Vector2 size, int sort) =>
        o.AddComponent(new Sprite(SpriteShape.Rectangle, size, Color.Hex("#1b1030e0")) { SortOrder = sort, BlocksPointer = true });

    public void CompletionMark(SceneObject o, int sort) =>
        o.AddComponent(new Sprite(SpriteShape.Circle, new Vector2(110, 110), Color.Hex("#06d6a0")) { SortOrder = sort });

    public void SelectionFrame(SceneObject o, Vector2 size, int sort) =>
        o.AddComponent(new Sprite(SpriteShape.Rectangle, size, Color.Hex("#ffd16690")) { SortOrder = sort });

    public void CoinIcon(SceneObject o, float size, int sort) =>
        o.AddComponent(new Sprite(SpriteShape.Circle, new Vector2(size, size), Color.Hex("#ffd166")) { SortOrder = sort });

    public void RevealPose(SceneObject o, int n, int sort) => Portrait(o, n, new Vector2(360, 360), sort);

    private static AudioClip[] MakePreviews()
    {
        var clips = new AudioClip[8];
        for (int i = 1; i <= 7; i++) clips[i] = Silence("I" + i, 8);
        return clips;
    }

    private static AudioClip Silence(string name, double seconds) => new(name, new float[(int)(seconds * 8000)], 1, 8000);
}
