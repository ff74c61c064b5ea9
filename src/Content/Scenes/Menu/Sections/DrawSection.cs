using System.Numerics;
using DosFilos.Content.Art;
using DosFilos.Content.Scenes.Menu.Behaviours;
using DosFilos.Game;
using DosFilos.Platform;

namespace DosFilos.Content.Scenes.Menu.Sections;

/// <summary>
/// The draw screens. "Pachinco" offers the draw and sends the player on to the season's machine only with
/// the coins for it; "PachincoS1" takes the payment, spins, and at the end of the spin the record unlocks a
/// character, whose figure pops up over the machine with its name and a burst of sparks.
/// </summary>
internal static class DrawSection
{
    public static void Build(MenuParts p)
    {
        var first = FirstScreen(p);
        var season = SeasonScreen(p);

        p.Record.Pachinco = first;
        p.Record.PachincoS1 = season;
        p.Gestor.Pachinco1 = p.Panels.Pachinco1 = p.DrawBack.p1 = first;
        p.Gestor.Pachinco2 = p.Panels.Pachinco2 = p.DrawBack.p2 = season;

        for (int n = 1; n < p.Record.Character.Length; n++) p.Record.Character[n] = Reveal(p, season, n);
    }

    private static SceneObject FirstScreen(MenuParts p)
    {
        const int s = MenuLayers.Panel;
        var screen = MenuUi.Group(p.Canvas, "Pachinco", active: false);
        MenuUi.Label(screen, "TituloPachinco", MenuLayout.PanelTitle, p.Text("draw.title"), 80, s + MenuLayers.Over, MenuUi.Gold).Bold = true;
        var back = MenuUi.Button(screen, "AtrasPachinco", MenuLayout.BackButton, MenuLayout.BackSize, p.Text("common.back"), s, p.Click, ButtonKind.Secondary, Key.Escape);
        p.BindBackToHub(back);
        Coins(p, screen, "MonedasPachinco", s);

        // The machine on the way in pulls its lever once when the player comes back from the season's machine;
        // it is not the season's machine, so that pull unlocks nothing.
        var sign = MenuUi.Group(screen, "Cartel", new Vector3(960, 470, 0));
        p.Assets.DrawMachine(sign, 0.85f, s + MenuLayers.Control);
        p.DrawBack.DrawScreenController = sign.AddComponent(new Animator(p.Assets.DrawMachineController()));

        MenuUi.Label(screen, "PrecioPachinco", new Vector3(960, 790, 0), p.Text("draw.price"), 44, s + MenuLayers.Over);
        Owned(p, screen, "Tenidos", new Vector3(960, 845, 0), s);
        var draw = MenuUi.Button(screen, "BotonSorteo", new Vector3(960, 925, 0), new Vector2(440, 120), p.Text("draw.button"), s, p.Click, shortcut: Key.Enter);
        draw.Bind(p.Record.BanerSeason1);
        return screen;
    }

    private static SceneObject SeasonScreen(MenuParts p)
    {
        const int s = MenuLayers.Panel;
        var screen = MenuUi.Group(p.Canvas, "PachincoS1", active: false);
        MenuUi.Label(screen, "TituloPachincoS1", MenuLayout.PanelTitle, p.Text("draw.season1"), 80, s + MenuLayers.Over, MenuUi.Gold).Bold = true;
        var back = MenuUi.Button(screen, "AtrasPachincoS1", MenuLayout.BackButton, MenuLayout.BackSize, p.Text("common.back"), s, p.Click, ButtonKind.Secondary, Key.Escape);
        back.Bind(p.DrawBack.PasoATrasp);
        Coins(p, screen, "MonedasPachincoS1", s);

        var machine = MenuUi.Group(screen, "Maquina", new Vector3(960, 470, 0));
        p.Assets.DrawMachine(machine, 0.85f, s + MenuLayers.Control);
        var drawer = machine.AddComponent(new Animator(p.Assets.DrawMachineController(UnlockEvent)));
        p.Record.DrawController = drawer;

        Owned(p, screen, "TenidosS1", new Vector3(960, 820, 0), s);
        var spin = MenuUi.Button(screen, "BotonTirar", new Vector3(960, 925, 0), new Vector2(440, 120), p.Text("draw.spin"), s, p.Click, shortcut: Key.Enter);
        var guard = screen.AddComponent(new DrawGuard { Record = p.Record, DrawController = drawer, Spin = spin, Back = back });
        spin.Bind(p.Record.Menocien);
        spin.Bind(guard.Paid);

        // The spin ends in the unlock; the controls open again first, so a failing unlock cannot lock them.
        drawer.BindEvent(UnlockEvent, () =>
        {
            guard.Ended();
            p.Record.DesbloquearPersonaje();
        });

        var sparks = MenuUi.Group(screen, "ChispasRojas", MenuLayout.RevealSpot);
        p.DrawBack.ChispasRojas = sparks.AddComponent(new ParticleEffect(Sparks(p.Assets.SparkTexture)));

        return screen;
    }

