using System.Numerics;
using DosFilos.Platform;
using Raylib_cs;
using Color = DosFilos.Platform.Color;
using GameTexture = DosFilos.Platform.Texture;
using RlColor = Raylib_cs.Color;

namespace DosFilos.Desktop;

/// <summary>
/// Draws a scene into the virtual screen in draw order: the world through the main
/// camera (its orthographic size and shake), then the screen-space UI over it; sprites, plain shapes, particles
/// and text. Shapes and untextured particles share one atlas, so they batch with each other. The virtual screen
/// is drawn straight into the window through the letterbox's scale and offset, clipped to its area: with no
/// intermediate texture nothing is filled twice (which software GL feels), and text is rasterised for the pixels
/// it really covers.
/// </summary>
internal sealed unsafe class Renderer : IDisposable
{
    private readonly DrawQueue queue = new();
    private readonly TextureAtlas atlas = new();
    private readonly FontCache fonts;
    private readonly LabelText labelText = new();
    private readonly Func<Scene, bool> showsHiddenArtLater;
    private readonly HashSet<GameTexture> wanted = new(ReferenceEqualityComparer.Instance);
    private readonly List<GameTexture> uploadOrder = new();
    private Scene? prepared;
    private bool preparedOnce;
    private int releasedCollected;
    private bool additive;

    /// <param name="showsHiddenArtLater">For a scene where it is true, only the art shown at its first frame is
    /// uploaded before that frame, and the rest when it is first shown: the menu, with no timed play, would
    /// otherwise hold every character's pages on the GPU (in memory, under a software renderer) for screens the
    /// player may never open. Every other scene has all its art on the GPU before its first frame.</param>
    /// <param name="fonts">The font cache to draw text with, perhaps with sizes prepared already; the renderer disposes it.</param>
    public Renderer(Func<Scene, bool> showsHiddenArtLater, FontCache? fonts = null)
    {
        this.showsHiddenArtLater = showsHiddenArtLater;
        this.fonts = fonts ?? new FontCache();
    }

    private float scale = 1f;
    private Letterbox box;

    /// <summary>Draws the scene into the window's letterboxed area (between BeginDrawing and EndDrawing).</summary>
    public void Draw(Scene scene, Letterbox box)
    {
        this.box = box;
        scale = box.Scale;
        if (!ReferenceEquals(scene, prepared)) Prepare(scene);
        else CollectReleased(blocking: false);
        var camera = scene.MainCamera;
        Raylib.ClearBackground(RlColor.Black);
        int x = (int)MathF.Round(box.OffsetX), y = (int)MathF.Round(box.OffsetY);
        int w = (int)MathF.Round(box.Width), h = (int)MathF.Round(box.Height);
        Raylib.BeginScissorMode(x, y, w, h);
        Raylib.DrawRectangle(x, y, w, h, Colors.ToRaylib(camera?.Background ?? Color.Black));
        Raylib.BeginMode2D(new Camera2D(new Vector2(box.OffsetX, box.OffsetY), Vector2.Zero, 0, scale));
        queue.Build(scene);
        var items = queue.Items;
        for (int i = 0; i < items.Length; i++)
        {
            var c = items[i];
            bool screen = c.GameObject.IsScreenSpace;
            if (!screen && camera is null) continue;
            var view = new View(camera, screen);
            switch (c)
            {
                case Sprite s: DrawSprite(s, view); break;
                case ParticleEffect p: DrawParticles(p, view); break;
                case TextLabel l: DrawLabel(l, view); break;
            }
        }
        SetAdditive(false);
        Raylib.EndMode2D();
        Raylib.EndScissorMode();
    }

    /// <summary>After a scene load: forget what belonged to the old scene.</summary>
    public void SceneLoaded()
    {
        labelText.ForgetRemoved();
        atlas.Clear();
        prepared = null;
    }

    /// <summary>
    /// Before a scene's first frame is drawn (its first step has run, so a character already wears its clothes):
    /// what it can draw goes on the GPU now, so no art page is unpacked in the middle of play.
    /// </summary>
    private void Prepare(Scene scene)
    {
        // A scene loaded after another may have rendered its song or dropped the old scene's objects: that memory goes
        // back to the system before the new pages go up, not after. (The first scene's first frame does not wait for it.)
        if (preparedOnce) GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        preparedOnce = true;
        prepared = scene;
        wanted.Clear();
        bool deferHidden = showsHiddenArtLater(scene);
        SceneTextures.Collect(scene, wanted, shownOnly: deferHidden);
        // The old scene's art pages that this one does not draw leave the GPU before the new ones go up, so the two
        // are never held together; the pages both draw (the buttons, the character) stay where they are.
        atlas.Evict(wanted);
        // Largest first: the last page unpacked is then the smallest, and with it the pixels held beside all the
        // pages already up.
        uploadOrder.Clear();
        uploadOrder.AddRange(wanted);
        uploadOrder.Sort(static (a, b) => ((long)b.Width * b.Height).CompareTo((long)a.Width * a.Height));
        foreach (var t in uploadOrder)
        {
            atlas.Get(t, out _);
            // Each page unpacked and uploaded leaves its pixels behind: they go before the next page is unpacked,
            // so the load never holds two at once.
            if (atlas.Released != releasedCollected) CollectPage();
        }
        for (int i = 0; i < scene.Labels.Count; i++)
        {
            labelText.Reserve(scene.Labels[i]);
            PrepareFonts(scene.Labels[i], hiddenToo: !deferHidden);
        }
        int pages = 0;
        foreach (var t in wanted)
            if (t.Immutable) pages++;
        scene.Engine.Log.Line($"Renderer: {wanted.Count} textures of '{scene.Name}' on the GPU before its first frame, {pages} of them art pages");
        // The runtime binds a native call the first time it is made, which allocates: the additive blend of the
        // first strike's sparks is bound here, not in the middle of play.
        SetAdditive(true);
        SetAdditive(false);
        CollectReleased(blocking: true);
    }

