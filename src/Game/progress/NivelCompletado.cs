using System.Globalization;
using DosFilos.Platform;

namespace DosFilos.Game;

/// <summary>
/// Shows a mark on every completed level, once, in its creation step. On an object active when the scene
/// loads that step comes before the record has read the save file, so the marks belong on a panel that
/// becomes active later.
/// </summary>
public sealed class NivelCompletado : Behaviour
{
    /// <summary>The scene's progress record, once per level (Primero … Decimo by level number; index 0 unused).</summary>
    public readonly ValoresNumericos[] Registro = new ValoresNumericos[SceneNames.LevelCount + 1];

    /// <summary>The completion marks by level number: Completo, Completo2 … Completo10 (index 0 unused).</summary>
    public readonly SceneObject[] Completo = new SceneObject[SceneNames.LevelCount + 1];

    public ValoresNumericos Primero => Registro[1];
    public ValoresNumericos Segundo => Registro[2];
    public ValoresNumericos Tercero => Registro[3];
    public ValoresNumericos Cuarto => Registro[4];
    public ValoresNumericos Quinto => Registro[5];
    public ValoresNumericos Sexto => Registro[6];
    public ValoresNumericos Septimo => Registro[7];
    public ValoresNumericos Octavo => Registro[8];
    public ValoresNumericos Noveno => Registro[9];
    public ValoresNumericos Decimo => Registro[10];

    protected override void Awake()
    {
        for (int n = 1; n <= SceneNames.LevelCount; n++)
        {
            var record = Registro[n] = FindFirst<ValoresNumericos>()!;
            float flag = record.NivelCompleto[n];
            if (flag == 1)
            {
                Completo[n].SetActive(true);
                if (n == 1) Log.Line(flag.ToString(CultureInfo.InvariantCulture));
            }
            // Any other flag leaves the mark as the scene has it.
            if (flag == 0) Completo[n].SetActive(false);
        }
    }
}
