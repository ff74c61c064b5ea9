/*
 * Registers a scene under a fixed name and builds it from generated textures and sounds, so it
 * needs no asset files. Build makes the camera with its music source first, then the sprites,
 * effects, labels and a button, and last the BenchMotion that animates them. The order matters,
 * because BenchMotion takes the finished sprite list, the first label and the camera's components.
 * The clips are static and shared by every build, while the textures are made anew each time.
 */
using System.Numerics;
using DosFilos.Platform;

namespace DosFilos.Desktop;

/// <summary>
/// A drawing load for measuring the desktop host: 600 moving sprites (pictures from two run-time textures,
/// rectangles and circles), four particle effects of about 50 live particles each, and 10 labels, one of which
/// counts, over a streamed music track that paces the game's clock and a click on every count.
/// Start it with --scene Bench.
/// </summary>
public static class BenchScene
{
    public const string Name = "Bench";
    public const int SpriteCount = 600;
    public const int EffectCount = 4;
    public const int LabelCount = 10;

    public static void Register(Engine engine) => engine.Scenes.Register(Name, Build);

    private static void Build(Scene scene)
    {
        var cam = scene.CreateObject("Main Camera");
        cam.Tag = "MainCamera";
        cam.AddComponent(new Camera { Background = Color.Hex("#102030") });
        cam.AddComponent(new CameraImpulseSource());
        // BenchMotion plays its clicks through this same source, as one-shots beside the looping
        // track.
        var music = cam.AddComponent(new AudioSource { Clip = Music, Loop = true, IsMusicClock = true, PlayOnAwake = true });
        music.Volume = 0.5f;

        var red = MakeTexture("bench red", new Color(1f, 0.3f, 0.3f));
        var blue = MakeTexture("bench blue", new Color(0.3f, 0.5f, 1f));
        var moving = new List<SceneObject>(SpriteCount);
        for (int i = 0; i < SpriteCount; i++)
        {
            // A grid of 30 columns and 20 rows; the integer division gives the row. Sprite 599 is
            // column 29, row 19, at about x = 8.98, y = 4.7.
            float x = -9f + (i % 30) * 0.62f, y = -4.8f + (i / 30) * 0.5f;
            var o = scene.CreateObject("Sprite " + i);
            o.Position = new Vector3(x, y, 0);
            // Out of each six sprites two are red, two blue and mirrored, one a rectangle and one
            // a circle, which makes 200, 200, 100 and 100 in all.
            var sprite = (i % 6) switch
            {
                0 or 1 => new Sprite(TextureRegion.Whole(red), new Vector2(0.45f, 0.45f)),
                2 or 3 => new Sprite(TextureRegion.Whole(blue), new Vector2(0.45f, 0.45f)) { FlipX = true },
                4 => new Sprite(SpriteShape.Rectangle, new Vector2(0.4f, 0.25f), Color.Hex("#ffd166")),
                _ => new Sprite(SpriteShape.Circle, new Vector2(0.35f, 0.35f), Color.Hex("#06d6a0")),
            };
            // Splits each texture over two layers: red sprites land in 0 and 1, blue ones in 2 and
            // 0, with rectangles in 1 and circles in 2.
            sprite.SortOrder = i % 3;
            o.AddComponent(sprite);
            moving.Add(o);
        }

        for (int i = 0; i < EffectCount; i++)
        {
            // 50 particles a second living 1 second on average keep about 50 alive; even at the
            // longest life, 50 * 1.1 = 55 stays below the cap of 64. Only the last effect is
            // additive.
            var settings = new ParticleSettings
            {
                Looping = true,
                PlayOnAwake = true,
                Duration = 1f,
                RateOverTime = 50,
                LifetimeMin = 0.9f,
                LifetimeMax = 1.1f,
                SpeedMin = 1.5f,
                SpeedMax = 3f,
                SizeMin = 0.15f,
                SizeMax = 0.3f,
                EndSizeFactor = 0.2f,
                StartColor = i % 2 == 0 ? Color.Hex("#ff6b6b") : Color.Hex("#4dabf7"),
                EndColor = Color.Hex("#ffffff00"),
                Spread = 120,
                Gravity = new Vector2(0, -2f),
                MaxParticles = 64,
                Additive = i == 3,
                SortOrder = 5,
            };
            var fx = scene.CreateObject("Effect " + i);
            fx.Position = new Vector3(-6f + i * 4f, -2f, 0);
            fx.AddComponent(new ParticleEffect(settings));
        }

        var ui = scene.CreateObject("Canvas");
        ui.AddComponent(new Canvas());
        TextLabel? counter = null;
        for (int i = 0; i < LabelCount; i++)
        {
            // Two rows of five: label 7 sits in column 2 of the lower row, at x = 200 + 2 * 380 =
            // 960, y = 1020.
            var l = ui.CreateChild("Label " + i, new Vector3(200 + (i % 5) * 380, i < 5 ? 60 : 1020, 0));
            var label = l.AddComponent(new TextLabel(i == 0 ? "0" : "Etiqueta " + i, 44, Color.White) { Outline = Color.Black, Bold = i % 2 == 0 });
            // Keeps only label 0, the one that starts at "0"; LabelCount must stay above zero for
            // the counter! below to hold.
            counter ??= label;
        }
        var button = ui.CreateChild("Boton", new Vector3(960, 540, 0));
        button.AddComponent(new Sprite(SpriteShape.Rectangle, new Vector2(360, 120), Color.Hex("#ef476f")) { SortOrder = 10 });
        // The impulse source is looked up at each press, so the camera must keep that component.
        button.AddComponent(new Button(new Vector2(360, 120)) { Shortcut = Key.Space }).Bind("Bench.Shake", () => cam.GetComponent<CameraImpulseSource>()!.GenerateImpulse());
        button.CreateChild("Texto").AddComponent(new TextLabel("Sacudir", 56, Color.White) { SortOrder = 11, Bold = true });

        // Comes last because the constructor copies the sprites' positions as they are now.
        scene.CreateObject("Bench").AddComponent(new BenchMotion(moving, counter!, cam.GetComponent<CameraImpulseSource>()!, music, Click));
    }

