using DosFilos.Platform;

namespace DosFilos.Content.Scenes.Menu.Behaviours;

/// <summary>Tints a button's face by its state, so the pointer and the keyboard focus always show where they are.</summary>
public sealed class ButtonLook : Behaviour
{
    public Color Normal = Color.White;
    public Color Hover = Color.White;
    public Color Pressed = Color.White;
    public Color Focus = Color.White;
    public Color Disabled = Color.White;

    /// <summary>The ring drawn around the button while it has the keyboard focus, if any.</summary>
    public SceneObject? FocusRing;

    private Button button = null!;
    private Sprite face = null!;

    protected override void Awake()
    {
        button = GameObject.GetComponent<Button>()!;
        face = GameObject.GetComponent<Sprite>()!;
    }

    protected override void Update()
    {
        face.Color = !button.Interactable ? Disabled
            : button.Pressed ? Pressed
            : button.Hovered ? Hover
            : button.Focused ? Focus
            : Normal;
        FocusRing?.SetActive(button.Focused && button.Interactable);
    }
}
