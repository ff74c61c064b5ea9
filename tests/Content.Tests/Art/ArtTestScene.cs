using DosFilos.Platform;

namespace DosFilos.Content.Tests.Art;

/// <summary>A headless engine with one empty scene, for copying art into and stepping frames.</summary>
internal sealed class ArtTestScene
{
    public ArtTestScene()
    {
        Host = new HeadlessHost(r => r.Register("Arte", _ => { }));
        Host.Load("Arte");
    }

    public HeadlessHost Host { get; }
    public Scene Scene => Host.Scene;

    /// <summary>Stands in for the game's `DestruirHueso`: its two operations that effects end with.</summary>
    public sealed class SelfRemover : Behaviour
    {
        public void destruir() => Scene.Destroy(GameObject);

        public void Desactivarse() => GameObject.SetActive(false);
    }

    /// <summary>The hook a scene builder passes: attach the remover and bind the clip events to it.</summary>
    public static void AttachRemover(SceneObject o, Animator animator)
    {
        var remover = o.AddComponent(new SelfRemover());
        animator.BindEvent("destruir", remover.destruir);
        animator.BindEvent("Desactivarse", remover.Desactivarse);
    }
}
