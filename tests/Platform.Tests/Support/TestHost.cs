namespace DosFilos.Platform.Tests.Support;

internal static class TestHost
{
    /// <summary>A headless host with one scene "S" built by the given code, already loaded.</summary>
    public static HeadlessHost With(Action<Scene> build)
    {
        var host = new HeadlessHost(r => r.Register("S", build));
        host.Load("S");
        return host;
    }
}
