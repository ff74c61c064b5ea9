namespace DosFilos.Content.Scenes.Menu.Sections;

/// <summary>The four skies behind the menu states: hub, gallery, level selector, draw screen. The hub's is up first.</summary>
internal static class SkiesSection
{
    public static void Build(MenuParts p)
    {
        for (int n = 1; n <= 4; n++)
        {
            var sky = MenuUi.Group(p.Canvas, "Cielo" + n, MenuLayout.Center, active: n == 1);
            p.Assets.Sky(sky, n, MenuLayers.Sky);
            p.Gestor.Cielo[n] = sky;
        }
    }
}