    // A page just unpacked and uploaded at a load leaves its pixels behind: they go before the next is unpacked.
    private void CollectPage()
    {
        releasedCollected = atlas.Released;
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: false);
    }

    // The frame loop allocates nothing, so the collector would not run on its own for a long while: the pixels of
    // pages now on the GPU are handed back at the load, or, for a page the menu shows later, beside the frames.
    private void CollectReleased(bool blocking)
    {
        if (atlas.Released == releasedCollected) return;
        releasedCollected = atlas.Released;
        if (blocking) GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        else GC.Collect(2, GCCollectionMode.Forced, blocking: false);
    }

    /// <summary>How world or screen coordinates become virtual-screen pixels for one drawable.</summary>
    private readonly struct View
    {
        private readonly Camera? camera;
        public readonly bool Screen;
        public readonly float PixelsPerUnit;

        public View(Camera? camera, bool screen)
        {
            this.camera = camera;
            Screen = screen;
            PixelsPerUnit = Renderer.PixelsPerUnit(camera, screen);
        }

        public Vector2 ToPixels(Vector3 p) => Screen ? new Vector2(p.X, p.Y) : camera!.WorldToScreen(p);

        /// <summary>An offset along the object's axes in its space (y up in the world) to a pixel offset (y down).</summary>
        public Vector2 OffsetToPixels(Vector2 d) => Screen ? d : new Vector2(d.X, -d.Y) * PixelsPerUnit;
    }

    private void DrawSprite(Sprite s, View view)
    {
        var o = s.GameObject;
        var scale = o.Scale;
        var at = view.ToPixels(o.DrawnPosition);
        float w = s.Size.X * MathF.Abs(scale.X) * view.PixelsPerUnit;
        float h = s.Size.Y * MathF.Abs(scale.Y) * view.PixelsPerUnit;
        if (w <= 0 || h <= 0) return;
        // The pivot is measured from the bottom in the world (y up) and from the top on the screen (y down).
        var origin = new Vector2(s.Pivot.X * w, (view.Screen ? s.Pivot.Y : 1f - s.Pivot.Y) * h);
        float rotation = -o.Rotation;
        var color = s.FinalColor;
        var button = view.Screen ? o.GetComponent<Button>() : null;
        if (button is not null) color = ButtonLook.Tint(button, color);
        var tint = Colors.ToRaylib(color);
        var dest = new Rectangle(at.X, at.Y, w, h);
        bool flipX = s.FlipX ^ (scale.X < 0), flipY = scale.Y < 0;

        SetAdditive(false);
        switch (s.Shape)
        {
            case SpriteShape.Image when s.Region is { } r:
                var page = atlas.Get(r.Texture, out var on);
                var src = new Rectangle(on.X + r.X, on.Y + r.Y, flipX ? -r.Width : r.Width, flipY ? -r.Height : r.Height);
                Raylib.DrawTexturePro(page, src, dest, origin, rotation, tint);
                break;
            case SpriteShape.Rectangle:
                Raylib.DrawRectanglePro(dest, origin, rotation, tint);
                break;
            case SpriteShape.Circle:
                Raylib.DrawTexturePro(atlas.ShapesPage, ShapeAtlas.Disc, dest, origin, rotation, tint);
                break;
        }
        if (button is { Focused: true }) ButtonLook.DrawFocus(button);
    }

    private void DrawParticles(ParticleEffect fx, View view)
    {
        var alive = fx.Alive;
        if (alive.Length == 0) return;
        var s = fx.Settings;
        SetAdditive(s.Additive);
        Texture2D tex;
        Rectangle src;
        if (s.Texture is { } r)
        {
            tex = atlas.Get(r.Texture, out var on);
            src = new Rectangle(on.X + r.X, on.Y + r.Y, r.Width, r.Height);
        }
        else
        {
            tex = atlas.ShapesPage;
            src = ShapeAtlas.Blob;
        }
        var origin3 = fx.GameObject.Position;
        var origin = new Vector2(origin3.X, origin3.Y);
        // Particles that ride along with their effect are drawn where the effect is drawn; those left where they were
        // emitted only stand off as the effect's picture does.
        var originPx = view.ToPixels(origin3 + fx.GameObject.DrawShift(s.WorldSpace ? 0 : fx.Scene.Engine.Time.PresentLead));
        for (int i = 0; i < alive.Length; i++)
        {
            ref readonly var p = ref alive[i];
            float t = p.Life > 0 ? p.Age / p.Life : 1f;
            float size = p.Size * (1f + (s.EndSizeFactor - 1f) * t) * view.PixelsPerUnit;
            if (size <= 0) continue;
            // World-space particles keep where they were emitted; the others ride along with the effect.
            var rel = s.WorldSpace ? p.Position - origin : p.Position;
            var at = originPx + view.OffsetToPixels(rel);
            var c = Color.Lerp(s.StartColor, s.EndColor, t);
            var color = Colors.ToRaylib(fx.Brightness < 1f ? c.WithAlpha(c.A * fx.Brightness) : c);
            Raylib.DrawTexturePro(tex, src, new Rectangle(at.X, at.Y, size, size), new Vector2(size / 2, size / 2), 0, color);
        }
    }

    /// <summary>
    /// The font sizes a label will be drawn at, rasterised before the scene's first frame rather than the first time
    /// it shows mid-play: a shown label's size now; for a word hidden until it pops up (a strike's grade), the sizes
    /// it passes through as it pops a little smaller and larger. Hidden large type (a results title) is left to load
    /// when it shows, after play: its sizes cost the most memory, and many hidden labels never show at all. A scene
    /// without timed play (the menu) loads what a hidden page shows when it opens, as it does its art.
    /// </summary>
    private void PrepareFonts(TextLabel l, bool hiddenToo)
    {
        var o = l.GameObject;
        var view = new View(o.Scene.MainCamera, o.IsScreenSpace);
        if (!view.Screen && o.Scene.MainCamera is null) return;
        float pixelHeight = TextPixelHeight(l, view.PixelsPerUnit) * scale;
        if (pixelHeight < 1) return;
        if (o.ActiveInHierarchy)
        {
            fonts.Get(l.Bold, pixelHeight, out _);
            return;
        }
        if (!hiddenToo) return;
        foreach (float pop in PopScales)
            if (pixelHeight * pop <= LargestPop) fonts.Get(l.Bold, pixelHeight * pop, out _);
    }

    private static readonly float[] PopScales = [1f, 1.15f];
    private const float LargestPop = 96;

    private void DrawLabel(TextLabel l, View view)
    {
        if (l.Chars.Length == 0) return;
        var o = l.GameObject;
        float pixelHeight = TextPixelHeight(l, view.PixelsPerUnit);
        if (pixelHeight < 1) return;
        var font = fonts.Get(l.Bold, pixelHeight * scale, out int sizeIndex);
        var text = labelText.Get(l, font, sizeIndex);
        float width = text.Width * pixelHeight / font.BaseSize;
        float ox = l.Align switch { TextAlign.Left => 0, TextAlign.Right => width, _ => width / 2 };
        var origin = new Vector2(ox, pixelHeight / 2);
        var at = view.ToPixels(o.DrawnPosition);
        float rotation = -o.Rotation;
        SetAdditive(false);
        fixed (byte* p = text.Utf8)
        {
            if (l.Outline is { } outline)
            {
                float d = MathF.Max(1f, pixelHeight / 24f);
                var oc = Colors.ToRaylib(outline);
                for (int k = 0; k < 8; k++)
                {
                    var off = Outline[k] * d;
                    Raylib.DrawTextPro(font, (sbyte*)p, at + off, origin, rotation, pixelHeight, 0, oc);
                }
            }
            Raylib.DrawTextPro(font, (sbyte*)p, at, origin, rotation, pixelHeight, 0, Colors.ToRaylib(l.Color));
        }
    }

    /// <summary>How tall a label's text is in virtual-screen pixels, before the letterbox's scale.</summary>
    internal static float TextPixelHeight(TextLabel l, float pixelsPerUnit) => l.FontSize * MathF.Abs(l.GameObject.Scale.Y) * pixelsPerUnit;

    /// <summary>Virtual-screen pixels per unit of an object's space: one on the screen, the camera's in the world.</summary>
    internal static float PixelsPerUnit(Camera? camera, bool screen) => screen || camera is null ? 1f : 1f / camera.UnitsPerPixel;

    private static readonly Vector2[] Outline =
    {
        new(-1, 0), new(1, 0), new(0, -1), new(0, 1), new(-0.7f, -0.7f), new(0.7f, -0.7f), new(-0.7f, 0.7f), new(0.7f, 0.7f),
    };

    private void SetAdditive(bool on)
    {
        if (on == additive) return;
        additive = on;
        if (on) Raylib.BeginBlendMode(BlendMode.Additive);
        else Raylib.EndBlendMode();
    }

    /// <summary>Reads back the virtual screen as drawn this frame (call after <see cref="Draw"/>, before EndDrawing).</summary>
    public Screenshot SaveScreenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        return ScreenshotWriter.Save(box, path);
    }

    public void Dispose()
    {
        atlas.Dispose();
        fonts.Dispose();
    }
}