    private const string UnlockEvent = "DesbloquearPersonaje";

    private static void Owned(MenuParts p, SceneObject screen, string name, Vector3 at, int s)
    {
        var label = MenuUi.Label(screen, name, at, "", 36, s + MenuLayers.Over, MenuUi.Ink);
        label.GameObject.AddComponent(new OwnedCount { Record = p.Record, Label = label });
    }

    private static void Coins(MenuParts p, SceneObject screen, string name, int s)
    {
        var icon = MenuUi.Group(screen, "Icono" + name, new Vector3(1560, 90, 0));
        p.Assets.CoinIcon(icon, 64, s + MenuLayers.Control);
        var coins = MenuUi.Label(screen, name, new Vector3(1605, 90, 0), "", 60, s + MenuLayers.Over, MenuUi.Gold, TextAlign.Left);
        coins.GameObject.AddComponent(new Monedas());
    }

    /// <summary>Character n's figure as the draw reveals it: it pops up over turning rays with its name, sets
    /// off the sparks and, after a few seconds, clears the machine for the next spin.</summary>
    private static Template Reveal(MenuParts p, SceneObject screen, int n)
    {
        string name = p.Assets.CharacterName(n);
        return p.Assets.Reveal(n, (root, _) =>
        {
            root.SetParent(screen);
            // Large over the machine; the pop of the reveal scales from this size.
            root.LocalScale = new Vector2(RevealScale, RevealScale);
            const int s = MenuLayers.Reveal;
            var shade = root.CreateChild("Sombra" + n);
            shade.AddComponent(new Sprite(SpriteShape.Circle, new Vector2(400, 400), Color.Black.WithAlpha(0.45f)) { SortOrder = MenuLayers.Panel + 5 });
            var notice = MenuUi.Label(root, "Nuevo" + n, new Vector3(0, -150, 0), p.Text("draw.new"), 34, s, MenuUi.Gold);
            notice.Bold = true;
            root.AddComponent(new RevealNotice { Record = p.Record, Character = n, Label = notice });
            MenuUi.Label(root, "NombreRevelado" + n, new Vector3(0, 128, 0), name, 44, s).Bold = true;
            var hueso = root.AddComponent(new DestruirHueso());
            var timeline = root.CreateChild("Momentos" + n);
            var clip = new AnimationClip("Revelado", RevealSeconds);
            clip.AddEvent(0.05f, "fiesta");
            clip.AddEvent(RevealSeconds, EffectArt.DestroyEvent);
            var c = new AnimatorController("Revelado" + n, clip);
            c.Default.Hold = true;
            var animator = timeline.AddComponent(new Animator(c));
            animator.BindEvent("fiesta", p.DrawBack.fiesta);
            animator.BindEvent(EffectArt.DestroyEvent, hueso.destruir);
        });
    }

    private const float RevealSeconds = 3.5f;
    private const float RevealScale = 1.7f;

    /// <summary>Red sparks in screen pixels: a burst thrown upward that falls away.</summary>
    private static ParticleSettings Sparks(TextureRegion texture)
    {
        var s = new ParticleSettings
        {
            Duration = 0.6f,
            LifetimeMin = 0.6f,
            LifetimeMax = 1.2f,
            SpeedMin = 420,
            SpeedMax = 980,
            SizeMin = 10,
            SizeMax = 22,
            EndSizeFactor = 0.3f,
            StartColor = Color.Hex("#ff4d4d"),
            EndColor = Color.Hex("#ffd16600"),
            Direction = 270,
            Spread = 150,
            Gravity = new Vector2(0, 1100),
            Damping = 0.5f,
            MaxParticles = 220,
            Texture = texture,
            Additive = true,
            SortOrder = MenuLayers.Reveal + 4,
        };
        s.Bursts.Add((0, 140));
        s.Bursts.Add((0.25f, 60));
        return s;
    }
}
