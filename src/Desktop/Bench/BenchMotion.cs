/*
 * Swings a list of scene objects around their rest positions and fires two timed events from the
 * scaled game time. The constructor copies the positions, so the objects must be placed before it
 * runs. Update works out each pose from that copy and the current time, not from the previous
 * frame, so no drift builds up.
 */
using System.Globalization;
using System.Numerics;
using DosFilos.Platform;

namespace DosFilos.Desktop;

/// <summary>Keeps the bench scene moving: every sprite bobs and turns, a counter label ticks twice a second,
/// with a click, and the camera shakes once a second.</summary>
internal sealed class BenchMotion : Behaviour
{
    private readonly List<SceneObject> moving;
    /// <summary>
    /// Runs index for index with moving, so that list must not grow after construction.
    /// </summary>
    private readonly Vector3[] home;
    private readonly TextLabel counter;
    private readonly CameraImpulseSource shaker;
    private readonly AudioSource audio;
    private readonly AudioClip click;
    private double nextTick;
    private double nextShake = 1;
    private int ticks;

    public BenchMotion(List<SceneObject> moving, TextLabel counter, CameraImpulseSource shaker, AudioSource audio, AudioClip click)
    {
        this.audio = audio;
        this.click = click;
        this.moving = moving;
        this.counter = counter;
        this.shaker = shaker;
        home = new Vector3[moving.Count];
        for (int i = 0; i < moving.Count; i++) home[i] = moving[i].Position;
    }

    protected internal override void Update()
    {
        float t = (float)Time.ScaledTime;
        for (int i = 0; i < moving.Count; i++)
        {
            var o = moving[i];
            o.Position = home[i] + new Vector3(MathF.Sin(t * 2f + i * 0.37f) * 0.15f, MathF.Cos(t * 1.7f + i * 0.21f) * 0.1f, 0);
            // At t = 7, object 3 gets 420 + 21 = 441, wrapped to 81 degrees.
            o.Rotation = (t * 60f + i * 7f) % 360f;
        }
        if (Time.ScaledTime >= nextTick)
        {
            // Steps from the due time, not from now, so a late frame does not shift later ticks.
            nextTick += 0.5;
            counter.Text = (++ticks).ToString(CultureInfo.InvariantCulture);
            audio.PlayOneShot(click, 0.6f);
        }
        if (Time.ScaledTime >= nextShake)
        {
            nextShake += 1;
            shaker.GenerateImpulse();
        }
    }
}
