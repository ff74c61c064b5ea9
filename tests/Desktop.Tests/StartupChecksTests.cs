/*
 * Hands StartupChecks.Run options with one unusable path, or with good ones, and checks its exit
 * code, its message and its hold on the data folder. A null code means the run may start, and the
 * caller then owns the held object, which keeps the folder taken until it is disposed. Each test
 * case works in its own temporary root.
 */
using DosFilos.Desktop;

namespace DosFilos.Desktop.Tests;

/// <summary>
/// A lock on a folder lasts while any copy of its handle is open, and a child process that other tests start holds a
/// copy for the moment between its start and its program's: these tests let a lock go and take it again at once, so
/// nothing may run beside them.
/// </summary>
[CollectionDefinition(nameof(StartupChecksTests), DisableParallelization = true)]
public sealed class StartupChecksCollection;

[Collection(nameof(StartupChecksTests))]
public sealed class StartupChecksTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "dosfilos-checks-" + Guid.NewGuid().ToString("N"));

    public StartupChecksTests()
    {
        Directory.CreateDirectory(root);
        // This file serves both as a path that is not a folder and as a player's file whose text
        // must survive the checks.
        File.WriteAllText(Path.Combine(root, "a-file"), "player's");
    }

    public void Dispose() => Directory.Delete(root, recursive: true);

    /// <summary>
    /// Each row is a description, an option and its value split by a colon, and the start of the
    /// expected message. Values are relative to the root, so "report:." names the root folder
    /// itself.
    /// </summary>
    public static TheoryData<string, string, string> Cases() => new()
    {
        { "an empty data folder path", "data-dir:", "--data-dir needs a folder" },
        { "a data folder that is a file", "data-dir:a-file", "the data folder " },
        { "a report in a missing folder", "report:missing/r.json", "--report " },
        { "a report that is a folder", "report:.", "--report " },
        { "a record in a missing folder", "record:missing/in.txt", "--record " },
        { "a screenshot in a missing folder", "screenshot:missing/s.png", "--screenshot " },
        { "an input script that is not there", "input:none.txt", "--input " },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_path_the_run_cannot_use_stops_it_before_it_starts_with_one_line_and_code_2(string what, string option, string message)
    {
        var (name, value) = (option[..option.IndexOf(':')], option[(option.IndexOf(':') + 1)..]);
        // An empty value stays empty: Path.Combine would turn it into the root, which is a good
        // folder.
        string Full(string v) => v.Length == 0 ? v : Path.Combine(root, v);
        // The data folder starts out usable, so only the option under test can stop the run.
        var options = new HostOptions { Headless = true, DataDir = Path.Combine(root, "data") };
        options = name switch
        {
            "data-dir" => options with { DataDir = Full(value) },
            "report" => options with { Report = Full(value) },
            "record" => options with { RecordFile = Full(value) },
            "screenshot" => options with { Screenshot = Full(value) },
            _ => options with { InputFile = Full(value) },
        };
        var errors = new StringWriter();

        var code = StartupChecks.Run(options, errors, out _, out var held);

        Assert.Equal(StartupChecks.BadPath, code);
        Assert.Null(held);
        var line = Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("Dos Filos: " + message, line);
        Assert.Equal("player's", File.ReadAllText(Path.Combine(root, "a-file")));
        // A check must not create the missing parent folder to make a path work.
        Assert.False(Directory.Exists(Path.Combine(root, "missing")), what);
    }

    [Fact]
    public void Good_paths_pass_and_the_folder_is_held_until_let_go()
    {
        var options = new HostOptions { Headless = true, DataDir = Path.Combine(root, "data"), Report = Path.Combine(root, "r.json") };
        Assert.Null(StartupChecks.Run(options, TextWriter.Null, out var resolved, out var held));
        using (held)
        {
            Assert.Equal(Path.Combine(root, "data"), resolved.DataDir);
            Assert.False(File.Exists(options.Report)); // checked, not made
            // The hold counts even against a second call from the same process.
            Assert.Equal(StartupChecks.AlreadyRunning, StartupChecks.Run(options, TextWriter.Null, out _, out _));
        }
        Assert.Null(StartupChecks.Run(options, TextWriter.Null, out _, out var again));
        // Let go before Dispose deletes the root with the data folder in it.
        again!.Dispose();
    }
}