    private static readonly AudioClip Music = MakeMusic();
    private static readonly AudioClip Click = MakeClick();

    /// <summary>Thirty seconds of a soft arpeggio: long enough to be streamed like a level's track.</summary>
    private static AudioClip MakeMusic()
    {
        const int rate = 22050;
        var samples = new float[rate * 30];
        float[] notes = { 220f, 277.18f, 329.63f, 440f };
        for (int i = 0; i < samples.Length; i++)
        {
            float t = i / (float)rate;
            // Four notes a second: at t = 1.3, t * 4 = 5.2, so step is 5, within is 0.2 and the
            // note is notes[1]. Thirty seconds hold 120 steps, a whole number of four-note rounds,
            // so a loop restarts on the first note in turn.
            int step = (int)(t * 4);
            float within = t * 4 - step;
            float f = notes[step % notes.Length];
            // The decay restarts with each step and brings a note down to about 5% by its end,
            // which softens the jump to the next pitch.
            samples[i] = 0.2f * MathF.Sin(2 * MathF.PI * f * t) * MathF.Exp(-3f * within);
        }
        return new AudioClip("bench music", samples, 1, rate);
    }

    private static AudioClip MakeClick()
    {
        const int rate = 44100;
        // 2205 samples, a twentieth of a second; the linear fade below brings the click to almost
        // nothing at its end, so it does not break off.
        var samples = new float[rate / 20];
        for (int i = 0; i < samples.Length; i++) samples[i] = 0.5f * MathF.Sin(2 * MathF.PI * 1200f * i / rate) * (1f - i / (float)samples.Length);
        return new AudioClip("bench click", samples, 1, rate);
    }

    private static Texture MakeTexture(string name, Color tint)
    {
        const int size = 64;
        var pixels = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Measured from the pixel's centre, so the picture is symmetric; d runs from about
                // 0 in the middle to 1 at the middle of an edge and about 1.39 in a corner.
                float dx = (x + 0.5f) / size - 0.5f, dy = (y + 0.5f) / size - 0.5f;
                float d = MathF.Sqrt(dx * dx + dy * dy) * 2;
                // Full tint in the middle, half at the rim. Even in a corner it is still about
                // 0.3, so the byte casts below never see a negative value as long as the tint lies
                // in 0 to 1.
                float shade = 1f - 0.5f * d;
                int i = (y * size + x) * 4;
                pixels[i] = (byte)(255 * tint.R * shade);
                pixels[i + 1] = (byte)(255 * tint.G * shade);
                pixels[i + 2] = (byte)(255 * tint.B * shade);
                // Cuts a hard-edged disc: pixels beyond the rim are fully transparent.
                pixels[i + 3] = (byte)(d <= 1 ? 255 : 0);
            }
        }
        return new Texture(name, size, size, pixels);
    }
}
