/*
 * Runs the program's entry point inside the test process with the console redirected, and compares
 * the version the app reports with the one in the build properties.
 */
using System.Xml.Linq;
using Gamelan.Desktop;
using Gamelan.Platform;

namespace Gamelan.Tests.Desktop;

public class CommandLineTests
{
    [Fact]
    public void Help_prints_the_usage_and_exits_0_and_a_wrong_option_exits_2()
    {
        // The console writers belong to the whole process, so the finally block puts them back
        // even when an assert fails.
        var output = Console.Out;
        var error = Console.Error;
        var o = new StringWriter();
        var e = new StringWriter();
        try
        {
            Console.SetOut(o);
            Console.SetError(e);
            Assert.Equal(0, Program.Main(new[] { "--help" }));
            Assert.Equal(2, Program.Main(new[] { "--nothing" }));
        }
        finally
        {
            Console.SetOut(output);
            Console.SetError(error);
        }
        // (other tests may write to the console meanwhile)
        Assert.Contains(Options.Usage + Environment.NewLine, o.ToString());
        Assert.Contains("unknown option --nothing" + Environment.NewLine + Options.Usage, e.ToString());
    }

    [Fact]
    public void The_app_reports_the_version_it_was_built_as()
    {
        // Single throws on a missing or second Version element, so the test can't compare against
        // the wrong one.
        var props = XDocument.Load(Path.Combine(TestApp.ContentRoot, "..", "Directory.Build.props"));
        var built = props.Descendants("Version").Single().Value;
        using var app = TestApp.Create();
        Assert.Equal(built, app.Engine.Device.AppVersion);
    }
}
