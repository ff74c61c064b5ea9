using System.Numerics;
using DosFilos.Platform;

namespace DosFilos.Content.Scenes.Menu.Behaviours;

/// <summary>Draws a slider's value: the filled part of the track, the knob, and a ring while it has the keyboard focus.</summary>
public sealed class SliderLook : Behaviour
{
    public SceneObject Fill = null!;
    public SceneObject Knob = null!;
    public SceneObject FocusRing = null!;

    private Slider slider = null!;

    protected override void Awake() => slider = GameObject.GetComponent<Slider>()!;

    protected override void Update()
    {
        float f = slider.Fraction;
        float width = slider.Size.X;
        Fill.LocalScale = new Vector2(f, 1);
        Knob.LocalPosition = new Vector3(-width / 2 + f * width, 0, 0);
        Knob.LocalScale = slider.Dragging ? new Vector2(1.15f, 1.15f) : Vector2.One;
        FocusRing.SetActive(slider.Focused);
    }
}
