using DosFilos.Platform;

namespace DosFilos.Content.Tests.Menu;

public class MenuSmokeTests
{
    [Fact]
    public void Menu_runs_a_while_without_errors_beyond_the_missing_save_file()
    {
        var m = MenuSession.Start();
        m.Host.Step(100);
        Assert.All(m.Errors, e => Assert.StartsWith("Save file not found in", e));
    }
}
