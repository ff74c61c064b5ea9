using DosFilos.Platform;

namespace DosFilos.Game;

/// <summary>
/// A general target for animation events: it switches effect objects on and off, copies fire into the
/// scene, removes or hides its own object, and gives the strong camera shake. Each object that carries it
/// fills in only the fields its animations use.
/// </summary>
public sealed class DestruirHueso : Behaviour
{
    public SceneObject CooldownEfecto = null!;
    public SceneObject EfectoExp = null!;
    public SceneObject EfectoExpcome = null!;
    public SceneObject EfectoLevelUp = null!;
    public SceneObject EfectoMorado = null!;
    public SceneObject botonTransformacion = null!;
    public SceneObject CooldownEfectoMorado = null!;
    public SceneObject EfectoMoradoFuego = null!;
    public AudioClip SonidoMorado = null!;
    public SceneObject EfectoMineral = null!;
    public SceneObject EfectoMadera = null!;
    public SceneObject BotonEjercicio = null!;
    public SceneObject CooldownDeporte = null!;
    public SceneObject Fuegi = null!;
    public SceneObject Desplaza = null!;
    public SceneObject negro = null!;

    /// <summary>Kept for the scenes that set it; no operation uses it.</summary>
    public SceneObject Carne = null!;

    public SceneObject PierdesVida = null!;
    public Template Fuego = null!;
    public Template Fuego2 = null!;

    public void destruir() => Destroy(GameObject);

    public void desactivarcar() => Destroy(GameObject);

    public void Desactivarse() => GameObject.SetActive(false);

    public void desactivar() => CooldownEfecto.SetActive(false);

    public void desactivarefectos()
    {
        EfectoMineral.SetActive(false);
        EfectoMadera.SetActive(false);
    }

    public void dbotonexp() => EfectoExp.SetActive(false);

    public void dbotonexpcomer() => EfectoExpcome.SetActive(false);

    public void dbotonexpnivel() => EfectoLevelUp.SetActive(false);

    public void desactivarMorado() => EfectoMorado.SetActive(false);

    public void Activartransboton()
    {
        botonTransformacion.SetActive(true);
        CooldownEfectoMorado.SetActive(false);
        EfectoMoradoFuego.SetActive(true);
        PlayOnMainCamera(SonidoMorado);
    }

    public void activardeporte()
    {
        BotonEjercicio.SetActive(true);
        CooldownDeporte.SetActive(false);
        Fuegi.SetActive(true);
    }

    public void desactivardesplaza() => Desplaza.SetActive(false);

    public void desactivarnegro() => negro.SetActive(false);

    public void desactivarvida() => PierdesVida.SetActive(false);

    /// <summary>Fire copied in where this object stands now; the copy stays there, free of this object.</summary>
    public void Disparar() => Instantiate(Fuego, GameObject.Position);

    public void Disparar2() => Instantiate(Fuego2, GameObject.Position);

    /// <summary>The strong shake of a frog's jump, through the shaker created last.</summary>
    public void SaltoRana() => CameraShake.Live().ShakeCam(0f, 0.3f, 10f);
}
