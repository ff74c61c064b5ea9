using DosFilos.Game;
using DosFilos.Platform;

namespace DosFilos.Content.Scenes.Menu.Behaviours;

/// <summary>
/// Keeps the season draw screen honest: the spin control takes a press only while the player has the
/// price of a draw and no draw is running, and the way back waits for a running draw to end and for its
/// character to have been on view a moment, so coins paid for a draw always end in a character the player saw.
/// </summary>
public sealed class DrawGuard : Behaviour
{
    public const float Price = 100f;

    public ValoresNumericos Record = null!;
    public Animator DrawController = null!;
    public Button Spin = null!;
    public Button Back = null!;

    /// <summary>How long the drawn character stays on view before the way back opens again.</summary>
    public const float RevealHold = 1.5f;

    private long paidFrame = -10;
    private double revealUntil = double.NegativeInfinity;

    /// <summary>Bound right after the payment: shuts both controls at once, before any second press can land.</summary>
    public void Paid()
    {
        paidFrame = Time.FrameCount;
        Spin.Interactable = false;
        Back.Interactable = false;
    }

    /// <summary>Called as the spin ends, right before the unlock.</summary>
    public void Ended()
    {
        paidFrame = -10;
        revealUntil = Time.UnscaledTime + RevealHold;
    }

    /// <summary>True from the payment until the draw animation is back at rest.</summary>
    public bool Drawing =>
        Time.FrameCount <= paidFrame + 1 || DrawController.StateName != DrawController.Controller.Default.Name;

    protected override void Update()
    {
        bool drawing = Drawing;
        Spin.Interactable = !drawing && Record.Monedas >= Price;
        Back.Interactable = !drawing && Time.UnscaledTime >= revealUntil;
    }
}
