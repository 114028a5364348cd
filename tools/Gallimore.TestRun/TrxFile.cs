using System.Globalization;
using System.Xml;
using System.Xml.Linq;

namespace Gallimore.TestRun;

/// <summary>Reads the results of a test run from its trx file (the logger "trx" of dotnet test).</summary>
public static class TrxFile
{
    private static readonly XNamespace Ns = "http://microsoft.com/schemas/VisualStudio/TeamTest/2010";

    /// <summary>The results in <paramref name="path"/>; an empty list when the file is missing (the run never got that far).</summary>
    public static IReadOnlyList<TestResult> Read(string path) =>
        File.Exists(path) ? Parse(File.ReadAllText(path)) : Array.Empty<TestResult>();

    /// <summary>The results in a trx document's text; throws <see cref="XmlException"/> on a damaged one.</summary>
    public static IReadOnlyList<TestResult> Parse(string trx)
    {
        var doc = XDocument.Parse(trx);
        var results = new List<TestResult>();
        foreach (var r in doc.Descendants(Ns + "UnitTestResult"))
        {
            var output = r.Element(Ns + "Output");
            var error = output?.Element(Ns + "ErrorInfo");
            var outcome = (string?)r.Attribute("outcome") switch
            {
                "Passed" => Outcome.Passed,
                "NotExecuted" => Outcome.Skipped,
                _ => Outcome.Failed, // Failed, Error, Timeout, Aborted: all of them a failure
            };
            var duration = TimeSpan.TryParse((string?)r.Attribute("duration"), CultureInfo.InvariantCulture, out var d) ? d : TimeSpan.Zero;
            results.Add(new TestResult((string?)r.Attribute("testName") ?? "(unnamed)", outcome, duration,
                (string?)error?.Element(Ns + "Message"), (string?)error?.Element(Ns + "StackTrace"), (string?)output?.Element(Ns + "StdOut")));
        }
        return results;
    }
}
